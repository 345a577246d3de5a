using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Frames read from a running ffmpeg. Everything slow happens on the stream's own thread: finding the size
/// (ffprobe), starting ffmpeg, and filling a few frame buffers from <see cref="VideoFramePool"/> ahead of
/// playback, waiting while they are full. The frame thread only copies a ready frame out, so it never waits for
/// the decoder and allocates nothing per frame. Closing kills ffmpeg at once; the buffers go back to the pool
/// when the thread has stopped.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    private const int Ahead = 4;

    private readonly string _input;
    private readonly FfmpegVideoDecoder _decoder;
    private readonly ConcurrentQueue<byte[]> _ready = new();
    private readonly ConcurrentQueue<byte[]> _free = new();
    private readonly SemaphoreSlim _room = new(Ahead, Ahead);
    private readonly CancellationTokenSource _stop = new();
    private readonly object _gate = new();
    private Process? _process;
    private byte[]? _filling;
    private volatile bool _isReady;
    private volatile bool _eof;
    private volatile string? _problem;
    private bool _disposed;
    private bool _workerDone;

    public FfmpegVideoStream(FfmpegVideoDecoder decoder, string input)
    {
        _decoder = decoder;
        _input = input;
        new Thread(Run) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    public int Width { get; private set; }

    public int Height { get; private set; }

    public float FrameRate { get; private set; } = 25;

    public bool IsReady => _isReady;

    public string? Problem => _problem;

    /// <summary>
    /// The flag is set after the last Enqueue and read first here, so an empty queue is then final.
    /// </summary>
    public bool Ended => _eof && _ready.IsEmpty;

    public bool TryReadFrame(byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (!_ready.TryDequeue(out var frame))
        {
            return false;
        }

        Buffer.BlockCopy(frame, 0, rgba, 0, Math.Min(frame.Length, rgba.Length));
        _free.Enqueue(frame);
        _room.Release();
        return true;
    }

    /// <summary>Stops at once: ffprobe or ffmpeg is killed, and the thread gives the buffers back when it has ended.</summary>
    public void Dispose()
    {
        bool release;
        lock (_gate)
        {
            if (_disposed)
            {
                return;
            }

            _disposed = true;
            release = _workerDone;
            _stop.Cancel();
            if (_process is { } process)
            {
                FfmpegVideoDecoder.Kill(process);
            }
        }

        if (release)
        {
            Release();
        }
    }

    private void Run()
    {
        try
        {
            var probed = _decoder.Probe(_input, Track);
            var (width, height) = FfmpegVideoDecoder.OutputSize(probed.Width, probed.Height);
            var process = FfmpegVideoDecoder.StartDecoder(_input, width, height);
            Track(process);
            process.StandardInput.Close();
            _ = process.StandardError.ReadToEndAsync(CancellationToken.None);
            for (int i = 0; i < Ahead; i++)
            {
                _free.Enqueue(VideoFramePool.Rent(width * height * 4));
            }

            Width = width;
            Height = height;
            FrameRate = probed.Rate;
            _isReady = true;
            ReadFrames(process.StandardOutput.BaseStream, width * height * 4);
        }
        catch (VideoProblemException e)
        {
            if (!_stop.IsCancellationRequested)
            {
                _problem = e.Message;
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException or InvalidOperationException)
        {
            // Closed, or ffmpeg went away: the stream simply ends.
        }
        finally
        {
            _eof = true;
            bool release;
            lock (_gate)
            {
                _workerDone = true;
                release = _disposed;
            }

            if (release)
            {
                Release();
            }
        }
    }

    // The running program, so that closing can kill it; one started after closing is killed at once.
    private void Track(Process process)
    {
        lock (_gate)
        {
            _process = process;
            if (_disposed)
            {
                FfmpegVideoDecoder.Kill(process);
                throw new OperationCanceledException();
            }
        }
    }

    private void ReadFrames(Stream output, int frameBytes)
    {
        while (true)
        {
            _room.Wait(_stop.Token);
            if (!_free.TryDequeue(out var frame))
            {
                return;
            }

            _filling = frame;
            int filled = 0;
            while (filled < frameBytes)
            {
                int read = output.Read(frame, filled, frameBytes - filled);
                if (read == 0)
                {
                    return;
                }

                filled += read;
            }

            _filling = null;
            _ready.Enqueue(frame);
        }
    }

    // Once the thread ended and the stream was closed: every buffer back to the pool, the process reaped.
    private void Release()
    {
        if (_filling is { } filling)
        {
            _filling = null;
            VideoFramePool.Return(filling);
        }

        while (_ready.TryDequeue(out var frame))
        {
            VideoFramePool.Return(frame);
        }

        while (_free.TryDequeue(out var frame))
        {
            VideoFramePool.Return(frame);
        }

        _process?.Dispose();
        _process = null;
        _stop.Dispose();
        _room.Dispose();
    }
}

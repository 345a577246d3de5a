/*
 * Turns the raw RGBA bytes on a decoder process's standard output into whole frames that a
 * playback loop can poll. Buffers circle between two collections: the background task takes one
 * from _free, fills it and queues it in _ready, and TryReadFrame copies it out and gives it back.
 * The _room semaphore counts the frames that may still be read ahead, which is what makes the task
 * wait. Dispose ends the process and waits up to two seconds for the task before releasing what it
 * uses.
 */
using System.Collections.Concurrent;
using System.Diagnostics;

namespace Engine.Video;

/// <summary>
/// Frames read from a running ffmpeg. A reader task fills a few pooled frame buffers ahead of playback and
/// waits while they are full, so memory stays bounded and the frame loop never waits for the decoder.
/// </summary>
internal sealed class FfmpegVideoStream : IVideoStream
{
    private const int Ahead = 4;

    private readonly Process _process;
    private readonly ConcurrentQueue<byte[]> _ready = new();
    private readonly ConcurrentBag<byte[]> _free = new();
    private readonly SemaphoreSlim _room = new(Ahead, Ahead);
    private readonly CancellationTokenSource _stop = new();
    private readonly Task _reader;
    private volatile bool _eof;

    public FfmpegVideoStream(Process process, int width, int height, float rate)
    {
        _process = process;
        Width = width;
        Height = height;
        FrameRate = rate;
        for (int i = 0; i < Ahead; i++)
        {
            _free.Add(new byte[width * height * 4]);
        }

        _process.StandardInput.Close();
        // Drains the error pipe and drops its text; left unread, a full pipe would block ffmpeg.
        _ = _process.StandardError.ReadToEndAsync();
        _reader = Task.Run(ReadFramesAsync);
    }

    public int Width { get; }

    public int Height { get; }

    public float FrameRate { get; }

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
        _free.Add(frame);
        // Released after the buffer is back in the bag, so the reader it wakes finds one to reuse.
        _room.Release();
        return true;
    }

    public void Dispose()
    {
        _stop.Cancel();
        try
        {
            if (!_process.HasExited)
            {
                _process.Kill();
            }
        }
        catch (InvalidOperationException)
        {
        }

        try
        {
            _reader.Wait(2000);
        }
        catch (AggregateException)
        {
        }

        _process.Dispose();
        _stop.Dispose();
    }

    private async Task ReadFramesAsync()
    {
        var output = _process.StandardOutput.BaseStream;
        try
        {
            while (!_stop.IsCancellationRequested)
            {
                await _room.WaitAsync(_stop.Token).ConfigureAwait(false);
                if (!_free.TryTake(out var frame))
                {
                    frame = new byte[Width * Height * 4];
                }

                // A pipe read returns any number of bytes, so a 640x360 frame (921,600 bytes)
                // takes many; a partial frame at the end is dropped.
                int filled = 0;
                while (filled < frame.Length)
                {
                    int read = await output.ReadAsync(frame.AsMemory(filled), _stop.Token).ConfigureAwait(false);
                    if (read == 0)
                    {
                        _eof = true;
                        return;
                    }

                    filled += read;
                }

                _ready.Enqueue(frame);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or IOException or ObjectDisposedException)
        {
            _eof = true;
        }
    }
}

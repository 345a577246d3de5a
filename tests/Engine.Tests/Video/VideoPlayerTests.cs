/*
 * Checks the video player against two fake decoders and against the real ffmpeg one. The fakes
 * make timing and start-up exact: one numbers its frames, the other becomes ready or fails when
 * the test says so. Tests install a decoder on the host, call Play and step the host, which drives
 * playback. Those using real ffmpeg also wait in real time, because decoding goes on outside the
 * host's steps, and each such wait has a limit so that a failure cannot hang the run.
 */
using System.IO.Compression;
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Video;
using TestKit;

namespace Engine.Tests.Video;

public sealed class VideoPlayerTests : IDisposable
{
    private readonly TestHost _t = new();

    public void Dispose() => _t.Dispose();

    /// <summary>A decoder of numbered frames: pixel 0 of frame n holds n.</summary>
    private sealed class CountingDecoder : IVideoDecoder
    {
        public int Frames = 10;
        /// <summary>
        /// Counts streams, which shows how often the player went back to the start, since a stream
        /// here cannot rewind.
        /// </summary>
        public int Opened;

        public IVideoStream? Open(string address, out string? problem)
        {
            problem = null;
            Opened++;
            return new Stream(Frames);
        }

        /// <summary>
        /// Leaves out IsReady and Problem, so it takes the interface's defaults and its first frame
        /// can be shown at once.
        /// </summary>
        private sealed class Stream(int frames) : IVideoStream
        {
            /// <summary>
            /// Both the number of the next frame and the count of frames read, so the stream has
            /// ended once it reaches the total.
            /// </summary>
            private int _next;

            public int Width => 2;

            public int Height => 1;

            public float FrameRate => 10;

            public bool Ended => _next >= frames;

            public bool TryReadFrame(byte[] rgba)
            {
                if (Ended)
                {
                    return false;
                }

                // Only the first byte is written. The cast would wrap after frame 255, far beyond
                // the ten frames used here.
                rgba[0] = (byte)_next++;
                return true;
            }

            public void Dispose()
            {
            }
        }
    }

    /// <summary>
    /// Puts a player on a quad and steps once, so that the tests call Play on an object that has
    /// already been through a frame. The fake decoders ignore the address, so clip.webm need not
    /// exist.
    /// </summary>
    private (VideoPlayer Player, MeshRenderer Screen) Screen(IVideoDecoder decoder)
    {
        VideoDecoding.Of(_t.Host).Decoder = decoder;
        var obj = Primitives.Create(PrimitiveShape.Quad, "Screen");
        var player = obj.Add<VideoPlayer>();
        player.source = VideoSource.Url;
        player.url = "clip.webm";
        _t.Step();
        return (player, obj.Get<MeshRenderer>()!);
    }

    [Fact]
    public void Frames_follow_the_video_rate_pause_holds_and_the_end_stops_or_loops()
    {
        var decoder = new CountingDecoder();
        var (player, screen) = Screen(decoder);
        player.Play();
        // The texture is on the material as soon as Play returns, before any further step.
        Assert.Same(player.Texture, screen.Material!.MainTexture);
        _t.StepSeconds(0.5f);
        // Half a second at 10 frames a second is 5 frames; the range leaves room for the first
        // frame and for rounding of the steps.
        Assert.InRange(player.FramesShown, 5, 7);
        // Frames are numbered from 0, so the one on show is one less than the count. A skipped or
        // repeated frame would break this.
        Assert.Equal(player.FramesShown - 1, player.Texture!.Pixels[0]);

        player.Pause();
        int held = player.FramesShown;
        _t.StepSeconds(0.5f);
        Assert.Equal(held, player.FramesShown);
        Assert.False(player.IsPlaying);

        int finished = 0;
        player.Finished.Add(() => finished++);
        player.Play();
        // One second is ten frame times, more than the frames left after the pause, so the end is
        // certain to be reached.
        _t.StepSeconds(1f);
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
        // After the end, the last frame stays on the texture.
        Assert.Equal(9, player.Texture.Pixels[0]);

        player.isLooping = true;
        player.Play();
        _t.StepSeconds(2.5f);
        Assert.True(player.IsPlaying);
        // One opening for the first run, one for playing again after the end, and one for each of
        // the two rounds completed in 2.5 seconds, as a round lasts 1 second.
        Assert.True(decoder.Opened >= 4);
    }

    [Fact]
    public void A_video_that_cannot_be_opened_is_one_warning_and_the_player_stays_stopped()
    {
        var (player, _) = Screen(new FfmpegVideoDecoder());
        player.url = "no/such/video.webm";
        player.Play();
        // No step is needed: a missing file is found within Play itself, which is also why this
        // test can run without ffmpeg.
        Assert.False(player.IsPlaying);
        Assert.Single(_t.Lines(LogLevel.Warning), l => l.StartsWith("Video \"no/such/video.webm\" cannot be played: there is no video file at", StringComparison.Ordinal));

        // Foreign protocols are refused before ffmpeg sees them, and a protocol-like name stays a file name.
        foreach (var (address, why) in new[]
        {
            ("ftp://example.org/a.webm", "is neither a file nor an http or https address"),
            ("concat:a|b", "there is no video file at " + Path.Combine(AppContext.BaseDirectory, "concat:a|b")),
        })
        {
            player.url = address;
            player.Play();
            Assert.False(player.IsPlaying);
            // The log keeps the warnings of earlier rounds, so the address is part of the match,
            // and Single then means one warning for this address. A relative name is looked up
            // from the program's base directory.
            Assert.Single(_t.Lines(LogLevel.Warning), l => l.StartsWith($"Video \"{address}\" cannot be played: ", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
        }
    }

    /// <summary>A stream that starts when told to: not ready, then ready with frames, or failed.</summary>
    private sealed class StartingDecoder : IVideoDecoder
    {
        /// <summary>
        /// Keeps each stream handed out, so the test can change its state while the player is
        /// holding it.
        /// </summary>
        public readonly List<StartingStream> Opened = new();

        public IVideoStream? Open(string address, out string? problem)
        {
            problem = null;
            var stream = new StartingStream();
            Opened.Add(stream);
            return stream;
        }

        public sealed class StartingStream : IVideoStream
        {
            public bool IsReady { get; set; }

            public string? Problem { get; set; }

            public bool Disposed { get; private set; }

            /// <summary>
            /// The size is unknown until the stream is ready, so a player that made its texture too
            /// early would get one of 0 x 0.
            /// </summary>
            public int Width => IsReady ? 4 : 0;

            public int Height => IsReady ? 2 : 0;

            public float FrameRate => 10;

            /// <summary>
            /// Never ends, so playback can only stop because of a problem or on request.
            /// </summary>
            public bool Ended => false;

            public bool TryReadFrame(byte[] rgba)
            {
                // Makes the order a rule: a player that reads before checking IsReady fails the
                // test here.
                Assert.True(IsReady, "a frame was read before the stream was ready");
                rgba[0] = 200;
                return true;
            }

            public void Dispose() => Disposed = true;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_screen_stays_as_it_is_while_the_video_starts_and_a_late_problem_is_one_warning(bool fails)
    {
        var decoder = new StartingDecoder();
        var (player, screen) = Screen(decoder);
        var dark = screen.Material!.Color;
        player.Play();
        _t.StepSeconds(0.5f);
        // Waiting for the stream counts as playing, though there is no texture yet.
        Assert.True(player.IsPlaying);
        Assert.Null(player.Texture);
        Assert.Null(screen.Material.MainTexture);
        Assert.Equal(dark, screen.Material.Color);

        var stream = decoder.Opened.Single();
        if (fails)
        {
            // Set after Play has succeeded, so the player has to notice it while stepping, then
            // stop, release the stream and warn once.
            stream.Problem = "its frames are 16000x16000 pixels";
            _t.StepSeconds(0.5f);
            Assert.False(player.IsPlaying);
            Assert.True(stream.Disposed);
            Assert.Single(_t.Lines(LogLevel.Warning), l => l == "Video \"clip.webm\" cannot be played: its frames are 16000x16000 pixels.");
            Assert.Null(screen.Material.MainTexture);
            return;
        }

        stream.IsReady = true;
        _t.Step();
        Assert.Same(player.Texture, screen.Material.MainTexture);
        Assert.Equal((4, 2), (player.Texture!.Width, player.Texture.Height));
        Assert.Equal(200, player.Texture.Pixels[0]);
        // Half a second passed while waiting, yet only one frame is shown: the video's time starts
        // when the stream is ready, with no catching up.
        Assert.Equal(1, player.FramesShown);
        Assert.Empty(_t.Lines(LogLevel.Warning));
    }

    [FfmpegFact]
    public async Task Absurd_sizes_pipes_and_empty_files_are_one_warning_each_and_never_hold_the_frame()
    {
        using var dir = new Storage.TempFolder();
        string huge = dir.File("huge.png");
        TestKit.HugePicture.WritePng(huge, 16000);
        string empty = dir.File("empty.webm");
        File.WriteAllBytes(empty, []);
        var (player, _) = Screen(new FfmpegVideoDecoder());

        var cases = new List<(string Address, string Why)>
        {
            (huge, "its frames are 16000x16000 pixels, more than the 8192x8192 a video may have"),
            (empty, "it holds no video stream"),
        };
        if (OperatingSystem.IsLinux())
        {
            string fifo = dir.File("pipe.webm");
            // The mode gives the owner read and write access. Opening a pipe for reading normally
            // blocks until somebody writes, and nobody does here, so a decoder that simply opened
            // it could wait for ever.
            Assert.Equal(0, MakeFifo(fifo, 0b110_000_000));
            cases.Add((fifo, "is a pipe (FIFO), not a regular file"));
        }

        foreach (var (address, why) in cases)
        {
            player.url = address;
            player.Play();
            // Steps until the player gives up, for about ten seconds at the least. The problem is
            // found in the background, so the number of steps needed varies.
            for (int i = 0; i < 1000 && player.IsPlaying; i++)
            {
                _t.Step();
                await Task.Delay(10);
            }

            Assert.False(player.IsPlaying);
            Assert.Single(_t.Lines(LogLevel.Warning), l => l.StartsWith($"Video \"{address}\" cannot be played: ", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
            Assert.Null(player.Texture);
        }
    }

    [FfmpegFact]
    public async Task Looping_the_clip_reuses_pooled_frame_buffers_and_a_decoded_frame_allocates_nothing()
    {
        string clip = Path.Combine(AppContext.BaseDirectory, "Assets", "Video", "patrol-car.webm");
        var (player, _) = Screen(new FfmpegVideoDecoder());
        player.url = clip;
        player.isLooping = true;
        player.Play();
        for (int i = 0; i < 1000 && player.FramesShown < 10; i++)
        {
            _t.Step();
            await Task.Delay(5);
        }

        Assert.True(player.FramesShown >= 10, "the clip did not start");
        // 256 x 144 pixels of 4 bytes, 147,456 bytes a frame.
        int frameBytes = 256 * 144 * 4;

        // Within a round: whatever the decoder delivers costs the frame thread nothing. One thread throughout, as
        // the window's frame thread is (a thread's first frame sets up its own caches).
        long allocated = 0;
        // No allocation proves nothing if no frame arrived, so the count is checked as well.
        int shownBefore = player.FramesShown;
        _t.Host.Step(1 / 60f);
        // 40 steps of 1/60 second are about 0.67 seconds, some 10 frames at 15 a second. Starting
        // just after the tenth of 60 frames, this ends well before the clip loops and opens a new
        // stream.
        for (int i = 0; i < 40; i++)
        {
            // Sleeps instead of awaiting, because code after an await may go on in another thread,
            // and the allocation counter covers only the calling one.
            Thread.Sleep(5);
            long before = GC.GetAllocatedBytesForCurrentThread();
            _t.Host.Step(1 / 60f);
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.True(player.FramesShown > shownBefore, "no frame was decoded while measuring");
        Assert.Equal(0, allocated);

        // Closing hands the buffers back once ffmpeg is gone; the next opening takes them again.
        player.Stop();
        // The buffers come back some time after Stop returns, so this waits up to about two
        // seconds for at least four frames' worth, 589,824 bytes.
        for (int i = 0; i < 200 && VideoFramePool.KeptBytes < 4 * frameBytes; i++)
        {
            await Task.Delay(10);
        }

        Assert.True(VideoFramePool.KeptBytes >= 4 * frameBytes, $"{VideoFramePool.KeptBytes} B back in the pool");
    }

    /// <summary>
    /// The library is bound at the first call, and that call is made only on Linux, so the
    /// declaration does no harm on other systems. A result of 0 means the pipe was made.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);

    [FfmpegFact]
    public async Task Ffmpeg_decodes_the_shipped_clip()
    {
        string clip = Path.Combine(AppContext.BaseDirectory, "Assets", "Video", "patrol-car.webm");
        // Uses the stream directly, without a player, so neither the host's time nor looping
        // affects the count of frames.
        var stream = new FfmpegVideoDecoder().Open(clip, out string? problem);
        Assert.True(stream is not null, problem);
        using (stream)
        {
            // Stops waiting on a problem too, so that the assertion below can report it at once.
            for (int i = 0; i < 1000 && !stream.IsReady && stream.Problem is null; i++)
            {
                await Task.Delay(10);
            }

            Assert.True(stream.IsReady, stream.Problem);
            Assert.Equal((256, 144), (stream.Width, stream.Height));
            Assert.Equal(15, stream.FrameRate);
            var rgba = new byte[256 * 144 * 4];
            int frames = 0;
            for (int spin = 0; spin < 2000 && !stream.Ended; spin++)
            {
                // False only means that no frame is waiting yet; Ended is what tells that the clip
                // is over.
                if (stream.TryReadFrame(rgba))
                {
                    frames++;
                }
                else
                {
                    await Task.Delay(2);
                }
            }

            // Four seconds at 15 frames a second, with none lost at either end.
            Assert.Equal(60, frames);

            // Byte 2 is the blue of the first pixel. The buffer is overwritten by each frame, so
            // this looks at the last one.
            Assert.True(rgba[2] > 200, "the sky at the top left is blue");
        }
    }
}

/*
 * Checks video playback on a quad, first with a fake decoder whose frames carry their own number,
 * then with the ffmpeg decoder. Screen installs the decoder on the test host and returns a player
 * ready for Play; the tests then step host time and compare the frame count, the pixels and the
 * log. The last test reads a real clip straight from the decoder, without a player or host time.
 */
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
        /// <summary>
        /// Ten frames at 10 frames a second make a clip of one second.
        /// </summary>
        public int Frames = 10;
        /// <summary>
        /// Counts openings, which is how a test sees that the clip was started over.
        /// </summary>
        public int Opened;

        public IVideoStream? Open(string address, out string? problem)
        {
            problem = null;
            Opened++;
            return new Stream(Frames);
        }

        private sealed class Stream(int frames) : IVideoStream
        {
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

                // Writes the red byte of the first pixel only and then moves on. The number fits a
                // byte as long as a clip has at most 256 frames.
                rgba[0] = (byte)_next++;
                return true;
            }

            public void Dispose()
            {
            }
        }
    }

    private (VideoPlayer Player, MeshRenderer Screen) Screen(IVideoDecoder decoder)
    {
        // The decoder belongs to the host, so it is set before the player exists and can ask for
        // one.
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
        // Holds straight after Play, before another step, so the quad already shows the player's
        // texture.
        Assert.Same(player.Texture, screen.Material!.MainTexture);
        _t.StepSeconds(0.5f);
        // Half a second at 10 frames a second is five frames; the range leaves room for the
        // opening frame and for step rounding.
        Assert.InRange(player.FramesShown, 5, 7);
        // Frames count from 0, so after six shown frames the pixel holds 5. A skipped or repeated
        // frame would break this match.
        Assert.Equal(player.FramesShown - 1, player.Texture!.Pixels[0]);

        player.Pause();
        int held = player.FramesShown;
        _t.StepSeconds(0.5f);
        Assert.Equal(held, player.FramesShown);
        Assert.False(player.IsPlaying);

        int finished = 0;
        player.Finished.Add(() => finished++);
        player.Play();
        // At most five frames are left after the pause, so one second reaches the end with time to
        // spare.
        _t.StepSeconds(1f);
        Assert.Equal(1, finished);
        Assert.False(player.IsPlaying);
        // The last of the ten frames stays in the texture after the stop.
        Assert.Equal(9, player.Texture.Pixels[0]);

        player.isLooping = true;
        player.Play();
        _t.StepSeconds(2.5f);
        Assert.True(player.IsPlaying);
        // One opening for the first Play, one for playing again after the end, and two for the
        // loops after 1 and 2 seconds make four.
        Assert.True(decoder.Opened >= 4);
    }

    [Fact]
    public void A_video_that_cannot_be_opened_is_one_warning_and_the_player_stays_stopped()
    {
        var (player, _) = Screen(new FfmpegVideoDecoder());
        player.url = "no/such/video.webm";
        player.Play();
        Assert.False(player.IsPlaying);
        // The predicate form of Single passes only when exactly one warning matches.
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
            // Earlier warnings stay in the log, so the match starts with the address to pick out
            // this one.
            Assert.Single(_t.Lines(LogLevel.Warning), l => l.StartsWith($"Video \"{address}\" cannot be played: ", StringComparison.Ordinal) && l.Contains(why, StringComparison.Ordinal));
        }
    }

    [FfmpegFact]
    public void Ffmpeg_decodes_the_shipped_clip()
    {
        string clip = Path.Combine(AppContext.BaseDirectory, "Assets", "Video", "patrol-car.webm");
        var stream = new FfmpegVideoDecoder().Open(clip, out string? problem);
        // Passes the decoder's own problem text as the failure message, so a failed opening
        // explains itself.
        Assert.True(stream is not null, problem);
        using (stream)
        {
            Assert.Equal((256, 144), (stream.Width, stream.Height));
            Assert.Equal(15, stream.FrameRate);
            var rgba = new byte[256 * 144 * 4];
            int frames = 0;
            // False from TryReadFrame can mean that no frame is ready yet, so Ended decides when
            // to stop. The spin limit keeps a stalled decoder from hanging the test.
            for (int spin = 0; spin < 2000 && !stream.Ended; spin++)
            {
                if (stream.TryReadFrame(rgba))
                {
                    frames++;
                }
                else
                {
                    Thread.Sleep(2);
                }
            }

            // 60 frames at 15 a second are four seconds of video.
            Assert.Equal(60, frames);
            // Index 2 is the blue byte of the first pixel, and the buffer still holds the last
            // frame read.
            Assert.True(rgba[2] > 200, "the sky at the top left is blue");
        }
    }
}

using System.Diagnostics;
using System.IO.Compression;
using System.Runtime.InteropServices;
using Desktop;
using Desktop.Window;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.Video;
using TestKit;

namespace Benchmarks;

/// <summary>
/// The police station's screen looping its clip in a real window on the wall clock for a number of minutes
/// (10 by default): the resident memory of the app and of its ffmpeg (which comes and goes with each round of
/// the loop) every 10 s, and the slowest frame of each 10 s. Half way through the screen is given a 16000x16000 video and then a pipe, each for 10 s, then its clip
/// again: each must be one warning. Fails when the app's memory after the first minute moves by more than 20 MB, a frame
/// takes 50 ms or more, or a warning is missing or repeated. Needs a display and ffmpeg.
/// Run: dotnet run -c Release --project tests/benchmarks -- video-soak [minutes] [still]
/// </summary>
public static class VideoSoak
{
    public static int Run(string[] args)
    {
        double minutes = args.Length > 1 ? double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 10;

        // "still": the same window and place with the screen off, to tell the video's share of slow frames from the machine's.
        bool still = args.Length > 2 && args[2] == "still";
        string dir = Directory.CreateTempSubdirectory("video-soak").FullName;
        string huge = Path.Combine(dir, "huge.png");
        TestKit.HugePicture.WritePng(huge, 16000);
        string fifo = Path.Combine(dir, "pipe.webm");
        if (MakeFifo(fifo, 0b110_000_000) != 0)
        {
            throw new InvalidOperationException("mkfifo failed");
        }

        using var host = new TestHost();
        InputSystem.Of(host.Host).Device = new ScriptedInputDevice();
        AppScenes.RegisterAll(host.Host);
        using var session = DesktopSession.Open(host.Host, new WindowSettings { VSync = false }, audio: false);
        host.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        host.Step(30);
        host.Host.MakeCurrent();
        var screen = Find.ByName(EventPlace1Sequences.ScreenName) ?? throw new InvalidOperationException("no screen in the place");
        var player = screen.Get<VideoPlayer>()!;
        player.source = VideoSource.Url;
        player.url = EventPlace1Sequences.ScreenVideo;
        player.isLooping = true;
        if (!still)
        {
            player.Play();
        }

        var clock = Stopwatch.StartNew();
        var total = TimeSpan.FromMinutes(minutes);
        var half = total / 2;
        var rows = new List<(double At, double AppMb, double FfmpegMb, double SlowestMs, int Frames)>();
        double slowest = 0, slowestAll = 0;
        int frames = 0, loops = 0, lastShown = 0;
        var nextSample = TimeSpan.FromSeconds(10);
        int stage = 0;
        long last = Stopwatch.GetTimestamp();
        while (clock.Elapsed < total)
        {
            if (still)
            {
                stage = 3;
            }

            if (stage == 0 && clock.Elapsed >= half)
            {
                Swap(player, huge);
                stage = 1;
            }
            else if (stage == 1 && clock.Elapsed >= half + TimeSpan.FromSeconds(10))
            {
                Swap(player, fifo);
                stage = 2;
            }
            else if (stage == 2 && clock.Elapsed >= half + TimeSpan.FromSeconds(20))
            {
                Swap(player, EventPlace1Sequences.ScreenVideo);
                stage = 3;
            }

            session.Window.Update();
            long now = Stopwatch.GetTimestamp();
            float dt = (float)Stopwatch.GetElapsedTime(last, now).TotalSeconds;
            last = now;
            host.Host.Step(dt);
            double ms = Stopwatch.GetElapsedTime(now).TotalMilliseconds;
            slowest = Math.Max(slowest, ms);
            frames++;
            if (player.FramesShown < lastShown)
            {
                loops++;
            }

            lastShown = player.FramesShown;
            if (clock.Elapsed >= nextSample)
            {
                rows.Add((clock.Elapsed.TotalSeconds, Rss(Environment.ProcessId) / 1048576.0, FfmpegRss() / 1048576.0, slowest, frames));
                Console.WriteLine($"  {rows[^1].At,6:F0} s  app {rows[^1].AppMb,7:F1} MB  ffmpeg {rows[^1].FfmpegMb,6:F1} MB  slowest frame {slowest,6:F1} ms  {frames} frames");
                slowestAll = Math.Max(slowestAll, slowest);
                slowest = 0;
                frames = 0;
                nextSample += TimeSpan.FromSeconds(10);
            }
        }

        var warnings = host.Lines(LogLevel.Warning);
        int hugeWarnings = warnings.Count(l => l.Contains("16000x16000", StringComparison.Ordinal));
        int fifoWarnings = warnings.Count(l => l.Contains("pipe (FIFO)", StringComparison.Ordinal));
        var settled = rows.Where(r => r.At > 60).ToList();
        double low = settled.Count > 0 ? settled.Min(r => r.AppMb) : 0;
        double high = settled.Count > 0 ? settled.Max(r => r.AppMb) : 0;
        double ffmpeg = rows.Count > 0 ? rows.Max(r => r.FfmpegMb) : 0;
        Console.WriteLine($"video soak: {minutes:F1} min, {loops} loops of the clip; the app after the first minute {low:F1} to {high:F1} MB ({high - low:F1} MB, goal within 20); ffmpeg at most {ffmpeg:F1} MB");
        Console.WriteLine($"  slowest frame {slowestAll:F1} ms (goal under 50); warnings: 16000x16000 {hugeWarnings}, pipe {fifoWarnings} (one each)");
        foreach (var line in warnings)
        {
            Console.WriteLine("  warning: " + line);
        }

        Directory.Delete(dir, recursive: true);
        bool ok = still || (high - low <= 20 && slowestAll < 50 && hugeWarnings == 1 && fifoWarnings == 1 && loops > 0);
        return ok ? 0 : 1;
    }

    private static void Swap(VideoPlayer player, string address)
    {
        player.Stop();
        player.url = address;
        player.Play();
    }

    private static long Rss(int pid)
    {
        try
        {
            foreach (string line in File.ReadLines($"/proc/{pid}/status"))
            {
                if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                {
                    return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
                }
            }
        }
        catch (IOException)
        {
        }

        return 0;
    }

    // Every ffmpeg (or ffprobe) this process started.
    private static long FfmpegRss()
    {
        long sum = 0;
        foreach (string proc in Directory.EnumerateDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(proc), out int pid))
            {
                continue;
            }

            try
            {
                string stat = File.ReadAllText(Path.Combine(proc, "stat"));
                int close = stat.LastIndexOf(')');
                string name = stat[(stat.IndexOf('(') + 1)..close];
                int parent = int.Parse(stat[(close + 2)..].Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture);
                if (parent == Environment.ProcessId && name.StartsWith("ff", StringComparison.Ordinal))
                {
                    sum += Rss(pid);
                }
            }
            catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
            {
            }
        }

        return sum;
    }

    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}

using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Engine.IO;

namespace Engine.Video;

/// <summary>
/// Decodes videos with the system's ffmpeg (and ffprobe for the frame size and rate), run as programs with an
/// argument list and no shell. Local files are handed over as "file:" paths, so no name can pass as an option
/// or another protocol; only http and https addresses go out as they are. Both programs run with few threads, a
/// cap on what they may allocate and a bounded address space, and frames are scaled down to at most
/// <see cref="MaxWidth"/> by <see cref="MaxHeight"/>, the most a screen in a place covers of the window.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Wider videos are scaled down to this width, which is plenty for a screen in a place.</summary>
    public const int MaxWidth = 640;

    /// <summary>Taller videos are scaled down to this height.</summary>
    public const int MaxHeight = 640;

    /// <summary>A video whose frames are wider or taller than this is refused before it is decoded.</summary>
    public const int MaxSourceSide = 8192;

    /// <summary>How long finding a video's size may take before it is given up.</summary>
    public static readonly TimeSpan ProbeTimeout = TimeSpan.FromSeconds(10);

    // What one decoder process may take: a single block, and its whole address space (Linux).
    private const long MaxAlloc = 256L << 20;
    private const long MaxAddressSpace = 2L << 30;

    private readonly object _gate = new();
    private readonly Dictionary<string, Probed> _probed = new(StringComparer.Ordinal);

    /// <summary>
    /// Checks the address at once (empty, neither a file nor http(s), missing, not a regular file: null with the
    /// reason) and returns a stream that finds the video's size and starts ffmpeg in the background; what goes
    /// wrong there (no video in it, frames too large, ffmpeg missing) comes as the stream's problem.
    /// </summary>
    public IVideoStream? Open(string address, out string? problem)
    {
        string? input = Input(address, out problem);
        return input is null ? null : new FfmpegVideoStream(this, input);
    }

    /// <summary>
    /// The size and rate of the video, from ffprobe (remembered for a file that did not change). The probe is
    /// handed to <paramref name="started"/> so that closing the stream can kill it.
    /// </summary>
    internal Probed Probe(string input, Action<Process> started)
    {
        string key = ProbeKey(input);
        lock (_gate)
        {
            if (_probed.TryGetValue(key, out var known))
            {
                return known;
            }
        }

        var args = new List<string> { "-v", "error", "-max_alloc", MaxAlloc.ToString(CultureInfo.InvariantCulture) };
        args.AddRange(NetworkOptions(input));
        args.AddRange(["-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", input]);
        using var process = Start("ffprobe", args, readInput: false);
        started(process);

        // Both pipes are read at once (a full error pipe would block ffprobe), and the wait is bounded.
        var output = process.StandardOutput.ReadToEndAsync(CancellationToken.None);
        var errorText = process.StandardError.ReadToEndAsync(CancellationToken.None);
        if (!process.WaitForExit(ProbeTimeout))
        {
            Kill(process);
            throw new VideoProblemException($"finding its size took longer than {ProbeTimeout.TotalSeconds:0} s");
        }

        process.WaitForExit();
        string errors = errorText.GetAwaiter().GetResult();
        var parts = output.GetAwaiter().GetResult().Trim().Split(',');
        if (parts.Length < 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int width) ||
            !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int height) || width <= 0 || height <= 0)
        {
            throw new VideoProblemException("it holds no video stream" + (errors.Length > 0 ? ": " + errors.Trim().Split('\n')[0] : ""));
        }

        if (width > MaxSourceSide || height > MaxSourceSide)
        {
            throw new VideoProblemException(string.Create(CultureInfo.InvariantCulture,
                $"its frames are {width}x{height} pixels, more than the {MaxSourceSide}x{MaxSourceSide} a video may have"));
        }

        var probed = new Probed(width, height, Rate(parts[2]));
        lock (_gate)
        {
            _probed[key] = probed;
        }

        return probed;
    }

    /// <summary>The frame size handed out for a video of this size: scaled down to fit, even sides.</summary>
    internal static (int Width, int Height) OutputSize(int width, int height)
    {
        float scale = MathF.Min(1f, MathF.Min(MaxWidth / (float)width, MaxHeight / (float)height));
        int w = Math.Max(2, (int)(width * scale) & ~1);
        int h = Math.Max(2, (int)(height * scale) & ~1);
        return (w, h);
    }

    /// <summary>Starts ffmpeg decoding the input into RGBA frames of the given size on its standard output.</summary>
    internal static Process StartDecoder(string input, int width, int height)
    {
        var args = new List<string>
        {
            "-v", "error", "-nostdin", "-max_alloc", MaxAlloc.ToString(CultureInfo.InvariantCulture),
            "-threads", "2", "-filter_threads", "1",
        };
        args.AddRange(NetworkOptions(input));
        args.AddRange(["-i", input, "-vf", $"scale={width}:{height}", "-f", "rawvideo", "-pix_fmt", "rgba", "-"]);
        return Start("ffmpeg", args, readInput: true);
    }

    internal static void Kill(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                // ffmpeg starts no programs of its own; a whole-tree kill would walk every process on the machine.
                process.Kill();
            }
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception or NotSupportedException)
        {
            // Already gone.
        }
    }

    private static Process Start(string program, List<string> args, bool readInput)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = readInput,
        };
        foreach (string arg in args)
        {
            start.ArgumentList.Add(arg);
        }

        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception)
        {
            throw new VideoProblemException("ffmpeg is not installed");
        }

        if (process is null)
        {
            throw new VideoProblemException($"{program} did not start");
        }

        LimitAddressSpace(process);
        return process;
    }

    // A decoder that a crafted file drives to allocate without end fails there instead of taking the machine.
    private static void LimitAddressSpace(Process process)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        try
        {
            var limit = new RLimit { Current = (ulong)MaxAddressSpace, Max = (ulong)MaxAddressSpace };
            _ = PrLimit(process.Id, RLimitAs, in limit, IntPtr.Zero);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException or InvalidOperationException)
        {
            // Without prlimit the allocation cap still holds.
        }
    }

    private static IEnumerable<string> NetworkOptions(string input) =>
        input.StartsWith("http", StringComparison.Ordinal)
            ? ["-rw_timeout", ((long)ProbeTimeout.TotalMicroseconds).ToString(CultureInfo.InvariantCulture)]
            : [];

    private static string ProbeKey(string input)
    {
        if (!input.StartsWith("file:", StringComparison.Ordinal))
        {
            return input;
        }

        var info = new FileInfo(input["file:".Length..]);
        return string.Create(CultureInfo.InvariantCulture, $"{input}|{info.Length}|{info.LastWriteTimeUtc.Ticks}");
    }

    private static string? Input(string address, out string? problem)
    {
        problem = null;
        if (string.IsNullOrWhiteSpace(address))
        {
            problem = "no video address is set";
            return null;
        }

        string path = address.Trim();
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri) && !uri.IsFile && path.Contains("://", StringComparison.Ordinal))
        {
            if (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            {
                return uri.AbsoluteUri;
            }

            problem = $"\"{address}\" is neither a file nor an http or https address";
            return null;
        }

        if (uri is not null && uri.IsFile)
        {
            path = uri.LocalPath;
        }

        string full = Path.IsPathRooted(path) ? path : Path.Combine(AppContext.BaseDirectory, path);
        if (!File.Exists(full))
        {
            problem = $"there is no video file at {full}";
            return null;
        }

        // A pipe or a device would hold ffmpeg (and whoever waits for it) forever: regular files only, checked
        // without blocking.
        try
        {
            RegularFileReader.OpenRead(full, long.MaxValue).Dispose();
        }
        catch (Exception e) when (e is UnusableFileException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message.TrimEnd('.');
            return null;
        }

        return "file:" + Path.GetFullPath(full);
    }

    private static float Rate(string text)
    {
        var parts = text.Trim().Split('/');
        if (parts.Length == 2 && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float a) &&
            float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float b) && a > 0 && b > 0)
        {
            return Math.Clamp(a / b, 1, 120);
        }

        return 25;
    }

    private const int RLimitAs = 9;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Max;
    }

    [DllImport("libc", EntryPoint = "prlimit", SetLastError = true)]
    private static extern int PrLimit(int pid, int resource, in RLimit limit, IntPtr old);

    /// <summary>A probed video: its frame size and rate.</summary>
    internal readonly record struct Probed(int Width, int Height, float Rate);
}

/// <summary>Why a video cannot be played, found while it starts.</summary>
internal sealed class VideoProblemException(string message) : Exception(message);

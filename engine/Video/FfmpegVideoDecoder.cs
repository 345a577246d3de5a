using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Engine.Video;

/// <summary>
/// Decodes videos with the system's ffmpeg (and ffprobe for the frame size and rate), run as programs with an
/// argument list and no shell. Local files are handed over as "file:" paths, so no name can pass as an option
/// or another protocol; only http and https addresses go out as they are.
/// </summary>
public sealed class FfmpegVideoDecoder : IVideoDecoder
{
    /// <summary>Wider videos are scaled down to this width, which is plenty for a screen in a place.</summary>
    public const int MaxWidth = 640;

    /// <summary>
    /// Probes the video's size and rate with ffprobe on the caller's thread, then starts ffmpeg on it. Null with
    /// the reason when the address is empty, neither a file nor http(s), missing, holds no video, or ffmpeg is
    /// not installed.
    /// </summary>
    public IVideoStream? Open(string address, out string? problem)
    {
        string? input = Input(address, out problem);
        if (input is null)
        {
            return null;
        }

        if (!Probe(input, out int width, out int height, out float rate, out problem))
        {
            return null;
        }

        if (width > MaxWidth)
        {
            height = Math.Max(2, (int)(height * (MaxWidth / (float)width)) & ~1);
            width = MaxWidth;
        }

        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = true };
        foreach (string arg in new[] { "-v", "error", "-nostdin", "-i", input, "-vf", $"scale={width}:{height}", "-f", "rawvideo", "-pix_fmt", "rgba", "-" })
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                problem = "ffmpeg did not start";
                return null;
            }

            return new FfmpegVideoStream(process, width, height, rate);
        }
        catch (Win32Exception)
        {
            problem = "ffmpeg is not installed";
            return null;
        }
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

        return "file:" + Path.GetFullPath(full);
    }

    private static bool Probe(string input, out int width, out int height, out float rate, out string? problem)
    {
        width = height = 0;
        rate = 0;
        var start = new ProcessStartInfo("ffprobe") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string arg in new[] { "-v", "error", "-select_streams", "v:0", "-show_entries", "stream=width,height,r_frame_rate", "-of", "csv=p=0", input })
        {
            start.ArgumentList.Add(arg);
        }

        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                problem = "ffprobe did not start";
                return false;
            }

            // Both pipes are read at once (a full error pipe would block ffprobe), and the wait is bounded:
            // a slow address must not hold the frame longer than this.
            var output = process.StandardOutput.ReadToEndAsync();
            var errorText = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(10_000))
            {
                process.Kill(entireProcessTree: true);
                problem = "ffprobe took too long";
                return false;
            }

            process.WaitForExit();
            string errors = errorText.GetAwaiter().GetResult();

            var parts = output.GetAwaiter().GetResult().Trim().Split(',');
            if (parts.Length < 3 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) ||
                !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) || width <= 0 || height <= 0)
            {
                problem = "it holds no video stream" + (errors.Length > 0 ? ": " + errors.Trim().Split('\n')[0] : "");
                return false;
            }

            rate = Rate(parts[2]);
            problem = null;
            return true;
        }
        catch (Win32Exception)
        {
            problem = "ffmpeg is not installed";
            return false;
        }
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
}

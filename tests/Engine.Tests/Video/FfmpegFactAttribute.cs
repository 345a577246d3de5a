namespace Engine.Tests.Video;

/// <summary>
/// A test that runs the system's ffmpeg and ffprobe. Without them on PATH it is reported as skipped, so a
/// machine without them never counts the decoder as checked.
/// </summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!IsInstalled("ffmpeg") || !IsInstalled("ffprobe"))
        {
            Skip = "ffmpeg and ffprobe are not on PATH; install them to include the video decoding test.";
        }
    }

    private static bool IsInstalled(string program)
    {
        string name = OperatingSystem.IsWindows() ? program + ".exe" : program;
        return (Environment.GetEnvironmentVariable("PATH") ?? "")
            .Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Any(folder => File.Exists(Path.Combine(folder, name)));
    }
}

namespace Engine.Diagnostics;

/// <summary>One line written to the log, with the frame it was written in.</summary>
public readonly record struct LogLine(LogLevel Level, string Text, long Frame)
{
    /// <summary>"[level] text", as the console shows it.</summary>
    public override string ToString() => $"[{Level}] {Text}";
}

namespace Engine.Diagnostics;

/// <summary>Severity of a log line.</summary>
public enum LogLevel
{
    /// <summary>Ordinary progress information.</summary>
    Info,
    /// <summary>Something odd that the app carries on past.</summary>
    Warning,
    /// <summary>Something failed: a bad file, a missing name, a call that could not be made.</summary>
    Error,
}

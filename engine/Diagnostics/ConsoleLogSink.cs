namespace Engine.Diagnostics;

/// <summary>Writes every log line to standard error, so standard output carries only a run's results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Writes "[level] text" to standard error, whatever the level.</summary>
    public void Write(in LogLine line) => Console.Error.WriteLine(line.ToString());
}

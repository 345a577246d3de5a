namespace Engine.Diagnostics;

/// <summary>Writes every log line to standard error, so standard output carries only a run's results.</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Writes "[level] text" to standard error, whatever the level.</summary>
    public void Write(in LogLine line)
    {
        // Piece by piece, so a line costs no string of its own.
        var writer = Console.Error;
        // The console's writers lock on themselves, so holding that lock keeps the pieces of a line together.
        lock (writer)
        {
            writer.Write('[');
            writer.Write(line.Level switch { LogLevel.Warning => "Warning", LogLevel.Error => "Error", _ => "Info" });
            writer.Write("] ");
            writer.WriteLine(line.Text);
        }
    }
}

namespace Engine.Diagnostics;

/// <summary>Writes lines to standard output (information) and standard error (warnings, errors).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    /// <summary>Writes "[level] text": information to standard output, warnings and errors to standard error.</summary>
    public void Write(in LogLine line)
    {
        // Piece by piece, so a line costs no string of its own.
        var writer = line.Level == LogLevel.Info ? Console.Out : Console.Error;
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

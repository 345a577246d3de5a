namespace Engine.Diagnostics;

/// <summary>Receives every line a <see cref="Logger"/> writes, on the thread that wrote it.</summary>
public interface ILogSink
{
    /// <summary>Takes one line; called for every line in the order written.</summary>
    void Write(in LogLine line);

    /// <summary>Writes out what the sink buffered; called at the end of every frame. Nothing by default.</summary>
    void Flush()
    {
    }
}

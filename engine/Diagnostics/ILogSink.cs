namespace Engine.Diagnostics;

/// <summary>Receives every line a <see cref="Logger"/> writes, on the thread that wrote it.</summary>
public interface ILogSink
{
    void Write(in LogLine line);
}

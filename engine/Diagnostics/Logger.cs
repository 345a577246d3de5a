namespace Engine.Diagnostics;

/// <summary>
/// The engine log: information, warning and error lines fanned out to sinks.
/// A logger can keep its lines in memory so tests can assert the literal messages.
/// </summary>
public sealed class Logger
{
    private readonly List<ILogSink> _sinks = new();
    private readonly List<LogLine> _kept = new();

    /// <summary>Supplies the frame number stamped on each line; the host sets it.</summary>
    public Func<long>? FrameSource { get; set; }

    /// <summary>When true every line is also kept in <see cref="Lines"/>.</summary>
    public bool KeepLines { get; set; }

    /// <summary>The lines kept so far while <see cref="KeepLines"/> was on, oldest first.</summary>
    public IReadOnlyList<LogLine> Lines => _kept;

    /// <summary>Adds a sink; every later line goes to it too, after the sinks added before.</summary>
    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    /// <summary>Takes a sink off; it gets no more lines.</summary>
    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    /// <summary>Writes an information line.</summary>
    public void Info(string text) => Write(LogLevel.Info, text);

    /// <summary>Writes a warning line.</summary>
    public void Warning(string text) => Write(LogLevel.Warning, text);

    /// <summary>Writes an error line.</summary>
    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Stamps the line with the current frame, keeps it when asked, and hands it to every sink in order.</summary>
    public void Write(LogLevel level, string text)
    {
        var line = new LogLine(level, text, FrameSource?.Invoke() ?? 0);
        if (KeepLines)
        {
            _kept.Add(line);
        }

        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Write(line);
        }
    }

    /// <summary>Writes out what every sink buffered (the host does it at the end of each frame).</summary>
    public void Flush()
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Flush();
        }
    }

    /// <summary>Writes out and closes the sinks that hold files; a line written later still reaches them.</summary>
    public void Close()
    {
        for (int i = 0; i < _sinks.Count; i++)
        {
            _sinks[i].Flush();
            (_sinks[i] as IDisposable)?.Dispose();
        }
    }

    /// <summary>Forgets the kept lines.</summary>
    public void ClearLines() => _kept.Clear();

    /// <summary>True when a line of the given level with exactly this text was kept.</summary>
    public bool Has(LogLevel level, string text)
    {
        foreach (var line in _kept)
        {
            if (line.Level == level && line.Text == text)
            {
                return true;
            }
        }

        return false;
    }
}

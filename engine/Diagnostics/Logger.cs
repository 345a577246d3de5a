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

    public IReadOnlyList<LogLine> Lines => _kept;

    public void AddSink(ILogSink sink) => _sinks.Add(sink);

    public void RemoveSink(ILogSink sink) => _sinks.Remove(sink);

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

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

using System.Globalization;
using System.Reflection;
using System.Text;
using Engine.IO;

namespace Engine.Diagnostics;

/// <summary>
/// Appends every line to <c>&lt;data folder&gt;/logs/&lt;name&gt;.log</c> as "&lt;local time&gt; &lt;level&gt; &lt;text&gt;",
/// after one header line per run (version, options, data folder). The file stays open behind a buffer that is
/// written out at the end of every frame (<see cref="Flush"/>) and at once for a warning or an error, so a crash
/// loses at most the information lines of its own frame. At 1 MB the file is rotated: "name.log" becomes
/// "name.1.log", which becomes "name.2.log"; three files are kept. When the disk refuses a write the sink says so
/// once on standard error and stops: logging must never take the app down.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The folder in the data folder that holds the log files.</summary>
    public const string FolderName = "logs";

    /// <summary>The size at which the file is rotated.</summary>
    public const long RotateBytes = 1024 * 1024;

    /// <summary>The files kept: the current one and the older ones.</summary>
    public const int KeptFiles = 3;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly string[] LevelNames = ["Info", "Warning", "Error"];

    private readonly IFileSystem _fs;
    private readonly TextWriter _errorOutput;
    private readonly string _folder;
    private readonly string _name;
    private readonly Func<DateTime> _clock;
    private readonly object _gate = new();
    private readonly char[] _stamp = new char[32];
    private StreamWriter? _writer;
    private long _length;
    private bool _dirty;
    private bool _headerWritten;
    private bool _closed;

    /// <summary>A sink for "&lt;name&gt;.log"; nothing is written (or opened) until the first line.</summary>
    /// <param name="fs">The file system the lines are written through.</param>
    /// <param name="dataFolder">The persistent data folder that holds the logs folder.</param>
    /// <param name="name">The file name without ".log"; a name with a path in it is refused.</param>
    /// <param name="clock">The local time stamped on each line (the host's local clock).</param>
    /// <param name="errorOutput">Where the one failure notice goes; standard error when null.</param>
    public FileLogSink(IFileSystem fs, string dataFolder, string name, Func<DateTime> clock, TextWriter? errorOutput = null)
    {
        ArgumentNullException.ThrowIfNull(fs);
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        ArgumentNullException.ThrowIfNull(clock);
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
        {
            throw new ArgumentException($"The log name \"{name}\" is not a plain file name.", nameof(name));
        }

        _fs = fs;
        _errorOutput = errorOutput ?? Console.Error;
        _folder = Path.Combine(dataFolder, FolderName);
        _name = name;
        _clock = clock;
        DataFolder = dataFolder;
        FilePath = Path.Combine(_folder, name + ".log");
    }

    /// <summary>The full path of the log file.</summary>
    public string FilePath { get; }

    /// <summary>The data folder named in the header line.</summary>
    public string DataFolder { get; }

    /// <summary>True once a write failed; nothing more is written.</summary>
    public bool IsDisabled { get; private set; }

    /// <summary>The path of an older file: 1 is the one before the current one.</summary>
    public string OlderFilePath(int age) => Path.Combine(_folder, string.Create(CultureInfo.InvariantCulture, $"{_name}.{age}.log"));

    /// <summary>
    /// Buffers the line (opening the file and writing the run's header first when need be); a warning or an
    /// error is written out at once. A refused write turns the sink off.
    /// </summary>
    public void Write(in LogLine line)
    {
        lock (_gate)
        {
            if (IsDisabled)
            {
                return;
            }

            try
            {
                var writer = _writer ?? Open();
                if (!_headerWritten)
                {
                    _headerWritten = true;
                    WriteLine(writer, LogLevel.Info, Header());
                }

                WriteLine(writer, line.Level, line.Text);
                if (line.Level != LogLevel.Info || _closed)
                {
                    writer.Flush();
                    _dirty = false;
                }

                if (_length >= RotateBytes)
                {
                    Rotate();
                }
                else if (_closed)
                {
                    // After the app closed the log, a late line is written through and the file closed again.
                    CloseWriter();
                }
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    /// <summary>Writes the buffered lines to the file; the host calls it at the end of every frame.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            if (!_dirty || _writer is null || IsDisabled)
            {
                return;
            }

            try
            {
                _dirty = false;
                _writer.Flush();
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Fail(ex);
            }
        }
    }

    /// <summary>Writes out and closes the file; a line written later is written through and the file closed again.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            Flush();
            _closed = true;
            CloseWriter();
        }
    }

    private StreamWriter Open()
    {
        _fs.CreateDirectory(_folder);
        var stream = _fs.OpenAppend(FilePath);
        try
        {
            _length = stream.Length;
        }
        catch (NotSupportedException)
        {
            _length = 0;
        }

        _writer = new StreamWriter(stream, Utf8NoBom, bufferSize: 16 * 1024) { AutoFlush = false, NewLine = "\n" };
        if (_length >= RotateBytes)
        {
            Rotate();
        }

        return _writer!;
    }

    private void Rotate()
    {
        CloseWriter();
        _fs.DeleteFile(OlderFilePath(KeptFiles - 1));
        for (int age = KeptFiles - 2; age >= 1; age--)
        {
            if (_fs.FileExists(OlderFilePath(age)))
            {
                _fs.Move(OlderFilePath(age), OlderFilePath(age + 1), overwrite: true);
            }
        }

        _fs.Move(FilePath, OlderFilePath(1), overwrite: true);
        _writer = new StreamWriter(_fs.OpenAppend(FilePath), Utf8NoBom, bufferSize: 16 * 1024) { AutoFlush = false, NewLine = "\n" };
        _length = 0;
    }

    private void WriteLine(StreamWriter writer, LogLevel level, string text)
    {
        var now = _clock();
        if (!now.TryFormat(_stamp, out int written, "yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture))
        {
            written = 0;
        }

        string levelName = (uint)level < (uint)LevelNames.Length ? LevelNames[(int)level] : "Info";
        writer.Write(_stamp.AsSpan(0, written));
        writer.Write(' ');
        writer.Write(levelName);
        writer.Write(' ');
        writer.Write(text);
        writer.Write('\n');
        _length += written + levelName.Length + 3 + Utf8NoBom.GetByteCount(text);
        _dirty = true;
    }

    private string Header()
    {
        var entry = Assembly.GetEntryAssembly();
        string version = entry?.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? entry?.GetName().Version?.ToString()
            ?? "unknown";
        string[] args = Environment.GetCommandLineArgs();
        string options = args.Length > 1 ? string.Join(' ', args.Skip(1)) : "(none)";
        return $"=== run started: {entry?.GetName().Name ?? "app"} {version}, options: {options}, data folder: {DataFolder}";
    }

    private void CloseWriter()
    {
        var writer = _writer;
        _writer = null;
        if (writer is null)
        {
            return;
        }

        try
        {
            writer.Dispose();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail(ex);
        }
    }

    private void Fail(Exception ex)
    {
        if (IsDisabled)
        {
            return;
        }

        IsDisabled = true;
        _dirty = false;
        var writer = _writer;
        _writer = null;
        try
        {
            writer?.BaseStream.Dispose();
        }
        catch (IOException)
        {
            // The stream is already broken; its buffer is dropped with it.
        }

        _errorOutput.WriteLine($"Log file {FilePath} could not be written, file logging is off: {ex.Message}");
    }
}

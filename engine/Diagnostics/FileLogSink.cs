using Engine.IO;

namespace Engine.Diagnostics;

/// <summary>
/// Appends every line to <c>&lt;data folder&gt;/logs/&lt;name&gt;.log</c> as "&lt;level&gt; &lt;text&gt;".
/// The file is opened per line so a crash loses nothing already logged. When the disk refuses a write
/// the sink says so once on standard error and stops: logging must never take the app down.
/// </summary>
public sealed class FileLogSink : ILogSink
{
    /// <summary>The folder in the data folder that holds the log files.</summary>
    public const string FolderName = "logs";

    private readonly IFileSystem _fs;
    private readonly TextWriter _errorOutput;
    private readonly string _folder;
    private bool _folderReady;

    /// <summary>A sink for "&lt;name&gt;.log"; nothing is written until the first line.</summary>
    /// <param name="fs">The file system the lines are written through.</param>
    /// <param name="dataFolder">The persistent data folder that holds the logs folder.</param>
    /// <param name="name">The file name without ".log"; a name with a path in it is refused.</param>
    /// <param name="errorOutput">Where the one failure notice goes; standard error when null.</param>
    public FileLogSink(IFileSystem fs, string dataFolder, string name, TextWriter? errorOutput = null)
    {
        ArgumentNullException.ThrowIfNull(fs);
        ArgumentNullException.ThrowIfNull(dataFolder);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        if (name.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0 || name.Contains('/') || name.Contains('\\'))
        {
            throw new ArgumentException($"The log name \"{name}\" is not a plain file name.", nameof(name));
        }

        _fs = fs;
        _errorOutput = errorOutput ?? Console.Error;
        _folder = Path.Combine(dataFolder, FolderName);
        FilePath = Path.Combine(_folder, name + ".log");
    }

    /// <summary>The full path of the log file.</summary>
    public string FilePath { get; }

    /// <summary>True once a write failed; nothing more is written.</summary>
    public bool IsDisabled { get; private set; }

    /// <summary>Appends the line, making the logs folder first if need be; a refused write turns the sink off.</summary>
    public void Write(in LogLine line)
    {
        if (IsDisabled)
        {
            return;
        }

        try
        {
            if (!_folderReady)
            {
                _fs.CreateDirectory(_folder);
                _folderReady = true;
            }

            _fs.AppendAllText(FilePath, $"{line.Level} {line.Text}\n");
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            IsDisabled = true;
            _errorOutput.WriteLine($"Log file {FilePath} could not be written, file logging is off: {ex.Message}");
        }
    }
}

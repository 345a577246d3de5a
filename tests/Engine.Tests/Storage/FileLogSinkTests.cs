/*
 * Checks the sink that appends log lines to a file under the logs folder. One test goes through a
 * Logger to real files; another calls the sink directly on a FaultyFileSystem to see it switch
 * itself off.
 */
using Engine.Diagnostics;
using Engine.IO;
using TestKit;

namespace Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_are_appended_to_the_named_log_in_the_logs_folder()
    {
        var sink = new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, "engine");
        var log = new Logger();
        log.AddSink(sink);

        log.Info("started");
        log.Warning("느린 프레임");
        log.Error("boom");

        Assert.Equal(Path.Combine(_dir.Path, "logs", "engine.log"), sink.FilePath);
        Assert.Equal("Info started\nWarning 느린 프레임\nError boom\n", File.ReadAllText(sink.FilePath));
    }

    [Fact]
    public void A_failed_write_turns_the_sink_off_after_one_notice()
    {
        var fs = new FaultyFileSystem();
        var stderr = new StringWriter();
        var sink = new FileLogSink(fs, _dir.Path, "app", stderr);
        sink.Write(new LogLine(LogLevel.Info, "one", 1));
        fs.DiskFull = true;

        sink.Write(new LogLine(LogLevel.Info, "two", 2));
        // The disk works again before the third line, so only the sink's own disabled state can
        // keep that line out.
        fs.Heal();
        sink.Write(new LogLine(LogLevel.Info, "three", 3));

        Assert.True(sink.IsDisabled);
        Assert.Equal(
            $"Log file {sink.FilePath} could not be written, file logging is off: No space left on device{Environment.NewLine}",
            stderr.ToString());
        // An exact comparison would have to allow for the half line that the full disk left
        // behind.
        Assert.DoesNotContain("three", File.ReadAllText(sink.FilePath));
        // The third line did not even reach the file system.
        Assert.Equal(2, fs.Writes);
    }

    /// <summary>
    /// A backslash is refused on Unix as well, where it could be part of a file name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("../escape")]
    [InlineData("a\\b")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        Assert.ThrowsAny<ArgumentException>(() => new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, name));
    }
}

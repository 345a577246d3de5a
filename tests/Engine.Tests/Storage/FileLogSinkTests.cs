/*
 * Exercises FileLogSink in a temporary folder with a fixed clock, so whole lines can be compared.
 * Some tests go through a Logger, others hand LogLine values straight to the sink. Information
 * lines stay in memory until a flush, a close or a more serious line pushes them out in order.
 * Full files are rotated to numbered names, and a failed or refused write turns the sink off after
 * a notice on the given error writer. ReadShared looks at the file while the sink may still have
 * it open.
 */
using System.Runtime.InteropServices;
using Engine.Diagnostics;
using Engine.IO;
using TestKit;

namespace Engine.Tests.Storage;

public sealed class FileLogSinkTests : IDisposable
{
    private static readonly DateTime Noon = new(2026, 5, 4, 12, 30, 15, 250, DateTimeKind.Local);

    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Lines_carry_time_and_level_after_a_header_and_information_waits_for_the_frame_flush()
    {
        using var sink = new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, "engine", () => Noon);
        var log = new Logger();
        log.AddSink(sink);

        log.Info("started");
        Assert.Equal(Path.Combine(_dir.Path, "logs", "engine.log"), sink.FilePath);
        // ReadShared gives an empty text for a missing file too, so this holds whether or not the
        // file has been created yet.
        Assert.Equal("", ReadShared(sink.FilePath));

        // The warning writes out what was waiting before it, so the header, "started" and the
        // warning land together and in order.
        log.Warning("느린 프레임");
        string[] lines = ReadShared(sink.FilePath).Split('\n');
        Assert.StartsWith("2026-05-04 12:30:15.250 Info === run started: ", lines[0]);
        Assert.Contains($"data folder: {_dir.Path}", lines[0]);
        Assert.Contains("options: ", lines[0]);
        Assert.Equal("2026-05-04 12:30:15.250 Info started", lines[1]);
        Assert.Equal("2026-05-04 12:30:15.250 Warning 느린 프레임", lines[2]);

        log.Info("step");
        log.Flush();
        Assert.EndsWith("Info step\n", ReadShared(sink.FilePath));
        // An error reaches the file with no call to Flush, unlike the information line before it.
        log.Error("boom");
        Assert.EndsWith("Error boom\n", ReadShared(sink.FilePath));
    }

    [Fact]
    public void Closing_writes_out_and_a_later_line_still_lands()
    {
        var sink = new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, "app", () => Noon);
        var log = new Logger();
        log.AddSink(sink);
        log.Info("one");

        log.Close();
        Assert.EndsWith("Info one\n", File.ReadAllText(sink.FilePath));
        // No flush or second close follows, so a line that comes after closing has to be written
        // out at once.
        log.Info("after");

        // Nothing holds the file any more: it can be opened with no sharing.
        using (var exclusive = new FileStream(sink.FilePath, FileMode.Open, FileAccess.Read, FileShare.None))
        {
            Assert.EndsWith("Info after\n", new StreamReader(exclusive).ReadToEnd());
        }
    }

    [Fact]
    public void The_file_rotates_at_a_megabyte_and_three_files_are_kept()
    {
        using var sink = new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, "app", () => Noon);
        string text = new('x', 1000);
        // Each line carries 1,000 letters plus time, level and number, so the total passes four
        // full files. Three files cannot hold that, which forces the oldest text to be dropped.
        int lines = (int)(FileLogSink.RotateBytes * 4 / 1000);
        for (int i = 0; i < lines; i++)
        {
            // One line in a hundred is a warning and forces a write; the 99 between may wait in
            // memory, so rotation is tried with batches and not just with single lines.
            sink.Write(new LogLine(i % 100 == 0 ? LogLevel.Warning : LogLevel.Info, $"{i} {text}", i));
        }

        sink.Flush();

        Assert.Equal(["app.1.log", "app.2.log", "app.log"], Directory.GetFiles(Path.Combine(_dir.Path, "logs")).Select(Path.GetFileName).Order());
        foreach (string file in Directory.GetFiles(Path.Combine(_dir.Path, "logs")))
        {
            // The 2,000 bytes leave room to pass the limit by about one line, but not by a waiting
            // batch of a hundred lines, which is about 100,000 bytes.
            Assert.InRange(new FileInfo(file).Length, 1, FileLogSink.RotateBytes + 2000);
        }

        Assert.EndsWith($"{lines - 1} {text}\n", ReadShared(sink.FilePath));
        // The oldest kept file begins with a whole time stamp, so rotation falls between lines and
        // does not cut one.
        Assert.StartsWith("2026-05-04 12:30:15.250 Info ", File.ReadAllText(sink.OlderFilePath(2)));
    }

    [Fact]
    public void A_full_file_from_an_earlier_run_is_rotated_before_the_first_line()
    {
        Directory.CreateDirectory(Path.Combine(_dir.Path, "logs"));
        // Exactly the limit, one byte per letter: a file that has just reached it already counts
        // as full.
        File.WriteAllText(Path.Combine(_dir.Path, "logs", "app.log"), new string('o', (int)FileLogSink.RotateBytes));
        using var sink = new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, "app", () => Noon);

        sink.Write(new LogLine(LogLevel.Error, "fresh", 1));

        Assert.Equal(FileLogSink.RotateBytes, new FileInfo(sink.OlderFilePath(1)).Length);
        Assert.EndsWith("Error fresh\n", ReadShared(sink.FilePath));
        // The file started by the rotation gets the run header as well, ahead of the first line.
        Assert.Contains("=== run started", ReadShared(sink.FilePath));
    }

    [Fact]
    public void Steady_logging_allocates_nothing_per_line()
    {
        using var sink = new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, "app", () => Noon);
        // Both lines are made before measuring, so the loops below add no allocation of their own.
        var line = new LogLine(LogLevel.Info, "Graph: door opened", 1);
        var warning = new LogLine(LogLevel.Warning, "Graph: slow", 1);
        // Warm-up: the header, the opening of the file and first-use work are paid for here,
        // outside the measured windows.
        for (int i = 0; i < 100; i++)
        {
            sink.Write(line);
            sink.Write(warning);
            sink.Flush();
        }

        // The runtime may allocate now and then on its own (tiered compilation swapping code in): a cost per line
        // shows in every window of 2,000 lines, that one in a single window, so the best of three must be nothing.
        long best = long.MaxValue;
        // Stops at the first window without allocation. All rounds together write about 6,100
        // times 92 bytes, some 560 KB, which stays under a megabyte, so no rotation falls into a
        // window.
        for (int window = 0; window < 3 && best != 0; window++)
        {
            // The counter covers only the current thread, so tests running beside this one do not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++)
            {
                sink.Write(line);
                sink.Write(warning);
                sink.Flush();
            }

            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, best);
    }

    [Fact]
    public void A_failed_write_turns_the_sink_off_after_one_notice()
    {
        var fs = new FaultyFileSystem();
        var stderr = new StringWriter();
        var sink = new FileLogSink(fs, _dir.Path, "app", () => Noon, stderr);
        sink.Write(new LogLine(LogLevel.Warning, "one", 1));
        fs.DiskFull = true;

        sink.Write(new LogLine(LogLevel.Warning, "two", 2));
        // The disk works again before the third line, so its absence shows that the sink stays
        // off, not that the write failed once more.
        fs.Heal();
        sink.Write(new LogLine(LogLevel.Warning, "three", 3));
        // Flushing and disposing a sink that is off must neither throw nor add a second notice;
        // the exact comparison of the error text below would show one.
        sink.Flush();
        sink.Dispose();

        Assert.True(sink.IsDisabled);
        Assert.Equal(
            $"Log file {sink.FilePath} could not be written, file logging is off: No space left on device{Environment.NewLine}",
            stderr.ToString());
        Assert.Contains("one", File.ReadAllText(sink.FilePath));
        Assert.DoesNotContain("three", File.ReadAllText(sink.FilePath));
        // One write for "one" and one failed attempt for "two"; the third line is not even tried.
        Assert.Equal(2, fs.Writes);
    }

    [Fact]
    public async Task A_pipe_or_a_link_at_the_log_path_is_refused_without_blocking()
    {
        if (!OperatingSystem.IsLinux())
        {
            return; // pipes are made with mkfifo
        }

        string logs = Path.Combine(_dir.Path, "logs");
        Directory.CreateDirectory(logs);
        // The mode is octal 600, read and write for the owner; mkfifo returns 0 on success.
        Assert.Equal(0, MakeFifo(Path.Combine(logs, "app.log"), 0b110_000_000));
        File.WriteAllText(_dir.File("victim"), "untouched");
        File.CreateSymbolicLink(Path.Combine(logs, "other.log"), _dir.File("victim"));

        foreach (string name in new[] { "app", "other" })
        {
            var stderr = new StringWriter();
            var sink = new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, name, () => Noon, stderr);
            // Opening a pipe with nobody at the other end can block for good, so the write runs on
            // another thread and the wait gives up with an exception after ten seconds.
            var write = Task.Run(() => sink.Write(new LogLine(LogLevel.Error, "line", 1)));
            await write.WaitAsync(TimeSpan.FromSeconds(10));
            Assert.True(sink.IsDisabled);
            Assert.Contains(name == "app" ? "pipe" : "link", stderr.ToString());
        }

        Assert.Equal("untouched", File.ReadAllText(_dir.File("victim")));
    }

    [Theory]
    [InlineData("")]
    [InlineData(" ")]
    [InlineData("../escape")]
    [InlineData("a\\b")]
    public void Names_that_are_not_plain_file_names_are_refused(string name)
    {
        // The constructor itself refuses the name, before a line is written. The backslash is
        // refused on Linux too, where it is an ordinary character in a file name.
        Assert.ThrowsAny<ArgumentException>(() => new FileLogSink(PhysicalFileSystem.Instance, _dir.Path, name, () => Noon));
    }

    private static string ReadShared(string path)
    {
        if (!File.Exists(path))
        {
            return "";
        }

        // The sink may hold the file open for writing and may rename it, so both must be allowed
        // here or the open can fail on Windows.
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        return new StreamReader(stream).ReadToEnd();
    }

    /// <summary>
    /// Only reached on Linux, behind the check in the test above; the binding is resolved at the
    /// first call, so other systems do not need the function.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int mode);
}

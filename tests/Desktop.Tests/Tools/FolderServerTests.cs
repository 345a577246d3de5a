/*
 * Runs the folder server over real loopback sockets and checks what it answers, what it refuses
 * and how it stops. Two tests go through AppMain.ServeFolder on a pool thread and poll with
 * WaitUntilUp before asking anything; the deadline test drives FolderServer directly, so that it
 * can shorten RequestDeadline. Each of these takes a port from FreePort and ends by cancelling a
 * token and awaiting the serving task. The usage-error test starts no client, because ServeFolder
 * is expected to return at once.
 */
using System.Net;
using System.Net.Sockets;
using Desktop.Tools;

namespace Desktop.Tests.Tools;

public sealed class FolderServerTests
{
    [Fact]
    public async Task The_folder_is_served_on_loopback_and_nothing_outside_it()
    {
        using var dir = new TempDir();
        // The served folder is one level below the temp folder, so secret.txt is a real file just
        // outside it. A path that escaped would find it and answer 200 instead of 404.
        var served = Directory.CreateDirectory(Path.Combine(dir.Path, "site"));
        File.WriteAllText(Path.Combine(served.FullName, "list.json"), "{\"list\":[\"a\"]}");
        Directory.CreateDirectory(Path.Combine(served.FullName, "deep"));
        File.WriteAllText(Path.Combine(served.FullName, "deep", "x.txt"), "deep");
        File.WriteAllText(Path.Combine(dir.Path, "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(served.FullName, "link.txt"), Path.Combine(dir.Path, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(served.FullName, "out"), dir.Path);

        int port = FreePort();
        using var cancel = new CancellationTokenSource();
        var log = new StringWriter();
        // ServeFolder returns an exit code, not a task, and blocks while serving, hence the pool
        // thread. The log is wrapped because StringWriter itself is not thread-safe.
        var serving = Task.Run(() => AppMain.ServeFolder(served.FullName, port, TextWriter.Synchronized(log), TextWriter.Null, cancel.Token));
        using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        await WaitUntilUp(client);

        Assert.Equal("{\"list\":[\"a\"]}", await client.GetStringAsync("list.json"));
        Assert.Equal("deep", await client.GetStringAsync("deep/x.txt"));
        // Besides the climbing paths and both links, the list holds a folder and a missing name:
        // all must give the same 404.
        foreach (var path in new[] { "../secret.txt", "%2e%2e/secret.txt", "deep/../../secret.txt", "link.txt", "out/secret.txt", "deep", "none.txt", "..%5Csecret.txt" })
        {
            var answer = await client.GetAsync(path);
            Assert.True(answer.StatusCode == HttpStatusCode.NotFound, $"{path}: {answer.StatusCode}");
        }

        // The serving task ends only after the cancel, so awaiting it first would hang. Exit code
        // 0 means that cancelling counts as a normal stop.
        cancel.Cancel();
        Assert.Equal(0, await serving);
    }

    [Fact]
    public async Task A_pipe_in_the_folder_is_404_at_once_and_serving_goes_on()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        using var dir = new TempDir();
        // C# has no octal literals, so the mode is parsed in base 8: "600" becomes 384, read and
        // write for the owner. Nobody opens the pipe for writing, so a plain blocking open for
        // reading would wait forever.
        Assert.Equal(0, MakeFifo(dir.File("pipe"), Convert.ToInt32("600", 8)));
        File.WriteAllText(dir.File("ok.txt"), "ok");
        int port = FreePort();
        using var cancel = new CancellationTokenSource();
        var serving = Task.Run(() => AppMain.ServeFolder(dir.Path, port, TextWriter.Null, TextWriter.Null, cancel.Token));
        using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/"), Timeout = TimeSpan.FromSeconds(30) };
        await WaitUntilUp(client);

        // Once these hung a thread each until the server stopped answering anything.
        var answers = await Task.WhenAll(Enumerable.Range(0, 100).Select(_ => client.GetAsync("pipe")));

        // Under a hundred requests at once a 503 is accepted too; what counts is that each request
        // gets an answer before the client's timeout.
        Assert.All(answers, a => Assert.True(a.StatusCode is HttpStatusCode.NotFound or HttpStatusCode.ServiceUnavailable, a.StatusCode.ToString()));
        Assert.Equal("ok", await client.GetStringAsync("ok.txt"));
        cancel.Cancel();
        Assert.Equal(0, await serving);
    }

    [Fact]
    public async Task A_client_that_stops_reading_is_cut_off_at_the_deadline()
    {
        using var dir = new TempDir();
        using (var big = new FileStream(dir.File("big.bin"), FileMode.CreateNew))
        {
            // 256 << 20 is 268,435,456 bytes, set as a length without writing data. It is far more
            // than socket buffers hold, so sending stalls once the client stops reading.
            big.SetLength(256L << 20);
        }

        int port = FreePort();
        var log = new StringWriter();
        using var server = new FolderServer(dir.Path, port, TextWriter.Synchronized(log)) { RequestDeadline = TimeSpan.FromSeconds(1) };
        server.Start();
        using var cancel = new CancellationTokenSource();
        var serving = server.ServeAsync(cancel.Token);
        using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };

        // The headers come, the body is never read.
        using var answer = await client.GetAsync("big.bin", HttpCompletionOption.ResponseHeadersRead);
        // Waits up to 300 x 100 ms = 30 s for a deadline of 1 s, then falls through, so that a
        // failure shows the log's text.
        for (int i = 0; i < 300 && !log.ToString().Contains("cut off", StringComparison.Ordinal); i++)
        {
            await Task.Delay(100);
        }

        Assert.Contains("/big.bin: cut off after 1 s", log.ToString());
        cancel.Cancel();
        await serving;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo([System.Runtime.InteropServices.MarshalAs(System.Runtime.InteropServices.UnmanagedType.LPUTF8Str)] string path, int mode);

    [Fact]
    public void A_missing_folder_or_a_bad_port_is_a_usage_error()
    {
        var errors = new StringWriter();
        // With CancellationToken.None a server that did start would never return. The second call
        // uses an existing folder, leaving only the port wrong: 70000 is above 65535.
        Assert.Equal(AppMain.UsageError, AppMain.ServeFolder("/no/such/folder", 8080, TextWriter.Null, errors, CancellationToken.None));
        Assert.Equal(AppMain.UsageError, AppMain.ServeFolder(Path.GetTempPath(), 70000, TextWriter.Null, errors, CancellationToken.None));
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    /// <summary>
    /// Any HTTP status counts as up, even the 404 expected for "none". Only a failed connection is
    /// retried.
    /// </summary>
    private static async Task WaitUntilUp(HttpClient client)
    {
        // A loaded machine can take seconds to start the server.
        for (int i = 0; i < 600; i++)
        {
            try
            {
                await client.GetAsync("none");
                return;
            }
            catch (HttpRequestException)
            {
                await Task.Delay(50);
            }
        }

        Assert.Fail("The folder server did not answer within 30 s.");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose. The number is known only after Start, and the listener is
        // closed on return so that the server can bind the port.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/*
 * Runs the folder server on a free loopback port and requests files from it over HTTP. WaitUntilUp
 * has to finish before the first checked request, because the server starts on another task.
 * Cancelling the token ends the server, whose exit code is then checked. A second test covers
 * arguments that are refused before serving.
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
        var served = Directory.CreateDirectory(Path.Combine(dir.Path, "site"));
        File.WriteAllText(Path.Combine(served.FullName, "list.json"), "{\"list\":[\"a\"]}");
        Directory.CreateDirectory(Path.Combine(served.FullName, "deep"));
        File.WriteAllText(Path.Combine(served.FullName, "deep", "x.txt"), "deep");
        // This file sits beside the served folder, not in it; the paths and links below try to
        // reach it.
        File.WriteAllText(Path.Combine(dir.Path, "secret.txt"), "secret");
        File.CreateSymbolicLink(Path.Combine(served.FullName, "link.txt"), Path.Combine(dir.Path, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(served.FullName, "out"), dir.Path);

        int port = FreePort();
        using var cancel = new CancellationTokenSource();
        var log = new StringWriter();
        // ServeFolder blocks until cancelled, so it runs on the thread pool while the test makes
        // requests.
        var serving = Task.Run(() => AppMain.ServeFolder(served.FullName, port, TextWriter.Synchronized(log), TextWriter.Null, cancel.Token));
        using var client = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}/") };
        await WaitUntilUp(client);

        Assert.Equal("{\"list\":[\"a\"]}", await client.GetStringAsync("list.json"));
        Assert.Equal("deep", await client.GetStringAsync("deep/x.txt"));
        // Besides the ways out of the folder, the list holds a plain directory and a missing file;
        // they must all get the same 404.
        foreach (var path in new[] { "../secret.txt", "%2e%2e/secret.txt", "deep/../../secret.txt", "link.txt", "out/secret.txt", "deep", "none.txt", "..%5Csecret.txt" })
        {
            var answer = await client.GetAsync(path);
            Assert.True(answer.StatusCode == HttpStatusCode.NotFound, $"{path}: {answer.StatusCode}");
        }

        cancel.Cancel();
        Assert.Equal(0, await serving);
    }

    [Fact]
    public void A_missing_folder_or_a_bad_port_is_a_usage_error()
    {
        var errors = new StringWriter();
        Assert.Equal(AppMain.UsageError, AppMain.ServeFolder("/no/such/folder", 8080, TextWriter.Null, errors, CancellationToken.None));
        // 70000 lies above 65535, the highest TCP port.
        Assert.Equal(AppMain.UsageError, AppMain.ServeFolder(Path.GetTempPath(), 70000, TextWriter.Null, errors, CancellationToken.None));
        // Each refused call writes exactly one line of error text.
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
    }

    private static async Task WaitUntilUp(HttpClient client)
    {
        // A loaded machine can take seconds to start the server.
        for (int i = 0; i < 600; i++)
        {
            try
            {
                // Any answer, even a 404, shows that the server is listening; only a failed
                // connection throws and leads to another try.
                await client.GetAsync("none");
                return;
            }
            catch (HttpRequestException)
            {
                await Task.Delay(50);
            }
        }

        // 600 tries with a 50 ms pause make the 30 s.
        Assert.Fail("The folder server did not answer within 30 s.");
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port; disposing the probe on return releases it for
        // the server.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }
}

/*
 * Checks web requests against a loopback server owned by the test, so no outside network is
 * needed. A test sets up a body or a handler on the server, sends a request on the host, and calls
 * Run to step frames until the operation is done. Run asserts only that it finished, which lets
 * the failure cases look at Error, Bytes and the disk afterwards. Handlers that abort, stall or
 * wait on a gate produce the broken and half-finished responses.
 */
using System.Text;
using Engine.Web;
using TestKit;

namespace Engine.Tests.Web;

public sealed class WebRequestTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly LoopbackHttpServer _server = new();

    public void Dispose()
    {
        _server.Dispose();
        _t.Dispose();
    }

    [Fact]
    public void A_body_arrives_on_the_main_thread_at_a_frame_start_with_its_text()
    {
        // The body starts with a byte order mark, which the expected Text below lacks.
        _server.Serve("hello.txt", Encoding.UTF8.GetBytes("\uFEFF안녕, world"), "text/plain");
        var request = WebRequest.Get(_server.Url("hello.txt"));
        var operation = request.Send(_t.Host);
        int completions = 0;
        operation.Completed.Add(_ => completions++);

        // Even a fast answer may not complete inside Send: until a frame is stepped the operation
        // is open and Text is empty, not null.
        Assert.False(operation.IsDone);
        Assert.Equal("", request.Text);
        Run(operation);

        Assert.Equal(1, completions);
        Assert.Equal("", request.Error);
        Assert.Equal(200, request.ResponseCode);
        Assert.Equal("안녕, world", request.Text);
        Assert.Equal(1f, operation.Progress);
        // A finished request must also leave the host's list of running ones.
        Assert.Equal(0, WebRequests.Of(_t.Host).RunningCount);
    }

    /// <summary>
    /// The second value is a piece of the expected error. The one for \"cut\" is empty and accepts
    /// whatever wording comes, so that row asks only for some error and no body.
    /// </summary>
    [Theory]
    [InlineData("missing", "HTTP 404")]
    [InlineData("refused", "failed")]
    [InlineData("cut", "")]
    [InlineData("slow", "took longer than")]
    [InlineData("announced-too-big", "more than the 1000 bytes allowed")]
    [InlineData("streamed-too-big", "more than the 1000 bytes allowed")]
    [InlineData("ftp", "not an http, https or file address")]
    [InlineData("empty", "empty")]
    [InlineData("bad-download-path", "failed")]
    public void Failures_end_the_request_with_an_error_text_and_no_body(string kind, string why)
    {
        _server.Route("cut", async c =>
        {
            // Promises 500 bytes, sends 10 and drops the connection, so the shortage shows only
            // while the body is being read.
            c.Response.ContentLength64 = 500;
            await c.Response.OutputStream.WriteAsync(new byte[10]);
            await c.Response.OutputStream.FlushAsync();
            c.Response.Abort();
        });
        _server.Route("slow", async c =>
        {
            // Headers and 10 bytes arrive at once and the rest stalls for 3 seconds, so the 0.5
            // second timeout has to cover the body as well.
            c.Response.SendChunked = true;
            await c.Response.OutputStream.WriteAsync(new byte[10]);
            await c.Response.OutputStream.FlushAsync();
            await Task.Delay(3000);
            c.Response.Close();
        });
        _server.Serve("announced-too-big", new byte[5000]);
        _server.Route("streamed-too-big", async c =>
        {
            // Chunked sending gives no length up front, so the limit of 1000 can be noticed only
            // by counting, here once the second block arrives.
            c.Response.SendChunked = true;
            for (int i = 0; i < 5; i++)
            {
                await c.Response.OutputStream.WriteAsync(new byte[1000]);
            }

            c.Response.Close();
        });
        // Kinds without an arm use the server's address for their name; \"missing\" has nothing
        // served there and gets the 404.
        string url = kind switch
        {
            "refused" => $"http://127.0.0.1:{ClosedPort()}/x",
            "ftp" => "ftp://127.0.0.1/file",
            "empty" => "",
            _ => _server.Url(kind),
        };
        var request = WebRequest.Get(url);
        request.MaxBytes = 1000;
        request.Timeout = TimeSpan.FromSeconds(0.5);
        if (kind == "bad-download-path")
        {
            // The server answers this one properly with 10 bytes, under the limit, so the download
            // path is the only thing that can fail. A NUL character is not allowed in a file name.
            _server.Serve(kind, new byte[10]);
            request.DownloadPath = Path.Combine(_t.DataFolder, "a\0b");
        }

        Run(request.Send(_t.Host));

        Assert.NotEqual("", request.Error);
        Assert.Contains(why, request.Error);
        Assert.Null(request.Bytes);
    }

    [Fact]
    public void A_download_to_a_file_takes_the_name_only_when_whole()
    {
        var body = new byte[300_000];
        // A fixed seed gives the same bytes on each run.
        new Random(5).NextBytes(body);
        _server.Serve("big.bin", body);
        _server.Route("cut.bin", async c =>
        {
            c.Response.ContentLength64 = 300_000;
            await c.Response.OutputStream.WriteAsync(body.AsMemory(0, 100_000));
            await c.Response.OutputStream.FlushAsync();
            c.Response.Abort();
        });
        // The folder is not created here, so the download has to make it.
        string folder = Path.Combine(_t.DataFolder, "downloads");

        var whole = WebRequest.Get(_server.Url("big.bin"));
        whole.DownloadPath = Path.Combine(folder, "big.bin");
        Run(whole.Send(_t.Host));
        var cut = WebRequest.Get(_server.Url("cut.bin"));
        cut.DownloadPath = Path.Combine(folder, "cut.bin");
        Run(cut.Send(_t.Host));

        Assert.Equal("", whole.Error);
        // The body went to the file, so none is kept in memory.
        Assert.Null(whole.Bytes);
        Assert.Equal(body, File.ReadAllBytes(whole.DownloadPath));
        Assert.NotEqual("", cut.Error);
        // Listing the whole folder shows that the cut download left neither its final name nor a
        // partial file under another name.
        Assert.Equal(new[] { "big.bin" }, Directory.GetFiles(folder).Select(Path.GetFileName));
    }

    [Fact]
    public void A_file_address_reads_the_local_file_and_refuses_what_is_not_a_regular_file()
    {
        // The space becomes %20 in the address, so the request has to decode it to find the file.
        string path = Path.Combine(_t.DataFolder, "local list.json");
        File.WriteAllText(path, "{\"list\":[\"a\"]}");
        var file = WebRequest.Get(new Uri(path).AbsoluteUri);
        var folder = WebRequest.Get(new Uri(_t.DataFolder).AbsoluteUri);
        Run(file.Send(_t.Host));
        Run(folder.Send(_t.Host));

        Assert.Equal("", file.Error);
        Assert.Equal("{\"list\":[\"a\"]}", file.Text);
        Assert.NotEqual("", folder.Error);
    }

    [Fact]
    public void Progress_is_published_while_the_body_arrives()
    {
        // Holds the handler after half the body, so the test can look at a request that is surely
        // unfinished.
        var gate = new TaskCompletionSource();
        _server.Route("half", async c =>
        {
            c.Response.ContentLength64 = 2000;
            await c.Response.OutputStream.WriteAsync(new byte[1000]);
            await c.Response.OutputStream.FlushAsync();
            await gate.Task;
            await c.Response.OutputStream.WriteAsync(new byte[1000]);
            c.Response.Close();
        });
        var operation = WebRequest.Get(_server.Url("half")).Send(_t.Host);
        _t.StepUntil(() => operation.Progress >= 0.5f, wallSeconds: 10);

        // 1000 of the 2000 announced bytes are in. The wait above ends at 0.5 or more, and this
        // pins the exact value.
        Assert.Equal(0.5f, operation.Progress);
        Assert.False(operation.IsDone);
        // Must come before Run, since the handler sends the second half only after the gate opens.
        gate.SetResult();
        Run(operation);
        Assert.Equal(1f, operation.Progress);
    }

    private void Run(WebRequestOperation operation) =>
        Assert.True(_t.StepUntil(() => operation.IsDone), $"{operation.Request.Url} did not finish");

    /// <summary>
    /// Port 0 lets the system choose a free port. The listener is disposed on return, so nothing
    /// listens there and a connection is refused.
    /// </summary>
    private static int ClosedPort()
    {
        using var probe = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        probe.Start();
        return ((System.Net.IPEndPoint)probe.LocalEndpoint).Port;
    }
}

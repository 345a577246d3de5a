using BenchmarkDotNet.Attributes;
using Engine.Web;
using TestKit;

namespace Benchmarks;

/// <summary>
/// A 50 MB download from a loopback server, streamed to a file as the cache does, or kept in memory. The bytes
/// allocated per download (server included) show whether the body passes through memory whole.
/// Run: dotnet run -c Release --project tests/benchmarks -- --filter '*DownloadBenchmarks*' --job short
/// </summary>
[MemoryDiagnoser]
public class DownloadBenchmarks
{
    private const int Size = 50 * 1000 * 1000;

    private TestHost _host = null!;
    private LoopbackHttpServer _server = null!;
    private string _target = "";

    [Params(true, false)]
    public bool Streamed { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _host = new TestHost();
        _server = new LoopbackHttpServer();
        var chunk = new byte[1 << 16];
        new Random(1).NextBytes(chunk);
        _server.Route("big.bin", async c =>
        {
            c.Response.ContentLength64 = Size;
            for (int sent = 0; sent < Size; sent += chunk.Length)
            {
                await c.Response.OutputStream.WriteAsync(chunk.AsMemory(0, Math.Min(chunk.Length, Size - sent)));
            }

            c.Response.Close();
        });
        _target = Path.Combine(_host.DataFolder, "txtcache", "big.bin");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _server.Dispose();
        _host.Dispose();
    }

    [Benchmark]
    public long Download()
    {
        var request = WebRequest.Get(_server.Url("big.bin"));
        request.MaxBytes = Size;
        if (Streamed)
        {
            request.DownloadPath = _target;
        }

        var operation = request.Send(_host.Host);
        while (!operation.IsDone)
        {
            _host.Host.Step(1f / 60f);
            Thread.Sleep(1);
        }

        long got = Streamed ? new FileInfo(_target).Length : request.Bytes!.Length;
        if (request.Error.Length > 0 || got != Size)
        {
            throw new InvalidOperationException($"the download ended with \"{request.Error}\" after {got} bytes");
        }

        return got;
    }
}

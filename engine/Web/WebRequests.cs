/*
 * Carries each request from Send to its completion notice with two threads in play. Start checks
 * the address and hands the work to a thread-pool task, whose Running object fetches an http(s) or
 * file address into memory or a temporary file, counting bytes as they pass. When the task ends,
 * however it ends, the run goes into a concurrent queue, the one route back to the polling thread.
 * Poll copies the counters of live runs onto their requests, then drains that queue and raises
 * Completed. Results thus appear on a request only during Poll, which has to keep being called for
 * a request to finish.
 */
using System.Collections.Concurrent;
using System.Net;
using Engine.Hosting;
using Engine.IO;

namespace Engine.Web;

/// <summary>
/// Runs a host's web requests over one shared HTTP client and finishes them on the main thread: each frame's
/// input step copies the running requests' progress and raises the completion of those that have ended.
/// A frame never waits for the network or the disk.
/// </summary>
public sealed class WebRequests : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.Web;

    /// <summary>Redirects followed at most (http and https only).</summary>
    public const int MaxRedirects = 5;

    /// <summary>
    /// Static, so all hosts draw on one connection pool; shutting one host down cancels its own
    /// token and leaves the client usable for the others.
    /// </summary>
    private static readonly HttpClient Client = CreateClient();

    private readonly Host _host;
    /// <summary>
    /// A plain list without a lock: Start and Poll both change it, so they must run on the same
    /// thread. Background tasks touch only the queue below.
    /// </summary>
    private readonly List<Running> _running = new();
    private readonly ConcurrentQueue<Running> _finished = new();
    private readonly CancellationTokenSource _shutdown = new();

    private WebRequests(Host host) => _host = host;

    /// <summary>Requests sent and not finished yet.</summary>
    public int RunningCount => _running.Count;

    /// <summary>The web requests of the host, made and registered on first use.</summary>
    public static WebRequests Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var system = host.GetSystem<WebRequests>();
        if (system is null)
        {
            system = new WebRequests(host);
            host.AddSystem(system);
        }

        return system;
    }

    void IHostSystem.OnInput(Host host) => Poll();

    /// <summary>
    /// Reaches each run through its linked token, which ends it with the "app is closing" error.
    /// </summary>
    void IHostSystem.OnShutdown(Host host) => _shutdown.Cancel();

    /// <summary>Copies progress and delivers finished requests; the frame loop calls it at its input step.</summary>
    public void Poll()
    {
        for (int i = 0; i < _running.Count; i++)
        {
            _running[i].Publish();
        }

        // Runs after the progress pass, so handlers that send new requests do not change the list
        // while it is being looped over. The run is removed before Finish, so RunningCount no
        // longer includes it when its handlers run.
        while (_finished.TryDequeue(out var run))
        {
            _running.Remove(run);
            run.Finish();
        }
    }

    internal void Start(WebRequest request)
    {
        var run = new Running(request, _host.FileSystem);
        _running.Add(run);
        if (Problem(request.Url, out var uri) is { } problem)
        {
            // A bad address takes the same queue as a finished download, so Completed is not
            // raised inside Send, before the caller has had a chance to subscribe.
            run.Fail(problem);
            _finished.Enqueue(run);
            return;
        }

        var token = _shutdown.Token;
        // The token goes to RunAsync but not to Task.Run: a task cancelled before it began would
        // skip the finally block, and its request would never be done.
        _ = Task.Run(async () =>
        {
            try
            {
                await run.RunAsync(uri!, Client, token).ConfigureAwait(false);
            }
            catch (Exception ex)
            {
                // Whatever was not foreseen still ends the request as failed, never as an empty success.
                run.Fail($"The request for {uri} failed: {ex.Message}");
            }
            finally
            {
                _finished.Enqueue(run);
            }
        });
    }

    /// <summary>Why an address cannot be fetched, or null (then <paramref name="uri"/> is set).</summary>
    public static string? Problem(string url, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            return "The web address is empty.";
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed))
        {
            return $"\"{url}\" is not a web address.";
        }

        if (parsed.Scheme is not ("http" or "https" or "file"))
        {
            return $"\"{url}\" is not an http, https or file address.";
        }

        uri = parsed;
        return null;
    }

    private static HttpClient CreateClient()
    {
        // Bodies are unpacked as they are read, so the byte limit applies to the unpacked size.
        // The handler drops Content-Length from an answer it unpacks, which leaves the total
        // unknown. Renewing pooled connections lets a long-lived client notice DNS changes.
        var handler = new SocketsHttpHandler
        {
            AllowAutoRedirect = true,
            MaxAutomaticRedirections = MaxRedirects,
            AutomaticDecompression = DecompressionMethods.All,
            ConnectTimeout = TimeSpan.FromSeconds(15),
            PooledConnectionLifetime = TimeSpan.FromMinutes(5),
        };

        // Each request has a deadline of its own; the client's would cut streamed bodies short.
        return new HttpClient(handler) { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
    }

    /// <summary>One request on its way: the background side writes the counters, the main thread publishes them.</summary>
    private sealed class Running(WebRequest request, IFileSystem fs)
    {
        private long _received;
        /// <summary>
        /// Stays -1 until a length is known; CheckDownload receives this same value.
        /// </summary>
        private long _total = -1;
        private int _status;
        /// <summary>
        /// Empty means success: Finish hands over the body only then, so each failing path must set
        /// a non-empty text.
        /// </summary>
        private string _error = "";
        private byte[]? _body;

        public void Fail(string error) => _error = error;

        public void Publish()
        {
            long received = Interlocked.Read(ref _received);
            long total = Interlocked.Read(ref _total);
            request.BytesReceived = received;
            // 50 of 200 bytes gives 0.25; a total of -1 or 0 gives 0 and avoids dividing by zero.
            // The clamp covers a file that grows while it is read.
            request.Progress = total > 0 ? Math.Clamp((float)((double)received / total), 0f, 1f) : 0f;
            request.ResponseCode = Volatile.Read(ref _status);
        }

        public void Finish()
        {
            // Publishes once more because the last bytes may have arrived after this frame's
            // progress pass. Progress is then forced to 1, and IsDone is set before the notice so
            // that handlers can already read Bytes and Text.
            Publish();
            request.Error = _error;
            request.SetBody(_error.Length == 0 ? _body : null);
            request.Progress = 1f;
            request.IsDone = true;
            var operation = request.Operation!;
            operation.Completed.Invoke(operation);
        }

        public async Task RunAsync(Uri uri, HttpClient client, CancellationToken shutdown)
        {
            // One token with two causes, the request's timeout and the host's shutdown; the catch
            // filters below look at the shutdown token to choose the message. The synchronous
            // check and rename after the copy do not observe it.
            using var deadline = CancellationTokenSource.CreateLinkedTokenSource(shutdown);
            deadline.CancelAfter(request.Timeout);
            var token = deadline.Token;
            string? part = null;
            try
            {
                var sink = OpenSink(out part);
                // The sink is closed at the end of this block, before the temporary file is
                // checked and renamed.
                await using (sink.ConfigureAwait(false))
                {
                    bool whole = uri.IsFile
                        ? await ReadFileAsync(uri, sink, token).ConfigureAwait(false)
                        : await GetAsync(uri, client, sink, token).ConfigureAwait(false);
                    // The error is already set here, and the finally block deletes the partial
                    // file.
                    if (!whole)
                    {
                        return;
                    }

                    if (sink is FileStream fileSink)
                    {
                        // Forces the data to disk before the rename, so the final name does not
                        // appear ahead of its contents.
                        fileSink.Flush(flushToDisk: true);
                    }
                    else if (sink is MemoryStream memory)
                    {
                        _body = memory.ToArray();
                    }
                }

                if (part is not null && request.CheckDownload is { } check && check(part, Interlocked.Read(ref _total)) is { } refused)
                {
                    // Returning with part still set makes the finally block delete the refused
                    // file.
                    _error = refused;
                    return;
                }

                if (part is not null)
                {
                    // The whole body is on disk: only now does it take the file's name.
                    fs.Move(part, Path.GetFullPath(request.DownloadPath!), overwrite: true);
                    // The temporary name is gone after the move, so clearing this leaves the
                    // finally block nothing to delete.
                    part = null;
                    fs.FlushDirectory(Path.GetDirectoryName(Path.GetFullPath(request.DownloadPath!)) ?? ".");
                }
            }
            catch (OperationCanceledException) when (!shutdown.IsCancellationRequested)
            {
                _error = $"The request for {uri} took longer than {request.Timeout.TotalSeconds:0.#} s and was stopped.";
            }
            catch (OperationCanceledException)
            {
                _error = $"The request for {uri} was stopped: the app is closing.";
            }
            catch (TooLargeException ex)
            {
                _error = ex.Message;
            }
            catch (HttpRequestException ex)
            {
                _error = $"The request for {uri} failed: {ex.Message}";
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or InvalidDataException)
            {
                _error = $"The download of {uri} failed: {ex.Message}";
            }
            finally
            {
                if (part is not null)
                {
                    TryDelete(part);
                }
            }
        }

        // A download goes to a temporary file beside its target (renamed once whole); anything else into memory.
        private Stream OpenSink(out string? part)
        {
            part = null;
            if (request.DownloadPath is not { } path)
            {
                return new MemoryStream();
            }

            string folder = Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".";
            fs.CreateDirectory(folder);
            // For "data.bin" this gives a name like ".data.bin.1a2b3c4d5e6f.part". The random
            // piece keeps two downloads to one target apart, and sharing the folder keeps the move
            // a rename. It is assigned before the file is created, so cleanup also runs if
            // creation throws.
            part = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N")[..12] + ".part");
            return fs.CreateNewFile(part);
        }

        private async Task<bool> ReadFileAsync(Uri uri, Stream sink, CancellationToken token)
        {
            await using var file = RegularFileReader.OpenRead(uri.LocalPath, request.MaxBytes);
            // A file's length serves as the total for progress; the status stays 0.
            Interlocked.Exchange(ref _total, file.Length);
            await CopyAsync(uri, file, sink, token).ConfigureAwait(false);
            return true;
        }

        // False, with the error set, when the answer is not the whole body asked for.
        private async Task<bool> GetAsync(Uri uri, HttpClient client, Stream sink, CancellationToken token)
        {
            // Returns once the headers are in, so a bad status or an oversized length is refused
            // before the body is read, and the client does not buffer the body itself.
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            Volatile.Write(ref _status, (int)response.StatusCode);
            if (!response.IsSuccessStatusCode)
            {
                _error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}".TrimEnd();
                return false;
            }

            if (response.Content.Headers.ContentLength is { } length)
            {
                if (length > request.MaxBytes)
                {
                    _error = $"The download of {uri} is {length} bytes, more than the {request.MaxBytes} bytes allowed.";
                    return false;
                }

                Interlocked.Exchange(ref _total, length);
            }

            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            await CopyAsync(uri, body, sink, token).ConfigureAwait(false);
            // Only an announced length can reveal a short body; without one, the end of the stream
            // counts as the end of the body.
            if (response.Content.Headers.ContentLength is { } announced && Interlocked.Read(ref _received) != announced)
            {
                _error = $"The download of {uri} was cut off after {Interlocked.Read(ref _received)} of {announced} bytes.";
                return false;
            }

            return true;
        }

        private async Task CopyAsync(Uri uri, Stream from, Stream to, CancellationToken cancel)
        {
            var buffer = new byte[81920];
            while (true)
            {
                int n = await from.ReadAsync(buffer, cancel).ConfigureAwait(false);
                if (n == 0)
                {
                    return;
                }

                // Counts before writing, so the chunk that crosses the limit never reaches the
                // sink. With 100000 allowed, a full first read of 81920 is written, and a second
                // makes 163840 and throws; exactly 100000 would pass.
                long now = Interlocked.Add(ref _received, n);
                if (now > request.MaxBytes)
                {
                    throw new TooLargeException($"The download of {uri} is more than the {request.MaxBytes} bytes allowed.");
                }

                await to.WriteAsync(buffer.AsMemory(0, n), cancel).ConfigureAwait(false);
            }
        }

        private void TryDelete(string path)
        {
            // Called from a finally block: an exception escaping here would reach the catch in
            // Start and replace the more precise error already recorded.
            try
            {
                fs.DeleteFile(path);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                // A leftover temporary file is never taken for a download: it keeps its temporary name.
            }
        }
    }

    /// <summary>
    /// A type of its own lets RunAsync report the message as it stands, without the "failed" prefix
    /// other exceptions get.
    /// </summary>
    private sealed class TooLargeException(string message) : Exception(message);
}

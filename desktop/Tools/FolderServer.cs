using System.Net;

namespace Desktop.Tools;

/// <summary>
/// Serves the files of one folder over HTTP on 127.0.0.1, for trying a place's downloads locally. Only GET and
/// HEAD of regular files inside the folder: a path that climbs out of it, a link that leads out, or a pipe or
/// device is 404. Each request has a deadline, and at most <see cref="MaxRequests"/> are answered at once (more
/// get 503), so no file and no client can stall the serving.
/// </summary>
public sealed class FolderServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly TextWriter _log;
    private readonly SemaphoreSlim _slots = new(MaxRequests, MaxRequests);

    /// <summary>Requests answered at the same time; a request beyond them is told to come back (503).</summary>
    public const int MaxRequests = 32;

    public FolderServer(string folder, int port, TextWriter log)
    {
        _root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        _log = log;
        Port = port;
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

    /// <summary>The longest one request may take, sending included; a slower one is cut off.</summary>
    public TimeSpan RequestDeadline { get; init; } = TimeSpan.FromSeconds(60);

    public string Address => $"http://127.0.0.1:{Port}/";

    /// <summary>Starts listening; an <see cref="HttpListenerException"/> when the port is taken or not allowed.</summary>
    public void Start() => _listener.Start();

    /// <summary>Answers requests until <paramref name="stop"/> is cancelled.</summary>
    public async Task ServeAsync(CancellationToken stop)
    {
        using var registration = stop.Register(() => _listener.Stop());
        while (!stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                return;
            }

            if (!_slots.Wait(0, CancellationToken.None))
            {
                Refuse(context, 503);
                continue;
            }

            _ = Task.Run(async () =>
            {
                try
                {
                    await AnswerAsync(context).ConfigureAwait(false);
                }
                finally
                {
                    _slots.Release();
                }
            }, CancellationToken.None);
        }
    }

    /// <summary>The file a request path names inside the folder, or null when it names none.</summary>
    public string? Resolve(string requestPath)
    {
        string relative = Uri.UnescapeDataString(requestPath).TrimStart('/');
        if (relative.Length == 0 || relative.Contains('\0') || relative.Contains('\\'))
        {
            return null;
        }

        string full = Path.GetFullPath(Path.Combine(_root, relative));
        if (!full.StartsWith(_root, StringComparison.Ordinal) || !File.Exists(full))
        {
            return null;
        }

        // A link inside the folder, the file itself or a folder on its way, may point anywhere: each must stay inside.
        string served = full;
        for (string? path = full; path != null && path.Length >= _root.Length; path = Path.GetDirectoryName(path))
        {
            FileSystemInfo entry = ReferenceEquals(path, full) ? new FileInfo(path) : new DirectoryInfo(path);
            var target = entry.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not null && !Path.GetFullPath(target.FullName).StartsWith(_root, StringComparison.Ordinal))
            {
                return null;
            }

            if (target is not null && ReferenceEquals(path, full))
            {
                // The file is opened where the link leads, without following any link there.
                served = Path.GetFullPath(target.FullName);
            }
        }

        return served;
    }

    // The slots are left to the collector: a request still finishing releases its slot after this.
    public void Dispose() => _listener.Close();

    private async Task AnswerAsync(HttpListenerContext context)
    {
        var request = context.Request;
        var response = context.Response;
        try
        {
            if (request.HttpMethod is not ("GET" or "HEAD"))
            {
                response.StatusCode = 405;
                return;
            }

            string? file = Resolve(request.Url!.AbsolutePath);
            if (file is null)
            {
                response.StatusCode = 404;
                _log.WriteLine($"404 {request.Url.AbsolutePath}");
                return;
            }

            FileStream stream;
            try
            {
                // Regular files only, opened without blocking: a pipe would wait for a writer forever.
                stream = Engine.IO.RegularFileReader.OpenRead(file, long.MaxValue);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                response.StatusCode = 404;
                _log.WriteLine($"404 {request.Url.AbsolutePath}: {ex.Message}");
                return;
            }

            await using (stream)
            {
                using var deadline = new CancellationTokenSource(RequestDeadline);
                // A write to a client that stopped reading does not heed the token: closing the connection ends it.
                using var cutOff = deadline.Token.Register(response.Abort);
                response.ContentType = TypeOf(file);
                response.ContentLength64 = stream.Length;
                if (request.HttpMethod == "GET")
                {
                    try
                    {
                        await stream.CopyToAsync(response.OutputStream, 1 << 16, deadline.Token).ConfigureAwait(false);
                    }
                    catch (Exception ex) when (deadline.IsCancellationRequested && ex is OperationCanceledException or IOException or HttpListenerException or ObjectDisposedException)
                    {
                        _log.WriteLine($"{request.Url.AbsolutePath}: cut off after {RequestDeadline.TotalSeconds:0} s");
                        return;
                    }
                }

                _log.WriteLine($"200 {request.Url.AbsolutePath} ({stream.Length} bytes)");
            }
        }
        catch (Exception ex) when (ex is IOException or HttpListenerException or UnauthorizedAccessException or ObjectDisposedException)
        {
            _log.WriteLine($"{request.Url?.AbsolutePath}: {ex.Message}");
        }
        finally
        {
            try
            {
                response.Close();
            }
            catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException)
            {
                // The client has gone.
            }
        }
    }

    private static void Refuse(HttpListenerContext context, int status)
    {
        try
        {
            context.Response.StatusCode = status;
            context.Response.Close();
        }
        catch (Exception ex) when (ex is HttpListenerException or ObjectDisposedException or InvalidOperationException)
        {
            // The client has gone.
        }
    }

    private static string TypeOf(string file) => Path.GetExtension(file).ToLowerInvariant() switch
    {
        ".json" => "application/json",
        ".txt" => "text/plain; charset=utf-8",
        ".png" => "image/png",
        ".jpg" or ".jpeg" => "image/jpeg",
        ".html" => "text/html; charset=utf-8",
        _ => "application/octet-stream",
    };
}

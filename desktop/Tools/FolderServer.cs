using System.Net;

namespace Desktop.Tools;

/// <summary>
/// Serves the files of one folder over HTTP on 127.0.0.1, for trying a place's downloads locally. Only GET and
/// HEAD of regular files inside the folder: a path that climbs out of it, or a link that leads out, is 404.
/// </summary>
public sealed class FolderServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly string _root;
    private readonly TextWriter _log;

    public FolderServer(string folder, int port, TextWriter log)
    {
        _root = Path.GetFullPath(folder).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        _log = log;
        Port = port;
        _listener.Prefixes.Add($"http://127.0.0.1:{port}/");
    }

    public int Port { get; }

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

            _ = Task.Run(() => AnswerAsync(context), CancellationToken.None);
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
        for (string? path = full; path != null && path.Length >= _root.Length; path = Path.GetDirectoryName(path))
        {
            FileSystemInfo entry = ReferenceEquals(path, full) ? new FileInfo(path) : new DirectoryInfo(path);
            var target = entry.ResolveLinkTarget(returnFinalTarget: true);
            if (target is not null && !Path.GetFullPath(target.FullName).StartsWith(_root, StringComparison.Ordinal))
            {
                return null;
            }
        }

        return full;
    }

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

            await using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1 << 16, useAsync: true);
            response.ContentType = TypeOf(file);
            response.ContentLength64 = stream.Length;
            if (request.HttpMethod == "GET")
            {
                await stream.CopyToAsync(response.OutputStream).ConfigureAwait(false);
            }

            _log.WriteLine($"200 {request.Url.AbsolutePath} ({stream.Length} bytes)");
        }
        catch (Exception ex) when (ex is IOException or HttpListenerException or UnauthorizedAccessException)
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

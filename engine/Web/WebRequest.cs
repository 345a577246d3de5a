using System.Text;

namespace Engine.Web;

/// <summary>
/// An HTTP GET of one address, run in the background and finished on the main thread: "http", "https" and
/// "file" addresses only. Sent once with <see cref="Send(Host)"/>; its results (<see cref="Error"/>,
/// <see cref="Bytes"/>, <see cref="Text"/>) are there once <see cref="IsDone"/>. With <see cref="DownloadPath"/>
/// the body streams into that file instead of memory, through a temporary file that takes the name only when
/// the whole body has arrived, so a cut download never looks like a finished one.
/// </summary>
public sealed class WebRequest
{
    /// <summary>Default most bytes a body may have (256 MiB).</summary>
    public const long DefaultMaxBytes = 256L * 1024 * 1024;

    private byte[]? _bytes;
    private string? _text;

    private WebRequest(string url) => Url = url ?? "";

    /// <summary>The address as given; "" for null.</summary>
    public string Url { get; }

    /// <summary>Where to stream the body; null keeps it in memory (<see cref="Bytes"/>).</summary>
    public string? DownloadPath { get; set; }

    /// <summary>
    /// With <see cref="DownloadPath"/>: checks the whole download before it takes its name, on the request's
    /// background thread. It gets the temporary file's path and the length the server announced (-1 when none)
    /// and returns why the file is not what was asked for, or null; a reason fails the request with it, and
    /// nothing is kept under the name.
    /// </summary>
    public Func<string, long, string?>? CheckDownload { get; set; }

    /// <summary>The most bytes the body may have; a larger one is refused, an announced one before it is read.</summary>
    public long MaxBytes { get; set; } = DefaultMaxBytes;

    /// <summary>How long the whole request, body included, may take.</summary>
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(60);

    /// <summary>True once the request has ended, well or not.</summary>
    public bool IsDone { get; internal set; }

    /// <summary>What went wrong, or "" when nothing did (also while running).</summary>
    public string Error { get; internal set; } = "";

    /// <summary>The HTTP status (200, 404, ...), 0 before an answer and for files.</summary>
    public int ResponseCode { get; internal set; }

    /// <summary>Bytes of the body received so far.</summary>
    public long BytesReceived { get; internal set; }

    /// <summary>0 to 1 while the body arrives (0 while its size is unknown), 1 once done.</summary>
    public float Progress { get; internal set; }

    /// <summary>The body, once done and when it was kept in memory; null otherwise.</summary>
    public byte[]? Bytes => IsDone ? _bytes : null;

    /// <summary>The body as UTF-8 text (a byte order mark skipped), "" when there is none.</summary>
    public string Text => !IsDone ? "" : _text ??= _bytes is null ? "" : new UTF8Encoding(false).GetString(_bytes).TrimStart('\uFEFF');

    internal WebRequestOperation? Operation { get; set; }

    /// <summary>
    /// Makes a GET of <paramref name="url"/>, not sent yet; a bad address fails only once sent, as the request's
    /// <see cref="Error"/>.
    /// </summary>
    public static WebRequest Get(string url) => new(url);

    /// <summary>Starts the request on the current host; its completion is reported at the start of a later frame.</summary>
    public WebRequestOperation Send() => Send(Host.Current);

    /// <summary>
    /// Starts the request on <paramref name="host"/>; its completion is reported at the input step of a later
    /// frame. Sending twice is an error.
    /// </summary>
    public WebRequestOperation Send(Host host)
    {
        if (Operation is not null)
        {
            throw new InvalidOperationException($"The request for {Url} was sent already.");
        }

        Operation = new WebRequestOperation(this);
        WebRequests.Of(host).Start(this);
        return Operation;
    }

    internal void SetBody(byte[]? bytes) => _bytes = bytes;
}

namespace Engine.Web;

/// <summary>A sent <see cref="WebRequest"/> as it runs: its progress each frame and one completion notice.</summary>
public sealed class WebRequestOperation
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    public WebRequest Request { get; }

    public bool IsDone => Request.IsDone;

    public float Progress => Request.Progress;

    /// <summary>Raised once on the main thread when the request has ended, well or not.</summary>
    public Signal<WebRequestOperation> Completed { get; } = new();
}

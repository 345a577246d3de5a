namespace Engine.Web;

/// <summary>A sent <see cref="WebRequest"/> as it runs: its progress each frame and one completion notice.</summary>
public sealed class WebRequestOperation
{
    internal WebRequestOperation(WebRequest request) => Request = request;

    /// <summary>The request this operation runs.</summary>
    public WebRequest Request { get; }

    /// <summary>True once the request has ended, well or not.</summary>
    public bool IsDone => Request.IsDone;

    /// <summary>0 to 1 as of this frame's input step; 1 once done.</summary>
    public float Progress => Request.Progress;

    /// <summary>Raised once on the main thread when the request has ended, well or not.</summary>
    public Signal<WebRequestOperation> Completed { get; } = new();
}

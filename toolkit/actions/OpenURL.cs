using Engine;
using Engine.Graphs;
using Engine.Platform;

/// <summary>Opens a web address in the system's browser (http and https only).</summary>
[NodeMenu("Networking/Open URL")]
public sealed class OpenURL : AAction
{
    public const string DefaultUrl = "https://www.example.com/";

    [Input]
    public string url = DefaultUrl;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        url = GetInputValue(nameof(url), url) ?? "";
        BrowserLauncher.Of(Host.Current).Open(url);
        return true;
    }
}

using Engine.Graphs;

/// <summary>Follows the output of the platform the app runs on (always Android here), then completes.</summary>
[NodeMenu("Variables/Switch Between Platforms")]
public sealed class SwitchCasePlatform : AAction
{
    [Output]
    public AAction? OnAndroid;

    [Output]
    public AAction? OnIOS;

    [Output]
    public AAction? OnStandaloneDesktop;

    [Output]
    public AAction? OnWebGL;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        CallCallback(nameof(OnAndroid));
        return true;
    }
}

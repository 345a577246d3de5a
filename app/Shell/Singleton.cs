using Engine.Scenes;

namespace Kelvo;

/// <summary>The app's singleton family: once the app begins to quit, no manager is handed out any more.</summary>
public abstract class Singleton : Behaviour
{
    /// <summary>True once the app has begun to quit; never set back.</summary>
    public static bool Quitting { get; private set; }

    protected override void OnAppQuit() => Quitting = true;

    /// <summary>Tests start each case from a fresh process state.</summary>
    internal static void ResetQuittingForTests() => Quitting = false;
}

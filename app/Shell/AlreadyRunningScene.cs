using Engine;

/// <summary>
/// What a second copy of the app shows before it leaves (its file is app/Content/Screens/AlreadyRunning): a card
/// saying the app is already on, with a button to close it, closing by itself after a few seconds. It has no
/// click sound, which would write the sound switches into the settings the other copy owns.
/// </summary>
public static class AlreadyRunningScene
{
    public const string Name = "AlreadyRunning";
    public const string Message = "이미 켜져 있어요";

    /// <summary>The scene's file below the program's content folder.</summary>
    public static string File => Path.Combine(ContentFolder.Default, "App", "Screens", "AlreadyRunning", "already-running.scene.json");

    /// <summary>Registers the notice alone: the second copy reads no other scene and touches no data file.</summary>
    public static void Register(Host host) => host.Scenes.RegisterFile(Name, File);
}

using Engine;
using Engine.Platform;

/// <summary>Registers the app's scenes and resource templates with a host.</summary>
public static class AppScenes
{
    /// <summary>The app's text tables, one "LANGUAGE.json" a language, copied beside the program.</summary>
    public static string TextFolder => Path.Combine(ContentFolder.Default, "App", "Text");

    public static void RegisterAll(Host host)
    {
        AppTags.Define(host);
        Texts.Of(host).LoadFolder(TextFolder);
        TextBinder.Attach(host);
        ToolkitResources.RegisterAll(host);
        ParentGate.GuardWebAddresses(host, BrowserLauncher.Of(host).Opener);
        SaveProblemNotice.Attach(host);
        PhotoCheer.Attach();
        CaptionVoices.Attach(host);
        FollowModeNotice.Attach(host);
        ScreenMusic.Attach(host);
        AppAssets.Register(host);
        Avatars.Register(host);
        EventPlace1Scene.Register(host);
        FireStationScene.Register(host);
        SpaceCentreScene.Register(host);

        // What a scene or template is lives in its committed file.
        ContentFolder.Register(host, Path.Combine(ContentFolder.Default, "App"));
    }
}

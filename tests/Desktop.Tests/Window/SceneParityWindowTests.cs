using System.Security.Cryptography;
using Desktop.Window;
using Engine;
using Engine.Serialization;
using TestKit;
using Xunit.Abstractions;

namespace Desktop.Tests.Window;

/// <summary>
/// Every scene plays and draws the same from the file it writes as from where it came (its committed file, or a
/// builder): the pose hash after 600 scripted frames, and the window's picture after 240 fixed frames.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class SceneParityWindowTests(ITestOutputHelper output)
{
    private static void Register(Host host)
    {
        AppScenes.RegisterAll(host);
    }

    public static TheoryData<string> Scenes()
    {
        using var t = new TestHost();
        Register(t.Host);
        var data = new TheoryData<string>();
        foreach (var name in t.Host.Scenes.RegisteredNames.Order(StringComparer.Ordinal))
        {
            data.Add(name);
        }

        return data;
    }

    [WindowTheory]
    [MemberData(nameof(Scenes))]
    public void A_scene_written_to_its_file_plays_and_draws_as_it_came(string scene)
    {
        using var dir = new TempDir();
        var file = dir.File(scene + ".scene.json");
        using (var exporter = new TestHost(seed: 7))
        {
            Register(exporter.Host);
            SceneFile.Save(exporter.Host, SceneFile.WriteSceneFiles(exporter.Host, scene), file);
        }

        try
        {
            var (hashBefore, shotBefore) = (ScenePlay.Hash(Register, scene, prepare: _ => Reset()), Shot(scene, null));
            var (hashAfter, shotAfter) = (ScenePlay.Hash(Register, scene, file, prepare: _ => Reset()), Shot(scene, file));
            output.WriteLine($"| {scene} | {hashBefore} | {shotBefore} | {hashAfter} | {shotAfter} |");
            Assert.Equal(hashBefore, hashAfter);
            Assert.Equal(shotBefore, shotAfter);
        }
        finally
        {
            Reset();
        }
    }

    // The app's process-wide statics, as each run starts the program afresh.
    private static void Reset()
    {
        ManagerInstance.Clear();
        Kelvo.Singleton.ResetQuittingForTests();
        Kelvo.Singleton<GameManager>.ResetForTests();
        Kelvo.Singleton<MainManager>.ResetForTests();
        Kelvo.Singleton<AvatarManager>.ResetForTests();
        LoadingSceneManager.nextScene = SceneNames.Start;
        InputListener.lastTapTime = 0;
    }

    /// <summary>The first bytes of the SHA-256 of the window's pixels after 240 frames of 1/60 s.</summary>
    private static string Shot(string scene, string? file)
    {
        Reset();
        using var t = new TestHost(seed: 7);
        Register(t.Host);
        if (file is not null)
        {
            t.Host.Scenes.RegisterFile(scene, file);
        }

        using var session = DesktopSession.Open(t.Host, new WindowSettings { Width = 640, Height = 360, VSync = false }, audio: false);
        Assert.NotNull(t.Host.Scenes.LoadNow(scene));
        t.Host.Random.Seed(11);
        t.Step(240);
        var (_, _, rgba) = session.Renderer.CaptureNow();
        return Convert.ToHexString(SHA256.HashData(rgba))[..16];
    }

    private sealed class ManagerInstance : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }
}

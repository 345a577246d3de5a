using System.Numerics;
using Engine.Input;
using Engine.Scenes;
using TestKit;

namespace App.Tests.Scenes;

public sealed class DeterminismTests : AppFixture
{
    /// <summary>
    /// Plays the place with the same input and seed (built, or read from <paramref name="sceneFile"/>), then hashes
    /// every transform's world pose.
    /// </summary>
    internal static string Play(string? sceneFile = null, int extraFrames = 0)
    {
        using var t = new TestHost(seed: 7);
        var device = new ScriptedInputDevice();
        InputSystem.Of(t.Host).Device = device;
        AppScenes.RegisterAll(t.Host);
        if (sceneFile is not null)
        {
            t.Host.Scenes.RegisterFile(EventPlace1Scene.Name, sceneFile);
        }

        Assert.NotNull(t.Host.Scenes.LoadNow(EventPlace1Scene.Name));

        // A builder may draw numbers while building (the answers' order), which a file holds instead: play on from one state.
        t.Host.Random.Seed(11);
        t.Step(60);
        device.Press(KeyCode.W);
        t.Step(90);
        device.Press(KeyCode.LeftShift);
        device.MoveMouse(new Vector2(640, 360));
        t.Step(1);
        device.PressMouse();
        for (int i = 0; i < 40; i++)
        {
            device.MoveMouse(new Vector2(640 + (i * 4), 360 + i));
            t.Step();
        }

        device.ReleaseMouse();
        device.Tap(KeyCode.Space);
        t.Step(200 + extraFrames);
        Assert.Empty(t.Lines(Engine.Diagnostics.LogLevel.Error));

        var hash = new HashCode();
        foreach (var tr in Find.All<Transform>(includeInactive: true))
        {
            hash.Add(tr.Owner.Name);
            hash.Add(tr.Position);
            hash.Add(tr.Rotation);
        }

        return $"{hash.ToHashCode():x8} over {Find.All<Transform>(includeInactive: true).Count} transforms";
    }

    [Fact]
    public void The_same_input_gives_the_same_place_to_the_last_bit() => Assert.Equal(Play(), Play());
}

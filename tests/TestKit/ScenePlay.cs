using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Scenes;
using Xunit;

namespace TestKit;

/// <summary>
/// The scripted visit that tells two sources of a scene apart: the same input and seed on a fresh host (the
/// scene's builder, or its file), 600 frames of walking, looking, jumping and standing, then a hash of every
/// transform's world pose.
/// </summary>
public static class ScenePlay
{
    /// <summary>Frames of the scripted input; <see cref="Hash"/> adds the rest up to the frames asked for.</summary>
    public const int ScriptedFrames = 391;

    /// <summary>
    /// Plays <paramref name="scene"/> (read from <paramref name="sceneFile"/> when given) for <paramref name="frames"/>
    /// frames and hashes the poses; <paramref name="register"/> registers the program's scenes on the host.
    /// </summary>
    public static string Hash(Action<Host> register, string scene, string? sceneFile = null, int frames = 600, Action<TestHost>? prepare = null, Action? after = null)
    {
        ArgumentNullException.ThrowIfNull(register);
        using var t = new TestHost(seed: 7);
        var device = new ScriptedInputDevice();
        InputSystem.Of(t.Host).Device = device;
        register(t.Host);
        if (sceneFile is not null)
        {
            t.Host.Scenes.RegisterFile(scene, sceneFile);
        }

        prepare?.Invoke(t);
        Assert.NotNull(t.Host.Scenes.LoadNow(scene));
        Play(t, device, frames);
        Assert.Empty(t.Lines(Engine.Diagnostics.LogLevel.Error));
        after?.Invoke();
        return Digest();
    }

    /// <summary>The scripted input, then standing until <paramref name="frames"/> frames have passed.</summary>
    public static void Play(TestHost t, ScriptedInputDevice device, int frames = 600)
    {
        ArgumentNullException.ThrowIfNull(t);
        ArgumentNullException.ThrowIfNull(device);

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
        t.Step(200 + Math.Max(0, frames - ScriptedFrames));
    }

    /// <summary>
    /// A hash of every transform's name and world pose, with their count. The same in every process, and blind to
    /// the order objects were made in (a builder may make a kept singleton while building, a file when it starts).
    /// </summary>
    public static string Digest()
    {
        var all = Find.All<Transform>(includeInactive: true);
        var lines = new List<string>(all.Count);
        foreach (var tr in all)
        {
            var p = tr.Position;
            var q = tr.Rotation;
            lines.Add(string.Join(' ', tr.Owner.Name, Bits(p.X), Bits(p.Y), Bits(p.Z), Bits(q.X), Bits(q.Y), Bits(q.Z), Bits(q.W)));
        }

        lines.Sort(StringComparer.Ordinal);
        var hash = System.Security.Cryptography.SHA256.HashData(System.Text.Encoding.UTF8.GetBytes(string.Join('\n', lines)));
        return $"{Convert.ToHexString(hash)[..8].ToLowerInvariant()} over {all.Count} transforms";
    }

    private static string Bits(float value) => BitConverter.SingleToInt32Bits(value).ToString("x8", System.Globalization.CultureInfo.InvariantCulture);
}

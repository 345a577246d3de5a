/*
 * Takes the example scene out of docs/authoring.md and checks it in two ways. One test registers,
 * loads and plays it, the other reads it detached and compares the writer's output with the page's
 * text. Both get the text from Example, so an edit to the page is tested with no copy to keep in
 * step. ClickOn sends real mouse input through the main camera, so it needs a loaded scene.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using Engine.UI;
using TestKit;

namespace App.Tests.Scenes;

/// <summary>The example place of docs/authoring.md, read from the page itself, loads and plays as the page says.</summary>
public sealed class AuthoringDocTests : AppFixture
{
    private const string Marker = "<!-- example: yard.scene.json -->";

    private static string Example()
    {
        // Climbs from the test binaries' folder to the drive's root, so the depth of the build
        // output does not matter.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
        {
            var page = Path.Combine(d.FullName, "docs", "authoring.md");
            if (File.Exists(page))
            {
                var text = File.ReadAllText(page).ReplaceLineEndings("\n");
                // The fence is searched from the marker on, so JSON blocks earlier on the page are
                // passed over.
                int start = text.IndexOf("```json\n", text.IndexOf(Marker, StringComparison.Ordinal), StringComparison.Ordinal) + "```json\n".Length;
                // The slice stops before the line break in front of the closing fence, so that
                // break is put back for the byte-exact comparison.
                return text[start..text.IndexOf("\n```", start, StringComparison.Ordinal)] + "\n";
            }
        }

        throw new FileNotFoundException($"docs/authoring.md was not found above {AppContext.BaseDirectory}.");
    }

    private void ClickOn(string name)
    {
        var at = Camera.Main!.WorldToScreenPoint(Find.ByName(name)!.Transform.Position);
        var input = T.Input();
        input.MoveMouse(new Vector2(at.X, at.Y));
        T.Step();
        input.ClickMouse();
        T.Step(2);
    }

    [Fact]
    public void The_example_place_walks_opens_its_door_with_a_sound_and_shows_its_sign()
    {
        // The static instance outlives its host, so one left by an earlier test must go before
        // this scene loads.
        ManagerInstance.Clear();
        AppScenes.RegisterAll(T.Host);
        var file = Path.Combine(T.DataFolder, "yard.scene.json");
        File.WriteAllText(file, Example());
        Assert.Equal("Yard", SceneFiles.Register(T.Host, file, Console.Error));
        Assert.NotNull(T.Host.Scenes.LoadNow("Yard"));
        T.Step(60);
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Error));

        // The visitor walks from the start point and stands on the floor.
        var visitor = VistraManager.Existing!.visitor!;
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -3), visitor.Transform.Position) < 0.05f, $"{visitor.Transform.Position}");

        var door = Find.ByName("Door")!;
        var closed = door.Transform.Rotation;
        ClickOn("Door");
        T.StepSeconds(1.2f);
        // The angle between two rotations is twice the arc cosine of their dot: a quarter turn
        // gives 0.7071, so 45 degrees, doubled to 90. Abs is needed because q and -q are the same
        // rotation, and Clamp because rounding above 1 would give NaN.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(closed, door.Transform.Rotation)), 0, 1)) * 180 / MathF.PI;
        Assert.InRange(turned, 89.5f, 90.5f);
        Assert.Contains(SoundBank.PopupOpen, ((SilentAudioOutput)AudioOutputs.For(T.Host)).Effects);

        ClickOn("Sign");
        T.StepSeconds(3);
        Assert.Contains(Find.All<Label>(), l => l.Text == "마당");
        Assert.Contains(Find.All<Label>(), l => l.Text == "문을 눌러 열어 보세요.");
        Assert.Empty(T.Lines(Engine.Diagnostics.LogLevel.Error));
    }

    [Fact]
    public void The_example_is_written_back_as_the_page_shows_it()
    {
        AppScenes.RegisterAll(T.Host);
        var text = Example();
        var roots = SceneFile.ReadDetached(T.Host, System.Text.Encoding.UTF8.GetBytes(text), "yard.scene.json");
        Assert.Equal(text, System.Text.Encoding.UTF8.GetString(SceneFile.Write(T.Host, roots, SceneFile.SceneKind, "Yard")));
    }

    private sealed class ManagerInstance : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }
}

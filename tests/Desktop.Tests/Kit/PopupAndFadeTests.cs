/*
 * Steps a popup and a scene fade in slices of 0.05 s, so each assertion falls at a known moment of
 * the animation. Each test loads a small scene, starts the popup or the fader, and checks the
 * state part way and after the end. The number of steps before each assertion matters: changing a
 * duration in the kit may move a check out of its phase.
 */
using System.Numerics;
using Engine;
using Engine.Kit;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Desktop.Tests.Kit;

public sealed class PopupAndFadeTests
{
    [Fact]
    public void A_popup_grows_and_fades_in_then_shrinks_out_and_switches_off()
    {
        using var t = new TestHost();
        Popup popup = null!;
        t.Load("P", () =>
        {
            var obj = new SceneObject("Popup");
            obj.Transform.LocalScale = new Vector3(2, 2, 1);
            popup = obj.Add<Popup>();
            obj.SetActive(false);
        });
        int opened = 0, closed = 0;
        popup.Opened.Add(() => opened++);
        popup.Closed.Add(() => closed++);

        popup.Open();
        var group = popup.Owner.Get<OpacityGroup>()!;
        Assert.True(popup.Owner.ActiveSelf);
        Assert.Equal(0f, group.Opacity);
        // The start size is 0.8 of the popup's own scale, (2, 2, 1), so a popup that is not at
        // scale 1 must return to its own size.
        Assert.Equal(new Vector3(1.6f, 1.6f, 0.8f), popup.Transform.LocalScale);
        t.Step(3, 0.05f);
        Assert.InRange(group.Opacity, 0.3f, 0.99f);
        // At 0.15 s the popup is visible but must not take clicks yet; at 0.3 s it is complete.
        Assert.False(group.Interactable);
        t.Step(3, 0.05f);
        Assert.Equal((1f, 1), (group.Opacity, opened));
        Assert.True(group.Interactable);
        Assert.Equal(new Vector3(2, 2, 1), popup.Transform.LocalScale);

        popup.Close();
        t.Step(2, 0.05f);
        Assert.True(popup.Owner.ActiveSelf);
        t.Step(4, 0.05f);
        Assert.False(popup.Owner.ActiveSelf);
        Assert.Equal(1, closed);
        Assert.False(popup.IsOpen);
    }

    [Fact]
    public void A_fade_darkens_loads_the_scene_and_lifts_again()
    {
        using var t = new TestHost();
        t.Host.Scenes.Register("Next", () => _ = new SceneObject("In Next"));
        t.Load("First", () => _ = new SceneObject("In First"));
        var fader = SceneFader.Of(t.Host);
        t.Step();
        fader.FadeTo("Next");
        t.Step(4, 0.05f);
        Assert.Equal("First", t.Host.Scenes.ActiveScene.Name);
        Assert.InRange(fader.CoverOpacity, 0.4f, 0.9f);
        var cover = Find.ByName("Cover")!.Get<Image>()!;
        // The cover is a pointer target, so clicks during the fade land on it.
        Assert.True(cover.PointerTarget && cover.IsActiveAndEnabled);

        t.Step(5, 0.05f);
        Assert.Equal("Next", t.Host.Scenes.ActiveScene.Name);
        // The fader has to outlive the scene it started in, or nothing would lift the cover.
        Assert.True(fader == SceneFader.Of(t.Host), "the fader was lost with the old scene");
        t.Step(10, 0.05f);
        Assert.False(fader.IsFading);
        Assert.Null(Find.ByName("Cover"));
    }

    [Fact]
    public void A_fade_to_an_unknown_scene_is_an_error_line_and_no_fade()
    {
        using var t = new TestHost();
        t.Load("First", () => _ = new SceneObject("In First"));
        var fader = SceneFader.Of(t.Host);
        t.Step();
        fader.FadeTo("Nowhere");
        Assert.False(fader.IsFading);
        Assert.Contains(t.Lines(Engine.Diagnostics.LogLevel.Error), l => l.Contains("Nowhere"));
    }
}

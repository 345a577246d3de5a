using Engine.Scenes;

namespace App.Tests.Scenes;

/// <summary>
/// A popup's shade covers its whole screen, so nothing of that screen may be drawn over it (or take taps
/// meant for the popup): on every screen each popup comes after everything else on its canvas.
/// </summary>
public sealed class PopupLayerTests : AppFixture
{
    public PopupLayerTests() => AppScenes.RegisterAll(T.Host);

    [Fact]
    public void On_every_screen_the_popups_lie_over_everything_else_on_their_canvas()
    {
        var under = new List<string>();
        foreach (var scene in T.Host.Scenes.RegisteredNames.Where(n => n != "Demo").ToList())
        {
            T.Host.Scenes.LoadNow(scene);
            T.Step(2);
            foreach (var popup in Find.All<PopupOnShow>(includeInactive: true))
            {
                var parent = popup.Transform.Parent;
                if (parent is null)
                {
                    continue;
                }

                var siblings = parent.Children;
                for (int i = popup.Transform.SiblingIndex + 1; i < siblings.Count; i++)
                {
                    if (siblings[i].Owner.Get<PopupOnShow>() is null)
                    {
                        under.Add($"{scene}: {siblings[i].Owner.Name} over {popup.Owner.Name}");
                    }
                }
            }
        }

        Assert.True(under.Count == 0, string.Join("\n", under));
    }
}

/*
 * Checks which elements lie under a screen point and in what order. Each test places overlapping
 * boxes on a screen canvas, casts the pointer through the event system and compares the names of
 * the hits, topmost first. Because the whole list is compared, an element hit by mistake fails a
 * test even when it lies at the bottom.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Engine.Tests.UI;

public sealed class HitTests : IDisposable
{
    private readonly TestHost _t = new();
    private readonly EventSystem _events;
    private readonly Canvas _canvas;
    private readonly List<UIHit> _hits = new();

    public HitTests()
    {
        _events = TestUI.EventSystem();
        _canvas = TestUI.ScreenCanvas();
    }

    public void Dispose() => _t.Dispose();

    private string[] HitsAt(float x, float y)
    {
        // The cast refills the one shared list, and the names are copied out of it, so an earlier
        // result is not changed by a later cast.
        _events.CastPointer(new Vector2(x, y), _hits);
        return _hits.Select(h => h.Element.Name).ToArray();
    }

    [Fact]
    public void Later_siblings_and_children_lie_on_top_and_the_order_follows_sibling_moves()
    {
        // A spans 100 to 300 on both axes and B 250 to 450, so they overlap at 275. The child is
        // placed from A's lower-left corner and spans 50 to 150.
        var a = TestUI.Box(_canvas, "A", new Vector2(100, 100), new Vector2(200, 200));
        TestUI.Box(_canvas, "B", new Vector2(250, 250), new Vector2(200, 200));
        TestUI.Box(a, "A child", new Vector2(-50, -50), new Vector2(100, 100));

        Assert.Equal(new[] { "B", "A" }, HitsAt(275, 275));
        Assert.Equal(new[] { "A" }, HitsAt(200, 200));
        Assert.Equal(new[] { "A child", "A" }, HitsAt(110, 110));
        // The point is outside A but inside its child: a parent's bounds do not clip what its
        // children can catch.
        Assert.Equal(new[] { "A child" }, HitsAt(60, 60));

        a.Transform.SetAsLastSibling();
        Assert.Equal(new[] { "A", "B" }, HitsAt(275, 275));
    }

    [Fact]
    public void Anchors_and_pivots_decide_where_an_element_is_hit()
    {
        var obj = new SceneObject("Corner");
        obj.Transform.SetParent(_canvas.Transform, keepWorldPose: false);
        var rect = obj.Add<Engine.UI.Rectangle>();
        // Anchors and pivot all sit at the upper right, so the rectangle's upper-right corner is
        // held 10 units in from the screen's. It covers 10 to 110 units from the right edge and 10
        // to 60 from the top.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.One;
        rect.AnchoredPosition = new Vector2(-10, -10);
        rect.SizeOffset = new Vector2(100, 50);
        obj.Add<Image>();

        Assert.Equal(new[] { "Corner" }, HitsAt(Screen.Width - 15, Screen.Height - 15));
        Assert.Equal(new[] { "Corner" }, HitsAt(Screen.Width - 105, Screen.Height - 55));
        // Five units in from the corner falls in the 10-unit gap.
        Assert.Empty(HitsAt(Screen.Width - 5, Screen.Height - 5));
        Assert.Empty(HitsAt(10, 10));
    }

    [Fact]
    public void A_group_that_lets_the_pointer_through_hides_everything_below_it_from_the_pointer()
    {
        TestUI.Box(_canvas, "Button", new Vector2(0, 0), new Vector2(300, 300));
        var fade = TestUI.Box(_canvas, "Fade", new Vector2(0, 0), new Vector2(1280, 720));
        TestUI.Box(fade, "Cloud", new Vector2(0, 0), new Vector2(100, 100));
        var group = fade.Owner.Add<OpacityGroup>();

        // Opacity alone does not matter here: a fully transparent group still catches the pointer.
        group.Opacity = 0;
        Assert.Equal(new[] { "Cloud", "Fade", "Button" }, HitsAt(50, 50));

        // Takes out both Fade, which carries the group, and its child Cloud, so the Button beneath
        // is reached.
        group.BlocksPointer = false;
        Assert.Equal(new[] { "Button" }, HitsAt(50, 50));

        // A disabled group has no say, even though its BlocksPointer is still false.
        group.Enabled = false;
        Assert.Equal(new[] { "Cloud", "Fade", "Button" }, HitsAt(50, 50));
    }

    [Fact]
    public void Hidden_disabled_and_non_target_elements_are_not_hit()
    {
        var inactive = TestUI.Box(_canvas, "Inactive", Vector2.Zero, new Vector2(100, 100));
        var disabled = TestUI.Box(_canvas, "Disabled", Vector2.Zero, new Vector2(100, 100));
        var passive = TestUI.Box(_canvas, "Passive", Vector2.Zero, new Vector2(100, 100));
        TestUI.Box(_canvas, "Live", Vector2.Zero, new Vector2(100, 100));
        inactive.Owner.SetActive(false);
        disabled.Enabled = false;
        passive.PointerTarget = false;

        // All four boxes cover the same square, so position cannot explain the three that are
        // missing.
        Assert.Equal(new[] { "Live" }, HitsAt(50, 50));
    }

    [Fact]
    public void Canvases_of_higher_order_come_first_and_screen_canvases_before_world_canvases()
    {
        var world = TestUI.WorldCanvas("World", out _);
        world.Owner.Add<Image>();
        // Higher than the 5 of the top screen canvas, yet World must still come last: the kind of
        // canvas is compared before the sort order.
        world.SortOrder = 10;

        var top = TestUI.ScreenCanvas("Top", sortOrder: 5);
        TestUI.Box(_canvas, "Low", new Vector2(600, 300), new Vector2(100, 100));
        TestUI.Box(top, "High", new Vector2(600, 300), new Vector2(100, 100));

        Assert.Equal(new[] { "High", "Low", "World" }, HitsAt(Screen.Width / 2f, Screen.Height / 2f));

        // Without a camera a screen point cannot be turned into a ray, so the world canvas drops
        // out.
        world.Camera = null;
        Assert.Equal(new[] { "High", "Low" }, HitsAt(Screen.Width / 2f, Screen.Height / 2f));
    }

    [Theory]
    [InlineData(-1, 10)]
    [InlineData(10, -0.5f)]
    [InlineData(1281, 10)]
    [InlineData(10, 721)]
    [InlineData(float.NaN, 10)]
    [InlineData(float.PositiveInfinity, 10)]
    public void Points_off_the_screen_hit_nothing(float x, float y)
    {
        // Reaches past every finite point tested, so only the check against the screen's bounds
        // can refuse them. NaN needs care in such a check, since it is neither below zero nor
        // above the width.
        TestUI.Box(_canvas, "Wide", new Vector2(-100, -100), new Vector2(2000, 1000));
        Assert.Empty(HitsAt(x, y));
        Assert.NotEmpty(HitsAt(0, 0));
    }
}

/*
 * Checks toggles, opacity groups, layout groups and labels through the state they leave behind,
 * not by drawing. xUnit builds a new instance for each test, so each starts with its own host and
 * one screen canvas, and the elements under test are added to that canvas. Toggle tests read a log
 * of change notices. Layout tests change a property, refresh the layout, then read positions or
 * world corners.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.UI;
using TestKit;

namespace Engine.Tests.UI;

public sealed class ControlTests : IDisposable
{
    /// <summary>
    /// The initializer runs before the constructor body, so the host exists by the time the canvas
    /// is built.
    /// </summary>
    private readonly TestHost _t = new();
    private readonly Canvas _canvas;

    public ControlTests() => _canvas = TestUI.ScreenCanvas();

    public void Dispose() => _t.Dispose();

    /// <summary>
    /// Builds toggles 90 units wide and 100 apart, joins them to one group and logs each notice as
    /// "T0:True". The group component sits on the canvas's own object, not on a parent of its own.
    /// </summary>
    private (ToggleGroup Group, Toggle[] Toggles, List<string> Changes) Group(int count)
    {
        var group = _canvas.Owner.Add<ToggleGroup>();
        var changes = new List<string>();
        var toggles = new Toggle[count];
        for (int i = 0; i < count; i++)
        {
            var toggle = TestUI.Box<Toggle>(_canvas, $"T{i}", new Vector2(i * 100, 0), new Vector2(90, 90));
            toggle.Checkmark = TestUI.Box(toggle, "Mark", Vector2.Zero, new Vector2(10, 10));
            toggle.Group = group;
            // A for loop has one variable that its lambdas share. Without this copy, each toggle
            // of a group of three would log as T3.
            int n = i;
            toggle.OnChanged.Add(on => changes.Add($"T{n}:{on}"));
            toggles[i] = toggle;
        }

        return (group, toggles, changes);
    }

    [Fact]
    public void Turning_one_toggle_of_a_group_on_turns_the_others_off_and_the_last_one_stays_on()
    {
        var (group, toggles, changes) = Group(3);
        toggles[0].Click();
        toggles[2].Click();
        // The toggle is already on and the group does not allow all off, so this click changes
        // nothing and adds no fourth entry to the log.
        toggles[2].Click();

        // The order matters: the toggle being turned off gives its notice before the newly chosen
        // one does.
        Assert.Equal(new[] { "T0:True", "T0:False", "T2:True" }, changes);
        Assert.Same(toggles[2], group.ActiveToggle);
        Assert.True(toggles[2].Checkmark!.Enabled);
        Assert.False(toggles[0].Checkmark!.Enabled);

        group.AllowAllOff = true;
        toggles[2].Click();
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void A_toggle_set_without_notice_calls_nobody_and_set_all_off_clears_a_strict_group()
    {
        var (group, toggles, changes) = Group(2);
        toggles[1].SetIsOnWithoutNotify(true);
        // Turning T0 on still turns T1 off, and T1's change is as silent as T0's.
        toggles[0].SetIsOnWithoutNotify(true);
        Assert.Empty(changes);
        Assert.False(toggles[1].IsOn);

        // Clears the group although a click could not, and leaves the AllowAllOff rule as it was.
        group.SetAllOff();
        Assert.Null(group.ActiveToggle);
        Assert.False(group.AllowAllOff);
    }

    [Fact]
    public void A_group_that_switches_controls_off_stops_clicks_and_opacity_multiplies_down_the_tree()
    {
        var outer = _canvas.Owner.Add<OpacityGroup>();
        var button = TestUI.Box<Button>(_canvas, "Button", Vector2.Zero, new Vector2(100, 100));
        var inner = button.Owner.Add<OpacityGroup>();
        outer.Opacity = 0.5f;
        inner.Opacity = 0.5f;
        var image = button.Get<Image>()!;
        image.Color = new Color(1, 0, 0, 0.8f);
        // The image's own alpha is multiplied by both groups: 0.8 x 0.5 x 0.5 = 0.2, compared to
        // five decimals because of float rounding.
        Assert.Equal(0.2f, image.DrawColor.A, 5);

        // The outer group sits on the canvas's object, so its switch reaches the button from
        // above. Click reports the refusal by returning false.
        outer.Interactable = false;
        Assert.False(button.Click());
        outer.Interactable = true;
        Assert.True(button.Click());
    }

    [Theory]
    // Lower-left corners of a 40 x 20 and a 90 x 40 child in a 200 x 200 group, padding 10, spacing 5.
    [InlineData(LayoutDirection.Vertical, LayoutAlignment.Start, "10,170 10,125")]
    [InlineData(LayoutDirection.Vertical, LayoutAlignment.Middle, "80,170 55,125")]
    [InlineData(LayoutDirection.Horizontal, LayoutAlignment.Start, "10,170 55,150")]
    [InlineData(LayoutDirection.Horizontal, LayoutAlignment.End, "10,10 55,10")]
    public void A_layout_group_lines_its_children_up_in_order(LayoutDirection direction, LayoutAlignment alignment, string expected)
    {
        var list = TestUI.Box<LayoutGroup>(_canvas, "List", new Vector2(0, 0), new Vector2(200, 200));
        list.Direction = direction;
        list.Alignment = alignment;
        list.PaddingLeft = 10;
        list.PaddingTop = 10;
        list.PaddingRight = 10;
        list.PaddingBottom = 10;
        list.Spacing = 5;
        // Starts far outside the list, so only the layout can bring it to the expected corner.
        var first = TestUI.Box(list, "First", new Vector2(500, 500), new Vector2(40, 20));
        var hidden = TestUI.Box(list, "Hidden", Vector2.Zero, new Vector2(40, 40));
        var second = TestUI.Box(list, "Second", Vector2.Zero, new Vector2(90, 40));
        // An inactive child takes no slot. If it did, Second would lie 45 units further on: 40 of
        // size and 5 of spacing.
        hidden.Owner.SetActive(false);
        // With a centred pivot the position is no longer the lower-left corner, so the layout has
        // to allow for the pivot.
        second.Rectangle.Pivot = new Vector2(0.5f, 0.5f);

        _canvas.RefreshLayout();
        Vector2 Corner(Image i)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            i.Rectangle.GetWorldCorners(c);
            return new Vector2(c[0].X, c[0].Y);
        }

        var corners = new[] { Corner(first), Corner(second) };
        // Vertical, Start: First's top is at 200 - 10 = 190 and its bottom at 170; Second's top is
        // 5 lower at 165, its bottom at 125. Middle centres each child in the 180 units between
        // the paddings: 10 + (180 - 40) / 2 = 80.
        Assert.Equal(expected, string.Join(" ", corners.Select(c => $"{c.X:0.##},{c.Y:0.##}")));
    }

    [Fact]
    public void A_label_measures_its_text_with_the_hosts_measure()
    {
        var label = TestUI.Box<Label>(_canvas, "Name", Vector2.Zero, new Vector2(100, 20));
        label.FontSize = 20;
        label.Text = "김a\nab";
        // The height of 48 covers both lines, 24 for each at font size 20.
        Assert.Equal(new Vector2(30, 48), label.PreferredSize);
    }

    [Fact]
    public void Layout_is_skipped_while_nothing_changed_and_redone_after_any_change_it_depends_on()
    {
        var ui = UISystem.Of(_t.Host);
        var list = TestUI.Box<LayoutGroup>(_canvas, "List", new Vector2(0, 0), new Vector2(200, 200));
        var first = TestUI.Box(list, "First", Vector2.Zero, new Vector2(40, 20));
        var second = TestUI.Box(list, "Second", Vector2.Zero, new Vector2(40, 20));
        var collider = first.Owner.Add<Engine.Physics.BoxCollider>();
        ui.RefreshLayout();
        var placed = second.Transform.LocalPosition;

        // Moving a laid-out child by hand is not a change layout sees, nor is switching a behaviour that layout
        // does not read (an image, a collider): the next layout is skipped.
        second.Transform.LocalPosition = new Vector3(999, 999, 0);
        first.Enabled = false;
        first.Enabled = true;
        collider.Enabled = false;
        ui.RefreshLayout();
        Assert.Equal(999, second.Transform.LocalPosition.X);

        // The changes run in order on the same objects and add up: First stays inactive once
        // switched off, and is inactive when it finally leaves the list.
        var changes = new (string What, Action Change)[]
        {
            ("a rectangle", () => first.Rectangle.SizeOffset = new Vector2(40, 30)),
            ("the group's spacing", () => list.Spacing = 7),
            ("activity", () => first.Owner.SetActive(false)),
            ("a new child", () => TestUI.Box(list, "Third", Vector2.Zero, new Vector2(10, 10))),
            ("the group switched back on", () =>
            {
                list.Enabled = false;
                ui.RefreshLayout();
                // The refresh ran while the group was off, so the marker is set again here; only
                // switching the group back on can then account for a new position.
                second.Transform.LocalPosition = new Vector3(999, 999, 0);
                list.Enabled = true;
            }),
            ("a parent", () => first.Transform.SetParent(null)),
        };
        foreach (var (what, change) in changes)
        {
            second.Transform.LocalPosition = new Vector3(999, 999, 0);
            change();
            ui.RefreshLayout();
            // 999 is a marker no layout here produces, so any other X proves that a pass ran.
            Assert.True(second.Transform.LocalPosition.X != 999, $"layout not redone after a change of {what}");
        }

        // First has left the list, so Second moves up to the first slot and cannot end where the
        // first pass put it.
        Assert.NotEqual(placed, second.Transform.LocalPosition);
    }
}

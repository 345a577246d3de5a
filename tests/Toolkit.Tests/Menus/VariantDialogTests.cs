/*
 * Drives the picture-choice dialog through paging, placement, typed-out texts, choosing, closing
 * and gaze input. Open starts the place on its first call only and afterwards refills the same
 * dialog instance through InitMenu, so a test can reopen it and watch what carries over. Variants
 * makes distinguishable items, and the tests then call the dialog's methods or step time and read
 * its state. The VR test leaves Open aside and builds a place of its own.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.Menus;

public sealed class VariantDialogTests : IDisposable
{
    private readonly ToolkitPlace _p = new();
    /// <summary>
    /// Null until the first Open, which makes it double as the sign that the place has not been
    /// started yet.
    /// </summary>
    private SceneObject? _anchor;

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Names, texts and pictures carry the index, so a check can tell which variant a button shows.
    /// </summary>
    private static List<Variant> Variants(int n) =>
        Enumerable.Range(0, n).Select(i => new Variant(null, "v" + i, "Name " + i, Pictures(i), "About " + i)).ToList();

    private static Texture Pictures(int i)
    {
        var t = new Texture(8, 8);
        t.Fill(new Color(i / 10f, 0.5f, 0.5f));
        return t;
    }

    /// <summary>The visitor at the origin looking along +Z, and an anchor 2.5 units ahead.</summary>
    private ImageSelectedDialog Open(List<Variant> variants, Action<Variant>? onClick = null, Action? onClose = null, Vector3? anchorEuler = null)
    {
        if (_anchor == null)
        {
            _p.Start(() =>
            {
                ToolkitPlace.Floor();
                _anchor = new SceneObject("Anchor");
                _anchor.Transform.Position = new Vector3(-0.8f, 1f, 2.5f);
            });
        }

        // Set on every call, so a tilt from an earlier Open does not linger when no angle is
        // given.
        _anchor!.Transform.EulerAngles = anchorEuler ?? Vector3.Zero;
        var dialog = ImageSelectedDialog.Instance!;
        dialog.InitMenu(0, variants, onClick, onClose, _anchor.Transform);
        return dialog;
    }

    /// <summary>
    /// The arrows sit in the same wrapper, so children are counted by component and not by number.
    /// </summary>
    private static int Buttons(ImageSelectedDialog d) => d.wrapper!.Transform.Children.Count(c => c.Owner.Get<VistraUIButton>() != null);

    [Fact]
    public void Seven_variants_page_as_three_three_and_one_with_the_arrows_at_the_ends()
    {
        var d = Open(Variants(7));
        var pages = new List<(int, bool, bool)>();
        // The page is recorded before moving on. Seven items give 3, 3 and 1, and the fourth
        // record repeats the third because going past the last page changes nothing.
        for (int i = 0; i < 4; i++)
        {
            pages.Add((Buttons(d), d.versionCaretLeft!.ActiveSelf, d.versionCaretRight!.ActiveSelf));
            d.ViewNextPage();
        }

        Assert.Equal([(3, false, true), (3, true, true), (1, true, false), (1, true, false)], pages);
        var children = d.wrapper!.Transform.Children;
        // The arrows must stay the first and last children, with the buttons between them, even
        // after paging.
        Assert.Equal(DialogTemplates.CaretLeftName, children[0].Name);
        Assert.Equal(DialogTemplates.CaretRightName, children[^1].Name);

        // Two steps back from the third page reach the first; the extra one checks that paging
        // stops there.
        d.ViewPrevPage();
        d.ViewPrevPage();
        d.ViewPrevPage();
        Assert.Equal("Name 0", d.buttons[0].selItem!.name);
        Assert.Same(d.buttons[0].selItem!.preview, d.buttons[0].Thumbnail!.Texture);

        // Three items exactly fill one page, so there is nothing for the right arrow to lead to.
        var three = Open(Variants(3));
        Assert.False(three.versionCaretRight!.ActiveSelf);
        Open(new List<Variant>());
        // An empty list leaves the dialog inactive; the variable still points to it because Open
        // returns the shared instance.
        Assert.False(three.Owner.ActiveSelf);
    }

    [Fact]
    public void An_upright_anchor_gives_a_panel_facing_the_visitor_and_one_lying_flat_leans_at_65_degrees()
    {
        var d = Open(Variants(2));
        var t = d.Transform;
        Assert.True(Vector3.Distance(_anchor!.Transform.Position, t.Position) < 1e-5f);
        // The dialog's root stands a quarter turn round, with its right axis pointing back at the
        // visitor; the panel below it has a different orientation.
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), t.Right) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitY, t.Up) < 1e-5f);

        // The panels' faces look at the visitor and their text runs to the visitor's right.
        var panel = t.Find(DialogTemplates.ButtonsPanelName)!;
        Assert.True(Vector3.Distance(new Vector3(0, 0, 1), panel.Forward) < 1e-5f);
        Assert.True(Vector3.Distance(Vector3.UnitX, Vector3.Normalize(panel.Right)) < 1e-5f);

        d = Open(Variants(2), anchorEuler: new Vector3(90, 0, 0));
        var e = d.Transform.EulerAngles;
        // The anchor's 90 degree pitch is not copied: the lean appears as 65 degrees about the
        // dialog's Z axis, and X stays zero.
        Assert.Equal(65, e.Z, 1e-3f);
        Assert.Equal(0, e.X, 1e-3f);
        Assert.Equal(90, e.Y, 1e-3f);
    }

    [Fact]
    public void Texts_type_out_by_the_curve_and_a_choice_marks_only_its_button_and_retypes()
    {
        var chosen = new List<Variant>();
        var variants = Variants(4);
        variants[0].name = "0123456789";
        var d = Open(variants, chosen.Add);
        var animation = d.Get<ImageSelectedDialogAnimation>()!;
        animation.textCompositionCurve = AnimationCurve.Linear(0, 0, 1, 1);
        // Set again so that typing starts over under the linear curve. After 0.55 seconds ten
        // characters give 5.5, cut down to five.
        animation.SetTitleText(variants[0].name);
        _p.T.StepSeconds(0.55f);
        Assert.Equal("01234", animation.title!.Text);

        var second = d.buttons[1];
        second.OnClick(second.Transform);
        Assert.Equal([variants[1]], chosen);
        Assert.Equal([false, true, false], d.buttons.Select(b => b.isSelected));
        Assert.Same(variants[1], d.CurrentSelectedItem);
        // The choice empties the title at once, before any frame has passed.
        Assert.Equal("", animation.title.Text);
        _p.T.StepSeconds(1.1f);
        Assert.Equal("Name 1", animation.title.Text);
        Assert.Equal("About 1", animation.description!.Text);
    }

    [Fact]
    public void Reopening_calls_the_earlier_close_callback_first_and_close_calls_the_current_one()
    {
        var calls = new List<string>();
        var d = Open(Variants(2), onClose: () => calls.Add("first closed"));
        Open(Variants(5), onClose: () => calls.Add("second closed"));
        Assert.Equal(["first closed"], calls);
        // Holds the items of every page, not just the three on view.
        Assert.Equal(5, d.itemsSelected.Count);
        d.Close();
        Assert.False(d.Owner.ActiveSelf);
        Assert.Equal(["first closed", "second closed"], calls);
    }

    [Fact]
    public void A_dialog_hidden_behind_a_wall_stays_for_30_seconds_and_then_closes()
    {
        var d = Open(Variants(3));
        Assert.True(d.allButtonsAvailable);
        // Stands between the visitor at the origin and the dialog 2.5 units ahead, wide enough to
        // hide all of it.
        var wall = ToolkitPlace.Box("Wall", new Vector3(0, 1.5f, 1.5f), new Vector3(6, 3, 0.2f));
        _p.T.StepSeconds(29.5f);
        Assert.True(d.Owner.ActiveSelf);
        _p.T.StepSeconds(1f);
        Assert.False(d.Owner.ActiveSelf);
        Assert.False(d.allButtonsAvailable);

        EngineObject.DestroyNow(wall);
        Open(Variants(3));
        // Longer than the limit but with the view clear, so it is being hidden that closes the
        // dialog, not its age.
        _p.T.StepSeconds(31f);
        Assert.True(d.Owner.ActiveSelf);
    }

    [Fact]
    public void A_dialog_opening_and_typing_out_allocates_nothing_per_frame()
    {
        var d = Open(Variants(4));
        d.Get<ImageSelectedDialogAnimation>()!.SetDescriptionText("경찰서 벽을 무슨 색으로 칠할까요? 마음에 드는 색을 골라 보세요.");
        // A few frames run first, so that one-time work on opening stays out of the measurement.
        _p.T.Step(5);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _p.T.Step(30);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var text = d.Get<ImageSelectedDialogAnimation>()!.description!.Text;
        // The text has 37 characters, so a length of 1 to 30 proves that typing was still going on
        // while allocations were counted.
        Assert.InRange(text.Length, 1, 30);
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void In_VR_resting_the_gaze_on_a_thumbnail_picks_it_and_on_the_arrow_pages()
    {
        using var vr = new Toolkit.Tests.VR.VRPlace();
        vr.P.Settings.maxGazeTimer = 0.5f;
        var visitor = vr.Start();
        vr.P.T.Step(3);
        var anchor = new SceneObject("Anchor");
        var chosen = new List<Variant>();
        var variants = Variants(5);
        var dialog = ImageSelectedDialog.Instance!;
        dialog.InitMenu(0, variants, chosen.Add, null, anchor.Transform);
        var head = visitor.Head!.Transform;

        // Move the panel so that a control sits straight ahead of the head, where the gaze rests.
        void Gaze(Transform control)
        {
            // Shifts the whole dialog by the gap between the control and a point 2.5 units ahead;
            // the control moves along and lands on that point.
            dialog.Transform.Position += head.Position + (head.Forward * 2.5f) - control.Position;
        }

        Gaze(dialog.buttons[1].Transform);
        vr.P.StepUntil(() => chosen.Count > 0, 120);
        Assert.Equal([variants[1]], chosen);
        Assert.True(dialog.buttons[1].isSelected);

        vr.P.T.Step(2);
        Gaze(dialog.versionCaretRight!.Transform);
        // Pages count from zero, so 1 is the second page, which holds the last two of the five
        // variants.
        vr.P.StepUntil(() => dialog.currentVersionsPage == 1, 120);
        Assert.Equal(2, dialog.buttons.Count);
    }
}

/*
 * Checks controls placed in the world or on a canvas as the visitor's pointer and movement reach
 * them: buttons, ignored overlays, objects bound to a movement type and buttons that feed a
 * virtual axis. Each test builds its objects in the callback passed to _p.Start, then drives input
 * or visitor state and reads the outcome. Pointer moves and clicks need a step to take effect,
 * whereas a change of movement type shows at once.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Toolkit.Tests.Input;

public sealed class WorldControlTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>A world canvas 2 units ahead of the start, facing the visitor, at one centimetre per unit.</summary>
    private static SceneObject WorldCanvas()
    {
        var obj = new SceneObject("World Panel") { Layer = Layers.UI };
        obj.Transform.Position = new Vector3(0, 1.6f, 2);
        obj.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        var canvas = obj.Add<Canvas>();
        canvas.Mode = CanvasMode.World;
        // The canvas does not take the pointer itself, so clicks on its controls have to come by
        // way of the visitor's ray caster.
        canvas.ReceivesPointer = false;
        // At a scale of 0.01 this makes a panel 4 units wide and 2 high; an offset of 90 moves a
        // button by 0.9 units.
        canvas.Rectangle.SizeOffset = new Vector2(400, 200);
        return obj;
    }

    /// <summary>
    /// Projects the object's position through the visitor's head camera to find the matching pixel.
    /// It needs a started visitor, and the new pointer position counts from the next step.
    /// </summary>
    private void PointAt(SceneObject obj)
    {
        var camera = _p.Visitor.Head!.Get<Camera>()!;
        var s = camera.WorldToScreenPoint(obj.Transform.Position);
        _p.Input.MoveMouse(new Vector2(s.X, s.Y));
    }

    [Fact]
    public void Of_two_world_buttons_the_hovered_one_grows_and_a_click_reports_its_variant_once_and_tints_it()
    {
        var picked = new List<Variant>();
        VistraUIButton left = null!, right = null!;
        var a = new Variant(null, "a", "A", null, "");
        var b = new Variant(null, "b", "B", null, "");
        _p.Start(() =>
        {
            var panel = WorldCanvas();
            left = _p.T.Host.Resources.Instantiate(ImageSelectedDialog.ButtonTemplatePath, panel.Transform)!.Get<VistraUIButton>()!;
            right = _p.T.Host.Resources.Instantiate(ImageSelectedDialog.ButtonTemplatePath, panel.Transform)!.Get<VistraUIButton>()!;
            left.Get<Engine.UI.Rectangle>()!.AnchoredPosition = new Vector2(-90, 0);
            right.Get<Engine.UI.Rectangle>()!.AnchoredPosition = new Vector2(90, 0);
        });
        // Each button gets its variant and the same callback, so the list shows both which button
        // reported and how often.
        left.InitButton(a, picked.Add);
        right.InitButton(b, picked.Add);

        PointAt(right.Owner);
        _p.T.Step(2);
        // Only the button under the pointer grows, to 1.15 times its size; its neighbour on the
        // same panel keeps scale 1.
        Assert.Equal(new Vector3(1.15f), right.Transform.LocalScale);
        Assert.Equal(Vector3.One, left.Transform.LocalScale);

        _p.Input.PressMouse();
        _p.T.Step();
        _p.Input.ReleaseMouse();
        _p.T.Step();
        // Press and release are separate frames, and the pair must yield a single report, not one
        // for each.
        Assert.Equal([b], picked);
        Assert.True(right.isSelected);
        Assert.Equal(right.SelectedColor, right.Thumbnail!.Color);
        Assert.NotEqual(right.SelectedColor, left.Thumbnail!.Color);

        // Moving the pointer away from the buttons brings the scale back to 1 within one frame.
        _p.Input.MoveMouse(new Vector2(640, 700));
        _p.T.Step();
        Assert.Equal(Vector3.One, right.Transform.LocalScale);
    }

    public static TheoryData<float, Vector3> Pivots => new()
    {
        { 0.5f, new Vector3(200, 80, 1) },
        { 0f, new Vector3(0, 0, 1) },
    };

    [Theory]
    [MemberData(nameof(Pivots))]
    public void A_default_button_gets_its_collider_from_its_rectangle_a_frame_after_it_is_enabled(float pivot, Vector3 size)
    {
        SceneObject obj = null!;
        _p.Start(() =>
        {
            var panel = WorldCanvas();
            var rect = Engine.UI.Rectangle.CreateChild(panel.Transform, "Go", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(pivot, pivot), Vector2.Zero, new Vector2(200, 80));
            obj = rect.Owner;
            obj.Add<Button>();
            // The object is inactive when the control is added, so the control first becomes
            // enabled at the SetActive(true) below. That gives a known frame from which to count.
            obj.SetActive(false);
        });
        var control = obj.Add<VistraUIDefaultButton>();
        obj.SetActive(true);
        // Enabling alone does not create the collider; it is there after the next step. Code that
        // needs it straight after enabling would find none.
        Assert.Null(obj.Get<BoxCollider>());
        _p.T.Step();
        Assert.Equal(size, obj.Get<BoxCollider>()!.Size);

        // Enabling again never resizes the collider it has.
        obj.Get<BoxCollider>()!.Size = Vector3.One;
        obj.SetActive(false);
        obj.SetActive(true);
        _p.T.Step();
        Assert.Equal(Vector3.One, obj.Get<BoxCollider>()!.Size);
        // The second enabling must not add another collider either, and the control must still
        // refer to the Button on its own object.
        Assert.Single(obj.GetAll<BoxCollider>());
        Assert.Equal(obj.Get<Button>(), control.button);
    }

    [Fact]
    public void A_ray_click_on_a_default_button_fires_its_click_and_clicks_elsewhere_do_not()
    {
        SceneObject go = null!;
        int clicks = 0;
        _p.Start(() =>
        {
            var panel = WorldCanvas();
            go = Engine.UI.Rectangle.CreateChild(panel.Transform, "Go", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 80)).Owner;
            go.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
            go.Add<Button>().OnClick.Add(() => clicks++);
            go.Add<VistraUIDefaultButton>();
        });
        var caster = _p.Visitor.raycaster!;
        // The ray caster announces a click to its listeners whatever was hit. This one carries the
        // visitor's transform, so the control has to compare the transform with its own and stay
        // quiet.
        caster.OnClick.Invoke(_p.Visitor.Transform);
        Assert.Equal(0, clicks);

        PointAt(go);
        _p.T.Step();
        _p.Input.PressMouse();
        _p.T.Step();
        // The click counts in the press frame; no release is needed.
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_panel_under_an_ignore_marker_lets_the_pointer_ray_through_for_all_its_children(bool ignore, bool blocks)
    {
        _p.Start(() =>
        {
            ToolkitPlace.Box("Lamp", new Vector3(0, 1.6f, 4), Vector3.One, VistraDataPaths.VISTRAINTERACTABLETAG);
            var root = new SceneObject("Overlay") { Layer = Layers.UI };
            root.Add<Engine.UI.Rectangle>();
            root.Add<Canvas>();
            // The marker sits on the root only, while the images that could block the ray are on
            // its child and grandchild, so it has to work down the hierarchy.
            if (ignore)
            {
                root.Add<IgnoreUI>();
            }

            var panel = Engine.UI.Rectangle.CreateChild(root.Transform, "Panel", Vector2.Zero, Vector2.One, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero).Owner;
            var child = Engine.UI.Rectangle.CreateChild(panel.Transform, "Card", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 300)).Owner;
            panel.Add<Image>();
            child.Add<Image>();
        });
        // This pixel looks straight at the lamp and lies over both the full-size panel and the
        // centred 300 x 300 card.
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(2);
        var caster = _p.Visitor.raycaster!;
        Assert.Equal(blocks, caster.isPointerOverUI);
        // When the UI blocks the ray the hit holds no object, which is why the name is read with a
        // null check.
        Assert.Equal(blocks ? null : "Lamp", caster.hit.SceneObject?.Name);
    }

    [Fact]
    public void An_object_shown_only_when_walking_hides_while_flying_and_comes_back()
    {
        SetActiveIfCameraType walkOnly = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            walkOnly = new SceneObject("Walk Hint").Add<SetActiveIfCameraType>();
            walkOnly.type = MovementType.Classic;
        });
        // No step is run between the changes and the checks, so the object has to react inside the
        // property setter. It must also keep listening while inactive, or it could not come back.
        _p.Visitor.MovementType = MovementType.Classic;
        Assert.True(walkOnly.Owner.ActiveSelf);
        _p.Visitor.MovementType = MovementType.FlyCam;
        Assert.False(walkOnly.Owner.ActiveSelf);
        _p.Visitor.MovementType = MovementType.Classic;
        Assert.True(walkOnly.Owner.ActiveSelf);
    }

    [Fact]
    public void A_held_axis_button_adds_its_value_to_the_axis_until_released()
    {
        VirtualAxisUIButton button = null!;
        _p.Start(() =>
        {
            button = new SceneObject("Right Arrow").Add<VirtualAxisUIButton>();
            button.inputname = InputListener.VSInputNames.Horizontal;
            button.value = 0.5f;
        });
        // Reads the axis at rest first, so the checks measure only what the button adds.
        float rest = InputListener.HorizontalAxis;
        button.SendPositiveInput();
        _p.T.Step();
        Assert.Equal(rest + 0.5f, InputListener.HorizontalAxis, 1e-6f);
        button.SendNegativeInput();
        _p.T.Step();
        // The negative value replaces the positive one: the axis reads rest - 0.5, whereas adding
        // both would give rest again.
        Assert.Equal(rest - 0.5f, InputListener.HorizontalAxis, 1e-6f);
        button.NullInput();
        _p.T.Step();
        Assert.Equal(rest, InputListener.HorizontalAxis, 1e-6f);
    }
}

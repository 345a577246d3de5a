/*
 * Checks how VistraMaterialAnimation swaps the materials of a wall when a variant is picked,
 * directly through OnChange or through its handle and the image dialog. Wall builds the common
 * scene: a renderer with slots A, B and C, of which only 0 and 2 are listed for switching. Slot 1
 * therefore serves as the control that must keep B.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.Interactables;

public sealed class MaterialSwitchTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    private static readonly Material A = new() { Name = "A" };
    private static readonly Material B = new() { Name = "B" };
    private static readonly Material C = new() { Name = "C" };
    private static readonly Material Red = new() { Name = "Red", Color = new Color(1, 0, 0) };

    private (VistraMaterialAnimation, MeshRenderer) Wall()
    {
        VistraMaterialAnimation paint = null!;
        MeshRenderer renderer = null!;
        _p.Start(() =>
        {
            var wall = ToolkitPlace.Box("Wall", new Vector3(0, 1.5f, 4), new Vector3(4, 3, 0.2f));
            renderer = wall.Get<MeshRenderer>()!;
            renderer.SharedMaterials = [A, B, C];
            paint = wall.Add<VistraMaterialAnimation>();
            paint.SwitchInfo.Add(new SwitchMaterialInfo(renderer, A, 0, true));
            paint.SwitchInfo.Add(new SwitchMaterialInfo(renderer, C, 2, false));
            paint.variants!.Add(new Variant(Red, "red", "빨강", null, "빨간 벽"));
            // This variant links a texture, so a pick of it finds an asset that cannot go into a
            // material slot.
            paint.variants.Add(new Variant(new Texture(2, 2), "odd", "그림", null, ""));
            // The wall is 0.2 thick around z = 4, so its front face is at 3.9 and the handle
            // floats 0.1 before it.
            paint.SetHandle(Vector3.Zero)!.Transform.Position = new Vector3(1, 1.5f, 3.8f);
        });
        return (paint, renderer);
    }

    [Fact]
    public void A_pick_puts_the_material_into_every_listed_slot_and_leaves_the_others()
    {
        var (paint, renderer) = Wall();
        paint.OnChange(paint.variants![0]);
        Assert.Equal([Red, B, Red], renderer.SharedMaterials);
        // The list entries take over the new material too, so they go on describing what the slots
        // hold.
        Assert.All(paint.SwitchInfo, s => Assert.Same(Red, s.materialToChange));

        paint.OnChange(paint.variants[0]);
        Assert.Equal([Red, B, Red], renderer.SharedMaterials);

        // Neither no variant nor a variant without a linked asset may touch the slots, unlike an
        // asset of the wrong type.
        paint.OnChange(null);
        paint.OnChange(new Variant());
        Assert.Equal([Red, B, Red], renderer.SharedMaterials);

        // A linked asset that is no material clears the slots.
        paint.OnChange(paint.variants[1]);
        Assert.Equal([null, B, null], renderer.SharedMaterials);
    }

    [Fact]
    public void The_handle_is_a_named_sensible_icon_and_a_click_on_it_opens_the_dialog_there_which_switches_the_wall()
    {
        var (paint, renderer) = Wall();
        var handle = paint.basicHandle!.Owner;
        Assert.Equal("VistraAnimHandle_Wall", handle.Name);
        Assert.Equal(VistraDataPaths.VISTRAINTERACTABLETAG, handle.Tag);
        Assert.Equal(new Vector3(0.1f), handle.Transform.LocalScale);
        Assert.True(handle.Get<SphereCollider>()!.IsTrigger);
        Assert.NotNull(handle.Get<SpriteRenderer>()!.Texture);

        _p.Visitor.raycaster!.OnClick.Invoke(handle.Transform);
        var dialog = ImageSelectedDialog.Instance!;
        Assert.True(dialog.Owner.ActiveSelf);
        Assert.Equal(handle.Transform.Position, dialog.Transform.Position);
        // An open dialog does not count as a running animation.
        Assert.False(paint.AnimationOn());

        dialog.buttons[0].OnClick(dialog.buttons[0].Transform);
        Assert.Same(Red, renderer.GetSharedMaterial(0));

        // Destroying the switch takes its handle with it.
        EngineObject.DestroyNow(paint);
        // No step comes in between, so the handle has to go during DestroyNow.
        Assert.True(handle.IsDestroyed);
        Assert.Null(paint.variants);
    }

    [Fact]
    public void A_slot_beyond_the_renderers_slots_is_skipped_with_a_warning()
    {
        var (paint, renderer) = Wall();
        // The renderer has three slots, so 7 is out of range. The entry goes first to show that
        // the valid ones after it are still applied; the one without a renderer goes last.
        paint.SwitchInfo.Insert(0, new SwitchMaterialInfo(renderer, null, 7, false));
        paint.SwitchInfo.Add(new SwitchMaterialInfo(null, null, 0, false));
        paint.OnChange(paint.variants![0]);
        Assert.Equal([Red, B, Red], renderer.SharedMaterials);
        Assert.Contains(_p.T.Lines(Engine.Diagnostics.LogLevel.Warning), l => l.Contains("slot 7"));
    }
}

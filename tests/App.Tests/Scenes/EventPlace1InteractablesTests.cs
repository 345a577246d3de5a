/*
 * Uses the locker, the paint pot and the patrol car of the police place and checks where things
 * end up after set times. Each test calls Enter for a loaded place and its visitor, then Click,
 * which raises the ray caster's click event for a named object, so no aiming or mouse is involved.
 * The toolkit's managers and dialogs sit in static fields that outlive a host, so they are cleared
 * before and after each test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using TestKit;

namespace App.Tests.Scenes;

/// <summary>The police station's locker, wall finishes and patrol car info, used headless through the visitor's ray caster.</summary>
public sealed class EventPlace1InteractablesTests : AppFixture
{
    public EventPlace1InteractablesTests() => Statics.Clear();

    public override void Dispose()
    {
        // The host goes first, so an instance set during its teardown is cleared as well.
        base.Dispose();
        Statics.Clear();
    }

    private VistraCharacter Enter()
    {
        AppScenes.RegisterAll(T.Host);
        // Called for its effect on the host; the returned input is not needed here.
        T.Input();
        T.Host.Scenes.LoadNow(EventPlace1Scene.Name);
        T.Step(2);
        return VistraManager.Existing!.visitor!;
    }

    private static void Click(VistraCharacter visitor, string name) => visitor.raycaster!.OnClick.Invoke(Find.ByName(name)!.Transform);

    [Fact]
    public void The_locker_door_swings_open_then_lifts_the_badge_and_closes_again_and_the_drawer_slides_out()
    {
        var visitor = Enter();
        var door = Find.ByName(EventPlace1Interactables.LockerDoorName)!.Transform;
        var badge = Find.ByName(EventPlace1Interactables.BadgeName)!.Transform;
        var drawer = Find.ByName(EventPlace1Interactables.LockerDrawerName)!.Transform;
        var (doorAt, badgeAt, drawerAt) = (door.Position, badge.Position, drawer.Position);

        Click(visitor, EventPlace1Interactables.LockerDoorName);
        // The checks follow the order of the animation: at 0.5 s the badge still rests, at 1.05 s
        // the door stands open, and at 1.75 s the badge has risen by 0.22.
        T.StepSeconds(0.5f);
        Assert.Equal(badgeAt.Y, badge.Position.Y, 1e-4f);
        T.StepSeconds(0.55f);
        // A dot above 0.999 allows about 2.5 degrees off the -X direction.
        Assert.True(Vector3.Dot(door.Forward, -Vector3.UnitX) > 0.999f, $"door faces {door.Forward}");
        // The door's position moves along with its facing, so it swings about an edge and does not
        // spin on the spot.
        Assert.True(door.Position.Z < doorAt.Z - 0.5f);
        T.StepSeconds(0.7f);
        Assert.Equal(badgeAt.Y + 0.22f, badge.Position.Y, 1e-4f);

        Click(visitor, EventPlace1Interactables.LockerDoorName);
        T.StepSeconds(1.8f);
        Assert.True(Vector3.Distance(doorAt, door.Position) < 1e-4f);
        Assert.Equal(badgeAt.Y, badge.Position.Y, 1e-4f);

        // Both clicks fall in the same frame. The drawer comes out by 0.4 while the badge, clicked
        // directly with the door shut, stays where it is.
        Click(visitor, EventPlace1Interactables.BadgeName);
        Click(visitor, EventPlace1Interactables.LockerDrawerName);
        T.StepSeconds(0.8f);
        Assert.Equal(drawerAt.Z - 0.4f, drawer.Position.Z, 1e-4f);
        Assert.Equal(badgeAt.Y, badge.Position.Y, 1e-4f);
    }

    [Fact]
    public void The_palette_offers_at_least_four_finishes_with_previews_and_a_pick_paints_the_front_walls()
    {
        var visitor = Enter();
        var paint = Find.ByName(EventPlace1Interactables.PaintPotName)!.Get<VistraMaterialAnimation>()!;
        Assert.True(paint.variants!.Count >= 4);
        Assert.All(paint.variants, v => Assert.NotNull(v.preview));
        Assert.Equal(EventPlace1Interactables.PaintedWalls.Length, paint.SwitchInfo.Count);

        Click(visitor, "VistraAnimHandle_" + EventPlace1Interactables.PaintPotName);
        var dialog = ImageSelectedDialog.Instance!;
        Assert.True(dialog.Owner.ActiveSelf);
        // With three buttons to a page and at least four finishes, the pick below is made on the
        // second page.
        Assert.Equal(3, dialog.buttons.Count);
        dialog.ViewNextPage();
        var pink = dialog.buttons[0];
        pink.OnClick(pink.Transform);

        var chosen = (Material)pink.selItem!.linkedObject!;
        foreach (var name in EventPlace1Interactables.PaintedWalls)
        {
            // Compared by reference: the walls must share the very material that the picked item
            // links to.
            Assert.Same(chosen, Find.ByName(name)!.Get<MeshRenderer>()!.SharedMaterial);
        }

        // The back wall is not one of the painted walls, so this shows that the paint does not
        // spread.
        Assert.NotSame(chosen, Find.ByName("Back Wall")!.Get<MeshRenderer>()!.SharedMaterial);
    }

    [Fact]
    public void The_patrol_car_tells_about_itself_in_korean_with_a_picture_and_two_rows()
    {
        var visitor = Enter();

        // The child looks over at the car from the start and taps it.
        var car = Find.ByName("Car Body")!.Transform.Position - visitor.Transform.Position;
        // Atan2 of X over Z gives the turn from +Z towards +X, and the factor is 180/π. A car at
        // offset (3, 0, 3) gives 45 degrees, one at (3, 0, 0) gives 90.
        visitor.rotationX = MathF.Atan2(car.X, car.Z) * 57.29578f;
        T.Step(2);
        Click(visitor, "Car Body");
        var info = InfoDialog.Instance!;
        Assert.True(info.Owner.ActiveSelf);
        var icon = Find.ByName(EventPlace1Interactables.InfoIconName)!;

        // Seen from the start the car is far: the panel comes towards the child, on the way to the car's sign,
        // until its smallest words are 24 pixels high.
        var eye = WorldDialogs.Head()!.Position;
        // Two unit vectors with a dot near 1 point the same way, so the panel lies on the line
        // from the eye to the icon.
        Assert.True(Vector3.Dot(Vector3.Normalize(icon.Transform.Position - eye), Vector3.Normalize(info.Transform.Position - eye)) > 0.999f);
        var camera = WorldDialogs.Head()!.Owner.Get<Camera>()!;
        Assert.True(Vector3.Dot(camera.Transform.Forward, info.Transform.Position - eye) > 0, "the panel is in front");
        // Height of the smallest text in world units, from its size in panel units and the two
        // scales. The next line projects a point and another this far above it, and the difference
        // in Y is the height in pixels.
        float metres = InfoDialog.SmallestTextUnits * DialogTemplates.PanelScale * info.Transform.LocalScale.Y;
        float pixels = camera.WorldToScreenPoint(info.Transform.Position + new Vector3(0, metres, 0)).Y - camera.WorldToScreenPoint(info.Transform.Position).Y;
        Assert.InRange(pixels, 23.5f, 25f);
        T.StepSeconds(2f);
        var animation = info.Get<ImageSelectedDialogAnimation>()!;
        Assert.Equal("순찰차", animation.title!.Text);
        Assert.StartsWith("경찰관이", animation.description!.Text);
        Assert.NotNull(info.img!.Texture);
        // Hidden rows under the wrapper are left out, so only what the child can see is compared.
        var rows = info.wrapper!.Transform.Children.Where(c => c.Owner.ActiveSelf).Select(c => c.Find(InfoDialog.KeyName)!.Owner.Get<Engine.UI.Label>()!.Text);
        Assert.Equal(["바퀴", "하는 일"], rows);

        Click(visitor, "Siren Lamp");
        Click(visitor, DialogTemplates.CloseButtonName);
        T.Step(2);
        Assert.False(info.Owner.ActiveSelf);
    }

    /// <summary>The toolkit singletons handed out by earlier hosts of this process.</summary>
    private static class Statics
    {
        /// <summary>
        /// Each closed generic base has its own static instance, so each singleton needs its own
        /// small subclass to reach and reset it.
        /// </summary>
        public static void Clear()
        {
            Manager.Clear();
            Variants.Clear();
            Info.Clear();
        }

        private sealed class Manager : Singleton<VistraManager>
        {
            public static void Clear() => _instance = null;
        }

        private sealed class Variants : SingletonPrefab<ImageSelectedDialog>
        {
            public static void Clear() => _instance = null;
        }

        private sealed class Info : SingletonPrefab<InfoDialog>
        {
            public static void Clear() => _instance = null;
        }
    }
}

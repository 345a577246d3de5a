/*
 * Loads the job places into the test host and checks the order of the menu's buttons and one
 * carryable object per place. That object must rest on something solid, change to its carried
 * state when its animation starts, and change back once the visitor's tool is taken away. The
 * manager singleton is static and outlives a test, so it is emptied before the scenes are
 * registered and again after the base fixture is disposed.
 */
using Engine.Physics;
using Engine.Scenes;

namespace App.Tests.Places;

/// <summary>Each job place has the toolkit menu and something to carry that the pointer can pick up and put down.</summary>
public sealed class CarryAndMenuTests : AppFixture
{
    public CarryAndMenuTests()
    {
        ToolkitManager.Clear();
        AppScenes.RegisterAll(T.Host);
    }

    public override void Dispose()
    {
        base.Dispose();
        ToolkitManager.Clear();
    }

    [Theory]
    [InlineData(SceneNames.EventPlace1, EventPlace1Scene.CarryConeName)]
    [InlineData(SceneNames.EventPlace2, "Carry Nozzle")]
    [InlineData(SceneNames.EventPlace3, "Carry Helmet")]
    public void The_place_has_the_menu_and_a_carryable_thing_that_rests_on_the_floor(string scene, string thing)
    {
        T.Host.Scenes.LoadNow(scene);
        T.Step(3);
        var menu = Find.First<MainMenu>();
        Assert.NotNull(menu);
        Assert.Equal(["Settings", "Tools", "ExitButton"], menu.ButtonContainer!.Transform.Children.Select(c => c.Name));

        var carry = Find.ByName(thing)!.Get<DraggableObjectInteractable>()!;
        var visitor = VistraManager.Existing!.visitor!;
        // Something solid right under it: the floor the child carries it over.
        var start = carry.Transform.Position;
        // The ray starts 0.05 above the object's position and is 0.2 long, so ground down to 0.15
        // below that position counts. The assert after it rules out a hit on the object itself.
        Assert.True(PhysicsWorld.Of(T.Host).Raycast(new Ray(start + new System.Numerics.Vector3(0, 0.05f, 0), -System.Numerics.Vector3.UnitY), out var ground, 0.2f, Layers.DefaultQueryMask));
        Assert.NotEqual(carry.Owner, ground.SceneObject);

        carry.StartAnimation();
        Assert.IsType<MoveObjectRaycastTool>(visitor.CurrentRaycastTool);
        Assert.False(carry.Get<BoxCollider>()!.Enabled);
        // Taking the tool away is what puts the object down; the controls and the collider are
        // checked one frame later.
        visitor.CurrentRaycastTool = null;
        T.Step();
        Assert.False(carry.ControlsOn);
        Assert.True(carry.Get<BoxCollider>()!.Enabled);
    }

    private sealed class ToolkitManager : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }
}

/*
 * Follows the walkthrough manager from scene load to exit: it finds or makes a start point,
 * creates the visitor from a template, through a scene override or from a custom visitor in the
 * scene, and keeps the event system and VR manager in line with the settings. Settings that steer
 * this are changed before the load, because the visitor is set up during the load and the two
 * steps after it. Tests that need their own start point, or none, load a bare manager; the others
 * use ToolkitPlace.Start, which adds a start at the origin.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Scenes;
using Engine.UI;

namespace Toolkit.Tests.Manager;

public sealed class VistraManagerTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Unlike ToolkitPlace.Start this adds no start point. The manager exists before build runs, so
    /// build may look it up by name; the two steps let the visitor set itself up before the test
    /// reads it.
    /// </summary>
    private void Load(Action build)
    {
        _p.T.Load("Place", () =>
        {
            new SceneObject("Manager").Add<VistraManager>();
            build();
        });
        _p.T.Step(2);
    }

    [Fact]
    public void The_first_path_point_starts_the_visitor_and_the_way_points_are_hidden()
    {
        int created = 0;
        PathPoint[] way = [];
        _p.Settings.movementType = MovementType.Classic;
        _p.T.Load("Place", () =>
        {
            var manager = new SceneObject("Manager").Add<VistraManager>();
            // Subscribed while the scene is being built, before the visitor exists, so that its
            // creation is counted.
            manager.OnVisitorCreated.Add(() => created++);
            ToolkitPlace.Floor();
            // The start has the default id 0, while the way points below carry 1 and 2 and are
            // expected to end up inactive.
            ToolkitPlace.StartPoint(new Vector3(3, 0, 4), yaw: 90);
            way = [ToolkitPlace.StartPoint(new Vector3(8, 0, 0), id: 1), ToolkitPlace.StartPoint(new Vector3(9, 0, 0), id: 2)];
        });
        _p.T.Step(2);

        var visitor = _p.Visitor;
        Assert.Equal(1, created);
        Assert.True(Vector3.Distance(new Vector3(3, 0, 4), visitor.Transform.Position) < 1e-4f);
        Assert.Equal(90, visitor.Transform.EulerAngles.Y, 0.01f);
        // With a path point present the movement type from the settings is kept; the fallback to
        // flying belongs to a place without points or meshes.
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        Assert.Equal("Start", _p.Manager.Tom!.Name);
        Assert.All(way, w => Assert.False(w.Owner.ActiveSelf));
        Assert.True(Find.ByName("Start")!.ActiveSelf);
        Assert.DoesNotContain("Instantiating TOM", _p.T.Lines(LogLevel.Warning));
        Assert.Same(_p.Manager.Transform, Find.First<EventSystem>()!.Transform.Parent);
        Assert.NotNull(Find.ByName("VistraHUD"));
    }

    [Fact]
    public void Without_path_points_or_meshes_a_start_point_is_made_at_the_origin_and_the_visitor_flies()
    {
        // Set to something other than FlyCam, so that the switch made by the manager can be seen.
        _p.Settings.movementType = MovementType.Classic;
        Load(() => { });
        Assert.Contains("Instantiating TOM", _p.T.Lines(LogLevel.Warning));
        var start = Find.ByName("StartPoint")!;
        Assert.Equal(Vector3.Zero, start.Transform.Position);
        Assert.Same(start.Transform, _p.Manager.Tom);
        // The switch is written into the settings object itself, not just into the visitor.
        Assert.Equal(MovementType.FlyCam, _p.Settings.movementType);
        Assert.Equal(MovementType.FlyCam, _p.Visitor.MovementType);
        Assert.Equal(Vector3.Zero, _p.Visitor.Transform.Position);
    }

    [Fact]
    public void Without_path_points_the_start_point_sits_on_top_of_the_scene_and_faces_its_centre()
    {
        Load(() =>
        {
            ToolkitPlace.Box("A", new Vector3(10, 1, 10), new Vector3(2, 2, 2));
            ToolkitPlace.Box("B", new Vector3(14, 3, 10), new Vector3(2, 2, 2));
            // From the manager at z 0 to the centre of the boxes at z 10 the direction is +Z, the
            // facing asserted at the end.
            Find.ByName("Manager")!.Transform.Position = new Vector3(12, 2, 0);
        });
        var bounds = _p.Manager.sceneBounds;
        // Box A spans x 9 to 11 and y 0 to 2, box B x 13 to 15 and y 2 to 4. Together that is x 9
        // to 15, y 0 to 4 and z 9 to 11: centre (12, 2, 10), size (6, 4, 2).
        Assert.Equal(new Vector3(12, 2, 10), bounds.Center);
        Assert.Equal(new Vector3(6, 4, 2), bounds.Size);
        var start = Find.ByName("StartPoint")!.Transform;
        // The centre's x and z, with the height raised to the top of the bounds: 2 + 4 / 2 = 4.
        Assert.Equal(new Vector3(12, 4, 10), start.Position);
        Assert.True(Vector3.Distance(Vector3.UnitZ, start.Forward) < 1e-4f);
    }

    [Fact]
    public void Scene_bounds_start_at_the_first_mesh_and_skip_meshes_of_size_zero()
    {
        var scene = _p.T.Load("Bounds", () =>
        {
            var empty = new SceneObject("No mesh");
            // A renderer without a mesh, far off at x -50. If it counted, the box would stretch
            // out to it.
            empty.Add<Engine.Rendering.MeshRenderer>();
            empty.Transform.Position = new Vector3(-50, 0, 0);
            var parent = ToolkitPlace.Box("Parent", new Vector3(5, 5, 5), Vector3.One);
            var child = ToolkitPlace.Box("Child", new Vector3(7, 5, 5), Vector3.One);
            child.Transform.SetParent(parent.Transform);
        });
        var box = VistraManager.CalculateSceneBounds();
        // Parent and child span x 4.5 to 5.5 and 6.5 to 7.5, so the box runs from 4.5 to 7.5. A
        // box that began at the origin instead of the first mesh would reach down to 0 and miss
        // both numbers.
        Assert.Equal(new Vector3(6, 5, 5), box.Center);
        Assert.Equal(new Vector3(3, 1, 1), box.Size);
    }

    [Fact]
    public void In_AR_the_visitor_stands_at_the_origin_whatever_the_start_point_says()
    {
        _p.Settings.movementTypePerPlatform = MovementTypePerPlatform.AR;
        // The AR path is answered with the ordinary visitor template, so that AR mode can create a
        // visitor here.
        _p.T.Host.Resources.Register(VistraDataPaths.RESOURCES_CHARACTER_AR_PREFAB, () => _p.T.Host.Resources.Load<SceneObject>(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!);
        Load(() => ToolkitPlace.StartPoint(new Vector3(5, 1, 5), yaw: 45));
        // The start point's position and its 45 degree yaw are both ignored in AR, and no HUD is
        // made.
        Assert.Equal(Vector3.Zero, _p.Visitor.Transform.Position);
        Assert.Equal(Quaternion.Identity, _p.Visitor.Transform.Rotation);
        Assert.Null(Find.ByName("VistraHUD"));
    }

    /// <summary>
    /// Takes over creating the visitor: it notes the position it was given, instantiates the
    /// template itself and hands the result back through onComplete, which is how the manager gets
    /// to know the visitor.
    /// </summary>
    private sealed class Override : VistraManagerSceneOverride
    {
        public Vector3 Position;

        public override void LoadVisitor(Vector3 position, Quaternion rotation, Action<SceneObject> onComplete)
        {
            Position = position;
            var made = Host.Resources.Instantiate(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!;
            made.Name = "Made by the scene";
            made.Transform.SetPositionAndRotation(position + Vector3.UnitY, rotation);
            onComplete(made);
        }
    }

    [Fact]
    public void A_scene_override_creates_the_visitor_and_the_manager_takes_it()
    {
        int created = 0;
        Load(() =>
        {
            Find.ByName("Manager")!.Get<VistraManager>()!.OnVisitorCreated.Add(() => created++);
            new SceneObject("Override").Add<Override>();
            ToolkitPlace.StartPoint(new Vector3(2, 0, 2));
        });
        Assert.Contains("OverrideManager found in the scene, LoadVisitor will be called from there!", _p.T.Lines(LogLevel.Warning));
        Assert.Equal(new Vector3(2, 0, 2), Find.First<Override>()!.Position);
        Assert.Equal("Made by the scene", _p.Visitor.Name);
        // A visitor from the override raises OnVisitorCreated once as well, and no template
        // visitor is created beside it.
        Assert.Equal(1, created);
        Assert.Single(Find.All<VistraCharacter>());
    }

    [Fact]
    public void An_authored_visitor_is_replaced_by_the_template_visitor()
    {
        Load(() =>
        {
            var authored = _p.T.Host.Resources.Instantiate(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!;
            // Both visitors come from the same template, so the name is what tells the authored
            // one from its replacement.
            authored.Name = "Authored";
            ToolkitPlace.StartPoint(new Vector3(1, 0, 1));
        });
        var all = Find.All<VistraCharacter>();
        Assert.Single(all);
        Assert.Equal("Visitor", all[0].Name);
        Assert.Same(all[0], _p.Visitor);
    }

    /// <summary>
    /// Records the modes passed to Init, so a test can check both that it was called and how often.
    /// </summary>
    private sealed class SceneVisitor : CustomVistraCharacter
    {
        public List<MovementTypePerPlatform> Calls = new();

        public override void Init(MovementTypePerPlatform movementType) => Calls.Add(movementType);
    }

    [Fact]
    public void A_custom_visitor_of_the_scene_is_initialised_instead_of_replaced()
    {
        Load(() =>
        {
            var obj = new SceneObject("Custom");
            var head = new SceneObject("Head");
            head.Transform.SetParent(obj.Transform);
            obj.Add<SceneVisitor>().Head = head;
        });
        var custom = Find.First<SceneVisitor>()!;
        Assert.Same(custom, _p.Visitor);
        // One call, with the mode that the settings hold when a test leaves them alone.
        Assert.Equal([MovementTypePerPlatform.FullScreen360], custom.Calls);
        Assert.Single(Find.All<VistraCharacter>());
    }

    [Fact]
    public void Init_makes_one_event_system_under_the_manager_even_beside_one_of_the_scene()
    {
        Load(() => new SceneObject("Scene events").Add<EventSystem>());
        // Loading has already initialised the manager, so these calls are repeats and must add
        // nothing.
        _p.Manager.Init();
        _p.Manager.Init();
        var all = Find.All<EventSystem>();
        // One from the scene and one under the manager: the scene's own event system is neither
        // adopted nor removed.
        Assert.Equal(2, all.Count);
        Assert.Single(all, e => e.Transform.Parent == _p.Manager.Transform);
    }

    [Fact]
    public void The_VR_manager_is_there_exactly_while_the_platform_mode_is_VR()
    {
        // Automatic start is switched off, and the test calls Init itself after each change of
        // mode.
        _p.Settings.StartAutomatically = false;
        Load(() => { });
        var manager = _p.Manager;
        manager.Init();
        Assert.Null(manager.managerContainer.vistraVRManager);

        _p.Settings.movementTypePerPlatform = MovementTypePerPlatform.VR;
        manager.Init();
        // The second call in the same mode must find the existing VR manager rather than make
        // another.
        manager.Init();
        var vr = manager.managerContainer.vistraVRManager!;
        Assert.Single(Find.All<VistraVRManager>());
        Assert.Same(manager.Transform, vr.Transform.Parent);
        Assert.Equal("VistraVRManager", vr.Name);

        _p.Settings.movementTypePerPlatform = MovementTypePerPlatform.FullScreen360;
        manager.Init();
        // The reference was taken while in VR, so the object can still be asked after leaving it:
        // it must be destroyed and also cleared from the container.
        Assert.True(vr.IsDestroyed);
        Assert.Empty(Find.All<VistraVRManager>());
        Assert.Null(manager.managerContainer.vistraVRManager);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Escape_exits_through_the_override_or_by_quitting(bool withOverride)
    {
        var order = new List<string>();
        if (withOverride)
        {
            _p.Settings.ExitCallbackOverride.Add(() => order.Add("override"));
        }

        _p.Start();
        // Added after the override, yet expected first in the list: the order comes from the exit
        // path, not from the order of subscription.
        _p.Settings.OnExit.Add(() => order.Add("OnExit"));
        _p.Input.Tap(KeyCode.Escape);
        _p.T.Step(2);

        Assert.Equal(withOverride ? new[] { "OnExit", "override" } : new[] { "OnExit" }, order);
        // A registered override takes the place of quitting; without one the host is asked to
        // quit.
        Assert.Equal(!withOverride, _p.T.Host.QuitRequested);
    }

    [Fact]
    public void Initialising_twice_replaces_the_visitor_twice_on_the_next_mode_change()
    {
        int created = 0;
        _p.Start();
        var manager = _p.Manager;
        // Subscribed after the first visitor was made, so the count covers later creations alone.
        manager.OnVisitorCreated.Add(() => created++);
        manager.IntitializeAll();
        Assert.Equal(1, created);
        Assert.Single(Find.All<VistraCharacter>());

        manager.movementTypePerPlatform = MovementTypePerPlatform.FullScreen360;
        // 1 + 2 = 3: after two initialisations a single mode change creates the visitor twice.
        // Each creation replaces the one before, so one visitor is left.
        Assert.Equal(3, created);
        Assert.Single(Find.All<VistraCharacter>());
        _p.T.Step(2);
        Assert.Single(Find.All<HUDDesktop>());
    }

    [Fact]
    public void A_missing_visitor_template_is_an_error_and_leaves_the_visitor_alone()
    {
        int created = 0;
        _p.Settings.movementTypePerPlatform = MovementTypePerPlatform.VR;
        // The factory throws when the template is asked for. The load must survive that, log an
        // error, leave the visitor null and raise no creation event.
        _p.T.Host.Resources.Register(VistraDataPaths.RESOURCES_CHARACTER_VR_PREFAB, () => throw new InvalidOperationException("the template is gone"));
        _p.T.Load("Place", () => new SceneObject("Manager").Add<VistraManager>().OnVisitorCreated.Add(() => created++));
        _p.T.Step(2);
        Assert.Contains("Cannot instantiate visitor, something is gone wrong", _p.T.Lines(LogLevel.Error));
        Assert.Null(_p.Manager.visitor);
        Assert.Equal(0, created);
    }

    [Fact]
    public void Factory_makes_an_initialised_manager_that_does_not_survive_the_scene()
    {
        _p.T.Load("Empty", () => { });
        var manager = VistraManager.Factory();
        Assert.Equal(VistraManager.FactoryObjectName, manager.Name);
        // Checked without a single step: Factory returns a manager that is already initialised.
        Assert.NotNull(manager.managerContainer.pathManager);
        Assert.Same(manager, VistraManager.Factory());
        Assert.Single(Find.All<EventSystem>());

        // Listeners are added so that the zero counts after the scene change show that they were
        // cleared.
        manager.OnVisitorCreated.Add(() => { });
        manager.OnChangeMovementType.Add(_ => { });
        _p.T.Load("Next", () => { });
        Assert.True(manager.IsDestroyed);
        Assert.Equal((0, 0), (manager.OnVisitorCreated.Count, manager.OnChangeMovementType.Count));
        Assert.False(VistraManager.IsInstanced());
    }

    [Fact]
    public void Scene_settings_are_used_when_the_global_ones_are_switched_off()
    {
        var own = new VistraSettings { movementSpeed = 9 };
        _p.T.Load("Place", () =>
        {
            var manager = new SceneObject("Manager").Add<VistraManager>();
            // Both fields are set while the scene is built, before the visitor takes its values
            // from the settings.
            manager.useGlobalSettings = false;
            manager.ForcedSceneSettings = own;
            ToolkitPlace.StartPoint(Vector3.Zero);
        });
        _p.T.Step(2);
        Assert.Same(own, _p.Manager.settings);
        Assert.Equal(9, _p.Visitor.movementSpeed);
    }

    [Fact]
    public void Without_a_settings_asset_the_manager_says_so_once_and_uses_new_values()
    {
        // The settings path now yields an object of another type, so loading it as settings finds
        // nothing usable.
        _p.T.Host.Resources.Register(VistraDataPaths.VISTRA_SETTINGS, () => new SceneObject("Not settings"));
        _p.T.Load("Place", () => new SceneObject("Manager").Add<VistraManager>());
        var first = _p.Manager.settings;
        // The substitute must be kept after the first read; a new one per read would lose changes
        // and log the error again.
        Assert.Same(first, _p.Manager.settings);
        Assert.Equal(2f, first.movementSpeed);
        Assert.Single(_p.T.Lines(LogLevel.Error), l => l.StartsWith("No toolkit settings asset", StringComparison.Ordinal));
    }
}

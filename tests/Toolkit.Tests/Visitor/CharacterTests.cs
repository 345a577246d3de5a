/*
 * Tests the visitor: teleporting, movement types, ray-cast tools, camera masks, the cursor, its
 * start pose and its clean-up. Tests set up the settings before Start, because the visitor takes
 * them over at creation, then act on the visitor and often step frames before checking, since
 * angles, cursor and tool initialisation are applied on a frame. The nested Tool counts its
 * initialisations and disablings, so a tool switch can be followed from outside.
 */
using System.Numerics;
using Engine;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.Visitor;

public sealed class CharacterTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// The root is shifted so that the head, not the root, ends above the point: with the head 0.3
    /// to the side, a target X of 4 puts the root at 3.7. In VR the root also stands 1.6 above the
    /// target's height, giving 2.6 for a target at 1.
    /// </summary>
    [Theory]
    [InlineData(MovementTypePerPlatform.FullScreen360, 0f)]
    [InlineData(MovementTypePerPlatform.VR, 1.6f)]
    public void Teleport_puts_the_head_straight_above_the_point(MovementTypePerPlatform mode, float lift)
    {
        _p.Settings.movementTypePerPlatform = mode;
        // The VR character path is made to load the ordinary prefab, so both modes run on the same
        // rig. It must be registered before Start loads the visitor.
        _p.T.Host.Resources.Register(VistraDataPaths.RESOURCES_CHARACTER_VR_PREFAB, () => _p.T.Host.Resources.Load<SceneObject>(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!);
        var visitor = _p.Start(() => ToolkitPlace.Floor());
        // Teleporting must work even when walking is switched off.
        visitor.CanMovePosition = false;
        var rotation = visitor.Transform.Rotation;
        _p.Head.LocalPosition = new Vector3(0.3f, 1.6f, 0);

        visitor.Teleport(new Vector3(4, 1, -2));

        var root = visitor.Transform.Position;
        Assert.Equal(3.7f, root.X, 1e-4f);
        Assert.Equal(1 + lift, root.Y, 1e-4f);
        Assert.Equal(-2, root.Z, 1e-4f);
        Assert.Equal(4, _p.Head.Position.X, 1e-4f);
        Assert.Equal(-2, _p.Head.Position.Z, 1e-4f);
        Assert.Equal(rotation, visitor.Transform.Rotation);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(0.3f, true)]
    public void Teleport_with_fade_goes_to_the_ray_casters_hit_and_fades_whenever_there_is_fade_time(float fadeTime, bool fades)
    {
        _p.Settings.VRFadeTime = fadeTime;
        var visitor = _p.Start(() => ToolkitPlace.Floor());
        visitor.rotationY = 60;
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(2);
        var target = visitor.raycaster!.hit.Point;
        // From an eye height of 1.6 and 60 degrees down, the ray meets the floor about 0.92 ahead.
        // The check makes sure the target differs from the start, or the distance test below could
        // pass without a move.
        Assert.True(target.Z > 0.5f);

        visitor.TeleportWithFade();

        // No frame is stepped in between, so the move happens within the call and does not wait
        // for the fade.
        Assert.True(Vector3.Distance(target, visitor.Transform.Position) < 1e-5f);
        Assert.Equal(fades ? 1 : 0, Find.All<VRFade>().Count);
    }

    [Fact]
    public void A_visitor_without_a_manager_has_one_made_which_then_starts_its_own_visitor()
    {
        // The scene holds only a bare character and no manager; the character causes one to be
        // made.
        _p.T.Load("Bare", () => _p.T.Host.Resources.Instantiate(VistraDataPaths.RESOURCES_CHARACTER_PREFAB)!.Name = "Dropped in");
        var manager = Find.First<VistraManager>()!;
        Assert.Equal(VistraManager.FactoryObjectName, manager.Name);
        Assert.NotNull(manager.managerContainer.pathManager);

        _p.T.Step(2);
        // After two frames a single character is left and the manager's visitor is called
        // "Visitor", so the dropped-in one has not stayed beside it.
        Assert.Single(Find.All<VistraCharacter>());
        Assert.Equal("Visitor", manager.visitor!.Name);
    }

    [Fact]
    public void The_settings_reach_the_visitor_at_creation()
    {
        // The speeds mostly differ from one another so that a mix-up between fields shows;
        // initialSpeed is expected to equal movementSpeed, both 3.
        var s = _p.Settings;
        s.movementSpeed = 3;
        s.RunSpeed = 1;
        s.RunFaster = 5;
        s.clumbSpeed = 7;
        s.walkableLayers = 1 << 3;
        s.lockMovementTo = LockMovementTo.Classic;
        s.movementType = MovementType.Classic;
        var visitor = _p.Start();
        Assert.Equal((3f, 1f, 5f, 7f, 1 << 3, 3f), (visitor.movementSpeed, visitor.RunSpeed, visitor.RunFaster, visitor.clumbSpeed, visitor.walkableLayers, visitor.initialSpeed));
        Assert.Equal(LockMovementTo.Classic, visitor.LockMovement);
        Assert.Equal(MovementType.Classic, visitor.MovementType);
        Assert.Equal(new Vector3(0, 1.6f, 0), visitor.startingHeadPos);
    }

    /// <summary>
    /// The setter must not return early on an equal value: assigning the current type still raises
    /// the event and clears the velocity.
    /// </summary>
    [Fact]
    public void Setting_the_same_movement_type_still_fires_and_stops_the_body()
    {
        var visitor = _p.Start();
        var fired = new List<MovementType>();
        visitor.OnMovementTypeChanged.Add(fired.Add);
        visitor.rb!.Velocity = new Vector3(1, 2, 3);

        visitor.MovementType = visitor.MovementType;

        Assert.Equal([MovementType.FlyCam], fired);
        Assert.Equal(Vector3.Zero, visitor.rb.Velocity);
    }

    [Fact]
    public void Switching_to_walking_brings_the_collider_and_the_head_back_and_flying_drops_the_collider()
    {
        var visitor = _p.Start(() => ToolkitPlace.Floor());
        Assert.False(visitor.CharacterCollider!.Enabled);
        // The head is moved off its place so that its return to startingHeadPos on switching to
        // walking can be seen.
        _p.Head.LocalPosition = new Vector3(0.2f, 3, 0.1f);

        visitor.MovementType = MovementType.Classic;
        Assert.True(visitor.CharacterCollider.Enabled);
        Assert.Equal(visitor.startingHeadPos, _p.Head.LocalPosition);

        visitor.MovementType = MovementType.FlyCam;
        Assert.False(visitor.CharacterCollider.Enabled);
    }

    /// <summary>
    /// A tool that does nothing but count, with the counters kept separate from the base class's
    /// own initialized flag.
    /// </summary>
    private sealed class Tool : ARaycastTool
    {
        public int Initialized;
        public int Disabled;

        public override void initialize()
        {
            // The flag has to be read before the base call, so that a repeated call on an
            // initialised tool is not counted.
            if (!initialized)
            {
                Initialized++;
            }

            base.initialize();
        }

        public override void Disable()
        {
            Disabled++;
            base.Disable();
        }

        public override bool OnFrame(float time) => true;

        public override void OnTimerClickOnFloor()
        {
        }

        public override void OnRaycastHit(Ray ray, RayHit hit)
        {
        }

        public override void OnRaycastNull(Ray ray)
        {
        }

        public override void OnClick(Transform obj)
        {
        }

        public override void OnExitSensibleObject(RayHit obj)
        {
        }

        public override void OnHoverFloor(RayHit hit)
        {
        }

        public override void OnHover(Ray ray, RayHit hit)
        {
        }
    }

    [Fact]
    public void Raycast_tools_switch_with_disable_initialise_and_notification()
    {
        var visitor = _p.Start();
        var defaultTool = visitor.DefaultRaycastTool!;
        Assert.Same(defaultTool, visitor.CurrentRaycastTool);
        var changes = new List<ARaycastTool?>();
        visitor.OnChangeRaycastTool.Add(changes.Add);
        var raycaster = visitor.raycaster!;
        int listeners = raycaster.OnClick.Count;

        var tool = new Tool();
        // Construction alone already initialises the tool, so assigning it below must not raise
        // the count to 2.
        Assert.Equal(1, tool.Initialized);
        visitor.CurrentRaycastTool = tool;
        Assert.False(defaultTool.initialized);
        // The old tool's listeners leave as the new one's arrive, so the count stays equal; a
        // growing count would mean a tool kept its subscription.
        Assert.Equal(listeners, raycaster.OnClick.Count);

        // Setting the tool that is already current changes nothing: no disable, no new
        // initialisation, no notification.
        visitor.SetRaycastTool(tool);
        Assert.Equal((1, 0), (tool.Initialized, tool.Disabled));
        Assert.Equal([tool], changes);

        visitor.CurrentRaycastTool = null;
        Assert.Equal(1, tool.Disabled);
        Assert.Equal([tool, null], changes);
        Assert.False(defaultTool.initialized);

        // After null, reading the property gives the default tool again, but reading does not
        // initialise it; the next frame does.
        Assert.Same(defaultTool, visitor.CurrentRaycastTool);
        Assert.False(defaultTool.initialized);
        _p.T.Step();
        Assert.True(defaultTool.initialized);
        Assert.Equal(listeners, raycaster.OnClick.Count);
    }

    [Fact]
    public void The_floor_point_is_kept_only_while_the_pointer_rests_on_floor()
    {
        var visitor = _p.Start(() => ToolkitPlace.Floor());
        visitor.rotationY = 45;
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(2);
        // At 45 degrees down from a height of 1.6, the ray reaches the floor 1.6 ahead.
        Assert.Equal(1.6f, visitor.latestFloorPosition.Z, 0.01f);

        // Looking up misses the floor, and the kept point falls back to zero instead of holding
        // its last value.
        visitor.rotationY = -45;
        _p.T.Step(2);
        Assert.Equal(Vector3.Zero, visitor.latestFloorPosition);
    }

    [Fact]
    public void The_target_marker_is_reused_while_it_exists()
    {
        var visitor = _p.Start();
        visitor.SetTargetPosition(new Vector3(1, 0, 1));
        var marker = visitor.targetPosition;
        visitor.SetTargetPosition(new Vector3(2, 0, 3));
        Assert.Same(marker, visitor.targetPosition);
        Assert.Equal(new Vector3(2, 0, 3), marker!.Transform.Position);
        // A count by name over the whole scene shows that no second marker was made and left
        // behind.
        Assert.Single(Find.All<Transform>(), t => t.Name == "TargetPosition");
    }

    [Fact]
    public void Visible_layers_remember_the_masks_of_the_last_call_and_give_them_back()
    {
        var visitor = _p.Start();
        var extra = new SceneObject("Second camera").Add<Camera>();
        extra.Transform.SetParent(_p.Head);
        extra.CullingMask = 1 << 4;
        var head = visitor.Head!.Get<Camera>()!;

        // Resetting before a layer was set must leave the head camera's mask as it is.
        visitor.ResetVisibleLayers();
        Assert.Equal(Layers.Everything, head.CullingMask);

        visitor.SetVisibleLayer(1 << 1);
        visitor.SetVisibleLayer(1 << 2);
        // Only the masks from just before the last call are remembered, one per camera. The second
        // call overwrites the first memory, so the reset yields 1 << 1 for both, and the extra
        // camera's 1 << 4 does not come back.
        Assert.Equal([1 << 1, 1 << 1], visitor.prevLayer);
        visitor.ResetVisibleLayers();
        Assert.Equal((1 << 1, 1 << 1), (head.CullingMask, extra.CullingMask));
    }

    [Fact]
    public void Exit_frees_the_cursor()
    {
        var visitor = _p.Start();
        visitor.SetCursor(CursorLockMode.Locked, false);
        // The cursor request reaches the input on a frame, so a step is needed before checking,
        // here and after the exit.
        _p.T.Step();
        Assert.Equal((CursorLockMode.Locked, false), (_p.Input.CursorLock, _p.Input.CursorVisible));

        _p.Settings.ExitCallbackOverride.Add(() => { });
        _p.Manager.DoExit();
        _p.T.Step();
        Assert.Equal((CursorLockMode.None, true), (_p.Input.CursorLock, _p.Input.CursorVisible));
    }

    [Fact]
    public void A_start_that_looks_slightly_up_keeps_its_pitch()
    {
        _p.T.Load("Place", () =>
        {
            new SceneObject("Manager").Add<VistraManager>();
            // Pitch -10 looks up and equals 350 as a full-circle angle; the visitor has to keep it
            // as -10.
            ToolkitPlace.StartPoint(Vector3.Zero).Transform.Rotation = Euler.FromEuler(-10, 30, 0);
        });
        _p.T.Step(2);
        Assert.Equal(-10, _p.Visitor.rotationY, 0.01f);
        Assert.Equal(30, _p.Visitor.rotationX, 0.01f);
    }

    [Fact]
    public void Forcing_position_and_forward_turns_the_root_and_the_next_turn_applies_the_angles_again()
    {
        var visitor = _p.Start();
        visitor.rotationX = 10;
        visitor.ForcePositionAndForward(new Vector3(1, 2, 3), new Vector3(1, 0, 0));
        Assert.Equal(new Vector3(1, 2, 3), visitor.Transform.Position);
        Assert.Equal(90, visitor.Transform.EulerAngles.Y, 0.01f);
        // Forcing a direction turns only the root to 90 and leaves rotationX at 10, so the next
        // frame turns the body back to 10. To keep a forced direction, the angles must be changed
        // too.
        _p.T.Step();
        Assert.Equal(10, visitor.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void A_destroyed_visitor_leaves_the_settings_and_the_ray_caster_with_its_tools()
    {
        var visitor = _p.Start();
        var raycaster = visitor.raycaster!;
        int exits = _p.Settings.OnExit.Count;
        // Makes sure there are listeners to remove, so the zero counts below mean something.
        Assert.True(raycaster.OnHoverFloor.Count > 0);

        EngineObject.DestroyNow(visitor);

        Assert.Equal(exits - 1, _p.Settings.OnExit.Count);
        Assert.Equal((0, 0, 0), (raycaster.OnHoverFloor.Count, raycaster.OnRaycastNull.Count, raycaster.OnClick.Count));
    }
}

/*
 * Exercises doors and drawers: what sets an animation going (a mouse click, a direct call, the
 * start type or a completion list) and where the target stands when it ends. The tests build their
 * objects while a place loads, then call StartAnimation, raise a ray caster's OnClick or drive the
 * scripted mouse. Time advances through the host's steps, so positions and frame counts can be
 * asserted. The place resets process-wide statics when it is made and when it is disposed, which
 * keeps one test's manager out of the next.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.Interactables;

public sealed class InteractableTests : IDisposable
{
    private readonly ToolkitPlace _p = new();

    public void Dispose() => _p.Dispose();

    /// <summary>
    /// Index 0 is the box that Doors adds while building the interactable; an interactable with an
    /// empty target list throws here.
    /// </summary>
    private SceneObject Target(AInteractable a) => a.TargetList[0];

    /// <summary>Points the mouse at an object as the visitor's camera sees it and clicks there.</summary>
    private void ClickOn(SceneObject obj)
    {
        var camera = _p.Visitor.Head!.Get<Camera>()!;
        var screen = camera.WorldToScreenPoint(obj.Transform.Position);
        _p.Input.MoveMouse(new Vector2(screen.X, screen.Y));
        // The mouse rests on the object for one frame before the button goes down, and the press
        // gets a frame of its own, so a caller can assert isAnimating straight away. The release
        // has no step here; it belongs to the caller's next one.
        _p.T.Step();
        _p.Input.PressMouse();
        _p.T.Step();
        _p.Input.ReleaseMouse();
    }

    [Fact]
    public void A_door_clicked_through_the_ray_opens_by_90_degrees_in_a_second_and_the_next_click_closes_it()
    {
        RotateAround door = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            door = Doors.Door();
        });

        ClickOn(Target(door));
        Assert.True(door.isAnimating);
        int frames = _p.StepUntil(() => !door.isAnimating, 120);
        // One second is about 60 frames, and ClickOn has already stepped the frame with the press.
        // A timeout gives -1 from StepUntil, which falls outside the range and fails here too.
        Assert.InRange(frames, 58, 61);
        Assert.True(Doors.Distance(Target(door), Doors.Open) < 1e-4f);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 1 - 1e-6 allows roughly 0.16 degrees of error.
        Assert.True(Quaternion.Dot(Euler.FromEuler(0, 90, 0), Target(door).Transform.Rotation) > 1 - 1e-6f);

        ClickOn(Target(door));
        Assert.True(door.isAnimating);
        // The frame count is dropped on purpose of the position check: a door that never stopped
        // in 120 frames would have to stand exactly closed to pass the next lines.
        _p.StepUntil(() => !door.isAnimating, 120);
        Assert.True(Doors.Distance(Target(door), Doors.Closed) < 1e-4f);
        Assert.True(Quaternion.Dot(Quaternion.Identity, Target(door).Transform.Rotation) > 1 - 1e-6f);
    }

    public static TheoryData<LoopType, bool, bool, string> Loops => new()
    {
        // loop type, loop flag, start a second run when the first ends, where the door stands after 3.5 s
        { LoopType.none, false, true, "turned twice" },
        { LoopType.loop, false, true, "turned twice" },
        { LoopType.pingpong, false, true, "closed" },
        { LoopType.pingpong, true, false, "swinging" },
    };

    [Theory]
    [MemberData(nameof(Loops))]
    public void Loop_flags_and_loop_types(LoopType loopType, bool loop, bool startAgain, string outcome)
    {
        RotateAround door = null!;
        int completions = 0;
        _p.Start(() => door = Doors.Door(loopType: loopType));
        door.loop = loop;
        // The counter sits in the door's completion list, so a finished run that calls the list
        // raises completions by one.
        var counter = new SceneObject("Counter").Add<CompletionCounter>();
        counter.onCount = () => completions++;
        door.CallAfterComplete.Add(counter);

        door.StartAnimation();
        _p.T.StepSeconds(1.5f);
        // A run lasts a second, so the first has ended by 1.5 s. A second one started now ends
        // near 2.5 s, well before the check at 3.5 s.
        if (startAgain)
        {
            door.StartAnimation();
        }

        _p.T.StepSeconds(2f);
        var obj = Target(door);
        switch (outcome)
        {
            case "turned twice":
                Assert.False(door.isAnimating);
                // The closed centre is 0.5 to the right of the hinge at x -0.5. Two quarter turns
                // the same way make 180 degrees and put it 0.5 to the left, at x -1. The types
                // none and loop both keep the direction when the loop flag is off.
                Assert.True(Doors.Distance(obj, new Vector3(-1, 1, 5)) < 1e-3f);
                Assert.Equal(2, completions);
                break;
            case "closed":
                // Pingpong reverses the second run: 90 degrees out, 90 degrees back, and still two
                // completions.
                Assert.True(Doors.Distance(obj, Doors.Closed) < 1e-3f);
                Assert.Equal(2, completions);
                break;
            default:
                Assert.True(door.isAnimating);
                // With the loop flag on, the door is in its fourth swing at 3.5 s, yet the
                // completion list has not been called: turning round inside a loop does not count
                // as completing.
                Assert.Equal(0, completions);
                break;
        }
    }

    [Fact]
    public void A_start_during_a_run_changes_nothing()
    {
        RotateAround door = null!;
        _p.Start(() => door = Doors.Door());
        door.StartAnimation();
        _p.T.Step(30);
        // Taken in mid-run, so that a second start which reversed the direction would show up as a
        // changed sign.
        float sign = door.currentSign;
        door.StartAnimation();
        Assert.Equal(sign, door.currentSign);
        // About 30 of 60 frames are left. A second start that began the run afresh would need
        // about 60 and miss this range.
        Assert.InRange(_p.StepUntil(() => !door.isAnimating, 120), 29, 32);
        Assert.True(Doors.Distance(Target(door), Doors.Open) < 1e-4f);
    }

    [Fact]
    public void A_translate_moves_along_its_normalised_direction_and_an_onstart_one_runs_at_the_beginning()
    {
        Translate drawer = null!;
        _p.Start(() => drawer = Doors.Drawer(new Vector3(0, 5, 0), 2, StartWithType.onstart));
        // Start has already stepped two frames, so the drawer may be under way; either the flag or
        // a changed height proves that it started without a click.
        Assert.True(drawer.isAnimating || Target(drawer).Transform.Position.Y > 0.5f);
        _p.T.StepSeconds(1.2f);
        // The direction has length 5 but counts as a unit vector: 0.5 + 2 = 2.5. Used at full
        // length it would give 0.5 + 10 = 10.5.
        Assert.Equal(2.5f, Target(drawer).Transform.Position.Y, 1e-4f);
        Assert.Equal(new Vector3(2, 0, 5), drawer.PivotPosition with { Y = 0 });
    }

    [Fact]
    public void A_chain_runs_its_waitcall_follower_after_the_first_and_clicks_on_the_follower_start_nothing()
    {
        RotateAround door = null!;
        Translate drawer = null!;
        _p.Start(() =>
        {
            door = Doors.Door();
            drawer = Doors.Drawer(Vector3.UnitX, 0.5f, StartWithType.waitcall);
            door.CallAfterComplete.Add(drawer);
        });

        // Calling the handle directly leaves out mouse and ray, so what stops the drawer here is
        // its waitcall start type.
        drawer.basicHandle!.OnClick(Target(drawer).Transform);
        Assert.False(drawer.isAnimating);

        door.basicHandle!.OnClick(Target(door).Transform);
        _p.StepUntil(() => !door.isAnimating);
        // StepUntil returns right after the step in which the door stopped, so the drawer must
        // have been started within that same step.
        Assert.True(drawer.isAnimating);
        _p.StepUntil(() => !drawer.isAnimating);
        Assert.Equal(2.5f, Target(drawer).Transform.Position.X, 1e-4f);
    }

    [Fact]
    public void An_interactable_in_its_own_completion_list_runs_again_like_a_loop()
    {
        Translate drawer = null!;
        _p.Start(() => drawer = Doors.Drawer(Vector3.UnitX, 1));
        // On completion the list calls StartAnimation on the drawer itself, so the run has to be
        // over by the time the list is called for the new one to take hold.
        drawer.CallAfterComplete.Add(drawer);
        drawer.StartAnimation();
        _p.T.StepSeconds(3.5f);
        Assert.True(drawer.isAnimating);
        // Starting at x 2, three finished runs of 1 unit reach 5, and the fourth is about half
        // done at 3.5 s, near 5.5.
        Assert.InRange(Target(drawer).Transform.Position.X, 5f, 6f);
    }

    [Fact]
    public void Handles_start_only_for_their_own_object_and_log_clicks_without_a_transform()
    {
        RotateAround door = null!;
        SceneObject lamp = null!;
        _p.Start(() =>
        {
            door = Doors.Door();
            // The lamp carries the same tag as the door, so the tag alone cannot decide whether
            // the door's handle reacts.
            lamp = ToolkitPlace.Box("Lamp", new Vector3(3, 1, 5), Vector3.One, VistraDataPaths.VISTRAINTERACTABLETAG);
        });
        var handle = door.basicHandle!;
        Assert.Equal(VistraDataPaths.VISTRAINTERACTABLETAG, Target(door).Tag);
        int started = 0;
        handle.OnStartAnimation.Add(h => started++);

        _p.Visitor.raycaster!.OnClick.Invoke(lamp.Transform);
        Assert.False(door.isAnimating);

        handle.OnClick(null);
        Assert.True(_p.T.HasLog(LogLevel.Info, "NULL TRANSFORM "));

        // The start type is changed after the handle was made, which shows that it is read at the
        // time of the click.
        door.StartWith = StartWithType.waitcall;
        _p.Visitor.raycaster.OnClick.Invoke(Target(door).Transform);
        Assert.False(door.isAnimating);

        door.StartWith = StartWithType.onclick;
        _p.Visitor.raycaster.OnClick.Invoke(Target(door).Transform);
        Assert.True(door.isAnimating);
        // Of the four clicks the last one alone reaches OnStartAnimation; the lamp, the null
        // transform and the waitcall click leave the count untouched.
        Assert.Equal(1, started);
    }

    [Fact]
    public void Two_interactables_on_one_target_each_get_a_handle_and_a_click_starts_both()
    {
        RotateAround door = null!;
        Translate slide = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            door = Doors.Door();
            slide = new SceneObject("Door Slide").Add<Translate>();
            slide.TargetList.Add(Target(door));
            slide.animationAmount = 0.5f;
            slide.SetPivot(Doors.Closed, Doors.Closed + Vector3.UnitY);
            slide.SetHandle(Vector3.Zero);
            slide.SetHandle(Vector3.Zero); // made again by a tool: still one handle for it
        });

        // One handle per interactable, not per SetHandle call: the slide's second call must not
        // raise this to three.
        Assert.Equal(2, Target(door).GetAll<VistraBasicHandle>().Count);
        Assert.NotSame(door.basicHandle, slide.basicHandle);
        Assert.Same(door, door.basicHandle!.animationToOpen);
        Assert.Same(slide, slide.basicHandle!.animationToOpen);

        // Both handles sit on the clicked object and each starts the interactable in its own
        // animationToOpen, so one click sets off two animations.
        ClickOn(Target(door));
        Assert.True(door.isAnimating);
        Assert.True(slide.isAnimating);
    }

    [Fact]
    public void With_two_ray_casters_a_handle_starts_once_per_caster_that_reports_the_click()
    {
        RotateAround door = null!;
        InputRaycaster second = null!;
        _p.Start(() =>
        {
            door = Doors.Door();
            second = new SceneObject("Second Caster").Add<InputRaycaster>();
        });
        int started = 0;
        door.basicHandle!.OnStartAnimation.Add(_ => started++);

        // Both casters exist when the visitor is created, so the handle listens to both.
        var obj = Target(door).Transform;
        second.OnClick.Invoke(obj);
        Assert.Equal(1, started);
        _p.Visitor.raycaster!.OnClick.Invoke(obj);
        // The door is already turning when the second caster reports, and no frame lies between.
        // OnStartAnimation therefore counts accepted clicks, not runs that really began.
        Assert.Equal(2, started);

        // Destroying the handle must end its listening to the casters; the count is set back to
        // zero so that a late call would be seen.
        EngineObject.DestroyNow(door.basicHandle);
        started = 0;
        second.OnClick.Invoke(obj);
        Assert.Equal(0, started);
    }

    [Fact]
    public void A_handle_is_hovered_only_between_the_hover_and_the_end_of_that_frame()
    {
        RotateAround door = null!;
        HoverProbe probe = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            door = Doors.Door();
        });
        // The flag is back to false by the time Step returns, so the test cannot read it from
        // outside. The probe samples it in the middle of the frame.
        probe = new SceneObject("Probe").Add<HoverProbe>();
        probe.handle = door.basicHandle;
        _p.Input.MoveMouse(new Vector2(640, 360));
        _p.T.Step(2);
        Assert.True(probe.seen);
        Assert.False(door.basicHandle!.isHovering);

        _p.Input.MoveMouse(new Vector2(640, 40));
        _p.T.Step();
        Assert.False(probe.seen);
    }

    public static TheoryData<int, string> Markers => new()
    {
        { 1, VistraDataPaths.DEFAULT_TAG },
        { 2, VistraDataPaths.VISTRAINTERACTABLETAG },
    };

    [Theory]
    [MemberData(nameof(Markers))]
    public void Destroying_a_references_marker_untags_its_object_only_when_it_was_the_last(int markers, string tagAfter)
    {
        SceneObject obj = null!;
        _p.Start(() => obj = ToolkitPlace.Box("Lamp", Vector3.One, Vector3.One, VistraDataPaths.VISTRAINTERACTABLETAG));
        // ToList makes the markers once. Left lazy, the query would add fresh components each time
        // it is enumerated, and the count would no longer match the case.
        var all = Enumerable.Range(0, markers).Select(_ => obj.Add<References>()).ToList();
        all[0].Init(obj);
        Assert.Equal(obj, all[0]._reference);

        // With one marker the tag falls back to the default. With two, the remaining marker keeps
        // the object tagged, although Init was called on the destroyed one alone.
        EngineObject.DestroyNow(all[0]);
        Assert.Equal(tagAfter, obj.Tag);
    }

    [Fact]
    public void Direction_markers_learn_their_kind_and_a_missing_axis_is_reported_instead_of_moving()
    {
        RotateAround door = null!;
        Translate drawer = null!;
        Translate bare = null!;
        _p.Start(() =>
        {
            door = Doors.Door();
            drawer = Doors.Drawer(Vector3.UnitX, 1);
            var box = ToolkitPlace.Box("Bare", Vector3.One, Vector3.One);
            // This one gets a target but no SetPivot call, so it has no axis to move along.
            bare = new SceneObject("Bare Logic").Add<Translate>();
            bare.TargetList.Add(box);
        });
        Assert.Equal(rotDirType.rotation, door.pivotDirectionGizmo!.type);
        Assert.Equal(rotDirType.translation, drawer.pivotDirectionGizmo!.type);
        Assert.Equal(drawer.pivotDirectionGizmo.Transform.Position, drawer.pivotDirPosition);
        Assert.Equal("RotArrow", door.pivotDirectionGizmo.arrowMesh!.Name);
        Assert.Equal("TranslateArrow", drawer.pivotDirectionGizmo.arrowMesh!.Name);
        Assert.True(drawer.pivotDirectionGizmo.arrowMesh.TriangleCount > 8);

        // A start without an axis must leave a warning and the target in place, and must not set
        // isAnimating.
        bare.StartAnimation();
        Assert.False(bare.isAnimating);
        Assert.Contains(_p.T.Lines(LogLevel.Warning), l => l.Contains("no pivot direction"));
        Assert.Equal(Vector3.One, bare.TargetList[0].Transform.Position);
    }

    [Fact]
    public void A_turning_door_allocates_nothing_per_frame()
    {
        RotateAround door = null!;
        _p.Start(() =>
        {
            ToolkitPlace.Floor();
            door = Doors.Door();
        });
        door.StartAnimation();
        // Ten frames first, so that the one-time costs of starting up fall outside the
        // measurement.
        _p.T.Step(10);
        long before = GC.GetAllocatedBytesForCurrentThread();
        _p.T.Step(20);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        // 10 + 20 frames are about half of the one-second turn, so all the measured frames had a
        // moving door. The check comes after the second reading so that it adds nothing to the
        // measured bytes.
        Assert.True(door.isAnimating);
        Assert.Equal(0, allocated);
    }

    /// <summary>Counts its starts; stands for any interactable in a completion list.</summary>
    private sealed class CompletionCounter : AInteractable
    {
        public Action? onCount;

        /// <summary>
        /// Overridden to count and nothing more: no run begins, so the counter never completes and
        /// calls no list of its own.
        /// </summary>
        public override void StartAnimation() => onCount?.Invoke();

        public override void EditorUpdate()
        {
        }

        public override bool AnimationOn() => false;
    }

    /// <summary>Reads the handle's hover flag in the per-frame step, after the ray caster has run.</summary>
    private sealed class HoverProbe : Behaviour
    {
        public VistraBasicHandle? handle;
        public bool seen;

        protected override void OnFrame() => seen = handle != null && handle.isHovering;
    }
}

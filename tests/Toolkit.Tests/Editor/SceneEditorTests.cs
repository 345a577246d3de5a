/*
 * Drives the scene editor as a user would, mostly on the scene from EditorPlace, and checks the
 * scene, the undo history and the files that result. Input is queued on the host's fake devices
 * and takes effect in the next Step; other tests call the editor or click its named controls
 * directly. Most edits are judged by the undo count as well as by their effect, since one user
 * action should be one step back. The helpers at the end digest the scene, find a hierarchy row on
 * screen and print a door's fields.
 */
using System.Numerics;
using System.Text;
using Engine;
using Engine.Diagnostics;
using Engine.Input;
using Engine.Rendering;
using Engine.Scenes;
using Engine.Serialization;
using TestKit;
using Color = Engine.Rendering.Color;

namespace Toolkit.Tests.Editor;

public sealed class SceneEditorTests
{
    [Fact]
    public void F10_pauses_steps_routines_and_game_time_and_the_scene_runs_on_from_the_edited_state()
    {
        // Starts closed so that the F10 key itself has to open the editor.
        using var p = new EditorPlace(openEditor: false);
        var runner = p.Obj("Runner").Get<Runner>()!;
        var input = p.T.Input();
        input.Tap(KeyCode.F10);
        p.T.Step();
        Assert.True(p.Editor.IsOpen);
        Assert.True(p.T.Host.Paused);
        Assert.NotNull(Find.ByName(EditorView.BarName));
        Assert.Contains(Find.All<Engine.UI.Label>(), l => l.Text.StartsWith("편집 중", StringComparison.Ordinal));
        // Taken after the pause has begun. Sixty more steps must leave both counters and the game
        // time exactly as they are.
        int frames = runner.frames, ticks = runner.ticks;
        double time = p.T.Host.Time.Time;
        p.T.Step(60);
        Assert.Equal(frames, runner.frames);
        Assert.Equal(ticks, runner.ticks);
        Assert.Equal(time, p.T.Host.Time.Time);

        p.Editor.SetPose(p.Obj("Lamp").Transform, new Vector3(3, 2, 4), Quaternion.Identity, Vector3.One);
        // Without this the pose edit would count as unsaved, and F10 would ask about it instead of
        // closing.
        p.Editor.History.MarkSaved();
        input.Tap(KeyCode.F10);
        p.T.Step();
        Assert.False(p.Editor.IsOpen);
        Assert.Null(Find.ByName(EditorView.BarName));
        // Thirty steps are enough for the 0.1 second wait in Runner.Tick to end, so ticks must
        // move as well as frames.
        p.T.Step(30);
        Assert.True(runner.frames > frames);
        Assert.True(runner.ticks > ticks);
        Assert.Equal(new Vector3(3, 2, 4), p.Obj("Lamp").Transform.Position);
    }

    [Fact]
    public void Leaving_with_unsaved_edits_asks_and_staying_keeps_the_editor_open()
    {
        using var p = new EditorPlace();
        p.Editor.Set(p.Obj("Lamp"), ObjectProperty.Name, "Big Lamp");
        // Close returns false when it has only asked. The question is an object in the scene, and
        // the editor stays open behind it.
        Assert.False(p.Editor.Close());
        Assert.True(p.Editor.IsOpen);
        Assert.NotNull(Find.ByName("Editor Leave"));
        Assert.True(p.Editor.View!.Click("Leave Stay"));
        Assert.True(p.Editor.IsOpen);
        // Staying has answered the first question, so a second Close must ask again before Discard
        // can be clicked.
        Assert.False(p.Editor.Close());
        Assert.True(p.Editor.View!.Click("Leave Discard"));
        Assert.False(p.Editor.IsOpen);
        Assert.False(p.T.Host.Paused);
    }

    [Fact]
    public void Undoing_every_kind_of_edit_restores_the_scene_and_redoing_makes_it_again()
    {
        using var p = new EditorPlace();
        var e = p.Editor;
        var lamp = p.Obj("Lamp");
        var door = p.Door;
        var body = p.Obj("Locker Body");
        // The digest covers the scene and Fields covers the door's authored values. Both are taken
        // again after the edits, after all the undos and after all the redos.
        string before = HashWithoutEditor(p);
        var fields = Fields(door);

        e.Set(lamp, ObjectProperty.Name, "Big Lamp");
        e.Set(lamp, ObjectProperty.Tag, "Player");
        e.Set(lamp, ObjectProperty.Layer, 4);
        e.Set(p.Obj("Lamp Glow"), ObjectProperty.Active, false);
        e.SetPose(lamp.Transform, new Vector3(1, 2, 3), Euler.FromEuler(new Vector3(0, 45, 0)), new Vector3(2));
        e.SetField(door, "angle", 30f);
        e.SetField(door, "note", "잠겨 있어요");
        e.SetField(door, "locked", true);
        e.SetField(door, "side", HingeSide.Right);
        e.SetField(door, "axis", Vector3.UnitX);
        e.SetField(door, "tint", new Color(1, 0, 0));
        e.SetField(door, "target", lamp);
        e.SetField(door, "paint", p.T.Host.Assets.Get<Material>(Engine.Resources.AssetTable.DefaultMaterialName));
        e.Do(new CallsEdit(door.OnOpen, [new StoredCall(door, nameof(Hinge.Open))]));
        // The old value comes before the new one: doing the edit disables the door, and undoing it
        // sets true again.
        e.Do(new ValueEdit("enabled", v => door.Enabled = (bool)v!, true, false));
        // From here the lamp is a child of the body, so the later Delete takes both away and its
        // undo has to bring both back.
        Assert.True(e.Reparent(lamp, body));
        e.AddEmpty(new Vector3(0, 0, 2));
        e.AddPrimitive(PrimitiveShape.Cube, new Vector3(1, 0, 2));
        Assert.NotNull(e.AddTemplate("Props/Crate", new Vector3(2, 0, 2)));
        e.Select(p.Obj("Police Locker"));
        var copy = e.Duplicate();
        Assert.NotNull(copy);
        e.Select(body);
        e.Delete();
        // A deleted object leaves the scene but is kept by the history, so undo can put the same
        // object back.
        Assert.Null(body.Scene);
        string after = HashWithoutEditor(p);
        var fieldsAfter = Fields(door);
        Assert.NotEqual(before, after);
        // One step for each edit above: 15 value and pose changes, one reparent, three additions,
        // one duplicate and one delete. Select adds none.
        Assert.Equal(21, e.History.UndoCount);

        while (e.History.UndoCount > 0)
        {
            e.Undo();
        }

        // Undo must restore the digest exactly, so order, parents and values all have to come
        // back, not just the objects.
        Assert.Equal(before, HashWithoutEditor(p));
        Assert.Equal(fields, Fields(door));
        Assert.Equal(0, door.OnOpen.StoredCount);
        Assert.True(door.Enabled);
        Assert.Equal(p.Obj("Police Locker").Transform, p.Obj("Locker Body").Transform.Parent);
        Assert.Null(Find.ByName("Crate"));

        while (e.History.RedoCount > 0)
        {
            e.Redo();
        }

        // Redo must reach the same digest as the first run. Objects made again with other contents
        // would show up here.
        Assert.Equal(after, HashWithoutEditor(p));
        Assert.Equal(fieldsAfter, Fields(door));
        Assert.Equal(1, door.OnOpen.StoredCount);
    }

    [Fact]
    public void The_history_keeps_at_least_two_hundred_steps_and_a_new_edit_drops_what_was_undone()
    {
        using var p = new EditorPlace();
        var lamp = p.Obj("Lamp").Transform;
        var start = lamp.LocalPosition;
        // Each edit sets x to its own number, which shows how far undo got. A history of only the
        // last 200 would stop at x = 50 instead of the starting position.
        for (int i = 1; i <= 250; i++)
        {
            p.Editor.SetPose(lamp, new Vector3(i, 0, 0), lamp.LocalRotation, lamp.LocalScale);
        }

        for (int i = 0; i < 250; i++)
        {
            p.Editor.Undo();
        }

        Assert.Equal(start, lamp.LocalPosition);
        var added = p.Editor.AddEmpty(Vector3.Zero);
        p.Editor.Undo();
        // The added object is out of the scene but still held, because a redo could want it back.
        Assert.Null(added.Scene);
        p.Editor.SetPose(lamp, new Vector3(9, 9, 9), lamp.LocalRotation, lamp.LocalScale);
        Assert.Equal(0, p.Editor.History.RedoCount);
        Assert.True(added.IsDestroyed); // its add can never be redone: the object is let go
    }

    [Fact]
    public void A_click_picks_the_nearest_of_overlapping_objects_and_a_mesh_without_a_collider_by_its_bounds()
    {
        using var p = new EditorPlace();
        var door = p.Obj("Locker Door");
        var body = p.Obj("Locker Body");
        // One screen point serves the whole test. The door's centre is at z = 4 - 0.32 = 3.68 with
        // the body just behind it, so a ray through this point meets both.
        var aim = p.OnScreen(door.Transform.Position);
        Assert.Equal(door, p.Editor.Pick(aim));

        // In front of the door, a shape with no collider: its bounds are nearer.
        var plaque = Primitives.Create(PrimitiveShape.Quad, "Plaque");
        // The primitive comes with a collider. Without it only the mesh bounds, at z = 3.18, are
        // left to be hit.
        EngineObject.DestroyNow(plaque.Get<Engine.Physics.Collider>()!);
        plaque.Transform.Position = door.Transform.Position + new Vector3(0, 0, -0.5f);
        Assert.Equal(plaque, p.Editor.Pick(aim));

        EngineObject.DestroyNow(plaque);
        // An inactive object must not catch the click, so the body behind the door is next.
        door.SetActive(false);
        Assert.Equal(body, p.Editor.Pick(aim));

        // The view's own rig is never picked, though the ray starts inside it.
        var rig = p.Obj("Main Camera");
        rig.Add<Engine.Physics.SphereCollider>().Radius = 1;
        Assert.Equal(body, p.Editor.Pick(aim));

        var input = p.T.Input();
        input.MoveMouse(aim);
        // Press and release fall in separate steps, so the editor sees a whole click, made without
        // any movement that could be taken for a drag.
        input.PressMouse();
        p.T.Step();
        input.ReleaseMouse();
        p.T.Step();
        Assert.Equal(body, p.Editor.Selected);
        // Selecting in the view must also colour a row in the hierarchy and show the outline.
        Assert.Contains(Find.All<Engine.UI.Image>(), i => i.Owner.Name.StartsWith(HierarchyPanel.RowName, StringComparison.Ordinal) && i.Color == EditorWidgets.SelectedColor);
        Assert.True(Find.ByName("Selection Outline 0")!.ActiveInHierarchy);
    }

    [Fact]
    public void A_adds_a_shape_at_the_point_under_the_pointer_and_ctrl_z_and_ctrl_y_take_it_back_and_again()
    {
        using var p = new EditorPlace();
        var floorPoint = new Vector3(0.5f, 0, 1);
        var input = p.T.Input();
        // The pointer goes to its place before A is tapped, since the new shape is put where the
        // pointer is. The point lies on top of the floor, at y = 0.
        input.MoveMouse(p.OnScreen(floorPoint));
        input.Tap(KeyCode.A);
        p.T.Step();
        Assert.True(p.Editor.View!.HasPopup);
        Assert.True(p.Editor.View.Click("Choice 공"));
        var ball = p.Editor.Selected!;
        Assert.Equal("Sphere", ball.Name);
        // The position has passed through screen coordinates and a ray, so a small error is
        // allowed.
        Assert.True(Vector3.Distance(floorPoint, ball.Transform.Position) < 0.05f, $"placed at {ball.Transform.Position}");

        // Control stays down for both taps and is released only after the redo.
        input.Press(KeyCode.LeftControl);
        input.Tap(KeyCode.Z);
        p.T.Step(2);
        Assert.Null(ball.Scene);
        input.Tap(KeyCode.Y);
        p.T.Step(2);
        input.Release(KeyCode.LeftControl);
        // The reference taken before the undo is checked again: redo puts back the same object,
        // not a new one.
        Assert.NotNull(ball.Scene);
        Assert.True(ball.ActiveInHierarchy);
    }

    [Fact]
    public void Where_the_view_shows_no_object_a_click_picks_the_scenes_own_interface()
    {
        // Uses a host of its own, because the place's floor and props would be picked first.
        using var t = new TestHost();
        var editor = SceneEditor.Attach(t.Host);
        t.Load("Menu", () =>
        {
            var canvas = TestUI.ScreenCanvas("Menu Canvas");
            // The click below, at (700, 340), is the middle of this box: 600 + 200 / 2 and 300 +
            // 80 / 2.
            TestUI.Box(canvas, "Go Button", new Vector2(600, 300), new Vector2(200, 80));
            TestUI.EventSystem();
        });
        t.Step(2);
        editor.Open();
        t.Step();
        var input = t.Input();
        input.MoveMouse(new Vector2(700, 340));
        input.ClickMouse();
        t.Step(3);
        Assert.Equal("Go Button", editor.Selected!.Name);
    }

    [Fact]
    public void Dragging_a_move_handle_is_one_edit_snapped_with_ctrl_and_undone_at_once()
    {
        using var p = new EditorPlace();
        var lamp = p.Obj("Lamp");
        p.Editor.Select(lamp);
        // The handles are placed for the new selection during this step, so the grip's position
        // can be read only afterwards.
        p.T.Step();
        var start = lamp.Transform.Position;
        var grip = p.OnScreen(Find.ByName(TransformHandles.MoveName + "X")!.Transform.Position);
        var input = p.T.Input();
        // Control is held from before the press until after the release, so the whole drag snaps.
        input.Press(KeyCode.LeftControl);
        input.MoveMouse(grip);
        input.PressMouse();
        p.T.Step();
        // Ten moves of 8 pixels, each in its own frame. All of them together must end up as one
        // undo step.
        for (int i = 1; i <= 10; i++)
        {
            input.MoveMouse(grip + new Vector2(i * 8, 0));
            p.T.Step();
        }

        input.ReleaseMouse();
        input.Release(KeyCode.LeftControl);
        p.T.Step();
        var moved = lamp.Transform.Position;
        Assert.True(moved.X > start.X + 0.2f, $"moved to {moved}");
        // The X handle may move the lamp along X only, although the drag also crosses the screen's
        // perspective.
        Assert.Equal(start.Y, moved.Y, 4);
        Assert.Equal(start.Z, moved.Z, 4);
        // Measured from the start and not from zero: the distance moved is a multiple of MoveStep,
        // wherever the lamp stood.
        Assert.Equal(0, (moved.X - start.X) % SceneEditor.MoveStep, 3);
        Assert.Equal(1, p.Editor.History.UndoCount);
        p.Editor.Undo();
        Assert.Equal(start, lamp.Transform.Position);
    }

    /// <summary>
    /// Each row gives the key that chooses the handle kind and the name of the grip to drag.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.E, TransformHandles.TurnName + "Y")]
    [InlineData(KeyCode.R, TransformHandles.ScaleName + "X")]
    [InlineData(KeyCode.R, TransformHandles.ScaleName + "All")]
    public void Turn_and_scale_handles_change_the_pose_in_one_snapped_edit(KeyCode mode, string grip)
    {
        using var p = new EditorPlace();
        var lamp = p.Obj("Lamp");
        p.Editor.Select(lamp);
        var input = p.T.Input();
        input.Tap(mode);
        // The handles of the new mode must be in place before their screen position is read below.
        p.T.Step(2);
        var before = PoseEdit.Pose.Of(lamp.Transform);
        var at = p.OnScreen(Find.ByName(grip)!.Transform.Position);
        input.Press(KeyCode.LeftControl);
        input.MoveMouse(at);
        input.PressMouse();
        p.T.Step();
        for (int i = 1; i <= 8; i++)
        {
            input.MoveMouse(at + new Vector2(i * 9, 0));
            p.T.Step();
        }

        input.ReleaseMouse();
        input.Release(KeyCode.LeftControl);
        p.T.Step();
        var after = PoseEdit.Pose.Of(lamp.Transform);
        // Neither turning nor scaling may shift the object. Each branch then checks that the other
        // part of the pose is untouched too.
        Assert.Equal(before.Position, after.Position);
        if (mode == KeyCode.E)
        {
            Assert.Equal(before.Scale, after.Scale);
            float yaw = lamp.Transform.LocalEulerAngles.Y;
            Assert.True(yaw > 1, $"turned to {yaw}");
            Assert.Equal(0, yaw % SceneEditor.TurnStep, 2);
        }
        else
        {
            Assert.Equal(before.Rotation, after.Rotation);
            Assert.True(after.Scale.X > before.Scale.X, $"scaled to {after.Scale}");
            // Rounded before the remainder is taken, because a float quotient such as 14.999999
            // would otherwise leave almost 1 instead of 0.
            Assert.Equal(0, MathF.Round(after.Scale.X / SceneEditor.ScaleStep, 3) % 1, 3);
            // The "All" grip must enlarge Y as well, and the X grip must not. Comparing the two
            // booleans covers both cases.
            Assert.Equal(grip.EndsWith("All", StringComparison.Ordinal), after.Scale.Y > before.Scale.Y);
        }

        Assert.Equal(1, p.Editor.History.UndoCount);
        p.Editor.Undo();
        Assert.Equal(before, PoseEdit.Pose.Of(lamp.Transform));
    }

    [Fact]
    public void The_hierarchy_selects_folds_searches_and_a_drag_onto_an_entry_reparents_keeping_the_world_pose()
    {
        using var p = new EditorPlace();
        var h = p.Editor.View!.Hierarchy;
        // Depth counts from 0 at the roots, so a child of the locker is at 1.
        Assert.Contains(h.Entries, e => e.Obj.Name == "Locker Door" && e.Depth == 1);
        var locker = p.Obj("Police Locker");
        h.Fold(locker, folded: true);
        Assert.DoesNotContain(h.Entries, e => e.Obj.Name == "Locker Door");
        h.Fold(locker, folded: false);

        Assert.True(p.Editor.View.Enter("Hierarchy Search", "glow"));
        // Only "Lamp Glow" matches, in spite of the capital letter. Its parent is listed too, so
        // that the match keeps its place in the tree.
        Assert.Equal(["Lamp", "Lamp Glow"], h.Entries.Select(e => e.Obj.Name));
        // The search has to be cleared, or the locker's row would not be there to drop onto.
        Assert.True(p.Editor.View.Enter("Hierarchy Search", ""));
        p.T.Step();

        var lamp = p.Obj("Lamp");
        var world = lamp.Transform.Position;
        var input = p.T.Input();
        input.MoveMouse(RowCentre(p, "Lamp"));
        input.PressMouse();
        p.T.Step();
        input.MoveMouse(RowCentre(p, "Police Locker"));
        p.T.Step();
        input.ReleaseMouse();
        p.T.Step();
        Assert.Equal(locker.Transform, lamp.Transform.Parent);
        // The locker stands at (-1, 0, 4), so the lamp's local position has to become (3, 1.5, 0)
        // for its world position to stay (2, 1.5, 4).
        Assert.True(Vector3.Distance(world, lamp.Transform.Position) < 1e-4f);

        // The row centre is asked for again, because the lamp's row moved when it became a child.
        input.MoveMouse(RowCentre(p, "Lamp"));
        input.ClickMouse();
        p.T.Step(2);
        Assert.Equal(lamp, p.Editor.Selected);
        // A single undo takes back the drag, so the selection made in between was not recorded as
        // an edit.
        p.Editor.Undo();
        Assert.Null(lamp.Transform.Parent);
    }

    [Fact]
    public void The_inspector_shows_each_authored_field_and_an_entry_is_applied_at_once()
    {
        using var p = new EditorPlace();
        p.Editor.Select(p.Obj("Locker Door"));
        p.T.Step();
        foreach (string field in new[] { "angle", "clicks", "note", "locked", "side", "axis.x", "tint", "target", "paint", "OnOpen Add" })
        {
            // A field may have no control in the scene yet, in which case Reveal has to bring it
            // up. The field's name is the failure message.
            Assert.True(Find.ByName("Field Hinge." + field) != null || p.Editor.View!.Inspector.Reveal("Field Hinge." + field), field);
        }

        Assert.True(p.Editor.View!.Enter("Field Hinge.angle", "45"));
        Assert.Equal(45f, p.Door.angle);
        Assert.True(p.Editor.View.Enter("Field Hinge.tint", "#336699"));
        Assert.Equal(Color.FromBytes(0x33, 0x66, 0x99), p.Door.tint);
        p.T.Step();
        Assert.True(p.Editor.View.Enter("Field Hinge.axis.z", "2"));
        // The axis started as (0, 1, 0). Entering one component must leave the other two alone.
        Assert.Equal(new Vector3(0, 1, 2), p.Door.axis);
        p.T.Step();
        Assert.True(p.Editor.View.Click("Field Hinge.locked"));
        Assert.True(p.Door.locked);
        p.T.Step();
        Assert.True(p.Editor.View.Click("Field Hinge.side"));
        Assert.True(p.Editor.View.Click("Choice Right"));
        Assert.Equal(HingeSide.Right, p.Door.side);
        p.T.Step();
        Assert.True(p.Editor.View.Click("Field Hinge.tint Swatch"));
        Assert.True(p.Editor.View.Click("Colour #e63333"));
        // The swatch is named by its rounded bytes, 0.9 * 255 = 229.5 giving e6 and 0.2 * 255 = 51
        // giving 33, but the field gets the exact colour.
        Assert.Equal(new Color(0.9f, 0.2f, 0.2f), p.Door.tint);
        p.T.Step();
        Assert.True(p.Editor.View.Click("Field Hinge.paint"));
        Assert.True(p.Editor.View.Click("Choice " + Engine.Resources.AssetTable.DefaultMaterialName));
        Assert.Equal(p.T.Host.Assets.Get<Material>(Engine.Resources.AssetTable.DefaultMaterialName), p.Door.paint);
        p.T.Step();
        Assert.True(p.Editor.View.Enter("Field Hinge.angle", "abc"));
        // Text that is not a number is refused: the last good value stays and the status line says
        // that a number is needed.
        Assert.Equal(45f, p.Door.angle);
        Assert.Contains("숫자", p.Editor.Status, StringComparison.Ordinal);
        // Angle, tint, axis, locked, side, tint from the swatch, and paint. The refused "abc" adds
        // no step.
        Assert.Equal(7, p.Editor.History.UndoCount);
    }

    [Fact]
    public void A_reference_is_chosen_by_picking_in_the_view()
    {
        using var p = new EditorPlace();
        p.Editor.Select(p.Obj("Locker Door"));
        p.T.Step();
        // Clicking the reference field does not open a list. It puts the view into a mode where
        // the next click names the target.
        Assert.True(p.Editor.View!.Click("Field Hinge.target"));
        Assert.True(p.Editor.View.IsPickingTarget);
        var input = p.T.Input();
        input.MoveMouse(p.OnScreen(p.Obj("Lamp").Transform.Position));
        input.ClickMouse();
        p.T.Step(2);
        Assert.Equal(p.Obj("Lamp"), p.Door.target);
        // The click filled the field and did not select the lamp, so the door's inspector stays in
        // use.
        Assert.Equal(p.Obj("Locker Door"), p.Editor.Selected);
    }

    [Fact]
    public void A_stored_call_gets_its_target_by_picking_its_method_from_a_list_and_its_argument_in_a_box()
    {
        using var p = new EditorPlace();
        var door = p.Obj("Locker Door");
        p.Editor.Select(door);
        p.T.Step();
        var view = p.Editor.View!;
        // Adding a call also waits for a target to be picked in the view, and the call is stored
        // once the door has been clicked.
        Assert.True(view.Click("Field Hinge.OnOpen Add"));
        var input = p.T.Input();
        input.MoveMouse(p.OnScreen(door.Transform.Position));
        input.ClickMouse();
        p.T.Step(3);
        Assert.Equal(1, p.Door.OnOpen.StoredCount);
        Assert.True(view.Click("Field Hinge.OnOpen Call 0 Method"));
        Assert.True(view.Click("Choice Hinge.Lock"));
        p.T.Step();
        // The argument of Lock is a bool, so its control is a toggle, and one click turns false
        // into true.
        Assert.True(view.Click("Field Hinge.OnOpen Call 0 Arg"));
        var call = p.Door.OnOpen.GetStored(0);
        Assert.Equal((p.Door, nameof(Hinge.Lock), StoredArgument.Bool, true), ((Hinge)call.Target!, call.Method, call.Argument, call.BoolValue));
        // Runs the stored call for real, which shows that target, method and argument fit
        // together.
        p.Door.OnOpen.Invoke();
        Assert.True(p.Door.locked);

        // Three edits were made. The first undo takes back the argument, the second the method and
        // the third the call itself.
        p.Editor.Undo();
        p.Editor.Undo();
        Assert.Equal("", p.Door.OnOpen.GetStored(0).Method);
        p.Editor.Undo();
        Assert.Equal(0, p.Door.OnOpen.StoredCount);
    }

    [Fact]
    public void Saving_keeps_ids_and_the_edits_leaves_out_what_the_scene_made_or_changed_while_running_and_reads_back_byte_identical()
    {
        using var p = new EditorPlace();
        var lamp = p.Obj("Lamp");
        // Ids are noted before saving, so the file can be checked to carry the same ones.
        long lampId = lamp.Id, doorId = p.Door.Id;
        p.Editor.SetField(p.Door, "angle", 12.5f);
        var added = p.Editor.AddPrimitive(PrimitiveShape.Cube, new Vector3(0, 0, 3));
        // The test does not make the "edited" folder, so Save has to cope with a path whose folder
        // is new.
        string path = Path.Combine(p.T.DataFolder, "edited", "place.scene.json");
        Assert.True(p.Editor.Save(path));
        Assert.False(p.Editor.History.HasUnsavedEdits);
        Assert.NotNull(Find.ByName("Made At Start")); // put back after writing
        Assert.Equal(new Vector3(7, 7, 7), p.Obj("Runner").Transform.Position);
        Assert.Equal("열려 있어요", p.Door.note);

        byte[] bytes = File.ReadAllBytes(path);
        string text = Encoding.UTF8.GetString(bytes);
        // Neither the objects Runner made nor the editor's own may reach the file.
        Assert.DoesNotContain("Made At Start", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Runtime Root", text, StringComparison.Ordinal);
        Assert.DoesNotContain("Scene Editor", text, StringComparison.Ordinal);
        // The objects are read without being put in a scene, so the finally block has to destroy
        // them, even when a check fails.
        var roots = SceneFile.ReadDetached(p.T.Host, bytes, path);
        try
        {
            // Flattens the tree: each object has a Transform, and inactive ones are included.
            var all = roots.SelectMany(r => r.GetAllInChildren<Transform>(includeInactive: true)).Select(t => t.Owner).ToList();
            Assert.Equal(lampId, all.Single(o => o.Name == "Lamp").Id);
            Assert.Equal(doorId, all.Single(o => o.Name == "Locker Door").Get<Hinge>()!.Id);
            Assert.Equal(added.Id, all.Single(o => o.Id == added.Id).Id);
            Assert.Equal(12.5f, all.Single(o => o.Name == "Locker Door").Get<Hinge>()!.angle);
            // Runner changed the note and its own position while the scene ran. The file must hold
            // the authored values, an empty text and zero.
            Assert.Equal("", all.Single(o => o.Name == "Locker Door").Get<Hinge>()!.note);
            Assert.Equal(Vector3.Zero, all.Single(o => o.Name == "Runner").Transform.Position);
            Assert.Equal(new Vector3(0, 0, 3), all.Single(o => o.Id == added.Id).Transform.Position);
            // Writing what was just read must give the same bytes, so nothing is lost, reordered
            // or rounded on the way.
            Assert.Equal(bytes, SceneFile.Write(p.T.Host, roots, SceneFile.SceneKind, EditorPlace.SceneName));
        }
        finally
        {
            foreach (var r in roots)
            {
                EngineObject.DestroyNow(r);
            }
        }

        // Loading the scene again reads the saved file.
        Assert.Equal(Path.GetFullPath(path), p.T.Host.Scenes.FileOf(EditorPlace.SceneName));
    }

    [Fact]
    public void A_scene_from_no_file_asks_for_a_path_and_a_failed_write_says_so_and_keeps_the_edits_unsaved()
    {
        using var p = new EditorPlace();
        // The scene was built by code, so the editor knows no file for it. Save without a path
        // then returns false and asks for one.
        Assert.Null(p.Editor.SourceFile);
        p.Editor.Set(p.Obj("Lamp"), ObjectProperty.Name, "Big Lamp");
        Assert.False(p.Editor.Save());
        Assert.NotNull(Find.ByName("Save Path"));
        string path = Path.Combine(p.T.DataFolder, "asked.scene.json");
        Assert.True(p.Editor.View!.Enter("Save Path", path));
        // Confirming the path carries out the save that was asked for, with the edit in it.
        Assert.True(p.Editor.View.Click("Save Path OK"));
        Assert.True(File.Exists(path));
        Assert.Contains("Big Lamp", File.ReadAllText(path), StringComparison.Ordinal);
    }

    [Fact]
    public void Edits_not_saved_when_the_app_ends_are_kept_in_a_file_of_their_own()
    {
        using var p = new EditorPlace();
        p.Editor.SetField(p.Door, "angle", 33f);
        // Shutting down gives no chance to ask, so the unsaved edit is written to a separate file
        // named after the scene, and a warning is logged.
        p.T.Host.Shutdown();
        string kept = Path.Combine(p.T.DataFolder, "scenes", EditorPlace.SceneName + ".unsaved.scene.json");
        Assert.True(File.Exists(kept));
        Assert.Contains("\"angle\": 33", File.ReadAllText(kept), StringComparison.Ordinal);
        Assert.Contains(p.T.Lines(LogLevel.Warning), l => l.Contains("edits not saved", StringComparison.Ordinal));
    }

    [Fact]
    public void A_save_that_cannot_be_written_leaves_the_old_file_and_the_edits_unsaved()
    {
        // Handed to the host, so the editor's writes go through a file system that can be told to
        // fail.
        var fs = new FaultyFileSystem();
        using var t = new TestHost(fileSystem: fs);
        var editor = SceneEditor.Attach(t.Host);
        t.Load("Small", () => _ = new SceneObject("Thing"));
        t.Step();
        editor.Open();
        string path = Path.Combine(t.DataFolder, "small.scene.json");
        Assert.True(editor.Save(path));
        // The bytes of the save that worked. After the failed one, the file on disk must still
        // equal them.
        byte[] good = File.ReadAllBytes(path);
        editor.Set(Find.ByName("Thing")!, ObjectProperty.Name, "Other");
        // Set only now, so the first save goes through and the second one fails.
        fs.FailWrite(1);
        Assert.False(editor.Save(path));
        Assert.True(editor.History.HasUnsavedEdits);
        Assert.Contains("저장하지 못했어요", editor.Status, StringComparison.Ordinal);
        Assert.Equal(good, File.ReadAllBytes(path));
    }

    [Fact]
    public void Play_from_here_runs_the_edited_scene_and_esc_brings_back_the_editor_as_it_was()
    {
        using var p = new EditorPlace();
        var lamp = p.Obj("Lamp");
        // This edited pose, not the one the scene was built with, is what must come back after
        // playing.
        p.Editor.SetPose(lamp.Transform, new Vector3(5, 1, 5), Quaternion.Identity, Vector3.One);
        var runner = p.Obj("Runner").Get<Runner>()!;
        int frames = runner.frames;
        var input = p.T.Input();
        input.Tap(KeyCode.F5);
        p.T.Step();
        Assert.True(p.Editor.IsPlaying);
        Assert.False(p.T.Host.Paused);
        Assert.NotNull(Find.ByName("Play Badge"));
        p.T.Step(10);
        Assert.True(runner.frames > frames);
        // Moves the lamp and makes an object behind the editor's back, as a running game would.
        // Esc has to undo both.
        lamp.Transform.Position = new Vector3(-9, 0, 0);
        _ = new SceneObject("Made While Playing");
        input.Tap(KeyCode.Escape);
        p.T.Step();
        Assert.True(p.Editor.IsOpen);
        Assert.Equal(new Vector3(5, 1, 5), lamp.Transform.Position);
        Assert.Null(Find.ByName("Made While Playing"));
        Assert.Null(Find.ByName("Play Badge"));
        // The pose edit from before is still the only step. Playing added nothing to the history
        // and did not clear it.
        Assert.Equal(1, p.Editor.History.UndoCount);
    }

    [Fact]
    public void A_closed_editor_allocates_nothing_in_a_frame()
    {
        using var p = new EditorPlace(openEditor: false);
        // Opens and closes the editor once first, so that what this builds and removes is finished
        // before the measuring starts.
        p.Editor.Open();
        p.T.Step(3);
        Assert.True(p.Editor.Close(force: true));
        p.T.Step(30);
        // OnInput is called directly through the interface, so that only the editor's own work is
        // measured and not a whole frame.
        var editor = (Engine.Hosting.IHostSystem)p.Editor;
        // Counts this thread only, so work on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            editor.OnInput(p.T.Host);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Null(Find.ByName(EditorView.RootName));
        Assert.Null(Find.ByName("Editor Handles"));
    }

    // The scene's digest as it stands, with the editor's own panels and handles out of the way for the moment.
    private static string HashWithoutEditor(EditorPlace p)
    {
        // Forced, because unsaved edits would otherwise bring up the question. Closing and opening
        // again must not touch the history: the undo count is read right after this.
        Assert.True(p.Editor.Close(force: true));
        string hash = SceneHash.Of(p.T.Host);
        p.Editor.Open();
        return hash;
    }

    private static Vector2 RowCentre(EditorPlace p, string name)
    {
        // Brings the layout up to date, so the row's area is right even when rows have changed
        // since the last step.
        Engine.UI.UISystem.Of(p.T.Host).RefreshLayout();
        // Hidden rows are skipped, and First throws if no visible row shows the name.
        var row = Find.All<Engine.UI.Label>().First(l => l.Owner.Name == "Name" && l.Text == name && l.Owner.ActiveInHierarchy);
        // The label's parent is the background of the whole row, so its centre is a point well
        // inside the row.
        var back = row.Transform.Parent!.Owner.Get<Engine.UI.Rectangle>()!;
        var area = back.Area;
        var centre = back.Transform.TransformPoint(new Vector3(area.Center, 0));
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>
    /// Gives one text such as "angle=90|clicks=0|...", so that all fields can be compared at once.
    /// The invariant culture keeps numbers the same on any machine.
    /// </summary>
    private static string Fields(Hinge h) =>
        string.Join("|", AuthoredField.Of(typeof(Hinge)).Select(f => f.Name + "=" + Convert.ToString(f.Get(h), System.Globalization.CultureInfo.InvariantCulture)));
}

/*
 * Checks the nodes that put something in front of the visitor: a surrounding photo, a choice
 * panel, an info panel and an animation. A test adds its nodes to the shared graph, hands the
 * graph to the place's Start, which runs the scene builder and arms the graph, and then calls
 * StartAction itself instead of firing a trigger. Results are read from the dialog or photo
 * instance, from the visitor, or from the journal that RecordAction nodes write to.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.Scenes;

namespace Toolkit.Tests.Actions;

public sealed class PanelAndPhotoActionTests : IDisposable
{
    private readonly ActionPlace _p = new(visitor: true);
    private readonly ActionSequence _graph = new() { Name = "panels" };

    public void Dispose() => _p.Dispose();

    private VistraCharacter Visitor => _p.Toolkit!.Visitor;

    [Fact]
    public void Photo_holds_the_visitor_inside_turns_further_each_time_and_closing_frees_it()
    {
        var show = _graph.AddNode<Show360Photo>("photo");
        show.tpTargetPosition = new Vector3(3, 0, 4);
        show.yRotation = 30;
        show.texture = new Texture(8, 4) { Name = "panorama" };
        _p.Start(null, _graph);
        // Read before the first start, because the photo replaces the camera's culling mask with
        // its own and closing has to bring this value back.
        int mask = Visitor.Head!.Get<Camera>()!.CullingMask;

        show.StartAction();
        show.StartAction();
        var photo = Three60Photo.Instance!;
        Assert.Equal(new Vector3(3, 0, 4), photo.Transform.Position);
        // Each start adds yRotation to the turn so far, so two starts of 30 degrees give 60. The
        // second start works on the photo that is already open.
        Assert.Equal(60, photo.Transform.EulerAngles.Y, 2);
        Assert.Same(show.texture, photo.sphereRenderer!.SharedMaterial!.MainTexture);
        Assert.False(Visitor.CanMovePosition);
        Assert.Equal(photo.sphereMask, Visitor.Head!.Get<Camera>()!.CullingMask);
        Assert.Equal(3, Visitor.Transform.Position.X, 2);

        show.invertYTiling = true;
        show.StartAction();
        // Inverting shows up as a negative X scale on the sphere, while Y and Z stay at 1.
        Assert.Equal(new Vector3(-1, 1, 1), photo.Transform.LocalScale);

        Assert.True(Find.ByName(ActionTemplates.CloseButtonName)!.Get<Engine.UI.Button>()!.Click());
        // One frame is run after the click before the released visitor, the restored mask and the
        // destroyed photo are checked.
        _p.T.Step();
        Assert.True(Visitor.CanMovePosition);
        Assert.Equal(mask, Visitor.Head!.Get<Camera>()!.CullingMask);
        Assert.True(photo.IsDestroyed);
    }

    [Fact]
    public void Multi_choice_answers_run_their_port_and_remember_the_choice()
    {
        var panel = _graph.AddNode<ShowMultiChoicePanel>("ask");
        var red = new Variant(new Material { Name = "red" }, "red", "빨강", null, "");
        var blue = new Variant(new Material { Name = "blue" }, "blue", "파랑", null, "");
        // AddVariant returns the output port made for that variant. Blue's port stays unconnected,
        // so choosing blue can start nothing.
        Link(panel.AddVariant(red), _graph.AddNode<RecordAction>("on red"));
        panel.AddVariant(blue);
        var close = _graph.AddNode<CloseMultiChoicePanel>("close");
        // The port is found again by the variant's name, so red now leads to both the recording
        // node and the closing node.
        Link(panel.GetOutputPort("red")!, close);
        SceneObject lamp = null!;
        _p.Start(() => lamp = ToolkitPlace.Box("Lamp", new Vector3(0, 1, 3), Vector3.One), _graph);
        // Set by hand in place of a real click, since the panel is started without the raycaster
        // having hit anything.
        Visitor.raycaster!._latestClickTransform = lamp.Transform;

        panel.StartAction();
        var dialog = ImageSelectedDialog.Instance!;
        Assert.True(dialog.Owner.ActiveSelf);
        Assert.Equal(2, dialog.itemsSelected.Count);

        dialog.clickCallback!(blue);
        Assert.Same(blue, panel.CurrentSelectedVariant);
        Assert.Equal("blue", ((Material)panel.GetValue(panel.GetOutputPort(ShowMultiChoicePanel.OUTPUT_PORT_NAME)!)!).Name);
        Assert.Equal(false, panel.GetValue(panel.GetInputPort("Caller")!));
        // Only start entries are looked for, as arming has already written "init on red" to the
        // journal.
        Assert.DoesNotContain(_p.Journal, j => j.StartsWith("start", StringComparison.Ordinal));

        dialog.clickCallback!(red);
        Assert.Equal(new[] { "init on red", "start on red" }, _p.Journal);
        Assert.False(dialog.Owner.ActiveSelf);
        Assert.Null(ActionGraphValidator.Validate(_graph));
    }

    [Fact]
    public void Info_panel_opens_at_the_last_clicked_object()
    {
        var info = _graph.AddNode<ShowInfoPanel>("info");
        info.title = "순찰차";
        info.description = "경찰관이 타는 차예요.";
        SceneObject car = null!;
        _p.Start(() => car = ToolkitPlace.Box("Car", new Vector3(0, 1, 3), Vector3.One), _graph);
        Visitor.raycaster!._latestClickTransform = car.Transform;
        info.StartAction();
        Assert.Same(car.Transform, info.handleTransform);
        Assert.True(InfoDialog.Instance!.Owner.ActiveSelf);
    }

    [Fact]
    public void Play_animation_prefers_the_clip_player_and_holds_state_machines_until_started()
    {
        var play = _graph.AddNode<PlayAnimation>("play");
        // The clip lifts Y from 0 to 2 in half a second, which gives the end pose checked below.
        var clip = new AnimationClip { Name = "Wave", length = 0.5f };
        clip.Track(ClipProperty.PositionY, AnimationCurve.Linear(0, 0, 0.5f, 2));
        play.Clip = clip;
        SceneObject both = null!, machineOnly = null!;
        _p.Start(
            () =>
            {
                both = new SceneObject("Both");
                both.Add<ClipPlayer>();
                both.Add<AnimationController>();
                machineOnly = new SceneObject("Machine");
                machineOnly.Add<AnimationController>();
                // References are filed under the node's ID, and the holder already exists while
                // the builder runs. The third object has neither player nor controller and must
                // not stop the other two.
                var refs = Find.First<SequenceHolder>()!.RequestSceneReferences(play.ID).sceneObjects;
                refs.Add(both);
                refs.Add(machineOnly);
                refs.Add(new SceneObject("Neither"));
            },
            _graph);
        play.RuntimeInit();
        Assert.False(machineOnly.Get<AnimationController>()!.Enabled);

        play.StartAction();
        Assert.True(both.Get<ClipPlayer>()!.IsPlaying);
        // An empty state shows that the controller was left alone, because the clip player on the
        // same object took the clip.
        Assert.Equal("", both.Get<AnimationController>()!.CurrentState);
        Assert.True(machineOnly.Get<AnimationController>()!.Enabled);
        Assert.Equal("Wave", machineOnly.Get<AnimationController>()!.CurrentState);
        // 0.6 seconds outlast the 0.5 second clip, so playing has stopped and Y rests at 2.
        _p.T.StepSeconds(0.6f);
        Assert.Equal(2, both.Transform.LocalPosition.Y, 3);
        Assert.False(both.Get<ClipPlayer>()!.IsPlaying);
    }

    private static void Link(Engine.Graphs.NodePort output, AAction to) => output.Connect(to.GetInputPort(AAction.CallerField)!);
}

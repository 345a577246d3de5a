/*
 * Checks the nodes that act on a scene: visibility, sound, materials, lights, images, probes,
 * movement, teleport, log, web addresses and scene changes. Wire connects a hand trigger to the
 * node under test, starts the place and files the scene objects under the id of the node before
 * the graph is armed. A test then fires the trigger, or calls StartAction itself, and reads the
 * result from the objects, the log or a replaced service. Nodes added after Wire are not
 * initialised by it.
 */
using System.Numerics;
using Engine;
using Engine.Diagnostics;
using Engine.Platform;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Toolkit.Tests.Actions;

public sealed class SceneActionTests : IDisposable
{
    /// <summary>
    /// The visitor is asked for because the movement and teleport test reads it from _p.Toolkit.
    /// </summary>
    private readonly ActionPlace _p = new(visitor: true);
    private readonly ActionSequence _graph = new() { Name = "scene actions" };

    public void Dispose() => _p.Dispose();

    /// <summary>Arms a graph whose hand trigger leads to <paramref name="action"/>, whose objects <paramref name="build"/> makes.</summary>
    private HandTrigger Wire(AAction action, Func<List<SceneObject>>? build = null)
    {
        var trigger = _graph.AddNode<HandTrigger>("t");
        trigger.Then(action);
        // The objects are made inside the callback because the holder has to exist to take them,
        // while the nodes collect them when the graph is armed. Filing them later would leave the
        // node with nothing to act on.
        _p.Start(
            () =>
            {
                if (build is not null)
                {
                    Find.First<SequenceHolder>()!.RequestSceneReferences(action.ID).sceneObjects.AddRange(build());
                }
            },
            _graph);
        return trigger;
    }

    [Fact]
    public void Visibility_hides_at_initialisation_and_toggle_swaps_own_flags()
    {
        var toggle = _graph.AddNode<ToggleVisibility>("toggle");
        toggle.startVisibility = VisibilityStartType.allDisabled;
        SceneObject a = null!, b = null!;
        var trigger = Wire(toggle, () =>
        {
            var parent = new SceneObject("Parent");
            a = new SceneObject("A");
            b = new SceneObject("B");
            // Gives B a parent, so that its own flag is a different thing from being active in the
            // hierarchy; the checks read the own flag.
            b.Transform.SetParent(parent.Transform);
            return new List<SceneObject> { a, b };
        });

        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);
        // Sets the two flags apart, so the next firing must swap them, A off and B on, rather than
        // give both one common value.
        a.SetActive(true);
        trigger.Fire();
        Assert.False(a.ActiveSelf);
        Assert.True(b.ActiveSelf);

        // The flags differ at this point, so a forced value is told apart from another swap, which
        // would leave them unequal.
        toggle.ForceVisibilityTo = ForceVisibilityType.enabled;
        trigger.Fire();
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        toggle.ForceVisibilityTo = ForceVisibilityType.disabled;
        trigger.Fire();
        Assert.False(a.ActiveSelf || b.ActiveSelf);
    }

    [Fact]
    public void Play_sound_plays_its_clip_while_sound_is_on_and_warns_without_one()
    {
        var play = _graph.AddNode<PlaySound>("sound");
        play.clip = Engine.Audio.SoundBank.Success;
        play.volume = 0.5f;
        var trigger = Wire(play);
        // The test host uses the silent output, which lists the effects it was asked to play; the
        // cast fails if another output is in use.
        var effects = ((Engine.Audio.SilentAudioOutput)Engine.Audio.AudioOutputs.For(_p.T.Host)).Effects;
        trigger.Fire();
        Assert.Equal([Engine.Audio.SoundBank.Success], effects);

        Engine.Kit.SoundKit.Of(_p.T.Host).SoundOn = false;
        trigger.Fire();
        Assert.Single(effects);

        // Sound is still switched off here, so the warning about the missing clip does not depend
        // on the switch.
        play.clip = null;
        trigger.Fire();
        Assert.Single(_p.T.Lines(LogLevel.Warning), l => l.Contains("has no sound to play", StringComparison.Ordinal));
    }

    /// <summary>
    /// With three slots, an index of 5 is clamped to 2 and -1 to 0. When all slots are changed, the
    /// index plays no part.
    /// </summary>
    [Theory]
    [InlineData(true, 0, new[] { "new", "new", "new" })]
    [InlineData(false, 5, new[] { "a", "b", "new" })]
    [InlineData(false, -1, new[] { "new", "b", "c" })]
    [InlineData(false, 1, new[] { "a", "new", "c" })]
    public void Switch_material_fills_every_slot_or_the_clamped_one(bool all, int index, string[] expected)
    {
        var action = _graph.AddNode<SwitchSingleMaterial>("switch");
        action.material = new Material { Name = "new" };
        action.ChangeAllMaterials = all;
        action.ChangeMaterialIndex = index;
        MeshRenderer renderer = null!;
        SceneObject bare = null!;
        var trigger = Wire(action, () =>
        {
            var obj = Primitives.Create(PrimitiveShape.Cube, "Box");
            renderer = obj.Get<MeshRenderer>()!;
            renderer.SharedMaterials = new[] { new Material { Name = "a" }, new Material { Name = "b" }, new Material { Name = "c" } };
            // An object without a renderer is reported by name and does not make the action throw.
            bare = new SceneObject("Bare");
            return new List<SceneObject> { obj, bare };
        });

        trigger.Fire();
        Assert.Equal(expected, renderer.SharedMaterials.Select(m => m!.Name));
        Assert.True(_p.T.HasLog(LogLevel.Warning, "SWITCH MATERIAL Warning: Bare does not contain a mesh renderer! "));
    }

    [Fact]
    public void Lights_images_and_probes_are_collected_at_initialisation_and_changed_on_start()
    {
        var color = _graph.AddNode<ChangeLightColor>("color");
        color.color = new Color(1, 0, 0);
        Light light = null!;
        var trigger = Wire(color, () =>
        {
            light = new SceneObject("Lamp").Add<Light>();
            return new List<SceneObject> { light.Owner, new SceneObject("No light") };
        });
        trigger.Fire();
        Assert.Equal(new Color(1, 0, 0), light.Color);
        // The object without a light was left out when the node collected its lights.
        Assert.Single(color.lights);

        var fill = _graph.AddNode<ImageSetFillAmount>("fill");
        fill.amount = 0.25f;
        var bake = _graph.AddNode<BakeReflectionProbes>("bake");
        var image = new SceneObject("Bar").Add<Image>();
        var probe = new SceneObject("Probe").Add<ReflectionProbe>();
        probe.Resolution = 8;
        // These nodes come after the graph was armed, so the order matters: file the objects
        // first, then call RuntimeInit, which collects them.
        _p.Holder.RequestSceneReferences(fill.ID).sceneObjects.Add(image.Owner);
        _p.Holder.RequestSceneReferences(bake.ID).sceneObjects.Add(probe.Owner);
        trigger.Then(fill);
        trigger.Then(bake);
        fill.RuntimeInit();
        bake.RuntimeInit();
        // Fires the whole graph again: the colour node runs a second time, the two new ones for
        // the first time.
        trigger.Fire();
        Assert.Equal(0.25f, image.FillAmount);
        Assert.Equal(1, probe.RenderCount);
    }

    [Fact]
    public void Movement_toggle_locks_then_unlocks_and_teleport_moves_the_visitor()
    {
        var hold = _graph.AddNode<ToggleTomMovement>("hold");
        var trigger = Wire(hold);
        var visitor = _p.Toolkit!.Visitor;
        trigger.Fire();
        Assert.False(visitor.CanMovePosition);
        trigger.Fire();
        Assert.True(visitor.CanMovePosition);

        var teleport = _graph.AddNode<TelePort>("tp");
        teleport.tpTargetPosition = new Vector3(4, 0, 7);
        // Started directly, without a trigger or RuntimeInit, as the target position is all it is
        // given.
        teleport.StartAction();
        // Compared to three decimals, and without the height, which the test leaves open.
        Assert.Equal(4, visitor.Transform.Position.X, 3);
        Assert.Equal(7, visitor.Transform.Position.Z, 3);
    }

    [Fact]
    public void Debug_log_writes_its_text_and_open_url_only_opens_web_addresses()
    {
        var log = _graph.AddNode<DebugLog>("log");
        var url = _graph.AddNode<OpenURL>("url");
        log.Then(url);
        var opened = new List<string>();
        // Replaces the real launcher, so no browser opens and the addresses can be compared.
        BrowserLauncher.Of(_p.T.Host).Opener = uri =>
        {
            opened.Add(uri.AbsoluteUri);
            return true;
        };
        Wire(log);

        // Also starts the follower, which still holds its default address; that is why DefaultUrl
        // comes first in the expected list.
        log.StartAction();
        Assert.True(_p.T.HasLog(LogLevel.Info, "Debug"));
        foreach (var address in new[] { "https://example.org/a?b=1", "file:///etc/passwd", "javascript:alert(1)", "http://x.test/; rm -rf ~", "" })
        {
            url.url = address;
            url.StartAction();
        }

        // The file address, the script and the empty text are refused, which gives the three
        // warnings below. The address with a shell command in it counts as a web address, but its
        // spaces reach the launcher escaped as %20.
        Assert.Equal(new[] { OpenURL.DefaultUrl, "https://example.org/a?b=1", "http://x.test/;%20rm%20-rf%20~" }, opened);
        Assert.Equal(3, _p.T.Lines(LogLevel.Warning).Count(l => l.StartsWith("Not opening")));
    }

    [Fact]
    public void Open_scene_requests_the_load_and_followers_start_in_the_same_call()
    {
        _p.T.Host.Scenes.Register("Next place", () => _ = new SceneObject("There"));
        var open = _graph.AddNode<OpenScene>("open");
        open.sceneName = "Next place";
        var after = open.Then(_graph.AddNode<RecordAction>("after"));
        var trigger = Wire(open);
        trigger.Fire();
        // Checked before any step: the follower does not wait for the scene, which appears in the
        // next frame.
        Assert.Equal(1, after.Starts);
        _p.T.Step();
        Assert.NotNull(Find.ByName("There"));
    }
}

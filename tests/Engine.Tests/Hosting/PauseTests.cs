/*
 * Checks two duties of the host through a TestHost: what a pause holds back, and how an object is
 * withdrawn from its scene and restored. The pause test steps one host before, during and after
 * the pause while nested helpers count the calls they get, and compares those counts with a
 * snapshot taken once the pause is set. The other test builds a small hierarchy and follows one
 * child out of the scene and back.
 */
using System.Collections;
using Engine.Hosting;
using Engine.Routines;
using Engine.Scenes;
using TestKit;

namespace Engine.Tests.Hosting;

public class PauseTests
{
    private sealed class Counter : Behaviour
    {
        public int Frames;
        public int Lates;
        public int Ticks;
        public int Starts;

        protected internal override void OnStart() => Starts++;

        protected internal override void OnFrame() => Frames++;

        protected internal override void OnLateFrame() => Lates++;

        public IEnumerator Tick()
        {
            while (true)
            {
                Ticks++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// Counts the turns the host gives it. Two instances that differ in the flag alone show that
    /// RunsWhilePaused decides who is called during a pause.
    /// </summary>
    private sealed class Turns(bool whilePaused) : IHostSystem
    {
        public int Inputs;
        public int Renders;
        public int Physics;

        public bool RunsWhilePaused => whilePaused;

        public void OnInput(Host host) => Inputs++;

        public void OnPhysics(Host host) => Physics++;

        public void OnRender(Host host) => Renders++;
    }

    [Fact]
    public void A_paused_host_takes_input_and_draws_but_runs_no_steps_routines_time_or_loads_until_it_goes_on()
    {
        using var t = new TestHost();
        var counter = t.Make<Counter>();
        counter.StartRoutine(counter.Tick());
        var editor = new Turns(whilePaused: true);
        var other = new Turns(whilePaused: false);
        t.Host.AddSystem(editor);
        t.Host.AddSystem(other);
        t.Step(2);
        t.Host.Scenes.Register("Next", () => _ = new SceneObject("In Next"));
        // Made before the pause is set, but with no step in between, so its OnStart is still owed:
        // Starts stays 0 through the ten paused steps and becomes 1 in the first step after.
        var late = t.Make<Counter>("Made While Paused");
        t.Host.Paused = true;
        t.Host.Scenes.Load("Next");
        double time = t.Host.Time.Time, real = t.Host.Time.RealTime;
        (int frames, int lates, int ticks) = (counter.Frames, counter.Lates, counter.Ticks);
        t.Step(10);

        Assert.Equal((frames, lates, ticks), (counter.Frames, counter.Lates, counter.Ticks));
        Assert.Equal(0, late.Starts);
        Assert.Equal(time, t.Host.Time.Time);
        Assert.True(t.Host.Time.RealTime > real);
        // Two steps before the pause and ten during it make 12 for the system that runs while
        // paused; the other stays at its first 2.
        Assert.Equal(12, editor.Inputs);
        Assert.Equal(12, editor.Renders);
        Assert.Equal(2, other.Inputs);
        Assert.Equal(2, other.Physics);
        Assert.NotNull(Find.ByName("Made While Paused"));

        t.Host.Paused = false;
        t.Step();
        Assert.Equal(1, late.Starts);
        Assert.Equal("Next", t.Host.Scenes.ActiveScene.Name); // the load asked for while paused happens now
    }

    [Fact]
    public void A_withdrawn_object_is_out_of_its_scene_and_comes_back_the_same_under_its_parent()
    {
        using var t = new TestHost();
        var parent = new SceneObject("Parent");
        var first = new SceneObject("First");
        var child = new SceneObject("Child");
        var grandchild = new SceneObject("Grandchild");
        first.Transform.SetParent(parent.Transform);
        child.Transform.SetParent(parent.Transform);
        grandchild.Transform.SetParent(child.Transform);
        child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        long id = child.Id, below = grandchild.Id;
        var scene = child.Scene!;

        // Withdraw refuses an active object, so SetActive(false) has to come first.
        Assert.Throws<InvalidOperationException>(() => t.Host.Scenes.Withdraw(child));
        child.SetActive(false);
        t.Host.Scenes.Withdraw(child);
        Assert.Null(child.Scene);
        Assert.Null(Find.ByName("Grandchild"));
        Assert.Equal(1, parent.Transform.ChildCount);

        // The child was second under its parent; asking for index 0 puts it ahead of First, which
        // shows that the given place is used and not the old one.
        t.Host.Scenes.Restore(child, scene, parent.Transform, 0);
        child.SetActive(true);
        Assert.Equal(scene, grandchild.Scene);
        Assert.Equal(child.Transform, parent.Transform.GetChild(0));
        Assert.Equal((id, below), (child.Id, grandchild.Id));
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), child.Transform.Position);
        Assert.Equal(grandchild, Find.ByName("Grandchild"));
    }
}

/*
 * Checks what a copy of an object tree shares with its source and what it gets for itself.
 * References and callbacks that point inside the tree must lead to the copy's own parts, while
 * those that point outside stay as they are. The same copying turns templates and data assets,
 * built once per path by a registered factory, into separate instances. The small behaviours here
 * provide fields and calls to follow through a copy. The last tests cover what can't be
 * re-pointed, the variables captured by a closure, and how ids are given out.
 */
using System.Numerics;
using Engine.Diagnostics;
using Engine.Scenes;
using Engine.UI;
using TestKit;

namespace Engine.Tests.Scenes;

public class CopyTests
{
    /// <summary>
    /// A class, so the copy needs its own elements as well as its own array; re-pointing Target in
    /// a shared one would change the source too.
    /// </summary>
    [Serializable]
    public sealed class Slot
    {
        public Transform? Target;
        public int Weight;
    }

    public struct Pair
    {
        public Transform? First;
        public int Weight;
    }

    public sealed class Wiring : Behaviour
    {
        public Pair Held;
        public Transform? Child;
        public Wiring? Self;
        public SceneObject? Outside;
        public List<Transform> Targets = new();
        public Slot[] Slots = Array.Empty<Slot>();
        public Signal Clicked = new();
        public int Count;
        public int RuntimeOnly;

        /// <summary>
        /// Left out of the copy, which therefore shows the initial 7 and not the 99 set on the
        /// source.
        /// </summary>
        [NonCopied]
        public int Cache = 7;

        public void Bump() => Count++;

        /// <summary>
        /// On the source this runs inside Add, before Child is set, and gives -1. On a copy it
        /// gives 1, provided the fields are filled in first.
        /// </summary>
        protected internal override void OnCreate() => RuntimeOnly = Child != null ? 1 : -1;
    }

    [Fact]
    public void A_copy_re_points_inner_references_and_keeps_outer_ones()
    {
        using var t = new TestHost();
        var outside = new SceneObject("outside");
        var root = new SceneObject("root");
        var child = new SceneObject("child");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        var w = root.Add<Wiring>();
        w.Child = child.Transform;
        w.Self = w;
        w.Outside = outside;
        w.Targets.Add(child.Transform);
        w.Slots = new[] { new Slot { Target = child.Transform, Weight = 4 } };
        w.Count = 5;
        w.Held = new Pair { First = child.Transform, Weight = 3 };
        w.Cache = 99;
        // The delegate is bound to w itself, so the copy's signal has to be bound to the copied
        // behaviour instead.
        w.Clicked.Add(w.Bump);
        w.Enabled = false;

        var copy = EngineObject.Copy(root);
        var cw = copy.Get<Wiring>()!;
        var cchild = copy.Transform.Find("child")!;

        Assert.NotSame(w, cw);
        Assert.Same(cchild, cw.Child);
        Assert.Same(cw, cw.Self);
        Assert.Same(outside, cw.Outside);
        Assert.Same(cchild, cw.Targets.Single());
        Assert.NotSame(w.Targets, cw.Targets);
        Assert.Same(cchild, cw.Slots[0].Target);
        Assert.Equal(4, cw.Slots[0].Weight);
        Assert.Same(cchild, cw.Held.First); // references inside a struct field are re-pointed too
        Assert.Equal(3, cw.Held.Weight);
        // The struct in the source must still point at the source's child after the copy has been
        // re-pointed.
        Assert.Same(child.Transform, w.Held.First);
        Assert.Equal(5, cw.Count);
        Assert.Equal(7, cw.Cache);
        Assert.False(cw.Enabled);
        Assert.Equal(1, cw.RuntimeOnly); // creation step saw the copied fields
        Assert.Equal(new Vector3(1, 2, 3), cchild.LocalPosition);

        // Shows which object the copied delegate acts on: the copy's count goes from 5 to 6 and
        // the source's stays at 5.
        cw.Clicked.Invoke();
        Assert.Equal(6, cw.Count);
        Assert.Equal(5, w.Count);
    }

    [Fact]
    public void Templates_are_built_once_never_run_and_copied_into_the_scene()
    {
        using var t = new TestHost();
        int builds = 0;
        t.Host.Resources.Register("UI/Thing", () =>
        {
            builds++;
            var o = new SceneObject("Thing");
            o.Add<Recorder>();
            return o;
        });
        // Load returns the template itself. Its recorder has an empty journal, as no callback runs
        // on it, and a search by name does not find it.
        var template = t.Host.Resources.Load<SceneObject>("UI/Thing")!;
        Assert.True(template.IsTemplate);
        Assert.Empty(template.Get<Recorder>()!.Journal);
        Assert.Null(Find.ByName("Thing"));

        var copy = t.Host.Resources.Instantiate("UI/Thing")!;
        // Asking for a component under the same path uses the template already built, so the count
        // stays at 1.
        t.Host.Resources.Load<Recorder>("UI/Thing");
        Assert.Equal(1, builds);
        Assert.False(copy.IsTemplate);
        Assert.Same(copy, Find.ByName("Thing"));
        Assert.Equal(new[] { "r:create", "r:enable" }, copy.Get<Recorder>()!.Journal);

        Assert.Null(t.Host.Resources.Load<SceneObject>("UI/Missing"));
        Assert.Contains("Resource \"UI/Missing\" was not found.", t.Lines(LogLevel.Error));
    }

    public sealed class Tuning : DataAsset
    {
        public float Speed = 2;
        public List<string> Names = new();
    }

    [Fact]
    public void Data_assets_are_shared_per_path_and_copies_are_separate()
    {
        using var t = new TestHost();
        t.Host.Resources.Register("Settings/Tuning", () => new Tuning { Speed = 3, Names = { "a" } });
        var a = t.Host.Resources.Load<Tuning>("Settings/Tuning")!;
        var b = t.Host.Resources.Load<Tuning>("Settings/Tuning")!;
        Assert.Same(a, b);
        // Changing the shared asset would be seen by all who load it. The copy has its own list as
        // well, so adding "b" leaves the loaded asset with one name.
        var copy = EngineObject.Copy(a);
        copy.Speed = 9;
        copy.Names.Add("b");
        Assert.Equal(3, a.Speed);
        Assert.Single(a.Names);
    }

    public sealed class Lamp : Behaviour
    {
        public bool On;

        public void Switch(bool on) => On = on;
    }

    [Fact]
    public void Copies_of_a_template_with_stored_calls_act_on_themselves_and_keep_outside_targets()
    {
        using var t = new TestHost();
        // Made before the template and outside it, so copies must keep calling this very lamp.
        var outside = new SceneObject("outside").Add<Lamp>();
        t.Host.Resources.Register("UI/Switch", () =>
        {
            var root = new SceneObject("Switch");
            var lamp = root.Add<Lamp>();
            var button = new SceneObject("Button");
            button.Transform.SetParent(root.Transform);
            var click = button.Add<Button>();
            // A stored call names its target, method and argument. Of the three targets, the lamp
            // and the root belong to the template and must be re-pointed in each copy.
            click.OnClick.AddStored(lamp, nameof(Lamp.Switch), true);
            click.OnClick.AddStored(outside, nameof(Lamp.Switch), true);
            click.OnClick.AddStored(root, nameof(SceneObject.SetActive), false);
            return root;
        });

        var first = t.Host.Resources.Instantiate("UI/Switch")!;
        var second = t.Host.Resources.Instantiate("UI/Switch")!;
        // Only the second copy is clicked, so a call that still led to the template or the first
        // copy would show up in the checks below.
        second.Transform.Find("Button")!.Owner.Get<Button>()!.Click();

        Assert.True(second.Get<Lamp>()!.On);
        Assert.False(second.ActiveSelf);
        Assert.False(first.Get<Lamp>()!.On);
        Assert.True(first.ActiveSelf);
        Assert.False(t.Host.Resources.Load<Lamp>("UI/Switch")!.On);
        Assert.True(outside.On);
        Assert.NotEqual(first.Id, second.Id);
        Assert.NotEqual(first.Get<Lamp>()!.Id, second.Get<Lamp>()!.Id);
    }

    [Fact]
    public void A_copied_closure_that_holds_an_object_of_the_copy_is_warned_about_once()
    {
        using var t = new TestHost();
        var root = new SceneObject("Card");
        var fine = new SceneObject("Fine");
        var button = root.Add<Button>();
        // The lambda holds the source's root in a captured variable, which copying does not
        // re-point, so a click on the copy would hide the source. That is what the warning is
        // about.
        button.OnClick.Add(() => root.SetActive(false));
        HideOnClick(button, fine); // outside the copy: not a fault

        EngineObject.Copy(root);
        // Copied a second time to show that the same closure is not reported again.
        EngineObject.Copy(root);

        var warning = Assert.Single(t.Lines(LogLevel.Warning));
        Assert.Contains("holds \"Card\" of the copied objects", warning);
    }

    [Fact]
    public void Ids_are_unique_per_scene_the_same_on_a_rebuild_and_new_for_copies()
    {
        using var t = new TestHost();
        static void Build()
        {
            var a = new SceneObject("a");
            new SceneObject("b").Transform.SetParent(a.Transform);
            a.Add<Lamp>();
        }

        var first = t.Load("ids", Build);
        // Taken into an array now, since the ids are read lazily and the scene is about to be
        // replaced.
        var ids = IdsOf(first.Roots[0]).ToArray();
        // Builds the scene again with the same steps, which must give the same ids in the same
        // order.
        t.Host.Scenes.LoadNow("ids");
        var again = IdsOf(t.Host.Scenes.ActiveScene.Roots[0]).ToArray();
        Assert.Equal(ids, again);
        Assert.Equal(ids.Length, ids.Distinct().Count());
        Assert.DoesNotContain(0, ids);

        var copy = EngineObject.Copy(t.Host.Scenes.ActiveScene.Roots[0]);
        var copyIds = IdsOf(copy);
        // The source is still in the scene, so a shared id would make two live objects look like
        // one.
        Assert.Empty(copyIds.Intersect(again));
    }

    /// <summary>
    /// A method of its own, so the lambda gets its own closure. Written inside the test, it would
    /// share one closure object with the lambda that captures root, and that object would hold
    /// both.
    /// </summary>
    private static void HideOnClick(Button button, SceneObject target) => button.OnClick.Add(() => target.SetActive(false));

    /// <summary>
    /// Lists the object's id, then its components' ids, then each child's in the same way. The
    /// fixed order lets two builds be compared item by item.
    /// </summary>
    private static IEnumerable<long> IdsOf(SceneObject o) =>
        new[] { o.Id }.Concat(o.Components.Select(c => c.Id)).Concat(o.Transform.Children.SelectMany(c => IdsOf(c.Owner)));
}

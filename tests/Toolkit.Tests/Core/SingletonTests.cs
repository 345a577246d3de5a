/*
 * Checks how Singleton and SingletonPrefab find, make and report their single instance, using one
 * small nested class for each. The instance sits in a static field that outlives a test, so the
 * constructor and Dispose both clear it around the TestHost. The tests then read Instance and
 * IsInstanced and compare the object returned with the lines in the host's log.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using TestKit;

namespace Toolkit.Tests.Core;

public sealed class SingletonTests : IDisposable
{
    /// <summary>
    /// Compared with whole log lines, so the text must match character for character, double space
    /// included.
    /// </summary>
    private const string Duplicate = "[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.";

    public sealed class Thing : Singleton<Thing>
    {
        /// <summary>
        /// A derived class can reach _instance, which the tests cannot. Each closed generic type
        /// has its own static, so Thing and Dialog are reset separately.
        /// </summary>
        public static void Reset() => _instance = null;
    }

    public sealed class Dialog : SingletonPrefab<Dialog>
    {
        public int Marker;

        public static void Reset() => _instance = null;
    }

    private readonly TestHost _t = new();

    public SingletonTests()
    {
        Thing.Reset();
        Dialog.Reset();
    }

    public void Dispose()
    {
        // The host goes first and the statics are cleared after it, so no reference to an object
        // of this host reaches the next test.
        _t.Dispose();
        Thing.Reset();
        Dialog.Reset();
    }

    [Fact]
    public void A_host_is_never_handed_another_hosts_instance()
    {
        var mine = Thing.Instance!;
        // Making a second host also makes it the current one, which is why the next read of
        // Instance gives an object owned by other.Host.
        using var other = new TestHost();
        var theirs = Thing.Instance!;
        Assert.NotSame(mine, theirs);
        Assert.Same(other.Host, theirs.Owner.Host);

        // Back on the first host, its own instance again; the other host's going leaves it in place.
        _t.Host.MakeCurrent();
        Assert.Same(mine, Thing.Instance);
        other.Host.MakeCurrent();
        // Destroyed while its own host is current. Going back to the first host must still find
        // the first instance.
        EngineObject.DestroyNow(theirs.Owner);
        _t.Host.MakeCurrent();
        Assert.Same(mine, Thing.Instance);
    }

    [Fact]
    public void One_in_the_scene_is_used_with_an_information_line_once()
    {
        var thing = new SceneObject("Authored").Add<Thing>();
        Assert.Same(thing, Thing.Instance);
        Assert.Same(thing, Thing.Instance);
        // Instance was read twice, yet exactly one Info line may carry this text.
        Assert.Single(_t.Lines(LogLevel.Info), "[Singleton] Using instance already created: Authored");
    }

    [Fact]
    public void Two_in_the_scene_are_reported_kept_and_the_first_returned()
    {
        var first = new SceneObject("a").Add<Thing>();
        new SceneObject("b").Add<Thing>();
        Assert.Same(first, Thing.Instance);
        Assert.True(Thing.IsInstanced());
        _t.Step();
        Assert.Equal(2, Find.All<Thing>().Count);
        // Instance and IsInstanced have each been asked once by now, and two error lines are
        // expected. Neither object is removed.
        Assert.Equal(2, _t.Lines(LogLevel.Error).Count(l => l == Duplicate));
    }

    [Fact]
    public void None_makes_a_new_object_that_does_not_survive_scene_changes()
    {
        Assert.False(Thing.IsInstanced());
        var made = Thing.Instance!;
        // The name holds the type's full name, in which .NET joins a nested class to its outer
        // class with a plus sign.
        Assert.Equal("(singleton) Toolkit.Tests.Core.SingletonTests+Thing", made.Name);
        Assert.True(Thing.IsInstanced());
        _t.Host.Scenes.Register("next", () => { });
        _t.Host.Scenes.Load("next");
        // The made object is gone once the step after Load has run. The next read must then make a
        // fresh one and not return the destroyed one.
        _t.Step();
        Assert.True(made.IsDestroyed);
        var again = Thing.Instance;
        Assert.NotNull(again);
        Assert.NotSame(made, again);
        Assert.DoesNotContain(_t.Log.Lines, l => l.Level == LogLevel.Warning);
    }

    [Fact]
    public void Prefab_singleton_copies_its_template_and_names_the_copy()
    {
        _t.Host.Resources.Register("SingletonPrefabs/Dialog", () =>
        {
            var o = new SceneObject("DialogTemplate");
            // Marker is 0 on a fresh Dialog, so reading 42 later shows that the instance was
            // copied from this template and not newly added.
            o.Add<Dialog>().Marker = 42;
            return o;
        });
        Assert.False(Dialog.IsInstanced());
        var dialog = Dialog.Instance!;
        Assert.Equal(42, dialog.Marker);
        Assert.False(dialog.Owner.IsTemplate);
        Assert.Equal("(singleton) Toolkit.Tests.Core.SingletonTests+Dialog", dialog.Name);
        Assert.True(Dialog.IsInstanced());
    }

    [Fact]
    public void Prefab_singleton_without_a_template_returns_none()
    {
        // With nothing registered under the resource name, Instance is null and the failed lookup
        // is logged. No bare object is made in its place, unlike Thing.
        Assert.Null(Dialog.Instance);
        Assert.Contains("Resource \"SingletonPrefabs/Dialog\" was not found.", _t.Lines(LogLevel.Error));
    }

    [Fact]
    public void Prefab_singleton_reports_duplicates_with_its_own_message()
    {
        var first = new SceneObject("a").Add<Dialog>();
        new SceneObject("b").Add<Dialog>();
        Assert.Same(first, Dialog.Instance);
        Assert.Contains("[Singleton] Something went really wrong  - there should never be more than 1 singleton of type Toolkit.Tests.Core.SingletonTests+Dialog! Reopenning the scene might fix it.", _t.Lines(LogLevel.Error));
    }
}

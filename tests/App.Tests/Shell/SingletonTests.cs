/*
 * Checks the life of the GameManager singleton: made when the scene has none, reduced to the first
 * of several, withheld once the host shuts down, looked up again after destruction, and kept
 * across scenes by its flag. The instance and the quitting flag are static, so they are reset
 * before and after each test.
 */
using Engine;
using Engine.Diagnostics;
using Engine.Scenes;
using TestKit;

namespace App.Tests.Shell;

public sealed class SingletonTests : IDisposable
{
    private readonly TestHost _t = new();

    public SingletonTests()
    {
        Kelvo.Singleton.ResetQuittingForTests();
        Kelvo.Singleton<GameManager>.ResetForTests();
    }

    public void Dispose()
    {
        // The host goes first, so that whatever its teardown leaves in the static state is cleared
        // by the resets.
        _t.Dispose();
        Kelvo.Singleton.ResetQuittingForTests();
        Kelvo.Singleton<GameManager>.ResetForTests();
    }

    [Fact]
    public void With_none_in_the_scene_a_named_object_is_made_and_kept_across_scenes()
    {
        var instance = GameManager.Instance;
        Assert.NotNull(instance);
        Assert.Equal("(Singleton)GameManager", instance.Name);
        Assert.Contains("[Singleton<GameManager>] An instance is needed in the scene and no existing instances were found, so a new instance will be created.", _t.Lines(LogLevel.Info));
        Assert.Contains("(Singleton)GameManager", _t.Lines(LogLevel.Info)); // the persistent manager names its object
        Assert.Same(_t.Host.Scenes.Kept, instance.Owner.Scene);
        Assert.Same(instance, GameManager.Instance);
    }

    [Fact]
    public void Three_in_the_scene_keeps_the_first_and_destroys_the_other_components()
    {
        var objects = Enumerable.Range(0, 3).Select(i => new SceneObject("gm" + i)).ToArray();
        var managers = objects.Select(o => o.Add<GameManager>()).ToArray();

        var instance = GameManager.Instance;
        // Gives the destruction asked for by the lookup a frame to take effect before it is
        // checked.
        _t.Step();

        Assert.Same(managers[0], instance);
        Assert.Contains("[Singleton<GameManager>] There should never be more than one Singleton of type GameManager in the scene, but 3 were found. The first instance found will be used, and all others will be destroyed.", _t.Lines(LogLevel.Warning));
        Assert.All(objects, o => Assert.True(o.IsAlive())); // the components go, not their objects
        Assert.True(managers[1].IsDestroyed && managers[2].IsDestroyed);
        Assert.Single(Find.All<GameManager>());
    }

    [Fact]
    public void After_the_app_began_to_quit_no_instance_is_handed_out()
    {
        new SceneObject("gm").Add<GameManager>();
        _t.Host.Shutdown();
        Assert.True(Kelvo.Singleton.Quitting);
        // A manager was added above, so the null comes from quitting and not from an empty scene.
        Assert.Null(GameManager.Instance);
        Assert.Contains("[Singleton<GameManager>] Instance will not be returned because the application is quitting.", _t.Lines(LogLevel.Warning));
    }

    [Fact]
    public void A_destroyed_instance_is_looked_up_again()
    {
        var first = GameManager.Instance!;
        // Destroying the object takes its component along. The remembered instance is then dead,
        // and with no other in the scene the next lookup has to make a new one.
        EngineObject.DestroyNow(first.Owner);
        var second = GameManager.Instance;
        Assert.NotNull(second);
        Assert.NotSame(first, second);
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Persistence_follows_the_authored_flag(bool persistent, int nameLines)
    {
        _t.Host.Scenes.Register("s", () =>
        {
            var gm = new SceneObject("Manager").Add<GameManager>();
            // The flag is set after Add has returned, so the manager has to read it later than Add
            // for both cases to pass.
            gm.Persistent = persistent;
        });
        _t.Host.Scenes.Register("next", () => { });
        _t.Host.Scenes.LoadNow("s");
        // A persistent manager logs its object's name: one line for true, none for false.
        Assert.Equal(nameLines, _t.Lines(LogLevel.Info).Count(l => l == "Manager"));
        _t.Host.Scenes.Load("next");
        _t.Step();
        Assert.Equal(persistent, Find.ByName("Manager") is not null);
    }
}

using Engine.UI;
using TestKit;

namespace App.Tests;

/// <summary>A test host with the app's statics reset before and after each case.</summary>
public abstract class AppFixture : IDisposable
{
    protected AppFixture()
    {
        Reset();
        T = new TestHost();
    }

    protected TestHost T { get; }

    protected Engine.Storage.StoredSettings Store => T.Host.Settings;

    public virtual void Dispose()
    {
        T.Dispose();
        Reset();
    }

    private static void Reset()
    {
        Kelvo.Singleton.ResetQuittingForTests();
        Kelvo.Singleton<GameManager>.ResetForTests();
        Kelvo.Singleton<MainManager>.ResetForTests();
        Kelvo.Singleton<AvatarManager>.ResetForTests();
        LoadingSceneManager.nextScene = SceneNames.Start;
    }

    /// <summary>Registers empty scenes under the given names so loads have somewhere to go.</summary>
    protected void EmptyScenes(params string[] names)
    {
        foreach (var name in names)
        {
            T.Host.Scenes.Register(name, () => { });
        }
    }

    protected static T2 Ui<T2>(string name)
        where T2 : UIElement, new() => new Engine.Scenes.SceneObject(name).Add<T2>();
}

using Engine.Scenes;
using Engine.UI;

namespace App.Tests;

/// <summary>A test that plays the app's scenes: all registered, and no visitor manager left over from another test.</summary>
public abstract class PlaceFixture : AppFixture
{
    protected PlaceFixture()
    {
        ManagerInstance.Clear();
        AppScenes.RegisterAll(T.Host);
    }

    public override void Dispose()
    {
        base.Dispose();
        ManagerInstance.Clear();
    }

    /// <summary>Clicks the button on the object of that name, as a tap on it would.</summary>
    protected static void Click(string name)
    {
        var button = Find.ByName(name)?.Get<Button>();
        Assert.True(button is not null, $"no button {name}");
        Assert.True(button.Click(), $"{name} could not be clicked");
    }

    private sealed class ManagerInstance : Singleton<VistraManager>
    {
        public static void Clear() => _instance = null;
    }
}

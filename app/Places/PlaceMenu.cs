using Engine;
using Engine.Scenes;

/// <summary>The toolkit menu on screen in a job place: eye height, walk or fly, the photo camera and exit.</summary>
public static class PlaceMenu
{
    /// <summary>Adds the menu; in VR, where a flat screen overlay would cover both lenses, it puts itself away as the place starts.</summary>
    public static SceneObject? Add()
    {
        var menu = Host.Current.Resources.Instantiate(MainMenu.HostTemplatePath);
        if (menu != null)
        {
            var away = menu.Add<ActiveInPlatformMode>();
            away.mode = MovementTypePerPlatform.VR;
            away.inverted = true;
        }

        return menu;
    }
}

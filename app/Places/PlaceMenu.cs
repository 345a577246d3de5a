using Engine;
using Engine.Scenes;

/// <summary>The toolkit menu on screen in a job place: eye height, walk or fly, the photo camera and exit.</summary>
public static class PlaceMenu
{
    /// <summary>Adds the menu, except in VR, where a flat screen overlay would cover both lenses.</summary>
    public static SceneObject? Add()
    {
        var manager = VistraManager.Existing;
        if (manager != null && manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR)
        {
            return null;
        }

        return Host.Current.Resources.Instantiate(MainMenu.HostTemplatePath);
    }
}

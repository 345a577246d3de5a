using Engine;
using Engine.Scenes;

/// <summary>The toolkit menu on screen in a job place: eye height, walk or fly, the photo camera and exit.</summary>
public static class PlaceMenu
{
    public static SceneObject? Add() => Host.Current.Resources.Instantiate(MainMenu.HostTemplatePath);
}

using Engine.Scenes;
using Rect = Engine.UI.Rectangle;

/// <summary>The eye-height control; its template's own buttons change the height.</summary>
public class HeightSettings : MenuElementBase
{
    public const string Path = "/Settings/heightSettings";
    public const string Template = "MainMenuPrefabs/HeightSettings";

    public override string GetPath() => Path;

    public override SceneObject? GetUI(Rect parent) => CreateControl(Template, parent);
}

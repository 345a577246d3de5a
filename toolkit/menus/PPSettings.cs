using Engine.Scenes;
using Rect = Engine.UI.Rectangle;

/// <summary>The picture settings control; what it shows comes with its template.</summary>
public class PPSettings : MenuElementBase
{
    public const string Path = "/Settings/PPSettings";
    public const string Template = "MainMenuPrefabs/PPSettings";

    public override string GetPath() => Path;

    public override SceneObject? GetUI(Rect parent) => CreateControl(Template, parent);
}

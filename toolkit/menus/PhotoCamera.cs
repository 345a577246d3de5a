using Engine;
using Engine.Scenes;
using Rect = Engine.UI.Rectangle;

/// <summary>Opens the viewfinder and closes the menu.</summary>
public class PhotoCamera : MenuElementBase
{
    public const string Path = "/Tools/PhotoCamera";
    public const string Template = "MainMenuPrefabs/PhotoCamera";

    public MainMenu? menu;

    public override string GetPath() => Path;

    public override SceneObject? GetUI(Rect parent)
    {
        var ui = CreateControl(Template, parent);
        if (ui == null)
        {
            return null;
        }

        menu = ui.GetInParents<MainMenu>();
        OnClick(ui, InstantiateCam);
        return ui;
    }

    public void InstantiateCam()
    {
        // One viewfinder at a time: a second would float over the first and share its picture.
        if (Find.First<PhotoCameraUI>() == null)
        {
            Host.Current.Resources.Instantiate(PhotoCameraUI.TemplatePath);
        }

        if (menu != null)
        {
            menu.CloseAll();
        }
    }
}

/*
 * Creates the exit control from its template and wires its click to Exit, which passes the request
 * to the existing manager and does nothing without one.
 */
using Engine.Scenes;
using Rect = Engine.UI.Rectangle;

/// <summary>Leaves the place through the toolkit manager.</summary>
public class ExitButton : MenuElementBase
{
    public const string Path = "/exit";
    public const string Template = "MainMenuPrefabs/ExitButton";

    public override string GetPath() => Path;

    public override SceneObject? GetUI(Rect parent)
    {
        var ui = CreateControl(Template, parent);
        // A null control is returned unwired.
        if (ui != null)
        {
            OnClick(ui, Exit);
        }

        return ui;
    }

    public void Exit()
    {
        var manager = VistraManager.Existing;
        if (manager != null)
        {
            manager.DoExit();
        }
    }
}

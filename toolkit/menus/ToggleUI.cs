/*
 * Adds a menu control whose click flips the visitor between Classic and FlyCam movement and leaves
 * the menu open.
 */
using Engine.Scenes;
using Rect = Engine.UI.Rectangle;

/// <summary>A plain walk / fly switch without a label of its own.</summary>
public class ToggleUI : MenuElementBase
{
    public const string Path = "/Settings/toggleUI";
    public const string Template = "MainMenuPrefabs/ToggleUI";

    public override string GetPath() => Path;

    public override SceneObject? GetUI(Rect parent)
    {
        var ui = CreateControl(Template, parent);
        if (ui != null)
        {
            OnClick(ui, toggleUI);
        }

        return ui;
    }

    public void toggleUI()
    {
        var visitor = Visitor;
        if (visitor != null)
        {
            // Any mode other than Classic goes back to Classic; without a visitor the click
            // changes nothing.
            visitor.MovementType = visitor.MovementType == MovementType.Classic ? MovementType.FlyCam : MovementType.Classic;
        }
    }
}

/*
 * Builds a menu button that flips the visitor between Classic and FlyCam movement. GetUI keeps the
 * button's label in buttonText, which SetLabel words and SwitchMovement uses to find the menu it
 * closes. The mode is not stored here but read from the visitor each time.
 */
using Engine.Scenes;
using Engine.UI;
using Rect = Engine.UI.Rectangle;

/// <summary>The walk / fly switch. It has no control in VR, where the visitor does not fly.</summary>
public class SwitchCamera : MenuElementBase
{
    public const string Path = "/Tools/switchcamera";
    public const string Template = "MainMenuPrefabs/SwitchCamera";
    public const string FlyLabel = "Set Flycam";
    public const string WalkLabel = "Set Walkcam";
    public const string FlyLabelId = "toolkit.menu.setflycam";
    public const string WalkLabelId = "toolkit.menu.setwalkcam";

    public Label? buttonText;

    public override string GetPath() => Path;

    public override SceneObject? GetUI(Rect parent)
    {
        var manager = VistraManager.Existing;
        // With no manager the platform is unknown, and the button is still made.
        if (manager != null && manager.settings.movementTypePerPlatform == MovementTypePerPlatform.VR)
        {
            return null;
        }

        var ui = CreateControl(Template, parent);
        if (ui == null)
        {
            return null;
        }

        buttonText = ui.GetInChildren<Label>(includeInactive: true);
        SetLabel();
        OnClick(ui, SwitchMovement);
        return ui;
    }

    /// <summary>Names the movement the button switches to.</summary>
    public void SetLabel()
    {
        var visitor = Visitor;
        if (buttonText == null || visitor == null)
        {
            return;
        }

        var texts = Texts.Of(buttonText.Owner.Host);
        // Classic gives the fly caption; any other type gives the walk one.
        buttonText.Text = visitor.MovementType == MovementType.Classic ? texts.Caption(FlyLabelId, FlyLabel) : texts.Caption(WalkLabelId, WalkLabel);
    }

    public void SwitchMovement()
    {
        var visitor = Visitor;
        if (visitor != null)
        {
            // Any type but Classic returns to Classic, so FlyCam is only reached from there.
            visitor.MovementType = visitor.MovementType == MovementType.Classic ? MovementType.FlyCam : MovementType.Classic;
        }

        // Comes after the change, because the caption is worked out from the new type.
        SetLabel();
        // Searched upwards from the label: without one the movement still switches, but the menu
        // stays open.
        var menu = buttonText != null ? buttonText.GetInParents<MainMenu>() : null;
        if (menu != null)
        {
            menu.CloseAll();
        }
    }
}

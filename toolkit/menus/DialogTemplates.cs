/// <summary>
/// The names and figures of the world-space dialogs, whose templates are files in toolkit/Content/Dialogs: the
/// variant dialog with its thumbnail button, and the info dialog. A dialog's root sits at its anchor with +X
/// towards the visitor; its panels are world canvases turned to face the visitor.
/// </summary>
public static class DialogTemplates
{
    /// <summary>Metres per canvas unit of the dialog panels.</summary>
    public const float PanelScale = 0.0025f;

    public const string ButtonsPanelName = "Buttons Panel";
    public const string CaretLeftName = "CaretLeft";
    public const string CaretRightName = "CaretRight";
    public const string CloseButtonName = "CloseButton";
}

/*
 * Fills the shared info dialog with this node's texts, image and data, anchored at the last
 * clicked transform, and completes without waiting for the dialog to close.
 */
using Engine;
using Engine.Graphs;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Opens the info panel at the object that was clicked last.</summary>
[NodeMenu("Actions/Info Panel")]
public sealed class ShowInfoPanel : AAction
{
    public string title = "";

    public string description = "";

    public Texture? image;

    public List<KeyVal> data = new();

    [Input]
    public Transform? handleTransform;

    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        // Null when no visitor or ray caster exists; the dialog is still opened with it.
        handleTransform = ShowMultiChoicePanel.LatestClick();
        var dialog = InfoDialog.Instance;
        if (dialog == null)
        {
            // A missing dialog still completes the action, so its followers are not held up.
            Log.Warning("ShowInfoPanel: there is no info dialog (template " + InfoDialog.TemplatePath + ").");
            return true;
        }

        dialog.InitMenu(title, description, image, data, null, handleTransform);
        return true;
    }
}

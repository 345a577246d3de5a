using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>Opens the info dialog with its authored title, description, picture and rows when its handle is clicked.</summary>
public class InfoPanelInteractable : AInteractable
{
    public string title = "";
    public string description = "";
    public Texture? picture;
    public List<KeyVal> rows = new();

    public override void StartAnimation()
    {
        var dialog = InfoDialog.Instance;
        if (dialog == null)
        {
            return;
        }

        var anchor = basicHandle != null ? basicHandle.Transform : Transform;
        dialog.InitMenu(title, description, picture, rows, null, anchor);
    }

    public override bool AnimationOn() => false;

    public override void EditorUpdate()
    {
    }

    public override VistraBasicHandle? SetHandle(Vector3 position) => HandleOnFirstTarget();
}

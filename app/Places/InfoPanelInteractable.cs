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

    public override VistraBasicHandle? SetHandle(Vector3 position)
    {
        var target = TargetList.Count > 0 && TargetList[0] != null ? TargetList[0] : Owner;
        var handle = target.Get<VistraBasicHandle>();
        if (handle == null)
        {
            handle = target.Add<VistraBasicHandle>();
        }

        handle.animationToOpen = this;
        target.Tag = VistraDataPaths.VISTRAINTERACTABLETAG;
        basicHandle = handle;
        return handle;
    }
}

/*
 * Closes the ImageSelectedDialog if one exists and finishes at once either way, so a start with no
 * panel open does no harm.
 */
using Engine.Graphs;

/// <summary>Closes the variant panel.</summary>
[NodeMenu("Actions/Close Multi Choice Panel")]
public sealed class CloseMultiChoicePanel : AAction
{
    protected override void _RuntimeInit()
    {
    }

    protected override bool _StartAction()
    {
        if (ImageSelectedDialog.IsInstanced())
        {
            var dialog = ImageSelectedDialog.Instance;
            if (dialog != null)
            {
                dialog.Close();
            }
        }

        return true;
    }
}

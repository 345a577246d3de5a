using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// The direction marker of a transform interactable, on a child next to its "pivot" child. At the beginning
/// of the scene it learns from the interactable above it whether it marks a slide or a turn and keeps the
/// matching arrow mesh for authoring views; it does nothing else at run time.
/// </summary>
public class GizmoRotateAroundDirection : Behaviour
{
    public const string PivotSiblingName = "pivot";
    public const string RemoveWarning = "Warning: this action will remove the selected interaction.";

    public rotDirType type;

    public float animationAmount;

    [NonCopied]
    public Mesh? arrowMesh;

    protected override void OnStart()
    {
        if (GetInParents<Translate>(includeInactive: true) != null)
        {
            type = rotDirType.translation;
        }
        else if (GetInParents<RotateAround>(includeInactive: true) != null)
        {
            type = rotDirType.rotation;
        }

        string path = type == rotDirType.translation ? VistraDataPaths.RESOURCESPATH_TRANSLATE_ARROW : VistraDataPaths.RESOURCEPATH_ROTATION_ARROW;
        var template = Host.Resources.Exists(path) ? Host.Resources.Load<SceneObject>(path) : null;
        var filter = template != null ? template.GetInChildren<MeshFilter>(includeInactive: true) : null;
        arrowMesh = filter != null ? filter.SharedMesh : null;
    }
}

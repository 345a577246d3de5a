/*
 * Completes the trigger when a click lands on an object in sceneReferences, which _RuntimeInit
 * fills while it subscribes OnClick.
 */
using Engine;
using Engine.Graphs;
using Engine.Scenes;

/// <summary>Fires each time one of its objects is clicked.</summary>
[NodeMenu("Triggers/Trigger On Object Click")]
public sealed class TriggerOnObjectClick : ATriggerBase
{
    [NonSerialized]
    [NonCopied]
    private List<SceneObject>? sceneReferences;

    protected override void _RuntimeInit() =>
        sceneReferences = TriggerArming.Arm(this, r => r.OnClick.Add(OnClick), makeSensible: true, "Trigger ON Object Click: there are no reference in the scene, did you added the trigger?");

    private void OnClick(Transform obj)
    {
        // The click arrives as a Transform, so its owner is what gets compared with the list.
        if (obj != null && TriggerArming.Contains(sceneReferences, obj.Owner))
        {
            OnComplete();
        }
    }
}

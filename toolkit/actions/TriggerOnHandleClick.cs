using Engine;
using Engine.Graphs;
using Engine.Scenes;

/// <summary>Fires each time one of its handles is clicked; the handles must already be sensible.</summary>
[NodeMenu("Triggers/Trigger On Handle Click")]
public sealed class TriggerOnHandleClick : ATriggerBase
{
    [NonSerialized]
    [NonCopied]
    private List<SceneObject>? sceneReferences;

    // Handles are sensible already, as interactables make them; nothing on them is changed.
    protected override void _RuntimeInit() => sceneReferences = TriggerArming.Arm(this, r => r.OnClick.Add(OnClick), makeSensible: false);

    private void OnClick(Transform obj)
    {
        if (obj != null && TriggerArming.Contains(sceneReferences, obj.Owner))
        {
            OnComplete();
        }
    }
}

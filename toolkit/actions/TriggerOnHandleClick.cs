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

    protected override void _RuntimeInit()
    {
        sceneReferences = TriggerArming.BindObjects(this);
        if (sceneReferences is null)
        {
            return;
        }

        TriggerArming.WithRaycaster(this, r => r.OnClick.Add(OnClick));
    }

    private void OnClick(Transform obj)
    {
        if (obj != null && TriggerArming.Contains(sceneReferences, obj.Owner))
        {
            OnComplete();
        }
    }
}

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

    protected override void _RuntimeInit()
    {
        sceneReferences = TriggerArming.BindObjects(this);
        if (sceneReferences is null)
        {
            return;
        }

        if (sceneReferences.Count == 0)
        {
            Log.Warning("Trigger ON Object Click: there are no reference in the scene, did you added the trigger?");
        }

        TriggerArming.WithRaycaster(this, r => r.OnClick.Add(OnClick));
        TriggerArming.MakeSensible(sceneReferences);
    }

    private void OnClick(Transform obj)
    {
        if (obj != null && TriggerArming.Contains(sceneReferences, obj.Owner))
        {
            OnComplete();
        }
    }
}

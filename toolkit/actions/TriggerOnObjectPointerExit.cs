using Engine;
using Engine.Graphs;
using Engine.Physics;
using Engine.Scenes;

/// <summary>Fires in every frame in which the pointer rests on an object that is neither floor nor sensible.</summary>
[NodeMenu("Triggers/Trigger On Object Pointer Exit")]
public sealed class TriggerOnObjectPointerExit : ATriggerBase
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

        TriggerArming.WithRaycaster(this, r => r.OnExitSensibleObject.Add(OnExitObject));
        TriggerArming.MakeSensible(sceneReferences);
    }

    private void OnExitObject(RayHit h)
    {
        var obj = h.SceneObject;
        if (obj != null && !TriggerArming.Contains(sceneReferences, obj))
        {
            OnComplete();
        }
    }
}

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

    protected override void _RuntimeInit() => sceneReferences = TriggerArming.Arm(this, r => r.OnExitSensibleObject.Add(OnExitObject), makeSensible: true);

    private void OnExitObject(RayHit h)
    {
        var obj = h.SceneObject;
        if (obj != null && !TriggerArming.Contains(sceneReferences, obj))
        {
            OnComplete();
        }
    }
}

using Engine;
using Engine.Graphs;
using Engine.Physics;
using Engine.Scenes;

/// <summary>Fires in every frame in which the pointer rests on one of its objects.</summary>
[NodeMenu("Triggers/Trigger On Object Pointer Enter")]
public sealed class TriggerOnObjectPointerEnter : ATriggerBase
{
    [NonSerialized]
    [NonCopied]
    private List<SceneObject>? sceneReferences;

    protected override void _RuntimeInit() => sceneReferences = TriggerArming.Arm(this, r => r.OnHover.Add(OnHover), makeSensible: true);

    private void OnHover(Ray r, RayHit h)
    {
        var obj = h.SceneObject;
        if (obj != null && TriggerArming.Contains(sceneReferences, obj))
        {
            OnComplete();
        }
    }
}

using System.Numerics;
using Engine.Graphs;

/// <summary>Slides its objects along the pivot marker's direction, by <c>animationAmount</c> world units per run.</summary>
[NodeMenu("Actions/Translate Objects")]
public sealed class TranslateObject : ATransformAnimation
{
    protected override void animateFunction(float amount)
    {
        if (PivotDirection == Vector3.Zero)
        {
            return;
        }

        var offset = Vector3.Normalize(PivotDirection) * amount;
        foreach (var obj in SceneReferences)
        {
            if (obj != null)
            {
                obj.Transform.Position += offset;
            }
        }
    }

    public override void calculateAnimationAmount(float amount) => animationAmount = amount;
}

using Engine.Graphs;

/// <summary>Turns its objects about the pivot marker's axis, by <c>animationAmount</c> degrees per run.</summary>
[NodeMenu("Actions/Rotate Objects Around Pivot")]
public sealed class RotateAroundPivot : ATransformAnimation
{
    protected override void animateFunction(float amount)
    {
        if (PivotDirection == System.Numerics.Vector3.Zero)
        {
            return;
        }

        foreach (var obj in SceneReferences)
        {
            if (obj != null)
            {
                obj.Transform.RotateAround(PivotPosition, PivotDirection, amount);
            }
        }
    }

    public override void calculateAnimationAmount(float amount)
    {
    }
}

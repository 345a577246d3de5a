/// <summary>Turns its targets about the axis through <see cref="ATransformInteractable.PivotPosition"/> (a door on its hinges).</summary>
public class RotateAround : ATransformInteractable
{
    public override void animateFunction(float amount)
    {
        var targets = TargetList;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target != null)
            {
                target.Transform.RotateAround(PivotPosition, PivotDirection, amount);
            }
        }
    }

    public override void calculateAnimationAmount(float amount)
    {
    }
}

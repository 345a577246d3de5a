/*
 * Shifts each non-null target by one shared offset per call: the unit pivot direction times the
 * amount, so a direction of (0, 0, 5) with amount 0.2 still moves 0.2 along Z.
 */
using System.Numerics;

/// <summary>Slides its targets along <see cref="ATransformInteractable.PivotDirection"/> (a drawer).</summary>
public class Translate : ATransformInteractable
{
    /// <summary>Authoring flags, stored only.</summary>
    public bool test;
    public bool reset;

    public override void animateFunction(float amount)
    {
        // A near-zero direction has no usable unit vector; normalising zero would put NaN into the
        // positions.
        if (PivotDirection.LengthSquared() < 1e-12f)
        {
            return;
        }

        var offset = Vector3.Normalize(PivotDirection) * amount;
        var targets = TargetList;
        for (int i = 0; i < targets.Count; i++)
        {
            var target = targets[i];
            if (target != null)
            {
                target.Transform.Position += offset;
            }
        }
    }

    public override void calculateAnimationAmount(float amount) => animationAmount = amount;
}

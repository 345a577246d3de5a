/*
 * Fills in the police parts of JobQuiz: after the right pick the base's OnFrame calls Advance each
 * frame to walk the officer to Goal and, while he stands there, Arrive to turn both figures and
 * set their catch flags.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>The police quiz: the officer walks to the robber and catches him.</summary>
public class Police_Choice : JobQuiz
{
    public static readonly Vector3 Goal = new(0.65f, 0, 0);

    public SceneObject? police;
    public AnimationController? policeAnimator;
    public SceneObject? robber;
    public AnimationController? robAnimator;
    private int Policepoint;

    protected override string Key => ProfileKeys.Police;

    protected override float FinishSeconds => 10f;

    protected override int Counter
    {
        get => Policepoint;
        set => Policepoint = value;
    }

    protected override SceneObject? Worker => police;

    protected override bool Advance(float step)
    {
        if (police == null)
        {
            return false;
        }

        var t = police.Transform;
        // From x = -4, at the speed of 2.2 that PoliceCase sets, the 4.65 units take about 2.1
        // seconds, well before the popup at 10.
        t.Position = VectorMath.MoveTowards(t.Position, Goal, step);
        return VectorMath.Same(t.Position, Goal);
    }

    /// <summary>
    /// Repeated every frame once he is there, so it sets fixed values and adds nothing up.
    /// </summary>
    protected override void Arrive()
    {
        if (robAnimator != null)
        {
            robAnimator.SetBool("isCatch", true);
        }

        if (robber != null)
        {
            robber.Transform.Rotation = Euler.FromEuler(0, 255, 0);
        }

        if (policeAnimator != null)
        {
            policeAnimator.SetBool("isCatch", true);
        }

        if (police != null)
        {
            police.Transform.Rotation = Euler.FromEuler(0, 180, 0);
        }
    }
}

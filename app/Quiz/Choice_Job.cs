using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>The firefighter quiz: the fires shrink away; the first one decides the arrival.</summary>
public class Choice_Job : JobQuiz
{
    public List<SceneObject> fire = new();
    public SceneObject? firefighter;
    public AnimationController? fireAnimator;
    private int Firepoint;

    protected override string Key => ProfileKeys.Firefighter;

    protected override float FinishSeconds => 20f;

    protected override int Counter
    {
        get => Firepoint;
        set => Firepoint = value;
    }

    protected override SceneObject? Worker => firefighter;

    protected override bool Advance(float step)
    {
        foreach (var f in fire)
        {
            if (f != null)
            {
                f.Transform.LocalScale = VectorMath.MoveTowards(f.Transform.LocalScale, Vector3.Zero, step);
            }
        }

        // Without fires there is nothing to put out, and so no arrival.
        return fire.Count > 0 && fire[0] != null && VectorMath.Same(fire[0].Transform.LocalScale, Vector3.Zero);
    }

    protected override void Arrive()
    {
        if (fireAnimator != null)
        {
            fireAnimator.SetBool("isOff", true);
        }
    }
}

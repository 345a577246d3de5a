/*
 * Fills in the astronaut's side of a JobQuiz: its settings key, counter and figure, the crew's
 * reaction, the move towards the hatch and the pose on arrival. AstroCase sets the public fields
 * while the quiz's object is still inactive.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Scenes;

/// <summary>The astronaut quiz: the figures react and the astronaut floats to the hatch.</summary>
public class Astro_Choice : JobQuiz
{
    /// <summary>
    /// Compared with the world position, not the local one. Its height of 0.6 equals the one
    /// AstroCase gives the astronaut, so the path stays level.
    /// </summary>
    public static readonly Vector3 Goal = new(-0.9f, 0.6f, -0.6f);

    public SceneObject? astronaut;
    public AnimationController? astroAnimator;
    public List<AnimationController> Objs = new();
    private int Astropoint;

    protected override string Key => ProfileKeys.Astronaut;

    protected override float FinishSeconds => 15f;

    protected override int Counter
    {
        get => Astropoint;
        set => Astropoint = value;
    }

    protected override SceneObject? Worker => astronaut;

    protected override void ReactToAnswer()
    {
        foreach (var o in Objs)
        {
            if (o != null)
            {
                o.SetBool("IsCorrect", true);
            }
        }
    }

    protected override bool Advance(float step)
    {
        if (astronaut == null)
        {
            // Without an astronaut nothing can move, so arrival is not reported.
            return false;
        }

        var t = astronaut.Transform;
        t.Position = VectorMath.MoveTowards(t.Position, Goal, step);
        return VectorMath.Same(t.Position, Goal);
    }

    protected override void Arrive()
    {
        if (astroAnimator != null)
        {
            astroAnimator.SetBool("isFinish", true);
        }
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Scenes;

/// <summary>
/// The incident spot of a job place: when the visitor walks into its trigger volume, or <see cref="Begin"/>
/// is called by the case button, the job's case starts there: the quiz and its screen wake up (the choice
/// comes 5 seconds later), the visitor is put where the case is best seen, and the place's own prompts go away.
/// </summary>
public class CaseSpot : Behaviour
{
    /// <summary>The quiz's object, kept inactive until the case begins.</summary>
    public SceneObject? quiz;

    /// <summary>The case's screen (story, choice panel and popups), kept inactive until the case begins.</summary>
    public SceneObject? caseUi;

    /// <summary>Where the visitor watches from, and the point it looks at.</summary>
    public Vector3 viewPosition;
    public Vector3 lookAt;

    /// <summary>Put away when the case begins: the welcome card, the case button.</summary>
    public List<SceneObject> hideOnBegin = new();

    public bool begun;

    public void Begin()
    {
        if (begun)
        {
            return;
        }

        begun = true;
        foreach (var o in hideOnBegin)
        {
            if (o != null)
            {
                o.SetActive(false);
            }
        }

        var manager = Find.First<VistraManager>();
        var visitor = manager == null ? null : manager.visitor;
        if (visitor != null)
        {
            var forward = lookAt - viewPosition;
            forward.Y = 0;
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            visitor.ForcePositionAndForward(viewPosition, forward);

            // A walk asked for just before (a quick double tap on the way to the case button) would take the
            // visitor off again, away from the case.
            if (visitor.targetPosition != null)
            {
                Destroy(visitor.targetPosition);
                visitor.targetPosition = null;
            }

            // The visitor turns by its own angles every frame; they must agree with the new view.
            visitor.rotationX = MathF.Atan2(forward.X, forward.Z) * 57.29578f;
            var eye = visitor.Head != null ? visitor.Head.Transform.Position : viewPosition;
            float across = new Vector2(lookAt.X - eye.X, lookAt.Z - eye.Z).Length();
            visitor.rotationY = Math.Clamp(MathF.Atan2(eye.Y - lookAt.Y, MathF.Max(0.1f, across)) * 57.29578f, -30f, 30f);
        }

        // The case's screen needs the whole view; the walking help comes back with the next place.
        var hud = Find.First<HUD>();
        if (hud != null)
        {
            hud.Owner.SetActive(false);
        }

        if (caseUi != null)
        {
            caseUi.SetActive(true);
        }

        if (quiz != null)
        {
            quiz.SetActive(true);
        }
    }

    protected override void OnTriggerEntered(Collider other)
    {
        if (other.GetInParents<VistraCharacter>() != null)
        {
            Begin();
        }
    }
}

using Engine.Scenes;

/// <summary>
/// The quiz of a case authored wholly in its place's file: the shared pattern (choice after 5 seconds, hints,
/// the count and the closing popup) with no motion of its own. What the right pick sets going is scene data:
/// <see cref="JobQuiz.onSolved"/>'s stored calls (a <see cref="WalkTo"/>, an interactable, an animation state,
/// objects shown or hidden) and the graphs that start with a <see cref="TriggerOnCaseSolved"/>.
/// </summary>
public class CaseQuiz : JobQuiz
{
    /// <summary>The stored-settings key of the job's count ("Police", "Firefighter", "Astronaut").</summary>
    public string job = "";

    /// <summary>Seconds to the closing popup when <see cref="JobQuiz.finishAfter"/> is 0.</summary>
    public float finishSeconds = 10f;

    /// <summary>The job's worker, hidden until the right pick and shown from then on.</summary>
    public SceneObject? worker;

    private int _count;

    protected override string Key => job;

    protected override float FinishSeconds => finishSeconds;

    protected override int Counter
    {
        get => _count;
        set => _count = value;
    }

    protected override SceneObject? Worker => worker;

    // The reward scene runs by itself once started; nothing is left to arrive at.
    protected override bool Advance(float step) => false;

    protected override void Arrive()
    {
    }

    protected override void OnStart()
    {
        if (job.Length == 0)
        {
            Engine.Log.Warning($"CaseQuiz '{Owner.Name}' has no job: its right answer is counted for no job.");
        }

        base.OnStart();
    }
}

using System.Collections;
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Routines;
using Engine.Scenes;

/// <summary>
/// The quiz pattern the three job scenes share: after 5 seconds the choice panel comes up; a wrong pick shows
/// one of two alternating hint popups; the right pick stores the job's count plus one, runs the job's success
/// motion and arrival step every frame, and shows the closing popup <see cref="finishAfter"/> seconds later
/// (the job's own, longer finish time when that is 0), while the success scene plays on behind it.
/// </summary>
public abstract class JobQuiz : Behaviour
{
    public const float ChoiceDelay = 5f;

    /// <summary>The wait from the right pick to the closing popup: long enough to see the success, short for a child.</summary>
    public const float RewardPause = 4f;

    public SceneObject? job_Choice;
    public SceneObject? wrong_popup_1;
    public SceneObject? wrong_popup_2;
    public SceneObject? finish_popup;
    public bool count;
    public float speed;
    public bool answer;
    public List<AnimationController> Models = new();

    /// <summary>Seconds from the right pick to the closing popup; 0 waits the job's own finish time (10, 20 or 15).</summary>
    public float finishAfter = RewardPause;

    /// <summary>The case's stable name within its job ("thief"), set by the place's <see cref="CaseChooser"/>; a right pick marks it solved.</summary>
    public string caseKey = "";

    /// <summary>Raised at each right pick, after the count is stored: the case's reward scene starts here (stored calls, graph triggers).</summary>
    public Signal onSolved = new();

    private bool _finishStarted;
    private bool _finishDue;

    /// <summary>The stored-settings key of the job's count.</summary>
    protected abstract string Key { get; }

    /// <summary>The job's key, for what shows the job (its badge).</summary>
    public string JobKey => Key;

    /// <summary>The job's own seconds from the right pick to the closing popup, when <see cref="finishAfter"/> is 0.</summary>
    protected abstract float FinishSeconds { get; }

    /// <summary>The job's count as read on start (the per-job counter field).</summary>
    protected abstract int Counter { get; set; }

    /// <summary>Before the worker shows: what else reacts to the right answer (none by default).</summary>
    protected virtual void ReactToAnswer()
    {
    }

    protected abstract SceneObject? Worker { get; }

    /// <summary>Moves the success motion by at most <paramref name="step"/>; true once it stands at its goal.</summary>
    protected abstract bool Advance(float step);

    protected abstract void Arrive();

    protected override void OnStart()
    {
        StartRoutine(popup());
        Counter = Host.Settings.GetInt(Key);
        foreach (var model in Models)
        {
            if (model != null)
            {
                model.Speed = Host.Random.Range(0.8f, 1f);
            }
        }
    }

    protected override void OnFrame()
    {
        if (!answer)
        {
            return;
        }

        ReactToAnswer();
        Show(Worker);

        // One run of the closing routine is enough: once it has ended the popup is shown again every frame,
        // as a new run per frame would do, without piling up routines.
        if (!_finishStarted)
        {
            _finishStarted = true;
            StartRoutine(finish());
        }
        else if (_finishDue)
        {
            Show(finish_popup);
        }

        if (Advance(speed * Host.Time.FrameTime))
        {
            Arrive();
        }
    }

    public void wrong()
    {
        if (!count)
        {
            Show(wrong_popup_1);
            count = true;
        }
        else
        {
            Show(wrong_popup_2);
            count = false;
        }
    }

    public void correct()
    {
        answer = true;
        count = false;
        Counter++;
        Host.Settings.SetInt(Key, Counter);
        if (caseKey.Length > 0)
        {
            Host.Settings.SetInt(CaseChooser.SolvedKey(Key, caseKey), 1);
        }

        // Saved at once, so a right answer outlives a crash as well as an orderly quit.
        Host.Settings.Save();
        onSolved.Invoke();
    }

    public void goto_main() => Host.Scenes.Load(SceneNames.Main);

    public void LoadScene(string sceneName) => LoadingSceneManager.LoadScene(sceneName);

    public IEnumerator popup()
    {
        yield return Wait.Seconds(ChoiceDelay);
        Show(job_Choice);
    }

    public IEnumerator finish()
    {
        yield return Wait.Seconds(finishAfter > 0 ? finishAfter : FinishSeconds);
        _finishDue = true;
        Show(finish_popup);
    }

    protected static void Show(SceneObject? obj)
    {
        if (obj != null)
        {
            obj.SetActive(true);
        }
    }
}

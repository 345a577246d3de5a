using System.Numerics;
using Engine;
using Engine.Scenes;
using Engine.Storage;
using Engine.UI;

/// <summary>
/// Picks the case a job place plays on this visit, in turn: the first of <see cref="cases"/> not solved yet, and
/// once all are, the one after the job's count (so replays go round). It shows that case's objects, hides the
/// others', fills the shared case screen with the case's texts and voices, and points the case spot and the
/// exit at its quiz. The answer buttons call <see cref="Right"/> and <see cref="Wrong"/>, which go to the
/// quiz picked. Solved cases are stored per job under "Job.case.key", beside the job's count.
/// </summary>
public class CaseChooser : Behaviour
{
    /// <summary>How high over a moved exit door the guide arrow hovers.</summary>
    public const float ArrowOverDoor = 2.4f;

    /// <summary>The stored-settings key of the job's count.</summary>
    public string job = "";

    /// <summary>The place's cases in their order of play.</summary>
    public List<CaseCard> cases = new();

    /// <summary>The place's case spot: it wakes the picked quiz and puts the visitor where the case is seen.</summary>
    public CaseSpot? spot;

    /// <summary>The shared screen: the story line and its speaker.</summary>
    public Label? story;
    public Speaker? storyVoice;

    /// <summary>The question, and its speaker that reads the question and then the answers in the order shown.</summary>
    public Label? question;
    public Speaker? questionVoice;

    /// <summary>The answers' shuffle, whose order the question's speaker follows.</summary>
    public AnswerShuffle? shuffle;

    /// <summary>The captions of the right, the wrong and the other wrong answer, and their speakers, in that order.</summary>
    public List<Label> answers = new();
    public List<Speaker> answerVoices = new();

    /// <summary>The two hint popups' texts and speakers.</summary>
    public List<Label> hints = new();
    public List<Speaker> hintVoices = new();

    public Label? finish;
    public Speaker? finishVoice;

    /// <summary>The case picked for this visit; null when the place has no cases.</summary>
    public CaseCard? Current { get; private set; }

    /// <summary>The stored mark of a solved case.</summary>
    public static string SolvedKey(string job, string caseKey) => job + ".case." + caseKey;

    /// <summary>
    /// The index of the case to play: the first not solved, else the job's count modulo the cases. Before cases
    /// were stored one by one a job had only its first case, so a count with no case stored at all means the first
    /// one was solved.
    /// </summary>
    public static int Pick(StoredSettings settings, string job, IReadOnlyList<string> keys)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(keys);
        if (keys.Count == 0)
        {
            return -1;
        }

        var solved = new bool[keys.Count];
        bool anyStored = false;
        for (int i = 0; i < keys.Count; i++)
        {
            solved[i] = keys[i].Length > 0 && settings.GetInt(SolvedKey(job, keys[i])) > 0;
            anyStored |= solved[i];
        }

        int count = Math.Max(0, settings.GetInt(job));
        if (!anyStored && count > 0)
        {
            solved[0] = true;
        }

        for (int i = 0; i < keys.Count; i++)
        {
            if (!solved[i])
            {
                return i;
            }
        }

        return count % keys.Count;
    }

    protected override void OnCreate() => Choose();

    /// <summary>Picks and shows the case (done when the place is made; again only for a test or the editor).</summary>
    public void Choose()
    {
        var keys = new List<string>(cases.Count);
        foreach (var card in cases)
        {
            keys.Add(card != null ? card.key : "");
        }

        int pick = Pick(Host.Settings, job, keys);
        Current = pick >= 0 ? cases[pick] : null;
        foreach (var card in cases)
        {
            if (card != null)
            {
                card.Owner.SetActive(card == Current);
            }
        }

        if (Current == null)
        {
            Log.Warning($"CaseChooser '{Owner.Name}' has no cases to play.");
            return;
        }

        var chosen = Current;
        if (chosen.quiz != null)
        {
            chosen.quiz.caseKey = chosen.key;
        }

        if (spot != null)
        {
            spot.quiz = chosen.quiz != null ? chosen.quiz.Owner : null;
            spot.viewPosition = chosen.viewPosition;
            spot.lookAt = chosen.lookAt;
            var exit = spot.Owner.Get<CaseExit>();
            if (exit != null)
            {
                exit.quiz = chosen.quiz;
                if (chosen.exitAt != Vector3.Zero && exit.door != null)
                {
                    exit.door.Transform.Position = chosen.exitAt;
                    exit.door.Transform.Rotation = Euler.FromEuler(0, chosen.exitYaw, 0);
                    exit.arrowAt = chosen.exitAt + new Vector3(0, ArrowOverDoor, 0);
                }
            }
        }

        Say(story, storyVoice, chosen.story);
        string[] answerTexts = [chosen.right, chosen.wrong, chosen.otherWrong];
        for (int i = 0; i < answers.Count && i < answerTexts.Length; i++)
        {
            Say(answers[i], i < answerVoices.Count ? answerVoices[i] : null, answerTexts[i]);
        }

        string[] hintTexts = [chosen.hint1, chosen.hint2];
        for (int i = 0; i < hints.Count && i < hintTexts.Length; i++)
        {
            Say(hints[i], i < hintVoices.Count ? hintVoices[i] : null, hintTexts[i]);
        }

        Say(finish, finishVoice, chosen.finish);
        if (question != null)
        {
            question.Text = chosen.question;
        }

        if (questionVoice != null)
        {
            questionVoice.lines.Clear();
            questionVoice.lines.Add(chosen.question);
            questionVoice.lines.AddRange(AnswersAsShown(answerTexts));
        }
    }

    /// <summary>Bound to the right answer's button.</summary>
    public void Right()
    {
        if (Current != null && Current.quiz != null)
        {
            Current.quiz.correct();
        }
    }

    /// <summary>Bound to the wrong answers' buttons.</summary>
    public void Wrong()
    {
        if (Current != null && Current.quiz != null)
        {
            Current.quiz.wrong();
        }
    }

    // The answers in the shuffle's order of buttons, as the question's speaker reads them.
    private IEnumerable<string> AnswersAsShown(string[] texts)
    {
        if (shuffle == null)
        {
            return texts;
        }

        var shown = new List<string>(texts.Length);
        foreach (var button in shuffle.answers)
        {
            int i = answers.FindIndex(a => a != null && button != null && a.Transform.Parent == button.Transform);
            if (i >= 0 && i < texts.Length)
            {
                shown.Add(texts[i]);
            }
        }

        return shown.Count == texts.Length ? shown : texts;
    }

    private static void Say(Label? label, Speaker? voice, string text)
    {
        if (label != null)
        {
            label.Text = text;
        }

        if (voice != null)
        {
            voice.lines.Clear();
            voice.lines.Add(text);
        }
    }
}

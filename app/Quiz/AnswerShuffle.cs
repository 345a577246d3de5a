using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Puts a case's answers in a new order on every visit (the host's seeded generator), as the choice panel first
/// shows: the buttons change columns with their speakers, and the question's speaker reads them in the order shown.
/// In one colour, so neither the place nor the colour gives the right one away.
/// </summary>
public class AnswerShuffle : Behaviour
{
    /// <summary>The answer buttons, in the order their texts follow the question in <see cref="question"/>.</summary>
    public List<Rectangle> answers = new();

    /// <summary>Each answer's own speaker, in the order of <see cref="answers"/>.</summary>
    public List<Rectangle> voices = new();

    /// <summary>Reads the question, then the answers from left to right.</summary>
    public Speaker? question;

    protected override void OnCreate() => Shuffle();

    public void Shuffle()
    {
        int count = answers.Count;
        if (count < 2 || voices.Count != count)
        {
            return;
        }

        var order = new int[count];
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
        }

        var random = Host.Random;
        for (int i = count - 1; i > 0; i--)
        {
            int j = random.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }

        var columns = answers.Select(a => a != null ? a.AnchoredPosition : default).ToArray();
        var voiceColumns = voices.Select(v => v != null ? v.AnchoredPosition : default).ToArray();
        var lines = question != null && question.lines.Count == count + 1 ? question.lines.ToArray() : null;
        var shuffledAnswers = new List<Rectangle>(count);
        var shuffledVoices = new List<Rectangle>(count);
        for (int column = 0; column < count; column++)
        {
            int answer = order[column];
            if (answers[answer] != null)
            {
                answers[answer].AnchoredPosition = columns[column];
            }

            if (voices[answer] != null)
            {
                voices[answer].AnchoredPosition = voiceColumns[column];
            }

            if (lines != null)
            {
                question!.lines[column + 1] = lines[answer + 1];
            }

            shuffledAnswers.Add(answers[answer]);
            shuffledVoices.Add(voices[answer]);
        }

        // The lists follow the columns again, so a second shuffle starts from what is shown.
        answers = shuffledAnswers;
        voices = shuffledVoices;
    }
}

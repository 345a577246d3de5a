using Engine.Scenes;

/// <summary>
/// Speaks a prompt: when its object shows (unless <see cref="onShow"/> is off) and when its speaker button is
/// tapped. The first line cuts in; the others follow it.
/// </summary>
public class Speaker : Behaviour
{
    public List<string> lines = new();

    /// <summary>The ids of the lines in the text table; where one is missing or empty, or the line was changed since, the line's own text is said (in the language now, when the table has it).</summary>
    public List<string> lineIds = new();
    public bool onShow = true;

    protected override void OnEnabled()
    {
        if (onShow)
        {
            Speak();
        }
    }

    /// <summary>Speaks the lines again; bound to the speaker button.</summary>
    public void Speak()
    {
        if (lines.Count == 0)
        {
            return;
        }

        var voice = VoiceOver.Of(Host);
        voice.Say(Line(0));
        for (int i = 1; i < lines.Count; i++)
        {
            voice.Then(Line(i));
        }
    }

    /// <summary>Line <paramref name="i"/> in the language now.</summary>
    public string Line(int i)
    {
        var texts = Texts.Of(Host);
        // A component that puts other lines in (the case chosen) leaves the ids behind: the line names its text then.
        string? id = i < lineIds.Count && lineIds[i].Length > 0 && Names(texts, lineIds[i], lines[i]) ? lineIds[i] : texts.IdOf(lines[i]);
        return id != null && texts.TryGet(id, out string text) ? text : lines[i];
    }

    private static bool Names(Texts texts, string id, string line) =>
        line.Length == 0 || (texts.Table(Texts.DefaultLanguage).TryGetValue(id, out var text) && VoiceOver.Normalize(text) == VoiceOver.Normalize(line));
}

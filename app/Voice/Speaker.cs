using Engine.Scenes;

/// <summary>
/// Speaks a prompt: when its object shows (unless <see cref="onShow"/> is off) and when its speaker button is
/// tapped. The first line cuts in; the others follow it.
/// </summary>
public class Speaker : Behaviour
{
    public List<string> lines = new();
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
        voice.Say(lines[0]);
        for (int i = 1; i < lines.Count; i++)
        {
            voice.Then(lines[i]);
        }
    }
}

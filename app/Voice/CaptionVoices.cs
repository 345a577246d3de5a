using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// Gives every button of every screen its <see cref="SayCaption"/>, the toolkit's (menu, HUD) and those made
/// while a screen runs included: it looks for new buttons when a scene loads and a few times a second after.
/// One, kept across scenes.
/// </summary>
public class CaptionVoices : Behaviour
{
    public const string ObjectName = "(App)CaptionVoices";
    public const float Every = 0.25f;

    [NonCopied]
    private readonly List<Button> _buttons = new();

    private float _wait;

    public static void Attach(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Scenes.SceneLoaded.Add(_ =>
        {
            var voices = Find.First<CaptionVoices>();
            if (voices == null)
            {
                var obj = new SceneObject(ObjectName);
                voices = obj.Add<CaptionVoices>();
                host.Scenes.KeepAcrossScenes(obj);
            }

            // The scene's objects are made after this call: look at the next frame, then as usual.
            voices._wait = 0;
        });
    }

    protected override void OnFrame()
    {
        _wait -= Host.Time.RealFrameTime;
        if (_wait <= 0)
        {
            Scan();
        }
    }

    /// <summary>Puts a caption voice on each button that has none yet.</summary>
    public void Scan()
    {
        _wait = Every;
        Find.All<Button>(includeInactive: true, results: _buttons);
        foreach (var button in _buttons)
        {
            var owner = button.Owner;
            if (owner.Get<SayCaption>() == null && owner.Get<NoCaptionVoice>() == null && owner.Get<Speaker>() == null)
            {
                owner.Add<SayCaption>();
            }
        }

        _buttons.Clear();
    }
}

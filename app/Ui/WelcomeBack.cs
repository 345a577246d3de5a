using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The title screen goes on by itself, so no child needs a tap to begin: one who has played before (a nickname
/// and an avatar are stored) is greeted and goes on to the main screen after a moment; a new child goes on to
/// the nickname screen once the title has been said. The start button still works for the impatient.
/// The greeting with the child's nickname is written into the label on the same object when the screen starts.
/// </summary>
public class WelcomeBack : Behaviour
{
    public const string Greeting = "다시 왔구나! 반가워요!";
    public const float Seconds = 3.5f;

    /// <summary>For a new child: the spoken title (about 7 s) and a breath.</summary>
    public const float FreshSeconds = 8f;

    public GameManager? manager;
    private float _left = -1;

    /// <summary>The written greeting for a returning child.</summary>
    public static string Line(string nickname) => Texts.Of(Engine.Host.Current).Format("start.welcome_back_name", nickname);

    /// <summary>True when the stored profile is complete, so the title screen can go on by itself.</summary>
    public bool Returning => Host.Settings.HasKey(ProfileKeys.Nickname) && Host.Settings.HasKey(ProfileKeys.Avatar);

    protected override void OnStart()
    {
        if (!Returning)
        {
            _left = FreshSeconds;
            return;
        }

        _left = Seconds;
        var line = Owner.Get<Label>();
        if (line != null)
        {
            line.Text = Line(Host.Settings.GetString(ProfileKeys.Nickname));
        }

        VoiceOver.Of(Host).Say(Greeting);
    }

    protected override void OnFrame()
    {
        if (_left < 0)
        {
            return;
        }

        _left -= Host.Time.FrameTime;
        if (_left <= 0)
        {
            _left = -1;
            if (manager != null)
            {
                manager.LoadScene(Returning ? SceneNames.Main : SceneNames.Nickname);
            }
        }
    }
}

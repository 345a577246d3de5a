using Engine.Scenes;

/// <summary>
/// On the title screen for a child who has played before (a nickname and an avatar are stored): says hello by
/// name and goes on to the main screen by itself after a moment, so a returning child needs no tap to begin.
/// The start button still works for the impatient.
/// </summary>
public class WelcomeBack : Behaviour
{
    public const string Greeting = "다시 왔구나! 반가워요!";
    public const float Seconds = 3.5f;

    public GameManager? manager;
    private float _left = -1;

    /// <summary>True when the stored profile is complete, so the title screen can go on by itself.</summary>
    public bool Returning => Host.Settings.HasKey(ProfileKeys.Nickname) && Host.Settings.HasKey(ProfileKeys.Avatar);

    protected override void OnStart()
    {
        if (!Returning)
        {
            return;
        }

        _left = Seconds;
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
            if (manager != null && Returning)
            {
                manager.LoadScene(SceneNames.Main);
            }
        }
    }
}

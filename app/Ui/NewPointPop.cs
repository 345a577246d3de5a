using System.Numerics;
using Engine.Kit;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// On the main screen after a right answer: the job's count (and its heart, when it is new) grows and settles
/// with a twinkle and a spoken word, so the child sees where the point went.
/// </summary>
public class NewPointPop : Behaviour
{
    public const string PointWord = "점수가 올랐어요!";
    public const string HeartWord = "하트를 받았어요!";
    public const float Seconds = 1.2f;

    public string job = "";
    public Label? count;
    public Toggle? heart;

    private float _time = -1;

    protected override void OnStart()
    {
        if (RewardMoment.Unseen != job || job.Length == 0)
        {
            return;
        }

        RewardMoment.TakeUnseen();
        _time = 0;
        SoundKit.Of(Host).Play(Tunes.Star);
        bool newHeart = Host.Settings.GetInt(job) == 3;
        var voice = VoiceOver.Of(Host);
        voice.Say(newHeart ? HeartWord : PointWord);
        voice.Then(MainScene.MapPrompt);
        Host.Log.Info("New point: " + job);
    }

    protected override void OnFrame()
    {
        if (_time < 0)
        {
            return;
        }

        _time += Host.Time.FrameTime;
        float p = Math.Min(_time / Seconds, 1f);
        // Up to twice the size and back, with a little wobble at the end.
        float s = 1f + (MathF.Sin(p * MathF.PI) * 1.0f) + (0.1f * MathF.Sin(p * MathF.PI * 4) * (1 - p));
        var scale = new Vector3(s, s, 1);
        if (count != null)
        {
            count.Transform.LocalScale = scale;
        }

        if (heart != null && heart.IsOn)
        {
            heart.Transform.LocalScale = scale;
        }

        if (p >= 1)
        {
            _time = -1;
        }
    }
}

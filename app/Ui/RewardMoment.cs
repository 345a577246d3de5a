using System.Numerics;
using Engine.Audio;
using Engine.Kit;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The moment right after a right answer: stars burst from the middle of the screen, the job's badge and
/// "잘했어요!" pop in, the success jingle plays and the praise is spoken; after a few seconds it fades away,
/// long before the closing popup. It notes the job, so the main screen can make its new point pop.
/// </summary>
public class RewardMoment : Behaviour
{
    public const string ObjectName = "RewardMoment";
    public const string Praise = "잘했어요!";
    public const float Seconds = 3.5f;
    private const int StarCount = 14;

    public string job = "";
    public SceneObject? banner;
    public List<Image> stars = new();

    private float _time = -1;

    /// <summary>The job whose point the main screen has not shown yet, or "".</summary>
    public static string Unseen { get; private set; } = "";

    /// <summary>True from the right answer until the moment is over.</summary>
    public bool Playing => _time >= 0;

    /// <summary>Takes the job whose new point waits to be shown ("" for none), so it pops only once.</summary>
    public static string TakeUnseen()
    {
        string j = Unseen;
        Unseen = "";
        return j;
    }

    /// <summary>Starts the moment; bound to the right answer.</summary>
    public void Show()
    {
        _time = 0;
        Unseen = job;
        Owner.SetActive(true);
        if (banner != null)
        {
            banner.SetActive(true);
        }

        var kit = SoundKit.Of(Host);
        kit.Play(SoundBank.Success);
        kit.Play(Tunes.Star, 0.6f);
        VoiceOver.Of(Host).Say(Praise);
        Host.Log.Info("Reward: " + Praise + " " + job);
        Animate();
    }

    /// <summary>A soft sound for a wrong pick; bound to the wrong answers (their hint popup speaks the hint).</summary>
    public void Miss() => SoundKit.Of(Host).Play(Tunes.Wrong);

    /// <summary>Builds the moment (hidden) over a screen canvas for a job's badge.</summary>
    public static RewardMoment Build(Transform canvas, string job)
    {
        var root = UiKit.Fill(canvas, ObjectName);
        var moment = root.Add<RewardMoment>();
        moment.job = job;
        var star = Pictures.StarPicture(Palette.Sun);
        for (int i = 0; i < StarCount; i++)
        {
            var image = UiKit.Panel(root.Transform, "Star" + i, Color.White, UiKit.Center, Vector2.Zero, new Vector2(70, 70), star);
            image.PointerTarget = false;
            moment.stars.Add(image);
        }

        var banner = UiKit.Panel(root.Transform, "Banner", Palette.Paper.WithAlpha(0.95f), UiKit.Center, new Vector2(0, 200), new Vector2(560, 170));
        banner.PointerTarget = false;
        UiKit.Panel(banner.Transform, "Badge", Color.White, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(130, 130), Pictures.Badge(job)).PointerTarget = false;
        UiKit.Text(banner.Transform, "PraiseText", Praise, 70, Palette.Coral, new Vector2(0, 0.5f), new Vector2(170, 0), new Vector2(370, 110));
        moment.banner = banner.Owner;
        root.SetActive(false);
        return moment;
    }

    protected override void OnFrame()
    {
        if (_time < 0)
        {
            return;
        }

        _time += Host.Time.FrameTime;
        if (_time >= Seconds)
        {
            _time = -1;
            Owner.SetActive(false);
            return;
        }

        Animate();
    }

    private void Animate()
    {
        float t = _time;
        // Stars fly out fast and slow down, turning, then fade in the last second.
        float reach = 420f * (1f - MathF.Exp(-3.5f * t));
        float fade = Math.Clamp((Seconds - t) / 1f, 0f, 1f);
        for (int i = 0; i < stars.Count; i++)
        {
            var star = stars[i];
            if (star == null)
            {
                continue;
            }

            float angle = (i * 2 * MathF.PI / stars.Count) + (0.3f * (i % 3));
            float r = reach * (0.6f + (0.4f * ((i * 7) % 5) / 4f));
            star.Rectangle.AnchoredPosition = new Vector2(MathF.Cos(angle) * r * 1.5f, (MathF.Sin(angle) * r * 0.8f) + 200);
            star.Transform.LocalEulerAngles = new Vector3(0, 0, (t * 180) + (i * 25));
            float size = 0.6f + (0.5f * MathF.Sin(Math.Min(t * 4, MathF.PI / 2)));
            star.Transform.LocalScale = new Vector3(size, size, 1);
            star.Color = Color.White.WithAlpha(fade);
        }

        if (banner != null)
        {
            // Pops in with a little overshoot in the first third of a second.
            float p = Math.Clamp(t / 0.35f, 0f, 1f);
            float pop = p < 1 ? 1.15f * MathF.Sin(p * MathF.PI / 2) + (0.15f * p * p * -1f) : 1f;
            banner.Transform.LocalScale = new Vector3(pop, pop, 1);
            banner.SetActive(fade > 0.05f);
        }
    }
}

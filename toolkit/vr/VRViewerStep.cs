using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Routines;
using Engine.Scenes;
using Engine.UI;
using Rect = Engine.UI.Rectangle;

/// <summary>
/// The "put the phone into the viewer" screen that phone-viewer apps show before the two eye views start: a
/// picture of the phone going into the viewer, a countdown, and a tap anywhere to skip. It is a plain screen
/// (drawn before stereo, so it stays on the screen in VR); the VR manager shows it before it sets the headset up.
/// </summary>
public class VRViewerStep : Behaviour
{
    public const string TemplatePath = "UI/VRViewerStep";
    public const string ObjectName = "VRViewerStep";
    public const string CountdownName = "Countdown";
    public const string SkipName = "VRViewerSkip";
    public const string Prompt = "휴대폰을 뷰어에 넣어요";
    public const string SkipHint = "화면을 누르면 바로 시작해요";
    public const float DefaultSeconds = 3f;

    /// <summary>Seconds left; the countdown shows them rounded up.</summary>
    public float remaining = DefaultSeconds;

    public Label? countdown;

    /// <summary>The phone in the picture, which slides into the viewer while the countdown runs.</summary>
    public Rect? phone;

    public bool skipped;

    [NonCopied]
    private float _total = DefaultSeconds;

    [NonCopied]
    private int _shown = -1;

    public bool Done => skipped || remaining <= 0;

    /// <summary>Bound to the whole screen's button: the child is ready.</summary>
    public void Skip() => skipped = true;

    /// <summary>Shows the step for <paramref name="seconds"/> (real time) and waits until it ends or is skipped; the screen then goes.</summary>
    public static IEnumerator Run(Host host, float seconds)
    {
        ArgumentNullException.ThrowIfNull(host);
        var made = host.Resources.Instantiate(TemplatePath);
        var step = made != null ? made.Get<VRViewerStep>() : null;
        if (step == null)
        {
            yield break;
        }

        step.remaining = seconds;
        step._total = MathF.Max(0.01f, seconds);
        step.Show();
        while (step.IsAlive() && !step.Done)
        {
            yield return null;
            if (step.IsAlive())
            {
                step.remaining -= host.Time.RealFrameTime;
                step.Show();
            }
        }

        if (made.IsAlive())
        {
            EngineObject.DestroyNow(made);
        }
    }

    private void Show()
    {
        int whole = Math.Max(0, (int)MathF.Ceiling(remaining));
        if (countdown != null && whole != _shown)
        {
            _shown = whole;
            countdown.Text = whole.ToString(CultureInfo.InvariantCulture);
        }

        if (phone != null)
        {
            // From above the viewer down into its slot as the seconds run out.
            float t = Math.Clamp(1f - (remaining / _total), 0f, 1f);
            phone.AnchoredPosition = new Vector2(0, 150 - (150 * t * t * (3 - (2 * t))));
        }
    }

    private static readonly Color Night = new(0.08f, 0.1f, 0.2f, 1f);
    private static readonly Color ViewerColor = new(0.93f, 0.58f, 0.2f);
    private static readonly Color LensColor = new(0.16f, 0.18f, 0.3f);
    private static readonly Color PhoneColor = new(0.2f, 0.22f, 0.28f);
    private static readonly Color ScreenColor = new(0.45f, 0.8f, 1f);
    private static readonly Color White = new(1f, 1f, 1f);
    private static readonly Color Soft = new(1f, 0.9f, 0.6f);

    /// <summary>The template: a full screen that is one big skip button, with the picture, the prompt and the countdown.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(ObjectName) { Layer = Layers.UI };
        root.Add<Canvas>().SortOrder = 200;
        root.Add<KeepOnScreen>();
        var step = root.Add<VRViewerStep>();

        var back = Element(root.Transform, SkipName, Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        back.Add<Image>().Color = Night;
        back.Add<Button>().OnClick.AddStored(step, nameof(Skip));

        // A viewer seen from the front with its two lenses, and the phone above it, sliding in.
        var picture = Element(back.Transform, "Picture", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 90), new Vector2(420, 320));
        var slot = Element(picture.Transform, "Phone Slot", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -30), new Vector2(420, 170));
        var phone = Element(slot.Transform, "Phone", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 150), new Vector2(360, 150));
        Picture(phone, PhoneColor);
        Picture(Element(phone.Transform, "Phone Screen", Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, new Vector2(-24, -24)), ScreenColor);
        step.phone = phone.Get<Rect>();
        var viewer = Element(picture.Transform, "Viewer", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, -60), new Vector2(420, 190));
        Picture(viewer, ViewerColor);
        Picture(Element(viewer.Transform, "Left Lens", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(-95, 0), new Vector2(120, 110)), LensColor);
        Picture(Element(viewer.Transform, "Right Lens", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(95, 0), new Vector2(120, 110)), LensColor);

        Text(back.Transform, "Prompt", Prompt, 52, White, new Vector2(0, -120), new Vector2(1000, 80));
        step.countdown = Text(back.Transform, CountdownName, "3", 96, Soft, new Vector2(0, -225), new Vector2(200, 120));
        Text(back.Transform, "Skip Hint", SkipHint, 32, White, new Vector2(0, -310), new Vector2(900, 50));
        return root;
    }

    private static SceneObject Element(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var obj = Rect.CreateChild(parent, name, anchorMin, anchorMax, pivot, position, size).Owner;
        obj.Layer = Layers.UI;
        return obj;
    }

    private static void Picture(SceneObject obj, Color color)
    {
        var image = obj.Add<Image>();
        image.Color = color;
        image.PointerTarget = false;
    }

    private static Label Text(Transform parent, string name, string text, float size, Color color, Vector2 position, Vector2 box)
    {
        var obj = Element(parent, name, new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), position, box);
        var label = obj.Add<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.PointerTarget = false;
        return label;
    }
}

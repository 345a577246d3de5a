using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;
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
}

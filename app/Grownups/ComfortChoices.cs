using System.Globalization;
using Engine;
using Engine.Scenes;
using Engine.UI;

/// <summary>
/// The VR comfort choices of the grown-ups' corner, for the current child: snap turn, the vignette while
/// moving and the eye height. Each press is stored at once and taken by the next VR visit.
/// </summary>
public class ComfortChoices : Behaviour
{
    public const float HeightStep = 0.05f;

    public Label? snapTurnLabel;
    public Label? vignetteLabel;
    public Label? heightLabel;

    /// <summary>The settings asset whose values stand where the child chose nothing.</summary>
    public VistraSettings? settings;

    public (bool SnapTurn, bool Vignette) Choices => VRComfort.Read(Host.Settings, Settings);

    /// <summary>The eye height in metres: the stored one, or the settings' default.</summary>
    public float Height => VRComfort.ReadHeight(Host.Settings) ?? 1.6f;

    private VistraSettings Settings
    {
        get
        {
            if (settings == null)
            {
                settings = Host.Resources.Load<VistraSettings>(VistraDataPaths.VISTRA_SETTINGS);
                if (settings == null)
                {
                    settings = new VistraSettings();
                }
            }

            return settings;
        }
    }

    public void FlipSnapTurn()
    {
        var (snap, vignette) = Choices;
        VRComfort.Write(Host.Settings, !snap, vignette);
        Show();
    }

    public void FlipVignette()
    {
        var (snap, vignette) = Choices;
        VRComfort.Write(Host.Settings, snap, !vignette);
        Show();
    }

    public void HeightUp() => SetHeight(Height + HeightStep);

    public void HeightDown() => SetHeight(Height - HeightStep);

    protected override void OnEnabled() => Show();

    private void SetHeight(float metres)
    {
        VRComfort.WriteHeight(Host.Settings, MathF.Round(metres * 100f) / 100f);
        Show();
    }

    private void Show()
    {
        var texts = Texts.Of(Host);
        var (snap, vignette) = Choices;
        string OnOff(bool on) => texts.Get(on ? "common.on" : "common.off");
        if (snapTurnLabel != null)
        {
            TextFit.Show(snapTurnLabel, texts.Format("vr.snap_turn_state", OnOff(snap)));
        }

        if (vignetteLabel != null)
        {
            TextFit.Show(vignetteLabel, texts.Format("vr.vignette_state", OnOff(vignette)));
        }

        if (heightLabel != null)
        {
            TextFit.Show(heightLabel, texts.Format("vr.height", Height.ToString("F2", CultureInfo.InvariantCulture)));
        }
    }
}

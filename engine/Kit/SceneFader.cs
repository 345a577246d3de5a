using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Kit;

/// <summary>
/// Scene changes behind a fade: the screen darkens over <see cref="FadeSeconds"/>, the scene is swapped,
/// and the new scene shows as the cover lifts. The cover is a screen canvas above every other and it
/// swallows the pointer while it is up. One fader per host, kept across scenes; <see cref="Of"/> finds or makes it.
/// </summary>
public sealed class SceneFader : Behaviour
{
    /// <summary>The cover canvas's sort order: above every canvas of the product.</summary>
    public const int CoverSortOrder = 30000;

    private Image? _cover;
    private string? _target;
    private Phase _phase;
    private float _opacity;

    private enum Phase
    {
        Idle,
        Darkening,
        Loading,
        Lifting,
    }

    /// <summary>Seconds for each half of the fade (real time).</summary>
    public float FadeSeconds { get; set; } = 0.35f;

    /// <summary>The colour the screen fades to; its alpha is the darkest the cover gets.</summary>
    public Color CoverColor { get; set; } = Color.Black;

    /// <summary>True from <see cref="FadeTo"/> until the cover has lifted from the new scene.</summary>
    public bool IsFading => _phase != Phase.Idle;

    /// <summary>How dark the cover is now, 0 to 1.</summary>
    public float CoverOpacity => _opacity;

    /// <summary>The live fader, made (kept across scenes) when there is none.</summary>
    public static SceneFader Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var found = Find.First<SceneFader>();
        if (found != null)
        {
            return found;
        }

        var obj = new SceneObject("(Kit)SceneFader");
        var fader = obj.Add<SceneFader>();
        KeepAcrossScenes(obj);
        return fader;
    }

    /// <summary>Fades out, loads the scene, fades in. An unknown scene is an error line and no fade.</summary>
    public void FadeTo(string sceneName)
    {
        if (!Host.Scenes.IsRegistered(sceneName))
        {
            Log.Error($"Scene \"{sceneName}\" is not registered; no fade.");
            return;
        }

        _target = sceneName;
        _phase = Phase.Darkening;
        ShowCover();
    }

    /// <summary>Builds the cover: a full-screen image on a screen canvas above all others, hidden until a fade.</summary>
    protected internal override void OnCreate()
    {
        var canvas = Owner.Add<Canvas>();
        canvas.Mode = CanvasMode.Screen;
        canvas.SortOrder = CoverSortOrder;
        var coverObject = new SceneObject("Cover");
        coverObject.Transform.SetParent(Transform, keepWorldPose: false);
        _cover = coverObject.Add<Image>();
        var rect = _cover.Rectangle;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeOffset = Vector2.Zero;
        coverObject.SetActive(false);
    }

    /// <summary>Moves the fade on by the frame's real time: darkens, asks for the scene load, then lifts the cover and hides it.</summary>
    protected internal override void OnFrame()
    {
        float step = FadeSeconds > 0 ? Host.Time.RealFrameTime / FadeSeconds : 1f;
        switch (_phase)
        {
            case Phase.Darkening:
                _opacity = MathF.Min(1f, _opacity + step);
                if (_opacity >= 1f)
                {
                    _phase = Phase.Loading;
                    Host.Scenes.Load(_target!);
                }

                break;
            case Phase.Loading:
                // The load took effect at the end of the frame that asked for it.
                _phase = Phase.Lifting;
                break;
            case Phase.Lifting:
                _opacity = MathF.Max(0f, _opacity - step);
                if (_opacity <= 0f)
                {
                    _phase = Phase.Idle;
                    _target = null;
                    if (_cover != null)
                    {
                        _cover.Owner.SetActive(false);
                    }
                }

                break;
        }

        if (_cover != null)
        {
            _cover.Color = CoverColor with { A = CoverColor.A * _opacity };
        }
    }

    private void ShowCover()
    {
        if (_cover != null)
        {
            _cover.Color = CoverColor with { A = CoverColor.A * _opacity };
            _cover.Owner.SetActive(true);
        }
    }
}

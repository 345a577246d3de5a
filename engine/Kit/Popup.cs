using System.Numerics;
using Engine.Audio;
using Engine.Scenes;
using Engine.UI;

namespace Engine.Kit;

/// <summary>
/// A panel that opens and closes with a short animation: it grows from <see cref="StartScale"/> of its size
/// while fading in, and shrinks while fading out before its object is switched off. Its controls do not
/// react while it moves. The animation runs on real time, so a paused game still opens popups.
/// </summary>
public sealed class Popup : Behaviour
{
    private Vector3 _baseScale = Vector3.One;
    private bool _scaleTaken;
    private float _progress;
    private int _direction;

    /// <summary>Seconds an opening or closing takes.</summary>
    public float Duration { get; set; } = 0.2f;

    /// <summary>The scale, as a share of the authored scale, that an opening starts from and a closing ends at.</summary>
    public float StartScale { get; set; } = 0.8f;

    /// <summary>Play the kit's open and close sounds.</summary>
    public bool PlaySounds { get; set; } = true;

    /// <summary>True from <see cref="Open"/> until <see cref="Close"/>.</summary>
    public bool IsOpen { get; private set; }

    /// <summary>True while an opening or closing is under way; its controls do not react meanwhile.</summary>
    public bool IsAnimating => _direction != 0;

    /// <summary>Raised when an opening has finished.</summary>
    public Signal Opened { get; } = new();

    /// <summary>Raised when a closing has finished, just before the object is switched off.</summary>
    public Signal Closed { get; } = new();

    /// <summary>Shows the popup (its object is switched on) and starts the opening.</summary>
    public void Open()
    {
        TakeScale();
        IsOpen = true;
        _direction = 1;
        Owner.SetActive(true);
        Apply();
        if (PlaySounds)
        {
            SoundKit.Of(Host).Play(SoundBank.PopupOpen);
        }
    }

    /// <summary>Starts the closing; the object is switched off when it ends.</summary>
    public void Close()
    {
        if (!IsOpen)
        {
            return;
        }

        IsOpen = false;
        if (!Owner.ActiveInHierarchy)
        {
            _progress = 0;
            _direction = 0;
            return;
        }

        _direction = -1;
        if (PlaySounds)
        {
            SoundKit.Of(Host).Play(SoundBank.PopupClose);
        }
    }

    /// <summary>Takes the authored scale that the animation grows to.</summary>
    protected internal override void OnCreate() => TakeScale();

    /// <summary>Moves an opening or closing on by the frame's real time; at the end raises <see cref="Opened"/> or <see cref="Closed"/> (then switches the object off).</summary>
    protected internal override void OnFrame()
    {
        if (_direction == 0)
        {
            return;
        }

        float step = Duration > 0 ? Host.Time.RealFrameTime / Duration : 1f;
        _progress = Math.Clamp(_progress + (step * _direction), 0f, 1f);
        bool opened = _direction > 0 && _progress >= 1f;
        bool closed = _direction < 0 && _progress <= 0f;
        if (opened || closed)
        {
            _direction = 0;
        }

        Apply();
        if (opened)
        {
            Opened.Invoke();
        }
        else if (closed)
        {
            Closed.Invoke();
            Owner.SetActive(false);
        }
    }

    private void TakeScale()
    {
        if (!_scaleTaken)
        {
            _baseScale = Transform.LocalScale;
            _scaleTaken = true;
        }
    }

    private void Apply()
    {
        // Ease out: quick at first, settling gently.
        float eased = 1f - ((1f - _progress) * (1f - _progress));
        float scale = StartScale + ((1f - StartScale) * eased);
        Transform.LocalScale = _baseScale * scale;
        var group = Get<OpacityGroup>() ?? Owner.Add<OpacityGroup>();
        group.Opacity = eased;
        group.Interactable = _direction == 0 && IsOpen;
    }
}

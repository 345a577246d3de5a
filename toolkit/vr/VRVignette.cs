using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// A dark ring close in front of the eyes that narrows the view while the visitor moves in VR, which eases
/// motion sickness; it opens again when the visitor stands still. Teleports are jumps, not movement.
/// </summary>
public class VRVignette : Behaviour
{
    /// <summary>Speed (units per second) above which the visitor counts as moving.</summary>
    public const float MovingSpeed = 0.2f;

    /// <summary>A step longer than this in one frame is a teleport.</summary>
    public const float JumpDistance = 1f;

    /// <summary>How fast the ring closes and opens, in full strengths per second.</summary>
    public float speed = 3f;

    /// <summary>The ring's scale fully open (its hole beyond the view) and fully closed.</summary>
    public float openScale = 1.4f;

    public float closedScale = 0.5f;

    /// <summary>The visitor whose movement closes the ring.</summary>
    public Transform? body;

    /// <summary>Whether the ring may close at all (the comfort choice).</summary>
    public bool active;

    /// <summary>0 open to 1 closed.</summary>
    [NonCopied]
    public float strength;

    [NonCopied]
    private Vector3 _last;

    [NonCopied]
    private bool _hasLast;

    [NonCopied]
    private MeshRenderer? _renderer;

    [NonCopied]
    private Material? _material;

    protected override void OnCreate()
    {
        _renderer = Get<MeshRenderer>();

        // Its own material: the strength is this ring's alone.
        _material = _renderer != null ? _renderer.Material : null;
        Apply();
    }

    protected override void OnLateFrame()
    {
        float dt = Host.Time.FrameTime;
        bool moving = false;
        if (body != null)
        {
            var now = body.Position;
            if (_hasLast && dt > 0)
            {
                var step = now - _last;
                step.Y = 0;
                float distance = step.Length();
                moving = distance < JumpDistance && distance / dt > MovingSpeed;
            }

            _last = now;
            _hasLast = true;
        }

        float target = active && moving ? 1f : 0f;
        if (strength == target)
        {
            // Resting open or closed: nothing to move, rescale or recolour this frame.
            return;
        }

        float change = speed * dt;
        strength = MathF.Abs(target - strength) <= change ? target : strength + (MathF.Sign(target - strength) * change);
        Apply();
    }

    private void Apply()
    {
        if (_renderer == null)
        {
            return;
        }

        _renderer.Enabled = strength > 0.01f;
        float scale = openScale + ((closedScale - openScale) * strength);
        Transform.LocalScale = new Vector3(scale, scale, 1);
        if (_material != null)
        {
            _material.Color = _material.Color with { A = Math.Clamp(strength * 1.2f, 0f, 1f) };
        }
    }

}

using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Kit;
using Engine.Scenes;
using Engine.Serialization;

/// <summary>How a tapped prop moves.</summary>
public enum TapMotion
{
    /// <summary>A little jump up with a stretch on the way up and a squash on landing.</summary>
    hop,

    /// <summary>Turns left and right about its own up axis, dying away.</summary>
    wiggle,

    /// <summary>Tilts side to side about its own forward axis, like a tree in a gust.</summary>
    rock,

    /// <summary>One whole turn about its own up axis.</summary>
    spin,

    /// <summary>Grows a little and back, for big things that should not jump.</summary>
    pulse,

    /// <summary>Trembles on the spot, like an engine starting.</summary>
    shake,
}

/// <summary>
/// A prop's answer to a tap: a sound, a small motion of its targets that ends exactly where it began, and a
/// spoken line when the prop has something to teach. Its handle (a <see cref="VistraBasicHandle"/> on the
/// tapped object, several may share one answer) starts it; a tap during a run is ignored.
/// </summary>
public class TapAnswer : AInteractable, IReadChecked
{
    public TapMotion motion = TapMotion.hop;

    /// <summary>Size of the motion: metres (hop, shake), degrees (wiggle, rock) or a share of the size (pulse); 0 takes the motion's own.</summary>
    public float amount;

    public float animationDuration = 0.6f;

    /// <summary>The sound; with none the kit's pop is played.</summary>
    public AudioClip? sound;

    /// <summary>Said when tapped, in the child's language (it needs a recording and a place in the text table); empty says nothing.</summary>
    public string line = "";

    // What this run has added to each target so far, taken off again before the next frame's part is added, so
    // a target that something else moves meanwhile (a spin, a walk) keeps that motion.
    [NonSerialized]
    [NonCopied]
    private readonly List<(Transform Target, Vector3 Offset, Quaternion Turn, Vector3 Scale)> _applied = new();

    [NonSerialized]
    [NonCopied]
    private float _time = -1f;

    /// <summary>How many runs have started: what a check of the place reads to know the prop answered.</summary>
    public int Answered { get; private set; }

    public override void StartAnimation()
    {
        if (_time >= 0f)
        {
            return;
        }

        _applied.Clear();
        foreach (var obj in TargetList)
        {
            if (obj != null)
            {
                _applied.Add((obj.Transform, Vector3.Zero, Quaternion.Identity, Vector3.One));
            }
        }

        _time = 0f;
        Answered++;
        SoundKit.Of(Host).Play(sound != null ? sound : SoundBank.PopupOpen);
        if (line.Length > 0)
        {
            VoiceOver.Of(Host).Say(Texts.Of(Host).Translate(line));
        }
    }

    public override bool AnimationOn() => _time >= 0f;

    public override void EditorUpdate()
    {
    }

    public override VistraBasicHandle? SetHandle(Vector3 position) => HandleOnFirstTarget();

    protected override void OnFrame()
    {
        if (_time < 0f)
        {
            return;
        }

        _time += Host.Time.FrameTime;
        float t = Math.Clamp(_time / animationDuration, 0f, 1f);
        for (int i = 0; i < _applied.Count; i++)
        {
            var (target, offset, turn, scale) = _applied[i];
            if (target.Owner == null)
            {
                continue;
            }

            // Off with the last frame's part, on with this one's; the last frame (t = 1) adds nothing.
            target.LocalPosition -= offset;
            target.LocalRotation *= Quaternion.Inverse(turn);
            target.LocalScale /= scale;
            var (nextOffset, nextTurn, nextScale) = t >= 1f ? (Vector3.Zero, Quaternion.Identity, Vector3.One) : Part(target, t);
            target.LocalPosition += nextOffset;
            target.LocalRotation *= nextTurn;
            target.LocalScale *= nextScale;
            _applied[i] = (target, nextOffset, nextTurn, nextScale);
        }

        if (t >= 1f)
        {
            _time = -1f;
            CompleteAnimation();
        }
    }

    // The motion's part at a point of the run: an offset in the parent's units, a turn after the target's own and a size factor.
    private (Vector3 Offset, Quaternion Turn, Vector3 Scale) Part(Transform target, float t)
    {
        float fade = 1f - t;
        switch (motion)
        {
            case TapMotion.hop:
                {
                    float height = amount > 0f ? amount : 0.25f;
                    float stretch = 0.12f * MathF.Sin(2f * MathF.PI * t) * fade;
                    return (Vector3.UnitY * (height * MathF.Sin(MathF.PI * t) / Scale(target)), Quaternion.Identity, new Vector3(1f - (stretch * 0.5f), 1f + stretch, 1f - (stretch * 0.5f)));
                }

            case TapMotion.wiggle:
                return (Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, Degrees(amount > 0f ? amount : 12f) * MathF.Sin(4f * MathF.PI * t) * fade), Vector3.One);

            case TapMotion.rock:
                return (Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Degrees(amount > 0f ? amount : 6f) * MathF.Sin(4f * MathF.PI * t) * fade), Vector3.One);

            case TapMotion.spin:
                return (Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 2f * MathF.PI * t * t * (3f - (2f * t))), Vector3.One);

            case TapMotion.pulse:
                return (Vector3.Zero, Quaternion.Identity, Vector3.One * (1f + ((amount > 0f ? amount : 0.08f) * MathF.Sin(MathF.PI * t))));

            default:
                {
                    float size = (amount > 0f ? amount : 0.04f) * fade / Scale(target);
                    return (new Vector3(size * MathF.Sin(37f * t), 0f, size * MathF.Sin((29f * t) + 1f)), Quaternion.Identity, Vector3.One);
                }
        }
    }

    // Heights are meant in the world; a target below a scaled parent moves in its parent's units.
    private static float Scale(Transform target)
    {
        var parent = target.Parent;
        if (parent == null)
        {
            return 1f;
        }

        float y = parent.LossyScale.Y;
        return y > 1e-4f ? y : 1f;
    }

    private static float Degrees(float degrees) => degrees * MathF.PI / 180f;

    string? IReadChecked.ProblemAfterRead()
    {
        if (!(animationDuration > 0f && animationDuration <= 10f))
        {
            return $"animationDuration {animationDuration} is not between 0 and 10 seconds";
        }

        return float.IsFinite(amount) && amount >= 0f ? null : $"amount {amount} must be 0 or more";
    }
}

namespace Engine.Animation;

/// <summary>
/// One key of an <see cref="AnimationCurve"/>: a value at a time, with the slopes (value per second) with
/// which the curve arrives at it and leaves it.
/// </summary>
[Serializable]
public struct Keyframe
{
    /// <summary>When the key is, in seconds (or the curve's own unit).</summary>
    public float Time;
    /// <summary>The curve's value at the key.</summary>
    public float Value;
    /// <summary>The slope with which the curve arrives at the key.</summary>
    public float InTangent;
    /// <summary>The slope with which the curve leaves the key.</summary>
    public float OutTangent;

    /// <summary>A key with flat tangents, so the curve rests at it.</summary>
    public Keyframe(float time, float value)
        : this(time, value, 0, 0)
    {
    }

    /// <summary>A key with the given arriving and leaving slopes.</summary>
    public Keyframe(float time, float value, float inTangent, float outTangent)
    {
        Time = time;
        Value = value;
        InTangent = inTangent;
        OutTangent = outTangent;
    }

    /// <summary>Time, value and both tangents, for error messages.</summary>
    public override readonly string ToString() => $"({Time}, {Value}; in {InTangent}, out {OutTangent})";
}

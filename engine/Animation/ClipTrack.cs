namespace Engine.Animation;

/// <summary>One curve of an animation clip and the pose value it drives.</summary>
[Serializable]
public sealed class ClipTrack
{
    /// <summary>The pose value the curve drives.</summary>
    public ClipProperty property;

    /// <summary>The values over the clip's time, in seconds; a curve without keys leaves the value alone.</summary>
    public AnimationCurve curve = new();
}

namespace Engine.Animation;

/// <summary>One curve of an animation clip and the pose value it drives.</summary>
[Serializable]
public sealed class ClipTrack
{
    public ClipProperty property;

    public AnimationCurve curve = new();
}

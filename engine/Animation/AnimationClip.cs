using System.Numerics;
using Engine.Scenes;

namespace Engine.Animation;

/// <summary>
/// A named animation of one object's local pose: curves over time for position, Euler rotation and scale.
/// Pose values without a track keep what the object has.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    /// <summary>Seconds from the start to the end of the clip.</summary>
    public float length = 1;

    /// <summary>When true the clip starts over at its end instead of stopping there.</summary>
    public bool loop;

    /// <summary>The curves of the clip, each driving one pose value; later tracks of the same value win.</summary>
    public List<ClipTrack> tracks = new();

    /// <summary>Adds a track and returns its curve.</summary>
    public AnimationCurve Track(ClipProperty property, AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        tracks.Add(new ClipTrack { property = property, curve = curve });
        return curve;
    }

    /// <summary>Puts <paramref name="target"/> in the pose the clip gives at <paramref name="time"/> seconds.</summary>
    public void Sample(Transform target, float time)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (tracks.Count == 0)
        {
            return;
        }

        var position = target.LocalPosition;
        var euler = target.LocalEulerAngles;
        var scale = target.LocalScale;
        bool moved = false, turned = false, scaled = false;
        foreach (var track in tracks)
        {
            if (track is null || track.curve is null || track.curve.Length == 0)
            {
                continue;
            }

            float v = track.curve.Evaluate(time);
            switch (track.property)
            {
                case ClipProperty.PositionX: position.X = v; moved = true; break;
                case ClipProperty.PositionY: position.Y = v; moved = true; break;
                case ClipProperty.PositionZ: position.Z = v; moved = true; break;
                case ClipProperty.RotationX: euler.X = v; turned = true; break;
                case ClipProperty.RotationY: euler.Y = v; turned = true; break;
                case ClipProperty.RotationZ: euler.Z = v; turned = true; break;
                case ClipProperty.ScaleX: scale.X = v; scaled = true; break;
                case ClipProperty.ScaleY: scale.Y = v; scaled = true; break;
                case ClipProperty.ScaleZ: scale.Z = v; scaled = true; break;
            }
        }

        if (moved)
        {
            target.LocalPosition = position;
        }

        if (turned)
        {
            target.LocalEulerAngles = euler;
        }

        if (scaled)
        {
            target.LocalScale = scale;
        }
    }
}

using System.Numerics;
using Engine.Scenes;

/// <summary>
/// The desk of the simulated AR camera picture as a found surface: a level table top below and in front of the
/// camera's start, found a moment after the camera starts, as a phone finds one after a short look around.
/// </summary>
public class SimulatedARPlane : Behaviour, IARPlaneSource
{
    /// <summary>The table top's centre, relative to the AR visitor's root (the camera stands 1.6 above it).</summary>
    public Vector3 center = new(0, 0.8f, 2.4f);

    /// <summary>The table top's width (x) and depth (z), metres.</summary>
    public Vector2 size = new(4f, 3.8f);

    /// <summary>Seconds after start before the surface counts as found.</summary>
    public float findSeconds = 0.8f;

    [Engine.NonCopied]
    private float _elapsed;

    public bool Found => _elapsed >= findSeconds;

    protected override void OnFrame() => _elapsed += Host.Time.FrameTime;

    public bool Raycast(Vector3 origin, Vector3 direction, out Vector3 point, out Vector3 normal)
    {
        point = default;
        normal = Vector3.UnitY;
        if (!Found)
        {
            return false;
        }

        var top = Transform.TransformPoint(center);
        if (direction.Y > -1e-4f || origin.Y <= top.Y)
        {
            return false;
        }

        float t = (top.Y - origin.Y) / direction.Y;
        point = origin + (direction * t);
        return MathF.Abs(point.X - top.X) <= size.X * 0.5f && MathF.Abs(point.Z - top.Z) <= size.Y * 0.5f;
    }
}

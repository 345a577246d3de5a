using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// A line through a list of points, drawn as a flat strip facing the camera, its width and colour blending
/// from the start to the end; the colour of the material in slot 0, if any, multiplies them. Points are in world space, or in the object's own space when
/// <see cref="UseWorldSpace"/> is false.
/// </summary>
public sealed class LineRenderer : Renderer, Engine.Serialization.IReadChecked
{
    private Vector3[] _positions = [Vector3.Zero, Vector3.UnitZ];

    /// <summary>True when the points are world positions; false when they move with the object.</summary>
    public bool UseWorldSpace { get; set; } = true;

    /// <summary>Joins the last point back to the first.</summary>
    public bool Loop { get; set; }

    /// <summary>Width in world units at the first point.</summary>
    public float StartWidth { get; set; } = 0.1f;

    /// <summary>Width in world units at the last point.</summary>
    public float EndWidth { get; set; } = 0.1f;

    /// <summary>Colour at the first point.</summary>
    public Color StartColor { get; set; } = Color.White;

    /// <summary>Colour at the last point.</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>Number of points. Growing the count adds points at the origin; shrinking it drops the last points.</summary>
    public int PositionCount
    {
        get => _positions.Length;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            Array.Resize(ref _positions, value);
        }
    }

    /// <summary>Point <paramref name="index"/>, in the space <see cref="UseWorldSpace"/> gives; throws when the index is out of range.</summary>
    public Vector3 GetPosition(int index) => _positions[index];

    /// <summary>Moves point <paramref name="index"/>; throws when the index is out of range.</summary>
    public void SetPosition(int index, Vector3 position) => _positions[index] = position;

    /// <summary>Replaces all points (and the point count).</summary>
    public void SetPositions(ReadOnlySpan<Vector3> positions) => _positions = positions.ToArray();

    /// <summary>The box around the points in world space.</summary>
    public override Bounds WorldBounds
    {
        get
        {
            if (_positions.Length == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            var min = GetWorldPosition(0);
            var max = min;
            for (int i = 1; i < _positions.Length; i++)
            {
                var p = GetWorldPosition(i);
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }

            return Bounds.FromMinMax(min, max);
        }
    }

    /// <summary>The points as the renderer draws them, in world space.</summary>
    public Vector3 GetWorldPosition(int index) =>
        UseWorldSpace ? _positions[index] : Vector3.Transform(_positions[index], Transform.LocalToWorld);

    /// <summary>A file may leave the points out; the line then has none.</summary>
    string? Engine.Serialization.IReadChecked.ProblemAfterRead()
    {
        _positions ??= [];
        return null;
    }
}

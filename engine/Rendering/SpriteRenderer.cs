using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A flat picture in the world: a quad in the object's XY plane, centred on it, facing back (-Z) like a
/// quad primitive, tinted by <see cref="Color"/>. Its size is the texture's pixels over
/// <see cref="PixelsPerUnit"/> unless <see cref="Size"/> is set.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Vector2? _size;

    /// <summary>The picture; null draws a plain quad of the colour, one unit square unless <see cref="Size"/> is set.</summary>
    public Texture? Texture { get; set; }

    /// <summary>The tint the picture is multiplied by; white shows it as it is.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Texture pixels per world unit for the automatic size; 0 or below counts as 100.</summary>
    public float PixelsPerUnit { get; set; } = 100f;

    /// <summary>Mirrors the picture left to right.</summary>
    public bool FlipX { get; set; }

    /// <summary>Mirrors the picture top to bottom.</summary>
    public bool FlipY { get; set; }

    /// <summary>Width and height in the object's units.</summary>
    public Vector2 Size
    {
        get
        {
            if (_size is { } size)
            {
                return size;
            }

            var texture = Texture;
            float ppu = PixelsPerUnit > 0 ? PixelsPerUnit : 100f;
            return texture == null ? Vector2.One : new Vector2(texture.Width / ppu, texture.Height / ppu);
        }

        set => _size = value;
    }

    /// <summary>The quad carried into world space by the object's transform (flat along its Z).</summary>
    public override Bounds WorldBounds
    {
        get
        {
            var half = Size * 0.5f;
            return new Bounds(Vector3.Zero, new Vector3(half.X * 2, half.Y * 2, 0)).Transformed(Transform.LocalToWorld);
        }
    }
}

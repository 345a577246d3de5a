using System.Numerics;
using Engine.Rendering;

/// <summary>The VR and AR visitors' pictures and meshes, drawn in code: the reticle's disc and ring, the comfort vignette, the simulated camera picture, spheres seen from inside.</summary>
public static class VRPictures
{
    /// <summary>A white disc (or ring, when <paramref name="inner"/> is above 0) with soft edges; radii as fractions of the size.</summary>
    public static Texture Disc(int size, float outer, float inner) => Radial(size, inner > 0 ? "Gaze Ring" : "Gaze Dot", 255, r =>
        Math.Clamp((outer - r) * size / 1.5f, 0, 1) * (inner > 0 ? Math.Clamp((r - inner) * size / 1.5f, 0, 1) : 1));

    /// <summary>Black, clear inside radius <paramref name="inner"/> and fading to black at <paramref name="outer"/> (fractions of the size).</summary>
    public static Texture Vignette(int size, float inner, float outer) => Radial(size, "Vignette", 0, r =>
    {
        float t = Math.Clamp((r - inner) / (outer - inner), 0, 1);
        return t * t * (3 - (2 * t));
    });

    /// <summary>A square picture of one grey level whose opacity is a function of the distance from its centre (as a fraction of its size).</summary>
    private static Texture Radial(int size, string name, byte grey, Func<float, float> alpha)
    {
        var pixels = new byte[size * size * 4];
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float r = MathF.Sqrt(((x - c) * (x - c)) + ((y - c) * (y - c))) / size;
                int i = ((y * size) + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = grey;
                pixels[i + 3] = (byte)(alpha(r) * 255);
            }
        }

        var texture = new Texture(size, size) { Name = name };
        texture.SetPixels(size, size, pixels);
        return texture;
    }

    /// <summary>A soft picture of a desk against a wall, as a phone's camera would show it.</summary>
    public static Texture DeskPhoto(int width, int height)
    {
        var texture = new Texture(width, height) { Name = "AR Camera Picture" };
        var wall = new Color(0.78f, 0.74f, 0.68f);
        var desk = new Color(0.55f, 0.38f, 0.24f);
        var shadow = new Color(0.42f, 0.29f, 0.19f);
        var pixels = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                float v = (float)y / height;
                var color = v < 0.55f
                    ? Color.Lerp(wall, Color.White, 0.25f * (1 - (v / 0.55f)))
                    : Color.Lerp(desk, shadow, (v - 0.55f) / 0.45f);

                // A phone camera's picture darkens a little towards its corners.
                float dx = ((float)x / width) - 0.5f, dy = v - 0.5f;
                float light = 1f - (0.35f * ((dx * dx) + (dy * dy)));
                int i = ((y * width) + x) * 4;
                pixels[i] = Color.ToByte(color.R * light);
                pixels[i + 1] = Color.ToByte(color.G * light);
                pixels[i + 2] = Color.ToByte(color.B * light);
                pixels[i + 3] = 255;
            }
        }

        texture.SetPixels(width, height, pixels);
        return texture;
    }

    /// <summary>
    /// A copy of <paramref name="mesh"/> seen from inside: triangles turned round and normals pointing in; with
    /// <paramref name="mirror"/> the picture's left and right swapped too, so a photo on it reads the right way round.
    /// </summary>
    public static Mesh InsideOut(Mesh mesh, bool mirror)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var triangles = (int[])mesh.Triangles.Clone();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            (triangles[i + 1], triangles[i + 2]) = (triangles[i + 2], triangles[i + 1]);
        }

        var normals = (Vector3[])mesh.Normals.Clone();
        for (int i = 0; i < normals.Length; i++)
        {
            normals[i] = -normals[i];
        }

        var uv = (Vector2[])mesh.UV.Clone();
        if (mirror)
        {
            for (int i = 0; i < uv.Length; i++)
            {
                uv[i] = new Vector2(1 - uv[i].X, uv[i].Y);
            }
        }

        return new Mesh(mesh.Name + " (inside)") { Vertices = (Vector3[])mesh.Vertices.Clone(), Triangles = triangles, Normals = normals, UV = uv };
    }
}

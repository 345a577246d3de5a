/*
 * Draws a camera's view of the scene's mesh renderers into an RGBA byte array on the CPU. Draw
 * gathers the renderers, skips those the camera should not show and hands the rest to DrawMesh,
 * which projects each triangle, picks one light level for it and passes it to Fill for per-pixel
 * depth testing and shading. The depth buffer, reset at the start of every Draw, is what lets
 * meshes be drawn in any order. Uncovered pixels keep what the array held on entry.
 */
using System.Numerics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a camera's meshes into a headless target: depth-tested triangles in their material's colour and
/// main texture, lit from one fixed direction. Plain and slow next to the window's renderer, but photos and
/// probes taken without a window show the scene rather than an empty background.
/// </summary>
internal static class SoftwareRasterizer
{
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(0.4f, 1f, -0.3f));

    /// <summary>
    /// Scratch storage kept per thread, so captures on different threads share nothing and need no
    /// lock.
    /// </summary>
    [ThreadStatic]
    private static List<MeshRenderer>? t_renderers;

    /// <summary>
    /// Grows but never shrinks, so it may be longer than the current image; only the first width *
    /// height entries count.
    /// </summary>
    [ThreadStatic]
    private static float[]? t_depth;

    /// <summary>
    /// The array needs width * height * 4 bytes, top row first.
    /// </summary>
    public static void Draw(Camera camera, int width, int height, byte[] pixels)
    {
        var renderers = t_renderers ??= new List<MeshRenderer>();
        renderers.Clear();
        Find.All(results: renderers);
        var depth = t_depth is { } d && d.Length >= width * height ? d : t_depth = new float[width * height];
        // Infinity lets the first surface at a pixel pass the depth test whatever its depth.
        Array.Fill(depth, float.PositiveInfinity, 0, width * height);
        // Vectors are multiplied from the left here, so the camera matrix comes before the
        // projection.
        var toClip = camera.WorldToCamera * camera.Projection;
        int mask = camera.CullingMask;
        // The lower bound keeps W above zero for accepted corners, as Screen divides by it.
        float near = MathF.Max(1e-4f, camera.NearClip);
        foreach (var renderer in renderers)
        {
            // Layer 3, for example, tests mask bit 8.
            if (!renderer.Enabled || (mask & (1 << renderer.Owner.Layer)) == 0)
            {
                continue;
            }

            var filter = renderer.Owner.Get<MeshFilter>();
            var mesh = filter == null ? null : filter.SharedMesh;
            var material = renderer.GetSharedMaterial(0);
            // A missing material still draws, in plain white. Nearly transparent ones are skipped
            // because Fill writes opaque pixels.
            if (mesh == null || mesh.IsDestroyed || (material != null && (material.Shader == Material.OutlineShader || material.Color.A < 0.05f)))
            {
                continue;
            }

            DrawMesh(mesh, renderer.Transform.LocalToWorld, toClip, material, near, width, height, pixels, depth);
        }

        // Holding no renderers between captures, so a finished scene can go.
        renderers.Clear();
    }

    private static void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Matrix4x4 toClip, Material? material, float near, int width, int height, byte[] pixels, float[] depth)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        var uv = mesh.UV;
        // Triangle indices address both arrays, so coordinates of another length leave the mesh in
        // its plain colour.
        bool textured = material != null && material.MainTexture != null && uv.Length == vertices.Length;
        var texture = textured ? material!.MainTexture : null;
        var surface = new Surface(
            texture,
            material == null ? Color.White : material.Color,
            material == null ? Vector2.One : material.MainTextureScale,
            material == null ? Vector2.Zero : material.MainTextureOffset);
        var target = new Target(width, height, pixels, depth);
        Span<Vector4> clip = stackalloc Vector4[3];
        Span<Vector3> world = stackalloc Vector3[3];
        // Leftover indices that form no full triangle are ignored: 7 indices give two triangles.
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            bool behind = false;
            for (int k = 0; k < 3; k++)
            {
                world[k] = Vector3.Transform(vertices[triangles[t + k]], localToWorld);
                clip[k] = Vector4.Transform(new Vector4(world[k], 1), toClip);
                behind |= clip[k].W < near;
            }

            // Triangles crossing the near plane are dropped rather than clipped: enough for a still picture.
            if (behind)
            {
                continue;
            }

            var normal = Vector3.Cross(world[1] - world[0], world[2] - world[0]);
            // The absolute value lights both sides alike, from 0.55 edge-on to 1 facing the light;
            // a dot of -0.5 gives 0.775. Triangles too small to have a usable normal get full
            // light.
            float light = normal.LengthSquared() < 1e-20f ? 1f : 0.55f + (0.45f * MathF.Abs(Vector3.Dot(Vector3.Normalize(normal), LightDirection)));
            Vector3 s0 = Screen(clip[0], width, height), s1 = Screen(clip[1], width, height), s2 = Screen(clip[2], width, height);
            // Twice the signed screen area. Fill divides by it, which cancels the sign, so both
            // windings are drawn.
            float area = Edge(s0, s1, s2.X, s2.Y);
            if (MathF.Abs(area) < 1e-8f)
            {
                continue;
            }

            Vector2 uv0 = default, uv1 = default, uv2 = default;
            if (texture != null)
            {
                uv0 = uv[triangles[t]];
                uv1 = uv[triangles[t + 1]];
                uv2 = uv[triangles[t + 2]];
            }

            Fill(new Corner(s0, uv0), new Corner(s1, uv1), new Corner(s2, uv2), area, light, in surface, in target);
        }
    }

    // The pixels inside one screen triangle that are nearer than what is there, shaded and depth-written.
    private static void Fill(Corner c0, Corner c1, Corner c2, float area, float light, in Surface surface, in Target target)
    {
        Vector3 s0 = c0.At, s1 = c1.At, s2 = c2.At;
        int width = target.Width;
        var depth = target.Depth;
        var pixels = target.Pixels;
        // Bounds are clamped to the image; a triangle wholly outside leaves an empty range and the
        // loops do nothing.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.X, MathF.Min(s1.X, s2.X))));
        int maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(s0.X, MathF.Max(s1.X, s2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(s0.Y, MathF.Min(s1.Y, s2.Y))));
        int maxY = Math.Min(target.Height - 1, (int)MathF.Ceiling(MathF.Max(s0.Y, MathF.Max(s1.Y, s2.Y))));
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                // Each weight is the share of the area opposite its corner. With corners (0,0),
                // (4,0), (0,4) the area is 16, and pixel (0,0), sampled at (0.5,0.5), gets 12/16 =
                // 0.75, 0.125 and 0.125.
                float w0 = Edge(s1, s2, px, py) / area, w1 = Edge(s2, s0, px, py) / area, w2 = 1 - w0 - w1;
                if (w0 < 0 || w1 < 0 || w2 < 0)
                {
                    continue;
                }

                float z = (w0 * s0.Z) + (w1 * s1.Z) + (w2 * s2.Z);
                int at = (y * width) + x;
                // On equal depth the earlier triangle stays.
                if (z >= depth[at] || z < 0)
                {
                    continue;
                }

                depth[at] = z;
                var c = surface.Tint;
                if (surface.Texture != null)
                {
                    var p = (((c0.Uv * w0) + (c1.Uv * w1) + (c2.Uv * w2)) * surface.Scale) + surface.Offset;
                    var texel = Sample(surface.Texture, p);
                    c = new Color(c.R * texel.R, c.G * texel.G, c.B * texel.B, c.A * texel.A);
                }

                int i = at * 4;
                pixels[i] = Color.ToByte(c.R * light);
                pixels[i + 1] = Color.ToByte(c.G * light);
                pixels[i + 2] = Color.ToByte(c.B * light);
                pixels[i + 3] = 255;
            }
        }
    }

    // Pixels from the top-left corner; z is the depth from 0 at the near plane to 1 at the far plane.
    private static Vector3 Screen(Vector4 clip, int width, int height) =>
        new(((clip.X / clip.W * 0.5f) + 0.5f) * width, (0.5f - (clip.Y / clip.W * 0.5f)) * height, clip.Z / clip.W);

    private static float Edge(Vector3 a, Vector3 b, float x, float y) => ((b.X - a.X) * (y - a.Y)) - ((b.Y - a.Y) * (x - a.X));

    // Texture coordinates have v up from the bottom row, as the window draws them; the pictures repeat.
    private static Color Sample(Texture texture, Vector2 uv)
    {
        // Subtracting the floor repeats the picture for negatives too: -0.25 becomes 0.75.
        float u = uv.X - MathF.Floor(uv.X), v = uv.Y - MathF.Floor(uv.Y);
        int x = Math.Min(texture.Width - 1, (int)(u * texture.Width));
        // v = 0 gives exactly Height, which the minimum pulls back to the bottom row.
        int y = Math.Min(texture.Height - 1, (int)((1 - v) * texture.Height));
        int i = ((y * texture.Width) + x) * 4;
        var p = texture.Pixels;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    private readonly record struct Corner(Vector3 At, Vector2 Uv);

    private readonly record struct Surface(Texture? Texture, Color Tint, Vector2 Scale, Vector2 Offset);

    /// <summary>
    /// Holds references, so Fill writes straight into the caller's arrays.
    /// </summary>
    private readonly record struct Target(int Width, int Height, byte[] Pixels, float[] Depth);
}

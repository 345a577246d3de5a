using System.Numerics;
using Engine.Rendering;

/// <summary>
/// The generated meshes the places' files name: the guide arrow's point and the inside of the sky dome, each
/// made once and shared under its name.
/// </summary>
public static class Props
{
    /// <summary>
    /// Null until the first DownPyramid call; filled only once the mesh is complete.
    /// </summary>
    private static Mesh? s_pyramid;

    // A four-sided point, 0.7 across at the top (y 0.2), its tip at the origin.
    /// <summary>The guide arrow's point, shared under its name.</summary>
    public static Mesh DownPyramid()
    {
        if (s_pyramid != null)
        {
            return s_pyramid;
        }

        const float h = 0.35f;
        Vector3 tip = Vector3.Zero;
        Vector3[] top = [new(-h, 0.2f, -h), new(h, 0.2f, -h), new(h, 0.2f, h), new(-h, 0.2f, h)];
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var triangles = new List<int>();
        // Adds three new vertices per triangle instead of sharing corners, so each face keeps its
        // own flat normal and the edges stay sharp.
        void Face(Vector3 a, Vector3 b, Vector3 c)
        {
            // The corner order decides which way this points. For top[0], top[1] and the tip it
            // comes out down and towards -Z, which is outwards for that side.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            int i = vertices.Count;
            vertices.AddRange([a, b, c]);
            normals.AddRange([n, n, n]);
            triangles.AddRange([i, i + 1, i + 2]);
        }

        for (int i = 0; i < 4; i++)
        {
            // Wound so each side faces out and down, and the top up.
            Face(top[i], top[(i + 1) % 4], tip);
        }

        // The square top is split along the diagonal from corner 0 to 2, with corners taken in the
        // opposite direction to the sides so that the normal is +Y.
        Face(top[0], top[2], top[1]);
        Face(top[0], top[3], top[2]);
        var mesh = new Mesh("Guide Arrow Head") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.Normals = normals.ToArray();
        // All zero, one entry per vertex: the head has a single plain colour, so no texture layout
        // is needed.
        mesh.UV = new Vector2[vertices.Count];
        s_pyramid = mesh;
        return mesh;
    }

    /// <summary>
    /// Null until the first InsideDome call, then shared by sky and star domes alike.
    /// </summary>
    private static Mesh? s_dome;

    public static Mesh InsideDome()
    {
        if (s_dome != null)
        {
            return s_dome;
        }

        const int segments = 24, rings = 8;
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        // From a little below the horizon up to the top, so no gap shows under a far edge.
        for (int r = 0; r <= rings; r++)
        {
            // Latitude in radians, from -0.15 to 1 times a quarter turn: ring 0 lies 13.5 degrees
            // below the horizon and ring 8 is the top at 90.
            float lat = (-0.15f + (1.15f * r / rings)) * MathF.PI / 2;
            // One column more than there are segments: the last repeats the first one's position
            // but with u 1 instead of 0. Without it the closing strip would squeeze the whole
            // texture backwards.
            for (int s = 0; s <= segments; s++)
            {
                float lon = 2 * MathF.PI * s / segments;
                var p = new Vector3(MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat), MathF.Cos(lat) * MathF.Cos(lon));
                vertices.Add(p);
                // The point lies on a unit sphere, so its negative is already a unit normal
                // towards the centre.
                normals.Add(-p);
                // The texture's v follows height, not angle. Below the horizon the sine is
                // negative and clamps to 0, so that band repeats the texture's bottom edge.
                uv.Add(new Vector2((float)s / segments, Math.Clamp(MathF.Sin(lat), 0, 1)));
            }
        }

        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // Each ring holds 25 vertices, so d is directly above a and c directly above b.
                // For r 1 and s 2 that gives a 27, b 28, c 53, d 52. In the last row c and d both
                // lie at the top point, so one of the two triangles has no area.
                int a = (r * (segments + 1)) + s, b = a + 1, c = a + segments + 2, d = a + segments + 1;
                // Wound to face the centre.
                triangles.AddRange([a, c, b, a, d, c]);
            }
        }

        var mesh = new Mesh("Sky Dome") { Vertices = vertices.ToArray() };
        mesh.Triangles = triangles.ToArray();
        mesh.Normals = normals.ToArray();
        mesh.UV = uv.ToArray();
        s_dome = mesh;
        return mesh;
    }
}

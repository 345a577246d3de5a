using System.Globalization;
using System.Numerics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Shared materials and meshes for the app's 3D art: one material per colour (and per textured surface and
/// colour), one mesh per primitive shape, and boxes whose texture coordinates run in metres so that a brick is
/// the same size on a small wall as on a big one.
/// </summary>
public static class Surfaces
{
    private static readonly Dictionary<string, Material> s_materials = new();
    private static readonly Dictionary<string, Mesh> s_meshes = new();
    private static readonly object s_lock = new();

    /// <summary>The plain material of a colour; colours with alpha below 1 are drawn see-through.</summary>
    public static Material Plain(Color color) => Shared("Plain " + Key(color), () => new Material { Color = color });

    /// <summary>A material that ignores the lights (glowing lamps, the sky, shadows).</summary>
    public static Material Glow(Color color, Texture? picture = null) =>
        Shared("Glow " + Key(color) + (picture == null ? "" : " " + picture.Name), () => new Material(color.A < 0.999f ? "Unlit/Transparent" : "Unlit/Color") { Color = color, MainTexture = picture });

    /// <summary>The material of a textured surface tinted by a colour, tiling once per texture coordinate unit.</summary>
    public static Material Of(Surface kind, Color tint) =>
        Shared("Surface " + kind + " " + Key(tint), () => new Material { Color = tint, MainTexture = Textures.Of(kind) });

    /// <summary>The shared mesh of a primitive shape (for parts without colliders that never change their mesh).</summary>
    public static Mesh Shape(PrimitiveShape shape)
    {
        lock (s_lock)
        {
            string name = "Shape " + shape;
            if (!s_meshes.TryGetValue(name, out var mesh))
            {
                mesh = PrimitiveMeshes.Create(shape);
                mesh.Name = name;
                s_meshes[name] = mesh;
            }

            return mesh;
        }
    }

    /// <summary>
    /// Gives a box its surface: a unit cube whose texture coordinates are the object's size in tiles of the
    /// kind, and the kind's material tinted by <paramref name="tint"/> (the material's colour when left out).
    /// The object's scale is its size, so its collider stays as it is.
    /// </summary>
    public static void Dress(SceneObject? box, Surface kind, Color? tint = null)
    {
        if (box == null)
        {
            return;
        }

        var renderer = box.Get<MeshRenderer>();
        var filter = box.Get<MeshFilter>();
        if (renderer == null || filter == null)
        {
            return;
        }

        var colour = tint ?? (renderer.SharedMaterial != null ? renderer.SharedMaterial.Color : Color.White);
        filter.SharedMesh = MetreBox(box.Transform.LossyScale / Textures.TileMetres(kind));
        renderer.SharedMaterial = Of(kind, colour);
    }

    /// <summary>A unit cube whose faces repeat the texture <paramref name="tiles"/> times along each axis.</summary>
    public static Mesh MetreBox(Vector3 tiles)
    {
        tiles = Vector3.Abs(tiles);
        string name = string.Create(CultureInfo.InvariantCulture, $"Box {tiles.X:0.##} {tiles.Y:0.##} {tiles.Z:0.##}");

        // The mesh is made from its name, so that scene data naming it gets exactly this mesh back.
        tiles = BoxTiles(name) ?? tiles;
        lock (s_lock)
        {
            if (s_meshes.TryGetValue(name, out var found))
            {
                return found;
            }

            var mesh = PrimitiveMeshes.Cube();
            mesh.Name = AssetNames.For(name);
            var uv = new Vector2[mesh.VertexCount];
            var vertices = mesh.Vertices;
            var normals = mesh.Normals;
            for (int i = 0; i < uv.Length; i++)
            {
                var p = vertices[i] + new Vector3(0.5f);
                var n = normals[i];
                // Walls run along the ground and up; tops and bottoms along X and Z.
                uv[i] = MathF.Abs(n.Y) > 0.5f ? new Vector2(p.X * tiles.X, p.Z * tiles.Z)
                    : MathF.Abs(n.X) > 0.5f ? new Vector2(p.Z * tiles.Z, p.Y * tiles.Y)
                    : new Vector2(p.X * tiles.X, p.Y * tiles.Y);
            }

            mesh.UV = uv;
            // Files write the box as its generator entry, {"box": [x, y, z]}, not as its vertices.
            Engine.Resources.AssetGenerators.Mark(mesh, new Engine.Resources.AssetRecipe("box", tiles));
            s_meshes[name] = mesh;
            return mesh;
        }
    }

    /// <summary>The tiles a "Box x y z" mesh name stands for; null for any other name.</summary>
    public static Vector3? BoxTiles(string name)
    {
        var parts = name.Split(' ');
        var c = CultureInfo.InvariantCulture;
        return parts.Length == 4 && parts[0] == "Box"
            && float.TryParse(parts[1], NumberStyles.Float, c, out float x) && float.TryParse(parts[2], NumberStyles.Float, c, out float y) && float.TryParse(parts[3], NumberStyles.Float, c, out float z)
            ? new Vector3(x, y, z) : null;
    }

    private static Material Shared(string name, Func<Material> make)
    {
        lock (s_lock)
        {
            if (!s_materials.TryGetValue(name, out var material))
            {
                material = make();
                material.Name = AssetNames.For(name);
                s_materials[name] = material;
            }

            // Known to the host's asset table by its name, so scene files name it rather than copy it.
            var assets = Engine.Host.CurrentOrNull?.Assets;
            if (assets is not null && !assets.Contains(material.Name))
            {
                assets.Add(material.Name, material);
            }

            return material;
        }
    }

    private static string Key(Color c) => string.Create(CultureInfo.InvariantCulture, $"{Color.ToByte(c.R):X2}{Color.ToByte(c.G):X2}{Color.ToByte(c.B):X2}{Color.ToByte(c.A):X2}");
}

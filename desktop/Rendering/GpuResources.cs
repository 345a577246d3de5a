using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineMesh = Engine.Rendering.Mesh;
using EngineRenderTexture = Engine.Rendering.RenderTexture;
using EngineTexture = Engine.Rendering.Texture;

namespace Desktop.Rendering;

/// <summary>
/// The GPU copies of engine meshes, textures and render targets, uploaded on first use, uploaded again when
/// their version changes and freed once the engine object is destroyed or no longer in use:
/// a mesh or texture not drawn since a scene change is freed (and let go, so the engine object can be
/// collected; it is simply uploaded again if it comes back), and a render target, whose pixels live only on
/// the GPU, is freed once nothing holds its engine object any more.
/// </summary>
internal sealed unsafe class GpuResources : IDisposable
{
    private readonly Dictionary<EngineMesh, MeshEntry> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<EngineTexture, TextureEntry> _textures = new(ReferenceEqualityComparer.Instance);

    // Held weakly: a strong key would keep every render target ever made alive, and with it its GPU copy.
    private readonly ConditionalWeakTable<EngineRenderTexture, TargetEntry> _targets = new();
    private readonly List<(WeakReference<EngineRenderTexture> Key, TargetEntry Entry)> _targetList = new();
    private readonly List<object> _gone = new();
    private readonly HashSet<object> _refused = new(ReferenceEqualityComparer.Instance);

    // Counts scene changes; every entry remembers the count when it was last used.
    private int _epoch;
    private int _epochAtLastSweep;

    /// <summary>raylib's own 1x1 white texture, for surfaces drawn without one.</summary>
    public static Texture2D White => new() { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };

    public int MeshCount => _meshes.Count;

    public int TextureCount => _textures.Count;

    public int TargetCount => _targetList.Count;

    /// <summary>Called when a scene has been loaded: what the old scenes used and the new ones do not is freed at a later sweep.</summary>
    public void SceneChanged() => _epoch++;

    /// <summary>The uploaded mesh, or false for a mesh with nothing to draw.</summary>
    public bool TryGetMesh(EngineMesh mesh, out Raylib_cs.Mesh gpu)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_meshes, mesh);
        if (!Unsafe.IsNullRef(ref slot) && slot.Version == mesh.Version)
        {
            slot = slot with { Epoch = _epoch };
            gpu = slot.Gpu;
            return slot.Drawable;
        }

        _meshes.TryGetValue(mesh, out var entry);
        if (entry.Drawable)
        {
            Raylib.UnloadMesh(entry.Gpu);
        }

        entry = Upload(mesh) with { Epoch = _epoch };
        _meshes[mesh] = entry;
        gpu = entry.Gpu;
        return entry.Drawable;
    }

    public Texture2D GetTexture(EngineTexture texture)
    {
        ref var slot = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, texture);
        if (!Unsafe.IsNullRef(ref slot))
        {
            var entry = slot;
            slot = slot with { Epoch = _epoch };
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            if (entry.Gpu.Width == texture.Width && entry.Gpu.Height == texture.Height && Disagrees(texture) is null)
            {
                Raylib.UpdateTexture(entry.Gpu, texture.Pixels);
                slot = slot with { Version = texture.Version };
                return entry.Gpu;
            }

            Raylib.UnloadTexture(entry.Gpu);
        }

        if (Disagrees(texture) is { } problem)
        {
            // raylib would read width x height x 4 bytes whatever the array holds.
            Refuse(texture, problem);
            return White;
        }

        Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        _textures[texture] = new TextureEntry(gpu, texture.Version, _epoch);
        return gpu;
    }

    public RenderTexture2D GetTarget(EngineRenderTexture target)
    {
        if (!_targets.TryGetValue(target, out var entry))
        {
            // The engine keeps a target's size sound; the clamp keeps the GPU from being asked for an absurd one regardless.
            var gpu = Raylib.LoadRenderTexture(Math.Clamp(target.Width, 1, EngineRenderTexture.MaxSide), Math.Clamp(target.Height, 1, EngineRenderTexture.MaxSide));
            Raylib.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
            entry = new TargetEntry(gpu);
            _targets.Add(target, entry);
            _targetList.Add((new WeakReference<EngineRenderTexture>(target), entry));
        }

        return entry.Gpu;
    }

    public bool HasTarget(EngineRenderTexture target) => _targets.TryGetValue(target, out _);

    /// <summary>
    /// Frees what belongs to destroyed engine objects, meshes and textures unused since the scene change before
    /// the last sweep, and render targets whose engine object is gone.
    /// </summary>
    public void Sweep()
    {
        int cutoff = _epochAtLastSweep;
        _epochAtLastSweep = _epoch;
        _gone.Clear();
        foreach (var (mesh, entry) in _meshes)
        {
            if (mesh.IsDestroyed || entry.Epoch < cutoff)
            {
                if (entry.Drawable)
                {
                    Raylib.UnloadMesh(entry.Gpu);
                }

                _gone.Add(mesh);
            }
        }

        foreach (var (texture, entry) in _textures)
        {
            if (texture.IsDestroyed || entry.Epoch < cutoff)
            {
                Raylib.UnloadTexture(entry.Gpu);
                _gone.Add(texture);
            }
        }

        foreach (var key in _gone)
        {
            switch (key)
            {
                case EngineMesh m:
                    _meshes.Remove(m);
                    break;
                case EngineTexture t:
                    _textures.Remove(t);
                    break;
            }
        }

        for (int i = _targetList.Count - 1; i >= 0; i--)
        {
            var (key, entry) = _targetList[i];
            bool alive = key.TryGetTarget(out var target);
            if (!alive || target!.IsDestroyed)
            {
                Raylib.UnloadRenderTexture(entry.Gpu);
                if (alive)
                {
                    _targets.Remove(target!);
                }

                _targetList.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var entry in _meshes.Values)
        {
            if (entry.Drawable)
            {
                Raylib.UnloadMesh(entry.Gpu);
            }
        }

        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Gpu);
        }

        foreach (var (_, entry) in _targetList)
        {
            Raylib.UnloadRenderTexture(entry.Gpu);
        }

        _meshes.Clear();
        _textures.Clear();
        _targets.Clear();
        _targetList.Clear();
    }

    private MeshEntry Upload(EngineMesh mesh)
    {
        var vertices = mesh.Vertices;
        var triangles = mesh.Triangles;
        if (vertices.Length == 0 || triangles.Length == 0)
        {
            return new MeshEntry(default, mesh.Version, Drawable: false, Epoch: 0);
        }

        if (BadIndex(triangles, vertices.Length) is { } problem)
        {
            // Indices past the vertices would read outside the buffers below and on the GPU.
            Refuse(mesh, problem);
            return new MeshEntry(default, mesh.Version, Drawable: false, Epoch: 0);
        }

        var normals = mesh.Normals.Length == vertices.Length ? mesh.Normals : SmoothNormals(vertices, triangles);
        var uv = mesh.UV.Length == vertices.Length ? mesh.UV : null;

        // raylib indexes with 16 bits; bigger meshes go up as plain triangle lists.
        bool indexed = vertices.Length <= ushort.MaxValue;
        int count = indexed ? vertices.Length : triangles.Length;
        var gpu = new Raylib_cs.Mesh
        {
            VertexCount = count,
            TriangleCount = triangles.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
        };

        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : triangles[i];
            var p = vertices[v];
            var n = normals[v];
            var t = uv is null ? Vector2.Zero : uv[v];
            gpu.Vertices[(i * 3) + 0] = p.X;
            gpu.Vertices[(i * 3) + 1] = p.Y;
            gpu.Vertices[(i * 3) + 2] = p.Z;
            gpu.Normals[(i * 3) + 0] = n.X;
            gpu.Normals[(i * 3) + 1] = n.Y;
            gpu.Normals[(i * 3) + 2] = n.Z;
            gpu.TexCoords[(i * 2) + 0] = t.X;
            gpu.TexCoords[(i * 2) + 1] = t.Y;
        }

        if (indexed)
        {
            gpu.Indices = (ushort*)Raylib.MemAlloc((uint)(triangles.Length * sizeof(ushort)));
            for (int i = 0; i < triangles.Length; i++)
            {
                gpu.Indices[i] = (ushort)triangles[i];
            }
        }

        Raylib.UploadMesh(ref gpu, false);
        return new MeshEntry(gpu, mesh.Version, Drawable: true, Epoch: 0);
    }

    private static string? Disagrees(EngineTexture texture) =>
        texture.Width <= 0 || texture.Height <= 0 || texture.Pixels is null || texture.Pixels.Length != (long)texture.Width * texture.Height * 4
            ? $"its size {texture.Width} x {texture.Height} disagrees with its {texture.Pixels?.Length ?? 0} bytes of pixels"
            : null;

    private static string? BadIndex(int[] triangles, int vertexCount)
    {
        if (triangles.Length % 3 != 0)
        {
            return $"its {triangles.Length} triangle indices are not a multiple of 3";
        }

        foreach (int index in triangles)
        {
            if ((uint)index >= (uint)vertexCount)
            {
                return $"its triangle index {index} is out of range for {vertexCount} vertices";
            }
        }

        return null;
    }

    // One line per object and version, not one a frame.
    private void Refuse(Engine.EngineObject what, string problem)
    {
        if (_refused.Add(what))
        {
            Engine.Log.Error($"{what} is not drawn: {problem}.");
        }
    }

    private static Vector3[] SmoothNormals(Vector3[] vertices, int[] triangles)
    {
        var normals = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var n = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }

        for (int i = 0; i < normals.Length; i++)
        {
            float length = normals[i].Length();
            normals[i] = length > 1e-20f ? normals[i] / length : Vector3.UnitY;
        }

        return normals;
    }

    private readonly record struct MeshEntry(Raylib_cs.Mesh Gpu, int Version, bool Drawable, int Epoch);

    private readonly record struct TextureEntry(Texture2D Gpu, int Version, int Epoch);

    private sealed record TargetEntry(RenderTexture2D Gpu);
}

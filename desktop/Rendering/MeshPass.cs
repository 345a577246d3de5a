using System.Numerics;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using Mesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>
/// The meshes of a view: opaque ones in material and mesh order, runs of copies of one lit mesh and material
/// as instances in one call, and the transparent ones afterwards, far to near.
/// </summary>
internal sealed unsafe class MeshPass(SceneCollector scene, GpuResources gpu, LitShader shader, Raylib_cs.Material material, RenderStats stats)
{
    /// <summary>Runs of at least this many copies of one mesh and material in view are drawn as instances in one call.</summary>
    public const int InstanceRun = 4;

    private readonly List<Transparent> _transparent = new();
    private Raylib_cs.Material _material = material;
    private int[] _runFull = new int[64];
    private int[] _runCoarse = new int[64];
    private Matrix4x4[] _instances = new Matrix4x4[64];

    /// <summary>Draws runs of one mesh and material as instances (off only to compare with single draws).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>The opaque meshes the view can see; the transparent ones are kept for <see cref="DrawTransparent"/>.</summary>
    public void DrawOpaque(in RenderView view)
    {
        _transparent.Clear();
        var items = scene.Items;
        var order = scene.Order;
        int count = scene.ItemCount;
        int mask = view.Mask;
        int applied = -1;
        for (int k = 0; k < count; k++)
        {
            int i = order[k];
            ref var item = ref items[i];
            if (Instancing && item.Instanceable && item.Lit && !item.Transparent && item.MaterialId != 0)
            {
                int end = RunEnd(k);
                if (end - k >= InstanceRun)
                {
                    DrawRun(in view, k, end, ref applied);
                    k = end - 1;
                    continue;
                }
            }

            if ((mask & (1 << item.Layer)) == 0)
            {
                continue;
            }

            if (!view.Frustum.MayContain(item.Bounds))
            {
                stats.CountCulled();
                continue;
            }

            if (item.Transparent)
            {
                float distance = Vector3.Dot(item.LocalToWorld.Translation - view.Position, view.Forward);
                _transparent.Add(new Transparent(distance, i));
                continue;
            }

            if (item.MaterialId != applied || item.MaterialId == 0)
            {
                ApplyMaterial(in item);
                applied = item.MaterialId;
            }

            DrawItemNow(in view, in item);
        }
    }

    /// <summary>The transparent meshes found by the last <see cref="DrawOpaque"/>.</summary>
    public void DrawTransparent(in RenderView view)
    {
        if (_transparent.Count == 0)
        {
            return;
        }

        // Far to near, so nearer surfaces blend over farther ones.
        _transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
        var items = scene.Items;
        foreach (var entry in _transparent)
        {
            ref var item = ref items[entry.Index];
            ApplyMaterial(in item);
            DrawItemNow(in view, in item);
        }
    }

    // The end (exclusive, in draw order) of the run of copies of the mesh and material at draw position k.
    private int RunEnd(int k)
    {
        var items = scene.Items;
        var order = scene.Order;
        ref var first = ref items[order[k]];
        int end = k + 1;
        while (end < scene.ItemCount)
        {
            ref var next = ref items[order[end]];
            // The sort key holds the mesh's hash, not the mesh: equal keys are checked by reference.
            if (next.SortKey != first.SortKey || !ReferenceEquals(next.Mesh, first.Mesh) || !next.Instanceable)
            {
                break;
            }

            end++;
        }

        return end;
    }

    /// <summary>
    /// Draws a run of copies of one lit, opaque mesh and material: those in view go as instances, split by the
    /// detail they are drawn at; a part with too few copies for it is drawn one by one.
    /// </summary>
    private void DrawRun(in RenderView view, int start, int end, ref int applied)
    {
        if (_runFull.Length < end - start)
        {
            int size = Math.Max(end - start, _runFull.Length * 2);
            _runFull = new int[size];
            _runCoarse = new int[size];
            _instances = new Matrix4x4[size];
        }

        var items = scene.Items;
        var order = scene.Order;
        int mask = view.Mask;
        var mesh = items[order[start]].Mesh;
        int full = 0, coarse = 0;
        for (int k = start; k < end; k++)
        {
            int i = order[k];
            ref var item = ref items[i];
            if ((mask & (1 << item.Layer)) == 0)
            {
                continue;
            }

            if (!view.Frustum.MayContain(item.Bounds))
            {
                stats.CountCulled();
                continue;
            }

            if (ReferenceEquals(view.Detail(mesh, item.Bounds), mesh))
            {
                _runFull[full++] = i;
            }
            else
            {
                _runCoarse[coarse++] = i;
            }
        }

        if (full + coarse == 0)
        {
            return;
        }

        ref var head = ref items[order[start]];
        if (head.MaterialId != applied)
        {
            ApplyMaterial(in head);
            applied = head.MaterialId;
        }

        DrawCopies(in view, mesh, _runFull.AsSpan(0, full));
        if (coarse > 0)
        {
            DrawCopies(in view, mesh.Coarse!, _runCoarse.AsSpan(0, coarse));
        }
    }

    private void DrawCopies(in RenderView view, Mesh mesh, ReadOnlySpan<int> run)
    {
        var items = scene.Items;
        if (run.Length < InstanceRun)
        {
            foreach (int i in run)
            {
                DrawItemNow(in view, in items[i]);
            }

            return;
        }

        if (!gpu.TryGetMesh(mesh, out var gpuMesh))
        {
            return;
        }

        for (int k = 0; k < run.Length; k++)
        {
            _instances[k] = items[run[k]].Model;
        }

        var surface = items[run[0]].Material!;
        var instanced = _material;
        instanced.Shader = shader.SetInstancedSurface(surface.MainTextureScale, surface.MainTextureOffset);
        stats.CountDraw();
        stats.CountInstances(run.Length);
        stats.BeginRaylib();
        fixed (Matrix4x4* transforms = _instances)
        {
            Raylib.DrawMeshInstanced(gpuMesh, instanced, transforms, run.Length);
        }

        // raylib leaves the per-instance attributes on in the mesh's vertex array, bound to a buffer it has
        // freed; single draws of the mesh must not see them.
        Rlgl.EnableVertexArray(gpuMesh.VaoId);
        for (int c = 0; c < 4; c++)
        {
            Rlgl.SetVertexAttributeDivisor((uint)(shader.InstanceTransform + c), 0);
            Rlgl.DisableVertexAttribute((uint)(shader.InstanceTransform + c));
        }

        Rlgl.DisableVertexArray();

        stats.EndRaylib();
    }

    /// <summary>Sets the shader and texture state of a material; draws of the same material follow without it.</summary>
    private void ApplyMaterial(in DrawItem item)
    {
        var surface = item.Material;
        var texture = surface == null ? null : surface.MainTexture;
        var map = _material.Maps;
        map[(int)MaterialMapIndex.Albedo].Texture = texture == null
            ? GpuResources.White
            : gpu.GetTexture(texture);
        var color = surface == null ? EngineColor.White : surface.Color;
        map[(int)MaterialMapIndex.Albedo].Color = item.Lit ? LitShader.Vivid(color) : Space.ToRaylib(color);
        _material.Shader = shader.SetSurface(item.Lit, surface == null ? Vector2.One : surface.MainTextureScale, surface == null ? Vector2.Zero : surface.MainTextureOffset);
    }

    private void DrawItemNow(in RenderView view, in DrawItem item)
    {
        if (!gpu.TryGetMesh(view.Detail(item.Mesh, item.Bounds), out var gpuMesh))
        {
            return;
        }

        stats.CountDraw();
        stats.BeginRaylib();
        Raylib.DrawMesh(gpuMesh, _material, item.Model);
        stats.EndRaylib();
    }

    private readonly record struct Transparent(float Distance, int Index);
}

using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Scenes;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;
using EngineRenderer = Engine.Rendering.Renderer;

namespace Desktop.Rendering;

/// <summary>
/// Rims around meshes: the bright one of a renderer carrying an outline material (something to pick up), and
/// the soft dark line of everything under an <see cref="Outline"/>. Each is drawn again, grown by the rim's
/// width and with only its far side kept (an inverted hull), in one flat colour, behind the mesh.
/// </summary>
internal sealed unsafe class OutlinePass
{
    /// <summary>Parts smaller than this every way (in world units) get no dark line: eyes and buttons stay clean.</summary>
    public const float SmallestOutlined = 0.15f;

    // World units a hull is set back from the eye: more than the gap between stacked parts, less than a part is deep.
    private const float HullPush = 0.04f;

    private readonly List<Item> _items = new();
    private readonly List<Marked> _marked = new();
    private readonly List<MeshRenderer> _found = new();
    private readonly HashSet<MeshRenderer> _seen = new();

    /// <summary>Rims to draw this frame.</summary>
    public int Count => _items.Count;

    public void Clear() => _items.Clear();

    /// <summary>After a new walk of the scene: finds the renderers under each outline, once.</summary>
    public void Mark(List<Component> walked)
    {
        _marked.Clear();
        _seen.Clear();
        foreach (var component in walked)
        {
            if (component is not Outline outline)
            {
                continue;
            }

            _found.Clear();
            outline.Owner.GetAllInChildren(_found);
            foreach (var renderer in _found)
            {
                if (_seen.Add(renderer))
                {
                    _marked.Add(new Marked(renderer, renderer.Owner.Get<MeshFilter>(), outline));
                }
            }
        }

        _found.Clear();
    }

    /// <summary>The dark lines of this frame: marked renderers that are on, opaque and big enough.</summary>
    public void CollectMarked()
    {
        foreach (var (renderer, filter, outline) in _marked)
        {
            if (!outline.IsAlive() || !outline.Enabled || !renderer.IsAlive() || !renderer.Enabled || filter == null)
            {
                continue;
            }

            var mesh = filter.SharedMesh.OrNull();
            var material = renderer.GetSharedMaterial(0);
            if (mesh == null || (material != null && (material.Color.A < 0.999f || MaterialInfo.Of(material).TransparentShader)))
            {
                continue;
            }

            if (TryGrow(mesh, renderer.Transform.LocalToWorld, outline.Width, out var grown))
            {
                _items.Add(new Item(mesh, grown, outline.Color, renderer.Owner.Layer));
            }
        }
    }

    /// <summary>Notes the renderer's rim when one of its slots holds an outline material.</summary>
    public void Collect(EngineRenderer renderer, EngineMesh mesh, Matrix4x4 localToWorld)
    {
        for (int slot = renderer.SlotCount - 1; slot >= 0; slot--)
        {
            var material = renderer.GetSharedMaterial(slot);
            if (material == null || material.Shader != EngineMaterial.OutlineShader)
            {
                continue;
            }

            float width = material.HasProperty(EngineMaterial.OutlineWidthProperty) ? material.GetFloat(EngineMaterial.OutlineWidthProperty) : 0.03f;
            var color = material.HasProperty(EngineMaterial.OutlineColorProperty) ? material.GetColor(EngineMaterial.OutlineColorProperty) : new EngineColor(1f, 0.85f, 0.1f);
            _items.Add(new Item(mesh, Grown(mesh, localToWorld, width), color, renderer.Owner.Layer));
            return;
        }
    }

    /// <summary>Draws the rims of the camera's layers that the view can see; the caller has set up the view.</summary>
    public void Draw(in RenderView view, GpuResources gpu, LitShader shader, Raylib_cs.Material material, RenderStats stats)
    {
        if (_items.Count == 0)
        {
            return;
        }

        // The near side of the grown mesh is culled, so only a rim shows around the mesh in front of it.
        Rlgl.SetCullFace(1);
        var map = material.Maps;
        map[(int)MaterialMapIndex.Albedo].Texture = GpuResources.White;
        material.Shader = shader.SetSurface(lit: false, Vector2.One, Vector2.Zero);
        shader.SetOutlinePush(HullPush);
        int cullingMask = view.Mask;
        foreach (var item in _items)
        {
            if ((cullingMask & (1 << item.Layer)) == 0)
            {
                continue;
            }

            var bounds = item.Mesh.Bounds.Transformed(item.LocalToWorld);
            if (!view.Frustum.MayContain(bounds))
            {
                stats.CountCulled();
                continue;
            }

            if (!gpu.TryGetMesh(view.Detail(item.Mesh, bounds), out var mesh))
            {
                continue;
            }

            map[(int)MaterialMapIndex.Albedo].Color = Space.ToRaylib(item.Color);
            stats.CountDraw();
            stats.BeginRaylib();
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Space.Model(item.LocalToWorld)));
            stats.EndRaylib();
        }

        shader.SetOutlinePush(0);
        QuadBatch.Flush(stats);
        Rlgl.SetCullFace(0);
    }

    /// <summary>The grown copy of a mesh for a dark line of <paramref name="width"/>; false for parts too small for one.</summary>
    public static bool TryGrow(EngineMesh mesh, Matrix4x4 localToWorld, float width, out Matrix4x4 grown)
    {
        var size = mesh.Bounds.Extents * 2 * Scales(localToWorld);
        if (mesh.VertexCount == 0 || MathF.Max(size.X, MathF.Max(size.Y, size.Z)) < SmallestOutlined)
        {
            grown = default;
            return false;
        }

        grown = Grown(mesh, localToWorld, width);
        return true;
    }

    // Grows the mesh about its centre so that each side moves out by about `width` in world units.
    private static Matrix4x4 Grown(EngineMesh mesh, Matrix4x4 localToWorld, float width)
    {
        var bounds = mesh.Bounds;
        var centre = bounds.Center;
        var half = bounds.Extents * Scales(localToWorld);
        var grow = new Vector3(Factor(half.X, width), Factor(half.Y, width), Factor(half.Z, width));
        var local = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(centre);
        return local * localToWorld;
    }

    private static Vector3 Scales(in Matrix4x4 m) => new(
        new Vector3(m.M11, m.M12, m.M13).Length(),
        new Vector3(m.M21, m.M22, m.M23).Length(),
        new Vector3(m.M31, m.M32, m.M33).Length());

    private static float Factor(float worldHalf, float width) => worldHalf < 1e-5f ? 1f : 1f + (width / worldHalf);

    private readonly record struct Item(EngineMesh Mesh, Matrix4x4 LocalToWorld, EngineColor Color, int Layer);

    private readonly record struct Marked(MeshRenderer Renderer, MeshFilter? Filter, Outline Outline);
}

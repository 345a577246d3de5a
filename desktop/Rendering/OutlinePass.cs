using System.Numerics;
using Raylib_cs;
using EngineColor = Engine.Rendering.Color;
using EngineMaterial = Engine.Rendering.Material;
using EngineMesh = Engine.Rendering.Mesh;
using EngineRenderer = Engine.Rendering.Renderer;

namespace Desktop.Rendering;

/// <summary>
/// Rims around meshes whose renderer carries an outline material: each is drawn again, grown by the rim's
/// width and with only its far side kept (an inverted hull), in the flat outline colour, behind the mesh.
/// </summary>
internal sealed unsafe class OutlinePass
{
    private readonly List<Item> _items = new();

    public void Clear() => _items.Clear();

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

    /// <summary>Draws the rims of the camera's layers; the caller has set up the view.</summary>
    public void Draw(int cullingMask, GpuResources gpu, LitShader shader, Raylib_cs.Material material)
    {
        if (_items.Count == 0)
        {
            return;
        }

        // The near side of the grown mesh is culled, so only a rim shows around the mesh in front of it.
        Rlgl.SetCullFace(1);
        var map = material.Maps;
        map[(int)MaterialMapIndex.Albedo].Texture = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        shader.SetSurface(lit: false, Vector2.One, Vector2.Zero);
        foreach (var item in _items)
        {
            if ((cullingMask & (1 << item.Layer)) == 0 || !gpu.TryGetMesh(item.Mesh, out var mesh))
            {
                continue;
            }

            map[(int)MaterialMapIndex.Albedo].Color = Space.ToRaylib(item.Color);
            Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(Space.Model(item.LocalToWorld)));
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(0);
    }

    // Grows the mesh about its centre so that each side moves out by about `width` in world units.
    private static Matrix4x4 Grown(EngineMesh mesh, Matrix4x4 localToWorld, float width)
    {
        var bounds = mesh.Bounds;
        var centre = bounds.Center;
        var half = bounds.Extents;
        float sx = new Vector3(localToWorld.M11, localToWorld.M12, localToWorld.M13).Length();
        float sy = new Vector3(localToWorld.M21, localToWorld.M22, localToWorld.M23).Length();
        float sz = new Vector3(localToWorld.M31, localToWorld.M32, localToWorld.M33).Length();
        var grow = new Vector3(Factor(half.X * sx, width), Factor(half.Y * sy, width), Factor(half.Z * sz, width));
        var local = Matrix4x4.CreateTranslation(-centre) * Matrix4x4.CreateScale(grow) * Matrix4x4.CreateTranslation(centre);
        return local * localToWorld;
    }

    private static float Factor(float worldHalf, float width) => worldHalf < 1e-5f ? 1f : 1f + (width / worldHalf);

    private readonly record struct Item(EngineMesh Mesh, Matrix4x4 LocalToWorld, EngineColor Color, int Layer);
}

using System.Numerics;
using Engine;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;

namespace Desktop.Rendering;

/// <summary>One mesh to draw this frame, with everything the cameras need worked out once per frame.</summary>
internal struct DrawItem
{
    public Mesh Mesh;
    public Material? Material;

    /// <summary>0 for no material; otherwise the material's <see cref="MaterialInfo.Id"/>.</summary>
    public int MaterialId;
    public bool Lit;
    public bool Transparent;

    /// <summary>Can be drawn as one instance among copies of its mesh (not skinned).</summary>
    public bool Instanceable;
    public int Layer;
    public Bounds Bounds;
    public Matrix4x4 LocalToWorld;

    /// <summary>The model matrix as raylib takes it (Z mirrored, transposed).</summary>
    public Matrix4x4 Model;

    /// <summary>Orders opaque draws by material, then mesh, so state changes come as seldom as they can.</summary>
    public long SortKey;
}

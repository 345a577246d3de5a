using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>
/// Draws a mesh that follows a skeleton. It holds its own mesh (no <see cref="MeshFilter"/>); the box it
/// reports is its local box carried by the root bone (or its own transform), as bones only bend the mesh within it.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Bounds? _localBounds;

    /// <summary>The mesh drawn; null draws nothing. Shared: editing it changes every renderer that uses it.</summary>
    public Mesh? SharedMesh { get; set; }

    /// <summary>The transform the mesh's box moves with; null for the renderer's own.</summary>
    public Transform? RootBone { get; set; }

    /// <summary>The bones, in the order the mesh's skin weights name them.</summary>
    public Transform?[] Bones { get; set; } = [];

    /// <summary>The box in the root bone's space; the mesh's own box unless set.</summary>
    public Bounds LocalBounds
    {
        get => _localBounds ?? (SharedMesh == null ? default : SharedMesh.Bounds);
        set => _localBounds = value;
    }

    /// <summary>
    /// <see cref="LocalBounds"/> carried into world space by the root bone; a box of size zero at the root's
    /// position when there is nothing to draw.
    /// </summary>
    public override Bounds WorldBounds
    {
        get
        {
            var root = RootBone == null ? Transform : RootBone;
            if (_localBounds is null && (SharedMesh == null || SharedMesh.VertexCount == 0))
            {
                return new Bounds(root.Position, default);
            }

            return LocalBounds.Transformed(root.LocalToWorld);
        }
    }
}

namespace Engine.Rendering;

/// <summary>Draws the mesh of the object's <see cref="MeshFilter"/> with its materials, one per sub-mesh slot.</summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>
    /// The mesh's box carried into world space by the object's transform (the box around its moved corners);
    /// a box of size zero at the object's position when there is no mesh.
    /// </summary>
    public override Bounds WorldBounds
    {
        get
        {
            var filter = Owner.Get<MeshFilter>();
            var mesh = filter == null ? null : filter.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0)
            {
                return new Bounds(Transform.Position, default);
            }

            return mesh.Bounds.Transformed(Transform.LocalToWorld);
        }
    }
}

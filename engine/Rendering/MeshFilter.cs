using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Holds the mesh that the object's <see cref="MeshRenderer"/> draws (and a mesh collider may use).</summary>
public sealed class MeshFilter : Component
{
    /// <summary>The mesh as stored, shared with every other holder of it; null for none.</summary>
    public Mesh? SharedMesh { get; set; }
}

using Engine.Physics;
using Engine.Scenes;

namespace Engine.Rendering;

/// <summary>Makes ready-to-use objects of the built-in shapes: a mesh holder, a renderer and a matching collider.</summary>
public static class Primitives
{
    /// <summary>
    /// A new object in the active scene with the shape's shared mesh, a renderer with the shared plain white material and a
    /// collider: a box for the cube, a sphere, a capsule, and the mesh itself for the cylinder, plane and quad.
    /// </summary>
    public static SceneObject Create(PrimitiveShape shape, string? name = null)
    {
        var obj = new SceneObject(name ?? shape.ToString());
        var assets = obj.Host.Assets;
        obj.Add<MeshFilter>().SharedMesh = assets.Primitive(shape);
        obj.Add<MeshRenderer>().SharedMaterial = assets.Get<Material>(Resources.AssetTable.DefaultMaterialName);
        switch (shape)
        {
            case PrimitiveShape.Cube:
                obj.Add<BoxCollider>();
                break;
            case PrimitiveShape.Sphere:
                obj.Add<SphereCollider>();
                break;
            case PrimitiveShape.Capsule:
                obj.Add<CapsuleCollider>();
                break;
            default:
                obj.Add<MeshCollider>();
                break;
        }

        return obj;
    }
}

using System.Numerics;
using Engine;
using Engine.Physics;
using Engine.Rendering;
using Engine.Scenes;

/// <summary>
/// Geometry the visitor and the pointing tools share: the one rule that tells walkable floor from everything
/// else, and world boxes of meshes. Main thread only: <see cref="CanTeleport"/> works in a shared scratch array.
/// </summary>
public static class VistraProgrammingUtils
{
    /// <summary>The end points of the four probe lines of the last <see cref="CanTeleport"/> call (scratch).</summary>
    public static readonly Vector3[] raycastRay = new Vector3[4];

    private static readonly RayHit[] ProbeHits = new RayHit[4];

    /// <summary>The clearance probed around a floor point, in world units.</summary>
    public static float SafeWallThresholds = 0.25f;

    // A float normal can't be exactly at a limit such as 45 degrees; within this it counts as at the limit, and fails.
    private const float LimitTolerance = 1e-3f;

    /// <summary>
    /// True when the hit lies on walkable floor: its surface is flatter than <paramref name="maxAngleDegree"/>,
    /// and four short lines from just above it, reaching down-and-out along world ±x and ±z, all land on
    /// surfaces flatter than the limit. So the floor must go on for about 0.18 units each way with no wall or
    /// steep face there. A hit without a surface normal is never floor.
    /// </summary>
    public static bool CanTeleport(RayHit hit, float maxAngleDegree)
    {
        if (!IsFlatEnough(hit.Normal, maxAngleDegree))
        {
            return false;
        }

        var p = hit.Point;
        float t = SafeWallThresholds;
        var start = p + (hit.Normal * t);
        raycastRay[0] = new Vector3(p.X + t, p.Y - 0.1f, p.Z);
        raycastRay[1] = new Vector3(p.X - t, p.Y - 0.1f, p.Z);
        raycastRay[2] = new Vector3(p.X, p.Y - 0.1f, p.Z + t);
        raycastRay[3] = new Vector3(p.X, p.Y - 0.1f, p.Z - t);

        // The four probes share one walk of the index.
        var probes = ProbeHits;
        bool landed = PhysicsWorld.Of(Host.Current).Linecasts(start, raycastRay, probes, Layers.DefaultQueryMask) == probes.Length;
        for (int i = 0; landed && i < probes.Length; i++)
        {
            landed = IsFlatEnough(probes[i].Normal, maxAngleDegree);
        }

        Array.Clear(probes);
        return landed;
    }

    /// <summary>The union of the mesh boxes of an object and of each of its direct children.</summary>
    public static Bounds GetBounds(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var list = new List<SceneObject> { go };
        foreach (var child in go.Transform.Children)
        {
            list.Add(child.Owner);
        }

        return GetBounds(list);
    }

    /// <summary>
    /// The union of the mesh boxes of the listed objects: an object with a mesh renderer of its own gives its own
    /// box, any other gives the boxes of the mesh renderers among its active descendants. Nothing found gives the
    /// empty box.
    /// </summary>
    public static Bounds GetBounds(List<SceneObject> list)
    {
        ArgumentNullException.ThrowIfNull(list);
        bool any = false;
        Bounds result = default;
        var renderers = new List<MeshRenderer>();
        foreach (var obj in list)
        {
            if (obj == null)
            {
                continue;
            }

            if (obj.Get<MeshRenderer>() != null)
            {
                Add(CalculateBoundingBox(obj), ref result, ref any);
                continue;
            }

            renderers.Clear();
            obj.GetAllInChildren(renderers);
            foreach (var renderer in renderers)
            {
                Add(CalculateBoundingBox(renderer.Owner), ref result, ref any);
            }
        }

        return result;
    }

    /// <summary>
    /// The world box of an object's mesh (its mesh holder's, else its skinned renderer's), from every vertex
    /// carried by the object's transform. A missing object gives a unit box at the origin; an object without a
    /// mesh, or with a mesh without vertices, logs an error and gives a unit box at its position.
    /// </summary>
    public static Bounds CalculateBoundingBox(SceneObject? aObj)
    {
        if (aObj == null)
        {
            return new Bounds(Vector3.Zero, Vector3.One);
        }

        Mesh? mesh;
        var filter = aObj.Get<MeshFilter>();
        if (filter != null)
        {
            mesh = filter.SharedMesh;
        }
        else
        {
            var skinned = aObj.Get<SkinnedMeshRenderer>();
            mesh = skinned == null ? null : skinned.SharedMesh;
        }

        var fallback = new Bounds(aObj.Transform.Position, Vector3.One);
        if (mesh == null)
        {
            Log.Error("CalculateBoundingBox: no mesh found on the given object");
            return fallback;
        }

        var vertices = mesh.Vertices;
        var matrix = aObj.Transform.LocalToWorld;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var local in vertices)
        {
            var v = Vector3.Transform(local, matrix);
            if (!float.IsFinite(v.X) || !float.IsFinite(v.Y) || !float.IsFinite(v.Z))
            {
                continue;
            }

            if (!any)
            {
                min = max = v;
                any = true;
                continue;
            }

            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        if (!any)
        {
            Log.Error("CalculateBoundingBox: mesh doesn't have vertices");
            return fallback;
        }

        return Bounds.FromMinMax(min, max);
    }

    private static bool IsFlatEnough(Vector3 normal, float maxAngleDegree)
    {
        float length = normal.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }

        double cos = Math.Clamp(normal.Y / (double)length, -1.0, 1.0);
        double angle = Math.Acos(cos) * (180.0 / Math.PI);
        return angle < maxAngleDegree - LimitTolerance;
    }

    private static void Add(Bounds box, ref Bounds result, ref bool any)
    {
        result = any ? result.Union(box) : box;
        any = true;
    }
}

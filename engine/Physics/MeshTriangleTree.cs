using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The triangles of one mesh in a <see cref="BoxTree"/>, in the mesh's own space, so a ray or a box meets only
/// the few triangles near it. Built once per mesh version and shared by every collider of that mesh.
/// Triangles with bad indices, non-finite corners or no area are left out, as they can never be hit.
/// </summary>
internal sealed class MeshTriangleTree
{
    private static readonly ConditionalWeakTable<Mesh, MeshTriangleTree> Trees = new();

    private readonly BoxTree _tree = new();
    private readonly Vector3[] _a;
    private readonly Vector3[] _e1;
    private readonly Vector3[] _e2;
    private readonly int[] _index;

    private MeshTriangleTree(Mesh mesh)
    {
        Version = mesh.Version;
        Vertices = mesh.Vertices;
        Triangles = mesh.Triangles;
        var vertices = Vertices;
        var indices = Triangles;
        int count = indices.Length / 3;
        var a = new Vector3[count];
        var e1 = new Vector3[count];
        var e2 = new Vector3[count];
        var index = new int[count];
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        int n = 0;
        for (int t = 0; t < count; t++)
        {
            int ia = indices[3 * t], ib = indices[(3 * t) + 1], ic = indices[(3 * t) + 2];
            if ((uint)ia >= (uint)vertices.Length || (uint)ib >= (uint)vertices.Length || (uint)ic >= (uint)vertices.Length)
            {
                continue;
            }

            var pa = vertices[ia];
            var pb = vertices[ib];
            var pc = vertices[ic];
            if (!float.IsFinite(pa.X + pa.Y + pa.Z + pb.X + pb.Y + pb.Z + pc.X + pc.Y + pc.Z)
                || Vector3.Cross(pb - pa, pc - pa).LengthSquared() == 0)
            {
                continue;
            }

            a[n] = pa;
            e1[n] = pb - pa;
            e2[n] = pc - pa;
            index[n] = t;
            mins[n] = Vector3.Min(pa, Vector3.Min(pb, pc));
            maxs[n] = Vector3.Max(pa, Vector3.Max(pb, pc));
            n++;
        }

        _tree.Build(mins.AsSpan(0, n), maxs.AsSpan(0, n));
        _a = a[..n];
        _e1 = e1[..n];
        _e2 = e2[..n];
        _index = index[..n];
    }

    public int Version { get; }

    public Vector3[] Vertices { get; }

    public int[] Triangles { get; }

    public int TriangleCount => _index.Length;

    /// <summary>The tree of a mesh as it is now, built on first use and again after the mesh changed.</summary>
    public static MeshTriangleTree Of(Mesh mesh)
    {
        if (Trees.TryGetValue(mesh, out var tree) && tree.Version == mesh.Version
            && ReferenceEquals(tree.Vertices, mesh.Vertices) && ReferenceEquals(tree.Triangles, mesh.Triangles))
        {
            return tree;
        }

        tree = new MeshTriangleTree(mesh);
        Trees.AddOrUpdate(mesh, tree);
        return tree;
    }

    /// <summary>
    /// The nearest front-facing triangle along a ray in mesh space. <paramref name="handedness"/> is -1 when the
    /// object's transform mirrors, which turns the front side over. Ties go to the later triangle of the mesh.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, float handedness, out float distance, out Vector3 face, out int triangle)
    {
        var visitor = new RayVisitor(this, origin, direction, handedness);
        float reach = maxDistance;
        _tree.Raycast(origin, direction, ref reach, ref visitor);
        distance = visitor.Best;
        face = visitor.Face;
        triangle = visitor.Triangle;
        return visitor.Triangle >= 0;
    }

    /// <summary>Visits the mesh triangles (by index in the mesh) whose boxes overlap a box in mesh space.</summary>
    public bool Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, IItemBoxVisitor, allows ref struct
    {
        var adapter = new IndexBox<TVisitor> { Inner = visitor, Index = _index };
        bool goOn = _tree.Query(min, max, ref adapter);
        visitor = adapter.Inner;
        return goOn;
    }

    internal string? Validate() => _tree.Validate();

    private struct RayVisitor(MeshTriangleTree tree, Vector3 origin, Vector3 direction, float handedness) : IItemRayVisitor
    {
        public float Best = float.PositiveInfinity;
        public Vector3 Face;
        public int Triangle = -1;

        public bool Visit(int item, ref float maxDistance)
        {
            var e1 = tree._e1[item];
            var e2 = tree._e2[item];
            var face = Vector3.Cross(e1, e2);
            if (handedness * Vector3.Dot(face, direction) >= 0
                || !ShapeMath.RayTriangleEdges(origin, direction, tree._a[item], e1, e2, out float t) || t > maxDistance)
            {
                return true;
            }

            int index = tree._index[item];
            if (t < Best || (t == Best && index > Triangle))
            {
                Best = t;
                Face = face;
                Triangle = index;
                maxDistance = t;
            }

            return true;
        }
    }

    private ref struct IndexBox<TVisitor> : IItemBoxVisitor
        where TVisitor : struct, IItemBoxVisitor, allows ref struct
    {
        public TVisitor Inner;
        public int[] Index;

        public bool Visit(int item) => Inner.Visit(Index[item]);
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;

namespace Engine.Physics;

/// <summary>
/// The triangles of one mesh in a <see cref="BoxTree"/>, so a ray or a box meets only the few triangles near it.
/// Built once per mesh version and shared by every collider of that mesh. Triangles with bad indices, non-finite
/// corners or no area are left out, as they can never be hit. Long triangles (slivers) are cut into pieces with
/// close boxes, and when most triangles run one way at a slant the tree is built in axes turned to follow them,
/// so their boxes stay thin; the exact hit test always runs on the triangle as the mesh gives it. A box query may
/// hand a cut triangle over more than once.
/// </summary>
internal sealed class MeshTriangleTree
{
    private static readonly ConditionalWeakTable<Mesh, MeshTriangleTree> Trees = new();

    private readonly BoxTree _tree = new();
    private readonly Vector3[] _a;
    private readonly Vector3[] _e1;
    private readonly Vector3[] _e2;
    private readonly int[] _index;
    private readonly int[] _pieceOf;

    // Each piece's triangle in one record, so a ray's test of a candidate reads one place in memory.
    private readonly Tri[] _tris;
    private readonly Matrix4x4 _frame;
    private readonly bool _turned;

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
            n++;
        }

        _a = a[..n];
        _e1 = e1[..n];
        _e2 = e2[..n];
        _index = index[..n];
        _frame = ChooseFrame(_a, _e1, _e2, out _turned);

        // Slivers, triangles several times longer than the spacing of the mesh, are cut, up to about two pieces each on average.
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (int i = 0; i < n; i++)
        {
            Corners(i, out var ta, out var tb, out var tc);
            min = Vector3.Min(min, Vector3.Min(ta, Vector3.Min(tb, tc)));
            max = Vector3.Max(max, Vector3.Max(ta, Vector3.Max(tb, tc)));
        }

        float limit = n >= 64 ? 2f * MathF.Sqrt(BoxTree.Area(min, max) / n) : float.PositiveInfinity;
        int spare = n;
        var mins = new List<Vector3>(n);
        var maxs = new List<Vector3>(n);
        var pieceOf = new List<int>(n);
        Span<Vector3> pmins = stackalloc Vector3[Pieces.MaxPerShape];
        Span<Vector3> pmaxs = stackalloc Vector3[Pieces.MaxPerShape];
        for (int i = 0; i < n; i++)
        {
            Corners(i, out var ta, out var tb, out var tc);
            var tmin = Vector3.Min(ta, Vector3.Min(tb, tc));
            var tmax = Vector3.Max(ta, Vector3.Max(tb, tc));
            int pieces = 1;
            pmins[0] = tmin;
            pmaxs[0] = tmax;
            if (spare > 0 && Pieces.WorthCutting(tmin, tmax, 4 * limit))
            {
                pieces = Pieces.OfTriangle(ta, tb, tc, tmin, tmax, limit, pmins, pmaxs);
                spare -= pieces - 1;
            }

            for (int k = 0; k < pieces; k++)
            {
                mins.Add(pmins[k]);
                maxs.Add(pmaxs[k]);
                pieceOf.Add(i);
            }
        }

        // In turned axes the corners are rounded once more: a wider margin keeps every hit inside its box.
        _tree.Build(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(mins), System.Runtime.InteropServices.CollectionsMarshal.AsSpan(maxs), _turned ? 1e-5f : 1e-6f);

        // The pieces in the tree's order, so the triangles of one leaf and of its neighbours lie together.
        _pieceOf = new int[pieceOf.Count];
        _tris = new Tri[pieceOf.Count];
        for (int slot = 0; slot < _tris.Length; slot++)
        {
            int t = pieceOf[_tree.ItemAt(slot)];
            _pieceOf[slot] = t;
            _tris[slot] = new Tri { A = _a[t], Index = _index[t], E1 = _e1[t], E2 = _e2[t] };
        }

        _tree.NumberItemsBySlot();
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
        if (_turned)
        {
            _tree.Raycast(Vector3.Transform(origin, _frame), Vector3.TransformNormal(direction, _frame), ref reach, ref visitor);
        }
        else
        {
            _tree.Raycast(origin, direction, ref reach, ref visitor);
        }

        distance = visitor.Best;
        face = visitor.Face;
        triangle = visitor.Triangle;
        return visitor.Triangle >= 0;
    }

    /// <summary>Visits the mesh triangles (by index in the mesh) whose boxes overlap a box in mesh space.</summary>
    public bool Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, IItemBoxVisitor, allows ref struct
    {
        var adapter = new IndexBox<TVisitor> { Inner = visitor, Index = _index, PieceOf = _pieceOf };
        if (_turned)
        {
            var turned = Bounds.FromMinMax(min, max).Transformed(_frame);
            min = turned.Min;
            max = turned.Max;
        }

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
            ref var tri = ref tree._tris[item];
            var e1 = tri.E1;
            var e2 = tri.E2;
            var face = Vector3.Cross(e1, e2);
            if (handedness * Vector3.Dot(face, direction) >= 0
                || !ShapeMath.RayTriangleEdges(origin, direction, tri.A, e1, e2, out float t) || t > maxDistance)
            {
                return true;
            }

            int index = tri.Index;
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
        public int[] PieceOf;

        public bool Visit(int item) => Inner.Visit(Index[PieceOf[item]]);
    }

    private void Corners(int i, out Vector3 a, out Vector3 b, out Vector3 c)
    {
        a = _a[i];
        b = _a[i] + _e1[i];
        c = _a[i] + _e2[i];
        if (_turned)
        {
            a = Vector3.Transform(a, _frame);
            b = Vector3.Transform(b, _frame);
            c = Vector3.Transform(c, _frame);
        }
    }

    /// <summary>
    /// The axes to build in: the mesh's own, unless turning them to follow the triangles' long edges makes the
    /// triangles' boxes together clearly smaller (slanted slivers all running one way).
    /// </summary>
    private static Matrix4x4 ChooseFrame(Vector3[] a, Vector3[] e1, Vector3[] e2, out bool turned)
    {
        turned = false;
        int n = a.Length;
        if (n < 64)
        {
            return Matrix4x4.Identity;
        }

        // The main direction of the long edges and of the faces, from a sample, as the largest axis of each spread.
        int stride = Math.Max(1, n / 4096);
        Matrix4x4 edges = default, faces = default;
        for (int i = 0; i < n; i += stride)
        {
            var e3 = e2[i] - e1[i];
            var longest = e1[i];
            if (e2[i].LengthSquared() > longest.LengthSquared())
            {
                longest = e2[i];
            }

            if (e3.LengthSquared() > longest.LengthSquared())
            {
                longest = e3;
            }

            AddOuter(ref edges, longest);
            AddOuter(ref faces, Vector3.Normalize(Vector3.Cross(e1[i], e2[i])));
        }

        var x = MainAxis(edges, Vector3.UnitX);
        var y = MainAxis(faces, Vector3.UnitY);
        y -= x * Vector3.Dot(x, y);
        if (y.LengthSquared() < 1e-6f)
        {
            y = MathF.Abs(x.Y) < 0.9f ? Vector3.UnitY - (x * x.Y) : Vector3.UnitZ - (x * x.Z);
        }

        y = Vector3.Normalize(y);
        var z = Vector3.Cross(x, y);

        // Columns are the new axes, so a row vector times it gives its coordinates along them.
        var frame = new Matrix4x4(x.X, y.X, z.X, 0, x.Y, y.Y, z.Y, 0, x.Z, y.Z, z.Z, 0, 0, 0, 0, 1);
        float own = 0, along = 0;
        for (int i = 0; i < n; i += stride)
        {
            own += BoxArea(a[i], a[i] + e1[i], a[i] + e2[i]);
            along += BoxArea(Vector3.Transform(a[i], frame), Vector3.Transform(a[i] + e1[i], frame), Vector3.Transform(a[i] + e2[i], frame));
        }

        turned = along < own * 0.5f;
        return turned ? frame : Matrix4x4.Identity;
    }

    private static float BoxArea(Vector3 a, Vector3 b, Vector3 c) => BoxTree.Area(Vector3.Min(a, Vector3.Min(b, c)), Vector3.Max(a, Vector3.Max(b, c)));

    private static void AddOuter(ref Matrix4x4 m, Vector3 v)
    {
        m.M11 += v.X * v.X;
        m.M12 += v.X * v.Y;
        m.M13 += v.X * v.Z;
        m.M22 += v.Y * v.Y;
        m.M23 += v.Y * v.Z;
        m.M33 += v.Z * v.Z;
    }

    // The largest axis of a symmetric spread, by repeated multiplication from a start that is not across it.
    private static Vector3 MainAxis(Matrix4x4 m, Vector3 start)
    {
        m.M21 = m.M12;
        m.M31 = m.M13;
        m.M32 = m.M23;
        var v = Vector3.Normalize(new Vector3(m.M11 + 1e-3f, m.M22 + 2e-3f, m.M33 + 3e-3f) + start);
        for (int i = 0; i < 32; i++)
        {
            var next = Vector3.TransformNormal(v, m);
            float length = next.Length();
            if (!(length > 1e-20f))
            {
                return start;
            }

            v = next / length;
        }

        return v;
    }

    private struct Tri
    {
        public Vector3 A;
        public int Index;
        public Vector3 E1;
        public Vector3 E2;
    }
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The colliders' spatial index in two parts. Most colliders live in a <see cref="BoxTree"/> built top down,
/// whose cost holds whatever the order, sizes and overlaps they came in: long and slanted shapes (rails, pipes,
/// floors) are cut into several pieces, each with a close box. A built-in collider that moves is refitted in
/// place (its first piece takes its new box, the others shrink away). Colliders that came since the last build
/// wait in a <see cref="DynamicTree"/>. A new tree is built in steps at the physics step, a bounded amount of
/// work each frame, while the current one serves queries; it is swapped in when done. Only the first build of a
/// freshly loaded scene runs at once, in its loading frame. Builds start when enough
/// colliders wait, when a frame passed without new ones, or when many moved or left since the last build.
/// </summary>
internal sealed class ColliderTree
{
    /// <summary>The handle of a collider that is in neither part.</summary>
    public const int None = -1;

    /// <summary>Work per physics step for a build in progress, in item visits (about 0.5 ms).</summary>
    private const int StepBudget = 8_000;

    private readonly DynamicTree _dynamic = new();
    private readonly List<Collider> _all;
    private Built _built = new();
    private Built _next = new();
    private Collider?[] _snapshot = [];
    private int _snapshotCount;
    private int _gathered;
    private Phase _phase;
    private float _limit;
    private int _pieceBudget;
    private int _gone;
    private int _moved;
    private int _movedColliders;
    private int _generation;
    private int _mark;
    private bool _insertedSinceMaintain;

    /// <param name="all">The world's colliders, which a build takes in.</param>
    public ColliderTree(List<Collider> all) => _all = all;

    private enum Phase
    {
        Idle,
        Gathering,
        Building,
        Swapping,
    }

    /// <summary>Levels of the deeper of the two parts.</summary>
    public int Height => Math.Max(_dynamic.Height, _built.Tree.Height);

    public int LeafCount => _dynamic.LeafCount + BuiltCount;

    /// <summary>Colliders in the built part; for tests and measurements.</summary>
    internal int BuiltCount => _built.Count - _gone;

    /// <summary>Pieces the built part holds its colliders in; for tests and measurements.</summary>
    internal int BuiltPieces => _built.Refs;

    /// <summary>How many built trees have taken over so far; for tests.</summary>
    internal int Builds => _generation;

    /// <summary>Whether a new tree is being made over several steps.</summary>
    internal bool IsBuilding => _phase != Phase.Idle;

    public int Insert(in Bounds box, Collider item)
    {
        _insertedSinceMaintain = true;
        return _dynamic.Insert(box, item);
    }

    public void Remove(int handle, Collider item)
    {
        if (handle >= 0)
        {
            _dynamic.Remove(handle);
        }
        else if (handle != None)
        {
            int index = BuiltSlot(handle);
            _built.Items[index] = null;
            _built.Shrink(index, _built.Boxes[index].Center, first: 0);
            _gone++;
        }
    }

    /// <summary>Follows a collider whose box changed; returns its handle.</summary>
    public int Move(int handle, in Bounds box, Collider item)
    {
        if (handle >= 0)
        {
            _dynamic.Move(handle, box);
            return handle;
        }

        int index = BuiltSlot(handle);
        if (_built.Boxes[index] != box)
        {
            _built.Refit(index, box);
            _moved++;
            if (item._movedIn != _generation)
            {
                item._movedIn = _generation;
                _movedColliders++;
            }
        }

        return handle;
    }

    /// <summary>Called once per physics step: goes on with a build, or starts one when it is due.</summary>
    public void Maintain()
    {
        bool quiet = !_insertedSinceMaintain;
        bool began = false;
        _insertedSinceMaintain = false;
        if (_phase == Phase.Idle)
        {
            int live = BuiltCount;
            int waiting = _dynamic.LeafCount;
            bool many = waiting >= Math.Max(32, live / 8);
            bool settled = waiting > 0 && quiet && waiting * 64 >= live;
            bool holes = _gone > Math.Max(32, live / 2);
            // Many moves of many colliders: one collider that keeps moving (the visitor) is refitted, never rebuilt for.
            bool drifted = _moved > Math.Max(64, live) && _movedColliders > Math.Max(8, live / 16);
            if (!(many || settled || holes || drifted))
            {
                return;
            }

            Begin();
            began = true;

            // A scene just loaded (most colliders waiting, the moving part's quality poor for that many) is built at
            // once, in the frame that loaded it; later builds are spread over frames.
            if (waiting > 256 && waiting > live)
            {
                int all = int.MaxValue;
                Step(ref all);
                return;
            }
        }

        // Taking the snapshot was a pass over every collider: the first step of a build does little more.
        int budget = began ? StepBudget - _snapshotCount : StepBudget;
        Step(ref budget);
    }

    /// <summary>Builds a new tree over every collider at once; for tests.</summary>
    public void Rebuild()
    {
        if (_phase == Phase.Idle)
        {
            Begin();
        }

        int budget = int.MaxValue;
        Step(ref budget);
    }

    private void Begin()
    {
        _mark++;
        if (_snapshot.Length < _all.Count)
        {
            _snapshot = new Collider?[Math.Max(_all.Count, _snapshot.Length * 3 / 2)];
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        int n = 0;
        for (int i = 0; i < _all.Count; i++)
        {
            var c = _all[i];
            if (c._valid && c._leaf != None)
            {
                _snapshot[n++] = c;
                min = Vector3.Min(min, c._bounds.Min);
                max = Vector3.Max(max, c._bounds.Max);
            }
        }

        // Shapes much longer than the spacing of the colliders are cut, up to about five pieces each on average
        // (a field of rails needs that many: with fewer, a ray walks half again as many nodes).
        _snapshotCount = n;
        _limit = n >= 64 ? 2f * MathF.Sqrt(BoxTree.Area(min, max) / n) : float.PositiveInfinity;
        _pieceBudget = 4 * n;
        _gathered = 0;
        _next.Clear(n);
        _phase = Phase.Gathering;
    }

    private void Step(ref int budget)
    {
        if (_phase == Phase.Gathering)
        {
            Span<Vector3> mins = stackalloc Vector3[Pieces.MaxPerShape];
            Span<Vector3> maxs = stackalloc Vector3[Pieces.MaxPerShape];
            while (_gathered < _snapshotCount && budget > 0)
            {
                var c = _snapshot[_gathered];
                _snapshot[_gathered++] = null;
                if (c is null || !c._valid || c._leaf == None || c._slot < 0)
                {
                    continue;
                }

                int pieces = 1;
                mins[0] = c._bounds.Min;
                maxs[0] = c._bounds.Max;
                if (_pieceBudget > 0 && Pieces.WorthCutting(mins[0], maxs[0], _limit))
                {
                    pieces = Cut(c, _limit, mins, maxs);
                    _pieceBudget -= pieces - 1;
                }

                _next.Add(c, mins[..pieces], maxs[..pieces]);
                budget -= 4 * pieces;
            }

            // Passes over every piece or collider wait for a step with room for them.
            if (_gathered < _snapshotCount || (budget != int.MaxValue && budget < StepBudget / 2))
            {
                return;
            }

            _next.Tree.Prepare(_next.Refs, out var treeMins, out var treeMaxs);
            _next.RefMins.AsSpan(0, _next.Refs).CopyTo(treeMins);
            _next.RefMaxs.AsSpan(0, _next.Refs).CopyTo(treeMaxs);
            _next.Tree.BeginBuild(_next.Refs);
            budget -= _next.Refs;
            _phase = Phase.Building;
        }

        if (_phase == Phase.Building && _next.Tree.StepBuild(ref budget))
        {
            _phase = Phase.Swapping;
        }

        if (_phase == Phase.Swapping && (budget == int.MaxValue || budget >= StepBudget / 2))
        {
            Swap();
        }
    }

    /// <summary>The new tree takes over; what moved, came or went while it was made is brought up to date.</summary>
    private void Swap()
    {
        int gone = 0;
        bool changed = false;
        for (int i = 0; i < _next.Count; i++)
        {
            var c = _next.Items[i]!;
            if (c._slot < 0 || !c._valid || c._leaf == None)
            {
                _next.Items[i] = null;
                _next.Shrink(i, _next.Boxes[i].Center, first: 0, refit: false);
                gone++;
                changed = true;
                continue;
            }

            if (c._leaf >= 0)
            {
                _dynamic.Remove(c._leaf);
            }

            c._leaf = BuiltHandle(i);
            if (c._bounds != _next.Boxes[i])
            {
                _next.Refit(i, c._bounds, refit: false);
                changed = true;
            }
        }

        if (changed)
        {
            _next.Tree.RefitAll();
        }

        (_built, _next) = (_next, _built);
        _next.Release();
        _gone = gone;
        _moved = 0;
        _movedColliders = 0;
        _generation++;
        _phase = Phase.Idle;
    }

    /// <summary>Pieces of a box or capsule along its longest line; other shapes stay whole.</summary>
    private static int Cut(Collider c, float limit, Span<Vector3> mins, Span<Vector3> maxs)
    {
        if (!c.TryGetConvex(out var shape))
        {
            return 1;
        }

        Vector3 p0, p1, cross;
        if (shape.Kind == ConvexKind.Capsule)
        {
            p0 = shape.A;
            p1 = shape.B;
            cross = new Vector3(shape.Radius);
        }
        else if (shape.Kind == ConvexKind.Box)
        {
            var m = shape.Matrix;
            var centre = Vector3.Transform(shape.A, m);
            var w0 = new Vector3(m.M11, m.M12, m.M13) * shape.B.X;
            var w1 = new Vector3(m.M21, m.M22, m.M23) * shape.B.Y;
            var w2 = new Vector3(m.M31, m.M32, m.M33) * shape.B.Z;
            float l0 = w0.LengthSquared(), l1 = w1.LengthSquared(), l2 = w2.LengthSquared();
            var (along, sideA, sideB) = l0 >= l1 && l0 >= l2 ? (w0, w1, w2) : l1 >= l2 ? (w1, w0, w2) : (w2, w0, w1);
            p0 = centre - along;
            p1 = centre + along;
            cross = Vector3.Abs(sideA) + Vector3.Abs(sideB);
        }
        else
        {
            return 1;
        }

        return Pieces.OfSegment(p0, p1, cross, c._bounds.Min, c._bounds.Max, limit, mins, maxs);
    }

    /// <summary>Visits the colliders whose boxes the ray meets, built part first (floors and walls shorten the ray early).</summary>
    public void Raycast<TVisitor>(Vector3 origin, Vector3 direction, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        var adapter = new BuiltRay<TVisitor> { Inner = visitor, Built = _built, Mark = ++_mark };
        bool goOn = _built.Tree.Raycast(origin, direction, ref maxDistance, ref adapter);
        visitor = adapter.Inner;
        if (goOn)
        {
            _dynamic.Raycast(origin, direction, ref maxDistance, ref visitor);
        }
    }

    /// <summary>Visits the colliders whose boxes overlap the given box, each once.</summary>
    public void Query<TVisitor>(in Bounds box, ref TVisitor visitor)
        where TVisitor : struct, IBoxVisitor, allows ref struct
    {
        var adapter = new BuiltBox<TVisitor> { Inner = visitor, Built = _built, Mark = ++_mark };
        bool goOn = _built.Tree.Query(box.Min, box.Max, ref adapter);
        visitor = adapter.Inner;
        if (goOn)
        {
            _dynamic.Query(box, ref visitor);
        }
    }

    /// <summary>Checks both parts; for tests. Returns a description of the first fault, or null.</summary>
    internal string? Validate()
    {
        string? fault = _dynamic.Validate() ?? _built.Tree.Validate();
        if (fault is not null)
        {
            return fault;
        }

        for (int i = 0; i < _built.Count; i++)
        {
            var c = _built.Items[i];
            if (c is null)
            {
                continue;
            }

            if (c._leaf != BuiltHandle(i) || c._bounds != _built.Boxes[i])
            {
                return $"built collider {i} is out of date";
            }

            _built.Tree.GetBox(_built.First[i], out var min, out var max);
            if (_built.Pieces[i] == 1 && !(min.X <= c._bounds.Min.X && min.Y <= c._bounds.Min.Y && min.Z <= c._bounds.Min.Z
                && max.X >= c._bounds.Max.X && max.Y >= c._bounds.Max.Y && max.Z >= c._bounds.Max.Z))
            {
                return $"built collider {i} is not held by its box";
            }
        }

        return null;
    }

    private static int BuiltHandle(int slot) => -2 - slot;

    private static int BuiltSlot(int handle) => -2 - handle;

    /// <summary>One built tree and the colliders in it: each collider's run of pieces, each piece's collider.</summary>
    private sealed class Built
    {
        public readonly BoxTree Tree = new();
        public Collider?[] Items = [];
        public Bounds[] Boxes = [];
        public int[] First = [];
        public int[] Pieces = [];
        public int[] Owner = [];
        public Vector3[] RefMins = [];
        public Vector3[] RefMaxs = [];
        public int Count;
        public int Refs;

        public void Clear(int expected)
        {
            Count = 0;
            Refs = 0;
            if (Items.Length < expected)
            {
                int size = Math.Max(expected, Items.Length * 3 / 2);
                Array.Resize(ref Items, size);
                Array.Resize(ref Boxes, size);
                Array.Resize(ref First, size);
                Array.Resize(ref Pieces, size);
            }
        }

        /// <summary>Lets go of the colliders of a tree no longer used.</summary>
        public void Release() => Array.Clear(Items, 0, Count);

        public void Add(Collider c, ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
        {
            if (Count == Items.Length)
            {
                Clear(Count + 1);
            }

            if (Refs + mins.Length > Owner.Length)
            {
                int size = Math.Max(Refs + mins.Length, Math.Max(16, Owner.Length * 3 / 2));
                Array.Resize(ref Owner, size);
                Array.Resize(ref RefMins, size);
                Array.Resize(ref RefMaxs, size);
            }

            Items[Count] = c;
            Boxes[Count] = c._bounds;
            First[Count] = Refs;
            Pieces[Count] = mins.Length;
            for (int i = 0; i < mins.Length; i++)
            {
                Owner[Refs] = Count;
                RefMins[Refs] = mins[i];
                RefMaxs[Refs] = maxs[i];
                Refs++;
            }

            Count++;
        }

        /// <summary>A moved collider: its first piece takes the whole new box, the others shrink to a point in it.</summary>
        public void Refit(int index, in Bounds box, bool refit = true)
        {
            Boxes[index] = box;
            if (refit)
            {
                Tree.SetBox(First[index], box.Min, box.Max);
            }
            else
            {
                Tree.SetBoxOnly(First[index], box.Min, box.Max);
            }

            Shrink(index, box.Center, first: 1, refit);
        }

        public void Shrink(int index, Vector3 at, int first, bool refit = true)
        {
            for (int i = first; i < Pieces[index]; i++)
            {
                if (refit)
                {
                    Tree.SetBox(First[index] + i, at, at);
                }
                else
                {
                    Tree.SetBoxOnly(First[index] + i, at, at);
                }
            }
        }
    }

    private ref struct BuiltRay<TVisitor> : IItemRayVisitor
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        public TVisitor Inner;
        public Built Built;
        public int Mark;

        public bool Visit(int item, ref float maxDistance)
        {
            int index = Built.Owner[item];
            var c = Built.Items[index];
            if (c is null || (Built.Pieces[index] > 1 && !FirstVisit(c, Mark)))
            {
                return true;
            }

            return Inner.Visit(c, ref maxDistance);
        }
    }

    private ref struct BuiltBox<TVisitor> : IItemBoxVisitor
        where TVisitor : struct, IBoxVisitor, allows ref struct
    {
        public TVisitor Inner;
        public Built Built;
        public int Mark;

        public bool Visit(int item)
        {
            int index = Built.Owner[item];
            var c = Built.Items[index];
            if (c is null || (Built.Pieces[index] > 1 && !FirstVisit(c, Mark)))
            {
                return true;
            }

            return Inner.Visit(c);
        }
    }

    // A collider in several pieces is handed to a visitor once per walk.
    private static bool FirstVisit(Collider c, int mark)
    {
        if (c._visitMark == mark)
        {
            return false;
        }

        c._visitMark = mark;
        return true;
    }
}

/// <summary>Called for each leaf a ray reaches; may shorten the ray. Return false to stop the walk.</summary>
internal interface IRayVisitor
{
    bool Visit(Collider collider, ref float maxDistance);
}

/// <summary>Called for each leaf whose box overlaps the query box. Return false to stop the walk.</summary>
internal interface IBoxVisitor
{
    bool Visit(Collider collider);
}

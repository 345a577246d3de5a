using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy built top down over a fixed set of item boxes, splitting each node where the
/// binned surface-area estimate is lowest; its cost does not depend on the order the items came in. The binary
/// tree the build makes is then folded into nodes of four children each, their boxes side by side, so a walk
/// tests four boxes at once and goes half as deep. Leaves hold a few items whose boxes sit beside each other in
/// slot order. The build can run in steps (<see cref="BeginBuild"/>, <see cref="StepBuild"/>), so a large tree
/// is made over several frames while another serves queries. An item's box can change in place
/// (<see cref="SetBox"/>): the nodes above it are refitted. Queries allocate nothing.
/// </summary>
internal sealed class BoxTree
{
    private const int MaxLeaf = 4;
    private const int Bins = 12;
    private const int MaxDepth = 48;
    private const int SampleSize = 1024;

    /// <summary>Enough for any tree this builder makes: the depth is capped, and past the cap splits halve.</summary>
    internal const int StackSize = 256;

    // The binary tree of the build, in depth-first order (the left child follows its parent).
    private Node[] _nodes = [];
    private int _nodeCount;

    // The tree queries walk: four-wide nodes, each child a node (>= 0) or a leaf (a run of slots, see Leaf).
    private Wide[] _wide = [];
    private int[] _wideParent = [];
    private int _wideCount;
    private int _root;
    private Vector3 _rootMin;
    private Vector3 _rootMax;

    // Items in slot order with their boxes; where each item sits, and the wide node and lane holding its leaf.
    private Slot[] _slots = [];
    private int[] _order = [];
    private int[] _slotOf = [];
    private int[] _laneOf = [];

    // The build in progress: item boxes by item, their centres, and the nodes still to be made.
    private Vector3[] _inMins = [];
    private Vector3[] _inMaxs = [];
    private Vector3[] _centres = [];
    private Work[] _work = new Work[StackSize];
    private int _workCount;
    private int _building = -1;
    private int _slotCursor;
    private bool _folding;
    private int _foldWork;
    private float _pad = 1e-6f;

    // Walk stacks per thread, one per level of walks inside walks (a mesh collider's tree inside the colliders').
    [ThreadStatic]
    private static Entry[]?[]? t_stacks;

    [ThreadStatic]
    private static int t_depth;

    /// <summary>Number of items in the tree.</summary>
    public int Count { get; private set; }

    /// <summary>Levels of the binary tree the build made, counting the root as one; 0 when empty.</summary>
    public int Height { get; private set; }

    /// <summary>True between <see cref="BeginBuild"/> and the <see cref="StepBuild"/> that finishes.</summary>
    public bool IsBuilding => _building >= 0;

    /// <summary>The item index held at a slot.</summary>
    public int ItemAt(int slot) => _order[slot];

    /// <summary>
    /// From now on each item is known by its slot (its place in the tree's order, see <see cref="ItemAt"/>), so
    /// data kept per item in that order lies beside its neighbours in the tree.
    /// </summary>
    public void NumberItemsBySlot()
    {
        for (int slot = 0; slot < Count; slot++)
        {
            _order[slot] = slot;
            _slotOf[slot] = slot;
            _slots[slot].Item = slot;
        }
    }

    /// <summary>Builds the tree over item boxes given by min and max corners at once; item i is reported as i.</summary>
    public void Build(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs, float pad = 1e-6f)
    {
        Prepare(mins.Length, out var inMins, out var inMaxs);
        mins.CopyTo(inMins);
        maxs.CopyTo(inMaxs);
        BeginBuild(mins.Length, pad);
        int budget = int.MaxValue;
        StepBuild(ref budget);
    }

    /// <summary>Room for the boxes of <paramref name="count"/> items, to be filled before <see cref="BeginBuild"/>.</summary>
    public void Prepare(int count, out Span<Vector3> mins, out Span<Vector3> maxs)
    {
        if (_inMins.Length < count)
        {
            int size = Math.Max(count, _inMins.Length * 3 / 2);
            _inMins = new Vector3[size];
            _inMaxs = new Vector3[size];
            _centres = new Vector3[size];
        }

        mins = _inMins.AsSpan(0, count);
        maxs = _inMaxs.AsSpan(0, count);
    }

    /// <summary>
    /// Starts a build over the first <paramref name="count"/> prepared boxes; the tree answers nothing until it is
    /// done. <paramref name="pad"/> is the relative margin every box grows by (see <see cref="Pad(ref Vector3, ref Vector3, float)"/>).
    /// </summary>
    public void BeginBuild(int count, float pad = 1e-6f)
    {
        _pad = pad;
        Count = count;
        Height = 0;
        _nodeCount = 0;
        _wideCount = 0;
        _slotCursor = 0;
        _folding = false;
        if (_order.Length < count)
        {
            int size = Math.Max(count, _order.Length * 3 / 2);
            _order = new int[size];
            _slotOf = new int[size];
            _laneOf = new int[size];
            _slots = new Slot[size];
        }

        int nodes = Math.Max(1, (2 * count) - 1);
        if (_nodes.Length < nodes)
        {
            int size = Math.Max(nodes, _nodes.Length * 3 / 2);
            _nodes = new Node[size];
            _wide = new Wide[size / 2 + 1];
            _wideParent = new int[size / 2 + 1];
        }

        _workCount = 0;
        _building = count;
        if (count == 0)
        {
            _building = -1;
            return;
        }

        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int i = 0; i < count; i++)
        {
            _order[i] = i;
            var c = (_inMins[i] + _inMaxs[i]) * 0.5f;
            _centres[i] = c;
            min = Vector3.Min(min, _inMins[i]);
            max = Vector3.Max(max, _inMaxs[i]);
            cmin = Vector3.Min(cmin, c);
            cmax = Vector3.Max(cmax, c);
        }

        _work[_workCount++] = new Work { Min = min, Max = max, CentreMin = cmin, CentreMax = cmax, Start = 0, Count = count, Depth = 1, Parent = -1 };
    }

    /// <summary>
    /// Makes nodes until about <paramref name="budget"/> item visits are spent (at least one node); true when the
    /// tree is done and answers queries.
    /// </summary>
    public bool StepBuild(ref int budget)
    {
        if (_building < 0)
        {
            return true;
        }

        bool spread = budget < int.MaxValue / 2;
        if (_workCount > 0)
        {
            while (_workCount > 0)
            {
                if (budget <= 0)
                {
                    return false;
                }

                var w = _work[--_workCount];
                budget -= w.Count + 32;
                BuildNode(w);
            }

        }

        // The pass over every item, then the fold, go on over as many steps as they need.
        while (_slotCursor < Count)
        {
            if (spread && budget <= 0)
            {
                return false;
            }

            int end = Math.Min(Count, _slotCursor + 512);
            budget -= end - _slotCursor;
            for (int slot = _slotCursor; slot < end; slot++)
            {
                int item = _order[slot];
                _slotOf[item] = slot;
                var lo = _inMins[item];
                var hi = _inMaxs[item];
                Pad(ref lo, ref hi, _pad);
                _slots[slot] = new Slot { Min = lo, Item = item, Max = hi };
            }

            _slotCursor = end;
        }

        if (!_folding)
        {
            StartFold();
        }

        if (!Fold(ref budget) && spread)
        {
            return false;
        }
        _building = -1;
        return true;
    }

    /// <summary>Gives an item a new box and refits the nodes above it.</summary>
    public void SetBox(int item, Vector3 min, Vector3 max)
    {
        int slot = _slotOf[item];
        Pad(ref min, ref max, _pad);
        _slots[slot].Min = min;
        _slots[slot].Max = max;
        int lane = _laneOf[slot];
        if (lane < 0)
        {
            LeafBox(_root, out _rootMin, out _rootMax);
            return;
        }

        int w = lane >> 2, l = lane & 3;
        LeafBox(_wide[w].Child.GetElement(l), out var lo, out var hi);
        while (true)
        {
            ref var node = ref _wide[w];
            if (node.MinX.GetElement(l) == lo.X && node.MinY.GetElement(l) == lo.Y && node.MinZ.GetElement(l) == lo.Z
                && node.MaxX.GetElement(l) == hi.X && node.MaxY.GetElement(l) == hi.Y && node.MaxZ.GetElement(l) == hi.Z)
            {
                return;
            }

            SetLane(ref node, l, lo, hi);
            node.Union(out lo, out hi);
            int up = _wideParent[w];
            if (up < 0)
            {
                _rootMin = lo;
                _rootMax = hi;
                return;
            }

            w = up >> 2;
            l = up & 3;
        }
    }

    /// <summary>Gives an item a new box without refitting; call <see cref="RefitAll"/> after a batch of them.</summary>
    public void SetBoxOnly(int item, Vector3 min, Vector3 max)
    {
        int slot = _slotOf[item];
        Pad(ref min, ref max, _pad);
        _slots[slot].Min = min;
        _slots[slot].Max = max;
    }

    /// <summary>Fits every node to what it holds, children before parents.</summary>
    public void RefitAll()
    {
        if (Count == 0 || _building >= 0)
        {
            return;
        }

        if (_root < 0)
        {
            LeafBox(_root, out _rootMin, out _rootMax);
            return;
        }

        // Children come after their parents, so a walk from the end meets every child first.
        for (int w = _wideCount - 1; w >= 0; w--)
        {
            ref var node = ref _wide[w];
            for (int l = 0; l < 4; l++)
            {
                int child = node.Child.GetElement(l);
                if (child == Empty)
                {
                    continue;
                }

                Vector3 lo, hi;
                if (child < 0)
                {
                    LeafBox(child, out lo, out hi);
                }
                else
                {
                    _wide[child].Union(out lo, out hi);
                }

                SetLane(ref node, l, lo, hi);
            }
        }

        _wide[0].Union(out _rootMin, out _rootMax);
    }

    /// <summary>The box an item has now, with its margin.</summary>
    public void GetBox(int item, out Vector3 min, out Vector3 max)
    {
        int slot = _slotOf[item];
        min = _slots[slot].Min;
        max = _slots[slot].Max;
    }

    /// <summary>
    /// Grows a box by a hair, so a ray that runs exactly along a face (a straight-down ray at a floor's edge)
    /// still enters it, as the exact shape test says it does.
    /// </summary>
    internal static void Pad(ref Vector3 min, ref Vector3 max, float relative)
    {
        var margin = (Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * relative) + new Vector3(relative);
        min -= margin;
        max += margin;
    }

    /// <summary>
    /// Visits the items whose boxes the ray meets before <paramref name="maxDistance"/>, nearer nodes first; the
    /// visitor may shorten the ray. False when the visitor stopped the walk.
    /// </summary>
    public bool Raycast<TVisitor>(Vector3 origin, Vector3 direction, ref float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IItemRayVisitor, allows ref struct
    {
        if (Count == 0 || _building >= 0)
        {
            return true;
        }

        var inverse = Inverse(direction);
        if (!Enter(origin, inverse, _rootMin, _rootMax, maxDistance, out float rootEntry))
        {
            return true;
        }

        var stack = RentStack();
        try
        {
            return Walk(origin, direction, inverse, rootEntry, ref maxDistance, ref visitor, ref stack);
        }
        finally
        {
            ReturnStack(stack);
        }
    }

    private bool Walk<TVisitor>(Vector3 origin, Vector3 direction, Vector3 inverse, float rootEntry, ref float maxDistance, ref TVisitor visitor, ref Entry[] stack)
        where TVisitor : struct, IItemRayVisitor, allows ref struct
    {
        var ox = Vector128.Create(origin.X);
        var oy = Vector128.Create(origin.Y);
        var oz = Vector128.Create(origin.Z);
        var ix = Vector128.Create(inverse.X);
        var iy = Vector128.Create(inverse.Y);
        var iz = Vector128.Create(inverse.Z);
        var dx = Vector128.Create(direction.X);
        var dy = Vector128.Create(direction.Y);
        var dz = Vector128.Create(direction.Z);
        bool px = inverse.X >= 0, py = inverse.Y >= 0, pz = inverse.Z >= 0;
        var slots = _slots;
        var wide = _wide;
        bool goOn = true;
        stack[0] = new Entry { Code = _root, Distance = rootEntry };
        int top = 1;
        while (top > 0)
        {
            var entry = stack[--top];
            if (entry.Distance > maxDistance)
            {
                continue;
            }

            int code = entry.Code;
            if (code < 0)
            {
                int start = LeafStart(code), count = LeafCount(code);
                if (count == 1)
                {
                    // A leaf of one holds exactly its item's box, which the walk has already entered.
                    if (!visitor.Visit(slots[start].Item, ref maxDistance))
                    {
                        goOn = false;
                        break;
                    }

                    continue;
                }

                for (int slot = start, end = start + count; slot < end; slot++)
                {
                    ref var s = ref slots[slot];
                    if (Enter(origin, inverse, s.Min, s.Max, maxDistance, out _) && !visitor.Visit(s.Item, ref maxDistance))
                    {
                        goOn = false;
                        break;
                    }
                }

                if (!goOn)
                {
                    break;
                }

                continue;
            }

            // The four children at once: the near face of each slab is the low one when the ray heads up the axis.
            ref var node = ref wide[code];
            var nx = ((px ? node.MinX : node.MaxX) - ox) * ix;
            var fx = ((px ? node.MaxX : node.MinX) - ox) * ix;
            var ny = ((py ? node.MinY : node.MaxY) - oy) * iy;
            var fy = ((py ? node.MaxY : node.MinY) - oy) * iy;
            var nz = ((pz ? node.MinZ : node.MaxZ) - oz) * iz;
            var fz = ((pz ? node.MaxZ : node.MinZ) - oz) * iz;
            var enter = Vector128.MaxNative(Vector128.MaxNative(nx, ny), Vector128.MaxNative(nz, Vector128<float>.Zero));
            var exit = Vector128.MinNative(Vector128.MinNative(fx, fy), Vector128.MinNative(fz, Vector128.Create(maxDistance)));
            uint mask = Vector128.LessThanOrEqual(enter, exit).ExtractMostSignificantBits();
            if (mask == 0)
            {
                continue;
            }

            if (top + 4 > stack.Length)
            {
                Array.Resize(ref stack, stack.Length * 2);
            }

            if ((mask & (mask - 1)) == 0)
            {
                int l = BitOperations.TrailingZeroCount(mask);
                stack[top++] = new Entry { Code = node.Child.GetElement(l), Distance = enter.GetElement(l) };
                continue;
            }

            // Nearer children go on last, so they are walked first and shorten the ray sooner; a ray that starts
            // inside several enters them all at 0, and then the child whose middle lies nearer along it goes first.
            var middle = ((node.MinX + node.MaxX) * dx) + ((node.MinY + node.MaxY) * dy) + ((node.MinZ + node.MaxZ) * dz);
            int first = top;
            while (mask != 0)
            {
                int l = BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                var e = new Entry { Code = node.Child.GetElement(l), Distance = enter.GetElement(l), Middle = middle.GetElement(l) };
                int j = top++;
                while (j > first && (stack[j - 1].Distance < e.Distance || (stack[j - 1].Distance == e.Distance && stack[j - 1].Middle <= e.Middle)))
                {
                    stack[j] = stack[j - 1];
                    j--;
                }

                stack[j] = e;
            }
        }

        return goOn;
    }

    /// <summary>Visits the items whose boxes overlap the given box.</summary>
    public bool Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, IItemBoxVisitor, allows ref struct
    {
        if (Count == 0 || _building >= 0 || !Overlaps(_rootMin, _rootMax, min, max))
        {
            return true;
        }

        var stack = RentStack();
        try
        {
            return Walk(min, max, ref visitor, ref stack);
        }
        finally
        {
            ReturnStack(stack);
        }
    }

    private bool Walk<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor, ref Entry[] stack)
        where TVisitor : struct, IItemBoxVisitor, allows ref struct
    {
        var qminX = Vector128.Create(min.X);
        var qminY = Vector128.Create(min.Y);
        var qminZ = Vector128.Create(min.Z);
        var qmaxX = Vector128.Create(max.X);
        var qmaxY = Vector128.Create(max.Y);
        var qmaxZ = Vector128.Create(max.Z);
        var slots = _slots;
        var wide = _wide;
        bool goOn = true;
        stack[0] = new Entry { Code = _root };
        int top = 1;
        while (top > 0 && goOn)
        {
            int code = stack[--top].Code;
            if (code < 0)
            {
                int start = LeafStart(code), count = LeafCount(code);
                for (int slot = start, end = start + count; slot < end; slot++)
                {
                    ref var s = ref slots[slot];
                    if ((count == 1 || Overlaps(s.Min, s.Max, min, max)) && !visitor.Visit(s.Item))
                    {
                        goOn = false;
                        break;
                    }
                }

                continue;
            }

            ref var node = ref wide[code];
            var overlap = Vector128.LessThanOrEqual(node.MinX, qmaxX) & Vector128.GreaterThanOrEqual(node.MaxX, qminX)
                & Vector128.LessThanOrEqual(node.MinY, qmaxY) & Vector128.GreaterThanOrEqual(node.MaxY, qminY)
                & Vector128.LessThanOrEqual(node.MinZ, qmaxZ) & Vector128.GreaterThanOrEqual(node.MaxZ, qminZ);
            uint mask = overlap.ExtractMostSignificantBits();
            if (top + 4 > stack.Length)
            {
                Array.Resize(ref stack, stack.Length * 2);
            }

            while (mask != 0)
            {
                int l = BitOperations.TrailingZeroCount(mask);
                mask &= mask - 1;
                stack[top++] = new Entry { Code = node.Child.GetElement(l) };
            }
        }

        return goOn;
    }

    private static Entry[] RentStack()
    {
        var stacks = t_stacks ??= new Entry[]?[4];
        int depth = t_depth++;
        return depth < stacks.Length ? stacks[depth] ??= new Entry[StackSize] : new Entry[StackSize];
    }

    private static void ReturnStack(Entry[] stack)
    {
        int depth = --t_depth;
        if (depth < t_stacks!.Length)
        {
            t_stacks[depth] = stack;
        }
    }

    /// <summary>Checks that every node holds its children and items and every item is reached once; for tests.</summary>
    internal string? Validate()
    {
        if (Count == 0 || _building >= 0)
        {
            return null;
        }

        var seen = new bool[Count];
        string? fault = ValidateChild(_root, -1, _rootMin, _rootMax, seen);
        return fault ?? (seen.All(s => s) ? null : "an item is not reachable");
    }

    private string? ValidateChild(int code, int lane, Vector3 min, Vector3 max, bool[] seen)
    {
        if (code < 0)
        {
            for (int slot = LeafStart(code), end = slot + LeafCount(code); slot < end; slot++)
            {
                if (seen[slot] || !Holds(min, max, _slots[slot].Min, _slots[slot].Max) || _laneOf[slot] != lane || _slotOf[_slots[slot].Item] != slot)
                {
                    return $"slot {slot} is reached twice, lies outside its leaf or is not linked to it";
                }

                seen[slot] = true;
            }

            return null;
        }

        ref var node = ref _wide[code];
        if (_wideParent[code] != lane)
        {
            return $"node {code} has the wrong parent";
        }

        node.Union(out var lo, out var hi);
        if (!Holds(min, max, lo, hi))
        {
            return $"box above node {code} does not hold its children";
        }

        for (int l = 0; l < 4; l++)
        {
            int child = node.Child.GetElement(l);
            if (child == Empty)
            {
                continue;
            }

            var cmin = new Vector3(node.MinX.GetElement(l), node.MinY.GetElement(l), node.MinZ.GetElement(l));
            var cmax = new Vector3(node.MaxX.GetElement(l), node.MaxY.GetElement(l), node.MaxZ.GetElement(l));
            string? fault = ValidateChild(child, (code * 4) + l, cmin, cmax, seen);
            if (fault is not null)
            {
                return fault;
            }
        }

        return null;
    }

    /// <summary>
    /// Folds the binary tree into four-wide nodes: each takes its two children, then opens the largest of its
    /// inner children in place until it has four.
    /// </summary>
    private void StartFold()
    {
        _folding = true;
        _foldWork = 0;
        _wideCount = 0;
        _rootMin = _nodes[0].Min;
        _rootMax = _nodes[0].Max;
        Pad(ref _rootMin, ref _rootMax, _pad);
        if (_nodes[0].Count > 0)
        {
            _root = Leaf(_nodes[0].Start, _nodes[0].Count);
            for (int slot = 0; slot < Count; slot++)
            {
                _laneOf[slot] = -1;
            }

            return;
        }

        _root = 0;
        _wideCount = 1;
        _wideParent[0] = -1;
        _work[_foldWork++] = new Work { Start = 0, Parent = 0 };
    }

    /// <summary>Makes wide nodes until about <paramref name="budget"/> is spent; true when the fold is done.</summary>
    private bool Fold(ref int budget)
    {
        Span<int> open = stackalloc int[4];
        int workCount = _foldWork;
        while (workCount > 0)
        {
            if (budget <= 0)
            {
                _foldWork = workCount;
                return false;
            }

            budget -= 16;
            var w = _work[--workCount];
            int binary = w.Start, index = w.Parent;
            open[0] = binary + 1;
            open[1] = _nodes[binary].Start;
            int n = 2;
            while (n < 4)
            {
                int widest = -1;
                float area = -1;
                for (int i = 0; i < n; i++)
                {
                    ref var c = ref _nodes[open[i]];
                    float a = Area(c.Min, c.Max);
                    if (c.Count == 0 && a > area)
                    {
                        area = a;
                        widest = i;
                    }
                }

                if (widest < 0)
                {
                    break;
                }

                int opened = open[widest];
                open[widest] = opened + 1;
                open[n++] = _nodes[opened].Start;
            }

            ref var node = ref _wide[index];
            node = Wide.Blank;
            for (int l = 0; l < n; l++)
            {
                ref var c = ref _nodes[open[l]];
                var lo = c.Min;
                var hi = c.Max;
                Pad(ref lo, ref hi, _pad);
                SetLane(ref node, l, lo, hi);
                int lane = (index * 4) + l;
                if (c.Count > 0)
                {
                    node.Child = node.Child.WithElement(l, Leaf(c.Start, c.Count));
                    for (int slot = c.Start; slot < c.Start + c.Count; slot++)
                    {
                        _laneOf[slot] = lane;
                    }
                }
                else
                {
                    int child = _wideCount++;
                    _wideParent[child] = lane;
                    node.Child = node.Child.WithElement(l, child);
                    if (workCount == _work.Length)
                    {
                        Array.Resize(ref _work, _work.Length * 2);
                    }

                    _work[workCount++] = new Work { Start = open[l], Parent = child };
                }
            }
        }

        _foldWork = 0;
        _folding = false;
        return true;
    }

    /// <summary>The box of a leaf's items.</summary>
    private void LeafBox(int code, out Vector3 min, out Vector3 max)
    {
        min = new Vector3(float.PositiveInfinity);
        max = new Vector3(float.NegativeInfinity);
        for (int slot = LeafStart(code), end = slot + LeafCount(code); slot < end; slot++)
        {
            min = Vector3.Min(min, _slots[slot].Min);
            max = Vector3.Max(max, _slots[slot].Max);
        }
    }

    private static void SetLane(ref Wide node, int l, Vector3 min, Vector3 max)
    {
        // The six rows of boxes lie one after another, four floats each.
        ref float row = ref Unsafe.As<Vector128<float>, float>(ref node.MinX);
        Unsafe.Add(ref row, l) = min.X;
        Unsafe.Add(ref row, 4 + l) = min.Y;
        Unsafe.Add(ref row, 8 + l) = min.Z;
        Unsafe.Add(ref row, 12 + l) = max.X;
        Unsafe.Add(ref row, 16 + l) = max.Y;
        Unsafe.Add(ref row, 20 + l) = max.Z;
    }

    // A leaf child is its first slot and its number of items (at most MaxLeaf), bits turned over so it is negative.
    private const int Empty = int.MinValue;

    private static int Leaf(int start, int count) => ~((start << 3) | count);

    private static int LeafStart(int code) => ~code >> 3;

    private static int LeafCount(int code) => ~code & 7;

    /// <summary>Fills a node from its run of slots and queues its children; the depth is capped.</summary>
    private void BuildNode(in Work w)
    {
        int index = _nodeCount++;
        if (w.Right)
        {
            _nodes[w.Parent].Start = index;
        }

        int start = w.Start, count = w.Count, depth = w.Depth;
        Height = Math.Max(Height, depth);
        var min = w.Min;
        var max = w.Max;
        var cmin = w.CentreMin;
        var cmax = w.CentreMax;
        _nodes[index].Min = min;
        _nodes[index].Max = max;
        int split = count <= 2 ? -1 : ChooseSplit(start, count, min, max, cmin, cmax, depth);
        if (split < 0 && count <= MaxLeaf)
        {
            _nodes[index].Start = start;
            _nodes[index].Count = count;
            return;
        }

        if (split <= start || split >= start + count)
        {
            // No useful plane (all centres alike): halve the run as it lies.
            split = start + (count / 2);
        }

        _nodes[index].Count = 0;

        // The right child waits under the left, which is made next and so follows its parent.
        if (_workCount + 2 > _work.Length)
        {
            Array.Resize(ref _work, _work.Length * 2);
        }

        var right = new Work { Start = split, Count = start + count - split, Depth = depth + 1, Parent = index, Right = true };
        var left = new Work { Start = start, Count = split - start, Depth = depth + 1, Parent = index };
        Measure(ref left);
        Measure(ref right);
        _work[_workCount++] = right;
        _work[_workCount++] = left;
    }

    /// <summary>The box and the box of the centres of a run of items.</summary>
    private void Measure(ref Work w)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int i = w.Start, end = w.Start + w.Count; i < end; i++)
        {
            int item = _order[i];
            min = Vector3.Min(min, _inMins[item]);
            max = Vector3.Max(max, _inMaxs[item]);
            cmin = Vector3.Min(cmin, _centres[item]);
            cmax = Vector3.Max(cmax, _centres[item]);
        }

        w.Min = min;
        w.Max = max;
        w.CentreMin = cmin;
        w.CentreMax = cmax;
    }

    /// <summary>1 / direction with zero parts made tiny, so slab tests never multiply zero by infinity.</summary>
    internal static Vector3 Inverse(Vector3 d) => new(
        MathF.Abs(d.X) < 1e-30f ? 1e30f : 1f / d.X,
        MathF.Abs(d.Y) < 1e-30f ? 1e30f : 1f / d.Y,
        MathF.Abs(d.Z) < 1e-30f ? 1e30f : 1f / d.Z);

    /// <summary>Entry distance of a ray into a box within [0, maxDistance]; a ray starting inside enters at 0.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static bool Enter(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        var a = (min - origin) * inverse;
        var b = (max - origin) * inverse;
        var lo = Vector3.Min(a, b);
        var hi = Vector3.Max(a, b);
        float enter = lo.X > lo.Y ? lo.X : lo.Y;
        enter = lo.Z > enter ? lo.Z : enter;
        enter = enter > 0 ? enter : 0;
        float exit = hi.X < hi.Y ? hi.X : hi.Y;
        exit = hi.Z < exit ? hi.Z : exit;
        exit = exit < maxDistance ? exit : maxDistance;
        entry = enter;
        return enter <= exit;
    }

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    private static bool Holds(Vector3 outerMin, Vector3 outerMax, Vector3 min, Vector3 max) =>
        outerMin.X <= min.X && outerMin.Y <= min.Y && outerMin.Z <= min.Z && outerMax.X >= max.X && outerMax.Y >= max.Y && outerMax.Z >= max.Z;

    private int ChooseSplit(int start, int count, Vector3 min, Vector3 max, Vector3 cmin, Vector3 cmax, int depth)
    {
        if (depth >= MaxDepth)
        {
            return start + (count / 2);
        }

        // Small runs need few bins; the work per node then follows its size.
        int nb = Math.Clamp(count, 2, Bins);
        Span<Bin> bins = stackalloc Bin[Bins];
        Span<float> rightArea = stackalloc float[Bins];
        bins = bins[..nb];
        int stride = Math.Max(1, count / SampleSize);
        int sampled = ((count - 1) / stride) + 1;

        var extent = cmax - cmin;
        float bestCost = float.PositiveInfinity;
        int bestAxis = -1, bestBin = -1;
        for (int axis = 0; axis < 3; axis++)
        {
            float lo = Get(cmin, axis), size = Get(extent, axis);
            if (!(size > 1e-12f))
            {
                continue;
            }

            bins.Fill(new Bin { Min = new Vector3(float.PositiveInfinity), Max = new Vector3(float.NegativeInfinity) });
            float scale = nb / size;

            // A large run is judged from an even sample of it: the best plane barely moves, the work stays bounded.
            for (int i = start; i < start + count; i += stride)
            {
                int item = _order[i];
                int b = Math.Min(nb - 1, (int)((Get(_centres[item], axis) - lo) * scale));
                ref var bin = ref bins[b];
                bin.Count++;
                bin.Min = Vector3.Min(bin.Min, _inMins[item]);
                bin.Max = Vector3.Max(bin.Max, _inMaxs[item]);
            }

            // Sweep from the right, then from the left: the cost of cutting after bin b.
            var rmin = new Vector3(float.PositiveInfinity);
            var rmax = new Vector3(float.NegativeInfinity);
            for (int b = nb - 1; b > 0; b--)
            {
                rmin = Vector3.Min(rmin, bins[b].Min);
                rmax = Vector3.Max(rmax, bins[b].Max);
                rightArea[b] = Area(rmin, rmax);
            }

            var lmin = new Vector3(float.PositiveInfinity);
            var lmax = new Vector3(float.NegativeInfinity);
            int leftCount = 0;
            for (int b = 0; b < nb - 1; b++)
            {
                lmin = Vector3.Min(lmin, bins[b].Min);
                lmax = Vector3.Max(lmax, bins[b].Max);
                leftCount += bins[b].Count;
                int rightCount = sampled - leftCount;
                if (leftCount == 0 || rightCount == 0)
                {
                    continue;
                }

                float cost = (leftCount * Area(lmin, lmax)) + (rightCount * rightArea[b + 1]);
                if (cost < bestCost)
                {
                    bestCost = cost;
                    bestAxis = axis;
                    bestBin = b;
                }
            }
        }

        if (bestAxis < 0)
        {
            return -1;
        }

        bestCost *= (float)count / sampled;

        // A node walk costs about one item test; keep a small run as a leaf when splitting would not pay.
        float parentArea = Area(min, max);
        if (count <= MaxLeaf && (parentArea <= 0 || 1f + (bestCost / parentArea) >= count))
        {
            return -1;
        }

        float cutLo = Get(cmin, bestAxis), cutScale = nb / Get(extent, bestAxis);
        int l = start, r = start + count - 1;
        while (l <= r)
        {
            int item = _order[l];
            int b = Math.Min(nb - 1, (int)((Get(_centres[item], bestAxis) - cutLo) * cutScale));
            if (b <= bestBin)
            {
                l++;
            }
            else
            {
                (_order[l], _order[r]) = (_order[r], _order[l]);
                r--;
            }
        }

        return l;
    }

    internal static float Area(Vector3 min, Vector3 max)
    {
        var s = Vector3.Max(max - min, Vector3.Zero);
        return (s.X * s.Y) + (s.Y * s.Z) + (s.Z * s.X);
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : (i == 1 ? v.Y : v.Z);

    private struct Bin
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Count;
    }

    private struct Node
    {
        public Vector3 Min;

        /// <summary>A leaf's first slot, or an inner node's right child (the left child is the next node).</summary>
        public int Start;

        public Vector3 Max;

        /// <summary>Items in a leaf; 0 for an inner node.</summary>
        public int Count;
    }

    /// <summary>Four children's boxes, one lane each; an unused lane holds an inside-out box that nothing meets.</summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct Wide
    {
        public static readonly Wide Blank = new()
        {
            MinX = Vector128.Create(float.PositiveInfinity),
            MinY = Vector128.Create(float.PositiveInfinity),
            MinZ = Vector128.Create(float.PositiveInfinity),
            MaxX = Vector128.Create(float.NegativeInfinity),
            MaxY = Vector128.Create(float.NegativeInfinity),
            MaxZ = Vector128.Create(float.NegativeInfinity),
            Child = Vector128.Create(Empty),
        };

        public Vector128<float> MinX;
        public Vector128<float> MinY;
        public Vector128<float> MinZ;
        public Vector128<float> MaxX;
        public Vector128<float> MaxY;
        public Vector128<float> MaxZ;
        public Vector128<int> Child;

        /// <summary>The box of all four lanes (unused ones add nothing).</summary>
        public readonly void Union(out Vector3 min, out Vector3 max)
        {
            min = new Vector3(Low(MinX), Low(MinY), Low(MinZ));
            max = new Vector3(High(MaxX), High(MaxY), High(MaxZ));
        }

        private static float Low(Vector128<float> v) => MathF.Min(MathF.Min(v.GetElement(0), v.GetElement(1)), MathF.Min(v.GetElement(2), v.GetElement(3)));

        private static float High(Vector128<float> v) => MathF.Max(MathF.Max(v.GetElement(0), v.GetElement(1)), MathF.Max(v.GetElement(2), v.GetElement(3)));
    }

    private struct Slot
    {
        public Vector3 Min;
        public int Item;
        public Vector3 Max;
    }

    private struct Entry
    {
        public int Code;
        public float Distance;
        public float Middle;
    }

    private struct Work
    {
        public Vector3 Min;
        public Vector3 Max;
        public Vector3 CentreMin;
        public Vector3 CentreMax;
        public int Start;
        public int Count;
        public int Depth;
        public int Parent;
        public bool Right;
    }
}

/// <summary>Called for each item a ray reaches in a <see cref="BoxTree"/>; may shorten the ray. Return false to stop.</summary>
internal interface IItemRayVisitor
{
    bool Visit(int item, ref float maxDistance);
}

/// <summary>Called for each item whose box overlaps the query box. Return false to stop.</summary>
internal interface IItemBoxVisitor
{
    bool Visit(int item);
}

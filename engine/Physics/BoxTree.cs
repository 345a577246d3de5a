using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy built top down over a fixed set of item boxes, splitting each node where the
/// binned surface-area estimate is lowest; its cost does not depend on the order the items came in. Nodes are
/// structs in one array in depth-first order (the left child follows its parent), leaves hold a few items whose
/// boxes sit beside each other in slot order. The build can run in steps (<see cref="BeginBuild"/>,
/// <see cref="StepBuild"/>), so a large tree is made over several frames while another serves queries. An item's
/// box can change in place (<see cref="SetBox"/>): the nodes above it are refitted. Queries allocate nothing.
/// </summary>
internal sealed class BoxTree
{
    private const int MaxLeaf = 4;
    private const int Bins = 12;
    private const int MaxDepth = 48;
    private const int SampleSize = 1024;

    /// <summary>Enough for any tree this builder makes: the depth is capped, and past the cap splits halve.</summary>
    internal const int StackSize = 256;

    private Node[] _nodes = [];
    private int[] _parents = [];
    private Vector3[] _mins = [];
    private Vector3[] _maxs = [];
    private int[] _order = [];
    private int[] _slotOf = [];
    private int[] _leafOf = [];
    private int _nodeCount;

    // The build in progress: item boxes by item, their centres, and the nodes still to be made.
    private Vector3[] _inMins = [];
    private Vector3[] _inMaxs = [];
    private Vector3[] _centres = [];
    private Work[] _work = new Work[StackSize];
    private int _workCount;
    private int _building = -1;
    private float _pad = 1e-6f;

    /// <summary>Number of items in the tree.</summary>
    public int Count { get; private set; }

    /// <summary>Levels below the root, counting the root as one; 0 when empty.</summary>
    public int Height { get; private set; }

    /// <summary>True between <see cref="BeginBuild"/> and the <see cref="StepBuild"/> that finishes.</summary>
    public bool IsBuilding => _building >= 0;

    /// <summary>The item index held at a slot.</summary>
    public int ItemAt(int slot) => _order[slot];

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
        if (_order.Length < count)
        {
            int size = Math.Max(count, _order.Length * 3 / 2);
            _order = new int[size];
            _slotOf = new int[size];
            _leafOf = new int[size];
            _mins = new Vector3[size];
            _maxs = new Vector3[size];
        }

        int nodes = Math.Max(1, (2 * count) - 1);
        if (_nodes.Length < nodes)
        {
            int size = Math.Max(nodes, _nodes.Length * 3 / 2);
            _nodes = new Node[size];
            _parents = new int[size];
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

            // The last pass over every item gets a step of its own, unless time is no object.
            if (budget != int.MaxValue && budget < int.MaxValue / 2)
            {
                return false;
            }
        }

        for (int slot = 0; slot < Count; slot++)
        {
            int item = _order[slot];
            _slotOf[item] = slot;
            _mins[slot] = _inMins[item];
            _maxs[slot] = _inMaxs[item];
            Pad(ref _mins[slot], ref _maxs[slot], _pad);
        }

        for (int i = 0; i < _nodeCount; i++)
        {
            Pad(ref _nodes[i].Min, ref _nodes[i].Max, _pad);
        }

        _building = -1;
        return true;
    }

    /// <summary>Gives an item a new box and refits the nodes above it.</summary>
    public void SetBox(int item, Vector3 min, Vector3 max)
    {
        int slot = _slotOf[item];
        Pad(ref min, ref max, _pad);
        _mins[slot] = min;
        _maxs[slot] = max;
        int index = _leafOf[slot];
        ref var leaf = ref _nodes[index];
        var lo = new Vector3(float.PositiveInfinity);
        var hi = new Vector3(float.NegativeInfinity);
        for (int s = leaf.Start, end = leaf.Start + leaf.Count; s < end; s++)
        {
            lo = Vector3.Min(lo, _mins[s]);
            hi = Vector3.Max(hi, _maxs[s]);
        }

        leaf.Min = lo;
        leaf.Max = hi;
        for (int parent = _parents[index]; parent >= 0; parent = _parents[parent])
        {
            ref var node = ref _nodes[parent];
            int left = parent + 1, right = node.Start;
            var nmin = Vector3.Min(_nodes[left].Min, _nodes[right].Min);
            var nmax = Vector3.Max(_nodes[left].Max, _nodes[right].Max);
            if (nmin == node.Min && nmax == node.Max)
            {
                break;
            }

            node.Min = nmin;
            node.Max = nmax;
        }
    }

    /// <summary>Gives an item a new box without refitting; call <see cref="RefitAll"/> after a batch of them.</summary>
    public void SetBoxOnly(int item, Vector3 min, Vector3 max)
    {
        int slot = _slotOf[item];
        Pad(ref min, ref max, _pad);
        _mins[slot] = min;
        _maxs[slot] = max;
    }

    /// <summary>Fits every node to what it holds, children before parents.</summary>
    public void RefitAll()
    {
        if (Count == 0 || _building >= 0)
        {
            return;
        }

        for (int index = _nodeCount - 1; index >= 0; index--)
        {
            ref var node = ref _nodes[index];
            if (node.Count > 0)
            {
                var lo = new Vector3(float.PositiveInfinity);
                var hi = new Vector3(float.NegativeInfinity);
                for (int s = node.Start, end = node.Start + node.Count; s < end; s++)
                {
                    lo = Vector3.Min(lo, _mins[s]);
                    hi = Vector3.Max(hi, _maxs[s]);
                }

                node.Min = lo;
                node.Max = hi;
            }
            else
            {
                node.Min = Vector3.Min(_nodes[index + 1].Min, _nodes[node.Start].Min);
                node.Max = Vector3.Max(_nodes[index + 1].Max, _nodes[node.Start].Max);
            }
        }
    }

    /// <summary>The box an item has now, with its margin.</summary>
    public void GetBox(int item, out Vector3 min, out Vector3 max)
    {
        int slot = _slotOf[item];
        min = _mins[slot];
        max = _maxs[slot];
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

    /// <summary>Fills a node from its run of slots and queues its children; the depth is capped.</summary>
    private void BuildNode(in Work w)
    {
        int index = _nodeCount++;
        _parents[index] = w.Parent;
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
            for (int slot = start; slot < start + count; slot++)
            {
                _leafOf[slot] = index;
            }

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
        var nodes = _nodes;
        if (!Enter(origin, inverse, nodes[0].Min, nodes[0].Max, maxDistance, out float rootEntry))
        {
            return true;
        }

        Span<int> stack = stackalloc int[StackSize];
        Span<float> entries = stackalloc float[StackSize];
        stack[0] = 0;
        entries[0] = rootEntry;
        int top = 1;
        while (top > 0)
        {
            --top;
            if (entries[top] > maxDistance)
            {
                continue;
            }

            int index = stack[top];
            ref var node = ref nodes[index];
            if (node.Count > 0)
            {
                for (int slot = node.Start, end = node.Start + node.Count; slot < end; slot++)
                {
                    if (Enter(origin, inverse, _mins[slot], _maxs[slot], maxDistance, out _) && !visitor.Visit(_order[slot], ref maxDistance))
                    {
                        return false;
                    }
                }

                continue;
            }

            int left = index + 1, right = node.Start;
            bool hitLeft = Enter(origin, inverse, nodes[left].Min, nodes[left].Max, maxDistance, out float tl);
            bool hitRight = Enter(origin, inverse, nodes[right].Min, nodes[right].Max, maxDistance, out float tr);

            // The farther child goes on first, so the nearer is walked first and shortens the ray sooner.
            if (hitLeft && hitRight)
            {
                // A ray that starts inside both enters both at 0: then the child whose middle lies nearer along it goes first.
                bool leftFirst = tl < tr || (tl == tr && Vector3.Dot(nodes[left].Min + nodes[left].Max - nodes[right].Min - nodes[right].Max, direction) <= 0);
                stack[top] = leftFirst ? right : left;
                entries[top++] = leftFirst ? tr : tl;
                stack[top] = leftFirst ? left : right;
                entries[top++] = leftFirst ? tl : tr;
            }
            else if (hitLeft)
            {
                stack[top] = left;
                entries[top++] = tl;
            }
            else if (hitRight)
            {
                stack[top] = right;
                entries[top++] = tr;
            }
        }

        return true;
    }

    /// <summary>Visits the items whose boxes overlap the given box.</summary>
    public bool Query<TVisitor>(Vector3 min, Vector3 max, ref TVisitor visitor)
        where TVisitor : struct, IItemBoxVisitor, allows ref struct
    {
        if (Count == 0 || _building >= 0)
        {
            return true;
        }

        Span<int> stack = stackalloc int[StackSize];
        int top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            int index = stack[--top];
            ref var node = ref _nodes[index];
            if (!Overlaps(node.Min, node.Max, min, max))
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (int slot = node.Start, end = node.Start + node.Count; slot < end; slot++)
                {
                    if (Overlaps(_mins[slot], _maxs[slot], min, max) && !visitor.Visit(_order[slot]))
                    {
                        return false;
                    }
                }
            }
            else
            {
                stack[top++] = node.Start;
                stack[top++] = index + 1;
            }
        }

        return true;
    }

    /// <summary>Checks that every node holds its children and items and every item is reached once; for tests.</summary>
    internal string? Validate()
    {
        if (Count == 0 || _building >= 0)
        {
            return null;
        }

        var seen = new bool[Count];
        string? fault = ValidateNode(0, -1, seen);
        return fault ?? (seen.All(s => s) ? null : "an item is not reachable");
    }

    private string? ValidateNode(int index, int parent, bool[] seen)
    {
        ref var node = ref _nodes[index];
        if (_parents[index] != parent)
        {
            return $"node {index} has the wrong parent";
        }

        if (node.Count > 0)
        {
            for (int slot = node.Start; slot < node.Start + node.Count; slot++)
            {
                if (seen[slot] || !Holds(node.Min, node.Max, _mins[slot], _maxs[slot]) || _leafOf[slot] != index || _slotOf[_order[slot]] != slot)
                {
                    return $"slot {slot} is reached twice, lies outside its leaf or is not linked to it";
                }

                seen[slot] = true;
            }

            return null;
        }

        int left = index + 1, right = node.Start;
        if (!Holds(node.Min, node.Max, _nodes[left].Min, _nodes[left].Max) || !Holds(node.Min, node.Max, _nodes[right].Min, _nodes[right].Max))
        {
            return $"box of node {index} does not hold its children";
        }

        return ValidateNode(left, index, seen) ?? ValidateNode(right, index, seen);
    }

    /// <summary>1 / direction with zero parts made tiny, so slab tests never multiply zero by infinity.</summary>
    internal static Vector3 Inverse(Vector3 d) => new(
        MathF.Abs(d.X) < 1e-30f ? 1e30f : 1f / d.X,
        MathF.Abs(d.Y) < 1e-30f ? 1e30f : 1f / d.Y,
        MathF.Abs(d.Z) < 1e-30f ? 1e30f : 1f / d.Z);

    /// <summary>Entry distance of a ray into a box within [0, maxDistance]; a ray starting inside enters at 0.</summary>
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

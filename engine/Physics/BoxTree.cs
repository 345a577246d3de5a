using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy built once, top down, over a fixed set of item boxes, splitting each node where
/// the binned surface-area estimate is lowest; its cost does not depend on the order the items came in. Nodes
/// are structs in one array in depth-first order (the left child follows its parent), leaves hold a few items
/// whose boxes sit beside each other in slot order. Queries allocate nothing.
/// </summary>
internal sealed class BoxTree
{
    private const int MaxLeaf = 4;
    private const int Bins = 12;
    private const int MaxDepth = 48;

    /// <summary>Enough for any tree this builder makes: the depth is capped, and past the cap splits halve.</summary>
    internal const int StackSize = 256;

    private Node[] _nodes = [];
    private Vector3[] _mins = [];
    private Vector3[] _maxs = [];
    private int[] _order = [];
    private int _nodeCount;

    /// <summary>Number of items in the tree.</summary>
    public int Count { get; private set; }

    /// <summary>Levels below the root, counting the root as one; 0 when empty.</summary>
    public int Height { get; private set; }

    /// <summary>The item index held at a slot.</summary>
    public int ItemAt(int slot) => _order[slot];

    /// <summary>Builds the tree over item boxes given by min and max corners; item i is reported as i.</summary>
    public void Build(ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        int n = mins.Length;
        Count = n;
        Height = 0;
        _nodeCount = 0;
        if (_order.Length < n)
        {
            _order = new int[n];
            _mins = new Vector3[n];
            _maxs = new Vector3[n];
        }

        if (_nodes.Length < Math.Max(1, (2 * n) - 1))
        {
            _nodes = new Node[Math.Max(1, (2 * n) - 1)];
        }

        if (n == 0)
        {
            return;
        }

        var centres = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            _order[i] = i;
            centres[i] = (mins[i] + maxs[i]) * 0.5f;
        }

        _nodeCount = 1;
        BuildNode(0, 0, n, 1, centres, mins, maxs);
        for (int i = 0; i < n; i++)
        {
            int item = _order[i];
            _mins[i] = mins[item];
            _maxs[i] = maxs[item];
        }

        Pad();
    }

    /// <summary>
    /// Grows every box by a hair, so a ray that runs exactly along a face (a straight-down ray at a floor's edge)
    /// still enters it, as the exact shape test says it does.
    /// </summary>
    private void Pad()
    {
        for (int i = 0; i < Count; i++)
        {
            Pad(ref _mins[i], ref _maxs[i]);
        }

        for (int i = 0; i < _nodeCount; i++)
        {
            Pad(ref _nodes[i].Min, ref _nodes[i].Max);
        }
    }

    private static void Pad(ref Vector3 min, ref Vector3 max)
    {
        var margin = (Vector3.Max(Vector3.Abs(min), Vector3.Abs(max)) * 1e-6f) + new Vector3(1e-6f);
        min -= margin;
        max += margin;
    }

    /// <summary>Fills a node and its subtree; the depth is capped, so the recursion stays shallow.</summary>
    private void BuildNode(int index, int start, int count, int depth, Vector3[] centres, ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs)
    {
        Height = Math.Max(Height, depth);
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cmin = min;
        var cmax = max;
        for (int i = start; i < start + count; i++)
        {
            int item = _order[i];
            min = Vector3.Min(min, mins[item]);
            max = Vector3.Max(max, maxs[item]);
            cmin = Vector3.Min(cmin, centres[item]);
            cmax = Vector3.Max(cmax, centres[item]);
        }

        _nodes[index].Min = min;
        _nodes[index].Max = max;
        int split = count <= 2 ? -1 : ChooseSplit(start, count, min, max, cmin, cmax, centres, mins, maxs, depth);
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

        int left = _nodeCount++;
        BuildNode(left, start, split - start, depth + 1, centres, mins, maxs);
        int right = _nodeCount++;
        BuildNode(right, split, start + count - split, depth + 1, centres, mins, maxs);
        _nodes[index].Start = right;
        _nodes[index].Count = 0;
    }

    /// <summary>
    /// Visits the items whose boxes the ray meets before <paramref name="maxDistance"/>, nearer nodes first; the
    /// visitor may shorten the ray. False when the visitor stopped the walk.
    /// </summary>
    public bool Raycast<TVisitor>(Vector3 origin, Vector3 direction, ref float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IItemRayVisitor, allows ref struct
    {
        if (Count == 0)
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
                bool leftFirst = tl <= tr;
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
        if (Count == 0)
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
        if (Count == 0)
        {
            return null;
        }

        var seen = new bool[Count];
        string? fault = ValidateNode(0, seen);
        return fault ?? (seen.All(s => s) ? null : "an item is not reachable");
    }

    private string? ValidateNode(int index, bool[] seen)
    {
        ref var node = ref _nodes[index];
        if (node.Count > 0)
        {
            for (int slot = node.Start; slot < node.Start + node.Count; slot++)
            {
                if (seen[slot] || !Holds(node.Min, node.Max, _mins[slot], _maxs[slot]))
                {
                    return $"slot {slot} is reached twice or lies outside its leaf";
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

        return ValidateNode(left, seen) ?? ValidateNode(right, seen);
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

    private int ChooseSplit(int start, int count, Vector3 min, Vector3 max, Vector3 cmin, Vector3 cmax, Vector3[] centres,
        ReadOnlySpan<Vector3> mins, ReadOnlySpan<Vector3> maxs, int depth)
    {
        if (depth >= MaxDepth)
        {
            return start + (count / 2);
        }

        Span<Bin> bins = stackalloc Bin[Bins];
        Span<float> rightArea = stackalloc float[Bins];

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
            float scale = Bins / size;
            for (int i = start; i < start + count; i++)
            {
                int item = _order[i];
                int b = Math.Min(Bins - 1, (int)((Get(centres[item], axis) - lo) * scale));
                ref var bin = ref bins[b];
                bin.Count++;
                bin.Min = Vector3.Min(bin.Min, mins[item]);
                bin.Max = Vector3.Max(bin.Max, maxs[item]);
            }

            // Sweep from the right, then from the left: the cost of cutting after bin b.
            var rmin = new Vector3(float.PositiveInfinity);
            var rmax = new Vector3(float.NegativeInfinity);
            for (int b = Bins - 1; b > 0; b--)
            {
                rmin = Vector3.Min(rmin, bins[b].Min);
                rmax = Vector3.Max(rmax, bins[b].Max);
                rightArea[b] = Area(rmin, rmax);
            }

            var lmin = new Vector3(float.PositiveInfinity);
            var lmax = new Vector3(float.NegativeInfinity);
            int leftCount = 0;
            for (int b = 0; b < Bins - 1; b++)
            {
                lmin = Vector3.Min(lmin, bins[b].Min);
                lmax = Vector3.Max(lmax, bins[b].Max);
                leftCount += bins[b].Count;
                int rightCount = count - leftCount;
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

        // A node walk costs about one item test; keep a small run as a leaf when splitting would not pay.
        float parentArea = Area(min, max);
        if (count <= MaxLeaf && (parentArea <= 0 || 1f + (bestCost / parentArea) >= count))
        {
            return -1;
        }

        float cutLo = Get(cmin, bestAxis), cutScale = Bins / Get(extent, bestAxis);
        int l = start, r = start + count - 1;
        while (l <= r)
        {
            int item = _order[l];
            int b = Math.Min(Bins - 1, (int)((Get(centres[item], bestAxis) - cutLo) * cutScale));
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

    private static float Area(Vector3 min, Vector3 max)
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

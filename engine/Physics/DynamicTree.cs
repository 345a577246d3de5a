using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A bounding-volume hierarchy for colliders that move: a binary tree whose leaves hold slightly enlarged boxes,
/// kept balanced by rotations as leaves come and go. A collider that moves within its enlarged box costs
/// nothing; one that leaves it is taken out and put back in. Queries walk it with a stack on the call stack, so
/// they allocate nothing.
/// </summary>
internal sealed class DynamicTree
{
    private const int Null = -1;

    private Node[] _nodes = new Node[16];
    private Collider?[] _items = new Collider?[16];
    private int _root = Null;
    private int _free = Null;
    private int _count;

    public DynamicTree()
    {
        LinkFree(0);
    }

    public int Height => _root == Null ? 0 : _nodes[_root].Height;

    public int LeafCount { get; private set; }

    /// <summary>Adds a leaf for a collider's box; returns the leaf's id.</summary>
    public int Insert(in Bounds box, Collider item)
    {
        int leaf = Allocate();
        ref var node = ref _nodes[leaf];
        Fatten(box, out node.Min, out node.Max);
        node.Height = 0;
        _items[leaf] = item;
        InsertLeaf(leaf);
        LeafCount++;
        return leaf;
    }

    public void Remove(int leaf)
    {
        RemoveLeaf(leaf);
        _items[leaf] = null;
        Release(leaf);
        LeafCount--;
    }

    /// <summary>Updates a leaf after its collider moved; true when the leaf had to be put in again.</summary>
    public bool Move(int leaf, in Bounds box)
    {
        ref var node = ref _nodes[leaf];
        var min = box.Min;
        var max = box.Max;
        if (Contains(node.Min, node.Max, min, max))
        {
            // Still inside, and not so much smaller that the old box would make queries test it needlessly.
            var fat = node.Max - node.Min;
            var tight = max - min;
            if (Area(fat) <= (Area(tight) * 4f) + 1f)
            {
                return false;
            }
        }

        RemoveLeaf(leaf);
        Fatten(box, out _nodes[leaf].Min, out _nodes[leaf].Max);
        InsertLeaf(leaf);
        return true;
    }

    /// <summary>
    /// Visits the leaves whose boxes the ray meets before <paramref name="maxDistance"/>, nearest boxes first; the
    /// visitor may shorten the ray. False when the visitor stopped the walk.
    /// </summary>
    public bool Raycast<TVisitor>(Vector3 origin, Vector3 direction, ref float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        if (_root == Null)
        {
            return true;
        }

        var inverse = new Vector3(1f / direction.X, 1f / direction.Y, 1f / direction.Z);
        int capacity = (2 * _nodes[_root].Height) + 4;
        Span<int> stack = capacity <= 512 ? stackalloc int[capacity] : new int[capacity];
        Span<float> entry = capacity <= 512 ? stackalloc float[capacity] : new float[capacity];
        int top = 0;
        if (!Slabs(origin, inverse, _nodes[_root].Min, _nodes[_root].Max, maxDistance, out float rootEntry))
        {
            return true;
        }

        stack[top] = _root;
        entry[top++] = rootEntry;
        while (top > 0)
        {
            --top;
            int index = stack[top];
            if (entry[top] > maxDistance)
            {
                continue;
            }

            ref var node = ref _nodes[index];
            if (node.Height == 0)
            {
                if (!visitor.Visit(_items[index]!, ref maxDistance))
                {
                    return false;
                }

                continue;
            }

            int c1 = node.Child1;
            int c2 = node.Child2;
            bool hit1 = Slabs(origin, inverse, _nodes[c1].Min, _nodes[c1].Max, maxDistance, out float t1);
            bool hit2 = Slabs(origin, inverse, _nodes[c2].Min, _nodes[c2].Max, maxDistance, out float t2);

            // Push the farther child first so the nearer one is walked first and shortens the ray sooner.
            if (hit1 && hit2)
            {
                if (t1 <= t2)
                {
                    stack[top] = c2;
                    entry[top++] = t2;
                    stack[top] = c1;
                    entry[top++] = t1;
                }
                else
                {
                    stack[top] = c1;
                    entry[top++] = t1;
                    stack[top] = c2;
                    entry[top++] = t2;
                }
            }
            else if (hit1)
            {
                stack[top] = c1;
                entry[top++] = t1;
            }
            else if (hit2)
            {
                stack[top] = c2;
                entry[top++] = t2;
            }
        }

        return true;
    }

    /// <summary>Visits the leaves whose boxes overlap the given box.</summary>
    public bool Query<TVisitor>(in Bounds box, ref TVisitor visitor)
        where TVisitor : struct, IBoxVisitor, allows ref struct
    {
        if (_root == Null)
        {
            return true;
        }

        var min = box.Min;
        var max = box.Max;
        int capacity = (2 * _nodes[_root].Height) + 4;
        Span<int> stack = capacity <= 512 ? stackalloc int[capacity] : new int[capacity];
        int top = 0;
        stack[top++] = _root;
        while (top > 0)
        {
            int index = stack[--top];
            ref var node = ref _nodes[index];
            if (!Overlaps(node.Min, node.Max, min, max))
            {
                continue;
            }

            if (node.Height == 0)
            {
                if (!visitor.Visit(_items[index]!))
                {
                    return false;
                }
            }
            else
            {
                stack[top++] = node.Child1;
                stack[top++] = node.Child2;
            }
        }

        return true;
    }

    /// <summary>Checks links, heights and boxes; for tests. Returns a description of the first fault, or null.</summary>
    internal string? Validate()
    {
        if (_root == Null)
        {
            return LeafCount == 0 ? null : "no root but leaves counted";
        }

        if (_nodes[_root].Parent != Null)
        {
            return "root has a parent";
        }

        int leaves = 0;
        string? fault = ValidateNode(_root, ref leaves);
        return fault ?? (leaves == LeafCount ? null : $"{leaves} leaves reachable, {LeafCount} counted");
    }

    private string? ValidateNode(int index, ref int leaves)
    {
        ref var node = ref _nodes[index];
        if (node.Height == 0)
        {
            leaves++;
            return _items[index] is null ? $"leaf {index} has no collider" : null;
        }

        int c1 = node.Child1, c2 = node.Child2;
        if (_nodes[c1].Parent != index || _nodes[c2].Parent != index)
        {
            return $"children of {index} do not point back";
        }

        if (node.Height != 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height))
        {
            return $"height of {index} is wrong";
        }

        // No bound on balance: one rotation a level on the way up keeps the tree shallow in practice, not balanced
        // by any fixed margin (random placements and moves found sides more than three apart), and depth is a matter of speed,
        // which the benchmarks measure; what is checked here is what answers depend on.

        if (!Contains(node.Min, node.Max, _nodes[c1].Min, _nodes[c1].Max) || !Contains(node.Min, node.Max, _nodes[c2].Min, _nodes[c2].Max))
        {
            return $"box of {index} does not hold its children";
        }

        return ValidateNode(c1, ref leaves) ?? ValidateNode(c2, ref leaves);
    }

    private void InsertLeaf(int leaf)
    {
        if (_root == Null)
        {
            _root = leaf;
            _nodes[leaf].Parent = Null;
            return;
        }

        // Walk down to the sibling that adds the least surface area, counting what each level grows by.
        var leafMin = _nodes[leaf].Min;
        var leafMax = _nodes[leaf].Max;
        int index = _root;
        while (_nodes[index].Height > 0)
        {
            ref var node = ref _nodes[index];
            float area = Area(node.Max - node.Min);
            float combined = Area(Vector3.Max(node.Max, leafMax) - Vector3.Min(node.Min, leafMin));
            float cost = 2f * combined;
            float inheritance = 2f * (combined - area);
            float cost1 = ChildCost(node.Child1, leafMin, leafMax) + inheritance;
            float cost2 = ChildCost(node.Child2, leafMin, leafMax) + inheritance;
            if (cost < cost1 && cost < cost2)
            {
                break;
            }

            index = cost1 < cost2 ? node.Child1 : node.Child2;
        }

        int sibling = index;
        int oldParent = _nodes[sibling].Parent;
        int newParent = Allocate();
        ref var parent = ref _nodes[newParent];
        parent.Parent = oldParent;
        parent.Min = Vector3.Min(leafMin, _nodes[sibling].Min);
        parent.Max = Vector3.Max(leafMax, _nodes[sibling].Max);
        parent.Height = _nodes[sibling].Height + 1;
        parent.Child1 = sibling;
        parent.Child2 = leaf;
        _nodes[sibling].Parent = newParent;
        _nodes[leaf].Parent = newParent;

        ReplaceChild(oldParent, sibling, newParent);

        FixUpwards(_nodes[leaf].Parent);
    }

    private void RemoveLeaf(int leaf)
    {
        if (leaf == _root)
        {
            _root = Null;
            return;
        }

        int parent = _nodes[leaf].Parent;
        int grandParent = _nodes[parent].Parent;
        int sibling = _nodes[parent].Child1 == leaf ? _nodes[parent].Child2 : _nodes[parent].Child1;

        ReplaceChild(grandParent, parent, sibling);
        _nodes[sibling].Parent = grandParent;
        Release(parent);
        FixUpwards(grandParent);
    }

    /// <summary>
    /// Hangs <paramref name="replacement"/> under <paramref name="parent"/> where <paramref name="child"/> was,
    /// or makes it the root when there is no parent.
    /// </summary>
    private void ReplaceChild(int parent, int child, int replacement)
    {
        if (parent == Null)
        {
            _root = replacement;
        }
        else if (_nodes[parent].Child1 == child)
        {
            _nodes[parent].Child1 = replacement;
        }
        else
        {
            _nodes[parent].Child2 = replacement;
        }
    }

    /// <summary>Rebalances and refits boxes and heights from a node up to the root.</summary>
    private void FixUpwards(int index)
    {
        while (index != Null)
        {
            index = Balance(index);
            ref var node = ref _nodes[index];
            int c1 = node.Child1, c2 = node.Child2;
            node.Height = 1 + Math.Max(_nodes[c1].Height, _nodes[c2].Height);
            node.Min = Vector3.Min(_nodes[c1].Min, _nodes[c2].Min);
            node.Max = Vector3.Max(_nodes[c1].Max, _nodes[c2].Max);
            index = node.Parent;
        }
    }

    /// <summary>Turns the taller grandchild up when the two sides of a node differ in height by more than one.</summary>
    private int Balance(int a)
    {
        if (_nodes[a].Height < 2)
        {
            return a;
        }

        int b = _nodes[a].Child1;
        int c = _nodes[a].Child2;
        int balance = _nodes[c].Height - _nodes[b].Height;
        if (balance > 1)
        {
            RotateUp(a, c, b, aKeepsChild1: true);
            return c;
        }

        if (balance < -1)
        {
            RotateUp(a, b, c, aKeepsChild1: false);
            return b;
        }

        return a;
    }

    /// <summary>
    /// Makes the tall child <paramref name="up"/> the parent of <paramref name="a"/>. <paramref name="a"/> keeps
    /// its other child <paramref name="stay"/> and takes the lower of <paramref name="up"/>'s two children.
    /// </summary>
    private void RotateUp(int a, int up, int stay, bool aKeepsChild1)
    {
        int f = _nodes[up].Child1;
        int g = _nodes[up].Child2;

        _nodes[up].Child1 = a;
        _nodes[up].Parent = _nodes[a].Parent;
        _nodes[a].Parent = up;

        ReplaceChild(_nodes[up].Parent, a, up);

        int higher = _nodes[f].Height > _nodes[g].Height ? f : g;
        int lower = higher == f ? g : f;
        _nodes[up].Child2 = higher;
        if (aKeepsChild1)
        {
            _nodes[a].Child2 = lower;
        }
        else
        {
            _nodes[a].Child1 = lower;
        }

        _nodes[lower].Parent = a;
        ref var na = ref _nodes[a];
        na.Min = Vector3.Min(_nodes[stay].Min, _nodes[lower].Min);
        na.Max = Vector3.Max(_nodes[stay].Max, _nodes[lower].Max);
        na.Height = 1 + Math.Max(_nodes[stay].Height, _nodes[lower].Height);
        ref var nu = ref _nodes[up];
        nu.Min = Vector3.Min(na.Min, _nodes[higher].Min);
        nu.Max = Vector3.Max(na.Max, _nodes[higher].Max);
        nu.Height = 1 + Math.Max(na.Height, _nodes[higher].Height);
    }

    private float ChildCost(int child, Vector3 leafMin, Vector3 leafMax)
    {
        ref var node = ref _nodes[child];
        float combined = Area(Vector3.Max(node.Max, leafMax) - Vector3.Min(node.Min, leafMin));
        return node.Height == 0 ? combined : combined - Area(node.Max - node.Min);
    }

    private int Allocate()
    {
        if (_free == Null)
        {
            int old = _nodes.Length;
            Array.Resize(ref _nodes, old * 2);
            Array.Resize(ref _items, old * 2);
            LinkFree(old);
        }

        int index = _free;
        _free = _nodes[index].Child1;
        _nodes[index] = new Node { Parent = Null, Child1 = Null, Child2 = Null };
        _count++;
        return index;
    }

    private void Release(int index)
    {
        _nodes[index].Child1 = _free;
        _nodes[index].Height = -1;
        _free = index;
        _count--;
    }

    private void LinkFree(int from)
    {
        for (int i = from; i < _nodes.Length - 1; i++)
        {
            _nodes[i].Child1 = i + 1;
            _nodes[i].Height = -1;
        }

        _nodes[^1].Child1 = Null;
        _nodes[^1].Height = -1;
        _free = from;
    }

    private static void Fatten(in Bounds box, out Vector3 min, out Vector3 max)
    {
        // A small margin so a collider that jitters or creeps keeps its leaf.
        var size = box.Size;
        var margin = new Vector3(0.02f + (0.05f * MathF.Max(size.X, MathF.Max(size.Y, size.Z))));
        min = box.Min - margin;
        max = box.Max + margin;
    }

    private static float Area(Vector3 size) => (size.X * size.Y) + (size.Y * size.Z) + (size.Z * size.X);

    private static bool Contains(Vector3 outerMin, Vector3 outerMax, Vector3 min, Vector3 max) =>
        outerMin.X <= min.X && outerMin.Y <= min.Y && outerMin.Z <= min.Z && outerMax.X >= max.X && outerMax.Y >= max.Y && outerMax.Z >= max.Z;

    private static bool Overlaps(Vector3 aMin, Vector3 aMax, Vector3 bMin, Vector3 bMax) =>
        aMin.X <= bMax.X && aMax.X >= bMin.X && aMin.Y <= bMax.Y && aMax.Y >= bMin.Y && aMin.Z <= bMax.Z && aMax.Z >= bMin.Z;

    /// <summary>Entry distance of a ray into a box; a ray parallel to a slab and starting on its plane counts as inside it.</summary>
    internal static bool Slabs(Vector3 origin, Vector3 inverse, Vector3 min, Vector3 max, float maxDistance, out float entry)
    {
        float tx0 = (min.X - origin.X) * inverse.X, tx1 = (max.X - origin.X) * inverse.X;
        float ty0 = (min.Y - origin.Y) * inverse.Y, ty1 = (max.Y - origin.Y) * inverse.Y;
        float tz0 = (min.Z - origin.Z) * inverse.Z, tz1 = (max.Z - origin.Z) * inverse.Z;
        float enter = 0f, exit = maxDistance;
        entry = 0;
        if (!Slab(tx0, tx1, origin.X, min.X, max.X, ref enter, ref exit)
            || !Slab(ty0, ty1, origin.Y, min.Y, max.Y, ref enter, ref exit)
            || !Slab(tz0, tz1, origin.Z, min.Z, max.Z, ref enter, ref exit))
        {
            return false;
        }

        entry = enter;
        return true;
    }

    private static bool Slab(float t0, float t1, float origin, float min, float max, ref float enter, ref float exit)
    {
        if (float.IsNaN(t0) || float.IsNaN(t1))
        {
            return origin >= min && origin <= max;
        }

        if (t0 > t1)
        {
            (t0, t1) = (t1, t0);
        }

        if (t0 > enter)
        {
            enter = t0;
        }

        if (t1 < exit)
        {
            exit = t1;
        }

        return enter <= exit;
    }

    private struct Node
    {
        public Vector3 Min;
        public Vector3 Max;
        public int Parent;
        public int Child1;
        public int Child2;

        /// <summary>0 for a leaf, -1 for a free node.</summary>
        public int Height;
    }
}

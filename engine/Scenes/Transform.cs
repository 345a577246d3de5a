using System.Numerics;

namespace Engine.Scenes;

/// <summary>
/// Position, rotation and scale of a scene object, relative to its parent. World: +X right, +Y up, +Z forward;
/// Euler angles in degrees applied z, then x, then y. World values are cached and recomputed when a local
/// value of the transform or of a parent changes.
/// </summary>
public sealed class Transform : Component
{
    [NonCopied]
    internal Transform? _parent;

    [NonCopied]
    internal readonly List<Transform> _children = new(0);

    /// <summary>Destroyed children wait in the list until the destruction batch ends.</summary>
    [NonCopied]
    internal bool _compactChildren;

    private Vector3 _localPosition;
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    [NonCopied]
    private bool _dirty = true;

    [NonCopied]
    private Matrix4x4 _localToWorld;

    [NonCopied]
    private Quaternion _rotation;

    [NonCopied]
    private Vector3 _lossyScale;

    [NonCopied]
    private long _changeStamp;

    private static long s_stamp;

    /// <summary>Where this transform reports going stale, while something watches it.</summary>
    [NonCopied]
    internal TransformChanges? _changes;

    [NonCopied]
    internal int _watchers;

    /// <summary>Listed in <see cref="_changes"/> and not yet taken.</summary>
    [NonCopied]
    internal bool _listed;

    internal Transform()
    {
    }

    /// <summary>The parent transform, null for a root; setting it keeps the world pose (see <see cref="SetParent(Transform?, bool)"/>).</summary>
    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, keepWorldPose: true);
    }

    /// <summary>The topmost transform above this one (itself when it is a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent is not null)
            {
                t = t._parent;
            }

            return t;
        }
    }

    /// <summary>The number of direct children, in sibling order.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The direct child at <paramref name="index"/>; throws past the end.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The direct children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Changes whenever the world pose is recomputed; lets caches (the physics index) see movement.</summary>
    public long ChangeStamp
    {
        get
        {
            Refresh();
            return _changeStamp;
        }
    }

    /// <summary>Position relative to the parent (the world for a root), in the parent's units.</summary>
    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            MarkDirty();
        }
    }

    /// <summary>Rotation relative to the parent; a value set is normalised.</summary>
    public Quaternion LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = SafeNormalize(value);
            MarkDirty();
        }
    }

    /// <summary>
    /// Sets the local pose as a file stored it: a rotation that is already of unit length is taken bit for bit,
    /// so reading and writing a scene again gives the same numbers.
    /// </summary>
    internal void RestoreLocalPose(Vector3 position, Quaternion rotation, Vector3 scale)
    {
        _localPosition = position;
        _localRotation = MathF.Abs(rotation.LengthSquared() - 1f) < 1e-5f ? rotation : SafeNormalize(rotation);
        _localScale = scale;
        MarkDirty();
    }

    /// <summary>Scale relative to the parent, per axis.</summary>
    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            MarkDirty();
        }
    }

    /// <see cref="LocalRotation"/> as Euler angles in degrees, each read back in [0, 360).
    public Vector3 LocalEulerAngles
    {
        get => Euler.ToEuler(_localRotation);
        set => LocalRotation = Euler.FromEuler(value);
    }

    /// <summary>World position; setting it moves the local position under the current parent.</summary>
    public Vector3 Position
    {
        get
        {
            Refresh();
            return _localToWorld.Translation;
        }
        set => LocalPosition = _parent is null ? value : _parent.InverseTransformPoint(value);
    }

    /// <summary>World rotation; setting it turns the local rotation under the current parent.</summary>
    public Quaternion Rotation
    {
        get
        {
            Refresh();
            return _rotation;
        }
        set => LocalRotation = _parent is null ? value : Quaternion.Inverse(_parent.Rotation) * SafeNormalize(value);
    }

    /// <see cref="Rotation"/> as Euler angles in degrees, each read back in [0, 360).
    public Vector3 EulerAngles
    {
        get => Euler.ToEuler(Rotation);
        set => Rotation = Euler.FromEuler(value);
    }

    /// <summary>The world scale, ignoring the shear that rotated, non-uniformly scaled parents give.</summary>
    public Vector3 LossyScale
    {
        get
        {
            Refresh();
            return _lossyScale;
        }
    }

    /// <summary>Row-vector matrix from this transform's space to the world (v' = v * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            Refresh();
            return _localToWorld;
        }
    }

    /// <summary>Row-vector matrix from the world to this transform's space; identity when the transform cannot be inverted (a zero scale).</summary>
    public Matrix4x4 WorldToLocal => Matrix4x4.Invert(LocalToWorld, out var inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>The world direction of local +Z; setting it turns the transform to face that way with up kept near world +Y.</summary>
    public Vector3 Forward
    {
        get => Vector3.Transform(Vector3.UnitZ, Rotation);
        set => Rotation = LookRotation(value, Vector3.UnitY);
    }

    /// <summary>The world direction of local +X.</summary>
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>The world direction of local +Y.</summary>
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    /// <summary>A point in this transform's space carried into the world (position, rotation and scale).</summary>
    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    /// <summary>A world point in this transform's space.</summary>
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);

    /// <summary>Turns a direction by the world rotation (no scale).</summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    /// <summary>A world direction turned into this transform's space (no scale).</summary>
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>Turns and scales a vector (no translation).</summary>
    public Vector3 TransformVector(Vector3 local) => Vector3.TransformNormal(local, LocalToWorld);

    /// <summary>A world vector turned and scaled into this transform's space (no translation).</summary>
    public Vector3 InverseTransformVector(Vector3 world) => Vector3.TransformNormal(world, WorldToLocal);

    /// <summary>Sets world position and world rotation together.</summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Moves by <paramref name="translation"/> along the transform's own axes (Self, not scaled) or the world's.</summary>
    public void Translate(Vector3 translation, Space space = Space.Self) =>
        Position += space == Space.Self ? TransformDirection(translation) : translation;

    /// <summary>Rotates by Euler angles about the transform's own axes (Self) or the world's.</summary>
    public void Rotate(Vector3 eulerAngles, Space space = Space.Self) => Rotate(Euler.FromEuler(eulerAngles), space);

    /// <summary>Turns by <paramref name="degrees"/> about an axis given in the transform's own space (Self) or the world's; a zero axis does nothing.</summary>
    public void Rotate(Vector3 axis, float degrees, Space space = Space.Self)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotate(Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.DegToRad), space);
    }

    private void Rotate(Quaternion turn, Space space)
    {
        if (space == Space.Self)
        {
            LocalRotation = _localRotation * turn;
        }
        else
        {
            Rotation = turn * Rotation;
        }
    }

    /// <summary>Turns the transform about a world point and world axis, moving and rotating it.</summary>
    public void RotateAround(Vector3 point, Vector3 axis, float degrees)
    {
        if (axis.LengthSquared() < 1e-12f)
        {
            return;
        }

        var turn = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), degrees * Euler.DegToRad);
        Position = point + Vector3.Transform(Position - point, turn);
        Rotation = turn * Rotation;
    }

    /// <summary>Points forward at a world point with up towards world +Y; a target at the transform's own position does nothing.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    /// <summary>Points forward at another transform's position with up towards world +Y.</summary>
    public void LookAt(Transform target) => LookAt(target.Position, Vector3.UnitY);

    /// <summary>Points forward at the target with the up side towards <paramref name="worldUp"/>.</summary>
    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var direction = target - Position;
        if (direction.LengthSquared() < 1e-12f)
        {
            return;
        }

        Rotation = LookRotation(direction, worldUp);
    }

    /// <summary>The rotation that turns +Z to <paramref name="forward"/> and +Y as near <paramref name="up"/> as it can.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        if (forward.LengthSquared() < 1e-12f || !float.IsFinite(forward.X + forward.Y + forward.Z))
        {
            return Quaternion.Identity;
        }

        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-12f)
        {
            // Looking straight along up: any right vector will do, take one that keeps yaw stable.
            r = Vector3.Cross(MathF.Abs(f.Y) < 0.999f ? Vector3.UnitY : Vector3.UnitZ, f);
            if (r.LengthSquared() < 1e-12f)
            {
                r = Vector3.UnitX;
            }
        }

        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Moves the transform under a new parent (null: a root of its scene), keeping its world pose.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, keepWorldPose: true);

    /// <summary>Moves the transform under a new parent (null: a root of its scene), keeping its world pose unless told not to.</summary>
    public void SetParent(Transform? parent, bool keepWorldPose)
    {
        if (parent == _parent)
        {
            return;
        }

        if (parent is not null)
        {
            int depth = 0;
            for (var t = parent; t is not null; t = t._parent)
            {
                if (t == this)
                {
                    Log.Error($"Cannot make {Name} a child of its own descendant {parent.Name}.");
                    return;
                }

                depth++;
            }

            if (depth + HeightBelow(this, MaxDepth - depth) > MaxDepth)
            {
                Log.Error($"Cannot make {Name} a child of {parent.Name}: the hierarchy would be deeper than {MaxDepth} levels.");
                return;
            }
        }

        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;

        Owner.Host.Scenes.Reparent(this, parent);

        if (keepWorldPose)
        {
            if (parent is null)
            {
                _localPosition = position;
                _localRotation = rotation;
                _localScale = scale;
            }
            else
            {
                _localPosition = parent.InverseTransformPoint(position);
                _localRotation = SafeNormalize(Quaternion.Inverse(parent.Rotation) * rotation);
                var ps = parent.LossyScale;
                _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
            }
        }

        MarkDirty();
        Owner.Host.Lifecycle.RefreshActivity(Owner);
    }

    /// <summary>
    /// The most levels of parents an object may have. Walks of a hierarchy recurse, and a chain thousands deep
    /// (a hostile scene file) would overflow the stack; real scenes stay far below this.
    /// </summary>
    public const int MaxDepth = 256;

    /// <summary>
    /// The first object, by index, with more than <see cref="MaxDepth"/> parents above it, or -1; each entry of
    /// <paramref name="parents"/> is an index into it or -1 for a root, without cycles.
    /// </summary>
    internal static int FirstTooDeep(ReadOnlySpan<int> parents)
    {
        // Depths worked out once per object: a walk stops at an object whose depth is known.
        var depths = new int[parents.Length];
        Array.Fill(depths, -1);
        for (int i = 0; i < parents.Length; i++)
        {
            int at = i, climbed = 0;
            while (at >= 0 && depths[at] < 0)
            {
                at = parents[at];
                climbed++;
            }

            int depth = (at < 0 ? -1 : depths[at]) + climbed;
            for (at = i; at >= 0 && depths[at] < 0; at = parents[at])
            {
                depths[at] = depth--;
            }

            if (depths[i] > MaxDepth)
            {
                return i;
            }
        }

        return -1;
    }

    // Levels below a transform (0 without children), counted up to a little past 'limit' and no further.
    private static int HeightBelow(Transform top, int limit)
    {
        if (top._children.Count == 0)
        {
            return 0;
        }

        int height = 0;
        var stack = t_heightWalk ??= new Stack<(Transform T, int Level)>();
        stack.Clear();
        stack.Push((top, 0));
        while (stack.Count > 0)
        {
            var (t, level) = stack.Pop();
            height = Math.Max(height, level);
            if (height > limit)
            {
                break;
            }

            foreach (var child in t._children)
            {
                stack.Push((child, level + 1));
            }
        }

        stack.Clear();
        return height;
    }

    // Reused: moving an object with children must not allocate on every move.
    [ThreadStatic]
    private static Stack<(Transform T, int Level)>? t_heightWalk;

    internal void AttachChild(Transform child, int index = -1)
    {
        if (index < 0 || index > _children.Count)
        {
            _children.Add(child);
        }
        else
        {
            _children.Insert(index, child);
        }

        child._parent = this;
    }

    internal void DetachChild(Transform child)
    {
        _children.Remove(child);
        child._parent = null;
    }

    /// <summary>The place among its siblings (or among the roots of its scene).</summary>
    public int SiblingIndex
    {
        get => _parent is not null ? _parent._children.IndexOf(this) : Owner.Scene?.IndexOfRoot(Owner) ?? 0;
        set => MoveSibling(value);
    }

    /// <summary>Moves the transform to the front of its siblings (or of its scene's roots).</summary>
    public void SetAsFirstSibling() => MoveSibling(0);

    /// <summary>Moves the transform to the end of its siblings (or of its scene's roots).</summary>
    public void SetAsLastSibling() => MoveSibling(int.MaxValue);

    private void MoveSibling(int index)
    {
        if (_parent is not null)
        {
            var list = _parent._children;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            Owner.Scene?.MoveRoot(Owner, index);
        }
    }

    /// <summary>Finds a descendant by a name path such as "Panel/Button".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var child in current._children)
            {
                if (child.Owner.Name == part)
                {
                    next = child;
                    break;
                }
            }

            if (next is null)
            {
                return null;
            }

            current = next;
        }

        return current;
    }

    /// <summary>True when <paramref name="other"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t is not null; t = t._parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    internal void MarkDirty()
    {
        if (_dirty)
        {
            return;
        }

        _dirty = true;
        if (_changes is not null && !_listed)
        {
            _listed = true;
            _changes.Add(this);
        }

        for (int i = 0; i < _children.Count; i++)
        {
            _children[i].MarkDirty();
        }
    }

    private void Refresh()
    {
        if (!_dirty)
        {
            return;
        }

        var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation)
            * Matrix4x4.CreateTranslation(_localPosition);
        if (_parent is null)
        {
            _localToWorld = local;
            _rotation = _localRotation;
            _lossyScale = _localScale;
        }
        else
        {
            _localToWorld = local * _parent.LocalToWorld;
            _rotation = SafeNormalize(_parent.Rotation * _localRotation);
            _lossyScale = _parent.LossyScale * _localScale;
        }

        _changeStamp = Interlocked.Increment(ref s_stamp);
        _dirty = false;
    }

    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Quaternion SafeNormalize(Quaternion q)
    {
        float length = q.Length();
        return length > 1e-12f && float.IsFinite(length) ? Quaternion.Multiply(q, 1f / length) : Quaternion.Identity;
    }
}

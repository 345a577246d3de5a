using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Hosting;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>
/// The colliders and rigid bodies of one host, their spatial index, the queries against them and the trigger
/// contacts. Made and registered with the host on first use (<see cref="Of"/>); runs at the physics step of the
/// frame (step 3): moves the bodies that are not kinematic, keeps bodies out of static colliders (again after
/// the per-frame steps, for what code moved), brings the index up to date with moved colliders,
/// then reports trigger contacts.
/// <para>
/// Queries: a ray reports only surfaces it enters from outside, so a ray that starts inside a box, sphere or
/// capsule passes out of it without a hit (and a camera inside a trigger volume still sees the scene); one that
/// starts exactly on a surface and heads in hits it at distance 0. Mesh colliders are hit from their front side
/// only. Disabled colliders and inactive objects are never hit. A zero or non-finite direction, a non-finite
/// origin, and a negative or NaN length give no hit; an infinite length is unlimited.
/// </para>
/// <para>
/// Trigger contacts: a pair of overlapping colliders reports when at least one of the two is a trigger, at
/// least one of the two has an enabled rigid body (on its object or a parent; kinematic ones count), and they
/// do not share one rigid body. So a player with a collider and a kinematic rigid body reports walking into an
/// arrival volume, while volumes that merely touch floors, walls or other fixed volumes stay quiet. Enter comes
/// at the first step of the overlap, stay at every step after it, exit at the first step without it, also when
/// either side was disabled or destroyed meanwhile. Each goes to the live behaviours of both objects, with the
/// other object's collider.
/// </para>
/// </summary>
public sealed class PhysicsWorld : IHostSystem
{
    /// <inheritdoc/>
    public int FrameOrder => Engine.Hosting.SystemOrder.Physics;

    private readonly Host _host;
    private readonly List<Collider> _colliders = new();
    private readonly List<Collider> _queue = new();
    private readonly List<RigidBody> _bodies = new();
    private readonly ColliderTree _tree;
    private readonly Dictionary<long, Contact> _contacts = new();
    private readonly List<long> _ended = new();
    private readonly List<TriggerEvent> _events = new();
    private readonly List<TriggerEvent> _exits = new();
    private readonly TransformChanges _moved = new();
    private readonly List<MeshCollider> _meshes = new();
    private readonly List<Collider> _changed = new();
    private readonly List<Behaviour> _receivers = new();
    private readonly List<Collider> _candidates = new();
    private readonly ContactResponse _response;
    private RayHit[] _allHits = new RayHit[32];
    private int _nextId;

    private PhysicsWorld(Host host)
    {
        _host = host;
        _tree = new ColliderTree(_colliders);
        _response = new ContactResponse(this);
    }

    /// <summary>The physics world of a host, made and registered on first use.</summary>
    public static PhysicsWorld Of(Host host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var world = host.GetSystem<PhysicsWorld>();
        if (world is null)
        {
            world = new PhysicsWorld(host);
            host.AddSystem(world);
        }

        return world;
    }

    /// <summary>Whether queries that don't say otherwise hit trigger colliders. On by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Acceleration of bodies that use gravity, world units per second squared.</summary>
    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Queries walk the spatial index (on) or test every collider in turn (off; kept for measurements).</summary>
    public bool UseSpatialIndex { get; set; } = true;

    /// <summary>Number of colliders taking part (enabled, on active objects).</summary>
    public int ColliderCount => _colliders.Count;

    /// <summary>Number of trigger contacts currently going on.</summary>
    public int ContactCount => _contacts.Count;

    internal ColliderTree Tree => _tree;

    /// <summary>The nearest hit along a ray of the given direction (any length but zero).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        if (!Normalize(direction, out var unit) || !ValidRay(origin, unit, maxDistance))
        {
            return false;
        }

        Flush();
        var visitor = new NearestVisitor(origin, unit, layerMask, HitsTriggers(queryTriggers));
        Walk(origin, unit, maxDistance, ref visitor);
        hit = visitor.Hit;
        return visitor.Found;
    }

    /// <summary>The nearest hit along <paramref name="ray"/>; a ray with a zero direction hits nothing.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>The nearest hit on the segment from <paramref name="start"/> to <paramref name="end"/>; a zero-length segment hits nothing.</summary>
    public bool Linecast(Vector3 start, Vector3 end, out RayHit hit, int layerMask = Layers.DefaultQueryMask,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var d = end - start;
        float length = d.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length))
        {
            return false;
        }

        return Raycast(start, d / length, out hit, length, layerMask, queryTriggers);
    }

    /// <summary>
    /// The nearest hit on each segment from <paramref name="start"/> to one of <paramref name="ends"/>, written into
    /// <paramref name="hits"/> (a segment that hits nothing gets an empty hit, whose collider is null); returns how
    /// many segments hit. Each answer is the one <see cref="Linecast"/> gives, but short segments around one place
    /// (probes around a floor point) share one walk of the index.
    /// </summary>
    public int Linecasts(Vector3 start, ReadOnlySpan<Vector3> ends, Span<RayHit> hits, int layerMask = Layers.DefaultQueryMask,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        if (hits.Length < ends.Length)
        {
            throw new ArgumentException($"room for {hits.Length} hits, but {ends.Length} segments", nameof(hits));
        }

        var min = start;
        var max = start;
        for (int i = 0; i < ends.Length; i++)
        {
            min = Vector3.Min(min, ends[i]);
            max = Vector3.Max(max, ends[i]);
        }

        hits[..ends.Length].Clear();
        if (ends.IsEmpty || !float.IsFinite(min.X + min.Y + min.Z + max.X + max.Y + max.Z))
        {
            return 0;
        }

        // The colliders near all the segments, found once; each segment then tests them as a plain scan would.
        Flush();
        _candidates.Clear();
        var gather = new GatherVisitor(_candidates);
        BoxTree.Pad(ref min, ref max, 1e-5f);
        var box = Bounds.FromMinMax(min, max);
        if (UseSpatialIndex)
        {
            _tree.Query(box, ref gather);
        }
        else
        {
            for (int i = 0; i < _colliders.Count; i++)
            {
                if (_colliders[i]._valid && box.Intersects(_colliders[i]._bounds))
                {
                    _candidates.Add(_colliders[i]);
                }
            }
        }

        bool triggers = HitsTriggers(queryTriggers);
        int found = 0;
        for (int s = 0; s < ends.Length; s++)
        {
            var d = ends[s] - start;
            float length = d.Length();
            if (!(length > 1e-12f) || !float.IsFinite(length) || !Normalize(d / length, out var unit) || !ValidRay(start, unit, length))
            {
                continue;
            }

            var visitor = new NearestVisitor(start, unit, layerMask, triggers);
            var inverse = new Vector3(1f / unit.X, 1f / unit.Y, 1f / unit.Z);
            float reach = length;
            for (int i = 0; i < _candidates.Count; i++)
            {
                var c = _candidates[i];
                if (DynamicTree.Slabs(start, inverse, c._bounds.Min, c._bounds.Max, reach, out _))
                {
                    visitor.Visit(c, ref reach);
                }
            }

            if (visitor.Found)
            {
                hits[s] = visitor.Hit;
                found++;
            }
        }

        _candidates.Clear();
        return found;
    }

    /// <summary>
    /// Every collider along the ray (each once, at its nearest entry), nearest first, written into
    /// <paramref name="results"/>; returns how many were written. When there are more than fit, the nearest are kept.
    /// </summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, Span<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        if (results.IsEmpty || !Normalize(direction, out var unit) || !ValidRay(origin, unit, maxDistance))
        {
            return 0;
        }

        Flush();
        var visitor = new AllVisitor(origin, unit, layerMask, HitsTriggers(queryTriggers), results);
        Walk(origin, unit, maxDistance, ref visitor);
        return visitor.Count;
    }

    /// <summary>Every collider along the ray, nearest first, in a new array.</summary>
    public RayHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal)
    {
        // Start small and grow: a ray meets few of many colliders.
        int count;
        while ((count = RaycastAll(origin, direction, _allHits, maxDistance, layerMask, queryTriggers)) == _allHits.Length
            && _allHits.Length < _colliders.Count)
        {
            _allHits = new RayHit[_allHits.Length * 2];
        }

        var result = _allHits.AsSpan(0, count).ToArray();
        Array.Clear(_allHits, 0, count);
        return result;
    }

    /// <summary>Every collider along <paramref name="ray"/>, nearest first, in a new array.</summary>
    public RayHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggers);

    /// <summary>
    /// Brings every collider's world shape and the index up to date with the transforms now. Costs what moved:
    /// only colliders whose transforms changed (and mesh colliders, whose mesh may change in place) are looked at.
    /// </summary>
    public void SyncTransforms()
    {
        var visitor = new MovedVisitor(this);
        _moved.Take(ref visitor);
        for (int i = 0; i < _meshes.Count; i++)
        {
            var m = _meshes[i];
            if (m.IsStale)
            {
                m.Refresh();
            }
        }

        Flush();
    }

    void IHostSystem.OnPhysics(Host host)
    {
        MoveBodies(host.Time.FrameTime);
        SyncTransforms();
        _tree.Maintain();
        RespondToContacts(host);
        FindContacts();
        Deliver();
    }

    void IHostSystem.OnMoved(Host host) => RespondToContacts(host);

    private void RespondToContacts(Host host)
    {
        if (_bodies.Count > 0)
        {
            SyncTransforms();
            _response.Resolve(_bodies, _tree, host.Time.FrameTime);
            SyncTransforms();
        }
    }

    void IHostSystem.OnShutdown(Host host)
    {
        _contacts.Clear();
        _events.Clear();
    }

    internal void Register(Collider c)
    {
        if (c._slot >= 0)
        {
            return;
        }

        c._world = this;
        c._slot = _colliders.Count;
        _colliders.Add(c);
        _moved.Watch(c.Transform);
        if (c is MeshCollider mesh)
        {
            _meshes.Add(mesh);
        }
        if (c._id == 0)
        {
            c._id = ++_nextId;
        }

        Queue(c);
    }

    internal void Unregister(Collider c)
    {
        int slot = c._slot;
        if (slot < 0)
        {
            return;
        }

        int last = _colliders.Count - 1;
        if (slot != last)
        {
            var moved = _colliders[last];
            _colliders[slot] = moved;
            moved._slot = slot;
        }

        _colliders.RemoveAt(last);
        c._slot = -1;
        c._queued = false;
        _moved.Unwatch(c.Transform);
        if (c is MeshCollider mesh)
        {
            _meshes.Remove(mesh);
        }
        if (c._leaf != ColliderTree.None)
        {
            _tree.Remove(c._leaf, c);
            c._leaf = ColliderTree.None;
        }
    }

    internal void Register(RigidBody body)
    {
        if (body._slot >= 0)
        {
            return;
        }

        body._world = this;
        body._slot = _bodies.Count;
        _bodies.Add(body);
        NoteBodyChanged(body);
    }

    internal void Unregister(RigidBody body)
    {
        int slot = body._slot;
        if (slot < 0)
        {
            return;
        }

        int last = _bodies.Count - 1;
        if (slot != last)
        {
            _bodies[slot] = _bodies[last];
            _bodies[slot]._slot = slot;
        }

        _bodies.RemoveAt(last);
        body._slot = -1;
        NoteBodyChanged(body);
    }

    /// <summary>The colliders at and below a body that came or went report contacts differently now.</summary>
    private void NoteBodyChanged(RigidBody body)
    {
        if (body._owner is null)
        {
            return;
        }

        NoteSubtree(body.Transform);
    }

    private void NoteSubtree(Transform t)
    {
        var components = t.Owner._components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider c && c._world == this && c._slot >= 0)
            {
                NoteChanged(c);
            }
        }

        for (int i = 0; i < t._children.Count; i++)
        {
            NoteSubtree(t._children[i]);
        }
    }

    /// <summary>A collider whose shape, pose or body changed: its contacts are looked at again at the next step.</summary>
    internal void NoteChanged(Collider c)
    {
        if (!c._changed)
        {
            c._changed = true;
            _changed.Add(c);
        }
    }

    /// <summary>A new or edited collider: its shape is rebuilt before the next query.</summary>
    internal void Queue(Collider c)
    {
        if (!c._queued)
        {
            c._queued = true;
            _queue.Add(c);
        }
    }

    /// <summary>Puts a collider's fresh box into the index, or takes it out when the shape cannot be hit.</summary>
    internal void UpdateLeaf(Collider c, in Bounds before)
    {
        if (!c._valid)
        {
            if (c._leaf != ColliderTree.None)
            {
                _tree.Remove(c._leaf, c);
                c._leaf = ColliderTree.None;
            }
        }
        else if (c._leaf == ColliderTree.None)
        {
            c._leaf = _tree.Insert(c._bounds, c);
        }
        else if (c._bounds != before)
        {
            c._leaf = _tree.Move(c._leaf, c._bounds, c);
        }
    }

    internal static bool ValidRay(Vector3 origin, Vector3 unit, float maxDistance) =>
        float.IsFinite(origin.X) && float.IsFinite(origin.Y) && float.IsFinite(origin.Z)
        && unit != Vector3.Zero && maxDistance >= 0;

    /// <summary>Tests one collider's cached shape; fills the hit only with finite values.</summary>
    internal static bool TryHit(Collider c, Vector3 origin, Vector3 unit, float maxDistance, ref RayHit hit) =>
        c.RaycastShape(origin, unit, maxDistance, out float t, out var normal, out int triangle)
        && TakeHit(c, origin, unit, t, normal, triangle, ref hit);

    /// <summary>Fills the hit from a shape test's answer, only with finite values.</summary>
    private static bool TakeHit(Collider c, Vector3 origin, Vector3 unit, float t, Vector3 normal, int triangle, ref RayHit hit)
    {
        var point = origin + (unit * t);
        if (!float.IsFinite(t) || !float.IsFinite(point.X + point.Y + point.Z) || !float.IsFinite(normal.X + normal.Y + normal.Z))
        {
            return false;
        }

        hit = new RayHit(point, normal, t, c, triangle);
        return true;
    }

    private static bool Normalize(Vector3 direction, out Vector3 unit)
    {
        float length = direction.Length();
        if (length > 1e-20f && float.IsFinite(length))
        {
            unit = direction / length;
            return true;
        }

        unit = Vector3.Zero;
        return false;
    }

    private static bool Accepts(Collider c, int layerMask, bool triggers) =>
        c._valid && (triggers || !c.IsTrigger) && (layerMask & (1 << c._owner!.Layer)) != 0;

    private bool HitsTriggers(QueryTriggers q) => q switch
    {
        QueryTriggers.Collide => true,
        QueryTriggers.Ignore => false,
        _ => QueriesHitTriggers,
    };

    private void Flush()
    {
        if (_queue.Count == 0)
        {
            return;
        }

        for (int i = 0; i < _queue.Count; i++)
        {
            var c = _queue[i];
            if (c._queued && c._slot >= 0)
            {
                c._queued = false;
                c.Refresh();
            }
        }

        _queue.Clear();
    }

    private void Walk<TVisitor>(Vector3 origin, Vector3 unit, float maxDistance, ref TVisitor visitor)
        where TVisitor : struct, IRayVisitor, allows ref struct
    {
        if (UseSpatialIndex)
        {
            _tree.Raycast(origin, unit, maxDistance, ref visitor);
            return;
        }

        var inverse = new Vector3(1f / unit.X, 1f / unit.Y, 1f / unit.Z);
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c._valid && DynamicTree.Slabs(origin, inverse, c._bounds.Min, c._bounds.Max, maxDistance, out _)
                && !visitor.Visit(c, ref maxDistance))
            {
                return;
            }
        }
    }

    private void MoveBodies(float dt)
    {
        if (!(dt > 0))
        {
            return;
        }

        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (body.IsKinematic)
            {
                continue;
            }

            if (body.UseGravity)
            {
                body.Velocity += Gravity * dt;
            }

            var v = body.Velocity;
            if (v != Vector3.Zero)
            {
                body.Transform.Position += v * dt;
            }
        }
    }

    /// <summary>
    /// Trigger contacts cost what moved: a contact whose two colliders kept their shape, pose and body stays as
    /// it is; one with a changed member is tested again; new contacts are looked for around changed colliders only.
    /// </summary>
    private void FindContacts()
    {
        foreach (var (key, contact) in _contacts)
        {
            var a = contact.A;
            var b = contact.B;
            bool live = a._world == this && b._world == this && a._slot >= 0 && b._slot >= 0 && a._valid && b._valid;
            if (live && (!(a._changed || b._changed) || Touch(a, b)))
            {
                _events.Add(new TriggerEvent(TriggerPhase.Stay, a, b));
            }
            else
            {
                _ended.Add(key);
                _exits.Add(new TriggerEvent(TriggerPhase.Exit, a, b));
            }
        }

        foreach (var key in _ended)
        {
            _contacts.Remove(key);
        }

        _ended.Clear();
        for (int i = 0; i < _changed.Count; i++)
        {
            var c = _changed[i];
            c._changed = false;
            if (c._world != this || c._slot < 0 || !c._valid)
            {
                continue;
            }

            var visitor = new PairVisitor(this, c);
            if (UseSpatialIndex)
            {
                _tree.Query(c._bounds, ref visitor);
            }
            else
            {
                for (int j = 0; j < _colliders.Count; j++)
                {
                    if (c._bounds.Intersects(_colliders[j]._bounds))
                    {
                        visitor.Visit(_colliders[j]);
                    }
                }
            }
        }

        _changed.Clear();

        // In the order a walk over the triggers gives, whatever order the changes came in; exits after the rest.
        if (_events.Count > 1)
        {
            _events.Sort(static (x, y) => x.A._slot != y.A._slot ? x.A._slot.CompareTo(y.A._slot) : x.B._id.CompareTo(y.B._id));
        }

        _events.AddRange(_exits);
        _exits.Clear();
    }

    /// <summary>A pair met near a changed collider: a new contact when it qualifies and overlaps.</summary>
    private void Consider(Collider changed, Collider other)
    {
        if (ReferenceEquals(other, changed) || !other._valid)
        {
            return;
        }

        bool changedTrigger = changed.IsTrigger, otherTrigger = other.IsTrigger;
        if (!changedTrigger && !otherTrigger)
        {
            return;
        }

        // The trigger side first; a pair of triggers is taken from the one with the lower id.
        var (a, b) = changedTrigger && (!otherTrigger || changed._id < other._id) ? (changed, other) : (other, changed);
        long key = a._id < b._id ? ((long)a._id << 32) | (uint)b._id : ((long)b._id << 32) | (uint)a._id;
        if (_contacts.ContainsKey(key) || !Touch(a, b))
        {
            return;
        }

        _contacts.Add(key, new Contact(a, b));
        _events.Add(new TriggerEvent(TriggerPhase.Enter, a, b));
    }

    /// <summary>Whether a pair reports a contact now: a trigger among them, a body on one side only, overlapping shapes.</summary>
    private static bool Touch(Collider a, Collider b)
    {
        if (!a.IsTrigger && !b.IsTrigger)
        {
            return false;
        }

        var bodyA = BodyOf(a);
        var bodyB = BodyOf(b);
        if ((bodyA is null && bodyB is null) || ReferenceEquals(bodyA, bodyB))
        {
            return false;
        }

        return a._bounds.Intersects(b._bounds) && Overlap(a, b);
    }

    private static RigidBody? BodyOf(Collider c)
    {
        var body = c.Owner.GetInParents<RigidBody>();
        return body is not null && body.IsActiveAndEnabled ? body : null;
    }

    private static bool Overlap(Collider a, Collider b)
    {
        bool convexA = a.TryGetConvex(out var shapeA);
        bool convexB = b.TryGetConvex(out var shapeB);
        if (convexA && convexB)
        {
            return Gjk.Intersects(shapeA, shapeB);
        }

        if (convexA)
        {
            return ((MeshCollider)b).Overlaps(shapeA, a._bounds);
        }

        if (convexB)
        {
            return ((MeshCollider)a).Overlaps(shapeB, b._bounds);
        }

        return ((MeshCollider)a).Overlaps((MeshCollider)b);
    }

    private void Deliver()
    {
        if (_events.Count == 0)
        {
            return;
        }

        // Receivers may enable, disable or destroy colliders; the list was settled before any of them runs.
        for (int i = 0; i < _events.Count; i++)
        {
            var e = _events[i];
            Deliver(e.Phase, e.A, e.B);
            Deliver(e.Phase, e.B, e.A);
        }

        _events.Clear();
    }

    private void Deliver(TriggerPhase phase, Collider self, Collider other)
    {
        var owner = self._owner;
        if (owner is null || owner.IsDestroyed || !owner.ActiveInHierarchy)
        {
            return;
        }

        _receivers.Clear();
        var components = owner.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                _receivers.Add(b);
            }
        }

        for (int i = 0; i < _receivers.Count; i++)
        {
            var b = _receivers[i];
            if (b.IsDestroyed)
            {
                continue;
            }

            try
            {
                switch (phase)
                {
                    case TriggerPhase.Enter:
                        b.OnTriggerEntered(other);
                        break;
                    case TriggerPhase.Stay:
                        b.OnTriggerStaying(other);
                        break;
                    default:
                        b.OnTriggerExited(other);
                        break;
                }
            }
            catch (Exception ex)
            {
                _host.Log.Error($"{b.GetType().FullName} on \"{b.Name}\": {ex}");
            }
        }

        _receivers.Clear();
    }

    private readonly struct Contact(Collider a, Collider b)
    {
        public readonly Collider A = a;
        public readonly Collider B = b;
    }

    private enum TriggerPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct TriggerEvent(TriggerPhase Phase, Collider A, Collider B);

    private struct NearestVisitor(Vector3 origin, Vector3 unit, int layerMask, bool triggers) : IRayVisitor
    {
        public RayHit Hit;
        public bool Found;
        private int _foundId;

        public bool Visit(Collider collider, ref float maxDistance)
        {
            // Of two hits at one distance the collider made first wins, whichever order the walk meets them in.
            if (Accepts(collider, layerMask, triggers) && collider.RaycastShape(origin, unit, maxDistance, out float t, out var normal, out int triangle)
                && (!Found || t < Hit.Distance || collider._id < _foundId) && TakeHit(collider, origin, unit, t, normal, triangle, ref Hit))
            {
                Found = true;
                _foundId = collider._id;
                maxDistance = Hit.Distance;
            }

            return true;
        }
    }

    private ref struct AllVisitor(Vector3 origin, Vector3 unit, int layerMask, bool triggers, Span<RayHit> results) : IRayVisitor
    {
        private readonly Span<RayHit> _results = results;
        public int Count;

        public bool Visit(Collider collider, ref float maxDistance)
        {
            RayHit hit = default;
            if (!Accepts(collider, layerMask, triggers) || !TryHit(collider, origin, unit, maxDistance, ref hit))
            {
                return true;
            }

            // Sorted insertion (ties by the order colliders were made); when full, the farthest falls off the end.
            if (Count == _results.Length && !Before(hit, _results[Count - 1]))
            {
                return true;
            }

            int i = Count < _results.Length ? Count++ : Count - 1;
            while (i > 0 && Before(hit, _results[i - 1]))
            {
                _results[i] = _results[i - 1];
                i--;
            }

            _results[i] = hit;
            if (Count == _results.Length)
            {
                // Nothing beyond the farthest kept hit can get in any more.
                maxDistance = _results[Count - 1].Distance;
            }

            return true;
        }
    }

    private static bool Before(in RayHit a, in RayHit b) =>
        a.Distance < b.Distance || (a.Distance == b.Distance && a.Collider!._id < b.Collider!._id);

    private readonly struct GatherVisitor(List<Collider> into) : IBoxVisitor
    {
        public bool Visit(Collider collider)
        {
            into.Add(collider);
            return true;
        }
    }

    private readonly struct PairVisitor(PhysicsWorld world, Collider changed) : IBoxVisitor
    {
        public bool Visit(Collider collider)
        {
            world.Consider(changed, collider);
            return true;
        }
    }

    private readonly struct MovedVisitor(PhysicsWorld world) : ITransformVisitor
    {
        public void Visit(Transform transform)
        {
            var components = transform.Owner._components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Collider c && c._world == world && c._slot >= 0 && c.IsStale)
                {
                    c.Refresh();
                }
            }
        }
    }
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Keeps rigid bodies with a capsule or box collider out of static colliders (those without a rigid body).
/// A body's move since it was last resolved is swept in short steps, each followed by a push out of what it
/// touches, so a fast body never tunnels and one walking into a wall slides along it. Only the part of the
/// body above <see cref="StepHeight"/> is pushed, and only sideways: floors, ramps and steps up to that height
/// are left to the body's own rules, and a body that sinks into something from above is not thrown sideways.
/// Bodies that are not kinematic also stand on what is below them and climb steps up to that height.
/// A jump much longer than running could make in a frame counts as a teleport and is not swept.
/// </summary>
internal sealed class ContactResponse
{
    /// <summary>The highest step a body climbs and the height below which nothing pushes it.</summary>
    public const float StepHeight = 0.3f;

    private const float Skin = 0.01f;
    private const float TeleportSpeed = 40f;
    private const float TeleportMinimum = 1.5f;
    private const int Passes = 4;

    private readonly PhysicsWorld _world;
    private readonly List<Collider> _near = new();

    public ContactResponse(PhysicsWorld world) => _world = world;

    public void Resolve(List<RigidBody> bodies, ColliderTree tree, float dt)
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var body = bodies[i];
            if (body.KeepOutOfColliders && Shape(body, out var a, out var b, out float r))
            {
                Resolve(body, tree, a, b, r, dt);
            }
        }
    }

    private void Resolve(RigidBody body, ColliderTree tree, Vector3 a, Vector3 b, float r, float dt)
    {
        var transform = body.Transform;
        var end = transform.Position;
        var start = body._contactKnown ? body._contactFrom : end;
        var offsetA = a - end;
        var offsetB = b - end;
        var move = end - start;
        float length = move.Length();
        if (length > MathF.Max(TeleportMinimum, TeleportSpeed * dt))
        {
            start = end;
            move = Vector3.Zero;
            length = 0;
        }

        int steps = Math.Max(1, (int)MathF.Ceiling(length / MathF.Max(0.05f, r * 0.5f)));
        var stepMove = move / steps;
        var pos = start;
        for (int s = 0; s < steps; s++)
        {
            pos += stepMove;
            pos = PushOut(body, tree, pos, offsetA, offsetB, r);
            if (!body.IsKinematic)
            {
                pos = StandOn(body, pos, offsetA, offsetB, r, dt);
            }
        }

        if (pos != end)
        {
            transform.Position = pos;
        }

        body._contactFrom = pos;
        body._contactKnown = true;
    }

    // The body's segment and radius in the world, from its capsule or (as a capsule in its box) its box.
    private static bool Shape(RigidBody body, out Vector3 a, out Vector3 b, out float r)
    {
        a = b = default;
        r = 0;
        var capsule = body.Owner.Get<CapsuleCollider>();
        if (capsule != null && capsule.Enabled && !capsule.IsTrigger)
        {
            if (capsule.IsStale)
            {
                capsule.Refresh();
            }

            if (capsule._valid && capsule.TryGetConvex(out var shape))
            {
                a = shape.A;
                b = shape.B;
                r = shape.Radius;
                return r > 0;
            }
        }

        var box = body.Owner.Get<BoxCollider>();
        if (box != null && box.Enabled && !box.IsTrigger)
        {
            if (box.IsStale)
            {
                box.Refresh();
            }

            if (box._valid)
            {
                var bounds = box._bounds;
                r = MathF.Max(1e-3f, MathF.Min(bounds.Extents.X, bounds.Extents.Z));
                var c = bounds.Center;
                float low = bounds.Min.Y + r, high = MathF.Max(low, bounds.Max.Y - r);
                a = new Vector3(c.X, low, c.Z);
                b = new Vector3(c.X, high, c.Z);
                return true;
            }
        }

        return false;
    }

    private Vector3 PushOut(RigidBody body, ColliderTree tree, Vector3 pos, Vector3 offsetA, Vector3 offsetB, float r)
    {
        for (int pass = 0; pass < Passes; pass++)
        {
            // The segment with its lower end raised, so floors and low steps never touch it.
            var a = pos + offsetA;
            var b = pos + offsetB;
            if (a.Y > b.Y)
            {
                (a, b) = (b, a);
            }

            float raised = a.Y + StepHeight;
            a = b.Y > raised ? new Vector3(a.X, raised, a.Z) : b;

            var query = Bounds.FromMinMax(Vector3.Min(a, b) - new Vector3(r + Skin), Vector3.Max(a, b) + new Vector3(r + Skin));
            _near.Clear();
            var visitor = new Gather(_near);
            tree.Query(query, ref visitor);
            var push = Vector3.Zero;
            for (int i = 0; i < _near.Count; i++)
            {
                if (Contact(_near[i], a, b, r, out var normal, out float depth))
                {
                    var side = new Vector3(normal.X, 0, normal.Z);
                    float sideLength = side.Length();
                    if (MathF.Abs(normal.Y) > 0.7f || sideLength < 1e-4f)
                    {
                        continue; // floor or ceiling
                    }

                    var candidate = side / sideLength * MathF.Min(depth + Skin, r + 0.5f);
                    if (candidate.LengthSquared() > push.LengthSquared())
                    {
                        push = candidate;
                    }
                }
            }

            _near.Clear();
            if (push == Vector3.Zero)
            {
                break;
            }

            pos += push;
        }

        return pos;
    }

    // Non-kinematic bodies rest on the first surface below their feet and step up on ones a little above them.
    private Vector3 StandOn(RigidBody body, Vector3 pos, Vector3 offsetA, Vector3 offsetB, float r, float dt)
    {
        float feet = MathF.Min(offsetA.Y, offsetB.Y) - r;
        var centre = pos + ((offsetA + offsetB) * 0.5f);
        float fall = MathF.Max(0, -body.Velocity.Y * dt);
        float feetNow = pos.Y + feet;

        // From above where the feet were before this step's fall, so a body that sank into a floor finds its top.
        var origin = new Vector3(centre.X, feetNow + fall + StepHeight + Skin, centre.Z);
        float reach = StepHeight + (2 * fall) + (2 * Skin);
        if (_world.Raycast(origin, -Vector3.UnitY, out var hit, reach, Scenes.Layers.DefaultQueryMask, QueryTriggers.Ignore)
            && hit.Collider != null && hit.Collider.AttachedRigidBody == null && hit.Normal.Y > 0.5f)
        {
            pos.Y += hit.Point.Y - feetNow;
            if (body.Velocity.Y < 0)
            {
                body.Velocity = new Vector3(body.Velocity.X, 0, body.Velocity.Z);
            }
        }

        return pos;
    }

    private static bool Contact(Collider c, Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        if (!c.TryGetConvex(out var shape))
        {
            return false;
        }

        switch (shape.Kind)
        {
            case ConvexKind.Sphere:
                return Round(ShapeMath.ClosestOnSegment(shape.A, a, b), shape.A, r + shape.Radius, out normal, out depth);
            case ConvexKind.Capsule:
                {
                    SegmentClosest(a, b, shape.A, shape.B, out var p, out var q);
                    return Round(p, q, r + shape.Radius, out normal, out depth);
                }

            case ConvexKind.Box:
                return Box(shape, a, b, r, out normal, out depth);
            default:
                return false;
        }
    }

    private static bool Round(Vector3 p, Vector3 q, float reach, out Vector3 normal, out float depth)
    {
        var d = p - q;
        float distance = d.Length();
        normal = distance > 1e-6f ? d / distance : Vector3.Zero;
        depth = reach - distance;
        return depth > 0 && normal != Vector3.Zero;
    }

    // The box in world axes (rotated and scaled), the closest points found by projecting back and forth.
    private static bool Box(in ConvexShape box, Vector3 a, Vector3 b, float r, out Vector3 normal, out float depth)
    {
        normal = default;
        depth = 0;
        var m = box.Matrix;
        var centre = Vector3.Transform(box.A, m);
        Span<Vector3> axes = stackalloc Vector3[3];
        Span<float> half = stackalloc float[3];
        axes[0] = new Vector3(m.M11, m.M12, m.M13);
        axes[1] = new Vector3(m.M21, m.M22, m.M23);
        axes[2] = new Vector3(m.M31, m.M32, m.M33);
        for (int i = 0; i < 3; i++)
        {
            float length = axes[i].Length();
            if (!(length > 1e-9f))
            {
                return false;
            }

            axes[i] /= length;
            half[i] = (i == 0 ? box.B.X : i == 1 ? box.B.Y : box.B.Z) * length;
        }

        var ab = b - a;
        float abLength2 = ab.LengthSquared();
        float t = 0.5f;
        Vector3 p = a, q = a;
        for (int k = 0; k < 8; k++)
        {
            p = a + (ab * t);
            q = ClampToBox(p, centre, axes, half);
            float next = abLength2 > 1e-12f ? Math.Clamp(Vector3.Dot(q - a, ab) / abLength2, 0f, 1f) : 0f;
            if (MathF.Abs(next - t) < 1e-5f)
            {
                break;
            }

            t = next;
        }

        p = a + (ab * t);
        q = ClampToBox(p, centre, axes, half);
        var d = p - q;
        float distance = d.Length();
        if (distance > 1e-6f)
        {
            normal = d / distance;
            depth = r - distance;
            return depth > 0;
        }

        // The segment runs through the box: out through the nearest face.
        var local = p - centre;
        float best = float.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            float along = Vector3.Dot(local, axes[i]);
            float room = half[i] - MathF.Abs(along);
            if (room < best)
            {
                best = room;
                normal = along >= 0 ? axes[i] : -axes[i];
            }
        }

        depth = r + best;
        return true;
    }

    private static Vector3 ClampToBox(Vector3 p, Vector3 centre, ReadOnlySpan<Vector3> axes, ReadOnlySpan<float> half)
    {
        var local = p - centre;
        var q = centre;
        for (int i = 0; i < 3; i++)
        {
            q += axes[i] * Math.Clamp(Vector3.Dot(local, axes[i]), -half[i], half[i]);
        }

        return q;
    }

    private static void SegmentClosest(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var rr = p1 - p2;
        float a = Vector3.Dot(d1, d1), e = Vector3.Dot(d2, d2), f = Vector3.Dot(d2, rr);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }

        if (a <= 1e-12f)
        {
            s = 0;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, rr);
            if (e <= 1e-12f)
            {
                t = 0;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float bb = Vector3.Dot(d1, d2);
                float denom = (a * e) - (bb * bb);
                s = denom > 1e-12f ? Math.Clamp(((bb * f) - (c * e)) / denom, 0f, 1f) : 0f;
                t = ((bb * s) + f) / e;
                if (t < 0)
                {
                    t = 0;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1)
                {
                    t = 1;
                    s = Math.Clamp((bb - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + (d1 * s);
        c2 = p2 + (d2 * t);
    }

    // Static, solid, valid colliders near the body, other than its own.
    private readonly struct Gather(List<Collider> into) : IBoxVisitor
    {
        public bool Visit(Collider collider)
        {
            if (!collider.IsTrigger && collider._valid && collider.AttachedRigidBody == null)
            {
                into.Add(collider);
            }

            return true;
        }
    }
}

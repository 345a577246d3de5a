/*
 * Checks Gjk.Intersects on pairs of convex shapes whose overlap can be worked out by hand. Cases
 * pairs a label with the expected answer, and the theory's switch turns that label into two
 * shapes, so a row and its arm must carry the same text. Several pairs have overlapping bounding
 * boxes but do not touch, so a test on bounds alone would fail them.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>The convex overlap test behind trigger contacts.</summary>
public class OverlapTests
{
    /// <summary>
    /// With row vectors the left matrix applies first: the shape turns about its own centre and
    /// then moves. Swapped, the yaw would swing the position around the world origin.
    /// </summary>
    private static Matrix4x4 Pose(Vector3 position, float yawDegrees = 0, float rollDegrees = 0) =>
        Matrix4x4.CreateFromQuaternion(Euler.FromEuler(0, yawDegrees, rollDegrees)) * Matrix4x4.CreateTranslation(position);

    /// <summary>
    /// The 0.5 is a half extent, so before the pose the box spans -0.5 to 0.5 on its axes.
    /// </summary>
    private static ConvexShape UnitBox(Vector3 position, float yaw = 0, float roll = 0) =>
        ConvexShape.Box(Vector3.Zero, new Vector3(0.5f), Pose(position, yaw, roll));

    public static TheoryData<string, bool> Cases => new()
    {
        { "spheres apart", false },
        { "spheres overlapping", true },
        { "sphere deep inside box", true },
        { "sphere near box corner", false },
        { "sphere touching box face", true },
        { "boxes apart along a diagonal", false },
        { "boxes with turned corner poking in", true },
        { "turned boxes apart", false },
        { "capsule lying across a box", true },
        { "capsule beside a box", false },
        { "triangle through a sphere", true },
        { "triangle above a sphere", false },
        { "flat triangle inside a flat box face", true },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Shapes_overlap_as_their_geometry_says(string name, bool expected)
    {
        // Two close calls: the sphere by the corner is 0.4 * sqrt(3) = 0.693 from it, more than
        // its radius of 0.6; the box turned 45 degrees reaches sqrt(0.5) = 0.707 back from 1.15,
        // to x = 0.443, inside the face at 0.5. The flat triangle label has no arm and lands on
        // the discard, so a new label needs its own arm.
        var (a, b) = name switch
        {
            "spheres apart" => (ConvexShape.Sphere(Vector3.Zero, 1), ConvexShape.Sphere(new Vector3(2.01f, 0, 0), 1)),
            "spheres overlapping" => (ConvexShape.Sphere(Vector3.Zero, 1), ConvexShape.Sphere(new Vector3(1.2f, 1.2f, 0), 1)),
            "sphere deep inside box" => (UnitBox(Vector3.Zero), ConvexShape.Sphere(new Vector3(0.1f, 0, 0), 0.1f)),
            "sphere near box corner" => (UnitBox(Vector3.Zero), ConvexShape.Sphere(new Vector3(0.9f, 0.9f, 0.9f), 0.6f)),
            "sphere touching box face" => (UnitBox(Vector3.Zero), ConvexShape.Sphere(new Vector3(0, 0.99f, 0), 0.5f)),
            "boxes apart along a diagonal" => (UnitBox(Vector3.Zero), UnitBox(new Vector3(1.05f, 1.05f, 0))),
            "boxes with turned corner poking in" => (UnitBox(Vector3.Zero), UnitBox(new Vector3(1.15f, 0, 0), yaw: 45)),
            "turned boxes apart" => (UnitBox(Vector3.Zero, yaw: 45), UnitBox(new Vector3(1.2f, 0, 1.2f), yaw: 0, roll: 45)),
            "capsule lying across a box" => (UnitBox(Vector3.Zero), ConvexShape.Capsule(new Vector3(-3, 0.6f, 0), new Vector3(3, 0.6f, 0), 0.2f)),
            "capsule beside a box" => (UnitBox(Vector3.Zero), ConvexShape.Capsule(new Vector3(-3, 0.75f, 0), new Vector3(3, 0.75f, 0), 0.2f)),
            "triangle through a sphere" => (ConvexShape.Triangle(new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(0, 0, 5)), ConvexShape.Sphere(new Vector3(0, 0.3f, 0), 0.5f)),
            "triangle above a sphere" => (ConvexShape.Triangle(new Vector3(-5, 1, -5), new Vector3(5, 1, -5), new Vector3(0, 1, 5)), ConvexShape.Sphere(Vector3.Zero, 0.9f)),
            _ => (ConvexShape.Triangle(new Vector3(-0.2f, 0.5f, -0.2f), new Vector3(0.2f, 0.5f, -0.2f), new Vector3(0, 0.5f, 0.2f)), UnitBox(Vector3.Zero)),
        };

        // The answer must not depend on argument order, so the pair is tested both ways round.
        Assert.Equal(expected, Gjk.Intersects(a, b));
        Assert.Equal(expected, Gjk.Intersects(b, a));
    }
}

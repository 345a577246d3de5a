using System.Numerics;
using Engine.Scenes;

namespace Engine.Physics;

/// <summary>The queries of the current host's <see cref="PhysicsWorld"/>, for components.</summary>
public static class Physics
{
    /// <summary>Whether queries that don't say otherwise hit trigger colliders (on by default).</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = Layers.DefaultQueryMask;

    /// <summary>The current host's gravity, world units per second squared; see <see cref="PhysicsWorld.Gravity"/>.</summary>
    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    private static PhysicsWorld World => PhysicsWorld.Of(Host.Current);

    /// <inheritdoc cref="PhysicsWorld.Raycast(Vector3, Vector3, out RayHit, float, int, QueryTriggers)"/>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>The nearest hit along <paramref name="ray"/>; a ray with a zero direction hits nothing.</summary>
    public static bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>True when anything is hit along the ray.</summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Raycast(ray, out _, maxDistance, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.Linecast"/>
    public static bool Linecast(Vector3 start, Vector3 end, out RayHit hit, int layerMask = Layers.DefaultQueryMask,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Linecast(start, end, out hit, layerMask, queryTriggers);

    /// <summary>True when anything lies on the segment from <paramref name="start"/> to <paramref name="end"/>.</summary>
    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = Layers.DefaultQueryMask,
        QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.Linecast(start, end, out _, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll(Vector3, Vector3, float, int, QueryTriggers)"/>
    public static RayHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(ray, maxDistance, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.RaycastAll(Vector3, Vector3, Span{RayHit}, float, int, QueryTriggers)"/>
    public static int RaycastAll(Ray ray, Span<RayHit> results, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.DefaultQueryMask, QueryTriggers queryTriggers = QueryTriggers.UseGlobal) =>
        World.RaycastAll(ray.Origin, ray.Direction, results, maxDistance, layerMask, queryTriggers);

    /// <inheritdoc cref="PhysicsWorld.SyncTransforms"/>
    public static void SyncTransforms() => World.SyncTransforms();
}

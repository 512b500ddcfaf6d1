using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Ray casts, overlaps and global settings of the running engine's physics world. Ray casts report
/// the nearest hit only, hit triggers unless told otherwise, skip a collider that contains the
/// origin, and by default leave out the "Ignore Raycast" layer.
/// </summary>
public static class Physics
{
    public const int IgnoreRaycastLayer = 1 << Layers.IgnoreRaycast;

    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;

    public const int AllLayers = ~0;

    // One scratch list per thread for the array-returning queries; everything runs on the main thread.
    [ThreadStatic]
    private static List<RaycastHit>? hitScratch;

    [ThreadStatic]
    private static List<Collider>? colliderScratch;

    public static PhysicsWorld World => GameEngine.Require.GetSystem<PhysicsWorld>();

    /// <summary>Whether queries hit trigger colliders unless they say otherwise. True by default.</summary>
    public static bool QueriesHitTriggers
    {
        get => World.QueriesHitTriggers;
        set => World.QueriesHitTriggers = value;
    }

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(new Ray(origin, direction), out _, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(ray, out hit, maxDistance, layerMask, triggers);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        World.Raycast(ray, out _, maxDistance, layerMask, triggers);

    /// <summary>Every hit along the ray, in no particular order (sort by distance when it matters).</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var scratch = hitScratch ??= [];
        scratch.Clear();
        World.RaycastAll(ray, scratch, maxDistance, layerMask, triggers);
        var result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal) =>
        RaycastAll(new Ray(origin, direction), maxDistance, layerMask, triggers);

    /// <summary>Fills <paramref name="results"/> with hits in no particular order, as many as fit; returns how many were written.</summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var scratch = hitScratch ??= [];
        scratch.Clear();
        World.RaycastAll(ray, scratch, maxDistance, layerMask, triggers);
        var count = Math.Min(scratch.Count, results.Length);
        scratch.CopyTo(0, results, 0, count);
        scratch.Clear();
        return count;
    }

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var scratch = colliderScratch ??= [];
        scratch.Clear();
        World.OverlapSphere(position, radius, scratch, layerMask, triggers);
        var result = scratch.ToArray();
        scratch.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching the sphere, as many as fit; returns how many were written.</summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider[] results, int layerMask = AllLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        ArgumentNullException.ThrowIfNull(results);
        var scratch = colliderScratch ??= [];
        scratch.Clear();
        World.OverlapSphere(position, radius, scratch, layerMask, triggers);
        var count = Math.Min(scratch.Count, results.Length);
        scratch.CopyTo(0, results, 0, count);
        scratch.Clear();
        return count;
    }

    /// <inheritdoc cref="PhysicsWorld.IgnoreLayerCollision"/>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) => World.IgnoreLayerCollision(layer1, layer2, ignore);

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.GetIgnoreLayerCollision(layer1, layer2);
}

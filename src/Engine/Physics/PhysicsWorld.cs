/*
 * Keeps flat lists of colliders and bodies and does its work in two loop actions that Attach
 * registers and Detach removes. The first action moves the bodies and has the contact tracker
 * compare the colliders; the second has the tracker report what it found, so it depends on the
 * first having run. Queries do not wait for a step: they scan the whole collider list, filter by
 * layer and trigger setting, and leave the geometry to ShapeRaycast and ShapeOverlap. Each listed
 * collider stores its own list index, which must stay in step with the list for removal to work.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// The physics of one engine: the live colliders, the rigid bodies, the global query settings and
/// the layer pairs that do not interact. Each physics step it moves the bodies and finds trigger
/// overlaps (<see cref="LoopSlot.PhysicsSimulation"/>), then reports the contacts that began
/// (<see cref="LoopSlot.PhysicsContacts"/>). Queries read the colliders as they are placed at the
/// moment of the call.
/// </summary>
public sealed class PhysicsWorld : IEngineSystem
{
    private readonly List<Collider> colliders = [];
    private readonly List<Rigidbody> bodies = [];
    private readonly TriggerContacts contacts = new();
    /// <summary>
    /// One row per layer, with bit n set when that layer ignores layer n. Writes go to both rows,
    /// so the table stays symmetric and the order of two layers does not matter.
    /// </summary>
    private readonly int[] ignoredLayers = new int[32];
    private GameEngine? engine;
    /// <summary>
    /// Both delegates are kept so that Detach can hand back the ones Attach registered.
    /// </summary>
    private Action? simulate;
    private Action? dispatch;
    private int lastRegistrationId;
    private Vector3 gravity = new(0f, -9.81f, 0f);

    /// <summary>Whether queries report triggers when they ask for <see cref="QueryTriggers.UseGlobal"/>. True by default.</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Acceleration of dynamic bodies that use gravity.</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set
        {
            // One NaN or infinite component would enter the velocity of each body using gravity,
            // and from there its position, so the old value stays.
            if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
            {
                gravity = value;
            }
            else
            {
                Log.Warning($"Gravity {value} is not finite; kept {gravity}");
            }
        }
    }

    public int ColliderCount => colliders.Count;

    public int BodyCount => bodies.Count;

    /// <summary>Trigger pairs overlapping at the last physics step.</summary>
    public int TouchingPairCount => contacts.TouchingCount;

    public void Attach(GameEngine engine)
    {
        this.engine = engine;
        simulate = Simulate;
        dispatch = DispatchContacts;
        engine.AddLoopAction(LoopSlot.PhysicsSimulation, simulate);
        engine.AddLoopAction(LoopSlot.PhysicsContacts, dispatch);
    }

    public void Detach()
    {
        if (engine is not null)
        {
            engine.RemoveLoopAction(LoopSlot.PhysicsSimulation, simulate!);
            engine.RemoveLoopAction(LoopSlot.PhysicsContacts, dispatch!);
        }

        // Clears the id and index held by each collider, as Remove does, because the list they
        // refer to is about to be emptied.
        foreach (var collider in colliders)
        {
            collider.RegistrationId = 0;
            collider.WorldIndex = -1;
        }

        colliders.Clear();
        bodies.Clear();
        contacts.Clear();
        engine = null;
    }

    // ----- membership -----

    internal void Add(Collider collider)
    {
        if (collider.InWorld)
        {
            return;
        }

        // Ids run from 1 because 0 marks a collider that was removed. After 2147483647 the next id
        // is 1, which skips zero and the negative range.
        lastRegistrationId = lastRegistrationId == int.MaxValue ? 1 : lastRegistrationId + 1;
        collider.RegistrationId = lastRegistrationId;
        collider.WorldIndex = colliders.Count;
        colliders.Add(collider);
    }

    internal void Remove(Collider collider)
    {
        // The stored index is trusted only if this list really holds the collider there; otherwise
        // the call does nothing, so removing twice is harmless.
        var index = collider.WorldIndex;
        if (!collider.InWorld || index < 0 || index >= colliders.Count || !ReferenceEquals(colliders[index], collider))
        {
            return;
        }

        // Removes without shifting the list: the last collider fills the gap. With five colliders,
        // removing index 1 moves the one at 4 to 1 and updates its WorldIndex. List order is
        // therefore not registration order.
        var last = colliders.Count - 1;
        if (index != last)
        {
            var moved = colliders[last];
            colliders[index] = moved;
            moved.WorldIndex = index;
        }

        colliders.RemoveAt(last);
        collider.RegistrationId = 0;
        collider.WorldIndex = -1;
    }

    internal void AddBody(Rigidbody body) => bodies.Add(body);

    internal void RemoveBody(Rigidbody body) => bodies.Remove(body);

    // ----- the step -----

    /// <summary>Moves the bodies, then finds the trigger overlaps of this step.</summary>
    internal void Simulate()
    {
        if (engine is null)
        {
            return;
        }

        // Bodies move before detection so that overlaps are found at this step's positions, not
        // the previous ones.
        var step = engine.TimeState.FixedDelta;
        for (var i = 0; i < bodies.Count; i++)
        {
            bodies[i].Simulate(step, gravity);
        }

        contacts.Detect(colliders, this);
    }

    /// <summary>Reports the contacts that began in this step to the behaviours of both sides.</summary>
    internal void DispatchContacts()
    {
        if (engine is not null)
        {
            contacts.Dispatch(engine.Lifecycle);
        }
    }

    // ----- layers -----

    /// <summary>Stops (or restores) contacts between colliders of two layers. Ray casts are not affected.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // An outside value would overrun the array or, because C# shifts an int by the count
        // modulo 32, make layer 32 act as layer 0.
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31)
        {
            Log.Warning($"IgnoreLayerCollision({layer1}, {layer2}): layers are 0..31; nothing changed");
            return;
        }

        // For layers 3 and 5, row 3 changes bit 5 (value 32) and row 5 changes bit 3 (value 8).
        if (ignore)
        {
            ignoredLayers[layer1] |= 1 << layer2;
            ignoredLayers[layer2] |= 1 << layer1;
        }
        else
        {
            ignoredLayers[layer1] &= ~(1 << layer2);
            ignoredLayers[layer2] &= ~(1 << layer1);
        }
    }

    /// <summary>
    /// A layer outside 0..31 gives false, without a warning.
    /// </summary>
    public bool GetIgnoreLayerCollision(int layer1, int layer2) =>
        layer1 is >= 0 and <= 31 && layer2 is >= 0 and <= 31 && (ignoredLayers[layer1] & (1 << layer2)) != 0;

    /// <summary>
    /// Does no range check, so callers must pass layers in 0..31.
    /// </summary>
    internal bool LayersInteract(int layer1, int layer2) => (ignoredLayers[layer1] & (1 << layer2)) == 0;

    // ----- queries -----

    /// <summary>The nearest collider along the ray, within the distance, in the mask.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        hit = default;
        if (!ValidRay(ray, maxDistance))
        {
            return false;
        }

        var hitTriggers = HitsTriggers(triggers);
        // Shrinks to the nearest hit so far and limits later casts: after a hit at 12 in a cast of
        // 100, the next colliders are tested only up to 12.
        var best = maxDistance;
        Collider? nearest = null;
        var nearestNormal = Vector3.Zero;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (!Accepts(collider, layerMask, hitTriggers) ||
                !ShapeRaycast.Cast(collider.Shape, ray.Origin, ray.Direction, best, out var distance, out var normal))
            {
                continue;
            }

            // The null check lets the first hit count even at exactly maxDistance, where the
            // comparison alone would refuse it. On a tie the collider earlier in the list wins.
            if (nearest is null || distance < best)
            {
                nearest = collider;
                best = distance;
                nearestNormal = normal;
            }
        }

        if (nearest is null)
        {
            return false;
        }

        hit = new RaycastHit(nearest, nearest.AttachedRigidbody, ray.GetPoint(best), nearestNormal, best);
        return true;
    }

    /// <summary>Adds every hit along the ray to <paramref name="results"/>, in no particular order; returns how many.</summary>
    public int RaycastAll(Ray ray, List<RaycastHit> results, float maxDistance, int layerMask, QueryTriggers triggers)
    {
        // The list is appended to, not cleared, and the return value counts only the hits added by
        // this call.
        ArgumentNullException.ThrowIfNull(results);
        if (!ValidRay(ray, maxDistance))
        {
            return 0;
        }

        var hitTriggers = HitsTriggers(triggers);
        var found = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (Accepts(collider, layerMask, hitTriggers) &&
                ShapeRaycast.Cast(collider.Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
            {
                results.Add(new RaycastHit(collider, collider.AttachedRigidbody, ray.GetPoint(distance), normal, distance));
                found++;
            }
        }

        return found;
    }

    /// <summary>Adds every collider touching the sphere to <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, List<Collider> results, int layerMask, QueryTriggers triggers)
    {
        ArgumentNullException.ThrowIfNull(results);
        // Writing the radius test as a negation also catches NaN, which fails every comparison.
        // Zero is allowed and tests a single point.
        if (!float.IsFinite(center.X) || !float.IsFinite(center.Y) || !float.IsFinite(center.Z) || !(radius >= 0f) || !float.IsFinite(radius))
        {
            Log.Warning($"Sphere overlap at {center} with radius {radius} ignored: needs a finite centre and a radius of zero or more");
            return 0;
        }

        var probe = WorldShape.Sphere(center, radius);
        var hitTriggers = HitsTriggers(triggers);
        var found = 0;
        for (var i = 0; i < colliders.Count; i++)
        {
            var collider = colliders[i];
            if (Accepts(collider, layerMask, hitTriggers))
            {
                ref readonly var shape = ref collider.Shape;
                // The bounds check comes first to skip the exact shape test for colliders that are
                // clearly apart.
                if (shape.Bounds.Intersects(probe.Bounds) && ShapeOverlap.Test(probe, shape))
                {
                    results.Add(collider);
                    found++;
                }
            }
        }

        return found;
    }

    /// <summary>
    /// UseGlobal and any undefined value fall through to the world's setting.
    /// </summary>
    private bool HitsTriggers(QueryTriggers triggers) => triggers switch
    {
        QueryTriggers.Ignore => false,
        QueryTriggers.Collide => true,
        _ => QueriesHitTriggers,
    };

    /// <summary>
    /// With mask 5 (bits 0 and 2), layer 2 gives 5 &amp; 4 = 4 and passes, while layer 1 gives 5
    /// &amp; 2 = 0 and is left out.
    /// </summary>
    private static bool Accepts(Collider collider, int layerMask, bool hitTriggers) =>
        (layerMask & (1 << collider.SceneObject.Layer)) != 0 && (hitTriggers || !collider.IsTrigger);

    private static bool ValidRay(Ray ray, float maxDistance)
    {
        var origin = ray.Origin;
        if (!float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || !float.IsFinite(origin.Z))
        {
            Log.Warning($"Ray cast from {origin} ignored: the origin is not finite");
            return false;
        }

        // Ray's constructor stores zero for a direction it cannot normalise, so this one
        // comparison covers zero, tiny, NaN and infinite input.
        if (ray.Direction == Vector3.Zero)
        {
            Log.Warning($"Ray cast from {origin} ignored: the direction is zero or not finite");
            return false;
        }

        // The negated form rejects NaN as well as negatives; positive infinity passes and means no
        // limit.
        if (!(maxDistance >= 0f))
        {
            Log.Warning($"Ray cast from {origin} ignored: maximum distance {maxDistance} is negative or not a number");
            return false;
        }

        return true;
    }
}

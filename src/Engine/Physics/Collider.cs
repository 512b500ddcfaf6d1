using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Base of every collider shape. Shapes, ray casts and contacts live in this folder.
/// <para>
/// A collider takes part in ray casts and contacts while it is live: enabled, on an object active in
/// the hierarchy. Its shape follows the object's world position, rotation and scale. A trigger
/// collider reports contacts with colliders that have a rigid body (or with any collider, when it
/// has one itself) through <c>OnTriggerContact</c>, once when a contact begins.
/// </para>
/// <para>
/// Disabling a collider (or its object) drops it from the world without an exit. When it is live
/// again while still overlapping, that counts as a new contact and is reported again.
/// </para>
/// </summary>
public abstract class Collider : Behaviour
{
    private bool isTrigger;
    private Vector3 center;
    private int shapeVersion;
    private int cachedShapeVersion = -1;
    private Matrix4x4 cachedMatrix;
    private WorldShape worldShape;
    private PhysicsWorld? world;

    private protected Collider()
    {
    }

    /// <summary>A trigger reports overlaps as contacts; a solid collider only blocks ray casts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set => isTrigger = value;
    }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (AcceptFinite(value, "centre"))
            {
                center = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The rigid body on this object or, failing that, the nearest one among its parents.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is not null)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>The world-space box around the shape as placed now.</summary>
    public Bounds Bounds => Shape.Bounds;

    /// <summary>True while the collider is in the physics world (live).</summary>
    internal bool InWorld => RegistrationId != 0;

    /// <summary>Changes each time the collider enters the world, so a contact from before a disable never carries over.</summary>
    internal int RegistrationId { get; set; }

    /// <summary>Position in the world's collider list, for removal in constant time.</summary>
    internal int WorldIndex { get; set; } = -1;

    /// <summary>The shape in world space, rebuilt when the object's placement or the collider's own values changed.</summary>
    internal ref readonly WorldShape Shape
    {
        get
        {
            var matrix = Transform.LocalToWorld;
            if (cachedShapeVersion != shapeVersion || matrix != cachedMatrix)
            {
                worldShape = BuildShape(Transform);
                cachedMatrix = matrix;
                cachedShapeVersion = shapeVersion;
            }

            return ref worldShape;
        }
    }

    /// <summary>The point of the shape nearest to <paramref name="position"/>; the position itself when it is inside.</summary>
    public Vector3 ClosestPoint(Vector3 position) => ShapeGeometry.ClosestPoint(Shape, position);

    /// <summary>Casts a ray against this collider alone, whatever its layer; a collider out of the world is never hit.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!InWorld || ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
        {
            return false;
        }

        if (!ShapeRaycast.Cast(Shape, ray.Origin, ray.Direction, maxDistance, out var distance, out var normal))
        {
            return false;
        }

        hit = new RaycastHit(this, AttachedRigidbody, ray.GetPoint(distance), normal, distance);
        return true;
    }

    /// <summary>Places the shape in world space from the object's transform.</summary>
    private protected abstract WorldShape BuildShape(Transform transform);

    /// <summary>Shape values changed: the world shape is rebuilt on next use.</summary>
    private protected void MarkShapeChanged() => shapeVersion++;

    /// <summary>Keeps a value when the new one is not a finite number, with a warning.</summary>
    private protected bool AcceptFinite(float value, string what)
    {
        if (float.IsFinite(value))
        {
            return true;
        }

        Log.Warning($"{GetType().Name} on '{Name}': {what} {value} is not a finite number; kept the previous value");
        return false;
    }

    /// <summary>Keeps the current length when the new one is not finite or is negative, with a warning.</summary>
    private protected bool AcceptLength(float value, string what, float current)
    {
        if (!AcceptFinite(value, what))
        {
            return false;
        }

        if (value < 0f)
        {
            Log.Warning($"{GetType().Name} on '{Name}': {what} {value} is negative; kept {current}");
            return false;
        }

        return true;
    }

    private protected bool AcceptFinite(Vector3 value, string what)
    {
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z))
        {
            return true;
        }

        Log.Warning($"{GetType().Name} on '{Name}': {what} {value} is not finite; kept the previous value");
        return false;
    }

    protected sealed override void OnEnabled()
    {
        world = SceneObject.Engine.GetSystem<PhysicsWorld>();
        world.Add(this);
    }

    protected sealed override void OnDisabled()
    {
        world?.Remove(this);
    }
}

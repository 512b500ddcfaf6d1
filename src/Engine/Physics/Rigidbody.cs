using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Makes its object (and the colliders on it and below it) a moving body. Bodies are moved by the
/// physics step: a kinematic body only by <see cref="MovePosition"/> / <see cref="MoveRotation"/>,
/// a dynamic one also by its velocity (and gravity when <see cref="UseGravity"/> is set). There is
/// no collision response: solid colliders block ray casts, triggers report contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private PhysicsWorld? world;
    private Vector3 velocity;
    private Vector3 pendingPosition;
    private Quaternion pendingRotation;
    private bool hasPendingPosition;
    private bool hasPendingRotation;

    /// <summary>Moved only by MovePosition / MoveRotation (or by writing the transform).</summary>
    public bool IsKinematic { get; set; }

    /// <summary>Off by default; a dynamic body then only coasts at its velocity.</summary>
    public bool UseGravity { get; set; }

    /// <summary>World-space velocity of a dynamic body, in units per second.</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set
        {
            if (IsFinite(value))
            {
                velocity = value;
            }
            else
            {
                Log.Warning($"Rigidbody on '{Name}': velocity {value} is not finite; kept {velocity}");
            }
        }
    }

    /// <summary>The body's world position; writing it moves the object at once.</summary>
    public Vector3 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation; writing it turns the object at once.</summary>
    public Quaternion Rotation
    {
        get => Transform.WorldRotation;
        set => Transform.WorldRotation = value;
    }

    /// <summary>Moves the body to a world position at the next physics step.</summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position))
        {
            Log.Warning($"Rigidbody on '{Name}': MovePosition to {position} ignored, it is not finite");
            return;
        }

        pendingPosition = position;
        hasPendingPosition = true;
    }

    /// <summary>Turns the body to a world rotation at the next physics step.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var lengthSquared = rotation.LengthSquared();
        if (!float.IsFinite(lengthSquared) || lengthSquared < 1e-12f)
        {
            Log.Warning($"Rigidbody on '{Name}': MoveRotation to {rotation} ignored, it is not a rotation");
            return;
        }

        pendingRotation = Quaternion.Normalize(rotation);
        hasPendingRotation = true;
    }

    internal override void OnAttached()
    {
        var others = 0;
        foreach (var component in SceneObject.ComponentList)
        {
            if (component is Rigidbody && !ReferenceEquals(component, this) && !component.destroyed)
            {
                others++;
            }
        }

        if (others > 0)
        {
            Log.Warning($"'{SceneObject.Name}' already has a rigid body; its colliders keep using the first one");
        }

        world = SceneObject.Engine.GetSystem<PhysicsWorld>();
        world.AddBody(this);
    }

    internal override void OnRemoved()
    {
        world?.RemoveBody(this);
        world = null;
    }

    /// <summary>One physics step of this body: queued moves, then velocity for a dynamic body.</summary>
    internal void Simulate(float step, Vector3 gravity)
    {
        if (!SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var moved = hasPendingPosition;
        if (hasPendingPosition)
        {
            hasPendingPosition = false;
            Transform.Position = pendingPosition;
        }

        if (hasPendingRotation)
        {
            hasPendingRotation = false;
            Transform.WorldRotation = pendingRotation;
        }

        if (IsKinematic)
        {
            return;
        }

        if (UseGravity)
        {
            velocity += gravity * step;
        }

        if (!moved && velocity != Vector3.Zero)
        {
            Transform.Position += velocity * step;
        }
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// What a ray cast hit. Meaningful only when the cast returned true; the default value holds no
/// collider.
/// </summary>
public readonly struct RaycastHit
{
    internal RaycastHit(Collider collider, Rigidbody? body, Vector3 point, Vector3 normal, float distance)
    {
        Collider = collider;
        Rigidbody = body;
        Transform = body is not null ? body.Transform : collider.Transform;
        Point = point;
        Normal = normal;
        Distance = distance;
    }

    /// <summary>World-space point where the ray entered the collider.</summary>
    public Vector3 Point { get; }

    /// <summary>World-space unit normal of the surface at <see cref="Point"/>.</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance { get; }

    public Collider Collider { get; }

    /// <summary>The collider's attached rigid body, if any.</summary>
    public Rigidbody? Rigidbody { get; }

    /// <summary>The rigid body's transform when the collider has one, otherwise the collider's own.</summary>
    public Transform Transform { get; }

    public override string ToString() =>
        Collider is null ? "RaycastHit(nothing)" : $"RaycastHit('{Collider.Name}' at {Point}, normal {Normal}, distance {Distance})";
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>A sphere given by its centre and radius in local space; the radius grows with the largest scale axis.</summary>
public sealed class SphereCollider : Collider
{
    private float radius = 0.5f;

    /// <summary>Local radius, zero or more; a negative value is refused with a warning.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (AcceptLength(value, "radius", radius))
            {
                radius = value;
                MarkShapeChanged();
            }
        }
    }

    private protected override WorldShape BuildShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var worldRadius = radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
        return WorldShape.Sphere(transform.TransformPoint(Center), worldRadius);
    }
}

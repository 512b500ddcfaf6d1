using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A capsule along one local axis (0 = X, 1 = Y, 2 = Z): a cylinder of the given radius capped by
/// two hemispheres, <see cref="Height"/> long from tip to tip. The height scales with the object's
/// scale along that axis and the radius with the larger of the two other scale axes; a height below
/// two radii leaves a sphere.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;
    private int direction = 1;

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

    /// <summary>Tip-to-tip length along the axis, in local space.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (AcceptLength(value, "height", height))
            {
                height = value;
                MarkShapeChanged();
            }
        }
    }

    /// <summary>The local axis of the capsule: 0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2)
            {
                Log.Warning($"CapsuleCollider on '{Name}': direction {value} is not an axis 0, 1 or 2; kept {direction}");
                return;
            }

            direction = value;
            MarkShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform)
    {
        var scale = Vector3.Abs(transform.LossyScale);
        var (axisScale, across1, across2, localAxis) = direction switch
        {
            0 => (scale.X, scale.Y, scale.Z, Vector3.UnitX),
            1 => (scale.Y, scale.X, scale.Z, Vector3.UnitY),
            _ => (scale.Z, scale.X, scale.Y, Vector3.UnitZ),
        };

        var worldRadius = radius * MathF.Max(across1, across2);
        var halfSegment = MathF.Max(0f, (height * axisScale * 0.5f) - worldRadius);
        var axis = Vector3.Transform(localAxis, transform.WorldRotation) * halfSegment;
        var worldCenter = transform.TransformPoint(Center);
        return WorldShape.Capsule(worldCenter - axis, worldCenter + axis, worldRadius);
    }
}

using System.Numerics;

namespace Engine.Physics;

/// <summary>A box given by its centre and size in the object's local space; it turns and scales with the object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    /// <summary>Full edge lengths in local space. A negative edge is taken as its length, with a warning.</summary>
    public Vector3 Size
    {
        get => size;
        set
        {
            if (!AcceptFinite(value, "size"))
            {
                return;
            }

            if (value.X < 0f || value.Y < 0f || value.Z < 0f)
            {
                Log.Warning($"BoxCollider on '{Name}': negative size {value}; using its lengths");
                value = Vector3.Abs(value);
            }

            size = value;
            MarkShapeChanged();
        }
    }

    private protected override WorldShape BuildShape(Transform transform)
    {
        var halfExtents = size * Vector3.Abs(transform.LossyScale) * 0.5f;
        return WorldShape.Box(transform.TransformPoint(Center), transform.WorldRotation, halfExtents);
    }
}

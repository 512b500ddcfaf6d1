/*
 * Dispatches on the shape's kind to one of three analytic tests. The box test intersects the ray's
 * intervals between opposite faces; the sphere test solves a quadratic; the capsule test runs the
 * sphere test on both ends and then solves for the side, keeping the nearest entry. The tests
 * share no state, and all of them measure distance along a direction that must have unit length.
 * The out values describe a hit only when the result is true.
 */
using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// Ray against one world shape: the entry distance and the outward unit normal there. A ray that
/// starts inside the shape does not hit it.
/// </summary>
internal static class ShapeRaycast
{
    /// <summary>
    /// Box compares this with a speed along an axis, Capsule with a squared length, so there it
    /// stands for a sideways part of about 3e-5.
    /// </summary>
    private const float ParallelLimit = 1e-9f;

    /// <param name="direction">Unit length.</param>
    public static bool Cast(in WorldShape shape, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        return shape.Kind switch
        {
            ShapeKind.Box => Box(shape, origin, direction, maxDistance, out distance, out normal),
            ShapeKind.Sphere => Sphere(shape.Center, shape.Radius, origin, direction, maxDistance, out distance, out normal),
            _ => Capsule(shape, origin, direction, maxDistance, out distance, out normal),
        };
    }

    /// <summary>Slab test in the box's frame; the normal is the entered face's axis.</summary>
    private static bool Box(in WorldShape box, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        // Measured from the origin to the centre, so the two faces of an axis lie at centerAlong -
        // half and centerAlong + half. With the centre 5 ahead, half 1 and speed 1, near is 4, far
        // is 6 and the normal points against the axis. With the centre at -5 and speed -1 the
        // quotients come out as 6 and 4, so they are swapped and the normal points along the axis.
        var toCenter = box.Center - origin;
        var enter = float.NegativeInfinity;
        var exit = float.PositiveInfinity;
        var enterAxis = -1;
        var enterSign = 0f;
        for (var i = 0; i < 3; i++)
        {
            var axis = box.Axis(i);
            var half = box.HalfExtent(i);
            var centerAlong = Vector3.Dot(axis, toCenter);
            var speed = Vector3.Dot(axis, direction);
            if (MathF.Abs(speed) < ParallelLimit)
            {
                // Parallel to this pair of faces: inside the slab or never.
                if (MathF.Abs(centerAlong) > half)
                {
                    return false;
                }

                continue;
            }

            var near = (centerAlong - half) / speed;
            var far = (centerAlong + half) / speed;
            var sign = -1f;
            if (near > far)
            {
                (near, far) = (far, near);
                sign = 1f;
            }

            // The ray is inside the box once it has entered the last slab, so the largest near
            // wins; on a tie at an edge the earlier axis keeps the normal.
            if (near > enter)
            {
                enter = near;
                enterAxis = i;
                enterSign = sign;
            }

            exit = MathF.Min(exit, far);
            // The slab intervals have no common part, or the box lies wholly behind the origin.
            if (enter > exit || exit < 0f)
            {
                return false;
            }
        }

        // A negative entry means the origin is inside; an entry of exactly 0, on a face and
        // heading in, is a hit.
        if (enterAxis < 0 || enter < 0f || enter > maxDistance)
        {
            return false;
        }

        distance = enter;
        normal = box.Axis(enterAxis) * enterSign;
        return true;
    }

    private static bool Sphere(Vector3 center, float radius, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var fromCenter = origin - center;
        var along = Vector3.Dot(fromCenter, direction);
        // Squared distance to the centre less the squared radius: negative inside, zero on the
        // surface. From the surface, an outward ray gets a negative t below and misses, while an
        // inward one hits at 0.
        var c = fromCenter.LengthSquared() - (radius * radius);
        if (c < 0f || (c > 0f && along > 0f))
        {
            // Inside, or outside and heading away.
            return false;
        }

        // Unit direction makes the leading coefficient 1. For a centre 5 ahead and radius 1, along
        // is -5 and c is 24, so the discriminant is 1 and t is 5 - 1 = 4.
        var discriminant = (along * along) - c;
        if (discriminant < 0f)
        {
            return false;
        }

        var t = -along - MathF.Sqrt(discriminant);
        if (t < 0f || t > maxDistance)
        {
            return false;
        }

        distance = t;
        normal = SafeNormal(origin + (direction * t) - center, -direction);
        return true;
    }

    /// <summary>The capsule is the union of its side cylinder and the two end spheres: the first entry of any of them.</summary>
    private static bool Capsule(in WorldShape capsule, Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal)
    {
        distance = 0f;
        normal = default;
        var a = capsule.SegmentA;
        var b = capsule.SegmentB;
        var radius = capsule.Radius;
        // Tested against the whole capsule first: an origin inside the cylinder but outside an end
        // sphere would otherwise report a hit on that sphere's hidden inner part.
        if (ShapeGeometry.DistanceSquaredToSegment(origin, a, b) < radius * radius)
        {
            return false;
        }

        var found = false;
        // Doubles as the distance limit for each later part, so a farther entry cannot replace a
        // nearer one.
        var best = maxDistance;
        if (Sphere(a, radius, origin, direction, best, out var t, out var n))
        {
            found = true;
            best = t;
            normal = n;
        }

        if (Sphere(b, radius, origin, direction, best, out t, out n))
        {
            found = true;
            best = t;
            normal = n;
        }

        var axis = b - a;
        var length = axis.Length();
        // With a shorter segment the end spheres practically coincide, and dividing by the length
        // would be unstable.
        if (length > 1e-6f)
        {
            axis /= length;
            var m = origin - a;
            // Removing the parts along the axis leaves a ray against a circle in the plane across
            // it. This direction is no longer unit length, hence the division by qa.
            var directionAcross = direction - (axis * Vector3.Dot(direction, axis));
            var originAcross = m - (axis * Vector3.Dot(m, axis));
            var qa = directionAcross.LengthSquared();
            // A ray nearly parallel to the axis can enter only through an end sphere.
            if (qa > ParallelLimit)
            {
                var qb = Vector3.Dot(originAcross, directionAcross);
                var qc = originAcross.LengthSquared() - (radius * radius);
                var discriminant = (qb * qb) - (qa * qc);
                if (discriminant >= 0f)
                {
                    t = (-qb - MathF.Sqrt(discriminant)) / qa;
                    var along = Vector3.Dot(m + (direction * t), axis);
                    // The quadratic describes an endless cylinder; the check on along keeps the
                    // stretch between the two ends.
                    if (t >= 0f && t <= best && along >= 0f && along <= length)
                    {
                        found = true;
                        best = t;
                        var point = origin + (direction * t);
                        normal = SafeNormal(point - (a + (axis * along)), -direction);
                    }
                }
            }
        }

        // When nothing was hit this is maxDistance, not 0.
        distance = best;
        return found;
    }

    private static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        // A hit point that coincides with the centre, as with a zero radius, has no direction to
        // normalise; callers pass the reversed ray direction for that case.
        var lengthSquared = v.LengthSquared();
        return lengthSquared > 1e-20f ? v / MathF.Sqrt(lengthSquared) : fallback;
    }
}

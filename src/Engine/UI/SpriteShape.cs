using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A picture described by a signed distance instead of pixels, which the backend draws
/// anti-aliased at any size. Round shapes, stars and polygons stretch with the rectangle (as a
/// picture would); the corner radius of a rounded box is in UI units and stays round.
/// </summary>
public sealed record SpriteShape
{
    public SpriteShapeKind Kind { get; init; }

    /// <summary>Rounded box: corner radius in UI units, limited to half the shorter side.</summary>
    public float CornerRadius { get; init; }

    /// <summary>Star: number of points (at least 3).</summary>
    public int Points { get; init; } = 5;

    /// <summary>Star: inner radius as a fraction of the outer radius, in (0, 1).</summary>
    public float InnerRatio { get; init; } = 0.5f;

    /// <summary>Ring: thickness as a fraction of the outer radius, in (0, 1].</summary>
    public float Thickness { get; init; } = 0.25f;

    /// <summary>Polygon: number of sides (at least 3).</summary>
    public int Sides { get; init; } = 6;

    /// <summary>Width of an outline drawn inside the edge, in UI units (0: none).</summary>
    public float OutlineWidth { get; init; }

    public Color OutlineColor { get; init; } = Color.Black;

    /// <summary>
    /// Signed distance from the shape's edge (negative inside), for a point relative to the
    /// rectangle's centre, in UI units. Exact for boxes and polygons with straight edges; the
    /// stretched round shapes use the distance in the unit shape scaled by the shorter half-side.
    /// </summary>
    public float SignedDistance(Vector2 point, Vector2 halfSize)
    {
        halfSize = Vector2.Abs(halfSize);
        if (halfSize.X <= 0f || halfSize.Y <= 0f)
        {
            return float.MaxValue;
        }

        var shortHalf = MathF.Min(halfSize.X, halfSize.Y);
        var q = point / halfSize;
        switch (Kind)
        {
            case SpriteShapeKind.Circle:
                return (q.Length() - 1f) * shortHalf;
            case SpriteShapeKind.Ring:
                var band = Math.Clamp(Thickness, 0.001f, 1f);
                return (MathF.Abs(q.Length() - (1f - (band * 0.5f))) - (band * 0.5f)) * shortHalf;
            case SpriteShapeKind.Star:
                return RadialPolygonDistance(q, Math.Max(Points, 3) * 2, Math.Clamp(InnerRatio, 0.01f, 0.99f)) * shortHalf;
            case SpriteShapeKind.Polygon:
                return RadialPolygonDistance(q, Math.Max(Sides, 3), 1f) * shortHalf;
            default:
                var radius = Math.Clamp(CornerRadius, 0f, shortHalf);
                var d = Vector2.Abs(point) - halfSize + new Vector2(radius);
                return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f) - radius;
        }
    }

    /// <summary>Whether a point relative to the rectangle's centre is inside the shape.</summary>
    public bool Contains(Vector2 point, Vector2 halfSize) => SignedDistance(point, halfSize) <= 0f;

    /// <summary>
    /// Distance to a closed polygon whose vertices lie on two alternating radii (1 and
    /// <paramref name="oddRadius"/>), evenly spread from the top. Negative inside.
    /// </summary>
    private static float RadialPolygonDistance(Vector2 p, int vertexCount, float oddRadius)
    {
        var best = float.MaxValue;
        var inside = false;
        var previous = Vertex(vertexCount - 1, vertexCount, oddRadius);
        for (var i = 0; i < vertexCount; i++)
        {
            var current = Vertex(i, vertexCount, oddRadius);
            var edge = current - previous;
            var t = Math.Clamp(Vector2.Dot(p - previous, edge) / edge.LengthSquared(), 0f, 1f);
            best = MathF.Min(best, Vector2.DistanceSquared(p, previous + (edge * t)));
            if ((previous.Y > p.Y) != (current.Y > p.Y)
                && p.X < previous.X + ((p.Y - previous.Y) * (current.X - previous.X) / (current.Y - previous.Y)))
            {
                inside = !inside;
            }

            previous = current;
        }

        var distance = MathF.Sqrt(best);
        return inside ? -distance : distance;
    }

    private static Vector2 Vertex(int index, int count, float oddRadius)
    {
        var angle = (MathF.PI * 0.5f) + (index * 2f * MathF.PI / count);
        var radius = (index & 1) == 1 ? oddRadius : 1f;
        return new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * radius;
    }
}

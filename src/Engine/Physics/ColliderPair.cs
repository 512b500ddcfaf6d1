namespace Engine.Physics;

/// <summary>Two colliders by registration id, smaller first, so a pair has one key whatever the order found.</summary>
internal readonly struct ColliderPair : IEquatable<ColliderPair>
{
    private readonly int first;
    private readonly int second;

    public ColliderPair(int a, int b)
    {
        first = Math.Min(a, b);
        second = Math.Max(a, b);
    }

    public bool Equals(ColliderPair other) => first == other.first && second == other.second;

    public override bool Equals(object? obj) => obj is ColliderPair other && Equals(other);

    public override int GetHashCode() => HashCode.Combine(first, second);
}

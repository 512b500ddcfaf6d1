namespace Engine.Physics;

/// <summary>Whether a query (ray cast, overlap) reports trigger colliders.</summary>
public enum QueryTriggers
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/> (true unless changed).</summary>
    UseGlobal,

    /// <summary>Leave triggers out.</summary>
    Ignore,

    /// <summary>Report triggers.</summary>
    Collide,
}

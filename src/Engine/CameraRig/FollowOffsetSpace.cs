namespace Engine.Rendering;

public enum FollowOffsetSpace
{
    /// <summary>The offset keeps its world direction whatever the target's rotation.</summary>
    World,

    /// <summary>The offset turns with the target (a chase camera).</summary>
    Target,
}

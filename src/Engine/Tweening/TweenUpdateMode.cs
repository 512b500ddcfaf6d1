namespace Engine.Tweening;

/// <summary>The point of the frame where a tween advances.</summary>
public enum TweenUpdateMode
{
    /// <summary>Frame phase, right after the behaviours' frame hooks.</summary>
    Normal,

    /// <summary>Late phase, after the behaviours' late hooks.</summary>
    Late,

    /// <summary>Each physics step, by the step length; nothing moves while time is stopped.</summary>
    Fixed,
}

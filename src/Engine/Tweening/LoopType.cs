namespace Engine.Tweening;

/// <summary>How a looping tween starts its next cycle.</summary>
public enum LoopType
{
    /// <summary>Jump back to the start value and play again.</summary>
    Restart,

    /// <summary>Every second cycle plays backwards.</summary>
    Yoyo,

    /// <summary>Each cycle continues from where the previous one ended. Sequences treat it as <see cref="Restart"/>.</summary>
    Incremental,
}

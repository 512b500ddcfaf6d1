namespace Engine.Tweening;

/// <summary>Tween control by target, on any scene object or component.</summary>
public static class TweenTargetExtensions
{
    /// <summary>Kills the tweens bound to this object; with complete they jump to their end first.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>Completes the tweens bound to this object (infinite loops are left alone).</summary>
    public static int CompleteTweens(this EngineObject target) => Tweens.Complete(target);
}

namespace Engine.Tweening;

/// <summary>
/// Fluent settings of a tween; each returns the same tween (keeping its type, so a sequence stays a
/// sequence). Loops, delay, auto-kill and relative are locked once the tween has started.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T tween, Ease ease)
        where T : Tween
    {
        tween.ApplyEase(ease, null, null);
        return tween;
    }

    /// <summary>An ease with its Back overshoot or Elastic amplitude (default 1.70158).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float overshoot)
        where T : Tween
    {
        tween.ApplyEase(ease, overshoot, null);
        return tween;
    }

    /// <summary>An Elastic ease with its amplitude and period in seconds (0: picked from the duration).</summary>
    public static T SetEase<T>(this T tween, Ease ease, float amplitude, float period)
        where T : Tween
    {
        tween.ApplyEase(ease, amplitude, period);
        return tween;
    }

    /// <summary>Eases by a curve, read over its own time span (a curve authored on [0, 1] maps directly).</summary>
    public static T SetEase<T>(this T tween, Curve curve)
        where T : Tween
    {
        tween.ApplyCurve(curve);
        return tween;
    }

    /// <summary>Seconds to wait before the first cycle (once, not before every loop).</summary>
    public static T SetDelay<T>(this T tween, float seconds)
        where T : Tween
    {
        tween.ApplyDelay(seconds);
        return tween;
    }

    /// <summary>Total number of cycles: -1 is infinite, 0 counts as 1.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart)
        where T : Tween
    {
        tween.ApplyLoops(loops, loopType);
        return tween;
    }

    /// <summary>Where in the frame the tween advances, and whether it ignores the time scale.</summary>
    public static T SetUpdate<T>(this T tween, TweenUpdateMode mode, bool unscaled = false)
        where T : Tween
    {
        tween.ApplyUpdate(mode, unscaled);
        return tween;
    }

    /// <summary>Real (unscaled) frame time instead of game time: keeps playing while the game is paused.</summary>
    public static T SetUnscaled<T>(this T tween, bool unscaled = true)
        where T : Tween
    {
        tween.ApplyUpdate(tween.updateMode, unscaled);
        return tween;
    }

    /// <summary>Off keeps the tween (paused at its end) after it completes, to be restarted or killed.</summary>
    public static T SetAutoKill<T>(this T tween, bool autoKill = true)
        where T : Tween
    {
        tween.ApplyAutoKill(autoKill);
        return tween;
    }

    /// <summary>
    /// Binds the tween to an object: <see cref="Tweens.Kill(object, bool)"/> and friends find it by
    /// that object, and a scene object or component target that is destroyed stops it quietly.
    /// </summary>
    public static T SetTarget<T>(this T tween, object? target)
        where T : Tween
    {
        tween.ApplyTarget(target);
        return tween;
    }

    /// <summary>The end value is an offset from the start value read at startup.</summary>
    public static T SetRelative<T>(this T tween, bool relative = true)
        where T : Tween
    {
        tween.ApplyRelative(relative);
        return tween;
    }

    /// <summary>The tween's own speed factor (1 by default).</summary>
    public static T SetTimeScale<T>(this T tween, float scale)
        where T : Tween
    {
        tween.ApplyTimeScale(scale);
        return tween;
    }

    /// <summary>Once, when the tween first starts after its delay.</summary>
    public static T OnStart<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>On start and whenever resumed from pause.</summary>
    public static T OnPlay<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onPlay = callback;
        return tween;
    }

    public static T OnPause<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onPause = callback;
        return tween;
    }

    /// <summary>Every update that moves the tween.</summary>
    public static T OnUpdate<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>At the end of each cycle.</summary>
    public static T OnStepComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Once, after the last cycle (never for infinite loops).</summary>
    public static T OnComplete<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>When the tween is killed or auto-killed (not when its target was destroyed).</summary>
    public static T OnKill<T>(this T tween, Action? callback)
        where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}

/*
 * Stores a tween's settings after checking them; the playback code reads the fields later. Delay,
 * loops, auto-kill and relative must first pass Unlocked, which refuses them once the tween has
 * started or belongs to a sequence. Ease, curve, update mode, time scale and target have no such
 * lock. Unusable values are logged and then ignored or replaced, not thrown.
 */
namespace Engine.Tweening;

/// <summary>The settings behind <see cref="TweenSettings"/>, with their checks.</summary>
public abstract partial class Tween
{
    /// <summary>
    /// A null overshoot or period leaves the stored one unchanged.
    /// </summary>
    internal void ApplyEase(Ease newEase, float? newOvershoot, float? newPeriod)
    {
        if (!Enum.IsDefined(newEase))
        {
            Log.Warning($"Unknown ease {(int)newEase} on a tween ({DescribeTarget()}); kept {ease}");
            return;
        }

        ease = newEase;
        // EaseAt prefers a curve over the named ease, so a leftover curve would hide the new ease.
        easeCurve = null;
        if (newOvershoot is { } s)
        {
            overshoot = float.IsFinite(s) ? s : Easing.DefaultOvershoot;
        }

        if (newPeriod is { } p)
        {
            // NaN, infinity, zero and negative periods are all stored as 0.
            period = float.IsFinite(p) && p > 0f ? p : 0f;
        }
    }

    internal void ApplyCurve(Curve? curve)
    {
        if (curve is null || curve.Keys.Count == 0)
        {
            Log.Warning($"A tween ({DescribeTarget()}) was given an empty ease curve; kept {ease}");
            return;
        }

        // The named ease stays stored but is bypassed while a curve is set.
        easeCurve = curve;
    }

    internal void ApplyDelay(float seconds)
    {
        if (!Unlocked("delay"))
        {
            return;
        }

        // The negated comparison also catches NaN, which fails every ordered comparison.
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            Log.Warning($"Tween delay {seconds} is not a length of time ({DescribeTarget()}); no delay");
            seconds = 0f;
        }

        delay = seconds;
    }

    internal void ApplyLoops(int count, LoopType type)
    {
        if (!Unlocked("loops"))
        {
            return;
        }

        if (count < -1)
        {
            Log.Warning($"Tween loop count {count} ({DescribeTarget()}); -1 means infinite, taken as infinite");
            count = -1;
        }

        if (!Enum.IsDefined(type))
        {
            Log.Warning($"Unknown loop type {(int)type} on a tween ({DescribeTarget()}); Restart used");
            type = LoopType.Restart;
        }

        // Zero cycles become one. With delay 0.5, duration 2 and 3 loops, the timeline ends at 6.5
        // seconds.
        loops = count == 0 ? 1 : count;
        loopType = type;
    }

    internal void ApplyAutoKill(bool value)
    {
        if (Unlocked("auto-kill"))
        {
            autoKill = value;
        }
    }

    internal void ApplyRelative(bool value)
    {
        if (Unlocked("relative"))
        {
            isRelative = value;
        }
    }

    internal void ApplyUpdate(TweenUpdateMode mode, bool unscaledTime)
    {
        if (!Enum.IsDefined(mode))
        {
            Log.Warning($"Unknown tween update mode {(int)mode} ({DescribeTarget()}); Normal used");
            mode = TweenUpdateMode.Normal;
        }

        unscaled = unscaledTime;
        // The owner is told only when the mode really changes; the unscaled flag is stored either
        // way.
        if (mode != updateMode)
        {
            updateMode = mode;
            owner?.MarkForCleanup();
        }
    }

    internal void ApplyTimeScale(float scale)
    {
        // Zero is accepted; negative, NaN and infinite scales keep the previous one.
        if (!(scale >= 0f) || float.IsInfinity(scale))
        {
            Log.Warning($"Tween time scale {scale} ({DescribeTarget()}); kept {timeScale}");
            return;
        }

        timeScale = scale;
    }

    internal void ApplyTarget(object? newTarget)
    {
        target = newTarget;
        // Becomes null when the new target is not an engine object, so no earlier binding lingers.
        boundObject = newTarget as EngineObject;
    }

    private protected bool Unlocked(string setting)
    {
        // Startup sets this flag before it runs the start callback, so settings made there are
        // already refused. Rewinding does not clear it.
        if (started)
        {
            Log.Warning($"Tween {setting} ignored ({DescribeTarget()}): settings are locked once the tween has started");
            return false;
        }

        if (parent is not null)
        {
            Log.Warning($"Tween {setting} ignored ({DescribeTarget()}): set it before adding the tween to a sequence");
            return false;
        }

        return true;
    }
}

namespace Engine.Tweening;

/// <summary>How a tween moves along its timeline: delay, lazy start, cycles, ease and callbacks.</summary>
public abstract partial class Tween
{
    /// <summary>Cycles whose end has been passed (and reported by OnStepComplete).</summary>
    private int cyclesDone;

    /// <summary>Reads the start values; runs once, at the first update after the delay.</summary>
    private protected abstract void OnStartup();

    /// <summary>Shows the tween at <paramref name="to"/> seconds after its delay, coming from <paramref name="from"/>.</summary>
    private protected abstract void ApplyMove(double from, double to);

    /// <summary>Shows the start of the first cycle again, without callbacks (restart, rewind).</summary>
    private protected virtual void ApplyRewind() => ApplyMove(Math.Max(0.0, position - delay), 0.0);

    /// <summary>Releases what the tween owns when it is killed.</summary>
    private protected virtual void OnKilled(bool fireCallbacks)
    {
    }

    /// <summary>One frame of a free-standing tween, by an already scaled delta.</summary>
    internal void Advance(float delta)
    {
        if (!(delta > MinimumDelta))
        {
            return;
        }

        Render(position + delta);
        if (isActive && isComplete)
        {
            EndCompleted();
        }
    }

    /// <summary>Moves the playhead to a position of the timeline (delay included), firing the callbacks on the way.</summary>
    internal void Render(double newPosition)
    {
        if (!(newPosition > 0.0))
        {
            newPosition = 0.0;
        }

        if (!started)
        {
            if (newPosition < delay - TimeEpsilon)
            {
                position = newPosition;
                return;
            }

            Startup();
            if (!isActive)
            {
                return;
            }
        }

        var total = TotalLength;
        if (newPosition >= total - TimeEpsilon)
        {
            newPosition = total;
        }

        var from = Math.Max(0.0, position - delay);
        var to = Math.Max(0.0, newPosition - delay);
        position = newPosition;
        ApplyMove(from, to);
        if (!isActive)
        {
            return;
        }

        Invoke(onUpdate, "update");
        var done = CompletedCycles(to);
        while (cyclesDone < done && isActive)
        {
            cyclesDone++;
            Invoke(onStepComplete, "step complete");
        }

        cyclesDone = done;
        if (!isActive)
        {
            return;
        }

        if (newPosition >= total)
        {
            if (!isComplete)
            {
                isComplete = true;
                Invoke(onComplete, "complete");
            }
        }
        else
        {
            isComplete = false;
        }
    }

    /// <summary>Back to the very start of the timeline, values included, without callbacks.</summary>
    internal void RewindTimeline(double toPosition)
    {
        if (started)
        {
            ApplyRewind();
        }

        position = toPosition;
        cyclesDone = 0;
        isComplete = false;
    }

    /// <summary>The cycle shown at <paramref name="elapsed"/> and the linear progress in it, 0..1.</summary>
    private protected void CycleAt(double elapsed, out int cycle, out double progress)
    {
        if (!(duration > 0f))
        {
            cycle = Math.Max(0, loops - 1);
            progress = 1.0;
            return;
        }

        if (loops >= 0 && elapsed >= ((double)loops * duration) - TimeEpsilon)
        {
            cycle = Math.Max(0, loops - 1);
            progress = 1.0;
            return;
        }

        var whole = Math.Floor((elapsed + TimeEpsilon) / duration);
        var local = elapsed - (whole * duration);
        var index = (int)Math.Min(whole, int.MaxValue);

        // Exactly on a boundary the cycle that just ended is shown at its end.
        if (index > 0 && local <= TimeEpsilon)
        {
            cycle = index - 1;
            progress = 1.0;
            return;
        }

        cycle = index;
        progress = Math.Clamp(local / duration, 0.0, 1.0);
    }

    /// <summary>True when the cycle plays backwards (odd cycles of a yoyo).</summary>
    private protected bool IsBackwards(int cycle) => loopType == LoopType.Yoyo && (cycle & 1) == 1;

    /// <summary>Eased progress of a cycle; odd cycles of a yoyo run backwards.</summary>
    private protected float EaseAt(int cycle, double progress)
    {
        var t = (float)(IsBackwards(cycle) ? 1.0 - progress : progress);
        if (easeCurve is { } curve)
        {
            var span = curve.Duration;
            return curve.Evaluate(span > 0f ? t * span : t);
        }

        return Easing.Evaluate(ease, t, duration, overshoot, period);
    }

    private protected void Invoke(Action? callback, string what)
    {
        if (callback is null)
        {
            return;
        }

        try
        {
            callback();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A tween's {what} callback failed ({DescribeTarget()})");
        }
    }

    private int CompletedCycles(double elapsed)
    {
        if (!(duration > 0f))
        {
            return Math.Max(1, loops);
        }

        var whole = Math.Floor((elapsed + TimeEpsilon) / duration);
        if (loops >= 0 && whole > loops)
        {
            return loops;
        }

        return (int)Math.Min(whole, int.MaxValue);
    }

    private void Startup()
    {
        started = true;

        // An endless loop of nothing would never end; play it once.
        if (loops < 0 && !(duration > 0f))
        {
            loops = 1;
        }

        OnStartup();
        Invoke(onStart, "start");
        if (isActive)
        {
            Invoke(onPlay, "play");
        }
    }

    private void EndCompleted()
    {
        if (autoKill)
        {
            KillNow(fireCallbacks: true);
        }
        else
        {
            isPlaying = false;
        }
    }
}

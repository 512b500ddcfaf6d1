namespace Engine.Tweening;

/// <summary>Controls of a free-standing tween. Every call on a dead handle is a no-op.</summary>
public abstract partial class Tween
{
    /// <summary>
    /// Stops the tween where it is and fires OnKill (not OnComplete); the handle goes dead. With
    /// <paramref name="complete"/> it first jumps to the end as <see cref="Complete"/> does.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (!CanControl(nameof(Kill)))
        {
            return;
        }

        if (complete)
        {
            Complete();
        }

        KillNow(fireCallbacks: true);
    }

    /// <summary>
    /// Jumps to the final value of the last cycle, fires the pending step callbacks and OnComplete,
    /// then auto-kills if that is on. No effect on infinite loops. A tween still in its delay starts
    /// up (reading its start values) and jumps to the end.
    /// </summary>
    public void Complete()
    {
        if (!CanControl(nameof(Complete)) || loops < 0 || isComplete)
        {
            return;
        }

        if (Guarded(double.PositiveInfinity, rewind: false) && isActive && isComplete)
        {
            EndCompleted();
        }
    }

    /// <summary>Freezes the tween's time.</summary>
    public void Pause()
    {
        if (!CanControl(nameof(Pause)) || !isPlaying)
        {
            return;
        }

        isPlaying = false;
        if (started)
        {
            Invoke(onPause, "pause");
        }
    }

    /// <summary>Resumes a paused tween; nothing on a completed one.</summary>
    public void Play()
    {
        if (!CanControl(nameof(Play)) || isPlaying || isComplete)
        {
            return;
        }

        isPlaying = true;
        if (started)
        {
            Invoke(onPlay, "play");
        }
    }

    /// <summary>Back to time 0 (shows the start values again) and plays; the delay runs again unless told otherwise.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!CanControl(nameof(Restart)) || !Guarded(includeDelay ? 0.0 : delay, rewind: true))
        {
            return;
        }

        var resumed = !isPlaying;
        isPlaying = true;
        if (resumed && started)
        {
            Invoke(onPlay, "play");
        }
    }

    /// <summary>Back to the start values, paused.</summary>
    public void Rewind()
    {
        if (!CanControl(nameof(Rewind)) || !Guarded(0.0, rewind: true))
        {
            return;
        }

        isPlaying = false;
    }

    /// <summary>Dead without any callback: the target is gone, or the engine shut down.</summary>
    internal void KillQuietly() => KillNow(fireCallbacks: false);

    internal void KillNow(bool fireCallbacks)
    {
        if (!isActive)
        {
            return;
        }

        isActive = false;
        isPlaying = false;
        owner?.MarkForCleanup();
        OnKilled(fireCallbacks);
        if (fireCallbacks)
        {
            Invoke(onKill, "kill");
        }
    }

    private bool CanControl(string operation)
    {
        if (!isActive)
        {
            return false;
        }

        if (parent is not null)
        {
            Log.Warning($"{operation} ignored on a tween inside a sequence ({DescribeTarget()}): control the sequence instead");
            return false;
        }

        return true;
    }

    /// <summary>Moves the timeline from game code; a getter or setter that throws stops the tween instead of the caller.</summary>
    private bool Guarded(double toPosition, bool rewind)
    {
        try
        {
            if (rewind)
            {
                RewindTimeline(toPosition);
            }
            else
            {
                Render(toPosition);
            }

            return true;
        }
        catch (Exception e)
        {
            Log.Exception(e, $"A tween failed and was stopped ({DescribeTarget()})");
            KillQuietly();
            return false;
        }
    }
}

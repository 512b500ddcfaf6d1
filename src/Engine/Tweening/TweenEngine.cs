namespace Engine.Tweening;

/// <summary>
/// The tweens of one engine. Normal tweens advance right after the frame hooks, late ones after the
/// late hooks, fixed ones in every physics step. Get it with <c>engine.GetSystem&lt;TweenEngine&gt;()</c>
/// or use the <see cref="Tweens"/> facade. A steady frame allocates nothing.
/// </summary>
public sealed class TweenEngine : IEngineSystem
{
    private readonly List<Tween>[] running = [[], [], []];
    private readonly Action updateNormal;
    private readonly Action updateLate;
    private readonly Action updateFixed;
    private GameEngine? engine;
    private float timeScale = 1f;
    private bool cleanupNeeded;

    public TweenEngine()
    {
        updateNormal = () => Update(TweenUpdateMode.Normal);
        updateLate = () => Update(TweenUpdateMode.Late);
        updateFixed = () => Update(TweenUpdateMode.Fixed);
    }

    /// <summary>Speed factor of every tween (1 by default), on top of the game's time scale.</summary>
    public float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Tween time scale {value} is invalid; kept {timeScale}");
                return;
            }

            timeScale = value;
        }
    }

    /// <summary>Free-standing tweens alive (playing, paused or kept after completing).</summary>
    public int TotalActive => Count(onlyPlaying: false);

    /// <summary>Free-standing tweens currently playing.</summary>
    public int TotalPlaying => Count(onlyPlaying: true);

    public void Attach(GameEngine engine)
    {
        this.engine = engine;
        engine.AddLoopAction(LoopSlot.FrameTweens, updateNormal);
        engine.AddLoopAction(LoopSlot.LateTweens, updateLate);
        engine.AddLoopAction(LoopSlot.StepTweens, updateFixed);
    }

    public void Detach()
    {
        if (engine is null)
        {
            return;
        }

        engine.RemoveLoopAction(LoopSlot.FrameTweens, updateNormal);
        engine.RemoveLoopAction(LoopSlot.LateTweens, updateLate);
        engine.RemoveLoopAction(LoopSlot.StepTweens, updateFixed);
        engine = null;
        foreach (var list in running)
        {
            foreach (var tween in list)
            {
                tween.owner = null;
                tween.KillQuietly();
            }

            list.Clear();
        }
    }

    /// <summary>Kills every tween bound to the target; returns how many. With complete, they jump to their end first.</summary>
    public int Kill(object target, bool complete = false) => ForTarget(target, TargetAction.Kill, complete);

    /// <summary>Completes every tween bound to the target (infinite loops are left alone).</summary>
    public int Complete(object target) => ForTarget(target, TargetAction.Complete, false);

    public int Pause(object target) => ForTarget(target, TargetAction.Pause, false);

    public int Play(object target) => ForTarget(target, TargetAction.Play, false);

    /// <summary>Kills every free-standing tween.</summary>
    public int KillAll(bool complete = false) => ForEach(null, TargetAction.Kill, complete);

    /// <summary>True when an alive tween (a playing one, if asked) is bound to the target.</summary>
    public bool IsTweening(object? target, bool onlyPlaying = false)
    {
        if (target is null)
        {
            return false;
        }

        foreach (var list in running)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var tween = list[i];
                if (IsFreeStanding(tween) && ReferenceEquals(tween.target, target) && (!onlyPlaying || tween.IsPlaying))
                {
                    return true;
                }
            }
        }

        return false;
    }

    internal void Register(Tween tween)
    {
        tween.owner = this;
        running[(int)tween.updateMode].Add(tween);
    }

    internal void MarkForCleanup() => cleanupNeeded = true;

    /// <summary>One pass over the tweens of a mode; tweens created meanwhile wait for the next pass.</summary>
    internal void Update(TweenUpdateMode mode)
    {
        var time = engine?.TimeState;
        if (time is null)
        {
            return;
        }

        if (cleanupNeeded)
        {
            Cleanup();
        }

        float scaled, unscaled;
        if (mode == TweenUpdateMode.Fixed)
        {
            scaled = unscaled = time.FixedDelta * timeScale;
        }
        else
        {
            scaled = time.Delta * timeScale;
            unscaled = time.UnscaledDelta * timeScale;
        }

        var list = running[(int)mode];
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var tween = list[i];
            if (!tween.isActive || tween.parent is not null || tween.updateMode != mode)
            {
                continue;
            }

            // Before the paused check: a paused or finished tween kept by its owner (auto-kill off)
            // must not keep a destroyed object, and through it a whole level, alive.
            if (tween.boundObject is { destroyed: true })
            {
                tween.KillQuietly();
                continue;
            }

            if (!tween.isPlaying)
            {
                continue;
            }

            try
            {
                tween.Advance((tween.unscaled ? unscaled : scaled) * tween.timeScale);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"A tween failed and was stopped ({tween.DescribeTarget()})");
                tween.KillQuietly();
            }
        }
    }

    private static bool IsFreeStanding(Tween tween) => tween.isActive && tween.parent is null;

    /// <summary>Drops dead and nested tweens, and moves tweens whose update mode changed to their list.</summary>
    private void Cleanup()
    {
        cleanupNeeded = false;
        for (var mode = 0; mode < running.Length; mode++)
        {
            var list = running[mode];
            var kept = 0;
            for (var i = 0; i < list.Count; i++)
            {
                var tween = list[i];
                if (!IsFreeStanding(tween))
                {
                    continue;
                }

                if ((int)tween.updateMode != mode)
                {
                    running[(int)tween.updateMode].Add(tween);
                    continue;
                }

                list[kept++] = tween;
            }

            list.RemoveRange(kept, list.Count - kept);
        }
    }

    private int Count(bool onlyPlaying)
    {
        var total = 0;
        foreach (var list in running)
        {
            for (var i = 0; i < list.Count; i++)
            {
                var tween = list[i];
                if (IsFreeStanding(tween) && (!onlyPlaying || tween.IsPlaying))
                {
                    total++;
                }
            }
        }

        return total;
    }

    private int ForTarget(object? target, TargetAction action, bool complete)
    {
        if (target is null)
        {
            Log.Warning($"Tweens: {action} by target was given no target; nothing done");
            return 0;
        }

        return ForEach(target, action, complete);
    }

    /// <summary>Applies an action to the matching tweens that exist now (tweens created by their callbacks are left alone).</summary>
    private int ForEach(object? target, TargetAction action, bool complete)
    {
        var matched = 0;
        foreach (var list in running)
        {
            var count = list.Count;
            for (var i = 0; i < count && i < list.Count; i++)
            {
                var tween = list[i];
                if (!IsFreeStanding(tween) || (target is not null && !ReferenceEquals(tween.target, target)))
                {
                    continue;
                }

                matched++;
                switch (action)
                {
                    case TargetAction.Kill:
                        tween.Kill(complete);
                        break;
                    case TargetAction.Complete:
                        tween.Complete();
                        break;
                    case TargetAction.Pause:
                        tween.Pause();
                        break;
                    default:
                        tween.Play();
                        break;
                }
            }
        }

        return matched;
    }

    private enum TargetAction
    {
        Kill,
        Complete,
        Pause,
        Play,
    }
}

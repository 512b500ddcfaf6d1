namespace Engine.Tweening;

/// <summary>
/// A tween whose timeline holds other tweens, intervals and callbacks. Build it before its first
/// update (the builder is locked after that). Nested tweens belong to the sequence: they read their
/// start values when the playhead first reaches them, keep their own ease, delay and finite loops,
/// and cannot be controlled on their own. The sequence's own ease (Linear by default) remaps the
/// whole timeline; Yoyo loops play it backwards.
/// </summary>
public sealed class TweenSequence : Tween
{
    private readonly List<SequenceItem> items = [];
    private double length;
    private double lastTweenStart;
    private int playheadCycle;
    private double playhead;
    private bool atCycleStart = true;

    internal TweenSequence()
        : base(0f)
    {
        ease = Ease.Linear;
    }

    /// <summary>Places the tween at the current end; the end moves past its delay and all its loops.</summary>
    public TweenSequence Append(Tween tween) => Place(length, tween, nameof(Append));

    /// <summary>Places the tween at the start time of the previously added tween.</summary>
    public TweenSequence Join(Tween tween) => Place(lastTweenStart, tween, nameof(Join));

    /// <summary>Places the tween at an absolute time of the timeline.</summary>
    public TweenSequence Insert(float time, Tween tween) => Place(ValidTime(time, nameof(Insert)), tween, nameof(Insert));

    /// <summary>Places the tween at 0 and moves everything else later by its length.</summary>
    public TweenSequence Prepend(Tween tween)
    {
        if (Unlocked(nameof(Prepend)) && CanNest(tween, nameof(Prepend)))
        {
            ShiftAll(tween.SlotLength);
            Place(0.0, tween, nameof(Prepend));
        }

        return this;
    }

    /// <summary>Empty time at the end.</summary>
    public TweenSequence AppendInterval(float seconds)
    {
        if (Unlocked(nameof(AppendInterval)))
        {
            SetLength(length + ValidTime(seconds, nameof(AppendInterval)));
        }

        return this;
    }

    /// <summary>Empty time at the start: everything moves later.</summary>
    public TweenSequence PrependInterval(float seconds)
    {
        if (Unlocked(nameof(PrependInterval)))
        {
            ShiftAll(ValidTime(seconds, nameof(PrependInterval)));
        }

        return this;
    }

    /// <summary>A callback fired when the playhead passes the current end.</summary>
    public TweenSequence AppendCallback(Action callback) => PlaceCallback(length, callback, nameof(AppendCallback));

    /// <summary>A callback fired when the playhead passes that time.</summary>
    public TweenSequence InsertCallback(float time, Action callback) =>
        PlaceCallback(ValidTime(time, nameof(InsertCallback)), callback, nameof(InsertCallback));

    /// <summary>A callback at time 0.</summary>
    public TweenSequence PrependCallback(Action callback) => PlaceCallback(0.0, callback, nameof(PrependCallback));

    private protected override void OnStartup()
    {
        // Stable sort by start time, so that a move placed later on the timeline reads the value an
        // earlier one left, whatever order the builder used.
        for (var i = 1; i < items.Count; i++)
        {
            var item = items[i];
            var j = i - 1;
            while (j >= 0 && items[j].Start > item.Start)
            {
                items[j + 1] = items[j];
                j--;
            }

            items[j + 1] = item;
        }
    }

    private protected override void ApplyMove(double from, double to)
    {
        CycleAt(to, out var cycle, out var progress);
        while (playheadCycle < cycle && isActive)
        {
            MovePlayhead(TimelineAt(playheadCycle, 1.0), fireCallbacks: true);
            playheadCycle++;
            if (loopType != LoopType.Yoyo)
            {
                MovePlayhead(0.0, fireCallbacks: false);
                atCycleStart = true;
            }
        }

        while (playheadCycle > cycle && isActive)
        {
            MovePlayhead(TimelineAt(playheadCycle, 0.0), fireCallbacks: true);
            playheadCycle--;
            if (loopType != LoopType.Yoyo)
            {
                MovePlayhead(length, fireCallbacks: false);
            }
        }

        if (isActive)
        {
            MovePlayhead(TimelineAt(cycle, progress), fireCallbacks: true);
        }
    }

    private protected override void ApplyRewind()
    {
        MovePlayhead(0.0, fireCallbacks: false);
        playheadCycle = 0;
        atCycleStart = true;
    }

    private protected override void OnKilled(bool fireCallbacks)
    {
        for (var i = 0; i < items.Count; i++)
        {
            items[i].Tween?.KillNow(fireCallbacks);
        }
    }

    /// <summary>Timeline time shown at a point of a cycle; a linear timeline stays in double precision.</summary>
    private double TimelineAt(int cycle, double progress)
    {
        if (easeCurve is null && ease == Ease.Linear)
        {
            return length * (IsBackwards(cycle) ? 1.0 - progress : progress);
        }

        return length * EaseAt(cycle, progress);
    }

    /// <summary>Moves the playhead inside the timeline, nested tweens in playing order.</summary>
    private void MovePlayhead(double to, bool fireCallbacks)
    {
        var from = playhead;
        if (to >= from)
        {
            for (var i = 0; i < items.Count && isActive; i++)
            {
                var item = items[i];
                if (item.Tween is { } tween)
                {
                    RenderNested(tween, to - item.Start);
                }
                else if (fireCallbacks && item.Start <= to + TimeEpsilon
                    && (item.Start > from + TimeEpsilon || (atCycleStart && item.Start >= from - TimeEpsilon)))
                {
                    Invoke(item.Callback, "sequence");
                }
            }
        }
        else
        {
            for (var i = items.Count - 1; i >= 0 && isActive; i--)
            {
                var item = items[i];
                if (item.Tween is { } tween)
                {
                    RenderNested(tween, to - item.Start);
                }
                else if (fireCallbacks && item.Start >= to - TimeEpsilon && item.Start < from - TimeEpsilon)
                {
                    Invoke(item.Callback, "sequence");
                }
            }
        }

        playhead = to;
        if (fireCallbacks)
        {
            atCycleStart = false;
        }
    }

    private static void RenderNested(Tween tween, double local)
    {
        if (!tween.isActive)
        {
            return;
        }

        if (tween.boundObject is { destroyed: true })
        {
            tween.KillQuietly();
            return;
        }

        var clamped = Math.Clamp(local, 0.0, tween.SlotLength);
        // Not reached yet (give or take rounding), or already showing that time.
        if (tween.started ? clamped == tween.position : local < -TimeEpsilon)
        {
            return;
        }

        tween.Render(clamped);
    }

    private TweenSequence Place(double at, Tween tween, string operation)
    {
        if (!Unlocked(operation) || !CanNest(tween, operation))
        {
            return this;
        }

        if (tween.loops < 0)
        {
            tween.loops = 1;
        }

        tween.parent = this;
        tween.owner?.MarkForCleanup();
        items.Add(new SequenceItem(at, tween, null));
        lastTweenStart = at;
        SetLength(Math.Max(length, at + tween.SlotLength));
        return this;
    }

    private TweenSequence PlaceCallback(double at, Action callback, string operation)
    {
        if (!Unlocked(operation))
        {
            return this;
        }

        if (callback is null)
        {
            Log.Warning($"Sequence {operation} was given no callback; nothing added");
            return this;
        }

        items.Add(new SequenceItem(at, null, callback));
        SetLength(Math.Max(length, at));
        return this;
    }

    private bool CanNest(Tween? tween, string operation)
    {
        string? problem = tween switch
        {
            null => "no tween",
            { isActive: false } => "a killed tween",
            { parent: not null } => "a tween that already belongs to a sequence",
            { started: true } => "a tween that has already started",
            _ when ContainsSelf(tween) => "the sequence itself",
            _ => null,
        };
        if (problem is null)
        {
            return true;
        }

        Log.Warning($"Sequence {operation} ignored: it was given {problem}");
        return false;
    }

    private bool ContainsSelf(Tween tween)
    {
        for (Tween? node = this; node is not null; node = node.parent)
        {
            if (ReferenceEquals(node, tween))
            {
                return true;
            }
        }

        return false;
    }

    private void ShiftAll(double seconds)
    {
        for (var i = 0; i < items.Count; i++)
        {
            items[i] = items[i].ShiftedBy(seconds);
        }

        lastTweenStart += seconds;
        SetLength(length + seconds);
    }

    private void SetLength(double seconds)
    {
        length = seconds;
        duration = (float)seconds;
    }

    private static double ValidTime(float seconds, string operation)
    {
        if (seconds >= 0f && float.IsFinite(seconds))
        {
            return seconds;
        }

        Log.Warning($"Sequence {operation}: {seconds} is not a time on the timeline; 0 used");
        return 0.0;
    }
}

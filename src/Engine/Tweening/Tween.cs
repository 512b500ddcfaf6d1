namespace Engine.Tweening;

/// <summary>
/// A running animation of a value over time, and its handle. Tweens start playing when created and
/// advance once per frame (see <see cref="TweenEngine"/>); configure them with the fluent settings of
/// <see cref="TweenSettings"/> before their first update. With auto-kill on (the default) a tween is
/// released when it completes and its handle goes dead: every later call is a no-op.
/// </summary>
public abstract partial class Tween
{
    /// <summary>Times closer than this (seconds) count as the same instant.</summary>
    internal const double TimeEpsilon = 1e-6;

    /// <summary>Updates by less than this are skipped.</summary>
    internal const float MinimumDelta = 1e-6f;

    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease = Ease.OutQuad;
    internal Curve? easeCurve;
    internal float overshoot = Easing.DefaultOvershoot;
    internal float period;
    internal bool autoKill = true;
    internal TweenUpdateMode updateMode;
    internal bool unscaled;
    internal float timeScale = 1f;
    internal bool isRelative;
    internal object? target;
    internal EngineObject? boundObject;

    internal Action? onStart;
    internal Action? onPlay;
    internal Action? onPause;
    internal Action? onUpdate;
    internal Action? onStepComplete;
    internal Action? onComplete;
    internal Action? onKill;

    internal bool isActive = true;
    internal bool isPlaying = true;
    internal bool started;
    internal bool isComplete;
    internal TweenSequence? parent;
    internal TweenEngine? owner;

    /// <summary>Position on the tween's own timeline, delay included: 0 .. delay + duration × loops.</summary>
    internal double position;

    private protected Tween(float duration)
    {
        this.duration = duration;
    }

    /// <summary>False once killed (or auto-killed on completion): the handle is dead.</summary>
    public bool IsActive => isActive;

    /// <summary>Active, not paused and not yet complete (inside a sequence: while the sequence plays).</summary>
    public bool IsPlaying => isActive && isPlaying && !isComplete && (parent is null || parent.IsPlaying);

    /// <summary>True once the last cycle has ended (only observable with auto-kill off).</summary>
    public bool IsComplete => isComplete;

    /// <summary>True once the delay has passed and the start values have been read.</summary>
    public bool IsStarted => started;

    /// <summary>True while the tween belongs to a sequence, which then controls it.</summary>
    public bool IsNested => parent is not null;

    /// <summary>Length of one cycle in seconds (a sequence: its timeline).</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Total number of cycles; -1 is infinite.</summary>
    public int Loops => loops;

    public LoopType LoopType => loopType;

    /// <summary>Seconds played since the delay ended, over all cycles.</summary>
    public float Elapsed => (float)Math.Max(0.0, position - delay);

    /// <summary>Cycles played to their end so far.</summary>
    public int CompletedLoops => started ? CompletedCycles(position - delay) : 0;

    /// <summary>The object the tween is bound to (for <see cref="Tweens.Kill(object, bool)"/> and destroyed-target checks).</summary>
    public object? Target => target;

    public Ease Ease => ease;

    public TweenUpdateMode UpdateMode => updateMode;

    /// <summary>Duration × loops, delay excluded; infinity for infinite loops.</summary>
    public float FullDuration => loops < 0 ? float.PositiveInfinity : duration * loops;

    /// <summary>Length of the tween's slot in a sequence: delay plus all cycles.</summary>
    internal double SlotLength => delay + ((double)duration * Math.Max(1, loops));

    private double TotalLength => loops < 0 ? double.PositiveInfinity : delay + ((double)duration * loops);

    public override string ToString() =>
        $"{GetType().Name}({(target is null ? "no target" : DescribeTarget())}, {duration}s)";

    internal string DescribeTarget() => target switch
    {
        null => "no target",
        EngineObject obj => obj.destroyed ? "a destroyed object" : $"'{obj.Name}' ({obj.GetType().Name})",
        _ => target.GetType().Name,
    };
}

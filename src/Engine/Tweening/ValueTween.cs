namespace Engine.Tweening;

/// <summary>
/// The core tween: animates one value of type <typeparamref name="T"/> from its start (read through
/// the getter at startup, or given) to an end, writing it through the setter.
/// </summary>
internal sealed class ValueTween<T, TMath> : Tween
    where T : struct
    where TMath : struct, ITweenMath<T>
{
    private readonly Func<T>? getter;
    private readonly Action<T> setter;
    private readonly T requestedEnd;
    private readonly RotateMode rotateMode;
    private T start;
    private T end;

    /// <summary>A tween from the getter's value at startup to <paramref name="end"/>.</summary>
    public ValueTween(Func<T> getter, Action<T> setter, T end, float duration, RotateMode rotateMode = RotateMode.Fast)
        : base(duration)
    {
        this.getter = getter;
        this.setter = setter;
        requestedEnd = end;
        this.rotateMode = rotateMode;
    }

    /// <summary>A tween between two given values (a virtual tween: nothing is read).</summary>
    public ValueTween(T from, T end, Action<T> setter, float duration)
        : base(duration)
    {
        start = from;
        this.setter = setter;
        requestedEnd = end;
    }

    private protected override void OnStartup()
    {
        if (getter is not null)
        {
            start = getter();
        }

        end = TMath.ResolveEnd(start, requestedEnd, isRelative, rotateMode);
    }

    private protected override void ApplyMove(double from, double to)
    {
        CycleAt(to, out var cycle, out var progress);
        var eased = EaseAt(cycle, progress);
        if (loopType == LoopType.Incremental)
        {
            eased += cycle;
        }

        setter(TMath.Lerp(start, end, eased));
    }
}

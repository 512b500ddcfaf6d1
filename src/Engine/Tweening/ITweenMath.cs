namespace Engine.Tweening;

/// <summary>
/// The arithmetic a value tween needs for one value type, as static members of a struct so the
/// generic tween calls them without boxing or delegates.
/// </summary>
internal interface ITweenMath<T>
    where T : struct
{
    /// <summary>a + (b − a)·t, unclamped (eases overshoot, incremental loops run past 1).</summary>
    static abstract T Lerp(in T a, in T b, float t);

    /// <summary>The end actually tweened to, from the start read at startup and the end asked for.</summary>
    static abstract T ResolveEnd(in T start, in T end, bool relative, RotateMode mode);
}

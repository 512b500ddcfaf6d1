using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// The tweening facility of the running engine. Every tween here plays at once and advances once
/// per frame. A tween with a <c>target</c> that is a scene object or a component stops quietly when
/// that object is destroyed; Kill/Complete/Pause/Play by target find it.
/// <example><code>
/// Tweens.To(target: image, getter: () => image.FillAmount, setter: v => image.FillAmount = v, 1f, 0.5f);
/// </code></example>
/// </summary>
public static class Tweens
{
    /// <summary>The tween system of the running engine.</summary>
    public static TweenEngine Current => GameEngine.Require.GetSystem<TweenEngine>();

    /// <summary>Speed factor of every tween (1 by default), on top of the game's time scale.</summary>
    public static float TimeScale
    {
        get => Current.TimeScale;
        set => Current.TimeScale = value;
    }

    public static int TotalPlaying => Current.TotalPlaying;

    public static int TotalActive => Current.TotalActive;

    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration) => To(null, getter, setter, end, duration);

    public static Tween To(object? target, Func<float> getter, Action<float> setter, float end, float duration) =>
        Value<float, FloatMath>(target, getter, setter, end, duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) => To(null, getter, setter, end, duration);

    public static Tween To(object? target, Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Value<Vector2, Vector2Math>(target, getter, setter, end, duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) => To(null, getter, setter, end, duration);

    public static Tween To(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Value<Vector3, Vector3Math>(target, getter, setter, end, duration);

    public static Tween To(Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) => To(null, getter, setter, end, duration);

    public static Tween To(object? target, Func<Vector4> getter, Action<Vector4> setter, Vector4 end, float duration) =>
        Value<Vector4, Vector4Math>(target, getter, setter, end, duration);

    /// <summary>A rotation along the true shortest arc (spherical interpolation).</summary>
    public static Tween To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) => To(null, getter, setter, end, duration);

    /// <inheritdoc cref="To(Func{Quaternion}, Action{Quaternion}, Quaternion, float)"/>
    public static Tween To(object? target, Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Value<Quaternion, QuaternionMath>(target, getter, setter, end, duration);

    /// <summary>RGBA per component, unclamped.</summary>
    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration) => To(null, getter, setter, end, duration);

    /// <inheritdoc cref="To(Func{Color}, Action{Color}, Color, float)"/>
    public static Tween To(object? target, Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Value<Color, ColorMath>(target, getter, setter, end, duration);

    /// <summary>
    /// Euler angles in degrees, read and written through the getter and setter; <see cref="RotateMode.Fast"/>
    /// turns the shortest way on each axis.
    /// </summary>
    public static Tween EulerTo(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration, RotateMode mode = RotateMode.Fast)
    {
        if (!ValidAccessors(getter, setter, nameof(EulerTo)))
        {
            return Dead();
        }

        return Register(new ValueTween<Vector3, EulerAnglesMath>(getter, setter, end, ValidDuration(duration), mode), target);
    }

    /// <summary>
    /// Only the alpha of a colour: each update reads the current colour and writes back just its
    /// alpha, so colour changes made by other code survive.
    /// </summary>
    public static Tween Alpha(object? target, Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        if (!ValidAccessors(getter, setter, nameof(Alpha)))
        {
            return Dead();
        }

        return Value<float, FloatMath>(target, () => getter().A, a => setter(getter().WithAlpha(a)), endAlpha, duration);
    }

    /// <summary>A fraction such as an image's fill amount: the end is clamped to [0, 1].</summary>
    public static Tween Fill(object? target, Func<float> getter, Action<float> setter, float end, float duration)
    {
        if (!(end >= 0f && end <= 1f))
        {
            var clamped = float.IsNaN(end) ? 0f : Math.Clamp(end, 0f, 1f);
            Log.Warning($"Fill target {end} is outside [0, 1]; tweening to {clamped}");
            end = clamped;
        }

        return Value<float, FloatMath>(target, getter, setter, end, duration);
    }

    /// <summary>A virtual tween: no getter, just a value handed to <paramref name="onValue"/> every update.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        if (onValue is null)
        {
            Log.Error("Tweens.Float was given no callback; nothing is tweened");
            return Dead();
        }

        return Register(new ValueTween<float, FloatMath>(from, to, onValue, ValidDuration(duration)), null);
    }

    /// <summary>
    /// Springs the value towards <paramref name="punch"/> and back, oscillating with a decaying amplitude,
    /// ending exactly on the start value. A duration of 0 or less creates nothing (a dead tween).
    /// </summary>
    public static Tween Punch(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        if (!ValidAccessors(getter, setter, nameof(Punch)) || !ValidPathDuration(duration, nameof(Punch)))
        {
            return Dead();
        }

        var path = PunchPath.Build(punch, duration, vibrato, elasticity);
        return Register(new OffsetPathTween(getter, setter, path, duration), target);
    }

    /// <summary>
    /// Random kicks around the start value, each roughly reversing the previous one, ending exactly on
    /// the start value. Per-axis strength; <paramref name="randomness"/> in degrees (0..180);
    /// <paramref name="planar"/> keeps the kicks in the XY plane.
    /// </summary>
    public static Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool planar = false) =>
        Shake(target, getter, setter, duration, strength, uniform: false, vibrato, randomness, fadeOut, planar);

    /// <inheritdoc cref="Shake(object?, Func{Vector3}, Action{Vector3}, float, Vector3, int, float, bool, bool)"/>
    public static Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true, bool planar = false) =>
        Shake(target, getter, setter, duration, new Vector3(strength), uniform: true, vibrato, randomness, fadeOut, planar);

    /// <summary>An empty sequence, playing; build it before the next tween update.</summary>
    public static TweenSequence Sequence() => Register(new TweenSequence(), null);

    /// <inheritdoc cref="TweenEngine.Kill(object, bool)"/>
    public static int Kill(object target, bool complete = false) => Current.Kill(target, complete);

    /// <inheritdoc cref="TweenEngine.Complete(object)"/>
    public static int Complete(object target) => Current.Complete(target);

    public static int Pause(object target) => Current.Pause(target);

    public static int Play(object target) => Current.Play(target);

    /// <inheritdoc cref="TweenEngine.KillAll(bool)"/>
    public static int KillAll(bool complete = false) => Current.KillAll(complete);

    /// <inheritdoc cref="TweenEngine.IsTweening(object?, bool)"/>
    public static bool IsTweening(object? target, bool onlyPlaying = false) => Current.IsTweening(target, onlyPlaying);

    private static Tween Value<T, TMath>(object? target, Func<T> getter, Action<T> setter, T end, float duration)
        where T : struct
        where TMath : struct, ITweenMath<T>
    {
        if (!ValidAccessors(getter, setter, "To"))
        {
            return Dead();
        }

        return Register(new ValueTween<T, TMath>(getter, setter, end, ValidDuration(duration)), target);
    }

    private static Tween Shake(object? target, Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, bool uniform, int vibrato, float randomness, bool fadeOut, bool planar)
    {
        if (!ValidAccessors(getter, setter, nameof(Shake)) || !ValidPathDuration(duration, nameof(Shake)))
        {
            return Dead();
        }

        if (!float.IsFinite(strength.X + strength.Y + strength.Z))
        {
            Log.Warning($"Shake strength {strength} is not finite; no shake");
            strength = Vector3.Zero;
        }

        var path = ShakePath.Build(duration, strength, uniform, vibrato, randomness, fadeOut, planar);
        return Register(new OffsetPathTween(getter, setter, path, duration), target);
    }

    private static T Register<T>(T tween, object? target)
        where T : Tween
    {
        tween.ApplyTarget(target);
        Current.Register(tween);
        return tween;
    }

    /// <summary>What a call that cannot tween returns: a handle that is already dead.</summary>
    private static Tween Dead()
    {
        var tween = new ValueTween<float, FloatMath>(0f, 0f, static _ => { }, 0f);
        tween.KillQuietly();
        return tween;
    }

    private static bool ValidAccessors(Delegate? getter, Delegate? setter, string operation)
    {
        if (getter is not null && setter is not null)
        {
            return true;
        }

        Log.Error($"Tweens.{operation} was given no {(getter is null ? "getter" : "setter")}; nothing is tweened");
        return false;
    }

    private static float ValidDuration(float duration)
    {
        if (duration >= 0f && float.IsFinite(duration))
        {
            return duration;
        }

        Log.Warning($"Tween duration {duration} is not a length of time; it completes at once");
        return 0f;
    }

    private static bool ValidPathDuration(float duration, string operation)
    {
        if (duration > 0f && float.IsFinite(duration))
        {
            return true;
        }

        if (!(duration <= 0f))
        {
            Log.Warning($"Tweens.{operation} duration {duration} is not a length of time; nothing is tweened");
        }

        return false;
    }
}

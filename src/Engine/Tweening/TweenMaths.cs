/*
 * Supplies the arithmetic that a ValueTween takes as a type argument. ResolveEnd turns the
 * requested end into the value to reach, and Lerp blends from the start to it. The methods are
 * static and keep no state; only the Euler version reads the rotate mode.
 */
using System.Numerics;

namespace Engine.Tweening;

// The value types a tween can animate. Each is a tiny stateless strategy for ValueTween.

internal struct FloatMath : ITweenMath<float>
{
    /// <summary>
    /// t is not clamped, so an ease that overshoots carries the value past b: 0 to 10 at t = 1.1
    /// gives 11.
    /// </summary>
    public static float Lerp(in float a, in float b, float t) => a + ((b - a) * t);

    public static float ResolveEnd(in float start, in float end, bool relative, RotateMode mode) => relative ? start + end : end;
}

internal struct Vector2Math : ITweenMath<Vector2>
{
    public static Vector2 Lerp(in Vector2 a, in Vector2 b, float t) => a + ((b - a) * t);

    public static Vector2 ResolveEnd(in Vector2 start, in Vector2 end, bool relative, RotateMode mode) => relative ? start + end : end;
}

internal struct Vector3Math : ITweenMath<Vector3>
{
    public static Vector3 Lerp(in Vector3 a, in Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 ResolveEnd(in Vector3 start, in Vector3 end, bool relative, RotateMode mode) => relative ? start + end : end;
}

internal struct Vector4Math : ITweenMath<Vector4>
{
    public static Vector4 Lerp(in Vector4 a, in Vector4 b, float t) => a + ((b - a) * t);

    public static Vector4 ResolveEnd(in Vector4 start, in Vector4 end, bool relative, RotateMode mode) => relative ? start + end : end;
}

internal struct ColorMath : ITweenMath<Color>
{
    public static Color Lerp(in Color a, in Color b, float t) => Color.LerpUnclamped(a, b, t);

    public static Color ResolveEnd(in Color start, in Color end, bool relative, RotateMode mode) => relative ? start + end : end;
}

/// <summary>True shortest arc; a relative end turns by that rotation in the start's own frame.</summary>
internal struct QuaternionMath : ITweenMath<Quaternion>
{
    public static Quaternion Lerp(in Quaternion a, in Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>
    /// Order matters: the product applies the right-hand rotation first, so swapping the operands
    /// would turn about the outer axes.
    /// </summary>
    public static Quaternion ResolveEnd(in Quaternion start, in Quaternion end, bool relative, RotateMode mode) =>
        relative ? start * end : end;
}

/// <summary>Euler angles in degrees, turned "the shortest way" per axis unless told otherwise.</summary>
internal struct EulerAnglesMath : ITweenMath<Vector3>
{
    public static Vector3 Lerp(in Vector3 a, in Vector3 b, float t) => a + ((b - a) * t);

    public static Vector3 ResolveEnd(in Vector3 start, in Vector3 end, bool relative, RotateMode mode)
    {
        // Tested before the mode, so a relative 720 is added whole, as two full turns.
        if (relative)
        {
            return start + end;
        }

        if (mode == RotateMode.FastBeyond360)
        {
            return end;
        }

        // The result may leave 0 to 360 so that a plain Lerp crosses the wrap: 350 to 10 resolves
        // to 370.
        return start + new Vector3(ShortestTurn(start.X, end.X), ShortestTurn(start.Y, end.Y), ShortestTurn(start.Z, end.Z));
    }

    private static float ShortestTurn(float from, float to)
    {
        // 370 becomes 10, while 360 itself and negative ends pass unchanged.
        if (to > 360f)
        {
            to %= 360f;
        }

        var turn = to - from;
        // Corrects by one full turn at most: -340 becomes 20, and exactly 180 keeps its sign.
        if (MathF.Abs(turn) > 180f)
        {
            turn -= 360f * MathF.Sign(turn);
        }

        return turn;
    }
}

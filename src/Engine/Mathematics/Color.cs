/*
 * Holds four float components and the arithmetic on them. Nothing here clamps components: sums,
 * products and unclamped interpolation can leave [0, 1], and the range is enforced only when
 * converting, as in ToBytes. Operators treat alpha like the other components.
 */
using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A linear RGBA colour with float components, normally in [0, 1]. <c>==</c> is approximate
/// (every component within 1e-5); <see cref="Equals(Color)"/> is exact so it agrees with the hash.
/// </summary>
public partial struct Color : IEquatable<Color>
{
    /// <summary>
    /// Exclusive bound on the difference per component, used by == only.
    /// </summary>
    private const float ComponentTolerance = 1e-5f;

    public float R;
    public float G;
    public float B;
    public float A;

    /// <summary>
    /// Alpha defaults to 1 only through this constructor; default(Color) has alpha 0 and equals
    /// Clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        R = r;
        G = g;
        B = b;
        A = a;
    }

    public static Color White => new(1f, 1f, 1f);

    public static Color Black => new(0f, 0f, 0f);

    public static Color Clear => new(0f, 0f, 0f, 0f);

    public static Color Red => new(1f, 0f, 0f);

    public static Color Green => new(0f, 1f, 0f);

    public static Color Blue => new(0f, 0f, 1f);

    public static Color Yellow => new(1f, 1f, 0f);

    public static Color Cyan => new(0f, 1f, 1f);

    public static Color Magenta => new(1f, 0f, 1f);

    public static Color Gray => new(0.5f, 0.5f, 0.5f);

    public readonly Color WithAlpha(float a) => new(R, G, B, a);

    /// <summary>Per-component interpolation, t clamped to [0, 1].</summary>
    public static Color Lerp(Color a, Color b, float t) => LerpUnclamped(a, b, MathX.Clamp01(t));

    /// <summary>
    /// A t outside [0, 1] extrapolates: from 0 to 1 with t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) => new(
        a.R + ((b.R - a.R) * t),
        a.G + ((b.G - a.G) * t),
        a.B + ((b.B - a.B) * t),
        a.A + ((b.A - a.A) * t));

    public readonly Vector4 ToVector4() => new(R, G, B, A);

    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public static Color operator -(Color a, Color b) => new(a.R - b.R, a.G - b.G, a.B - b.B, a.A - b.A);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);

    /// <summary>
    /// Scales alpha as well, so White * 0.5f is half transparent; follow with WithAlpha to keep the
    /// opacity.
    /// </summary>
    public static Color operator *(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A * k);

    public static Color operator *(float k, Color c) => c * k;

    /// <summary>
    /// Not transitive: 0 matches 0.000008 and that matches 0.000016, yet 0 does not match 0.000016.
    /// A NaN component makes it false, even against itself.
    /// </summary>
    public static bool operator ==(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < ComponentTolerance
        && MathF.Abs(a.G - b.G) < ComponentTolerance
        && MathF.Abs(a.B - b.B) < ComponentTolerance
        && MathF.Abs(a.A - b.A) < ComponentTolerance;

    public static bool operator !=(Color a, Color b) => !(a == b);

    /// <summary>
    /// Hash-based collections need this exact form, as equal colours must share a hash.
    /// float.Equals also treats NaN as equal to NaN, unlike ==.
    /// </summary>
    public readonly bool Equals(Color other) =>
        R.Equals(other.R) && G.Equals(other.G) && B.Equals(other.B) && A.Equals(other.A);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);

    /// <summary>
    /// Invariant culture keeps the decimal point a dot on every system.
    /// </summary>
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"RGBA({R:F3}, {G:F3}, {B:F3}, {A:F3})");
}

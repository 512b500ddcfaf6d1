using System.Numerics;

namespace Engine;

/// <summary>
/// The game's one random source. Everything random goes through here so a run can be replayed from
/// its seed (<c>--seed N</c>). Until a seed is set, one is taken from the clock at first use.
/// Main thread only, like the rest of the frame loop.
/// </summary>
public static class Rng
{
    private static Random? random;
    private static int seed;

    /// <summary>The seed of the running sequence.</summary>
    public static int CurrentSeed
    {
        get
        {
            _ = Generator;
            return seed;
        }
    }

    /// <summary>A float in [0, 1], both ends included.</summary>
    public static float Value => (float)(Generator.Next(0, int.MaxValue) / (double)(int.MaxValue - 1));

    /// <summary>A point in the unit ball, spread evenly through its volume.</summary>
    public static Vector3 InsideUnitSphere => OnUnitSphere * MathF.Cbrt(Value);

    /// <summary>A direction spread evenly over the unit sphere.</summary>
    public static Vector3 OnUnitSphere
    {
        get
        {
            var z = Range(-1f, 1f);
            var longitude = Range(0f, 2f * MathF.PI);
            var ring = MathF.Sqrt(MathF.Max(0f, 1f - (z * z)));
            return new Vector3(ring * MathF.Cos(longitude), ring * MathF.Sin(longitude), z);
        }
    }

    /// <summary>A point in the unit disc, spread evenly over its area.</summary>
    public static Vector2 InsideUnitCircle
    {
        get
        {
            var angle = Range(0f, 2f * MathF.PI);
            var radius = MathF.Sqrt(Value);
            return new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle));
        }
    }

    /// <summary>A rotation drawn evenly from all rotations.</summary>
    public static Quaternion RotationUniform
    {
        get
        {
            // Shoemaker's method: three uniform numbers map to a uniformly distributed unit quaternion.
            var u1 = (float)Generator.NextDouble();
            var u2 = (float)Generator.NextDouble() * 2f * MathF.PI;
            var u3 = (float)Generator.NextDouble() * 2f * MathF.PI;
            var a = MathF.Sqrt(1f - u1);
            var b = MathF.Sqrt(u1);
            return Quaternion.Normalize(new Quaternion(a * MathF.Sin(u2), a * MathF.Cos(u2), b * MathF.Sin(u3), b * MathF.Cos(u3)));
        }
    }

    private static Random Generator => random ??= Create(unchecked((int)DateTime.UtcNow.Ticks ^ Environment.TickCount));

    /// <summary>Restarts the sequence: the same seed always gives the same draws.</summary>
    public static void SetSeed(int newSeed) => random = Create(newSeed);

    /// <summary>An integer in [min, max); min when max is not above min.</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Generator.Next(minInclusive, maxExclusive);

    /// <summary>A float between min and max, both ends included.</summary>
    public static float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>True with probability p (0 never, 1 always). Always uses exactly one draw.</summary>
    public static bool Chance(float p) => Generator.NextDouble() < p;

    private static Random Create(int newSeed)
    {
        seed = newSeed;
        return new Random(newSeed);
    }
}

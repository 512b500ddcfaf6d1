using Engine;

namespace Ombrel;

/// <summary>Level draws taken from the game's one seedable random source.</summary>
public sealed class EngineLevelRandom : ILevelRandom
{
    public static readonly EngineLevelRandom Shared = new();

    private EngineLevelRandom()
    {
    }

    public float Value => Rng.Value;

    public int Range(int minInclusive, int maxExclusive) => Rng.Range(minInclusive, maxExclusive);

    public float Range(float min, float max) => Rng.Range(min, max);
}

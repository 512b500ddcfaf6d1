namespace Ombrel;

/// <summary>The draws a level makes while it lays its track out; the engine's random source unless a test scripts them.</summary>
public interface ILevelRandom
{
    /// <summary>An integer in [min, max), max excluded.</summary>
    int Range(int minInclusive, int maxExclusive);

    /// <summary>A float in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>A float in [0, 1], both ends included.</summary>
    float Value { get; }
}

namespace Ombrel.Tests.Gameplay;

/// <summary>Answers a level's draws from two scripts, in call order; once a script runs out it answers the lowest value.</summary>
public sealed class ScriptedLevelRandom(int[] integers, float[] floats) : ILevelRandom
{
    private readonly Queue<int> integers = new(integers);
    private readonly Queue<float> floats = new(floats);

    public float Value => floats.TryDequeue(out var value) ? value : 0f;

    public int Range(int minInclusive, int maxExclusive)
    {
        var value = integers.TryDequeue(out var scripted) ? scripted : minInclusive;
        Assert.InRange(value, minInclusive, maxExclusive - 1);
        return value;
    }

    public float Range(float min, float max) => floats.TryDequeue(out var value) ? value : min;
}

namespace Ombrel.Content;

/// <summary>
/// A private random source for sculpting: each look draws its own variations from its own seed,
/// so a head looks the same every run and the game's shared random source is left alone.
/// </summary>
internal sealed class SeededRandom(int seed)
{
    private readonly Random random = new(seed);

    public float Value => random.NextSingle();

    public float Range(float min, float max) => min + ((max - min) * random.NextSingle());
}

/*
 * Checks the static random generator by seeding it and then examining what it draws. The
 * generator's state outlives a single test, so each test calls Rng.SetSeed before its first draw.
 * One test compares whole sequences, one checks bounds draw by draw, and one averages many
 * directions.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Mathematics;

// The generator is shared by the whole process: run these on their own, after the parallel tests.
[CollectionDefinition(nameof(RngTests), DisableParallelization = true)]
public sealed class RngCollection;

[Collection(nameof(RngTests))]
public class RngTests
{
    /// <summary>
    /// Interleaves different kinds of draw, so a seed has to reproduce the state across them and
    /// not just within one. A pass adds six floats, which makes 120 entries to compare.
    /// </summary>
    private static List<float> Draws()
    {
        var draws = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            draws.Add(Rng.Value);
            draws.Add(Rng.Range(-5, 5));
            draws.Add(Rng.Range(2f, 3f));
            draws.Add(Rng.Chance(0.5f) ? 1f : 0f);
            var v = Rng.OnUnitSphere;
            draws.Add(v.X + v.Y + v.Z);
            var q = Rng.RotationUniform;
            draws.Add(q.W);
        }

        return draws;
    }

    [Fact]
    public void The_same_seed_gives_the_same_sequence()
    {
        Rng.SetSeed(1234);
        var first = Draws();
        // Another seed in between moves the state away, so the second 1234 has to restore all of
        // it.
        Rng.SetSeed(99);
        var other = Draws();
        Rng.SetSeed(1234);
        var again = Draws();

        Assert.Equal(1234, Rng.CurrentSeed);
        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void Draws_stay_in_their_ranges()
    {
        Rng.SetSeed(7);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // For integers the upper bound is exclusive: 3 to 6 gives 3, 4 and 5, and 2000 draws
            // leave practically no chance of missing one.
            var n = Rng.Range(3, 6);
            seen.Add(n);
            Assert.InRange(Rng.Value, 0f, 1f);
            Assert.InRange(Rng.Range(-2f, -1f), -2f, -1f);
            Assert.InRange(Rng.InsideUnitSphere.Length(), 0f, 1.00001f);
            Assert.InRange(Rng.InsideUnitCircle.Length(), 0f, 1.00001f);
            Assert.Equal(1f, Rng.OnUnitSphere.Length(), 4);
            Assert.Equal(1f, Rng.RotationUniform.Length(), 4);
        }

        Assert.Equal([3, 4, 5], seen.Order());
        // An empty or reversed range gives its first argument.
        Assert.Equal(8, Rng.Range(8, 8));
        Assert.Equal(8, Rng.Range(8, 2));
        Assert.False(Rng.Chance(0f));
        Assert.True(Rng.Chance(1f));
    }

    [Fact]
    public void Directions_have_no_strong_bias()
    {
        Rng.SetSeed(11);
        var sum = Vector3.Zero;
        for (var i = 0; i < 4000; i++)
        {
            sum += Rng.OnUnitSphere;
        }

        // The mean of 4000 independent unit vectors has a typical length of 1/√4000, about 0.016,
        // so 0.05 leaves room for chance but not for a lopsided formula.
        Assert.True((sum / 4000f).Length() < 0.05f, $"mean direction {sum / 4000f}");
    }
}

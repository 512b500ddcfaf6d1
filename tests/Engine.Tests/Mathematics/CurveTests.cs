/*
 * Checks keyframe curves: evaluation between keys against an independent Hermite formula, values
 * outside the keys, degenerate curves, key ordering and freedom from allocation. The expected
 * numbers come from ReferenceHermite where tangents matter, and from simple closed forms
 * elsewhere. Curves keep their keys sorted by time, whether the keys arrive through the
 * constructor or through AddKey.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class CurveTests
{
    /// <summary>
    /// Tangents are slopes per unit of time, so they are multiplied by the segment length h once
    /// time is scaled to x in 0..1. At x = 0 the sum reduces to k0.Value and at x = 1 to k1.Value.
    /// </summary>
    private static float ReferenceHermite(CurveKey k0, CurveKey k1, float time)
    {
        var h = k1.Time - k0.Time;
        var x = (time - k0.Time) / h;
        return (((2 * x * x * x) - (3 * x * x) + 1) * k0.Value)
            + (((x * x * x) - (2 * x * x) + x) * h * k0.OutTangent)
            + (((-2 * x * x * x) + (3 * x * x)) * k1.Value)
            + (((x * x * x) - (x * x)) * h * k1.InTangent);
    }

    [Fact]
    public void Evaluate_follows_the_hermite_formula_on_each_segment()
    {
        // Each key has different in and out tangents, so using the wrong side changes the result.
        // The 9 before the first key and the 7 after the last must have no effect.
        var k0 = new CurveKey(0f, 1f, InTangent: 9f, OutTangent: 2f);
        var k1 = new CurveKey(2f, -1f, InTangent: 0.5f, OutTangent: -3f);
        var k2 = new CurveKey(2.5f, 4f, InTangent: 1f, OutTangent: 7f);

        // Given out of order: the curve sorts them.
        var curve = new Curve(k2, k0, k1);

        Assert.Equal([k0, k1, k2], curve.Keys);
        Assert.Equal(2.5f, curve.Duration);
        foreach (var t in new[] { 0.1f, 0.7f, 1.3f, 1.99f })
        {
            Assert.Equal(ReferenceHermite(k0, k1, t), curve.Evaluate(t), 5);
        }

        foreach (var t in new[] { 2.01f, 2.25f, 2.4f })
        {
            Assert.Equal(ReferenceHermite(k1, k2, t), curve.Evaluate(t), 5);
        }

        // Time 2 is where both segments meet, and either one yields the shared key's value.
        Assert.Equal(-1f, curve.Evaluate(2f), 5);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.2f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    [InlineData(1f)]
    public void EaseInOut_on_the_unit_square_is_3x2_minus_2x3(float x)
    {
        // This is the Hermite formula with both tangents zero; at x = 0.5 it gives 0.75 - 0.25 =
        // 0.5.
        Assert.Equal((3 * x * x) - (2 * x * x * x), Curve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(x), 5);
    }

    [Fact]
    public void End_values_hold_outside_the_keys()
    {
        // Arguments are time, value, time, value: the slope is 5, so time 1.5 gives 12.5.
        var curve = Curve.Linear(1f, 10f, 3f, 20f);
        Assert.Equal(10f, curve.Evaluate(-5f));
        Assert.Equal(20f, curve.Evaluate(99f));
        Assert.Equal(15f, curve.Evaluate(2f), 4);
        Assert.Equal(12.5f, curve.Evaluate(1.5f), 4);
        // NaN compares false with everything, so it needs a defined answer: the first key's value.
        Assert.Equal(10f, curve.Evaluate(float.NaN));
    }

    [Fact]
    public void Empty_single_and_constant_curves()
    {
        // Without keys there is nothing to hold, so the value and the duration are 0. A single key
        // gives its value at any time, and its tangents of 5 play no part.
        Assert.Equal(0f, new Curve().Evaluate(0.5f));
        Assert.Equal(0f, new Curve().Duration);
        Assert.Equal(7f, new Curve(new CurveKey(3f, 7f, 5f, 5f)).Evaluate(-1f));
        Assert.Equal(7f, new Curve(new CurveKey(3f, 7f, 5f, 5f)).Evaluate(10f));
        Assert.Equal(0.4f, Curve.Constant(0.4f).Evaluate(0.5f), 6);
        Assert.Equal(1f, Curve.Constant(0.4f).Duration);
    }

    [Fact]
    public void Keys_at_the_same_time_make_a_step_and_bad_keys_are_skipped()
    {
        using var log = Log.Capture();
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(1f, 1f), new CurveKey(1f, 5f), new CurveKey(2f, 5f));
        // A key with a NaN time has no place in the order, so it is refused with a warning and the
        // count stays at 4.
        curve.AddKey(new CurveKey(float.NaN, 3f));

        Assert.Equal(4, curve.Keys.Count);
        Assert.Contains(log.AtLeast(LogLevel.Warning), e => e.Message.Contains("Curve", StringComparison.Ordinal));
        // Exactly at the step the later of the two keys wins, 5 and not 1, and no division by the
        // zero-length segment may leak into the result.
        Assert.Equal(5f, curve.Evaluate(1f));
        Assert.Equal(5f, curve.Evaluate(1.5f), 5);
        Assert.Equal(0.5f, curve.Evaluate(0.5f), 5);
    }

    [Fact]
    public void AddKey_keeps_time_order()
    {
        var curve = Curve.Linear(0f, 0f, 1f, 1f);
        curve.AddKey(new CurveKey(0.5f, 3f));
        // Added last but earliest in time, this key must end up first.
        curve.AddKey(new CurveKey(-1f, 2f));

        Assert.Equal([-1f, 0f, 0.5f, 1f], curve.Keys.Select(k => k.Time));
        Assert.Equal(3f, curve.Evaluate(0.5f));
    }

    [Fact]
    public void Evaluate_does_not_allocate()
    {
        var curve = new Curve(new CurveKey(0f, 0f), new CurveKey(0.3f, 1f, 2f, 2f), new CurveKey(0.6f, 0.2f), new CurveKey(1f, 1f));
        // One call before the measurement gets first-use costs out of the way.
        var sum = curve.Evaluate(0.5f);
        // The counter covers this thread alone, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            sum += curve.Evaluate(i / 1000f);
        }

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Using the sum keeps the evaluated results from being discarded and shows that none was
        // NaN or infinite.
        Assert.True(float.IsFinite(sum));
    }
}

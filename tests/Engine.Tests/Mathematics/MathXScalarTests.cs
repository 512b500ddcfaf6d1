/*
 * Fixes the exact behaviour of the scalar MathX helpers with tables of inputs and results: angles
 * in degrees, tolerant comparison, rounding, interpolation, wrapping and stepping. The rows
 * concentrate on edges where plausible implementations differ, such as half turns, ties, negative
 * input, empty ranges and t outside 0..1. Each call is independent and shares no state with the
 * others.
 */
using Engine;

namespace Engine.Tests.Mathematics;

public class MathXScalarTests
{
    /// <summary>
    /// The turn is b - a brought into range by whole circles: 350 - 10 = 340 becomes -20. A half
    /// turn comes out as +180 in either direction, so -180 is never the expected value.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(180f, 0f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(720f, 45f, 45f)]
    [InlineData(-30f, 300f, -30f)]
    public void DeltaAngle_is_the_shortest_signed_turn_in_minus180_to_180(float a, float b, float expected)
    {
        Assert.Equal(expected, MathX.DeltaAngle(a, b), 3);
    }

    /// <summary>
    /// The result is a plus a share of the short turn and is not wrapped: 350 + 0.5 × 20 = 360.
    /// From -720 to 90 the short turn is 90, which gives -675.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 0.5f, 360f)]
    [InlineData(10f, 350f, 0.5f, 0f)]
    [InlineData(10f, 350f, 1f, -10f)]
    [InlineData(0f, 90f, 2f, 90f)]
    [InlineData(0f, 90f, -1f, 0f)]
    [InlineData(-720f, 90f, 0.5f, -675f)]
    public void LerpAngle_takes_the_short_way_clamps_t_and_does_not_wrap(float a, float b, float t, float expected)
    {
        Assert.Equal(expected, MathX.LerpAngle(a, b, t), 3);
    }

    /// <summary>
    /// The tolerance grows with the operands: 0.5 is negligible at a million, while near 1 a gap of
    /// 0.000002 is already too much. Against zero there is no absolute allowance, so even 1e-7
    /// differs.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, true)]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1f, 1.000002f, false)]
    [InlineData(1e6f, 1e6f + 0.5f, true)]
    [InlineData(1e6f, 1e6f + 2f, false)]
    [InlineData(0f, 1e-7f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(-3f, 3f, false)]
    public void Approximately_uses_a_relative_tolerance_only(float a, float b, bool expected)
    {
        Assert.Equal(expected, MathX.Approximately(a, b));
        // Swapping the arguments must not change the answer.
        Assert.Equal(expected, MathX.Approximately(b, a));
    }

    /// <summary>
    /// Ties go to the even neighbour, so 2.5 gives 2 but 3.5 gives 4; other values go to the
    /// nearest integer.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 2)]
    [InlineData(3.5f, 4)]
    [InlineData(-2.5f, -2)]
    [InlineData(-3.5f, -4)]
    [InlineData(0.5f, 0)]
    [InlineData(2.4f, 2)]
    [InlineData(2.6f, 3)]
    [InlineData(-2.6f, -3)]
    public void RoundToInt_rounds_halves_to_even(float value, int expected)
    {
        Assert.Equal(expected, MathX.RoundToInt(value));
    }

    /// <summary>
    /// -0.5 tells floor from a plain cast, which cuts towards zero and would give 0 instead of -1.
    /// </summary>
    [Theory]
    [InlineData(-0.5f, -1, 0)]
    [InlineData(0.5f, 0, 1)]
    [InlineData(-2f, -2, -2)]
    public void FloorToInt_and_CeilToInt_go_down_and_up(float value, int floor, int ceil)
    {
        Assert.Equal(floor, MathX.FloorToInt(value));
        Assert.Equal(ceil, MathX.CeilToInt(value));
    }

    /// <summary>
    /// Reversed ends work too: (2.5 - 10) / (0 - 10) = 0.75. When both ends are equal the answer is
    /// 0, which avoids dividing by zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 5f, 0.5f)]
    [InlineData(10f, 0f, 2.5f, 0.75f)]
    [InlineData(0f, 10f, 20f, 1f)]
    [InlineData(0f, 10f, -5f, 0f)]
    [InlineData(3f, 3f, 3f, 0f)]
    [InlineData(3f, 3f, 7f, 0f)]
    public void InverseLerp_is_clamped_and_zero_for_an_empty_range(float a, float b, float value, float expected)
    {
        Assert.Equal(expected, MathX.InverseLerp(a, b, value), 5);
    }

    /// <summary>
    /// Unlike the % operator, the result is not negative for negative input: -10 wraps to 350. The
    /// upper end is excluded, so 360 becomes 0, and a zero length gives 0 instead of NaN.
    /// </summary>
    [Theory]
    [InlineData(370f, 360f, 10f)]
    [InlineData(-10f, 360f, 350f)]
    [InlineData(360f, 360f, 0f)]
    [InlineData(5.5f, 2f, 1.5f)]
    [InlineData(-0.5f, 2f, 1.5f)]
    [InlineData(3f, 0f, 0f)]
    public void Repeat_wraps_into_zero_to_length(float t, float length, float expected)
    {
        Assert.Equal(expected, MathX.Repeat(t, length), 4);
    }

    /// <summary>
    /// With length 2 the pattern repeats every 4 units: 3 is one past the peak and comes back to 1.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(-1f, 1f)]
    public void PingPong_bounces_between_zero_and_length(float t, float expected)
    {
        Assert.Equal(expected, MathX.PingPong(t, 2f), 4);
    }

    [Fact]
    public void Lerp_clamps_t_and_LerpUnclamped_does_not()
    {
        Assert.Equal(10f, MathX.Lerp(0f, 10f, 1.5f));
        Assert.Equal(0f, MathX.Lerp(0f, 10f, -1f));
        Assert.Equal(15f, MathX.LerpUnclamped(0f, 10f, 1.5f));
    }

    /// <summary>
    /// The step is a distance, positive even when moving down: from 10 towards 0 by 3 gives 7.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 10f, 30f, 10f)]
    [InlineData(10f, 0f, 3f, 7f)]
    [InlineData(5f, 5f, 1f, 5f)]
    public void MoveTowards_never_overshoots(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowards(current, target, step), 5);
    }

    /// <summary>
    /// From 350 the short way to 10 is +20, so a step of 5 gives 355. A step of 30 covers the whole
    /// turn and returns the target as given, 10 and not 370.
    /// </summary>
    [Theory]
    [InlineData(350f, 10f, 5f, 355f)]
    [InlineData(350f, 10f, 30f, 10f)]
    [InlineData(10f, 350f, 5f, 5f)]
    public void MoveTowardsAngle_turns_the_short_way(float current, float target, float step, float expected)
    {
        Assert.Equal(expected, MathX.MoveTowardsAngle(current, target, step), 4);
    }

    /// <summary>
    /// At 0.25 the formula gives 0.1875 - 0.03125 = 0.15625; t = 2 is clamped to 1 first.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 1f)]
    public void SmoothStep_follows_3t2_minus_2t3(float t, float expected)
    {
        Assert.Equal(expected, MathX.SmoothStep(0f, 1f, t), 5);
    }

    /// <summary>
    /// Sign has no zero result, and negative zero counts as positive because it compares equal to
    /// zero.
    /// </summary>
    [Fact]
    public void Sign_of_zero_is_plus_one()
    {
        Assert.Equal(1f, MathX.Sign(0f));
        Assert.Equal(1f, MathX.Sign(-0f));
        Assert.Equal(-1f, MathX.Sign(-1e-30f));
    }
}

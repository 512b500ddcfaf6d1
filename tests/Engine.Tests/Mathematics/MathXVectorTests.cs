/*
 * Covers the vector and rotation side of MathX: signed and unsigned angles in degrees,
 * interpolation, stepping, approximate equality and length limits. Exact equality is asserted
 * where the result should be an input or a clean value, and ApproxEquals or a number of decimals
 * where normalising rounds. Vectors too short to have a direction, and zero distances, must give
 * defined results and not NaN.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Mathematics;

public class MathXVectorTests
{
    /// <summary>
    /// Opposite vectors could be called +180 or -180; the rows settle on +180. A zero vector has no
    /// direction, so its angle is 0.
    /// </summary>
    public static TheoryData<Vector2, Vector2, float> SignedAngles2D => new()
    {
        { Vector2.UnitX, Vector2.UnitY, 90f },
        { Vector2.UnitY, Vector2.UnitX, -90f },
        { Vector2.UnitX, -Vector2.UnitX, 180f },
        { -Vector2.UnitY, Vector2.UnitY, 180f },
        { Vector2.UnitX, new Vector2(1f, -1f), -45f },
        { new Vector2(3f, 0f), new Vector2(0.5f, 0f), 0f },
        { Vector2.Zero, Vector2.UnitY, 0f },
    };

    [Theory]
    [MemberData(nameof(SignedAngles2D))]
    public void SignedAngle_2D_is_counter_clockwise_positive_and_plus180_when_opposite(Vector2 from, Vector2 to, float expected)
    {
        Assert.Equal(expected, MathX.SignedAngle(from, to), 3);
        // The unsigned angle must equal the signed one without its sign, so the two methods cannot
        // drift apart.
        Assert.Equal(MathF.Abs(expected), MathX.Angle(from, to), 3);
    }

    [Fact]
    public void SignedAngle_3D_takes_its_sign_from_the_axis()
    {
        // X cross Z points along -Y, so the turn is positive about -Y and negative about +Y. For
        // the opposite vectors below the cross product is zero and the sign falls back to plus.
        Assert.Equal(90f, MathX.SignedAngle(Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitY), 3);
        Assert.Equal(-90f, MathX.SignedAngle(Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY), 3);
        Assert.Equal(180f, MathX.SignedAngle(Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY), 3);
    }

    [Fact]
    public void Angle_3D_is_zero_for_tiny_vectors_and_spans_0_to_180()
    {
        Assert.Equal(0f, MathX.Angle(new Vector3(1e-16f, 0f, 0f), Vector3.UnitY));
        // Parallel vectors of different length must give exactly 0; rounding can push a cosine
        // slightly above 1, where an arc cosine is NaN.
        Assert.Equal(0f, MathX.Angle(new Vector3(2f, 2f, 2f), Vector3.One));
        Assert.Equal(180f, MathX.Angle(new Vector3(1f, 2f, 3f), new Vector3(-2f, -4f, -6f)), 3);
        Assert.Equal(90f, MathX.Angle(Vector3.UnitY, new Vector3(5f, 0f, -5f)), 3);
    }

    [Fact]
    public void Vector_lerp_clamps_t()
    {
        Assert.Equal(new Vector3(2f, 4f, 6f), MathX.Lerp(Vector3.Zero, new Vector3(2f, 4f, 6f), 3f));
        Assert.Equal(Vector2.Zero, MathX.Lerp(Vector2.Zero, Vector2.One, -1f));
    }

    [Fact]
    public void Vector_MoveTowards_steps_along_the_line_and_stops_at_the_target()
    {
        var target = new Vector3(3f, 4f, 0f);
        // The target is 5 units away, so a step of 1 lands on (3/5, 4/5).
        Assert.True(MathX.ApproxEquals(new Vector3(0.6f, 0.8f, 0f), MathX.MoveTowards(Vector3.Zero, target, 1f)));
        Assert.Equal(target, MathX.MoveTowards(Vector3.Zero, target, 10f));
        // Already at the target with a zero step, the distance is 0, and dividing by it would
        // produce NaN.
        Assert.Equal(target, MathX.MoveTowards(target, target, 0f));
    }

    [Fact]
    public void ApproxEquals_for_vectors_is_a_1e5_distance()
    {
        // Offsets of 0.000009 and 0.00002 lie on either side of the 0.00001 limit, for both vector
        // sizes.
        Assert.True(MathX.ApproxEquals(Vector3.One, Vector3.One + new Vector3(9e-6f, 0f, 0f)));
        Assert.False(MathX.ApproxEquals(Vector3.One, Vector3.One + new Vector3(2e-5f, 0f, 0f)));
        Assert.True(MathX.ApproxEquals(Vector2.One, Vector2.One + new Vector2(0f, 9e-6f)));
        Assert.False(MathX.ApproxEquals(Vector2.One, Vector2.One + new Vector2(0f, 2e-5f)));
    }

    [Fact]
    public void ApproxEquals_for_rotations_treats_q_and_minus_q_as_the_same()
    {
        var q = Rotation.Euler(30f, 40f, 50f);
        // A quaternion and its negation describe the same rotation although all components differ
        // in sign, so comparing components would fail here.
        Assert.True(MathX.ApproxEquals(q, Quaternion.Negate(q)));
        // AngleAxis takes degrees: a twist of 0.05 is still within tolerance, 0.5 is not.
        Assert.True(MathX.ApproxEquals(q, q * Rotation.AngleAxis(0.05f, Vector3.UnitX)));
        Assert.False(MathX.ApproxEquals(q, q * Rotation.AngleAxis(0.5f, Vector3.UnitX)));
    }

    [Fact]
    public void ClampMagnitude_shortens_only_long_vectors()
    {
        // The limit is a maximum length: 5 is cut to 2, while a vector of length 1 comes back
        // unchanged and is not stretched.
        Assert.Equal(new Vector3(0f, 2f, 0f), MathX.ClampMagnitude(new Vector3(0f, 5f, 0f), 2f));
        Assert.Equal(new Vector3(0f, 1f, 0f), MathX.ClampMagnitude(new Vector3(0f, 1f, 0f), 2f));
        Assert.True(MathX.ApproxEquals(new Vector2(0.6f, 0.8f), MathX.ClampMagnitude(new Vector2(3f, 4f), 1f)));
    }
}

/*
 * Pins down the conventions of Rotation: angles in degrees, the direction of a positive turn, the
 * order of products and Euler angles, and the results for degenerate input. The tests build a
 * quaternion and check either what it does to known vectors or how it compares with one built
 * another way. Comparisons go mostly through two approximate helpers, because float results differ
 * in their last digits. The theories take their rows from the data tables placed just before them.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Mathematics;

public class RotationTests
{
    private static void AssertSameVector(Vector3 expected, Vector3 actual) =>
        Assert.True(MathX.ApproxEquals(expected, actual), $"expected {expected}, got {actual}");

    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(MathX.ApproxEquals(expected, actual), $"expected {expected}, got {actual}");

    [Fact]
    public void Axes_follow_the_game_convention()
    {
        // For a quarter turn of a vector perpendicular to the axis the result is axis × vector: Y
        // × Z = X, X × Z = −Y and Z × X = Y. A flipped sign convention would fail all three.
        AssertSameVector(Vector3.UnitX, Rotation.Rotate(Rotation.AngleAxis(90f, Vector3.UnitY), Vector3.UnitZ));
        AssertSameVector(-Vector3.UnitY, Rotation.Rotate(Rotation.AngleAxis(90f, Vector3.UnitX), Vector3.UnitZ));
        AssertSameVector(Vector3.UnitY, Rotation.Rotate(Rotation.AngleAxis(90f, Vector3.UnitZ), Vector3.UnitX));
    }

    [Fact]
    public void Product_a_times_b_applies_b_first()
    {
        var a = Rotation.AngleAxis(90f, Vector3.UnitY);
        var b = Rotation.AngleAxis(90f, Vector3.UnitX);
        var v = Vector3.UnitZ;

        // b takes +Z to −Y, and a leaves −Y where it is; the other order would give +X.
        AssertSameVector(Rotation.Rotate(a, Rotation.Rotate(b, v)), Rotation.Rotate(a * b, v));
        AssertSameVector(-Vector3.UnitY, Rotation.Rotate(a * b, v));
        // Here a acts first and takes +Z to +X, which a turn about X cannot move.
        AssertSameVector(Vector3.UnitX, Rotation.Rotate(b * a, v));
    }

    [Theory]
    [InlineData(30f, 0f, 0f)]
    [InlineData(0f, 45f, 0f)]
    [InlineData(0f, 0f, 60f)]
    [InlineData(10f, 20f, 30f)]
    [InlineData(-50f, 200f, 300f)]
    public void Euler_applies_z_then_x_then_y(float x, float y, float z)
    {
        // The rightmost factor acts first, so this product spells out z, then x, then y. The
        // single-axis rows catch swapped arguments; the mixed rows catch a wrong order.
        var expected = Rotation.AngleAxis(y, Vector3.UnitY) * Rotation.AngleAxis(x, Vector3.UnitX) * Rotation.AngleAxis(z, Vector3.UnitZ);
        AssertSameRotation(expected, Rotation.Euler(x, y, z));
        AssertSameRotation(expected, Rotation.Euler(new Vector3(x, y, z)));
    }

    /// <summary>
    /// The rows gather the awkward places: x at 90 and −90, where y and z turn about the same line
    /// and only their combination is defined, x just short of that, x past 90, and angles of more
    /// than one turn. An x of 270 is the −90 pole again.
    /// </summary>
    public static TheoryData<float, float, float> EulerTriples => new()
    {
        { 0f, 0f, 0f },
        { 10f, 20f, 30f },
        { 45f, 0f, 0f },
        { 0f, 359.5f, 0f },
        { -30f, -60f, -90f },
        { 120f, 45f, 10f },
        { 180f, 0f, 0f },
        { 0f, 180f, 180f },
        { 270f, 90f, 45f },
        { 89.9f, 30f, 15f },
        { 90f, 30f, 15f },
        { -90f, 30f, 15f },
        { 90f, 0f, 0f },
        { 89.999f, 100f, 50f },
        { 400f, -720f, 725f },
    };

    [Theory]
    [MemberData(nameof(EulerTriples))]
    public void ToEuler_reads_back_an_equivalent_triple_in_0_to_360(float x, float y, float z)
    {
        var rotation = Rotation.Euler(x, y, z);
        var angles = Rotation.ToEuler(rotation);

        foreach (var component in new[] { angles.X, angles.Y, angles.Z })
        {
            Assert.InRange(component, 0f, 359.99999f);
        }

        // Compares rotations and not angles, since different triples can describe the same
        // rotation.
        AssertSameRotation(rotation, Rotation.Euler(angles));
    }

    [Fact]
    public void ToEuler_of_half_turn_about_x_reads_as_0_180_180()
    {
        // Half turns about z and then y add up to a half turn about x, so both triples are right;
        // this fixes which one is reported.
        var angles = Rotation.ToEuler(Rotation.Euler(180f, 0f, 0f));
        Assert.Equal(0f, angles.X, 3);
        Assert.Equal(180f, angles.Y, 3);
        Assert.Equal(180f, angles.Z, 3);
    }

    [Fact]
    public void ToEuler_gives_back_plain_angles_away_from_the_poles()
    {
        // With x between −90 and 90 the triple is unique up to whole turns, so −10 must return as
        // 350 and 370 as 10.
        var angles = Rotation.ToEuler(Rotation.Euler(-10f, 370f, 30f));
        Assert.Equal(350f, angles.X, 3);
        Assert.Equal(10f, angles.Y, 3);
        Assert.Equal(30f, angles.Z, 3);
    }

    public static TheoryData<Vector3, Vector3> LookCases => new()
    {
        { Vector3.UnitZ, Vector3.UnitY },
        { Vector3.UnitX, Vector3.UnitY },
        { -Vector3.UnitZ, Vector3.UnitY },
        { new Vector3(1f, 2f, 3f), Vector3.UnitY },
        { new Vector3(0f, -1f, 0.2f), Vector3.UnitY },
        { new Vector3(-4f, 0.5f, 1f), new Vector3(0.3f, 1f, 0.1f) },
    };

    [Theory]
    [MemberData(nameof(LookCases))]
    public void LookRotation_points_local_z_forward_and_keeps_local_y_near_up(Vector3 forward, Vector3 up)
    {
        var q = Rotation.LookRotation(forward, up);
        var f = Vector3.Normalize(forward);
        // Rebuilds the expected axes by hand: right is up × forward, and local up is forward ×
        // right. Forward +Z with up +Y gives right +X. New rows need a forward that is not
        // parallel to up, or this cross product is zero and cannot be normalized.
        var expectedRight = Vector3.Normalize(Vector3.Cross(up, f));

        AssertSameVector(f, Rotation.Rotate(q, Vector3.UnitZ));
        AssertSameVector(expectedRight, Rotation.Rotate(q, Vector3.UnitX));
        AssertSameVector(Vector3.Cross(f, expectedRight), Rotation.Rotate(q, Vector3.UnitY));
        // Forward is matched exactly and up only as far as it allows, so the test asks no more
        // than that local y lies on up's side.
        Assert.True(Vector3.Dot(Rotation.Rotate(q, Vector3.UnitY), up) > 0f);
    }

    [Fact]
    public void LookRotation_handles_degenerate_input()
    {
        // A zero or NaN forward has no direction to look in, and the answer is then exactly the
        // identity.
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(Vector3.Zero, Vector3.UnitY));
        Assert.Equal(Quaternion.Identity, Rotation.LookRotation(new Vector3(float.NaN, 0f, 1f), Vector3.UnitY));

        // Looking straight up with up = +Y still points the forward axis correctly.
        AssertSameVector(Vector3.UnitY, Rotation.Rotate(Rotation.LookRotation(Vector3.UnitY, Vector3.UnitY), Vector3.UnitZ));
    }

    /// <summary>
    /// Opposite vectors have a zero cross product and so no unique axis; parallel ones of different
    /// length need no turn.
    /// </summary>
    public static TheoryData<Vector3, Vector3> FromToCases => new()
    {
        { Vector3.UnitX, Vector3.UnitY },
        { new Vector3(1f, 2f, 3f), new Vector3(-3f, 0.5f, 2f) },
        { Vector3.UnitZ, -Vector3.UnitZ },
        { Vector3.UnitX, -Vector3.UnitX },
        { Vector3.UnitY, Vector3.UnitY * 3f },
    };

    [Theory]
    [MemberData(nameof(FromToCases))]
    public void FromToRotation_turns_from_onto_to(Vector3 from, Vector3 to)
    {
        var q = Rotation.FromToRotation(from, to);
        AssertSameVector(Vector3.Normalize(to), Vector3.Normalize(Rotation.Rotate(q, from)));
        // Mapping the direction alone would allow an extra twist about the target. Requiring the
        // angle between the vectors leaves only the shortest turn.
        Assert.Equal(MathX.Angle(from, to), Rotation.Angle(Quaternion.Identity, q), 2);
    }

    [Fact]
    public void Angle_between_rotations_ignores_the_sign_of_the_quaternion()
    {
        var a = Rotation.Euler(10f, 20f, 30f);
        // The axis has length √2, so 70 degrees comes out only if AngleAxis normalizes it.
        var b = a * Rotation.AngleAxis(70f, new Vector3(1f, 1f, 0f));
        Assert.Equal(70f, Rotation.Angle(a, b), 3);
        Assert.Equal(70f, Rotation.Angle(a, Quaternion.Negate(b)), 3);
        // The cosine of half this angle rounds to 1 in a float, so an arccosine of the dot product
        // would read 0 here.
        Assert.Equal(0.01f, Rotation.Angle(a, a * Rotation.AngleAxis(0.01f, Vector3.UnitZ)), 3);
    }

    [Fact]
    public void Slerp_clamps_t_and_RotateTowards_never_overshoots()
    {
        var from = Quaternion.Identity;
        var to = Rotation.AngleAxis(90f, Vector3.UnitY);

        AssertSameRotation(Rotation.AngleAxis(45f, Vector3.UnitY), Rotation.Slerp(from, to, 0.5f));
        AssertSameRotation(to, Rotation.Slerp(from, to, 2f));
        AssertSameRotation(from, Rotation.Slerp(from, to, -1f));

        AssertSameRotation(Rotation.AngleAxis(30f, Vector3.UnitY), Rotation.RotateTowards(from, to, 30f));
        // The step exceeds the 90 degrees left, and the exact comparison demands the target
        // itself, not an interpolated neighbour.
        Assert.Equal(to, Rotation.RotateTowards(from, to, 500f));
        // The negated target is the same orientation, so the step must cover 60 of the short 90
        // degrees and not set off along the 270-degree way round.
        AssertSameRotation(Rotation.AngleAxis(60f, Vector3.UnitY), Rotation.RotateTowards(from, Quaternion.Negate(to), 60f));
    }
}

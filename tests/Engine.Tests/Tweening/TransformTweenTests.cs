/*
 * Checks the tweens that move, turn and scale a transform, and the general ones that drive a value
 * through a getter and a setter. The tests start tweens, step a headless host at 0.1 s a frame and
 * compare the value part of the way, at the end or both. Eases are linear wherever a value is read
 * midway, so the expected number is simply the elapsed share of the distance.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class TransformTweenTests
{
    /// <summary>
    /// The numbers are three start angles, three target angles and the three expected halfway. From
    /// 350 to 10 the way is +20 through 360, so halfway is 0. From 10 to 270 it is −100, not +260,
    /// so halfway is −40. From 10 to 370 the difference shrinks to 0 and nothing turns.
    /// </summary>
    [Theory]
    [InlineData(0f, 350f, 0f, 0f, 10f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 10f, 0f, 0f, 270f, 0f, 0f, -40f, 0f)]
    [InlineData(0f, 10f, 0f, 0f, 370f, 0f, 0f, 10f, 0f)]
    [InlineData(20f, 0f, 340f, 60f, 0f, 20f, 40f, 0f, 0f)]
    public void Rotating_to_euler_angles_takes_the_shortest_way_on_each_axis(
        float sx, float sy, float sz, float ex, float ey, float ez, float hx, float hy, float hz)
    {
        using var host = TweenTestKit.Host();
        var transform = new SceneObject("turned").Transform;
        transform.LocalEulerAngles = new Vector3(sx, sy, sz);
        transform.LocalRotateTo(new Vector3(ex, ey, ez), 1f).SetEase(Ease.Linear);
        host.Step(5);
        AssertSameRotation(Rotation.Euler(hx, hy, hz), transform.LocalRotation);
        host.Step(5);
        AssertSameRotation(Rotation.Euler(ex, ey, ez), transform.LocalRotation);
    }

    [Fact]
    public void Beyond_360_turns_the_raw_difference_and_a_quaternion_target_slerps()
    {
        using var host = TweenTestKit.Host();
        var spun = new SceneObject("spun").Transform;
        // 720 degrees is two full turns, which the shortest way would reduce to no turn at all. In
        // this mode the raw difference counts, so 0.3 s of 1 s gives 216.
        spun.RotateTo(new Vector3(0f, 720f, 0f), 1f, RotateMode.FastBeyond360).SetEase(Ease.Linear);
        var slerped = new SceneObject("slerped").Transform;
        slerped.LocalRotateTo(Rotation.Euler(0f, 0f, 90f), 1f).SetEase(Ease.Linear);
        host.Step(3);
        AssertSameRotation(Rotation.Euler(0f, 216f, 0f), spun.WorldRotation);
        AssertSameRotation(Rotation.Euler(0f, 0f, 27f), slerped.LocalRotation);
    }

    [Fact]
    public void Moves_and_scales_write_their_own_axes_and_positions_work_in_world_space()
    {
        using var host = TweenTestKit.Host();
        var parent = new SceneObject("parent");
        parent.Transform.LocalPosition = new Vector3(10f, 0f, 0f);
        var child = new SceneObject("child", parent).Transform;
        child.MoveLocalY(4f, 1f).SetEase(Ease.Linear);
        child.ScaleZ(0f, 1f).SetEase(Ease.Linear);
        host.Step(5);

        // Another writer owns x: the y tween leaves it alone.
        child.LocalPosition = child.LocalPosition with { X = 7f };
        host.Step(5);
        // x keeps the 7 written halfway, which would be lost if the tween wrote the whole vector.
        Assert.Equal(new Vector3(7f, 4f, 0f), child.LocalPosition);
        Assert.Equal(new Vector3(1f, 1f, 0f), child.LocalScale);

        // The parent sits at x = 10, so reaching world x = 12 means a local x of 2; the assertion
        // reads the world position.
        child.MoveTo(new Vector3(12f, 1f, 0f), 0.5f);
        child.ScaleTo(2f, 0.5f);
        host.Step(5);
        Assert.True(MathX.ApproxEquals(new Vector3(12f, 1f, 0f), child.Position));
        Assert.True(MathX.ApproxEquals(new Vector3(2f), child.LocalScale));

        // A relative end value is added to the start: world y is 1, so the tween ends at 1 + 2 =
        // 3.
        child.MoveY(2f, 0.5f).SetRelative();
        host.Step(5);
        Assert.Equal(3f, child.Position.Y, 1e-5f);
    }

    [Fact]
    public void Every_value_type_tweens_per_component()
    {
        using var host = TweenTestKit.Host();
        var v2 = Vector2.Zero;
        var v4 = Vector4.One;
        var color = Color.Black;
        var quaternion = Quaternion.Identity;
        var number = 0f;
        // These calls pass no target object; the closures alone connect the tweens to the local
        // variables.
        Tweens.To(() => v2, v => v2 = v, new Vector2(2f, -2f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v4, v => v4 = v, new Vector4(3f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => color, c => color = c, new Color(1f, 0.5f, 0f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => quaternion, q => quaternion = q, Rotation.Euler(0f, 90f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.Float(10f, 20f, 1f, v => number = v).SetEase(Ease.Linear);
        host.Step(5);
        Assert.Equal(new Vector2(1f, -1f), v2);
        Assert.Equal(new Vector4(2f), v4);
        // Black starts with an alpha of 1, so halfway to 0 the alpha is 0.5.
        Assert.True(new Color(0.5f, 0.25f, 0f, 0.5f) == color);
        AssertSameRotation(Rotation.Euler(0f, 45f, 0f), quaternion);
        Assert.Equal(15f, number, 1e-5f);
    }

    [Fact]
    public void An_alpha_tween_writes_only_the_alpha_and_a_fill_target_is_clamped()
    {
        using var host = TweenTestKit.Host();
        var color = new Color(1f, 1f, 1f, 1f);
        Tweens.Alpha(null, () => color, c => color = c, 0f, 1f).SetEase(Ease.Linear);
        host.Step(5);
        // The colour turns red midway while keeping the tweened alpha of 0.5. Three more frames
        // must lower only the alpha, to 0.2, so the tween has to read the current colour before it
        // writes.
        color = new Color(1f, 0f, 0f, color.A);
        host.Step(3);
        Assert.True(new Color(1f, 0f, 0f, 0.2f) == color, color.ToString());

        var fill = 0.5f;
        // The end of 1.5 is cut to 1 with a warning, and the tween still runs.
        Tweens.Fill(null, () => fill, v => fill = v, 1.5f, 0.5f);
        Assert.True(host.Log.Contains("outside [0, 1]", LogLevel.Warning));
        host.Step(5);
        Assert.Equal(1f, fill);
    }

    /// <summary>
    /// Compares by the angle between the rotations, because one rotation can be written as
    /// different quaternions or Euler angles and rounding adds small differences.
    /// </summary>
    private static void AssertSameRotation(Quaternion expected, Quaternion actual) =>
        Assert.True(Rotation.Angle(expected, actual) < 0.01f, $"expected {Rotation.ToEuler(expected)}, got {Rotation.ToEuler(actual)}");
}

/*
 * Checks the punch and shake tweens at two levels. Some tests build a PunchPath or ShakePath
 * directly and compare its offsets and segment ends with numbers worked out by hand. The others
 * play the tween on a scene object's transform, stepping a headless host at 60 frames a second and
 * reading the transform after each step. Segment ends are fractions of the whole duration, so a
 * finished path ends at 1.
 */
using System.Numerics;
using Engine.Tweening;

namespace Engine.Tests.Tweening;

public sealed class PunchShakeTests
{
    [Fact]
    public void Punch_waypoints_decay_and_their_segments_grow()
    {
        // N = floor(10 × 0.5) = 5 segments; amplitude s_i = 2 × (5 − i) / 5, odd ones scaled by the elasticity.
        var path = PunchPath.Build(new Vector3(2f, 0f, 0f), 0.5f, vibrato: 10, elasticity: 0.5f);
        // Index 1 gives 2 × 4/5 × −0.5 = −0.8 and index 3 gives 2 × 2/5 × −0.5 = −0.4. The last
        // offset is 0 instead of the formula's 0.4, which brings the path back to the start.
        Assert.Equal([2f, -0.8f, 1.2f, -0.4f, 0f], path.Offsets.Select(o => MathF.Round(o.X, 5)));
        Assert.All(path.Offsets, o => Assert.Equal(0f, o.Y));
        // The segment lengths stand in the ratio 1:2:3:4:5, which sums to 15, so the ends are the
        // running totals over 15.
        Assert.Equal([1 / 15f, 3 / 15f, 6 / 15f, 10 / 15f, 1f], path.Ends);
        Assert.True(path.EaseOutSegments);

        // Zero elasticity scales the odd offsets to nothing, so the punch does not swing to the
        // opposite side.
        var stiff = PunchPath.Build(new Vector3(0f, 1f, 0f), 1f, vibrato: 10, elasticity: 0f);
        Assert.All(stiff.Offsets, o => Assert.True(o.Y >= 0f));
        // 0.1 s × 10 gives only one segment, yet the path has two: one going out and one coming
        // back to zero.
        Assert.Equal(2, PunchPath.Build(Vector3.One, 0.1f, vibrato: 10, elasticity: 1f).Offsets.Length);
    }

    public enum Target
    {
        Position,
        Scale,
        Rotation,
    }

    [Theory]
    [InlineData(Target.Position, 10, 1f, 0.35f)]
    [InlineData(Target.Scale, 2, 0.4f, 0.3f)]
    [InlineData(Target.Scale, 10, 0.6f, 1f)]
    [InlineData(Target.Rotation, 3, 0.3f, 0.5f)]
    public void A_punch_ends_exactly_on_the_start_value(Target target, int vibrato, float elasticity, float duration)
    {
        using var host = TweenTestKit.Host(1 / 60.0);
        var transform = new SceneObject("punched").Transform;
        transform.LocalPosition = new Vector3(1f, 2f, 3f);
        transform.LocalScale = new Vector3(1.5f);
        transform.LocalEulerAngles = new Vector3(10f, 20f, 30f);
        var position = transform.LocalPosition;
        var scale = transform.LocalScale;
        var rotation = transform.LocalRotation;
        var punch = new Vector3(0.2f, 0.5f, 0f);
        // The rotation punch is multiplied to (20, 50, 0) so that the turn clears the 0.5
        // threshold used below.
        var tween = target switch
        {
            Target.Position => transform.PunchPosition(punch, duration, vibrato, elasticity),
            Target.Scale => transform.PunchScale(punch, duration, vibrato, elasticity),
            _ => transform.PunchRotation(punch * 100f, duration, vibrato, elasticity),
        };

        var moved = false;
        // 120 frames are 2 s, twice the longest duration in the cases, so a tween that failed to
        // finish ends the loop and is caught below.
        for (var i = 0; i < 120 && tween.IsActive; i++)
        {
            host.Step();
            moved |= transform.LocalPosition != position || transform.LocalScale != scale || Rotation.Angle(transform.LocalRotation, rotation) > 0.5f;
        }

        // Without this check, a tween that did nothing at all would pass the comparisons with the
        // start.
        Assert.True(moved);
        Assert.False(tween.IsActive);
        // Position and scale must match bit for bit, so the last write has to be the start value
        // itself and not a sum that rounds near it.
        Assert.Equal(position, transform.LocalPosition);
        Assert.Equal(scale, transform.LocalScale);
        Assert.True(Rotation.Angle(transform.LocalRotation, rotation) < 0.01f);
    }

    [Fact]
    public void A_punch_keeps_its_own_segment_ease()
    {
        using var host = TweenTestKit.Host(1 / 60.0);
        var plain = new SceneObject("plain").Transform;
        var eased = new SceneObject("eased").Transform;
        plain.PunchPosition(Vector3.UnitX, 0.5f);
        // The ease set here must be ignored. InBack would bend the motion, so one differing frame
        // among the 20 compared, a third of a second, fails the test.
        eased.PunchPosition(Vector3.UnitX, 0.5f).SetEase(Ease.InBack);
        for (var i = 0; i < 20; i++)
        {
            host.Step();
            Assert.Equal(plain.LocalPosition, eased.LocalPosition);
        }
    }

    [Theory]
    [InlineData(true, 0.5f, 90f)]
    [InlineData(false, 1f, 0f)]
    [InlineData(true, 2f, 180f)]
    public void A_shake_stays_within_its_strength_and_ends_exactly_on_the_start(bool fadeOut, float duration, float randomness)
    {
        using var host = TweenTestKit.Host(1 / 60.0);
        var transform = new SceneObject("shaken").Transform;
        var start = new Vector3(4f, -1f, 2f);
        transform.LocalPosition = start;
        var tween = transform.ShakePosition(duration, strength: 0.2f, vibrato: 10, randomness, fadeOut);
        var largest = 0f;
        for (var i = 0; i < 200 && tween.IsActive; i++)
        {
            host.Step();
            largest = MathF.Max(largest, Vector3.Distance(start, transform.LocalPosition));
        }

        Assert.False(tween.IsActive);
        // The lower bound proves that the object moved; the upper one is the strength plus a
        // little room for rounding.
        Assert.InRange(largest, 0.01f, 0.2f + 1e-5f);
        Assert.Equal(start, transform.LocalPosition);
    }

    [Fact]
    public void Without_randomness_a_planar_shake_goes_back_and_forth_on_one_line_and_fades()
    {
        var path = ShakePath.Build(1f, new Vector3(3f), uniform: true, vibrato: 5, randomness: 0f, fadeOut: true, planar: true);
        var first = path.Offsets[0];
        Assert.Equal(3f, first.Length(), 1e-4f);
        // The loop stops before the last offset, which is zero and has no direction to normalize.
        // Lengths fall by 3/5 per step, so index 1 has 2.4, and the dot product flips sign because
        // neighbours point opposite ways.
        for (var i = 1; i < path.Offsets.Length - 1; i++)
        {
            var offset = path.Offsets[i];
            Assert.Equal(0f, offset.Z);
            Assert.Equal(3f - (i * 3f / 5f), offset.Length(), 1e-4f);
            Assert.Equal(i % 2 == 0 ? 1f : -1f, Vector3.Dot(Vector3.Normalize(offset), Vector3.Normalize(first)), 1e-4f);
        }

        Assert.Equal(Vector3.Zero, path.Offsets[^1]);
        Assert.False(path.EaseOutSegments);
    }

    [Fact]
    public void A_per_axis_shake_stays_inside_each_axis_strength()
    {
        // A fixed seed makes the random offsets the same on each run.
        Rng.SetSeed(7);
        var strength = new Vector3(1f, 0f, 0.5f);
        var path = ShakePath.Build(2f, strength, uniform: false, vibrato: 10, randomness: 90f, fadeOut: false, planar: false);
        Assert.All(path.Offsets, o =>
        {
            Assert.InRange(MathF.Abs(o.X), 0f, 1f);
            Assert.Equal(0f, o.Y);
            Assert.InRange(MathF.Abs(o.Z), 0f, 0.5f);
        });
        // 2 s × 10 makes 20 segments, and without fading they are equally long: 1/20 = 0.05 of the
        // duration each.
        Assert.Equal([0.05f, 0.1f, 0.15f], path.Ends.Take(3));
    }
}

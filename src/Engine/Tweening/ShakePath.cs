using System.Numerics;

namespace Engine.Tweening;

/// <summary>Waypoints of a shake: random kicks, each roughly reversing the previous one, that end on the start.</summary>
internal static class ShakePath
{
    /// <param name="duration">Seconds, positive.</param>
    /// <param name="strength">Largest offset on each axis.</param>
    /// <param name="uniform">True when one scalar strength was given (no per-axis limit).</param>
    /// <param name="vibrato">Kicks per second.</param>
    /// <param name="randomness">Degrees, 0..180: how far each kick strays from straight back.</param>
    /// <param name="fadeOut">Kicks shrink and slow down towards the end.</param>
    /// <param name="planar">Stay in the XY plane (a 2-D shake) instead of spreading around +Y.</param>
    public static OffsetPath Build(float duration, Vector3 strength, bool uniform, int vibrato, float randomness, bool fadeOut, bool planar)
    {
        randomness = Math.Clamp(randomness, 0f, 180f);
        var count = OffsetPath.SegmentCount(vibrato, duration);
        var offsets = new Vector3[count];
        var magnitude0 = uniform ? MathF.Abs(strength.X) : strength.Length();
        var angle = Rng.Range(0f, 360f);
        for (var i = 0; i < count - 1; i++)
        {
            if (i > 0)
            {
                angle = angle - 180f + Rng.Range(-randomness, randomness);
            }

            var magnitude = fadeOut ? magnitude0 - (i * magnitude0 / count) : magnitude0;
            var radians = angle * MathX.Deg2Rad;
            var offset = new Vector3(MathF.Cos(radians), MathF.Sin(radians), 0f) * magnitude;
            if (!planar)
            {
                offset = Vector3.Transform(offset, Rotation.AngleAxis(Rng.Range(-randomness, randomness), Vector3.UnitY));
            }

            if (!uniform && magnitude0 > 0f)
            {
                var limit = Vector3.Abs(strength) * (magnitude / magnitude0);
                offset = Vector3.Clamp(offset, -limit, limit);
            }

            offsets[i] = offset;
        }

        offsets[count - 1] = Vector3.Zero;
        var ends = fadeOut ? OffsetPath.GrowingEnds(count) : OffsetPath.EvenEnds(count);
        return new OffsetPath(offsets, ends, easeOutSegments: false);
    }
}

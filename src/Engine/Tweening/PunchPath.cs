using System.Numerics;

namespace Engine.Tweening;

/// <summary>Waypoints of a punch: a kick along the punch vector that springs back and forth with a decaying amplitude.</summary>
internal static class PunchPath
{
    /// <param name="punch">Direction and size of the kick.</param>
    /// <param name="duration">Seconds, positive.</param>
    /// <param name="vibrato">Oscillations per second.</param>
    /// <param name="elasticity">0..1: how far it swings past the start (0 never crosses it).</param>
    public static OffsetPath Build(Vector3 punch, float duration, int vibrato, float elasticity)
    {
        elasticity = Math.Clamp(elasticity, 0f, 1f);
        var count = OffsetPath.SegmentCount(vibrato, duration);
        var offsets = new Vector3[count];
        var strength = punch.Length();
        if (strength > 0f && float.IsFinite(strength))
        {
            var direction = punch / strength;
            offsets[0] = punch;
            for (var i = 1; i < count - 1; i++)
            {
                var decayed = strength * (count - i) / count;
                offsets[i] = (i & 1) == 1
                    ? -direction * MathF.Min(strength, elasticity * decayed)
                    : direction * MathF.Min(strength, decayed);
            }
        }

        offsets[count - 1] = Vector3.Zero;
        return new OffsetPath(offsets, OffsetPath.GrowingEnds(count), easeOutSegments: true);
    }
}

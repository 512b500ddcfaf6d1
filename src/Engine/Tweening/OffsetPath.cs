using System.Numerics;

namespace Engine.Tweening;

/// <summary>
/// Waypoints of a punch or a shake: offsets from the start value, each reached at a fraction of the
/// tween's duration. The last offset is always zero, so the motion ends exactly on the start value.
/// </summary>
internal sealed class OffsetPath
{
    public OffsetPath(Vector3[] offsets, float[] ends, bool easeOutSegments)
    {
        Offsets = offsets;
        Ends = ends;
        EaseOutSegments = easeOutSegments;
    }

    /// <summary>Offset reached at the end of each segment.</summary>
    public Vector3[] Offsets { get; }

    /// <summary>End of each segment as a fraction of the duration; the last is exactly 1.</summary>
    public float[] Ends { get; }

    /// <summary>Out-Quad inside each segment (punch), else linear (shake).</summary>
    public bool EaseOutSegments { get; }

    /// <summary>Number of segments for a vibrato over a duration: at least 2.</summary>
    public static int SegmentCount(int vibrato, float duration) =>
        (int)Math.Clamp(MathF.Floor(vibrato * duration), 2f, 10_000f);

    /// <summary>Segment ends for durations that grow linearly (d_i ∝ i + 1), so the motion slows as it fades.</summary>
    public static float[] GrowingEnds(int count)
    {
        var ends = new float[count];
        var total = count * (count + 1) / 2.0;
        var sum = 0.0;
        for (var i = 0; i < count; i++)
        {
            sum += i + 1;
            ends[i] = (float)(sum / total);
        }

        ends[count - 1] = 1f;
        return ends;
    }

    public static float[] EvenEnds(int count)
    {
        var ends = new float[count];
        for (var i = 0; i < count; i++)
        {
            ends[i] = (i + 1) / (float)count;
        }

        ends[count - 1] = 1f;
        return ends;
    }

    /// <summary>The offset at a fraction of the duration, 0..1.</summary>
    public Vector3 OffsetAt(float progress)
    {
        var last = Ends.Length - 1;
        var segment = 0;
        while (segment < last && progress > Ends[segment])
        {
            segment++;
        }

        var segmentStart = segment == 0 ? 0f : Ends[segment - 1];
        var span = Ends[segment] - segmentStart;
        var x = span > 0f ? Math.Clamp((progress - segmentStart) / span, 0f, 1f) : 1f;
        if (EaseOutSegments)
        {
            x *= 2f - x;
        }

        var from = segment == 0 ? Vector3.Zero : Offsets[segment - 1];
        return from + ((Offsets[segment] - from) * x);
    }
}

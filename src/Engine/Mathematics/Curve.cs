namespace Engine;

/// <summary>
/// An animation curve: keys sorted by time joined by cubic Hermite segments. Outside the keys the end
/// values hold; an empty curve reads 0. Evaluating allocates nothing.
/// </summary>
public sealed class Curve
{
    private readonly List<CurveKey> keys = [];

    public Curve(params CurveKey[] keys)
    {
        Keys = this.keys.AsReadOnly();
        foreach (var key in keys ?? [])
        {
            AddKey(key);
        }
    }

    /// <summary>The keys in time order.</summary>
    public IReadOnlyList<CurveKey> Keys { get; }

    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float Duration => keys.Count == 0 ? 0f : keys[^1].Time;

    /// <summary>A straight line through two points; both tangents are its slope.</summary>
    public static Curve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new Curve(
            new CurveKey(timeStart, valueStart, slope, slope),
            new CurveKey(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>Flat tangents at both ends: 3x² − 2x³ between the two points.</summary>
    public static Curve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        new(new CurveKey(timeStart, valueStart), new CurveKey(timeEnd, valueEnd));

    /// <summary>The same value over [0, 1].</summary>
    public static Curve Constant(float value) => new(new CurveKey(0f, value), new CurveKey(1f, value));

    /// <summary>Inserts the key in time order, after any key with the same time. Keys with a non-finite number are logged and skipped.</summary>
    public void AddKey(CurveKey key)
    {
        if (!float.IsFinite(key.Time) || !float.IsFinite(key.Value)
            || !float.IsFinite(key.InTangent) || !float.IsFinite(key.OutTangent))
        {
            Log.Warning($"Curve: ignoring key {key} because it has a non-finite number");
            return;
        }

        var index = keys.Count;
        while (index > 0 && keys[index - 1].Time > key.Time)
        {
            index--;
        }

        keys.Insert(index, key);
    }

    public float Evaluate(float time)
    {
        var count = keys.Count;
        if (count == 0)
        {
            return 0f;
        }

        var first = keys[0];
        if (count == 1 || !(time > first.Time))
        {
            return first.Value;
        }

        var last = keys[count - 1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // Invariant: keys[low].Time <= time < keys[high].Time.
        int low = 0, high = count - 1;
        while (high - low > 1)
        {
            var middle = (low + high) >> 1;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        return Hermite(keys[low], keys[high], time);
    }

    private static float Hermite(in CurveKey start, in CurveKey end, float time)
    {
        var span = end.Time - start.Time;
        var x = (time - start.Time) / span;
        var x2 = x * x;
        var x3 = x2 * x;
        return (((2f * x3) - (3f * x2) + 1f) * start.Value)
            + ((x3 - (2f * x2) + x) * span * start.OutTangent)
            + (((-2f * x3) + (3f * x2)) * end.Value)
            + ((x3 - x2) * span * end.InTangent);
    }
}

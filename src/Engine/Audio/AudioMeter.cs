namespace Engine.Audio;

/// <summary>Running level of a signal: its power (for the RMS), its peak and how many samples reached full scale.</summary>
public sealed class AudioMeter
{
    private double sumOfSquares;

    /// <summary>Samples measured (each channel's sample counts).</summary>
    public long Samples { get; private set; }

    /// <summary>Largest absolute sample value.</summary>
    public float Peak { get; private set; }

    /// <summary>Samples at or beyond full scale (±1), which a 16-bit or float output would clip.</summary>
    public long Clipped { get; private set; }

    public float Rms => Samples == 0 ? 0f : (float)Math.Sqrt(sumOfSquares / Samples);

    public float RmsDb => Decibels.FromGain(Rms);

    public float PeakDb => Decibels.FromGain(Peak);

    public void Add(ReadOnlySpan<float> samples)
    {
        var sum = 0d;
        var peak = Peak;
        var clipped = 0;
        foreach (var sample in samples)
        {
            sum += sample * sample;
            var size = MathF.Abs(sample);
            peak = MathF.Max(peak, size);
            clipped += size >= 1f ? 1 : 0;
        }

        sumOfSquares += sum;
        Samples += samples.Length;
        Peak = peak;
        Clipped += clipped;
    }
}

/// <summary>The meters of a stretch of mixing: one per bus, one for the output, and how hard the limiter worked.</summary>
public sealed class AudioMeterSet
{
    private readonly List<(string Name, AudioMeter Meter)> buses = [];

    public AudioMeter Output { get; } = new();

    /// <summary>The lowest gain the output limiter applied (1 when it never had to act).</summary>
    public float DeepestLimiterGain { get; set; } = 1f;

    public IReadOnlyList<(string Name, AudioMeter Meter)> Buses => buses;

    /// <summary>The meter of a bus, made on first use.</summary>
    public AudioMeter For(string bus)
    {
        foreach (var (name, meter) in buses)
        {
            if (name == bus)
            {
                return meter;
            }
        }

        var fresh = new AudioMeter();
        buses.Add((bus, fresh));
        return fresh;
    }

    /// <summary>The meter of a bus, or null when nothing of it was rendered.</summary>
    public AudioMeter? Find(string bus)
    {
        foreach (var (name, meter) in buses)
        {
            if (name == bus)
            {
                return meter;
            }
        }

        return null;
    }
}

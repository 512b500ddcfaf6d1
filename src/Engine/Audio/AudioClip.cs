namespace Engine.Audio;

/// <summary>A sound held in memory: interleaved float samples in −1..1 at a sample rate.</summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] samples;

    /// <summary>A clip over a copy of <paramref name="interleavedSamples"/> (channel samples side by side per frame).</summary>
    public AudioClip(string name, int sampleRate, int channels, ReadOnlySpan<float> interleavedSamples)
    {
        Name = string.IsNullOrEmpty(name) ? "clip" : name;
        if (sampleRate <= 0)
        {
            Log.Warning($"Audio clip '{Name}': sample rate {sampleRate} is not positive; {DefaultSampleRate} is used");
            sampleRate = DefaultSampleRate;
        }

        if (channels <= 0)
        {
            Log.Warning($"Audio clip '{Name}': {channels} channels is not a layout; mono is used");
            channels = 1;
        }

        var usable = interleavedSamples.Length - (interleavedSamples.Length % channels);
        if (usable != interleavedSamples.Length)
        {
            Log.Warning($"Audio clip '{Name}': {interleavedSamples.Length} samples do not fill whole frames of {channels} channels; the tail is dropped");
        }

        SampleRate = sampleRate;
        Channels = channels;
        samples = interleavedSamples[..usable].ToArray();
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    public ReadOnlyMemory<float> Samples => samples;

    /// <summary>Number of sample frames (one sample per channel each).</summary>
    public int FrameCount => samples.Length / Channels;

    /// <summary>Length in seconds at normal pitch.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>
    /// A mono clip of <paramref name="seconds"/> made by calling <paramref name="waveform"/> once per
    /// sample, in order, with the sample's time in seconds. Values are clamped to −1..1 (NaN is 0).
    /// </summary>
    public static AudioClip Generate(string name, float seconds, int sampleRate, Func<float, float> waveform)
    {
        ArgumentNullException.ThrowIfNull(waveform);
        if (sampleRate <= 0)
        {
            Log.Warning($"Audio clip '{name}': sample rate {sampleRate} is not positive; {DefaultSampleRate} is used");
            sampleRate = DefaultSampleRate;
        }

        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            Log.Warning($"Audio clip '{name}': {seconds} s is not a length; the clip is empty");
            seconds = 0f;
        }

        var count = (int)MathF.Round(seconds * sampleRate);
        var buffer = new float[count];
        var outOfRange = 0;
        for (var i = 0; i < count; i++)
        {
            var value = waveform((float)i / sampleRate);
            if (!(value >= -1f && value <= 1f))
            {
                outOfRange++;
                value = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);
            }

            buffer[i] = value;
        }

        if (outOfRange > 0)
        {
            Log.Warning($"Audio clip '{name}': {outOfRange} samples were outside −1..1 and were clipped");
        }

        return new AudioClip(name, sampleRate, 1, buffer);
    }

    /// <summary>The interface click: 30 ms of a soft 2 kHz tick, the same every time.</summary>
    public static AudioClip Click() => ClickSound.Create();

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch, {SampleRate} Hz)";
}

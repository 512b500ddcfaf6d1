using Engine.Audio;

namespace Ombrel.Content;

/// <summary>
/// The little synthesizer the game's music and effects are made with: soft voices (sine, triangle,
/// a mellow saw of a few harmonics, an electric-piano bell) with smooth envelopes, and a small drum
/// kit made of swept sines and shaped noise. Everything is written into a mono buffer at a time in
/// seconds; in a loop, what rings past the end wraps to the start so the loop joins without a seam.
/// </summary>
internal sealed class Synth(int sampleRate, float seconds, bool loop)
{
    private readonly float[] buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
    private uint noise = 0x9E3779B9;

    public enum Wave
    {
        Sine,
        Triangle,

        /// <summary>Five harmonics of a saw, falling off fast: warm rather than buzzy.</summary>
        SoftSaw,

        /// <summary>A sine with a bright, quickly fading overtone: an electric piano or a mallet.</summary>
        Bell,
    }

    public int SampleRate { get; } = sampleRate;

    /// <summary>The frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A note: attack, an exponential decay to <paramref name="sustain"/> × peak, held, then released.</summary>
    public void Note(float start, float length, float hz, float amp, Wave wave, float attack = 0.01f, float decay = 0.2f, float sustain = 0.6f, float release = 0.15f, float glideTo = 0f)
    {
        var count = (int)((length + release) * SampleRate);
        var first = (int)(start * SampleRate);
        var held = (int)(length * SampleRate);
        var attackSamples = Math.Max(1, (int)(attack * SampleRate));
        var releaseSamples = Math.Max(1, (int)(release * SampleRate));
        var decayStep = MathF.Exp(-1f / (MathF.Max(decay, 1e-4f) * SampleRate));
        var overtoneStep = MathF.Exp(-14f / SampleRate);
        var glide = glideTo > 0f ? (glideTo - hz) / Math.Max(1, held) : 0f;
        var decaying = 1f;
        var overtone = 1f;
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var freq = hz + (glide * Math.Min(i, held));
            phase += freq / SampleRate;
            phase -= MathF.Floor(phase);
            float envelope;
            if (i < attackSamples)
            {
                envelope = (float)i / attackSamples;
            }
            else
            {
                envelope = sustain + ((1f - sustain) * decaying);
                decaying *= decayStep;
            }

            if (i > held)
            {
                envelope *= MathF.Max(0f, 1f - ((float)(i - held) / releaseSamples));
            }

            Add(first + i, amp * envelope * Shape(wave, phase, overtone));
            overtone *= overtoneStep;
        }
    }

    /// <summary>A kick: a sine swept from 150 Hz down to 48 Hz with a short click.</summary>
    public void Kick(float start, float amp)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(0.35f * SampleRate);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var freq = 48f + (102f * MathF.Exp(-t * 28f));
            phase += freq / SampleRate;
            var body = MathF.Sin(MathF.Tau * phase) * MathF.Exp(-t * 9f);
            var attack = MathF.Min(1f, t / 0.002f);
            Add(first + i, amp * attack * body);
        }
    }

    /// <summary>A clap-like snare: band-limited noise with a short tonal body.</summary>
    public void Snare(float start, float amp)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(0.22f * SampleRate);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var white = White();
            low += (white - low) * 0.35f;
            var band = white - low;
            var body = MathF.Sin(MathF.Tau * 190f * t) * MathF.Exp(-t * 30f);
            var attack = MathF.Min(1f, t / 0.002f);
            Add(first + i, amp * attack * ((0.6f * band * MathF.Exp(-t * 18f)) + (0.4f * body)));
        }
    }

    /// <summary>A closed hi-hat: high noise, a few tens of milliseconds.</summary>
    public void Hat(float start, float amp, float decay = 0.03f)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(decay * 5f * SampleRate);
        var low = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var white = White();
            low += (white - low) * 0.5f;
            Add(first + i, amp * (white - low) * MathF.Exp(-t / decay));
        }
    }

    /// <summary>Noise through a one-pole low-pass at about <paramref name="cutoffHz"/>, shaped by <paramref name="envelope"/>(t).</summary>
    public void Noise(float start, float length, float cutoffHz, float amp, Func<float, float> envelope)
    {
        var first = (int)(start * SampleRate);
        var count = (int)(length * SampleRate);
        var k = 1f - MathF.Exp(-MathF.Tau * cutoffHz / SampleRate);
        var low = 0f;

        // In a loop the noise runs on past the end and cross-fades into its own start (the tail
        // wraps onto a fade-in), so the seam is as smooth as the rest.
        var overlap = loop ? SampleRate / 20 : 0;
        for (var i = 0; i < count + overlap; i++)
        {
            low += (White() - low) * k;
            var seam = i < overlap ? (float)i / overlap : (i >= count ? (float)(count + overlap - i) / overlap : 1f);
            Add(first + i, amp * low * seam * envelope((float)(i % count) / SampleRate));
        }
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>, and makes the clip.</summary>
    public AudioClip ToClip(string name, float peak)
    {
        var loudest = 0f;
        foreach (var sample in buffer)
        {
            loudest = MathF.Max(loudest, MathF.Abs(sample));
        }

        if (loudest > 0f)
        {
            var scale = peak / loudest;
            for (var i = 0; i < buffer.Length; i++)
            {
                buffer[i] *= scale;
            }
        }

        if (!loop)
        {
            // The last few milliseconds fade, so a one-shot never ends on a step.
            var fade = Math.Min(buffer.Length, SampleRate / 200);
            for (var i = 0; i < fade; i++)
            {
                buffer[buffer.Length - 1 - i] *= (float)i / fade;
            }
        }

        return new AudioClip(name, SampleRate, 1, buffer);
    }

    private static float Shape(Wave wave, float phase, float overtone) => wave switch
    {
        Wave.Triangle => phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase),
        Wave.SoftSaw => Table(SoftSawTable, phase),
        Wave.Bell => Table(BellTable, phase) + (0.35f * overtone * Table(SineTable, (phase * 4f) % 1f)),
        _ => Table(SineTable, phase),
    };

    // One cycle of each voice, sampled finely enough that reading it with interpolation is as
    // clean as computing it, at a fraction of the cost.
    private const int TableSize = 4096;

    private static readonly float[] SineTable = MakeTable(static a => MathF.Sin(a));

    private static readonly float[] SoftSawTable = MakeTable(static a =>
    {
        var sum = 0f;
        for (var h = 1; h <= 5; h++)
        {
            sum += MathF.Sin(a * h) / ((h * h * 0.7f) + 0.3f);
        }

        return 0.6f * sum;
    });

    private static readonly float[] BellTable = MakeTable(static a => MathF.Sin(a) + (0.15f * MathF.Sin(a * 2f)));

    private static float[] MakeTable(Func<float, float> cycle)
    {
        var table = new float[TableSize + 1];
        for (var i = 0; i <= TableSize; i++)
        {
            table[i] = cycle(MathF.Tau * i / TableSize);
        }

        return table;
    }

    private static float Table(float[] table, float phase)
    {
        var position = phase * TableSize;
        var index = Math.Min((int)position, TableSize - 1);
        var fraction = position - index;
        return table[index] + ((table[index + 1] - table[index]) * fraction);
    }

    private void Add(int index, float value)
    {
        if (index >= buffer.Length)
        {
            if (!loop)
            {
                return;
            }

            index %= buffer.Length;
        }

        buffer[index] += value;
    }

    private float White()
    {
        // xorshift32, its own seed: the sounds are the same on every run and take nothing from the game's random source.
        noise ^= noise << 13;
        noise ^= noise >> 17;
        noise ^= noise << 5;
        return (noise / (float)uint.MaxValue * 2f) - 1f;
    }
}

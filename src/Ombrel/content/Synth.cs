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
        var total = length + release;
        var count = (int)(total * SampleRate);
        var first = (int)(start * SampleRate);
        var phase = 0f;
        for (var i = 0; i < count; i++)
        {
            var t = (float)i / SampleRate;
            var freq = glideTo > 0f ? hz + ((glideTo - hz) * MathF.Min(1f, t / MathF.Max(length, 1e-3f))) : hz;
            phase += freq / SampleRate;
            phase -= MathF.Floor(phase);
            float envelope;
            if (t < attack)
            {
                envelope = t / attack;
            }
            else
            {
                envelope = sustain + ((1f - sustain) * MathF.Exp(-(t - attack) / MathF.Max(decay, 1e-4f)));
            }

            if (t > length)
            {
                envelope *= MathF.Max(0f, 1f - ((t - length) / MathF.Max(release, 1e-4f)));
            }

            Add(first + i, amp * envelope * Shape(wave, phase, t));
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

    private static float Shape(Wave wave, float phase, float t)
    {
        var angle = MathF.Tau * phase;
        switch (wave)
        {
            case Wave.Triangle:
                return phase < 0.5f ? (4f * phase) - 1f : 3f - (4f * phase);
            case Wave.SoftSaw:
                var sum = 0f;
                for (var h = 1; h <= 5; h++)
                {
                    sum += MathF.Sin(angle * h) / (h * h * 0.7f + 0.3f);
                }

                return 0.6f * sum;
            case Wave.Bell:
                return MathF.Sin(angle) + (0.35f * MathF.Sin(angle * 4f) * MathF.Exp(-t * 14f)) + (0.15f * MathF.Sin(angle * 2f));
            default:
                return MathF.Sin(angle);
        }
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

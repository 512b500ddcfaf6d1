namespace Engine.Audio;

/// <summary>
/// The layer's own software mixer: it takes the voices the audio system starts, resamples each to
/// 44.1 kHz stereo, sums them per top-level mixer group (a bus: "Music", "Sfx"), meters every bus
/// and the output, and puts the sum through a peak limiter so that however many sounds pile up the
/// output never clips. The sound card plays what it renders; an offline render writes the same
/// samples to a file. All buffers are made up front: rendering allocates nothing.
/// </summary>
public sealed class VoiceMixer : IAudioDevice
{
    public const int OutputRate = 44100;
    public const int OutputChannels = 2;

    /// <summary>Voices sounding at once; past this the oldest one-shot gives its place to the newest sound.</summary>
    public const int MaxVoices = 32;

    /// <summary>The limiter keeps every output sample at or below this (−1 dBFS).</summary>
    public const float Ceiling = 0.891f;

    /// <summary>Bus name of voices whose source is routed to no mixer group.</summary>
    public const string DirectBus = "Direct";

    private const int BlockFrames = 512;
    private const float ReleaseSeconds = 0.25f;
    private const float GainGlideSeconds = 0.008f;
    private const float SilentGain = 1e-4f;

    private readonly Voice[] voices = new Voice[MaxVoices];
    private readonly List<Bus> buses = [];
    private readonly Dictionary<AudioClip, int> plays = [];
    private readonly float releaseStep = 1f - MathF.Exp(-1f / (ReleaseSeconds * OutputRate));
    private readonly float glideStep = 1f - MathF.Exp(-1f / (GainGlideSeconds * OutputRate));
    private long started;
    private float limiterGain = 1f;
    private bool toldVoiceCap;

    public bool IsReady => true;

    /// <summary>The levels of everything rendered.</summary>
    public AudioMeterSet Meters { get; } = new();

    /// <summary>A second set that takes the same levels while it is set: one stretch of a run metered apart.</summary>
    public AudioMeterSet? PartMeters { get; set; }

    /// <summary>How many times each clip was started, in no particular order.</summary>
    public IReadOnlyDictionary<AudioClip, int> Plays => plays;

    /// <summary>Voices sounding now.</summary>
    public int ActiveVoices
    {
        get
        {
            var count = 0;
            foreach (ref var voice in voices.AsSpan())
            {
                count += voice.Active ? 1 : 0;
            }

            return count;
        }
    }

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop) => Play(source, clip, gain, pitch, loop, 0f);

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop, float startSeconds)
    {
        plays[clip] = plays.GetValueOrDefault(clip) + 1;
        var slot = FreeSlot(loop);
        if (slot < 0)
        {
            return;
        }

        // A one-shot's volume scale is kept apart from the source's gain, which later changes follow.
        var sourceGain = source.EffectiveGain;
        ref var voice = ref voices[slot];
        voice = new Voice
        {
            Active = true,
            Source = source,
            Clip = clip,
            Loop = loop,
            Position = Math.Clamp(startSeconds * (double)clip.SampleRate, 0d, Math.Max(0, clip.FrameCount - 1)),
            Step = clip.SampleRate * (double)pitch / OutputRate,
            Scale = sourceGain > 0f ? gain / sourceGain : 1f,
            Gain = gain,
            Target = gain,
            Bus = BusOf(source.OutputGroup),
            Started = ++started,
        };
    }

    public bool TryGetTime(AudioSource source, AudioClip clip, out float seconds)
    {
        var latest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            ref var voice = ref voices[i];
            if (voice.Active && !voice.Stopping && ReferenceEquals(voice.Source, source) && ReferenceEquals(voice.Clip, clip)
                && (latest < 0 || voice.Started > voices[latest].Started))
            {
                latest = i;
            }
        }

        seconds = latest < 0 ? 0f : (float)(voices[latest].Position / clip.SampleRate);
        return latest >= 0;
    }

    public void Stop(AudioSource source)
    {
        foreach (ref var voice in voices.AsSpan())
        {
            if (voice.Active && ReferenceEquals(voice.Source, source))
            {
                // A few milliseconds of fade rather than a click.
                voice.Stopping = true;
                voice.Target = 0f;
            }
        }
    }

    public void SetGain(AudioSource source, float gain)
    {
        foreach (ref var voice in voices.AsSpan())
        {
            if (voice.Active && !voice.Stopping && ReferenceEquals(voice.Source, source))
            {
                voice.Target = gain * voice.Scale;
            }
        }
    }

    /// <summary>Fills <paramref name="output"/> (interleaved stereo) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        var frames = output.Length / OutputChannels;
        for (var done = 0; done < frames; done += BlockFrames)
        {
            var count = Math.Min(BlockFrames, frames - done);
            RenderBlock(output.Slice(done * OutputChannels, count * OutputChannels), count);
        }
    }

    private void RenderBlock(Span<float> output, int frames)
    {
        var samples = frames * OutputChannels;
        foreach (var bus in buses)
        {
            bus.Buffer.AsSpan(0, samples).Clear();
        }

        foreach (ref var voice in voices.AsSpan())
        {
            if (voice.Active)
            {
                MixVoice(ref voice, buses[voice.Bus].Buffer.AsSpan(0, samples), frames);
            }
        }

        output.Clear();
        var part = PartMeters;
        foreach (var bus in buses)
        {
            var mix = bus.Buffer.AsSpan(0, samples);
            Meters.For(bus.Name).Add(mix);
            part?.For(bus.Name).Add(mix);
            for (var i = 0; i < samples; i++)
            {
                output[i] += mix[i];
            }
        }

        var deepest = Limit(output, frames);
        Meters.Output.Add(output);
        Meters.DeepestLimiterGain = MathF.Min(Meters.DeepestLimiterGain, deepest);
        if (part is not null)
        {
            part.Output.Add(output);
            part.DeepestLimiterGain = MathF.Min(part.DeepestLimiterGain, deepest);
        }
    }

    private void MixVoice(ref Voice voice, Span<float> bus, int frames)
    {
        var clip = voice.Clip!;
        var data = clip.Samples.Span;
        var channels = clip.Channels;
        var length = clip.FrameCount;
        var position = voice.Position;
        var step = voice.Step;
        var gain = voice.Gain;
        var target = voice.Target;
        for (var i = 0; i < frames; i++)
        {
            if (position >= length)
            {
                if (!voice.Loop)
                {
                    voice.Active = false;
                    break;
                }

                position -= length;
            }

            var index = (int)position;
            var fraction = (float)(position - index);
            var next = index + 1 < length ? index + 1 : (voice.Loop ? 0 : index);
            float left, right;
            if (channels == 1)
            {
                left = right = data[index] + ((data[next] - data[index]) * fraction);
            }
            else
            {
                var a = index * channels;
                var b = next * channels;
                left = data[a] + ((data[b] - data[a]) * fraction);
                right = data[a + 1] + ((data[b + 1] - data[a + 1]) * fraction);
            }

            gain += (target - gain) * glideStep;
            bus[2 * i] += left * gain;
            bus[(2 * i) + 1] += right * gain;
            position += step;
        }

        voice.Position = position;
        voice.Gain = gain;
        if (voice.Stopping && gain < SilentGain)
        {
            voice.Active = false;
        }

        if (!voice.Active)
        {
            voice.Source = null;
            voice.Clip = null;
        }
    }

    /// <summary>A linked-stereo peak limiter: instant attack (no sample ever passes the ceiling), slow release.</summary>
    private float Limit(Span<float> output, int frames)
    {
        var gain = limiterGain;
        var deepest = 1f;
        for (var i = 0; i < frames; i++)
        {
            var left = output[2 * i];
            var right = output[(2 * i) + 1];
            var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
            gain += (1f - gain) * releaseStep;
            if (peak * gain > Ceiling)
            {
                gain = Ceiling / peak;
            }

            deepest = MathF.Min(deepest, gain);
            output[2 * i] = left * gain;
            output[(2 * i) + 1] = right * gain;
        }

        limiterGain = gain;
        return deepest;
    }

    private int FreeSlot(bool loop)
    {
        var oldest = -1;
        for (var i = 0; i < voices.Length; i++)
        {
            if (!voices[i].Active)
            {
                return i;
            }

            if (!voices[i].Loop && (oldest < 0 || voices[i].Started < voices[oldest].Started))
            {
                oldest = i;
            }
        }

        if (!toldVoiceCap)
        {
            toldVoiceCap = true;
            Log.Debug($"Sound mixer: {MaxVoices} voices sounding; {(oldest >= 0 ? "the oldest one-shot makes way" : "a sound is dropped")}");
        }

        return loop && oldest < 0 ? -1 : oldest;
    }

    /// <summary>The bus of the group's branch under Master ("Music", "Sfx"); Master itself for Master.</summary>
    private int BusOf(AudioMixerGroup? group)
    {
        var name = DirectBus;
        if (group is not null)
        {
            while (group.Parent is { Parent: not null })
            {
                group = group.Parent;
            }

            name = group.Name;
        }

        for (var i = 0; i < buses.Count; i++)
        {
            if (buses[i].Name == name)
            {
                return i;
            }
        }

        buses.Add(new Bus(name, new float[BlockFrames * OutputChannels]));
        return buses.Count - 1;
    }

    private struct Voice
    {
        public bool Active;
        public bool Stopping;
        public bool Loop;
        public AudioSource? Source;
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Scale;
        public float Gain;
        public float Target;
        public int Bus;
        public long Started;
    }

    private sealed record Bus(string Name, float[] Buffer);
}

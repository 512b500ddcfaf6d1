using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The sound card through raylib. Each clip is uploaded once as a sound; voices are aliases of it
/// (sharing the samples), so a source can play its clip and a few one-shots at once. Looping voices
/// are restarted when they run out. Without a sound card every call is a no-op: the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private readonly Dictionary<AudioClip, ClipSounds> sounds = [];
    private readonly List<Voice> voices = [];
    private bool opened;

    public bool IsReady => opened && RL.IsAudioDeviceReady();

    /// <summary>Opens the default output; false when the machine has none (the audio system says so once).</summary>
    public bool Open()
    {
        // Without a sound card the sound libraries fill the console with their attempts; their
        // lines go to the log file (debug level) instead, and raylib's own warning is held back.
        RL.SetTraceLogLevel(TraceLogLevel.Error);
        var noise = StandardErrorCapture.Run(RL.InitAudioDevice);
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        opened = true;
        foreach (var line in noise.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            Log.Debug($"Sound library: {line}");
        }

        if (!RL.IsAudioDeviceReady())
        {
            return false;
        }

        Log.Info("Sound device opened");
        return true;
    }

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop)
    {
        if (!IsReady)
        {
            return;
        }

        var sound = FreeAliasOf(clip);
        if (sound is not { } alias)
        {
            return;
        }

        RL.SetSoundVolume(alias, gain);
        RL.SetSoundPitch(alias, pitch);
        RL.PlaySound(alias);
        voices.Add(new Voice(source, alias, loop));
    }

    public void Stop(AudioSource source)
    {
        if (!IsReady)
        {
            return;
        }

        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(voices[i].Source, source))
            {
                RL.StopSound(voices[i].Sound);
                voices.RemoveAt(i);
            }
        }
    }

    public void SetGain(AudioSource source, float gain)
    {
        if (!IsReady)
        {
            return;
        }

        foreach (var voice in voices)
        {
            if (ReferenceEquals(voice.Source, source))
            {
                RL.SetSoundVolume(voice.Sound, gain);
            }
        }
    }

    /// <summary>Once a frame: restarts looping voices that ran out, forgets finished ones.</summary>
    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        for (var i = voices.Count - 1; i >= 0; i--)
        {
            var voice = voices[i];
            if (RL.IsSoundPlaying(voice.Sound))
            {
                continue;
            }

            if (voice.Loop && voice.Source)
            {
                RL.PlaySound(voice.Sound);
            }
            else
            {
                voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        if (!opened)
        {
            return;
        }

        if (RL.IsAudioDeviceReady())
        {
            foreach (var clipSounds in sounds.Values)
            {
                clipSounds.Unload();
            }

            RL.CloseAudioDevice();
        }

        sounds.Clear();
        voices.Clear();
        opened = false;
    }

    private Sound? FreeAliasOf(AudioClip clip)
    {
        if (!sounds.TryGetValue(clip, out var clipSounds))
        {
            var source = Upload(clip);
            if (!RL.IsSoundValid(source))
            {
                Log.Warning($"Audio clip '{clip.Name}' could not be loaded into the sound device");
                return null;
            }

            clipSounds = new ClipSounds(source);
            sounds[clip] = clipSounds;
        }

        return clipSounds.FreeAlias(this);
    }

    /// <summary>A sound is taken while a voice holds it, even between a loop's end and its restart.</summary>
    private bool IsTaken(Sound sound)
    {
        foreach (var voice in voices)
        {
            if (voice.Sound.Stream.Buffer == sound.Stream.Buffer)
            {
                if (voice.Loop || RL.IsSoundPlaying(sound))
                {
                    return true;
                }
            }
        }

        return RL.IsSoundPlaying(sound);
    }

    private void Forget(Sound sound)
    {
        for (var i = voices.Count - 1; i >= 0; i--)
        {
            if (voices[i].Sound.Stream.Buffer == sound.Stream.Buffer)
            {
                voices.RemoveAt(i);
            }
        }
    }

    /// <summary>A 32-bit float wave of the clip's samples; raylib converts it to the device format.</summary>
    private static Sound Upload(AudioClip clip)
    {
        var samples = clip.Samples.Span;
        var bytes = (uint)(samples.Length * sizeof(float));
        var data = (float*)RL.MemAlloc(Math.Max(bytes, 4));
        samples.CopyTo(new Span<float>(data, samples.Length));
        var wave = new Wave
        {
            SampleCount = (uint)clip.FrameCount,
            SampleRate = (uint)clip.SampleRate,
            SampleSize = 32,
            Channels = (uint)clip.Channels,
            Data = data,
        };
        var sound = RL.LoadSoundFromWave(wave);
        RL.UnloadWave(wave);
        return sound;
    }

    private readonly record struct Voice(AudioSource Source, Sound Sound, bool Loop);

    /// <summary>The uploaded clip and its aliases; an alias is free when it is not sounding.</summary>
    private sealed class ClipSounds(Sound source)
    {
        private readonly List<Sound> aliases = [];

        public Sound FreeAlias(RaylibAudioDevice device)
        {
            if (!device.IsTaken(source))
            {
                device.Forget(source);
                return source;
            }

            foreach (var alias in aliases)
            {
                if (!device.IsTaken(alias))
                {
                    device.Forget(alias);
                    return alias;
                }
            }

            var fresh = RL.LoadSoundAlias(source);
            aliases.Add(fresh);
            return fresh;
        }

        public void Unload()
        {
            foreach (var alias in aliases)
            {
                RL.UnloadSoundAlias(alias);
            }

            RL.UnloadSound(source);
        }
    }
}

namespace Engine.Audio;

/// <summary>
/// Plays clips from a scene object, routed to a mixer group. Playback is modelled here (position,
/// end, loop) and advanced with unscaled time by the engine's <see cref="AudioSystem"/>; a sound
/// device, when there is one, only renders it. Disabling or destroying the source stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private float volume = 1f;
    private float pitch = 1f;
    private bool clipPlaying;
    private float position;
    private List<float>? oneShotsLeft;
    internal bool listedAsPlaying;
    internal float lastSentGain;

    public AudioClip? Clip { get; set; }

    /// <summary>The mixer group the sound goes through; null plays it straight out at the source's volume.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set
        {
            if (float.IsNaN(value))
            {
                Log.Warning($"Audio source '{Name}': NaN is not a volume; kept {volume}");
                return;
            }

            volume = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Playback speed (1 = normal); a positive number. Takes effect at the next play.</summary>
    public float Pitch
    {
        get => pitch;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
            {
                Log.Warning($"Audio source '{Name}': pitch {value} is not a positive speed; kept {pitch}");
                return;
            }

            pitch = value;
        }
    }

    public bool Loop { get; set; }

    /// <summary>Plays <see cref="Clip"/> whenever the source comes alive: at creation and each time it is enabled again.</summary>
    public bool PlayOnCreate { get; set; }

    /// <summary>A muted source keeps playing (and keeps its place) at gain 0.</summary>
    public bool Mute { get; set; }

    /// <summary>The clip or a one-shot is sounding.</summary>
    public bool IsPlaying => clipPlaying || (oneShotsLeft is { Count: > 0 });

    /// <summary>
    /// Playback position of <see cref="Clip"/> in seconds of the clip: where the sound device has got
    /// to when it can say (what is heard next), else the modelled position.
    /// </summary>
    public float Time =>
        clipPlaying && Clip is { } clip && GameEngine.Current?.FindSystem<AudioSystem>() is { } audio && audio.TryGetDeviceTime(this, clip, out var heard)
            ? heard
            : position;

    /// <summary>Volume × the mixer group's combined gain, or 0 when muted.</summary>
    public float EffectiveGain => Mute ? 0f : volume * (OutputGroup?.Gain ?? 1f);

    /// <summary>Plays <see cref="Clip"/> from the start; whatever the source was playing stops.</summary>
    public void Play() => PlayFrom(0f);

    /// <summary>
    /// Plays <see cref="Clip"/> from <paramref name="seconds"/> into it (wrapped into the clip when it
    /// loops, else clamped); whatever the source was playing stops. Music uses it to change loops on the beat.
    /// </summary>
    public void PlayFrom(float seconds)
    {
        var clip = Clip;
        if (!CanStart(clip, "Play"))
        {
            return;
        }

        if (!(seconds >= 0f) || float.IsInfinity(seconds))
        {
            Log.Warning($"Audio source '{Name}': {seconds} s is not a place in the clip; it plays from the start");
            seconds = 0f;
        }

        var length = clip!.Length;
        seconds = Loop ? seconds % length : Math.Min(seconds, length);
        StopSounding();
        clipPlaying = true;
        position = seconds;
        GameEngine.Require.GetSystem<AudioSystem>().StartVoice(this, clip, EffectiveGain, pitch, Loop, seconds);
    }

    /// <summary>Plays a clip once on top of what is playing, at volume × <paramref name="volumeScale"/>; it never loops.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (!CanStart(clip, "PlayOneShot"))
        {
            return;
        }

        if (!(volumeScale >= 0f) || float.IsInfinity(volumeScale))
        {
            Log.Warning($"Audio source '{Name}': volume scale {volumeScale} is invalid; 1 is used");
            volumeScale = 1f;
        }

        (oneShotsLeft ??= []).Add(clip!.Length / pitch);
        GameEngine.Require.GetSystem<AudioSystem>().StartVoice(this, clip, EffectiveGain * volumeScale, pitch, loop: false);
    }

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        if (StopSounding())
        {
            position = 0f;
        }
    }

    protected override void OnEnabled()
    {
        if (PlayOnCreate && Clip is not null)
        {
            Play();
        }
    }

    protected override void OnDisabled() => Stop();

    /// <summary>Moves playback on by <paramref name="seconds"/> of real time; false once nothing sounds.</summary>
    internal bool Advance(float seconds)
    {
        if (clipPlaying)
        {
            var length = Clip?.Length ?? 0f;
            position += seconds * pitch;
            if (position >= length)
            {
                if (Loop && length > 0f)
                {
                    position %= length;
                }
                else
                {
                    clipPlaying = false;
                    position = 0f;
                }
            }
        }

        if (oneShotsLeft is { } left)
        {
            for (var i = left.Count - 1; i >= 0; i--)
            {
                left[i] -= seconds;
                if (left[i] <= 0f)
                {
                    left[i] = left[^1];
                    left.RemoveAt(left.Count - 1);
                }
            }
        }

        return IsPlaying;
    }

    /// <summary>Forgets playback without telling the device (the engine is going away).</summary>
    internal void StopWithoutDevice()
    {
        clipPlaying = false;
        oneShotsLeft?.Clear();
    }

    private bool StopSounding()
    {
        if (!IsPlaying)
        {
            return false;
        }

        StopWithoutDevice();
        GameEngine.Current?.FindSystem<AudioSystem>()?.ForwardStop(this);
        return true;
    }

    private bool CanStart(AudioClip? clip, string operation)
    {
        if (!IsActiveAndEnabled)
        {
            Log.Warning($"Audio source '{Name}': {operation} ignored, the source is disabled or its object inactive");
            return false;
        }

        if (clip is null)
        {
            Log.Warning($"Audio source '{Name}': {operation} ignored, there is no clip");
            return false;
        }

        if (clip.FrameCount == 0)
        {
            Log.Warning($"Audio source '{Name}': {operation} ignored, clip '{clip.Name}' is empty");
            return false;
        }

        return true;
    }
}

namespace Engine.Audio;

/// <summary>
/// Playback of one engine: advances every playing source with unscaled time (audio keeps going at
/// time scale 0), follows gain changes, and hands voices to <see cref="Device"/>. Without a ready
/// device the game runs silent, which is normal on servers and in CI.
/// </summary>
public sealed class AudioSystem : IEngineSystem
{
    public const string SilentMessage = "No sound device: running silent";

    private IAudioDevice? device;

    /// <summary>
    /// Holds a source once however many voices it starts: StartVoice adds it only when
    /// listedAsPlaying is false, and Advance resets that flag on dropping it so that it can be
    /// listed again.
    /// </summary>
    private readonly List<AudioSource> playing = [];
    private GameEngine? engine;
    private Action? advance;
    private bool toldSilent;

    /// <summary>The sound output; one that is not ready is reported at once (once per run).</summary>
    public IAudioDevice? Device
    {
        get => device;
        set
        {
            device = value;
            if (value is not null)
            {
                // Called only for its side effect, the one-time silent notice; the returned device
                // is not needed here.
                _ = ReadyDevice();
            }
        }
    }

    /// <summary>
    /// The part of the run that is playing ("menu", "track"), as the game names it; an offline
    /// render meters each part apart. Null until the game names one.
    /// </summary>
    public string? Section { get; set; }

    /// <summary>Sources with something sounding.</summary>
    public int PlayingCount => playing.Count;

    public void Attach(GameEngine engine)
    {
        this.engine = engine;
        advance = Advance;
        engine.AddLoopAction(LoopSlot.Animation, advance);
    }

    public void Detach()
    {
        if (engine is not null && advance is not null)
        {
            engine.RemoveLoopAction(LoopSlot.Animation, advance);
        }

        for (var i = playing.Count - 1; i >= 0; i--)
        {
            playing[i].StopWithoutDevice();
            ForwardStop(playing[i]);
        }

        playing.Clear();
    }

    internal void StartVoice(AudioSource source, AudioClip clip, float gain, float pitch, bool loop, float startSeconds = 0f)
    {
        if (!source.listedAsPlaying)
        {
            source.listedAsPlaying = true;
            playing.Add(source);
        }

        source.lastSentGain = source.EffectiveGain;
        var device = ReadyDevice();
        if (device is null)
        {
            return;
        }

        try
        {
            if (startSeconds > 0f)
            {
                device.Play(source, clip, gain, pitch, loop, startSeconds);
            }
            else
            {
                device.Play(source, clip, gain, pitch, loop);
            }
        }
        catch (Exception e)
        {
            DropDevice(e);
        }
    }

    /// <summary>The device's place in the source's clip, when it knows one.</summary>
    internal bool TryGetDeviceTime(AudioSource source, AudioClip clip, out float seconds)
    {
        seconds = 0f;
        var device = Device;
        if (device is null || !device.IsReady)
        {
            return false;
        }

        try
        {
            return device.TryGetTime(source, clip, out seconds);
        }
        catch (Exception e)
        {
            DropDevice(e);
            return false;
        }
    }

    internal void ForwardStop(AudioSource source)
    {
        var device = Device;
        if (device is null || !device.IsReady)
        {
            return;
        }

        try
        {
            device.Stop(source);
        }
        catch (Exception e)
        {
            DropDevice(e);
        }
    }

    private void Advance()
    {
        if (engine is null)
        {
            return;
        }

        var delta = engine.TimeState.UnscaledDelta;
        // Runs backwards because a finished source is overwritten by the last one: with three
        // listed and index 0 ending, the source at index 2 moves into slot 0, and it has already
        // been advanced in this pass.
        for (var i = playing.Count - 1; i >= 0; i--)
        {
            var source = playing[i];
            if (!source.Advance(delta))
            {
                source.listedAsPlaying = false;
                playing[i] = playing[^1];
                playing.RemoveAt(playing.Count - 1);
                continue;
            }

            var gain = source.EffectiveGain;
            if (gain != source.lastSentGain)
            {
                source.lastSentGain = gain;
                ForwardGain(source, gain);
            }
        }
    }

    private void ForwardGain(AudioSource source, float gain)
    {
        var device = Device;
        if (device is null || !device.IsReady)
        {
            return;
        }

        try
        {
            device.SetGain(source, gain);
        }
        catch (Exception e)
        {
            DropDevice(e);
        }
    }

    private IAudioDevice? ReadyDevice()
    {
        if (device is { IsReady: true })
        {
            return device;
        }

        if (!toldSilent)
        {
            toldSilent = true;
            Log.Info(SilentMessage);
        }

        return null;
    }

    private void DropDevice(Exception e)
    {
        Log.Exception(e, "The sound device failed; running silent from now on");
        Device = null;
        // The exception log already says the game is silent, so this keeps ReadyDevice from adding
        // its own message at the next voice.
        toldSilent = true;
    }
}

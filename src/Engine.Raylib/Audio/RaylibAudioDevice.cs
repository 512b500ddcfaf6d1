using Engine.Audio;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Engine.Raylib.Audio;

/// <summary>
/// The sound card through raylib: one stereo float stream fed from the layer's own mixer, so the
/// card plays exactly what an offline render writes (the same buses, limiter and voice cap). The
/// stream is topped up once a frame on the main thread; its two halves of 2048 frames (about 46 ms
/// each) ride over a slow frame. Without a sound card every call is a no-op: the game runs silent.
/// </summary>
internal sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    private const int HalfBufferFrames = 2048;

    private readonly VoiceMixer mixer = new();
    private readonly float[] buffer = new float[HalfBufferFrames * VoiceMixer.OutputChannels];
    private AudioStream stream;
    private bool opened;
    private bool streaming;

    public bool IsReady => opened && streaming;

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

        RL.SetAudioStreamBufferSizeDefault(HalfBufferFrames);
        stream = RL.LoadAudioStream(VoiceMixer.OutputRate, 32, VoiceMixer.OutputChannels);
        if (!RL.IsAudioStreamValid(stream))
        {
            Log.Warning("The sound device opened but refused a stereo float stream; running silent");
            return false;
        }

        // Both halves start as silence, so the first top-up comes one half later.
        Array.Clear(buffer);
        fixed (float* data = buffer)
        {
            RL.UpdateAudioStream(stream, data, HalfBufferFrames);
            RL.UpdateAudioStream(stream, data, HalfBufferFrames);
        }

        RL.PlayAudioStream(stream);
        streaming = true;
        Log.Info("Sound device opened");
        return true;
    }

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop) => mixer.Play(source, clip, gain, pitch, loop);

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop, float startSeconds) =>
        mixer.Play(source, clip, gain, pitch, loop, startSeconds);

    public bool TryGetTime(AudioSource source, AudioClip clip, out float seconds) => mixer.TryGetTime(source, clip, out seconds);

    public void Stop(AudioSource source) => mixer.Stop(source);

    public void SetGain(AudioSource source, float gain) => mixer.SetGain(source, gain);

    /// <summary>Once a frame: mixes the next half of the stream for every half the card has played.</summary>
    public void Update()
    {
        if (!IsReady)
        {
            return;
        }

        for (var refills = 0; refills < 2 && RL.IsAudioStreamProcessed(stream); refills++)
        {
            mixer.Render(buffer);
            fixed (float* data = buffer)
            {
                RL.UpdateAudioStream(stream, data, HalfBufferFrames);
            }
        }
    }

    public void Dispose()
    {
        if (!opened)
        {
            return;
        }

        if (streaming)
        {
            RL.StopAudioStream(stream);
            RL.UnloadAudioStream(stream);
            streaming = false;
        }

        if (RL.IsAudioDeviceReady())
        {
            RL.CloseAudioDevice();
        }

        opened = false;
    }
}

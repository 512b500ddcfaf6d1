namespace Engine.Audio;

/// <summary>
/// The sound output a host provides (the desktop backend). The layer keeps the playback model;
/// the device only turns voices into sound. Voices belong to a source: a source may have its clip
/// and a few one-shots sounding at once.
/// </summary>
public interface IAudioDevice
{
    /// <summary>False while the device cannot play (no sound card, not opened yet).</summary>
    bool IsReady { get; }

    /// <summary>Starts a voice of <paramref name="clip"/> for the source at a linear gain and pitch.</summary>
    void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop);

    /// <summary>Starts a voice <paramref name="startSeconds"/> into the clip; a device that cannot seek starts it from the top.</summary>
    void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop, float startSeconds) =>
        Play(source, clip, gain, pitch, loop);

    /// <summary>
    /// Where the device has got to in the source's clip (what it has mixed, which runs a little
    /// ahead of the frame clock), when it knows; false leaves the modelled position in charge.
    /// </summary>
    bool TryGetTime(AudioSource source, AudioClip clip, out float seconds)
    {
        seconds = 0f;
        return false;
    }

    /// <summary>Silences every voice of the source.</summary>
    void Stop(AudioSource source);

    /// <summary>The source's effective gain changed (volume, mute or mixer); applies to its voices.</summary>
    void SetGain(AudioSource source, float gain);
}

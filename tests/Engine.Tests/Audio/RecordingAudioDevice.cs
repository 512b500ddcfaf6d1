using Engine.Audio;

namespace Engine.Tests.Audio;

/// <summary>A sound device that only writes down what it was asked to do.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    public bool IsReady { get; set; } = true;

    public List<string> Calls { get; } = [];

    public void Play(AudioSource source, AudioClip clip, float gain, float pitch, bool loop) =>
        Calls.Add($"play {clip.Name} gain {gain:0.###} pitch {pitch:0.##}{(loop ? " loop" : "")}");

    public void Stop(AudioSource source) => Calls.Add("stop");

    public void SetGain(AudioSource source, float gain) => Calls.Add($"gain {gain:0.###}");
}

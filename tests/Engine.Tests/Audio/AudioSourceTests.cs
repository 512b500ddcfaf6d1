/*
 * Tests sources inside a headless engine, where sound advances only when host.Step runs a frame. A
 * frame is 0.01 s and the shared clip lasts 0.1 s, so it plays for ten frames at pitch 1. Sources
 * route through the mixer's Sfx group, and the recording device turns each request into a line of
 * text, so comparing its whole list also proves that no other calls were made.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioSourceTests : IDisposable
{
    private readonly HeadlessHost host = new(new HeadlessOptions { FrameTime = 0.01 });
    private readonly AudioMixer mixer = AudioMixer.CreateStandard();
    private readonly RecordingAudioDevice device = new();
    private readonly AudioClip tenthOfASecond = AudioClip.Generate("beep", 0.1f, 8000, _ => 0.5f);

    public void Dispose() => host.Dispose();

    private AudioSource NewSource(bool withDevice = true)
    {
        if (withDevice)
        {
            // Has to be in place before the source plays, or the play request is not recorded.
            host.Engine.GetSystem<AudioSystem>().Device = device;
        }

        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.Clip = tenthOfASecond;
        source.OutputGroup = mixer.FindGroup("Sfx");
        return source;
    }

    [Fact]
    public void A_played_clip_reaches_the_device_at_its_effective_gain_and_follows_mixer_changes()
    {
        var source = NewSource();
        source.Volume = 0.5f;
        mixer.SetFloat("Master", -6.0206f);

        source.Play();
        Assert.True(source.IsPlaying);
        // Volume 0.5 times Master's 0.5, with Sfx still at 0 dB.
        Assert.Equal(0.25f, source.EffectiveGain, 1e-4f);

        mixer.SetFloat("Sfx", -80f);
        host.Step();
        // Muting while Sfx comes back up leaves the effective gain at 0, so this step sends the
        // device nothing. That is why three steps give only two gain lines.
        source.Mute = true;
        mixer.SetFloat("Sfx", 0f);
        host.Step();
        source.Mute = false;
        host.Step();

        Assert.Equal(["play beep gain 0.25 pitch 1", "gain 0", "gain 0.25"], device.Calls);
    }

    [Theory]
    [InlineData(1f, false, 9, 11)]
    [InlineData(2f, false, 4, 6)]
    [InlineData(0.5f, false, 19, 21)]
    [InlineData(1f, true, 100, 100)]
    public void Playback_runs_on_unscaled_time_and_ends_after_the_clip_unless_it_loops(float pitch, bool loop, int stillPlayingAfter, int framesToEnd)
    {
        var source = NewSource();
        source.Pitch = pitch;
        source.Loop = loop;
        // Stopped game time must not hold the sound up: the clip still has to end on the frames
        // below.
        Time.TimeScale = 0f;

        source.Play();
        // At pitch 2 the clip lasts five frames: it must still play after 3 steps, and be over
        // after 3 more, 6 in all. The margin around the exact end keeps rounding of the summed
        // frame times from deciding the result.
        host.Step(stillPlayingAfter - 1);
        Assert.True(source.IsPlaying);
        host.Step(framesToEnd - stillPlayingAfter + 1);
        Assert.Equal(loop, source.IsPlaying);
        Assert.Equal(loop ? 1 : 0, host.Engine.GetSystem<AudioSystem>().PlayingCount);
    }

    [Fact]
    public void One_shots_sound_over_the_clip_and_disabling_the_source_stops_everything()
    {
        var source = NewSource();
        source.Loop = true;
        source.Play();
        source.PlayOneShot(AudioClip.Click(), 0.5f);
        host.Step(5);
        Assert.True(source.IsPlaying);

        source.Enabled = false;
        Assert.False(source.IsPlaying);
        // Ignored because the source is disabled, so the list below ends at "stop".
        source.Play();
        Assert.Equal(["play beep gain 1 pitch 1 loop", "play Click gain 0.5 pitch 1", "stop"], device.Calls);
        Assert.True(host.Log.Contains("Play ignored, the source is disabled", LogLevel.Warning));

        source.Enabled = true;
        source.Clip = null;
        source.Play();
        Assert.True(host.Log.Contains("Play ignored, there is no clip", LogLevel.Warning));
    }

    [Fact]
    public void Play_on_create_starts_the_clip_when_the_source_comes_alive()
    {
        host.Engine.GetSystem<AudioSystem>().Device = device;
        var obj = new SceneObject("music");
        // The object is inactive while the source is set up, so the clip and the flag are in place
        // before it comes alive.
        obj.SetActive(false);
        var source = obj.AddComponent<AudioSource>();
        source.Clip = tenthOfASecond;
        source.PlayOnCreate = true;
        Assert.False(source.IsPlaying);

        obj.SetActive(true);
        Assert.True(source.IsPlaying);
        Assert.Single(device.Calls);
    }

    [Fact]
    public void Without_a_sound_device_playback_is_still_modelled_and_silence_is_told_once()
    {
        var source = NewSource(withDevice: false);
        source.Play();
        host.Step(3);
        // A second Play three frames in must not log the silence message again. The 20 frames that
        // follow are twice the clip's length, enough for it to end without a device.
        source.Play();
        Assert.True(source.IsPlaying);
        host.Step(20);
        Assert.False(source.IsPlaying);

        Assert.Equal(1, host.Log.Count(AudioSystem.SilentMessage));
        Assert.True(host.Log.Contains(AudioSystem.SilentMessage, LogLevel.Info));
    }
}

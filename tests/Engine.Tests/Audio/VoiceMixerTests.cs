/*
 * Pulls sound out of a VoiceMixer by hand and checks the samples, the voice count and the meters.
 * The constructor makes the mixer the audio system's device, so playing a source starts a voice in
 * it, and Render then advances the sound by exactly the time asked for. After changing a group's
 * volume the tests step the host before rendering, so that the new gain reaches the voices.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class VoiceMixerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so voices, meters and play counts start empty.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly AudioMixer mixer = AudioMixer.CreateStandard();
    private readonly VoiceMixer voices = new();

    public VoiceMixerTests() => host.Engine.GetSystem<AudioSystem>().Device = voices;

    public void Dispose() => host.Dispose();

    private AudioSource Source(string group, AudioClip clip, bool loop = false)
    {
        var source = new SceneObject("speaker").AddComponent<AudioSource>();
        source.OutputGroup = mixer.FindGroup(group);
        source.Clip = clip;
        source.Loop = loop;
        return source;
    }

    private static AudioClip Steady(float value, float seconds = 1f, int rate = 22050) =>
        AudioClip.Generate("steady", seconds, rate, _ => value);

    private static AudioClip Sine(float seconds = 1f) =>
        AudioClip.Generate("sine", seconds, 44100, t => MathF.Sin(MathF.Tau * 440f * t));

    private float[] Render(float seconds)
    {
        // The cast applies to the frame count before it is doubled for two interleaved channels,
        // so the buffer always holds whole frames.
        var output = new float[(int)(seconds * VoiceMixer.OutputRate) * 2];
        voices.Render(output);
        return output;
    }

    [Fact]
    public void Voices_are_resampled_summed_at_their_gain_on_both_channels_and_metered_on_their_group()
    {
        var music = Source("Music", Steady(0.2f, rate: 22050), loop: true);
        music.Volume = 0.5f;
        var sfx = Source("Sfx", Steady(0.3f, rate: 11025));
        music.Play();
        sfx.Play();
        // -6.0206 dB is a factor of 10^(-6.0206 / 20), or 0.5.
        mixer.SetFloat("Master", -6.0206f);
        host.Step();

        var output = Render(0.5f);

        // (0.2 × 0.5 + 0.3) × 0.5 once the mixer change has glided in.
        Assert.Equal(0.2f, output[^1], 1e-3f);
        // The last two samples are the left and right of the same frame.
        Assert.Equal(output[^2], output[^1]);
        // Group peaks are taken before Master halves the mix: 0.2 × 0.5 = 0.1 here and the full
        // 0.3 for Sfx.
        Assert.Equal(0.1f, voices.Meters.Find("Music")!.Peak, 1e-3f);
        Assert.Equal(0.3f, voices.Meters.Find("Sfx")!.Peak, 1e-3f);
        Assert.Null(voices.Meters.Find(VoiceMixer.DirectBus));
    }

    /// <summary>
    /// At pitch 2 the 0.1 s clip lasts 0.05 s; the loop's 0.3 s is simply the length rendered.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 0.1f)]
    [InlineData(2f, false, 0.05f)]
    [InlineData(1f, true, 0.3f)]
    public void A_one_shot_ends_after_its_length_at_its_pitch_and_a_loop_goes_on(float pitch, bool loop, float soundingSeconds)
    {
        var source = Source("Sfx", Steady(0.5f, seconds: 0.1f), loop);
        source.Pitch = pitch;
        source.Play();

        var output = Render(0.3f);
        // Halving turns the sample index into a frame index, and the 1 added below turns that into
        // a count of frames.
        var lastSounding = Array.FindLastIndex(output, s => s != 0f) / 2;

        Assert.Equal(soundingSeconds, (lastSounding + 1f) / VoiceMixer.OutputRate, 2e-3f);
        Assert.Equal(loop ? 1 : 0, voices.ActiveVoices);
    }

    [Fact]
    public void A_voice_can_start_part_way_into_its_clip_and_the_source_reports_where_the_mix_has_got_to()
    {
        // On a ramp each sample's value tells its position in the clip: 0.25 s reads as 0.125.
        var ramp = AudioClip.Generate("ramp", 1f, 1000, t => t * 0.5f);
        var source = Source("Sfx", ramp, loop: true);
        // 1.25 s is past the end of the 1 s looping clip, so it wraps to 0.25 s.
        source.PlayFrom(1.25f);
        Assert.Equal(0.25f, source.Time, 1e-3f);

        var output = Render(0.1f);

        Assert.Equal(0.125f, output[0], 1e-3f);
        Assert.Equal(0.35f, source.Time, 1e-3f);
    }

    [Fact]
    public void A_pile_of_loud_sounds_never_passes_the_ceiling_and_the_limiter_lets_go_afterwards()
    {
        // The sines start together and so peak together, which makes their sum many times full
        // scale and forces the limiter below a gain of 0.05.
        for (var i = 0; i < 40; i++)
        {
            Source("Sfx", Sine(0.2f)).Play();
        }

        var loud = Render(0.2f);
        Assert.Equal(VoiceMixer.MaxVoices, voices.ActiveVoices);
        Assert.All(loud, s => Assert.InRange(MathF.Abs(s), 0f, VoiceMixer.Ceiling + 1e-6f));
        Assert.True(voices.Meters.DeepestLimiterGain < 0.05f);
        Assert.Equal(0, voices.Meters.Output.Clipped);

        // Gives the limiter time to recover; otherwise the 0.4 checked below would still come out
        // turned down.
        Render(1.5f);
        Source("Sfx", Steady(0.4f, 0.2f)).Play();
        var after = Render(0.1f);
        Assert.Equal(0.4f, after[^1], 1e-2f);
    }

    [Fact]
    public void Past_the_voice_cap_the_oldest_one_shot_makes_way_but_a_loop_keeps_its_voice()
    {
        var music = Source("Music", Steady(0.1f), loop: true);
        music.Play();
        var last = Source("Sfx", Steady(0.05f));
        // With the music already playing, this starts one voice more than the cap allows.
        for (var i = 0; i < VoiceMixer.MaxVoices; i++)
        {
            last = Source("Sfx", Steady(0.001f));
            last.Play();
        }

        Render(0.05f);

        Assert.Equal(VoiceMixer.MaxVoices, voices.ActiveVoices);
        Assert.Equal(0.1f, voices.Meters.Find("Music")!.Peak, 1e-3f);
        // Plays counts starts, so it includes the one-shot that lost its voice.
        Assert.Equal(VoiceMixer.MaxVoices + 1, voices.Plays.Values.Sum());
    }

    [Fact]
    public void Stopping_and_gain_changes_glide_over_milliseconds_instead_of_clicking()
    {
        var source = Source("Sfx", Steady(0.8f), loop: true);
        source.Play();
        Render(0.05f);

        // -80 dB is a factor of 0.0001, which takes 0.8 well under the 0.005 checked below.
        mixer.SetFloat("Sfx", -80f);
        host.Step();
        var fading = Render(0.05f);
        source.Stop();

        Assert.InRange(fading[0], 0.7f, 0.8f);
        Assert.True(fading[^1] < 0.005f, $"still {fading[^1]} after 50 ms");
        // Compares each left sample with the one a frame earlier. With steps under 0.01, a fall
        // from 0.8 has to spread over about 80 frames or more.
        for (var i = 2; i < fading.Length; i += 2)
        {
            Assert.True(MathF.Abs(fading[i] - fading[i - 2]) < 0.01f, $"a step of {fading[i] - fading[i - 2]} at sample {i / 2}");
        }

        // The stopped loop needs another render to fade out before its voice is released.
        Render(0.05f);
        Assert.Equal(0, voices.ActiveVoices);
    }
}

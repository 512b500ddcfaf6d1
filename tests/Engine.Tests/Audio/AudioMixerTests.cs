/*
 * Tests the mixer's path from a decibel setting to the linear gain a group plays at. Settings go
 * in by parameter name through SetFloat, and GainOf multiplies a group's gain with its parent's,
 * Master being the parent of Music and Sfx. xUnit builds a new instance of the class for each
 * test, so each has its own log capture and the warning counts start from zero.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioMixerTests : IDisposable
{
    private readonly LogCapture log = Log.Capture();

    public void Dispose() => log.Dispose();

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6.0206f, 2f)]
    [InlineData(-79.9f, 0.0001012f)]
    [InlineData(-80f, 0f)]
    [InlineData(-200f, 0f)]
    public void Decibels_become_linear_gain_and_minus_80_is_silence(float db, float gain)
    {
        // The gain is 10^(dB / 20), so -20 gives 0.1, with a cut to exactly 0 from -80 down. The
        // tolerance still tells -79.9 from silence: 0.0001012 is just more than 0.0001 away from
        // 0.
        Assert.Equal(gain, Decibels.ToGain(db), 1e-4f);
    }

    [Theory]
    [InlineData(0f, 0f, 0f, 1f, 1f)]
    [InlineData(-6.0206f, 0f, -6.0206f, 0.5f, 0.25f)]
    [InlineData(0f, -80f, 0f, 0f, 1f)]
    [InlineData(-80f, 0f, 0f, 0f, 0f)]
    [InlineData(-200f, 10f, 30f, 0f, 0f)]
    public void A_group_plays_at_its_own_gain_times_its_parents(float master, float music, float sfx, float musicGain, float sfxGain)
    {
        var mixer = AudioMixer.CreateStandard();
        Assert.True(mixer.SetFloat("Master", master));
        Assert.True(mixer.SetFloat("Music", music));
        Assert.True(mixer.SetFloat("Sfx", sfx));

        Assert.Equal(musicGain, mixer.GainOf("Music"), 1e-4f);
        // With Master and Sfx both at -6.0206 dB this is 0.5 × 0.5 = 0.25, while Music at 0 dB
        // stays at 0.5. A silent Master gives 0 whatever the groups are set to.
        Assert.Equal(sfxGain, mixer.GainOf("Sfx"), 1e-4f);
        Assert.Equal(mixer.GainOf("Sfx"), mixer.FindGroup("Sfx")!.Gain);
    }

    [Fact]
    public void Settings_round_trip_are_clamped_and_clear_back_to_the_default()
    {
        var mixer = AudioMixer.CreateStandard();
        Assert.Equal(["Master", "Music", "Sfx"], mixer.ExposedParameters.Order());

        // Works out to -60 dB, a quarter of the way up from -80 to 0.
        mixer.SetFloat("Music", 0.25f * 80f - 80f);
        Assert.True(mixer.GetFloat("Music", out var music));
        Assert.Equal(-60f, music);

        mixer.SetFloat("Sfx", -500f);
        mixer.GetFloat("Sfx", out var sfx);
        Assert.Equal(Decibels.Silent, sfx);

        mixer.SetFloat("Master", 40f);
        mixer.GetFloat("Master", out var master);
        Assert.Equal(Decibels.Maximum, master);
        Assert.True(log.Contains("louder than allowed", LogLevel.Warning));

        Assert.True(mixer.ClearFloat("Music"));
        // Master is still at its maximum here, so dividing by its gain leaves Music's own, which
        // is 1 at the default of 0 dB.
        Assert.Equal(1f, mixer.GainOf("Music") / mixer.GainOf("Master"), 1e-5f);
    }

    [Fact]
    public void Unknown_names_answer_false_with_one_warning_each_and_change_nothing()
    {
        var mixer = AudioMixer.CreateStandard();
        mixer.SetFloat("Sfx", -10f);

        Assert.False(mixer.SetFloat("Voice", -3f));
        Assert.Single(log.AtLeast(LogLevel.Warning));
        // Names are case-sensitive: "sfx" does not find "Sfx".
        Assert.False(mixer.GetFloat("sfx", out _));
        Assert.Equal(2, log.AtLeast(LogLevel.Warning).Count);
        Assert.True(log.Contains("has no exposed parameter 'Voice'", LogLevel.Warning));

        // NaN is refused even for a known name, and the earlier -10 stays.
        Assert.False(mixer.SetFloat("Sfx", float.NaN));
        mixer.GetFloat("Sfx", out var sfx);
        Assert.Equal(-10f, sfx);

        // An unknown group answers full gain, not silence.
        Assert.Equal(1f, mixer.GainOf("Voices"));
        Assert.True(log.Contains("has no group 'Voices'", LogLevel.Warning));
    }
}

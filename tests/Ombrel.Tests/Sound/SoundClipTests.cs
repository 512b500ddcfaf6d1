/*
 * Examines the clips' raw samples, without playing them, for loudness, clicks and loop length.
 * Clips gives the theory one row per name, and the test finds the clip again in Every by that
 * name, so names must be unique or Single throws. A sound added to GameSounds.All is covered
 * without further change, while a new music loop has to be listed in Every.
 */
using Engine.Audio;
using Ombrel.Content;

namespace Ombrel.Tests.Sound;

public sealed class SoundClipTests
{
    public static TheoryData<string> Clips()
    {
        var names = new TheoryData<string>();
        foreach (var clip in Every())
        {
            names.Add(clip.Name);
        }

        return names;
    }

    private static IEnumerable<AudioClip> Every()
    {
        var music = GameMusic.Clips;
        return [.. GameSounds.All, music.Menu, music.Track, music.Finisher];
    }

    /// <summary>
    /// Decides which seam rule applies: a loop that is neither named here nor prefixed "Music"
    /// would be tested as a sound that must end in silence.
    /// </summary>
    private static bool IsLoop(AudioClip clip) =>
        clip == GameSounds.BrushLoop || clip == GameSounds.JetLoop || clip.Name.StartsWith("Music", StringComparison.Ordinal);

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_sound_is_audible_below_full_scale_and_joins_or_ends_without_a_click(string name)
    {
        var clip = Every().Single(c => c.Name == name);
        var samples = clip.Samples.Span;
        var peak = 0f;
        var largestStep = 0f;
        for (var i = 0; i < samples.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(samples[i]));
            if (i > 0)
            {
                // The largest jump between neighbouring samples, kept as the clip's own measure
                // for its seam.
                largestStep = MathF.Max(largestStep, MathF.Abs(samples[i] - samples[i - 1]));
            }
        }

        Assert.InRange(peak, 0.2f, 0.8f);
        if (IsLoop(clip))
        {
            // The seam, from the last sample back to the first, is no bigger a step than the sound takes elsewhere.
            Assert.InRange(MathF.Abs(samples[0] - samples[^1]), 0f, largestStep);
        }
        else
        {
            // A sound played once must finish almost at zero; its start may be a little higher, to
            // leave room for a sharp attack.
            Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
            Assert.InRange(MathF.Abs(samples[0]), 0f, 0.05f);
        }
    }

    [Fact]
    public void The_music_loops_are_whole_bars_so_they_keep_the_beat_round_the_seam()
    {
        var music = GameMusic.Clips;
        // Eight bars of four beats: 32 × 60 / 112 is about 17.143 s, and at 128 beats a minute
        // exactly 15 s. Menu and track must match exactly, since the track comes in at the menu's
        // position.
        Assert.Equal(8 * 4 * 60f / 112f, music.Track.Length, 1e-3f);
        Assert.Equal(8 * 4 * 60f / 128f, music.Finisher.Length, 1e-3f);
        Assert.Equal(music.Track.Length, music.Menu.Length);
    }
}

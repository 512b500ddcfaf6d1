/*
 * Tests generated clips through their raw samples, with no sound device. The click is judged by
 * its shape (peak, decay and quiet ends), so its waveform can be retuned within those limits.
 * Generate is driven by a callback that records the times it is given.
 */
using Engine.Audio;

namespace Engine.Tests.Audio;

public sealed class AudioClipTests
{
    [Fact]
    public void The_click_is_short_within_range_decays_and_is_the_same_every_time()
    {
        var click = AudioClip.Click();
        var samples = click.Samples.Span;

        Assert.Equal(1, click.Channels);
        Assert.InRange(click.Length, 0.02f, 0.05f);
        Assert.NotEqual(0, samples.Length);

        var peak = 0f;
        foreach (var s in samples)
        {
            peak = Math.Max(peak, Math.Abs(s));
        }

        Assert.InRange(peak, 0.2f, 1f);
        var third = samples.Length / 3;
        // Compares loudness over whole thirds, since single samples of a wave can be near zero
        // anywhere. The last third must have under a tenth of the first third's level.
        Assert.True(Rms(samples[^third..]) < 0.1f * Rms(samples[..third]), "the click rings on instead of dying away");
        Assert.True(Math.Abs(samples[0]) < 0.05f && Math.Abs(samples[^1]) < 0.01f, "the click starts or ends with a jump");

        Assert.True(samples.SequenceEqual(AudioClip.Click().Samples.Span));
    }

    [Fact]
    public void Generate_samples_the_waveform_in_time_order_and_clips_bad_values()
    {
        using var log = Log.Capture();
        var times = new List<float>();
        var clip = AudioClip.Generate("ramp", 0.001f, 8000, t =>
        {
            // The time is added before the count is read, so the first call sees 1 and returns
            // NaN, and the second returns 3.
            times.Add(t);
            return times.Count switch { 1 => float.NaN, 2 => 3f, _ => -0.5f };
        });

        // 0.001 s at 8000 samples a second is 8 frames, 0.000125 s apart. NaN becomes 0 and 3 is
        // cut to 1, which makes the two samples in the warning.
        Assert.Equal(8, clip.FrameCount);
        Assert.Equal([0f, 0.000125f, 0.00025f], times.Take(3));
        Assert.Equal([0f, 1f, -0.5f], clip.Samples.Span[..3].ToArray());
        Assert.True(log.Contains("2 samples were outside", LogLevel.Warning));

        var empty = AudioClip.Generate("nothing", -1f, 0, _ => 0f);
        Assert.Equal(0, empty.FrameCount);
        Assert.Equal(AudioClip.DefaultSampleRate, empty.SampleRate);
    }

    private static float Rms(ReadOnlySpan<float> samples)
    {
        var sum = 0.0;
        foreach (var s in samples)
        {
            sum += s * s;
        }

        return (float)Math.Sqrt(sum / samples.Length);
    }
}

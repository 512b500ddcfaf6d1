using Brushline.Autoplay;

namespace BalanceLab.Tests;

public sealed class SimulatedPlayerTests
{
    [Fact]
    public void The_hand_follows_the_eye_after_its_delay_and_drops_a_wish_taken_back_in_time()
    {
        // No spread: every delay is the median.
        var hand = new SkilledHand(SkillProfile.Casual with { ReactionSpread = 0 }, seed: 5);
        var downAt = Follow(hand, wantDown: true, medianMs: 300, seconds: 1.0);
        Assert.Equal(0.3, downAt, 2);

        var upAt = Follow(hand, wantDown: false, medianMs: 200, seconds: 1.0, extraMs: 100);
        Assert.Equal(0.3, upAt, 2);

        // A press wished for 0.1 s and taken back never reaches the finger.
        for (var i = 0; i < 6; i++)
        {
            Assert.False(hand.Follow(true, 300));
            hand.Advance(1 / 60.0);
        }

        for (var i = 0; i < 60; i++)
        {
            Assert.False(hand.Follow(false, 300));
            hand.Advance(1 / 60.0);
        }
    }

    [Fact]
    public void Delays_are_log_normal_around_the_median_and_repeat_with_the_seed()
    {
        var a = new SkilledHand(SkillProfile.Novice, seed: 11);
        var b = new SkilledHand(SkillProfile.Novice, seed: 11);
        var delays = Enumerable.Range(0, 4000).Select(_ => a.DelayMs(300)).Order().ToArray();
        Assert.Equal(delays.Take(50), Enumerable.Range(0, 4000).Select(_ => b.DelayMs(300)).Order().Take(50));
        Assert.InRange(delays[2000], 285, 315);
        Assert.All(delays, static d => Assert.True(d > 0));

        // Skewed to the late side: the 90th percentile is farther above the median than the 10th is below it.
        Assert.True(delays[3600] - delays[2000] > delays[2000] - delays[400]);
    }

    [Fact]
    public void A_slower_profile_presses_later_on_the_same_tracks()
    {
        var leads = new Dictionary<string, double>();
        foreach (var profile in new[] { LabJob.DefaultBot, "expert", "casual", "novice" })
        {
            var jobs = new[] { 1, 2 }.Select(level => new LabJob(LabJob.Shipped, level, profile, 0, 4, 3, null, [])).ToList();
            var attempts = LabRun.RunHere(jobs);
            Assert.Equal(8, attempts.Count);
            leads[profile] = attempts.Sum(static a => a.PressLeadSum) / attempts.Sum(static a => a.Presses);
        }

        // How far ahead of the brush the next head was when the finger went down (world units).
        Assert.True(leads[LabJob.DefaultBot] > leads["expert"] + 0.05, Describe(leads));
        Assert.True(leads["expert"] > leads["casual"] + 0.1, Describe(leads));
        Assert.True(leads["casual"] > leads["novice"] + 0.1, Describe(leads));
    }

    private static string Describe(Dictionary<string, double> leads) => string.Join(", ", leads.Select(static l => $"{l.Key} {l.Value:0.000}"));

    /// <summary>Seconds until the hand moves to <paramref name="wantDown"/>, wished for every frame.</summary>
    private static double Follow(SkilledHand hand, bool wantDown, double medianMs, double seconds, double extraMs = 0)
    {
        var start = hand.Now;
        while (hand.Now - start < seconds)
        {
            if (hand.Follow(wantDown, medianMs, extraMs) == wantDown)
            {
                return hand.Now - start;
            }

            hand.Advance(1 / 600.0);
        }

        return double.PositiveInfinity;
    }
}

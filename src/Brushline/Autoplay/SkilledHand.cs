namespace Brushline.Autoplay;

/// <summary>
/// A player's hand between the eye and the finger: what the bot decides from what it sees reaches
/// the finger only after a reaction delay, drawn from a log-normal distribution for every change.
/// A change that the eye takes back before the hand has moved is dropped, as a player who has not
/// yet reacted never reacts. Its draws come from its own seeded generator, never the game's.
/// </summary>
internal sealed class SkilledHand(SkillProfile profile, int seed)
{
    private Random random = new(seed);
    private double now;
    private bool target;
    private bool pendingTarget;
    private double pendingAt = double.NaN;

    public SkillProfile Profile => profile;

    /// <summary>Seconds of play the hand has lived through.</summary>
    public double Now => now;

    /// <summary>Starts the draws again from <paramref name="newSeed"/> (a new attempt).</summary>
    public void Reseed(int newSeed) => random = new Random(newSeed);

    public void Advance(double seconds) => now += seconds;

    /// <summary>Forgets a change on its way (a new level, a screen on top).</summary>
    public void Reset(bool down)
    {
        target = pendingTarget = down;
        pendingAt = double.NaN;
    }

    /// <summary>
    /// The eye wants the finger <paramref name="down"/> or up; answers whether the finger is down
    /// now. A new wish starts a delay of <paramref name="medianMs"/> (log-normal) plus <paramref name="extraMs"/>.
    /// </summary>
    public bool Follow(bool down, double medianMs, double extraMs = 0)
    {
        if (down == target)
        {
            // Taken back before the hand moved.
            pendingAt = double.NaN;
            pendingTarget = target;
            return target;
        }

        if (double.IsNaN(pendingAt) || pendingTarget != down)
        {
            pendingTarget = down;
            pendingAt = now + ((DelayMs(medianMs) + extraMs) / 1000.0);
        }

        if (now >= pendingAt)
        {
            target = down;
            pendingAt = double.NaN;
        }

        return target;
    }

    /// <summary>A delay in milliseconds from the profile's log-normal distribution around <paramref name="medianMs"/>.</summary>
    public double DelayMs(double medianMs) => medianMs * Math.Exp(profile.ReactionSpread * Gaussian());

    public bool Chance(double probability) => probability > 0 && random.NextDouble() < probability;

    /// <summary>A standard normal draw (Box–Muller).</summary>
    public double Gaussian()
    {
        var u1 = 1.0 - random.NextDouble();
        var u2 = random.NextDouble();
        return Math.Sqrt(-2.0 * Math.Log(u1)) * Math.Cos(2.0 * Math.PI * u2);
    }
}

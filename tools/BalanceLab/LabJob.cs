namespace BalanceLab;

/// <summary>
/// One worker's share of a lab run: a block of attempts at one level by one simulated player, with
/// the what-if changes of its variant. Serialised as JSON on the worker's command line.
/// </summary>
/// <param name="Variant">"shipped", or "changed" for the what-if side</param>
/// <param name="Level">the level's place in the shipped list, from 1</param>
/// <param name="Profile">a named skill profile, or "bot" for the default autoplay bot</param>
/// <param name="FirstAttempt">number of the block's first attempt (attempts are numbered per level from 0)</param>
/// <param name="Count">attempts in the block</param>
/// <param name="Seed">the run's seed; every attempt's seeds derive from it, the level and the attempt</param>
/// <param name="LevelFile">a level file that replaces the shipped level (what-if), or null</param>
/// <param name="Settings">tuning values to override, as NAME=VALUE (what-if)</param>
internal sealed record LabJob(
    string Variant,
    int Level,
    string Profile,
    int FirstAttempt,
    int Count,
    int Seed,
    string? LevelFile,
    IReadOnlyList<string> Settings)
{
    public const string DefaultBot = "bot";
    public const string Shipped = "shipped";
    public const string Changed = "changed";

    /// <summary>
    /// The game's seed for an attempt. It does not depend on the profile: every player meets the
    /// same tracks (and the what-if side the same as the shipped side), so differences between
    /// them come from the players and the change, not from luck of the draw.
    /// </summary>
    public static int GameSeed(int seed, int level, int attempt) => Mix(Mix(Mix(0x6A09E667, seed), level), attempt);

    /// <summary>The simulated player's own seed for an attempt.</summary>
    public static int PlayerSeed(int gameSeed, string profile)
    {
        var h = gameSeed;
        foreach (var c in profile)
        {
            h = Mix(h, c);
        }

        return Mix(h, 0x3C6EF372);
    }

    private static int Mix(int h, int value)
    {
        unchecked
        {
            var x = (uint)h ^ ((uint)value * 0x9E3779B9u);
            x ^= x >> 16;
            x *= 0x7FEB352Du;
            x ^= x >> 15;
            x *= 0x846CA68Bu;
            x ^= x >> 16;
            return (int)(x & 0x7FFFFFFF);
        }
    }
}

/// <summary>How an attempt ended.</summary>
internal static class Outcomes
{
    public const string Won = "won";

    /// <summary>The brush touched a tongue: the game's own way to lose a level.</summary>
    public const string Tongue = "tongue";

    /// <summary>The teeth were not rinsed within the player's patience (the game itself never ends a finisher).</summary>
    public const string Finisher = "finisher";

    /// <summary>The attempt reached no end within the lab's limit (a fault worth looking at).</summary>
    public const string Stuck = "stuck";
}

/// <summary>One attempt as a worker saw it.</summary>
/// <param name="Seconds">game seconds from the start of play to the end (won, lost or given up)</param>
/// <param name="FinisherSeconds">game seconds spent at the finisher, 0 when it was not reached</param>
/// <param name="Stars">the stars of a won level, 0 otherwise</param>
/// <param name="PasteOutHeads">heads the brush passed empty that its paste would have suited</param>
/// <param name="Presses">finger presses on the track</param>
/// <param name="PressLeadSum">sum over those presses of how far ahead of the brush the next head was (world units)</param>
internal sealed record AttemptResult(
    string Variant,
    int Level,
    string Profile,
    int Attempt,
    int Seed,
    string Outcome,
    double Seconds,
    double FinisherSeconds,
    int Stars,
    int PasteOutHeads,
    int Presses,
    double PressLeadSum)
{
    public bool Won => Outcome == Outcomes.Won;
}

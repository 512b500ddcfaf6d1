namespace Brushline.Autoplay;

/// <summary>
/// How well a simulated player plays: how late the finger follows what the eye sees, how often
/// the player lets a head go by or is caught by a tongue, and how well the jet is aimed. The
/// figures and the reasons for them are in the README's balance lab section.
/// </summary>
/// <param name="Name">the profile's name, as the lab's tables print it</param>
/// <param name="SimpleReactionMs">median delay from a plain cue (a head has been brushed, a tongue is near) to the finger moving</param>
/// <param name="ChoiceExtraMs">added to the median when the cue needs a decision first (does this head suit my paste?)</param>
/// <param name="ReactionSpread">shape of the log-normal delay: the standard deviation of its logarithm</param>
/// <param name="Anticipation">share of the player's own median delay that they have learnt to act ahead of, 0 to 1</param>
/// <param name="MissHeadChance">chance that a head the paste suits is let go by (not seen in time, not judged right)</param>
/// <param name="LateLiftChance">chance that the lift for a tongue comes with a lapse of attention on top of the usual delay</param>
/// <param name="LapseMs">median length of such a lapse</param>
/// <param name="AimErrorFraction">standard deviation of where the player thinks the jet must go, as a share of the screen's width</param>
/// <param name="SlideScale">how quick the player's slides are, against the default bot's swipe</param>
public sealed record SkillProfile(
    string Name,
    double SimpleReactionMs,
    double ChoiceExtraMs,
    double ReactionSpread,
    double Anticipation,
    double MissHeadChance,
    double LateLiftChance,
    double LapseMs,
    double AimErrorFraction,
    double SlideScale)
{
    public static readonly SkillProfile Novice = new("novice", 330, 200, 0.35, 0.5, 0.10, 0.12, 650, 0.05, 0.6);

    public static readonly SkillProfile Casual = new("casual", 270, 120, 0.25, 0.7, 0.04, 0.05, 500, 0.025, 0.8);

    public static readonly SkillProfile Expert = new("expert", 220, 70, 0.15, 0.9, 0.01, 0.015, 400, 0.01, 1.0);

    /// <summary>The named profiles, from the least to the most skilled.</summary>
    public static IReadOnlyList<SkillProfile> Named { get; } = [Novice, Casual, Expert];

    /// <summary>The named profile, ignoring case; null for an unknown name.</summary>
    public static SkillProfile? Find(string name)
    {
        foreach (var profile in Named)
        {
            if (string.Equals(profile.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return profile;
            }
        }

        return null;
    }
}

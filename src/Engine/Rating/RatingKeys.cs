/*
 * Names the preference entries that carry the rating state between launches; renaming a string
 * orphans the values already saved under it.
 */
namespace Engine.Rating;

/// <summary>Preference keys of the rating request's state.</summary>
internal static class RatingKeys
{
    public const string Launches = "Rating.Launches";
    public const string CustomEvents = "Rating.Events";
    public const string FirstLaunchTicks = "Rating.FirstLaunch";
    public const string LastPostponeTicks = "Rating.LastPostpone";
    public const string Rated = "Rating.Rated";
    public const string NeverAsk = "Rating.NeverAsk";
    public const string Version = "Rating.Version";

    /// <summary>
    /// Initialize deletes these when re-arming for a new version, so a key left out would survive.
    /// </summary>
    public static readonly string[] All = [Launches, CustomEvents, FirstLaunchTicks, LastPostponeTicks, Rated, NeverAsk, Version];
}

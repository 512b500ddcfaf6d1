namespace Engine.Rating;

/// <summary>When the rating request may ask. Hand it to <see cref="RatingRequest.Configure"/>; later edits need another Configure.</summary>
public sealed class RatingSettings
{
    /// <summary>Significant events (<see cref="RatingRequest.LogCustomEvent"/>) needed before asking.</summary>
    public int MinCustomEvents { get; set; } = 3;

    /// <summary>After "later", hours before asking again.</summary>
    public float PostponeCooldownHours { get; set; } = 24f;

    /// <summary>Hours since the very first launch before the first ask.</summary>
    public float DelayAfterLaunchHours { get; set; } = 72f;

    /// <summary>Launches needed before asking; 0 leaves launches out.</summary>
    public int MinLaunches { get; set; }

    /// <summary>A new application version starts the counting over and asks again, even after a rating or a "never".</summary>
    public bool RearmOnNewVersion { get; set; }

    /// <summary>
    /// Ask by itself whenever the conditions may have become true (initialisation, a significant
    /// event, a presenter handed over), but only through the game's alert presenter.
    /// </summary>
    public bool RequestAutomatically { get; set; } = true;

    /// <summary>The store page opened when the player chooses to rate; empty opens nothing.</summary>
    public string StoreUrl { get; set; } = "";

    /// <summary>A copy with impossible values replaced (each logged).</summary>
    internal RatingSettings Checked()
    {
        return new RatingSettings
        {
            MinCustomEvents = AtLeastZero(MinCustomEvents, nameof(MinCustomEvents)),
            PostponeCooldownHours = Hours(PostponeCooldownHours, nameof(PostponeCooldownHours)),
            DelayAfterLaunchHours = Hours(DelayAfterLaunchHours, nameof(DelayAfterLaunchHours)),
            MinLaunches = AtLeastZero(MinLaunches, nameof(MinLaunches)),
            RearmOnNewVersion = RearmOnNewVersion,
            RequestAutomatically = RequestAutomatically,
            StoreUrl = StoreUrl ?? "",
        };
    }

    private static int AtLeastZero(int value, string name)
    {
        if (value >= 0)
        {
            return value;
        }

        Log.Warning($"Rating settings: {name} {value} is negative; 0 is used");
        return 0;
    }

    private static float Hours(float value, string name)
    {
        // Infinity is allowed: it means "not again".
        if (value >= 0f)
        {
            return value;
        }

        Log.Warning($"Rating settings: {name} {value} is not a number of hours; 0 is used");
        return 0f;
    }
}

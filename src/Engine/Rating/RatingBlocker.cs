namespace Engine.Rating;

/// <summary>The first condition that keeps the rating request from asking now.</summary>
public enum RatingBlocker
{
    /// <summary>Every condition holds.</summary>
    None,
    NotInitialized,
    AlreadyRated,
    OptedOut,

    /// <summary>The alert is on screen and has not been answered.</summary>
    AwaitingAnswer,
    TooFewCustomEvents,
    TooFewLaunches,
    TooSoonAfterFirstLaunch,
    PostponedRecently,
}

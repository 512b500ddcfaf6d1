namespace Ombrel.Publisher;

/// <summary>What happened to an advertisement; the names are those sent to analytics.</summary>
public enum AdAction
{
    Undefined = 0,
    Clicked = 1,
    Show = 2,
    FailedShow = 3,
    RewardReceived = 4,
    Request = 5,
    Loaded = 6,
}

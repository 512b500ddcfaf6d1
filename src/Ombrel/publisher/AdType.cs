namespace Ombrel.Publisher;

/// <summary>The kind of an advertisement; the names are those sent to analytics.</summary>
public enum AdType
{
    Undefined = 0,
    Video = 1,
    RewardedVideo = 2,
    Playable = 3,
    Interstitial = 4,
    OfferWall = 5,
    Banner = 6,
}

namespace AdsManagement;

/// <summary>What a rewarded-video caller hears; the scene manager reports only <see cref="Rewarded"/> and <see cref="Failed"/>.</summary>
public enum RewardedVideoEvent
{
    Opened = 0,
    Closed = 1,
    Rewarded = 2,
    Failed = 3,
}

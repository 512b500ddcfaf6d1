namespace Ombrel.Publisher;

/// <summary>The ad-mediation SDK as the facade sees it: its start-up state and whether an ad unit has an ad loaded.</summary>
public interface IMediationSdk
{
    bool IsInitialized { get; }

    bool IsInterstitialReady(string adUnitId);

    bool IsRewardedReady(string adUnitId);
}

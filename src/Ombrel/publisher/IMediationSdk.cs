namespace Ombrel.Publisher;

/// <summary>
/// The ad-mediation SDK as the advertising facade drives it: a key and an initialisation that
/// reports the consent-dialog state, one interstitial and one rewarded unit to load and show, a
/// banner to create, show and hide, and the notifications of each. Every notification carries the
/// ad unit id and arrives on the main thread.
/// </summary>
public interface IMediationSdk
{
    /// <summary>The SDK's name, sent as the ad network of ad events.</summary>
    string SdkName { get; }

    bool IsInitialized { get; }

    /// <summary>Initialised, with the consent-dialog state: 1 consent rules apply, 2 they do not, 0 not determined.</summary>
    event Action<int>? Initialized;

    event Action<string>? InterstitialLoaded;

    event Action<string>? InterstitialLoadFailed;

    event Action<string>? InterstitialDisplayFailed;

    event Action<string>? InterstitialDisplayed;

    event Action<string>? InterstitialHidden;

    event Action<string>? RewardedLoaded;

    event Action<string>? RewardedLoadFailed;

    event Action<string>? RewardedDisplayFailed;

    event Action<string>? RewardedDisplayed;

    event Action<string>? RewardedClicked;

    event Action<string>? RewardedHidden;

    event Action<string>? RewardedReceivedReward;

    event Action<string>? BannerLoaded;

    void SetSdkKey(string sdkKey);

    void Initialize();

    void SetHasUserConsent(bool consent);

    void LoadInterstitial(string adUnitId);

    bool IsInterstitialReady(string adUnitId);

    void ShowInterstitial(string adUnitId);

    void LoadRewarded(string adUnitId);

    bool IsRewardedReady(string adUnitId);

    void ShowRewarded(string adUnitId);

    /// <summary>A banner at the bottom centre of the screen on a black background; it reports when it has loaded.</summary>
    void CreateBanner(string adUnitId);

    void ShowBanner(string adUnitId);

    void HideBanner(string adUnitId);
}

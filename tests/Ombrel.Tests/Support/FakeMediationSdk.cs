/*
 * Answers IMediationSdk calls from settable properties, so a test picks the SDK state it needs
 * without any ad network. The readiness checks read those properties, the show calls throw
 * whatever ShowError holds, and the remaining calls do nothing. No event is ever raised, so code
 * waiting for a load, display or reward callback will not get one from here.
 */
using Ombrel.Publisher;

namespace Ombrel.Tests.Support;

/// <summary>A mediation SDK whose state the test sets; it loads and shows nothing, and says nothing.</summary>
internal sealed class FakeMediationSdk : IMediationSdk
{
#pragma warning disable CS0067 // the fake never notifies
    public event Action<int>? Initialized;

    public event Action<string>? InterstitialLoaded;

    public event Action<string>? InterstitialLoadFailed;

    public event Action<string>? InterstitialDisplayFailed;

    public event Action<string>? InterstitialDisplayed;

    public event Action<string>? InterstitialHidden;

    public event Action<string>? RewardedLoaded;

    public event Action<string>? RewardedLoadFailed;

    public event Action<string>? RewardedDisplayFailed;

    public event Action<string>? RewardedDisplayed;

    public event Action<string>? RewardedClicked;

    public event Action<string>? RewardedHidden;

    public event Action<string>? RewardedReceivedReward;

    public event Action<string>? BannerLoaded;
#pragma warning restore CS0067

    public string SdkName => "Fake";

    /// <summary>
    /// Starts true and is changed only through this setter; Initialize leaves it alone, so a test
    /// of the uninitialised state must set it to false.
    /// </summary>
    public bool IsInitialized { get; set; } = true;

    public bool InterstitialReady { get; set; } = true;

    public bool RewardedReady { get; set; } = true;

    /// <summary>Thrown by the show calls when set, as an SDK that fails inside the call.</summary>
    public Exception? ShowError { get; set; }

    /// <summary>
    /// The ad unit id is ignored, so one flag answers for all interstitial units, and showing an ad
    /// does not reset it.
    /// </summary>
    public bool IsInterstitialReady(string adUnitId) => InterstitialReady;

    public bool IsRewardedReady(string adUnitId) => RewardedReady;

    public void SetSdkKey(string sdkKey)
    {
    }

    public void Initialize()
    {
    }

    public void SetHasUserConsent(bool consent)
    {
    }

    public void LoadInterstitial(string adUnitId)
    {
    }

    public void ShowInterstitial(string adUnitId)
    {
        // With ShowError null the call returns quietly; otherwise the same exception instance is
        // thrown on each call until the test clears it.
        if (ShowError is not null)
        {
            throw ShowError;
        }
    }

    public void LoadRewarded(string adUnitId)
    {
    }

    public void ShowRewarded(string adUnitId)
    {
        if (ShowError is not null)
        {
            throw ShowError;
        }
    }

    public void CreateBanner(string adUnitId)
    {
    }

    public void ShowBanner(string adUnitId)
    {
    }

    public void HideBanner(string adUnitId)
    {
    }
}

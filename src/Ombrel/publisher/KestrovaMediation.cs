using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The advertising half of the publisher facade. No ad-mediation SDK runs on this platform yet, so
/// nothing is ever ready: the gates stay closed and every show request answers "fail" at once. The
/// load, retry and display protocols arrive with the SDK behind <see cref="IMediationSdk"/>.
/// </summary>
public static class KestrovaMediation
{
    public const string StatusSuccess = "success";
    public const string StatusSucceeded = "succeeded";
    public const string StatusFail = "fail";

    private static MediationState State => GameEngine.Require.GetSystem<MediationState>();

    /// <summary>Seconds since the last advertisement was displayed, dismissed or rewarded; −1 before the first one.</summary>
    public static float timeSinceLastAd
    {
        get => State.TimeSinceLastAd;
        internal set => State.TimeSinceLastAd = value;
    }

    /// <summary>The mediation SDK has finished starting.</summary>
    public static bool isSdkInitialized => State.Sdk is { IsInitialized: true };

    /// <summary>Starts the mediation when the settings ask for it.</summary>
    public static void Start()
    {
        if (!KestrovaSettings.Current.useMediation)
        {
            return;
        }

        Log.Info("Initializing KestrovaAds");
        if (State.Sdk is null)
        {
            Log.Warning("No ad-mediation SDK is available on this platform; advertisements stay off");
        }
    }

    /// <summary>Copies the SDK key and this platform's ad units from the settings.</summary>
    public static void UseSettings(KestrovaSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var state = State;
        state.MediationSdkKey = settings.mediationSdkKey;
        state.InterstitialAdUnitId = settings.androidInterstitialAdUnitId;
        state.RewardedAdUnitId = settings.androidRewardedAdUnitId;
        state.BannerAdUnitId = settings.androidBannerAdUnitId;
    }

    /// <summary>The frame step: the time since the last advertisement grows with game time once an ad was shown.</summary>
    public static void FrameStep()
    {
        var state = State;
        if (state.TimeSinceLastAd >= 0f)
        {
            state.TimeSinceLastAd += Time.DeltaTime;
        }
    }

    public static bool IsInterstitialAdReady()
    {
        var state = State;
        return state.Sdk is { IsInitialized: true } sdk && sdk.IsInterstitialReady(state.InterstitialAdUnitId);
    }

    public static bool IsRewardedAdReady()
    {
        var state = State;
        return state.Sdk is { IsInitialized: true } sdk && sdk.IsRewardedReady(state.RewardedAdUnitId);
    }

    /// <summary>With no interstitial to display, the callback hears "fail" before this returns.</summary>
    public static void ShowInterstitial(AdResultCallback? callback, string callbackArgsString = "", int callbackArgsInt = 0)
    {
        callback?.Invoke(StatusFail, callbackArgsString, callbackArgsInt);
    }

    /// <summary>With no rewarded video to display, the callback hears "fail" before this returns.</summary>
    public static void ShowRewarded(AdResultCallback? callback, string callbackArgsString = "", int callbackArgsInt = 0)
    {
        callback?.Invoke(StatusFail, callbackArgsString, callbackArgsInt);
        KestrovaAnalytics.NewDesignEvent("RewardedNoAd" + callbackArgsString, "NoAdReady");
    }

    /// <summary>Shows the bottom banner now, or as soon as it has loaded.</summary>
    public static void ShowBannerAd()
    {
        var state = State;
        if (state.IsBannerShowing)
        {
            return;
        }

        state.ShowBannerAsked = true;
        if (state.IsBannerLoaded)
        {
            state.IsBannerShowing = true;
            KestrovaAnalytics.NewAdEvent(AdAction.Show, AdType.Banner);
        }
    }

    /// <summary>Hides a loaded banner; before it has loaded nothing changes.</summary>
    public static void HideBannerAd()
    {
        var state = State;
        if (!state.IsBannerLoaded)
        {
            return;
        }

        state.IsBannerShowing = false;
        state.ShowBannerAsked = false;
    }
}

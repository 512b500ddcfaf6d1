using Engine;
using Engine.Persistence;

namespace Ombrel.Publisher;

/// <summary>
/// The advertising half of the publisher facade. It settles the player's consent, starts the
/// ad-mediation SDK (on a desktop, the simulated ad network), keeps one interstitial and one
/// rewarded video loaded with a doubling retry delay, shows the bottom banner on request, and turns
/// the SDK's notifications into the status callbacks "success", "succeeded" and "fail".
/// </summary>
public static class KestrovaMediation
{
    public const string StatusSuccess = "success";
    public const string StatusSucceeded = "succeeded";
    public const string StatusFail = "fail";

    /// <summary>The preference holding the player's consent answer: 1 accepted, 0 declined; absent until answered.</summary>
    public const string ConsentPreference = "GDPRAnswered";

    public const int ConsentRulesApply = 1;

    private static MediationState State => GameEngine.Require.GetSystem<MediationState>();

    /// <summary>Seconds since the last advertisement was displayed, dismissed or rewarded; −1 before the first one.</summary>
    public static float timeSinceLastAd
    {
        get => State.TimeSinceLastAd;
        internal set => State.TimeSinceLastAd = value;
    }

    /// <summary>The mediation SDK has finished starting.</summary>
    public static bool isSdkInitialized => State.Sdk is { IsInitialized: true };

    /// <summary>The ad network named in ad events.</summary>
    public static string MediationSdkName => GameEngine.Current?.FindSystem<MediationState>()?.Sdk?.SdkName ?? SimulatedAdNetwork.NetworkName;

    /// <summary>The consent popup waiting for the player's answer, if it is on screen.</summary>
    public static GDPRPopup? ShowingConsentPopup =>
        GameEngine.Current?.FindSystem<MediationState>()?.PendingConsentPopup is { } popup && EngineObject.Alive(popup) && popup.IsShowing ? popup : null;

    /// <summary>A full-screen ad (rewarded video or interstitial) is on screen.</summary>
    public static bool IsShowingFullScreenAd =>
        GameEngine.Current?.FindSystem<MediationState>()?.Sdk is SimulatedAdNetwork network && EngineObject.Alive(network)
        && (network.ShowingRewarded is not null || network.ShowingInterstitial is not null);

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

    /// <summary>
    /// Starts the mediation when the settings ask for it. Consent is settled when the SDK reports it
    /// has initialised: a stored answer is used, otherwise <paramref name="gdprPopup"/> asks where
    /// consent rules apply; the ads are initialised once consent is settled.
    /// </summary>
    public static void Start(GDPRPopup? gdprPopup)
    {
        var settings = KestrovaSettings.Current;
        if (!settings.useMediation)
        {
            return;
        }

        var state = State;
        var sdk = state.Sdk ??= SimulatedAdNetwork.Create(settings.adNetwork);
        state.PendingConsentPopup = gdprPopup;
        sdk.SetSdkKey(state.MediationSdkKey);
        sdk.Initialized += OnSdkInitialized;
        sdk.Initialize();
        Log.Info("Initializing KestrovaAds");
    }

    /// <summary>The frame step: retries come due, and the time since the last advertisement grows with game time once an ad was shown.</summary>
    public static void FrameStep()
    {
        var state = State;
        var delta = Time.DeltaTime;
        if (state.TimeSinceLastAd >= 0f)
        {
            state.TimeSinceLastAd += delta;
        }

        if (state.InterstitialReloadIn is { } interstitialIn)
        {
            state.InterstitialReloadIn = interstitialIn - delta;
            if (interstitialIn - delta <= 0)
            {
                state.InterstitialReloadIn = null;
                state.Sdk?.LoadInterstitial(state.InterstitialAdUnitId);
            }
        }

        if (state.RewardedReloadIn is { } rewardedIn)
        {
            state.RewardedReloadIn = rewardedIn - delta;
            if (rewardedIn - delta <= 0)
            {
                state.RewardedReloadIn = null;
                state.Sdk?.LoadRewarded(state.RewardedAdUnitId);
            }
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

    /// <summary>
    /// Shows an interstitial: "success" when it is displayed, "fail" when it fails to display; with
    /// none ready, "fail" before this returns.
    /// </summary>
    public static void ShowInterstitial(AdResultCallback? callback, string callbackArgsString = "", int callbackArgsInt = 0)
    {
        var state = State;
        state.InterstitialCallback += callback;
        state.InterstitialCallbackArgString = callbackArgsString;
        state.InterstitialCallbackArgInt = callbackArgsInt;
        try
        {
            if (IsInterstitialAdReady())
            {
                state.Sdk!.ShowInterstitial(state.InterstitialAdUnitId);
                return;
            }

            state.InterstitialCallback = null;
            Deliver(callback, StatusFail, callbackArgsString, callbackArgsInt);
        }
        catch (Exception e)
        {
            state.InterstitialCallback -= callback;
            Deliver(callback, StatusFail, callbackArgsString, callbackArgsInt);
            KestrovaAnalytics.NewDesignEvent("Error", "UserQuitBeforeEndingAd");
            Log.Exception(e, "The interstitial could not be shown");
            throw;
        }
    }

    /// <summary>
    /// Shows a rewarded video. With none ready the callback hears "fail" before this returns;
    /// otherwise "succeeded" at once as the video starts, then "success" when the reward is granted
    /// or "fail" when the video ends without one.
    /// </summary>
    public static void ShowRewarded(AdResultCallback? callback, string callbackArgsString = "", int callbackArgsInt = 0)
    {
        var state = State;
        state.RewardedCallback += callback;
        state.RewardedCallbackArgString = callbackArgsString;
        state.RewardedCallbackArgInt = callbackArgsInt;
        try
        {
            if (IsRewardedAdReady())
            {
                state.Sdk!.ShowRewarded(state.RewardedAdUnitId);
                KestrovaAnalytics.NewDesignEvent("Rewarded" + callbackArgsString, StatusSucceeded);
                Deliver(callback, StatusSucceeded, callbackArgsString, callbackArgsInt);
                return;
            }

            Deliver(callback, StatusFail, callbackArgsString, callbackArgsInt);
            KestrovaAnalytics.NewDesignEvent("RewardedNoAd" + callbackArgsString, "NoAdReady");
            state.RewardedCallback = null;
        }
        catch (Exception e)
        {
            state.RewardedCallback -= callback;
            Deliver(callback, StatusFail, callbackArgsString, callbackArgsInt);
            KestrovaAnalytics.NewDesignEvent("RewardedError" + callbackArgsString, "UserQuitBeforeEndingAd");
            Log.Exception(e, "The rewarded video could not be shown");
            throw;
        }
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
        if (state.IsBannerLoaded && state.Sdk is { } sdk)
        {
            sdk.ShowBanner(state.BannerAdUnitId);
            state.IsBannerShowing = true;
            KestrovaAnalytics.NewAdEvent(AdAction.Show, AdType.Banner);
        }
    }

    /// <summary>Hides a loaded banner; before it has loaded nothing changes (a show asked for still happens).</summary>
    public static void HideBannerAd()
    {
        var state = State;
        if (!state.IsBannerLoaded)
        {
            return;
        }

        state.Sdk?.HideBanner(state.BannerAdUnitId);
        state.IsBannerShowing = false;
        state.ShowBannerAsked = false;
    }

    internal static void OnGDPRPopupAnswered(bool answer)
    {
        var state = State;
        if (state.PendingConsentPopup is { } popup)
        {
            popup.onGDPRAnswered -= OnGDPRPopupAnswered;
            state.PendingConsentPopup = null;
        }

        Prefs.SetInt(ConsentPreference, answer ? 1 : 0);
        Prefs.Save();
        Log.Info(answer ? "Consent given to personalised advertising" : "Consent to personalised advertising declined");
        state.Sdk?.SetHasUserConsent(answer);
        InitializeAds();
    }

    private static void OnSdkInitialized(int consentDialogState)
    {
        var state = State;
        var settings = KestrovaSettings.Current;
        if (Prefs.HasKey(ConsentPreference))
        {
            state.Sdk!.SetHasUserConsent(Prefs.GetInt(ConsentPreference) == 1);
            InitializeAds();
        }
        else if (settings.useAltConsentSdk)
        {
            InitializeAds();
        }
        else if (state.PendingConsentPopup is { } popup && EngineObject.Alive(popup))
        {
            if (consentDialogState == ConsentRulesApply)
            {
                popup.onGDPRAnswered += OnGDPRPopupAnswered;
                popup.Show();
            }
            else
            {
                InitializeAds();
            }
        }
        else
        {
            InitializeAds();
        }
    }

    private static void InitializeAds()
    {
        var state = State;
        var sdk = state.Sdk!;
        if (state.AdsInitialized)
        {
            return;
        }

        state.AdsInitialized = true;
        try
        {
            sdk.InterstitialLoaded += OnInterstitialLoaded;
            sdk.InterstitialLoadFailed += OnInterstitialLoadFailed;
            sdk.InterstitialDisplayFailed += OnInterstitialDisplayFailed;
            sdk.InterstitialDisplayed += OnInterstitialDisplayed;
            sdk.InterstitialHidden += OnInterstitialHidden;
            sdk.LoadInterstitial(state.InterstitialAdUnitId);
        }
        catch (Exception e)
        {
            Log.Error($"Failed Load Interstitials : Please Check Ad Unit ({e.GetType().Name})");
        }

        try
        {
            sdk.RewardedLoaded += OnRewardedLoaded;
            sdk.RewardedLoadFailed += OnRewardedLoadFailed;
            sdk.RewardedDisplayFailed += OnRewardedDisplayFailed;
            sdk.RewardedDisplayed += OnRewardedDisplayed;
            sdk.RewardedClicked += OnRewardedClicked;
            sdk.RewardedHidden += OnRewardedHidden;
            sdk.RewardedReceivedReward += OnRewardedReceivedReward;
            sdk.LoadRewarded(state.RewardedAdUnitId);
        }
        catch (Exception e)
        {
            Log.Error($"Failed Load Rewarded : Please Check Ad Unit ({e.GetType().Name})");
        }

        try
        {
            sdk.BannerLoaded += OnBannerLoaded;
            sdk.CreateBanner(state.BannerAdUnitId);
        }
        catch (Exception e)
        {
            Log.Error($"Failed Create Banner : Please Check Ad Unit ({e.GetType().Name})");
        }
    }

    private static double RetryDelay(int attempt) => Math.Pow(2, attempt);

    private static void OnInterstitialLoaded(string adUnitId) => State.InterstitialRetryAttempt = 0;

    private static void OnInterstitialLoadFailed(string adUnitId)
    {
        var state = State;
        state.InterstitialRetryAttempt++;
        state.InterstitialReloadIn = RetryDelay(state.InterstitialRetryAttempt);
        KestrovaAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Interstitial);
        DeliverPendingInterstitial(StatusFail);
    }

    private static void OnInterstitialDisplayed(string adUnitId)
    {
        KestrovaAnalytics.NewAdEvent(AdAction.Show, AdType.Interstitial);
        DeliverPendingInterstitial(StatusSuccess);
        State.TimeSinceLastAd = 0f;
    }

    private static void OnInterstitialDisplayFailed(string adUnitId)
    {
        var state = State;
        state.Sdk?.LoadInterstitial(state.InterstitialAdUnitId);
        KestrovaAnalytics.NewAdEvent(AdAction.FailedShow, AdType.Interstitial);
        DeliverPendingInterstitial(StatusFail);
    }

    private static void OnInterstitialHidden(string adUnitId)
    {
        var state = State;
        state.Sdk?.LoadInterstitial(state.InterstitialAdUnitId);
        KestrovaAnalytics.NewDesignEvent("Interstitial", "Dismissed");
    }

    private static void OnRewardedLoaded(string adUnitId)
    {
        State.RewardedRetryAttempt = 0;
        KestrovaAnalytics.NewAdEvent(AdAction.Loaded, AdType.RewardedVideo);
    }

    private static void OnRewardedLoadFailed(string adUnitId)
    {
        var state = State;
        state.RewardedRetryAttempt++;
        state.RewardedReloadIn = RetryDelay(state.RewardedRetryAttempt);
        KestrovaAnalytics.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo);
        DeliverPendingRewarded(StatusFail);
    }

    private static void OnRewardedDisplayed(string adUnitId)
    {
        KestrovaAnalytics.NewAdEvent(AdAction.Show, AdType.RewardedVideo);
        State.TimeSinceLastAd = 0f;
    }

    private static void OnRewardedClicked(string adUnitId) => KestrovaAnalytics.NewAdEvent(AdAction.Clicked, AdType.RewardedVideo);

    private static void OnRewardedReceivedReward(string adUnitId)
    {
        KestrovaAnalytics.NewAdEvent(AdAction.RewardReceived, AdType.RewardedVideo);
        DeliverPendingRewarded(StatusSuccess);
        State.TimeSinceLastAd = 0f;
    }

    private static void OnRewardedHidden(string adUnitId)
    {
        var state = State;
        state.Sdk?.LoadRewarded(state.RewardedAdUnitId);

        // Still pending: the video was closed before its reward.
        DeliverPendingRewarded(StatusFail);
        state.TimeSinceLastAd = 0f;
    }

    private static void OnRewardedDisplayFailed(string adUnitId)
    {
        var state = State;
        state.Sdk?.LoadRewarded(state.RewardedAdUnitId);
        KestrovaAnalytics.NewAdEvent(AdAction.FailedShow, AdType.RewardedVideo);
        DeliverPendingRewarded(StatusFail);
    }

    private static void OnBannerLoaded(string adUnitId)
    {
        var state = State;
        state.IsBannerLoaded = true;
        if (state.ShowBannerAsked)
        {
            ShowBannerAd();
        }
    }

    private static void DeliverPendingInterstitial(string status)
    {
        var state = State;
        var pending = state.InterstitialCallback;
        state.InterstitialCallback = null;
        Deliver(pending, status, state.InterstitialCallbackArgString, state.InterstitialCallbackArgInt);
    }

    private static void DeliverPendingRewarded(string status)
    {
        var state = State;
        var pending = state.RewardedCallback;
        state.RewardedCallback = null;
        Deliver(pending, status, state.RewardedCallbackArgString, state.RewardedCallbackArgInt);
    }

    // Each listener hears the status even when an earlier one throws.
    private static void Deliver(AdResultCallback? callbacks, string status, string argsString, int argsInt)
    {
        if (callbacks is null)
        {
            return;
        }

        foreach (var callback in callbacks.GetInvocationList())
        {
            try
            {
                ((AdResultCallback)callback)(status, argsString, argsInt);
            }
            catch (Exception e)
            {
                Log.Exception(e, $"An advertising callback failed on '{status}'");
            }
        }
    }
}

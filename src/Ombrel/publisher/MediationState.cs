using Engine;

namespace Ombrel.Publisher;

/// <summary>The advertising facade's state for one run.</summary>
public sealed class MediationState : IEngineSystem
{
    /// <summary>The mediation SDK once started (the simulated network unless a test put another in first).</summary>
    public IMediationSdk? Sdk { get; set; }

    /// <summary>Seconds since the last advertisement; −1 until the first one of the run.</summary>
    public float TimeSinceLastAd { get; set; } = -1f;

    public string MediationSdkKey { get; set; } = "";

    public string InterstitialAdUnitId { get; set; } = "";

    public string RewardedAdUnitId { get; set; } = "";

    public string BannerAdUnitId { get; set; } = "";

    public int InterstitialRetryAttempt { get; set; }

    public int RewardedRetryAttempt { get; set; }

    /// <summary>Kept for the SDK's banner protocol; banners are not retried, so it stays 0.</summary>
    public int BannerRetryAttempt { get; set; }

    /// <summary>Seconds of game time until the next interstitial load, when a retry is waiting.</summary>
    public double? InterstitialReloadIn { get; set; }

    public double? RewardedReloadIn { get; set; }

    public AdResultCallback? InterstitialCallback { get; set; }

    public string InterstitialCallbackArgString { get; set; } = "";

    public int InterstitialCallbackArgInt { get; set; }

    public AdResultCallback? RewardedCallback { get; set; }

    public string RewardedCallbackArgString { get; set; } = "";

    public int RewardedCallbackArgInt { get; set; }

    public bool IsBannerLoaded { get; set; }

    public bool ShowBannerAsked { get; set; }

    public bool IsBannerShowing { get; set; }

    /// <summary>The consent popup shown at start-up, until the player answers it.</summary>
    public GDPRPopup? PendingConsentPopup { get; set; }

    /// <summary>The ads have been initialised (after consent was settled).</summary>
    public bool AdsInitialized { get; set; }

    public void Attach(GameEngine engine)
    {
        _ = engine;
    }
}

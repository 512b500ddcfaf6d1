using System.Collections;
using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The desktop's stand-in for the ad-mediation SDK. It initialises after a short wait and reports
/// the consent-dialog state from its settings; it loads one interstitial and one rewarded video at a
/// time, finding an ad at its fill rate after its load time; it shows them as full-screen overlays
/// and the banner as a strip at the bottom, on its own canvas above every screen; and it raises the
/// SDK's notifications as they happen. Every wait is in game time; random draws come from its own
/// seeded generator, so a run replays the same.
/// </summary>
public sealed class SimulatedAdNetwork : Behaviour, IMediationSdk
{
    public const string NetworkName = "SimulatedAdNetwork";
    public const string ObjectName = "Simulated Ad Network";

    /// <summary>Above every canvas of the game (its effects draw at 1000, its screens below that).</summary>
    public const int CanvasOrder = 30000;

    private readonly AdSlot interstitial = new();
    private readonly AdSlot rewarded = new();
    private SimulatedAdNetworkSettings settings = new();
    private Random random = new(1);
    private SceneObject? banner;
    private string bannerUnit = "";
    private bool initializing;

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

    public string SdkName => NetworkName;

    public bool IsInitialized { get; private set; }

    public bool HasUserConsent { get; private set; }

    /// <summary>The rewarded video on screen, if any.</summary>
    public RewardedVideoOverlay? ShowingRewarded { get; private set; }

    /// <summary>The interstitial on screen, if any.</summary>
    public InterstitialOverlay? ShowingInterstitial { get; private set; }

    /// <summary>The banner strip (inactive while hidden or not yet created).</summary>
    public SceneObject? Banner => banner;

    public bool IsBannerVisible => banner is { } strip && strip.ActiveSelf;

    /// <summary>The network's object, with its canvas, kept across scene loads.</summary>
    public static SimulatedAdNetwork Create(SimulatedAdNetworkSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var canvas = AdUi.Canvas(ObjectName, CanvasOrder);
        KeepAcrossLoads(canvas.SceneObject);
        var network = canvas.SceneObject.AddComponent<SimulatedAdNetwork>();
        network.settings = settings;
        network.random = new Random(settings.seed != 0 ? settings.seed : Rng.CurrentSeed);
        return network;
    }

    public void SetSdkKey(string sdkKey)
    {
        // The simulated network serves anyone; a real SDK would check the key here.
        _ = sdkKey;
    }

    public void Initialize()
    {
        if (IsInitialized || initializing)
        {
            return;
        }

        initializing = true;
        StartRoutine(InitializeAfterWait());
    }

    public void SetHasUserConsent(bool consent) => HasUserConsent = consent;

    public void LoadInterstitial(string adUnitId) => Load(interstitial, adUnitId, InterstitialLoaded, InterstitialLoadFailed);

    public bool IsInterstitialReady(string adUnitId) => IsInitialized && interstitial.IsReadyFor(adUnitId);

    public void ShowInterstitial(string adUnitId)
    {
        if (!TakeForDisplay(interstitial, adUnitId, InterstitialDisplayFailed))
        {
            return;
        }

        var overlay = SimulatedAdLayouts.Interstitial(SceneObject, settings);
        ShowingInterstitial = overlay;
        overlay.Displayed += () => InterstitialDisplayed?.Invoke(adUnitId);
        overlay.Closed += () =>
        {
            ShowingInterstitial = null;
            InterstitialHidden?.Invoke(adUnitId);
        };
    }

    public void LoadRewarded(string adUnitId) => Load(rewarded, adUnitId, RewardedLoaded, RewardedLoadFailed);

    public bool IsRewardedReady(string adUnitId) => IsInitialized && rewarded.IsReadyFor(adUnitId);

    public void ShowRewarded(string adUnitId)
    {
        if (!TakeForDisplay(rewarded, adUnitId, RewardedDisplayFailed))
        {
            return;
        }

        var overlay = SimulatedAdLayouts.Rewarded(SceneObject, settings);
        ShowingRewarded = overlay;
        overlay.Displayed += () => RewardedDisplayed?.Invoke(adUnitId);
        overlay.Clicked += () => RewardedClicked?.Invoke(adUnitId);
        overlay.RewardGranted += () => RewardedReceivedReward?.Invoke(adUnitId);
        overlay.Closed += () =>
        {
            ShowingRewarded = null;
            RewardedHidden?.Invoke(adUnitId);
        };
    }

    public void CreateBanner(string adUnitId)
    {
        RequireUnit(adUnitId);
        if (banner is not null)
        {
            return;
        }

        bannerUnit = adUnitId;
        banner = SimulatedAdLayouts.Banner(SceneObject);
        StartRoutine(AfterWait(settings.bannerLoadSeconds, () => BannerLoaded?.Invoke(bannerUnit)));
    }

    public void ShowBanner(string adUnitId)
    {
        if (banner is not null && adUnitId == bannerUnit)
        {
            banner.SetActive(true);
        }
    }

    public void HideBanner(string adUnitId)
    {
        if (banner is not null && adUnitId == bannerUnit)
        {
            banner.SetActive(false);
        }
    }

    private static void RequireUnit(string adUnitId)
    {
        if (string.IsNullOrWhiteSpace(adUnitId))
        {
            throw new ArgumentException("no ad unit id is set", nameof(adUnitId));
        }
    }

    private IEnumerator InitializeAfterWait()
    {
        yield return Wait.Seconds(settings.initSeconds);
        initializing = false;
        IsInitialized = true;
        Initialized?.Invoke(settings.consentDialogState);
    }

    private void Load(AdSlot slot, string adUnitId, Action<string>? loaded, Action<string>? failed)
    {
        RequireUnit(adUnitId);
        if (slot.IsLoading || slot.IsReadyFor(adUnitId))
        {
            return;
        }

        slot.UnitId = adUnitId;
        slot.IsLoading = true;
        StartRoutine(AfterWait(settings.loadSeconds, () =>
        {
            slot.IsLoading = false;
            if (Draw(settings.fillRate))
            {
                slot.IsReady = true;
                loaded?.Invoke(adUnitId);
            }
            else
            {
                failed?.Invoke(adUnitId);
            }
        }));
    }

    /// <summary>Takes the loaded ad off the shelf; false (with the display-failed notice at the next frame) when it will not show.</summary>
    private bool TakeForDisplay(AdSlot slot, string adUnitId, Action<string>? displayFailed)
    {
        if (!slot.IsReadyFor(adUnitId) || ShowingRewarded is not null || ShowingInterstitial is not null)
        {
            StartRoutine(AfterWait(0f, () => displayFailed?.Invoke(adUnitId)));
            return false;
        }

        slot.IsReady = false;
        if (settings.displayFailRate > 0f && Draw(settings.displayFailRate))
        {
            StartRoutine(AfterWait(0f, () => displayFailed?.Invoke(adUnitId)));
            return false;
        }

        return true;
    }

    // Certain outcomes draw nothing, so the shipped settings never move the generator.
    private bool Draw(float chance) => chance >= 1f || (chance > 0f && random.NextDouble() < chance);

    private IEnumerator AfterWait(float seconds, Action then)
    {
        if (seconds > 0f)
        {
            yield return Wait.Seconds(seconds);
        }
        else
        {
            yield return null;
        }

        then();
    }

    private sealed class AdSlot
    {
        public string UnitId { get; set; } = "";

        public bool IsLoading { get; set; }

        public bool IsReady { get; set; }

        public bool IsReadyFor(string adUnitId) => IsReady && UnitId == adUnitId;
    }
}

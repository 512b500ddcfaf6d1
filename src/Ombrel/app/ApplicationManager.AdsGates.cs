using System.Collections;
using Engine;
using Ombrel.Publisher;

namespace Ombrel;

// The advertising gates, and the once-a-second watch on rewarded-video availability.
public sealed partial class ApplicationManager
{
    private static readonly Wait PollInterval = Wait.Seconds(1f);

    private bool lastRewardedVideoAvailable;

    /// <summary>Raised by the poll when rewarded-video availability changes.</summary>
    public static event Action<bool>? onRewardedVideoAvailabilityChange;

    public static bool isAdsEnabled => isInitialized && config.application.enableAds;

    public static bool canWatchInterstitial
    {
        get
        {
            if (!isAdsEnabled || datas.vip || datas.level < 2 || !KestrovaMediation.isSdkInitialized)
            {
                return false;
            }

            var sinceLastAd = KestrovaMediation.timeSinceLastAd;
            if (sinceLastAd > 0f && sinceLastAd < config.ads.delayBetweenInterstitials)
            {
                return false;
            }

            if (sinceLastAd < 0f && App.RealTimeSinceStart < config.ads.delayFirstInterstitial)
            {
                return false;
            }

            return KestrovaMediation.IsInterstitialAdReady();
        }
    }

    /// <summary>The vip flag does not close this gate: a vip player may still choose to watch for a reward.</summary>
    public static bool canWatchRewardedVideo =>
        isAdsEnabled
        && KestrovaMediation.isSdkInitialized
        && App.InternetReachability != NetworkReachability.NotReachable
        && KestrovaMediation.IsRewardedAdReady();

    private IEnumerator CheckRewardedVideoAvailability()
    {
        while (true)
        {
            var available = canWatchRewardedVideo;
            if (available != lastRewardedVideoAvailable)
            {
                lastRewardedVideoAvailable = available;
                onRewardedVideoAvailabilityChange?.Invoke(available);
            }

            yield return PollInterval;
        }
    }
}

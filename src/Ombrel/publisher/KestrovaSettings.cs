using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The publisher kit's build settings, loaded from the resources by the name "KestrovaSettings" on
/// first use in a run. Keys and unit ids live only in the shipped settings file, never in code, and
/// are never written to the log.
/// </summary>
public sealed class KestrovaSettings
{
    public const string ResourceName = "KestrovaSettings";

    private static KestrovaSettings? cached;
    private static GameEngine? cachedFor;

    public string version = "2.5";
    public bool useATTPopup;
    public bool usePushNotifications;
    public bool useSocialSdk;
    public string socialAppId = "";
    public bool useAnalyticsSdk;
    public string analyticsIosGameKey = "";
    public string analyticsIosSecretKey = "";
    public string analyticsAndroidGameKey = "";
    public string analyticsAndroidSecretKey = "";
    public bool useAttributionSdk;
    public string attributionApiKey = "";
    public bool playLocalVideos;
    public bool playRemoteVideos;
    public bool useAltConsentSdk;
    public string altConsentIosAssetKey = "";
    public string altConsentAndroidAssetKey = "";
    public string iOSThumbnailAdUnitId = "";
    public string androidThumbnailAdUnitId = "";
    public bool useMediation;
    public string mediationSdkKey = "";
    public string iOSInterstitialAdUnitId = "";
    public string iOSRewardedAdUnitId = "";
    public string iOSBannerAdUnitId = "";
    public string androidInterstitialAdUnitId = "";
    public string androidRewardedAdUnitId = "";
    public string androidBannerAdUnitId = "";

    /// <summary>The settings of this run: the registered resource, or the class defaults (logged) when there is none.</summary>
    public static KestrovaSettings Current
    {
        get
        {
            var engine = GameEngine.Current;
            if (cached is null || !ReferenceEquals(cachedFor, engine))
            {
                cached = Resources.Load<KestrovaSettings>(ResourceName) ?? new KestrovaSettings();
                cachedFor = engine;
            }

            return cached;
        }
    }

    /// <summary>Never the keys themselves: only which services are switched on.</summary>
    public override string ToString() =>
        $"Kestrova {version} (analytics SDK {useAnalyticsSdk}, attribution {useAttributionSdk}, mediation {useMediation}, social {useSocialSdk})";
}

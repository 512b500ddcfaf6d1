using Engine;

namespace Ombrel.Publisher;

/// <summary>
/// The publisher kit's build settings, loaded from the resources by the name "KestrovaSettings" on
/// first use in a run. Keys, unit ids, service addresses and the tracking key live only in the
/// shipped settings file (or the environment), never in code, and are never written to the log.
/// </summary>
public sealed class KestrovaSettings
{
    public const string ResourceName = "KestrovaSettings";

    /// <summary>Environment variables that override the service settings (and so switch the services on).</summary>
    public const string TrackingUrlVariable = "BRUSHLINE_TRACKING_URL";
    public const string RemoteConfigUrlVariable = "BRUSHLINE_REMOTE_CONFIG_URL";
    public const string TrackingKeyVariable = "BRUSHLINE_TRACKING_KEY";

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

    /// <summary>Base address of the publisher's tracking service (e.g. http://127.0.0.1:5080); empty leaves it off.</summary>
    public string trackingUrl = "";

    /// <summary>Base address of the publisher's remote-configuration service; empty leaves it off.</summary>
    public string remoteConfigUrl = "";

    /// <summary>The key that signs every request to the publisher's services; without it neither service runs.</summary>
    public string trackingKey = "";

    /// <summary>Seconds a request to the publisher's services may take, answer included, before it counts as failed.</summary>
    public float requestTimeoutSeconds = 5f;

    /// <summary>Seconds before a tracking event the service did not take is sent again; the wait doubles with each failed try.</summary>
    public float trackingRetrySeconds = 2f;

    /// <summary>The longest wait between two tries to send the waiting tracking events.</summary>
    public float trackingRetryMaxSeconds = 60f;

    /// <summary>Days a cached remote-configuration response stays usable when a fetch fails.</summary>
    public float remoteConfigCacheDays = 30f;

    /// <summary>Seconds of game time the social-network SDK takes to initialise.</summary>
    public float socialSdkInitSeconds = 1f;

    /// <summary>The desktop's stand-in for the ad-mediation SDK.</summary>
    public SimulatedAdNetworkSettings adNetwork = new();

    /// <summary>The settings of this run: the registered resource, or the class defaults when there is none.</summary>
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

    /// <summary>Both the address and the key are needed to sign and send tracking events.</summary>
    public bool IsTrackingConfigured => IsServiceAddress(trackingUrl) && trackingKey.Length > 0;

    public bool IsRemoteConfigConfigured => IsServiceAddress(remoteConfigUrl) && trackingKey.Length > 0;

    /// <summary>
    /// Replaces the service settings with the environment's <c>BRUSHLINE_*</c> variables that are set
    /// (non-empty). Only the names of what changed are logged, never the values.
    /// </summary>
    public void ApplyEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        var changed = new List<string>(3);
        Override(TrackingUrlVariable, ref trackingUrl);
        Override(RemoteConfigUrlVariable, ref remoteConfigUrl);
        Override(TrackingKeyVariable, ref trackingKey);
        if (changed.Count > 0)
        {
            Log.Info($"Kestrova settings taken from the environment: {string.Join(", ", changed)}");
        }

        void Override(string name, ref string field)
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                field = value.Trim();
                changed.Add(name);
            }
        }
    }

    /// <summary>Never the keys or addresses themselves: only which services are switched on.</summary>
    public override string ToString() =>
        $"Kestrova {version} (analytics SDK {useAnalyticsSdk}, attribution {useAttributionSdk}, mediation {useMediation}, social {useSocialSdk}, tracking {IsTrackingConfigured}, remote config {IsRemoteConfigConfigured})";

    private static bool IsServiceAddress(string address) =>
        Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);
}

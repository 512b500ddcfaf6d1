using Engine;
using Ombrel.Content;
using Ombrel.Publisher;

namespace Ombrel.Tests.Publisher;

/// <summary>
/// Publisher-kit settings for one test: the shipped ones with a quick simulated network, registered
/// as the resource until disposed (then the shipped settings come back).
/// </summary>
internal sealed class KitSettings : IDisposable
{
    public const float InitSeconds = 0.1f;
    public const float LoadSeconds = 0.5f;
    public const float RewardedSeconds = 2f;
    public const float AutoCloseSeconds = 0.5f;
    public const float BannerSeconds = 0.2f;

    private KitSettings(KestrovaSettings settings)
    {
        Settings = settings;
        Resources.Register(KestrovaSettings.ResourceName, settings);
    }

    public KestrovaSettings Settings { get; }

    /// <summary>Registers the settings; call after the game host is made (it registers the shipped ones) and before it starts.</summary>
    public static KitSettings Use(Action<KestrovaSettings>? change = null)
    {
        var settings = KestrovaSettingsAsset.Load();
        settings.socialSdkInitSeconds = 0.2f;
        var network = settings.adNetwork;
        network.initSeconds = InitSeconds;
        network.loadSeconds = LoadSeconds;
        network.rewardedSeconds = RewardedSeconds;
        network.rewardedAutoCloseSeconds = AutoCloseSeconds;
        network.interstitialCloseDelaySeconds = 0.2f;
        network.interstitialAutoCloseSeconds = 1f;
        network.bannerLoadSeconds = BannerSeconds;
        network.seed = 7;

        // Consent rules apply only where a test says so: the others start with the ads.
        network.consentDialogState = 2;
        change?.Invoke(settings);
        return new KitSettings(settings);
    }

    public void Dispose() => KestrovaSettingsAsset.Register();
}

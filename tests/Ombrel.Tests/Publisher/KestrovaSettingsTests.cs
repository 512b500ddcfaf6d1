using System.Reflection;
using Engine;
using Ombrel.Content;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

public sealed class KestrovaSettingsTests
{
    [Fact]
    public void The_shipped_settings_come_from_the_resources_with_every_service_off()
    {
        using var game = new GameHost();

        var settings = KestrovaSettings.Current;

        Assert.Same(settings, Resources.Load<KestrovaSettings>("KestrovaSettings"));
        Assert.Equal("2.5", settings.version);
        Assert.False(settings.useMediation || settings.useAnalyticsSdk || settings.useAttributionSdk || settings.useSocialSdk);
        Assert.Empty(game.Log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void No_key_or_unit_id_is_built_into_code()
    {
        var defaults = new KestrovaSettings();
        foreach (var field in typeof(KestrovaSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(string) && field.Name != nameof(KestrovaSettings.version))
            {
                Assert.Equal("", (string?)field.GetValue(defaults));
            }
        }
    }

    [Fact]
    public void Keys_never_reach_the_log_or_the_event_log()
    {
        const string Secret = "K3Y-THAT-MUST-STAY-SECRET-0123456789";
        using var game = new GameHost();
        Resources.Register(KestrovaSettings.ResourceName, new KestrovaSettings
        {
            useMediation = true,
            useSocialSdk = true,
            useAltConsentSdk = false,
            mediationSdkKey = Secret,
            attributionApiKey = Secret,
            androidRewardedAdUnitId = Secret,
            socialAppId = Secret,
        });

        try
        {
            game.Start();
            game.Host.StepSeconds(2);
            KestrovaMediation.ShowRewarded(null, "", 0);
            game.Host.Quit();
        }
        finally
        {
            KestrovaSettingsAsset.Register();
        }

        Assert.DoesNotContain(game.Log.Entries, e => e.Message.Contains(Secret, StringComparison.Ordinal));
        Assert.True(game.Log.Contains("Initializing KestrovaAds"));
        Assert.DoesNotContain(Secret, File.ReadAllText(Path.Combine(game.Host.DataFolder, AnalyticsEventLog.FileName)), StringComparison.Ordinal);
    }
}

/*
 * Checks where the publisher settings get their values and when the two web services count as
 * configured. Values come from three places in turn: the shipped resource, a plainly constructed
 * object, and an environment lookup applied on top of loaded settings. The last test sets the
 * address and the key directly and reads the two configured flags.
 */
using System.Reflection;
using Engine;
using Ombrel.Content;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Publisher;

public sealed class KestrovaSettingsTests
{
    [Fact]
    public void The_shipped_settings_turn_on_ads_and_the_local_sinks_and_leave_the_web_services_off()
    {
        using var game = new GameHost();

        var settings = KestrovaSettings.Current;

        // Both routes must give the same instance, so that a change made through one is seen
        // through the other.
        Assert.Same(settings, Resources.Load<KestrovaSettings>("KestrovaSettings"));
        Assert.Equal("2.5", settings.version);
        Assert.True(settings.useMediation && settings.useAnalyticsSdk && settings.useSocialSdk);
        Assert.False(settings.useAltConsentSdk || settings.useAttributionSdk);
        Assert.NotEqual("", settings.androidRewardedAdUnitId);
        Assert.Equal(1f, settings.adNetwork.fillRate);
        Assert.False(settings.IsTrackingConfigured || settings.IsRemoteConfigConfigured);
        Assert.Empty(game.Log.AtLeast(LogLevel.Warning));
    }

    [Fact]
    public void No_key_unit_id_or_address_is_built_into_code()
    {
        var defaults = new KestrovaSettings();
        // Going through the fields by reflection means a public string field added later is
        // checked too, with no edit here. Only version may have a built-in value.
        foreach (var field in typeof(KestrovaSettings).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            if (field.FieldType == typeof(string) && field.Name != nameof(KestrovaSettings.version))
            {
                Assert.Equal("", (string?)field.GetValue(defaults));
            }
        }
    }

    [Fact]
    public void The_environment_switches_both_services_on_and_only_the_variable_names_are_logged()
    {
        using var log = Log.Capture();
        var settings = KestrovaSettingsAsset.Load();
        var environment = new Dictionary<string, string>
        {
            ["BRUSHLINE_TRACKING_URL"] = "http://127.0.0.1:5080",
            ["BRUSHLINE_REMOTE_CONFIG_URL"] = "http://127.0.0.1:5081/ ",
            ["BRUSHLINE_TRACKING_KEY"] = "s3cret-key",
        };

        // The lookup is passed in as a delegate, so the test uses a dictionary and leaves the real
        // process environment alone. A name missing from it gives null.
        settings.ApplyEnvironment(name => environment.GetValueOrDefault(name));

        Assert.True(settings.IsTrackingConfigured && settings.IsRemoteConfigConfigured);
        // The space at the end of the variable is trimmed, while the slash before it stays.
        Assert.Equal("http://127.0.0.1:5081/", settings.remoteConfigUrl);
        Assert.Equal("s3cret-key", settings.trackingKey);
        Assert.True(log.Contains("BRUSHLINE_TRACKING_KEY"));
        // Looks for fragments of the values, the start of the key and the port of the tracking
        // address, so that a partly printed value is caught as well.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("s3cret", StringComparison.Ordinal) || e.Message.Contains("5080", StringComparison.Ordinal));
        Assert.DoesNotContain("127.0.0.1", settings.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The rows are an empty address, an empty key, a scheme other than HTTP and an address with no
    /// scheme. One address and one key serve both services, so the second row shows that remote
    /// configuration needs the key too.
    /// </summary>
    [Theory]
    [InlineData("", "key")]
    [InlineData("http://127.0.0.1:5080", "")]
    [InlineData("ftp://127.0.0.1", "key")]
    [InlineData("127.0.0.1:5080", "key")]
    public void A_service_needs_an_http_address_and_the_key(string address, string key)
    {
        var settings = new KestrovaSettings { trackingUrl = address, remoteConfigUrl = address, trackingKey = key };

        Assert.False(settings.IsTrackingConfigured);
        Assert.False(settings.IsRemoteConfigConfigured);
    }
}

/*
 * Checks the configuration from four sides: a bare GameConfig, the asset read by
 * GameConfigAsset.Load, text that does not parse, and a frame rate of zero met during start-up.
 * The class defaults and the shipped values differ on purpose-built points (ads off against on, a
 * first delay of 0 against 60), so falling back to defaults cannot pass for a good load. The
 * loading and parsing tests open a HeadlessHost first and read its log; the last one needs a whole
 * GameHost.
 */
using Engine;
using Ombrel.Content;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Data;

public sealed class GameConfigTests
{
    [Fact]
    public void A_new_asset_has_the_class_defaults()
    {
        var config = new GameConfig();

        Assert.Equal(60, config.application.targetFrameRate);
        Assert.Equal("1.0", config.application.version);
        Assert.False(config.application.enableAds);
        Assert.Equal(0f, config.ads.delayFirstInterstitial);
        Assert.Equal(10, config.game.gemValue);
        Assert.Equal(2f, config.game.gpeLowSpeedRatio);
        Assert.False(config.isInitialized);
    }

    [Fact]
    public void The_shipped_values_load_without_a_warning()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });

        var config = GameConfigAsset.Load();

        Assert.Empty(host.Log.AtLeast(LogLevel.Warning));
        Assert.True(config.application.enableAds);
        Assert.Equal(60f, config.ads.delayFirstInterstitial);
        Assert.Equal(0.85f, config.game.dirtyColor.G);
    }

    [Fact]
    public void Malformed_configuration_text_keeps_the_class_defaults()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });

        // Two closing braces are missing after a readable 30, so a result of 60 shows that nothing
        // parsed before the break is kept.
        var config = GameConfig.FromJson("{\"application\":{\"targetFrameRate\":30", "broken.json");

        Assert.Equal(60, config.application.targetFrameRate);
        Assert.True(host.Log.Contains("broken.json is not a valid configuration", LogLevel.Error));
    }

    [Fact]
    public void A_target_frame_rate_that_is_not_a_rate_falls_back_to_sixty()
    {
        using var game = new GameHost();
        game.Host.LoadScene("InitScene");
        game.Host.Step();
        // Set after the first step of InitScene and before isLoadComplete, so the rest of loading
        // meets the zero.
        ApplicationManager.config.application.targetFrameRate = 0;

        Assert.True(game.Host.RunUntil(() => ApplicationManager.isLoadComplete, 5));

        Assert.Equal(60, Engine.App.TargetFrameRate);
        Assert.Equal(1f / 60f, Engine.App.PhysicsStep);
    }
}

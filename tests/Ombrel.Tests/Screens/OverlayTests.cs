/*
 * Checks the two full-screen covers: the loading screen, which also serves as the splash, and the
 * black screen used for fades. Each is reached through static calls on a single instance, and a
 * second copy has to give way to the first. The tests step the host's clock and read the image
 * colours and active flags to see when a fade begins and ends. The last test runs the real
 * start-up with the splash switched on.
 */
using Engine;
using Engine.UI;
using Ombrel.Content;
using Ombrel.Tests.Support;
using Ombrel.UI;

namespace Ombrel.Tests.Screens;

/// <summary>The loading screen with its splash, and the black screen.</summary>
public sealed class OverlayTests
{
    [Fact]
    public void The_splash_holds_for_the_configured_seconds_from_its_appearance_then_fades_in_0_2_s_and_leaves_the_loader_ready()
    {
        using var folder = new TempFolder();
        using var game = new GameHost(folder.Path);
        game.Start();
        var screen = LoadingScreen.Instance!;
        Assert.False(screen.SceneObject.ActiveSelf);
        ApplicationManager.config.application.splashScreenDuration = 3;
        // Brings the clock to 10 s before the splash appears. If the three seconds were counted
        // from the start of the game, they would already be over and the splash would go at once.
        game.Host.StepSeconds(10.0 - Time.TimeSinceStart);

        LoadingScreen.ShowSplashScreen();
        var shownAt = screen.m_splashScreenApparitionTime;
        Assert.True(screen.SceneObject.ActiveSelf && screen.m_splashScreenActivated);
        Assert.Same(screen.m_splashScreen, screen.m_viewPortFront!.Sprite);

        // Hiding the loader does not touch an active splash; asking the splash to go waits out its time.
        LoadingScreen.Hide();
        Assert.True(screen.SceneObject.ActiveSelf);
        LoadingScreen.HideSplashScreen();
        Assert.True(game.Host.RunUntil(() => screen.m_viewPortBack!.Color.A < 1f, 400));
        var fadeSeen = Time.TimeSinceStart;
        // The first drop in opacity marks the start of the fade. It may come up to two and a half
        // frames late, so between 3 and about 3.042 s.
        Assert.InRange(fadeSeen - shownAt, 3f, 3f + (2.5f / 60f));
        Assert.True(screen.m_splashScreenActivated);

        // A little longer than the 0.2 s fade, after which the splash images are off and the
        // loader is on again for Show.
        game.Host.StepSeconds(0.25);
        Assert.False(screen.m_splashScreenActivated);
        Assert.False(screen.SceneObject.ActiveSelf);
        Assert.False(screen.m_viewPortFront.SceneObject.ActiveSelf);
        Assert.False(screen.m_viewPortBack!.SceneObject.ActiveSelf);
        Assert.True(screen.m_loader!.ActiveSelf);

        LoadingScreen.Show("Loading ad");
        Assert.True(screen.SceneObject.ActiveSelf);
        Assert.Equal("Loading ad", screen.m_loadingText!.Value);
        LoadingScreen.Hide();
        Assert.False(screen.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_second_loading_screen_or_black_screen_removes_itself_at_once()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        var first = LoadingScreenContent.Build();
        var second = LoadingScreenContent.Build();
        var black = BlackScreenContent.Build();
        var otherBlack = BlackScreenContent.Build();

        Assert.Same(first, LoadingScreen.Instance);
        Assert.Same(black, BlackScreen.Instance);
        // The extra copies are inactive at once but are destroyed only with the next frame, so the
        // Alive checks come after the step.
        Assert.False(second.SceneObject.ActiveSelf);
        Assert.False(otherBlack.SceneObject.ActiveSelf);
        host.Step();
        Assert.False(EngineObject.Alive(second));
        Assert.False(EngineObject.Alive(otherBlack));
        Assert.True(EngineObject.Alive(first) && EngineObject.Alive(black));
    }

    [Fact]
    public void The_black_screen_starts_clear_and_hidden_fades_in_calls_back_once_and_fades_out()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        var black = BlackScreenContent.Build();
        host.Step();
        var image = black.m_image!;
        Assert.Equal(new Color(0f, 0f, 0f, 0f), image.Color);
        Assert.False(image.SceneObject.ActiveSelf);

        var calls = 0;
        black.onShowComplete += () => calls++;
        BlackScreen.Show(0.5f);
        Assert.True(image.SceneObject.ActiveSelf);
        host.StepSeconds(0.25);
        // Half of a 0.5 s fade, so the image has to be partly opaque.
        Assert.InRange(image.Color.A, 0.1f, 0.9f);
        host.StepSeconds(0.3);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(1, calls);
        // The callbacks are cleared once they have run. The second Show therefore leaves the count
        // at 1, and a caller has to subscribe again for each fade.
        Assert.Null(black.onShowComplete);

        BlackScreen.Show(0.1f);
        host.StepSeconds(0.2);
        Assert.Equal(1, calls);

        BlackScreen.Hide(0.5f);
        host.StepSeconds(0.6);
        Assert.Equal(0f, image.Color.A);
        Assert.False(image.SceneObject.ActiveSelf);
    }

    [Fact]
    public void At_start_up_the_splash_covers_the_game_its_bar_follows_start_up_and_it_goes_once_the_menu_is_ready()
    {
        using var folder = new TempFolder();
        using var game = new GameHost(folder.Path);
        // A static switch that outlives this test: it is set before the first scene loads and
        // reset in the finally block, so a failure here does not put a splash into other tests.
        GameEntry.SplashAtStartup = true;
        try
        {
            game.Host.LoadScene(GameEntry.FirstScene);
            game.Host.Step();
            Assert.True(LoadingScreen.IsSplashActive);
            var bar = EngineObject.FindAnyOfType<StartupProgressBar>()!;
            Assert.InRange(bar.m_fill!.FillAmount, 0f, 0.5f);

            // The instance is tested before its level because it may not exist yet while scenes
            // load.
            Assert.True(game.Host.RunUntil(() => ApplicationManager.currentScene == GameEntry.MainScene && GameManager.Instance && GameManager.Instance.currentLevel != null, 60));
            // The menu is ready, but the splash stays until its configured time is up.
            Assert.True(LoadingScreen.IsSplashActive);
            var duration = ApplicationManager.config.application.splashScreenDuration;
            Assert.True(game.Host.RunUntil(() => !LoadingScreen.IsSplashActive, 600));
            Assert.Equal(1f, bar.m_fill.FillAmount);
            // Here the splash appears with the start, so it is gone after its duration plus the
            // 0.2 s fade, with 0.2 s of slack.
            Assert.InRange(Time.TimeSinceStart, duration + 0.2f, duration + 0.4f);
            Assert.True(game.Log.Contains("Splash screen hidden"));
        }
        finally
        {
            GameEntry.SplashAtStartup = false;
        }
    }
}

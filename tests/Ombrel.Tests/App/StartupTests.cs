/*
 * Drives the application from its first scene to the main one and checks what start-up leaves
 * behind: engine settings, session count, banner request, saved file and a single surviving
 * manager. Preferences and save files have to be in place before Start, which is where they take
 * effect. Later steps then move time on, for the delayed save and the scene changes, and the
 * results are read mostly through ApplicationManager's static members.
 */
using Engine;
using Engine.Haptics;
using Engine.Persistence;
using Ombrel.Publisher;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.App;

public sealed class StartupTests
{
    [Fact]
    public void Start_up_applies_the_settings_and_then_brings_up_the_main_scene_with_the_manager_kept()
    {
        using var game = new GameHost();
        // Stored before Start so that start-up finds vibration switched off; the check on
        // Haptics.Enabled depends on it.
        Prefs.SetInt(GameDatas.PlayerPrefKey.VibrationActive, 0);

        game.Start();

        Assert.Equal(60, Engine.App.TargetFrameRate);
        Assert.Equal(1, Engine.App.VSyncCount);
        Assert.Equal(1f / 60f, Engine.App.PhysicsStep);
        Assert.False(Haptics.Enabled);
        Assert.Equal(1U, ApplicationManager.datas.sessionCount);
        Assert.True(ApplicationManager.utcInitialized);
        Assert.True(game.Host.Engine.GetSystem<MediationState>().ShowBannerAsked);

        Assert.True(game.Host.RunUntil(() => ApplicationManager.currentScene == "MainScene", 10));
        Assert.True(ApplicationManager.isInitialized);
        Assert.NotNull(SceneObject.Find("Kestrova"));
        // The singleton is still the live manager after the change to MainScene, so it survived
        // the scene swap.
        Assert.Same(ApplicationManager.singleton, EngineObject.FindAnyOfType<ApplicationManager>());
    }

    [Fact]
    public void The_session_count_reaches_the_file_about_a_second_after_start_up_without_a_pause_or_quit()
    {
        using var game = new GameHost();
        SaveFiles.Write(game.SavePath, "{\"sessionCount\":4}");
        game.Start();
        // Start has raised the count in memory only, so the file still shows the old 4.
        Assert.Contains("\"sessionCount\":4,", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);

        // The pending save waits about a second; 1.2 s steps past it without leaning on the exact
        // frame.
        game.Host.StepSeconds(1.2);

        Assert.Contains("\"sessionCount\":5,", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_vip_player_gets_no_banner_request()
    {
        using var game = new GameHost();
        SaveFiles.Write(game.SavePath, "{\"vip\":true}");

        game.Start();

        Assert.False(game.Host.Engine.GetSystem<MediationState>().ShowBannerAsked);
    }

    [Fact]
    public void Loading_the_first_scene_again_leaves_the_first_manager_in_charge_without_a_second_start_up()
    {
        using var game = new GameHost();
        game.Start();
        var first = ApplicationManager.singleton;
        // The 40 coins mark the running data: they are still there after the reload only if the
        // data was neither replaced nor reset.
        ApplicationManager.AddSoftCurrency(40);

        game.Host.LoadScene("InitScene");
        game.Host.Step(5);

        Assert.Same(first, ApplicationManager.singleton);
        Assert.Single(EngineObject.FindAllOfType<ApplicationManager>());
        Assert.Single(EngineObject.FindAllOfType<KestrovaManager>());
        Assert.Equal(40UL, ApplicationManager.datas.softCurrency);
        Assert.Equal(1U, ApplicationManager.datas.sessionCount);
    }

    [Fact]
    public void LoadScene_requests_a_save_and_swaps_the_scene_at_the_next_frame()
    {
        using var game = new GameHost();
        game.Start();
        // Gives start-up time to reach MainScene and to get its own save out of the way before the
        // request under test.
        game.Host.StepSeconds(2);

        ApplicationManager.LoadScene(Ombrel.Scene.ASceneManager.Scene.InitScene);

        // Read before any step, while the save countdown is still at its full second and the old
        // scene is current.
        Assert.Equal(1f, ApplicationManager.timeBeforeSave);
        Assert.Equal("MainScene", ApplicationManager.currentScene);
        game.Host.Step();
        Assert.Equal("InitScene", ApplicationManager.currentScene);
    }

    [Fact]
    public void A_missing_configuration_asset_falls_back_to_the_class_defaults()
    {
        using var game = new GameHost();
        // This scene holds a manager with no configuration assigned, so start-up must finish on
        // the defaults and log a warning.
        game.Host.Engine.Scenes.Register("Bare", static _ => new SceneObject("App").AddComponent<ApplicationManager>());
        game.Host.LoadScene("Bare");

        game.Host.Step(3);

        Assert.True(ApplicationManager.isLoadComplete);
        Assert.Equal("1.0", ApplicationManager.applicationVersion);
        Assert.True(game.Log.Contains("has no configuration", LogLevel.Warning));
    }
}

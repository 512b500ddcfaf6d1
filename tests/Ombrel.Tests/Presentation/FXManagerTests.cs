/*
 * Drives FXManager in a headless engine to check its fades, coin bursts and confetti, along with
 * the finished confetti effect from the game's content. A test builds its own host, usually adds
 * an FxFixture that wires the manager to an image, a coin system and a confetti template, then
 * steps frames and reads those objects back. The two fade events are static, so their handlers can
 * outlive a host: the fade-in event empties itself as it fires, while a fade-out handler has to be
 * removed by the test.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.Presentation;

public sealed class FXManagerTests
{
    // No application manager runs in these scenes, so the fade takes the default game setting.
    private static readonly float FadeSeconds = new GameConfig.GameSettings().fadeTransitionDuration;

    private static HeadlessHost NewHost() => new(new HeadlessOptions { WriteLogFile = false });

    [Fact]
    public void At_creation_the_first_manager_registers_and_clears_and_hides_its_fade_image_while_a_second_removes_itself()
    {
        using var host = NewHost();
        var first = new FxFixture(host, "FX 1");
        var second = new FxFixture(host, "FX 2");
        host.Step();

        Assert.Same(first.Manager, FXManager.Instance);
        // The fixture starts the image white, so a clear colour shows that the manager wrote its
        // first fade colour.
        Assert.Equal(Color.Clear, first.FadeImage.Color);
        Assert.False(first.FadeImage.SceneObject.ActiveSelf);
        Assert.False(EngineObject.Alive(second.Manager));
    }

    [Fact]
    public void Fade_in_runs_each_subscriber_once_when_covered_and_a_second_fade_in_finds_the_event_empty()
    {
        using var host = NewHost();
        var fx = new FxFixture(host);
        int first = 0, second = 0;
        FXManager.onFadeInFinishedAction += () => first++;
        FXManager.onFadeInFinishedAction += () => second++;

        fx.Manager.FadeIn();
        Assert.True(fx.FadeImage.SceneObject.ActiveSelf);
        host.StepSeconds(FadeSeconds * 0.9);
        Assert.Equal((0, 0), (first, second));
        host.StepSeconds(FadeSeconds * 0.2);
        Assert.Equal((1, 1), (first, second));
        Assert.Equal(FxFixture.Cover, fx.FadeImage.Color);

        // The counters must stay at 1 although this fade also runs to its end, because the first
        // one emptied the event. That is also why the two lambdas need no unsubscribing.
        fx.Manager.FadeIn();
        host.StepSeconds(FadeSeconds * 1.5);
        Assert.Equal((1, 1), (first, second));
    }

    [Fact]
    public void Fade_out_hides_the_image_before_its_subscribers_run_and_keeps_them_for_every_fade_out()
    {
        using var host = NewHost();
        var fx = new FxFixture(host);
        var seenHidden = new List<bool>();
        // Records the image's state at the moment the event fires; a check after the fade could
        // not show which came first.
        void OnFadedOut() => seenHidden.Add(!fx.FadeImage.SceneObject.ActiveSelf);
        FXManager.onFadeOutFinishedAction += OnFadedOut;
        // The static event keeps its handlers, so the removal sits in a finally block; left
        // behind, the handler would run in later fades and touch this test's image.
        try
        {
            for (var round = 0; round < 2; round++)
            {
                fx.Manager.FadeIn();
                host.StepSeconds(FadeSeconds * 1.1);
                fx.Manager.FadeOut();
                host.StepSeconds(FadeSeconds * 1.1);
            }
        }
        finally
        {
            FXManager.onFadeOutFinishedAction -= OnFadedOut;
        }

        Assert.Equal([true, true], seenHidden);
        Assert.Equal(Color.Clear, fx.FadeImage.Color);
    }

    [Fact]
    public void The_fade_lasts_the_configured_transition_duration()
    {
        using var game = new GameHost();
        game.Start();
        Assert.True(game.Host.RunUntil(() => ApplicationManager.currentScene == "MainScene", 10));
        ApplicationManager.config.game.fadeTransitionDuration = 1.2f;
        var manager = FXManager.Instance ?? new FxFixture(game.Host).Manager;
        var covered = false;
        FXManager.onFadeInFinishedAction += () => covered = true;

        manager.FadeIn();
        // With a 1.2 s fade the screen must still be open at 1.1 s and covered at 1.25 s.
        game.Host.StepSeconds(1.1);
        Assert.False(covered);
        game.Host.StepSeconds(0.15);
        Assert.True(covered);
    }

    /// <summary>
    /// Eight waves of 10 coins make 80, and eight of 40 make 320. The fixture's own burst of 7
    /// would push the total past either number if it were added to and not replaced.
    /// </summary>
    [Theory]
    [InlineData(false, 80)]
    [InlineData(true, 320)]
    public void Money_replaces_the_coin_bursts_and_emits_8_waves(bool rewarded, int particles)
    {
        using var host = NewHost();
        var fx = new FxFixture(host);
        host.Step();

        fx.Manager.PlayMoney(rewarded);
        host.StepSeconds(1);

        Assert.Equal(particles, fx.Coins.TotalEmitted);
    }

    [Fact]
    public void The_last_rewarded_wave_comes_at_0_6_s()
    {
        using var host = NewHost();
        var fx = new FxFixture(host);
        host.Step();
        fx.Manager.PlayMoney(true);

        var before = 0f;
        // Keeps the last time at which the total was still short, so the final wave is caught
        // between two neighbouring frames: 0.6 s must lie after the first and no later than the
        // second. The 1 s limit ends the loop if the waves never add up.
        while (fx.Coins.TotalEmitted < 320 && fx.Coins.Time < 1f)
        {
            before = fx.Coins.Time;
            host.Step();
        }

        Assert.Equal(320, fx.Coins.TotalEmitted);
        Assert.True(before < 0.6f, $"the last wave came by {before} s");
        Assert.InRange(fx.Coins.Time, 0.6f, 0.6f + (1f / 60f) + 1e-4f);
    }

    [Fact]
    public void Confetti_is_a_new_child_of_the_main_camera_at_the_template_placement()
    {
        using var host = NewHost();
        var camera = FxFixture.MainCamera(new Vector3(5f, 2f, -10f));
        var fx = new FxFixture(host);
        host.Step();

        fx.Manager.PlayConffeti();
        fx.Manager.PlayConffeti();

        // The camera stands at (5, 2, -10), so a child that kept its world position would show
        // (-5, -1, 13) locally; (0, 1, 3) proves the placement is taken relative to the camera.
        // Two calls must give two separate children.
        var thrown = camera.Transform.Children;
        Assert.Equal(2, thrown.Count);
        Assert.All(thrown, confetti => Assert.Equal(FxFixture.ConfettiPlacement, confetti.LocalPosition));
    }

    [Fact]
    public void The_won_levels_confetti_goes_whole_once_its_last_system_has_played_out()
    {
        using var host = NewHost();
        var camera = FxFixture.MainCamera(Vector3.Zero);
        using (host.Engine.BeginBuild())
        {
            Ombrel.Content.Effects.Confetti().Transform.SetParent(camera.Transform, keepWorld: false);
        }

        var confetti = camera.Transform.Children[0].SceneObject;
        // Collected while the confetti still exists, so the systems can be checked after their
        // object is gone.
        var systems = confetti.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(3, systems.Length);

        Assert.True(host.RunUntil(() => !confetti.IsAlive, 600), "the confetti stayed");
        Assert.All(systems, system => Assert.False(system.IsRunning && system.IsAlive));
        Assert.Empty(camera.Transform.Children);
        // Sixty frames are about one second, which rules out an effect that is removed as soon as
        // it starts.
        Assert.True(host.FramesRun > 60, "it went before the paper had fallen");
    }
}

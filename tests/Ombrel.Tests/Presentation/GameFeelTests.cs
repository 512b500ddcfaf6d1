/*
 * Checks what the player sees and hears at a loss, a win, a level change and a head's reaction.
 * The level tests run on a TrackHost and add a FailFeedback through NewFeedback once the track has
 * started; the reaction test needs only a bare host with two displays. A loss sets Time.TimeScale
 * to 0, yet the feedback carries on while host seconds are stepped, so its timing must not depend
 * on scaled time.
 */
using System.Numerics;
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Engine.UI;
using Ombrel.Content;
using Ombrel.Tests.Gameplay;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Presentation;

/// <summary>The feedback that makes the game's moments read: the fail, the confetti's end, one reaction at a time.</summary>
public sealed class GameFeelTests
{
    [Fact]
    public void A_lost_level_holds_still_for_the_catch_then_flashes_red_shows_the_cross_and_bonks_then_clears_them()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), speed: 4f, brushStartZ: 3f), startGameOnLoad: true);
        var feedback = NewFeedback(track.Host);
        // The brush has 1 unit to go at speed 4, so it meets the wall within about 0.25 s, inside
        // the one-second limit.
        Obstacle(new Vector3(0f, 0f, 2f));

        track.RunUntil(() => track.Manager.gameState == GameState.EndGame, 1, "the wall did not stop the brush");
        // One more frame lets the feedback act on EndGame. Time is then already frozen while the
        // cross is still hidden, which is the catch.
        track.Host.Step();
        Assert.Equal(0f, Time.TimeScale);
        Assert.False(feedback.m_cross!.SceneObject.ActiveSelf);

        // The game clock stands still here, so the flash, cross and sound appear only because the
        // feedback counts unscaled time.
        track.Host.StepSeconds(FailFeedback.CatchSeconds);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(feedback.m_flash!.SceneObject.ActiveSelf);
        Assert.True(feedback.m_cross!.SceneObject.ActiveSelf);
        Assert.True(feedback.m_audio!.IsPlaying);

        // The small margin steps past the end of the hit stop, after which time must run at full
        // speed again or the game would stay frozen.
        track.Host.StepSeconds(FailFeedback.HitStopSeconds + 0.05);
        Assert.Equal(1f, Time.TimeScale);

        track.Host.StepSeconds(FailFeedback.CrossSeconds + 0.5);
        Assert.False(feedback.m_flash.SceneObject.ActiveSelf);
        Assert.False(feedback.m_cross.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_won_level_leaves_time_and_the_screen_alone()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), speed: 4f), startGameOnLoad: true);
        var feedback = NewFeedback(track.Host);
        // The feedback gets a frame before the win, so it is running when the level ends.
        track.Host.Step();

        track.Manager.gameState = GameState.EndGame;
        track.Manager.LevelWon();
        // In the loss test time is frozen one frame after the end, so three frames are enough to
        // expose a freeze wrongly set off by a win.
        track.Host.Step(3);

        Assert.Equal(1f, Time.TimeScale);
        Assert.False(feedback.m_flash!.SceneObject.ActiveSelf);
        Assert.False(feedback.m_cross!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_confetti_of_a_won_level_is_gone_once_the_next_level_is_in()
    {
        using var track = new TrackHost();
        track.Start(Level(Track(""), speed: 4f), startGameOnLoad: true);
        SceneObject confetti;
        using (track.Host.Engine.BeginBuild())
        {
            confetti = Effects.Confetti();
        }

        // Ten frames without a load show that the confetti does not vanish by itself, so its
        // removal below is due to LoadNextLevel.
        track.Host.Step(10);
        Assert.True(confetti.IsAlive);

        track.Manager.LoadNextLevel();
        // The load spreads over several frames, so the check waits until the new level has been
        // created.
        track.Host.Step(3);
        Assert.False(confetti.IsAlive);
    }

    [Fact]
    public void When_a_head_reacts_the_emojis_still_up_over_another_head_are_cleared()
    {
        using var host = new HeadlessHost(new HeadlessOptions { WriteLogFile = false });
        ReactionDisplay first, second;
        using (host.Engine.BeginBuild())
        {
            first = Display("First");
            second = Display("Second");
        }

        host.Step();
        first.m_happy[0].Play();
        host.Step(5);
        Assert.True(first.m_happy[0].IsRunning);

        // A sad emoji on one head must stop a happy one on another: the rule reaches across
        // displays and across kinds, while the new emoji keeps running.
        second.m_sad[0].Play();
        host.Step(2);
        Assert.False(first.m_happy[0].IsRunning);
        Assert.True(second.m_sad[0].IsRunning);
    }

    /// <summary>
    /// Gives each head its own happy and sad emitter, parented to it, so the two displays share no
    /// objects.
    /// </summary>
    private static ReactionDisplay Display(string name)
    {
        var head = new SceneObject(name);
        var display = head.AddComponent<ReactionDisplay>();
        display.m_happy = [Effects.HappyEmoji(head.Transform, Vector3.Zero)];
        display.m_sad = [Effects.PukeEmoji(head.Transform, Vector3.Zero)];
        return display;
    }

    /// <summary>
    /// The component's fields are filled inside the build scope, and the return closes that scope,
    /// so the caller receives a fully wired feedback.
    /// </summary>
    private static FailFeedback NewFeedback(HeadlessHost host)
    {
        using (host.Engine.BeginBuild())
        {
            var canvas = new SceneObject("Canvas", new RectTransform()).AddComponent<Canvas>();
            var flash = new SceneObject("Flash", new RectTransform(), canvas.SceneObject).AddComponent<Image>();
            var cross = new SceneObject("Cross", new RectTransform(), canvas.SceneObject).AddComponent<RawImage>();
            var feedback = new SceneObject("Fail Feedback").AddComponent<FailFeedback>();
            feedback.m_flash = flash;
            feedback.m_cross = cross;
            feedback.m_audio = feedback.SceneObject.AddComponent<AudioSource>();
            feedback.m_failClip = GameSounds.Fail;
            return feedback;
        }
    }
}

/*
 * Drives a level's life cycle on a headless track: winning, losing, loading the next level and the
 * hand-over after the finish line. Each test starts a TrackHost, then either sets the game
 * manager's state by hand or steps frames until the brush gets there. Results are read from the
 * saved counters, the GameplayEvents recorder, the analytics events and the host's log. The
 * recorder is made after Start, so its lists hold only what the test itself causes.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Ombrel.Publisher;
using static Ombrel.Tests.Gameplay.TrackTemplates;

namespace Ombrel.Tests.Gameplay;

public sealed class GameFlowTests
{
    /// <summary>
    /// With two levels the loaded index is the progression capped at 1. From 0 the first level
    /// loads and a win moves progression to 1 with no replay. From 2 or 5 the last level loads
    /// again, progression stays put and the win counts as one replay.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(2, 1, 2, 1)]
    [InlineData(5, 1, 5, 1)]
    public void Winning_counts_progress_or_a_replay_of_the_last_level(int progression, int loadedIndex, int progressionAfter, int replays)
    {
        using var track = new TrackHost();
        // The list is set here because passing a template to Start would replace it with a single
        // level. Speeds 1 and 2 tell the levels apart, so index + 1 is the expected speed.
        track.Assets.levels = [Level(Track(""), speed: 1f), Level(Track(""), speed: 2f)];
        track.Start(levelsDone: 0, progression: progression);

        Assert.Equal(loadedIndex + 1f, track.Level.CurrentSpeed);
        Assert.Equal(Math.Min(progression, 1), track.Manager.m_currentLevelIndex);
        track.Manager.StartGame();
        track.Manager.gameState = GameState.EndGame;
        track.Manager.LevelWon();

        Assert.Equal(progressionAfter, track.Datas.levelProgression);
        Assert.Equal(replays, track.Datas.postGameLevelDoneCount);
        Assert.Equal(1, track.Datas.totalLevelDoneCount);
    }

    [Fact]
    public void A_win_ends_before_its_own_end_state_and_a_loss_after_it_and_only_the_win_counts()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("")));
        using var events = new GameplayEvents();

        track.Manager.gameState = GameState.EndGame;
        track.Manager.LevelFailed();
        // The first entry comes from the assignment above, the other two from LevelFailed. Setting
        // EndGame again is still announced although the state does not change, so listeners must
        // cope with hearing it twice.
        Assert.Equal(["state EndGame", "state EndGame", "end lost"], events.All);
        Assert.Equal(0, track.Datas.totalLevelDoneCount);

        events.Clear();
        track.Manager.gameState = GameState.EndGame;
        track.Manager.LevelWon();
        // A win reverses the last two entries: "end won" arrives before LevelWon's own EndGame
        // announcement, so a listener to that state already knows the result.
        Assert.Equal(["state EndGame", "end won", "state EndGame"], events.All);
        Assert.Equal(1, track.Datas.totalLevelDoneCount);
        // TrackHost builds no FXManager, so the win has to get through without confetti and leave
        // a note in the log.
        Assert.True(track.Host.Log.Contains("no confetti"));

        // Filtering on the progression event name keeps other analytics out of the list. Start
        // comes from loading the level, Fail and Complete from the two calls above.
        Assert.Equal(["Start;0;", "Fail;0;;-1", "Complete;0;;-1"], KestrovaAnalytics.RecordedEvents
            .Where(e => e.evt == KestrovaAnalytics.ProgressionEventName).Select(e => e.value));
    }

    [Fact]
    public void The_end_of_a_level_won_or_lost_is_on_disk_before_it_is_reported()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("")));
        var savePath = Path.Combine(track.Host.DataFolder, GameDatas.SavedDatas.FILENAME);

        // Searches from the end, so after the second round it finds the newest matching entry. A
        // missing text gives -1.
        int Index(string text) => track.Host.Log.Entries.ToList().FindLastIndex(e => e.Message.Contains(text, StringComparison.Ordinal));

        track.Manager.gameState = GameState.EndGame;
        track.Manager.LevelWon();
        Assert.Contains("\"levelProgression\":1,", Ombrel.Tests.Support.SaveFiles.ReadJson(savePath), StringComparison.Ordinal);
        // The check for >= 0 matters: a save that was not logged would give -1, which is below the
        // index of any logged report and would pass the comparison alone.
        Assert.True(Index("Game data saved") is >= 0 and var saved && saved < Index("Complete;0;;-1"), "the win was reported before it was saved");
        Assert.False(ApplicationManager.timeBeforeSave > 0f);

        track.Host.StepSeconds(1.1);
        track.Manager.gameState = GameState.EndGame;
        track.Manager.LevelFailed();
        Assert.True(Index("Game data saved") < Index("Fail;0;;-1"));
    }

    [Fact]
    public void Loading_removes_the_old_level_at_once_creates_the_new_one_a_frame_later_and_reports_start_after_another()
    {
        using var track = new TrackHost();
        track.Start(Level(Track("")));
        var oldLevel = track.Level;
        int Starts() => KestrovaAnalytics.RecordedEvents.Count(e => e.value.StartsWith("Start;", StringComparison.Ordinal));
        // Start has already reported one start for the first level, so later counts are compared
        // with this baseline.
        var startsBefore = Starts();
        track.Manager.StartGame();

        track.Manager.LoadNextLevel();
        // A second request while the first is still loading must be absorbed; the single Level and
        // single extra start at the end prove it.
        track.Manager.LoadNextLevel();
        Assert.Equal(GameState.InMenu, track.Manager.gameState);

        track.Host.Step();
        // The variable still holds a reference, but the engine object converts to false once it is
        // destroyed.
        Assert.False(oldLevel);
        Assert.NotSame(oldLevel, track.Manager.currentLevel);
        Assert.Equal(startsBefore, Starts());
        track.Host.Step();
        Assert.Equal(startsBefore + 1, Starts());
        // Five more frames give a wrongly queued second load time to show itself.
        track.Host.Step(5);
        Assert.Single(EngineObject.FindAllOfType<Level>());
        Assert.Equal(startsBefore + 1, Starts());
    }

    [Fact]
    public void Reaching_the_finish_line_hands_over_to_the_finisher_one_second_later_with_the_stars()
    {
        using var track = new TrackHost();
        // The brush travels towards lower Z. From 2 at speed 4 it needs about 0.5 s to reach the
        // line at 0, inside the one-second limit below.
        track.Start(Level(Track(""), speed: 4f, brushStartZ: 2f), startGameOnLoad: true);
        var level = track.Level;
        level.m_headToCleanCount = 3;
        level.m_headWashedCount = 1;

        track.RunUntil(() => level.m_isEndGame, 1, "the brush did not reach the finish line");
        var reached = Time.TimeSinceStart;
        Assert.True(track.Brush.Transform.Position.Z <= 0f);
        Assert.Equal(GameState.InGame, track.Manager.gameState);

        track.RunUntil(() => track.Manager.gameState == GameState.Finisher, 2, "no hand-over");
        // Compared to one decimal, because the hand-over can only fall on a frame boundary.
        Assert.Equal(1.0, Time.TimeSinceStart - reached, 1);
        Assert.Equal(1, level.levelComplet);
        var brushAtHandOver = track.Brush.Transform.Position;
        // At speed 4 a brush still moving would cover 2 units in this half second, so an equal
        // position proves it has stopped.
        track.Host.StepSeconds(0.5);
        Assert.Equal(brushAtHandOver, track.Brush.Transform.Position);
    }

    [Fact]
    public void A_level_failed_during_the_hand_over_second_stays_failed_and_never_reaches_the_finisher()
    {
        using var track = new TrackHost();
        // The line is crossed after about 0.25 s, so the hand-over would be due at about 1.25 s.
        // The wall's near face at -0.9 is met after at most 0.475 s, well inside that wait.
        track.Start(Level(Track(""), speed: 4f, brushStartZ: 1f), startGameOnLoad: true);
        var wall = new SceneObject("Wall behind the line") { Tag = ToothBrush.ObstacleTag };
        var collider = wall.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        collider.Size = new Vector3(2f, 10f, 0.2f);
        wall.Transform.Position = new Vector3(0f, 0f, -1f);
        using var events = new GameplayEvents();

        track.Host.StepSeconds(3);

        // Shows that the line was crossed first, so the loss really fell in the hand-over second
        // and did not replace it.
        Assert.True(track.Level.m_isEndGame);
        Assert.Equal(GameState.EndGame, track.Manager.gameState);
        Assert.DoesNotContain("state Finisher", events.All);
        Assert.Equal(1, events.Count("end lost"));
    }
}

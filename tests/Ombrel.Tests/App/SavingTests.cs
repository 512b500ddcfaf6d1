/*
 * Drives the running game through currency changes, pauses and a quit, and checks when its data
 * reaches the save file and what it holds. A test starts a GameHost, changes state through the
 * static ApplicationManager, lets frames or real time pass through the host, then reads the JSON
 * at the save path or counts log lines. Handlers put on ApplicationManager's static events are
 * taken off in finally blocks, so a failed assertion cannot leave one behind for the next test.
 */
using Engine;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.App;

public sealed class SavingTests
{
    private const string SavedLine = "Game data saved";

    [Fact]
    public void Money_changes_within_a_second_give_one_write_about_a_second_after_the_last()
    {
        using var game = new GameHost();
        game.Start();
        // Counted after Start, so save lines logged while starting stay out of the sums below.
        var writesBefore = game.Log.Count(SavedLine);

        ApplicationManager.AddSoftCurrency(5);
        // Thirty frames are about half a second, so the next change lands while the countdown is
        // still running and has to restart it.
        game.Host.Step(30);
        ApplicationManager.AddSoftCurrency(5);
        game.Host.Step(30);
        ApplicationManager.RemoveSoftCurrency(2);

        var frames = 0;
        // The cap ends the loop when no save comes; the range check then fails instead of the test
        // hanging.
        while (game.Log.Count(SavedLine) == writesBefore && frames < 200)
        {
            game.Host.Step();
            frames++;
        }

        // Counted from the last change. A countdown kept from the first one would be used up by
        // the 60 frames already stepped, and the count would be near 0.
        Assert.InRange(frames, 59, 62);
        game.Host.Step(120);
        Assert.Equal(writesBefore + 1, game.Log.Count(SavedLine));
        Assert.Contains("\"softCurrency\":8", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void A_save_that_keeps_failing_is_said_once_stays_pending_and_lands_when_the_disk_takes_it_again()
    {
        using var game = new GameHost();
        game.Start();
        // A folder in the save file's place fails every write, as a full disk does.
        File.Delete(game.SavePath);
        Directory.CreateDirectory(game.SavePath);
        // Each round waits 1.1 s, longer than the one-second countdown, so each change gets a
        // failed write of its own, and yet the log may speak of it only once.
        for (var coins = 1UL; coins <= 3; coins++)
        {
            ApplicationManager.AddSoftCurrency(1);
            game.Host.StepSeconds(1.1);
        }

        Assert.True(ApplicationManager.datas.dirty);
        Assert.Equal(1, game.Log.Count("Game data not saved"));
        Assert.Single(game.Log.AtLeast(LogLevel.Error), e => e.Message.Contains("Cannot write " + game.SavePath, StringComparison.Ordinal));

        // This overload deletes only an empty folder, so it also shows that the failed writes left
        // nothing inside.
        Directory.Delete(game.SavePath);
        ApplicationManager.AddSoftCurrency(1);
        game.Host.StepSeconds(1.1);
        Assert.False(ApplicationManager.datas.dirty);
        Assert.True(game.Log.Contains("Game data saved again", LogLevel.Info));
        // Three coins from the failed rounds and one from now: nothing earned while the disk
        // refused is lost.
        Assert.Contains("\"softCurrency\":4", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void The_save_countdown_runs_in_real_time_even_when_the_game_clock_is_stopped()
    {
        using var game = new GameHost();
        game.Start();
        Time.TimeScale = 0f;

        ApplicationManager.AddHardCurrency(1);
        // A little more than the 60 or so frames of the countdown; if it ran on scaled time it
        // would not move at all here.
        game.Host.Step(65);

        Assert.Contains("\"hardCurrency\":1", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Adding_zero_still_raises_the_event_and_schedules_a_save()
    {
        using var game = new GameHost();
        game.Start();
        ApplicationManager.AddSoftCurrency(12);
        // Lets the save for the 12 coins go through, so the full countdown seen at the end can
        // only come from adding zero.
        game.Host.StepSeconds(2);
        var changes = new List<(ulong Old, ulong New)>();
        void OnChange(ulong old, ulong now) => changes.Add((old, now));
        ApplicationManager.onCoinsChange += OnChange;
        try
        {
            ApplicationManager.AddSoftCurrency(0);
        }
        finally
        {
            ApplicationManager.onCoinsChange -= OnChange;
        }

        Assert.Equal([(12UL, 12UL)], changes);
        // No frame has run since the call, so the countdown still stands at its full second.
        Assert.Equal(1f, ApplicationManager.timeBeforeSave);
    }

    [Fact]
    public void Balances_never_wrap_around()
    {
        using var game = new GameHost();
        game.Start();
        var hard = new List<(ulong Old, ulong New)>();
        void OnHard(ulong old, ulong now) => hard.Add((old, now));
        ApplicationManager.onHardChange += OnHard;
        try
        {
            ApplicationManager.AddSoftCurrency(10);
            ApplicationManager.RemoveSoftCurrency(11);
            Assert.Equal(0UL, ApplicationManager.datas.softCurrency);

            ApplicationManager.AddHardCurrency(ulong.MaxValue - 1);
            ApplicationManager.AddHardCurrency(5);
            ApplicationManager.RemoveHardCurrency(ulong.MaxValue);
        }
        finally
        {
            ApplicationManager.onHardChange -= OnHard;
        }

        // Unchecked, the second addition would wrap to 3; it stops at the maximum instead, and the
        // event carries the value actually reached.
        Assert.Equal([(0UL, ulong.MaxValue - 1), (ulong.MaxValue - 1, ulong.MaxValue), (ulong.MaxValue, 0UL)], hard);
        // One warning for taking 11 from 10 and one for the addition over the top. The last
        // removal comes to exactly zero and gives none.
        Assert.Equal(2, game.Log.AtLeast(LogLevel.Warning).Count(e => e.Message.Contains("stops at", StringComparison.Ordinal)));
    }

    [Fact]
    public void Pausing_records_the_quit_time_and_saves_at_once_and_resuming_records_the_foreground_time()
    {
        using var game = new GameHost();
        game.Start();
        game.Host.AdvanceRealTime(30);

        game.Host.Pause(true);

        Assert.True(game.Log.Contains("OnApplicationPause : True"));
        var quitTime = SessionClock.ToSeconds(GameHost.DefaultNow) + 30;
        Assert.Contains($"\"lastApplicationQuitTime\":{quitTime}", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
        // No frame was stepped after the pause, so the write happened inside the pause call and
        // did not wait for the countdown.
        Assert.False(ApplicationManager.datas.dirty);

        game.Now = GameHost.DefaultNow.AddHours(3);
        game.Host.Pause(false);

        Assert.True(game.Log.Contains("OnApplicationPause : False"));
        Assert.Equal(SessionClock.ToSeconds(game.Now), ApplicationManager.datas.lastApplicationLaunchTime);
        // The quit was recorded 30 s after the default time and the return comes 3 h after it,
        // which leaves 2:59:30.
        Assert.Equal(TimeSpan.FromHours(3) - TimeSpan.FromSeconds(30), ApplicationManager.timeSinceLastAppQuit);
    }

    [Fact]
    public void While_earnings_wait_to_be_claimed_pausing_keeps_the_recorded_quit_time()
    {
        using var game = new GameHost();
        game.Start();
        ApplicationManager.oeNeedToBeClaimed = true;
        ApplicationManager.AddSoftCurrency(1);

        game.Host.Pause(true);

        Assert.Contains("\"lastApplicationQuitTime\":0,", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Quitting_records_the_quit_time_and_saves()
    {
        using var game = new GameHost();
        game.Start();

        game.Host.Quit();

        Assert.Contains($"\"lastApplicationQuitTime\":{SessionClock.ToSeconds(GameHost.DefaultNow)}", SaveFiles.ReadJson(game.SavePath), StringComparison.Ordinal);
    }
}

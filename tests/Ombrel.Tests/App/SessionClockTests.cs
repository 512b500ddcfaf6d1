/*
 * Checks how a launch, a pause or a return to the foreground sets the session's times, the count
 * of consecutive days and the new-day flag. Most of the state comes from a save file written
 * before the game starts, and the host is given a fixed UTC time, so results follow from two known
 * dates. Start runs the launch check; tests that need the moment before it load InitScene and step
 * one frame instead. Session time is the launch time plus whole seconds of real time.
 */
using System.Globalization;
using Microsoft.Extensions.Time.Testing;
using Ombrel.Tests.Support;

namespace Ombrel.Tests.App;

public sealed class SessionClockTests
{
    [Theory]
    [InlineData("2024-05-14T10:00:00")]
    [InlineData("2024-01-01T00:00:05")]
    [InlineData("2024-01-02T23:59:59")]
    public void A_first_launch_records_now_starts_a_streak_of_one_and_is_a_new_day(string date)
    {
        var now = Utc(date);
        // No save is written first, which is what makes this a first launch.
        using var game = new GameHost(now: now);

        game.Start();

        var datas = ApplicationManager.datas;
        Assert.Equal(SessionClock.ToSeconds(now), datas.firstApplicationLaunchTime);
        Assert.Equal(TimeSpan.Zero, ApplicationManager.timeSinceFirstLaunch);
        Assert.Equal(TimeSpan.Zero, ApplicationManager.timeSinceLastAppQuit);
        Assert.Equal(1U, datas.consecutiveDaysLaunches);
        Assert.True(ApplicationManager.newDay);
        Assert.Equal(SessionClock.ToSeconds(now), ApplicationManager.utcLaunchTime);
    }

    /// <summary>
    /// The save holds a streak of 3, so 4 means extended, 3 unchanged and 1 started over. Dates
    /// count and not hours: the second row is only an hour and a half apart and is still a new day.
    /// The last row shows that the year is compared too.
    /// </summary>
    [Theory]
    [InlineData("2024-05-13T22:00:00", "2024-05-14T08:00:00", 4U, true)] // yesterday
    [InlineData("2023-12-31T23:00:00", "2024-01-01T00:30:00", 4U, true)] // yesterday, across the new year
    [InlineData("2024-05-14T06:00:00", "2024-05-14T09:00:00", 3U, false)] // earlier today
    [InlineData("2024-05-10T12:00:00", "2024-05-14T09:00:00", 1U, true)] // a gap breaks the streak
    [InlineData("2023-05-14T12:00:00", "2024-05-14T09:00:00", 1U, true)] // same date a year before
    public void The_streak_follows_the_calendar_days_since_the_last_foreground_time(string lastForeground, string launch, uint streak, bool newDay)
    {
        using var game = new GameHost(now: Utc(launch));
        var last = SessionClock.ToSeconds(Utc(lastForeground));
        // The quit time is set 60 s after the foreground time, so the test can tell which of the
        // two the time since the last quit is measured from.
        SaveFiles.Write(game.SavePath, $"{{\"lastApplicationLaunchTime\":{last},\"consecutiveDaysLaunches\":3,\"lastApplicationQuitTime\":{last + 60},\"firstApplicationLaunchTime\":1000}}");

        game.Start();

        Assert.Equal(streak, ApplicationManager.datas.consecutiveDaysLaunches);
        Assert.Equal(newDay, ApplicationManager.newDay);
        Assert.Equal(TimeSpan.FromSeconds(SessionClock.ToSeconds(Utc(launch)) - 1000L), ApplicationManager.timeSinceFirstLaunch);
        Assert.Equal(TimeSpan.FromSeconds(SessionClock.ToSeconds(Utc(launch)) - (last + 60L)), ApplicationManager.timeSinceLastAppQuit);
    }

    [Fact]
    public void With_a_clock_for_the_real_time_set_the_session_time_runs_on_it_and_not_on_the_frames()
    {
        using var game = new GameHost();
        var wall = new FakeTimeProvider();
        // This clock moves only when advanced, so the frames stepped by Start add nothing to the
        // session time.
        SessionClock.ElapsedClock = wall;
        game.Start();

        wall.Advance(TimeSpan.FromSeconds(90.7));
        Assert.Equal(ApplicationManager.utcLaunchTime + 90U, ApplicationManager.utcTime);
    }

    [Fact]
    public void Launches_later_on_the_same_day_add_nothing_more_to_the_streak()
    {
        using var folder = new TempFolder();
        // The block disposes the first host before another opens the same folder; only the save
        // file carries over.
        using (var first = new GameHost(folder.Path, Utc("2024-05-14T08:00:00")))
        {
            var yesterday = SessionClock.ToSeconds(Utc("2024-05-13T20:00:00"));
            SaveFiles.Write(first.SavePath, $"{{\"lastApplicationLaunchTime\":{yesterday},\"consecutiveDaysLaunches\":2}}");
            first.Start();
            Assert.Equal(3U, ApplicationManager.datas.consecutiveDaysLaunches);
            first.Host.Quit();
        }

        foreach (var hour in new[] { 12, 23 })
        {
            // The hour is an offset from 8:00, giving launches at 12:00 and 23:00. The second
            // reads what the first saved on quitting.
            using var again = new GameHost(folder.Path, Utc("2024-05-14T08:00:00").AddHours(hour - 8));
            again.Start();
            Assert.Equal(3U, ApplicationManager.datas.consecutiveDaysLaunches);
            Assert.False(ApplicationManager.newDay);
            again.Host.Quit();
        }
    }

    [Fact]
    public void UtcTime_adds_the_whole_seconds_of_real_time_since_the_start()
    {
        using var game = new GameHost();
        game.Start();
        var elapsed = game.Host.Engine.RealClockNow();

        // Start has already used some real time, so only the rest is added to reach 90.7 s in all.
        // The result is 90, where rounding would give 91.
        game.Host.AdvanceRealTime(90.7 - elapsed);

        Assert.Equal(ApplicationManager.utcLaunchTime + 90U, ApplicationManager.utcTime);
    }

    [Fact]
    public void Going_to_the_background_before_the_launch_check_saves_but_records_no_quit_time()
    {
        using var game = new GameHost();
        SaveFiles.Write(game.SavePath, "{\"level\":2}");
        game.Host.LoadScene("InitScene");
        // One frame is enough to load the data but not to reach the launch check, as the next
        // assertion confirms.
        game.Host.Step();
        Assert.False(ApplicationManager.utcInitialized);
        ApplicationManager.datas.level = 3;

        game.Host.Pause(true);

        var json = SaveFiles.ReadJson(game.SavePath);
        Assert.Contains("\"lastApplicationQuitTime\":0,", json, StringComparison.Ordinal);
        // The file said 2, so finding 3 proves that the pause wrote the data even though it left
        // the quit time alone.
        Assert.Contains("\"level\":3,", json, StringComparison.Ordinal);
    }

    [Fact]
    public void A_resume_before_the_launch_check_runs_it_once_for_the_run()
    {
        using var game = new GameHost(now: Utc("2024-05-14T08:00:00"));
        var yesterday = SessionClock.ToSeconds(Utc("2024-05-13T20:00:00"));
        SaveFiles.Write(game.SavePath, $"{{\"lastApplicationLaunchTime\":{yesterday},\"consecutiveDaysLaunches\":5}}");
        game.Host.LoadScene("InitScene");
        game.Host.Step();
        var updates = 0;
        void OnUpdated() => updates++;
        ApplicationManager.onUTCTimeUpdated += OnUpdated;
        try
        {
            game.Host.Pause(true);
            game.Host.Pause(false);
            Assert.True(ApplicationManager.utcInitialized);
            // These frames let the normal start-up reach its own launch check, which must see that
            // the resume has done it.
            game.Host.Step(3);
        }
        finally
        {
            ApplicationManager.onUTCTimeUpdated -= OnUpdated;
        }

        Assert.True(ApplicationManager.isLoadComplete);
        // The streak alone would not reveal a second check, since a repeat on the same day adds
        // nothing; the event count does.
        Assert.Equal(1, updates);
        Assert.Equal(6U, ApplicationManager.datas.consecutiveDaysLaunches);
    }

    /// <summary>
    /// The parsed text has no zone, so the kind is only marked as UTC and the hours are not
    /// shifted.
    /// </summary>
    private static DateTime Utc(string text) =>
        DateTime.SpecifyKind(DateTime.Parse(text, CultureInfo.InvariantCulture), DateTimeKind.Utc);
}

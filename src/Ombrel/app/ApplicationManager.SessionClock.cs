using Engine;

namespace Ombrel;

// The session clock: launch, foreground and quit times in the save record, in whole UTC seconds.
public sealed partial class ApplicationManager
{
    /// <summary>While set, pause and quit leave the recorded quit time alone (earnings wait to be claimed).</summary>
    public static bool oeNeedToBeClaimed;

    /// <summary>Raised at the end of each launch or foreground check.</summary>
    public static event Action? onUTCTimeUpdated;

    public static bool utcInitialized { get; private set; }

    /// <summary>Now, as taken by the launch check, in UTC seconds.</summary>
    public static uint utcLaunchTime { get; private set; }

    /// <summary>The launch time plus the whole seconds of real time since the application started.</summary>
    public static uint utcTime => utcLaunchTime + (uint)Math.Floor(Math.Max(0d, SessionClock.Elapsed() ?? GameEngine.Require.RealClockNow()));

    /// <summary>A calendar day has begun since the last quit. Never set back to false during a run.</summary>
    public static bool newDay { get; private set; }

    public static TimeSpan timeSinceFirstLaunch { get; private set; }

    public static TimeSpan timeSinceLastAppQuit { get; private set; }

    /// <summary>
    /// The launch check: first launch, time since the last quit, the new-day flag and the run of
    /// launches on consecutive days. Days are UTC calendar dates, so a streak runs on across the
    /// new year and a return a year later on the same date is a new day.
    /// </summary>
    public static void CheckAppLaunchTimes()
    {
        var now = SessionClock.NowSeconds();
        if (datas.firstApplicationLaunchTime == 0)
        {
            datas.firstApplicationLaunchTime = now;
        }

        timeSinceFirstLaunch = Between(datas.firstApplicationLaunchTime, now);
        utcLaunchTime = now;
        if (DaysBetween(datas.lastApplicationQuitTime, now) != 0)
        {
            newDay = true;
        }

        var days = DaysBetween(datas.lastApplicationLaunchTime, now);
        if (days == 1)
        {
            datas.consecutiveDaysLaunches += 1;
        }
        else if (days >= 2)
        {
            datas.consecutiveDaysLaunches = 1;
        }

        // A launch counts as being in the foreground: a second launch the same day adds nothing.
        datas.lastApplicationLaunchTime = now;
        if (datas.lastApplicationQuitTime != 0)
        {
            timeSinceLastAppQuit = Between(datas.lastApplicationQuitTime, now);
        }

        utcInitialized = true;
        onUTCTimeUpdated?.Invoke();
    }

    /// <summary>The application came back to the foreground after the launch check.</summary>
    public static void CheckAppFocusTimes()
    {
        var now = SessionClock.NowSeconds();
        datas.lastApplicationLaunchTime = now;
        if (DaysBetween(datas.lastApplicationQuitTime, now) != 0)
        {
            newDay = true;
        }

        timeSinceLastAppQuit = Between(datas.lastApplicationQuitTime, now);
        onUTCTimeUpdated?.Invoke();
    }

    /// <summary>The application goes to the background or quits: record when, and save at once.</summary>
    public static void SetupOffineEarningValues()
    {
        if (!utcInitialized)
        {
            return;
        }

        datas.lastApplicationQuitTime = utcTime;
        datas.SaveDatas();
    }

    private static TimeSpan Between(uint earlier, uint later) => TimeSpan.FromSeconds((long)later - earlier);

    /// <summary>Calendar days (UTC) from the date of one timestamp to the date of another.</summary>
    private static int DaysBetween(uint earlier, uint later) =>
        (SessionClock.ToDate(later).Date - SessionClock.ToDate(earlier).Date).Days;

    private static void ResetClock()
    {
        oeNeedToBeClaimed = false;
        utcInitialized = false;
        utcLaunchTime = 0;
        newDay = false;
        timeSinceFirstLaunch = TimeSpan.Zero;
        timeSinceLastAppQuit = TimeSpan.Zero;
    }
}

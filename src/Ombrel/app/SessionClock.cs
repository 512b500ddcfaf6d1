namespace Ombrel;

/// <summary>
/// The wall clock the session bookkeeping reads, in UTC. Replaceable so that launches on chosen
/// dates (first launch, yesterday, 1 January) can be replayed.
/// </summary>
public static class SessionClock
{
    private static TimeProvider clock = TimeProvider.System;
    private static TimeProvider? elapsedClock;
    private static long elapsedFrom;

    /// <summary>The clock read (the system's unless a replay or a test set another; null sets the system's back).</summary>
    public static TimeProvider Clock
    {
        get => clock;
        set => clock = value ?? TimeProvider.System;
    }

    /// <summary>The current UTC time.</summary>
    public static DateTime UtcNow() => clock.GetUtcNow().UtcDateTime;

    /// <summary>
    /// The clock that counts the application's real time, as the session bookkeeping does (the quit
    /// time is the launch time plus the time since this was set); null reads the engine's real
    /// clock. A headless run, whose engine clock runs at the simulated frames' pace, sets the
    /// system's here as it starts, so its save never holds a time in the future.
    /// </summary>
    public static TimeProvider? ElapsedClock
    {
        get => elapsedClock;
        set
        {
            elapsedClock = value;
            elapsedFrom = value?.GetTimestamp() ?? 0;
        }
    }

    /// <summary>Seconds on <see cref="ElapsedClock"/> since it was set; null when none is.</summary>
    public static double? Elapsed() => elapsedClock is { } elapsed ? elapsed.GetElapsedTime(elapsedFrom).TotalSeconds : null;

    public static void UseSystemClock() => clock = TimeProvider.System;

    /// <summary>Now in whole seconds since 1970-01-01 00:00:00 UTC, truncated (0 before 1970, saturated after 2106).</summary>
    public static uint NowSeconds() => ToSeconds(UtcNow());

    public static uint ToSeconds(DateTime time)
    {
        var utc = time.Kind == DateTimeKind.Local ? time.ToUniversalTime() : time;
        var seconds = (utc - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond;
        return (uint)Math.Clamp(seconds, 0L, uint.MaxValue);
    }

    /// <summary>The UTC date and time of a whole-second timestamp (0 is 1970-01-01).</summary>
    public static DateTime ToDate(uint seconds) => DateTime.UnixEpoch.AddSeconds(seconds);
}

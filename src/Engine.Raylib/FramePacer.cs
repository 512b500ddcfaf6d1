namespace Engine.Raylib;

/// <summary>
/// Decides the frame cap the window paces to. With vsync asked for, the swap is expected to hold
/// the window near the monitor's refresh; where it does not (a virtual display, a driver or
/// compositor that ignores the swap interval) frames come as fast as they can be drawn, which
/// burns a player's battery for frames no screen shows. The pacer watches the frame intervals and,
/// when most of them are well under the refresh period, caps the window at the refresh rate.
/// </summary>
public sealed class FramePacer
{
    /// <summary>Frames watched before deciding whether vsync holds (the first ones, while scenes load, are skipped).</summary>
    public const int Window = 60;

    /// <summary>A frame shorter than this share of the refresh period did not wait for the screen.</summary>
    public const double UnpacedShare = 0.75;

    private const int SkippedFrames = 30;
    private readonly double[] intervals = new double[Window];
    private int seen;
    private int skipped;

    /// <summary>The refresh rate the window is capped at once vsync is found not to pace it; 0 while it does (or before the check).</summary>
    public int FallbackCap { get; private set; }

    /// <summary>True until vsync has been found not to pace the window: frame lengths are still wanted.</summary>
    public bool Watching => FallbackCap == 0;

    /// <summary>Frames per second seen over the watch that found vsync not pacing.</summary>
    public double ObservedRate { get; private set; }

    /// <summary>
    /// The frame rate to hand to the window's own limiter: 0 for none; <paramref name="targetFrameRate"/>
    /// is the application's.
    /// </summary>
    public int Cap(bool vsync, int targetFrameRate)
    {
        if (!vsync)
        {
            return Math.Max(0, targetFrameRate);
        }

        return FallbackCap;
    }

    /// <summary>
    /// Takes the length of the frame just presented; <paramref name="refreshRate"/> is the monitor's (0 when unknown). Returns true once, on the frame that found vsync
    /// not pacing the window (the cap is then <see cref="FallbackCap"/>).
    /// </summary>
    public bool Observe(double seconds, bool vsync, int targetFrameRate, int refreshRate)
    {
        if (!vsync || FallbackCap > 0)
        {
            seen = 0;
            return false;
        }

        if (skipped < SkippedFrames)
        {
            skipped++;
            return false;
        }

        intervals[seen++] = seconds;
        if (seen < Window)
        {
            return false;
        }

        seen = 0;
        var rate = refreshRate > 0 ? refreshRate : targetFrameRate > 0 ? targetFrameRate : 60;
        var period = 1.0 / rate;
        var fast = 0;
        var total = 0.0;
        for (var i = 0; i < Window; i++)
        {
            total += intervals[i];
            if (intervals[i] < period * UnpacedShare)
            {
                fast++;
            }
        }

        // Most frames, not the median alone: a vsynced window that drops a frame now and then
        // must not be capped, one that never waits must.
        if (fast * 4 < Window * 3)
        {
            return false;
        }

        FallbackCap = rate;
        ObservedRate = total > 0 ? Window / total : 0;
        return true;
    }
}

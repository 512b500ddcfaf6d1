namespace Ombrel;

/// <summary>
/// Keeps full-screen flashes under the common photosensitivity limit: at most three in any one
/// second of real time, whatever asks for them. A flash refused here is simply not shown.
/// </summary>
public static class FlashGuard
{
    public const int MaxFlashesPerSecond = 3;

    private static readonly double[] recent = new double[MaxFlashesPerSecond];
    private static int next;
    private static int count;
    private static WeakReference<Engine.GameEngine>? owner;

    /// <summary>True, and counted, when a flash may start at <paramref name="realTime"/> seconds.</summary>
    public static bool TryFlash(double realTime)
    {
        // A new engine (a test, a tool) starts its clock again: the last one's flashes do not count.
        if (Engine.GameEngine.Current is { } engine && (owner is null || !owner.TryGetTarget(out var last) || !ReferenceEquals(last, engine)))
        {
            owner = new WeakReference<Engine.GameEngine>(engine);
            Reset();
        }

        if (count == MaxFlashesPerSecond && realTime - recent[next] < 1.0)
        {
            return false;
        }

        recent[next] = realTime;
        next = (next + 1) % MaxFlashesPerSecond;
        count = Math.Min(count + 1, MaxFlashesPerSecond);
        return true;
    }

    /// <summary>Forgets every flash (a new engine, a test).</summary>
    public static void Reset()
    {
        next = 0;
        count = 0;
    }
}

using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// What window tests share: whether one that cannot run is skipped (a developer's machine without a
/// display) or failed (under CI, where the display and the input tool must be there), and waiting
/// for a state with a deadline instead of sleeping a guessed time.
/// </summary>
internal static class WindowTests
{
    /// <summary>True under CI (CI=true, as CI services set it): a window test that cannot run fails there.</summary>
    public static bool UnderCi =>
        Environment.GetEnvironmentVariable("CI") is { } ci && (ci.Equals("true", StringComparison.OrdinalIgnoreCase) || ci == "1");

    /// <summary>Skips the test with the reason when the condition does not hold; fails it instead under CI.</summary>
    public static void Require(bool condition, string reason)
    {
        if (condition)
        {
            return;
        }

        if (UnderCi)
        {
            Assert.Fail($"{reason}. Under CI=true a window test that cannot run fails instead of being skipped.");
        }

        Skip.If(true, reason);
    }
}

internal static class Waiting
{
    /// <summary>Checks the condition until it holds (true) or the time is up (false), every <paramref name="every"/> (100 ms if not given).</summary>
    public static bool Until(Func<bool> condition, TimeSpan limit, TimeSpan? every = null)
    {
        var watch = Stopwatch.StartNew();
        while (!condition())
        {
            if (watch.Elapsed >= limit)
            {
                return condition();
            }

            Thread.Sleep(every ?? TimeSpan.FromMilliseconds(100));
        }

        return true;
    }
}

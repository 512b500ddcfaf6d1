namespace Desktop.Tests;

/// <summary>
/// F11 and Alt+Enter toggle fullscreen with real X key events (xdotool), and the window comes back
/// where and how it was closed.
/// </summary>
public sealed class FullscreenWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void F11_and_alt_enter_toggle_fullscreen_and_the_window_opens_next_time_as_it_was_left()
    {
        using var keys = XInput.For(display);
        var game = BrushlineRun.Launch(display.Name);
        try
        {
            Assert.True(game.WaitUntil(() => game.LogSoFar().Contains("panel MainPanel opened", StringComparison.Ordinal), Patience), "the menu never opened");
            var window = keys.FocusWindow(game);
            keys.Run("windowmove", window, "200", "40");

            // Quick taps, down and up again within a frame: the window must still see each one.
            keys.Tap("F11");
            Assert.True(game.WaitUntil(() => game.LogSoFar().Contains("Fullscreen (F11 or Alt+Enter to leave):", StringComparison.Ordinal), Patience), "F11 did not go fullscreen\n" + game.LogSoFar());
            Assert.DoesNotContain("Fullscreen (F11 or Alt+Enter to leave): 540x960", game.LogSoFar(), StringComparison.Ordinal);

            // The display has no window manager to hand the focus back after the window changes
            // mode, as a desktop does: give it back before the next key.
            keys.FocusWindow(game);
            keys.Tap("alt+Return");
            Assert.True(game.WaitUntil(() => game.LogSoFar().Contains("Windowed: 540x960", StringComparison.Ordinal), Patience), "Alt+Enter did not come back to the window\n" + game.LogSoFar());
            Assert.DoesNotContain("Enter presses", game.LogSoFar(), StringComparison.Ordinal);

            keys.FocusWindow(game);
            keys.Tap("F11");
            Assert.True(game.WaitUntil(() => CountIn(game.LogSoFar(), "Fullscreen (F11") == 2, Patience), "F11 did not go fullscreen again");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Signal(15);
            }
        }

        var first = game.WaitForExit();
        Assert.True(first.ExitCode == 0, first.Describe());

        // Closed in fullscreen from a window moved to (200, 40): it opens fullscreen again, and leaving
        // fullscreen gives back that window.
        var second = BrushlineRun.LaunchIn(display.Name, first.DataFolder, "--frames", "90").WaitForExit();
        Assert.True(second.ExitCode == 0, second.Describe());
        var log = second.Log[first.Log.Length..];
        Assert.Contains("Window placed at 200,40, where it was last closed", log, StringComparison.Ordinal);
        Assert.Contains("Fullscreen (F11 or Alt+Enter to leave):", log, StringComparison.Ordinal);
        Assert.DoesNotContain("Fullscreen (F11 or Alt+Enter to leave): 540x960", log, StringComparison.Ordinal);
        Assert.Contains("\"Window.Width\":{\"t\":\"int\",\"v\":540}", File.ReadAllText(Path.Combine(second.DataFolder, "prefs.json")), StringComparison.Ordinal);
    }

    private static int CountIn(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }
}

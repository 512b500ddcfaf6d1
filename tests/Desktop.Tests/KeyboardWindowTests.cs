using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>
/// The window played and handled from the keyboard alone, with real X key events (xdotool): a tap
/// of Space starts, Space held holds the brush down, the arrows aim the jet, Enter answers the win
/// popup; F11 and Alt+Enter toggle fullscreen, and the window comes back where and how it was closed.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class KeyboardWindowTests(VirtualDisplay display)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void A_level_is_played_and_won_with_the_keyboard_alone_and_the_save_keeps_it()
    {
        var keys = Keyboard();

        // A returning player: no consent question between the keys and the menu.
        var game = BrushlineRun.LaunchIn(display.Name, BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder()));
        try
        {
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("panel MainPanel opened", StringComparison.Ordinal), Patience), "the menu never opened");

            // The menu's start button takes a tap once the splash over it has gone.
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Splash screen hidden", StringComparison.Ordinal), Patience), "the splash never went");
            keys.FocusWindow(game, "Brushline");

            // The pointer is kept off the window: only keys play. Space is the finger, in the middle
            // of the window, and a tap must end where it began to press the button (not at the mouse).
            keys.Run("mousemove", "1270", "1015");
            keys.Press("space");
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("panel GamePanel opened", StringComparison.Ordinal), Patience), "a tap of Space did not start the level");

            // The first level: white paste, then two humans. Brush all the way along the track.
            keys.Hold("space", 9);

            // Sweep the jet from one end of the row to the other until the last tooth is clean. The
            // arrows move the aim two units a second and the aiming area is under six wide, so each
            // hold reaches its end of the row from wherever the aim started.
            var won = game.WaitUntil(
                () =>
                {
                    keys.Hold("Left", 3.5);
                    keys.Hold("Right", 3.5);

                    return LogOf(game).Contains("popup WinPopup opened", StringComparison.Ordinal);
                },
                Patience);
            Assert.True(won, "the arrows never rinsed the teeth\n" + LogOf(game));

            // The keyboard reaches both choices, and the way on that costs nothing is where the
            // focus rests once it shows: Enter there never starts a video.
            Thread.Sleep(8000);
            keys.Press("Up");
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Focus on 'WinMultiplyVideoButton'", StringComparison.Ordinal), Patience), "Up did not reach the video button\n" + LogOf(game));
            keys.Press("Tab");
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Focus on 'WinNoThanksButton'", StringComparison.Ordinal), Patience), "Tab did not reach No thanks\n" + LogOf(game));
            keys.Press("Return");
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("popup WinPopup closed", StringComparison.Ordinal), Patience), "Enter did not answer the win popup");
            Assert.Contains("Enter presses 'WinNoThanksButton'", LogOf(game), StringComparison.Ordinal);
            Assert.DoesNotContain("Enter presses 'WinMultiplyVideoButton'", LogOf(game), StringComparison.Ordinal);
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Signal(15);
            }
        }

        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Describe());
        Assert.Empty(run.ErrorLines);
        Assert.True(SaveRecord.Counter(SaveRecord.Read(run), "levelProgression") >= 1, SaveRecord.Read(run));
    }

    [SkippableFact]
    public void F11_and_alt_enter_toggle_fullscreen_and_the_window_opens_next_time_as_it_was_left()
    {
        var keys = Keyboard();
        var game = BrushlineRun.Launch(display.Name);
        try
        {
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("panel MainPanel opened", StringComparison.Ordinal), Patience), "the menu never opened");
            var window = keys.FocusWindow(game, "Brushline");
            keys.Run("windowmove", window, "200", "40");

            // Quick taps, down and up again within a frame: the window must still see each one.
            keys.Tap("F11");
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Fullscreen (F11 or Alt+Enter to leave):", StringComparison.Ordinal), Patience), "F11 did not go fullscreen\n" + LogOf(game));
            Assert.DoesNotContain("Fullscreen (F11 or Alt+Enter to leave): 540x960", LogOf(game), StringComparison.Ordinal);

            // The display has no window manager to hand the focus back after the window changes
            // mode, as a desktop does: give it back before the next key.
            keys.FocusWindow(game, "Brushline");
            keys.Tap("alt+Return");
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Windowed: 540x960", StringComparison.Ordinal), Patience), "Alt+Enter did not come back to the window\n" + LogOf(game));
            Assert.DoesNotContain("Enter presses", LogOf(game), StringComparison.Ordinal);

            keys.FocusWindow(game, "Brushline");
            keys.Tap("F11");
            Assert.True(game.WaitUntil(() => CountIn(LogOf(game), "Fullscreen (F11") == 2, Patience), "F11 did not go fullscreen again");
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

    private XKeyboard Keyboard()
    {
        Skip.IfNot(display.IsAvailable, $"No display for window tests: {display.UnavailableReason}");
        var tool = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "xdotool"))
            .FirstOrDefault(File.Exists);
        Skip.If(tool is null, "xdotool is not installed (apt-get install xdotool, or run .ci/run)");
        return new XKeyboard(tool!, display.Name!);
    }

    private static string LogOf(RunningBrushline game) => game.LogSoFar();

    private static int CountIn(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    /// <summary>Real key events through the X server (XTEST): each press lasts a few frames, as a finger's does.</summary>
    private sealed class XKeyboard(string tool, string display)
    {
        /// <summary>
        /// Focuses this run's own window (found by its process, so a window of an earlier run still
        /// closing on the same display is never the one typed at) and waits until the focus is there.
        /// </summary>
        public string FocusWindow(RunningBrushline game, string title)
        {
            var pid = game.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture);
            for (var attempt = 0; attempt < 50; attempt++)
            {
                var found = Run("search", "--pid", pid, "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0)
                {
                    var window = found[0].Trim();
                    for (var wait = 0; wait < 25; wait++)
                    {
                        Run("windowfocus", window);
                        if (Run("getwindowfocus").Trim() == window)
                        {
                            return window;
                        }

                        Thread.Sleep(200);
                    }

                    throw new InvalidOperationException($"the window {window} of {title} never took the focus");
                }

                Thread.Sleep(200);
            }

            throw new InvalidOperationException($"no window named {title} for process {pid}");
        }

        /// <summary>Down, held for a sixth of a second, up (keys joined with '+' go down together).</summary>
        public void Press(string chord)
        {
            var keys = chord.Split('+');
            foreach (var key in keys)
            {
                Run("keydown", key);
            }

            Thread.Sleep(160);
            foreach (var key in keys.Reverse())
            {
                Run("keyup", key);
            }
        }

        /// <summary>Down and straight up again (keys joined with '+' together), quicker than a frame.</summary>
        public void Tap(string chord) => Run("key", chord);

        public void Hold(string key, double seconds)
        {
            Run("keydown", key);
            Thread.Sleep(TimeSpan.FromSeconds(seconds));
            Run("keyup", key);
        }

        public string Run(params string[] arguments)
        {
            var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in arguments)
            {
                info.ArgumentList.Add(argument);
            }

            info.Environment["DISPLAY"] = display;
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(10_000);
            return output;
        }
    }
}

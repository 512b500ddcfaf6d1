namespace Desktop.Tests;

/// <summary>
/// The settings screen in the real window with real X events (xdotool): opened and changed with
/// the keyboard alone, then with the mouse; the next launch comes back with every change.
/// </summary>
public sealed class SettingsWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    /// <summary>Window pixels (top-left origin) of the settings card at 540 × 960, half the layout's units.</summary>
    private static readonly (int X, int Y) GeneralTab = (185, 270);
    private static readonly (int X, int Y) EffectsDown = (301, 396);
    private static readonly (int X, int Y) ColourVision = (362, 624);
    private static readonly (int X, int Y) TextSizeUp = (423, 662);

    [SkippableFact]
    public void The_settings_are_changed_with_the_keyboard_then_the_mouse_and_the_next_launch_keeps_them()
    {
        using var x = XInput.For(display);
        var data = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());
        var game = BrushlineRun.LaunchIn(display.Name, data);
        try
        {
            Wait(game, "panel MainPanel opened");
            Wait(game, "Splash screen hidden");
            x.FocusWindow(game);
            x.MovePointerAway();

            // The keyboard alone: O opens the settings, Tab walks to a control, Enter presses it.
            // Each key is held until the game has answered it, so none is lost or counted twice.
            void PressFor(string key, string answer, string? line = null)
            {
                var before = Count(game.LogSoFar(), answer);
                x.PressUntil(game, key, () => Count(game.LogSoFar(), answer) > before, TimeSpan.FromSeconds(15));
                Wait(game, line ?? answer);
            }

            PressFor("o", "popup SettingsPopup opened");
            Wait(game, "Screen SettingsPopup in place");
            void PressOn(string button)
            {
                // Each Tab is pressed once the last one's move is in the log.
                for (var i = 0; i < 30 && !Focused(game, button); i++)
                {
                    var moves = Count(game.LogSoFar(), "Focus on '");
                    x.PressUntil(game, "Tab", () => Count(game.LogSoFar(), "Focus on '") > moves, TimeSpan.FromSeconds(10));
                }

                Assert.True(Focused(game, button), $"Tab never reached '{button}'\n{game.LogSoFar()}");
            }

            PressOn("Settings Sound");
            PressFor("Return", "Setting 'Settings Sound'", "Setting 'Settings Sound': OFF");
            PressOn("Music Down");
            PressFor("Return", "Setting 'Settings Music'", "Setting 'Settings Music': 90%");
            PressFor("Return", "Setting 'Settings Music'", "Setting 'Settings Music': 80%");
            PressOn("Settings Brush mode");
            PressFor("Return", "Setting 'Settings Brush mode'", "Setting 'Settings Brush mode': TAP");
            PressOn("Settings Reduce motion");
            PressFor("Return", "Setting 'Settings Reduce motion'", "Setting 'Settings Reduce motion': ON");

            PressOn("SettingsControlsTab");
            PressFor("Return", "Settings page: controls");
            PressOn("Settings Key Brush");
            PressFor("Return", "Waiting for the key of Brush");
            PressFor("j", "Brush is now on J");
            PressOn("Settings Key AimLeft");
            PressFor("Return", "Waiting for the key of AimLeft");
            PressFor("j", "J is already Brush's key");

            // Then the mouse, on the first page.
            var window = x.FindWindow(game);
            void ClickFor((int X, int Y) at, string answer, string? line = null)
            {
                var before = Count(game.LogSoFar(), answer);
                for (var attempt = 0; attempt < 3; attempt++)
                {
                    x.Click(window, at);
                    if (game.WaitUntil(() => Count(game.LogSoFar(), answer) > before, TimeSpan.FromSeconds(15)))
                    {
                        break;
                    }
                }

                Wait(game, line ?? answer);
            }

            ClickFor(GeneralTab, "Settings page: general");
            ClickFor(ColourVision, "Setting 'Settings Colour vision'", "Setting 'Settings Colour vision': ON");
            ClickFor(EffectsDown, "Setting 'Settings Effects'", "Setting 'Settings Effects': 90%");
            ClickFor(TextSizeUp, "Setting 'Settings Text size'", "Setting 'Settings Text size': 110%");

            x.MovePointerAway();
            PressFor("Escape", "popup SettingsPopup closed");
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
        Assert.Empty(first.ErrorLines);

        // The next launch says what it loaded as it starts, and is let go once it has (its log
        // goes on from the first run's, so the wait is for the changed values).
        const string Kept = "Settings: sound off, music 80%, effects 90%, vibration on; brush tap, reduce motion on, colour vision on, text size 110%; keys Brush J, AimLeft Left/A";
        var again = BrushlineRun.LaunchIn(display.Name, data);
        again.WaitUntil(() => again.LogSoFar().Contains(Kept, StringComparison.Ordinal), Patience);
        if (!again.HasExited)
        {
            again.Signal(15);
        }

        var second = again.WaitForExit();
        Assert.True(second.ExitCode == 0, second.Describe());
        Assert.Contains(Kept, second.Log, StringComparison.Ordinal);
    }

    private static int Count(string text, string part)
    {
        var count = 0;
        for (var at = text.IndexOf(part, StringComparison.Ordinal); at >= 0; at = text.IndexOf(part, at + part.Length, StringComparison.Ordinal))
        {
            count++;
        }

        return count;
    }

    private static bool Focused(RunningBrushline game, string button)
    {
        var log = game.LogSoFar();
        var at = log.LastIndexOf("Focus on '", StringComparison.Ordinal);
        return at >= 0 && log.AsSpan(at).StartsWith($"Focus on '{button}'", StringComparison.Ordinal);
    }

    private static void Wait(RunningBrushline game, string line) =>
        Assert.True(game.WaitUntil(() => game.LogSoFar().Contains(line, StringComparison.Ordinal), Patience), $"no \"{line}\" in the log\n{game.LogSoFar()}");
}

namespace Desktop.Tests;

/// <summary>
/// The window played from the keyboard alone, with real X key events (xdotool): a tap of Space
/// starts, Space held holds the brush down, the arrows aim the jet, Enter answers the win popup.
/// </summary>
public sealed class KeyboardWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    [SkippableFact]
    public void A_level_is_played_and_won_with_the_keyboard_alone_and_the_save_keeps_it()
    {
        using var keys = XInput.For(display);

        // A returning player: no consent question between the keys and the menu.
        var game = BrushlineRun.LaunchIn(display.Name, BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder()), BrushlineRun.SmallWindow);
        try
        {
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("panel MainPanel opened", StringComparison.Ordinal), Patience), "the menu never opened");

            // The menu's start button takes a tap once the splash over it has gone.
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Splash screen hidden", StringComparison.Ordinal), Patience), "the splash never went");
            keys.FocusWindow(game);

            // The pointer is kept off the window: only keys play. Space is the finger, in the middle
            // of the window, and a tap must end where it began to press the button (not at the mouse).
            keys.MovePointerAway();
            Assert.True(keys.PressUntil(game, "space", () => LogOf(game).Contains("panel GamePanel opened", StringComparison.Ordinal), Patience), "a tap of Space did not start the level");

            // The first level: white paste, then two humans. Brush all the way along the track, to the finisher.
            keys.KeyDown("space");
            var finisher = game.WaitUntil(() => LogOf(game).Contains("Game state: Finisher", StringComparison.Ordinal), Patience);
            keys.KeyUp("space");
            Assert.True(finisher, "holding Space never brought the brush to the finisher\n" + LogOf(game));

            // Sweep the jet from one end of the row to the other until the last tooth is clean. The
            // arrows move the aim two units a second and the aiming area is under six wide, so each
            // hold reaches its end of the row from wherever the aim started.
            bool Won() => LogOf(game).Contains("popup WinPopup opened", StringComparison.Ordinal);
            var won = game.WaitUntil(
                () =>
                {
                    foreach (var arrow in (string[])["Left", "Right"])
                    {
                        if (Won())
                        {
                            break;
                        }

                        keys.KeyDown(arrow);
                        game.WaitUntil(Won, TimeSpan.FromSeconds(3.5));
                        keys.KeyUp(arrow);
                    }

                    return Won();
                },
                Patience);
            Assert.True(won, "the arrows never rinsed the teeth\n" + LogOf(game));

            // The keyboard reaches both choices, and the way on that costs nothing is where the
            // focus rests once it shows: Enter there never starts a video.
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Win popup shows No thanks", StringComparison.Ordinal), Patience), "the win popup never offered No thanks\n" + LogOf(game));
            Assert.True(keys.PressUntil(game, "Up", () => LogOf(game).Contains("Focus on 'WinMultiplyVideoButton'", StringComparison.Ordinal), Patience), "Up did not reach the video button\n" + LogOf(game));
            Assert.True(keys.PressUntil(game, "Tab", () => LogOf(game).Contains("Focus on 'WinNoThanksButton'", StringComparison.Ordinal), Patience), "Tab did not reach No thanks\n" + LogOf(game));
            Assert.True(keys.PressUntil(game, "Return", () => LogOf(game).Contains("popup WinPopup closed", StringComparison.Ordinal), Patience), "Enter did not answer the win popup\n" + LogOf(game));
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
    public void Escape_answers_the_rating_popup_and_it_goes()
    {
        using var keys = XInput.For(display);

        // A player who first launched a day ago: the rating question comes with the menu.
        var data = BrushlineRun.NewDataFolder();
        var firstLaunch = DateTime.UtcNow.AddDays(-1).Ticks.ToString(System.Globalization.CultureInfo.InvariantCulture);
        File.WriteAllText(Path.Combine(data, "prefs.json"), "{\"GDPRAnswered\":{\"t\":\"int\",\"v\":1},\"Rating.FirstLaunch\":{\"t\":\"string\",\"v\":\"" + firstLaunch + "\"}}");
        var game = BrushlineRun.LaunchIn(display.Name, data, BrushlineRun.SmallWindow);
        try
        {
            Assert.True(game.WaitUntil(() => LogOf(game).Contains("Screen RatingPopup in place", StringComparison.Ordinal), Patience), "the rating popup never came\n" + LogOf(game));
            keys.FocusWindow(game);
            keys.MovePointerAway();
            Assert.True(keys.PressUntil(game, "Escape", () => LogOf(game).Contains("popup RatingPopup closed", StringComparison.Ordinal), Patience), "Escape did not close the rating popup\n" + LogOf(game));
            Assert.DoesNotContain("popup LeaveGamePopup opened", LogOf(game), StringComparison.Ordinal);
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
    }

    private static string LogOf(RunningBrushline game) => game.LogSoFar();
}

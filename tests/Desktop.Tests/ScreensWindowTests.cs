using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// The screens in the real window, played with the real X pointer and keyboard (xdotool): start
/// from the menu, hold to brush into a tongue, retry from the lose popup, find the menu again and
/// leave through the leave-game popup — judged from the log, the save file and the last frame.
/// </summary>
public sealed class ScreensWindowTests(VirtualDisplay display) : IClassFixture<VirtualDisplay>
{
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Window pixels (top-left origin) of the buttons, from the layout's 1080 × 1920 units at half scale.</summary>
    private static readonly (int X, int Y) Middle = (270, 480);
    private static readonly (int X, int Y) LoseRetry = (270, 605);
    private static readonly (int X, int Y) LeaveQuit = (270, 590);

    [SkippableFact]
    public void A_player_starts_loses_retries_finds_the_menu_again_and_leaves_through_the_popup()
    {
        using var x = XInput.For(display);
        var data = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());

        // Level 7 has tongues sticking out: holding all the way loses it.
        File.WriteAllBytes(SaveRecord.PathIn(data), SaveBytes("{\"levelProgression\":6,\"totalLevelDoneCount\":6}"));
        var shot = Path.Combine(data, "last.png");
        var game = BrushlineRun.LaunchIn(display.Name, data, "--width", $"{Width}", "--height", $"{Height}", "--screenshot", shot);
        var log = Path.Combine(data, "brushline.log");
        try
        {
            Wait(game, "panel MainPanel opened", 30);
            Wait(game, "Splash screen hidden", 30);
            var window = x.FindWindow(game);
            Assert.True(x.ClickUntil(game, window, Middle, () => Count(game.LogSoFar(), "panel GamePanel opened") >= 1, TimeSpan.FromSeconds(15)), "a tap on the menu did not start the level\n" + game.LogSoFar());

            x.Move(window, (270, 620));
            x.ButtonDown();
            Wait(game, "popup LosePopup opened", 60);
            x.ButtonUp();

            // A popup's buttons are where the layout puts them once its card has grown in.
            Wait(game, "Screen LosePopup in place", 10);
            Assert.True(x.ClickUntil(game, window, LoseRetry, () => Count(game.LogSoFar(), "popup LosePopup closed") >= 1, TimeSpan.FromSeconds(10)), "Retry did not close the lose popup\n" + game.LogSoFar());
            WaitCount(game, "panel MainPanel opened", 2, 10);

            // The menu takes the back key once the fade from the retry has gone.
            Wait(game, "Fade out finished", 10);
            x.Run("windowfocus", window);
            x.Press("Escape");
            Wait(game, "popup LeaveGamePopup opened", 10);

            Wait(game, "Screen LeaveGamePopup in place", 10);
            Assert.True(x.ClickUntil(game, window, LeaveQuit, () => game.LogSoFar().Contains("Quit requested", StringComparison.Ordinal), TimeSpan.FromSeconds(10)), "Quit on the leave-game popup did not quit\n" + game.LogSoFar());
            Assert.True(game.WaitUntil(() => game.HasExited, TimeSpan.FromSeconds(20)), "the game did not end after its quit was asked for");
        }
        finally
        {
            if (!game.HasExited)
            {
                game.Kill();
            }
        }

        var run = game.WaitForExit();
        Assert.True(run.ExitCode == 0, run.Describe());
        var text = File.ReadAllText(log);
        Assert.DoesNotContain(" ERROR ", text, StringComparison.Ordinal);
        var order = new[]
        {
            "panel MainPanel opened", "panel GamePanel opened", "popup LosePopup opened", "popup LosePopup closed",
            "panel MainPanel opened", "popup LeaveGamePopup opened", "Quit requested",
        };
        var at = 0;
        foreach (var line in order)
        {
            at = text.IndexOf(line, at, StringComparison.Ordinal);
            Assert.True(at >= 0, $"'{line}' is missing or out of order in\n{text}");
            at += line.Length;
        }

        // One load for the first try, one for the retry; the loss left the progress where it was.
        Assert.Equal(2, Count(text, "ga_progression: Start;"));
        Assert.Equal(1, Count(text, "ga_progression: Fail;"));
        var record = SaveRecord.Read(data);
        Assert.Equal(6, SaveRecord.Counter(record, "levelProgression"));
        Assert.Equal(6, SaveRecord.Counter(record, "totalLevelDoneCount"));

        // The last frame: the leave-game card in the middle, the menu dimmed behind it.
        var image = PngImage.Read(shot);
        Assert.Equal((Width, Height), (image.Width, image.Height));
        var card = image[Width / 2, 400];
        Assert.True(card.R > 230 && card.G > 230 && card.B > 230, $"the card is not there: {card}");
        var behind = image[20, Height / 2];
        Assert.True(behind.R < 160 && behind.G < 160, $"the menu behind is not dimmed: {behind}");
        Directory.Delete(data, recursive: true);
    }

    [SkippableFact]
    public void A_tap_on_start_then_a_hold_at_once_brushes_the_heads()
    {
        using var x = XInput.For(display);
        var data = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());
        var game = BrushlineRun.LaunchIn(display.Name, data, "--width", $"{Width}", "--height", $"{Height}");
        try
        {
            Wait(game, "panel MainPanel opened", 30);
            Wait(game, "Splash screen hidden", 30);
            var window = x.FindWindow(game);

            // Tap, and back down a few frames later (not within one input poll, where the window would
            // see no release): the hold begins while the level is still starting.
            x.Click(window, Middle);
            Thread.Sleep(120);
            x.ButtonDown();
            Wait(game, "panel GamePanel opened", 15);
            Wait(game, "Game state: InGame", 15);
            Wait(game, "brushed", 30);
            x.ButtonUp();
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
        Assert.Contains("Head '", run.Log, StringComparison.Ordinal);
    }

    [SkippableFact]
    public void Space_held_through_a_lost_level_does_not_answer_the_lose_popup()
    {
        using var x = XInput.For(display);
        var data = BrushlineRun.WithConsentAnswered(BrushlineRun.NewDataFolder());
        File.WriteAllBytes(SaveRecord.PathIn(data), SaveBytes("{\"levelProgression\":6,\"totalLevelDoneCount\":6}"));
        var game = BrushlineRun.LaunchIn(display.Name, data, "--width", $"{Width}", "--height", $"{Height}");
        try
        {
            Wait(game, "panel MainPanel opened", 30);
            Wait(game, "Splash screen hidden", 30);
            x.FocusWindow(game);
            x.MovePointerAway();

            // Space starts the level and, held, brushes into a tongue; it is still held as the popup
            // comes. Space presses the start button once the menu's focus rests on it; on a slow
            // machine's first menu frames it may not yet, and Space is then a finger in the
            // middle of the window, whose tap starts the level when let go: Space then goes down
            // again in the level.
            x.KeyDown("space");
            if (!game.WaitUntil(() => game.LogSoFar().Contains("panel GamePanel opened", StringComparison.Ordinal), TimeSpan.FromSeconds(5)))
            {
                x.KeyUp("space");
                Wait(game, "Game state: InGame", 15);
                x.KeyDown("space");
            }

            Wait(game, "popup LosePopup opened", 60);
            Wait(game, "Screen LosePopup in place", 10);
            Thread.Sleep(500);
            x.KeyUp("space");
            Thread.Sleep(1500);
            Assert.DoesNotContain("popup LosePopup closed", game.LogSoFar(), StringComparison.Ordinal);

            // A fresh press answers it.
            x.Press("space");
            Wait(game, "popup LosePopup closed", 10);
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

    private static void Wait(RunningBrushline game, string line, int seconds) => WaitCount(game, line, 1, seconds);

    private static void WaitCount(RunningBrushline game, string line, int count, int seconds)
    {
        if (!game.WaitUntil(() => Count(game.LogSoFar(), line) >= count, TimeSpan.FromSeconds(seconds)))
        {
            Assert.Fail($"'{line}' did not appear {count} time(s) within {seconds} s:\n{game.LogSoFar()}");
        }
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

    /// <summary>The save file's binary envelope around one JSON string, as the game writes it.</summary>
    private static byte[] SaveBytes(string json)
    {
        var bytes = new List<byte> { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0, 6, 1, 0, 0, 0 };
        var text = Encoding.UTF8.GetBytes(json);
        for (var length = (uint)text.Length; ; length >>= 7)
        {
            if (length < 0x80)
            {
                bytes.Add((byte)length);
                break;
            }

            bytes.Add((byte)((length & 0x7F) | 0x80));
        }

        bytes.AddRange(text);
        bytes.Add(11);
        return [.. bytes];
    }
}

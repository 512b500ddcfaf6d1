/*
 * Plays one scripted session in the game's window, with xdotool supplying the pointer and keys,
 * and then judges what the session left behind. The test prepares a data folder with a save file,
 * starts the game on the shared display and alternates input with waits on the log, which is its
 * only view of the game's state while it runs. Each input therefore depends on the log line
 * awaited before it. After the game quits, the log's order, the save counters and the final
 * screenshot are checked. XPointer wraps the xdotool calls, while Start, WaitCount and SaveBytes
 * handle the process, the log and the save format.
 */
using System.Diagnostics;
using System.Text;

namespace Desktop.Tests;

/// <summary>
/// The screens in the real window, played with the real X pointer and keyboard (xdotool): start
/// from the menu, hold to brush into a tongue, retry from the lose popup, find the menu again and
/// leave through the leave-game popup — judged from the log, the save file and the last frame.
/// </summary>
[Collection(DisplayCollection.Name)]
public sealed class ScreensWindowTests(VirtualDisplay display)
{
    /// <summary>
    /// Passed to the game as its window size and expected again of the screenshot. The button
    /// positions below hold only for this size.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>Window pixels (top-left origin) of the buttons, from the layout's 1080 × 1920 units at half scale.</summary>
    private static readonly (int X, int Y) Middle = (270, 480);
    /// <summary>
    /// In layout units this is (540, 1210), halved to (270, 605).
    /// </summary>
    private static readonly (int X, int Y) LoseRetry = (270, 605);
    private static readonly (int X, int Y) LeaveQuit = (270, 590);

    [SkippableFact]
    public void A_player_starts_loses_retries_finds_the_menu_again_and_leaves_through_the_popup()
    {
        Skip.IfNot(display.IsAvailable, $"No display for window tests: {display.UnavailableReason}");
        var xdotool = Tool("xdotool");
        Skip.If(xdotool is null, "xdotool is not installed (apt-get install xdotool, or run .ci/run)");

        var data = Path.Combine(Path.GetTempPath(), "brushline-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        // The script has no step for a consent question, so the folder is prepared before the game
        // starts.
        BrushlineRun.WithConsentAnswered(data);

        // Level 7 has tongues sticking out: holding all the way loses it.
        File.WriteAllBytes(SaveRecord.PathIn(data), SaveBytes("{\"levelProgression\":6,\"totalLevelDoneCount\":6}"));
        var shot = Path.Combine(data, "last.png");
        using var game = Start(data, shot, display.Name!);
        var log = Path.Combine(data, "brushline.log");
        var x = new XPointer(xdotool!, display.Name!);
        try
        {
            // Both lines must be there before the first click. Their order does not matter, since
            // each wait searches the whole log.
            Wait(log, "panel MainPanel opened", 30);
            Wait(log, "Splash screen hidden", 30);
            var window = x.FindWindow("Brushline");
            x.Click(window, Middle);
            Wait(log, "panel GamePanel opened", 15);

            // The pointer is placed before the press, and the button stays down until the level is
            // lost.
            x.Move(window, (270, 620));
            x.Run("mousedown 1");
            Wait(log, "popup LosePopup opened", 60);
            // Released before the next click, which would otherwise press a button that is already
            // down.
            x.Run("mouseup 1");

            // The log line marks the popup's opening; the pause leaves it time before its button
            // is clicked.
            Thread.Sleep(1200);
            x.Click(window, LoseRetry);
            Wait(log, "popup LosePopup closed", 10);
            // The line from the first start is still in the log, so only a second one proves the
            // return to the menu.
            WaitCount(log, "panel MainPanel opened", 2, 10);

            Thread.Sleep(600);
            // The key events below name no window and go to whichever has the focus.
            x.Run($"windowfocus {window}");
            x.Run("keydown Escape");
            Thread.Sleep(120);
            x.Run("keyup Escape");
            Wait(log, "popup LeaveGamePopup opened", 10);

            Thread.Sleep(800);
            x.Click(window, LeaveQuit);
            Assert.True(game.WaitForExit(20_000), "the game did not quit from the leave-game popup");
        }
        finally
        {
            // Reached on failure too: a wait that gives up throws, and the game must not outlive
            // the test. The whole tree is killed because the game runs under the dotnet host.
            if (!game.HasExited)
            {
                game.Kill(entireProcessTree: true);
            }
        }

        Assert.Equal(0, game.ExitCode);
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
            // The search resumes behind the previous match, so the second "panel MainPanel opened"
            // in the list needs a second line in the log. A match at 100, being 22 characters
            // long, moves the start to 122.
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
        // Point (270, 400) lies on the card and must be nearly white; (20, 480), close to the left
        // edge, lies outside it and must be dark in red and green.
        var card = image[Width / 2, 400];
        Assert.True(card.R > 230 && card.G > 230 && card.B > 230, $"the card is not there: {card}");
        var behind = image[20, Height / 2];
        Assert.True(behind.R < 160 && behind.G < 160, $"the menu behind is not dimmed: {behind}");
        // Runs only when every check has passed, so a failed run keeps its folder for inspection.
        Directory.Delete(data, recursive: true);
    }

    private static Process Start(string data, string shot, string displayName)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = data,
        };
        foreach (var argument in new[] { BrushlineRun.ExecutablePath, "--data-dir", data, "--width", $"{Width}", "--height", $"{Height}", "--screenshot", shot })
        {
            info.ArgumentList.Add(argument);
        }

        // Without this variable the window opens on the X display, where xdotool can reach it.
        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment["DISPLAY"] = displayName;
        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        // The output is thrown away but still has to be read: a full pipe would block the game.
        process.OutputDataReceived += static (_, _) => { };
        process.ErrorDataReceived += static (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return process;
    }

    private static void Wait(string log, string line, int seconds) => WaitCount(log, line, 1, seconds);

    /// <summary>
    /// Polls every 100 ms until the log holds the line at least count times, counted from the log's
    /// beginning and not from the call. A line already present therefore returns at once, and a log
    /// that does not exist yet means keep waiting.
    /// </summary>
    private static void WaitCount(string log, string line, int count, int seconds)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (DateTime.UtcNow < until)
        {
            if (File.Exists(log) && Count(ReadShared(log), line) >= count)
            {
                return;
            }

            Thread.Sleep(100);
        }

        Assert.Fail($"'{line}' did not appear {count} time(s) within {seconds} s:\n{(File.Exists(log) ? ReadShared(log) : "(no log)")}");
    }

    /// <summary>
    /// Shares the file for writing and deletion, because the running game may have the log open for
    /// writing.
    /// </summary>
    private static string ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream, Encoding.UTF8);
        return reader.ReadToEnd();
    }

    /// <summary>
    /// Counts matches that do not overlap: "aa" occurs twice in "aaaa". The part must not be empty,
    /// or the search would never advance.
    /// </summary>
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
        // Writes the length of the UTF-8 bytes, not of the characters, seven bits at a time with
        // the lowest first. The high bit says that another byte follows: 300 becomes 0xAC 0x02,
        // while this test's 46-byte record needs only 0x2E.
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

    /// <summary>
    /// Returns the first match in PATH order, or null when no folder has the file, which the test
    /// turns into a skip.
    /// </summary>
    private static string? Tool(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, name))
            .FirstOrDefault(File.Exists);

    /// <summary>The X pointer and keyboard through xdotool: presses last a few frames, as a hand's do.</summary>
    private sealed class XPointer(string tool, string display)
    {
        /// <summary>
        /// Asks again every 200 ms for up to 15 seconds, since the window may not be visible yet,
        /// and takes the first id if several match.
        /// </summary>
        public string FindWindow(string title)
        {
            var until = DateTime.UtcNow.AddSeconds(15);
            while (DateTime.UtcNow < until)
            {
                var found = Run($"search --onlyvisible --name {title}").Split('\n', StringSplitOptions.RemoveEmptyEntries);
                if (found.Length > 0)
                {
                    return found[0].Trim();
                }

                Thread.Sleep(200);
            }

            throw new InvalidOperationException($"no window named {title}");
        }

        public void Move(string window, (int X, int Y) at) => Run($"mousemove --window {window} {at.X} {at.Y}");

        /// <summary>
        /// The pauses let the game see the pointer arrive and then the button held: 150 ms is about
        /// nine frames at 60 per second.
        /// </summary>
        public void Click(string window, (int X, int Y) at)
        {
            Move(window, at);
            Thread.Sleep(100);
            Run("mousedown 1");
            Thread.Sleep(150);
            Run("mouseup 1");
        }

        /// <summary>
        /// Splits the arguments at single spaces, so no argument may contain one. Returns the
        /// tool's standard output, which is empty when a search finds nothing; FindWindow takes
        /// that as a reason to retry.
        /// </summary>
        public string Run(string arguments)
        {
            var info = new ProcessStartInfo(tool)
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            };
            foreach (var part in arguments.Split(' '))
            {
                info.ArgumentList.Add(part);
            }

            info.Environment["DISPLAY"] = display;
            using var process = Process.Start(info)!;
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit(10_000);
            return output;
        }
    }
}

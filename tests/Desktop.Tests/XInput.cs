using System.Diagnostics;
using System.Globalization;

namespace Desktop.Tests;

/// <summary>
/// The real X pointer and keyboard (XTEST, through xdotool) on a test's display: presses last a
/// few frames, as a finger's do. On a display of its own a test drives its input alone; on a
/// display shared with other tests (the session's own DISPLAY) the tests that drive input take
/// turns, each holding the display's input until it disposes of its <see cref="XInput"/>.
/// </summary>
internal sealed class XInput : IDisposable
{
    private static readonly SemaphoreSlim SharedDisplayInput = new(1, 1);

    private readonly string tool;
    private readonly string display;
    private bool holdsSharedInput;

    private XInput(string tool, string display)
    {
        this.tool = tool;
        this.display = display;
    }

    /// <summary>
    /// The input of the test's display; the test is skipped when there is no display or no xdotool
    /// (failed instead under CI, where both must be there).
    /// </summary>
    public static XInput For(VirtualDisplay display)
    {
        display.Require();
        var tool = (Environment.GetEnvironmentVariable("PATH") ?? string.Empty).Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, "xdotool"))
            .FirstOrDefault(File.Exists);
        WindowTests.Require(tool is not null, "xdotool is not installed (apt-get install xdotool, or run .ci/run)");
        var input = new XInput(tool!, display.Name!);
        if (!display.IsOwn)
        {
            SharedDisplayInput.Wait();
            input.holdsSharedInput = true;
        }

        return input;
    }

    public void Dispose()
    {
        if (holdsSharedInput)
        {
            holdsSharedInput = false;
            SharedDisplayInput.Release();
        }
    }

    /// <summary>
    /// This run's own window (found by its process, so a window of an earlier run still closing on
    /// the same display is never the one driven).
    /// </summary>
    public string FindWindow(RunningBrushline game, string title = "Brushline")
    {
        var pid = game.ProcessId.ToString(CultureInfo.InvariantCulture);
        string? window = null;
        var found = Waiting.Until(
            () =>
            {
                window = Run("search", "--pid", pid, "--onlyvisible", "--name", title).Split('\n', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault()?.Trim();
                return window is not null || game.HasExited;
            },
            TimeSpan.FromSeconds(30),
            TimeSpan.FromMilliseconds(100));
        return found && window is not null ? window : throw new InvalidOperationException($"no window named {title} for process {pid}");
    }

    /// <summary>Focuses this run's window and waits until the focus is there.</summary>
    public string FocusWindow(RunningBrushline game, string title = "Brushline")
    {
        var window = FindWindow(game, title);
        var focused = Waiting.Until(
            () =>
            {
                Run("windowfocus", window);
                return Run("getwindowfocus").Trim() == window;
            },
            TimeSpan.FromSeconds(10),
            TimeSpan.FromMilliseconds(100));
        return focused ? window : throw new InvalidOperationException($"the window {window} of {title} never took the focus");
    }

    /// <summary>Puts the pointer in the far corner of the display, off a game window at its default place.</summary>
    public void MovePointerAway() => Run("mousemove", "1270", "1015");

    /// <summary>Moves the pointer to window pixels (top-left origin).</summary>
    public void Move(string window, (int X, int Y) at) =>
        Run("mousemove", "--window", window, at.X.ToString(CultureInfo.InvariantCulture), at.Y.ToString(CultureInfo.InvariantCulture));

    /// <summary>The left button down at window pixels, held a few frames, up: a tap.</summary>
    public void Click(string window, (int X, int Y) at)
    {
        Move(window, at);
        Thread.Sleep(100);
        ButtonDown();
        Thread.Sleep(150);
        ButtonUp();
    }

    /// <summary>
    /// Taps until <paramref name="done"/> holds, at most <paramref name="attempts"/> times, each
    /// given <paramref name="wait"/> to show: a tap is down and up within a frame of a game slowed
    /// down by a loaded machine, and the game then never saw it. True when it held.
    /// </summary>
    public bool ClickUntil(RunningBrushline game, string window, (int X, int Y) at, Func<bool> done, TimeSpan wait, int attempts = 3)
    {
        for (var attempt = 0; attempt < attempts && !done(); attempt++)
        {
            Click(window, at);
            if (game.WaitUntil(done, wait))
            {
                return true;
            }
        }

        return done();
    }

    public void ButtonDown() => Run("mousedown", "1");

    public void ButtonUp() => Run("mouseup", "1");

    /// <summary>Down, held for a sixth of a second, up (keys joined with '+' go down together).</summary>
    public void Press(string chord)
    {
        var keys = chord.Split('+');
        foreach (var key in keys)
        {
            KeyDown(key);
        }

        Thread.Sleep(160);
        foreach (var key in keys.Reverse())
        {
            KeyUp(key);
        }
    }

    /// <summary>
    /// Presses a key until <paramref name="done"/> holds, at most <paramref name="attempts"/> times,
    /// each given <paramref name="wait"/> to show. The key is held until the game has answered
    /// (at most half a second, under the X server's key repeat delay; a key whose effect comes
    /// when it is let go, such as a key being bound, is let go then): a press repeated on a guess
    /// could be counted twice. True when it held.
    /// </summary>
    public bool PressUntil(RunningBrushline game, string key, Func<bool> done, TimeSpan wait, int attempts = 3)
    {
        for (var attempt = 0; attempt < attempts && !done(); attempt++)
        {
            KeyDown(key);
            var seen = game.WaitUntil(done, TimeSpan.FromMilliseconds(500));
            KeyUp(key);
            if (seen || game.WaitUntil(done, wait))
            {
                return true;
            }
        }

        return done();
    }

    /// <summary>Down and straight up again (keys joined with '+' together), quicker than a frame.</summary>
    public void Tap(string chord) => Run("key", chord);

    public void KeyDown(string key) => Run("keydown", key);

    public void KeyUp(string key) => Run("keyup", key);

    public string Run(params string[] arguments)
    {
        var info = new ProcessStartInfo(tool) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment["DISPLAY"] = display;
        using var process = Process.Start(info)!;
        var errors = process.StandardError.ReadToEndAsync();
        var output = process.StandardOutput.ReadToEnd();
        if (!process.WaitForExit(10_000))
        {
            process.Kill();
            throw new TimeoutException($"xdotool {string.Join(' ', arguments)} did not finish within 10 s");
        }

        // A command that failed did not happen: the test would wait for its effect in vain.
        if (process.ExitCode != 0)
        {
            throw new InvalidOperationException($"xdotool {string.Join(' ', arguments)} failed (exit {process.ExitCode}): {errors.Result.Trim()}");
        }

        return output;
    }
}

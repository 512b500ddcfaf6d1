using System.Diagnostics;

namespace Desktop.Tests;

/// <summary>What one run of the executable did: exit code, console output and the log of its data folder.</summary>
internal sealed record BrushlineRun(int ExitCode, string Output, string Errors, string Log, string DataFolder)
{
    private static readonly TimeSpan Timeout = TimeSpan.FromMinutes(2);
    private static int running;

    /// <summary>
    /// The window size for a window test whose checks do not hang on the size (its input is keys,
    /// the bot's or a replay's, and it reads the log or the save, not pixels at places): a quarter
    /// of the default window's pixels to draw, so a quarter of the software renderer's work.
    /// </summary>
    public static readonly string[] SmallWindow = ["--width", "270", "--height", "480"];

    /// <summary>The game's build output next to the tests (the project reference copies it here).</summary>
    public static string ExecutablePath => Path.Combine(AppContext.BaseDirectory, "Brushline.dll");

    /// <summary>Runs the executable with a fresh data folder; DISPLAY is set to <paramref name="display"/> (removed when null).</summary>
    public static BrushlineRun Start(string? display, params string[] arguments) => Launch(display, arguments).WaitForExit();

    /// <summary>Starts the executable with a fresh data folder and returns while it runs.</summary>
    public static RunningBrushline Launch(string? display, params string[] arguments) => LaunchIn(display, NewDataFolder(), arguments);

    /// <summary>Starts the executable on a data folder of the caller's (a second launch, a prepared save).</summary>
    public static RunningBrushline LaunchIn(string? display, string dataFolder, params string[] arguments) =>
        LaunchWith(display, dataFolder, new Dictionary<string, string>(), arguments);

    /// <summary>As <see cref="LaunchIn"/>, with environment variables of the caller's set for the run.</summary>
    public static RunningBrushline LaunchWith(string? display, string dataFolder, IReadOnlyDictionary<string, string> environment, params string[] arguments)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            WorkingDirectory = Directory.Exists(dataFolder) ? dataFolder : Path.GetTempPath(),
        };
        info.ArgumentList.Add(ExecutablePath);
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataFolder);
        foreach (var argument in arguments)
        {
            info.ArgumentList.Add(argument);
        }

        info.Environment.Remove("WAYLAND_DISPLAY");
        info.Environment.Remove("BRUSHLINE_DATA_DIR");
        if (display is null)
        {
            info.Environment.Remove("DISPLAY");
        }
        else
        {
            info.Environment["DISPLAY"] = display;
        }

        foreach (var (name, value) in environment)
        {
            info.Environment[name] = value;
        }

        var process = Process.Start(info) ?? throw new InvalidOperationException("dotnet could not be started");
        Interlocked.Increment(ref running);
        return new RunningBrushline(process, dataFolder, string.Join(' ', arguments), Timeout);
    }

    /// <summary>Games this test run has started that have not been seen to end yet.</summary>
    public static int RunningGames => Volatile.Read(ref running);

    /// <summary>Told once by each game as it is seen to end.</summary>
    internal static void Ended() => Interlocked.Decrement(ref running);

    public static string NewDataFolder()
    {
        var data = Path.Combine(Path.GetTempPath(), "brushline-desktop-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        return data;
    }

    /// <summary>
    /// Makes the folder a returning player's: the consent question of the first launch is answered
    /// (accepted) in its settings, so no consent popup covers the screen.
    /// </summary>
    public static string WithConsentAnswered(string dataFolder)
    {
        File.WriteAllText(Path.Combine(dataFolder, "prefs.json"), "{\"GDPRAnswered\":{\"t\":\"int\",\"v\":1}}");
        return dataFolder;
    }

    /// <summary>Log lines at error level ("ERROR" tag of the log format).</summary>
    public IEnumerable<string> ErrorLines =>
        Log.Split('\n').Where(line => line.Contains(" ERROR ", StringComparison.Ordinal));

    public string Describe() => $"exit {ExitCode}\n--- stdout\n{Output}\n--- stderr\n{Errors}\n--- log\n{Log}";
}

/// <summary>A run of the executable still going: it can be sent signals, then waited for.</summary>
internal sealed class RunningBrushline(Process process, string dataFolder, string arguments, TimeSpan timeout)
{
    private readonly Task<string> output = process.StandardOutput.ReadToEndAsync();
    private readonly Task<string> errors = process.StandardError.ReadToEndAsync();
    private int running = 1;

    public string DataFolder => dataFolder;

    public bool HasExited
    {
        get
        {
            if (!process.HasExited)
            {
                return false;
            }

            CountEnded();
            return true;
        }
    }

    /// <summary>The game's process id (its window carries it, so window tools can find this run's window).</summary>
    public int ProcessId => process.Id;

    /// <summary>Ends the game's process at once, as a crash or a power cut would: no quit path runs.</summary>
    public void Kill() => process.Kill(entireProcessTree: true);

    /// <summary>Sends a POSIX signal (2 = SIGINT, 15 = SIGTERM) to the game's process.</summary>
    public void Signal(int signal) => Assert.Equal(0, SendSignal(process.Id, signal));

    /// <summary>The game's log as written so far (empty before the file exists).</summary>
    public string LogSoFar()
    {
        var path = Path.Combine(dataFolder, "brushline.log");
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            using var reader = new StreamReader(stream);
            return reader.ReadToEnd();
        }
        catch (IOException)
        {
            return string.Empty;
        }
    }

    /// <summary>Waits until the condition holds, checking every 100 ms; false when the run ended or time ran out first.</summary>
    public bool WaitUntil(Func<bool> condition, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < limit)
        {
            if (condition())
            {
                return true;
            }

            if (process.HasExited)
            {
                return condition();
            }

            Thread.Sleep(100);
        }

        return condition();
    }

    public BrushlineRun WaitForExit()
    {
        using (process)
        {
            try
            {
                if (!process.WaitForExit(timeout))
                {
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"Brushline {arguments} did not finish within {timeout.TotalSeconds} s");
                }

                process.WaitForExit();
                var logPath = Path.Combine(dataFolder, "brushline.log");
                var log = File.Exists(logPath) ? File.ReadAllText(logPath) : string.Empty;
                return new BrushlineRun(process.ExitCode, output.Result, errors.Result, log, dataFolder);
            }
            finally
            {
                CountEnded();
            }
        }
    }

    private void CountEnded()
    {
        if (Interlocked.Exchange(ref running, 0) == 1)
        {
            BrushlineRun.Ended();
        }
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "kill")]
    private static extern int SendSignal(int pid, int signal);
}

using Engine.Persistence;

namespace Brushline;

/// <summary>
/// The executable. Exit codes: 0 a run that ended through the quit path, 1 a run that could not do
/// what was asked (a screenshot not written, a replay that went another way), 2 a command line, a
/// data folder or a replay file that cannot be used, 3 no display for the window, 4 another game
/// already running with the data folder.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;
    public const int ExitAlreadyRunning = 4;

    public static int Main(string[] args)
    {
        DiagnosticsEndpoint.Close(Environment.GetEnvironmentVariable);
        try
        {
            return Launch(args);
        }
        finally
        {
            StartupProfile.Finish();
        }
    }

    private static int Launch(string[] args)
    {
        var options = CommandLine.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine("Run with --help to see the options.");
            return ExitUsage;
        }

        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return ExitOk;
        }

        if (options.Version)
        {
            Console.WriteLine($"{Engine.BuildInfo.ProductName} {Engine.BuildInfo.Version}");
            return ExitOk;
        }

        StartupProfile.Start(options.Headless ? "headless" : "window");
        Engine.Raylib.NativeHeap.KeepFreedMemory();
        if (!CheckScreenshotFolder(options.ScreenshotPath, out error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        using var replay = ReplaySession.Prepare(options, out error);
        if (error is not null)
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        var dataFolder = replay?.DataFolderFor() ?? DataFolder.Resolve(options.DataDir);
        if (!DataFolder.TryPrepare(dataFolder, out var problem))
        {
            Console.Error.WriteLine($"Cannot start: {problem}. Choose another one with --data-dir DIR.");
            return ExitUsage;
        }

        using var folderLock = LockDataFolder(ref dataFolder, options.Headless);
        if (folderLock is null)
        {
            return ExitAlreadyRunning;
        }

        if (replay is not null && !replay.PrepareDataFolder(dataFolder, out error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        using var signals = new QuitSignals();
        return options.Headless ? HeadlessRun.Run(options, dataFolder, signals, replay) : WindowRun.Run(options, dataFolder, signals, replay);
    }

    /// <summary>
    /// One game per data folder. A window that finds its folder taken says so and stops (null); a
    /// headless run (a tool, a replay, a soak) moves to a fresh temporary folder instead. A folder
    /// where no lock file can be made (read-only) is run without one: nothing there can be written.
    /// </summary>
    private static IDisposable? LockDataFolder(ref string dataFolder, bool headless)
    {
        var held = DataFolderLock.TryAcquire(dataFolder, out var problem);
        if (held is null && problem.Length > 0)
        {
            Console.Error.WriteLine($"The data folder {dataFolder} cannot be locked ({problem}); running without the one-game lock");
            return new NoLock();
        }

        if (held is null && headless)
        {
            var taken = dataFolder;
            dataFolder = Path.Combine(Path.GetTempPath(), "brushline-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(dataFolder);
            held = DataFolderLock.TryAcquire(dataFolder, out _);
            Console.Error.WriteLine($"Brushline is already running with the data folder {taken}; this headless run uses {dataFolder} instead");
        }

        if (held is null)
        {
            Console.Error.WriteLine($"Brushline is already running with the data folder {dataFolder}; close that game first, or give this one another folder with --data-dir DIR.");
            return null;
        }

        AtomicFile.RemoveStaleTemporaryFiles(dataFolder);
        return held;
    }

    /// <summary>A screenshot path that names a folder is refused before the run, not after it.</summary>
    private static bool CheckScreenshotFolder(string? path, out string? error)
    {
        error = null;
        if (path is not null && Directory.Exists(path))
        {
            error = $"--screenshot needs a file name, and {Path.GetFullPath(path)} is a folder.";
            return false;
        }

        return true;
    }

    private sealed class NoLock : IDisposable
    {
        public void Dispose()
        {
        }
    }
}

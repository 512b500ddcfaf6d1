using Engine.Persistence;

namespace Brushline;

/// <summary>
/// The executable. Exit codes: 0 a run that ended through the quit path, 1 a run that could not do
/// what was asked (a screenshot not written, a replay that went another way), 2 a command line, a
/// data folder or a replay file that cannot be used, 3 no display for the window.
/// </summary>
public static class Program
{
    public const int ExitOk = 0;
    public const int ExitFailed = 1;
    public const int ExitUsage = 2;
    public const int ExitNoDisplay = 3;

    public static int Main(string[] args)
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

        if (replay is not null && !replay.PrepareDataFolder(dataFolder, out error))
        {
            Console.Error.WriteLine(error);
            return ExitUsage;
        }

        using var signals = new QuitSignals();
        return options.Headless ? HeadlessRun.Run(options, dataFolder, signals, replay) : WindowRun.Run(options, dataFolder, signals, replay);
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
}

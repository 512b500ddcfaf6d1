namespace Engine.Persistence;

/// <summary>
/// Where the game keeps its files (preferences, saves, the log). The first rule that gives a usable
/// path wins: the <c>--data-dir DIR</c> argument, the <c>BRUSHLINE_DATA_DIR</c> environment variable,
/// then the user's data folder (<c>$XDG_DATA_HOME</c> or <c>~/.local/share</c> on Linux,
/// <c>%APPDATA%</c> on Windows, <c>~/Library/Application Support</c> on macOS) followed by
/// <c>Ombrel/Brushline</c>. The result is always an absolute path; a leading <c>~</c> means the home folder.
/// </summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "BRUSHLINE_DATA_DIR";
    public const string CompanyFolder = "Ombrel";
    public const string GameFolder = "Brushline";

    public static string Resolve(string? commandLineDir) =>
        Resolve(
            commandLineDir,
            Environment.GetEnvironmentVariable,
            HostOsInfo.Current,
            Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? commandLineDir, Func<string, string?> getEnv, HostOs os, string? homeDir)
    {
        if (TryAbsolute(commandLineDir, homeDir, "--data-dir", out var fromArgument))
        {
            return fromArgument;
        }

        if (TryAbsolute(getEnv(EnvironmentVariable), homeDir, EnvironmentVariable, out var fromEnvironment))
        {
            return fromEnvironment;
        }

        var userData = UserDataRoot(getEnv, os, homeDir);
        return Path.GetFullPath(Path.Combine(userData, CompanyFolder, GameFolder));
    }

    /// <summary>Creates the folder if it is missing and returns it. A failure is logged, not thrown.</summary>
    public static string Ensure(string path)
    {
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Cannot create the data folder {path}: {e.Message}");
        }

        return path;
    }

    /// <summary>
    /// Makes sure the folder exists and is a folder. False gives one sentence for the player that
    /// names what is wrong (a file in the way, a folder that cannot be made); nothing is thrown.
    /// A folder that exists but cannot be written is accepted: the game then runs without saving.
    /// </summary>
    public static bool TryPrepare(string path, out string problem)
    {
        problem = string.Empty;
        if (File.Exists(path))
        {
            problem = $"the data folder {path} is a file, not a folder";
            return false;
        }

        for (var parent = Path.GetDirectoryName(path); !string.IsNullOrEmpty(parent); parent = Path.GetDirectoryName(parent))
        {
            if (File.Exists(parent))
            {
                problem = $"the data folder {path} cannot be made: {parent} is a file, not a folder";
                return false;
            }

            if (Directory.Exists(parent))
            {
                break;
            }
        }

        try
        {
            Directory.CreateDirectory(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = $"the data folder {path} cannot be made: {e.Message}";
            return false;
        }
    }

    private static string UserDataRoot(Func<string, string?> getEnv, HostOs os, string? homeDir)
    {
        var home = string.IsNullOrEmpty(homeDir) ? null : homeDir;
        switch (os)
        {
            case HostOs.Windows:
                var appData = getEnv("APPDATA");
                if (!string.IsNullOrEmpty(appData))
                {
                    return appData;
                }

                return Path.Combine(HomeOrCurrent(home), "AppData", "Roaming");
            case HostOs.MacOS:
                return Path.Combine(HomeOrCurrent(home), "Library", "Application Support");
            default:
                var xdg = getEnv("XDG_DATA_HOME");
                if (!string.IsNullOrEmpty(xdg))
                {
                    // Relative values are invalid for this variable and must be ignored.
                    if (Path.IsPathRooted(xdg))
                    {
                        return xdg;
                    }

                    Log.Warning($"XDG_DATA_HOME is not an absolute path ({xdg}); using ~/.local/share");
                }

                return Path.Combine(HomeOrCurrent(home), ".local", "share");
        }
    }

    private static string HomeOrCurrent(string? home)
    {
        if (home is not null)
        {
            return home;
        }

        var current = Directory.GetCurrentDirectory();
        Log.Warning($"The home folder is unknown; the data folder goes under {current}");
        return current;
    }

    private static bool TryAbsolute(string? candidate, string? homeDir, string source, out string absolute)
    {
        absolute = "";
        if (string.IsNullOrWhiteSpace(candidate))
        {
            return false;
        }

        var expanded = ExpandHome(candidate, homeDir);
        try
        {
            absolute = Path.GetFullPath(expanded);
            return true;
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            Log.Warning($"Ignoring the data folder from {source} ({candidate}): {e.Message}");
            return false;
        }
    }

    private static string ExpandHome(string path, string? homeDir)
    {
        if (string.IsNullOrEmpty(homeDir) || path.Length == 0 || path[0] != '~')
        {
            return path;
        }

        if (path.Length == 1)
        {
            return homeDir;
        }

        var next = path[1];
        if (next == '/' || next == Path.DirectorySeparatorChar)
        {
            return Path.Combine(homeDir, path[2..]);
        }

        return path;
    }
}

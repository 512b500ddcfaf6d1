using System.Runtime;

namespace Brushline;

/// <summary>
/// The runtime's start-up profile: each launch notes which methods it had to compile (the
/// precompiled code leaves out, for one, the framework's collections made over the game's own
/// types), and the next launch compiles them on a background core while the main thread starts,
/// instead of in the middle of its first frames. The profile is a cache: it lives in the user's
/// cache folder, one per build of the game (another build's is of no use), and the few newest
/// are kept. Nothing depends on it: when the folder cannot be used, the game starts as before.
/// </summary>
internal static class StartupProfile
{
    public const string Extension = ".jitprofile";
    private const int ProfilesKept = 6;

    /// <summary>Starts recording (and, when this build has a profile for the kind of run, replaying) for this process.</summary>
    /// <param name="run">The kind of run ("window", "headless"): each starts differently and has a profile of its own.</param>
    public static void Start(string run)
    {
        var folder = Folder(Environment.GetEnvironmentVariable);
        if (folder is null)
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(folder);
            var name = $"startup-{run}-{BuildId()}{Extension}";
            Prune(folder, name, ProfilesKept);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the start-up compiles as it goes.
        }
    }

    /// <summary>
    /// The per-user cache folder for the game: <c>$XDG_CACHE_HOME</c> or <c>~/.cache</c> on Linux,
    /// <c>~/Library/Caches</c> on macOS, the local application data on Windows, then Ombrel/Brushline.
    /// </summary>
    public static string? Folder(Func<string, string?> getEnv)
    {
        string? root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            root = string.IsNullOrEmpty(root) ? null : Path.Combine(root, "Cache");
        }
        else
        {
            var home = getEnv("HOME");
            var xdg = getEnv("XDG_CACHE_HOME");
            root = OperatingSystem.IsMacOS() ? (string.IsNullOrEmpty(home) ? null : Path.Combine(home, "Library", "Caches"))
                : !string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg) ? xdg
                : string.IsNullOrEmpty(home) ? null : Path.Combine(home, ".cache");
        }

        return root is null ? null : Path.Combine(root, "Ombrel", "Brushline");
    }

    /// <summary>Removes the older profiles (of other builds or kinds of run) but the newest few.</summary>
    public static void Prune(string folder, string keep, int kept)
    {
        var others = new DirectoryInfo(folder).GetFiles("*" + Extension)
            .Where(f => !string.Equals(f.Name, keep, StringComparison.Ordinal))
            .OrderByDescending(static f => f.LastWriteTimeUtc)
            .Skip(kept - 1);
        foreach (var file in others)
        {
            file.Delete();
        }
    }

    /// <summary>An identifier that changes with any of the game's assemblies.</summary>
    private static string BuildId()
    {
        // FNV-1a over the assemblies' version ids (a cryptographic hash would load a library for it).
        var hash = 14695981039346656037UL;
        Span<byte> id = stackalloc byte[16];
        foreach (var assembly in new[] { typeof(Program).Assembly, typeof(Engine.GameEngine).Assembly, typeof(Engine.Raylib.WindowHost).Assembly, typeof(Ombrel.Content.GameEntry).Assembly })
        {
            _ = assembly.ManifestModule.ModuleVersionId.TryWriteBytes(id);
            foreach (var b in id)
            {
                hash = (hash ^ b) * 1099511628211UL;
            }
        }

        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }
}

using System.Runtime;

namespace Brushline;

/// <summary>
/// The runtime's start-up profile: each launch notes which methods it had to compile (the
/// precompiled code leaves out, for one, the framework's collections made over the game's own
/// types), and the next launch compiles them on a background core while the main thread starts,
/// instead of in the middle of its first frames. The profile is a cache: it lives in the user's
/// cache folder, one per build of the game and kind of run (another build's is of no use), and the
/// few newest are kept. Nothing depends on it: when the folder cannot be used, the game starts as
/// before.
/// <para>The runtime trusts the file it reads (a damaged one can abort the process), and writes it
/// in place. So the kept profile is named after a hash of its bytes ("startup-window-BUILD-HASH"):
/// one whose bytes do not match its name is damaged and deleted unread. Each process plays back and
/// records into a copy of its own ("….PID.recording"); at the end of a run that copy is stopped,
/// hashed and renamed into place, so a killed run or a second instance never leaves a torn or
/// mixed profile. Recordings of processes no longer running are removed.</para>
/// </summary>
internal static class StartupProfile
{
    public const string Extension = ".jitprofile";
    public const string RecordingExtension = ".recording";
    private const int ProfilesKept = 6;

    private static string? recording;
    private static string? keptPrefix;
    private static string? note;

    /// <summary>Starts recording (and, when this build has a whole profile for the kind of run, replaying) for this process.</summary>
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
            var prefix = $"startup-{run}-{BuildId()}-";
            RemoveDeadRecordings(folder);
            var kept = Whole(folder, prefix, out var discarded);
            if (discarded > 0)
            {
                note = $"Start-up profile: {discarded} damaged one(s) deleted; this launch compiles as it goes";
            }

            Prune(folder, kept is null ? "" : Path.GetFileName(kept), ProfilesKept);
            var name = prefix + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + RecordingExtension;
            var path = Path.Combine(folder, name);
            if (kept is not null)
            {
                File.Copy(kept, path, overwrite: true);
            }

            recording = path;
            keptPrefix = Path.Combine(folder, prefix);
            ProfileOptimization.SetProfileRoot(folder);
            ProfileOptimization.StartProfile(name);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a cache: the start-up compiles as it goes.
            recording = null;
        }
    }

    /// <summary>At the end of a run: the recording is stopped (the runtime writes it) and becomes the build's profile.</summary>
    public static void Finish()
    {
        if (recording is not { } path || keptPrefix is not { } prefix)
        {
            return;
        }

        recording = null;
        try
        {
            ProfileOptimization.StartProfile(null);
            if (!File.Exists(path) || new FileInfo(path).Length == 0)
            {
                File.Delete(path);
                return;
            }

            var target = prefix + Hash(File.ReadAllBytes(path)) + Extension;
            File.Move(path, target, overwrite: true);
            foreach (var other in Directory.GetFiles(Path.GetDirectoryName(target)!, Path.GetFileName(prefix) + "*" + Extension))
            {
                if (!string.Equals(other, target, StringComparison.Ordinal))
                {
                    File.Delete(other);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The next launch starts without it, or with the previous one.
        }
    }

    /// <summary>What the start of the profile had to say (a damaged profile deleted), for the run's log; null when nothing.</summary>
    public static string? TakeNote()
    {
        var said = note;
        note = null;
        return said;
    }

    /// <summary>The build's profile whose bytes match the hash in its name, newest first; the others of the build are deleted.</summary>
    internal static string? Whole(string folder, string prefix, out int discarded)
    {
        discarded = 0;
        string? whole = null;
        foreach (var file in new DirectoryInfo(folder).GetFiles(prefix + "*" + Extension).OrderByDescending(static f => f.LastWriteTimeUtc))
        {
            var hash = file.Name[prefix.Length..^Extension.Length];
            if (whole is null && file.Length > 0 && string.Equals(hash, Hash(File.ReadAllBytes(file.FullName)), StringComparison.Ordinal))
            {
                whole = file.FullName;
                continue;
            }

            if (whole is null)
            {
                discarded++;
            }

            file.Delete();
        }

        return whole;
    }

    /// <summary>FNV-1a over the bytes, 16 hex digits (a cryptographic hash would load a library for it).</summary>
    internal static string Hash(ReadOnlySpan<byte> bytes)
    {
        var hash = 14695981039346656037UL;
        foreach (var b in bytes)
        {
            hash = (hash ^ b) * 1099511628211UL;
        }

        return hash.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    private static void RemoveDeadRecordings(string folder)
    {
        foreach (var file in Directory.GetFiles(folder, "*" + RecordingExtension))
        {
            var name = Path.GetFileNameWithoutExtension(file);
            var dot = name.LastIndexOf('-');
            if (dot >= 0 && int.TryParse(name[(dot + 1)..], out var pid) && pid != Environment.ProcessId && !IsRunning(pid))
            {
                File.Delete(file);
            }
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or System.ComponentModel.Win32Exception)
        {
            return false;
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

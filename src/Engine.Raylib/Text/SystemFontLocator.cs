namespace Engine.Raylib.Text;

/// <summary>
/// Finds the UI font (Latin) and the CJK fallback among the fonts installed on this machine, by
/// file name in order of preference, checking that each face really has the characters it is
/// chosen for.
/// </summary>
internal static class SystemFontLocator
{
    /// <summary>A character the CJK face must have: the first of the game's level label.</summary>
    public const int CjkProbe = 0x5173;

    private static readonly string[] LatinNames =
    [
        // Linux
        "DejaVuSans.ttf", "NotoSans-Regular.ttf", "LiberationSans-Regular.ttf", "DroidSans.ttf", "FreeSans.ttf", "Ubuntu-R.ttf",

        // Windows
        "segoeui.ttf", "arial.ttf",

        // macOS
        "Helvetica.ttc", "HelveticaNeue.ttc", "Arial.ttf", "Geneva.ttf",
    ];

    private static readonly string[] LatinBoldNames =
    [
        "DejaVuSans-Bold.ttf", "NotoSans-Bold.ttf", "LiberationSans-Bold.ttf", "DroidSans-Bold.ttf", "FreeSansBold.ttf", "Ubuntu-B.ttf",
        "segoeuib.ttf", "arialbd.ttf", "Arial Bold.ttf",
    ];

    private static readonly string[] CjkNames =
    [
        // Linux
        "wqy-microhei.ttc", "wqy-zenhei.ttc", "NotoSansCJK-Regular.ttc", "NotoSansCJKsc-Regular.otf", "NotoSansSC-Regular.otf",
        "NotoSansSC-Regular.ttf", "DroidSansFallbackFull.ttf", "DroidSansFallback.ttf",

        // Windows
        "msyh.ttc", "msyh.ttf", "simhei.ttf", "simsun.ttc", "msgothic.ttc",

        // macOS
        "PingFang.ttc", "Hiragino Sans GB.ttc", "STHeiti Light.ttc", "STHeiti Medium.ttc", "Songti.ttc", "Arial Unicode.ttf",
    ];

    /// <summary>The folders fonts are installed in on this operating system.</summary>
    public static IReadOnlyList<string> DefaultFolders()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
        {
            var windows = Environment.GetFolderPath(Environment.SpecialFolder.Windows);
            var local = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
            return [Path.Combine(windows, "Fonts"), Path.Combine(local, "Microsoft", "Windows", "Fonts")];
        }

        if (OperatingSystem.IsMacOS())
        {
            return ["/System/Library/Fonts", "/Library/Fonts", Path.Combine(home, "Library", "Fonts")];
        }

        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(dataHome))
        {
            dataHome = Path.Combine(home, ".local", "share");
        }

        return ["/usr/share/fonts", "/usr/local/share/fonts", Path.Combine(dataHome, "fonts"), Path.Combine(home, ".fonts")];
    }

    /// <summary>The Latin UI faces (regular, bold) and the CJK face found in <paramref name="folders"/>; any may be null.</summary>
    public static FoundFaces Locate(IReadOnlyList<string> folders)
    {
        var files = IndexFontFiles(folders);
        return new FoundFaces(Find(files, LatinNames, 'A'), Find(files, LatinBoldNames, 'A'), Find(files, CjkNames, CjkProbe));
    }

    private static TrueTypeFace? Find(Dictionary<string, string> files, string[] names, int probe)
    {
        foreach (var name in names)
        {
            if (!files.TryGetValue(name, out var path))
            {
                continue;
            }

            var face = TrueTypeFace.Load(path, out var problem);
            if (face is null)
            {
                Log.Warning($"Font {path} cannot be used: {problem}");
                continue;
            }

            if (face.HasGlyph(probe))
            {
                return face;
            }
        }

        return null;
    }

    /// <summary>Font file names (case-insensitive) to the first path found, searching folders in order.</summary>
    private static Dictionary<string, string> IndexFontFiles(IReadOnlyList<string> folders)
    {
        var files = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var options = new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 };
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder))
            {
                continue;
            }

            try
            {
                foreach (var file in Directory.EnumerateFiles(folder, "*", options))
                {
                    files.TryAdd(Path.GetFileName(file), file);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Debug($"Font folder {folder} could not be searched: {e.Message}");
            }
        }

        return files;
    }
}

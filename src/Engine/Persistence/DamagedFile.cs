namespace Engine.Persistence;

/// <summary>
/// Keeps a file that could not be used next to it, for whoever wants to recover it:
/// <c>&lt;file&gt;.damaged</c>, or <c>&lt;file&gt;.damaged.2</c>, <c>.3</c>, ... when earlier copies
/// are there (none is ever overwritten, up to <see cref="MaxCopies"/>; past that the last one is).
/// </summary>
public static class DamagedFile
{
    public const string Suffix = ".damaged";
    public const int MaxCopies = 50;

    /// <summary>The first free name for a kept copy of <paramref name="path"/>.</summary>
    public static string AsideName(string path)
    {
        var name = path + Suffix;
        for (var number = 2; number <= MaxCopies && Exists(name); number++)
        {
            name = path + Suffix + "." + number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }

        return name;
    }

    /// <summary>
    /// Moves the file aside (or copies it, leaving the original in place); returns the copy's path,
    /// or null with the reason when that failed.
    /// </summary>
    public static string? KeepAside(string path, bool copy, out string problem)
    {
        problem = "";
        try
        {
            var aside = AsideName(path);
            if (copy)
            {
                File.Copy(path, aside, overwrite: true);
            }
            else
            {
                File.Move(path, aside, overwrite: true);
            }

            return aside;
        }
        catch (Exception e) when (AtomicFile.IsFileError(e))
        {
            problem = e.Message;
            return null;
        }
    }

    private static bool Exists(string name) => File.Exists(name) || Directory.Exists(name);
}

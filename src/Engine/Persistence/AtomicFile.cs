using System.Text;

namespace Engine.Persistence;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to
/// <c>&lt;path&gt;.tmp</c> in the same folder, are flushed to the disk, and the temporary file is then
/// renamed over the old one. A crash before the rename leaves the old file untouched (and at worst a
/// stale .tmp that the next write replaces). Failures are logged, never thrown.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => TryWriteAllBytes(path, bytes);

    /// <summary>Writes the text as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) => TryWriteAllText(path, text);

    public static bool TryWriteAllText(string path, string text) => TryWriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Same as <see cref="WriteAllBytes"/>, reporting whether the new content is in place.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary;
        try
        {
            var full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            temporary = full + TemporarySuffix;
            path = full;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Cannot write {path}: {e.Message}");
            return false;
        }

        try
        {
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Error($"Cannot write {path}: {e.Message}");
            TryDelete(temporary);
            return false;
        }
    }

    /// <summary>Reads a whole file. A missing file or an IO error gives false and an empty array.</summary>
    public static bool TryReadAllBytes(string path, out byte[] bytes)
    {
        try
        {
            bytes = File.ReadAllBytes(path);
            return true;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            Log.Debug($"No file at {path}");
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Warning($"Cannot read {path}: {e.Message}");
        }

        bytes = [];
        return false;
    }

    /// <summary>Reads a whole UTF-8 text file (a leading byte order mark is dropped).</summary>
    public static bool TryReadAllText(string path, out string text)
    {
        if (!TryReadAllBytes(path, out var bytes))
        {
            text = "";
            return false;
        }

        var body = bytes.AsSpan();
        var byteOrderMark = "\uFEFF"u8;
        if (body.StartsWith(byteOrderMark))
        {
            body = body[byteOrderMark.Length..];
        }

        text = Utf8NoBom.GetString(body);
        return true;
    }

    private static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Debug($"Cannot remove the temporary file {path}: {e.Message}");
        }
    }
}

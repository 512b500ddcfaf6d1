using System.Collections.Concurrent;
using System.Globalization;
using System.Text;

namespace Engine.Persistence;

/// <summary>
/// Whole-file writes that never leave a half-written file behind: the bytes go to
/// <c>&lt;path&gt;.&lt;process id&gt;-&lt;n&gt;.tmp</c> in the same folder (a name no other writer, in
/// this process or another, uses at the same time) and are synced to the disk; only when the sync
/// succeeded is the temporary file renamed over the old one, and the folder is then synced so that
/// the rename itself survives a power cut. A crash or a failed write before the rename leaves the
/// old file untouched (and at worst a stale .tmp, which the next launch that holds the folder's
/// lock removes with <see cref="RemoveStaleTemporaryFiles"/>). Failures are logged, never
/// thrown: the first failure for a path at error level, the same failure again only at debug level
/// (a full disk must not fill the log), and the first success after a failure at info level.
/// </summary>
public static class AtomicFile
{
    public const string TemporarySuffix = ".tmp";

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);
    private static readonly ConcurrentDictionary<string, string> FailingPaths = new(StringComparer.Ordinal);

    /// <summary>Tests put a failing sync in place of the real one, for the writes of their own thread.</summary>
    [ThreadStatic]
    internal static Action<FileStream>? syncOverride;

    private static long temporaryCount;

    /// <summary>
    /// Removes the temporary files that writes cut short by a crash left in <paramref name="folder"/>.
    /// Only for a process that holds the folder's <see cref="DataFolderLock"/>: no other writer is then at work there.
    /// </summary>
    public static void RemoveStaleTemporaryFiles(string folder)
    {
        try
        {
            foreach (var stale in Directory.EnumerateFiles(folder, "*" + TemporarySuffix))
            {
                TryDelete(stale);
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            Log.Debug($"Cannot look for temporary files in {folder}: {e.Message}");
        }
    }

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes) => TryWriteAllBytes(path, bytes);

    /// <summary>Writes the text as UTF-8 without a byte order mark.</summary>
    public static void WriteAllText(string path, string text) => TryWriteAllText(path, text);

    public static bool TryWriteAllText(string path, string text) => TryWriteAllBytes(path, Utf8NoBom.GetBytes(text));

    /// <summary>Same as <see cref="WriteAllBytes"/>, reporting whether the new content is in place.</summary>
    public static bool TryWriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        string temporary;
        string? folder;
        try
        {
            path = Path.GetFullPath(path);
            folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }

            temporary = string.Create(CultureInfo.InvariantCulture, $"{path}.{Environment.ProcessId}-{Interlocked.Increment(ref temporaryCount)}{TemporarySuffix}");
        }
        catch (Exception e) when (IsFileError(e))
        {
            ReportFailure(path, e.Message);
            return false;
        }

        try
        {
            // Unbuffered: every byte is handed to the system by Write, so closing has nothing left
            // to flush and cannot fail after the sync said the data is on the disk.
            using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                Sync(stream);
            }
        }
        catch (Exception e) when (IsFileError(e))
        {
            ReportFailure(path, e.Message + "; the previous file is kept");
            TryDelete(temporary);
            return false;
        }

        try
        {
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (IsFileError(e))
        {
            ReportFailure(path, e.Message);
            TryDelete(temporary);
            return false;
        }

        if (!string.IsNullOrEmpty(folder) && !DiskSync.TrySyncFolder(folder, out var problem))
        {
            ReportFailure(folder, $"the folder could not be synced after the rename ({problem})", LogLevel.Warning);
        }

        if (FailingPaths.TryRemove(path, out _))
        {
            Log.Info($"Wrote {path} again after the earlier failure");
        }

        return true;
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

    internal static bool IsFileError(Exception e) =>
        e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    private static void Sync(FileStream stream)
    {
        if (syncOverride is { } sync)
        {
            sync(stream);
            return;
        }

        DiskSync.SyncFile(stream);
    }

    private static void ReportFailure(string path, string message, LogLevel level = LogLevel.Error)
    {
        var text = $"Cannot write {path}: {message}";
        if (FailingPaths.TryGetValue(path, out var previous) && previous == message)
        {
            Log.Debug(text + " (again)");
            return;
        }

        FailingPaths[path] = message;
        Log.Write(level, text);
    }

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

/*
 * Checks that files are replaced whole or not at all, by way of a temporary file renamed into
 * place, and that reads tell a missing file from an unreadable one. xUnit builds the class anew
 * for each test, so each works in its own TempFolder, and listing that folder afterwards reveals
 * temporary files left behind. Failures are provoked with a folder in the file's place or through
 * AtomicFile.syncOverride, which is static and must be set back to null.
 */
using System.Text;
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public sealed class AtomicFileTests : IDisposable
{
    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Write_replaces_the_content_creates_missing_folders_and_leaves_no_temporary_file()
    {
        var path = Path.Combine(temp.Path, "a", "b", "save.json");

        // The first text is the longer one, so writing the second over it in place would leave a
        // tail that the byte comparison finds.
        AtomicFile.WriteAllText(path, "first, much longer content");
        AtomicFile.WriteAllText(path, "é 2");

        Assert.Equal("é 2"u8.ToArray(), File.ReadAllBytes(path));
        Assert.Equal(["save.json"], Array.ConvertAll(Directory.GetFiles(Path.GetDirectoryName(path)!), f => Path.GetFileName(f)));
    }

    [Fact]
    public void A_stale_temporary_file_from_an_interrupted_write_does_not_get_in_the_way_and_the_lock_holder_removes_it()
    {
        var path = temp.File("prefs.json");
        // Temporary names come in two shapes, with and without a tag before the suffix, and the
        // clean-up must remove both while sparing prefs.json.
        File.WriteAllText(path + ".999-1" + AtomicFile.TemporarySuffix, "half writ");
        File.WriteAllText(path + AtomicFile.TemporarySuffix, "half writ by an older version");

        Assert.True(AtomicFile.TryWriteAllBytes(path, [1, 2, 3]));
        Assert.True(AtomicFile.TryReadAllBytes(path, out var bytes));
        Assert.Equal([1, 2, 3], bytes);

        AtomicFile.RemoveStaleTemporaryFiles(temp.Path);
        Assert.Equal(["prefs.json"], temp.FileNames());
    }

    [Fact]
    public void Writers_in_parallel_never_share_a_temporary_file_and_one_of_them_wins_whole()
    {
        var path = temp.File("product.sav");
        // Each text is one letter repeated 20,000 times, so a file mixed from two writers would
        // match none of them.
        var texts = Enumerable.Range(0, 8).Select(i => new string((char)('a' + i), 20_000)).ToArray();

        // 64 writes share eight texts by remainder, so write 9 stores the text of b's.
        Parallel.For(0, 64, i => Assert.True(AtomicFile.TryWriteAllText(path, texts[i % texts.Length])));

        Assert.Contains(File.ReadAllText(path), texts);
        Assert.Equal(["product.sav"], temp.FileNames());
    }

    [Fact]
    public void A_failed_write_keeps_what_is_there_logs_and_cleans_up()
    {
        var path = temp.File("taken");
        // A folder where the file should go makes the rename fail.
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "old");
        using var log = Log.Capture();

        Assert.False(AtomicFile.TryWriteAllBytes(path, "new"u8));

        Assert.Equal("old", File.ReadAllText(Path.Combine(path, "inside")));
        Assert.True(log.Contains(path, LogLevel.Error));
        // GetFiles leaves folders out, so "taken" itself is not listed and only a forgotten
        // temporary file could show up here.
        Assert.Empty(Directory.GetFiles(temp.Path));
    }

    [Fact]
    public void A_failed_sync_keeps_the_old_file_is_logged_once_and_the_next_good_write_says_so()
    {
        var path = temp.File("product.sav");
        File.WriteAllText(path, "good");
        using var log = Log.Capture();
        // The failure comes at the sync, before the new content replaces the old, which is why
        // "good" must survive.
        AtomicFile.syncOverride = _ => throw new IOException("Input/output error");
        try
        {
            for (var attempt = 0; attempt < 3; attempt++)
            {
                Assert.False(AtomicFile.TryWriteAllBytes(path, "newer"u8));
            }
        }
        finally
        {
            // Left in place, the override would make the write further down fail, and those of
            // other tests.
            AtomicFile.syncOverride = null;
        }

        Assert.Equal("good", File.ReadAllText(path));
        Assert.Equal(["product.sav"], temp.FileNames());
        // Three failed attempts on the same path give a single entry, so a write retried often
        // does not flood the log.
        Assert.Single(log.AtLeast(LogLevel.Warning), e => e.Message.Contains(path, StringComparison.Ordinal));
        Assert.True(log.Contains("Input/output error; the previous file is kept", LogLevel.Error));

        Assert.True(AtomicFile.TryWriteAllBytes(path, "newest"u8));
        Assert.Equal("newest", File.ReadAllText(path));
        Assert.True(log.Contains($"Wrote {path} again", LogLevel.Info));
    }

    [Fact]
    public void A_folder_is_synced_and_a_missing_one_gives_the_reason()
    {
        Assert.True(DiskSync.TrySyncFolder(temp.Path, out var problem), problem);
        var missing = Path.Combine(temp.Path, "gone");
        // Windows reports success even for a missing folder; elsewhere the call returns false and
        // the reason carries an errno.
        Assert.Equal(OperatingSystem.IsWindows(), DiskSync.TrySyncFolder(missing, out problem));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Contains("errno", problem, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void Reading_a_missing_file_reports_false_without_throwing()
    {
        Assert.False(AtomicFile.TryReadAllBytes(temp.File("none"), out var bytes));
        // The out value is an empty array and not null when there is nothing to read.
        Assert.Empty(bytes);
        Assert.False(AtomicFile.TryReadAllBytes(Path.Combine(temp.Path, "no", "such", "folder"), out _));
    }

    [Fact]
    public void Reading_a_folder_as_a_file_logs_a_warning_and_reports_false()
    {
        using var log = Log.Capture();

        Assert.False(AtomicFile.TryReadAllBytes(temp.Path, out _));

        // Unlike a missing file, something is there that cannot be read, so this case is logged.
        Assert.True(log.Contains(temp.Path, LogLevel.Warning));
    }

    [Fact]
    public void Text_is_written_without_a_byte_order_mark_and_read_back_without_one()
    {
        var path = temp.File("t.txt");
        AtomicFile.WriteAllText(path, "Ombrel ✓");
        Assert.Equal(Encoding.UTF8.GetBytes("Ombrel ✓"), File.ReadAllBytes(path));

        // EF BB BF is the UTF-8 byte order mark; reading must strip it and return the two letters
        // alone.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.True(AtomicFile.TryReadAllText(path, out var text));
        Assert.Equal("hi", text);
    }
}

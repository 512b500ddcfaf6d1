/*
 * Checks that a data folder has one holder at a time. TryAcquire returns null both when the folder
 * is taken and when no lock file can be made, and the problem text tells the two apart: empty when
 * taken, filled when making the file failed.
 */
using Engine.Persistence;

namespace Engine.Tests.Persistence;

public sealed class DataFolderLockTests
{
    [Fact]
    public void A_folder_is_held_by_one_lock_at_a_time_and_free_again_once_it_is_let_go()
    {
        using var folder = new TempFolder();

        var first = DataFolderLock.TryAcquire(folder.Path, out var problem);
        Assert.NotNull(first);
        Assert.Empty(problem);
        Assert.Null(DataFolderLock.TryAcquire(folder.Path, out problem));
        Assert.Empty(problem);

        first.Dispose();
        using var again = DataFolderLock.TryAcquire(folder.Path, out _);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_where_no_lock_file_can_be_made_says_why()
    {
        using var folder = new TempFolder();
        var missing = Path.Combine(folder.Path, "not-there");

        Assert.Null(DataFolderLock.TryAcquire(missing, out var problem));
        Assert.NotEmpty(problem);
    }
}

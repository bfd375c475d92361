namespace Lanecaster.Engine.Tests.Storage;

public class DataFolderLockTests
{
    // The lock is per open handle, so a second handle in this same process stands in for a second copy of the game.
    [Fact]
    public void A_held_folder_is_refused_until_its_lock_is_released()
    {
        using var dir = new TempDir();
        string folder = dir["nested"];
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var first, out _));
        Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(folder, out var second, out string? problem));
        Assert.Null(second);
        Assert.False(string.IsNullOrEmpty(problem));

        first!.Dispose();
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var third, out _));
        third!.Dispose();
    }

    [Fact]
    public void A_lock_whose_folder_was_deleted_is_taken_again_in_the_new_folder()
    {
        using var dir = new TempDir();
        string folder = dir["data"];
        Assert.Equal(DataFolderLock.Outcome.Acquired, DataFolderLock.TryAcquire(folder, out var held, out _));
        using (held)
        {
            Directory.Delete(folder, recursive: true);
            Directory.CreateDirectory(folder);
            held!.Renew();
            Assert.Equal(DataFolderLock.Outcome.InUse, DataFolderLock.TryAcquire(folder, out _, out _));
        }
    }

    [Fact]
    public void A_folder_that_cannot_be_made_is_unavailable_not_in_use()
    {
        using var dir = new TempDir();
        File.WriteAllText(dir["file"], "");
        Assert.Equal(DataFolderLock.Outcome.Unavailable, DataFolderLock.TryAcquire(dir["file"], out var held, out string? problem));
        Assert.Null(held);
        Assert.NotNull(problem);
    }
}

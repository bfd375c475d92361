namespace Lanecaster.Engine.Tests.Storage;

/// <summary>What lies in the data folder: the save file alone must be a whole save, and a deleted folder is noticed.</summary>
public class StoreFileTests
{
    // Opens a copy of the save file alone, as a backup of "prefs.db" without its "-wal" would be.
    private static PreferenceStore CopyOfFileAlone(TempDir dir)
    {
        string copy = dir["copy"];
        Directory.CreateDirectory(copy);
        File.Copy(dir[PreferenceStore.FileName], Path.Combine(copy, PreferenceStore.FileName), overwrite: true);
        return PreferenceStore.Open(copy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_file_alone_holds_the_save_after_closing_or_a_checkpoint(bool close)
    {
        using var dir = new TempDir();
        var store = PreferenceStore.Open(dir.Path);
        try
        {
            for (int i = 0; i < 50; i++)
                store.SetInt("TotalGold", i);
            store.SetString("CurrentHatName", "Crown");
            if (close)
                store.Dispose();
            else
                store.Checkpoint();

            string wal = dir[PreferenceStore.FileName + "-wal"];
            Assert.True(!File.Exists(wal) || new FileInfo(wal).Length == 0, "the write-ahead log still holds data");
            using PreferenceStore copy = CopyOfFileAlone(dir);
            Assert.Equal(49, copy.GetInt("TotalGold"));
            Assert.Equal("Crown", copy.GetString("CurrentHatName"));
        }
        finally
        {
            store.Dispose();
        }
    }

    [Fact]
    public void A_store_whose_folder_was_deleted_says_so_once_and_writes_everything_again()
    {
        using var dir = new TempDir();
        string folder = dir["data"];
        int recreated = 0;
        using (PreferenceStore store = PreferenceStore.Open(folder))
        {
            store.Recreated += () => recreated++;
            store.SetInt("TotalGold", 300);
            store.SetString("CurrentHatName", "Crown");
            Directory.Delete(folder, recursive: true);

            using var cap = Debug.Capture();
            store.SetInt("CurrentLevelIndex", 4);
            store.SetInts(("TotalGold", 420), ("Progress.WonLevel", 4));
            string line = Assert.Single(cap.Lines);
            Assert.Contains("was deleted while the game ran", line);
            Assert.Equal(1, recreated);
        }

        using PreferenceStore reopened = PreferenceStore.Open(folder);
        Assert.Equal((420, 4, 4), (reopened.GetInt("TotalGold"), reopened.GetInt("CurrentLevelIndex"), reopened.GetInt("Progress.WonLevel")));
        Assert.Equal("Crown", reopened.GetString("CurrentHatName"));
    }

    [Fact]
    public void The_log_file_comes_back_with_the_folder()
    {
        using var dir = new TempDir();
        string folder = dir["data"];
        Debug.OpenLogFile(folder);
        try
        {
            using PreferenceStore store = PreferenceStore.Open(folder);
            Directory.Delete(folder, recursive: true);
            store.SetInt("TotalGold", 1);
            Assert.Contains("was deleted while the game ran", File.ReadAllText(Path.Combine(folder, Debug.LogFileName)));
        }
        finally
        {
            Debug.CloseLogFile();
        }
    }
}

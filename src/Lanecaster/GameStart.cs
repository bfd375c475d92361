using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;

namespace Lanecaster;

/// <summary>The one place that applies the launch options: the data folder and the setup, then the game's host and the bot on it.</summary>
internal static class GameStart
{
    /// <summary>
    /// Takes the data folder for this run before anything in it is touched; null, after one line on standard
    /// error, when another copy of the game holds it.
    /// </summary>
    public static DataFolderClaim? Claim(LaunchOptions options)
    {
        var dir = DataFolder.Resolve(options.DataDir);
        if (DataFolderLock.TryAcquire(dir, out var held, out _) == DataFolderLock.Outcome.InUse)
        {
            Console.Error.WriteLine($"Another copy of Lanecaster is using the data folder {dir}; close it first, or give this one another --data-dir.");
            return null;
        }
        // Unavailable: a folder the lock cannot be made in will not hold the store either; play goes on in memory.
        return new DataFolderClaim(dir, held);
    }

    /// <summary>Opens the claimed folder (the log first, so that a line about a damaged store reaches the file too) and says what the run is.</summary>
    public static GameSetup Prepare(DataFolderClaim folder, LaunchOptions options)
    {
        folder.Open();
        return new GameSetup { DataFolder = folder.Dir, Seed = options.Seed };
    }

    public static (HeadlessHost Host, AutoplayRunner? Autoplay) Start(GameSetup setup, LaunchOptions options)
    {
        var host = GameHost.Create(setup);
        AutoplayRunner? autoplay = null;
        if (options.Autoplay)
        {
            autoplay = new AutoplayRunner(new AutoplayOptions { Levels = options.Levels }, Console.Out);
            host.BeforeFrame = autoplay.Tick;
        }
        return (host, autoplay);
    }
}

/// <summary>
/// A run's hold on its data folder. Disposing it closes the store, which folds its write-ahead log back into
/// "prefs.db", so that the file alone is the whole save once the game has ended, then lets the folder go.
/// </summary>
internal sealed class DataFolderClaim : IDisposable
{
    private readonly DataFolderLock? folderLock;
    private PreferenceStore? store;

    public DataFolderClaim(string dir, DataFolderLock? folderLock)
    {
        Dir = dir;
        this.folderLock = folderLock;
    }

    public string Dir { get; }

    public void Open()
    {
        Debug.OpenLogFile(Dir);
        store = PreferenceStore.Open(Dir);
        // A folder deleted while the game runs comes back with the store, and the lock with it.
        if (folderLock is not null) store.Recreated += folderLock.Renew;
        PlayerPrefs.Use(store);
    }

    public void Dispose()
    {
        if (store is not null)
        {
            PlayerPrefs.Use(PreferenceStore.InMemory());
            store.Dispose();
            store = null;
        }
        folderLock?.Dispose();
    }
}

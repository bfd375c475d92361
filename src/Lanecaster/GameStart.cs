using System.Text.Json;
using System.Text.Json.Serialization;
using Lanecaster.Engine;
using Lanecaster.Engine.Replay;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Services;

namespace Lanecaster;

/// <summary>The one place that applies the launch options: the data folder and the setup, then the game's host and the bot on it.</summary>
internal static class GameStart
{
    const string AdSettingsName = "ads.json";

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
        Open(folder);
        return Describe(folder, options);
    }

    /// <summary>What the run is, before anything in its folder is opened.</summary>
    public static GameSetup Describe(DataFolderClaim folder, LaunchOptions options) =>
        // Always seeded, so that the run can be recorded and played again.
        new() { DataFolder = folder.Dir, Seed = options.Seed ?? Environment.TickCount };

    /// <summary>Opens the log and the store in the claimed folder.</summary>
    public static void Open(DataFolderClaim folder)
    {
        folder.Open();
        RunRecording.UseDataFolder(folder.Dir);
    }

    /// <summary>Builds the game on its host; a windowed run (or one given --record) records itself.</summary>
    public static (HeadlessHost Host, AutoplayRunner? Autoplay) Start(GameSetup setup, LaunchOptions options, bool windowed)
    {
        var storeAtStart = PlayerPrefs.Store.Snapshot();
        AdSettings ads = AdSettings.Default;
        var host = GameHost.Create(setup, refs => ads = refs.AdSettings);
        var watcher = new LevelResultWatcher();
        host.AfterFrame = watcher.Tick;
        AutoplayRunner? autoplay = null;
        if (options.Autoplay)
        {
            autoplay = new AutoplayRunner(new AutoplayOptions { Levels = options.Levels }, Console.Out);
            host.BeforeFrame = autoplay.Tick;
        }

        string? path = options.Record;
        if (path is null && windowed && setup.DataFolder is { } folder)
        {
            try { path = RunRecording.AutomaticPath(folder); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.Log($"This run is not recorded: {e.Message}");
            }
        }
        if (path is not null)
        {
            RunRecording.Start(host, watcher, path, setup.Seed!.Value, storeAtStart,
                [new(AdSettingsName, RecordingJson.Write(ads))], setup.DataFolder);
        }
        return (host, autoplay);
    }

    /// <summary>
    /// Builds the game for a replay: the recorded seed, screen, advertising settings and store values, in a store
    /// that lives in memory, so the player's save is never touched. Throws <see cref="ReplayFileException"/> for a
    /// recording this version cannot play.
    /// </summary>
    public static (HeadlessHost Host, RunReplayer Replayer) StartReplay(Recording rec, string file)
    {
        var h = rec.Header;
        if (h.GameVersion != RunRecording.Version)
            throw new ReplayFileException($"{file} was recorded by Lanecaster {h.GameVersion}; this is Lanecaster {RunRecording.Version}.");
        AdSettings? ads = null;
        foreach (var (name, value) in h.Settings)
        {
            if (name != AdSettingsName) continue;
            try { ads = RecordingJson.Read(value); }
            catch (JsonException) { throw new ReplayFileException($"{file} holds advertising settings this version cannot read."); }
        }
        if (h.ScreenWidth is < 1 or > 16384 || h.ScreenHeight is < 1 or > 16384)
            throw new ReplayFileException($"{file} is damaged: its screen size is {h.ScreenWidth} x {h.ScreenHeight}.");

        PlayerPrefs.Use(RunReplayer.StartingStore(h));
        var host = GameHost.Create(new GameSetup { Seed = h.Seed, ScreenWidth = h.ScreenWidth, ScreenHeight = h.ScreenHeight, Ads = ads });
        var replayer = new RunReplayer(rec);
        var watcher = new LevelResultWatcher();
        watcher.Reported += r => replayer.Note(r.ToString());
        host.AfterFrame = watcher.Tick;
        host.Replayer = replayer;
        return (host, replayer);
    }
}

/// <summary>
/// The advertising settings as a recording stores them. Written by code generated at build time: the serializer's
/// reflection path cost tens of milliseconds at every windowed start, when the run's recording begins. Read by
/// reflection, which leaves a setting the text lacks at its default (the generated reader would zero it).
/// </summary>
[JsonSerializable(typeof(AdSettings))]
internal sealed partial class RecordingJson : JsonSerializerContext
{
    public static string Write(AdSettings settings) => JsonSerializer.Serialize(settings, Default.AdSettings);

    public static AdSettings? Read(string json) => JsonSerializer.Deserialize<AdSettings>(json);
}

/// <summary>
/// A run's hold on its data folder. Disposing it closes the store, which folds its write-ahead log back into
/// "prefs.db", so that the file alone is the whole save once the game has ended, then lets the folder go.
/// </summary>
internal sealed class DataFolderClaim : IDisposable
{
    private readonly DataFolderLock? _folderLock;
    private PreferenceStore? _store;

    public DataFolderClaim(string dir, DataFolderLock? folderLock)
    {
        Dir = dir;
        this._folderLock = folderLock;
    }

    public string Dir { get; }

    public void Open()
    {
        Debug.OpenLogFile(Dir, AppInfo.LogHeader(DateTimeOffset.Now));
        _store = PreferenceStore.Open(Dir);
        // A folder deleted while the game runs comes back with the store, and the lock with it.
        if (_folderLock is not null) _store.Recreated += _folderLock.Renew;
        PlayerPrefs.Use(_store);
    }

    public void Dispose()
    {
        if (_store is not null)
        {
            // Whatever still reads the store after the end (a bug report's closing snapshot) sees the run's values.
            var after = PreferenceStore.InMemory();
            foreach (var (key, value) in _store.Snapshot())
            {
                if (value is int n) after.SetInt(key, n);
                else after.SetString(key, (string)value);
            }
            PlayerPrefs.Use(after);
            _store.Dispose();
            _store = null;
        }
        _folderLock?.Dispose();
    }
}

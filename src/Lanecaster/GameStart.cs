using System.Text.Json;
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

    /// <summary>Opens the data folder (the log first, so that a line about a damaged store reaches the file too) and says what the run is.</summary>
    public static GameSetup Prepare(LaunchOptions options)
    {
        var dir = DataFolder.Resolve(options.DataDir);
        Debug.OpenLogFile(dir);
        PlayerPrefs.Use(PreferenceStore.Open(dir));
        RunRecording.UseDataFolder(dir);
        // Always seeded, so that the run can be recorded and played again.
        return new GameSetup { DataFolder = dir, Seed = options.Seed ?? Environment.TickCount };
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
                [new(AdSettingsName, JsonSerializer.Serialize(ads))], setup.DataFolder);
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
            try { ads = JsonSerializer.Deserialize<AdSettings>(value); }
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

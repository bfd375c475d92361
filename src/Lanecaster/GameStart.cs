using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;

namespace Lanecaster;

/// <summary>The one place that applies the launch options: the data folder and the setup, then the game's host and the bot on it.</summary>
internal static class GameStart
{
    /// <summary>Opens the data folder (the log first, so that a line about a damaged store reaches the file too) and says what the run is.</summary>
    public static GameSetup Prepare(LaunchOptions options)
    {
        var dir = DataFolder.Resolve(options.DataDir);
        Debug.OpenLogFile(dir);
        PlayerPrefs.Use(PreferenceStore.Open(dir));
        return new GameSetup { DataFolder = dir, Seed = options.Seed };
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

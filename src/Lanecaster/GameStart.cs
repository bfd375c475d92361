using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;

namespace Lanecaster;

/// <summary>The one place that applies the launch options: the data folder, then the game's host and the bot on it.</summary>
internal static class GameStart
{
    public static (HeadlessHost Host, AutoplayRunner? Autoplay) Start(LaunchOptions options)
    {
        OpenDataFolder(options.DataDir);
        var host = GameHost.Create(options.Seed);
        AutoplayRunner? autoplay = null;
        if (options.Autoplay)
        {
            autoplay = new AutoplayRunner(new AutoplayOptions { Levels = options.Levels }, Console.Out);
            host.BeforeFrame = autoplay.Tick;
        }
        return (host, autoplay);
    }

    /// <summary>The log opens first so that a line about a damaged store reaches the file too.</summary>
    private static void OpenDataFolder(string? overridePath)
    {
        var dir = DataFolder.Resolve(overridePath);
        Debug.OpenLogFile(dir);
        PlayerPrefs.Use(PreferenceStore.Open(dir));
    }
}

using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster;

/// <summary>Runs the game in a window or headless until a stop condition or the window closes.</summary>
internal static class DesktopApp
{
    /// <summary>Exit code of a run refused because another copy of the game holds its data folder.</summary>
    public const int DataFolderInUse = 5;

    public static int Run(LaunchOptions options)
    {
        DesktopLoop.CatchInterrupt();
        if (options.Headless) return RunHeadless(options);

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        return RunWindow(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var folder = GameStart.Claim(options);
        if (folder is null) return DataFolderInUse;
        var (host, autoplay) = GameStart.Start(GameStart.Prepare(folder, options), options);
        var (frames, elapsed) = DesktopLoop.Headless(host, Limits(options, autoplay));
        Console.Error.WriteLine($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        // Claimed before the window opens, so a refused second copy never shows one; released after it closes.
        using var folder = GameStart.Claim(options);
        if (folder is null) return DataFolderInUse;
        var setup = GameStart.Prepare(folder, options);
        using var window = new GameWindow(setup.ScreenWidth, setup.ScreenHeight, "Lanecaster");
        using var audio = new AudioDevice();
        using var renderer = new Renderer();
        var (host, autoplay) = GameStart.Start(setup, options);
        return DesktopLoop.Window(window, renderer, host, Limits(options, autoplay), options.Screenshot) ? 0 : 4;
    }

    private static RunLimits Limits(LaunchOptions o, Game.Autoplay.AutoplayRunner? autoplay) =>
        new(o.Frames, o.Seconds, autoplay is null ? null : () => autoplay.Finished);
}

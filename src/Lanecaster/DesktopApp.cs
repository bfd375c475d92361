using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;

namespace Lanecaster;

/// <summary>Runs the game in a window or headless until a stop condition or the window closes.</summary>
internal static class DesktopApp
{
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
        var (host, autoplay) = GameStart.Start(GameStart.Prepare(options), options);
        var (frames, elapsed) = DesktopLoop.Headless(host, Limits(options, autoplay));
        Console.Error.WriteLine($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        var setup = GameStart.Prepare(options);
        using var window = new GameWindow(setup.ScreenWidth, setup.ScreenHeight, "Lanecaster");
        using var audio = new AudioDevice();
        using var renderer = new Renderer();
        var (host, autoplay) = GameStart.Start(setup, options);
        return DesktopLoop.Window(window, renderer, host, Limits(options, autoplay), options.Screenshot) ? 0 : 4;
    }

    private static RunLimits Limits(LaunchOptions o, Game.Autoplay.AutoplayRunner? autoplay) =>
        new(o.Frames, o.Seconds, autoplay is null ? null : () => autoplay.Finished);
}

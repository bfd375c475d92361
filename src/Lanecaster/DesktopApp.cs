using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;

namespace Lanecaster;

/// <summary>Runs the game in a window or headless until a stop condition or the window closes.</summary>
internal static class DesktopApp
{
    public static int Run(LaunchOptions options)
    {
        DesktopLoop.CatchInterrupt();
        try
        {
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e) when (NativeProblem.Describe(e) is { } problem)
        {
            // What is missing is the player's to fix; a stack trace would only hide it.
            Debug.LogWarning(problem);
            Debug.Log(e);
            return ExitCode.NoWindow;
        }
    }

    private static int RunHeadless(LaunchOptions options)
    {
        var (host, autoplay) = GameStart.Start(GameStart.Prepare(options), options);
        var (frames, elapsed) = DesktopLoop.Headless(host, Limits(options, autoplay));
        Debug.Log($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        return ExitCode.Ok;
    }

    private static int RunWindow(LaunchOptions options)
    {
        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCode.NoWindow;
        }
        var setup = GameStart.Prepare(options);
        using var window = new GameWindow(setup.ScreenWidth, setup.ScreenHeight, "Lanecaster");
        using var audio = new AudioDevice();
        using var renderer = new Renderer();
        var (host, autoplay) = GameStart.Start(setup, options);
        return DesktopLoop.Window(window, renderer, host, Limits(options, autoplay), options.Screenshot) ? ExitCode.Ok : ExitCode.ScreenshotFailed;
    }

    private static RunLimits Limits(LaunchOptions o, Game.Autoplay.AutoplayRunner? autoplay) =>
        new(o.Frames, o.Seconds, autoplay is null ? null : () => autoplay.Finished);
}

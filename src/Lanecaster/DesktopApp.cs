using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Game.UI;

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
        // Hidden until it is placed where it was last (or fitted to the monitor).
        using var window = new GameWindow(setup.ScreenWidth, setup.ScreenHeight, "Lanecaster", hidden: true);
        using var audio = new AudioDevice();
        using var renderer = new Renderer();
        var (host, autoplay) = GameStart.Start(setup, options);
        ScreenRect? remembered = GameSettings.TryGetWindow(out int x, out int y, out int w, out int h) ? new ScreenRect(x, y, w, h) : null;
        window.Place(remembered, GameSettings.Fullscreen);
        var hooks = new WindowHooks(
            WantsFullscreen: () => GameSettings.Fullscreen,
            SetFullscreen: on => GameSettings.Fullscreen = on,
            Restart: () =>
            {
                var (fresh, bot) = GameStart.Start(setup, options);
                autoplay = bot;
                return fresh;
            });
        bool ok = DesktopLoop.Window(window, renderer, host, Limits(options, () => autoplay), options.Screenshot, hooks);
        var last = window.WindowedRect;
        if (last.Width > 0 && last.Height > 0) GameSettings.SetWindow(last.X, last.Y, last.Width, last.Height);
        return ok ? 0 : 4;
    }

    private static RunLimits Limits(LaunchOptions o, Game.Autoplay.AutoplayRunner? autoplay) =>
        new(o.Frames, o.Seconds, autoplay is null ? null : () => autoplay.Finished);

    private static RunLimits Limits(LaunchOptions o, Func<Game.Autoplay.AutoplayRunner?> autoplay) =>
        new(o.Frames, o.Seconds, () => autoplay()?.Finished == true);
}

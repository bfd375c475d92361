using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Game;
using Lanecaster.Game.Audio;

namespace Lanecaster;

/// <summary>Runs the game in a window or headless until a stop condition or the window closes.</summary>
internal static class DesktopApp
{
    public static int Run(LaunchOptions options)
    {
        DesktopLoop.CatchInterrupt();
        if (options.ExportSounds is { } soundDir) return SoundExport.Run(soundDir);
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
        var (host, autoplay) = GameStart.Start(options);
        var (frames, elapsed) = DesktopLoop.Headless(host, Limits(options, autoplay));
        Console.Error.WriteLine($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        return 0;
    }

    private static int RunWindow(LaunchOptions options)
    {
        using var window = new GameWindow(GameHost.ScreenWidth, GameHost.ScreenHeight, "Lanecaster");
        using var audio = new AudioDevice();
        using var sounds = audio.Ready ? new RaylibSoundPlayer(GameSounds.RenderAll, GameMusic.All) : null;
        Engine.Sound.Player = sounds;
        try
        {
            using var renderer = new Renderer();
            var (host, autoplay) = GameStart.Start(options);
            return DesktopLoop.Window(window, renderer, host, Limits(options, autoplay), options.Screenshot) ? 0 : 4;
        }
        finally
        {
            // Nothing may reach the player once its sounds are unloaded.
            Engine.Sound.Player = null;
        }
    }

    private static RunLimits Limits(LaunchOptions o, Game.Autoplay.AutoplayRunner? autoplay) =>
        new(o.Frames, o.Seconds, autoplay is null ? null : () => autoplay.Finished);
}

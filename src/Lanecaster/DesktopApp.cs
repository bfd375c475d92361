using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using Lanecaster.Engine.Replay;
using Lanecaster.Game;
using Lanecaster.Game.Audio;
using Lanecaster.Game.UI;

namespace Lanecaster;

/// <summary>Runs the game in a window or headless until a stop condition or the window closes.</summary>
internal static class DesktopApp
{
    /// <summary>Exit code of a run refused because another copy of the game holds its data folder.</summary>
    public const int DataFolderInUse = 5;
    public const int ReplayMismatch = 6;
    public const int ReplayUnreadable = 7;

    public static int Run(LaunchOptions options)
    {
        DesktopLoop.CatchInterrupt();
        if (options.ExportSounds is { } soundDir) return SoundExport.Run(soundDir);
        if (!options.Headless && DisplayCheck.Outcome() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitCode.NoWindow;
        }
        try
        {
            if (options.Replay is { } file) return RunReplay(options, file);
            return options.Headless ? RunHeadless(options) : RunWindow(options);
        }
        catch (Exception e) when (NativeProblem.Describe(e) is { } missing)
        {
            // What is missing is the player's to fix; a stack trace would only hide it.
            Debug.LogWarning(missing);
            Debug.Log(e);
            return ExitCode.NoWindow;
        }
    }

    private static int RunHeadless(LaunchOptions options)
    {
        using var folder = GameStart.Claim(options);
        if (folder is null) return DataFolderInUse;
        var (host, autoplay) = GameStart.Start(GameStart.Prepare(folder, options), options, windowed: false);
        var stats = options.FrameStats ? new FrameStats() : null;
        var (frames, elapsed) = DesktopLoop.Headless(host, Limits(options, autoplay), stats);
        RunRecording.Finish();
        Debug.Log($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        if (stats != null) Console.WriteLine(stats.Report());
        return ExitCode.Ok;
    }

    private static int RunWindow(LaunchOptions options)
    {
        // Claimed before the window opens, so a refused second copy never shows one; released after it closes.
        using var folder = GameStart.Claim(options);
        if (folder is null) return DataFolderInUse;
        // The glyphs are rasterised while the window opens; the renderer only uploads them.
        FontSet.BakeEarly();
        _ = Task.Run(MeshOrder.WarmSort);
        var setup = GameStart.Describe(folder, options);
        // The log, the store and the scene need no window, so they are opened and built while the window opens and
        // the renderer loads; the first frame then waits only for the slower of the two. Until they are ready this
        // thread touches neither the store nor the scene.
        var starting = Task.Run(() =>
        {
            GameStart.Open(folder);
            return GameStart.Start(setup, options, windowed: true);
        });
        try
        {
            return RunWindow(options, setup, starting);
        }
        finally
        {
            // The folder closes its store only once the worker no longer uses it, also when the window failed to open.
            // Its failure, if any, was raised where the window waited for it; otherwise the window's own error is the one to tell.
            try { starting.Wait(); }
            catch (AggregateException) { }
        }
    }

    private static int RunWindow(LaunchOptions options, GameSetup setup, Task<(HeadlessHost Host, Game.Autoplay.AutoplayRunner? Autoplay)> starting)
    {
        // Hidden until it is placed where it was last (or fitted to the monitor).
        using var window = new GameWindow(setup.ScreenWidth, setup.ScreenHeight, "Lanecaster", vsync: !options.Uncapped, hidden: true, completeLater: true);
        using var sounds = new DeferredSoundPlayer(OpenSound);
        Sound.Player = sounds;
        try
        {
            using var renderer = new Renderer();
            var (host, autoplay) = starting.GetAwaiter().GetResult();
            // The current scene is kept per thread.
            host.Scene.MakeCurrent();
            // Read once the scene is built: the store is not shared between threads.
            ScreenRect? remembered = GameSettings.TryGetWindow(out int x, out int y, out int w, out int h) ? new ScreenRect(x, y, w, h) : null;
            window.Place(remembered, GameSettings.Fullscreen);
            var hooks = new WindowHooks(
                WantsFullscreen: () => GameSettings.Fullscreen,
                SetFullscreen: on => GameSettings.Fullscreen = on,
                Restart: () =>
                {
                    // The rebuilt game is a run of its own, recorded from its fresh store.
                    RunRecording.Finish();
                    var (fresh, bot) = GameStart.Start(setup, options, windowed: true);
                    autoplay = bot;
                    return fresh;
                },
                FirstFrameShown: () =>
                {
                    window.CompleteStart();
                    sounds.Open();
                });
            var stats = options.FrameStats ? new FrameStats() : null;
            bool shot;
            try
            {
                shot = DesktopLoop.Window(window, renderer, host, Limits(options, () => autoplay), options.Screenshot, stats, capped: !options.Uncapped, hooks);
                // Closed before the window's place is stored: that is the desktop's, not the game's, and a replay never writes it.
                RunRecording.Finish();
            }
            finally
            {
                // Kept even when the run ends on an error, so the next start opens where the player left it.
                var last = window.WindowedRect;
                if (last.Width > 0 && last.Height > 0) GameSettings.SetWindow(last.X, last.Y, last.Width, last.Height);
            }
            if (stats != null) Console.WriteLine(stats.Report());
            return shot ? ExitCode.Ok : ExitCode.ScreenshotFailed;
        }
        finally
        {
            // Nothing may reach the player once its sounds are unloaded.
            Sound.Player = null;
        }
    }

    /// <summary>The sound device and the game's sounds on it; null when the system has no device.</summary>
    private static RaylibSoundPlayer? OpenSound()
    {
        var device = new AudioDevice();
        if (device.Ready) return new RaylibSoundPlayer(device, GameSounds.RenderAll, GameMusic.All);
        device.Dispose();
        return null;
    }

    /// <summary>Plays a recording back, headless or in the window, and says whether it ran as recorded.</summary>
    private static int RunReplay(LaunchOptions options, string file)
    {
        HeadlessHost host;
        RunReplayer replayer;
        try
        {
            Debug.OpenLogFile(DataFolder.Resolve(options.DataDir), AppInfo.LogHeader(DateTimeOffset.Now));
            (host, replayer) = GameStart.StartReplay(Recording.Read(file), file);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine($"Cannot replay: {e.Message}");
            return ReplayUnreadable;
        }
        var limits = new RunLimits(Done: () => !replayer.HasNextFrame);
        if (options.Headless)
        {
            DesktopLoop.Headless(host, limits);
        }
        else
        {
            using var window = new GameWindow(Screen.width, Screen.height, "Lanecaster replay");
            window.Place(null, fullscreen: false);
            using var renderer = new Renderer();
            DesktopLoop.Window(window, renderer, host, limits, options.Screenshot);
        }
        var outcome = replayer.Finish();
        Console.WriteLine(outcome.Message);
        return outcome.Matched ? ExitCode.Ok : ReplayMismatch;
    }

    private static RunLimits Limits(LaunchOptions o, Game.Autoplay.AutoplayRunner? autoplay) =>
        new(o.Frames, o.Seconds, autoplay is null ? null : () => autoplay.Finished);

    private static RunLimits Limits(LaunchOptions o, Func<Game.Autoplay.AutoplayRunner?> autoplay) =>
        new(o.Frames, o.Seconds, () => autoplay()?.Finished == true);
}

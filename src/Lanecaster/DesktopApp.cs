using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using Lanecaster.Engine.Replay;
using Lanecaster.Game;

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
        if (!options.Headless && DisplayCheck.Problem() is { } problem)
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
        var (frames, elapsed) = DesktopLoop.Headless(host, Limits(options, autoplay));
        RunRecording.Finish();
        Debug.Log($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        return ExitCode.Ok;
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
        var (host, autoplay) = GameStart.Start(setup, options, windowed: true);
        bool shot = DesktopLoop.Window(window, renderer, host, Limits(options, autoplay), options.Screenshot);
        RunRecording.Finish();
        return shot ? ExitCode.Ok : ExitCode.ScreenshotFailed;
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
            using var renderer = new Renderer();
            DesktopLoop.Window(window, renderer, host, limits, options.Screenshot);
        }
        var outcome = replayer.Finish();
        Console.WriteLine(outcome.Message);
        return outcome.Matched ? ExitCode.Ok : ReplayMismatch;
    }

    private static RunLimits Limits(LaunchOptions o, Game.Autoplay.AutoplayRunner? autoplay) =>
        new(o.Frames, o.Seconds, autoplay is null ? null : () => autoplay.Finished);
}

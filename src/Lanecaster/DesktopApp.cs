using System.Diagnostics;
using System.Numerics;
using Lanecaster.Desktop.Bench;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Raylib_cs;

namespace Lanecaster.Desktop;

/// <summary>Runs the game in a window or headless until a stop condition or the window closes.</summary>
internal static class DesktopApp
{
    public const int ScreenWidth = 540;
    public const int ScreenHeight = 960;
    private const float HeadlessStep = 1f / 60f;

    private static volatile bool interrupted;

    public static int Run(LaunchOptions options)
    {
        Console.CancelKeyPress += (_, e) =>
        {
            // A second Ctrl+C still kills the process the usual way.
            if (interrupted) return;
            interrupted = true;
            e.Cancel = true;
        };

        if (options.Headless) return RunHeadless(options);

        if (DisplayCheck.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return 3;
        }
        return options.BenchRender ? RunBench() : RunWindow(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        IGameRuntime game = SceneChoice.Start(options);
        long frames = 0;
        double elapsed = 0;
        game.SetPointer(false, Vector2.Zero, ScreenWidth, ScreenHeight);
        while (!ShouldStop(options, frames, elapsed) && !game.QuitRequested)
        {
            game.Step(HeadlessStep, null);
            frames++;
            elapsed += HeadlessStep;
        }
        Console.Error.WriteLine($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        return 0;
    }

    private static bool ShouldStop(LaunchOptions o, long frames, double elapsed) =>
        interrupted || (o.Frames is { } f && frames >= f) || (o.Seconds is { } s && elapsed >= s);

    private static int RunWindow(LaunchOptions options)
    {
        using var window = new GameWindow(ScreenWidth, ScreenHeight, "Lanecaster");
        using var audio = new AudioDevice();
        using var renderer = new Renderer();
        IGameRuntime game = SceneChoice.Start(options);
        var frame = new RenderFrame();
        var focus = new FocusWatch();

        long frames = 0;
        double elapsed = 0;
        while (!ShouldStop(options, frames, elapsed) && !window.CloseRequested && !game.QuitRequested)
        {
            window.HandleKeys();
            if (focus.Changed(out bool paused)) game.SendApplicationPause(paused);

            var (held, position, press) = window.Pointer();
            game.SetPointer(held, position, ScreenWidth, ScreenHeight, press);

            float dt = Raylib.GetFrameTime();
            game.Step(dt, frame);
            renderer.Draw(frame, window.Target);
            window.Present();

            frames++;
            elapsed += dt;
        }

        if (options.Screenshot is { } path && !window.SaveScreenshot(path)) return 4;
        return 0;
    }

    private static int RunBench()
    {
        using var window = new GameWindow(ScreenWidth, ScreenHeight, "Lanecaster render benchmark", vsync: false);
        using var renderer = new Renderer();
        RenderBench.Run(window, renderer);
        return 0;
    }

    /// <summary>Reports the paused state on changes only, so a window that never had focus (no window manager) is not paused.</summary>
    private sealed class FocusWatch
    {
        private bool? last;

        public bool Changed(out bool paused)
        {
            paused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (last is null)
            {
                last = paused;
                return false;
            }
            if (last == paused) return false;
            last = paused;
            return true;
        }
    }
}

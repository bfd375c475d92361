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
        var stats = options.FrameStats ? new FrameStats() : null;
        game.SetPointer(false, Vector2.Zero, ScreenWidth, ScreenHeight);
        while (!ShouldStop(options, frames, elapsed) && !game.QuitRequested)
        {
            long start = Stopwatch.GetTimestamp();
            game.Step(HeadlessStep, null);
            stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            elapsed += HeadlessStep;
        }
        Console.Error.WriteLine($"Headless run ended after {frames} frames ({elapsed:0.##} s of game time).");
        if (stats != null) Console.WriteLine(stats.Report());
        return 0;
    }

    private static bool ShouldStop(LaunchOptions o, long frames, double elapsed) =>
        interrupted || (o.Frames is { } f && frames >= f) || (o.Seconds is { } s && elapsed >= s);

    private static int RunWindow(LaunchOptions options)
    {
        using var window = new GameWindow(ScreenWidth, ScreenHeight, "Lanecaster", vsync: !options.Uncapped);
        // The loop keeps the 60 fps cap itself, so the stats see the work of a frame without the wait.
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer(options.Uncapped ? 0 : 1.0 / 60);
        var stats = options.FrameStats ? new FrameStats() : null;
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

            var (held, position) = window.Pointer();
            game.SetPointer(held, position, ScreenWidth, ScreenHeight);

            float dt = Raylib.GetFrameTime();
            game.Step(dt, frame);
            renderer.Draw(frame, window.Target);
            window.Present();
            stats?.Add(pacer.EndFrame());

            frames++;
            elapsed += dt;
        }
        if (stats != null) Console.WriteLine(stats.Report());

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

    /// <summary>Holds frames to a fixed rate by sleeping out the rest of each period; a late frame starts the next period at once.</summary>
    private sealed class FramePacer(double period)
    {
        private readonly long periodTicks = (long)(period * Stopwatch.Frequency);
        private long frameStart = Stopwatch.GetTimestamp(), periodStart = Stopwatch.GetTimestamp();

        /// <summary>Waits out the period and returns the frame's working time in milliseconds.</summary>
        public double EndFrame()
        {
            long now = Stopwatch.GetTimestamp();
            double work = (now - frameStart) * 1000.0 / Stopwatch.Frequency;
            if (periodTicks > 0)
            {
                // Deadlines follow one another, so a sleep that overshoots is made up on the next frame.
                long deadline = periodStart + periodTicks;
                if (now < deadline)
                {
                    Thread.Sleep(TimeSpan.FromTicks((deadline - now) * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
                    periodStart = deadline;
                }
                else periodStart = now;
            }
            frameStart = Stopwatch.GetTimestamp();
            return work;
        }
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

using System.Diagnostics;
using System.Runtime.InteropServices;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using Raylib_cs;

namespace Lanecaster.Desktop;

/// <summary>When a run stops, besides the window closing and the game quitting: a frame or game-time limit, or the caller saying it is done.</summary>
internal sealed record RunLimits(int? Frames = null, double? Seconds = null, Func<bool>? Done = null);

/// <summary>
/// What the window loop asks of the program: the game's fullscreen setting (read every frame, written when the
/// player presses F11 or Alt+Enter), a fresh host when the game asks to start again, and what waits until the
/// first frame is on screen.
/// </summary>
internal sealed record WindowHooks(Func<bool>? WantsFullscreen = null, Action<bool>? SetFullscreen = null, Func<HeadlessHost>? Restart = null,
    Action? FirstFrameShown = null);

/// <summary>
/// Feeds a host's frames from a window (its pointer, delta and focus, then the drawing) or headless (fixed steps,
/// as fast as the machine goes). The host steps the frame; this only decides how many and what goes in and out.
/// </summary>
internal static class DesktopLoop
{
    private static volatile bool _interrupted;
    private static int _watching;
    // Held for the life of the process: a collected registration would stop listening.
    private static PosixSignalRegistration? _terminate;

    /// <summary>Ctrl+C ends the run between frames, so what the run writes on the way out still gets written.</summary>
    public static void CatchInterrupt()
    {
        if (Interlocked.Exchange(ref _watching, 1) == 1) return;
        Console.CancelKeyPress += (_, e) =>
        {
            // A second Ctrl+C still kills the process the usual way.
            if (_interrupted) return;
            _interrupted = true;
            e.Cancel = true;
        };
        // A request to end (logging out, kill, a service manager) ends the run the same way, so the save is closed whole.
        _terminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, context =>
        {
            if (_interrupted) return;
            _interrupted = true;
            context.Cancel = true;
        });
    }

    /// <summary>Steps fixed frames of the host's own delta until a limit; returns the frames and game seconds run.</summary>
    public static (long Frames, double Seconds) Headless(HeadlessHost host, RunLimits limits, FrameStats? stats = null)
    {
        long frames = 0;
        double elapsed = 0;
        host.Pointer(false, default);
        while (!ShouldStop(limits, frames, elapsed))
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame();
            stats?.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            frames++;
            elapsed += host.FrameDelta;
        }
        return (frames, elapsed);
    }

    /// <summary>
    /// Steps the host once per drawn frame until the window closes or a limit; true when the screenshot (if asked) was written.
    /// Capped, the loop holds 60 fps itself (not raylib), so the stats see each frame's work without the wait.
    /// </summary>
    public static bool Window(GameWindow window, Renderer renderer, HeadlessHost host, RunLimits limits, string? screenshot = null,
        FrameStats? stats = null, bool capped = true, WindowHooks? hooks = null)
    {
        Raylib.SetTargetFPS(0);
        var pacer = new FramePacer(capped ? 1.0 / 60 : 0);
        var reader = new SceneReader();
        var frame = new RenderFrame();
        var focus = new FocusWatch();
        host.Scene.Render = s => reader.Fill(s, frame, window.Width, window.Height);

        long frames = 0;
        double elapsed = 0;
        while (!ShouldStop(limits, frames, elapsed) && !window.CloseRequested)
        {
            if (DesktopInput.Read())
            {
                if (hooks?.SetFullscreen is { } set) set(!window.IsFullscreen);
                else window.SetFullscreen(!window.IsFullscreen);
            }
            if (hooks?.WantsFullscreen is { } wants) window.SetFullscreen(wants());
            window.NoteWindowedRect();
            if (focus.Changed(out bool paused)) host.ApplicationPause(paused);

            var (held, position, press) = window.Pointer();
            host.Pointer(held, position, press);

            float dt = Raylib.GetFrameTime();
            host.Frame(dt);
            // A screenshot is read from the render texture, so a run that takes one draws every frame there.
            if (screenshot is null && window.BeginDirect(out var area)) renderer.DrawToWindow(frame, area);
            else renderer.Draw(frame, window.Target);
            window.Present();
            stats?.Add(pacer.EndFrame());
            if (frames == 0) hooks?.FirstFrameShown?.Invoke();

            frames++;
            elapsed += dt;
            if (Application.isRestartRequested && hooks?.Restart is { } restart)
            {
                host.Scene.Render = null;
                host = restart();
                host.Scene.Render = s => reader.Fill(s, frame, window.Width, window.Height);
            }
        }
        host.Scene.Render = null;
        return screenshot is null || window.SaveScreenshot(screenshot);
    }

    private static bool ShouldStop(RunLimits l, long frames, double elapsed) =>
        _interrupted || Application.isQuitRequested || (l.Frames is { } f && frames >= f) || (l.Seconds is { } s && elapsed >= s) || l.Done?.Invoke() == true;

    /// <summary>Reports the paused state on changes only, so a window that never had focus (no window manager) is not paused.</summary>
    private sealed class FocusWatch
    {
        private bool? _last;

        public bool Changed(out bool paused)
        {
            paused = !Raylib.IsWindowFocused() || Raylib.IsWindowMinimized();
            if (_last is null)
            {
                _last = paused;
                return false;
            }
            if (_last == paused) return false;
            _last = paused;
            return true;
        }
    }
}

/*
 * Defines three commands and runs the one named in the arguments, whose action's result becomes
 * the exit code. Fail prints the reason and supplies the code: 2 for bad options, 3 for a display
 * problem. The demo returns 4 when its window loop reports failure. Each action checks the display
 * before it opens a window.
 */
using System.CommandLine;
using Lanecaster.Desktop;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.DevTools;
using Lanecaster.Engine;

// The developer's program: the renderer's demo scene and its benchmark, in a window of the game's size.
const int Width = 540, Height = 960;

var seconds = new Option<double?>("--seconds") { Description = "Close the demo after this many seconds.", HelpName = "S" };
var frames = new Option<int?>("--frames") { Description = "Close the demo after this many frames.", HelpName = "N" };
var screenshot = new Option<string?>("--screenshot") { Description = "Write a PNG of the demo's last frame to PATH.", HelpName = "PATH" };

var demo = new Command("demo", "Show the renderer's demo scene: every kind of thing the renderer draws.") { seconds, frames, screenshot };
demo.SetAction(parsed =>
{
    var limits = new RunLimits(parsed.GetValue(frames), parsed.GetValue(seconds));
    string? shot = parsed.GetValue(screenshot);
    // An option left out is null and passes both tests. The seconds test is written as a negation
    // so that NaN, which fails every comparison, is refused along with infinity.
    if (limits.Frames is <= 0 || limits.Seconds is { } s && !(s > 0 && double.IsFinite(s)))
        return Fail("--frames and --seconds must be positive.");
    if (shot is not null && !shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail("--screenshot must name a .png file.");
    if (DisplayCheck.Problem() is { } problem) return Fail(problem, 3);

    DesktopLoop.CatchInterrupt();
    using var window = new GameWindow(Width, Height, "Lanecaster demo scene");
    // Fitted to the monitor like the game's window; the render benchmark keeps its fixed size.
    window.Place(null, fullscreen: false);
    // Declared after the window, so it is disposed first, while the window's graphics context
    // still exists.
    using var renderer = new Renderer();
    var host = new HeadlessHost(DemoScene.Build, seed: 1, Width, Height);
    return DesktopLoop.Window(window, renderer, host, limits, shot) ? 0 : 4;
});

var bench = new Command("bench-render", "Measure frame times of the renderer against a bare raylib loop, then exit. Run it without vsync under Xvfb.");
bench.SetAction(_ =>
{
    if (DisplayCheck.Problem() is { } problem) return Fail(problem, 3);
    // Waiting for vsync would hide the cost of a frame behind the display's refresh interval.
    using var window = new GameWindow(Width, Height, "Lanecaster render benchmark", vsync: false);
    using var renderer = new Renderer();
    RenderBench.Run(window, renderer);
    return 0;
});

var bare = new Command("bare-window", "Open the game's window with raylib alone, show one cleared frame and say how long after the start it came: the start-up baseline.");
bare.SetAction(_ =>
{
    if (DisplayCheck.Problem() is { } problem) return Fail(problem, 3);
    Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
    Raylib_cs.Raylib.SetConfigFlags(Raylib_cs.ConfigFlags.ResizableWindow | Raylib_cs.ConfigFlags.VSyncHint);
    Raylib_cs.Raylib.InitWindow(Width, Height, "Lanecaster bare window");
    var target = Raylib_cs.Raylib.LoadRenderTexture(Width, Height);
    Raylib_cs.Raylib.BeginTextureMode(target);
    Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
    Raylib_cs.Raylib.EndTextureMode();
    Raylib_cs.Raylib.BeginDrawing();
    Raylib_cs.Raylib.ClearBackground(Raylib_cs.Color.Black);
    // The negative source height flips the picture, because OpenGL stores a render texture bottom
    // row first.
    Raylib_cs.Raylib.DrawTexturePro(target.Texture, new(0, 0, Width, -Height), new(0, 0, Width, Height), System.Numerics.Vector2.Zero, 0, Raylib_cs.Color.White);
    Raylib_cs.Raylib.EndDrawing();
    // Read only after EndDrawing, which presents the frame, so the time includes showing it.
    Console.WriteLine(FormattableString.Invariant($"first frame {FrameStats.SinceProcessStart():0} ms after start"));
    // The texture lives in the window's context and has to be freed before that closes.
    Raylib_cs.Raylib.UnloadRenderTexture(target);
    Raylib_cs.Raylib.CloseWindow();
    return 0;
});

var root = new RootCommand("Lanecaster developer tools (not shipped with the game).") { demo, bench, bare };
return root.Parse(args).Invoke();

// Returns the code so that an action can report and leave in one statement; the default 2 stands
// for bad usage.
static int Fail(string message, int code = 2)
{
    Console.Error.WriteLine(message);
    return code;
}

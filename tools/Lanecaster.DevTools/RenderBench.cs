using System.Diagnostics;
using System.Numerics;
using Lanecaster.Desktop.Platform;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Desktop;
using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;
using Raylib_cs;
using EColor = Lanecaster.Engine.Color;

namespace Lanecaster.DevTools;

/// <summary>
/// Frame times of the full path (engine scene -> reader -> renderer -> window) against a bare
/// raylib loop drawing the same meshes with the same shader and font, in the same process.
/// Run without vsync under Xvfb; a plain harness because BenchmarkDotNet cannot own a GL window.
/// </summary>
internal static class RenderBench
{
    private const int Labels = 20;
    private const int Warmup = 30;
    private const int Block = 10;
    private const int Blocks = 24;

    public static void Run(GameWindow window, Renderer renderer)
    {
        // The outline atlases are made on a worker at start; every case draws with them.
        renderer.Fonts.WaitForOutlines();
        Console.WriteLine($"outline atlases measured in {renderer.Fonts.OutlineBuildTime.TotalMilliseconds:0} ms on a worker at start");
        Console.WriteLine($"Render benchmark: {window.Width} x {window.Height}, no vsync; baseline and measured path " +
                          $"alternate in blocks of {Block} frames, {Blocks} blocks each after {Warmup} warm-up frames; times in ms (median / p95)");
        Console.WriteLine($"{"case",-34} {"baseline",14} {"measured",14} {"ratio",6}   cpu ms/frame (all threads): baseline, measured, ratio; main thread's the same");
        if (Environment.GetEnvironmentVariable("LANECASTER_BENCH_UI_ONLY") == "1")
        {
            UiCases(window, renderer, Game(window));
            return;
        }
        if (Environment.GetEnvironmentVariable("LANECASTER_BENCH_SCENE_ONLY") == "1")
        {
            SceneCases(window, renderer, Game(window), ClearAndCopy(window));
            return;
        }
        if (Environment.GetEnvironmentVariable("LANECASTER_BENCH_RASTER_ONLY") == "1")
        {
            RasterCases(window, renderer, Game(window), ClearAndCopy(window));
            return;
        }
        bool stillOnly = Environment.GetEnvironmentVariable("LANECASTER_BENCH_STILL_ONLY") == "1";
        if (stillOnly || Environment.GetEnvironmentVariable("LANECASTER_BENCH_FRAME_ONLY") == "1")
        {
            var played = Game(window);
            var clearAndCopy = ClearAndCopy(window);
            while (played.Stepped < 899) played.Step(draw: false);
            Report("game (autoplay) vs clear-and-copy", Compare(clearAndCopy, Steps(played, window, renderer)));
            if (!stillOnly)
            {
                FrameCases(window, renderer, played, clearAndCopy);
                KeepCases(window, renderer, played);
            }
            StillCases(window, renderer, played);
            return;
        }
        bool gameOnly = Environment.GetEnvironmentVariable("LANECASTER_BENCH_GAME_ONLY") == "1";
        foreach (int n in gameOnly ? [] : new[] { 50, 200, 800 })
        {
            Report($"{n} meshes + {Labels} labels vs bare loop", Compare(BareFrame(window, renderer, n), FullFrame(window, renderer, n, shadows: false)));
            Report($"{n} meshes, shadows vs bare loop", Compare(BareFrame(window, renderer, n), FullFrame(window, renderer, n, shadows: true)));
        }
        var copy = ClearAndCopy(window);
        Report("demo scene vs clear-and-copy", Compare(copy, Steps(new Played(window, new HeadlessHost(DemoScene.Build, 1, window.Width, window.Height)), window, renderer)));
        // The game's singletons allow one game per process: every game case plays on in the same run.
        var game = Game(window);
        foreach (int at in new[] { 120, 400, 900 }) Pictures(window, renderer, game, at);
        Report("game, renderer as it was vs c-a-c", Compare(copy, Steps(game, window, renderer, Old, direct: false)));
        Report("game (autoplay) vs clear-and-copy", Compare(copy, Steps(game, window, renderer)));
        FrameCases(window, renderer, game, copy);
        KeepCases(window, renderer, game);
        StillCases(window, renderer, game);
        Report("game: per-mesh calls vs batched", Compare(Steps(game, window, renderer, Old, direct: false), Steps(game, window, renderer, direct: false)));
        Report("game: backdrop first vs last", Compare(Steps(game, window, renderer, r => r.BackdropLast = false), Steps(game, window, renderer)));
        Report("game: back faces to GL vs left out", Compare(Steps(game, window, renderer, r => r.CullsBackFaces = false), Steps(game, window, renderer)));
        Report("game: lit per pixel vs per vertex", Compare(Steps(game, window, renderer, r => r.VertexLighting = false), Steps(game, window, renderer)));
        Report("game: haze per pixel vs per vertex", Compare(Steps(game, window, renderer, r => r.VertexHaze = false), Steps(game, window, renderer)));
        Report("game: backdrop over all vs clipped", Compare(Steps(game, window, renderer, r => r.ClipsBackdrop = false), Steps(game, window, renderer)));
        Report("game: shoulder everywhere vs bright", Compare(Steps(game, window, renderer, r => r.ShoulderWhenBright = false),
            Steps(game, window, renderer, r => r.SmoothHazePerVertex = false)));
        Report("game: smooth haze per pixel vs vertex", Compare(Steps(game, window, renderer, r => r.SmoothHazePerVertex = false), Steps(game, window, renderer)));
        Report("game: blended per mesh vs batched", Compare(Steps(game, window, renderer, r => r.BatchesBlended = false), Steps(game, window, renderer)));
        Report("game: opaque blended vs not", Compare(Steps(game, window, renderer, r => r.OpaqueUnblended = false), Steps(game, window, renderer)));
        foreach (var phase in new[] { ScenePhases.Opaque, ScenePhases.Backdrop, ScenePhases.Shadows, ScenePhases.Transparent, ScenePhases.Particles })
            Report($"game: no {phase.ToString().ToLowerInvariant()} vs all", Compare(Steps(game, window, renderer, r => r.Skipped = phase), Steps(game, window, renderer)));
        RasterCases(window, renderer, game, null);
        UiCases(window, renderer, game);
    }

    /// <summary>
    /// The rasteriser's per-pixel work on the 3D scene (LANECASTER_BENCH_RASTER_ONLY=1; with LP_NUM_THREADS=1 the
    /// steadiest measure of it): each saving against the path without it, and their pictures.
    /// </summary>
    private static void RasterCases(GameWindow window, Renderer renderer, Played game, Action? copy)
    {
        (string Name, Action<Renderer> Set)[] ways = [("smooth-uniforms-per-pixel", r => r.SmoothUniformsFolded = false)];
        // Within the whole run the game is past these frames already: then the pictures are of the next one.
        foreach (int at in copy != null ? new[] { 120, 400, 900 } : [0])
        {
            VariantPictures(window, renderer, game, at, ways);
            Fragments(window, renderer, game.Frame, game.Stepped);
        }
        if (copy != null) Report("game (autoplay) vs clear-and-copy", Compare(copy, Steps(game, window, renderer)));
        Report("game: smooth uniforms per pixel vs folded", Compare(Steps(game, window, renderer, r => r.SmoothUniformsFolded = false), Steps(game, window, renderer)));
        // The whole run has these among its phase rows; run alone, the blended layers' share of the raster work.
        if (copy != null)
            foreach (var phase in new[] { ScenePhases.Opaque, ScenePhases.Backdrop, ScenePhases.Shadows })
                Report($"game: no {phase.ToString().ToLowerInvariant()} vs all", Compare(Steps(game, window, renderer, r => r.Skipped = phase), Steps(game, window, renderer)));
    }

    /// <summary>
    /// How many fragments of the opaque meshes pass the depth test (each is shaded) against the pixels they end up
    /// covering: the overdraw left by the order they are drawn in. Flat faces go first and smooth meshes after, so a
    /// pixel the smooth meshes reached shows one of them, and the flat count includes the pixels they cover.
    /// </summary>
    private static unsafe void Fragments(GameWindow window, Renderer renderer, RenderFrame frame, int at)
    {
        Raylib_cs.Image Counted(ScenePhases skipped)
        {
            Defaults(renderer);
            renderer.CountsFragments = true;
            renderer.DrawsUi = false;
            renderer.Skipped = skipped;
            renderer.Draw(frame, window.Target);
            renderer.CountsFragments = false;
            Defaults(renderer);
            return Raylib.LoadImageFromTexture(window.Target.Texture);
        }
        var all = (ScenePhases)~0;
        var counted = Counted(all & ~ScenePhases.Opaque);
        var cleared = Counted(all);
        var c = (Raylib_cs.Color*)counted.Data;
        var z = (Raylib_cs.Color*)cleared.Data;
        long smooth = 0, flat = 0, smoothPixels = 0, flatPixels = 0, flatShowing = 0, full = 0;
        for (int i = 0; i < counted.Width * counted.Height; i++)
        {
            int r = c[i].R - z[i].R, g = c[i].G - z[i].G;
            smooth += r;
            flat += g;
            if (r > 0) smoothPixels++;
            if (g > 0) flatPixels++;
            if (g > 0 && r == 0) flatShowing++;
            // Counts are added to the clear colour; a channel at its top may have lost some.
            if (c[i].R == 255 || c[i].G == 255) full++;
        }
        Raylib.UnloadImage(counted);
        Raylib.UnloadImage(cleared);
        window.Present();
        Console.WriteLine($"fragments at frame {at}: smooth meshes {smooth} shaded for {smoothPixels} pixels they show ({(double)smooth / Math.Max(1, smoothPixels):0.000} each); " +
                          $"flat faces {flat} for {flatPixels} pixels ({(double)flat / Math.Max(1, flatPixels):0.000} each), {flatShowing} of them not covered by smooth meshes" +
                          (full > 0 ? $"; {full} pixels at the top of a channel, counts there may be short" : ""));
    }

    /// <summary>One game frame drawn as play draws it and each other way; PNGs and the pixels that differ from play's.</summary>
    private static void VariantPictures(GameWindow window, Renderer renderer, Played game, int frames, (string Name, Action<Renderer> Set)[] ways)
    {
        while (game.Stepped < frames - 1) game.Step(draw: false);
        game.Step(draw: true);
        frames = game.Stepped;
        var frame = game.Frame;
        string dir = PictureFolder();
        Raylib_cs.Image Shot(string name, Action<Renderer> set)
        {
            Defaults(renderer);
            set(renderer);
            // The second drawing takes the UI from its texture, as play does.
            renderer.Draw(frame, window.Target);
            renderer.Draw(frame, window.Target);
            Defaults(renderer);
            var image = Raylib.LoadImageFromTexture(window.Target.Texture);
            Raylib.ImageFlipVertical(ref image);
            Raylib.ExportImage(image, Path.Combine(dir, $"frame{frames}-{name}.png"));
            return image;
        }
        var now = Shot("as-played", _ => { });
        var parts = new List<string>();
        foreach (var (name, set) in ways)
        {
            var other = Shot(name, set);
            parts.Add($"{name} vs as played: {Differ(other, now)}");
            Raylib.UnloadImage(other);
        }
        Raylib.UnloadImage(now);
        window.Present();
        Console.WriteLine($"picture at frame {frames}: {string.Join("; ", parts)}; in {dir}");
    }

    /// <summary>The 3D scene's own cases, for quicker runs while working on it (LANECASTER_BENCH_SCENE_ONLY=1).</summary>
    private static void SceneCases(GameWindow window, Renderer renderer, Played game, Action copy)
    {
        foreach (int at in new[] { 120, 400, 900 }) Pictures(window, renderer, game, at);
        Report("game (autoplay) vs clear-and-copy", Compare(copy, Steps(game, window, renderer)));
        Report("game: haze per pixel vs per vertex", Compare(Steps(game, window, renderer, r => r.VertexHaze = false), Steps(game, window, renderer)));
        Report("game: backdrop over all vs clipped", Compare(Steps(game, window, renderer, r => r.ClipsBackdrop = false), Steps(game, window, renderer)));
        Report("game: shoulder everywhere vs bright", Compare(Steps(game, window, renderer, r => r.ShoulderWhenBright = false),
            Steps(game, window, renderer, r => r.SmoothHazePerVertex = false)));
        Report("game: smooth haze per pixel vs vertex", Compare(Steps(game, window, renderer, r => r.SmoothHazePerVertex = false), Steps(game, window, renderer)));
        Report("game: no opaque vs all", Compare(Steps(game, window, renderer, r => r.Skipped = ScenePhases.Opaque), Steps(game, window, renderer)));
        Report("game: no backdrop vs all", Compare(Steps(game, window, renderer, r => r.Skipped = ScenePhases.Backdrop), Steps(game, window, renderer)));
    }

    /// <summary>
    /// The frame around the scene. The game draws straight into the window and copies nothing, so besides the
    /// clear-and-copy loop it is set against a loop that only clears the window and shows it; the texture path
    /// (screenshot runs) against the clear-and-copy loop; the game with nothing drawn, which is the step, the scene
    /// reading and the frame's set-up; then the same at two letterboxed window sizes.
    /// </summary>
    private static void FrameCases(GameWindow window, Renderer renderer, Played game, Action copy)
    {
        DirectPictures(window, renderer, game);
        Action<Renderer> nothing = r => { r.Skipped = (ScenePhases)~0; r.DrawsUi = false; };
        var clear = ClearWindow(window);
        Report("game, nothing drawn vs c-a-c", Compare(copy, Steps(game, window, renderer, nothing)));
        Report("game, nothing drawn vs clear window", Compare(clear, Steps(game, window, renderer, nothing)));
        Report("game (autoplay) vs clear window", Compare(clear, Steps(game, window, renderer)));
        Report("game through texture vs c-a-c", Compare(copy, Steps(game, window, renderer, direct: false)));
        Report("game: through texture vs direct", Compare(Steps(game, window, renderer, direct: false), Steps(game, window, renderer)));
        Report("game: copy blended vs not", Compare(Steps(game, window, renderer, _ => window.CopyBlended = true, direct: false),
            Steps(game, window, renderer, direct: false)));
        foreach (var (w, h) in new[] { (389, 691), (607, 1080) }) LetterboxedCases(window, renderer, game, w, h);
    }

    /// <summary>
    /// The window at another size (a laptop's letterboxed window, fullscreen's picture height): the frame drawn through
    /// the texture and copied scaled against drawn straight into the letterbox, and the clear-and-copy loop at that
    /// size; then the window goes back to the picture's size.
    /// </summary>
    private static void LetterboxedCases(GameWindow window, Renderer renderer, Played game, int w, int h)
    {
        if (!Resize(window, w, h))
        {
            Console.WriteLine($"window {w} x {h}: the window did not take that size, rows left out");
            return;
        }
        WindowPictures(window, renderer, game, $"{w}x{h}");
        var copy = ClearAndCopy(window);
        Report($"{w}x{h}: through texture vs c-a-c", Compare(copy, Steps(game, window, renderer, direct: false)));
        Report($"{w}x{h}: game direct vs c-a-c", Compare(copy, Steps(game, window, renderer)));
        Report($"{w}x{h}: through texture vs direct", Compare(Steps(game, window, renderer, direct: false), Steps(game, window, renderer)));
        Resize(window, window.Width, window.Height);
    }

    /// <summary>Sizes the window and shows frames until its drawing surface has that size; false if it never does.</summary>
    private static bool Resize(GameWindow window, int w, int h)
    {
        Raylib.SetWindowSize(w, h);
        for (int i = 0; i < 120; i++)
        {
            window.BeginDirect(out _);
            window.Present();
            if (Raylib.GetRenderWidth() == w && Raylib.GetRenderHeight() == h && Raylib.GetScreenWidth() == w && Raylib.GetScreenHeight() == h) return true;
        }
        return false;
    }

    /// <summary>
    /// One game frame as the window shows it, through the texture and its scaled copy, and drawn straight into the
    /// letterbox; the window's pixels that differ, and PNGs of both.
    /// </summary>
    private static void WindowPictures(GameWindow window, Renderer renderer, Played game, string size)
    {
        game.Step(draw: true);
        var frame = game.Frame;
        // Twice each way, so both pictures take the UI from its texture alike.
        renderer.Draw(frame, window.Target);
        renderer.Draw(frame, window.Target);
        window.CopyToWindow();
        var copied = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib_cs.Image direct = default;
        for (int i = 0; i < 2; i++)
        {
            window.BeginDirect(out var area);
            renderer.DrawToWindow(frame, area);
            if (i == 1) direct = Raylib.LoadImageFromScreen();
            window.Present();
        }
        string dir = PictureFolder();
        Raylib.ExportImage(copied, Path.Combine(dir, $"frame{game.Stepped}-{size}-copied.png"));
        Raylib.ExportImage(direct, Path.Combine(dir, $"frame{game.Stepped}-{size}-direct.png"));
        Console.WriteLine($"window {size} at frame {game.Stepped}, texture copied scaled vs straight into the letterbox: {Differ(copied, direct)}; in {dir}");
        Raylib.UnloadImage(copied);
        Raylib.UnloadImage(direct);
    }

    /// <summary>
    /// The batch keeping what did not change since the last frame against writing and uploading it all again: its row,
    /// and a frame drawn after a stretch of play both ways, which must come out the same.
    /// </summary>
    private static void KeepCases(GameWindow window, Renderer renderer, Played game)
    {
        long kept = renderer.BatchMeshesKept, written = renderer.BatchMeshesWritten;
        Report("game: batch afresh vs kept", Compare(Steps(game, window, renderer, r => r.KeepsUnchanged = false), Steps(game, window, renderer)));
        Console.WriteLine($"{"",-34} meshes kept {renderer.BatchMeshesKept - kept}, written {renderer.BatchMeshesWritten - written} (both sides)");
        game.Step(draw: true);
        Func<bool, Action> same = keep => () =>
        {
            renderer.KeepsUnchanged = keep;
            if (window.BeginDirect(out var area)) renderer.DrawToWindow(game.Frame, area);
            else renderer.Draw(game.Frame, window.Target);
            Defaults(renderer);
            window.Present();
        };
        Report("one frame again: afresh vs kept", Compare(same(false), same(true)));
        for (int i = 0; i < 60; i++) Steps(game, window, renderer, direct: false)();
        game.Step(draw: true);
        kept = renderer.BatchMeshesKept;
        written = renderer.BatchMeshesWritten;
        renderer.DrawsUi = false;
        renderer.Draw(game.Frame, window.Target);
        long keptNow = renderer.BatchMeshesKept - kept, writtenNow = renderer.BatchMeshesWritten - written;
        var withKept = Raylib.LoadImageFromTexture(window.Target.Texture);
        Raylib.ImageFlipVertical(ref withKept);
        renderer.KeepsUnchanged = false;
        renderer.DrawsUi = false;
        renderer.Draw(game.Frame, window.Target);
        Defaults(renderer);
        var afresh = Raylib.LoadImageFromTexture(window.Target.Texture);
        Raylib.ImageFlipVertical(ref afresh);
        string dir = PictureFolder();
        Raylib.ExportImage(withKept, Path.Combine(dir, $"frame{game.Stepped}-batch-kept.png"));
        Raylib.ExportImage(afresh, Path.Combine(dir, $"frame{game.Stepped}-batch-afresh.png"));
        Console.WriteLine($"picture at frame {game.Stepped}, batch with {keptNow} meshes kept and {writtenNow} written vs all written afresh: {Differ(withKept, afresh)}; in {dir}");
        Raylib.UnloadImage(withKept);
        Raylib.UnloadImage(afresh);
        window.Present();
    }

    /// <summary>
    /// The still layer against drawing every mesh every frame: its row, how the measured frames went, and frames of
    /// play drawn both ways straight into the window and through the texture, which must come out the same.
    /// </summary>
    private static void StillCases(GameWindow window, Renderer renderer, Played game)
    {
        long builds = renderer.StillBuilds, reuses = renderer.StillReuses;
        Report("game: every mesh vs still layer", Compare(Steps(game, window, renderer, r => r.KeepsStillScenery = false), Steps(game, window, renderer)));
        Console.WriteLine($"{"",-34} still layer built {renderer.StillBuilds - builds} times, reused {renderer.StillReuses - reuses} times, holding {renderer.StillMeshes} meshes");
        StillPictures(window, renderer, game, "", ui: false, true, false);
        StillPictures(window, renderer, game, "with-ui-", ui: true, true);
        foreach (var (w, h) in new[] { (389, 691), (607, 1080) })
        {
            if (!Resize(window, w, h))
            {
                Console.WriteLine($"window {w} x {h}: the window did not take that size, still layer pictures left out");
                continue;
            }
            StillPictures(window, renderer, game, $"{w}x{h}-", ui: false, true);
            Resize(window, window.Width, window.Height);
        }
    }

    /// <summary>
    /// Frames of play drawn with the still layer and without, straight into the window and, if asked, through the
    /// texture: <see cref="StillSamples"/> frames a quarter second apart, each drawn both ways; the pixels that differ
    /// over all of them, and PNGs of the first and of any that differ.
    /// </summary>
    private static void StillPictures(GameWindow window, Renderer renderer, Played game, string size, bool ui, params bool[] ways)
    {
        var parts = new List<string>();
        string dir = PictureFolder();
        int from = game.Stepped;
        foreach (bool direct in ways)
        {
            // Long enough for the layer to settle on this surface; the UI stays out of the comparison.
            Action<Renderer> look = r => r.DrawsUi = ui;
            for (int i = 0; i < StillScenery.SettleFrames * 2; i++) Steps(game, window, renderer, look, direct)();
            var plans = new Dictionary<StillPlan, int>();
            Raylib_cs.Image Drawn(bool still)
            {
                renderer.KeepsStillScenery = still;
                renderer.DrawsUi = ui;
                Raylib_cs.Image image;
                if (direct && window.BeginDirect(out var area))
                {
                    renderer.DrawToWindow(game.Frame, area);
                    // With the UI, the second drawing takes it from its texture, as play does.
                    if (ui)
                    {
                        window.Present();
                        window.BeginDirect(out area);
                        renderer.KeepsStillScenery = still;
                        renderer.DrawsUi = ui;
                        renderer.DrawToWindow(game.Frame, area);
                    }
                    image = Raylib.LoadImageFromScreen();
                }
                else
                {
                    renderer.Draw(game.Frame, window.Target);
                    image = Raylib.LoadImageFromTexture(window.Target.Texture);
                    Raylib.ImageFlipVertical(ref image);
                }
                if (still) plans[renderer.LastStillPlan] = plans.GetValueOrDefault(renderer.LastStillPlan) + 1;
                Defaults(renderer);
                window.Present();
                return image;
            }
            long pixels = 0;
            int worst = 0, frames = 0;
            string where = size + (direct ? "window" : "texture");
            for (int k = 0; k < StillSamples; k++)
            {
                for (int i = 0; i < 14; i++) Steps(game, window, renderer, look, direct)();
                game.Step(draw: true);
                var with = Drawn(true);
                var without = Drawn(false);
                var (n, most) = Count(with, without);
                pixels += n;
                worst = Math.Max(worst, most);
                if (n > 0) frames++;
                if (k == 0 || n > 0)
                {
                    Raylib.ExportImage(with, Path.Combine(dir, $"frame{game.Stepped}-{where}-still-layer.png"));
                    Raylib.ExportImage(without, Path.Combine(dir, $"frame{game.Stepped}-{where}-every-mesh.png"));
                }
                Raylib.UnloadImage(with);
                Raylib.UnloadImage(without);
            }
            parts.Add($"{where}: {pixels} pixels differ in {frames} of {StillSamples} frames, by at most {worst}/255 " +
                      $"(drawn with the layer: {string.Join(", ", plans.Select(p => $"{p.Key} {p.Value}"))})");
        }
        Console.WriteLine($"still layer vs every mesh drawn, frames {from}-{game.Stepped}: {string.Join("; ", parts)}; in {dir}");
    }

    private const int StillSamples = 12;

    private static unsafe (int Pixels, int Worst) Count(Raylib_cs.Image x, Raylib_cs.Image y)
    {
        var a = (Raylib_cs.Color*)x.Data;
        var b = (Raylib_cs.Color*)y.Data;
        int differ = 0, worst = 0;
        for (int i = 0; i < x.Width * x.Height; i++)
        {
            int d = Math.Max(Math.Max(Math.Abs(a[i].R - b[i].R), Math.Abs(a[i].G - b[i].G)), Math.Abs(a[i].B - b[i].B));
            if (d > 0) differ++;
            worst = Math.Max(worst, d);
        }
        return (differ, worst);
    }

    /// <summary>One game frame drawn through the render texture and straight into the window; the pixels that differ.</summary>
    private static void DirectPictures(GameWindow window, Renderer renderer, Played game)
    {
        // In play, past the start screen.
        while (game.Stepped < 899) game.Step(draw: false);
        game.Step(draw: true);
        var frame = game.Frame;
        // Twice each way, so both pictures take the UI from its texture alike.
        var through = ThroughTexture(window, renderer, frame);
        Raylib_cs.Image direct = default;
        for (int i = 0; i < 2; i++)
        {
            if (!window.BeginDirect(out var area))
            {
                Console.WriteLine("direct picture: the window has no pixels to draw into (minimised), so frames go through the texture");
                window.Present();
                Raylib.UnloadImage(through);
                return;
            }
            renderer.DrawToWindow(frame, area);
            if (i == 1) direct = Raylib.LoadImageFromScreen();
            window.Present();
        }
        // The same frame through the texture once more shows what differs between two drawings of one frame.
        var again = ThroughTexture(window, renderer, frame);
        string dir = PictureFolder();
        Raylib.ExportImage(through, Path.Combine(dir, $"frame{game.Stepped}-through-texture.png"));
        Raylib.ExportImage(direct, Path.Combine(dir, $"frame{game.Stepped}-direct.png"));
        Console.WriteLine($"picture at frame {game.Stepped}, through the texture vs straight into the window: {Differ(through, direct)}; " +
                          $"through the texture twice: {Differ(through, again)}; {Translucent(through)}; in {dir}");
        Raylib.UnloadImage(through);
        Raylib.UnloadImage(direct);
        Raylib.UnloadImage(again);
    }

    /// <summary>Pixels of the picture below full alpha, which the unblended copy shows differently from a blended one.</summary>
    private static unsafe string Translucent(Raylib_cs.Image x)
    {
        var a = (Raylib_cs.Color*)x.Data;
        int n = 0, least = 255;
        for (int i = 0; i < x.Width * x.Height; i++)
        {
            if (a[i].A < 255) n++;
            least = Math.Min(least, a[i].A);
        }
        return $"{n} pixels of the picture below full alpha (least {least}/255)";
    }

    private static Raylib_cs.Image ThroughTexture(GameWindow window, Renderer renderer, RenderFrame frame)
    {
        renderer.Draw(frame, window.Target);
        renderer.Draw(frame, window.Target);
        var image = Raylib.LoadImageFromTexture(window.Target.Texture);
        Raylib.ImageFlipVertical(ref image);
        window.Present();
        return image;
    }

    /// <summary>What a frame drawn straight into the window pays at least: clear the window and show it.</summary>
    private static Action ClearWindow(GameWindow window) => () =>
    {
        if (window.BeginDirect(out _)) Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        window.Present();
    };

    /// <summary>What the UI costs in play, by way of drawing and by part, and its pictures drawn each way.</summary>
    private static void UiCases(GameWindow window, Renderer renderer, Played game)
    {
        foreach (int at in new[] { 120, 400, 900 }) UiPictures(window, renderer, game, at);
        var noUi = Steps(game, window, renderer, r => r.DrawsUi = false);
        UiReport(renderer, "game: no UI vs UI", () => Compare(noUi, Steps(game, window, renderer)));
        UiReport(renderer, "game: no UI vs UI in layers", () => Compare(noUi, Steps(game, window, renderer, r => r.UiOnePass = false)));
        UiReport(renderer, "game: UI in list order vs grouped", () => Compare(Steps(game, window, renderer, r => r.UiGrouped = false), Steps(game, window, renderer)));
        UiReport(renderer, "game: UI shadow apart vs merged", () => Compare(Steps(game, window, renderer, r => r.UiMergesShadows = false), Steps(game, window, renderer)));
        UiReport(renderer, "game: UI opaque blended vs not", () => Compare(Steps(game, window, renderer, r => r.UiUnblendsOpaque = false), Steps(game, window, renderer)));
        UiReport(renderer, "game: UI in layers vs one pass", () => Compare(Steps(game, window, renderer, r => r.UiOnePass = false), Steps(game, window, renderer)));
        UiReport(renderer, "game: UI each layer vs from texture", () => Compare(Steps(game, window, renderer, r => r.UiCache = false), Steps(game, window, renderer)));
        UiReport(renderer, "game: UI texture whole vs part", () => Compare(Steps(game, window, renderer), Steps(game, window, renderer, r => r.UiCachePart = true)));
        UiReport(renderer, "game: UI each layer vs part texture", () => Compare(Steps(game, window, renderer, r => r.UiCache = false), Steps(game, window, renderer, r => r.UiCachePart = true)));
        UiReport(renderer, "game: glyph quads full room vs tight", () => Compare(Steps(game, window, renderer, r => r.Fonts.TightQuads = false), Steps(game, window, renderer)));
        if (Environment.GetEnvironmentVariable("LANECASTER_BENCH_UI_PARTS") != "1") return;
        foreach (var part in new[] { UiParts.Shadows, UiParts.Outlines, UiParts.Texts, UiParts.Shapes, UiParts.Icons, UiParts.Texts | UiParts.Shapes | UiParts.Icons })
            UiReport(renderer, $"game: no UI vs UI without {part}".Replace(", ", "+"), () => Compare(noUi, Steps(game, window, renderer, r => r.UiLeftOut = part)));
    }

    /// <summary>A case's row, then how often the UI came from its texture during it (both sides counted).</summary>
    private static void UiReport(Renderer renderer, string name, Func<(Stats, Stats)> run)
    {
        long cached = renderer.UiCachedFrames, builds = renderer.UiCacheBuilds, items = renderer.UiItemsCached, pixels = renderer.UiPixelsCopied;
        Report(name, run());
        long frames = Math.Max(1, renderer.UiCachedFrames - cached);
        Console.WriteLine($"{"",-34} UI from its texture in {renderer.UiCachedFrames - cached} frames ({(double)(renderer.UiItemsCached - items) / frames:0.0} items, " +
                          $"{(double)(renderer.UiPixelsCopied - pixels) / frames:0} pixels copied each), rebuilt {renderer.UiCacheBuilds - builds} times");
    }

    /// <summary>
    /// One game frame drawn eight ways: each mesh its own call without culling (as it first was); as the batch drew
    /// it before the scene's cheaper paths (every pixel lit, opaque meshes blended, blended ones a call each); with the
    /// flat faces' haze per pixel; with the backdrop over the whole picture; with the shoulder and the smooth meshes' haze
    /// at every pixel; with the smooth meshes' haze alone per pixel; with the fill of all these as it was; and now.
    /// Written as PNGs with a count of the pixels that differ from now.
    /// </summary>
    private static unsafe void Pictures(GameWindow window, Renderer renderer, Played game, int frames)
    {
        while (game.Stepped < frames - 1) game.Step(draw: false);
        game.Step(draw: true);
        var frame = game.Frame;
        string dir = PictureFolder();
        (string Name, Action<Renderer> Set)[] ways = [("per-mesh", Old), ("lit-per-pixel", PerPixel), ("haze-per-pixel", r => r.VertexHaze = false), ("backdrop-over-all", r => r.ClipsBackdrop = false),
            ("fill-as-it-was", r => r.VertexHaze = r.ClipsBackdrop = r.ShoulderWhenBright = false), ("shoulder-everywhere", r => r.ShoulderWhenBright = false),
            ("smooth-haze-per-pixel", r => r.SmoothHazePerVertex = false),
            ("batched", Defaults)];
        var shots = new Raylib_cs.Image[ways.Length];
        int[] calls = new int[ways.Length];
        int backdropLeftOut = 0;
        for (int k = 0; k < ways.Length; k++)
        {
            Defaults(renderer);
            ways[k].Set(renderer);
            // A UI the same as the last frame's comes from its texture: the second drawing shows that path.
            if (renderer.UiCache) renderer.Draw(frame, window.Target);
            renderer.Draw(frame, window.Target);
            calls[k] = renderer.MeshCalls;
            backdropLeftOut = renderer.BackdropRowsLeftOut;
            shots[k] = Raylib.LoadImageFromTexture(window.Target.Texture);
            Raylib.ImageFlipVertical(ref shots[k]);
            Raylib.ExportImage(shots[k], Path.Combine(dir, $"frame{frames}-{ways[k].Name}.png"));
        }
        Defaults(renderer);
        var now = (Raylib_cs.Color*)shots[^1].Data;
        var diffs = new List<string>();
        for (int k = 0; k < ways.Length - 1; k++)
        {
            var a = (Raylib_cs.Color*)shots[k].Data;
            int differ = 0, worst = 0;
            for (int i = 0; i < shots[k].Width * shots[k].Height; i++)
            {
                int d = Math.Max(Math.Max(Math.Abs(a[i].R - now[i].R), Math.Abs(a[i].G - now[i].G)), Math.Abs(a[i].B - now[i].B));
                if (d > 0) differ++;
                worst = Math.Max(worst, d);
            }
            diffs.Add($"{ways[k].Name} vs now: {differ} pixels differ, by at most {worst}/255");
        }
        Console.WriteLine($"picture at frame {frames}: {frame.Meshes.Count} meshes, {calls[0]} mesh calls per mesh, {calls[^1]} batched " +
                          $"({renderer.MeshesCulled} culled, backdrop left out of {backdropLeftOut} rows); {string.Join("; ", diffs)}; in {dir}");
        foreach (var s in shots) Raylib.UnloadImage(s);
        window.Present();
    }

    /// <summary>Where the pictures go: LANECASTER_PICTURES, else lanecaster-pictures in the temporary folder.</summary>
    private static string PictureFolder()
    {
        string dir = Environment.GetEnvironmentVariable("LANECASTER_PICTURES") is { Length: > 0 } set ? set : Path.Combine(Path.GetTempPath(), "lanecaster-pictures");
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>
    /// One game frame's UI drawn in layers, in one pass, from its texture with the settled part kept (the frames
    /// before it drawn, so only what settled is in the texture), and with every item settled; PNGs and counts of the pixels that differ.
    /// </summary>
    private static unsafe void UiPictures(GameWindow window, Renderer renderer, Played game, int frames)
    {
        while (game.Stepped < frames - 1 - 2 * UiLayer.SettleFrames) game.Step(draw: false);
        renderer.UiCachePart = true;
        while (game.Stepped < frames - 1)
        {
            game.Step(draw: true);
            renderer.Draw(game.Frame, window.Target);
        }
        game.Step(draw: true);
        var frame = game.Frame;
        string dir = PictureFolder();
        string[] names = ["ui-texture", "ui-layers", "ui-one-pass", "ui-all-settled", "ui-list-order", "ui-shadow-apart", "ui-opaque-blended"];
        var shots = new Raylib_cs.Image[names.Length];
        long cachedBefore = renderer.UiItemsCached;
        long cachedInPlay = 0;
        int runs = 0;
        // The frame as play draws it comes first: each drawing counts as a frame in which every item stayed the same.
        for (int k = 0; k < names.Length; k++)
        {
            Defaults(renderer);
            renderer.UiOnePass = k != 1;
            renderer.UiCache = renderer.UiCachePart = k is 0 or 3;
            renderer.UiGrouped = k != 4;
            renderer.UiMergesShadows = k != 5;
            renderer.UiUnblendsOpaque = k != 6;
            if (k == 3) for (int i = 0; i < UiLayer.SettleFrames; i++) renderer.Draw(frame, window.Target);
            renderer.Draw(frame, window.Target);
            if (k == 0) cachedInPlay = renderer.UiItemsCached - cachedBefore;
            if (k == 2) runs = renderer.UiRuns;
            shots[k] = Raylib.LoadImageFromTexture(window.Target.Texture);
            Raylib.ImageFlipVertical(ref shots[k]);
            Raylib.ExportImage(shots[k], Path.Combine(dir, $"frame{frames}-{names[k]}.png"));
        }
        Defaults(renderer);
        Console.WriteLine($"UI at frame {frames}: {frame.Ui.Count} items, {cachedInPlay} settled in the texture; layers vs one pass {Differ(shots[1], shots[2])}; " +
                          $"one pass vs settled part from texture {Differ(shots[2], shots[0])}; vs all from texture {Differ(shots[2], shots[3])}; " +
                          $"grouped ({runs} runs) vs list order {Differ(shots[2], shots[4])}; " +
                          $"face and shadow merged vs apart {Differ(shots[2], shots[5])}, grouped apart vs list order {Differ(shots[5], shots[4])}; " +
                          $"opaque faces unblended vs blended {Differ(shots[2], shots[6])}; in {dir}");
        foreach (var s in shots) Raylib.UnloadImage(s);
        window.Present();
    }

    private static string Differ(Raylib_cs.Image x, Raylib_cs.Image y)
    {
        var (differ, worst) = Count(x, y);
        return $"{differ} pixels differ, by at most {worst}/255";
    }

    private readonly record struct Stats(double Median, double P95, double Cpu, double Main);

    private static void Report(string name, (Stats Baseline, Stats Measured) r) =>
        Console.WriteLine($"{name,-34} {Fmt(r.Baseline),14} {Fmt(r.Measured),14} {r.Measured.Median / r.Baseline.Median,6:0.00}   " +
                          $"{r.Baseline.Cpu,6:0.00} {r.Measured.Cpu,6:0.00} {r.Measured.Cpu / r.Baseline.Cpu,6:0.00}   " +
                          $"main {r.Baseline.Main,5:0.00} {r.Measured.Main,5:0.00} {r.Measured.Main / r.Baseline.Main,5:0.00}");

    private static string Fmt(Stats s) => $"{s.Median:0.00} / {s.P95:0.00}";

    /// <summary>
    /// Short alternating blocks within one run, so a change in the machine's load falls on both sides alike.
    /// </summary>
    private static (Stats, Stats) Compare(Action baseline, Action measured)
    {
        for (int i = 0; i < Warmup; i++) { baseline(); measured(); }
        var a = new double[Block * Blocks];
        var b = new double[Block * Blocks];
        var cpuA = new double[Blocks];
        var cpuB = new double[Blocks];
        var mainA = new double[Blocks];
        var mainB = new double[Blocks];
        for (int k = 0; k < Blocks; k++)
        {
            (cpuA[k], mainA[k]) = Time(baseline, a, k * Block);
            (cpuB[k], mainB[k]) = Time(measured, b, k * Block);
        }
        return (Summarise(a, cpuA, mainA), Summarise(b, cpuB, mainB));
    }

    /// <summary>
    /// Times each frame of a block; returns the process's CPU time per frame over the block, every thread counted, and
    /// the calling thread's alone: software GL sets up and bins a whole frame on that thread, so its time adds to the wall.
    /// </summary>
    private static (double All, double Main) Time(Action frame, double[] into, int at)
    {
        var self = Process.GetCurrentProcess();
        self.Refresh();
        var cpu = self.TotalProcessorTime;
        double main = ThreadCpuMs();
        for (int i = 0; i < Block; i++)
        {
            long start = Stopwatch.GetTimestamp();
            frame();
            into[at + i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }
        main = ThreadCpuMs() - main;
        self.Refresh();
        return ((self.TotalProcessorTime - cpu).TotalMilliseconds / Block, main / Block);
    }

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>The calling thread's CPU time in ms (Linux's per-thread clock); NaN where it cannot be read.</summary>
    private static double ThreadCpuMs()
    {
        const int ThreadCpuTime = 3;
        try
        {
            return ClockGetTime(ThreadCpuTime, out var t) == 0 ? t.Seconds * 1e3 + t.Nanoseconds / 1e6 : double.NaN;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return double.NaN;
        }
    }

    private static Stats Summarise(double[] times, double[] cpu, double[] main)
    {
        Array.Sort(times);
        Array.Sort(cpu);
        Array.Sort(main);
        return new Stats(times[times.Length / 2], times[(int)(times.Length * 0.95)], cpu[cpu.Length / 2], main[main.Length / 2]);
    }

    /// <summary>
    /// A bare raylib loop clearing a picture and copying it to the window, as a raylib program drawing at a fixed size
    /// does; raylib's calls only, so what the game's own window does to its copy stays on the measured side.
    /// </summary>
    private static Action ClearAndCopy(GameWindow window) => () =>
    {
        int w = window.Width, h = window.Height;
        var box = window.Box;
        Raylib.BeginTextureMode(window.Target);
        Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
        Raylib.EndTextureMode();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        // Into the letterbox, scaled as the game's copy is, at whatever size the window has.
        Raylib.DrawTexturePro(window.Target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(box.OffsetX, box.OffsetY, w * box.Scale, h * box.Scale),
            Vector2.Zero, 0, Raylib_cs.Color.White);
        Raylib.EndDrawing();
    };

    private static readonly PrimitiveType[] Kinds = [PrimitiveType.Cube, PrimitiveType.Sphere, PrimitiveType.Cylinder, PrimitiveType.Capsule];

    /// <summary>Engine-space placement shared by both loops.</summary>
    private static (PrimitiveType Kind, Vector3 Position, float Scale, EColor Color) Item(int i, int n)
    {
        int side = (int)MathF.Ceiling(MathF.Sqrt(n));
        float spacing = 16f / side;
        int gx = i % side, gz = i / side;
        var pos = new Vector3((gx - side / 2f) * spacing, 0.6f, gz * spacing - 4);
        var color = new EColor(0.3f + 0.7f * (i % 3) / 2f, 0.4f + 0.5f * (i % 5) / 4f, 0.9f - 0.6f * (i % 7) / 6f);
        return (Kinds[i % Kinds.Length], pos, spacing * 0.6f, color);
    }

    private static readonly Vector3 CameraPosition = new(0, 9, -14);
    private static readonly Quaternion CameraRotation = Quat.Euler(29, 0, 0);

    // Through the texture, as the bare loop it is compared with draws into the texture and copies it.
    // The grid stands still, so the still layer would draw it once; the bare loop draws every mesh every frame, and so
    // does the renderer here, which leaves its own overhead to measure.
    private static Action FullFrame(GameWindow window, Renderer renderer, int n, bool shadows) =>
        Steps(new Played(window, new HeadlessHost(_ => Grid(n, shadows), 1, window.Width, window.Height)), window, renderer,
            r => r.KeepsStillScenery = false, direct: false);

    private static void Grid(int n, bool shadows)
    {
        var camGo = new GameObject("Camera");
        var cam = camGo.AddComponent<Lanecaster.Engine.Camera>();
        cam.farClipPlane = 200;
        camGo.transform.SetPositionAndRotation(CameraPosition, CameraRotation);
        new GameObject("Light").AddComponent<Light>().transform.rotation = Quat.Euler(55, -35, 0);
        for (int i = 0; i < n; i++)
        {
            var (kind, pos, scale, color) = Item(i, n);
            var go = new GameObject("Mesh");
            go.transform.position = pos;
            go.transform.localScale = new Vector3(scale);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = kind;
            mr.castShadow = shadows;
            mr.sharedMaterial = new Lanecaster.Engine.Material("m", color);
        }
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>();
        for (int i = 0; i < Labels; i++)
        {
            var label = new GameObject("Label");
            label.transform.SetParent(canvas.transform, false);
            var rt = label.AddComponent<RectTransform>();
            rt.anchorMin = rt.anchorMax = new Vector2(0, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(40 + (i % 2) * 520, -40 - (i / 2) * 88);
            rt.sizeDelta = new Vector2(480, 80);
            var text = label.AddComponent<Text>();
            text.text = $"Label {i + 1}: 12345";
            text.fontSize = 52;
            text.alignment = TextAnchor.MiddleLeft;
        }
    }

    /// <summary>The game played by its bot, with a fresh data folder so every run starts alike.</summary>
    private static Played Game(GameWindow window)
    {
        string data = Path.Combine(Path.GetTempPath(), "lanecaster-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        PlayerPrefs.Use(PreferenceStore.Open(data));
        var host = GameHost.Create(new GameSetup { DataFolder = data, Seed = 1, ScreenWidth = window.Width, ScreenHeight = window.Height });
        var bot = new AutoplayRunner(new AutoplayOptions(), TextWriter.Null);
        host.BeforeFrame = bot.Tick;
        return new Played(window, host);
    }

    /// <summary>A host whose scene is read for drawing only on the frames that are drawn.</summary>
    private sealed class Played
    {
        public readonly HeadlessHost Host;
        public readonly RenderFrame Frame = new();
        public int Stepped;
        private bool _reading;

        public Played(GameWindow window, HeadlessHost host)
        {
            Host = host;
            var reader = new SceneReader();
            host.Scene.Render = s => { if (_reading) reader.Fill(s, Frame, window.Width, window.Height); };
        }

        public void Step(bool draw)
        {
            _reading = draw;
            Host.Frame();
            Stepped++;
        }
    }

    /// <summary>The renderer as it was: a call per mesh, no culling, the sky painted first, every UI layer every frame.</summary>
    private static void Old(Renderer r)
    {
        r.Batching = r.Culling = r.BackdropLast = r.UiCache = r.UiOnePass = r.OpaqueUnblended = r.VertexLighting = r.CullsBackFaces = false;
        r.KeepsStillScenery = false;
        r.Fonts.TightQuads = false;
    }

    /// <summary>The batch as it drew before the scene's cheaper paths: every pixel lit, opaque meshes blended, blended ones a call each.</summary>
    private static void PerPixel(Renderer r) => r.VertexLighting = r.OpaqueUnblended = r.BatchesBlended = r.CullsBackFaces = false;

    private static void Defaults(Renderer r)
    {
        r.Batching = r.Culling = r.BackdropLast = r.DrawsUi = r.UiCache = r.UiOnePass = r.OpaqueUnblended = r.VertexLighting = r.VertexHaze = r.ClipsBackdrop = r.ShoulderWhenBright = r.SmoothHazePerVertex = r.SmoothUniformsFolded = r.BatchesBlended = r.CullsBackFaces = r.KeepsUnchanged = r.KeepsStillScenery = true;
        r.Skipped = ScenePhases.None;
        r.UiLeftOut = UiParts.None;
        r.Fonts.TightQuads = true;
        r.UiCachePart = false;
        r.UiGrouped = r.UiMergesShadows = r.UiUnblendsOpaque = true;
    }

    /// <summary>The full path: the scene stepped by the host, read at its render phase, drawn and shown.</summary>
    /// <param name="direct">Drawn straight into the window, as the game's window loop does; false goes through the
    /// render texture and its copy, as a screenshot run does.</param>
    private static Action Steps(Played played, GameWindow window, Renderer renderer, Action<Renderer>? variant = null, bool direct = true) => () =>
    {
        played.Step(draw: true);
        variant?.Invoke(renderer);
        if (direct && window.BeginDirect(out var area)) renderer.DrawToWindow(played.Frame, area);
        else renderer.Draw(played.Frame, window.Target);
        Defaults(renderer);
        window.Present();
        window.CopyBlended = false;
    };

    private static unsafe Action BareFrame(GameWindow window, Renderer renderer, int n)
    {
        var meshes = new Mesh[n];
        var matrices = new Matrix4x4[n];
        var colors = new Raylib_cs.Color[n];
        for (int i = 0; i < n; i++)
        {
            var (kind, pos, scale, color) = Item(i, n);
            meshes[i] = renderer.Meshes[(MeshKind)(int)kind];
            matrices[i] = Matrix4x4.Transpose(Space.Matrix(Matrix4x4.CreateScale(scale) * Matrix4x4.CreateTranslation(pos)));
            colors[i] = Renderer.ToColor(new Vector4(color.r, color.g, color.b, 1));
        }
        var font = renderer.Fonts.Pick(26);
        var labels = Enumerable.Range(0, Labels).Select(i => $"Label {i + 1}: 12345").ToArray();
        var forward = Space.Direction(Vector3.Transform(Vector3.UnitZ, CameraRotation));
        var camera = new Camera3D(Space.Point(CameraPosition), Space.Point(CameraPosition) + forward, Vector3.UnitY, 60, CameraProjection.Perspective);
        var material = renderer.Material;
        var target = window.Target;
        return () =>
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.SkyBlue);
            Raylib.BeginMode3D(camera);
            for (int i = 0; i < n; i++)
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Color = colors[i];
                Raylib.DrawMesh(meshes[i], material, matrices[i]);
            }
            Raylib.EndMode3D();
            for (int i = 0; i < Labels; i++)
                Raylib.DrawTextEx(font, labels[i], new Vector2(20 + (i % 2) * 260, 20 + (i / 2) * 44), 26, 0, Raylib_cs.Color.White);
            Raylib.EndTextureMode();
            window.Present();
        };
    }
}

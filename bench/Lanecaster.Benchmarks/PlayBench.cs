using System.Diagnostics;
using System.Globalization;
using BenchmarkDotNet.Attributes;
using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Benchmarks;

/// <summary>
/// A whole level played headless by the autoplay bot through pointer input, from the start button to the level
/// being complete: level 1 (14 enemies) and level 10 (32). Its global cleanup also profiles such levels frame
/// by frame and prints the frame-cost and per-frame allocation figures (see <see cref="PlayProfile"/>).
/// </summary>
[MemoryDiagnoser]
public class PlayBench
{
    [Params(1, 10)]
    public int Level;

    PreferenceStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = PreferenceStore.InMemory();
        PlayerPrefs.Use(_store);
    }

    /// <summary>The frame profile runs last, on code the measured runs have already tiered up.</summary>
    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine(PlayProfile.Measure(Level, repeats: 3));
        _store.Dispose();
    }

    /// <summary>Game seconds the level took; the benchmark's mean divided into this is simulated seconds per wall second.</summary>
    [Benchmark]
    public double WholeLevel()
    {
        using var run = new PlayRun(Level);
        return run.PlayToEnd(null);
    }

    /// <summary>The game scene at the given level with a stored total, so the start button goes straight to play.</summary>
    internal sealed class PlayRun : IDisposable
    {
        readonly PreferenceStore _store = PreferenceStore.InMemory();
        readonly PreferenceStore _previous;
        public HeadlessHost Host { get; }
        public AutoplayRunner Runner { get; }

        public PlayRun(int level)
        {
            _store.SetInt(PrefsKeys.CurrentLevelIndex, level);
            _store.SetInt(PrefsKeys.TotalGold, 0);
            _previous = PlayerPrefs.Use(_store);
            Host = GameHost.Create(new GameSetup { Seed = 5 });
            Runner = new AutoplayRunner(new AutoplayOptions { Levels = 1 });
            Host.BeforeFrame = Runner.Tick;
        }

        /// <summary>
        /// Plays until the level is resolved. <paramref name="frame"/>, when given, sees each frame's index and steps
        /// it through <see cref="Host"/> itself, so it can measure around the frame. Returns game seconds.
        /// </summary>
        public double PlayToEnd(Action<int>? frame)
        {
            double start = Time.timeAsDouble;
            for (int i = 0; i < 60 * 60 * 5 && Runner.LevelsCompleted == 0; i++)
            {
                if (frame == null) Host.Frame();
                else frame(i);
            }
            if (Runner.LevelsCompleted == 0) throw new InvalidOperationException("The bot did not complete the level.");
            return Time.timeAsDouble - start;
        }

        public void Dispose()
        {
            PlayerPrefs.Use(_previous);
            _store.Dispose();
        }
    }
}

/// <summary>
/// Frame by frame over whole levels: the cost of each frame (the bot, logic, physics, UI layout and routing; no
/// drawing) and the bytes it allocates. Quiet frames are those in which nothing was created or destroyed and no
/// coin was counted, that is outside spawn ticks, launches, hits and coin arrivals.
/// </summary>
public static class PlayProfile
{
    public static string Measure(int level, int repeats)
    {
        var costs = new List<double>();
        long quietBytes = 0, eventBytes = 0, quietMax = 0;
        int quietFrames = 0, eventFrames = 0, quietAllocating = 0;
        // Settled: quiet, and the two frames before too. A newcomer joins the physics world at the first physics
        // tick after its creation, and an object created in a frame's tick hooks starts in the next frame, so the
        // frames just after an event still carry its cost.
        long settledBytes = 0, settledMax = 0;
        int settledFrames = 0, settledAllocating = 0;
        double gameSeconds = 0, wallSeconds = 0;
        // Levels played first, so the figures are of tiered-up code as in a long session.
        const int warmups = 2;
        for (int r = 0; r < repeats + warmups; r++)
        {
            bool warmup = r < warmups;
            using var run = new PlayBench.PlayRun(level);
            var sw = new Stopwatch();
            int quietRun = 0;
            run.PlayToEnd(i =>
            {
                var objects = run.Host.Scene.Objects;
                int count = objects.Count;
                var newest = count > 0 ? objects[^1] : null;
                int gold = GoldManager.Instance.TempGold;
                int destroyed = GameManager.Instance.DestroyedEnemies;
                long before = GC.GetAllocatedBytesForCurrentThread();
                sw.Restart();
                run.Host.Frame();
                sw.Stop();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // A fresh scene's first frames size its lists; count from the level's first running frame on.
                if (warmup || GameManager.Instance.InstantiatedChibi == null) return;
                costs.Add(sw.Elapsed.TotalMilliseconds);
                wallSeconds += sw.Elapsed.TotalSeconds;
                gameSeconds += run.Host.FrameDelta;
                // A creation appends to the object list, a destruction shortens it.
                bool quiet = objects.Count == count && (count == 0 || objects[^1] == newest)
                    && GoldManager.Instance.TempGold == gold && GameManager.Instance.DestroyedEnemies == destroyed;
                quietRun = quiet ? quietRun + 1 : 0;
                if (quietRun >= 3)
                {
                    settledFrames++;
                    settledBytes += bytes;
                    if (bytes > 0) settledAllocating++;
                    settledMax = Math.Max(settledMax, bytes);
                }
                if (quiet)
                {
                    quietFrames++;
                    quietBytes += bytes;
                    if (bytes > 0) quietAllocating++;
                    quietMax = Math.Max(quietMax, bytes);
                }
                else { eventFrames++; eventBytes += bytes; }
            });
        }
        costs.Sort();
        double mean = costs.Average();
        double p99 = costs[(int)Math.Min(costs.Count - 1, Math.Ceiling(costs.Count * 0.99) - 1)];
        return string.Create(CultureInfo.InvariantCulture,
            $"PlayProfile level {level}: {costs.Count} frames over {gameSeconds:0.0} game s; {gameSeconds / wallSeconds:0} simulated s per wall s; " +
            $"frame mean {mean:0.000} ms, p99 {p99:0.000} ms, max {costs[^1]:0.000} ms; " +
            $"quiet frames {quietFrames} at {(quietFrames == 0 ? 0 : (double)quietBytes / quietFrames):0.0} B each ({quietAllocating} allocate at all, at most {quietMax} B); " +
            $"eventful frames {eventFrames} at {(eventFrames == 0 ? 0 : (double)eventBytes / eventFrames):0} B each; " +
            $"settled frames {settledFrames} at {(settledFrames == 0 ? 0 : (double)settledBytes / settledFrames):0.0} B each ({settledAllocating} allocate at all, at most {settledMax} B)");
    }
}

/*
 * Plays one level repeats + 1 times and sorts quiet frames from the rest by comparing scene and
 * counter state on either side of each host frame. Run hands PlayToEnd a callback that steps the
 * frame itself, then reads that frame's figures from the FrameProbe attached to the scene. The
 * per-phase arrays and the quiet-frame count outlive the loop, so the report sums over the
 * measured plays.
 */
using System.Diagnostics;
using System.Globalization;
using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Shop;

namespace Lanecaster.Benchmarks;

/// <summary>
/// Finds where quiet frames spend their time and allocate: the frame's own per-phase probe over the quiet
/// frames (nothing created or destroyed, no coin counted) of a level played by the bot, a few times over.
/// Run with: dotnet run -c Release -- --alloc-probe LEVEL
/// </summary>
public static class AllocProbe
{
    public static void Run(int level, int repeats = 3)
    {
        var bytes = new long[FrameProbe.PhaseCount];
        var seconds = new double[FrameProbe.PhaseCount];
        var allocating = new int[FrameProbe.PhaseCount];
        int quietFrames = 0;
        for (int r = 0; r < repeats + 1; r++)
        {
            // The first play runs its frames but counts none, so the default of 3 repeats plays
            // the level four times.
            bool warmup = r == 0;
            using var run = new PlayBench.PlayRun(level);
            var scene = run.Host.Scene;
            var probe = new FrameProbe(Stopwatch.GetTimestamp, Stopwatch.Frequency);
            scene.Probe = probe;
            run.PlayToEnd(_ =>
            {
                var objects = scene.Objects;
                int count = objects.Count;
                var newest = count > 0 ? objects[^1] : null;
                int gold = GoldManager.Instance.TempGold;
                int destroyed = GameManager.Instance.DestroyedEnemies;
                run.Host.Frame();
                if (warmup || GameManager.Instance.InstantiatedChibi == null) return;
                // The newest object is compared as well as the count, because a frame that removes
                // one object and appends another leaves the count unchanged.
                bool quiet = objects.Count == count && (count == 0 || objects[^1] == newest)
                    && GoldManager.Instance.TempGold == gold && GameManager.Instance.DestroyedEnemies == destroyed;
                if (!quiet) return;
                quietFrames++;
                for (int p = 0; p < FrameProbe.PhaseCount; p++)
                {
                    long b = probe.Bytes((FramePhase)p);
                    bytes[p] += b;
                    if (b > 0) allocating[p]++;
                    seconds[p] += probe.Seconds((FramePhase)p);
                }
            });
        }
        Console.WriteLine($"level {level}: {quietFrames} quiet frames; per phase: bytes in all, frames that allocate, mean time");
        for (int p = 0; p < FrameProbe.PhaseCount; p++)
        {
            // Without quiet frames the division would give NaN. For example, 0.012 s over 600
            // frames prints as 20.0 us.
            double meanUs = quietFrames == 0 ? 0 : seconds[p] * 1e6 / quietFrames;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"  {(FramePhase)p,-14} {bytes[p],10} B {allocating[p],6} frames {meanUs,9:0.0} us"));
        }
    }
}

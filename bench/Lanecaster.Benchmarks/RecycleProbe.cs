using System.Globalization;
using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Benchmarks;

/// <summary>
/// Bytes a whole level allocates once the scene is warm, on the game thread
/// (<see cref="GC.GetAllocatedBytesForCurrentThread"/>): in one scene the bot first loses an attempt at level L
/// (every shot in the wrong colour: enemies, skills and effects come and go) and wins level L - 1 before it when
/// there is one, then plays level L to its end; only that last level is counted, from the frame after the
/// previous attempt was resolved to the frame in which L is. It also prints the course of the run (the replay's state
/// hash once a second over the warm-up and ten seconds after the level, folded), which two builds that play the same
/// game print alike. Run with: dotnet run -c Release -- --recycle-probe L
/// </summary>
public static class RecycleProbe
{
    public static void Run(int level, int repeats = 3)
    {
        for (int r = 0; r < repeats; r++)
        {
            var store = PreferenceStore.InMemory();
            store.SetInt(PrefsKeys.CurrentLevelIndex, Math.Max(1, level - 1));
            store.SetInt(PrefsKeys.TotalGold, 0);
            var previous = PlayerPrefs.Use(store);
            try
            {
                var host = GameHost.Create(new GameSetup { Seed = 5 });
                bool before = level > 1;
                var runner = new AutoplayRunner(new AutoplayOptions { MissAttempts = 1 });
                host.BeforeFrame = runner.Tick;
                // Warm-up: level L - 1 lost once, then won (L > 1); or level L lost once. Then level L, counted.
                int warmResults = before ? 2 : 1;
                // The course of the run, so builds can be compared: the replay's state hash once a second, folded.
                ulong course = 0;
                void Step(int i)
                {
                    host.Frame();
                    if (i % 60 == 0) course = course * 31 + Lanecaster.Engine.Replay.RunChecksum.Of(host.Scene, store);
                }
                for (int i = 0; i < 60 * 60 * 20 && runner.Results.Count < warmResults; i++) Step(i);
                if (runner.Results.Count < warmResults) throw new InvalidOperationException("The warm-up did not end.");
                long start = GC.GetAllocatedBytesForCurrentThread();
                int frames = 0;
                for (; frames < 60 * 60 * 10 && runner.Results.Count == warmResults; frames++) host.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - start;
                var result = runner.Results[^1];
                int measured = LevelManager.Instance.CurrentLevelIndex;
                // Ten more seconds into what follows, for the course only.
                for (int i = 0; i < 600; i++) Step(i);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"level {measured} after warm-up: {bytes} B in {frames} frames ({result}); course {course:x16}"));
            }
            finally
            {
                PlayerPrefs.Use(previous);
                store.Dispose();
            }
        }
    }
}

/*
 * Run plays the bot through Play with and without a recorder, then hands the recorded bytes to
 * Replay, and prints the three results side by side. Play and Replay each install their own
 * preference store and put the former one back, so the runs don't see each other's progress.
 * Comparisons hold because the plain and recorded runs share seed and level count.
 */
using System.Diagnostics;
using System.Globalization;
using Lanecaster.Engine;
using Lanecaster.Engine.Replay;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;

namespace Lanecaster.Benchmarks;

/// <summary>
/// What recording costs: the same seeded bot run played without and with a recorder (the baseline does all
/// the work but the recording), then the recording replayed. Prints bytes per frame and per minute of play,
/// the bytes allocated per frame that recording adds, and the replay's speed.
/// </summary>
internal static class ReplayBench
{
    public static void Run(int levels)
    {
        // Warm-up, so neither measured run pays the JIT; then three plain/recorded pairs, since speed is noisy.
        Play(levels, 3, record: false);
        Play(levels, 3, record: true);
        var ci = CultureInfo.InvariantCulture;
        for (int round = 1; round <= 3; round++)
        {
            var plain = Play(levels, 3, record: false);
            var recorded = Play(levels, 3, record: true);
            var replay = Replay(recorded.File!);
            // Game time, not wall time, so the size per minute doesn't depend on how fast the
            // machine simulates.
            double minutes = recorded.GameSeconds / 60.0;
            // Rounds repeat the same seed and levels, so the length and file size are printed
            // once.
            if (round == 1)
            {
                Console.WriteLine(string.Create(ci, $"run: {recorded.Frames} frames, {recorded.GameSeconds:0} s of game time, {levels} levels"));
                Console.WriteLine(string.Create(ci, $"recording: {recorded.File!.Length} bytes = {(double)recorded.File.Length / recorded.Frames:0.00} B/frame = {recorded.File.Length / minutes / 1024:0.0} KiB per minute of play"));
            }
            // The factor is plain time over recorded time, so below 1 means recording is slower: 2
            // s plain against 2.5 s recorded prints 0.80x.
            Console.WriteLine(string.Create(ci, $"round {round}: allocated per frame plain {(double)plain.Allocated / plain.Frames:0.0} B, recording {(double)recorded.Allocated / recorded.Frames:0.0} B, added {(double)(recorded.Allocated - plain.Allocated) / recorded.Frames:0.00} B; "
                + $"plain {plain.Frames / plain.Wall:0} frames/s, recording {recorded.Frames / recorded.Wall:0} frames/s ({plain.Wall / recorded.Wall:0.00}x), replay {replay.Frames / replay.Wall:0} frames/s, matched: {replay.Matched}"));
        }
    }

    /// <summary>
    /// File is null unless the run was recorded. Matched is set only by Replay, which leaves
    /// Allocated at 0 because it doesn't measure it.
    /// </summary>
    sealed record Result(long Frames, double GameSeconds, long Allocated, double Wall, byte[]? File, bool Matched = true);

    static Result Play(int levels, int seed, bool record)
    {
        var previous = PlayerPrefs.Use(PreferenceStore.InMemory());
        try
        {
            // The snapshot is taken before the game is built, so the header holds the preferences
            // the run starts from, and Replay can start from them too.
            var header = new ReplayHeader { GameVersion = "bench", Seed = seed, ScreenWidth = 540, ScreenHeight = 960, Store = PlayerPrefs.Store.Snapshot() };
            var host = GameHost.Create(new GameSetup { Seed = seed });
            var bot = new AutoplayRunner(new AutoplayOptions { Levels = levels });
            host.BeforeFrame = bot.Tick;
            // The 1 MiB buffer is allocated before the first reading, so it counts as recording
            // cost only if the file outgrows it.
            var file = new MemoryStream(1 << 20);
            if (record) host.Recorder = new RunRecorder(new ReplayWriter(file, header));
            long frames = 0;
            long before = GC.GetAllocatedBytesForCurrentThread();
            var clock = Stopwatch.StartNew();
            while (!bot.Finished) { host.Frame(); frames++; }
            clock.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // Outside the timed and counted span, but before ToArray, so that anything written at
            // the end is in the returned bytes.
            host.Recorder?.Finish();
            return new Result(frames, Time.timeAsDouble, allocated, clock.Elapsed.TotalSeconds, record ? file.ToArray() : null);
        }
        finally { PlayerPrefs.Use(previous); }
    }

    static Result Replay(byte[] file)
    {
        var rec = Recording.Parse(file);
        var previous = PlayerPrefs.Use(RunReplayer.StartingStore(rec.Header));
        try
        {
            var host = GameHost.Create(new GameSetup { Seed = rec.Header.Seed });
            var replayer = new RunReplayer(rec);
            // No bot is attached here: the recording drives the frames until it runs out.
            host.Replayer = replayer;
            var clock = Stopwatch.StartNew();
            while (replayer.HasNextFrame) host.Frame();
            clock.Stop();
            return new Result(replayer.FramesPlayed, Time.timeAsDouble, 0, clock.Elapsed.TotalSeconds, null, replayer.Finish().Matched);
        }
        finally { PlayerPrefs.Use(previous); }
    }
}

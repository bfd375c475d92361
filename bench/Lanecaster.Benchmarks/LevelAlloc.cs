using System.Diagnostics.Tracing;
using System.Globalization;
using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Benchmarks;

/// <summary>
/// Bytes allocated over one whole level played headless by the bot, after warm-up, with where they went.
/// <para>
/// The measured span of a level runs from the frame at whose end the level is being played (its hero is in the
/// scene) to the frame in which its result is reported, both included; the frames of the panels before and after
/// are not in it. Bytes are the game thread's (<see cref="GC.GetAllocatedBytesForCurrentThread"/>, exact), read
/// around each frame, so the probe's own work between frames is not counted.
/// </para>
/// <para>
/// Warm-up: <c>--warm N</c> whole games of the same level first (JIT tiers, static caches), then the measured games.
/// <c>--from F</c> starts each game at level F and plays on through the levels up to L, measuring only L, so L is
/// measured after F..L-1 in the same game, as in a long session (a game's first level also sizes the scene's lists).
/// <c>--misses M</c> has the bot lose its first M attempts on purpose (every shot in the wrong colour), so the level
/// measured is the attempt after them: level 1 played after level 1 in the same game.
/// <c>--fresh</c> starts from a store without a gold total, as a new player's first run (the instructions and the
/// first level's hints show); otherwise the store holds a total of 0.
/// </para>
/// <para>
/// The breakdown: by frame phase (the scene's own probe), by frame kind (quiet: nothing created or destroyed and
/// no coin counted; eventful: the rest), and, with <c>--types G</c>, by allocated type from the runtime's sampled
/// allocation events (one sample about every 100 KB on the game thread, carrying the type of the object that
/// crossed the mark and the bytes since the last one) over G more games, so a type's share is an estimate whose
/// error shrinks with the number of samples shown beside it.
/// </para>
/// <para>
/// The runtime's cast cache: casts the JIT cannot settle (interface and covariant-array checks) are remembered in a
/// process-wide table hashed on type addresses. When a bucket of it is full, the runtime replaces the table with an
/// empty one twice as large (up to a fixed limit), allocated on whichever thread made the cast. Where buckets fill
/// depends on where this process loaded its types, so one run of a level may make that table (24,624 B at 1,024
/// entries) and the next run of the same build not. The probe watches the table across each measured frame and
/// reports those bytes apart; they are the runtime's, made once per size in the life of the process. After the
/// <c>--warm N</c> games it plays up to 4 more while the last one grew that table (the grown table starts empty).
/// </para>
/// Run with: dotnet run -c Release --project bench/Lanecaster.Benchmarks -- --level-alloc L [--warm N] [--from F] [--misses M] [--fresh] [--runs R] [--types G]
/// </summary>
public static class LevelAlloc
{
    public static void Run(string[] args)
    {
        int level = Arg(args, "--level-alloc", 1);
        int warm = Arg(args, "--warm", 2);
        int from = Arg(args, "--from", level);
        int runs = Arg(args, "--runs", 1);
        int typeGames = Arg(args, "--types", 0);
        _misses = Arg(args, "--misses", 0);
        _fresh = Array.IndexOf(args, "--fresh") >= 0;
        if (level < 1 || from < 1 || from > level || warm < 0 || runs < 1 || typeGames < 0 || _misses < 0)
            throw new ArgumentException("want L >= 1, 1 <= F <= L, N >= 0, M >= 0, R >= 1, G >= 0");

        // As the program plays: services writing into a data folder, debug lines into its log file.
        string folder = Path.Combine(Path.GetTempPath(), $"lanecaster-level-alloc-{Environment.ProcessId}");
        Directory.CreateDirectory(folder);
        Debug.OpenLogFile(folder);
        try
        {
            Measure(level, from, warm, runs, typeGames, folder);
        }
        finally
        {
            Debug.CloseLogFile();
            Directory.Delete(folder, recursive: true);
        }
    }

    static void Measure(int level, int from, int warm, int runs, int typeGames, string folder)
    {
        int[]? table = null;
        for (int i = 0; i < warm; i++)
        {
            table = CastCache.Table();
            PlayGame(level, from, folder, null);
        }
        // A cast cache that grew starts empty and still has to refill, so the game after it would likely grow it again.
        int extra = 0;
        while (warm > 0 && extra < MaxExtraWarm && !ReferenceEquals(table, CastCache.Table()))
        {
            table = CastCache.Table();
            PlayGame(level, from, folder, null);
            extra++;
        }

        var totals = new List<long>();
        var castCache = new List<string>();
        var phases = new long[FrameProbe.PhaseCount];
        var span = new Span();
        for (int i = 0; i < runs; i++)
        {
            var one = new Span();
            PlayGame(level, from, folder, one);
            totals.Add(one.Bytes);
            castCache.AddRange(one.CastCacheGrowths);
            span.Add(one);
            for (int p = 0; p < phases.Length; p++) phases[p] += one.Phases[p];
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Create(inv,
            $"level {level} (games from level {from}{(_fresh ? ", a new player's store" : "")}{(_misses > 0 ? $", measured after {_misses} lost attempts" : "")}, after {warm} warm-up games{(extra > 0 ? $" and {extra} more while the runtime's cast cache still grew" : "")}): {string.Join(", ", totals)} B in the whole level " +
            $"(game thread, GC.GetAllocatedBytesForCurrentThread); mean {totals.Average():0} B over {runs} games"));
        Console.WriteLine(string.Create(inv,
            $"  {span.Frames / runs} frames a level; quiet {span.QuietFrames / runs} frames {span.QuietBytes / runs} B, " +
            $"eventful {span.EventFrames / runs} frames {span.EventBytes / runs} B; {span.AllocatingFrames / runs} frames allocate at all, at most {span.MaxFrame} B"));
        if (!CastCache.Readable)
            Console.WriteLine("  the runtime's cast cache cannot be read on this runtime: its growth, if any, is in the figures above");
        else if (castCache.Count == 0)
            Console.WriteLine(string.Create(inv, $"  the runtime's cast cache did not grow during the level ({CastCache.Entries()} entries)"));
        else
            Console.WriteLine(string.Create(inv,
                $"  of which the runtime's cast cache {span.CastCacheBytes / runs} B ({string.Join("; ", castCache)}); " +
                $"the game's and engine's own {(span.Bytes - span.CastCacheBytes) / runs} B"));
        if (span.Cycle > 0)
            Console.WriteLine(string.Create(inv,
                $"  {span.Cycle / runs} B from the previous attempt's report to this one's (the finish panel, the next tap and the level)"));
        Console.WriteLine("  by frame phase (mean B a level):");
        for (int p = 0; p < phases.Length; p++)
            if (phases[p] != 0) Console.WriteLine(string.Create(inv, $"    {(FramePhase)p,-14} {phases[p] / runs,10}"));
        long outside = span.Bytes - phases.Sum();
        if (outside != 0) Console.WriteLine(string.Create(inv, $"    {"(host, bot)",-14} {outside / runs,10}"));

        if (typeGames > 0) Types(level, from, typeGames, folder);
    }

    static void Types(int level, int from, int games, string folder)
    {
        using var listener = new AllocationTicks();
        long measured = 0;
        for (int i = 0; i < games; i++)
        {
            var one = new Span { Ticks = listener };
            PlayGame(level, from, folder, one);
            measured += one.Bytes;
        }
        var rows = listener.Snapshot(GetTid());
        long sampled = rows.Sum(r => r.Bytes);
        int samples = rows.Sum(r => r.Count);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"  by type, sampled over {games} more games ({measured} B measured, {samples} samples covering {sampled} B):"));
        foreach (var r in rows.OrderByDescending(r => r.Bytes))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"    {(double)r.Bytes / sampled,6:P1} {r.Count,6} samples  ~{(double)measured * r.Bytes / sampled / games,9:0} B a level  {r.Type}"));
    }

    const int MaxExtraWarm = 4;

    static int _misses;
    static bool _fresh;

    /// <summary>One game: from level <paramref name="from"/> up to <paramref name="level"/>, measuring that one into <paramref name="span"/>.</summary>
    static void PlayGame(int level, int from, string folder, Span? span)
    {
        var store = PreferenceStore.InMemory();
        store.SetInt(PrefsKeys.CurrentLevelIndex, from);
        if (!_fresh) store.SetInt(PrefsKeys.TotalGold, 0);
        var previous = PlayerPrefs.Use(store);
        try
        {
            var host = GameHost.Create(new GameSetup { Seed = 5, DataFolder = folder });
            var runner = new AutoplayRunner(new AutoplayOptions { Levels = level - from + 1, MissAttempts = _misses });
            // Attempts reported before the measured one: the earlier levels' and the lost ones.
            int earlier = level - from + _misses;
            host.BeforeFrame = runner.Tick;
            var probe = new FrameProbe(System.Diagnostics.Stopwatch.GetTimestamp, System.Diagnostics.Stopwatch.Frequency);
            host.Scene.Probe = probe;
            bool measuring = false;
            long sinceReport = 0;
            for (int i = 0; i < 60 * 60 * 5 * (level - from + 1); i++)
            {
                var objects = host.Scene.Objects;
                int count = objects.Count;
                var newest = count > 0 ? objects[^1] : null;
                int gold = GoldManager.Instance.TempGold;
                int destroyed = GameManager.Instance.DestroyedEnemies;
                int reported = runner.Results.Count;
                span?.Ticks?.FrameStarts();
                var table = CastCache.Table();
                long before = GC.GetAllocatedBytesForCurrentThread();
                host.Frame();
                long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                long castBytes = CastCache.BytesMadeSince(table);
                sinceReport += bytes;
                if (!measuring && runner.Results.Count == earlier && reported == earlier && Playing(level))
                {
                    measuring = true;
                    // The frame that started the level was not known to be in the span until it had run.
                    span?.Ticks?.SpanStarts();
                }
                if (measuring && span != null)
                {
                    bool quiet = objects.Count == count && (count == 0 || objects[^1] == newest)
                        && GoldManager.Instance.TempGold == gold && GameManager.Instance.DestroyedEnemies == destroyed;
                    span.Frame(bytes, quiet, probe);
                    if (castBytes > 0) span.CastCacheGrew(castBytes, bytes, table, probe);
                }
                if (measuring && runner.Results.Count > reported)
                {
                    if (!runner.Results[^1].Completed || runner.Results[^1].Level != level || runner.Results.Count != earlier + 1)
                        throw new InvalidOperationException($"The bot did not complete level {level}: {runner.Results[^1]}.");
                    span?.Ticks?.SpanEnds();
                    if (span != null && earlier > 0) span.Cycle += sinceReport;
                    return;
                }
                if (runner.Results.Count > reported) sinceReport = 0;
            }
            throw new InvalidOperationException($"Level {level} was not resolved.");
        }
        finally
        {
            PlayerPrefs.Use(previous);
            store.Dispose();
        }
    }

    // An attempt at the level is on: the same test the bot's result watcher makes.
    static bool Playing(int level)
    {
        var levels = LevelManager.Instance;
        if (levels.CurrentLevelIndex != level) return false;
        var record = levels.CurrentRecord;
        return UIManager.Instance.GameScreenElementsPanel.activeInHierarchy && !record.IsLevelComplete && !record.IsLevelFailed
            && GameManager.Instance.InstantiatedChibi != null;
    }

    sealed class Span
    {
        public long Bytes, QuietBytes, EventBytes, MaxFrame;
        // From the previous attempt's report to this one's: the panels, the tap and the level.
        public long Cycle;
        public int Frames, QuietFrames, EventFrames, AllocatingFrames;
        public readonly long[] Phases = new long[FrameProbe.PhaseCount];
        public AllocationTicks? Ticks;
        public long CastCacheBytes;
        public readonly List<string> CastCacheGrowths = new();

        public void CastCacheGrew(long tableBytes, long frameBytes, int[]? before, FrameProbe probe)
        {
            string grew = string.Create(CultureInfo.InvariantCulture, $"its table from {CastCache.Entries(before)} to {CastCache.Entries()} entries");
            // The table is the cache's, not the thread's: whichever thread's cast finds a bucket full makes it. Frames
            // of this level allocate a few hundred bytes, so one smaller than the table did not make it.
            if (frameBytes < tableBytes)
            {
                CastCacheGrowths.Add(string.Create(CultureInfo.InvariantCulture,
                    $"{tableBytes} B on another thread during frame {Frames} of the level, not in the figures: {grew}"));
                return;
            }
            CastCacheBytes += tableBytes;
            string phase = "?";
            for (int p = 0; p < FrameProbe.PhaseCount; p++)
                if (probe.Bytes((FramePhase)p) >= tableBytes) { phase = ((FramePhase)p).ToString(); break; }
            CastCacheGrowths.Add(string.Create(CultureInfo.InvariantCulture,
                $"{tableBytes} B in frame {Frames} of the level, {phase}: {grew}"));
        }

        public void Frame(long bytes, bool quiet, FrameProbe probe)
        {
            Frames++;
            Bytes += bytes;
            if (bytes > 0) AllocatingFrames++;
            MaxFrame = Math.Max(MaxFrame, bytes);
            if (quiet) { QuietFrames++; QuietBytes += bytes; }
            else { EventFrames++; EventBytes += bytes; }
            for (int p = 0; p < Phases.Length; p++) Phases[p] += probe.Bytes((FramePhase)p);
        }

        public void Add(Span o)
        {
            Cycle += o.Cycle;
            CastCacheBytes += o.CastCacheBytes;
            Bytes += o.Bytes; QuietBytes += o.QuietBytes; EventBytes += o.EventBytes; MaxFrame = Math.Max(MaxFrame, o.MaxFrame);
            Frames += o.Frames; QuietFrames += o.QuietFrames; EventFrames += o.EventFrames; AllocatingFrames += o.AllocatingFrames;
        }
    }

    /// <summary>
    /// The runtime's sampled allocation events of one thread inside the measured spans. The events reach the
    /// listener late on a thread of its own, so they are kept with their time stamps and sorted into the spans
    /// (game time stamps of the spans' first and last frames) once they have drained.
    /// </summary>
    sealed class AllocationTicks : EventListener
    {
        readonly List<(DateTime At, long Thread, string Type, long Bytes)> _events = new();
        readonly List<(DateTime Start, DateTime End)> _spans = new();
        readonly object _gate = new();
        DateTime _frameStart, _spanStart;
        bool _open;

        protected override void OnEventSourceCreated(EventSource source)
        {
            // GC keyword, verbose level: the allocation tick.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int amountAt = e.PayloadNames!.IndexOf("AllocationAmount64");
            int typeAt = e.PayloadNames.IndexOf("TypeName");
            if (amountAt < 0 || typeAt < 0) return;
            long amount = Convert.ToInt64(e.Payload[amountAt], CultureInfo.InvariantCulture);
            string type = e.Payload[typeAt] as string ?? "?";
            lock (_gate) _events.Add((e.TimeStamp, e.OSThreadId, type, amount));
        }

        public void FrameStarts() => _frameStart = DateTime.UtcNow;

        /// <summary>The frame just run was the span's first.</summary>
        public void SpanStarts()
        {
            _spanStart = _frameStart;
            _open = true;
        }

        public void SpanEnds()
        {
            if (_open) _spans.Add((_spanStart, DateTime.UtcNow));
            _open = false;
        }

        /// <summary>Bytes and samples by type for the game thread's events inside the spans.</summary>
        public List<(string Type, long Bytes, int Count)> Snapshot(long osThread)
        {
            // Let the dispatch catch up with the last span.
            Thread.Sleep(1000);
            var byType = new Dictionary<string, (long Bytes, int Count)>();
            lock (_gate)
            {
                foreach (var (at, thread, type, bytes) in _events)
                {
                    if (thread != osThread || !_spans.Exists(s => at >= s.Start && at <= s.End)) continue;
                    byType[type] = byType.TryGetValue(type, out var v) ? (v.Bytes + bytes, v.Count + 1) : (bytes, 1);
                }
            }
            return byType.Select(kv => (kv.Key, kv.Value.Bytes, kv.Value.Count)).ToList();
        }
    }

    /// <summary>
    /// The runtime's cast cache table (a private static of its cast helpers), read without reflection: reflection
    /// makes casts of its own, which could grow the table in the probe's read and have it charged to the frame.
    /// </summary>
    static class CastCache
    {
        [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.StaticField, Name = "s_table")]
        static extern ref int[]? Field([System.Runtime.CompilerServices.UnsafeAccessorType("System.Runtime.CompilerServices.CastHelpers")] object? owner);

        // An entry: a version word and two pointers; element 0 holds the table's own data.
        static readonly int EntryInts = (4 + 2 * IntPtr.Size + (IntPtr.Size - 4)) / 4;

        public static readonly bool Readable = CanRead();

        static bool CanRead()
        {
            try
            {
                return Field(null) != null;
            }
            catch (MissingFieldException)
            {
                return false;
            }
        }

        public static int[]? Table() => Readable ? Field(null) : null;

        public static int Entries(int[]? table = null)
        {
            table ??= Table();
            return table == null ? 0 : table.Length / EntryInts - 1;
        }

        /// <summary>
        /// Bytes of the tables the runtime made since <paramref name="before"/> was current: each doubling from its
        /// size to the current one (only the last is still held), or just the current one after a flush.
        /// </summary>
        public static long BytesMadeSince(int[]? before)
        {
            var now = Table();
            if (now == null || before == null || ReferenceEquals(now, before)) return 0;
            int from = Entries(before), to = Entries(now);
            // The two-entry sentinel of a flushed cache is made once, at the cache's start.
            if (to <= 1) return 0;
            long bytes = 0;
            for (int size = from > 1 && from < to ? from * 2 : to; size <= to; size *= 2) bytes += ArrayBytes((size + 1) * EntryInts);
            return bytes;
        }

        // An int array's size on the heap: header, method table pointer and length word, then the elements, aligned.
        static long ArrayBytes(int length) => (3L * IntPtr.Size + 4L * length + IntPtr.Size - 1) / IntPtr.Size * IntPtr.Size;
    }

    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "gettid")]
    static extern int GetTid();

    static int Arg(string[] args, string name, int fallback)
    {
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? int.Parse(args[at + 1], CultureInfo.InvariantCulture) : fallback;
    }
}

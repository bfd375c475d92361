using System.Diagnostics;
using System.Globalization;

namespace Lanecaster.Desktop.Platform;

/// <summary>
/// Frame-time percentiles for --frame-stats. Times go into fixed 10 us buckets, so a run of any
/// length costs one array made up front and nothing per frame.
/// </summary>
internal sealed class FrameStats
{
    public const double BudgetMs = 1000.0 / 60;
    private const int BucketsPerMs = 100;
    private readonly int[] _buckets = new int[100_000]; // up to 1 s; slower frames land in the last bucket
    private readonly Func<long> _now;
    private readonly Func<TimeSpan> _cpu;
    private readonly long _frequency;
    private readonly long _startTicks;
    private readonly TimeSpan _startCpu;
    private long _frames, _overBudget;
    private double _maxMs, _firstFrameMs = -1;
    // The steady figure leaves out the start (first frame, JIT, shader variants, work handed to other threads
    // at start-up): it runs from the first frame that ends a second or more after the first frame was shown.
    private long _firstShownTicks, _steadyTicks;
    private TimeSpan _steadyCpu;
    private bool _steadyStarted;

    public FrameStats() : this(Stopwatch.GetTimestamp, () => Environment.CpuUsage.TotalTime, Stopwatch.Frequency) { }

    /// <summary>With the wall clock (ticks of <paramref name="frequency"/> a second) and the process's CPU time given.</summary>
    internal FrameStats(Func<long> now, Func<TimeSpan> cpu, long frequency)
    {
        _now = now;
        _cpu = cpu;
        _frequency = frequency;
        _startTicks = now();
        _startCpu = cpu();
    }

    public long Frames => _frames;

    /// <summary>Wall time from the process's start to now, in milliseconds.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Add(double ms)
    {
        // The first frame's end is when a player first sees the game.
        if (_frames == 0)
        {
            _firstFrameMs = SinceProcessStart();
            _firstShownTicks = _now();
        }
        else if (!_steadyStarted)
        {
            long now = _now();
            if (now - _firstShownTicks >= _frequency)
            {
                _steadyStarted = true;
                _steadyTicks = now;
                _steadyCpu = _cpu();
            }
        }
        int b = (int)(ms * BucketsPerMs);
        _buckets[Math.Clamp(b, 0, _buckets.Length - 1)]++;
        _frames++;
        if (ms > BudgetMs) _overBudget++;
        if (ms > _maxMs) _maxMs = ms;
    }

    /// <summary>The time of the frame at this fraction (0..1) of the frames sorted by time, to within 10 us below.</summary>
    public double Percentile(double p)
    {
        if (_frames == 0) return 0;
        long rank = Math.Clamp((long)Math.Ceiling(p * _frames), 1, _frames);
        if (rank == _frames) return _maxMs;
        long seen = 0;
        for (int i = 0; i < _buckets.Length - 1; i++)
        {
            seen += _buckets[i];
            if (seen >= rank) return (double)i / BucketsPerMs;
        }
        return _maxMs;
    }

    /// <summary>
    /// One line for the terminal; cores are the process's CPU time over the wall time since the stats began. A run that
    /// went on a second past its first frame adds the same figure for the time since then.
    /// </summary>
    public string Report()
    {
        long now = _now();
        TimeSpan cpuNow = _cpu();
        double wall = (now - _startTicks) / (double)_frequency;
        double cpu = (cpuNow - _startCpu).TotalSeconds;
        string line = string.Create(CultureInfo.InvariantCulture,
            $"Frame stats: {_frames} frames, p50 {Percentile(0.50):0.00} ms, p95 {Percentile(0.95):0.00} ms, " +
            $"p99 {Percentile(0.99):0.00} ms, max {_maxMs:0.00} ms, {_overBudget} over the {BudgetMs:0.0} ms budget, " +
            $"cpu {(wall > 0 ? cpu / wall : 0):0.00} cores, first frame {_firstFrameMs:0} ms after start");
        double steadyWall = (now - _steadyTicks) / (double)_frequency;
        if (!_steadyStarted || steadyWall <= 0) return line;
        double steadyCpu = (cpuNow - _steadyCpu).TotalSeconds;
        return line + string.Create(CultureInfo.InvariantCulture, $", steady cpu {steadyCpu / steadyWall:0.00} cores after the first second");
    }
}

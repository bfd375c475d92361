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
    private readonly long _startTicks = Stopwatch.GetTimestamp();
    private readonly TimeSpan _startCpu = Process.GetCurrentProcess().TotalProcessorTime;
    private long _frames, _overBudget;
    private double _maxMs, _firstFrameMs = -1;

    public long Frames => _frames;

    /// <summary>Wall time from the process's start to now, in milliseconds.</summary>
    public static double SinceProcessStart() => (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;

    public void Add(double ms)
    {
        // The first frame's end is when a player first sees the game.
        if (_frames == 0) _firstFrameMs = SinceProcessStart();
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

    /// <summary>One line for the terminal; cores are the process's CPU time over the wall time since the stats began.</summary>
    public string Report()
    {
        double wall = Stopwatch.GetElapsedTime(_startTicks).TotalSeconds;
        double cpu = (Process.GetCurrentProcess().TotalProcessorTime - _startCpu).TotalSeconds;
        return string.Create(CultureInfo.InvariantCulture,
            $"Frame stats: {_frames} frames, p50 {Percentile(0.50):0.00} ms, p95 {Percentile(0.95):0.00} ms, " +
            $"p99 {Percentile(0.99):0.00} ms, max {_maxMs:0.00} ms, {_overBudget} over the {BudgetMs:0.0} ms budget, " +
            $"cpu {(wall > 0 ? cpu / wall : 0):0.00} cores, first frame {_firstFrameMs:0} ms after start");
    }
}

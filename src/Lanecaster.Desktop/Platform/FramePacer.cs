using System.Diagnostics;

namespace Lanecaster.Desktop.Platform;

/// <summary>Holds frames to a fixed rate by sleeping out the rest of each period; a late frame starts the next period at once.</summary>
internal sealed class FramePacer(double period)
{
    private readonly long _periodTicks = (long)(period * Stopwatch.Frequency);
    private long _frameStart = Stopwatch.GetTimestamp(), _periodStart = Stopwatch.GetTimestamp();

    /// <summary>Waits out the period and returns the frame's working time in milliseconds.</summary>
    public double EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double work = (now - _frameStart) * 1000.0 / Stopwatch.Frequency;
        long wait = Wait(now, ref _periodStart, _periodTicks);
        if (wait > 0) Thread.Sleep(TimeSpan.FromTicks(wait * TimeSpan.TicksPerSecond / Stopwatch.Frequency));
        _frameStart = Stopwatch.GetTimestamp();
        return work;
    }

    /// <summary>
    /// The ticks to wait at <paramref name="now"/> before the next frame, moving <paramref name="periodStart"/> to that frame's
    /// period. Deadlines follow one another, so a sleep that overshoots is made up on the next frame; a late frame (or a
    /// long stall) starts the next period at once rather than running a burst of frames to catch up; after a clock that
    /// went back by more than a period the next frame waits one period, not until the old deadline.
    /// </summary>
    internal static long Wait(long now, ref long periodStart, long periodTicks)
    {
        if (periodTicks <= 0) return 0;
        long deadline = periodStart + periodTicks;
        if (now >= deadline)
        {
            periodStart = now;
            return 0;
        }
        // Stopwatch is monotonic, but a wake a little before the deadline (sleeps are whole milliseconds) leaves now
        // up to a millisecond behind the period start; only a clock that went back by more than a period restarts the grid.
        if (now < periodStart - periodTicks)
        {
            periodStart = now + periodTicks;
            return periodTicks;
        }
        periodStart = deadline;
        return deadline - now;
    }
}

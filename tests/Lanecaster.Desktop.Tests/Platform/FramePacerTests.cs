using Lanecaster.Desktop.Platform;

namespace Lanecaster.Desktop.Tests.Platform;

public class FramePacerTests
{
    private const long Period = 1000;

    // periodStart and now in, the wait and the next period's start out (period 1000 ticks).
    [Theory]
    [InlineData(0, 300, 700, 1000)]          // on time: sleep out the rest
    [InlineData(0, 1000, 0, 1000)]           // done exactly at the deadline
    [InlineData(0, 1300, 0, 1300)]           // late: the next period starts now, no sleep
    [InlineData(0, 60_000, 0, 60_000)]       // a long stall: the same, not a burst of catch-up frames
    [InlineData(1000, 1300, 700, 2000)]      // the sleep before overshot by 300: made up by this wait
    [InlineData(1000, 950, 1050, 2000)]      // woke 50 early with no work (sleeps are whole ms): the grid holds
    [InlineData(1000, 0, 2000, 2000)]        // clock back by exactly a period: still the old grid (two periods at most)
    [InlineData(50_000, 1000, 1000, 2000)]   // clock back by far more: one period from now, not 49 more
    public void Wait_keeps_a_fixed_grid_but_never_catches_up_or_waits_past_a_period_after_the_clock_went_back(
        long periodStart, long now, long wait, long nextStart)
    {
        long start = periodStart;
        Assert.Equal(wait, FramePacer.Wait(now, ref start, Period));
        Assert.Equal(nextStart, start);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-5)]
    public void Uncapped_never_waits_and_leaves_the_period_alone(long period)
    {
        long start = 123;
        Assert.Equal(0, FramePacer.Wait(10_000, ref start, period));
        Assert.Equal(123, start);
    }

    // Frames of 400 ticks' work whose sleeps each overshoot by 150 and one stall of 5 periods: over the run the frames
    // keep the grid (one a period) apart from the stall, which costs only the periods it took.
    [Fact]
    public void Overshooting_sleeps_do_not_slow_the_rate_and_a_stall_is_not_made_up_with_extra_frames()
    {
        long clock = 0, start = 0;
        int frames = 0;
        while (clock < 100 * Period)
        {
            clock += frames == 30 ? 5 * Period : 400;
            long wait = FramePacer.Wait(clock, ref start, Period);
            if (wait > 0) clock += wait + 150;
            frames++;
        }
        // 100 periods, 5 of them one frame; the first period after the stall is one frame too.
        Assert.InRange(frames, 95, 96);
    }
}

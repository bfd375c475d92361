using Lanecaster.Desktop.Platform;

namespace Lanecaster.Desktop.Tests;

public class FrameStatsTests
{
    // Ten frames of 1..10 ms: the ranks fall on whole frames, so a percentile off by one bucket or one rank shows.
    [Theory]
    [InlineData(0.50, 5)]
    [InlineData(0.95, 10)]
    [InlineData(0.10, 1)]
    [InlineData(0.11, 2)]
    public void Percentiles_land_on_the_frame_of_that_rank(double p, double expected)
    {
        var stats = new FrameStats();
        foreach (int ms in new[] { 7, 3, 10, 1, 9, 2, 8, 4, 6, 5 }) stats.Add(ms);
        Assert.Equal(expected, stats.Percentile(p), 2);
    }

    [Fact]
    public void Only_frames_past_the_budget_count_over_it_and_a_very_long_frame_keeps_its_length()
    {
        var stats = new FrameStats();
        stats.Add(FrameStats.BudgetMs - 0.01);
        stats.Add(FrameStats.BudgetMs + 0.01);
        stats.Add(5000);
        Assert.Equal(5000, stats.Percentile(1), 2);
        Assert.Contains("2 over the 16.7 ms budget", stats.Report());
        Assert.StartsWith("Frame stats: 3 frames, p50 16.67 ms,", stats.Report());
    }

    [Fact]
    public void No_frames_report_zero_rather_than_fail()
    {
        Assert.Equal(0, new FrameStats().Percentile(0.5));
    }

    // A fake clock of 1000 ticks a second and a CPU time set by hand: one second of start-up at 3 cores, the first
    // frame, then steady frames at 1 core.
    private sealed class Clock
    {
        public long Ticks;
        public TimeSpan Cpu;
        public void Run(long ticks, double cores)
        {
            Ticks += ticks;
            Cpu += TimeSpan.FromSeconds(ticks / 1000.0 * cores);
        }
    }

    [Theory]
    [InlineData(999, null)]      // the run ended before a frame a second past the first: no steady figure
    [InlineData(1000, null)]     // the mark frame itself is the last: nothing after it to measure
    [InlineData(3000, "1.00")]
    public void The_steady_figure_leaves_out_the_start_and_the_first_second_and_keeps_the_whole_run_figure(long playTicks, string? steady)
    {
        var clock = new Clock();
        var stats = new FrameStats(() => clock.Ticks, () => clock.Cpu, 1000);
        clock.Run(1000, 3); // start-up before the first frame
        stats.Add(5);
        for (long t = 0; t < playTicks; t += 10)
        {
            // The first second after the first frame is busier (JIT, shader variants).
            clock.Run(10, t < 1000 ? 2 : 1);
            stats.Add(5);
        }
        string report = stats.Report();
        double whole = (3 * 1000 + Math.Min(playTicks, 1000) * 2 + Math.Max(playTicks - 1000, 0)) / (1000.0 + playTicks);
        Assert.Contains($"cpu {whole.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} cores, first frame", report);
        if (steady is null) Assert.DoesNotContain("steady", report);
        else Assert.EndsWith($"ms after start, steady cpu {steady} cores after the first second", report);
    }
}

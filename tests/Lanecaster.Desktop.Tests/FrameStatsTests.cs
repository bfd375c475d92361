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
}

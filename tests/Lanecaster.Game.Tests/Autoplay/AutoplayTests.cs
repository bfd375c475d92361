/*
 * Lets AutoplayRunner play whole levels in the headless game and compares its results with the
 * stored gold and level index. The runner's Tick is hung on the host's BeforeFrame, so each
 * game.Frame call also drives the bot, until it reports Finished or a frame limit is reached.
 * Reward and Payout work out the expected gold independently. Two tests write their own loop
 * instead of calling Run, because they must look or interfere between frames.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Autoplay;
using Lanecaster.Game.Level;
using Xunit.Abstractions;

namespace Lanecaster.Game.Tests.Autoplay;

public sealed class AutoplayTests(ITestOutputHelper output)
{
    sealed class Lines(ITestOutputHelper o) : StringWriter
    {
        /// <summary>
        /// Only this overload is sent to the test output; null becomes an empty line.
        /// </summary>
        public override void WriteLine(string? value) => o.WriteLine(value ?? "");
    }

    /// <summary>
    /// The default limit is 108,000 frames, half an hour at 60 a second, so a bot that never
    /// finishes fails the test instead of hanging it.
    /// </summary>
    static void Run(GameFixture game, AutoplayRunner runner, int maxFrames = 60 * 60 * 30)
    {
        game.Host.BeforeFrame = runner.Tick;
        for (int i = 0; i < maxFrames && !runner.Finished; i++) game.Frame();
        Assert.True(runner.Finished, "the run did not finish");
        // Finishing is not enough, since a run can also end because the bot got stuck.
        Assert.False(runner.Stuck);
    }

    /// <summary>
    /// 100 for level 1, 120 for level 2 and 180 for level 5.
    /// </summary>
    static int Reward(int level) => 100 + 20 * (level - 1);

    /// <summary>What a completed level adds to the stored total: its coins plus the reward after the cut for lost hearts.</summary>
    static int Payout(LevelResult r) => r.Coins + Reward(r.Level) - r.HeartsLost switch
    {
        1 => Reward(r.Level) / 3,
        2 => Reward(r.Level) / 2,
        _ => 0,
    };

    [Theory]
    [InlineData(7)]
    [InlineData(2024)]
    public void The_bot_completes_levels_one_to_five_from_an_empty_store_and_the_store_matches_the_payouts(int seed)
    {
        using var game = new GameFixture(seed);
        var runner = new AutoplayRunner(new AutoplayOptions { Levels = 5 }, new Lines(output));
        Run(game, runner);

        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, runner.Results.Select(r => r.Level));
        Assert.All(runner.Results, r => Assert.True(r.Completed));
        int total = 0;
        // The coin range for level 3 with one heart lost: 14 + 4 - 1 = 17 at most and 15 at least.
        foreach (var r in runner.Results)
        {
            // The switch in Payout binds tighter than the minus, so it is the cut alone. Level 2
            // with 15 coins and one heart lost pays 15 + 120 - 40 = 95.
            total += Payout(r);
            Assert.Equal(total, r.GoldTotal);
            // One coin per kill, except a coin still in the air when another completes the level.
            Assert.InRange(r.Coins, 14 + 2 * (r.Level - 1) - r.HeartsLost - 2, 14 + 2 * (r.Level - 1) - r.HeartsLost);
        }
        Assert.Equal(total, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        // Stopped on level 5's finish panel, before its next-level button.
        Assert.Equal(5, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex));
        Assert.True(game.UI.LevelFinishPanel.activeInHierarchy);
    }

    [Fact]
    public void A_bot_that_misses_loses_at_the_third_escape_and_then_wins_the_same_level_on_retry()
    {
        using var game = new GameFixture(seed: 3);
        var runner = new AutoplayRunner(new AutoplayOptions { Levels = 1, MissAttempts = 1 }, new Lines(output));
        bool lostAtThird = false;
        game.Host.BeforeFrame = runner.Tick;
        for (int i = 0; i < 60 * 60 * 10 && !runner.Finished; i++)
        {
            game.Frame();
            // Looked at in the first frame that shows the failure, and once only, because the
            // retry changes these values again.
            if (game.Record.IsLevelFailed && !lostAtThird)
            {
                lostAtThird = true;
                Assert.Equal(3, game.GM.FailCounter);
                Assert.Equal(3, game.UI.CurrentHeartFailIndex);
                Assert.Equal(0, game.GM.DestroyedEnemies);
                // The key must be missing altogether: a lost level stores no gold, not even zero.
                Assert.False(PlayerPrefs.HasKey(PrefsKeys.TotalGold));
            }
        }
        Assert.True(runner.Finished);
        Assert.True(lostAtThird);
        // One level was asked for, but each attempt leaves a result: the loss, then the win.
        Assert.Equal(2, runner.Results.Count);
        var (lost, won) = (runner.Results[0], runner.Results[1]);
        Assert.Equal((1, false, 3), (lost.Level, lost.Completed, lost.HeartsLost));
        Assert.Equal((1, true), (won.Level, won.Completed));
        Assert.Equal(Payout(won), PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.Equal(1, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex));
    }

    [Fact]
    public void The_same_seed_plays_the_same_run()
    {
        List<LevelResult> Play()
        {
            using var game = new GameFixture(seed: 11);
            var runner = new AutoplayRunner(new AutoplayOptions { Levels = 2 });
            Run(game, runner);
            // Copied out before the fixture is disposed, so each run plays in a fresh game and the
            // two lists can be compared afterwards.
            return runner.Results.ToList();
        }
        Assert.Equal(Play(), Play());
    }

    [Fact]
    public void The_bot_resumes_after_the_window_loses_the_focus_and_still_wins_its_levels()
    {
        using var game = new GameFixture(seed: 7);
        var runner = new AutoplayRunner(new AutoplayOptions { Levels = 2 }, new Lines(output));
        game.Host.BeforeFrame = runner.Tick;
        int pauses = 0;
        for (int i = 0; i < 60 * 60 * 20 && !runner.Finished; i++)
        {
            // Away every 700 frames, mid-hold or not, and back 30 frames later.
            if (i % 700 == 699) { game.Host.Scene.SendApplicationPause(true); pauses++; }
            // Pauses fall on frames 699, 1399 and so on, returns on 729, 1429. The second
            // condition skips frame 29, which has no pause before it.
            if (i % 700 == 29 && i > 700) game.Host.Scene.SendApplicationPause(false);
            game.Frame();
        }
        Assert.True(runner.Finished, "the run did not finish");
        Assert.False(runner.Stuck);
        // The third pause comes at frame 2099; a run that ended sooner would have proved too
        // little.
        Assert.True(pauses >= 3);
        Assert.Equal(new[] { 1, 2 }, runner.Results.Select(r => r.Level));
        Assert.All(runner.Results, r => Assert.True(r.Completed));
    }
}

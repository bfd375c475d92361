/*
 * Checks when enemy pairs are released and what ends the chain of releases. SpawnTimes steps the
 * game frame by frame and records the time whenever enemies it has not seen appear, and the level
 * tests compare those times with a three-second rhythm. The last test fills the lane lists itself
 * and runs the spawn coroutine directly. The fail line is switched off throughout, so enemies stay
 * in the container and can be counted at the end.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;

namespace Lanecaster.Game.Tests.Enemies;

public class SpawnTests
{
    /// <summary>Game time of every spawn tick after the level start, read from the enemies that appear.</summary>
    static List<double> SpawnTimes(GameFixture game, float seconds, Action<GameFixture, double>? during = null)
    {
        var seen = new HashSet<EnemyMovements>();
        var ticks = new List<double>();
        double start = Time.timeAsDouble;
        void Look()
        {
            int fresh = 0;
            foreach (var e in game.Enemies()) if (seen.Add(e)) fresh++;
            if (fresh == 0) return;
            // A tick releases one enemy per lane. The level tests rely on this, so a lone or
            // doubled release fails here.
            Assert.Equal(2, fresh);
            ticks.Add(Math.Round(Time.timeAsDouble - start, 3));
        }
        // Looks once before any frame, so a pair placed by the level start is recorded at time 0.
        Look();
        while (Time.timeAsDouble - start < seconds)
        {
            // Runs before the frame, so whatever the callback changes is in force for that frame.
            during?.Invoke(game, Time.timeAsDouble - start);
            game.Frame();
            Look();
        }
        return ticks;
    }


    [Fact]
    public void Level_one_releases_seven_pairs_three_seconds_apart_and_no_eighth()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        var ticks = SpawnTimes(game, 40f);

        Assert.Equal(7, ticks.Count);
        // Up to three frames of lag are allowed, plus a millisecond for rounding: the last tick
        // may fall from 18 s to about 18.051 s. An eighth at 21 s would be well inside the 40 s
        // window.
        for (int i = 0; i < 7; i++) Assert.InRange(ticks[i], 3 * i, 3 * i + 3 * GameFixture.FrameDelta + 1e-3);
        Assert.Equal(14, game.Enemies().Count);
    }

    [Fact]
    public void A_failed_level_lets_the_running_wait_finish_and_spawns_nothing_more()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        // The window of 0.02 s is wider than a frame of 0.0167 s, so at least one frame hits it.
        // Ticks at 0 and 3 s have passed by then, and the one due at 6 s must not come.
        var ticks = SpawnTimes(game, 20f, (g, t) => { if (t is > 4 and < 4.02) g.Level.GameOver(); });
        Assert.Equal(2, ticks.Count);
    }

    [Fact]
    public void A_retry_while_the_old_chain_waits_releases_exactly_the_levels_enemies()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        game.RunSeconds(4f);
        game.Level.GameOver();
        game.RunSeconds(1f);

        // As the retry button does: clear the road, clear the flag, restart while the old chain still waits.
        for (int i = 0; i < game.Container.childCount; i++) Component.Destroy(game.Container.GetChild(i).gameObject);
        game.Record.IsLevelFailed = false;
        game.GM.ResetPrefences();
        game.Frame();
        // The old chain's wait ends near 6 s, about one second after this restart. If that chain
        // carried on, an extra pair would break the count and the times below.
        game.StartLevel();
        var ticks = SpawnTimes(game, 40f);

        Assert.Equal(7, ticks.Count);
        for (int i = 0; i < 7; i++) Assert.InRange(ticks[i], 3 * i, 3 * i + 3 * GameFixture.FrameDelta + 1e-3);
        Assert.Equal(14, game.Enemies().Count);
    }

    // left entries, right entries, enemies placed before the chain ends
    [Theory]
    [InlineData(2, 1, 3)]
    [InlineData(1, 2, 2)]
    [InlineData(0, 3, 0)]
    public void A_lane_list_that_runs_out_ends_the_chain_without_reading_past_it(int left, int right, int placed)
    {
        using var game = new GameFixture();
        game.NoEscapes();
        var spawner = game.Spawner;
        spawner.SpawnListsAndListIndexClear();
        for (int i = 0; i < left; i++) spawner.LeftWayEnemys.Add(spawner.RedEnemyPrefab);
        for (int i = 0; i < right; i++) spawner.RightWayEnemys.Add(spawner.GreenEnemyPrefab);

        // Left is placed before right in each tick. Lists of 2 and 1 give left, right, left and
        // then stop at the missing right entry, so 3 are placed; lists of 1 and 2 stop at the
        // second left, so 2.
        game.Level.StartCoroutine(spawner.SpawnEnemy(3f));
        game.RunSeconds(15f);

        var enemies = game.Enemies();
        Assert.Equal(placed, enemies.Count);
        // Left goes first, so it holds the larger half: 2 of 3, 1 of 2, 0 of 0.
        Assert.Equal((placed + 1) / 2, enemies.Count(e => !e.isRight));
    }
}

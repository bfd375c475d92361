/*
 * Checks which level record the game plays for a stored level number, and that the spawn lists,
 * labels and gold follow from it. A test seeds the store, lets the scene build LevelManager's
 * table, starts the level and compares the record with the expected numbers. Most tests leave the
 * setup to GameFixture; the last one builds its own host because it must put a record into the
 * table before the generated ones. PlayerPrefs and the Instance properties are static, so that
 * test also has to put the previous store back.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Tests.Level;

public class LevelTableTests
{
    /// <summary>
    /// The expected rows follow 12 + 2 x level for enemies and 80 + 20 x level for gold: level 3
    /// gives 18 and 140.
    /// </summary>
    [Fact]
    public void Three_levels_follow_the_formulas_in_order()
    {
        using var game = new GameFixture(howManyLevels: 3);
        var table = LevelManager.Instance.levelDatas;

        Assert.Equal(3, table.Count);
        (string name, int index, int enemies, int gold)[] expected =
        [
            ("1. Level", 1, 14, 100),
            ("2. Level", 2, 16, 120),
            ("3. Level", 3, 18, 140),
        ];
        for (int i = 0; i < 3; i++)
        {
            var r = table[i];
            Assert.Equal(expected[i], (r.LevelName, r.LevelIndex, r.EnemyCount, r.GoldReward));
            Assert.Equal(3, r.EnemySpawnTimer);
            Assert.False(r.IsLevelComplete || r.IsLevelFailed || r.IsBossFight || r.IsSpeedRun);
        }
    }

    [Fact]
    public void A_fresh_store_starts_at_level_one()
    {
        // Building the fixture is enough to write level 1 to an empty store; no level has been
        // started when the next lines read it.
        using var game = new GameFixture();

        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevelIndex"));
        Assert.Equal(1, LevelManager.Instance.CurrentLevelIndex);
        Assert.Equal("1", game.UI.CurrentLevelText.text);
        Assert.Equal("2", game.UI.NextLevelText.text);

        // Capturing starts after the fixture is built, so the log holds what the level start
        // writes and nothing from the setup.
        using var log = Debug.Capture();
        game.StartLevel();
        Assert.Equal("0", game.UI.GoldText.text);
        Assert.DoesNotContain(log.Lines, l => l.StartsWith("TotalGold"));
    }

    // Past the generated table and below level 1 the game still finds a record for the level it plays.
    [Theory]
    [InlineData(3, 4, 4, 20, 160)]
    [InlineData(3, 9, 9, 30, 260)]
    [InlineData(0, 1, 1, 14, 100)]
    [InlineData(3, 0, 1, 14, 100)]
    [InlineData(3, -5, 1, 14, 100)]
    public void Every_reachable_level_has_a_record(int howMany, int stored, int level, int enemies, int gold)
    {
        // Stored 9 with three generated levels still gives 12 + 18 = 30 enemies and 80 + 180 = 260
        // gold, while 0 and -5 are played as level 1.
        using var game = new GameFixture(howManyLevels: howMany, store: s => s.SetInt("CurrentLevelIndex", stored));

        game.StartLevel();
        game.Frames(2);

        var lm = LevelManager.Instance;
        Assert.Equal(level, lm.CurrentLevelIndex);
        var record = game.Record;
        Assert.Equal((level, enemies, gold), (record.LevelIndex, record.EnemyCount, record.GoldReward));
        Assert.Equal(level.ToString(), game.UI.CurrentLevelText.text);
        // The table stays in level order: record i is level i + 1, with nothing skipped or repeated.
        Assert.Equal(Enumerable.Range(1, lm.levelDatas.Count), lm.levelDatas.Select(r => r.LevelIndex));
    }

    // A stored number of any size costs one record: the table keeps its size, the formulas are worked out for that
    // number alone, and sums past the 32-bit range stop at its end. The enemy count is bounded by the spawn lists.
    [Theory]
    [InlineData(51, 51, 114, 1_100)]
    [InlineData(49_994, 49_994, 100_000, 999_960)]
    [InlineData(10_000_000, 10_000_000, 100_000, 200_000_080)]
    [InlineData(107_374_177, 107_374_177, 100_000, 2_147_483_620)]
    [InlineData(107_374_178, 107_374_178, 100_000, 2_147_483_640)]
    [InlineData(107_374_179, 107_374_179, 100_000, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, 100_000, int.MaxValue)]
    public void A_level_number_of_any_size_plays_from_one_record(int stored, int index, int enemies, int gold)
    {
        using var game = new GameFixture(store: s => s.SetInt("CurrentLevelIndex", stored));
        game.StartLevel();
        game.Frames(2);

        var record = game.Record;
        // Enemies reach their limit at level 49,994, where 12 + 2 x 49,994 is exactly 100,000.
        // Gold fits an int up to level 107,374,178; one level later the sum is 2,147,483,660 and
        // int.MaxValue is expected instead.
        Assert.Equal((index, index + ". Level", enemies, gold), (record.LevelIndex, record.LevelName, record.EnemyCount, record.GoldReward));
        Assert.Equal(50, game.Level.levelDatas.Count);
        // Reading the record twice must give the same object, because progress flags such as
        // IsLevelComplete are kept on it and a fresh copy would lose them.
        Assert.Same(record, game.Record);
        Assert.Equal(enemies, game.Spawner.LeftWayEnemys.Count + game.Spawner.RightWayEnemys.Count);
        // The lists hold the whole level, but just the first pair is on the road after two frames.
        Assert.Equal(2, game.Enemies().Count);
        Assert.Equal(stored.ToString(), game.UI.CurrentLevelText.text);
        // Adding 1 to int.MaxValue would wrap to a negative number, so the expected label is
        // written out for that case.
        Assert.Equal(stored == int.MaxValue ? "2147483647" : (stored + 1).ToString(), game.UI.NextLevelText.text);
    }

    // The largest number the store holds is the last level: the next-level button plays it again instead of wrapping.
    [Theory]
    [InlineData(int.MaxValue - 1, int.MaxValue, "2147483647")]
    [InlineData(int.MaxValue, int.MaxValue, "2147483647")]
    public void The_next_level_button_stops_at_the_last_number_the_store_holds(int stored, int next, string nextLabel)
    {
        using var game = new GameFixture(store: s => s.SetInt("CurrentLevelIndex", stored));
        game.NoEscapes();
        game.StartLevel();
        game.UI.NextLevelButtonClick();
        Assert.Equal(next, PlayerPrefs.GetInt("CurrentLevelIndex"));
        Assert.Equal(next, game.Level.CurrentLevelIndex);
        Assert.Equal(next.ToString(), game.UI.CurrentLevelText.text);
        Assert.Equal(nextLabel, game.UI.NextLevelText.text);
        Assert.False(game.Record.IsLevelComplete);
    }

    [Fact]
    public void Next_level_after_the_last_generated_one_gets_a_record_by_the_same_formulas()
    {
        using var game = new GameFixture(howManyLevels: 2, store: s =>
        {
            s.SetInt("CurrentLevelIndex", 2);
            s.SetInt("TotalGold", 10);
        });
        game.StartPlaying();
        // Marks level 2 as won by hand, so the button can be tested without playing through its 16
        // enemies.
        game.Record.IsLevelComplete = true;

        game.UI.NextLevelButtonClick();
        game.Frames(2);

        var lm = LevelManager.Instance;
        Assert.Equal(3, lm.CurrentLevelIndex);
        var record = lm.RecordFor(3);
        // RecordFor and CurrentRecord must share one object, or a flag set through one would not
        // be seen through the other.
        Assert.Same(record, lm.CurrentRecord);
        Assert.Equal((3, 18, 140), (record.LevelIndex, record.EnemyCount, record.GoldReward));
        // The lists have to be refilled, not extended: keeping level 2's 16 entries would make 34.
        Assert.Equal(18, game.Spawner.LeftWayEnemys.Count + game.Spawner.RightWayEnemys.Count);
        Assert.Equal(("3", "4"), (game.UI.CurrentLevelText.text, game.UI.NextLevelText.text));
    }

    [Fact]
    public void Seven_of_fourteen_destroyed_puts_the_bar_at_exactly_one_half()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();

        game.GM.DestroyedEnemies = 7;
        game.RunSeconds(0.5f);
        // With an advert open no new step starts, so the running ones land on their target.
        ADMobController.Instance.isADOpen = true;
        game.RunSeconds(0.4f);
        // Exact equality works here because 7 / 14 is 0.5, which a float holds without rounding.
        Assert.Equal(0.5f, game.UI.LevelProgressInner.fillAmount);
    }

    [Fact]
    public void Records_of_the_scene_stay_in_front_of_the_generated_ones()
    {
        var store = PreferenceStore.InMemory();
        var previous = PlayerPrefs.Use(store);
        try
        {
            // Warm-up has the same LevelIndex as the generated "1. Level", so the two compete for
            // level 1.
            var warmUp = new LevelManager.LevelDatas { LevelName = "Warm-up", LevelIndex = 1, EnemyCount = 2, EnemySpawnTimer = 1, GoldReward = 10 };
            var host = GameHost.Create(new GameSetup(), refs =>
            {
                refs.LevelManager.HowManyLevels = 2;
                refs.LevelManager.levelDatas.Add(warmUp);
            });
            host.Frame();

            var table = LevelManager.Instance.levelDatas;
            Assert.Equal([("Warm-up", 2), ("1. Level", 14), ("2. Level", 16)], table.Select(r => (r.LevelName, r.EnemyCount)));
            LevelManager.Instance.OnLevelStart();
            // Two enemies instead of 14 show that the record standing first in the table wins when
            // two share an index.
            Assert.Equal(2, EnemySpawner.Instance.LeftWayEnemys.Count + EnemySpawner.Instance.RightWayEnemys.Count);
        }
        finally
        {
            // The earlier store goes back before this one is disposed, so PlayerPrefs is not left
            // pointing at a disposed store, even when an assertion fails.
            PlayerPrefs.Use(previous);
            store.Dispose();
        }
    }
}

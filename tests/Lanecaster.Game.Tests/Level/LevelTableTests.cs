using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Tests.Level;

public class LevelTableTests
{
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
        using var game = new GameFixture();

        Assert.Equal(1, PlayerPrefs.GetInt("CurrentLevelIndex"));
        Assert.Equal(1, LevelManager.Instance.CurrentLevelIndex);
        Assert.Equal("1", game.UI.CurrentLevelText.text);
        Assert.Equal("2", game.UI.NextLevelText.text);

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
        using var game = new GameFixture(howManyLevels: howMany, store: s => s.SetInt("CurrentLevelIndex", stored));

        game.StartLevel();
        game.Frames(2);

        var lm = LevelManager.Instance;
        Assert.Equal(level, lm.CurrentLevelIndex);
        var record = lm.levelDatas[lm.CurrentLevelIndex - 1];
        Assert.Equal((level, enemies, gold), (record.LevelIndex, record.EnemyCount, record.GoldReward));
        Assert.Equal(level.ToString(), game.UI.CurrentLevelText.text);
        // Growing the table keeps it in level order: record i is level i + 1, with nothing skipped or repeated.
        Assert.Equal(Enumerable.Range(1, lm.levelDatas.Count), lm.levelDatas.Select(r => r.LevelIndex));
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
        game.Record.IsLevelComplete = true;

        game.UI.NextLevelButtonClick();
        game.Frames(2);

        var lm = LevelManager.Instance;
        Assert.Equal(3, lm.CurrentLevelIndex);
        Assert.Equal(3, lm.levelDatas.Count);
        Assert.Equal((3, 18, 140), (lm.levelDatas[2].LevelIndex, lm.levelDatas[2].EnemyCount, lm.levelDatas[2].GoldReward));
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
        Assert.Equal(0.5f, game.UI.LevelProgressInner.fillAmount);
    }

    [Fact]
    public void Records_of_the_scene_stay_in_front_of_the_generated_ones()
    {
        var store = PreferenceStore.InMemory();
        var previous = PlayerPrefs.Use(store);
        try
        {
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
            Assert.Equal(2, EnemySpawner.Instance.LeftWayEnemys.Count + EnemySpawner.Instance.RightWayEnemys.Count);
        }
        finally
        {
            PlayerPrefs.Use(previous);
            store.Dispose();
        }
    }
}

using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;
using Lanecaster.Game.Hero;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.Level;

/// <summary>Quitting and starting again on the same store: a level won stays won, and its reward is paid once.</summary>
public class ResumeTests
{
    public enum Ending { CleanWin, WinWithAHeartLost, WinThenNextLevel, WinThenHome, Failed, Quit }

    // Level 2 (16 enemies, reward 120) from a stored total of 200.
    [Theory]
    [InlineData(Ending.CleanWin, 3, 200 + 16 + 120)]
    [InlineData(Ending.WinWithAHeartLost, 3, 200 + 15 + 80)]
    [InlineData(Ending.WinThenNextLevel, 3, 200 + 16 + 120)]
    [InlineData(Ending.WinThenHome, 3, 200 + 16 + 120)]
    [InlineData(Ending.Failed, 2, 200)]
    [InlineData(Ending.Quit, 2, 200)]
    public void The_next_start_begins_after_the_last_level_won(Ending ending, int resumedLevel, int gold)
    {
        using var game = new RestartableGame();
        using (var store = PreferenceStore.Open(game.Folder))
        {
            store.SetInt("CurrentLevelIndex", 2);
            store.SetInt("TotalGold", 200);
        }
        game.Start();
        LevelManager.Instance.OnLevelStart();
        game.Host.Frame();
        Play(game, ending);
        game.Quit();

        // Twice: moving past the won level happens once, not at every start.
        for (int run = 0; run < 2; run++)
        {
            game.Start();
            Assert.Equal(resumedLevel, PlayerPrefs.GetInt("CurrentLevelIndex"));
            Assert.Equal(resumedLevel, LevelManager.Instance.CurrentLevelIndex);
            Assert.Equal(resumedLevel.ToString(), UIManager.Instance.CurrentLevelText.text);
            Assert.Equal(gold, PlayerPrefs.GetInt("TotalGold"));
            game.Quit();
        }
    }

    static void Play(RestartableGame game, Ending ending)
    {
        var gm = GameManager.Instance;
        var level = LevelManager.Instance;
        int enemies = level.CurrentRecord.EnemyCount;
        if (ending == Ending.Quit) return;
        if (ending == Ending.Failed)
        {
            gm.FailCounter = 2;
            level.GameOver();
            game.Host.RunSeconds(1f);
            Assert.True(UIManager.Instance.GameOverPanel.activeSelf);
            return;
        }
        int escapes = ending == Ending.WinWithAHeartLost ? 1 : 0;
        for (int i = 0; i < escapes; i++)
        {
            gm.FailCounter++;
            gm.TotalEnemies++;
            UIManager.Instance.FailHeartUpdate();
            level.CheckOnLevelComplete();
        }
        for (int i = escapes; i < enemies; i++)
        {
            gm.DestroyedEnemies++;
            gm.TotalEnemies++;
            GoldManager.Instance.FakeGoldInclude(1);
        }
        Assert.True(level.CurrentRecord.IsLevelComplete);
        game.Host.RunSeconds(1f);
        Assert.True(UIManager.Instance.LevelFinishPanel.activeSelf);
        if (ending == Ending.WinThenNextLevel) UIManager.Instance.NextLevelButtonClick();
        if (ending == Ending.WinThenHome)
        {
            // Home from the finish panel moves on at once, so PLAY cannot pay the won level a second time.
            UIManager.Instance.GoToStartScreen();
            Assert.Equal(3, LevelManager.Instance.CurrentLevelIndex);
            Assert.Equal("3", UIManager.Instance.CurrentLevelText.text);
        }
    }

    // A store written before the won level was recorded, or hand-edited: the won level is compared with the
    // level as it is played, and a store without it loads at its stored level as it always has.
    [Theory]
    [InlineData(null, 4, 4)]
    [InlineData(4, 4, 5)]
    [InlineData(3, 4, 4)]
    [InlineData(1, -3, 2)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    public void A_stored_won_level_moves_the_start_on_only_when_it_is_the_stored_level(int? won, int stored, int started)
    {
        using var game = new GameFixture(store: s =>
        {
            s.SetInt("CurrentLevelIndex", stored);
            if (won is { } w) s.SetInt("Progress.WonLevel", w);
        });
        Assert.Equal(started, game.Level.CurrentLevelIndex);
        Assert.Equal(won is null ? stored : started, PlayerPrefs.GetInt("CurrentLevelIndex"));
    }

    // While the game still runs: once the finish or game-over panel is up, a copy of the save file alone is whole.
    [Theory]
    [InlineData(Ending.CleanWin, 250 + 16 + 120)]
    [InlineData(Ending.Failed, 250)]
    public void At_a_levels_end_the_save_file_alone_holds_the_store(Ending ending, int gold)
    {
        using var game = new RestartableGame();
        using (var store = PreferenceStore.Open(game.Folder))
        {
            store.SetInt("CurrentLevelIndex", 2);
            store.SetInt("TotalGold", 200);
        }
        game.Start();
        // Written in this run, as a purchase in the shop would be, so that only this run's log holds it.
        PlayerPrefs.SetInt("TotalGold", 250);
        LevelManager.Instance.OnLevelStart();
        game.Host.Frame();
        Play(game, ending);

        string copy = Path.Combine(game.Folder, "copy");
        Directory.CreateDirectory(copy);
        File.Copy(Path.Combine(game.Folder, PreferenceStore.FileName), Path.Combine(copy, PreferenceStore.FileName));
        using var alone = PreferenceStore.Open(copy);
        Assert.Equal(gold, alone.GetInt("TotalGold"));
        Assert.Equal(ending == Ending.CleanWin, alone.HasKey("Progress.WonLevel"));
    }
}

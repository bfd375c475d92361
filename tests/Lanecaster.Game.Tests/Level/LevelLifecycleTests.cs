using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.Level;

public class LevelLifecycleTests
{
    // level, stored gold (-1: none), hearts lost, coins counted, reward after the cut, stored total afterwards
    [Theory]
    [InlineData(1, -1, 0, 14, 100, 114)]
    [InlineData(1, 200, 0, 14, 100, 314)]
    [InlineData(1, 200, 1, 13, 67, 280)]
    [InlineData(2, 200, 2, 14, 60, 274)]
    [InlineData(2, -1, 2, 14, 60, 74)]
    public void Completion_pays_the_coins_and_the_reward_once(int level, int stored, int heartsLost, int coins, int reward, int total)
    {
        using var game = new GameFixture(store: s =>
        {
            s.SetInt("CurrentLevelIndex", level);
            if (stored >= 0) s.SetInt("TotalGold", stored);
        });
        game.StartLevel();
        var gold = GoldManager.Instance;
        int enemies = game.Record.EnemyCount;

        // Escapes come first, each running the completion test; then the kills, one test per counted coin.
        for (int i = 0; i < heartsLost; i++) game.Escape();
        int kills = enemies - heartsLost;
        using var log = Debug.Capture();
        for (int i = 0; i < kills; i++)
        {
            game.GM.DestroyedEnemies++;
            game.GM.TotalEnemies++;
            gold.TempGold = Math.Min(i + 1, coins);
            game.Level.CheckOnLevelComplete();
        }

        Assert.True(game.Record.IsLevelComplete);
        Assert.Equal(total, PlayerPrefs.GetInt("TotalGold"));
        // Once: coins still flying when the level is paid land afterwards and run the completion
        // test again; they must neither pay again nor start the level-end sequence a second time.
        gold.FakeGoldInclude(1);
        gold.FakeGoldInclude(1);
        Assert.Equal(total, PlayerPrefs.GetInt("TotalGold"));
        // Only the next-level button moves the stored level on.
        Assert.Equal(level, PlayerPrefs.GetInt("CurrentLevelIndex"));
        Assert.Equal(reward.ToString(), game.UI.GoldRewardText.text);
        Assert.Single(log.Lines, l => l is "LEVEL COMPLETE IF'INE GIRDI" or "FAILED IF'INE GIRDI");
        Assert.Equal(kills, log.Lines.Count(l => l.EndsWith("tempDestroyedEnemies")));
        if (heartsLost > 0)
        {
            Assert.Equal(reward, gold.RewardGoldWithFail);
            Assert.Equal(stored >= 0, log.Lines.Contains("IF'IN IÇINDEKI tempFinalGold" + total));
        }

        // The hero turns in 0.8 s; then the road is cleared and the finish panel shows.
        var onRoad = game.Enemies().Where(e => e.isKillable).ToList();
        Assert.NotEmpty(onRoad);
        var hero = game.GM.InstantiatedChibi!;
        var anim = hero.GetComponent<Animator>()!;
        Assert.False(game.UI.SkillButtonsParent.activeSelf);
        Assert.True(anim.GetBool("IdleBool"));
        Assert.False(game.UI.LevelFinishPanel.activeSelf);
        game.RunSeconds(1f);
        Assert.True(game.UI.LevelFinishPanel.activeSelf);
        Assert.All(onRoad, e => Assert.True(e.destroyed));
        Assert.Equal(total, PlayerPrefs.GetInt("TotalGold"));
        Assert.True(FacesTheCamera(hero));
        Assert.False(anim.GetBool("IdleBool"));
        Assert.True(anim.GetBool("LevelEndBool"));
        Assert.NotNull(hero.GetComponent<ChibiAnimationEvent>());
        game.RunSeconds(0.5f);
        AssertCameraAt(game.GM.CameraDownPoint);
    }

    // A total at or near the top of the range: the running counter and both payouts stop there instead of wrapping.
    [Theory]
    [InlineData(int.MaxValue, 0)]
    [InlineData(int.MaxValue, 1)]
    [InlineData(int.MaxValue - 50, 0)]
    [InlineData(int.MaxValue - 50, 2)]
    public void Gold_near_the_top_of_the_range_stops_there(int stored, int heartsLost)
    {
        using var game = new GameFixture(store: s => s.SetInt("TotalGold", stored));
        game.StartLevel();
        for (int i = 0; i < heartsLost; i++) game.Escape();
        for (int i = heartsLost; i < game.Record.EnemyCount; i++)
        {
            game.GM.DestroyedEnemies++;
            game.GM.TotalEnemies++;
            GoldManager.Instance.FakeGoldInclude(1);
            long shown = Math.Min((long)stored + GoldManager.Instance.TempGold, int.MaxValue);
            if (!game.Record.IsLevelComplete) Assert.Equal(shown.ToString(), game.UI.GoldText.text);
        }
        Assert.True(game.Record.IsLevelComplete);
        Assert.Equal(int.MaxValue, PlayerPrefs.GetInt("TotalGold"));
    }

    [Fact]
    public void The_third_escape_fails_the_level_and_every_enemy_dances()
    {
        using var game = new GameFixture(store: s => s.SetInt("TotalGold", 50));
        game.StartLevel();
        game.RunSeconds(6.1f); // three pairs on the road

        // A frozen enemy's ice block stands on the road among the walkers.
        var block = Component.Instantiate(game.GM.SlicedIcePrefab, new Vector3(2.3f, 0, 12), Quaternion.Identity);
        block.transform.SetParent(game.Container, true);
        block.GetComponent<SlicedIce>()!.ColorTake(new Color(0.7f, 0.9f, 1f, 0.6f));
        using var log = Debug.Capture();
        game.Escape();
        game.Escape();
        Assert.Equal(2, log.Lines.Count(l => l == "AAAAAAAAAAAAAAAAAAAAAAAAAAA"));
        Assert.True(game.UI.SkillButtonsParent.activeSelf);
        var third = game.Escape();

        Assert.True(game.Record.IsLevelFailed);
        Assert.False(game.Record.IsLevelComplete);
        Assert.Equal(3, game.GM.FailCounter);
        Assert.Equal(2, log.Lines.Count(l => l == "AAAAAAAAAAAAAAAAAAAAAAAAAAA"));
        Assert.Equal(2, log.Lines.Count(l => l.EndsWith("tempDestroyedEnemies")));
        Assert.Equal(15f, third.Speed);
        // The two earlier escapees, still running out, stop and dance with the rest.
        var others = game.Enemies().Where(e => e != third).ToList();
        Assert.Equal(5, others.Count);
        Assert.All(others, e =>
        {
            Assert.Equal(0f, e.Speed);
            Assert.True(e.GetComponent<Animator>()!.GetBool("EnemyDance"));
        });
        Assert.Equal("FAILED !", game.UI.GameOverStatusText.text);
        Assert.False(game.UI.SkillButtonsParent.activeSelf);
        Assert.True(block.GetComponent<SlicedIce>()!.SlicedIceisAvailable);

        // A release the hero had pending launches nothing on a failed level.
        game.GM.ClickedButtonName = "FireSkillButton";
        game.GM.ButtonPressed = false;
        game.Frame();
        Assert.Equal((0, 0), (game.GM.RightPosForSkill.childCount, game.GM.LeftPosForSkill.childCount));

        // A fourth escape changes nothing; no pair follows; the game-over panel comes after the turn.
        others[0].OnTriggerEnter(game.FailLine);
        Assert.Equal(3, game.GM.FailCounter);
        int onRoad = game.Container.childCount;
        var hero = game.GM.InstantiatedChibi!;
        game.GM.SetFocusingParticles(false, true, false, false);
        game.RunSeconds(4f);
        Assert.True(game.UI.GameOverPanel.activeSelf);
        Assert.True(FacesTheCamera(hero));
        Assert.True(hero.GetComponent<Animator>()!.GetBool("SadIdle"));
        Assert.All([2, 3, 4], i => Assert.False(hero.transform.GetChild(i).gameObject.activeSelf));
        AssertCameraAt(game.GM.CameraDownPoint);
        Assert.Equal(50, PlayerPrefs.GetInt("TotalGold"));
        Assert.Equal(onRoad - 2, game.Container.childCount);
    }

    [Theory]
    [InlineData(-1, "0")]
    [InlineData(0, "0")]
    [InlineData(250, "250")]
    public void A_level_start_shows_the_stored_total_in_the_gold_counter(int stored, string shown)
    {
        using var game = new GameFixture(store: s => { if (stored >= 0) s.SetInt("TotalGold", stored); });
        game.UI.GoldText.text = "x";
        game.StartLevel();
        Assert.Equal(shown, game.UI.GoldText.text);
        Assert.Equal(0, GoldManager.Instance.TempGold);
    }

    [Fact]
    public void OpenLevelFinishPanel_shows_the_panel_with_the_success_text_over_the_game_screen()
    {
        using var game = new GameFixture();
        game.UI.GameScreenElementsPanel.SetActive(true);
        game.UI.StartLevelPanel.SetActive(true);
        game.UI.SuccessfulStatusText.text = "";

        game.Level.OpenLevelFinishPanel();

        Assert.True(game.UI.LevelFinishPanel.activeSelf);
        Assert.False(game.UI.GameScreenElementsPanel.activeSelf);
        Assert.False(game.UI.StartLevelPanel.activeSelf);
        Assert.Equal(game.UI.SuccessfulString, game.UI.SuccessfulStatusText.text);
    }

    // The level-end turn ends facing (0, -180, 0).
    static bool FacesTheCamera(GameObject hero) =>
        MathF.Abs(Quaternion.Dot(hero.transform.rotation, Quat.Euler(0, -180, 0))) > 0.99999f;

    static void AssertCameraAt(Transform pose)
    {
        var cam = Camera.main!.transform;
        Assert.True(Vector3.Distance(pose.position, cam.position) < 1e-4f, $"camera at {cam.position}, not {pose.position}");
        Assert.True(MathF.Abs(Quaternion.Dot(pose.rotation, cam.rotation)) > 0.99999f);
    }
}

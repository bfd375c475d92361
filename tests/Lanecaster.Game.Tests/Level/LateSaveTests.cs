using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.Tests.Level;

/// <summary>A skill released just as its enemy reaches the fail line: the enemy is resolved once, by whichever comes first.</summary>
public class LateSaveTests
{
    // Placed here, a walking enemy is counted by the fail line in frame 49 after it appears.
    const float StartZ = 6f;
    const int ArrivalFrame = 49;
    const int HoldFrames = 10;

    public static TheoryData<string, int, int> Releases()
    {
        var data = new TheoryData<string, int, int>();
        foreach (string colour in new[] { "red", "blue", "green" })
            for (int offset = -3; offset <= 2; offset++)
                for (int earlierEscapes = 0; earlierEscapes <= 1; earlierEscapes++)
                    data.Add(colour, offset, earlierEscapes);
        return data;
    }

    [Theory]
    [MemberData(nameof(Releases))]
    public void The_last_enemy_saved_at_the_fail_line_is_counted_once_and_the_level_pays_once(string colour, int releaseOffset, int earlierEscapes)
    {
        using var game = new GameFixture(store: s => s.SetInt("TotalGold", 200));
        game.StartPlaying();
        // Only the enemy of the test walks: the first pair goes and no more are released.
        game.Spawner.SpawnListsAndListIndexClear();
        foreach (var e in game.Enemies()) Component.Destroy(e.gameObject);
        game.Frame();

        // Level 1 has 14 enemies; all but the last are resolved already, most by kills with their coins counted.
        int kills = 13 - earlierEscapes;
        game.GM.DestroyedEnemies = kills;
        game.GM.FailCounter = earlierEscapes;
        game.GM.TotalEnemies = 13;
        for (int i = 0; i < earlierEscapes; i++) game.UI.FailHeartUpdate();
        GoldManager.Instance.TempGold = kills;

        var (template, button) = colour switch
        {
            "red" => (game.Spawner.RedEnemyPrefab, UiNames.FireSkillButton),
            "blue" => (game.Spawner.BlueEnemyPrefab, UiNames.IceSkillButton),
            _ => (game.Spawner.GreenEnemyPrefab, UiNames.TornadoSkillButton),
        };
        var enemy = game.SpawnEnemy(template, new Vector3(WorldContent.LaneX, 0, StartZ)).GetComponent<EnemyMovements>()!;
        enemy.isRight = true;

        int release = ArrivalFrame + releaseOffset;
        for (int frame = 0; frame <= release; frame++)
        {
            if (frame == release - HoldFrames) game.Press(button);
            if (frame == release) PlayInput.Lift();
            game.Frame();
        }
        // The coin lands or the escape is counted, the hero turns, the finish panel comes up.
        Assert.True(game.Host.RunUntil(() => game.UI.LevelFinishPanel.activeSelf, 600));

        bool escaped = game.GM.FailCounter > earlierEscapes;
        Assert.Equal(14, game.GM.TotalEnemies);
        Assert.Equal(14, game.GM.DestroyedEnemies + game.GM.FailCounter);
        Assert.True(game.Record.IsLevelComplete);
        Assert.Equal(game.GM.FailCounter, game.UI.CurrentHeartFailIndex);
        // Clean: coins + 100. One heart lost: coins + 67; two: coins + 50.
        int expected = game.GM.FailCounter switch { 0 => 200 + 14 + 100, 1 => 200 + kills + (escaped ? 0 : 1) + 67, _ => 200 + kills + 50 };
        Assert.Equal(expected, PlayerPrefs.GetInt("TotalGold"));
        Assert.True(game.UI.LevelFinishPanel.activeSelf);
    }

    // The same two events delivered by hand, in either order, in one frame: the first decides.
    [Theory]
    [InlineData("fire", "red", true)]
    [InlineData("fire", "red", false)]
    [InlineData("ice", "blue", true)]
    [InlineData("ice", "blue", false)]
    [InlineData("tornado", "green", true)]
    [InlineData("tornado", "green", false)]
    public void Hit_and_fail_line_in_either_order_resolve_the_enemy_once(string kind, string colour, bool lineFirst)
    {
        using var game = new GameFixture();
        game.StartPlaying();
        game.Spawner.SpawnListsAndListIndexClear();
        var template = colour switch { "red" => game.Spawner.RedEnemyPrefab, "blue" => game.Spawner.BlueEnemyPrefab, _ => game.Spawner.GreenEnemyPrefab };
        var enemyGo = game.SpawnEnemy(template, new Vector3(30, 0, 5));
        var enemy = enemyGo.GetComponent<EnemyMovements>()!;
        var skillTemplate = kind switch { "fire" => game.GM.FireBurstPrefab, "ice" => game.GM.IceAttackPrefab, _ => game.GM.TornadoPrefab };
        var skill = Component.Instantiate(skillTemplate, new Vector3(-60, 0, 0), Quaternion.Identity).GetComponent<SkillColliders>()!;

        if (lineFirst) enemy.OnTriggerEnter(game.FailLine);
        skill.OnTriggerEnter(enemyGo.GetComponent<Collider>()!);
        if (!lineFirst) enemy.OnTriggerEnter(game.FailLine);
        game.RunSeconds(1.5f); // coin flight and freeze are over

        Assert.Equal(1, game.GM.TotalEnemies);
        Assert.Equal((lineFirst ? 0 : 1, lineFirst ? 1 : 0), (game.GM.DestroyedEnemies, game.GM.FailCounter));
        Assert.Equal(lineFirst ? 0 : 1, GoldManager.Instance.TempGold);
        Assert.Equal(lineFirst ? 1 : 0, game.UI.CurrentHeartFailIndex);
    }
}

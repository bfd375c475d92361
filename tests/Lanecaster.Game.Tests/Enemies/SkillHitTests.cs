/*
 * Checks what a skill volume does to enemies and ice blocks, and when the kill and its gold are
 * counted. Most tests call OnTriggerEnter directly on a skill placed far from its target, so only
 * the chosen contact takes place; the last one aims and launches through the real input and
 * trigger volumes. Fire and tornado count the kill at the hit, while ice freezes the enemy first
 * and counts it when the coin lands. Coins and gold are read from the GoldManager singleton, so
 * the fixture has to exist before they are read.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.Tests.Enemies;

public class SkillHitTests
{
    /// <summary>
    /// The caller owns the returned fixture and must dispose it, which puts the previous preference
    /// store back.
    /// </summary>
    static GameFixture Playing()
    {
        var game = new GameFixture();
        game.NoEscapes();
        game.StartPlaying();
        return game;
    }

    static GameObject Template(GameFixture game, string colour) => colour switch
    {
        "red" => game.Spawner.RedEnemyPrefab,
        "blue" => game.Spawner.BlueEnemyPrefab,
        _ => game.Spawner.GreenEnemyPrefab,
    };

    static SkillColliders Skill(GameFixture game, string kind)
    {
        var template = kind switch { "fire" => game.GM.FireBurstPrefab, "ice" => game.GM.IceAttackPrefab, _ => game.GM.TornadoPrefab };
        // Far off the road, so only the events the test sends reach it.
        return Component.Instantiate(template, new Vector3(-60, 0, 0), Quaternion.Identity).GetComponent<SkillColliders>()!;
    }

    /// <summary>
    /// GoldManager may hold other children too, so the tests compare this count with one taken
    /// before the hit.
    /// </summary>
    static int Coins => GoldManager.Instance.transform.childCount;

    [Theory]
    [InlineData("fire", "red", true)]
    [InlineData("fire", "blue", false)]
    [InlineData("fire", "green", false)]
    [InlineData("ice", "blue", true)]
    [InlineData("ice", "red", false)]
    [InlineData("ice", "green", false)]
    [InlineData("tornado", "green", true)]
    [InlineData("tornado", "red", false)]
    [InlineData("tornado", "blue", false)]
    public void A_skill_destroys_only_its_own_colour_and_counts_it_at_the_hit_or_for_ice_at_the_coin(string kind, string colour, bool hits)
    {
        using var game = Playing();
        var enemyGo = game.SpawnEnemy(Template(game, colour), new Vector3(30, 0, 5));
        var enemy = enemyGo.GetComponent<EnemyMovements>()!;
        var skill = Skill(game, kind);
        int coinsBefore = Coins;

        skill.OnTriggerEnter(enemyGo.GetComponent<Collider>()!);

        // Fire on red gives true and expects a count of 1 straight away. Ice on blue gives false:
        // the coin is out but both counters are still 0. A wrong colour also gives false and
        // leaves the enemy walking at speed 5.
        bool countedAtHit = hits && kind != "ice";
        Assert.Equal(countedAtHit ? 1 : 0, game.GM.DestroyedEnemies);
        Assert.Equal(countedAtHit ? 1 : 0, game.GM.TotalEnemies);
        Assert.Equal(coinsBefore + (hits ? 1 : 0), Coins);
        Assert.Equal(hits ? 0f : 5f, enemy.Speed);
        Assert.Equal(!hits, enemyGo.GetComponent<Animator>()!.enabled);
        Assert.Equal(hits && kind == "ice", enemy.isIceSkillCollision);
        // An ice hit leaves isKillable true and sets isIceSkillCollision instead, so code that
        // asks whether an enemy was hit has to look at both.
        Assert.Equal(!(hits && kind != "ice"), enemy.isKillable);

        game.RunSeconds(0.3f); // the coin is still in the air
        Assert.Equal(countedAtHit ? 1 : 0, game.GM.DestroyedEnemies);
        Assert.Equal(0, GoldManager.Instance.TempGold);
        // This is 0.8 s after the hit. The coin has landed, which adds the gold and, for ice, the
        // kill as well. Fire and tornado must stay at 1 and not count again.
        game.RunSeconds(0.5f);
        Assert.Equal(hits ? 1 : 0, game.GM.DestroyedEnemies);
        Assert.Equal(hits ? 1 : 0, game.GM.TotalEnemies);
        Assert.Equal(hits ? 1 : 0, GoldManager.Instance.TempGold);
        Assert.Equal(hits ? "1" : "0", game.UI.GoldText.text);
    }

    // Thrown, or still freezing: a second volume of the same colour finds nothing more to take.
    [Theory]
    [InlineData("fire", "red")]
    [InlineData("tornado", "green")]
    [InlineData("ice", "blue")]
    public void An_enemy_already_hit_is_not_hit_again(string kind, string colour)
    {
        using var game = Playing();
        var enemyGo = game.SpawnEnemy(Template(game, colour), new Vector3(30, 0, 5));
        var collider = enemyGo.GetComponent<Collider>()!;
        int coinsBefore = Coins;
        Skill(game, kind).OnTriggerEnter(collider);
        game.RunSeconds(0.3f); // inside the 0.9 s freeze
        Skill(game, kind).OnTriggerEnter(collider);
        Assert.Equal(kind == "ice" ? 0 : 1, game.GM.DestroyedEnemies);
        // An upper bound is enough here: a second hit would have added a second coin.
        Assert.True(Coins <= coinsBefore + 1);
        // At 1.3 s after the first hit the freeze is over and the coin has landed, so a double hit
        // would show as a 2 in one of the totals.
        game.RunSeconds(1f);
        Assert.Equal((1, 1, 1), (game.GM.DestroyedEnemies, game.GM.TotalEnemies, GoldManager.Instance.TempGold));
        // Blocks already destroyed are left out. A frozen enemy must leave exactly one standing
        // block, and the other skills none.
        int blocks = game.Container.Children.Count(c => c.gameObject.CompareTag("SlicedIce") && !c.gameObject.destroyed);
        Assert.Equal(kind == "ice" ? 1 : 0, blocks);
    }

    [Theory]
    [InlineData("fire")]
    [InlineData("ice")]
    [InlineData("tornado")]
    public void Any_skill_breaks_a_standing_ice_block_once(string kind)
    {
        using var game = Playing();
        var block = Component.Instantiate(game.GM.SlicedIcePrefab, new Vector3(30, 0, 8), Quaternion.Identity);
        var ice = block.GetComponent<SlicedIce>()!;
        ice.ColorTake(new Color(0.7f, 0.9f, 1f, 1f));
        Skill(game, kind).OnTriggerEnter(block.GetComponent<Collider>()!);
        Assert.False(ice.SlicedIceisAvailable);
        // Breaking a block is not a kill.
        Assert.Equal(0, game.GM.DestroyedEnemies);

        // A second volume meeting the broken block must not break it again: breaking draws the
        // halves' pushes and spins from the game's generator, so a second break shows as extra draws.
        Engine.Random.InitState(99);
        // The second volume is of another kind than the first. It is created after the seeding, so
        // its creation must draw nothing either, or the two numbers would differ.
        Skill(game, kind == "fire" ? "ice" : "fire").OnTriggerEnter(block.GetComponent<Collider>()!);
        int next = Engine.Random.Range(0, 1_000_000);
        Engine.Random.InitState(99);
        Assert.Equal(Engine.Random.Range(0, 1_000_000), next);
    }

    // Through the real trigger volumes: an enemy standing on the lane its button aims at, hit by its skill.
    [Theory]
    [InlineData(UiNames.FireSkillButton, "red")]
    [InlineData(UiNames.IceSkillButton, "blue")]
    [InlineData(UiNames.TornadoSkillButton, "green")]
    public void A_launched_skill_meets_the_enemy_it_was_aimed_at(string button, string colour)
    {
        using var game = Playing();
        game.RunSeconds(0.2f);
        bool right = button != UiNames.TornadoSkillButton; // the tornado button lies on the left half
        var point = (right ? game.GM.RightPosForSkill : game.GM.LeftPosForSkill).position;
        // The enemy stands 14 units down the lane from the launch point, with its speed set to 0
        // so that it stays there.
        var enemyGo = game.SpawnEnemy(Template(game, colour), point + new Vector3(0, 0, 14));
        var enemy = enemyGo.GetComponent<EnemyMovements>()!;
        enemy.Speed = 0f;
        enemy.isRight = right;

        game.Press(button);
        // The skill travels the aimed length, so 14.5 is enough to reach an enemy at 14.
        Assert.True(game.Host.RunUntil(() => game.GM.SkillColliderRange >= 14.5f, 120));
        PlayInput.Lift();
        // Fire and tornado end the wait through isKillable, ice through isIceSkillCollision. The
        // second that follows lets the coin land.
        Assert.True(game.Host.RunUntil(() => !enemy.isKillable || enemy.isIceSkillCollision, 150));
        game.RunSeconds(1f);
        Assert.Equal(1, game.GM.DestroyedEnemies);
        Assert.Equal(1, GoldManager.Instance.TempGold);
    }
}

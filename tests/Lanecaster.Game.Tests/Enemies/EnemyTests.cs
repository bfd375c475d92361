/*
 * Drives single enemies through throws, freezing, walking and the fail line, and checks what
 * changes on them and in the game's counters. Each test builds a GameFixture, spawns clones of the
 * spawner's prefabs, calls the EnemyMovements handlers directly in place of real collisions, and
 * then steps game time to see the delayed effects. Delays are bracketed by one check just before
 * the expected moment and one just after. Random draws are made repeatable by seeding the engine's
 * generator right before the call under test.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;

namespace Lanecaster.Game.Tests.Enemies;

public class EnemyTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Throws_use_whole_impulses_within_the_drawn_ranges_and_the_enemy_goes_five_seconds_later(bool tornado)
    {
        using var game = new GameFixture();
        var template = tornado ? game.Spawner.GreenEnemyPrefab : game.Spawner.RedEnemyPrefab;
        // Collects the sign of the sideways push over the seeds, to show at the end that both
        // directions occur.
        var sides = new HashSet<float>();
        for (int seed = 1; seed <= 40; seed++)
        {
            var enemy = game.SpawnEnemy(template, new Vector3(30, 0, seed));
            var bodies = enemy.GetComponentsInChildren<Rigidbody>();
            // At least the root and two more bodies are needed, since the checks below compare the
            // root with the others.
            Assert.True(bodies.Length >= 3);
            // Seeded after the spawn, so draws made while spawning cannot shift the ones the throw
            // makes.
            Engine.Random.InitState(seed);
            var move = enemy.GetComponent<EnemyMovements>()!;
            if (tornado) move.OnTornadoCollision(); else move.OnFireCollision();

            Assert.False(move.isKillable);
            Assert.All(bodies, b => Assert.True(b.useGravity));
            if (!tornado) Assert.True(enemy.transform.GetChild(Children.Enemy.Effect).gameObject.activeSelf);
            // The root's body comes first in the array, so index 1 is the first child body, which
            // is pushed only once.
            var push = GameFixture.ImpulseOf(bodies[1]);
            // Rounding must leave the vector unchanged, which proves that whole numbers were
            // drawn.
            Assert.Equal(new Vector3(MathF.Round(push.X), MathF.Round(push.Y), MathF.Round(push.Z)), push);
            Assert.InRange(MathF.Abs(push.X), 8, 12);
            Assert.InRange(push.Y, 20, 29);
            // The forward push depends on the kind of hit: 25 to 34 for a tornado, 35 to 39 for
            // fire.
            Assert.InRange(push.Z, tornado ? 25 : 35, tornado ? 34 : 39);
            sides.Add(MathF.Sign(push.X));
            // The root is pushed on its own and again among all the bodies.
            Assert.Equal(push * 2, GameFixture.ImpulseOf(bodies[0]));
            Assert.All(bodies.Skip(1), b => Assert.Equal(push, GameFixture.ImpulseOf(b)));

            // A second hit of either kind changes nothing.
            move.OnTornadoCollision();
            // By now isKillable is false, so neither call may add to the impulse. A repeated throw
            // would raise the root above twice the push.
            move.OnFireCollision();
            Assert.Equal(push * 2, GameFixture.ImpulseOf(bodies[0]));
        }
        // The magnitude is at least 8, so the sign is never 0 and two entries mean that both -1
        // and 1 were drawn.
        Assert.Equal(2, sides.Count);

        var last = game.Enemies().Last();
        // No frame ran inside the loop, so the five seconds start here for the last enemy: it
        // still exists at 4.9 and is gone by 5.1.
        game.RunSeconds(4.9f);
        Assert.False(last.destroyed);
        game.RunSeconds(0.2f);
        Assert.True(last.destroyed);
    }

    [Theory]
    [InlineData("red", true)]
    [InlineData("blue", true)]
    [InlineData("green", false)]
    [InlineData("blue", false)]
    public void Throws_of_the_wrong_colour_change_nothing(string colour, bool tornado)
    {
        using var game = new GameFixture();
        var template = colour switch { "red" => game.Spawner.RedEnemyPrefab, "blue" => game.Spawner.BlueEnemyPrefab, _ => game.Spawner.GreenEnemyPrefab };
        var move = game.SpawnEnemy(template, new Vector3(30, 0, 5)).GetComponent<EnemyMovements>()!;
        // A tornado throws only green and fire only red, so blue is tried with both.
        if (tornado) move.OnTornadoCollision(); else move.OnFireCollision();
        Assert.True(move.isKillable);
        // A throw switches gravity on for the enemy's bodies, so gravity still being off shows
        // that none began.
        Assert.All(move.GetComponentsInChildren<Rigidbody>(), b => Assert.False(b.useGravity));
    }

    // The fall cue a scene may bind: only 1 drops the enemy's own body.
    [Theory]
    [InlineData(1, true)]
    [InlineData(0, false)]
    [InlineData(2, false)]
    public void The_fall_cue_turns_on_gravity_only_for_1(int value, bool falls)
    {
        using var game = new GameFixture();
        var enemy = game.SpawnEnemy(game.Spawner.RedEnemyPrefab, new Vector3(30, 0, 5));
        // The value 2 separates a test for exactly 1 from a test for any non-zero value.
        enemy.GetComponent<EnemyMovements>()!.OnFallComplete(value);
        Assert.Equal(falls, enemy.GetComponent<Rigidbody>()!.useGravity);
    }

    [Fact]
    public void A_walker_covers_its_speed_along_its_own_forward_axis_and_keeps_running()
    {
        using var game = new GameFixture();
        var move = game.SpawnEnemy(game.Spawner.GreenEnemyPrefab, new Vector3(30, 0, 20)).GetComponent<EnemyMovements>()!;
        // One frame runs before the start position is read, so the measured distance covers only
        // full walking frames.
        game.Frame();
        var from = move.transform.position;
        game.Frames(60);
        // Sixty frames make one second of game time, so the 5 units are the walker's speed per
        // second.
        Assert.Equal(5f, from.Z - move.transform.position.Z, 3); // towards the hero, down -z
        move.Speed = 0;
        game.Frames(3);
        // Stopping the movement does not clear the animation flag: Running stays true at speed 0.
        Assert.True(move.GetComponent<Animator>()!.GetBool("Running"));
    }

    // Ice boxes carry their own material copies from the template: fading one in leaves the others as they were.
    [Fact]
    public void Freezing_one_blue_enemy_fades_in_only_its_own_ice_box()
    {
        using var game = new GameFixture();
        static MeshRenderer Box(GameObject e) => e.transform.GetChild(Children.Enemy.Effect).GetComponent<MeshRenderer>()!;
        // More than are made ahead, so fresh clones are among them too.
        var enemies = Enumerable.Range(0, 10).Select(i => game.SpawnEnemy(game.Spawner.BlueEnemyPrefab, new Vector3(2.3f, 0, 12 + 3 * i))).ToList();
        var before = enemies.Select(e => Box(e).material.color).ToList();
        game.Frame();
        // Picks the first and the last enemy, so the fade is seen on a clone made ahead and on one
        // made fresh.
        foreach (var i in new[] { 0, 9 })
        {
            enemies[i].GetComponent<EnemyMovements>()!.Speed = 0;
            enemies[i].GetComponent<EnemyMovements>()!.isIceSkillCollision = true;
            enemies[i].GetComponent<EnemyMovements>()!.IceBoxTempAlphaInclude();
        }
        // Stops partway through the fade, while the alpha is still changing.
        game.RunSeconds(0.45f);

        for (int i = 1; i < 9; i++) Assert.Equal(before[i], Box(enemies[i]).material.color);
        Assert.NotEqual(before[0].a, Box(enemies[0]).material.color.a);
        Assert.NotEqual(before[9].a, Box(enemies[9]).material.color.a);
        // The prefab must keep its colour as well, or later clones would start out partly frozen.
        Assert.Equal(before[1], Box(game.Spawner.BlueEnemyPrefab).material.color);
    }

    [Fact]
    public void A_frozen_blue_enemy_becomes_an_ice_block_of_its_ice_box_colour()
    {
        using var game = new GameFixture();
        var enemy = game.SpawnEnemy(game.Spawner.BlueEnemyPrefab, new Vector3(2.3f, 0, 12));
        var move = enemy.GetComponent<EnemyMovements>()!;
        var box = enemy.transform.GetChild(Children.Enemy.Effect).GetComponent<MeshRenderer>()!;
        // Read before the freeze starts, as the reference for the colour the box and then the
        // block must keep.
        var boxColour = box.sharedMaterial!.color;
        game.Frame();
        var at = enemy.transform.position;

        // Speed, animator and flag are set by hand, in place of the skill hit, before the fade is
        // started.
        move.Speed = 0;
        enemy.GetComponent<Animator>()!.enabled = false;
        move.isIceSkillCollision = true;
        move.IceBoxTempAlphaInclude();
        game.RunSeconds(0.45f);
        float midway = box.material.color.a;
        Assert.InRange(midway, 0.3f, 0.99f);
        // The fade may move only the alpha; red, green and blue stay as they were.
        Assert.Equal((boxColour.r, boxColour.g, boxColour.b), (box.material.color.r, box.material.color.g, box.material.color.b));
        // This brings the total to 1.05 seconds, enough for the fade to end and the block to
        // replace the enemy.
        game.RunSeconds(0.6f);

        Assert.True(enemy.destroyed);
        // Destroyed objects are filtered out, so a removed enemy still listed in the container
        // does not count as a second child.
        var block = Assert.Single(game.Container.Children.Select(c => c.gameObject), g => !g.destroyed);
        Assert.Equal("SlicedIce", block.tag);
        var ice = block.GetComponent<SlicedIce>()!;
        Assert.True(ice.SlicedIceisAvailable);
        // The enemy stood still from the moment its position was read, so the block has to appear
        // on that very spot.
        Assert.True(Vector3.Distance(at, block.transform.position) < 1e-4f);
        // The block takes the alpha the last frame tick copied, one frame short of the tween's end.
        var first = block.transform.GetChild(Children.SlicedIce.Left).GetComponent<MeshRenderer>()!.material.color;
        Assert.Equal((boxColour.r, boxColour.g, boxColour.b), (first.r, first.g, first.b));
        Assert.InRange(first.a, 0.99f, 1f);
        for (int i = 1; i < block.transform.childCount; i++)
            Assert.Equal(first, block.transform.GetChild(i).GetComponent<MeshRenderer>()!.material.color);
    }

    // "walking": counted; "thrown": no longer killable; "failed": the level was failed before the contact
    [Theory]
    [InlineData("walking")]
    [InlineData("thrown")]
    [InlineData("failed")]
    public void The_fail_line_counts_a_walking_escape_once_and_nothing_else(string state)
    {
        using var game = new GameFixture();
        var move = game.SpawnEnemy(game.Spawner.GreenEnemyPrefab, new Vector3(30, 0, 20)).GetComponent<EnemyMovements>()!;
        // Speed is set to 0 as well, so the later check can tell that the contact left it alone.
        if (state == "thrown") { move.OnTornadoCollision(); move.Speed = 0; }
        if (state == "failed") game.Record.IsLevelFailed = true;
        float speed = move.Speed;

        using var log = Debug.Capture();
        // The trigger handler is called directly, so the outcome does not depend on the enemy
        // walking to the line.
        move.OnTriggerEnter(game.FailLine);

        bool counted = state == "walking";
        Assert.Equal(counted ? 1 : 0, game.GM.FailCounter);
        Assert.Equal(counted ? 1 : 0, game.GM.TotalEnemies);
        Assert.Equal(counted ? 1 : 0, game.UI.CurrentHeartFailIndex);
        // The log is compared line by line, so a changed text or an extra message on this path
        // breaks the test.
        Assert.Equal(counted ? ["AAAAAAAAAAAAAAAAAAAAAAAAAAA", "0tempDestroyedEnemies"] : [], log.Lines.ToArray());
        // A counted enemy speeds up to 15, while the others keep the speed read before the
        // contact.
        Assert.Equal(counted ? 15f : speed, move.Speed);
        // Being counted does not clear isKillable; only the earlier throw did.
        Assert.True(move.isKillable || state == "thrown");
        if (!counted) return;

        // The escapee runs out for two seconds and is then removed.
        game.RunSeconds(1.9f);
        Assert.False(move.gameObject.destroyed);
        game.RunSeconds(0.2f);
        Assert.True(move.gameObject.destroyed);
    }
}

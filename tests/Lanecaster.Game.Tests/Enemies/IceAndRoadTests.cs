/*
 * Exercises the ice block from taking its colour to breaking, spinning and being removed, and also
 * checks the level-end clearing and the hero's facing. StandingBlock places a coloured block ready
 * to break, and Pushes reads the forces a break put on its halves, so most checks need no physics
 * step. Index 1 breaks a block towards -z, as an enemy's contact does, and index 0 towards +z, as
 * the level end does. Seeding right before a break makes its draws repeatable.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;

namespace Lanecaster.Game.Tests.Enemies;

public class IceAndRoadTests
{
    /// <summary>
    /// Makes a block the way the game leaves one standing: cloned, put in the container at its
    /// world position, then given a colour. ColorTake comes last because it also marks the block as
    /// available.
    /// </summary>
    static SlicedIce StandingBlock(GameFixture game, Vector3 at)
    {
        var block = Component.Instantiate(game.GM.SlicedIcePrefab, at, Quaternion.Identity);
        block.transform.SetParent(game.Container, true);
        var ice = block.GetComponent<SlicedIce>()!;
        ice.ColorTake(new Color(0.7f, 0.9f, 1f, 0.6f));
        return ice;
    }

    /// <summary>
    /// Looks the halves up by name, so it also works on a block whose child order differs from the
    /// prefab's.
    /// </summary>
    static (Vector3 left, Vector3 right) Pushes(SlicedIce ice) =>
        (GameFixture.ForceOf(ice.transform.Find("Left")!.GetComponent<Rigidbody>()!),
         GameFixture.ForceOf(ice.transform.Find("Right")!.GetComponent<Rigidbody>()!));

    [Fact]
    public void ColorTake_colours_every_child_and_readies_the_block()
    {
        using var game = new GameFixture();
        var ice = StandingBlock(game, new Vector3(30, 0, 5));
        Assert.True(ice.SlicedIceisAvailable);
        for (int i = 0; i < ice.transform.childCount; i++)
            Assert.Equal(new Color(0.7f, 0.9f, 1f, 0.6f), ice.transform.GetChild(i).GetComponent<MeshRenderer>()!.material.color);
    }

    // index, z range of both pushes
    [Theory]
    [InlineData(1, -199, -130)]
    [InlineData(0, 130, 199)]
    public void A_break_pushes_the_halves_apart_spins_them_and_removes_the_block_three_seconds_later(int index, int zMin, int zMax)
    {
        using var game = new GameFixture();
        for (int seed = 1; seed <= 25; seed++)
        {
            var ice = StandingBlock(game, new Vector3(30, 0, seed));
            // Seeded after the block is made, so only the draws of the break depend on the seed.
            Engine.Random.InitState(seed);
            ice.SlicedIceCollisionDetector(index);
            Assert.False(ice.SlicedIceisAvailable);

            var (l, r) = Pushes(ice);
            foreach (var v in new[] { l, r })
            {
                // The forces are whole numbers, so rounding them must change nothing.
                Assert.Equal(new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z)), v);
                Assert.InRange(v.Y, 350, 499);
                Assert.InRange(v.Z, zMin, zMax);
            }
            // The left half goes towards +x and the right towards -x. The upper bound of an
            // integer draw is exclusive, so 200 to 250 gives at most 249.
            Assert.InRange(l.X, 200, 249);
            Assert.InRange(r.X, -249, -200);
            foreach (var name in new[] { "Left", "Right" })
            {
                var half = ice.transform.Find(name)!;
                Assert.True(half.GetComponent<Rigidbody>()!.useGravity);
                var spin = half.GetComponent<SlicedIceChildRotator>()!;
                Assert.True(spin.RotateisOn);
                // Only the spin about z is left to chance; it is either 100 or -100.
                Assert.Contains(spin.RotateSide, new[] { new Vector3(100, 100, 100), new Vector3(100, 100, -100) });
            }
        }
        // The newest block is the container's last child. No frame has run in the loop, so its
        // three seconds start with the run below.
        var lastBlock = game.Container.GetChild(game.Container.childCount - 1).gameObject;
        // Only the halves fly: the frosty cap stays where it stood on the block.
        var frost = lastBlock.transform.Find("Frost")!;
        var leftHalf = lastBlock.transform.Find("Left")!;
        // The prefab's own offset serves as the reference, so a cap moved by the break itself
        // would be noticed too.
        var frostAt = game.GM.SlicedIcePrefab.transform.Find("Frost")!.localPosition;
        var halfAt = leftHalf.localPosition;
        game.RunSeconds(2.9f);
        Assert.False(lastBlock.destroyed);
        Assert.Equal(frostAt, frost.localPosition);
        Assert.True(Vector3.Distance(halfAt, leftHalf.localPosition) > 1f);
        // At 2.9 seconds the block still stands; by 3.1 it must be gone.
        game.RunSeconds(0.2f);
        Assert.True(lastBlock.destroyed);
    }

    // on, degrees about z after half a second
    [Theory]
    [InlineData(true, 45f)]
    [InlineData(false, 0f)]
    public void A_switched_on_half_spins_by_its_rate_every_frame(bool on, float degrees)
    {
        using var game = new GameFixture();
        var half = new GameObject("Half").AddComponent<SlicedIceChildRotator>();
        half.RotateSide = new Vector3(0, 0, 90);
        half.RotateisOn = on;
        // Thirty frames are half a second, so a rate of 90 degrees per second turns the half by
        // 45.
        game.Frames(30);
        var expected = Quat.Euler(0, 0, degrees);
        // A quaternion and its negative describe the same rotation, so the sign of the dot product
        // is dropped.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, half.transform.rotation)) > 0.99999f, $"turned to {half.transform.eulerAngles}");
    }

    [Fact]
    public void A_break_with_another_index_only_marks_the_block()
    {
        using var game = new GameFixture();
        var ice = StandingBlock(game, new Vector3(30, 0, 5));
        ice.SlicedIceCollisionDetector(2);
        Assert.False(ice.SlicedIceisAvailable);
        Assert.Equal((Vector3.Zero, Vector3.Zero), Pushes(ice));
        // Longer than the three seconds after which a real break removes the block, so surviving
        // it shows that no removal was scheduled.
        game.RunSeconds(4f);
        Assert.False(ice.gameObject.destroyed);
    }

    [Fact]
    public void An_enemy_breaks_a_standing_block_once_and_a_second_finds_it_gone()
    {
        using var game = new GameFixture();
        var ice = StandingBlock(game, new Vector3(30, 0, 5));
        var first = game.SpawnEnemy(game.Spawner.RedEnemyPrefab, new Vector3(30, 0, 7)).GetComponent<EnemyMovements>()!;
        var second = game.SpawnEnemy(game.Spawner.GreenEnemyPrefab, new Vector3(30, 0, 9)).GetComponent<EnemyMovements>()!;
        var block = ice.GetComponent<Collider>()!;

        // The handler is called directly with the block's collider, so neither enemy has to walk
        // into it.
        first.OnTriggerEnter(block);
        var (l, r) = Pushes(ice);
        Assert.False(ice.SlicedIceisAvailable);
        // Both halves fly towards -z, the direction of a break with index 1.
        Assert.True(l.Z < 0 && r.Z < 0);
        second.OnTriggerEnter(block);
        // The second enemy finds the block unavailable, so the forces must be exactly those of the
        // first contact.
        Assert.Equal((l, r), Pushes(ice));
    }

    [Fact]
    public void The_level_end_shatters_ice_removes_enemies_and_spares_BlueChibi()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        game.RunSeconds(3.1f);
        // The block stands in the same container as the enemies, so the clearing has to tell them
        // apart.
        var ice = StandingBlock(game, new Vector3(2.3f, 0, 10));
        // A bare object with this name and no other component is enough to be spared.
        var spared = new GameObject("BlueChibi");
        spared.transform.SetParent(game.Container, true);
        var enemies = game.Enemies();
        Assert.Equal(4, enemies.Count);

        game.GM.EverythingDestroyOnLevelComplete();
        Assert.False(ice.SlicedIceisAvailable);
        // The level end breaks ice towards +z, opposite to an enemy's contact.
        Assert.True(Pushes(ice).Item1.Z > 0);
        // Destruction takes effect at the end of a frame, so one must pass before the flags are
        // read.
        game.Frame();

        Assert.All(enemies, e => Assert.True(e.destroyed));
        Assert.False(spared.destroyed);
        Assert.False(ice.gameObject.destroyed);
        // Shattered ice is not removed with the enemies; it goes through the usual three-second
        // removal.
        game.RunSeconds(3.1f);
        Assert.True(ice.gameObject.destroyed);
        Assert.False(spared.destroyed);
    }

    [Fact]
    public void The_hero_faces_the_right_lane_at_every_level_start()
    {
        using var game = new GameFixture();
        game.StartLevel();
        game.RunSeconds(0.3f);
        AssertFacing(game, game.GM.RightPosForSkill);
        Assert.True(game.GM.isRightt);

        // The third argument turns the hero to the left lane, and 0.3 seconds leave time for the
        // turn.
        game.GM.LookingLaneChange(false, false, true);
        game.RunSeconds(0.3f);
        Assert.False(game.GM.isRightt);
        AssertFacing(game, game.GM.LeftPosForSkill);
        game.GM.LookingLaneChange(false, true, false);
        // Neither the second argument alone nor three false values may change the lane.
        Assert.False(game.GM.isRightt);
        game.GM.LookingLaneChange(false, false, false);
        Assert.False(game.GM.isRightt);

        // Next level, as its button does it: the old hero goes, a new one faces right again.
        Component.Destroy(game.GM.InstantiatedChibi);
        // The reset follows the removal of the old hero and comes before the next start. The left
        // facing chosen above must not carry over.
        game.GM.ResetPrefences();
        game.Frame();
        game.StartLevel();
        game.RunSeconds(0.3f);
        Assert.True(game.GM.isRightt);
        AssertFacing(game, game.GM.RightPosForSkill);
    }

    /// <summary>
    /// Needs a hero, so a level must have been started. The height difference is dropped, since the
    /// hero turns only on the ground plane. A dot product above 0.9999 allows less than one degree
    /// of error.
    /// </summary>
    static void AssertFacing(GameFixture game, Transform target)
    {
        var hero = game.GM.InstantiatedChibi!.transform;
        var d = target.position - hero.position;
        d.Y = 0;
        var forward = hero.forward;
        Assert.True(Vector3.Dot(Vector3.Normalize(d), Vector3.Normalize(forward)) > 0.9999f, $"hero looks along {forward}, not {d}");
    }

    // A block with a third child in front of the halves: its draws are still made, it is neither pushed nor spun.
    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Every_child_draws_in_order_and_only_the_halves_move(int index)
    {
        using var game = new GameFixture();
        for (int seed = 1; seed <= 10; seed++)
        {
            Engine.Random.InitState(seed);
            // Bounds run away from zero in both directions: -130 to -200 gives -130 down to -199,
            // and 130 to 200 gives 130 up to 199.
            int zFrom = index == 1 ? -130 : 130, zTo = index == 1 ? -200 : 200;
            // Predicts the seven draws made per child: x, y and z for a left half, the same for a
            // right half, then the spin's sign. The order must match the break's own calls
            // exactly, or the sequences drift apart.
            var draws = new List<int[]>();
            for (int k = 0; k < 3; k++)
                draws.Add([Engine.Random.Range(200, 250), Engine.Random.Range(350, 500), Engine.Random.Range(zFrom, zTo),
                           Engine.Random.Range(-200, -250), Engine.Random.Range(350, 500), Engine.Random.Range(zFrom, zTo),
                           Engine.Random.Range(0, 2)]);
            var ice = BlockWithCap();
            // The same seed is set again after the block is built, so the break repeats the
            // sequence recorded above.
            Engine.Random.InitState(seed);
            ice.SlicedIceCollisionDetector(index);

            var (l, r) = Pushes(ice);
            // Left is child 1 and uses the first three numbers of its set, while Right is child 2
            // and uses the second three. The cap's set, at index 0, is drawn but moves nothing.
            Assert.Equal(new Vector3(draws[1][0], draws[1][1], draws[1][2]), l);
            Assert.Equal(new Vector3(draws[2][3], draws[2][4], draws[2][5]), r);
            // A draw of 1 gives +100 and a draw of 0 gives -100.
            Assert.Equal(draws[1][6] == 1 ? 100 : -100, ice.transform.Find("Left")!.GetComponent<SlicedIceChildRotator>()!.RotateSide.Z);
            Assert.Equal(draws[2][6] == 1 ? 100 : -100, ice.transform.Find("Right")!.GetComponent<SlicedIceChildRotator>()!.RotateSide.Z);
            var cap = ice.transform.Find("Cap")!;
            Assert.Equal(Vector3.Zero, GameFixture.ForceOf(cap.GetComponent<Rigidbody>()!));
            Assert.False(cap.GetComponent<Rigidbody>()!.useGravity);
            Assert.False(cap.GetComponent<SlicedIceChildRotator>()!.RotateisOn);
        }
    }

    /// <summary>
    /// Builds a block by hand with Cap ahead of the halves, so a half's index differs from its
    /// place among the halves. Gravity starts off so that a change can be noticed, and each child
    /// has a renderer because ColorTake colours them all.
    /// </summary>
    static SlicedIce BlockWithCap()
    {
        var root = new GameObject("Block");
        var ice = root.AddComponent<SlicedIce>();
        foreach (var name in new[] { "Cap", "Left", "Right" })
        {
            var child = new GameObject(name);
            child.transform.SetParent(root.transform, false);
            child.AddComponent<MeshRenderer>();
            child.AddComponent<Rigidbody>().useGravity = false;
            child.AddComponent<SlicedIceChildRotator>();
        }
        ice.ColorTake(new Color(0.5f, 0.8f, 1f, 0.6f));
        return ice;
    }

    // Blocks carry their own material copies from the template, made ahead: a block made ahead, one made on the
    // spot past those, and one handed back after its destruction must each show only the colour it took.
    [Fact]
    public void Every_ice_block_shows_only_the_colour_it_took()
    {
        using var game = new GameFixture();
        // Passing true includes inactive children, so no renderer of the template escapes the
        // comparison.
        var template = game.GM.SlicedIcePrefab.GetComponentsInChildren<MeshRenderer>(true);
        var templateColours = template.Select(r => r.material.color).ToArray();
        // Gives each number its own colour: 2 becomes (0.2, 0.5, 0.8) and 9 becomes (0.9, 0.5,
        // 0.1), with the alpha fixed at 0.6.
        static Color Shade(int i) => new(0.1f * i, 0.5f, 1f - 0.1f * i, 0.6f);
        var blocks = new List<SlicedIce>();
        for (int i = 0; i < 6; i++)
        {
            blocks.Add(StandingBlock(game, new Vector3(i, 0, 12)));
            // Replaces the colour StandingBlock gave, so each block now differs from its
            // neighbours.
            blocks[i].ColorTake(Shade(i));
        }
        Component.Destroy(blocks[1].gameObject);
        // Lets the destruction complete before the next block is requested, so that block can be
        // the one handed back.
        game.RunSeconds(0.2f);
        var again = StandingBlock(game, new Vector3(9, 0, 12));
        again.ColorTake(Shade(9));
        blocks[1] = again;
        // Slot 1 now holds the later block with shade 9; the others keep the shade of their own
        // index.
        int[] shades = [0, 9, 2, 3, 4, 5];

        for (int i = 0; i < blocks.Count; i++)
            foreach (var r in blocks[i].GetComponentsInChildren<MeshRenderer>(true))
                Assert.Equal(Shade(shades[i]), r.material.color);
        // Colouring the blocks must leave the template as it was, since new blocks are copied from
        // it.
        Assert.Equal(templateColours, template.Select(r => r.material.color));
    }
}

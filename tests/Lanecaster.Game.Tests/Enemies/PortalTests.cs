/*
 * Checks how the six portal gates, three colours on each of two lanes, are recoloured when enemies
 * are released. A gate counts as open or closed by the alpha of three materials, which Colours
 * reads and AssertGate compares with a snapshot taken before anything was recoloured. The tests
 * drive this from a running level, from a single direct call to the spawner, and through the calls
 * that switch a lane's gates off. Each test builds its own GameFixture, and the snapshot must come
 * before the level starts or a gate is opened by hand.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;

namespace Lanecaster.Game.Tests.Enemies;

public class PortalTests
{
    /// <summary>
    /// The order is the gate itself, its glow, then its symbol. AssertGate matches its alphas to
    /// this array by index, so both must change together.
    /// </summary>
    static Color[] Colours(GameObject gate) =>
    [
        gate.GetComponent<MeshRenderer>()!.sharedMaterial!.color,
        gate.transform.GetChild(Children.Portal.Glow).GetComponent<MeshRenderer>()!.sharedMaterial!.color,
        gate.transform.GetChild(Children.Portal.Symbol).GetComponent<MeshRenderer>()!.sharedMaterial!.color,
    ];

    [Fact]
    public void Each_tick_opens_the_gate_of_the_spawned_colour_on_its_lane_and_closes_the_others()
    {
        // With the fail line switched off the level keeps running, so the later ticks still come.
        using var game = new GameFixture(seed: 3);
        game.NoEscapes();
        var gm = game.GM;
        var before = new Dictionary<GameObject, Color[]>();
        foreach (var g in new[] { gm.LeftRedPortal, gm.LeftGreenPortal, gm.LeftBluePortal, gm.RightRedPortal, gm.RightGreenPortal, gm.RightBluePortal })
            before[g] = Colours(g);

        game.StartLevel();
        var seen = new HashSet<EnemyMovements>();
        int ticks = 0;
        // 1200 frames of 1/60 s make 20 s. With ticks three seconds apart from 0 s, the seventh
        // falls at about 18 s and is inside the loop.
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            // Add returns true only the first time an enemy is met, so this keeps just the
            // newcomers. Looking before the frame runs also catches enemies that StartLevel has
            // already placed.
            var fresh = game.Enemies().Where(seen.Add).ToList();
            if (fresh.Count > 0)
            {
                ticks++;
                foreach (var e in fresh)
                {
                    // Each newcomer is checked against its own lane only, because the pair
                    // released together may differ in colour.
                    var (red, green, blue) = e.isRight
                        ? (gm.RightRedPortal, gm.RightGreenPortal, gm.RightBluePortal)
                        : (gm.LeftRedPortal, gm.LeftGreenPortal, gm.LeftBluePortal);
                    AssertGate(red, e.isRed, before[red]);
                    AssertGate(green, e.isGreen, before[green]);
                    AssertGate(blue, e.isBlue, before[blue]);
                }
            }
            game.Frame();
        }
        Assert.Equal(7, ticks);
    }

    static void AssertGate(GameObject gate, bool open, Color[] configured)
    {
        var now = Colours(gate);
        // Open expects alpha 3 on the gate and 255 on glow and symbol; closed expects 0 on all
        // three. Red, green and blue must still equal the snapshot, so recolouring may touch
        // nothing but alpha.
        float[] alphas = open ? [3.0f, 255.0f, 255.0f] : [0f, 0f, 0f];
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(alphas[i], now[i].a);
            Assert.Equal((configured[i].r, configured[i].g, configured[i].b), (now[i].r, now[i].g, now[i].b));
        }
    }

    // Every lane and colour, with all six gates open beforehand so that a gate left alone shows.
    [Theory]
    [InlineData(true, "red")]
    [InlineData(true, "green")]
    [InlineData(true, "blue")]
    [InlineData(false, "red")]
    [InlineData(false, "green")]
    [InlineData(false, "blue")]
    public void A_released_enemy_opens_its_colours_gate_on_its_lane_and_closes_that_lanes_other_two(bool right, string colour)
    {
        using var game = new GameFixture();
        var gm = game.GM;
        var spawner = game.Spawner;
        var all = new[] { gm.LeftRedPortal, gm.LeftGreenPortal, gm.LeftBluePortal, gm.RightRedPortal, gm.RightGreenPortal, gm.RightBluePortal };
        // Taken before the next line opens all six gates, so it holds the configured colours.
        var configured = all.ToDictionary(g => g, Colours);
        foreach (var g in all) spawner.TruePortalColorChoose(g, true);
        var template = colour switch { "red" => spawner.RedEnemyPrefab, "green" => spawner.GreenEnemyPrefab, _ => spawner.BlueEnemyPrefab };
        // The lists are emptied first so that the template added next is the entry the gate choice
        // reads.
        spawner.SpawnListsAndListIndexClear();
        (right ? spawner.RightWayEnemys : spawner.LeftWayEnemys).Add(template);

        if (right) spawner.RightPortalGateColorChoose(); else spawner.LeftPortalGateColorChoose();

        var (red, green, blue) = right ? (gm.RightRedPortal, gm.RightGreenPortal, gm.RightBluePortal) : (gm.LeftRedPortal, gm.LeftGreenPortal, gm.LeftBluePortal);
        AssertGate(red, colour == "red", configured[red]);
        AssertGate(green, colour == "green", configured[green]);
        AssertGate(blue, colour == "blue", configured[blue]);
        var otherLane = right ? new[] { gm.LeftRedPortal, gm.LeftGreenPortal, gm.LeftBluePortal } : new[] { gm.RightRedPortal, gm.RightGreenPortal, gm.RightBluePortal };
        // The other lane was opened by hand and must still be open, which shows the call leaves it
        // alone.
        Assert.All(otherLane, g => AssertGate(g, true, configured[g]));
    }

    [Fact]
    public void Recolouring_a_gate_leaves_other_objects_of_its_material_alone()
    {
        using var game = new GameFixture();
        var gate = game.GM.LeftRedPortal;
        // Fetched before the recolouring, while the gate still uses the material it shares with
        // the other renderer.
        var shared = gate.GetComponent<MeshRenderer>()!.sharedMaterial!;
        var other = new GameObject("Other").AddComponent<MeshRenderer>();
        other.sharedMaterial = shared;
        var alpha = shared.color.a;

        game.Spawner.TruePortalColorChoose(gate, true);

        Assert.Equal(3.0f, gate.GetComponent<MeshRenderer>()!.material.color.a);
        Assert.Equal(alpha, other.sharedMaterial!.color.a);
        Assert.Equal(alpha, shared.color.a);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Closing_a_lanes_portals_switches_off_its_three_gates_only(bool right)
    {
        using var game = new GameFixture();
        game.NoEscapes();
        var gm = game.GM;
        GameObject[] rightGates = [gm.RightRedPortal, gm.RightGreenPortal, gm.RightBluePortal];
        GameObject[] leftGates = [gm.LeftRedPortal, gm.LeftGreenPortal, gm.LeftBluePortal];

        if (right) gm.CloseRightPortals(); else gm.CloseLeftPortals();
        // The gates are already off when the level starts. No frame runs before the asserts, so
        // they see the gates as StartLevel leaves them.
        game.StartLevel();

        Assert.All(right ? rightGates : leftGates, g => Assert.False(g.activeSelf));
        Assert.All(right ? leftGates : rightGates, g => Assert.True(g.activeSelf));
        // A switched-off gate is still recoloured by the tick.
        Assert.Single(right ? rightGates : leftGates, g => g.GetComponent<MeshRenderer>()!.material.color.a == 3.0f);
    }
}

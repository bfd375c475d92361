/*
 * Checks how EnemySpawner.FillList composes the two lanes: equal shares, limits on run length, and
 * the colour lock carried from one fill to the next. The lists are cleared before each new
 * composition, while the colour flags survive the clearing, and the tests rely on both. Seeds make
 * each composition repeatable, so a failure can be replayed from the seed in its message.
 */
using System.Reflection;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;

namespace Lanecaster.Game.Tests.Enemies;

public class FillListTests
{
    [Theory]
    [InlineData(14)]
    [InlineData(16)]
    [InlineData(24)]
    [InlineData(40)]
    public void Every_lane_holds_its_share_in_runs_of_three_to_six_that_change_colour(int count)
    {
        using var game = new GameFixture();
        var spawner = game.Spawner;
        for (int seed = 1; seed <= 1500; seed++)
        {
            Engine.Random.InitState(seed);
            // Cleared on each pass, because the lane check expects exactly one fill in the lists.
            spawner.SpawnListsAndListIndexClear();
            spawner.FillList(count);
            AssertLane(spawner.LeftWayEnemys, count / 2, seed);
            AssertLane(spawner.RightWayEnemys, count / 2, seed);
            // The counter has to be back at 0 once the whole count has been handed out.
            Assert.Equal(0, spawner.tempEnemySpawnCounter);
        }
    }

    /// <summary>
    /// Rebuilds the colour runs of one lane and checks their lengths. In a lane of 7, runs of 5 and
    /// 2 pass because the last may be short, while 2 and 5 fail.
    /// </summary>
    static void AssertLane(List<GameObject> lane, int share, int seed)
    {
        Assert.True(lane.Count == share, $"seed {seed}: {lane.Count} enemies in a lane, not {share}");
        // Neighbouring runs of one colour would merge here into runs longer than 6.
        var runs = new List<int>();
        for (int i = 0; i < lane.Count; i++)
        {
            // Lanes hold the prefabs themselves, so equal references mean equal colours.
            if (i > 0 && lane[i] == lane[i - 1]) runs[^1]++;
            else runs.Add(1);
        }
        for (int i = 0; i < runs.Count; i++)
        {
            Assert.True(runs[i] <= 6, $"seed {seed}: a run of {runs[i]}");
            if (i < runs.Count - 1) Assert.True(runs[i] >= 3, $"seed {seed}: an inner run of {runs[i]}");
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Too_few_enemies_change_only_the_counter(int count)
    {
        using var a = new GameFixture();
        var spawner = a.Spawner;
        Engine.Random.InitState(7);
        // Fills the lists first, so the small count has something it could wrongly change.
        spawner.FillList(14);
        var left = spawner.LeftWayEnemys.ToList();
        var right = spawner.RightWayEnemys.ToList();
        spawner.FillList(count);
        // The counter takes the small count, and the lanes stay as they were.
        Assert.Equal(count, spawner.tempEnemySpawnCounter);
        Assert.Equal(left, spawner.LeftWayEnemys);
        Assert.Equal(right, spawner.RightWayEnemys);

        // The colour flags are untouched too: the next composition is the one it would have been.
        spawner.SpawnListsAndListIndexClear();
        Engine.Random.InitState(8);
        spawner.FillList(14);
        var next = spawner.LeftWayEnemys.Concat(spawner.RightWayEnemys).ToList();

        // A second game makes the same calls without the small fill. Equal results show that the
        // small fill left no trace in the flags.
        using var b = new GameFixture();
        Engine.Random.InitState(7);
        b.Spawner.FillList(14);
        b.Spawner.SpawnListsAndListIndexClear();
        Engine.Random.InitState(8);
        b.Spawner.FillList(14);
        // Compared by name, since each fixture has prefab objects of its own.
        Assert.Equal(next.Select(t => t.name), b.Spawner.LeftWayEnemys.Concat(b.Spawner.RightWayEnemys).Select(t => t.name));
    }

    // The colour locked by one level's last run stays locked for the next level's first left-lane run.
    [Fact]
    public void The_colour_locked_at_the_end_of_one_level_cannot_open_the_next()
    {
        using var game = new GameFixture();
        var spawner = game.Spawner;
        // The flags are private and read by name, so renaming one in EnemySpawner breaks this
        // lookup. Their order must match the templates below.
        var flags = new[] { "isRed", "isBlue", "isGreen" }
            .Select(n => typeof(EnemySpawner).GetField(n, BindingFlags.Instance | BindingFlags.NonPublic)!).ToArray();
        GameObject[] templates = [spawner.RedEnemyPrefab, spawner.BlueEnemyPrefab, spawner.GreenEnemyPrefab];
        var opened = new HashSet<GameObject>();
        Engine.Random.InitState(11);
        for (int level = 0; level < 300; level++)
        {
            spawner.SpawnListsAndListIndexClear();
            // Counts run through 14, 16, 18, 20 and 22, so the lock is checked after fills of
            // different lengths.
            spawner.FillList(14 + 2 * (level % 5));
            // A flag that is false marks the locked colour, and exactly one may be locked after a
            // fill.
            var locked = Enumerable.Range(0, 3).Where(i => !(bool)flags[i].GetValue(spawner)!).ToList();
            Assert.Single(locked);

            spawner.SpawnListsAndListIndexClear();
            spawner.FillList(14);
            Assert.NotSame(templates[locked[0]], spawner.LeftWayEnemys[0]);
            opened.Add(spawner.LeftWayEnemys[0]);
        }
        // Each colour opened a level at least once, so the check above did not pass merely because
        // one colour always came first.
        Assert.Equal(3, opened.Count);
    }
}

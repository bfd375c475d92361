using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class UiOrderTests
{
    // A button's face, the label on it, a second button far off with its label, and a badge over the first label.
    private static readonly Dictionary<string, UiBox> Named = new()
    {
        ["face"] = new(0, 0, 100, 100),
        ["label"] = new(10, 40, 90, 60),
        ["face2"] = new(200, 0, 300, 100),
        ["label2"] = new(210, 40, 290, 60),
        ["badge"] = new(80, 50, 120, 70),
        ["touch"] = new(100, 0, 200, 100),
        ["none"] = default,
    };

    /// <summary>Items as "name:key" (key "-" for an item that paints nothing); expected: the drawing order, runs by "|".</summary>
    [Theory]
    [InlineData("face:0 label:1 face2:0 label2:1", "face face2 | label label2")]
    [InlineData("face:0 label:1 badge:0", "face | label | badge")] // the badge lies over the label: it may not join the faces
    [InlineData("face:0 label:1 badge:1", "face | label badge")]
    [InlineData("face:0 face2:1 touch:0", "face touch | face2")] // sharing an edge is no overlap
    [InlineData("label:1 face:0 label2:1 face2:0", "label label2 | face face2")] // under-first stays under
    [InlineData("face:0 label:- face2:0", "face face2")]
    [InlineData("none:0 face:1", "face")]
    [InlineData("face:0 label:1 face2:2 label2:1 badge:2", "face | label | face2 badge | label2")] // label2 lies on face2, which first needs its own run
    public void Items_go_in_runs_of_one_key_and_overlapping_ones_keep_their_order(string list, string expected)
    {
        var items = list.Split(' ').Select(p => p.Split(':')).ToArray();
        var keys = items.Select(p => p[1] == "-" || p[0] == "none" ? -1 : int.Parse(p[1])).ToArray();
        var boxes = items.Select(p => Named[p[0]]).ToArray();
        var (order, runs, runOf) = Plan(keys, boxes);

        var parts = new List<string>();
        for (int k = 0; k < order.Length; k++)
        {
            if (k > 0 && runOf[order[k]] != runOf[order[k - 1]]) parts.Add("|");
            parts.Add(items[order[k]][0]);
        }
        Assert.Equal(expected, string.Join(' ', parts));
        Assert.Equal(expected.Split('|').Length, runs);
    }

    /// <summary>
    /// Seeded random lists of boxes on a small field, where many overlap: every item that paints is drawn once, every
    /// two that overlap keep their order, each run holds one key, and no two runs in a row share a key.
    /// </summary>
    [Theory]
    [InlineData(1, 6, 2)]
    [InlineData(2, 20, 3)]
    [InlineData(3, 60, 4)]
    [InlineData(4, 60, 1)]
    public void Any_list_is_drawn_whole_with_every_overlap_in_order(int seed, int count, int keyCount)
    {
        var random = new Random(seed);
        for (int round = 0; round < 200; round++)
        {
            int n = random.Next(1, count + 1);
            var keys = new int[n];
            var boxes = new UiBox[n];
            for (int i = 0; i < n; i++)
            {
                keys[i] = random.Next(8) == 0 ? -1 : random.Next(keyCount);
                int x = random.Next(0, 90), y = random.Next(0, 90);
                boxes[i] = new UiBox(x, y, x + random.Next(1, 25), y + random.Next(1, 25));
            }
            var (order, runs, runOf) = Plan(keys, boxes);

            Assert.Equal(Enumerable.Range(0, n).Where(i => keys[i] >= 0), order.Order());
            var at = new int[n];
            for (int k = 0; k < order.Length; k++) at[order[k]] = k;
            for (int j = 0; j < n; j++)
                for (int i = 0; i < j; i++)
                    if (keys[i] >= 0 && keys[j] >= 0 && boxes[i].Overlaps(boxes[j]))
                        Assert.True(at[i] < at[j], $"round {round}: item {i} must stay under item {j}");
            for (int k = 1; k < order.Length; k++)
            {
                int a = order[k - 1], b = order[k];
                if (runOf[a] == runOf[b]) Assert.Equal(keys[a], keys[b]);
                else Assert.True(runOf[b] == runOf[a] + 1 && keys[a] != keys[b], $"round {round}: runs {runOf[a]} and {runOf[b]}");
            }
            Assert.True(runs <= order.Length);
        }
    }

    private static (int[] Order, int Runs, int[] RunOf) Plan(int[] keys, UiBox[] boxes)
    {
        int n = keys.Length;
        var order = new int[n];
        var runOf = new int[n];
        var runKeys = new int[n];
        int count = UiOrder.Plan(keys, boxes, order, runOf, runKeys, out int runs);
        return (order[..count], runs, runOf);
    }
}

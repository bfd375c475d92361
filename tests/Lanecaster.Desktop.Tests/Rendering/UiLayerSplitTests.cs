using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class UiLayerSplitTests
{
    // Boxes on a line, 10 px wide; "A".."E" overlap their neighbours, "far" overlaps nothing.
    private static readonly Dictionary<string, UiBox> Named = new()
    {
        ["A"] = new(0, 0, 10, 10),
        ["B"] = new(5, 0, 15, 10),
        ["C"] = new(12, 0, 22, 10),
        ["far"] = new(100, 100, 110, 110),
        ["none"] = default,
        ["touch"] = new(10, 0, 20, 10),
    };

    /// <summary>Items as "name:s" (settled) or "name:c" (changing); expected: the items that may come from the texture.</summary>
    [Theory]
    [InlineData("A:s B:s C:s", "A B C")]
    [InlineData("A:c B:s C:s", "")] // B lies over a changing item, and C then over B drawn directly
    [InlineData("A:s B:c C:s", "A")] // A under the changing B is fine; C over it is not
    [InlineData("A:s B:s C:c", "A B")] // a changing item on top never holds back what is under it
    [InlineData("A:c far:s", "far")]
    [InlineData("A:c touch:s", "touch")] // sharing an edge is no overlap
    [InlineData("A:c none:s C:s", "C")] // a box of nothing overlaps nothing; it is never settled by the layer itself
    [InlineData("far:c A:s B:s", "A B")]
    public void Only_settled_items_that_lie_over_no_earlier_direct_item_come_from_the_texture(string list, string expected)
    {
        var items = list.Split(' ').Select(p => p.Split(':')).ToArray();
        var settled = items.Select(p => p[1] == "s" && p[0] != "none").ToArray();
        var boxes = items.Select(p => Named[p[0]]).ToArray();
        var cached = new bool[items.Length];

        int n = UiLayer.Choose(settled, boxes, cached);

        var chosen = string.Join(' ', items.Where((_, i) => cached[i]).Select(p => p[0]));
        Assert.Equal(expected, chosen);
        Assert.Equal(cached.Count(c => c), n);
        // What was chosen is exactly what the later check accepts as still in order.
        Assert.True(UiLayer.InOrder(cached, boxes));
    }

    [Theory]
    [InlineData("A:held B:direct", true)]
    [InlineData("A:direct B:held", false)]
    [InlineData("A:direct far:held", true)]
    [InlineData("A:held far:direct C:held", true)]
    [InlineData("B:direct A:held", false)]
    [InlineData("A:direct touch:held", true)]
    public void A_kept_texture_is_wrong_once_an_earlier_direct_item_reaches_under_it(string list, bool inOrder)
    {
        var items = list.Split(' ').Select(p => p.Split(':')).ToArray();
        var held = items.Select(p => p[1] == "held").ToArray();
        var boxes = items.Select(p => Named[p[0]]).ToArray();
        Assert.Equal(inOrder, UiLayer.InOrder(held, boxes));
    }

    /// <summary>Boxes as "x0,y0,x1,y1" separated by spaces.</summary>
    [Theory]
    [InlineData("0,0,10,10")]
    [InlineData("0,0,10,10 5,5,15,15")]
    [InlineData("0,0,10,10 20,0,30,10 5,5,25,8")]
    [InlineData("0,0,30,30 10,10,20,20")]
    [InlineData("0,0,10,10 10,0,20,10 0,10,20,20")]
    [InlineData("3,4,3,9 0,0,4,4 0,0,0,0")]
    [InlineData("0,0,540,60 10,40,200,120 300,50,530,130 100,110,400,200 0,700,540,960 250,650,290,820")]
    public void Boxes_are_cut_into_ones_that_cover_their_union_exactly_once(string list)
    {
        var given = list.Split(' ').Select(q => q.Split(',').Select(int.Parse).ToArray()).Select(v => new UiBox(v[0], v[1], v[2], v[3])).ToArray();
        var boxes = given.ToList();
        UiLayer.Disjoint(boxes, [], []);

        var want = new int[100, 100];
        var got = new int[100, 100];
        // Covers are compared on a grid scaled down where the fixture is large.
        int scale = given.Max(b => Math.Max(b.X1, b.Y1)) > 100 ? 10 : 1;
        foreach (var b in given) Paint(want, b, scale, set: true);
        foreach (var b in boxes) Paint(got, b, scale, set: false);
        for (int y = 0; y < 100; y++)
            for (int x = 0; x < 100; x++)
                Assert.True(want[y, x] == got[y, x], $"cell ({x}, {y}) covered {got[y, x]} times, wanted {want[y, x]}");
        Assert.DoesNotContain(boxes, b => b.IsEmpty);
    }

    private static void Paint(int[,] grid, UiBox b, int scale, bool set)
    {
        if (b.IsEmpty) return;
        Assert.True(b.X0 % scale == 0 && b.X1 % scale == 0 && b.Y0 % scale == 0 && b.Y1 % scale == 0, "fixture fits the grid");
        for (int y = b.Y0 / scale; y < b.Y1 / scale; y++)
            for (int x = b.X0 / scale; x < b.X1 / scale; x++)
                grid[y, x] = set ? 1 : grid[y, x] + 1;
    }

    [Fact]
    public void A_run_continuing_the_one_above_with_the_same_ends_grows_it_instead_of_adding_a_box()
    {
        // Two boxes whose union is one rectangle band by band: three bands, each the same run.
        var boxes = new List<UiBox> { new(0, 0, 10, 20), new(0, 10, 10, 30) };
        UiLayer.Disjoint(boxes, [], []);
        Assert.Equal([new UiBox(0, 0, 10, 30)], boxes);
    }

    [Theory]
    [InlineData(1.5f, 2.5f, 10.2f, 20.7f, 1, 2, 11, 21)]
    [InlineData(-4f, -3f, 5f, 6f, 0, 0, 5, 6)]
    [InlineData(530.5f, 950f, 600f, 1000f, 530, 950, 540, 960)]
    [InlineData(3f, 4f, 3f, 9f, 3, 4, 3, 9)]
    public void A_float_box_becomes_the_whole_pixels_holding_it_cut_to_the_target(float x0, float y0, float x1, float y1, int ex0, int ey0, int ex1, int ey1) =>
        Assert.Equal(new UiBox(ex0, ey0, ex1, ey1), UiBox.Outside(x0, y0, x1, y1, 540, 960));
}

using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.UI;

public class HitTestTests
{
    [Theory]
    [InlineData("siblings", "Top")]
    [InlineData("siblings-reordered", "Bottom")]
    [InlineData("child-over-parent", "Child")]
    [InlineData("top-not-raycast", "Bottom")]
    [InlineData("top-image-disabled", "Bottom")]
    [InlineData("higher-canvas-first-created", "Top")]
    [InlineData("label-on-button", "Bottom")]
    public void The_top_most_raycast_target_wins(string layout, string expected)
    {
        var log = new List<string>();
        var host = new HeadlessHost(_ =>
        {
            if (layout == "higher-canvas-first-created")
            {
                // Sorting order, not creation order, decides between canvases.
                Ui.Button("Top", Ui.Canvas(sortingOrder: 5), new(540, 960), new(200, 200), log);
                Ui.Button("Bottom", Ui.Canvas(sortingOrder: 1), new(540, 960), new(200, 200), log);
                return;
            }
            var c = Ui.Canvas();
            var bottom = Ui.Button("Bottom", c, new(540, 960), new(200, 200), log);
            switch (layout)
            {
                case "child-over-parent":
                    Ui.Button("Child", bottom.gameObject, new(100, 100), new(100, 100), log);
                    break;
                case "label-on-button":
                    // A text child has no handler of its own: the press goes up to the button.
                    var label = Ui.Widget("Label", bottom.gameObject, new(100, 100), new(200, 200), image: false);
                    label.AddComponent<Text>().text = "GO";
                    break;
                default:
                    var top = Ui.Button("Top", c, new(540, 960), new(200, 200), log);
                    if (layout == "siblings-reordered") top.transform.SetSiblingIndex(0);
                    if (layout == "top-not-raycast") top.GetComponent<Image>()!.raycastTarget = false;
                    if (layout == "top-image-disabled") top.GetComponent<Image>()!.enabled = false;
                    break;
            }
        });
        Ui.Tap(host, new(540, 960));
        Assert.Equal($"down:{expected} up:{expected} click:{expected}", string.Join(' ', log));
    }

    [Theory]
    [InlineData(false, "down:Hud up:Hud click:Hud")]
    [InlineData(true, "")]
    public void A_hidden_panel_is_not_hit_and_a_shown_one_blocks_what_lies_under_it(bool overlayShown, string expected)
    {
        var log = new List<string>();
        GameObject overlay = null!;
        Button inside = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            Ui.Button("Hud", canvas, new(540, 300), new(300, 200), log);
            overlay = Ui.Panel("Shop", canvas);
            inside = Ui.Button("Buy", overlay, new(540, 960), new(300, 200), log);
        });
        overlay.SetActive(overlayShown);
        Ui.Tap(host, new(540, 300));
        Assert.Equal(expected, string.Join(' ', log));

        log.Clear();
        overlay.SetActive(false);
        Ui.Tap(host, new(540, 960));
        Assert.Empty(log);
        Assert.DoesNotContain(inside.GetComponent<Image>()!, host.Scene.UIGraphics);
    }

    [Fact]
    public void A_button_hidden_while_held_receives_neither_the_release_nor_a_click()
    {
        var log = new List<string>();
        GameObject panel = null!;
        Button b = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            panel = Ui.Panel("Skills", canvas);
            b = Ui.Button("Fire", panel, new(540, 300), new(300, 200), log);
        });
        host.PointerDown(540, 300);
        host.Frame();
        Assert.True(b.isPressed);
        panel.SetActive(false);
        Assert.False(b.isPressed);
        host.PointerUp();
        host.Frame();
        panel.SetActive(true);
        host.Frame();
        Assert.Equal("down:Fire", string.Join(' ', log));
        Assert.False(b.isPressed);
    }

    [Fact]
    public void A_row_clips_its_children_out_of_the_hit_area()
    {
        var log = new List<string>();
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            var row = Ui.Widget("Row", canvas, new(540, 960), new(400, 200));
            row.AddComponent<HorizontalScrollRow>();
            for (int i = 0; i < 4; i++) Ui.Button("Slot" + i, row, new(0, 100), new(300, 180), log);
        });
        // Slot 1 starts at 24 + 300 + 24 from the row's left edge (340): x 688..988, outside the row (340..740) past 740.
        Ui.Tap(host, new(800, 960));
        Assert.Empty(log);
        Ui.Tap(host, new(700, 960));
        Assert.Equal("down:Slot1 up:Slot1 click:Slot1", string.Join(' ', log));
    }
}

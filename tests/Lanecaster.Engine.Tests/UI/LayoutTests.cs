/*
 * Checks where layout puts rectangles on screen, working from a 1080 by 1920 reference space whose
 * y runs up from the bottom left. Each test builds its widgets in the callback given to
 * HeadlessHost, which has run by the time the constructor returns, so the captured variables are
 * set before they are used. ScreenRect and the scroll range are read after a frame has run, since
 * the frame does the layout. Expected numbers are worked out from the reference units and compared
 * within 0.01.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.UI;

public class LayoutTests
{
    static void Near(float expected, float actual) => Assert.InRange(actual, expected - 0.01f, expected + 0.01f);

    static void NearRect(Vector4 expected, Vector4 actual)
    {
        Near(expected.X, actual.X); Near(expected.Y, actual.Y); Near(expected.Z, actual.Z); Near(expected.W, actual.W);
    }

    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition, and the rect expected in reference units.
    static readonly Dictionary<string, (Vector2 min, Vector2 max, Vector2 pivot, Vector2 size, Vector2 pos, Vector4 rect)> Layouts = new()
    {
        ["top-right inset"] = (new(1, 1), new(1, 1), new(1, 1), new(200, 100), new(-20, -30), new(860, 1790, 200, 100)),
        ["bottom-centre"] = (new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(300, 150), new(0, 40), new(390, 40, 300, 150)),
        ["top band with margins"] = (new(0, 1), new(1, 1), new(0.5f, 1), new(-100, 120), default, new(50, 1800, 980, 120)),
        ["full stretch"] = (Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, default, new(0, 0, 1080, 1920)),
    };

    /// <summary>
    /// Crosses four screens with the four layouts, giving sixteen cases. The half-size screen tests
    /// scale alone; the wider and the taller one leave spare room at the sides or above and below.
    /// </summary>
    public static IEnumerable<object[]> Cases() =>
        from screen in new[] { (1080, 1920), (540, 960), (1200, 1920), (1080, 2400) }
        from name in Layouts.Keys
        select new object[] { screen.Item1, screen.Item2, name };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Anchors_place_a_rect_in_reference_units_scaled_and_centred_on_any_screen(int screenW, int screenH, string layout)
    {
        var c = Layouts[layout];
        RectTransform rt = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            var go = new GameObject("W");
            rt = go.AddComponent<RectTransform>();
            rt.anchorMin = c.min;
            rt.anchorMax = c.max;
            rt.pivot = c.pivot;
            rt.sizeDelta = c.size;
            rt.anchoredPosition = c.pos;
            go.transform.SetParent(canvas.transform, false);
        }, screenWidth: screenW, screenHeight: screenH);
        host.Frame();

        // The smaller ratio keeps the whole reference area on screen, and the spare room is split
        // evenly. On 1200 by 1920 the ratios are 1.11 and 1, so s is 1 and ox is 60; on 1080 by
        // 2400 oy is 240.
        float s = MathF.Min(screenW / 1080f, screenH / 1920f);
        float ox = (screenW - 1080 * s) / 2, oy = (screenH - 1920 * s) / 2;
        var expected = new Vector4(ox + c.rect.X * s, oy + c.rect.Y * s, c.rect.Z * s, c.rect.W * s);
        NearRect(expected, rt.ScreenRect);
        // The transform stands on the pivot, in screen pixels.
        var p = rt.transform.position;
        Near(expected.X + expected.Z * c.pivot.X, p.X);
        Near(expected.Y + expected.W * c.pivot.Y, p.Y);
        Near(0, p.Z);
    }

    [Fact]
    public void Own_scale_and_rotation_are_kept_and_a_scaled_parent_scales_its_children_about_its_pivot()
    {
        GameObject button = null!, label = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            button = Ui.Widget("Button", canvas, new(540, 960), new(200, 100));
            label = Ui.Widget("Label", button, new(150, 50), new(100, 50)); // 50 right of the button's centre
        });
        button.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        label.transform.localEulerAngles = new Vector3(0, 0, 30);
        // The second frame lays out again, so a scale or rotation that was overwritten or
        // compounded from frame to frame would show in the checks below.
        host.Frame();
        host.Frame();

        Assert.Equal(new Vector3(1.5f, 1.5f, 1f), button.transform.localScale);
        Near(30, label.transform.localEulerAngles.Z);
        // Growing 200 by 100 to 300 by 150 about the centre pivot moves the corner to 540 - 150
        // and 960 - 75.
        NearRect(new(390, 885, 300, 150), button.GetComponent<RectTransform>()!.ScreenRect);
        Near(540 + 75, label.transform.position.X);
        Near(960, label.transform.position.Y);
        // The label grows with its parent to 150 by 75, but its own 30 degree turn does not enter
        // the rectangle.
        NearRect(new(615 - 75, 960 - 37.5f, 150, 75), label.GetComponent<RectTransform>()!.ScreenRect);
    }

    [Fact]
    public void A_row_of_clones_lays_them_out_left_to_right_in_index_order()
    {
        var clicks = new List<int>();
        HorizontalScrollRow row = null!;
        GameObject rowGo = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            rowGo = Ui.Widget("Row", canvas, new(540, 960), new(1000, 300));
            row = rowGo.AddComponent<HorizontalScrollRow>();
        });
        var template = GameObject.CreateTemplate("Slot");
        template.AddComponent<RectTransform>().Set(new(0, 0.5f), new(200, 250));
        template.AddComponent<Image>();
        template.AddComponent<Button>();
        for (int i = 0; i < 6; i++)
        {
            var slot = Component.Instantiate(template, rowGo.transform);
            slot.name = "Slot" + i;
            // The lambda needs its own copy: the loop variable is shared, so every click would
            // otherwise log 6.
            int index = i;
            slot.GetComponent<Button>()!.onClick.AddListener(() => clicks.Add(index));
        }
        // A hidden slot takes no room.
        rowGo.transform.GetChild(4).gameObject.SetActive(false);
        host.Frame();

        float left = 40 + row.padding;
        var xs = new List<float>();
        for (int i = 0; i < 6; i++)
        {
            if (i == 4) continue;
            var r = rowGo.transform.GetChild(i).GetComponent<RectTransform>()!.ScreenRect;
            xs.Add(r.X);
            Near(960 - 125, r.Y);
        }
        // Slot 5 is entry 4 here and must start four steps from the left, closing the gap of the
        // hidden slot.
        for (int k = 0; k < xs.Count; k++) Near(left + k * (200 + row.spacing), xs[k]);
        // Two paddings, five visible slots and four gaps come to 1144, which leaves 144 to scroll
        // in a row 1000 wide.
        Near(24 * 2 + 5 * 200 + 4 * 24 - 1000, row.maxScrollOffset);

        // A step is 200 plus a 24 gap, so this is the middle of slot 2.
        Ui.Tap(host, new(left + 2 * 224 + 100, 960));
        Assert.Equal(new[] { 2 }, clicks);
    }
}

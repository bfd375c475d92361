/*
 * Checks how SceneReader turns canvases, images, texts, scroll rows and buttons into the flat list
 * of UI items in a RenderFrame. The helpers build a canvas with widgets inside the HeadlessHost
 * callback, which has run by the time the constructor returns, so a test can then scroll, press or
 * change a widget before Read runs a frame and fills a new RenderFrame. Images are recognised by a
 * number stored in their red channel, and Drawn joins those numbers and the texts into one string
 * in drawing order.
 */
using System.Numerics;
using Lanecaster.Desktop.Rendering;
using Lanecaster.Engine;
using EColor = Lanecaster.Engine.Color;

namespace Lanecaster.Desktop.Tests.Rendering;

/// <summary>The UI on a 1080 x 1920 screen, so reference units are pixels.</summary>
public class SceneReaderUiTests
{
    const int W = 1080, H = 1920;

    /// <summary>
    /// Each call fills a new frame with a new reader, so nothing is carried over from an earlier
    /// call except the state of the host's scene.
    /// </summary>
    static RenderFrame Read(HeadlessHost host)
    {
        host.Frame();
        var frame = new RenderFrame();
        new SceneReader().Fill(host.Scene, frame, W, H);
        return frame;
    }

    static GameObject Canvas(int sortingOrder = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A widget whose pivot sits at <paramref name="centre"/> from the parent's bottom-left corner.</summary>
    static GameObject Widget(string name, GameObject parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, size, centre);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>An image whose red channel names it, so the drawn items can be told apart.</summary>
    static Image Img(GameObject go, int id)
    {
        var img = go.AddComponent<Image>();
        img.color = new EColor(id / 100f, 0, 0, 1);
        return img;
    }

    /// <summary>
    /// Undoes the division by 100 in Img. Rounding matters, because a float product just under a
    /// whole number would otherwise be cut to the id below. For a tinted image this gives the
    /// tinted red, not the original id.
    /// </summary>
    static int Id(in UiDraw d) => (int)MathF.Round(d.Color.X * 100);

    static string Drawn(RenderFrame frame) =>
        string.Join(",", frame.Ui.AsSpan().ToArray().Select(d => d.Kind == UiKind.Text ? Chars(d) : Id(d).ToString()));

    /// <summary>
    /// An item can carry a number instead of a string; its digits are then written into the buffer
    /// passed in, so the buffer needs NumberRoom characters.
    /// </summary>
    static string Chars(in UiDraw d) => d.Chars(new char[UiDraw.NumberRoom]).ToString();

    [Fact]
    public void Items_follow_the_engines_ui_order_without_hidden_disabled_or_empty_graphics()
    {
        Scene scene = null!;
        var host = new HeadlessHost(s =>
        {
            // Kept so that the engine's own graphic order can be compared with the drawn one after
            // the frame.
            scene = s;
            // Created first but sorted above the other canvas.
            var top = Canvas(sortingOrder: 1);
            Img(Widget("top", top, new(540, 960), new(100, 100)), 9);
            var main = Canvas();
            var panel = Widget("panel", main, new(540, 960), new(800, 800));
            Img(panel, 1);
            Img(Widget("a", panel, new(100, 100), new(50, 50)), 2);
            var label = Widget("label", panel, new(200, 100), new(200, 60)).AddComponent<Text>();
            label.text = "T";
            Widget("empty", panel, new(300, 100), new(200, 60)).AddComponent<Text>().text = "";
            Img(Widget("hidden", panel, new(400, 100), new(50, 50)), 3).gameObject.SetActive(false);
            Img(Widget("off", panel, new(500, 100), new(50, 50)), 4).enabled = false;
            var b = Widget("b", panel, new(600, 100), new(50, 50));
            Img(b, 5);
            Img(Widget("b child", b, new(25, 25), new(20, 20)), 6);
        });
        var frame = Read(host);
        // A parent comes before its children and siblings follow in creation order, so 6, the
        // child of b, comes right after 5. The canvas with sorting order 1 comes last although it
        // was created first.
        Assert.Equal("1,2,T,5,6,9", Drawn(frame));

        // The same filter the reader is expected to apply: inactive or disabled graphics and empty
        // texts drop out, and the rest must match the drawn order exactly.
        var engineOrder = scene.UIGraphics
            .Where(g => g.isActiveAndEnabled && g is Image or Text { text.Length: > 0 })
            .Select(g => g is Text t ? t.text : ((int)MathF.Round(g.color.r * 100)).ToString());
        Assert.Equal(string.Join(",", engineOrder), Drawn(frame));
    }

    /// <summary>
    /// Before scrolling the slots span 24-224, 248-448, 472-672 and 696-896. Scroll 0 shows 0-600,
    /// so slot 13 is out and 12 is cut; 150 shows 150-750, which touches all four; 320, the
    /// furthest possible (920 - 600), shows 320-920, so slot 10 is out and 11 is cut.
    /// </summary>
    [Theory]
    [InlineData(0f, "10,11,12")]
    [InlineData(150f, "10,11,12,13")]
    [InlineData(320f, "11,12,13")]
    public void A_scroll_row_leaves_out_what_lies_wholly_outside_it_and_clips_the_rest(float scroll, string expected)
    {
        // Row 600 wide: padding 24, four 200-wide children 24 apart, 920 of content.
        HorizontalScrollRow row = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Canvas();
            var go = Widget("row", canvas, new(540, 600), new(600, 200));
            row = go.AddComponent<HorizontalScrollRow>();
            for (int i = 0; i < 4; i++)
            {
                var slot = new GameObject("slot" + i);
                // The slots get a size but no position: the row lays them out.
                slot.AddComponent<RectTransform>().Set(new(0.5f, 0.5f), new(200, 150));
                slot.transform.SetParent(go.transform, false);
                Img(slot, 10 + i);
            }
        });
        row.ScrollTo(scroll);
        var frame = Read(host);
        Assert.Equal(expected, Drawn(frame));
        foreach (var d in frame.Ui.AsSpan())
        {
            // Slots lying wholly inside the row carry the clip as well. The row's top edge is at
            // 600 + 100 = 700 from the bottom, hence ClipY 1920 - 700 = 1220.
            Assert.True(d.Clipped);
            // The row's rectangle (240, 500, 600, 200) with y from the bottom, as raylib's top-left rectangle.
            Assert.Equal((240f, 1220f, 600f, 200f), (d.ClipX, d.ClipY, d.ClipW, d.ClipH));
        }
    }

    // own z rotation, parent z rotation, own scale x and y, and the expected on-screen rotation (clockwise, y down)
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f)]
    [InlineData(30f, 0f, 2f, 0.5f, -30f)]
    [InlineData(-45f, 0f, 1f, 1f, 45f)]
    [InlineData(15f, 30f, 1f, 1f, -45f)]
    [InlineData(270f, 0f, 1.5f, 1.5f, 90f)]
    public void Rotation_about_local_z_and_scale_are_carried_into_the_item(float angle, float parentAngle, float sx, float sy, float expected)
    {
        GameObject widget = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Canvas();
            // The holder is 10 x 10 and the widget sits at (5, 5) in it, so both pivots coincide
            // at (540, 1000). Turning the holder therefore turns the widget without moving it.
            var holder = Widget("holder", canvas, new(540, 1000), new(10, 10));
            holder.transform.localEulerAngles = new Vector3(0, 0, parentAngle);
            widget = Widget("w", holder, new(5, 5), new(200, 100));
            widget.transform.localEulerAngles = new Vector3(0, 0, angle);
            widget.transform.localScale = new Vector3(sx, sy, 1);
            Img(widget, 1);
        });
        var d = Assert.Single(Read(host).Ui.AsSpan().ToArray());
        // The angles of parent and child add up and change sign because y runs down on screen: 15
        // + 30 gives -45. The result is also wrapped, so 270 gives 90 rather than -270.
        Assert.Equal(expected, d.Rotation, 0.01f);
        Assert.Equal(200 * sx, d.W, 0.01f);
        Assert.Equal(100 * sy, d.H, 0.01f);
        // Turned about the pivot, measured from the top; the rectangle is centred on it before turning.
        Assert.Equal(540, d.PivotX, 0.01f);
        // With scale (2, 0.5) the item is 400 x 50 around the pivot (540, 920), so its unturned
        // corner is at (340, 895).
        Assert.Equal(H - 1000, d.PivotY, 0.01f);
        Assert.Equal(540 - d.W / 2, d.X, 0.01f);
        Assert.Equal(H - 1000 - d.H / 2, d.Y, 0.01f);
    }

    /// <summary>
    /// NotInteractable keeps the button component running, so its state colour still tints the
    /// face. ButtonDisabled turns the component off, which leaves the face in its own colour and
    /// not raised.
    /// </summary>
    public enum Press { None, Held, NotInteractable, ButtonDisabled }

    [Theory]
    [InlineData(false, Press.None)]
    [InlineData(false, Press.Held)]
    [InlineData(false, Press.NotInteractable)]
    [InlineData(false, Press.ButtonDisabled)]
    [InlineData(true, Press.None)]
    [InlineData(true, Press.Held)]
    [InlineData(true, Press.NotInteractable)]
    public void A_buttons_image_is_tinted_by_its_state_colour(bool faceOnChild, Press press)
    {
        Button button = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Canvas();
            var go = Widget("button", canvas, new(540, 960), new(300, 150));
            Image face;
            if (faceOnChild)
            {
                // The object's own image is a backing that stays untinted; the face on a child is the target.
                Img(go, 40);
                face = Img(Widget("face", go, new(150, 75), new(280, 130)), 50);
            }
            else face = Img(go, 50);
            // A symbol on a child is no target of the button and keeps its own colour.
            Img(Widget("icon", go, new(150, 75), new(60, 60)), 35);
            // Without an explicit targetGraphic, the image on the button's own object is expected
            // to be the one tinted.
            button = go.AddComponent<Button>();
            if (faceOnChild) button.targetGraphic = face;
            // The reds are chosen so that the tinted face stays recognisable: 50 becomes 45, 25 or
            // 30, or stays 50 untinted, and none of these meets the 40 of the backing or the 35 of
            // the icon.
            button.normalColor = new EColor(0.9f, 0.8f, 0.7f, 1);
            button.pressedColor = new EColor(0.5f, 0.4f, 0.3f, 1);
            button.disabledColor = new EColor(0.6f, 0.6f, 0.6f, 0.5f);
        });
        if (press == Press.NotInteractable) button.interactable = false;
        if (press == Press.ButtonDisabled) button.enabled = false;
        // The press has to come before Read, whose frame the state is taken from. The point is the
        // button's centre, which the icon covers too, and the button must still count as pressed.
        if (press == Press.Held) host.PointerDown(540, 960);
        var frame = Read(host);
        Assert.Equal(press == Press.Held, button.isPressed);

        var tint = press == Press.ButtonDisabled ? EColor.white : button.stateColor;
        var items = frame.Ui.AsSpan().ToArray();
        var faceDraw = items.Single(d => Id(d) == (int)MathF.Round(50 * tint.r));
        Assert.Equal(new Vector4(0.5f * tint.r, 0, 0, tint.a), faceDraw.Color);
        Assert.Equal(press != Press.ButtonDisabled, faceDraw.Raised);
        var untinted = items.Where(d => !d.Equals(faceDraw)).Select(d => (Id(d), d.Color.W, d.Raised));
        // The backing precedes the icon because a parent is drawn before its children. Both keep
        // full alpha and are not raised, whatever the button's state.
        Assert.Equal(faceOnChild ? [(40, 1f, false), (35, 1f, false)] : new[] { (35, 1f, false) }, untinted);
    }

    /// <summary>What a counter goes through, frame by frame: "n:V" sets the number V, "n:V:P" V after the prefix P, "s:X" the text X.</summary>
    public static readonly TheoryData<string> CounterRuns = new()
    {
        "n:598:GOLD |n:599:GOLD |n:599:GOLD |n:599:GAIN |n:599|s:GOLD 599|n:600:GOLD ",
        "n:5:" + new string('x', Text.MaxNumberPrefix) + "|n:6:" + new string('x', Text.MaxNumberPrefix + 1),
        "n:298|n:299|n:300|n:301|n:301|n:1000000",
        "n:0|n:-1|n:-2147483648|n:2147483647",
        "s:0|n:0|s:0|n:7|s:GOLD|n:7",
        "n:5|s:|n:5",
    };

    /// <summary>
    /// Each step of a run sets the counter once and reads one frame. The runs mix repeated values,
    /// changed prefixes, a prefix one character over the limit, growing digit counts, the int
    /// extremes and switches between number and string; the drawn characters must match the plain
    /// string each time.
    /// </summary>
    [Theory]
    [MemberData(nameof(CounterRuns))]
    public void A_counter_set_as_a_number_is_drawn_as_its_string_in_every_frame_and_each_change_is_seen(string run)
    {
        Text counter = null!;
        var host = new HeadlessHost(_ =>
        {
            counter = Widget("gold", Canvas(), new(540, 1800), new(300, 80)).AddComponent<Text>();
            counter.outline = true;
        });
        // The item and text of the previous step, which the comparisons at the end of the loop
        // need. Both are replaced on each step.
        UiDraw? last = null;
        string? lastShown = null;
        foreach (var step in run.Split('|'))
        {
            string shown;
            if (step.StartsWith("n:", StringComparison.Ordinal))
            {
                // Split into at most two parts, so a prefix containing a colon would stay whole.
                // Without a second colon the prefix is empty.
                var parts = step[2..].Split(':', 2);
                int n = int.Parse(parts[0], System.Globalization.CultureInfo.InvariantCulture);
                string prefix = parts.Length > 1 ? parts[1] : "";
                counter.SetNumber(n, prefix);
                shown = prefix + n.ToString();
            }
            else counter.text = shown = step[2..];
            var items = Read(host).Ui.AsSpan().ToArray();
            Assert.Equal(shown.Length == 0 ? "" : shown, string.Join(",", items.Select(d => Chars(d))));
            // An empty text leaves no item to compare. Clearing last means the next step is
            // checked for its characters alone, as in "n:5|s:|n:5".
            if (items.Length == 0) { last = null; lastShown = shown; continue; }
            var now = items[0];
            // Only a change in what is drawn may count as the same frame again; every change in it must not.
            if (last is { } before && lastShown == shown && before.HasNumber == now.HasNumber) Assert.True(UiLayer.Same(before, now), step);
            // When the text stays alike but moves between number and string, as in "s:0|n:0",
            // neither comparison applies: the two forms may or may not count as the same.
            if (last is { } earlier && lastShown != shown) Assert.False(UiLayer.Same(earlier, now), step);
            last = now;
            lastShown = shown;
        }
    }
}

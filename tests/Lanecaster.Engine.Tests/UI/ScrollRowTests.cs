/*
 * Checks scrolling of a HorizontalScrollRow by drag and by wheel, and pressing buttons through the
 * scene without a pointer. Shop holds the row of eight logging slots that the drag tests share,
 * while the wheel test builds the same row for itself. Scroll offsets are in reference units, grow
 * as later slots come in, and stay between 0 and 816. The drag tests also read the log, because a
 * drag must scroll without turning into a click.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.UI;

public class ScrollRowTests
{
    sealed class Shop
    {
        public readonly List<string> log = new();
        public readonly HeadlessHost host;
        public HorizontalScrollRow row = null!;

        // Row 1000 wide at x 40..1040; eight 200-wide slots: content 24*2 + 8*200 + 7*24 = 1816, so 816 of scroll.
        public Shop(int w = 1080, int h = 1920)
        {
            host = new HeadlessHost(_ =>
            {
                var canvas = Ui.Canvas();
                var rowGo = Ui.Widget("Row", canvas, new(540, 960), new(1000, 300));
                row = rowGo.AddComponent<HorizontalScrollRow>();
                // The slots are all given x 0; the row spreads them by index, putting slot 2 at
                // 512 to 712.
                for (int i = 0; i < 8; i++) Ui.Button("Slot" + i, rowGo, new(0, 150), new(200, 250), log);
            }, screenWidth: w, screenHeight: h);
        }

        public float Scale => MathF.Min(Screen.width / 1080f, Screen.height / 1920f);

        /// <summary>Presses at reference x 600 (on slot 2) and drags by <paramref name="dx"/> reference units in steps.</summary>
        public void Drag(float dx, int steps = 4)
        {
            // Only the scale is applied, with no centring offset, so the screen must have the 1080
            // by 1920 shape, as both sizes used here do.
            float s = Scale, y = 960 * s, x0 = 600 * s;
            host.PointerDown(x0, y);
            host.Frame();
            for (int i = 1; i <= steps; i++)
            {
                host.PointerMove(x0 + dx * s * i / steps, y);
                host.Frame();
            }
            // The release repeats the last step's position, so it adds no movement of its own.
            host.PointerUp(x0 + dx * s, y);
            host.Frame();
        }
    }

    /// <summary>
    /// A move of 10 units is too small to scroll and still clicks. After -300 the slot has followed
    /// the pointer, which is still over it at the release, so it is the drag itself that cancels
    /// the click. Dragging by 300 at the start scrolls nothing but cancels it too.
    /// </summary>
    [Theory]
    [InlineData(1080, 1920, 10, 0, "down:Slot2 up:Slot2 click:Slot2")]
    [InlineData(540, 960, 10, 0, "down:Slot2 up:Slot2 click:Slot2")]
    [InlineData(1080, 1920, -300, 300, "down:Slot2 up:Slot2")]
    [InlineData(540, 960, -300, 300, "down:Slot2 up:Slot2")]
    [InlineData(1080, 1920, 300, 0, "down:Slot2 up:Slot2")]
    [InlineData(1080, 1920, -5000, 816, "down:Slot2 up:Slot2")]
    public void A_drag_scrolls_the_row_clamped_and_clicks_nothing(int w, int h, float dx, float expectedScroll, string expected)
    {
        var f = new Shop(w, h);
        f.host.Frame();
        f.Drag(dx);
        Assert.InRange(f.row.scrollOffset, expectedScroll - 0.5f, expectedScroll + 0.5f);
        Assert.Equal(expected, string.Join(' ', f.log));
    }

    [Fact]
    public void A_scrolled_row_hit_tests_where_its_slots_are_now()
    {
        var f = new Shop();
        f.Drag(-448); // two slots and their gaps
        // Drops the down and up that the drag left on slot 2.
        f.log.Clear();
        Ui.Tap(f.host, new(600, 960));
        // Slot 4 started at 64 + 4 * 224 = 960; scrolled by 448 it now covers 512 to 712, under
        // the tap at 600.
        Assert.Equal("down:Slot4 up:Slot4 click:Slot4", string.Join(' ', f.log));
    }
}

public class WheelAndKeyPressTests
{
    [Theory]
    [InlineData(600f, -1f, 160f)]   // towards the player: later slots come in
    [InlineData(600f, -10f, 816f)]  // clamped at the end
    [InlineData(600f, 1f, 0f)]      // already at the start
    [InlineData(20f, -1f, 0f)]      // beside the row: nothing scrolls
    public void The_wheel_scrolls_the_row_under_the_pointer_only(float x, float notches, float expected)
    {
        HorizontalScrollRow row = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            var rowGo = Ui.Widget("Row", canvas, new(540, 960), new(1000, 300));
            row = rowGo.AddComponent<HorizontalScrollRow>();
            for (int i = 0; i < 8; i++) Ui.Button("Slot" + i, rowGo, new(0, 150), new(200, 250), new List<string>());
        });
        // Lays the row out first, so that it has its place on screen when the wheel looks for what
        // is under the pointer.
        host.Frame();
        Input.SetPointer(false, new Vector2(x, 960));
        Input.AddMouseWheel(notches);
        host.Frame();
        host.Frame(); // clamped by the next layout
        // Compared to one decimal place. One notch is worth 160 units, so ten would give 1600 and
        // are held at 816.
        Assert.Equal(expected, row.scrollOffset, 1);
    }

    [Fact]
    public void A_press_by_key_runs_the_same_handlers_as_a_tap_and_clicks_only_when_asked()
    {
        var log = new List<string>();
        Button ok = null!, off = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            ok = Ui.Button("Ok", canvas, new(300, 300), new(200, 100), log);
            off = Ui.Button("Off", canvas, new(700, 300), new(200, 100), log);
            off.interactable = false;
        });
        host.Frame();
        var scene = host.Scene;
        // No frame runs between these calls and the checks, so the handlers and isPressed must
        // respond within the call itself.
        scene.PressUI(ok.gameObject);
        Assert.True(ok.isPressed);
        scene.ReleaseUI(ok.gameObject);
        Assert.False(ok.isPressed);
        scene.PressUI(ok.gameObject);
        // Releasing without a click still sends the up, so the log gains "up:Ok" alone.
        scene.ReleaseUI(ok.gameObject, click: false);
        // A disabled button hears the press and release, as under a finger, but is never clicked.
        scene.PressUI(off.gameObject);
        Assert.False(off.isPressed);
        // A click is asked for by default here, yet the disabled button must log only its up.
        scene.ReleaseUI(off.gameObject);
        Assert.Equal("down:Ok up:Ok click:Ok down:Ok up:Ok down:Off up:Off", string.Join(' ', log));
    }
}

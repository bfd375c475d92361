/*
 * Checks which widget receives a press, a release and a click. Buttons made through Ui write
 * "down", "up" and "click" with their name into a shared log, so one string comparison covers both
 * the receiver and the order of events. Input is fed first and takes effect when the host runs a
 * frame, which is why each test steps the host before reading the log. Positions are in screen
 * pixels, and the points used match the reference units of the layout.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.UI;

public class PointerRoutingTests
{
    /// <summary>
    /// Both buttons are 200 by 100 about their centres, so A covers x 200 to 400 and y 450 to 550,
    /// and "none" lies well above both.
    /// </summary>
    static readonly Dictionary<string, Vector2> Points = new()
    {
        ["A"] = new(300, 500),
        ["B"] = new(780, 500),
        ["none"] = new(540, 1500),
        ["A-edge"] = new(399, 549), // inside A's far corner
    };

    sealed class TwoButtons
    {
        public readonly List<string> log = new();
        public readonly HeadlessHost host;
        public Button a = null!, b = null!;

        public TwoButtons()
        {
            host = new HeadlessHost(_ =>
            {
                var canvas = Ui.Canvas();
                a = Ui.Button("A", canvas, new(300, 500), new(200, 100), log);
                b = Ui.Button("B", canvas, new(780, 500), new(200, 100), log);
            });
        }
    }

    // A pointer may move on between the press and the frame that reads it; the press belongs to the widget
    // where it went down.
    [Theory]
    [InlineData("A", "none", "down:A")]
    [InlineData("none", "A", "")]
    [InlineData("B", "A", "down:B")]
    public void A_press_goes_to_the_widget_where_it_went_down_not_where_the_frame_finds_the_pointer(string pressedAt, string foundAt, string expected)
    {
        var f = new TwoButtons();
        // The current position comes first and the press position second, as the two Input checks
        // below confirm.
        Input.SetPointer(true, Points[foundAt], Points[pressedAt]);
        f.host.Frame();
        Assert.Equal(expected, string.Join(' ', f.log));
        Assert.Equal(Points[pressedAt], Input.pointerPressPosition);
        Assert.Equal(Points[foundAt], Input.pointerPosition);
        // Input is static, so the pointer is let go here rather than left held for whatever runs
        // next.
        Input.SetPointer(false, Points[foundAt]);
        f.host.Frame();
    }

    /// <summary>
    /// The middle argument lists points visited while held. Leaving A and coming back still clicks,
    /// while a release on B sends the up to A and nothing to B.
    /// </summary>
    [Theory]
    [InlineData("A", "", "A", "down:A up:A click:A")]
    [InlineData("A-edge", "", "A-edge", "down:A up:A click:A")]
    [InlineData("A", "", "none", "down:A up:A")]
    [InlineData("A", "", "B", "down:A up:A")]
    [InlineData("A", "B", "B", "down:A up:A")]
    [InlineData("A", "B none", "A", "down:A up:A click:A")]
    [InlineData("none", "", "A", "")]
    [InlineData("none", "A", "A", "")]
    public void Pointer_up_goes_to_the_pressed_widget_and_a_click_needs_both_ends_on_it(string down, string moves, string up, string expected)
    {
        var f = new TwoButtons();
        // An empty string would otherwise split into one empty name, which has no entry in Points.
        var path = moves.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(m => Points[m]).ToArray();
        Ui.Tap(f.host, Points[down], Points[up], path);
        Assert.Equal(expected, string.Join(' ', f.log));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_an_interactable_button_is_pressed_and_clicked(bool interactable)
    {
        var f = new TwoButtons();
        f.a.interactable = interactable;
        f.host.PointerDown(300, 500);
        f.host.Frame();
        Assert.Equal(interactable, f.a.isPressed);
        Assert.Equal(interactable ? f.a.pressedColor : f.a.disabledColor, f.a.stateColor);
        f.host.PointerUp();
        f.host.Frame();
        Assert.False(f.a.isPressed);
        // Pointer handlers on the widget still hear the press, as a skill button's would.
        Assert.Equal(interactable ? "down:A up:A click:A" : "down:A up:A", string.Join(' ', f.log));
    }

    /// <summary>
    /// The button is enabled at the press and disabled before the release is read, so the state at
    /// the press alone must not decide the click.
    /// </summary>
    [Fact]
    public void A_button_made_non_interactable_while_held_does_not_click()
    {
        var f = new TwoButtons();
        f.host.PointerDown(300, 500);
        f.host.Frame();
        f.a.interactable = false;
        f.host.PointerUp();
        f.host.Frame();
        Assert.DoesNotContain("click:A", f.log);
    }

    /// <summary>
    /// Both events are queued before any frame runs, so looking only at whether the pointer is down
    /// at a frame would miss the tap. Two frames are allowed for the events to come through.
    /// </summary>
    [Fact]
    public void A_press_and_release_between_two_frames_still_clicks()
    {
        var f = new TwoButtons();
        f.host.PointerDown(300, 500);
        f.host.PointerUp(300, 500);
        f.host.Frames(2);
        Assert.Equal("down:A up:A click:A", string.Join(' ', f.log));
    }

    [Fact]
    public void A_listener_that_hides_its_own_panel_does_not_click_what_lies_beneath()
    {
        var log = new List<string>();
        GameObject panel = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            Ui.Button("Under", canvas, new(540, 960), new(300, 300), log);
            panel = Ui.Panel("Panel", canvas);
            // Start has the same place and size as Under but is added later through the panel, so
            // it takes the first tap.
            var start = Ui.Button("Start", panel, new(540, 960), new(300, 300), log);
            start.onClick.AddListener(() => panel.SetActive(false));
        });
        Ui.Tap(host, new(540, 960));
        Assert.Equal("down:Start up:Start click:Start", string.Join(' ', log));
        // With the panel hidden, the same spot now reaches Under, which shows that it was only
        // covered during the first tap.
        Ui.Tap(host, new(540, 960));
        Assert.Equal("down:Start up:Start click:Start down:Under up:Under click:Under", string.Join(' ', log));
    }
}

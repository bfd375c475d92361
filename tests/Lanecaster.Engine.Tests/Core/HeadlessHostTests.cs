/*
 * Checks the order of work inside a frame of HeadlessHost. The first test sets a pointer in the
 * BeforeFrame hook and has a behaviour record what Update sees, for each way of stepping frames.
 * The second shows and moves a panel during Update and looks at it from the scene's Render
 * callback, so layout has to run between the two.
 */
using System.Numerics;
using Lanecaster.Engine.Tests.UI;

namespace Lanecaster.Engine.Tests.Core;

public class HeadlessHostTests
{
    sealed class PointerWatch : Behaviour
    {
        public readonly List<(int Frame, float X)> seen = new();
        public override void Update() => seen.Add((Time.frameCount, Input.pointerPosition.X));
    }

    /// <summary>
    /// Each name must have a case in the switch below. One without a case would step no frames and
    /// fail on the count of four calls.
    /// </summary>
    public static TheoryData<string> SteppingWays => new() { "Frame", "Frame(dt)", "Frames", "RunSeconds", "RunUntil" };

    // The bot's pointer must replace the platform's in the very frame it is set, whichever way the frames are stepped.
    [Theory]
    [MemberData(nameof(SteppingWays))]
    public void The_before_frame_hook_runs_once_before_every_frame_and_its_pointer_reaches_that_frame(string way)
    {
        PointerWatch watch = null!;
        var host = Core.Host(_ => watch = new GameObject("w").AddComponent<PointerWatch>(), frameDelta: 0.02f);
        int calls = 0;
        // The call number doubles as the pointer's x, so frame n must see x = n. A pointer
        // arriving one frame late would show as (2, 1).
        host.BeforeFrame = () => host.Pointer(true, new Vector2(++calls, 0));
        switch (way)
        {
            case "Frame": for (int i = 0; i < 4; i++) host.Frame(); break;
            case "Frame(dt)": for (int i = 0; i < 4; i++) host.Frame(0.02f); break;
            case "Frames": host.Frames(4); break;
            case "RunSeconds": host.RunSeconds(0.08f); break;
            // The condition first holds after the fourth frame. A further frame would raise the
            // number of calls to 5.
            case "RunUntil": Assert.True(host.RunUntil(() => Time.frameCount == 4)); break;
        }
        Assert.Equal(4, calls);
        Assert.Equal([(1, 1f), (2, 2f), (3, 3f), (4, 4f)], watch.seen);
    }

    sealed class ShowsPanelInUpdate : Behaviour
    {
        public GameObject panel = null!;
        public override void Update()
        {
            // Acting only in frame 2 leaves frame 1 as the comparison, in which the panel must not
            // be drawn.
            if (Time.frameCount != 2) return;
            panel.SetActive(true);
            panel.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(640, 960);
        }
    }

    // What a frame's hooks show is drawn in that frame, where they put it; nobody but the frame runs the layout.
    [Fact]
    public void A_panel_shown_and_moved_by_a_frame_tick_is_laid_out_before_that_frames_render_phase()
    {
        GameObject panel = null!;
        var host = new HeadlessHost(_ =>
        {
            var canvas = Ui.Canvas();
            panel = Ui.Widget("Panel", canvas, new Vector2(540, 960), new Vector2(200, 100));
            panel.SetActive(false);
            new GameObject("shows").AddComponent<ShowsPanelInUpdate>().panel = panel;
        });
        var rendered = new List<(bool Drawn, Vector4 Rect)>();
        // Read inside the render phase, because a look at the panel after the frame could not tell
        // whether the layout was ready in time.
        host.Scene.Render = s => rendered.Add((s.UIGraphics.Any(g => g.gameObject == panel), panel.GetComponent<RectTransform>()!.ScreenRect));
        host.Frames(2);
        Assert.False(rendered[0].Drawn);
        Assert.True(rendered[1].Drawn);
        // The panel is centred on (640, 960) and measures 200 by 100, so its corner is at 640 -
        // 100 = 540 and 960 - 50 = 910. The old position would give an x of 440.
        Assert.Equal(new Vector4(540, 910, 200, 100), rendered[1].Rect);
    }
}

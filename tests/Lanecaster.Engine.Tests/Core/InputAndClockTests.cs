/*
 * Checks the nested holds of the clock and how raw input turns into per-frame state. Input is fed
 * to the static Input class between frames, and host.Frame makes it visible to the getters, so
 * feeding has to come before the frame that should show it. Keys and pad buttons run through the
 * same steps and must give the same result.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.Core;

public class InputAndClockTests
{
    [Fact]
    public void Holds_on_the_clock_stack_and_time_runs_again_only_at_the_last_release_at_the_old_scale()
    {
        var host = new HeadlessHost(frameDelta: 0.02f);
        Time.timeScale = 0.5f;
        Time.Hold();
        Time.Hold();
        // Two holds and one release leave one hold, so time must still stand still.
        Time.Release();
        host.Frames(5);
        Assert.Equal(0f, Time.time);
        Assert.Equal(0f, Time.timeScale);

        // A scale set while held waits for the release instead of restarting time.
        Time.timeScale = 2f;
        host.Frames(5);
        Assert.Equal(0f, Time.time);
        Time.Release();
        Time.Release(); // one too many: ignored, no negative count
        Assert.Equal(0, Time.holdCount);
        host.Frames(5);
        // Five frames of 0.02 s at the scale of 2 set during the hold give 0.2 s. The 0.5 from
        // before the hold would give 0.05 s.
        Assert.Equal(0.2f, Time.time, 5);
        Time.Hold();
        // Had the extra release been counted, the hold count would be 0 here and time would go on
        // running.
        Assert.Equal(1, Time.holdCount);
    }

    public enum Feed { HeldAcrossFrames, PressAndReleaseBetweenFrames, PressEvent }

    [Theory]
    [InlineData(Feed.HeldAcrossFrames, "down held|held|up")]
    [InlineData(Feed.PressAndReleaseBetweenFrames, "down held|up")]
    [InlineData(Feed.PressEvent, "down held|up")]
    public void Keys_and_pad_buttons_go_down_and_up_once_however_short_the_press(Feed feed, string expected)
    {
        var host = new HeadlessHost();
        var frames = new List<string>();
        // Steps one frame, then notes what the getters report for it. The key and the button must
        // agree, so a single expected text serves both.
        void Record()
        {
            host.Frame();
            string k = Describe(Input.GetKeyDown(KeyCode.Return), Input.GetKey(KeyCode.Return), Input.GetKeyUp(KeyCode.Return));
            string b = Describe(Input.GetButtonDown(GamepadButton.South), Input.GetButton(GamepadButton.South), Input.GetButtonUp(GamepadButton.South));
            Assert.Equal(k, b);
            // Other keys and buttons are untouched.
            Assert.False(Input.GetKey(KeyCode.Escape) || Input.GetButton(GamepadButton.North));
            frames.Add(k);
        }
        switch (feed)
        {
            case Feed.HeldAcrossFrames:
                Input.SetKey(KeyCode.Return, true); Input.SetButton(GamepadButton.South, true); Record(); Record();
                Input.SetKey(KeyCode.Return, false); Input.SetButton(GamepadButton.South, false); Record();
                break;
            case Feed.PressAndReleaseBetweenFrames:
                // Both calls come before the same frame. The press must not get lost: that frame
                // reports down and held, and the next one reports up.
                Input.SetKey(KeyCode.Return, true); Input.SetKey(KeyCode.Return, false);
                Input.SetButton(GamepadButton.South, true); Input.SetButton(GamepadButton.South, false);
                Record(); Record();
                break;
            case Feed.PressEvent:
                // One call stands for a whole press, so no release is fed for the key. The button
                // gets a press and a release to match it.
                Input.PressKey(KeyCode.Return);
                Input.SetButton(GamepadButton.South, true); Input.SetButton(GamepadButton.South, false);
                Record(); Record();
                break;
        }
        // One more frame must report nothing, which shows that up lasts a single frame. Its empty
        // text is the reason for the trailing bar in the expected string.
        Record();
        Assert.Equal(expected + "|", string.Join('|', frames));
    }

    static string Describe(bool down, bool held, bool up) =>
        string.Join(' ', new[] { down ? "down" : "", held ? "held" : "", up ? "up" : "" }.Where(s => s != ""));

    [Fact]
    public void The_wheel_counts_for_one_frame_and_the_stick_is_zero_without_a_pad()
    {
        var host = new HeadlessHost();
        Input.AddMouseWheel(1f);
        Input.AddMouseWheel(-3f);
        // The wheel steps of a frame add up, 1 - 3 = -2, and NaN must be left out, since adding it
        // would turn the whole sum into NaN.
        Input.AddMouseWheel(float.NaN);
        Input.SetGamepad(false, new Vector2(0.9f, 0f));
        host.Frame();
        Assert.Equal(-2f, Input.mouseScrollDelta);
        Assert.Equal(Vector2.Zero, Input.gamepadLeftStick);
        Input.SetGamepad(true, new Vector2(3f, -0.5f));
        host.Frame();
        Assert.Equal(0f, Input.mouseScrollDelta);
        // Each axis is limited to 1 by itself: 3 becomes 1 and -0.5 stays. Scaling the whole
        // vector down to length 1 would have changed y as well.
        Assert.Equal(new Vector2(1f, -0.5f), Input.gamepadLeftStick);
        Assert.True(Input.gamepadConnected);
    }
}

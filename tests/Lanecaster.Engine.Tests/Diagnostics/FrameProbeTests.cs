/*
 * Runs a headless scene on a clock moved by hand and checks how a FrameProbe shares out time and
 * allocated bytes among the phases of a frame. The Worker and the render hook move the clock by
 * different amounts, so a tick charged to the wrong phase shows up in the figures.
 */
namespace Lanecaster.Engine.Tests.Diagnostics;

public class FrameProbeTests
{
    /// <summary>A clock that moves only when a hook moves it, so each phase's time is known exactly.</summary>
    sealed class Clock
    {
        public long now;
        public long Read() => now;
    }

    sealed class Worker : Behaviour
    {
        public Clock clock = null!;
        public byte[]? kept;
        public override void FixedUpdate() => clock.now += 2;
        public override void Update()
        {
            clock.now += 5;
            kept = new byte[4000];
        }
    }

    [Fact]
    public void Each_phase_is_charged_with_what_ran_in_it_and_physics_ticks_add_up()
    {
        var clock = new Clock();
        var host = new HeadlessHost(_ =>
        {
            var w = new GameObject("w").AddComponent<Worker>();
            w.clock = clock;
        }, frameDelta: 0.04f); // two physics ticks a frame
        host.Scene.Render = _ => clock.now += 7;
        host.Frames(3);
        // Attached after three frames, which must not be counted.
        var probe = new FrameProbe(clock.Read, ticksPerSecond: 1000);
        host.Scene.Probe = probe;
        host.Frames(2);

        Assert.Equal(2, probe.Frames);
        foreach (var phase in Enum.GetValues<FramePhase>())
        {
            // At 1000 ticks a second, two physics ticks of 2 make 0.004 s. The figures are per
            // frame: two frames spend 10 ticks in Update, yet 0.005 s is expected.
            double expected = phase switch
            {
                FramePhase.FixedUpdates => 0.004,
                FramePhase.Updates => 0.005,
                FramePhase.Render => 0.007,
                _ => 0,
            };
            Assert.True(Math.Abs(expected - probe.Seconds(phase)) < 1e-12, $"{phase}: {probe.Seconds(phase)} s, expected {expected} s");
        }
        Assert.InRange(probe.Bytes(FramePhase.Updates), 4000, 4200);
        Assert.True(Enum.GetValues<FramePhase>().Where(p => p != FramePhase.Updates).Sum(p => probe.Bytes(p)) < 4000);

        host.Scene.Probe = null;
        host.Frames(2);
        Assert.Equal(2, probe.Frames);
    }
}

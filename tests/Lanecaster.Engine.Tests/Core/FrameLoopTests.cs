/*
 * Checks how a frame divides its time between physics ticks, frame ticks, coroutines and tweens,
 * and which behaviours get ticked. Small behaviours count their own calls or note the time values
 * they see, while the host steps frames of a chosen length. Time.timeScale is static, and the
 * tests set it only after the host is built. The last test reads its steps from a short script and
 * runs one frame after each step.
 */
using System.Collections;

namespace Lanecaster.Engine.Tests.Core;

public class FrameLoopTests
{
    sealed class Ticker : Behaviour
    {
        public readonly List<int> fixedPerFrame = new();
        public readonly List<float> updateDelta = new();
        public readonly List<float> fixedDelta = new();
        /// <summary>
        /// Counts the physics ticks since the last Update, which stores the number and sets it back
        /// to 0. This gives a count per frame because the physics ticks come before Update in a
        /// frame.
        /// </summary>
        int _fixed;

        public override void FixedUpdate()
        {
            _fixed++;
            fixedDelta.Add(Time.deltaTime);
        }

        public override void Update()
        {
            fixedPerFrame.Add(_fixed);
            _fixed = 0;
            updateDelta.Add(Time.deltaTime);
        }
    }

    // Physics ticks of 0.02 s run before the frame tick, as many as the elapsed time fits; a slow frame counts as 1/3 s.
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1, 1, 1 })]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1, 1, 1, 0, 1 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(1f, new[] { 16, 17, 17 })]
    public void PhysicsTicksPerFrame_FollowTheFixedStep(float frame, int[] expected)
    {
        // Time left over is carried on. With 0.05 s frames the first fits 2 ticks and leaves 0.01
        // s, so the next has 0.06 s and fits 3. A 1 s frame counts as 0.333 s: 16 ticks use 0.32
        // s, and the rest helps the next frame to 17.
        Ticker t = null!;
        var host = Core.Host(_ => t = new GameObject("t").AddComponent<Ticker>(), frameDelta: frame);
        host.Frames(expected.Length);
        Assert.Equal(expected, t.fixedPerFrame);
        Assert.All(t.fixedDelta, d => Assert.Equal(0.02f, d));
        Assert.All(t.updateDelta, d => Assert.Equal(MathF.Min(frame, 1f / 3f), d));
    }

    [Fact]
    public void SlowFrame_AdvancesTheGameByAtMostAThirdOfASecond()
    {
        var host = Core.Host(frameDelta: 2.5f);
        host.Frame();
        // Of the 2.5 s only a third of a second counts, and the unscaled delta is limited in the
        // same way as the game time.
        Assert.Equal(1f / 3f, Time.time, 1e-6f);
        Assert.Equal(1f / 3f, Time.unscaledDeltaTime, 1e-6f);
    }

    /// <summary>
    /// Starts a wait and a tween of equal length in the same Start, so a pause must stop both and
    /// both must finish after the same amount of play. Frames count from 1, so resumed stays 0
    /// until the wait is over.
    /// </summary>
    sealed class Paused : Behaviour
    {
        public int resumed;
        public float value;
        public override void Start()
        {
            StartCoroutine(Wait());
            Tween.Float(0, 1, 0.5f, v => value = v);
        }

        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            resumed = Time.frameCount;
        }
    }

    [Fact]
    public void TimeScaleZero_PausesWaitsTweensAndPhysics_ButFrameTicksGoOn()
    {
        Paused p = null!;
        Ticker t = null!;
        var host = Core.Host(_ =>
        {
            p = new GameObject("p").AddComponent<Paused>();
            t = new GameObject("t").AddComponent<Ticker>();
        });
        // Ten frames of 0.02 s stop both partway through their 0.5 s.
        host.Frames(10);
        float halfway = p.value;
        Time.timeScale = 0;
        host.Frames(100);
        Assert.Equal(halfway, p.value);
        Assert.Equal(0, p.resumed);
        // Skipping the ten played frames leaves the 100 paused ones, which must hold no physics
        // tick although Update still ran in each.
        Assert.Equal(0, t.fixedPerFrame.Skip(10).Sum());
        Assert.All(t.updateDelta.Skip(10), d => Assert.Equal(0f, d));
        Assert.Equal(110, t.updateDelta.Count);

        Time.timeScale = 1;
        host.Frames(16);
        Assert.Equal(1f, p.value);
        Assert.Equal(126, p.resumed); // started in frame 1, then 25 frames of play and the 100 paused ones
    }

    [Fact]
    public void TimeScale_ScalesTheFrameDelta()
    {
        Ticker t = null!;
        var host = Core.Host(_ => t = new GameObject("t").AddComponent<Ticker>());
        // Each 0.02 s frame now counts as 0.01 s. Physics is fed the scaled time too, so a 0.02 s
        // tick is due only in every second frame.
        Time.timeScale = 0.5f;
        host.Frames(4);
        Assert.All(t.updateDelta, d => Assert.Equal(0.01f, d));
        Assert.Equal([0, 1, 0, 1], t.fixedPerFrame);
    }

    sealed class Counting : Behaviour
    {
        public int updates, fixedUpdates;
        public override void Update() => updates++;
        public override void FixedUpdate() => fixedUpdates++;
    }

    // Each step: what to do before the frame, then whether the behaviour is ticked in it.
    [Theory]
    [InlineData("disable,-|enable,+")]
    [InlineData("deactivate,-|activate,+")]
    [InlineData("deactivate parent,-|disable,-|activate parent,-|enable,+")]
    [InlineData("move under inactive,-|move to root,+")]
    [InlineData("destroy,+|enable,-")]
    [InlineData("destroy parent,+|none,-")]
    public void FrameAndPhysicsTicks_FollowTheEnabledAndActiveState(string script)
    {
        // Ticks need both an enabled component and active parents: in the third script, activating
        // the parent does not help while the component is disabled. A destroyed component still
        // gets the ticks of the next frame and is gone after it, and enabling it does not bring it
        // back.
        Counting c = null!;
        GameObject parent = null!, shelf = null!;
        var host = Core.Host(_ =>
        {
            parent = new GameObject("parent");
            shelf = new GameObject("shelf");
            shelf.SetActive(false);
            c = new GameObject("c").AddComponent<Counting>();
            c.transform.SetParent(parent.transform);
        });
        // Runs the first frame before the script starts, so that the steps act on a behaviour
        // already in play.
        host.Frame();
        foreach (var step in script.Split('|'))
        {
            var (action, ticked) = (step.Split(',')[0], step.Split(',')[1] == "+");
            switch (action)
            {
                case "disable": c.enabled = false; break;
                case "enable": c.enabled = true; break;
                case "deactivate": c.gameObject.SetActive(false); break;
                case "activate": c.gameObject.SetActive(true); break;
                case "deactivate parent": parent.SetActive(false); break;
                case "activate parent": parent.SetActive(true); break;
                case "move under inactive": c.transform.SetParent(shelf.transform); break;
                case "move to root": c.transform.SetParent(null); break;
                case "destroy": Component.Destroy(c); break;
                case "destroy parent": Component.Destroy(parent); break;
            }
            // Counted after the action, so only the frame's own ticks are measured. The default
            // frame of 0.02 s is one physics step long, which is why the result is one of each
            // kind or none.
            int u = c.updates, f = c.fixedUpdates;
            host.Frame();
            Assert.Equal(ticked ? (1, 1) : (0, 0), (c.updates - u, c.fixedUpdates - f));
        }
    }
}

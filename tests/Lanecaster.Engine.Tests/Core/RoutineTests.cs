/*
 * Checks coroutines by running small behaviours on a host that steps frame by frame, then
 * comparing recorded frame numbers, log lines and tick counts with exact values. A test adds its
 * behaviour and sets the fields first; the next frame then runs Start or Update, which starts the
 * routine. Without a frameDelta a frame lasts 0.02 s, and the expected numbers rest on that. The
 * later tests cover how routines stop, wait for each other and share the runner's slots.
 */
using System.Collections;

namespace Lanecaster.Engine.Tests.Core;

public class RoutineTests
{
    sealed class Waiter : Behaviour
    {
        public float seconds;
        /// <summary>
        /// -1 stands for a wait that has not ended; frame counts seen by a routine start at 1.
        /// </summary>
        public int startedAt, resumedAt = -1;
        public double startTime, resumeTime;

        /// <summary>
        /// Runs in the next frame, not inside AddComponent, so the wait uses the seconds value that
        /// the test assigns after adding the behaviour.
        /// </summary>
        public override void Start() => StartCoroutine(Run());

        IEnumerator Run()
        {
            startedAt = Time.frameCount;
            startTime = Time.timeAsDouble;
            yield return new WaitForSeconds(seconds);
            resumedAt = Time.frameCount;
            resumeTime = Time.timeAsDouble;
        }
    }

    // Started in frame 1's start hook; resumes on the first frame at or after the wait, never the frame of the yield.
    [Theory]
    [InlineData(1f / 60f, 3f, 181)]
    [InlineData(0.02f, 3f, 151)]
    [InlineData(0.05f, 3f, 61)]
    [InlineData(0.07f, 3f, 44)]
    [InlineData(0.02f, 30f, 1501)]
    [InlineData(0.02f, 0f, 2)]
    [InlineData(0.02f, 0.01f, 2)]
    public void WaitForSeconds_EndsOnTheFirstFrameAtOrAfterTheTime(float frame, float seconds, int expectedFrame)
    {
        Waiter w = null!;
        var host = Core.Host(_ =>
        {
            w = new GameObject("w").AddComponent<Waiter>();
            w.seconds = seconds;
        }, frameDelta: frame);
        // Stops one frame short and then steps once more, so an early and a late resume both fail.
        // At 0.07 s a frame, 3 s take 42.86 frames, rounded up to 43; counted from frame 1 that is
        // frame 44.
        host.Frames(expectedFrame - 1);
        Assert.Equal(-1, w.resumedAt);
        host.Frame();
        Assert.Equal(expectedFrame, w.resumedAt);
    }

    // With play paused no game time passes: a zero wait has nothing to wait for and ends on the next frame; any other never ends.
    [Theory]
    [InlineData(0f, 2)]
    [InlineData(-1f, 2)]
    [InlineData(0.01f, -1)]
    public void WaitForSeconds_WhilePaused_OnlyAZeroWaitEnds(float seconds, int expectedFrame)
    {
        Waiter w = null!;
        var host = Core.Host(_ =>
        {
            Time.timeScale = 0;
            w = new GameObject("w").AddComponent<Waiter>();
            w.seconds = seconds;
        });
        host.Frames(10);
        // The routine starts in frame 1 even while paused, so a resumedAt of -1 means an
        // unfinished wait, not one that never began.
        Assert.Equal(1, w.startedAt);
        Assert.Equal(expectedFrame, w.resumedAt);
    }

    /// <summary>
    /// Near 1200 s a single-precision clock has much coarser steps than near zero, and rounding
    /// could move the end by a frame. The wait must still take 3 / 0.02 = 150 frames.
    /// </summary>
    [Fact]
    public void WaitForSeconds_LateInALongRun_EndsOnTheSameFrameCount()
    {
        Waiter w = null!;
        var host = Core.Host(frameDelta: 0.02f);
        host.Frames(60_000); // 20 minutes of play
        w = new GameObject("w").AddComponent<Waiter>();
        w.seconds = 3f;
        host.RunUntil(() => w.resumedAt > 0, 1000);
        Assert.Equal(150, w.resumedAt - w.startedAt);
    }

    sealed class Stepper : Behaviour
    {
        public HookLog log = null!;

        public IEnumerator Steps()
        {
            log.Add($"step 1 @{Time.frameCount}");
            yield return null;
            log.Add($"step 2 @{Time.frameCount}");
            yield return WaitForEndOfFrame.Instance;
            log.Add($"step 3 @{Time.frameCount}");
            // Yielded from inside the end-of-frame pass of frame 2, so it has to wait for the pass
            // of frame 3 and not resume in the same one.
            yield return WaitForEndOfFrame.Instance;
            log.Add($"step 4 @{Time.frameCount}");
        }

        public override void Update()
        {
            // Only frame 1 starts a routine, or each Update would add another to the log. The
            // entries around the call show that the first step runs before StartCoroutine returns.
            if (Time.frameCount != 1) return;
            log.Add("before");
            StartCoroutine(Steps());
            log.Add("after");
        }
    }

    [Fact]
    public void FirstStepRunsInsideTheStartCall_NullWaitsAFrame_EndOfFrameResumesAfterRender()
    {
        var log = new HookLog();
        var host = Core.Host(s =>
        {
            new GameObject("s").AddComponent<Stepper>().log = log;
            s.Render = _ => log.Add($"render @{Time.frameCount}");
        });
        host.Frames(4);
        Assert.Equal([
            "before", "step 1 @1", "after", "render @1",
            "step 2 @2", "render @2", "step 3 @2",
            "render @3", "step 4 @3",
            "render @4",
        ], log.Lines);
    }

    /// <summary>
    /// Ticks without end, about every second frame, so a count that stands still for six frames
    /// means the routine was stopped.
    /// </summary>
    sealed class Counter : Behaviour
    {
        public int ticks;
        public Coroutine handle;
        static readonly WaitForSeconds Short = new(0.02f);

        /// <summary>
        /// The first tick happens inside StartCoroutine, before handle is assigned.
        /// </summary>
        public override void Start() => handle = StartCoroutine(Count());

        IEnumerator Count()
        {
            while (true)
            {
                ticks++;
                yield return null;
                yield return Short;
            }
        }
    }

    public static TheoryData<string> Stoppers => ["deactivate object", "deactivate parent", "disable behaviour", "destroy object", "destroy behaviour"];

    [Theory]
    [MemberData(nameof(Stoppers))]
    public void Routine_StopsWithItsObjectOrBehaviour_AndDoesNotComeBack(string how)
    {
        Counter c = null!;
        GameObject parent = null!;
        var host = Core.Host(_ =>
        {
            parent = new GameObject("parent");
            var go = new GameObject("counter");
            go.transform.SetParent(parent.transform);
            c = go.AddComponent<Counter>();
        });
        host.Frames(6);
        Assert.True(c.handle.IsRunning);

        switch (how)
        {
            case "deactivate object": c.gameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable behaviour": c.enabled = false; break;
            case "destroy object": Component.Destroy(c.gameObject); break;
            case "destroy behaviour": Component.Destroy(c); break;
        }
        // A destruction waits for the end of the frame; the routine still runs in that frame.
        if (how.StartsWith("destroy")) host.Frame();
        // Read only once a destruction has taken effect, since the frame stepped above may still
        // add a tick.
        int before = c.ticks;
        host.Frames(6);
        Assert.Equal(before, c.ticks);
        Assert.False(c.handle.IsRunning);

        // Coming back does not revive the old routine (only a new start call would).
        if (!c.destroyed) { c.enabled = true; parent.SetActive(true); c.gameObject.SetActive(true); }
        host.Frames(6);
        Assert.Equal(before, c.ticks);
    }

    /// <summary>
    /// The stop must happen at the moment of switching off. A runner that looked at the enabled
    /// state only during its pass would find the behaviour on again and carry on ticking.
    /// </summary>
    [Theory]
    [InlineData("disable behaviour")]
    [InlineData("deactivate object")]
    public void Routine_StoppedByADisableUndoneInTheSameFrame_StaysStopped_AndFreesItsSlot(string how)
    {
        Counter c = null!;
        var host = Core.Host(_ => c = new GameObject("counter").AddComponent<Counter>());
        host.Frames(3);
        Assert.Equal(1, host.Scene.Routines.Count);

        // Off and on again before the routine pass ever sees the behaviour off.
        if (how == "disable behaviour") { c.enabled = false; c.enabled = true; }
        else { c.gameObject.SetActive(false); c.gameObject.SetActive(true); }
        Assert.False(c.handle.IsRunning);
        // No frame has run since the switch, so the slot must be given back at once.
        Assert.Equal(0, host.Scene.Routines.Count);

        int before = c.ticks;
        host.Frames(6);
        Assert.Equal(before, c.ticks);
    }

    sealed class Nested : Behaviour
    {
        public HookLog log = null!;

        public override void Start() => StartCoroutine(Outer());

        IEnumerator Outer()
        {
            log.Add($"outer waits @{Time.frameCount}");
            yield return StartCoroutine(Inner());
            log.Add($"outer resumes @{Time.frameCount}");
        }

        /// <summary>
        /// A wait of 0.1 s is five frames of 0.02 s, so begun in frame 1 it ends in frame 6. The
        /// outer routine follows one frame later.
        /// </summary>
        IEnumerator Inner()
        {
            yield return new WaitForSeconds(0.1f);
            log.Add($"inner ends @{Time.frameCount}");
        }
    }

    [Fact]
    public void YieldingARoutine_WaitsUntilItEnds()
    {
        var log = new HookLog();
        var host = Core.Host(_ => new GameObject("n").AddComponent<Nested>().log = log);
        host.Frames(10);
        Assert.Equal(["outer waits @1", "inner ends @6", "outer resumes @7"], log.Lines);
    }

    sealed class Instant : Behaviour
    {
        public HookLog log = null!;

        public override void Start() => StartCoroutine(Outer());

        IEnumerator Outer()
        {
            yield return StartCoroutine(Done());
            log.Add($"outer resumes @{Time.frameCount}");
        }

        /// <summary>
        /// Finishes during its own StartCoroutine call, so the outer routine yields a handle whose
        /// routine is already over.
        /// </summary>
        static IEnumerator Done() { yield break; }
    }

    [Fact]
    public void YieldingARoutineThatAlreadyEnded_StillWaitsForTheNextFrame()
    {
        var log = new HookLog();
        var host = Core.Host(_ => new GameObject("i").AddComponent<Instant>().log = log);
        host.Frames(3);
        Assert.Equal(["outer resumes @2"], log.Lines);
    }

    sealed class Crowd : Behaviour
    {
        public int count;
        public int[] ticks = [];

        public override void Start()
        {
            // Sized here because count is assigned only after AddComponent has returned.
            ticks = new int[count];
            for (int k = 0; k < count; k++) StartCoroutine(Tick(k));
        }

        /// <summary>
        /// Each routine writes its own element, so a skipped turn shows up there and is not hidden
        /// in a sum.
        /// </summary>
        IEnumerator Tick(int k)
        {
            while (true)
            {
                yield return null;
                ticks[k]++;
                yield return new WaitForEndOfFrame();
                ticks[k]++;
            }
        }
    }

    // Around the runner's first capacity and its first growth, every routine keeps its turn in both passes.
    [Theory]
    [InlineData(63)]
    [InlineData(64)]
    [InlineData(65)]
    [InlineData(128)]
    [InlineData(129)]
    public void ManyRoutinesAtOnce_AllRunInBothPasses(int count)
    {
        Crowd c = null!;
        var host = Core.Host(_ => (c = new GameObject("crowd").AddComponent<Crowd>()).count = count);
        // Frame 1 only reaches the first yield. Frames 2, 3 and 4 each add one tick before render
        // and one after it, which makes 6.
        host.Frames(4);
        Assert.Equal(count, host.Scene.Routines.Count);
        Assert.All(c.ticks, t => Assert.Equal(6, t));
    }

    [Fact]
    public void StaleRoutineHandle_CannotStopTheRoutineInItsReusedSlot()
    {
        var host = Core.Host();
        var b = new GameObject("b").AddComponent<Counter>();
        host.Frame();
        b.StopCoroutine(b.handle);
        // Saved before the field is overwritten, so the old handle can be tried against the
        // routine started after it.
        var stale = b.handle;
        b.handle = b.StartCoroutine(Forever());
        b.StopCoroutine(stale);
        Assert.True(b.handle.IsRunning);
        Assert.False(stale.IsRunning);

        static IEnumerator Forever() { while (true) yield return null; }
    }
}

/*
 * Pins down the order in which a scene calls hooks and the frame in which a destruction lands. The
 * cases build objects in the callback given to Core.Host, step the host by whole frames, then
 * compare a HookLog filled by probes, or values noted by small behaviours defined here. Creation
 * hooks for objects built in that callback wait until it has finished, so a case can still switch
 * objects off or set fields there. Expected frame numbers count from 1 and rest on the default
 * step of 0.02 s, long enough for a physics tick per frame.
 */
namespace Lanecaster.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void StartUp_RunsEveryCreationHook_ThenEveryStartHook_ThenTheFirstTick()
    {
        var log = new HookLog();
        var host = Core.Host(_ =>
        {
            Core.AddProbe(new GameObject("a"), "a", log);
            var b = new GameObject("b");
            Core.AddProbe(b, "b", log);
            Core.AddProbe(new GameObject("c"), "c", log);
            // The object is switched off after its probe was added, yet logs nothing: creation
            // hooks look at the state left at the end of the setup, not at the moment of adding.
            var sleeping = new GameObject("off");
            Core.AddProbe(sleeping, "off", log);
            sleeping.SetActive(false);
        }, frameDelta: 1f / 60f);

        Assert.Equal(["a.Awake", "a.OnEnable", "b.Awake", "b.OnEnable", "c.Awake", "c.OnEnable"], log.Lines);
        log.Lines.Clear();

        host.Frame(); // 1/60 s: too short for a physics tick
        Assert.Equal(["a.Start", "b.Start", "c.Start", "a.Update", "b.Update", "c.Update"], log.Lines);
    }

    /// <summary>
    /// Clones a template from inside a frame tick and logs a line on either side of the call, so
    /// the log shows which hooks run before Instantiate returns.
    /// </summary>
    sealed class Spawner : Behaviour
    {
        public GameObject template = null!;
        public HookLog log = null!;
        public int atFrame;
        public GameObject? spawned;

        public override void Update()
        {
            // Equality lets this run in one frame only; the fields must be set before that frame
            // comes.
            if (Time.frameCount != atFrame) return;
            log.Add("Instantiate begins");
            spawned = Instantiate(template);
            log.Add("Instantiate returns");
        }
    }

    [Fact]
    public void RuntimeClone_IsCreatedInsideInstantiate_AndStartsBeforeItsFirstTick()
    {
        var log = new HookLog();
        var template = GameObject.CreateTemplate("t");
        Core.AddProbe(template, "clone", log);
        Spawner spawner = null!;
        var host = Core.Host(_ =>
        {
            spawner = new GameObject("spawner").AddComponent<Spawner>();
            spawner.template = template;
            spawner.log = log;
            spawner.atFrame = 2;
        });

        host.Frames(3);

        // The clone's probe writes to the same log as the template's. Its creation hooks fall
        // inside the call in frame 2, while Start and both ticks wait for frame 3, so a clone made
        // in a tick does not tick in that same frame.
        Assert.Equal([
            "Instantiate begins", "clone.Awake", "clone.OnEnable", "Instantiate returns",
            // frame 3: start hook, then physics tick, then frame tick
            "clone.Start", "clone.FixedUpdate", "clone.Update",
        ], log.Lines);
        Assert.False(spawner.spawned!.isTemplate);
    }

    [Fact]
    public void ObjectActivatedLater_GetsItsCreationHookThen_AndStartsOnTheNextFrame()
    {
        var log = new HookLog();
        GameObject sleeping = null!;
        var host = Core.Host(_ =>
        {
            sleeping = new GameObject("off");
            Core.AddProbe(sleeping, "off", log);
            sleeping.SetActive(false);
        });
        host.Frames(2);
        Assert.Empty(log.Lines);

        // Activation calls Awake and OnEnable before SetActive returns, as the log is read with no
        // frame in between. Start is left to the next frame, ahead of the physics tick.
        sleeping.SetActive(true);
        Assert.Equal(["off.Awake", "off.OnEnable"], log.Lines);
        host.Frame();
        Assert.Equal(["off.Awake", "off.OnEnable", "off.Start", "off.FixedUpdate", "off.Update"], log.Lines);
    }

    [Fact]
    public void Template_GetsNoHooks_AndALiveObjectCannotMoveIntoIt()
    {
        var log = new HookLog();
        var template = GameObject.CreateTemplate("t");
        Core.AddProbe(template, "t", log);
        GameObject live = null!;
        var host = Core.Host(_ => live = new GameObject("live"));
        host.Frames(3);
        Assert.Empty(log.Lines);

        // The refused move must leave both sides as they were: no parent on the live object, no
        // child on the template, and no change of the live object into a template.
        Assert.Throws<InvalidOperationException>(() => live.transform.SetParent(template.transform));
        Assert.Null(live.transform.parent);
        Assert.Equal(0, template.transform.childCount);
        Assert.False(live.isTemplate);
    }

    /// <summary>
    /// Issues all its destroy requests in frame 1 and notes the last frame it ticked in and the
    /// frame it was destroyed in, so the two can be compared.
    /// </summary>
    sealed class SelfDestroyer : Behaviour
    {
        public float[] delays = [];
        public int lastUpdate;
        public int destroyedAt = -1;

        public override void Update()
        {
            lastUpdate = Time.frameCount;
            if (Time.frameCount == 1) foreach (var d in delays) Destroy(gameObject, d);
        }

        public override void OnDestroy() => destroyedAt = Time.frameCount;
    }

    // Frames of 0.02 s; requests made in frame 1's tick.
    [Theory]
    [InlineData(new[] { 0f }, 1)]
    [InlineData(new[] { 0.1f }, 6)]
    [InlineData(new[] { 0.1f, 0f }, 1)]
    [InlineData(new[] { 0f, 0.1f }, 1)]
    [InlineData(new[] { 0.1f, 0.06f }, 4)]
    [InlineData(new[] { 0.06f, 0.1f }, 4)]
    [InlineData(new[] { 3f }, 151)]
    public void Destroy_TakesEffectAtTheEndOfTheFrame_AndTheEarliestRequestDecides(float[] delays, int frame)
    {
        SelfDestroyer d = null!;
        var host = Core.Host(_ =>
        {
            d = new GameObject("d").AddComponent<SelfDestroyer>();
            d.delays = delays;
        });

        // A delay of 0.1 s is five frames of 0.02 s after frame 1, so frame 6; with 0.1 and 0.06
        // the shorter wins, three frames after frame 1, so frame 4. The object must still exist
        // one frame earlier, which for frame 1 means before any frame has run.
        host.Frames(frame - 1);
        Assert.False(d.gameObject.destroyed);
        host.Frame();
        Assert.True(d.gameObject.destroyed);
        Assert.Equal(frame, d.destroyedAt);
        Assert.Equal(frame, d.lastUpdate); // still ticked in the frame it goes
        Assert.DoesNotContain(d.gameObject, host.Scene.Objects);
    }

    [Fact]
    public void DestroyingAnObject_TakesItsSubtree_AndLeavesItsParent()
    {
        var log = new HookLog();
        GameObject parent = null!, mid = null!, leaf = null!;
        var host = Core.Host(_ =>
        {
            parent = new GameObject("parent");
            mid = new GameObject("mid");
            leaf = new GameObject("leaf");
            mid.transform.SetParent(parent.transform);
            leaf.transform.SetParent(mid.transform);
            Core.AddProbe(mid, "mid", log);
            Core.AddProbe(leaf, "leaf", log);
        });
        // Running frame 1 and clearing the log gets the creation and start hooks out of the way,
        // so the list below holds frame 2 alone.
        host.Frame();
        log.Lines.Clear();

        Component.Destroy(mid);
        Assert.Equal(1, parent.transform.childCount); // not before the end of the frame
        host.Frame();

        Assert.Equal(0, parent.transform.childCount);
        Assert.True(leaf.destroyed);
        Assert.False(parent.destroyed);
        // Both objects get their ticks before any teardown. Teardown then goes from the destroyed
        // object down, finishing OnDisable and OnDestroy on mid before leaf; the suffix is the
        // frame number.
        Assert.Equal(["mid.FixedUpdate", "leaf.FixedUpdate", "mid.Update", "leaf.Update",
            "mid.OnDisable", "mid.OnDestroy@2", "leaf.OnDisable", "leaf.OnDestroy@2"], log.Lines);
        host.Frame();
        // Four ticks and four teardown lines make eight; one more frame must add nothing for
        // objects that are gone.
        Assert.Equal(8, log.Lines.Count);
    }

    [Fact]
    public void DestroyingAComponent_RemovesOnlyThatComponent()
    {
        var log = new HookLog();
        Probe p = null!;
        var host = Core.Host(_ => p = Core.AddProbe(new GameObject("o"), "p", log));
        host.Frame();
        Component.Destroy(p);
        host.Frame();
        Assert.Null(p.gameObject.GetComponent<Probe>());
        Assert.False(p.gameObject.destroyed);
        Assert.Contains("p.OnDestroy@2", log.Lines);
    }

    sealed class PauseListener : Behaviour
    {
        public readonly List<bool> heard = new();
        public override void OnApplicationPause(bool pause) => heard.Add(pause);
    }

    [Fact]
    public void PauseEvent_ReachesOnlyBehavioursThatAreAwakeActiveAndEnabled()
    {
        PauseListener on = null!, disabled = null!, deactivated = null!, neverActive = null!;
        var host = Core.Host(_ =>
        {
            on = new GameObject("on").AddComponent<PauseListener>();
            disabled = new GameObject("disabled").AddComponent<PauseListener>();
            deactivated = new GameObject("deactivated").AddComponent<PauseListener>();
            // Switching the object off before adding the listener means it is never awoken, unlike
            // the two listeners that are turned off after frame 1.
            var sleeping = new GameObject("sleeping");
            sleeping.SetActive(false);
            neverActive = sleeping.AddComponent<PauseListener>();
        });
        host.Frame();
        disabled.enabled = false; // awoken, then disabled
        deactivated.gameObject.SetActive(false); // awoken, then its object switched off

        // The event is sent directly, without a frame in between, so it has to respect the
        // switches as they stand now.
        host.Scene.SendApplicationPause(true);
        host.Scene.SendApplicationPause(false);

        Assert.Equal([true, false], on.heard);
        Assert.Empty(disabled.heard);
        Assert.Empty(deactivated.heard);
        Assert.Empty(neverActive.heard);
    }

    /// <summary>
    /// Logs its Awake first and then turns its own object off, so OnEnable, which would come next,
    /// must be skipped.
    /// </summary>
    sealed class SelfSleeper : Probe
    {
        public override void Awake()
        {
            base.Awake();
            gameObject.SetActive(false);
        }
    }

    sealed class AddAndDrop : Behaviour
    {
        public HookLog log = null!;
        bool _done;

        public override void Update()
        {
            // The guard keeps it to one probe; without it each of the three frames would add
            // another and repeat the teardown lines.
            if (_done) return;
            _done = true;
            var p = Core.AddProbe(new GameObject("late"), "p", log);
            Component.Destroy(p);
        }
    }

    // Only the hooks a behaviour has earned: none past the creation hook while it is off, and no start hook once destroyed.
    [Theory]
    [InlineData("disabled before load", new[] { "p.Awake" })]
    [InlineData("object switched off by its own creation hook", new[] { "p.Awake" })]
    // Its creation hooks ran inside the add call, before the probe had its log.
    [InlineData("destroyed in the frame it was added", new[] { "p.OnDisable", "p.OnDestroy@1" })]
    public void BehaviourThatIsOffOrGone_GetsNoFurtherHooks(string how, string[] expected)
    {
        var log = new HookLog();
        var host = Core.Host(_ =>
        {
            switch (how)
            {
                case "disabled before load": Core.AddProbe(new GameObject("a"), "p", log).enabled = false; break;
                case "object switched off by its own creation hook":
                    var s = new GameObject("a").AddComponent<SelfSleeper>();
                    s.id = "p";
                    s.log = log;
                    break;
                default: new GameObject("spawner").AddComponent<AddAndDrop>().log = log; break;
            }
        });
        host.Frames(3);
        // The filter drops lines ending in Update, which covers FixedUpdate too, leaving only the
        // hooks that mark a change of state.
        Assert.Equal(expected, log.Lines.Where(l => !l.EndsWith("Update")));
    }
}

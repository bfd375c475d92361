/*
 * Drives an `Animator` through a headless host and checks which state it is in, how far its clock
 * has run, which events it fires and how it poses a child. Each test builds an
 * `AnimatorController` and passes it to `Build`, which makes the scene. It then advances time in
 * fixed frames, directly or through the small script language of `Run`. Events are observed
 * through behaviours added to the animated object, which log or count the calls they get. Those
 * receivers go on after `Build` but before the frames whose events they should catch.
 */
using System.Globalization;
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>Receives animation events.</summary>
    sealed class Cue : Behaviour
    {
        [NonSerialized] public List<string> log = new();
        public void OnFallComplete(int value) => log.Add($"fall:{value}");
        public void Step() => log.Add("step");
        public void OnFallComplete() => log.Add("fall:none"); // the int overload is preferred
    }

    /// <summary>
    /// Its method name appears on no other behaviour here, so the event has no receiver until this
    /// one is added.
    /// </summary>
    sealed class LateCue : Behaviour
    {
        [NonSerialized] public List<string> log = new();
        public void LevelEndAnimationConfettiTrigger(int value) => log.Add($"confetti:{value}");
    }

    /// <summary>
    /// The order of the `AddState` calls matters: Dance stands before Run and so wins when both
    /// bools are true. Hit ends after 0.5 s and hands over to Idle, while Out has no `next` and
    /// holds.
    /// </summary>
    static AnimatorController Controller()
    {
        var c = new AnimatorController { defaultState = "Idle" };
        c.AddState("Dance").whenBool = "EnemyDance";
        c.AddState("Run").whenBool = "Running";
        c.AddState("Idle");
        var hit = c.AddState("Hit");
        hit.whenTrigger = "Hit";
        hit.loop = false;
        hit.length = 0.5f;
        hit.next = "Idle";
        var outS = c.AddState("Out");
        outS.loop = false;
        return c;
    }

    /// <summary>
    /// The host must run the setup callback inside its constructor, because `anim` is returned
    /// straight afterwards and would otherwise still be null. Arm is child 0 of Hero, which the
    /// pose test relies on.
    /// </summary>
    static (HeadlessHost host, Animator anim) Build(AnimatorController c, float frameDelta = 0.1f)
    {
        Animator anim = null!;
        var host = new HeadlessHost(_ =>
        {
            var go = new GameObject("Hero");
            anim = go.AddComponent<Animator>();
            anim.controller = c;
            new GameObject("Arm").transform.SetParent(go.transform, false);
        }, frameDelta: frameDelta);
        return (host, anim);
    }

    /// <summary>Runs a script of steps separated by ';', one frame after each: "Running=1", "play Out", "trigger Hit", "wait 0.6".</summary>
    static void Run(HeadlessHost host, Animator anim, string script)
    {
        foreach (var raw in script.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = raw.Split(' ');
            switch (parts[0])
            {
                case "play": anim.Play(parts[1]); break;
                case "trigger": anim.SetTrigger(parts[1]); break;
                // `continue` skips the `host.Frame()` below, since `RunSeconds` has already
                // advanced the time asked for.
                case "wait": host.RunSeconds(float.Parse(parts[1], CultureInfo.InvariantCulture)); continue;
                // "Running=1" holds no space, so `parts[0]` is the whole step and lands here. Any
                // value other than "1" sets the bool to false.
                default:
                    var kv = raw.Split('=');
                    anim.SetBool(kv[0], kv[1] == "1");
                    break;
            }
            host.Frame();
        }
    }

    /// <summary>
    /// In the Hit case that waits, one frame and 0.6 s exceed Hit's 0.5 s. It ends in Idle although
    /// Running is still true, because that bool has not changed since. The last case shows that a
    /// name absent from the controller is still reported as current.
    /// </summary>
    [Theory]
    [InlineData("", "Idle")]
    [InlineData("Running=1", "Run")]
    [InlineData("Running=1; EnemyDance=1", "Dance")]                  // the first true bool in state order wins
    [InlineData("EnemyDance=1; Running=1", "Dance")]
    [InlineData("Running=1; Running=0", "Idle")]                     // no bool holds: the default state
    [InlineData("Running=1; play Out", "Out")]                        // Play stands while the bools do not change
    [InlineData("Running=1; play Out; Running=1", "Out")]             // setting a bool to its value changes nothing
    [InlineData("play Out; EnemyDance=1", "Dance")]                   // a new bool choice overrides it
    [InlineData("Running=1; trigger Hit", "Hit")]
    [InlineData("Running=1; trigger Hit; wait 0.6", "Idle")]          // a finished non-looping state moves on
    [InlineData("trigger Unheard", "Idle")]
    [InlineData("play Out; wait 5", "Out")]                           // a non-looping state without a next holds
    [InlineData("play Nowhere", "Nowhere")]
    public void States_follow_bools_triggers_and_play(string script, string expected)
    {
        var (host, anim) = Build(Controller());
        host.Frame();
        Run(host, anim, script);
        Assert.Equal(expected, anim.CurrentStateName);
    }

    /// <summary>
    /// With 0.1 s frames, three frames, a repeated `Play` and one more frame give 0.4 s; a restart
    /// would give 0.1 s. Playing In between, with no frame run, is enough to make the next
    /// `Play("Out")` start from zero.
    /// </summary>
    [Fact]
    public void Play_continues_a_state_already_playing_and_restarts_another()
    {
        var (host, anim) = Build(Controller());
        anim.Play("Out");
        host.Frames(3);
        anim.Play("Out");
        host.Frame();
        Assert.InRange(anim.CurrentStateTime, 0.39f, 0.41f);
        anim.Play("In");
        anim.Play("Out");
        host.Frame();
        Assert.InRange(anim.CurrentStateTime, 0.09f, 0.11f);
    }

    [Theory]
    // loop, event time, frame delta, seconds run, expected calls
    [InlineData(false, 0.5f, 0.1f, 3f, 1)]
    [InlineData(false, 0.5f, 0.25f, 3f, 1)]    // the event time falls on a frame boundary
    [InlineData(false, 0f, 0.1f, 1f, 1)]
    [InlineData(false, 1f, 0.1f, 3f, 1)]       // at the state's end
    [InlineData(true, 0.25f, 0.1f, 3.05f, 3)]  // once per cycle
    [InlineData(true, 0.25f, 0.25f, 3.05f, 3)]
    [InlineData(true, 0f, 0.1f, 2.05f, 3)]     // cycle starts at 0, 1 and 2
    [InlineData(true, 1f, 0.1f, 2.05f, 2)]     // cycle ends at 1 and 2
    [InlineData(true, 0.25f, 0.3f, 3f, 3)]     // a long frame still fires each pass
    public void An_animation_event_fires_once_per_pass_through_its_time(bool loop, float time, float frameDelta, float seconds, int expected)
    {
        var c = new AnimatorController { defaultState = "Fall" };
        var fall = c.AddState("Fall");
        fall.loop = loop;
        fall.length = 1f;
        fall.AddEvent(time, "OnFallComplete", 1);
        var (host, anim) = Build(c, frameDelta);
        // Added before any time is run, because the cases with an event at time 0 count its very
        // first firing.
        var cue = anim.gameObject.AddComponent<Cue>();
        host.RunSeconds(seconds);
        // Comparing the whole log also checks that the argument 1 arrives and that the overload
        // without parameters is not called.
        Assert.Equal(Enumerable.Repeat("fall:1", expected), cue.log);
    }

    [Fact]
    public void An_event_reaches_a_behaviour_added_after_earlier_events_and_a_method_without_parameters()
    {
        var c = new AnimatorController { defaultState = "Loop" };
        var s = c.AddState("Loop");
        s.length = 1f;
        // In the first second only Step finds a receiver. The other two events must pass without
        // throwing, and the confetti one must not be kept for later.
        s.AddEvent(0.5f, "Step").AddEvent(0.5f, "LevelEndAnimationConfettiTrigger", 1).AddEvent(0.6f, "NoSuchMethod");
        var (host, anim) = Build(c);
        var cue = anim.gameObject.AddComponent<Cue>();
        host.RunSeconds(1f);
        // The second cycle passes 0.5 s again and must find this behaviour, so an earlier failed
        // lookup may not be remembered as final. Step reaches two calls, confetti just one.
        var late = anim.gameObject.AddComponent<LateCue>();
        host.RunSeconds(1f);
        Assert.Equal(new[] { "step", "step" }, cue.log);
        Assert.Equal(new[] { "confetti:1" }, late.log);
    }

    [Fact]
    public void An_event_that_switches_state_stops_the_rest_of_the_old_state()
    {
        var c = new AnimatorController { defaultState = "A" };
        var a = c.AddState("A");
        // Both events share the time 0.2 and fire in the order added. GoToB leaves state A while
        // its events are still being fired, so Mark must then be dropped.
        a.AddEvent(0.2f, nameof(Switcher.GoToB)).AddEvent(0.2f, nameof(Switcher.Mark));
        c.AddState("B");
        var (host, anim) = Build(c);
        var sw = anim.gameObject.AddComponent<Switcher>();
        host.RunSeconds(1f);
        Assert.Equal("B", anim.CurrentStateName);
        Assert.Equal(0, sw.marks);
    }

    sealed class Switcher : Behaviour
    {
        [NonSerialized] public int marks;
        public void GoToB() => GetComponent<Animator>()!.Play("B");
        public void Mark() => marks++;
    }

    [Fact]
    public void The_pose_moves_children_each_frame_and_a_disabled_animator_is_frozen()
    {
        var c = new AnimatorController { defaultState = "Wave" };
        var wave = c.AddState("Wave");
        wave.length = 10f;
        // Writes the state's time into the arm's height, so Y reads as the clock: three frames of
        // 0.1 s give 0.3. The 10 s length keeps it from wrapping during the test.
        wave.pose = (root, t) => root.GetChild(0).localPosition = new Vector3(0, t, 0);
        wave.AddEvent(0.55f, "Step");
        var (host, anim) = Build(c);
        var cue = anim.gameObject.AddComponent<Cue>();
        var arm = anim.transform.GetChild(0);
        host.Frames(3);
        Assert.InRange(arm.localPosition.Y, 0.29f, 0.31f);

        anim.enabled = false;
        arm.localPosition = new Vector3(5, 5, 5); // physics or code owns the child now
        // No state in this controller listens for Hit, so the call may change neither the state's
        // time nor the arm.
        anim.SetTrigger("Hit");
        // Had the clock kept running, these five frames would take it from 0.3 to 0.8 and past the
        // event at 0.55.
        host.Frames(5);
        Assert.Equal(new Vector3(5, 5, 5), arm.localPosition);
        Assert.InRange(anim.CurrentStateTime, 0.29f, 0.31f);
        Assert.Empty(cue.log);

        anim.enabled = true;
        // Time resumes from 0.3 and reaches 0.6, so the event at 0.55 fires once and the pose
        // takes the arm back.
        host.Frames(3);
        Assert.InRange(arm.localPosition.Y, 0.59f, 0.61f);
        Assert.Equal(new[] { "step" }, cue.log);
    }

    [Theory]
    [InlineData(true, "Idle")]   // the object was hidden and shown: back to the default state
    [InlineData(false, "Hit")]   // the animator was switched off and on: frozen where it stood
    public void Hiding_the_object_resets_the_animator_while_disabling_it_only_freezes(bool hideObject, string expected)
    {
        var c = Controller();
        // Without a next state Hit holds at its end, so a return to Idle can only come from the
        // reset.
        c.Find("Hit")!.next = null;
        var (host, anim) = Build(c);
        host.Frame();
        anim.SetTrigger("Hit");
        host.Frame();
        Assert.Equal("Hit", anim.CurrentStateName);

        if (hideObject) anim.gameObject.SetActive(false); else anim.enabled = false;
        host.Frame();
        if (hideObject) anim.gameObject.SetActive(true); else anim.enabled = true;
        host.Frame();
        Assert.Equal(expected, anim.CurrentStateName);
    }
}

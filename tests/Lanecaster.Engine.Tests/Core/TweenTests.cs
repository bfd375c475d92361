/*
 * Checks tweens by starting them through the static Tween calls, stepping a host frame by frame
 * and comparing values, callback order and the number still active. A start call returns a handle
 * that sets the completion callback, tells whether the tween is active and can kill it. The host
 * is made before a tween starts, as the tweens are counted in its scene. Without a frameDelta a
 * frame lasts 0.02 s, so 0.1 s takes five frames. Ended and killed tweens give up their slots, and
 * some tests pin what happens when a slot is used again.
 */
using System.Numerics;

namespace Lanecaster.Engine.Tests.Core;

public class TweenTests
{
    /// <summary>
    /// Each name picks a branch in the two switches of the test below. Unknown names fall through
    /// to LocalRotate in the first and to a world rotation check in the second, so a new name needs
    /// its own branch in both.
    /// </summary>
    static readonly string[] KindNames = ["float", "float through its target", "move", "local z", "local scale", "rotate euler", "rotate", "local rotate"];

    /// <summary>Every kind, called back through a closure and through a static callback with its state.</summary>
    public static TheoryData<string, bool> Kinds
    {
        get
        {
            var data = new TheoryData<string, bool>();
            foreach (var kind in KindNames) { data.Add(kind, false); data.Add(kind, true); }
            return data;
        }
    }

    /// <summary>
    /// Serves as the target a static callback writes to and as the completion counter. It has to be
    /// a class, so that the test sees what the callback changed.
    /// </summary>
    sealed class Box { public float Value; public int Calls; }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Tween_EndsExactlyOnItsValue_AndCallsBackOnce(string kind, bool withState)
    {
        var host = Core.Host(frameDelta: 1f / 60f);
        // The offset makes t's local and world positions differ, so a tween that wrote the wrong
        // one would miss its end value. The parent is not turned, so t's local and world rotations
        // agree.
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(0.3f, 0.1f, 0.7f);
        var t = new GameObject("t").transform;
        t.SetParent(parent, false);
        t.localPosition = new Vector3(0.1f, 0.2f, 0.7f);
        var root = new GameObject("root").transform;
        root.position = Vector3.One;
        // Chosen so that from + (to - from) * 1 misses the end value by a rounding step.
        float value = 0.7f;
        var box = new Box { Value = 0.7f };
        var endV = new Vector3(0.1f, 0.7f, 1.3f);
        var endQ = Quat.Euler(10, 70, 20);

        TweenHandle h = kind switch
        {
            "float" => Tween.Float(() => value, v => value = v, 0.1f, 0.3f),
            "float through its target" => Tween.Float(box.Value, 0.1f, 0.3f, box, static (b, v) => ((Box)b).Value = v),
            "move" => Tween.Move(root, endV, 0.3f),
            "local z" => Tween.MoveLocalZ(t, 0.1f, 0.3f),
            "local scale" => Tween.LocalScale(t, endV, 0.3f),
            "rotate euler" => Tween.Rotate(t, new Vector3(10, 70, 20), 0.3f),
            "rotate" => Tween.Rotate(t, endQ, 0.3f),
            _ => Tween.LocalRotate(t, endQ, 0.3f),
        };
        var counter = new Box();
        if (withState) h.OnComplete(static c => ((Box)c).Calls++, counter);
        else h.OnComplete(() => counter.Calls++);

        // 17 frames make about 0.283 s, just short of the end, so no callback may have come yet.
        host.Frames(17);
        Assert.Equal(0, counter.Calls);
        host.Frame(); // 18 frames of 1/60 s: 0.3 s
        Assert.Equal(1, counter.Calls);
        Assert.False(h.IsActive);
        // Floats, positions and scales must equal the end value exactly; rotations are compared
        // with a tolerance of 0.05.
        switch (kind)
        {
            case "float": Assert.Equal(0.1f, value); break;
            case "float through its target": Assert.Equal(0.1f, box.Value); break;
            case "move": Assert.Equal(endV, root.position); break;
            case "local z": Assert.Equal(new Vector3(0.1f, 0.2f, 0.1f), t.localPosition); break;
            case "local scale": Assert.Equal(endV, t.localScale); break;
            case "local rotate": Core.SameRotation(endQ, t.localRotation, 0.05f); break;
            default: Core.SameRotation(endQ, t.rotation, 0.05f); break;
        }
        host.Frames(5);
        Assert.Equal(1, counter.Calls);
    }

    [Fact]
    public void CompletionSetLast_IsTheOneCalled()
    {
        var host = Core.Host();
        var order = new List<string>();
        float sink = 0;
        // The later OnComplete replaces the earlier one even when the two use different forms, so
        // both orders are tried.
        Tween.Float(0, 1, 0.1f, v => sink = v).OnComplete(() => order.Add("closure replaced")).OnComplete(static o => ((List<string>)o).Add("state"), order);
        Tween.Float(0, 1, 0.1f, v => sink = v).OnComplete(static o => ((List<string>)o).Add("state replaced"), order).OnComplete(() => order.Add("closure"));
        host.Frames(10);
        Assert.Equal(["state", "closure"], order);
    }

    [Fact]
    public void Tween_EasesOutQuad()
    {
        var host = Core.Host();
        float value = 0;
        Tween.Float(0, 100, 1f, v => value = v);
        var seen = new List<float>();
        // Entry i is the value after i + 1 frames: seen[24] is at 0.5 s and seen[49] at the full
        // second, where the end value must be exact.
        for (int i = 0; i < 50; i++) { host.Frame(); seen.Add(value); }
        Assert.Equal(75f, seen[24], 1e-3f);   // half the time, three quarters of the way
        Assert.Equal(36f, seen[9], 1e-3f);    // t = 0.2: 1 - 0.8^2
        Assert.Equal(100f, seen[49]);
    }

    [Theory]
    [InlineData(350, 10)]
    [InlineData(10, 350)]
    [InlineData(170, 190)]
    [InlineData(-100, 100)]
    public void RotateToEuler_TakesTheShortWayRound(float from, float to)
    {
        var host = Core.Host();
        var t = new GameObject("t").transform;
        t.eulerAngles = new Vector3(0, from, 0);
        Tween.Rotate(t, new Vector3(0, to, 0), 1f);
        // DeltaAngle wraps the difference, so 350 to 10 spans 20, and -100 to 100 spans 160 by way
        // of 180, not 200.
        float span = MathF.Abs(Mathf.DeltaAngle(from, to));
        for (int i = 0; i < 50; i++)
        {
            host.Frame();
            // The distances to both ends add up to the span only on the short arc. For 350 to 10,
            // a y of 0 gives 10 + 10 = 20, while 180 gives 340.
            float y = t.eulerAngles.Y;
            // Every pose lies on the short arc between the two angles.
            Assert.True(MathF.Abs(Mathf.DeltaAngle(from, y)) + MathF.Abs(Mathf.DeltaAngle(y, to)) <= span + 0.05f, $"{y} is off the short arc from {from} to {to}");
        }
        Assert.Equal(0f, Mathf.DeltaAngle(to, t.eulerAngles.Y), 0.02f);
    }

    [Fact]
    public void Completions_AreCalledBackInStartOrder_NotSlotOrder()
    {
        var host = Core.Host();
        var order = new List<string>();
        float sink = 0;
        // Takes a slot ahead of b and c, which d gets after the kill. Slot order would call d
        // before b and c; a comes first because its tween is the shortest.
        var first = Tween.Float(0, 1, 5f, v => sink = v);
        Tween.Float(0, 1, 0.2f, v => sink = v).OnComplete(() => order.Add("b"));
        Tween.Float(0, 1, 0.2f, v => sink = v).OnComplete(() => order.Add("c"));
        first.Kill(); // its slot goes to the next tween
        Tween.Float(0, 1, 0.2f, v => sink = v).OnComplete(() => order.Add("d"));
        Tween.Float(0, 1, 0.1f, v => sink = v).OnComplete(() => order.Add("a"));
        host.Frames(10);
        Assert.Equal(["a", "b", "c", "d"], order);
    }

    [Fact]
    public void TweenOnADestroyedTarget_EndsWithoutCallingBack()
    {
        var host = Core.Host();
        var mover = new GameObject("m");
        var owner = new GameObject("o");
        bool called = false;
        float value = 0;
        // The three tweens are tied to an object in different ways: by the transform they move, by
        // the owner argument, and by the state given to a static callback.
        Tween.Move(mover.transform, new Vector3(0, 0, 10), 1f).OnComplete(() => called = true);
        Tween.Float(0, 1, 1f, v => value = v, owner).OnComplete(() => called = true);
        var target = new GameObject("t").AddComponent<Probe>();
        Tween.Float(0, 1, 1f, target, static (p, v) => ((Probe)p).Value = v).OnComplete(static p => ((Probe)p).Called = true, target);
        host.Frames(10);
        Component.Destroy(mover);
        Component.Destroy(owner);
        Component.Destroy(target.gameObject);
        host.Frame();
        // Destruction waits for the end of the frame, so the values are read after that frame and
        // must not change from then on.
        float frozen = value, frozenTarget = target.Value;
        host.Frames(60);
        Assert.False(called);
        Assert.False(target.Called);
        Assert.Equal(frozen, value);
        Assert.Equal(frozenTarget, target.Value);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }

    sealed class Probe : Behaviour
    {
        public float Value;
        public bool Called;
    }

    [Fact]
    public void StaleHandle_CannotTouchTheTweenInItsReusedSlot()
    {
        var host = Core.Host();
        float a = 0, b = 0;
        var old = Tween.Float(0, 1, 0.02f, v => a = v);
        host.Frame();
        Assert.False(old.IsActive);
        bool called = false;
        var current = Tween.Float(0, 1, 0.1f, v => b = v);
        // Neither call on the old handle may reach the new tween: the callback would be attached
        // to it and the kill would end it early.
        old.OnComplete(() => called = true);
        old.Kill();
        Assert.True(current.IsActive);
        host.Frames(5);
        Assert.Equal(1f, b);
        Assert.False(called);
    }

    [Fact]
    public void CallbackMayStartTheNextTween()
    {
        var host = Core.Host();
        var t = new GameObject("t").transform;
        // The first tween ends in frame 5 and its callback starts the second, so the ten frames
        // below leave exactly 0.1 s for the second.
        Tween.Move(t, new Vector3(1, 0, 0), 0.1f).OnComplete(() => Tween.Move(t, new Vector3(1, 1, 0), 0.1f));
        host.Frames(10);
        Assert.Equal(new Vector3(1, 1, 0), t.position);
    }

    [Fact]
    public void KilledTween_StaysWhereItStood_WithoutCallingBack()
    {
        var host = Core.Host();
        float value = 0;
        bool called = false;
        var h = Tween.Float(0, 1, 1f, v => value = v).OnComplete(() => called = true);
        // Ten frames are 0.2 s, where the easing stands at 1 - 0.8^2 = 0.36, clear of both ends.
        host.Frames(10);
        float stood = value;
        Assert.InRange(stood, 0.01f, 0.99f);

        h.Kill();
        Assert.False(h.IsActive);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
        host.Frames(60);
        Assert.Equal(stood, value);
        Assert.False(called);
    }

    [Fact]
    public void CallbackKillingATweenDoneInTheSameFrame_StopsItsCallback_AndFreesItOnce()
    {
        var host = Core.Host();
        float sink = 0;
        var log = new List<string>();
        // Declared before the first tween so that its callback can capture the variable. The
        // callback reads it only when it runs, and by then it holds the second handle.
        TweenHandle second = default;
        Tween.Float(0, 1, 0.1f, v => sink = v).OnComplete(() => { log.Add("first"); second.Kill(); });
        second = Tween.Float(0, 1, 0.1f, v => sink = v).OnComplete(() => log.Add("second"));
        // Both tweens are done in frame 5. The first callback kills the second before its turn, so
        // the second must not call back although its time is up.
        host.Frames(10);
        Assert.Equal(["first"], log);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);

        // Both slots are free again, each once: two new tweens run side by side to their ends.
        float a = 0, b = 0;
        Tween.Float(0, 1, 0.1f, v => a = v);
        Tween.Float(0, 2, 0.1f, v => b = v);
        // A slot freed twice could be handed to both new tweens, and then this count or one of the
        // end values would be wrong.
        Assert.Equal(2, host.Scene.Tweens.ActiveCount);
        host.Frames(10);
        Assert.Equal((1f, 2f), (a, b));
    }

    sealed class InstantTweener : Behaviour
    {
        public readonly List<float> seen = new();
        public bool called;

        /// <summary>
        /// With no duration there are no steps in between, so the setter gets 5 once and never the
        /// start value.
        /// </summary>
        public override void Start() => Tween.Float(0, 5, 0f, seen.Add).OnComplete(() => called = true);
    }

    // Started in the frame's own hooks, no time has passed when the tween step sees it.
    [Fact]
    public void ZeroDurationTween_StartedInAHook_EndsOnItsValueInTheSameFrame()
    {
        InstantTweener t = null!;
        var host = Core.Host(_ => t = new GameObject("t").AddComponent<InstantTweener>());
        host.Frame();
        Assert.Equal([5f], t.seen);
        Assert.True(t.called);
    }

    // Around the runner's first capacity and its first growth, with every tween done in the same frame.
    [Theory]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(129)]
    [InlineData(256)]
    [InlineData(257)]
    public void ManyTweensAtOnce_AllReachTheirValues_AndCallBackInStartOrder(int count)
    {
        var host = Core.Host();
        var values = new float[count];
        var order = new List<int>();
        for (int k = 0; k < count; k++)
        {
            // Each closure needs its own copy: a for loop has a single k, which equals count by
            // the time the callbacks run and would be outside the array.
            int j = k;
            Tween.Float(0, 1, 0.1f, v => values[j] = v).OnComplete(() => order.Add(j));
        }
        host.Frames(10);
        Assert.All(values, v => Assert.Equal(1f, v));
        // With all tweens done in one frame, start order alone decides the sequence.
        Assert.Equal(Enumerable.Range(0, count), order);
        Assert.Equal(0, host.Scene.Tweens.ActiveCount);
    }
}

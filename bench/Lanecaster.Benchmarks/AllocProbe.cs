using System.Reflection;
using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Shop;

namespace Lanecaster.Benchmarks;

/// <summary>
/// Finds where quiet frames allocate: runs frames the way the scene does, phase by phase and behaviour by
/// behaviour, and sums the bytes each allocates over the quiet frames of a few levels.
/// Run with: dotnet run -c Release -- --alloc-probe LEVEL
/// </summary>
public static class AllocProbe
{
    const BindingFlags Private = BindingFlags.NonPublic | BindingFlags.Instance;

    static (string, Action)[] PhysicsParts(PhysicsWorld w)
    {
        var world = w.World;
        float dt = Time.fixedDeltaTime;
        var syncIn = typeof(PhysicsWorld).GetMethod("SyncBodiesIn", Private)!.CreateDelegate<Action<float>>(w);
        return
        [
            ("reconcile", typeof(PhysicsWorld).GetMethod("Reconcile", Private)!.CreateDelegate<Action>(w)),
            ("sync in", () => syncIn(dt)),
            ("standalone in", typeof(PhysicsWorld).GetMethod("SyncStandaloneIn", Private)!.CreateDelegate<Action>(w)),
            ("jitter step", () => world.Step(dt, false)),
            ("sync out", typeof(PhysicsWorld).GetMethod("SyncBodiesOut", Private)!.CreateDelegate<Action>(w)),
            ("trigger pairs", typeof(PhysicsWorld).GetMethod("FindTriggerPairs", Private)!.CreateDelegate<Action>(w)),
            ("enters", typeof(PhysicsWorld).GetMethod("DispatchEnters", Private)!.CreateDelegate<Action>(w)),
        ];
    }

    public static void Run(int level, int repeats = 3)
    {
        var totals = new Dictionary<string, (long bytes, int frames)>();
        var frame = new Dictionary<string, long>();
        int quietFrames = 0;
        using var store = PreferenceStore.InMemory();
        PlayerPrefs.Use(store);
        for (int r = 0; r < repeats + 1; r++)
        {
            bool warmup = r == 0;
            using var run = new PlayBench.PlayRun(level);
            var scene = run.Host.Scene;
            var dispatch = typeof(Scene).GetMethod("DispatchPointerEvents", Private)!.CreateDelegate<Action>(scene);
            var starts = typeof(Scene).GetMethod("RunStarts", Private)!.CreateDelegate<Action>(scene);
            var destructions = typeof(Scene).GetMethod("ProcessDestructions", Private)!.CreateDelegate<Action>(scene);
            var updaters = (List<Behaviour>)typeof(Scene).GetField("_updaters", Private)!.GetValue(scene)!;
            var fixedUpdaters = (List<Behaviour>)typeof(Scene).GetField("_fixedUpdaters", Private)!.GetValue(scene)!;
            var systems = (List<Behaviour>)typeof(Scene).GetField("_systems", Private)!.GetValue(scene)!;
            double accumulator = 0;
            PhysicsWorld? physWorld = null;
            (string, Action)[]? phys = null;
            var seenCon = typeof(Scene).GetField("_physicsSeenConstructed", Private)!;
            var seenCre = typeof(Scene).GetField("_physicsSeenCreation", Private)!;
            var nextCre = typeof(Scene).GetField("_nextCreationIndex", Private)!;
            var discoverM = typeof(Scene).GetMethod("DiscoverPhysics", Private)!.CreateDelegate<Action>(scene);
            void discover(Scene sc)
            {
                int constructed = Collider.ConstructedVersion;
                int next = (int)nextCre.GetValue(sc)!;
                if (constructed != (int)seenCon.GetValue(sc)! || next != (int)seenCre.GetValue(sc)!)
                {
                    seenCon.SetValue(sc, constructed); seenCre.SetValue(sc, next);
                    discoverM();
                }
            }

            void Measure(string key, Action a)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                a();
                long d = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (d > 0) frame[key] = frame.GetValueOrDefault(key) + d;
            }

            void Step(float rawDelta)
            {
                Scene.Current!.MakeCurrent();
                float unscaled = MathF.Min(rawDelta, Time.maximumDeltaTime);
                float dt = unscaled * Time.timeScale;
                Time.frame++;
                Time.unscaledFrameDelta = unscaled;
                Time.unscaledTimeD += unscaled;
                Time.frameDelta = dt;
                Time.timeD += dt;
                Measure("input", Input.BeginFrame);
                Measure("pointer events", dispatch);
                var pending = (List<Behaviour>)typeof(Scene).GetField("_pendingStart", Private)!.GetValue(scene)!;
                var batch = pending.ToArray();
                pending.Clear();
                foreach (var b in batch)
                {
                    if (b.started || b.destroyedFlag || !b.isActiveAndEnabled) continue;
                    b.started = true;
                    b.RefreshTickable();
                    Measure("Start " + b.GetType().Name + " on " + b.gameObject.name, b.Start);
                }
                accumulator += dt;
                while (accumulator + 1e-7 >= Time.fixedDeltaTime)
                {
                    accumulator -= Time.fixedDeltaTime;
                    Time.inFixedStep = true;
                    int n = fixedUpdaters.Count;
                    for (int i = 0; i < n; i++)
                    {
                        var b = fixedUpdaters[i];
                        if (b.Tickable) Measure("FixedUpdate " + b.GetType().Name + " on " + b.gameObject.name, b.FixedUpdate);
                    }
                    var world = scene.PhysicsWorld;
                    if (world == null || phys == null || physWorld != world)
                    {
                        Measure("physics step (first)", () => scene.StepPhysicsOnly(Time.fixedDeltaTime));
                        if (scene.PhysicsWorld != null) { physWorld = scene.PhysicsWorld; phys = PhysicsParts(physWorld); }
                    }
                    else
                    {
                        Measure("physics discover", () => discover(scene));
                        var cs = world.TrackedColliders; var bs = world.TrackedBodies;
                        var before = cs.Select(c => (object?)c.shape).Concat(bs.Select(b => (object?)b.body)).ToArray();
                        foreach (var (name, part) in phys)
                        {
                            Measure("physics " + name, part);
                            if (name == "reconcile")
                            {
                                var after = cs.Select(c => (object?)c.shape).Concat(bs.Select(b => (object?)b.body)).ToArray();
                                for (int k = 0; k < Math.Min(before.Length, after.Length); k++)
                                    if (before[k] != after[k])
                                    {
                                        var comp = k < cs.Count ? (Component)cs[k] : bs[k - cs.Count];
                                        frame["  reconcile changed " + comp.GetType().Name + " on " + comp.gameObject.name + (after[k] == null ? " (out)" : " (in)")] = 1;
                                    }
                            }
                        }
                    }
                    Time.inFixedStep = false;
                }
                if (accumulator < 0) accumulator = 0;
                int m = updaters.Count;
                for (int i = 0; i < m; i++)
                {
                    var b = updaters[i];
                    if (b.Tickable) Measure("Update " + b.GetType().Name + " on " + b.gameObject.name, b.Update);
                }
                int s = systems.Count;
                for (int i = 0; i < s; i++)
                {
                    var b = systems[i];
                    if (b.isActiveAndEnabled) Measure("System " + b.GetType().Name + " on " + b.gameObject.name, b.EngineUpdate);
                }
                Measure("routines", scene.Routines.RunFramePass);
                Measure("tweens", scene.Tweens.Step);
                Measure("end-of-frame routines", scene.Routines.RunEndOfFramePass);
                Measure("destructions", destructions);
            }

            run.PlayToEnd(i =>
            {
                var objects = scene.Objects;
                int count = objects.Count;
                var newest = count > 0 ? objects[^1] : null;
                int gold = GoldManager.Instance.TempGold;
                int destroyed = GameManager.Instance.DestroyedEnemies;
                frame.Clear();
                // The probe's own bookkeeping allocates; keep its dictionary warm first.
                Step(run.Host.FrameDelta);
                if (warmup || GameManager.Instance.InstantiatedChibi == null) return;
                bool quiet = objects.Count == count && (count == 0 || objects[^1] == newest)
                    && GoldManager.Instance.TempGold == gold && GameManager.Instance.DestroyedEnemies == destroyed;
                if (!quiet) return;
                quietFrames++;
                foreach (var (k, v) in frame)
                {
                    var t = totals.GetValueOrDefault(k);
                    totals[k] = (t.bytes + v, t.frames + 1);
                }
            });
        }
        Console.WriteLine($"level {level}: {quietFrames} quiet frames");
        foreach (var (k, v) in totals.OrderByDescending(kv => kv.Value.bytes))
            Console.WriteLine($"  {v.bytes,10} B in {v.frames,5} frames  {k}");
    }
}

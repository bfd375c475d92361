/*
 * Times one physics step of the same boxes in two worlds: the engine's scene, stepped by Adapter,
 * and a bare Jitter2 world, stepped by Bare. Setup fills both from shared position formulas, and
 * the ratio only means something while its two halves create matching bodies. Both benchmarks
 * advance the same tick counter, place walkers and moving triggers from it and then step. Bare
 * goes on to FindEnters, which looks for trigger overlaps itself because the broad-phase filter
 * refuses those pairs.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Lanecaster.Engine;
using JBody = Jitter2.Dynamics.RigidBody;
using Rigidbody = Lanecaster.Engine.Rigidbody;

namespace Lanecaster.Benchmarks;

/// <summary>
/// One physics step of a busy level: 40 walkers moved by code along two lanes, 20 bodies resting on the ground,
/// 5 standing and 5 moving triggers. The baseline steps the same bodies in a bare Jitter2 world, moving the
/// walkers and moving triggers by position and refusing trigger pairs, then finds the trigger overlaps the same
/// way (a tree query per trigger, the narrow phase on the candidates, this step's pairs against the last step's),
/// but with no transforms and no events sent. Steady play: everything has entered the world during setup.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmarks
{
    /// <summary>
    /// Triggers is split by integer division into standing and moving halves, five and five; an odd
    /// count would lose one.
    /// </summary>
    const int Walkers = 40, Resting = 20, Triggers = 10;
    const float Dt = Time.fixedDeltaTime;

    HeadlessHost _host = null!;
    readonly Transform[] _walkers = new Transform[Walkers];
    readonly Transform[] _movingTriggers = new Transform[Triggers / 2];
    World _bare = null!;
    readonly JBody[] _bareWalkers = new JBody[Walkers];
    readonly JBody[] _bareMovingTriggers = new JBody[Triggers / 2];
    readonly List<JBody> _bareTriggers = new();
    readonly List<IDynamicTreeProxy> _candidates = new(32);
    HashSet<long> _pairs = new(64), _previousPairs = new(64);
    int _tick, _enters;

    sealed class Counter : Behaviour
    {
        public int Enters;
        public override void OnTriggerEnter(Collider other) => Enters++;
    }

    /// <summary>
    /// Even walkers take the lane at x = -2, odd ones x = 2. Each moves 0.1 a tick and jumps back
    /// once in 100 ticks: walker 3 at tick 0 has phase 21, so z = 3 + 2.1 = 5.1, and at tick 79 it
    /// is back at z = 3.
    /// </summary>
    static Vector3 WalkerAt(int i, int tick) => new(i % 2 == 0 ? -2f : 2f, 1f, (i / 2) * 3f + (tick + i * 7) % 100 * 0.1f);
    /// <summary>
    /// Moves 0.16 a tick and wraps at z = 70, short of the ground's edge at 80: trigger 1 at tick
    /// 400 is at (64 + 13) % 70 = 7.
    /// </summary>
    static Vector3 TriggerAt(int i, int tick) => new(i % 2 == 0 ? -2f : 2f, 1f, (tick * 0.16f + i * 13f) % 70f);
    /// <summary>
    /// Rows of five beside the lanes, with integer division choosing the row: crate 7 lands at x =
    /// 15, z = 1.5. Height 0.5 puts a unit box exactly on the ground's top at y = 0.
    /// </summary>
    static Vector3 RestingAt(int i) => new(12f + i % 5 * 1.5f, 0.5f, i / 5 * 1.5f);
    static Vector3 StandingTriggerAt(int i) => new(0, 1.2f, 10f + i * 10f);

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(_ =>
        {
            var ground = new GameObject("Ground");
            ground.transform.position = new Vector3(0, -0.5f, 30);
            ground.AddComponent<BoxCollider>().size = new Vector3(40, 1, 100);
            for (int i = 0; i < Walkers; i++)
            {
                var go = new GameObject("Walker" + i);
                go.transform.position = WalkerAt(i, 0);
                go.AddComponent<BoxCollider>().size = new Vector3(1, 2, 1);
                var rb = go.AddComponent<Rigidbody>();
                rb.useGravity = false;
                rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
                go.AddComponent<Counter>();
                _walkers[i] = go.transform;
            }
            for (int i = 0; i < Resting; i++)
            {
                var go = new GameObject("Crate" + i);
                go.transform.position = RestingAt(i);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>();
            }
            for (int i = 0; i < Triggers / 2; i++)
            {
                var line = new GameObject("Line" + i);
                line.transform.position = StandingTriggerAt(i);
                var c = line.AddComponent<BoxCollider>();
                c.size = new Vector3(8, 2, 0.2f);
                c.isTrigger = true;
                line.AddComponent<Counter>();

                var skill = new GameObject("Skill" + i);
                skill.transform.position = TriggerAt(i, 0);
                var s = skill.AddComponent<BoxCollider>();
                s.size = new Vector3(2, 2, 1);
                s.isTrigger = true;
                skill.AddComponent<Counter>();
                _movingTriggers[i] = skill.transform;
            }
        }, frameDelta: Dt);

        // Deactivation is off so that resting bodies don't fall asleep and drop out of the
        // measured step.
        _bare = new World { AllowDeactivation = false, SolveMode = SolveMode.Deterministic, BroadPhaseFilter = new RefuseTriggers() };
        Static(new JVector(0, -0.5f, 30), new BoxShape(40, 1, 100));
        for (int i = 0; i < Walkers; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(1, 2, 1));
            b.Position = WalkerAt(i, 0);
            b.MotionType = MotionType.Kinematic;
            b.EnableCcd = true;
            _bareWalkers[i] = b;
        }
        for (int i = 0; i < Resting; i++)
        {
            var b = _bare.CreateRigidBody();
            b.AddShape(new BoxShape(1));
            b.Position = RestingAt(i);
        }
        for (int i = 0; i < Triggers / 2; i++)
        {
            var line = Static(StandingTriggerAt(i), new BoxShape(8, 2, 0.2f));
            line.Tag = RefuseTriggers.Marker;
            var s = Static(TriggerAt(i, 0), new BoxShape(2, 2, 1));
            s.Tag = RefuseTriggers.Marker;
            _bareMovingTriggers[i] = s;
            _bareTriggers.Add(line);
            _bareTriggers.Add(s);
        }

        // Lets the crates settle and the collections grow before measuring. Both calls raise
        // _tick, so here each world sees every second tick and its movers go twice as far per
        // step.
        for (int i = 0; i < 300; i++)
        {
            Adapter();
            Bare();
        }
    }

    JBody Static(JVector position, RigidBodyShape shape)
    {
        var b = _bare.CreateRigidBody();
        b.AddShape(shape);
        b.Position = position;
        b.MotionType = MotionType.Static;
        return b;
    }

    /// <summary>
    /// Rejects a pair when either body carries the marker, compared by reference, so triggers get
    /// no contacts. The casts need both proxies to be RigidBodyShape and throw otherwise.
    /// </summary>
    sealed class RefuseTriggers : IBroadPhaseFilter
    {
        public static readonly object Marker = new();
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b)
            => ((RigidBodyShape)a).RigidBody.Tag != Marker && ((RigidBodyShape)b).RigidBody.Tag != Marker;
    }

    [Benchmark(Baseline = true)]
    public void Bare()
    {
        int tick = ++_tick;
        for (int i = 0; i < Walkers; i++) _bareWalkers[i].Position = WalkerAt(i, tick);
        for (int i = 0; i < _bareMovingTriggers.Length; i++) _bareMovingTriggers[i].Position = TriggerAt(i, tick);
        _bare.Step(Dt, false);
        FindEnters();
    }

    struct Sink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    void FindEnters()
    {
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        // After the swap this is the set from two steps ago. Clearing before the swap would wipe
        // the last step's pairs, which the enter test below needs.
        _pairs.Clear();
        for (int t = 0; t < _bareTriggers.Count; t++)
        {
            var body = _bareTriggers[t];
            var shape = body.Shapes[0];
            _candidates.Clear();
            var sink = new Sink(_candidates);
            _bare.DynamicTree.Query(ref sink, shape.WorldBoundingBox);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape other || other == shape) continue;
                var otherBody = other.RigidBody;
                // Two triggers find each other, so their pair is tested only from the one with the
                // lower id. Walkers, crates and ground run no query of their own, so their pairs
                // must not be skipped.
                if (otherBody == body || otherBody.Tag == RefuseTriggers.Marker && otherBody.RigidBodyId < body.RigidBodyId) continue;
                if (!NarrowPhase.Overlap(shape, other, body.Orientation, otherBody.Orientation, body.Position, otherBody.Position)) continue;
                // The smaller id goes in the high half, so a pair has one key whichever side found
                // it: 3 and 7 give (3 << 32) | 7. Ids must fit in 32 bits for keys to stay
                // distinct.
                long a = (long)body.RigidBodyId, b = (long)otherBody.RigidBodyId;
                long key = a < b ? (a << 32) | b : (b << 32) | a;
                // Counts a pair only in the step where its overlap begins; a lasting one is in the
                // previous set too.
                if (_pairs.Add(key) && !_previousPairs.Contains(key)) _enters++;
            }
        }
    }

    [Benchmark]
    public void Adapter()
    {
        int tick = ++_tick;
        for (int i = 0; i < Walkers; i++) _walkers[i].position = WalkerAt(i, tick);
        for (int i = 0; i < _movingTriggers.Length; i++) _movingTriggers[i].position = TriggerAt(i, tick);
        _host.Scene.StepPhysicsOnly(Dt);
    }
}

using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lanecaster.Engine;

/// <summary>
/// A scene's bodies and colliders in a Jitter2 world, stepped once per physics tick.
/// <para>
/// Membership: a tracked component takes part while its object is active in the hierarchy (and a collider is
/// enabled); it leaves the Jitter2 world when deactivated or destroyed. A <see cref="Rigidbody"/> is one Jitter2
/// body carrying the colliders of its object and of descendants without a body of their own; a collider with no
/// body above it gets a static body of its own, teleported whenever code moves its transform.
/// </para>
/// <para>
/// Motion rule: before the step every body whose transform code moved since the last sync is placed at the
/// transform's pose. A kinematic body, and a gravity-off body that nothing has set moving (a walker, a part
/// waiting to be thrown), runs as a Jitter2 kinematic body: it follows its transform with zero velocity, pushes
/// dynamic bodies without being pushed back and never touches static colliders, so contacts cannot make it
/// drift. It turns dynamic as soon as it gets gravity, a force, an impulse or a velocity, and a gravity-off one
/// goes back to following its transform when code moves it. Dynamic bodies write their pose back after the
/// step, parents before children; one with gravity that code moves anyway keeps its velocity.
/// </para>
/// <para>
/// Triggers take part in no contact: the broad-phase filter refuses every pair with a trigger, and after the
/// step each trigger queries the tree with its box and tests the candidates exactly. A pair seen now and not in
/// the previous step is an enter, reported to the behaviours of both colliders' objects. Colliders of one body
/// hierarchy (a body and the bodies on its descendants) never touch or trigger each other.
/// </para>
/// </summary>
internal sealed class PhysicsWorld : IBroadPhaseFilter
{
    public const float GravityY = -9.81f;

    // Relative position noise allowed before a pose counts as moved: setting a transform to its own value through
    // a parent's matrix leaves rounding error that must not teleport a flying body.
    const float PositionTolerance = 1e-6f;
    const float RotationTolerance = 2e-6f;
    const float MinMass = 1e-4f;
    const float MaxMass = 1e7f;

    readonly World _world;
    // Bodies that left the simulation, kept in the world without shapes: Jitter2 cannot take a removed body back,
    // and making one allocates it and its lists, so objects coming and going in play reuse these.
    readonly Stack<JBody> _parked = new(16);
    // Shapes that left with their collider or body, by ShapeParts.KindOf, handed to the next collider of that kind.
    readonly Stack<RigidBodyShape>[] _spareShapes = NewSpareLists();
    readonly List<Rigidbody> _bodies = new(64);
    readonly List<Collider> _colliders = new(64);
    readonly List<IDynamicTreeProxy> _candidates = new(32);
    readonly List<Collider> _enterTriggers = new(16);
    readonly List<Collider> _enterOthers = new(16);
    HashSet<long> _pairs = new(64);
    HashSet<long> _previousPairs = new(64);
    bool _dirty;
    int _nextId = 1;

    public PhysicsWorld()
    {
        _world = new World
        {
            AllowDeactivation = false,
            SolveMode = SolveMode.Deterministic,
            // Jitter2 turns gravity into velocity one step late, so a flag switched on or off would act a step
            // late; the engine applies gravity itself, in the step the flag is seen.
            Gravity = JVector.Zero,
            BroadPhaseFilter = this,
        };
        // Bodies made ahead, parked as a body that left would be: the first objects of a session to join the
        // world take these instead of allocating.
        ReuseBodies = ReuseInNewWorlds;
        for (int i = 0; ReuseBodies && i < BodiesAhead; i++)
        {
            var b = _world.CreateRigidBody();
            b.MotionType = MotionType.Static;
            _parked.Push(b);
        }
        // And boxes for them: the game's colliders are boxes, most of them off their body's origin. Each gets a
        // new id when it is handed out, so these sit in no order.
        for (int i = 0; ReuseBodies && i < BoxesAhead; i++) KeepShape(ShapeParts.BoxAhead(false));
        for (int i = 0; ReuseBodies && i < OffsetBoxesAhead; i++) KeepShape(ShapeParts.BoxAhead(true));
        // Jitter2 lists the bodies with CCD on in a list and a set that grow as the first ones join; switching it on
        // and off for the parked bodies grows them now. Only the list's order is ever walked, and it is left empty.
        if (ReuseBodies)
        {
            foreach (var b in _parked) b.EnableCcd = true;
            foreach (var b in _parked) b.EnableCcd = false;
            JitterAhead.Grow(_world, SweepsAhead, HitsAhead);
        }
    }

    // Shapes swept at once with continuous detection: twice the most a twenty-level session swept (8), each with
    // room for a few hits.
    const int SweepsAhead = 16;
    const int HitsAhead = 4;

    /// <summary>About as many bodies as a level has at once.</summary>
    const int BodiesAhead = 48;
    // Twice the most a ten-level session made (3 and 6).
    const int BoxesAhead = 6;
    const int OffsetBoxesAhead = 12;

    public World World => _world;
    public IReadOnlyList<Rigidbody> TrackedBodies => _bodies;
    public IReadOnlyList<Collider> TrackedColliders => _colliders;

    public void Track(Rigidbody rb)
    {
        rb.world = this;
        rb.id = rb.group = _nextId++;
        _bodies.Add(rb);
        _dirty = true;
    }

    public void Track(Collider c)
    {
        c.world = this;
        _colliders.Add(c);
        _dirty = true;
    }

    public void Forget(Rigidbody rb)
    {
        if (rb.body != null) RemoveBody(rb);
        _bodies.Remove(rb);
        rb.world = null;
        _dirty = true;
    }

    public void Forget(Collider c)
    {
        if (c.shape != null) DetachShape(c, leaving: true);
        _colliders.Remove(c);
        c.world = null;
    }

    public void Step(float dt)
    {
        Reconcile();
        SyncBodiesIn(dt);
        SyncStandaloneIn();
        _world.Step(dt, false);
        SyncBodiesOut();
        FindTriggerPairs();
        DispatchEnters();
    }

    // ---- membership ----

    void Reconcile()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            // A re-parented body may now belong to another body's hierarchy or write back in another order.
            var parent = rb.transform.parent;
            if (parent != rb.parentSeen)
            {
                rb.parentSeen = parent;
                _dirty = true;
            }
            bool want = rb.gameObject.activeInHierarchy;
            if (want == (rb.body != null)) continue;
            if (want) CreateBody(rb); else RemoveBody(rb);
            _dirty = true;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var parent = c.transform.parent;
            if (parent == c.parentSeen) continue;
            c.parentSeen = parent;
            _dirty = true;
        }
        if (_dirty) RefreshHierarchy();

        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (!c.enabled || !c.gameObject.activeInHierarchy)
            {
                if (c.shape != null) DetachShape(c, leaving: true);
                continue;
            }
            if (_dirty || c.shape == null)
            {
                var rb = AttachTarget(c);
                if (c.shape == null || rb != c.boundBody)
                {
                    if (c.shape != null) DetachShape(c, leaving: false);
                    AttachShape(c, rb);
                }
                c.group = rb?.group ?? 0;
            }
            else RefreshShape(c);
        }
        _dirty = false;
    }

    void RefreshHierarchy()
    {
        foreach (var rb in _bodies)
        {
            int depth = 0;
            for (var t = rb.transform.parent; t != null; t = t.parent) depth++;
            rb.depth = depth;
        }
        // Stable insertion sort: write-back must run parents before children.
        for (int i = 1; i < _bodies.Count; i++)
        {
            var x = _bodies[i];
            int j = i - 1;
            while (j >= 0 && _bodies[j].depth > x.depth) { _bodies[j + 1] = _bodies[j]; j--; }
            _bodies[j + 1] = x;
        }
        foreach (var rb in _bodies)
        {
            var top = rb;
            for (var t = rb.transform.parent; t != null; t = t.parent)
            {
                var above = t.gameObject.GetComponent<Rigidbody>();
                if (above != null && above.world == this) top = above;
            }
            rb.group = top.id;
        }
    }

    static Rigidbody? AttachTarget(Collider c)
    {
        var rb = c.attachedRigidbody;
        return rb?.body != null ? rb : null;
    }

    void CreateBody(Rigidbody rb)
    {
        var b = NewBody();
        b.Tag = rb;
        var t = rb.transform;
        var p = t.position;
        var q = t.rotation;
        if (IsFinite(p)) b.Position = PhysicsSpace.ToJitter(p);
        if (IsFinite(q)) b.Orientation = PhysicsSpace.ToJitter(q);
        b.MotionType = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = false;
        rb.body = b;
        rb.steered = !rb.useGravity;
        rb.builtMass = float.NaN;
        rb.builtDrag = rb.builtAngularDrag = float.NaN;
        rb.syncedPosition = p;
        rb.syncedRotation = q;
    }

    void RemoveBody(Rigidbody rb)
    {
        // The body's shapes leave with it.
        foreach (var c in _colliders)
        {
            if (c.boundBody != rb) continue;
            c.shape = null;
            c.boundBody = null;
            c.pairId = 0;
        }
        Park(rb.body!);
        rb.body = null;
        rb.steered = false;
        rb.velocityValue = rb.angularVelocityValue = Vector3.Zero;
    }

    /// <summary>A body as <see cref="World.CreateRigidBody"/> makes it (dynamic, at the origin, at rest): a parked one when there is one.</summary>
    JBody NewBody()
    {
        if (!ReuseBodies || !_parked.TryPop(out var b)) return _world.CreateRigidBody();
        b.MotionType = MotionType.Dynamic;
        b.SetActivationState(true);
        return b;
    }

    /// <summary>
    /// Takes a body out of the simulation for good: its shapes go, and with them its contacts and its place in the
    /// tree, and it turns static (at rest, asleep, skipped by the solver) until <see cref="NewBody"/> hands it out
    /// again. The engine sets every other property it uses on each body it takes before the body's first step.
    /// </summary>
    void Park(JBody b)
    {
        if (!ReuseBodies)
        {
            _world.Remove(b);
            return;
        }
        // One by one: clearing them at once copies the list every time.
        var shapes = b.Shapes;
        while (shapes.Count > 0)
        {
            var shape = shapes[0];
            b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            KeepShape(shape);
        }
        b.Tag = null;
        b.MotionType = MotionType.Static;
        _parked.Push(b);
    }

    static Stack<RigidBodyShape>[] NewSpareLists()
    {
        var lists = new Stack<RigidBodyShape>[ShapeParts.Kinds];
        for (int i = 0; i < lists.Length; i++) lists[i] = new Stack<RigidBodyShape>(16);
        return lists;
    }

    void KeepShape(RigidBodyShape shape)
    {
        if (shape.RigidBody == null) _spareShapes[ShapeParts.KindOf(shape)].Push(shape);
    }

    /// <summary>A shape as <see cref="ShapeParts.Create"/> makes it: a spare one when there is one.</summary>
    RigidBodyShape NewShape(Collider c, Vector3 dims, Vector3 offset, Quaternion rotation)
    {
        bool offsetPart = NeedsOffset(offset, rotation);
        if (!ReuseBodies || !_spareShapes[ShapeParts.KindOf(c, offsetPart)].TryPop(out var shape))
            return ShapeParts.Create(c, dims, offsetPart, offset, rotation);
        ShapeParts.Reuse(shape, c, dims, offset, rotation);
        return shape;
    }

    /// <summary>Shapes kept for reuse.</summary>
    public int SpareShapes
    {
        get
        {
            int n = 0;
            foreach (var list in _spareShapes) n += list.Count;
            return n;
        }
    }

    /// <summary>Bodies kept for reuse.</summary>
    public int ParkedBodies => _parked.Count;

    /// <summary>Off: bodies that leave are removed from the Jitter2 world and new ones made, for comparisons.</summary>
    internal bool ReuseBodies { get; set; }

    [ThreadStatic] static bool _noReuse;

    /// <summary>Whether worlds made from now on, on this thread, reuse bodies (tests compare with worlds that do not).</summary>
    internal static bool ReuseInNewWorlds
    {
        get => !_noReuse;
        set => _noReuse = !value;
    }

    void AttachShape(Collider c, Rigidbody? rb)
    {
        Placement(c, rb, out var dims, out var offset, out var rotation);
        var shape = NewShape(c, dims, offset, rotation);
        c.builtDims = dims;
        c.builtOffset = offset;
        c.builtRotation = rotation;
        if (c.pairId == 0) c.pairId = _nextId++;
        c.shape = shape;
        if (rb != null)
        {
            rb.body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
            rb.builtMass = float.NaN;
            c.boundBody = rb;
            return;
        }
        var b = NewBody();
        b.Tag = c;
        var t = c.transform;
        var p = t.position;
        var q = t.rotation;
        if (IsFinite(p)) b.Position = PhysicsSpace.ToJitter(p);
        if (IsFinite(q)) b.Orientation = PhysicsSpace.ToJitter(q);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        c.standaloneBody = b;
        c.syncedPosition = p;
        c.syncedRotation = q;
    }

    /// <summary>Takes the collider's shape out; <paramref name="leaving"/> forgets its overlaps too.</summary>
    void DetachShape(Collider c, bool leaving)
    {
        if (c.standaloneBody != null)
        {
            Park(c.standaloneBody);
            c.standaloneBody = null;
        }
        else if (c.boundBody?.body is { } body && c.shape!.RigidBody == body)
        {
            body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.boundBody.builtMass = float.NaN;
            if (ReuseBodies) KeepShape(c.shape);
        }
        c.shape = null;
        c.boundBody = null;
        if (leaving) c.pairId = 0;
    }

    void RefreshShape(Collider c)
    {
        var rb = c.boundBody;
        Placement(c, rb, out var dims, out var offset, out var rotation);
        if (dims == c.builtDims && offset == c.builtOffset && rotation == c.builtRotation) return;
        if (NeedsOffset(offset, rotation) != c.shape is OffsetPart)
        {
            DetachShape(c, leaving: false);
            AttachShape(c, rb);
            return;
        }
        ShapeParts.Resize(c.shape!, dims, offset, rotation);
        c.builtDims = dims;
        c.builtOffset = offset;
        c.builtRotation = rotation;
        if (rb != null) rb.builtMass = float.NaN;
        else _world.DynamicTree.Update(c.shape!);
    }

    /// <summary>World dimensions of the collider and its placement in the frame of the body that carries it.</summary>
    static void Placement(Collider c, Rigidbody? rb, out Vector3 dims, out Vector3 offset, out Quaternion rotation)
    {
        var t = c.transform;
        var scale = t.lossyScale;
        dims = c.WorldDimensions(Vector3.Abs(scale));
        if (rb == null || rb.gameObject == c.gameObject)
        {
            offset = c.center * scale;
            rotation = Quaternion.Identity;
            return;
        }
        var bt = rb.transform;
        var inverse = Quaternion.Inverse(bt.rotation);
        offset = Vector3.Transform(t.TransformPoint(c.center) - bt.position, inverse);
        rotation = inverse * t.rotation;
    }

    static bool NeedsOffset(Vector3 offset, Quaternion rotation)
        => offset.LengthSquared() > 1e-12f || MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;

    // ---- poses in and out ----

    void SyncBodiesIn(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body;
            if (b == null) continue;
            var t = rb.transform;
            var p = t.position;
            var q = t.rotation;
            var moved = Moved(p, q, rb.syncedPosition, rb.syncedRotation);
            bool pending = rb.HasPendingMotion;

            // A gravity-off body is where code puts it until something sets it free; code moving it takes it back.
            if (rb.isKinematic || rb.useGravity || pending) rb.steered = false;
            else if (moved != Motion.None) rb.steered = true;
            SetMotion(b, rb.isKinematic || rb.steered ? MotionType.Kinematic : MotionType.Dynamic);
            Teleport(b, moved, p, q, ref rb.syncedPosition, ref rb.syncedRotation);
            bool ccd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
            if (b.EnableCcd != ccd) b.EnableCcd = ccd;

            if (b.MotionType == MotionType.Dynamic)
            {
                var axes = rb.freezeRotation ? MotionAxes.Linear : MotionAxes.All;
                if (b.AllowedMotion != axes) b.AllowedMotion = axes;
                float m = SafeMass(rb.mass);
                if (m != rb.builtMass)
                {
                    b.SetMassInertia(m);
                    rb.builtMass = m;
                }
                if (rb.drag != rb.builtDrag || rb.angularDrag != rb.builtAngularDrag)
                {
                    b.Damping = (DampingPerStep(rb.drag, dt), DampingPerStep(rb.angularDrag, dt));
                    rb.builtDrag = rb.drag;
                    rb.builtAngularDrag = rb.angularDrag;
                }
                if (rb.velocityWritten)
                {
                    b.Velocity = PhysicsSpace.ToJitter(rb.velocityValue);
                    b.AngularVelocity = PhysicsSpace.ToJitter(rb.angularVelocityValue);
                }
                if (rb.pendingImpulse != Vector3.Zero)
                {
                    var j = PhysicsSpace.ToJitter(rb.pendingImpulse);
                    b.ApplyImpulse(j);
                }
                if (rb.pendingForce != Vector3.Zero)
                {
                    // Jitter2 applies AddForce one step late; a force held for this one step is this impulse.
                    var j = PhysicsSpace.ToJitter(rb.pendingForce * dt);
                    b.ApplyImpulse(j);
                }
                if (rb.useGravity)
                {
                    var j = new JVector(0, GravityY * m * dt, 0);
                    b.ApplyImpulse(j);
                }
            }
            // A kinematic body ignores forces, as dynamic bodies' contacts cannot move it either.
            rb.velocityWritten = false;
            rb.pendingImpulse = rb.pendingForce = Vector3.Zero;
        }
    }

    void SyncStandaloneIn()
    {
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            var b = c.standaloneBody;
            if (b == null) continue;
            var t = c.transform;
            var p = t.position;
            var q = t.rotation;
            Teleport(b, Moved(p, q, c.syncedPosition, c.syncedRotation), p, q, ref c.syncedPosition, ref c.syncedRotation);
        }
    }

    void SyncBodiesOut()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body;
            if (b == null) continue;
            if (b.MotionType != MotionType.Dynamic)
            {
                rb.velocityValue = rb.angularVelocityValue = Vector3.Zero;
                continue;
            }
            rb.transform.SetPositionAndRotation(PhysicsSpace.ToEngine(b.Position), PhysicsSpace.ToEngine(b.Orientation));
            rb.velocityValue = PhysicsSpace.ToEngine(b.Velocity);
            rb.angularVelocityValue = PhysicsSpace.ToEngine(b.AngularVelocity);
        }
        // Read back only once every parent has been written, so that a child's record matches where it ended up.
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.body == null || rb.body.MotionType != MotionType.Dynamic) continue;
            rb.syncedPosition = rb.transform.position;
            rb.syncedRotation = rb.transform.rotation;
        }
    }

    static void SetMotion(JBody b, MotionType type)
    {
        if (b.MotionType == type) return;
        b.MotionType = type;
        if (type != MotionType.Kinematic) return;
        b.Velocity = JVector.Zero;
        b.AngularVelocity = JVector.Zero;
    }

    [Flags]
    enum Motion { None = 0, Position = 1, Rotation = 2 }

    static Motion Moved(Vector3 p, Quaternion q, Vector3 sp, Quaternion sq)
    {
        var m = Motion.None;
        float tol = PositionTolerance * (1f + MathF.Max(MathF.Abs(sp.X), MathF.Max(MathF.Abs(sp.Y), MathF.Abs(sp.Z))));
        if (IsFinite(p) && (MathF.Abs(p.X - sp.X) > tol || MathF.Abs(p.Y - sp.Y) > tol || MathF.Abs(p.Z - sp.Z) > tol))
            m |= Motion.Position;
        if (Quaternion.Dot(q, sq) < 0) q = -q;
        if (IsFinite(q) && (MathF.Abs(q.X - sq.X) > RotationTolerance || MathF.Abs(q.Y - sq.Y) > RotationTolerance
            || MathF.Abs(q.Z - sq.Z) > RotationTolerance || MathF.Abs(q.W - sq.W) > RotationTolerance))
            m |= Motion.Rotation;
        return m;
    }

    // Each Jitter2 pose write refreshes bounds and drops contacts, so only what moved is written.
    static void Teleport(JBody b, Motion moved, Vector3 p, Quaternion q, ref Vector3 syncedPosition, ref Quaternion syncedRotation)
    {
        if ((moved & Motion.Position) != 0)
        {
            b.Position = PhysicsSpace.ToJitter(p);
            syncedPosition = p;
        }
        if ((moved & Motion.Rotation) != 0)
        {
            b.Orientation = PhysicsSpace.ToJitter(q);
            syncedRotation = q;
        }
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    static float SafeMass(float m) => m > MinMass ? MathF.Min(m, MaxMass) : MinMass;

    /// <summary>Drag per second as Jitter2's velocity loss per step; zero drag keeps speed exactly.</summary>
    static float DampingPerStep(float drag, float dt)
    {
        if (!(drag > 0)) return 0f;
        float k = drag * dt;
        return Math.Clamp(k / (1f + k), 0f, 1f);
    }

    // ---- triggers ----

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        var a = ShapeParts.OwnerOf(proxyA);
        var b = ShapeParts.OwnerOf(proxyB);
        if (a == null || b == null) return true;
        if (a.isTrigger || b.isTrigger) return false;
        return a.group == 0 || a.group != b.group;
    }

    struct CandidateSink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public readonly void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    void FindTriggerPairs()
    {
        (_previousPairs, _pairs) = (_pairs, _previousPairs);
        _pairs.Clear();
        _enterTriggers.Clear();
        _enterOthers.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var trigger = _colliders[i];
            var shape = trigger.shape;
            if (!trigger.isTrigger || shape == null) continue;
            var body = shape.RigidBody;
            var box = shape.WorldBoundingBox;
            _candidates.Clear();
            var sink = new CandidateSink(_candidates);
            _world.DynamicTree.Query(ref sink, box);
            for (int k = 0; k < _candidates.Count; k++)
            {
                if (_candidates[k] is not RigidBodyShape otherShape || otherShape == shape) continue;
                var other = ShapeParts.OwnerOf(otherShape);
                if (other == null || other.shape != otherShape) continue;
                var otherBody = otherShape.RigidBody;
                if (otherBody == body) continue;
                if (trigger.group != 0 && trigger.group == other.group) continue;
                // Between two triggers the one with the smaller id reports, so the pair is seen once.
                if (other.isTrigger && other.pairId < trigger.pairId) continue;
                var qa = body.Orientation;
                var qb = otherBody.Orientation;
                var pa = body.Position;
                var pb = otherBody.Position;
                if (!NarrowPhase.Overlap(shape, otherShape, qa, qb, pa, pb)) continue;
                long key = PairKey(trigger.pairId, other.pairId);
                if (!_pairs.Add(key) || _previousPairs.Contains(key)) continue;
                _enterTriggers.Add(trigger);
                _enterOthers.Add(other);
            }
        }
        _candidates.Clear();
    }

    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    void DispatchEnters()
    {
        int n = _enterTriggers.Count;
        for (int i = 0; i < n; i++)
        {
            var trigger = _enterTriggers[i];
            var other = _enterOthers[i];
            SendEnter(trigger.gameObject, other);
            SendEnter(other.gameObject, trigger);
        }
        _enterTriggers.Clear();
        _enterOthers.Clear();
    }

    static void SendEnter(GameObject go, Collider other)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && b.awoken && b.isActiveAndEnabled) b.OnTriggerEnter(other);
    }
}

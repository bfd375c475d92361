using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>Handle of a running tween. Carries a generation so a stale handle cannot touch a reused slot.</summary>
public readonly struct TweenHandle
{
    readonly TweenRunner? _runner;
    internal readonly int slot;
    internal readonly int generation;

    internal TweenHandle(TweenRunner runner, int slot, int generation)
    {
        _runner = runner; this.slot = slot; this.generation = generation;
    }

    public bool IsActive => _runner != null && _runner.IsActive(this);

    /// <summary>Called once, after the final value has been written. Not called if the target was destroyed.</summary>
    public TweenHandle OnComplete(Action callback)
    {
        _runner?.SetOnComplete(this, callback);
        return this;
    }

    /// <summary>
    /// As <see cref="OnComplete(Action)"/>, calling <paramref name="callback"/> with <paramref name="state"/>: a
    /// static callback and its object instead of a closure, so starting the tween makes no garbage.
    /// </summary>
    public TweenHandle OnComplete(Action<object> callback, object state)
    {
        _runner?.SetOnComplete(this, callback, state);
        return this;
    }

    /// <summary>Stops the tween where it stands, without calling back.</summary>
    public void Kill() => _runner?.Kill(this);
}

/// <summary>
/// Tweens over game time with the default out-quad easing. Values are computed from the start time and the
/// current time, not from summed deltas, so they land exactly.
/// </summary>
public static class Tween
{
    static TweenRunner Runner => Scene.RequireCurrent().Tweens;

    /// <summary>Float from a start value to an end value through a setter. The owner, if given, ends the tween when destroyed.</summary>
    public static TweenHandle Float(float from, float to, float duration, Action<float> setter, object? owner = null)
        => Runner.AddFloat(from, to, duration, setter, owner);

    /// <summary>
    /// Float through a setter that is handed <paramref name="target"/>, which also owns the tween: a static setter
    /// and its object instead of a closure, so starting the tween makes no garbage.
    /// </summary>
    public static TweenHandle Float(float from, float to, float duration, object target, Action<object, float> setter)
        => Runner.AddFloat(from, to, duration, setter, target);

    /// <summary>Float from the getter's current value to an end value.</summary>
    public static TweenHandle Float(Func<float> getter, Action<float> setter, float to, float duration, object? owner = null)
        => Runner.AddFloat(getter(), to, duration, setter, owner);

    public static TweenHandle Move(Transform t, Vector3 to, float duration) => Runner.AddTransform(TweenKind.Move, t, to, default, duration);
    public static TweenHandle MoveLocalZ(Transform t, float z, float duration) => Runner.AddTransform(TweenKind.LocalZ, t, new Vector3(0, 0, z), default, duration);
    /// <summary>World rotation to Euler angles along the shortest path.</summary>
    public static TweenHandle Rotate(Transform t, Vector3 euler, float duration) => Runner.AddTransform(TweenKind.Rotate, t, default, Quat.Euler(euler), duration);
    public static TweenHandle Rotate(Transform t, Quaternion to, float duration) => Runner.AddTransform(TweenKind.Rotate, t, default, to, duration);
    public static TweenHandle LocalRotate(Transform t, Quaternion to, float duration) => Runner.AddTransform(TweenKind.LocalRotate, t, default, to, duration);
    public static TweenHandle LocalScale(Transform t, Vector3 to, float duration) => Runner.AddTransform(TweenKind.Scale, t, to, default, duration);
    public static TweenHandle LocalScale(Transform t, float uniform, float duration) => LocalScale(t, new Vector3(uniform), duration);
}

internal enum TweenKind : byte { Float, Move, LocalZ, Rotate, LocalRotate, Scale }

public sealed class TweenRunner
{
    struct Entry
    {
        public TweenKind kind;
        public int generation;
        public bool active;
        public double start;
        public float duration;
        public float fromF, toF;
        public Vector3 fromV, toV;
        public Quaternion fromQ, toQ;
        public Action<float>? setter;
        // Set instead of the setter: a static one handed the owner.
        public Action<object, float>? ownerSetter;
        public object? owner;
        public Transform? target;
        public Action? onComplete;
        public Action<object>? onCompleteWithState;
        public object? completionState;
        public long order;
    }

    const int SlotCapacity = 128;
    Entry[] _items = new Entry[SlotCapacity];
    // Sized like the slot array, so handing slots back in play grows nothing.
    readonly Stack<int> _free = new(SlotCapacity);
    int _high;
    long _order;
    int[] _completed = new int[32];
    int[] _completedGen = new int[32];

    public int ActiveCount { get; private set; }

    internal bool IsActive(TweenHandle h) => h.slot < _high && _items[h.slot].active && _items[h.slot].generation == h.generation;

    internal void SetOnComplete(TweenHandle h, Action cb)
    {
        if (!IsActive(h)) return;
        ref var e = ref _items[h.slot];
        e.onComplete = cb;
        e.onCompleteWithState = null;
        e.completionState = null;
    }

    internal void SetOnComplete(TweenHandle h, Action<object> cb, object state)
    {
        if (!IsActive(h)) return;
        ref var e = ref _items[h.slot];
        e.onComplete = null;
        e.onCompleteWithState = cb;
        e.completionState = state;
    }

    internal void Kill(TweenHandle h)
    {
        if (IsActive(h)) Release(h.slot);
    }

    int Alloc()
    {
        int i = _free.Count > 0 ? _free.Pop() : _high++;
        if (i >= _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ActiveCount++;
        return i;
    }

    void Release(int i)
    {
        ref var e = ref _items[i];
        e.active = false;
        e.setter = null; e.ownerSetter = null; e.owner = null; e.target = null;
        e.onComplete = null; e.onCompleteWithState = null; e.completionState = null;
        _free.Push(i);
        ActiveCount--;
    }

    internal TweenHandle AddFloat(float from, float to, float duration, Action<object, float> setter, object owner)
    {
        var h = AddFloat(from, to, duration, (Action<float>?)null, owner);
        _items[h.slot].ownerSetter = setter;
        return h;
    }

    internal TweenHandle AddFloat(float from, float to, float duration, Action<float>? setter, object? owner)
    {
        int i = Alloc();
        ref var e = ref _items[i];
        int gen = e.generation + 1;
        e = default;
        e.generation = gen;
        e.active = true;
        e.kind = TweenKind.Float;
        e.start = Time.timeD;
        e.duration = duration;
        e.fromF = from; e.toF = to;
        e.setter = setter;
        e.owner = owner;
        e.order = _order++;
        return new TweenHandle(this, i, gen);
    }

    internal TweenHandle AddTransform(TweenKind kind, Transform t, Vector3 v, Quaternion q, float duration)
    {
        int i = Alloc();
        ref var e = ref _items[i];
        int gen = e.generation + 1;
        e = default;
        e.generation = gen;
        e.active = true;
        e.kind = kind;
        e.start = Time.timeD;
        e.duration = duration;
        e.target = t;
        e.owner = t;
        e.order = _order++;
        switch (kind)
        {
            case TweenKind.Move: e.fromV = t.position; e.toV = v; break;
            case TweenKind.LocalZ: e.fromF = t.localPosition.Z; e.toF = v.Z; break;
            case TweenKind.Rotate:
                e.fromQ = t.rotation;
                e.toQ = Quaternion.Dot(e.fromQ, q) < 0 ? -q : q;
                break;
            case TweenKind.LocalRotate:
                e.fromQ = t.localRotation;
                e.toQ = Quaternion.Dot(e.fromQ, q) < 0 ? -q : q;
                break;
            case TweenKind.Scale: e.fromV = t.localScale; e.toV = v; break;
        }
        return new TweenHandle(this, i, gen);
    }

    static bool OwnerGone(object? owner) => owner switch
    {
        null => false,
        Component c => c.destroyedFlag || c.gameObject.destroyedFlag,
        GameObject g => g.destroyedFlag,
        _ => false,
    };

    /// <summary>Advances every tween; completions are called back in the order the tweens were started.</summary>
    internal void Step()
    {
        int high = _high;
        int nDone = 0;
        double now = Time.timeD;
        for (int i = 0; i < high; i++)
        {
            ref var e = ref _items[i];
            if (!e.active) continue;
            if (OwnerGone(e.owner)) { Release(i); continue; }
            float t = e.duration <= 0 ? 1f : (float)((now - e.start) / e.duration);
            // Summed float frame deltas fall a hair short of round durations; that hair still counts as done.
            if (t >= 1f - 1e-6f) t = 1f; else if (t < 0f) t = 0f;
            Apply(ref e, t == 1f ? 1f : Mathf.EaseOutQuad(t));
            if (t >= 1f)
            {
                if (nDone == _completed.Length)
                {
                    Array.Resize(ref _completed, nDone * 2);
                    Array.Resize(ref _completedGen, nDone * 2);
                }
                _completedGen[nDone] = e.generation;
                _completed[nDone++] = i;
            }
        }
        if (nDone == 0) return;
        if (nDone > 1) SortCompleted(nDone);
        for (int k = 0; k < nDone; k++)
        {
            int i = _completed[k];
            // An earlier callback may have killed this one (and its slot been reused).
            if (!_items[i].active || _items[i].generation != _completedGen[k]) continue;
            var cb = _items[i].onComplete;
            var withState = _items[i].onCompleteWithState;
            var state = _items[i].completionState;
            Release(i);
            cb?.Invoke();
            withState?.Invoke(state!);
        }
    }

    void SortCompleted(int n)
    {
        // Insertion sort: completions per frame are few.
        for (int a = 1; a < n; a++)
        {
            int v = _completed[a], vg = _completedGen[a];
            long ov = _items[v].order;
            int b = a - 1;
            while (b >= 0 && _items[_completed[b]].order > ov)
            {
                _completed[b + 1] = _completed[b];
                _completedGen[b + 1] = _completedGen[b];
                b--;
            }
            _completed[b + 1] = v;
            _completedGen[b + 1] = vg;
        }
    }

    static void Apply(ref Entry e, float k)
    {
        switch (e.kind)
        {
            // At the end the target value itself is written: from + (to - from) * 1 can miss it by a rounding step.
            case TweenKind.Float:
                float f = k >= 1f ? e.toF : e.fromF + (e.toF - e.fromF) * k;
                if (e.ownerSetter != null) e.ownerSetter(e.owner!, f);
                else e.setter!(f);
                break;
            case TweenKind.Move: e.target!.position = k >= 1f ? e.toV : Vector3.Lerp(e.fromV, e.toV, k); break;
            case TweenKind.LocalZ:
                var lp = e.target!.localPosition;
                e.target.localPosition = new Vector3(lp.X, lp.Y, k >= 1f ? e.toF : e.fromF + (e.toF - e.fromF) * k);
                break;
            case TweenKind.Rotate: e.target!.rotation = k >= 1f ? e.toQ : Quaternion.Slerp(e.fromQ, e.toQ, k); break;
            case TweenKind.LocalRotate: e.target!.localRotation = k >= 1f ? e.toQ : Quaternion.Slerp(e.fromQ, e.toQ, k); break;
            case TweenKind.Scale: e.target!.localScale = k >= 1f ? e.toV : Vector3.Lerp(e.fromV, e.toV, k); break;
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < _high; i++) _items[i] = default;
        _free.Clear();
        _high = 0;
        ActiveCount = 0;
    }
}

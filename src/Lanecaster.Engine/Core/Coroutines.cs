using System.Collections;

namespace Lanecaster.Engine;

/// <summary>Resume after this many seconds of game time, on the first frame at or after that time (never the frame of the yield).</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;
    public WaitForSeconds(float seconds) => this.seconds = seconds;
}

/// <summary>Resume after the frame has been rendered, in the same frame.</summary>
public sealed class WaitForEndOfFrame
{
    /// <summary>Shared instance: the wait carries no state, so routines need not allocate one per yield.</summary>
    public static readonly WaitForEndOfFrame Instance = new();
}

/// <summary>Handle of a running routine; stale once the routine ends.</summary>
public readonly struct Coroutine
{
    internal readonly int slot;
    internal readonly int generation;
    internal Coroutine(int slot, int generation) { this.slot = slot; this.generation = generation; }
    public bool IsRunning => Scene.Current?.Routines.IsRunning(this) ?? false;
}

/// <summary>Timed routines of one scene. Slots are reused so steady play allocates nothing here.</summary>
public sealed class RoutineRunner
{
    enum Wait : byte { None, NextFrame, Seconds, EndOfFrame, Routine }

    struct Slot
    {
        public IEnumerator? routine;
        public Behaviour? owner;
        public Wait wait;
        public double until;
        public int frameYielded;
        public int generation;
        public Coroutine awaited;
    }

    const int SlotCapacity = 64;
    Slot[] _slots = new Slot[SlotCapacity];
    // Sized like the slot array, so handing slots back in play grows nothing.
    readonly Stack<int> _free = new(SlotCapacity);
    int _high;
    bool _inEndPass;

    public int Count { get; private set; }

    internal Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        int i = _free.Count > 0 ? _free.Pop() : _high++;
        if (i >= _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        ref var s = ref _slots[i];
        s.routine = routine;
        s.owner = owner;
        s.wait = Wait.None;
        s.generation++;
        Count++;
        var handle = new Coroutine(i, s.generation);
        Advance(i);
        return handle;
    }

    internal bool IsRunning(Coroutine c) =>
        c.slot < _high && _slots[c.slot].routine != null && _slots[c.slot].generation == c.generation;

    internal void Stop(Coroutine c)
    {
        if (IsRunning(c)) Release(c.slot);
    }

    internal void StopAll(Behaviour owner)
    {
        for (int i = 0; i < _high; i++)
            if (_slots[i].routine != null && _slots[i].owner == owner) Release(i);
    }

    void Release(int i)
    {
        ref var s = ref _slots[i];
        s.routine = null;
        s.owner = null;
        _free.Push(i);
        Count--;
    }

    void Advance(int i)
    {
        ref var s = ref _slots[i];
        var r = s.routine!;
        bool more;
        try
        {
            more = r.MoveNext();
        }
        catch
        {
            if (_slots[i].routine == r) Release(i);
            throw;
        }
        // The step may have started other routines (and grown the array) or stopped this one.
        ref var s2 = ref _slots[i];
        if (s2.routine != r) return;
        if (!more) { Release(i); return; }
        switch (r.Current)
        {
            case WaitForSeconds w:
                s2.wait = Wait.Seconds;
                s2.until = Time.Deadline(w.seconds);
                s2.frameYielded = Time.frame;
                break;
            case Coroutine c:
                s2.wait = Wait.Routine;
                s2.awaited = c;
                s2.frameYielded = Time.frame;
                break;
            case WaitForEndOfFrame:
                s2.wait = Wait.EndOfFrame;
                // Yielded inside the end pass itself: its next end of frame is the next frame's.
                s2.frameYielded = _inEndPass ? Time.frame : -1;
                break;
            default:
                s2.wait = Wait.NextFrame;
                s2.frameYielded = Time.frame;
                break;
        }
    }

    /// <summary>Resumes routines waiting for a frame or for time. Routines that yield here wait at least until the next pass.</summary>
    internal void RunFramePass()
    {
        int high = _high;
        for (int i = 0; i < high; i++)
        {
            ref var s = ref _slots[i];
            if (s.routine == null) continue;
            if (!Alive(s.owner!)) { Release(i); continue; }
            bool due = s.wait switch
            {
                Wait.NextFrame => Time.frame > s.frameYielded,
                // Never in the frame of the yield, so a zero wait still lets a frame pass.
                Wait.Seconds => Time.frame > s.frameYielded && Time.timeD >= s.until,
                Wait.Routine => Time.frame > s.frameYielded && !IsRunning(s.awaited),
                _ => false,
            };
            if (due) Advance(i);
        }
    }

    internal void RunEndOfFramePass()
    {
        int high = _high;
        for (int i = 0; i < high; i++)
        {
            ref var s = ref _slots[i];
            if (s.routine == null || s.wait != Wait.EndOfFrame || s.frameYielded == Time.frame) continue;
            if (!Alive(s.owner!)) { Release(i); continue; }
            s.wait = Wait.None;
            _inEndPass = true;
            try { Advance(i); }
            finally { _inEndPass = false; }
        }
    }

    static bool Alive(Behaviour b) => b.isActiveAndEnabled;

    internal void Clear()
    {
        for (int i = 0; i < _high; i++) _slots[i] = default;
        _free.Clear();
        _high = 0;
        Count = 0;
    }
}

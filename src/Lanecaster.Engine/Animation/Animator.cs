using System.Reflection;

namespace Lanecaster.Engine;

/// <summary>
/// Parameter-driven state machine over procedural poses. States are chosen from bool parameters and triggers by
/// the controller; a state's pose moves the object's child transforms; events call a named method with an
/// integer on the object's behaviours at a time in a state.
/// </summary>
/// <remarks>
/// Each frame, after the game's frame ticks: (1) when the bool choice (the first state in order whose
/// <see cref="AnimatorState.whenBool"/> is true, or none) differs from last frame's, the animator enters it,
/// or the default state when no bool holds; (2) a set trigger with a state listening for it is consumed and
/// that state is entered from its start; (3) time advances, events on the way fire, a finished non-looping
/// state moves on to its <see cref="AnimatorState.next"/>; (4) the pose is applied. The bool choice acts on a
/// change only, so a state reached by <see cref="Play"/>, a trigger or <c>next</c> is not pulled back every frame.
/// A disabled animator is frozen: no time passes, no pose is written, triggers wait. An animator whose object
/// is deactivated starts from its default state when the object is shown again.
/// </remarks>
public sealed class Animator : Behaviour
{
    /// <summary>The state graph; shared between clones of a template, like an asset.</summary>
    public AnimatorController? controller;

    // Made with the animator (a clone gets its own when it is made) and sized for a few parameters, so the first
    // press or the first step of a fresh object grows nothing in play.
    [NonSerialized] Dictionary<string, bool>? _bools = new(ParameterCapacity);
    [NonSerialized] HashSet<string>? _triggers = new(ParameterCapacity);
    const int ParameterCapacity = 8;
    [NonSerialized] internal string? currentState;
    [NonSerialized] internal float stateTime;
    [NonSerialized] AnimatorState? _state;
    [NonSerialized] AnimatorState? _lastBoolChoice;
    [NonSerialized] bool _boolChoiceKnown;
    // Bumped on every state entry, so an event that switches state stops the rest of the old state's events.
    [NonSerialized] int _entryVersion;
    [NonSerialized] EventReceivers? _receivers;

    Dictionary<string, bool> Bools => _bools ??= new Dictionary<string, bool>(ParameterCapacity);
    HashSet<string> Triggers => _triggers ??= new HashSet<string>(ParameterCapacity);

    public void SetBool(string name, bool value) => Bools[name] = value;
    public bool GetBool(string name) => _bools != null && _bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => Triggers.Add(name);
    public void ResetTrigger(string name) => _triggers?.Remove(name);
    internal bool ConsumeTrigger(string name) => _triggers != null && _triggers.Remove(name);
    internal bool HasTrigger(string name) => _triggers != null && _triggers.Contains(name);

    /// <summary>Switches to the named state (continues if it is already playing).</summary>
    public void Play(string stateName)
    {
        if (currentState == stateName) return;
        Enter(stateName, controller?.Find(stateName), 0f);
    }

    public string? CurrentStateName => currentState;
    /// <summary>Seconds in the current state (within the current cycle for a looping state).</summary>
    public float CurrentStateTime => stateTime;
    public AnimatorState? CurrentState => _state;

    /// <summary>Whether the named state is the one playing.</summary>
    public bool IsPlaying(string stateName) => currentState == stateName;

    internal override bool IsEngineSystem => true;

    void Enter(string? name, AnimatorState? state, float time)
    {
        currentState = name;
        _state = state;
        stateTime = time;
        _entryVersion++;
    }

    void EnterState(AnimatorState? s, float time = 0f) => Enter(s?.name, s, time);

    internal override void EngineUpdate() => Tick(Time.deltaTime);

    /// <summary>
    /// An object that is hidden starts again from its default state when shown, as a reused panel's buttons must;
    /// switching the animator itself off only freezes it.
    /// </summary>
    public override void OnDisable()
    {
        if (!enabled) return;
        Enter(null, null, 0f);
        _boolChoiceKnown = false;
        _lastBoolChoice = null;
        _triggers?.Clear();
    }

    internal void Tick(float dt)
    {
        var c = controller;
        if (c == null) return;
        if (_state == null && currentState != null) _state = c.Find(currentState);

        var choice = BoolChoice(c);
        if (!_boolChoiceKnown || choice != _lastBoolChoice)
        {
            bool first = !_boolChoiceKnown;
            _boolChoiceKnown = true;
            _lastBoolChoice = choice;
            // A state set by Play before the first tick stands unless a bool asks for another.
            if (!(first && currentState != null && choice == null))
            {
                var target = choice ?? c.Find(c.defaultState);
                if (target != null) { if (target != _state) EnterState(target); }
                else if (currentState != c.defaultState) Enter(c.defaultState, null, 0f);
            }
        }

        if (_triggers is { Count: > 0 })
        {
            var states = c.states;
            for (int i = 0; i < states.Count; i++)
            {
                var s = states[i];
                if (s.whenTrigger != null && _triggers.Remove(s.whenTrigger))
                {
                    EnterState(s);
                    break;
                }
            }
        }

        if (_state == null) return;
        if (dt > 0) Advance(dt);
        var st = _state;
        st?.pose?.Invoke(transform, st.PoseTime(stateTime));
    }

    AnimatorState? BoolChoice(AnimatorController c)
    {
        if (_bools == null || _bools.Count == 0) return null;
        var states = c.states;
        for (int i = 0; i < states.Count; i++)
        {
            var s = states[i];
            if (s.whenBool != null && _bools.TryGetValue(s.whenBool, out var v) && v) return s;
        }
        return null;
    }

    void Advance(float dt)
    {
        // A chain of short non-looping states may be passed through in one long frame; the guard stops a
        // zero-length cycle of them from spinning.
        for (int guard = 0; guard < 16 && _state != null && dt > 0; guard++)
        {
            var s = _state;
            float from = stateTime;
            float to = from + dt;
            int version = _entryVersion;
            bool ends = !s.loop && s.next != null && to >= s.length;
            float until = ends ? MathF.Max(s.length, from) : to;
            stateTime = s.loop && s.length > 0f ? until - MathF.Floor(until / s.length) * s.length : until;
            FireEvents(s, from, until, ends, version);
            if (version != _entryVersion) return; // an event changed the state
            if (!ends) return;
            dt = to - until;
            var next = controller!.Find(s.next!);
            Enter(s.next, next, 0f);
        }
    }

    void FireEvents(AnimatorState s, float from, float to, bool closing, int version)
    {
        var evs = s.events;
        if (evs.Count == 0) return;
        if (!s.loop || s.length <= 0f)
        {
            // Half-open spans, so an event on a frame boundary fires once; one at the very end of a state
            // that moves on fires as it closes.
            for (int i = 0; i < evs.Count && version == _entryVersion; i++)
            {
                var t = evs[i].time;
                if (t >= from && (t < to || (closing && t <= to))) Fire(evs[i]);
            }
            return;
        }
        float len = s.length;
        float cycleStart = MathF.Floor(from / len) * len;
        for (int cycle = 0; cycle < 64 && cycleStart < to && version == _entryVersion; cycle++, cycleStart += len)
        {
            float a = MathF.Max(from - cycleStart, 0f);
            float b = MathF.Min(to - cycleStart, len);
            for (int i = 0; i < evs.Count && version == _entryVersion; i++)
            {
                float t = Mathf.Clamp(evs[i].time, 0f, len);
                // As above; an event at the very end of a cycle fires as the cycle closes.
                if (t >= a && (t < b || (t == len && b >= len))) Fire(evs[i]);
            }
        }
    }

    void Fire(AnimationEvent e)
    {
        if (string.IsNullOrEmpty(e.functionName)) return;
        _receivers ??= new EventReceivers();
        _receivers.Invoke(gameObject, e.functionName, e.intParameter);
    }

    /// <summary>
    /// Bound event methods of this object's behaviours by name. Built on first use and again when the object's
    /// component list changes (a behaviour added just before the state that calls it).
    /// </summary>
    sealed class EventReceivers
    {
        readonly Dictionary<string, Receiver[]> _byName = new();
        int _componentCount = -1;
        Component? _firstComponent, _lastComponent;

        public void Invoke(GameObject go, string name, int arg)
        {
            var comps = go.components;
            if (comps.Count != _componentCount || _firstComponent != comps[0] || _lastComponent != comps[^1])
            {
                _byName.Clear();
                _componentCount = comps.Count;
                _firstComponent = comps[0];
                _lastComponent = comps[^1];
            }
            if (!_byName.TryGetValue(name, out var receivers))
            {
                receivers = Bind(comps, name);
                _byName[name] = receivers;
            }
            for (int i = 0; i < receivers.Length; i++)
            {
                ref readonly var r = ref receivers[i];
                if (r.owner.destroyedFlag) continue;
                if (r.withInt != null) r.withInt(arg);
                else r.plain!();
            }
        }

        static Receiver[] Bind(List<Component> comps, string name)
        {
            var list = new List<Receiver>();
            foreach (var c in comps)
            {
                if (c is not Behaviour b || c.destroyedFlag) continue;
                var (withInt, plain) = EventMethods.Find(b.GetType(), name);
                if (withInt != null) list.Add(new Receiver(b, withInt.CreateDelegate<Action<int>>(b), null));
                else if (plain != null) list.Add(new Receiver(b, null, plain.CreateDelegate<Action>(b)));
            }
            return list.ToArray();
        }
    }

    readonly record struct Receiver(Behaviour owner, Action<int>? withInt, Action? plain);

    static class EventMethods
    {
        static readonly Dictionary<(Type, string), (MethodInfo?, MethodInfo?)> _cache = new();

        /// <summary>The public instance method of that name taking one int, else the one taking nothing.</summary>
        public static (MethodInfo? withInt, MethodInfo? plain) Find(Type t, string name)
        {
            lock (_cache)
            {
                if (_cache.TryGetValue((t, name), out var found)) return found;
                MethodInfo? withInt = null, plain = null;
                foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public))
                {
                    if (m.Name != name || m.ReturnType != typeof(void) || m.IsGenericMethodDefinition) continue;
                    var ps = m.GetParameters();
                    if (ps.Length == 1 && ps[0].ParameterType == typeof(int)) withInt = m;
                    else if (ps.Length == 0) plain = m;
                }
                found = (withInt, plain);
                _cache[(t, name)] = found;
                return found;
            }
        }
    }
}

/// <summary>The states and transitions of an animator, built by the scene configuration.</summary>
public sealed class AnimatorController
{
    public string defaultState = "Idle";
    public readonly List<AnimatorState> states = new();

    public AnimatorState AddState(string name)
    {
        var s = new AnimatorState(name);
        states.Add(s);
        return s;
    }

    public AnimatorState? Find(string name)
    {
        foreach (var s in states) if (s.name == name) return s;
        return null;
    }
}

/// <summary>
/// A procedural pose: what the state does to the child transforms of <paramref name="root"/> at a time in the
/// state. Looping states get the time within the current cycle; others get it capped at the state's length.
/// </summary>
public delegate void PoseFunction(Transform root, float timeInState);

public sealed class AnimatorState
{
    public readonly string name;
    /// <summary>Entered when this bool parameter is true (checked in state order); null for states reached only by Play or triggers.</summary>
    public string? whenBool;
    /// <summary>Entered when this trigger is set.</summary>
    public string? whenTrigger;
    /// <summary>Length of one cycle in seconds; looping states wrap, others hold their last pose.</summary>
    public float length = 1f;
    public bool loop = true;
    /// <summary>State entered when a non-looping state ends.</summary>
    public string? next;
    public PoseFunction? pose;
    public readonly List<AnimationEvent> events = new();

    public AnimatorState(string name) => this.name = name;

    /// <summary>Adds an event that calls <paramref name="functionName"/> (with an int, or without one) at a time in this state.</summary>
    public AnimatorState AddEvent(float time, string functionName, int intParameter = 0)
    {
        events.Add(new AnimationEvent { time = time, functionName = functionName, intParameter = intParameter });
        return this;
    }

    internal float PoseTime(float t)
    {
        if (length <= 0f) return 0f;
        if (loop) return t - MathF.Floor(t / length) * length;
        return t < length ? t : length;
    }
}

public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
}

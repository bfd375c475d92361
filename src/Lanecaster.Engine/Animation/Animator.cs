namespace Lanecaster.Engine;

/// <summary>
/// Parameter-driven state machine over procedural poses. States are chosen from bool parameters and triggers by
/// the controller; a state's pose moves the object's child transforms; events call a named method with an
/// integer on the object's behaviours at a time in a state.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>The state graph; shared between clones of a template, like an asset.</summary>
    public AnimatorController? controller;

    [NonSerialized] Dictionary<string, bool>? _bools;
    [NonSerialized] HashSet<string>? _triggers;
    [NonSerialized] internal string? currentState;
    [NonSerialized] internal float stateTime;

    Dictionary<string, bool> Bools => _bools ??= new Dictionary<string, bool>();
    HashSet<string> Triggers => _triggers ??= new HashSet<string>();

    public void SetBool(string name, bool value) => Bools[name] = value;
    public bool GetBool(string name) => Bools.TryGetValue(name, out var v) && v;
    public void SetTrigger(string name) => Triggers.Add(name);
    public void ResetTrigger(string name) => Triggers.Remove(name);
    internal bool ConsumeTrigger(string name) => Triggers.Remove(name);
    internal bool HasTrigger(string name) => _triggers != null && _triggers.Contains(name);

    /// <summary>Switches to the named state (continues if it is already playing).</summary>
    public void Play(string stateName)
    {
        if (currentState == stateName) return;
        currentState = stateName;
        stateTime = 0f;
    }

    public string? CurrentStateName => currentState;
    public float CurrentStateTime => stateTime;

    internal override bool IsEngineSystem => true;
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

/// <summary>A procedural pose: what the state does to a child transform at a time in the state.</summary>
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
}

public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public int intParameter;
}

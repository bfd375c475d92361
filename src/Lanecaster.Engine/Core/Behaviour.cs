using System.Collections;

namespace Lanecaster.Engine;

/// <summary>
/// A component with hooks the scene calls. Phase rules: any hook may create or destroy objects (destruction
/// waits for the end of the frame) and start routines; a behaviour created during a frame gets its start
/// hook at the start of the next frame, before its first tick.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool awoken;
    [NonSerialized] internal bool started;
    [NonSerialized] internal bool enabledCalled;
    [NonSerialized] internal int registrationIndex = -1;
    [NonSerialized] bool _ticking;
    bool _enabled = true;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            Scene.MarkUIComponent(this);
            gameObject?.scene?.OnBehaviourEnabledChanged(this);
        }
    }

    internal void ResetLifecycle()
    {
        awoken = started = enabledCalled = _ticking = false;
        registrationIndex = -1;
    }

    public bool isActiveAndEnabled => _enabled && !destroyedFlag && gameObject.activeInHierarchy;

    /// <summary>
    /// The frame loop's check, kept in the behaviour itself so the tick pass need not visit its object. The scene
    /// refreshes it whenever one of its inputs changes: started, enabled, the object's hierarchy flag, destruction.
    /// </summary>
    internal bool Tickable => _ticking;

    internal void RefreshTickable() =>
        _ticking = started && _enabled && !destroyedFlag && gameObject.activeInHierarchyFlag && gameObject.scene != null;

    static readonly Dictionary<Type, (bool update, bool fixedUpdate)> _overrides = new();

    /// <summary>Which tick hooks the behaviour's class overrides; the frame loop calls only those.</summary>
    internal (bool update, bool fixedUpdate) TickHooks
    {
        get
        {
            var t = GetType();
            lock (_overrides)
            {
                if (_overrides.TryGetValue(t, out var o)) return o;
                o = (Overrides(t, nameof(Update)), Overrides(t, nameof(FixedUpdate)));
                _overrides[t] = o;
                return o;
            }
        }
    }

    static bool Overrides(Type t, string name) =>
        t.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, Type.EmptyTypes)!.DeclaringType != typeof(Behaviour);

    /// <summary>Creation hook: once, when the behaviour enters the live scene active.</summary>
    public virtual void Awake() { }
    /// <summary>Start hook: once, before the first frame tick.</summary>
    public virtual void Start() { }
    /// <summary>Frame tick.</summary>
    public virtual void Update() { }
    /// <summary>Physics tick, every fixed step.</summary>
    public virtual void FixedUpdate() { }
    public virtual void OnEnable() { }
    public virtual void OnDisable() { }
    public virtual void OnTriggerEnter(Collider other) { }
    /// <summary>The application goes to (true) or returns from (false) the background.</summary>
    public virtual void OnApplicationPause(bool pause) { }
    public virtual void OnDestroy() { }

    /// <summary>Runs the routine's first step now; later steps as its yields say (null, WaitForSeconds, WaitForEndOfFrame, another routine's Coroutine).</summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Scene.RequireCurrent().Routines.Start(this, routine);
    public void StopCoroutine(Coroutine c) => gameObject.scene?.Routines.Stop(c);
    public void StopAllCoroutines() => gameObject.scene?.Routines.StopAll(this);

    /// <summary>Engine-side behaviours (animator, particles) tick after the game's own frame ticks.</summary>
    internal virtual bool IsEngineSystem => false;
    internal virtual void EngineUpdate() { }
}

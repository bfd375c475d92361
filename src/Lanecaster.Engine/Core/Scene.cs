using System.Runtime.InteropServices;

namespace Lanecaster.Engine;

/// <summary>
/// The live scene and its frame loop. One frame: input -> UI pointer events -> start hooks -> physics ticks
/// (physics tick hooks, step, trigger events) as many as the fixed step fits -> frame ticks -> engine systems
/// (animators, particles) -> timed routines -> tweens -> UI layout -> render -> end-of-frame routines -> destructions.
/// </summary>
public sealed partial class Scene
{
    [ThreadStatic] static Scene? _current;

    readonly List<GameObject> _objects = new(256);
    readonly List<Behaviour> _behaviours = new(256);
    readonly List<Behaviour> _systems = new(64);
    readonly List<Behaviour> _updaters = new(256);
    readonly List<Behaviour> _fixedUpdaters = new(64);
    readonly List<Behaviour> _inputHandlers = new(4);
    readonly List<Behaviour> _pendingStart = new(64);
    readonly List<Behaviour> _startBatch = new(64);
    readonly Dictionary<object, double> _destroyRequests = new(64);
    readonly List<object> _dueDestroy = new(64);
    double _physicsAccumulator;
    bool _loaded;
    bool _needsCompaction;
    int _nextCreationIndex;

    public RoutineRunner Routines { get; } = new();
    public TweenRunner Tweens { get; } = new();

    /// <summary>Called after the layout pass, before end-of-frame routines; the renderer reads the scene here.</summary>
    public Action<Scene>? Render;

    /// <summary>Measures each phase of the frames stepped while set; null (the default) costs a null check per phase.</summary>
    public FrameProbe? Probe { get; set; }

    public Scene()
    {
        _current = this;
        Time.Reset();
        Input.Reset();
        Application.ResetQuit();
        Sound.Reset();
    }

    public static Scene? Current => _current;

    public static Scene RequireCurrent() => _current ?? throw new InvalidOperationException("No scene is current: create a Scene first.");

    /// <summary>Makes this the scene that new objects and the static services (Tween, Destroy) use.</summary>
    public void MakeCurrent() => _current = this;

    public bool IsLoaded => _loaded;

    /// <summary>Live objects in creation order (destroyed ones drop out at the end of the frame they go).</summary>
    public IReadOnlyList<GameObject> Objects => _objects;

    public int BehaviourCount => _behaviours.Count;

    internal void Register(GameObject go)
    {
        go.creationIndex = _nextCreationIndex++;
        _objects.Add(go);
    }

    internal void RegisterBehaviour(Behaviour b)
    {
        RegisterBehaviourSilently(b);
        TryActivate(b);
    }

    internal void RegisterBehaviourSilently(Behaviour b)
    {
        b.registrationIndex = _behaviours.Count;
        _behaviours.Add(b);
        if (b.IsEngineSystem) _systems.Add(b);
        // A canvas coming in (added, cloned, or with a template moved into the scene) changes the canvases laid out.
        if (b is Canvas) _uiStale = true;
        var (update, fixedUpdate) = b.TickHooks;
        if (update) _updaters.Add(b);
        if (fixedUpdate) _fixedUpdaters.Add(b);
        if (b is IFrameInputHandler) _inputHandlers.Add(b);
    }

    /// <summary>Runs every creation hook, in creation order. Start hooks follow at the start of the first frame.</summary>
    public void Load()
    {
        if (_loaded) return;
        _loaded = true;
        for (int i = 0; i < _behaviours.Count; i++) TryActivate(_behaviours[i]);
    }

    void TryActivate(Behaviour b)
    {
        b.RefreshTickable();
        if (!_loaded || b.destroyedFlag || !b.gameObject.activeInHierarchy) return;
        if (!b.awoken)
        {
            b.awoken = true;
            b.Awake();
            if (b.destroyedFlag || !b.gameObject.activeInHierarchy) return;
        }
        if (b.enabled && !b.enabledCalled)
        {
            b.enabledCalled = true;
            b.OnEnable();
            if (!b.started) _pendingStart.Add(b);
        }
    }

    void Deactivate(Behaviour b)
    {
        b.RefreshTickable();
        if (!b.enabledCalled) return;
        b.enabledCalled = false;
        Routines.StopAll(b);
        b.OnDisable();
    }

    internal void OnActiveChanged(GameObject go, bool active)
    {
        if (!_loaded) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b) continue;
            if (active) TryActivate(b); else Deactivate(b);
        }
    }

    /// <summary>Fires the hooks of a subtree that has just entered the live scene.</summary>
    internal void ActivateSubtree(GameObject go)
    {
        if (!_loaded) return;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++) if (comps[i] is Behaviour b) TryActivate(b);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) ActivateSubtree(t.GetChild(i).gameObject);
    }

    internal void OnBehaviourEnabledChanged(Behaviour b)
    {
        if (b.enabled) TryActivate(b); else Deactivate(b);
    }

    /// <summary>
    /// Runs one frame of <paramref name="rawDelta"/> wall seconds (capped, then scaled by the time scale). Only
    /// <see cref="HeadlessHost"/> calls it, so every caller gets the same frame.
    /// </summary>
    internal void Step(float rawDelta)
    {
        _current = this;
        if (!_loaded) Load();
        if (rawDelta < 0) rawDelta = 0;
        float unscaled = MathF.Min(rawDelta, Time.maximumDeltaTime);
        float dt = unscaled * Time.timeScale;
        Time.frame++;
        Time.unscaledFrameDelta = unscaled;
        Time.unscaledTimeD += unscaled;
        Time.frameDelta = dt;
        Time.timeD += dt;

        var probe = Probe;
        probe?.BeginFrame();
        Input.BeginFrame();
        probe?.End(FramePhase.Input);
        DispatchPointerEvents();
        probe?.End(FramePhase.PointerEvents);
        RunStarts();
        probe?.End(FramePhase.Starts);
        RunPhysics(dt, probe);
        RunUpdates(probe);
        Routines.RunFramePass();
        probe?.End(FramePhase.Routines);
        Tweens.Step();
        probe?.End(FramePhase.Tweens);
        // Panels shown and slots cloned by this frame's hooks get their rectangles before they are drawn,
        // and positions read after the frame are the ones a player saw, with or without a window.
        UpdateUILayout();
        probe?.End(FramePhase.Layout);
        Render?.Invoke(this);
        probe?.End(FramePhase.Render);
        Routines.RunEndOfFramePass();
        probe?.End(FramePhase.EndOfFrame);
        ProcessDestructions();
        Sound.Flush();
        probe?.End(FramePhase.Destructions);
        probe?.EndFrame();
    }

    partial void DispatchPointerEvents();
    partial void StepPhysicsWorld(float step);

    void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        _startBatch.Clear();
        _startBatch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in _startBatch)
        {
            if (b.started || b.destroyedFlag) continue;
            if (!b.isActiveAndEnabled) continue;
            b.started = true;
            b.RefreshTickable();
            b.Start();
        }
        _startBatch.Clear();
    }

    void RunPhysics(float dt, FrameProbe? probe)
    {
        _physicsAccumulator += dt;
        // Float drift must not drop a step that the elapsed time plainly fits.
        while (_physicsAccumulator + 1e-7 >= Time.fixedDeltaTime)
        {
            _physicsAccumulator -= Time.fixedDeltaTime;
            Time.inFixedStep = true;
            try
            {
                // A span over the list as it stands: behaviours added by a tick only append, and wait for the next pass.
                var fixedUpdaters = CollectionsMarshal.AsSpan(_fixedUpdaters);
                for (int i = 0; i < fixedUpdaters.Length; i++)
                {
                    var b = fixedUpdaters[i];
                    if (b.Tickable) b.FixedUpdate();
                }
                probe?.End(FramePhase.FixedUpdates);
                StepPhysicsWorld(Time.fixedDeltaTime);
                probe?.End(FramePhase.PhysicsStep);
            }
            finally
            {
                Time.inFixedStep = false;
            }
        }
        if (_physicsAccumulator < 0) _physicsAccumulator = 0;
    }

    void RunUpdates(FrameProbe? probe)
    {
        var updaters = CollectionsMarshal.AsSpan(_updaters);
        for (int i = 0; i < updaters.Length; i++)
        {
            var b = updaters[i];
            if (b.Tickable) b.Update();
        }
        probe?.End(FramePhase.Updates);
        int m = _systems.Count;
        for (int i = 0; i < m; i++)
        {
            var s = _systems[i];
            if (s.isActiveAndEnabled) s.EngineUpdate();
        }
        probe?.End(FramePhase.Systems);
    }

    /// <summary>Sends the pause event (true: to the background; false: back) to every active behaviour.</summary>
    public void SendApplicationPause(bool paused)
    {
        Application.isFocused = !paused;
        int n = _behaviours.Count;
        for (int i = 0; i < n; i++)
        {
            var b = _behaviours[i];
            if (b.awoken && b.isActiveAndEnabled) b.OnApplicationPause(paused);
        }
    }

    internal void RequestDestroy(object? obj, float delay)
    {
        if (obj == null) return;
        if (obj is Transform t) obj = t.gameObject;
        // Nothing can destroy it again, and a recycled clone must not inherit a request made for its last life.
        if (obj is GameObject { destroyedFlag: true } or Component { destroyedFlag: true }) return;
        double due = Time.Deadline(delay);
        if (_destroyRequests.TryGetValue(obj, out var existing) && existing <= due) return;
        _destroyRequests[obj] = due;
    }

    /// <summary>Drops a pending destruction of the object (a recycled clone starts without its last life's requests).</summary>
    internal void ForgetDestroyRequest(object obj) => _destroyRequests.Remove(obj);

    void ProcessDestructions()
    {
        if (_destroyRequests.Count > 0)
        {
            double now = Time.timeD;
            _dueDestroy.Clear();
            foreach (var kv in _destroyRequests) if (kv.Value <= now) _dueDestroy.Add(kv.Key);
            foreach (var o in _dueDestroy)
            {
                _destroyRequests.Remove(o);
                if (o is GameObject go) DestroyNow(go);
                else if (o is Component c) DestroyComponentNow(c);
            }
            _dueDestroy.Clear();
        }
        if (_needsCompaction) Compact();
    }

    /// <summary>Destroys an object and its subtree at once (the frame loop calls this at the end of the frame).</summary>
    internal void DestroyNow(GameObject go)
    {
        if (go.destroyedFlag) return;
        MarkUIStale(go);
        CallDestroyHooks(go);
        go.transform.parent?.RemoveChildRaw(go.transform);
        go.transform.DetachRaw();
        MarkDestroyed(go);
        _needsCompaction = true;
        Recycler.Keep(go, this);
    }

    void CallDestroyHooks(GameObject go)
    {
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.destroyedFlag) continue;
            Deactivate(b);
            if (b.awoken) b.OnDestroy();
        }
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) CallDestroyHooks(t.GetChild(i).gameObject);
    }

    void MarkDestroyed(GameObject go)
    {
        go.destroyedFlag = true;
        go.activeInHierarchyFlag = false;
        foreach (var c in go.components)
        {
            if (c.destroyedFlag) continue;
            c.destroyedFlag = true;
            (c as Behaviour)?.RefreshTickable();
            c.OnRemoved();
        }
        _destroyRequests.Remove(go);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) MarkDestroyed(t.GetChild(i).gameObject);
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyedFlag) return;
        if (c is Transform) throw new InvalidOperationException("A transform cannot be destroyed on its own; destroy its object.");
        MarkUIComponent(c);
        if (c is Behaviour b)
        {
            Deactivate(b);
            if (b.awoken) b.OnDestroy();
        }
        c.destroyedFlag = true;
        (c as Behaviour)?.RefreshTickable();
        c.OnRemoved();
        c.gameObject.components.Remove(c);
        _needsCompaction = true;
    }

    void Compact()
    {
        _needsCompaction = false;
        CompactList(_objects, static o => o.destroyedFlag);
        CompactList(_behaviours, static b => b.destroyedFlag);
        CompactList(_systems, static b => b.destroyedFlag);
        CompactList(_updaters, static b => b.destroyedFlag);
        CompactList(_fixedUpdaters, static b => b.destroyedFlag);
        CompactList(_inputHandlers, static b => b.destroyedFlag);
        CompactList(_pendingStart, static b => b.destroyedFlag);
        for (int i = 0; i < _behaviours.Count; i++) _behaviours[i].registrationIndex = i;
    }

    static void CompactList<T>(List<T> list, Func<T, bool> gone)
    {
        int w = 0;
        for (int r = 0; r < list.Count; r++)
        {
            var item = list[r];
            if (!gone(item)) list[w++] = item;
        }
        if (w < list.Count) list.RemoveRange(w, list.Count - w);
    }

    /// <summary>The first active, enabled component of the type, in creation order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in _objects)
        {
            if (!go.activeInHierarchy) continue;
            foreach (var c in go.components)
            {
                if (c is not T t || c.destroyedFlag) continue;
                if (c is Behaviour b && !b.enabled) continue;
                return t;
            }
        }
        return null;
    }

    public GameObject? Find(string name)
    {
        foreach (var go in _objects) if (go.activeInHierarchy && go.name == name) return go;
        return null;
    }

    public IEnumerable<GameObject> Roots
    {
        get
        {
            foreach (var go in _objects) if (go.transform.parent == null && !go.destroyedFlag) yield return go;
        }
    }
}

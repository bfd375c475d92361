namespace Lanecaster.Engine;

/// <summary>
/// A node of the scene graph. An object created with <see cref="CreateTemplate"/> (or parented under one)
/// is a template: it is never ticked or drawn, only cloned.
/// </summary>
public sealed class GameObject
{
    public string name;
    public string tag = "Untagged";
    public int layer;
    public bool dontDestroyOnLoad;

    /// <summary>
    /// On a template: its destroyed clones are kept (up to a bound) and <c>Instantiate</c> hands one back, reset
    /// to exactly the state of a fresh clone, so spawning in play makes no garbage. Set it only on templates whose
    /// clones nobody keeps a reference to once they are destroyed: a recycled clone is the same object again.
    /// </summary>
    public bool recycleClones;

    /// <summary>
    /// On a template with <see cref="recycleClones"/>: makes clones ahead, up to <paramref name="count"/> kept, so
    /// that even the first spawns of a session allocate nothing. They stay out of every scene until cloned.
    /// </summary>
    public void PrepareClones(int count) => Recycler.Prepare(this, count);

    internal readonly List<Component> components = new(4);
    internal Scene? scene;
    internal bool activeSelfFlag = true;
    internal bool activeInHierarchyFlag = true;
    internal bool destroyedFlag;
    internal int creationIndex;
    // The template node this object was cloned from; on a clone's root, whether it came from Instantiate itself.
    internal GameObject? cloneOf;
    internal bool cloneRoot;
    // On a copied part: the copy it was made under. On a copy, its copied children destroyed on their own since,
    // chained through the parts themselves, so losing one allocates nothing.
    internal GameObject? cloneParent;
    internal GameObject? firstLostPart, nextLostPart;
    // On a template with recycleClones: destroyed clones waiting to be handed back, oldest first.
    internal List<GameObject>? recycled;
    internal long destroyedFrame;

    public Transform transform { get; }

    public GameObject(string name = "GameObject") : this(name, Scene.Current) { }

    GameObject(string name, Scene? scene)
    {
        this.name = name;
        transform = new Transform();
        transform.gameObject = this;
        components.Add(transform);
        this.scene = scene;
        scene?.Register(this);
    }

    /// <summary>A stored object kept out of the live scene, to be cloned.</summary>
    public static GameObject CreateTemplate(string name) => new(name, null);

    internal static GameObject CreateDetached(string name, Scene? scene) => new(name, scene);

    public bool activeSelf => activeSelfFlag;
    public bool activeInHierarchy => activeInHierarchyFlag && scene != null && !destroyedFlag;
    public bool isTemplate => scene == null;
    public bool destroyed => destroyedFlag;
    public Scene? Scene => scene;
    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelfFlag == value) return;
        activeSelfFlag = value;
        Scene.MarkUIStale(this);
        Scene.MarkUI(transform);
        transform.RefreshActive();
    }

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        AttachComponent(c);
        return c;
    }

    /// <summary>
    /// Attaches a component built beforehand, typically with an object initialiser; it then behaves as one from
    /// <see cref="AddComponent{T}()"/>, except that its creation hook already sees the values it was given.
    /// </summary>
    public T AddComponent<T>(T component) where T : Component
    {
        ArgumentNullException.ThrowIfNull(component);
        // Shared between two objects, a component would be ticked, cloned and destroyed with both.
        if (component.gameObject != null)
            throw new ArgumentException($"The component is already attached to '{component.gameObject.name}'.", nameof(component));
        AttachComponent(component);
        return component;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type)!;
        AttachComponent(c);
        return c;
    }

    internal void AttachComponent(Component c)
    {
        c.gameObject = this;
        components.Add(c);
        Scene.MarkUIComponent(c);
        if (c is Behaviour b) scene?.RegisterBehaviour(b);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.destroyedFlag) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T? result) where T : class
    {
        result = GetComponent<T>();
        return result != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.destroyedFlag) list.Add(t);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var found = t.GetChild(i).gameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Components of the type on this object and its descendants, depth first, the object first.</summary>
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    /// <summary>As <see cref="GetComponentsInChildren{T}(bool)"/>, into a list the caller keeps (cleared first), so a repeated lookup makes no garbage.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchyFlag) return;
        foreach (var c in components) if (c is T t && !c.destroyedFlag) list.Add(t);
        var tr = transform;
        for (int i = 0; i < tr.childCount; i++) tr.GetChild(i).gameObject.CollectInChildren(list, includeInactive);
    }

    public override string ToString() => name;
}

namespace Lanecaster.Engine;

/// <summary>Anything attached to a <see cref="GameObject"/>. Field values are copied when the object is cloned.</summary>
public abstract class Component
{
    [NonSerialized] GameObject _gameObject = null!;
    [NonSerialized] internal bool destroyedFlag;
    // The template component this one was cloned from, so a recycled clone can be matched against its template.
    [NonSerialized] internal Component? cloneOf;

    public GameObject gameObject { get => _gameObject; internal set => _gameObject = value; }
    public Transform transform => _gameObject.transform;
    public string name { get => _gameObject.name; set => _gameObject.name = value; }
    public string tag { get => _gameObject.tag; set => _gameObject.tag = value; }

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool destroyed => destroyedFlag;

    public bool CompareTag(string t) => _gameObject.tag == t;
    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren(results, includeInactive);

    internal Component ShallowCopy() => (Component)MemberwiseClone();

    /// <summary>Called on the copy right after a clone, before any hook; engine components reset runtime state here.</summary>
    internal virtual void OnCloned(Component original) { }

    /// <summary>A kept clone's part is about to be refilled from its template: the last life's fields are still as it left them.</summary>
    internal virtual void OnRecycling() { }

    /// <summary>Called once when the component leaves the live scene for good.</summary>
    internal virtual void OnRemoved() { }

    // Object services, reachable unqualified from every behaviour as the game's code expects.
    public static GameObject Instantiate(GameObject original) => Cloner.Instantiate(original, null, false, default, default);
    public static GameObject Instantiate(GameObject original, Transform? parent) => Cloner.Instantiate(original, parent, false, default, default);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)
        => Cloner.Instantiate(original, null, true, position, rotation);
    public static GameObject Instantiate(GameObject original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent)
        => Cloner.Instantiate(original, parent, true, position, rotation);
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        Cloner.Instantiate(original.gameObject, parent, false, default, default, original, out var copy);
        return (T)copy!;
    }
    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : Component
    {
        Cloner.Instantiate(original.gameObject, parent, true, position, rotation, original, out var copy);
        return (T)copy!;
    }

    public static void Destroy(GameObject? obj, float delay = 0f) => Scene.RequireCurrent().RequestDestroy(obj, delay);
    public static void Destroy(Component? obj, float delay = 0f) => Scene.RequireCurrent().RequestDestroy(obj, delay);
    public static void DontDestroyOnLoad(GameObject obj) => obj.dontDestroyOnLoad = true;
    public static T? FindObjectOfType<T>() where T : class => Scene.RequireCurrent().FindObjectOfType<T>();

    public override string ToString() => $"{(_gameObject?.name ?? "?")} ({GetType().Name})";
}

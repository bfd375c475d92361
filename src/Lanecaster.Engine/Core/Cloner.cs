/*
 * Turns a template object tree into an independent copy and, when the target is a live scene, puts
 * that copy into play. Instantiate obtains the copy from Recycler or CopyTree, along with a map
 * from original parts to copied parts. Remap then redirects references through that map, so it can
 * run only once the whole tree is in it. Placement and scene registration follow, and activation
 * comes last.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Lanecaster.Engine;

/// <summary>
/// Deep clone of an object tree: every component is copied with its field values, and every reference that
/// pointed inside the original (objects, components, transforms, also inside lists and arrays) points at the
/// matching part of the copy. Fields marked [NonSerialized] start at their defaults.
/// </summary>
internal static class Cloner
{
    static readonly Dictionary<Type, FieldInfo[]> _fieldCache = new();
    /// <summary>
    /// Has no initializer, because one on a thread-static field runs for a single thread only;
    /// Instantiate creates the map on a thread's first clone and reuses it afterwards.
    /// </summary>
    [ThreadStatic] static Dictionary<object, object>? _map;

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPlacement, Vector3 position, Quaternion rotation)
        => Instantiate(original, parent, worldPlacement, position, rotation, null, out _);

    /// <summary>Clones <paramref name="original"/>; <paramref name="counterpart"/> is the clone's match of <paramref name="wanted"/>.</summary>
    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPlacement, Vector3 position, Quaternion rotation,
        Component? wanted, out Component? counterpart)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyedFlag) throw new InvalidOperationException($"Cannot clone destroyed object '{original.name}'.");
        if (parent != null && parent.gameObject.destroyedFlag) throw new InvalidOperationException($"Cannot clone under destroyed object '{parent.gameObject.name}'.");
        // Under a template parent the clone is part of that template; otherwise it goes live.
        var scene = parent != null ? parent.gameObject.scene : Scene.RequireCurrent();
        var map = _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        map.Clear();
        try
        {
            // Only clones going live may be recycled. Either source has to leave the map filled,
            // since the loops below find the clone's components through it.
            var root = scene != null && original.recycleClones ? Recycler.Take(original, map) : null;
            root ??= CopyTree(original, map);
            root.cloneRoot = scene != null;
            foreach (var kv in map)
                if (kv.Value is Component c && c is not Transform) Remap(c, map);
            // A second pass, so that OnCloned finds every component's references already
            // redirected. An override must not clone anything itself: that would refill the map
            // being enumerated here.
            foreach (var kv in map)
                if (kv.Value is Component c && kv.Key is Component o) c.OnCloned(o);
            // Looked up before activation, because a hook that clones on this thread clears and
            // reuses the same map.
            counterpart = wanted != null && map.TryGetValue(wanted, out var w) ? (Component)w : null;

            if (worldPlacement)
            {
                // Without a parent, local and world placement are the same; under a parent these
                // values are provisional and are set again as world values after attachment.
                root.transform.localPosition = position;
                root.transform.localRotation = rotation;
            }
            // Cloned into a template: the copy is linked and its active flags refreshed, but it is
            // neither registered nor activated.
            if (scene == null)
            {
                parent!.AddChildRaw(root.transform);
                root.transform.RefreshActive();
                if (worldPlacement) { root.transform.position = position; root.transform.rotation = rotation; }
                return root;
            }
            AttachToScene(root, parent, scene);
            // World placement was asked for: restore it under the parent before any hook sees the clone.
            if (worldPlacement && parent != null) { root.transform.position = position; root.transform.rotation = rotation; }
            scene.ActivateSubtree(root);
            return root;
        }
        finally
        {
            map.Clear();
        }
    }

    static void AttachToScene(GameObject root, Transform? parent, Scene scene)
    {
        SetSceneRecursive(root, scene);
        if (parent != null) parent.AddChildRaw(root.transform);
        root.transform.RefreshActive();
    }

    /// <summary>
    /// Walks depth first, so an object and its behaviours are registered ahead of its children, and
    /// siblings in their order.
    /// </summary>
    static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        scene.Register(go);
        foreach (var c in go.components)
            if (c is Behaviour b) scene.RegisterBehaviourSilently(b);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i).gameObject, scene);
    }

    internal static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateDetached(src.name, null);
        dst.cloneOf = src;
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.activeSelfFlag = src.activeSelfFlag;
        // Provisional, as the parents' state is not considered while the tree is detached;
        // RefreshActive runs after attachment.
        dst.activeInHierarchyFlag = src.activeSelfFlag;
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyedFlag) continue;
            // MemberwiseClone also duplicates the owner, the destruction flag and the lifecycle
            // state, [NonSerialized] or not, so these are overwritten here. A registrationIndex of
            // 5, for instance, goes back to -1.
            var copy = c.ShallowCopy();
            copy.gameObject = dst;
            copy.cloneOf = c;
            copy.destroyedFlag = false;
            if (copy is Behaviour b) b.ResetLifecycle();
            Recycler.ResetFresh(copy);
            dst.components.Add(copy);
            map[c] = copy;
        }
        var st = src.transform;
        for (int i = 0; i < st.childCount; i++)
        {
            var child = CopyTree(st.GetChild(i).gameObject, map);
            child.cloneParent = dst;
            dst.transform.AddChildRaw(child.transform);
        }
        return dst;
    }

    /// <summary>
    /// The shallow copy still shares arrays and lists with its original; this gives it its own.
    /// Fields whose value comes back unchanged are not written.
    /// </summary>
    internal static void Remap(Component c, Dictionary<object, object> map)
    {
        foreach (var f in Fields(c.GetType()))
        {
            var v = f.GetValue(c);
            if (v == null) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(c, nv);
        }
    }

    static object RemapValue(object v, Dictionary<object, object> map)
    {
        // A reference out of the tree has no map entry and stays. A list holding a child and an
        // outside prefab thus becomes a new list with the child's copy and the same prefab.
        if (v is GameObject or Component) return map.TryGetValue(v, out var m) ? m : v;
        if (v is Array arr && !arr.GetType().GetElementType()!.IsValueType)
        {
            var copy = (Array)arr.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                var e = copy.GetValue(i);
                if (e != null) copy.SetValue(RemapValue(e, map), i);
            }
            return copy;
        }
        if (v is Array valArr) return valArr.Clone();
        var type = v.GetType();
        // Matches List<T> itself only; a class derived from it, a dictionary or another plain
        // object falls through and stays shared by original and clone.
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)v;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            foreach (var e in src) copy.Add(e == null ? null : RemapValue(e, map));
            return copy;
        }
        return v;
    }

    static FieldInfo[] Fields(Type t)
    {
        // Unlike the map, the cache is shared between threads, hence the lock.
        lock (_fieldCache)
        {
            if (_fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            // Climbs class by class because reflection on a derived type does not return the
            // private fields of its bases. Value-type fields are left out, as MemberwiseClone has
            // already copied them.
            for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && !f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            fs = list.ToArray();
            _fieldCache[t] = fs;
            return fs;
        }
    }

    internal static Component? NewInstanceOf(Type t) => NewInstance(t);

    static Component? NewInstance(Type t)
    {
        // Accepts a non-public constructor too; without a parameterless one the result is null,
        // where Activator would throw.
        if (t.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) == null) return null;
        return (Component)Activator.CreateInstance(t, nonPublic: true)!;
    }
}

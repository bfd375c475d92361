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
    static readonly Dictionary<Type, FieldInfo[]> _nonSerializedCache = new();
    [ThreadStatic] static Dictionary<object, object>? _map;

    public static GameObject Instantiate(GameObject original, Transform? parent, bool worldPlacement, Vector3 position, Quaternion rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.destroyedFlag) throw new InvalidOperationException($"Cannot clone destroyed object '{original.name}'.");
        var scene = parent?.gameObject.scene ?? Scene.RequireCurrent();
        var map = _map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        map.Clear();
        try
        {
            var root = CopyTree(original, map);
            foreach (var kv in map)
                if (kv.Value is Component c && c is not Transform) Remap(c, map);
            foreach (var kv in map)
                if (kv.Value is Component c && kv.Key is Component o) c.OnCloned(o);

            if (worldPlacement)
            {
                root.transform.localPosition = position;
                root.transform.localRotation = rotation;
                if (parent != null)
                {
                    // World placement was asked for: attach, then restore it.
                    AttachToScene(root, parent, scene);
                    root.transform.position = position;
                    root.transform.rotation = rotation;
                    scene.ActivateSubtree(root);
                    return root;
                }
            }
            AttachToScene(root, parent, scene);
            scene.ActivateSubtree(root);
            return root;
        }
        finally
        {
            map.Clear();
        }
    }

    /// <summary>The clone's component that corresponds to <paramref name="original"/>'s, found by path and index.</summary>
    public static Component Counterpart(Component original, GameObject cloneRoot)
    {
        var path = new List<int>();
        for (var t = original.transform; t != original.transform.root; t = t.parent!) path.Insert(0, t.GetSiblingIndex());
        var target = cloneRoot.transform;
        foreach (var idx in path) target = target.GetChild(idx);
        int compIndex = original.gameObject.components.IndexOf(original);
        return target.gameObject.components[compIndex];
    }

    static void AttachToScene(GameObject root, Transform? parent, Scene scene)
    {
        SetSceneRecursive(root, scene);
        if (parent != null) parent.AddChildRaw(root.transform);
        root.transform.RefreshActive();
    }

    static void SetSceneRecursive(GameObject go, Scene scene)
    {
        go.scene = scene;
        scene.Register(go);
        foreach (var c in go.components)
            if (c is Behaviour b) scene.RegisterBehaviourSilently(b);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) SetSceneRecursive(t.GetChild(i).gameObject, scene);
    }

    static GameObject CopyTree(GameObject src, Dictionary<object, object> map)
    {
        var dst = GameObject.CreateDetached(src.name, null);
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.activeSelfFlag = src.activeSelfFlag;
        dst.activeInHierarchyFlag = src.activeSelfFlag;
        dst.transform.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = dst.transform;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyedFlag) continue;
            var copy = c.ShallowCopy();
            copy.gameObject = dst;
            copy.destroyedFlag = false;
            if (copy is Behaviour b) b.ResetLifecycle();
            ResetNonSerialized(copy);
            dst.components.Add(copy);
            map[c] = copy;
        }
        var st = src.transform;
        for (int i = 0; i < st.childCount; i++)
        {
            var child = CopyTree(st.GetChild(i).gameObject, map);
            dst.transform.AddChildRaw(child.transform);
        }
        return dst;
    }

    static void Remap(Component c, Dictionary<object, object> map)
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
        lock (_fieldCache)
        {
            if (_fieldCache.TryGetValue(t, out var fs)) return fs;
            var list = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!f.FieldType.IsValueType && !f.IsDefined(typeof(NonSerializedAttribute), false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                        list.Add(f);
            fs = list.ToArray();
            _fieldCache[t] = fs;
            return fs;
        }
    }

    static void ResetNonSerialized(Component c)
    {
        FieldInfo[] fs;
        var t = c.GetType();
        lock (_nonSerializedCache)
        {
            if (!_nonSerializedCache.TryGetValue(t, out fs!))
            {
                var list = new List<FieldInfo>();
                for (var x = t; x != null && x != typeof(Component) && x != typeof(Behaviour); x = x.BaseType)
                    foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                        if (f.IsDefined(typeof(NonSerializedAttribute), false) && !f.IsInitOnly) list.Add(f);
                fs = list.ToArray();
                _nonSerializedCache[t] = fs;
            }
        }
        foreach (var f in fs) f.SetValue(c, f.FieldType.IsValueType ? Activator.CreateInstance(f.FieldType) : null);
    }
}

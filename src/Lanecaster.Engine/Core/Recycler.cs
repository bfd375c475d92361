using System.Collections;
using System.Reflection;
using System.Reflection.Emit;

namespace Lanecaster.Engine;

/// <summary>
/// Destroyed clones of templates marked <see cref="GameObject.recycleClones"/>, handed back by the next clone of
/// the same template. A recycled tree is reset to exactly what a fresh clone would be (names, flags, local poses,
/// every component's fields copied from the template, runtime-only fields as a new instance has them), then goes
/// through the same remapping, clone hooks, registration and creation hooks as a fresh clone.
/// </summary>
internal static class Recycler
{
    /// <summary>Destroyed clones kept per template; beyond it they are left to the collector.</summary>
    public const int MaxKept = 64;

    /// <summary>
    /// A clone destroyed at the end of a frame sits out the whole next frame and comes back from the one after: code
    /// of that next frame (tweens, effects holding it, a last check of <c>destroyed</c>) sees it gone, as it would
    /// see a fresh clone's predecessor.
    /// </summary>
    public const int FramesAside = 2;

    /// <summary>Called when a clone's root has been destroyed; keeps it for its template when it may be recycled.</summary>
    public static void Keep(GameObject go)
    {
        var template = go.cloneOf;
        if (!go.cloneRoot || template == null || !template.recycleClones || template.scene != null || template.destroyedFlag) return;
        var kept = template.recycled ??= new List<GameObject>(8);
        if (kept.Count >= MaxKept) return;
        go.destroyedFrame = Time.frame;
        kept.Add(go);
    }

    /// <summary>Number of destroyed clones kept for the template.</summary>
    public static int KeptCount(GameObject template) => template.recycled?.Count ?? 0;

    /// <summary>
    /// A kept clone of <paramref name="template"/> reset to a fresh clone's state, with <paramref name="map"/> filled
    /// from template parts to its parts in the order a fresh copy fills it; null when none can be used.
    /// </summary>
    public static GameObject? Take(GameObject template, Dictionary<object, object> map)
    {
        var kept = template.recycled;
        if (kept == null) return null;
        while (kept.Count > 0)
        {
            var go = kept[0];
            if (Time.frame - go.destroyedFrame < FramesAside) return null;
            kept.RemoveAt(0);
            // Anything added, removed or reordered since (in the clone or in the template) and it is no longer a copy.
            if (!Matches(go, template)) continue;
            Reset(go, template, map);
            return go;
        }
        return null;
    }

    // Components and children the game added to a clone (a behaviour added at the level's end, an object parented
    // under it) were not copied from the template: a fresh clone has none, so a recycled one drops them.
    static bool Foreign(Component c) => c.cloneOf == null;
    static bool Foreign(Transform child, Transform templateNode) => child.gameObject.cloneOf?.transform.parent != templateNode;

    static bool Matches(GameObject dst, GameObject src)
    {
        if (dst.cloneOf != src || src.destroyedFlag) return false;
        var own = dst.components;
        int j = 1;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyedFlag) continue;
            while (j < own.Count && Foreign(own[j])) j++;
            if (j >= own.Count || own[j].cloneOf != c || own[j].GetType() != c.GetType()) return false;
            j++;
        }
        while (j < own.Count && Foreign(own[j])) j++;
        if (j != own.Count) return false;
        var st = src.transform;
        var dt = dst.transform;
        int k = 0;
        for (int i = 0; i < st.childCount; i++)
        {
            while (k < dt.childCount && Foreign(dt.GetChild(k), st)) k++;
            if (k >= dt.childCount || !Matches(dt.GetChild(k).gameObject, st.GetChild(i).gameObject)) return false;
            k++;
        }
        while (k < dt.childCount && Foreign(dt.GetChild(k), st)) k++;
        return k == dt.childCount;
    }

    static void StripForeign(GameObject dst, Transform templateNode)
    {
        var own = dst.components;
        for (int i = own.Count - 1; i >= 1; i--)
            if (Foreign(own[i])) own.RemoveAt(i);
        var t = dst.transform;
        for (int i = t.childCount - 1; i >= 0; i--)
        {
            var child = t.GetChild(i);
            if (Foreign(child, templateNode)) t.RemoveChildRaw(child);
        }
    }

    static void Reset(GameObject dst, GameObject src, Dictionary<object, object> map)
    {
        dst.name = src.name;
        dst.tag = src.tag;
        dst.layer = src.layer;
        dst.dontDestroyOnLoad = false;
        dst.activeSelfFlag = src.activeSelfFlag;
        dst.activeInHierarchyFlag = src.activeSelfFlag;
        dst.destroyedFlag = false;
        if (dst.scene is { } last)
        {
            last.ForgetDestroyRequest(dst);
            foreach (var c in dst.components) last.ForgetDestroyRequest(c);
        }
        dst.scene = null;
        StripForeign(dst, src.transform);
        var t = dst.transform;
        ResetRuntime(t);
        t.destroyedFlag = false;
        t.CopyLocalFrom(src.transform);
        map[src] = dst;
        map[src.transform] = t;
        var own = dst.components;
        int j = 1;
        foreach (var c in src.components)
        {
            if (c is Transform || c.destroyedFlag) continue;
            var copy = own[j++];
            Copier.For(c.GetType()).Serialized(c, copy);
            // Behaviour's own lifecycle flags are runtime fields too: they start as a new behaviour's.
            ResetRuntime(copy);
            copy.destroyedFlag = false;
            map[c] = copy;
        }
        var st = src.transform;
        for (int i = 0; i < st.childCount; i++) Reset(t.GetChild(i).gameObject, st.GetChild(i).gameObject, map);
    }

    /// <summary>Runtime-only fields as a new instance starts them, reusing this instance's own storage where that is invisible.</summary>
    static void ResetRuntime(Component c)
    {
        var copier = Copier.For(c.GetType());
        if (copier.Prototype == null) return;
        copier.Runtime(copier.Prototype, c);
        foreach (var f in copier.RuntimeReferences)
        {
            // An initialised collection: a new instance would have an empty one of its own; this one's, emptied, is as good.
            var fresh = f.GetValue(copier.Prototype);
            var current = f.GetValue(c);
            if (current != null && current.GetType() == fresh!.GetType() && Empty(fresh))
            {
                if (current is IList list) { list.Clear(); continue; }
                if (current is IDictionary dictionary) { dictionary.Clear(); continue; }
            }
            f.SetValue(c, f.GetValue(Cloner.NewInstanceOf(c.GetType())!));
        }
    }

    static bool Empty(object o) => o is ICollection { Count: 0 };

    /// <summary>Per component type: generated field copies, so a reset neither boxes nor goes through reflection per field.</summary>
    sealed class Copier
    {
        static readonly Dictionary<Type, Copier> _byType = new();

        /// <summary>Every field a clone copies from its original, from the original to the target.</summary>
        public readonly Action<Component, Component> Serialized;
        /// <summary>Every runtime-only field a new instance starts as a value or null, from the prototype to the target.</summary>
        public readonly Action<Component, Component> Runtime;
        /// <summary>Runtime-only fields that a new instance starts with an object of their own.</summary>
        public readonly FieldInfo[] RuntimeReferences;
        /// <summary>
        /// A new instance as its constructor leaves it, made once and only for a type with runtime-only fields, as a
        /// fresh clone makes one for its own (null without such fields).
        /// </summary>
        public readonly Component? Prototype;

        Copier(Type t)
        {
            var serialized = new List<FieldInfo>();
            var runtimeFields = new List<FieldInfo>();
            for (var x = t; x != null && x != typeof(Component); x = x.BaseType)
                foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsDefined(typeof(NonSerializedAttribute), false)) serialized.Add(f);
                    else if (!f.IsDefined(typeof(KeptOnRecycleAttribute), false)) runtimeFields.Add(f);
                }
            var runtime = new List<FieldInfo>();
            var references = new List<FieldInfo>();
            if (runtimeFields.Count > 0)
            {
                Prototype = Cloner.NewInstanceOf(t) ?? (Component)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
                foreach (var f in runtimeFields)
                {
                    if (f.FieldType.IsValueType || f.GetValue(Prototype) == null) runtime.Add(f);
                    else references.Add(f);
                }
            }
            Serialized = Emit(t, "CopySerialized", serialized);
            Runtime = Emit(t, "ResetRuntime", runtime);
            RuntimeReferences = references.ToArray();
        }

        public static Copier For(Type t)
        {
            lock (_byType)
            {
                if (!_byType.TryGetValue(t, out var c)) _byType[t] = c = new Copier(t);
                return c;
            }
        }

        static Action<Component, Component> Emit(Type t, string name, List<FieldInfo> fields)
        {
            var m = new DynamicMethod(name + "_" + t.Name, null, [typeof(Component), typeof(Component)], typeof(Recycler).Module, skipVisibility: true);
            var il = m.GetILGenerator();
            foreach (var f in fields)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, t);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
            il.Emit(OpCodes.Ret);
            return m.CreateDelegate<Action<Component, Component>>();
        }
    }
}

/// <summary>
/// A runtime-only field whose component clears what it holds itself whenever a clone starts (its particle storage),
/// so a recycled clone keeps the object instead of allocating another.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
internal sealed class KeptOnRecycleAttribute : Attribute { }

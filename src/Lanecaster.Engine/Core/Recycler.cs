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

    /// <summary>
    /// Called when an object has been destroyed: the root of a clone of a marked template is kept for it; a part
    /// of such a clone destroyed on its own (an effect that removes itself) is kept with the part it was under, so
    /// the clone, once recycled, gets it back where a fresh copy has it.
    /// </summary>
    public static void Keep(GameObject go, Scene scene)
    {
        var template = go.cloneOf;
        if (template == null) return;
        if (!go.cloneRoot)
        {
            if (go.cloneParent is { destroyedFlag: false } under && RecyclingRoot(under) != null)
            {
                Forget(go, scene);
                go.nextLostPart = under.firstLostPart;
                under.firstLostPart = go;
            }
            return;
        }
        if (!template.recycleClones || template.scene != null || template.destroyedFlag) return;
        var kept = template.recycled ??= new List<GameObject>(8);
        if (kept.Count >= MaxKept) return;
        Forget(go, scene);
        go.destroyedFrame = Time.frame;
        kept.Add(go);
    }

    static GameObject? RecyclingRoot(GameObject part)
    {
        var go = part;
        while (!go.cloneRoot && go.cloneParent != null) go = go.cloneParent;
        return go.cloneRoot && go.cloneOf is { recycleClones: true } ? go : null;
    }

    // A destruction asked for in the last life (of a component, say) must not reach the next one.
    static void Forget(GameObject go, Scene scene)
    {
        scene.ForgetDestroyRequest(go);
        foreach (var c in go.components) scene.ForgetDestroyRequest(c);
        var t = go.transform;
        for (int i = 0; i < t.childCount; i++) Forget(t.GetChild(i).gameObject, scene);
    }

    /// <summary>
    /// Makes clones of a marked template ahead and keeps them as if destroyed long ago, up to <paramref name="count"/>
    /// kept in all: the first spawns of a session then reuse them too. They are never in a scene, so they take no
    /// creation index and call no hook until <c>Instantiate</c> hands them out, reset like any kept clone.
    /// </summary>
    public static void Prepare(GameObject template, int count)
    {
        if (!template.recycleClones || template.scene != null || template.destroyedFlag) return;
        var kept = template.recycled ??= new List<GameObject>(Math.Min(count, MaxKept));
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        while (kept.Count < Math.Min(count, MaxKept))
        {
            var go = Cloner.CopyTree(template, map);
            // Storage a clone sets up when it is made (particles) is made now, not at its first spawn.
            foreach (var kv in map)
                if (kv.Value is Component c && kv.Key is Component o) c.OnCloned(o);
            map.Clear();
            go.destroyedFrame = long.MinValue / 2;
            kept.Add(go);
        }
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
            var part = st.GetChild(i).gameObject;
            while (k < dt.childCount && Foreign(dt.GetChild(k), st)) k++;
            if (k < dt.childCount && dt.GetChild(k).gameObject.cloneOf == part)
            {
                if (!Matches(dt.GetChild(k).gameObject, part)) return false;
                k++;
            }
            else if (Lost(dst, part) is not { } lost || !Matches(lost, part)) return false;
        }
        while (k < dt.childCount && Foreign(dt.GetChild(k), st)) k++;
        return k == dt.childCount;
    }

    static GameObject? Lost(GameObject dst, GameObject part)
    {
        for (var lost = dst.firstLostPart; lost != null; lost = lost.nextLostPart)
            if (lost.cloneOf == part && lost.cloneParent == dst) return lost;
        return null;
    }

    // Matches has found every missing part among the lost ones; each goes back at its template index.
    static void PutBackLost(GameObject dst, Transform templateNode)
    {
        if (dst.firstLostPart == null) return;
        var t = dst.transform;
        for (int i = 0; i < templateNode.childCount; i++)
        {
            var part = templateNode.GetChild(i).gameObject;
            if (i < t.childCount && t.GetChild(i).gameObject.cloneOf == part) continue;
            var lost = Lost(dst, part)!;
            lost.scene = null;
            t.AddChildRaw(lost.transform);
            lost.transform.SetSiblingIndex(i);
        }
        for (var lost = dst.firstLostPart; lost != null;)
        {
            var next = lost.nextLostPart;
            lost.nextLostPart = null;
            lost = next;
        }
        dst.firstLostPart = null;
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
        dst.scene = null;
        StripForeign(dst, src.transform);
        PutBackLost(dst, src.transform);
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
            copy.OnRecycling();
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
        foreach (var r in copier.RuntimeReferences)
        {
            // An initialised collection: a new instance would have an empty one of its own; this one's, emptied, is as good.
            var current = r.Field.GetValue(c);
            if (r.Clear != null && current != null && current.GetType() == r.Type)
            {
                r.Clear(current);
                continue;
            }
            r.Field.SetValue(c, r.Field.GetValue(Cloner.NewInstanceOf(c.GetType())!));
        }
    }

    /// <summary>
    /// A fresh copy's runtime-only fields (it was copied field by field from its original) as a new instance starts
    /// them: values and nulls from the prototype, and the objects of one new instance when it starts with any.
    /// </summary>
    public static void ResetFresh(Component c)
    {
        var copier = Copier.For(c.GetType());
        if (copier.Prototype == null) return;
        copier.FreshRuntime(copier.Prototype, c);
        if (copier.FreshReferences.Length == 0) return;
        var fresh = Cloner.NewInstanceOf(c.GetType())!;
        foreach (var f in copier.FreshReferences) f.SetValue(c, f.GetValue(fresh));
    }

    /// <summary>A runtime-only field a new instance starts with an object of its own; Clear when that is an empty collection.</summary>
    sealed record RuntimeReference(FieldInfo Field, Type Type, Action<object>? Clear);

    /// <summary>Per component type: generated field copies, so a reset neither boxes nor goes through reflection per field.</summary>
    sealed class Copier
    {
        static readonly Dictionary<Type, Copier> _byType = new();

        /// <summary>Every field a clone copies from its original, from the original to the target.</summary>
        public readonly Action<Component, Component> Serialized;
        /// <summary>Every runtime-only field a new instance starts as a value or null, from the prototype to the target.</summary>
        public readonly Action<Component, Component> Runtime;
        /// <summary>Runtime-only fields that a new instance starts with an object of their own.</summary>
        public readonly RuntimeReference[] RuntimeReferences;
        /// <summary>As <see cref="Runtime"/> and <see cref="RuntimeReferences"/> for a fresh copy, kept storage included.</summary>
        public readonly Action<Component, Component> FreshRuntime;
        public readonly FieldInfo[] FreshReferences;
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
                    else runtimeFields.Add(f);
                }
            var runtime = new List<FieldInfo>();
            var references = new List<RuntimeReference>();
            var freshRuntime = new List<FieldInfo>();
            var freshReferences = new List<FieldInfo>();
            if (runtimeFields.Count > 0)
            {
                Prototype = Cloner.NewInstanceOf(t) ?? (Component)System.Runtime.CompilerServices.RuntimeHelpers.GetUninitializedObject(t);
                foreach (var f in runtimeFields)
                {
                    bool kept = f.IsDefined(typeof(KeptOnRecycleAttribute), false);
                    var value = f.FieldType.IsValueType ? null : f.GetValue(Prototype);
                    if (value == null)
                    {
                        freshRuntime.Add(f);
                        if (!kept) runtime.Add(f);
                        continue;
                    }
                    freshReferences.Add(f);
                    if (!kept) references.Add(new RuntimeReference(f, value.GetType(), EmptyCollection(value) ? EmitClear(value.GetType()) : null));
                }
            }
            Serialized = Emit(t, "CopySerialized", serialized);
            Runtime = Emit(t, "ResetRuntime", runtime);
            RuntimeReferences = references.ToArray();
            FreshRuntime = Emit(t, "ResetFresh", freshRuntime);
            FreshReferences = freshReferences.ToArray();
            // An emitted method is compiled at its first call, which is often in the first frame's step; a pool
            // thread compiles them now instead, whichever thread made the copier.
            if (Prototype != null) ThreadPool.UnsafeQueueUserWorkItem(static c => c.CompileOnPrototype(), this, preferLocal: false);
        }

        /// <summary>
        /// Runs every copy once from the prototype onto itself and empties the prototype's own empty collections,
        /// which changes nothing (the prototype is only ever read, and only for values these copies write back as
        /// they were).
        /// </summary>
        void CompileOnPrototype()
        {
            try
            {
                Serialized(Prototype!, Prototype!);
                Runtime(Prototype!, Prototype!);
                FreshRuntime(Prototype!, Prototype!);
                foreach (var r in RuntimeReferences)
                    if (r.Clear != null && r.Field.GetValue(Prototype) is { } own && own.GetType() == r.Type) r.Clear(own);
            }
            catch (Exception)
            {
                // Only a head start: whatever failed here is compiled at its first real call, as it always was.
            }
        }

        public static Copier For(Type t)
        {
            lock (_byType)
            {
                if (!_byType.TryGetValue(t, out var c)) _byType[t] = c = new Copier(t);
                return c;
            }
        }

        static bool EmptyCollection(object o) =>
            o.GetType().GetProperty("Count", BindingFlags.Instance | BindingFlags.Public)?.GetValue(o) is 0;

        static Action<object>? EmitClear(Type t)
        {
            var clear = t.GetMethod("Clear", BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (clear == null) return null;
            var m = new DynamicMethod("Clear_" + t.Name, null, [typeof(object)], typeof(Recycler).Module, skipVisibility: true);
            var il = m.GetILGenerator();
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, t);
            il.Emit(OpCodes.Callvirt, clear);
            il.Emit(OpCodes.Ret);
            return m.CreateDelegate<Action<object>>();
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

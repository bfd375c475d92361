/*
 * Keeps an object's placement and its links in the object tree. Only local position, rotation and
 * scale are stored; world values are worked out on read by recursing through the parents, and
 * world setters convert back to local before storing. SetParent is the full route for a tree
 * change: it checks, relinks both sides, restores placement, moves the subtree to the right scene,
 * then refreshes active flags. The Raw methods do only part of that and leave the rest to their
 * caller. Placement and tree changes also notify Scene so UI layout can follow.
 */
using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent. Children keep their index order.</summary>
public sealed class Transform : Component
{
    /// <summary>
    /// Null for a root. Must agree with the parent's _children list, which holds this transform
    /// while the link stands.
    /// </summary>
    Transform? _parent;
    readonly List<Transform> _children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    // Set once the UI layout has placed this transform (or read it above a canvas): only then can its own
    // placement change what the layout writes, so only then does a change mark it for the next pass.
    [NonSerialized] internal UILayoutNode? ui;

    /// <summary>
    /// Runs after a local value has been written; does nothing until layout has set ui.
    /// </summary>
    void Moved()
    {
        if (ui != null) Scene.MarkUI(this);
    }

    public Transform? parent
    {
        get => _parent;
        // Keeps the world placement, so the local values are recomputed; call SetParent with false
        // to keep the local ones.
        set => SetParent(value, true);
    }

    public Transform root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int childCount => _children.Count;
    public Transform GetChild(int index) => _children[index];
    /// <summary>
    /// Hands out the live list, not a copy: re-parenting a child inside a foreach over it makes the
    /// enumeration throw.
    /// </summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>Room for <paramref name="count"/> children, for a container that objects come and go under in play.</summary>
    public void ReserveChildren(int count) => _children.EnsureCapacity(count);

    /// <summary>
    /// Looks at direct children only, in index order, so the first of several equal names wins;
    /// null if none matches.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in _children) if (c.gameObject.name == childName) return c;
        return null;
    }

    /// <summary>
    /// Scans the parent's list, so the cost grows with the number of siblings; a root reports 0.
    /// </summary>
    public int GetSiblingIndex() => _parent == null ? 0 : _parent._children.IndexOf(this);
    public void SetAsLastSibling()
    {
        if (_parent == null) return;
        Scene.MarkUIChildren(_parent);
        _parent._children.Remove(this);
        _parent._children.Add(this);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent == null) return;
        Scene.MarkUIChildren(_parent);
        _parent._children.Remove(this);
        // The index counts positions after this child has been taken out. With A, B, C, moving A
        // to 1 gives B, A, C; moving it to 9 clamps to 2 and gives B, C, A.
        _parent._children.Insert(Math.Clamp(index, 0, _parent._children.Count), this);
    }

    /// <summary>
    /// Counts the transform itself as its own child, which lets SetParent refuse self-parenting
    /// with the same test.
    /// </summary>
    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent) if (t == other) return true;
        return false;
    }

    public Vector3 localPosition
    {
        get => _localPosition;
        set
        {
            // Once layout knows this transform, writing an unchanged value returns early and so
            // asks for no new layout pass.
            if (ui != null && Bits.Same(_localPosition, value)) return;
            _localPosition = value;
            Moved();
        }
    }

    public Quaternion localRotation
    {
        get => _localRotation;
        set
        {
            var q = Quaternion.Normalize(value);
            if (ui != null && Bits.Same(_localRotation, q)) return;
            _localRotation = q;
            Moved();
        }
    }

    public Vector3 localScale
    {
        get => _localScale;
        set
        {
            if (ui != null && Bits.Same(_localScale, value)) return;
            _localScale = value;
            Moved();
        }
    }

    public Vector3 localEulerAngles
    {
        get => Quat.ToEuler(_localRotation);
        // Writes the field directly, skipping the unchanged-value test in localRotation, so Moved
        // runs on every assignment.
        set { _localRotation = Quat.Euler(value); Moved(); }
    }

    public Vector3 position
    {
        get => _parent == null ? _localPosition : Vector3.Transform(_localPosition, _parent.localToWorldMatrix);
        set
        {
            if (_parent == null) { _localPosition = value; Moved(); return; }
            // Undoes the parent's whole matrix. Under an unrotated parent at x = 10 with scale 2,
            // world x = 14 is stored as local x = 2.
            Matrix4x4.Invert(_parent.localToWorldMatrix, out var inv);
            _localPosition = Vector3.Transform(value, inv);
            Moved();
        }
    }

    public Quaternion rotation
    {
        // The right-hand quaternion applies first: local turn, then the parent's. The setter
        // cancels the parent's turn from the left to match.
        get => _parent == null ? _localRotation : _parent.rotation * _localRotation;
        set => localRotation = _parent == null ? value : Quaternion.Inverse(_parent.rotation) * value;
    }

    public Vector3 eulerAngles
    {
        get => Quat.ToEuler(rotation);
        set => rotation = Quat.Euler(value);
    }

    /// <summary>World scale, ignoring any shear from rotated, non-uniformly scaled parents.</summary>
    public Vector3 lossyScale => _parent == null ? _localScale : _parent.lossyScale * _localScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Row-vector matrix (System.Numerics convention): scale, then rotate, then translate, then the parent's.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            var m = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
            // Rebuilt up to the root on each read, with nothing cached, so deep trees pay per
            // level; keep the result when transforming many points.
            return _parent == null ? m : m * _parent.localToWorldMatrix;
        }
    }

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, localToWorldMatrix);
    /// <summary>
    /// Applies rotation only, so length is kept and position and scale play no part, unlike
    /// TransformPoint.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);

    public Vector3 InverseTransformPoint(Vector3 p)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inv);
        return Vector3.Transform(p, inv);
    }

    /// <summary>Moves along the object's own axes.</summary>
    public void Translate(Vector3 delta) => position += Vector3.Transform(delta, rotation);
    /// <summary>
    /// The offset is turned but not scaled, so its length is in world units even under a scaled
    /// parent.
    /// </summary>
    public void Translate(float x, float y, float z) => Translate(new Vector3(x, y, z));

    /// <summary>Rotates by Euler angles about the object's own axes.</summary>
    public void Rotate(Vector3 eulers) => localRotation = _localRotation * Quat.Euler(eulers);
    public void Rotate(float x, float y, float z) => Rotate(new Vector3(x, y, z));

    public void LookAt(Vector3 worldPosition) => rotation = Quat.LookRotation(worldPosition - position, Vector3.UnitY);

    public void SetPositionAndRotation(Vector3 p, Quaternion r)
    {
        position = p;
        rotation = r;
    }

    /// <summary>Re-parents; with <paramref name="worldPositionStays"/> the world placement is kept, else the local one.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again is a no-op, so the sibling index stays too.
        if (newParent == _parent) return;
        if (newParent != null && newParent.IsChildOf(this))
            throw new InvalidOperationException($"Cannot parent '{gameObject.name}' under its own descendant.");
        // Refused before anything moves, so a failed call leaves the tree as it was.
        if (newParent != null && newParent.gameObject.scene == null && gameObject.scene != null)
            throw new InvalidOperationException($"Cannot move live object '{gameObject.name}' into a template.");
        // These two marks run while the old parent is still linked; the marks further down run
        // under the new one.
        Scene.MarkUIStale(gameObject);
        Scene.MarkUILeaving(this);
        Vector3 wp = default, ws = default;
        Quaternion wr = default;
        // Must be read before relinking, since these getters go through _parent and would
        // otherwise answer for the new one.
        if (worldPositionStays) { wp = position; wr = rotation; ws = lossyScale; }
        _parent?._children.Remove(this);
        _parent = newParent;
        // The newcomer goes last among its siblings.
        newParent?._children.Add(this);
        if (worldPositionStays)
        {
            position = wp;
            rotation = wr;
            var ps = newParent?.lossyScale ?? Vector3.One;
            // Divides out the new parent's scale per axis: world scale 2 under a parent of 4
            // becomes 0.5. The field is written directly; the MarkUI call below covers the change.
            _localScale = new Vector3(Div(ws.X, ps.X), Div(ws.Y, ps.Y), Div(ws.Z, ps.Z));
        }
        // A child takes its new parent's scene; a live object that becomes a root keeps its own.
        var newScene = newParent != null ? newParent.gameObject.scene : (gameObject.scene ?? Scene.Current);
        if (newParent == null && gameObject.scene == null) newScene = null; // a template root stays a template
        // Noted before MoveToScene assigns the scene, after which this test could no longer be
        // true.
        bool entering = gameObject.scene == null && newScene != null;
        if (newScene != gameObject.scene) MoveToScene(newScene);
        Scene.MarkUIStale(gameObject);
        Scene.MarkUI(this);
        // Needs the new scene in place, because hooks are fired through it, and comes before
        // ActivateSubtree so that the active flags are already current.
        RefreshActive();
        if (entering) newScene!.ActivateSubtree(gameObject);
    }

    /// <summary>
    /// With a parent scale of practically zero, returns the world scale undivided instead of
    /// infinity or NaN.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>
    /// Links both sides but checks no cycle, scene or active flag, and does not remove the child
    /// from an earlier parent's list.
    /// </summary>
    internal void AddChildRaw(Transform child)
    {
        child._parent = this;
        _children.Add(child);
        Scene.MarkUI(child);
    }

    /// <summary>Takes away a child being destroyed (or stripped from a recycled tree, out of any scene).</summary>
    internal void RemoveChildRaw(Transform child)
    {
        Scene.MarkUILost(this);
        Scene.ReleaseUINodes(child);
        // The child's own _parent still points here afterwards; DetachRaw clears that side.
        _children.Remove(child);
    }

    internal void DetachRaw() => _parent = null;

    void MoveToScene(Scene? s)
    {
        var go = gameObject;
        var old = go.scene;
        if (old != null && s == null) throw new InvalidOperationException($"Cannot move live object '{go.name}' into a template.");
        go.scene = s;
        // Registration happens only on leaving the template state, after go.scene has been set.
        if (old == null && s != null)
        {
            s.Register(go);
            foreach (var c in go.components) if (c is Behaviour b) s.RegisterBehaviourSilently(b);
        }
        foreach (var c in _children) c.MoveToScene(s);
    }

    /// <summary>Recomputes the hierarchy-active flags below this transform and fires enable/disable hooks.</summary>
    internal void RefreshActive()
    {
        var go = gameObject;
        // An object is active only if its own flag and its parent's computed flag are both set, so
        // parents must be updated before children.
        bool now = go.activeSelfFlag && (_parent == null || _parent.gameObject.activeInHierarchyFlag);
        if (now != go.activeInHierarchyFlag)
        {
            go.activeInHierarchyFlag = now;
            go.scene?.OnActiveChanged(go, now);
        }
        // Visits children even if this flag did not change. Indexing tolerates hooks that alter
        // the list, where foreach would throw.
        for (int i = 0; i < _children.Count; i++) _children[i].RefreshActive();
    }

    /// <summary>
    /// Copies the three local values with a single Moved call; parent and children are left alone.
    /// </summary>
    internal void CopyLocalFrom(Transform o)
    {
        _localPosition = o._localPosition;
        _localRotation = o._localRotation;
        _localScale = o._localScale;
        Moved();
    }
}

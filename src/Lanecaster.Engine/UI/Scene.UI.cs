using System.Numerics;
using System.Runtime.CompilerServices;

namespace Lanecaster.Engine;

/// <summary>
/// UI layout, hit testing and pointer routing, run at the start of every frame before any game hook; the layout
/// runs again after the tweens, before the render phase. A layout pass lays out again only the subtrees whose inputs
/// (rects, placement of UI objects, hierarchy, activation, components, canvases, screen size) changed since the
/// last, and does nothing when none did. The pass at the start of the frame is there for changes made between
/// frames; one that only took destroyed objects away is left to the pass before the render, as hit tests pass
/// over destroyed graphics, so a frame of play lays out at most once.
/// </summary>
/// <remarks>
/// Layout owns the placement of UI objects: it writes every UI object's local position from its
/// <see cref="RectTransform"/> (move a widget through <c>anchoredPosition</c>; a position written on its transform
/// is put back at the next pass), while the
/// object's own local rotation and scale are kept and carry over to its children. A UI object's world position
/// is then its pivot in screen pixels (z 0). An object without a RectTransform under a canvas fills its parent.
/// Phase rules for handlers: pointer handlers and click listeners run before the start hooks of the frame; they
/// may show, hide, create and destroy objects. What they (or later hooks) show is laid out before the same
/// frame's render phase, or at once by <see cref="Canvas.ForceUpdateCanvases"/>.
/// </remarks>
public sealed partial class Scene
{
    readonly List<Canvas> _uiCanvases = new(8);
    readonly List<Graphic> _uiGraphics = new(256);
    readonly PointerEventData _uiEvent = new();
    GameObject? _uiPress;
    Button? _uiPressButton;
    HorizontalScrollRow? _uiDragRow;
    bool _uiDragging;
    bool _uiClickEligible;
    Vector2 _uiLastPos;
    // Whether anything the layout reads may have changed since the last pass: the engine's setters of placement,
    // hierarchy, activation and components raise it, the pass clears it. The screen size is compared instead, as
    // the host sets it from outside any scene. Which subtrees changed is kept on their transforms (UILayoutNode).
    bool _uiStale = true;
    // The next pass lays out everything: a canvas's ancestor moved, or it was asked for.
    bool _uiFull = true;
    // Inside a pass, whose own writes (positions, the scroll's clamp) are its results, not changes.
    bool _uiLaying;
    // This pass leaves destroyed children's graphics to the next; and it did leave some.
    bool _uiPutOffLosses, _uiLeft;
    int _uiScreenW = -1, _uiScreenH = -1;
    readonly List<Canvas> _uiCanvasesNext = new(8);
    // A subtree laid out again is written here first, then put in place of its old share of the draw list.
    readonly List<Graphic> _uiScratch = new(64);
    List<Graphic>? _uiTarget;
    // Nodes of destroyed objects, for the objects laid out next (labels come and go all through play). The first
    // pass fills it with a few spare ones, so that play does not make any.
    readonly Stack<UILayoutNode> _uiNodePool = new(32);
    const int UINodeSpares = 16;
    bool _uiPoolFilled;

    /// <summary>Objects placed by layout passes so far (a pass that has nothing to do places none).</summary>
    internal long uiNodesLaidOut;

    /// <summary>Layout passes that placed anything so far.</summary>
    internal long uiPasses;

    /// <summary>Of those, passes at the start of a frame (before the pointer events).</summary>
    internal long uiPointerPasses;

    /// <summary>Passes that laid out everything (the canvases or the screen changed, or it was asked for).</summary>
    internal long uiFullPasses;

    /// <summary>Lays out everything at every pass, changed or not (for comparing against the skipping layout).</summary>
    internal bool uiAlwaysFull;

    /// <summary>Something that may change which canvases are laid out, or their order, changed on the object.</summary>
    internal static void MarkUIStale(GameObject? go)
    {
        var s = go?.scene;
        if (s != null) s._uiStale = true;
    }

    /// <summary>Makes the next <see cref="UpdateUILayout"/> lay out everything, changed or not.</summary>
    internal void MarkUIStale() => _uiStale = _uiFull = true;

    /// <summary>
    /// The object's own layout inputs changed (rect, placement, scale, rotation, activation, graphics, scroll): its
    /// subtree is laid out again at the next pass (in a scrolling row, the row's whole subtree: see NeedsPlacing).
    /// </summary>
    internal static void MarkUI(Transform t)
    {
        var s = t.gameObject.scene;
        if (s == null || s._uiLaying) return;
        var n = t.ui;
        var p = t.parent;
        // Never placed, under nothing placed: whatever brings it into a canvas tree marks that.
        if (n == null && p?.ui == null) return;
        s._uiStale = true;
        if (n is { aboveCanvas: true }) { s._uiFull = true; return; }
        // A child not placed yet is found by its parent's visit.
        if (n != null) n.dirty = true;
        MarkUIBelow(p);
    }

    /// <summary>The object's children changed (order, one taken away): its subtree is laid out again.</summary>
    internal static void MarkUIChildren(Transform p)
    {
        var n = p.ui;
        var s = p.gameObject.scene;
        if (n == null || s == null || s._uiLaying) return;
        s._uiStale = true;
        if (n.aboveCanvas) { s._uiFull = true; return; }
        n.dirty = true;
        MarkUIBelow(p.parent);
    }

    /// <summary>A child of the object was destroyed.</summary>
    internal static void MarkUILost(Transform p)
    {
        var n = p.ui;
        var s = p.gameObject.scene;
        if (n == null || s == null || s._uiLaying) return;
        if (n.row || n.aboveCanvas)
        {
            MarkUIChildren(p);
            return;
        }
        s._uiStale = true;
        n.lost = true;
        MarkUIBelow(p.parent);
    }

    /// <summary>The object leaves its parent: its share of the draw list goes with the parent's next layout.</summary>
    internal static void MarkUILeaving(Transform t)
    {
        if (t.parent is { } p) MarkUIChildren(p);
        if (t.ui is { } n)
        {
            if (n.aboveCanvas && t.gameObject.scene is { } s) s._uiFull = s._uiStale = true;
            n.placed = false;
        }
    }

    /// <summary>A component was added, removed, enabled or disabled.</summary>
    internal static void MarkUIComponent(Component c)
    {
        switch (c)
        {
            case Canvas: MarkUIStale(c.gameObject); if (c.gameObject != null) MarkUI(c.transform); break;
            case RectTransform or Graphic or HorizontalScrollRow: if (c.gameObject != null) MarkUI(c.transform); break;
        }
    }

    /// <summary>The object, being destroyed, leaves the layout with its subtree: their nodes go back to the pool.</summary>
    internal static void ReleaseUINodes(Transform t)
    {
        var s = t.gameObject.scene;
        if (s != null) s.ReleaseUINodesOf(t);
    }

    void ReleaseUINodesOf(Transform t)
    {
        if (t.ui is { } n)
        {
            n.Reset();
            _uiNodePool.Push(n);
            t.ui = null;
        }
        for (int i = 0; i < t.childCount; i++) ReleaseUINodesOf(t.GetChild(i));
    }

    /// <summary>
    /// Gives a hidden subtree its nodes before it is first shown (marked as never placed), so that a panel shown in
    /// play takes nothing new then.
    /// </summary>
    void GiveUINodes(Transform t)
    {
        t.ui ??= TakeUINode();
        for (int i = 0; i < t.childCount; i++)
        {
            var c = t.GetChild(i);
            if (c.ui == null) GiveUINodes(c);
        }
    }

    UILayoutNode TakeUINode() => _uiNodePool.Count > 0 ? _uiNodePool.Pop() : new UILayoutNode();

    // Every walk goes to the top: a flag left on a node passed over as inactive must not stop it.
    static void MarkUIBelow(Transform? a)
    {
        for (; a?.ui is { } n; a = a.parent) n.below = true;
    }

    /// <summary>
    /// The graphics drawn, in draw order (later ones on top), as of the last layout pass. Until the render phase of
    /// the frame after their destruction it may still hold destroyed graphics (hit tests pass over them).
    /// </summary>
    public IReadOnlyList<Graphic> UIGraphics => _uiGraphics;

    /// <summary>The object that received the pointer-down of the current press, if any.</summary>
    public GameObject? UIPressedObject => _uiPress;

    partial void DispatchPointerEvents()
    {
        // The drag goes first so the row is laid out where the finger is in this very frame.
        DragScrollRow();
        long passes = uiPasses;
        UpdateUILayout(putOffLosses: true);
        if (uiPasses > passes) uiPointerPasses++;
        if (Input.pointerDown) UIPointerDown(Input.pointerPressPosition, Input.pointerPosition);
        else if (Input.pointerUp) UIPointerUp(Input.pointerPosition);
        if (Input.mouseScrollDelta != 0f) WheelScroll(Input.pointerPosition, Input.mouseScrollDelta);
        for (int i = 0; i < _inputHandlers.Count; i++)
        {
            var b = _inputHandlers[i];
            if (b.awoken && b.isActiveAndEnabled) ((IFrameInputHandler)b).OnFrameInput();
        }
    }

    /// <summary>Reference units a scrolling row moves per wheel notch.</summary>
    public const float WheelScrollUnits = 160f;

    void WheelScroll(Vector2 p, float notches)
    {
        // Wheel turned towards the player (negative) brings the later children in, as dragging to the left does.
        var hit = HitTestUI(p);
        var row = hit != null ? RowAbove(hit) : null;
        if (row != null) row.scroll -= notches * WheelScrollUnits;
    }

    // ---- presses by keys and pads ----

    /// <summary>
    /// Presses a widget the way a pointer-down on it would, for a key or gamepad button bound to it: its pointer-down
    /// handlers run (at <paramref name="at"/>, else the widget's centre) and its button shows held. Independent of
    /// the pointer's own press.
    /// </summary>
    public void PressUI(GameObject target, Vector2? at = null)
    {
        if (!target.activeInHierarchy) return;
        var button = target.GetComponent<Button>();
        if (button != null && button.isActiveAndEnabled && button.interactable) button.pressed = true;
        var ev = _uiEvent;
        ev.position = ev.pressPosition = at ?? CentreOf(target);
        ev.pointerPress = target;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler hd && comps[i] is Behaviour b && b.isActiveAndEnabled)
                hd.OnPointerDown(ev);
    }

    /// <summary>
    /// Ends a <see cref="PressUI"/>: pointer-up handlers, then with <paramref name="click"/> the click, as a pointer
    /// lifted at <paramref name="at"/> (the widget's centre unless given: a key's "finger" may have moved on).
    /// </summary>
    public void ReleaseUI(GameObject target, bool click = true, Vector2? at = null)
    {
        var button = target.GetComponent<Button>();
        bool wasPressed = button != null && button.pressed;
        if (button != null && button != _uiPressButton) button.pressed = false;
        if (!target.activeInHierarchy) return;
        var ev = _uiEvent;
        ev.position = at ?? CentreOf(target);
        ev.pointerPress = target;
        SendPointerUp(target, ev);
        if (!click || !target.activeInHierarchy) return;
        var comps = target.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (c == button && wasPressed && button.interactable) button.onClick.Invoke();
            else if (c is IPointerClickHandler hc) hc.OnPointerClick(ev);
        }
    }

    static Vector2 CentreOf(GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        if (rt == null) return default;
        var r = rt.screenRect;
        return new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
    }

    // ---- layout ----

    /// <summary>
    /// Lays out every active canvas tree: screen rectangles, transform positions and the draw order. Only the
    /// subtrees whose inputs changed since the last pass are laid out again; the rest keep what the last pass wrote,
    /// which is what a pass over everything would write again.
    /// </summary>
    public void UpdateUILayout() => UpdateUILayout(putOffLosses: false);

    void UpdateUILayout(bool putOffLosses)
    {
        if (!_uiStale && !uiAlwaysFull && Screen.width == _uiScreenW && Screen.height == _uiScreenH) return;
        long placedBefore = uiNodesLaidOut;
        CollectCanvases(_uiCanvasesNext);
        bool full = uiAlwaysFull || _uiFull || Screen.width != _uiScreenW || Screen.height != _uiScreenH
            || !SameCanvases(_uiCanvases, _uiCanvasesNext);
        _uiCanvases.Clear();
        _uiCanvases.AddRange(_uiCanvasesNext);
        _uiScreenW = Screen.width;
        _uiScreenH = Screen.height;
        _uiLaying = true;
        _uiPutOffLosses = putOffLosses;
        _uiLeft = false;
        try
        {
            if (full)
            {
                uiFullPasses++;
                _uiGraphics.Clear();
                _uiTarget = _uiGraphics;
                for (int i = 0; i < _uiCanvases.Count; i++) LayoutCanvas(_uiCanvases[i]);
                if (!_uiPoolFilled)
                {
                    _uiPoolFilled = true;
                    for (int i = 0; i < UINodeSpares; i++) _uiNodePool.Push(new UILayoutNode());
                }
            }
            else
            {
                int at = 0;
                for (int i = 0; i < _uiCanvases.Count; i++)
                {
                    var c = _uiCanvases[i];
                    var n = c.transform.ui;
                    if (PutOff(n)) at += n!.graphics;
                    else if (NeedsPlacing(c.transform, n))
                    {
                        int oldCount = n is { placed: true } ? n.graphics : 0;
                        _uiTarget = _uiScratch;
                        LayoutCanvas(c);
                        at += Splice(at, oldCount);
                    }
                    else if (n!.below) _ = Descend(c.transform, ref at);
                    else at += n.graphics;
                }
            }
        }
        finally
        {
            _uiLaying = false;
            _uiTarget = null;
        }
        _uiStale = _uiLeft;
        _uiFull = false;
        if (uiNodesLaidOut > placedBefore) uiPasses++;
    }

    /// <summary>Puts the subtree just laid out into the scratch list in place of its old share of the draw list.</summary>
    int Splice(int at, int oldCount)
    {
        int n = _uiScratch.Count;
        if (n == oldCount)
        {
            for (int i = 0; i < n; i++) _uiGraphics[at + i] = _uiScratch[i];
        }
        else
        {
            _uiGraphics.RemoveRange(at, oldCount);
            _uiGraphics.InsertRange(at, _uiScratch);
        }
        _uiScratch.Clear();
        return n;
    }

    /// <summary>Whether an active object must be laid out again as a whole, rather than stepped over or gone through.</summary>
    static bool NeedsPlacing(Transform t, UILayoutNode? n)
    {
        if (n == null || !n.placed || n.dirty || n.lost) return true;
        if (!n.row || !n.below) return false;
        // In a row a child's place hangs on its siblings: a child to be laid out again takes the row with it.
        for (int i = 0; i < t.childCount; i++)
        {
            var ct = t.GetChild(i);
            var cn = ct.ui;
            if (ct.gameObject.activeSelfFlag ? cn == null || !cn.placed || cn.dirty || cn.lost : cn is { placed: true }) return true;
        }
        return false;
    }

    /// <summary>Goes down through an object whose own placement stands, laying out again what changed below it.</summary>
    /// <returns>Whether it left a loss below for a later pass.</returns>
    bool Descend(Transform t, ref int at)
    {
        var n = t.ui!;
        bool left = false;
        int start = at;
        at += n.ownGraphics;
        int count = t.childCount;
        for (int i = 0; i < count; i++)
        {
            var ct = t.GetChild(i);
            var child = ct.gameObject;
            var cn = ct.ui;
            if (!child.activeSelfFlag)
            {
                if (cn is { placed: true })
                {
                    _uiGraphics.RemoveRange(at, cn.graphics);
                    cn.placed = false;
                }
                continue;
            }
            if (PutOff(cn))
            {
                at += cn!.graphics;
                left = true;
            }
            else if (NeedsPlacing(ct, cn))
            {
                int oldCount = cn is { placed: true } ? cn.graphics : 0;
                _uiTarget = _uiScratch;
                LayoutChild(n, ct);
                at += Splice(at, oldCount);
            }
            else if (cn!.below) left |= Descend(ct, ref at);
            else at += cn.graphics;
        }
        n.graphics = at - start;
        // The way down to what was left must still be marked for the pass that takes it up.
        n.below = left;
        return left;
    }

    /// <summary>Whether this pass steps over the object's subtree although a child of it was destroyed.</summary>
    bool PutOff(UILayoutNode? n)
    {
        if (!_uiPutOffLosses || n is not { lost: true, placed: true, dirty: false, below: false }) return false;
        _uiLeft = true;
        return true;
    }

    /// <summary>Places one child of an object laid out before, from the placement that object was given (no row).</summary>
    void LayoutChild(UILayoutNode parent, Transform ct)
    {
        var size = parent.size;
        var parentMin = -size * parent.pivot;
        ChildRect(ct.gameObject, size, parentMin, parent.canvasScale, out var csize, out var cpos, out var cpivot);
        PlaceChild(ct, csize, cpos, cpivot, parent.position, parent.rotation, parent.rotation != Quaternion.Identity,
            parent.scale, parent.canvasScale, parent.clip, parent.clipped);
    }

    static bool SameCanvases(List<Canvas> a, List<Canvas> b)
    {
        if (a.Count != b.Count) return false;
        for (int i = 0; i < a.Count; i++) if (a[i] != b[i]) return false;
        return true;
    }

    void CollectCanvases(List<Canvas> into)
    {
        into.Clear();
        for (int i = 0; i < _systems.Count; i++)
        {
            if (_systems[i] is not Canvas c || !c.isActiveAndEnabled || IsNestedCanvas(c)) continue;
            // Stable insertion by sorting order: equal orders keep creation order.
            int at = into.Count;
            while (at > 0 && into[at - 1].sortingOrder > c.sortingOrder) at--;
            into.Insert(at, c);
        }
    }

    static bool IsNestedCanvas(Canvas c)
    {
        for (var t = c.transform.parent; t != null; t = t.parent)
            if (t.gameObject.GetComponent<Canvas>() != null) return true;
        return false;
    }

    void LayoutCanvas(Canvas c)
    {
        var area = c.screenArea;
        float s = c.scaleFactor;
        var t = c.transform;
        for (var a = t.parent; a != null; a = a.parent) (a.ui ??= TakeUINode()).aboveCanvas = true;
        var rt = t.gameObject.GetComponent<RectTransform>();
        var pivot = rt?.pivot ?? new Vector2(0.5f, 0.5f);
        var pivotPx = new Vector3(area.X + area.Z * pivot.X, area.Y + area.W * pivot.Y, 0f);
        if (t.parent == null) t.localPosition = pivotPx;
        else t.position = pivotPx;
        LayoutNode(t.gameObject, new Vector2(area.Z, area.W), pivot, pivotPx, t.rotation, t.lossyScale, s, default, false);
    }

    void LayoutNode(GameObject go, Vector2 size, Vector2 pivot, Vector3 wpos, Quaternion wrot, Vector3 wscale, float s,
        Vector4 clip, bool clipped)
    {
        uiNodesLaidOut++;
        var tr = go.transform;
        var node = tr.ui ??= TakeUINode();
        node.dirty = node.below = node.lost = node.aboveCanvas = false;
        node.placed = true;
        node.size = size;
        node.pivot = pivot;
        node.position = wpos;
        node.rotation = wrot;
        node.scale = wscale;
        node.canvasScale = s;
        node.clip = clip;
        node.clipped = clipped;
        var target = _uiTarget!;
        int first = target.Count;
        float w = size.X * MathF.Abs(wscale.X), h = size.Y * MathF.Abs(wscale.Y);
        var rect = new Vector4(wpos.X - w * pivot.X, wpos.Y - h * pivot.Y, w, h);
        HorizontalScrollRow? row = null;
        var comps = go.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (comp.destroyedFlag) continue;
            switch (comp)
            {
                case RectTransform r:
                    r.screenRect = rect;
                    r._layoutSize = size;
                    break;
                case Graphic g when g.enabled:
                    g.drawRect = rect;
                    g.clip = clip;
                    g.clipped = clipped;
                    g.canvasScale = s * MathF.Abs(wscale.Y);
                    target.Add(g);
                    break;
                case HorizontalScrollRow sr when sr.enabled:
                    row ??= sr;
                    break;
            }
        }
        node.ownGraphics = target.Count - first;
        node.row = row != null;

        int n = tr.childCount;
        if (n == 0)
        {
            node.graphics = node.ownGraphics;
            return;
        }
        if (row != null)
        {
            clip = clipped ? Intersect(clip, rect) : rect;
            clipped = true;
            row.pixelsPerUnit = s * MathF.Abs(wscale.X);
        }

        var parentMin = -size * pivot;
        float cursor = 0f;
        if (row != null)
        {
            // Content width first, so the scroll can be clamped before anything is placed.
            float content = 0f;
            int placed = 0;
            for (int i = 0; i < n; i++)
            {
                var child = tr.GetChild(i).gameObject;
                if (!child.activeSelfFlag) continue;
                ChildRect(child, size, parentMin, s, out var cs, out _, out _);
                content += cs.X;
                placed++;
            }
            if (placed > 0) content += row.spacing * s * (placed - 1) + row.padding * s * 2f;
            row.maxScroll = MathF.Max(0f, (content - size.X) / s);
            row.scroll = float.IsNaN(row.scroll) ? 0f : Mathf.Clamp(row.scroll, 0f, row.maxScroll);
            cursor = parentMin.X + (row.padding - row.scroll) * s;
        }

        bool turned = wrot != Quaternion.Identity;
        for (int i = 0; i < n; i++)
        {
            var ct = tr.GetChild(i);
            var child = ct.gameObject;
            if (!child.activeSelfFlag)
            {
                if (ct.ui != null) ct.ui.placed = false;
                else GiveUINodes(ct);
                continue;
            }
            ChildRect(child, size, parentMin, s, out var csize, out var cpos, out var cpivot);
            if (row != null)
            {
                cpos.X = cursor + csize.X * cpivot.X;
                cursor += csize.X + row.spacing * s;
            }
            PlaceChild(ct, csize, cpos, cpivot, wpos, wrot, turned, wscale, s, clip, clipped);
        }
        node.graphics = target.Count - first;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    void PlaceChild(Transform ct, Vector2 csize, Vector2 cpos, Vector2 cpivot, Vector3 wpos, Quaternion wrot, bool turned,
        Vector3 wscale, float s, Vector4 clip, bool clipped)
    {
        var local = new Vector3(cpos.X, cpos.Y, 0f);
        ct.localPosition = local;
        var offset = wscale * local;
        var cw = wpos + (turned ? Vector3.Transform(offset, wrot) : offset);
        var cr = turned ? wrot * ct.localRotation : ct.localRotation;
        LayoutNode(ct.gameObject, csize, cpivot, cw, cr, wscale * ct.localScale, s, clip, clipped);
    }

    /// <summary>A child's size and pivot position in its parent's unscaled pixels, relative to the parent's pivot.</summary>
    static void ChildRect(GameObject child, Vector2 parentSize, Vector2 parentMin, float s,
        out Vector2 size, out Vector2 pivotPos, out Vector2 pivot)
    {
        var rt = child.GetComponent<RectTransform>();
        if (rt == null)
        {
            size = parentSize;
            pivot = new Vector2(0.5f, 0.5f);
            pivotPos = parentMin + parentSize * pivot;
            return;
        }
        var aMin = parentMin + rt.anchorMin * parentSize;
        var aMax = parentMin + rt.anchorMax * parentSize;
        size = Vector2.Max(Vector2.Zero, aMax - aMin + rt.sizeDelta * s);
        pivot = rt.pivot;
        pivotPos = aMin + (aMax - aMin) * pivot + rt.anchoredPosition * s;
    }

    static Vector4 Intersect(Vector4 a, Vector4 b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Z, b.X + b.Z), y1 = MathF.Min(a.Y + a.W, b.Y + b.W);
        return new Vector4(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
    }

    static bool Contains(Vector4 r, Vector2 p) => p.X >= r.X && p.X < r.X + r.Z && p.Y >= r.Y && p.Y < r.Y + r.W;

    // ---- hit testing ----

    /// <summary>The object of the top-most raycast-target graphic under a screen point, as of the last layout pass.</summary>
    public GameObject? HitTestUI(Vector2 point)
    {
        for (int i = _uiGraphics.Count - 1; i >= 0; i--)
        {
            var g = _uiGraphics[i];
            if (!g.raycastTarget || !Contains(g.drawRect, point)) continue;
            if (g.clipped && !Contains(g.clip, point)) continue;
            if (!g.isActiveAndEnabled) continue; // hidden by a handler since the layout pass
            return g.gameObject;
        }
        return null;
    }

    /// <summary>The nearest object, from the hit up through its ancestors, that takes pointer events.</summary>
    static GameObject? PressTarget(GameObject? hit)
    {
        for (var t = hit?.transform; t != null; t = t.parent)
        {
            var comps = t.gameObject.components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || !b.isActiveAndEnabled) continue;
                if (b is Button or IPointerDownHandler or IPointerUpHandler or IPointerClickHandler) return t.gameObject;
            }
        }
        return null;
    }

    static HorizontalScrollRow? RowAbove(GameObject hit)
    {
        for (var t = hit.transform; t != null; t = t.parent)
        {
            var row = t.gameObject.GetComponent<HorizontalScrollRow>();
            if (row != null && row.isActiveAndEnabled) return row;
        }
        return null;
    }

    // ---- pointer routing ----

    void UIPointerDown(Vector2 pressAt, Vector2 p)
    {
        ReleasePress();
        _uiDragRow = null;
        _uiDragging = false;
        _uiClickEligible = true;
        _uiLastPos = pressAt;
        var ev = _uiEvent;
        ev.position = p;
        ev.pressPosition = pressAt;
        ev.pointerPress = null;

        // Hit where the press went down: the pointer may have moved on before this frame read it.
        var hit = HitTestUI(pressAt);
        if (hit == null) return;
        _uiDragRow = RowAbove(hit);
        var press = PressTarget(hit);
        if (press == null) return;
        _uiPress = press;
        ev.pointerPress = press;
        var button = press.GetComponent<Button>();
        if (button != null && button.isActiveAndEnabled && button.interactable)
        {
            button.pressed = true;
            _uiPressButton = button;
        }
        var comps = press.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerDownHandler hd && comps[i] is Behaviour b && b.isActiveAndEnabled)
                hd.OnPointerDown(ev);
    }

    void UIPointerUp(Vector2 p)
    {
        var press = _uiPress;
        var button = _uiPressButton;
        bool click = _uiClickEligible && !_uiDragging;
        bool wasPressed = button != null && button.pressed;
        ReleasePress();
        _uiDragRow = null;
        _uiDragging = false;
        if (press == null || !press.activeInHierarchy) return;

        var ev = _uiEvent;
        ev.position = p;
        ev.pointerPress = press;
        SendPointerUp(press, ev);
        if (!click || !press.activeInHierarchy || PressTarget(HitTestUI(p)) != press) return;

        var comps = press.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is not Behaviour b || !b.isActiveAndEnabled) continue;
            if (c == button && wasPressed && button.interactable)
            {
                if (button.clickSound != null && button.onClick.ListenerCount > 0) Sound.Play(button.clickSound);
                button.onClick.Invoke();
            }
            else if (c is IPointerClickHandler hc) hc.OnPointerClick(ev);
        }
    }

    static void SendPointerUp(GameObject press, PointerEventData ev)
    {
        var comps = press.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IPointerUpHandler hu && comps[i] is Behaviour b && b.isActiveAndEnabled)
                hu.OnPointerUp(ev);
    }

    void ReleasePress()
    {
        if (_uiPressButton != null) _uiPressButton.pressed = false;
        _uiPressButton = null;
        _uiPress = null;
    }

    void DragScrollRow()
    {
        var row = _uiDragRow;
        if (row == null) return;
        if (!Input.pointerHeld && !Input.pointerUp) return;
        if (!row.isActiveAndEnabled)
        {
            _uiDragRow = null;
            return;
        }
        var p = Input.pointerPosition;
        float ppu = row.pixelsPerUnit > 0f ? row.pixelsPerUnit : 1f;
        if (!_uiDragging)
        {
            if (MathF.Abs(p.X - _uiEvent.pressPosition.X) <= row.dragThreshold * ppu) return;
            _uiDragging = true;
            _uiClickEligible = false;
            _uiLastPos = _uiEvent.pressPosition;
            // A press that turns into a drag is over for the widget: it is told now, and no click follows.
            var press = _uiPress;
            ReleasePress();
            if (press != null && press.activeInHierarchy)
            {
                _uiEvent.position = p;
                SendPointerUp(press, _uiEvent);
            }
        }
        row.scroll -= (p.X - _uiLastPos.X) / ppu;
        _uiLastPos = p;
    }
}

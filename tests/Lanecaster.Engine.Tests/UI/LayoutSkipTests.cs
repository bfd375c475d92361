using System.Globalization;
using System.Numerics;
using System.Text;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.UI;

/// <summary>
/// The layout skips a pass when nothing it reads has changed; these check that a skipped pass leaves exactly what
/// a full pass would have written, whatever changed, and that a quiet frame places nothing.
/// </summary>
public class LayoutSkipTests
{
    /// <summary>Runs queued changes inside the frame's update phase, between the two layout passes.</summary>
    sealed class Hook : Behaviour
    {
        [NonSerialized] public readonly List<Action> queue = new();
        // What hit tests and hooks see in the middle of the frame, after the first pass.
        [NonSerialized] public List<string> seen = new();
        public override void Update()
        {
            seen = Snapshot(gameObject.scene!, midFrame: true);
            foreach (var a in queue) a();
            queue.Clear();
        }
    }

    sealed class Mover : Behaviour
    {
        public override void Update() => transform.localPosition += Vector3.UnitX;
    }

    sealed class Tree
    {
        public readonly List<GameObject> nodes = new();
        public GameObject canvas = null!, overlay = null!, row = null!, template = null!, holder = null!, nested = null!, late = null!;
        // Run right after the frame, once its destructions are done.
        public readonly List<Action> afterFrame = new();
        public Hook hook = null!;
    }

    static Tree Build()
    {
        var t = new Tree();
        t.canvas = Ui.Canvas();
        t.overlay = Ui.Canvas(sortingOrder: 1);
        var panel = Ui.Panel("Panel", t.canvas);
        var a = Ui.Widget("A", panel, new(300, 400), new(200, 120));
        var b = Ui.Widget("B", a, new(50, 60), new(80, 40));
        var bare = new GameObject("Bare"); // no rect: fills its parent
        bare.transform.SetParent(b.transform, false);
        bare.AddComponent<Image>();
        t.row = Ui.Widget("Row", t.canvas, new(540, 1200), new(900, 200));
        t.row.AddComponent<HorizontalScrollRow>();
        var slots = new List<GameObject>();
        for (int i = 0; i < 5; i++) slots.Add(Ui.Widget("Slot" + i, t.row, new(0, 100), new(260, 160)));
        // Row children with children of their own: a change below a slot must still move the slots after it.
        slots.Add(Ui.Widget("SlotLabel", slots[0], new(130, 40), new(200, 50)));
        slots.Add(Ui.Widget("SlotIcon", slots[2], new(130, 110), new(80, 80)));
        // A second branch beside A's, so that a change in one must leave the other right, and a nested canvas,
        // which is laid out as a plain node of its parent's tree.
        var c = Ui.Widget("C", panel, new(700, 900), new(300, 300));
        var c1 = Ui.Widget("C1", c, new(80, 80), new(120, 120));
        var c1a = Ui.Widget("C1a", c1, new(60, 60), new(40, 40));
        var c2 = Ui.Widget("C2", c, new(220, 220), new(120, 120));
        t.nested = Ui.Widget("Nested", c, new(150, 150), new(100, 100));
        t.nested.AddComponent<Canvas>().sortingOrder = 5;
        // Never laid out until shown: changes made below it while hidden must show with it.
        var hidden = Ui.Widget("Hidden", panel, new(500, 500), new(160, 160));
        var hiddenChild = Ui.Widget("HiddenChild", hidden, new(80, 80), new(60, 60));
        hidden.SetActive(false);
        var pop = Ui.Widget("Pop", t.overlay, new(540, 960), new(400, 300));
        Ui.Widget("PopLabel", pop, new(200, 150), new(300, 60));
        t.template = Ui.Widget("Template", t.canvas, new(100, 100), new(90, 90));
        t.template.SetActive(false);
        // A canvas under a plain object: moving the object moves the whole canvas.
        t.holder = new GameObject("Holder");
        var side = Ui.Canvas(sortingOrder: 2);
        side.name = "Side";
        side.transform.SetParent(t.holder.transform, false);
        var sideItem = Ui.Widget("SideItem", side, new(200, 1700), new(300, 100));
        // A canvas under a root hidden from the start, and one disabled from the start: neither was ever laid out.
        var dormant = new GameObject("Dormant");
        var inner = Ui.Canvas(sortingOrder: -2);
        inner.name = "Inner";
        inner.transform.SetParent(dormant.transform, false);
        Ui.Widget("InnerItem", inner, new(540, 300), new(300, 100));
        dormant.SetActive(false);
        t.late = Ui.Canvas(sortingOrder: 3);
        t.late.name = "Late";
        Ui.Widget("LateItem", t.late, new(540, 600), new(200, 100));
        t.late.GetComponent<Canvas>()!.enabled = false;
        t.hook = new GameObject("Hook").AddComponent<Hook>();
        t.nodes.AddRange(new[] { t.canvas, t.overlay, panel, a, b, bare, t.row, pop, pop.transform.GetChild(0).gameObject });
        t.nodes.AddRange(slots);
        t.nodes.AddRange(new[] { c, c1, c1a, c2, t.nested, hidden, hiddenChild, t.holder, side, sideItem, dormant });
        return t;
    }

    /// <summary>
    /// Everything a layout pass writes, to the bit (float round-trip text keeps -0 and NaN apart). In the middle of
    /// a frame the draw list is compared as hit tests read it: they pass over graphics destroyed at the end of the
    /// last frame, which the pass before the render takes out.
    /// </summary>
    static List<string> Snapshot(Scene scene, bool midFrame = false)
    {
        static string F(float f) => f.ToString("R", CultureInfo.InvariantCulture);
        static string V(Vector4 v) => $"{F(v.X)},{F(v.Y)},{F(v.Z)},{F(v.W)}";
        var lines = new List<string>();
        var sb = new StringBuilder();
        foreach (var go in scene.Objects)
        {
            if (go.destroyed) continue;
            sb.Clear();
            var p = go.transform.localPosition;
            sb.Append(go.name).Append('#').Append(go.creationIndex).Append(" pos ").Append(F(p.X)).Append(',').Append(F(p.Y)).Append(',').Append(F(p.Z));
            foreach (var c in go.Components)
            {
                switch (c)
                {
                    case RectTransform r: sb.Append(" rect ").Append(V(r.ScreenRect)).Append(" size ").Append(F(r.rectSize.X)).Append(',').Append(F(r.rectSize.Y)); break;
                    case Graphic g: sb.Append(" draw ").Append(V(g.drawRect)).Append(" clip ").Append(g.clipped).Append(V(g.clip)).Append(" scale ").Append(F(g.canvasScale)); break;
                    case HorizontalScrollRow sr: sb.Append(" scroll ").Append(F(sr.scroll)).Append(' ').Append(F(sr.maxScroll)).Append(' ').Append(F(sr.pixelsPerUnit)); break;
                }
            }
            lines.Add(sb.ToString());
        }
        foreach (var g in scene.UIGraphics)
            if (!midFrame || !g.destroyed) lines.Add("draws " + g.gameObject.name + "#" + g.gameObject.creationIndex);
        return lines;
    }

    static Vector2 V2(System.Random r, float lo, float hi) => new(lo + (float)r.NextDouble() * (hi - lo), lo + (float)r.NextDouble() * (hi - lo));

    // Each change touches one input of the layout; the name says which, for the failure message.
    static readonly (string name, Action<Tree, System.Random> act)[] Changes =
    {
        ("anchoredPosition", (t, r) => Rect(t, r)?.Let(rt => rt.anchoredPosition = V2(r, -200, 200))),
        ("sizeDelta", (t, r) => Rect(t, r)?.Let(rt => rt.sizeDelta = V2(r, -50, 400))),
        ("anchors", (t, r) => Rect(t, r)?.Let(rt => { var a = V2(r, 0, 1); rt.anchorMin = a; rt.anchorMax = Vector2.Max(a, V2(r, 0, 1)); })),
        ("pivot", (t, r) => Rect(t, r)?.Let(rt => rt.pivot = V2(r, 0, 1))),
        ("active", (t, r) => Pick(t, r)?.Let(go => go.SetActive(!go.activeSelf))),
        ("graphic enabled", (t, r) => Pick(t, r)?.GetComponent<Graphic>()?.Let(g => g.enabled = !g.enabled)),
        ("local scale", (t, r) => Pick(t, r)?.Let(go => go.transform.localScale = new Vector3(V2(r, 0.5f, 1.5f), 1))),
        ("local rotation", (t, r) => Pick(t, r)?.Let(go => go.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, (float)r.NextDouble()))),
        ("position written by hand", (t, r) => Pick(t, r)?.Let(go => go.transform.localPosition = new Vector3(V2(r, -500, 500), 3))),
        ("sibling order", (t, r) => Pick(t, r)?.Let(go => go.transform.SetSiblingIndex(r.Next(4)))),
        ("last sibling", (t, r) => Pick(t, r)?.Let(go => go.transform.SetAsLastSibling())),
        ("parent", (t, r) =>
        {
            var go = Pick(t, r);
            var to = Pick(t, r);
            if (go == null || to == null || go == t.canvas || go == t.overlay || to.transform.IsChildOf(go.transform)) return;
            go.transform.SetParent(to.transform, r.Next(2) == 0);
        }),
        ("clone", (t, r) =>
        {
            var under = Pick(t, r);
            if (under == null) return;
            var copy = Component.Instantiate(t.template, under.transform);
            copy.SetActive(true);
            t.nodes.Add(copy);
        }),
        ("clone of a shown object", (t, r) =>
        {
            var from = Pick(t, r);
            var under = Pick(t, r);
            if (from == null || under == null || t.nodes.Count > 60 || from.GetComponent<Canvas>() != null || from == t.holder) return;
            t.nodes.Add(Component.Instantiate(from, under.transform));
        }),
        ("destroyed, then a sibling moved after the frame", (t, r) =>
        {
            var go = Pick(t, r);
            if (go?.transform.parent is not { } p || t.nodes.Count < 12 || go.GetComponent<Canvas>() != null || t.row.transform.IsChildOf(go.transform)) return;
            Component.Destroy(go);
            var sibling = p.childCount > 1 ? p.GetChild(r.Next(p.childCount)).gameObject : null;
            var to = V2(r, -100, 100);
            if (sibling != null && sibling != go) t.afterFrame.Add(() => sibling.GetComponent<RectTransform>()?.Let(rt => rt.anchoredPosition = to));
        }),
        ("clone of a canvas", (t, r) =>
        {
            if (t.nodes.Count > 60) return;
            var under = r.Next(3) == 0 ? null : Pick(t, r);
            var from = r.Next(2) == 0 ? t.overlay : t.holder;
            if (from.destroyed) return;
            t.nodes.Add(under == null ? Component.Instantiate(from) : Component.Instantiate(from, under.transform));
        }),
        ("late canvas enabled", (t, r) => t.late.GetComponent<Canvas>()!.Let(c => c.enabled = !c.enabled)),
        ("destroy object", (t, r) =>
        {
            var go = Pick(t, r);
            if (go == null || t.nodes.Count < 12 || go == t.canvas || go == t.overlay || go == t.holder || t.row.transform.IsChildOf(go.transform)) return;
            Component.Destroy(go);
        }),
        ("add image", (t, r) => Pick(t, r)?.Let(go => { if (go.GetComponent<Graphic>() == null) go.AddComponent<Image>(); })),
        ("destroy image", (t, r) => Pick(t, r)?.GetComponent<Image>()?.Let(i => Component.Destroy(i))),
        ("scroll", (t, r) => t.row.GetComponent<HorizontalScrollRow>()!.ScrollTo((float)r.NextDouble() * 900 - 100)),
        ("row spacing", (t, r) => t.row.GetComponent<HorizontalScrollRow>()!.spacing = (float)r.NextDouble() * 60),
        ("sorting order", (t, r) => t.overlay.GetComponent<Canvas>()!.sortingOrder = r.Next(-1, 2)),
        ("canvas enabled", (t, r) => t.overlay.GetComponent<Canvas>()!.Let(c => c.enabled = !c.enabled)),
        ("reference resolution", (t, r) => t.canvas.GetComponent<Canvas>()!.referenceResolution = r.Next(2) == 0 ? new(1080, 1920) : new(720, 1280)),
        ("screen size", (t, r) => { var s = new[] { (1080, 1920), (540, 960), (1200, 1920) }[r.Next(3)]; Screen.SetSize(s.Item1, s.Item2); }),
        ("same values again", (t, r) => Rect(t, r)?.Let(rt =>
        {
            rt.anchoredPosition = rt.anchoredPosition;
            rt.sizeDelta = rt.sizeDelta;
            rt.transform.localScale = rt.transform.localScale;
            rt.transform.localRotation = rt.transform.localRotation;
        })),
        ("holder moved", (t, r) => t.holder.transform.localPosition = new Vector3(V2(r, -100, 100), 0)),
        ("holder scaled", (t, r) => t.holder.transform.localScale = new Vector3(V2(r, 0.5f, 1.5f), 1)),
        ("nested canvas order", (t, r) => t.nested.GetComponent<Canvas>()?.Let(c => c.sortingOrder = r.Next(-3, 3))),
        ("world churn", (t, r) =>
        {
            var w = new GameObject("World");
            w.AddComponent<Mover>();
            w.transform.localPosition = new Vector3(V2(r, -5, 5), 1);
            w.SetActive(r.Next(2) == 0);
            Component.Destroy(w);
        }),
        ("zero's sign", (t, r) => Rect(t, r)?.Let(rt => rt.anchoredPosition = new(r.Next(2) == 0 ? 0f : -0f, rt.anchoredPosition.Y))),
        ("nothing", (t, r) => { }),
    };

    static GameObject? Pick(Tree t, System.Random r)
    {
        t.nodes.RemoveAll(go => go.destroyed);
        return t.nodes.Count == 0 ? null : t.nodes[r.Next(t.nodes.Count)];
    }

    static RectTransform? Rect(Tree t, System.Random r) => Pick(t, r)?.GetComponent<RectTransform>();

    /// <summary>One world as the game builds it, changed by its own copy of the seeded sequence.</summary>
    sealed class World
    {
        public readonly HeadlessHost host;
        public readonly System.Random random;
        public Tree tree = null!;

        public World(int seed, bool alwaysFull)
        {
            random = new System.Random(seed);
            host = new HeadlessHost(_ => tree = Build());
            host.Scene.uiAlwaysFull = alwaysFull;
            host.AfterFrame = () =>
            {
                foreach (var a in tree.afterFrame) a();
                tree.afterFrame.Clear();
            };
            host.Frame();
        }

        public void Step(int change, int when)
        {
            host.Scene.MakeCurrent();
            var act = Changes[change].act;
            // Between frames (the next frame's first pass sees it), inside the update phase (the pass before the
            // render sees it), or followed by a pass on demand as Canvas.ForceUpdateCanvases does.
            switch (when)
            {
                case 0: act(tree, random); host.Frame(); break;
                case 1: tree.hook.queue.Add(() => act(tree, random)); host.Frame(); break;
                default: act(tree, random); host.Scene.UpdateUILayout(); break;
            }
        }
    }

    static void Same(List<string> full, List<string> skipping, string step)
    {
        if (full.SequenceEqual(skipping)) return;
        int i = 0;
        while (i < full.Count && i < skipping.Count && full[i] == skipping[i]) i++;
        Assert.Fail($"after {step}, line {i}:\n  full:     {(i < full.Count ? full[i] : "(end)")}\n  skipping: {(i < skipping.Count ? skipping[i] : "(end)")}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void The_skipping_layout_writes_what_a_full_pass_every_time_writes_over_any_sequence_of_changes(int seed)
    {
        var order = new System.Random(seed * 7919);
        try
        {
            var full = new World(seed, alwaysFull: true);
            var skipping = new World(seed, alwaysFull: false);
            int mostDrawn = 0;
            for (int step = 0; step < 400; step++)
            {
                int change = order.Next(Changes.Length), when = order.Next(3);
                // The screen size is one for the whole process: changed mid-frame in the first world, the second
                // world's first pass would already see it.
                if (Changes[change].name == "screen size" && when == 1) when = 0;
                full.Step(change, when);
                skipping.Step(change, when);
                string at = $"step {step} ({Changes[change].name}, way {when})";
                Same(full.tree.hook.seen, skipping.tree.hook.seen, at + " mid-frame");
                Same(Snapshot(full.host.Scene), Snapshot(skipping.host.Scene), at);
                mostDrawn = Math.Max(mostDrawn, skipping.host.Scene.UIGraphics.Count);
            }
            // The sequence must have compared full trees, and skipped passes among them.
            Assert.InRange(mostDrawn, 8, int.MaxValue);
            Assert.InRange(skipping.host.Scene.uiNodesLaidOut, 1, full.host.Scene.uiNodesLaidOut * 3 / 4);
        }
        finally
        {
            Screen.SetSize(1080, 1920);
        }
    }

    /// <summary>
    /// Canvas (13 objects): Panel [A [B [Bare]], C [C1, C2]], Row [Slot0 [Label], Slot1, Slot2]; Overlay (2): Pop.
    /// </summary>
    sealed class Small
    {
        public GameObject canvas = null!, overlay = null!, a = null!, b = null!, c = null!, c1 = null!, c2 = null!, row = null!, label = null!, pop = null!;
        public readonly List<GameObject> slots = new();

        public static Small Build()
        {
            var f = new Small();
            f.canvas = Ui.Canvas();
            f.overlay = Ui.Canvas(sortingOrder: 1);
            var panel = Ui.Panel("Panel", f.canvas);
            f.a = Ui.Widget("A", panel, new(300, 400), new(200, 120));
            f.b = Ui.Widget("B", f.a, new(50, 60), new(80, 40));
            var bare = new GameObject("Bare");
            bare.transform.SetParent(f.b.transform, false);
            bare.AddComponent<Image>();
            f.c = Ui.Widget("C", panel, new(700, 900), new(300, 300));
            f.c1 = Ui.Widget("C1", f.c, new(80, 80), new(120, 120), image: false);
            f.c2 = Ui.Widget("C2", f.c, new(220, 220), new(120, 120));
            f.row = Ui.Widget("Row", panel, new(540, 1200), new(900, 200));
            f.row.AddComponent<HorizontalScrollRow>();
            for (int i = 0; i < 3; i++) f.slots.Add(Ui.Widget("Slot" + i, f.row, new(0, 100), new(460, 160)));
            f.label = Ui.Widget("Label", f.slots[0], new(130, 40), new(200, 50));
            f.pop = Ui.Widget("Pop", f.overlay, new(540, 960), new(400, 300));
            return f;
        }
    }

    static readonly Dictionary<string, Action<Small>[]> SmallChanges = new()
    {
        ["C2 destroyed, then B moved: the loss is not laid out again"] = new Action<Small>[]
        {
            f => Component.Destroy(f.c2),
            f => f.b.GetComponent<RectTransform>()!.anchoredPosition = new(70, 60),
        },
        ["B moved"] = new Action<Small>[] { f => f.b.GetComponent<RectTransform>()!.anchoredPosition = new(70, 60) },
        ["A scaled: reaches its children"] = new Action<Small>[] { f => f.a.transform.localScale = new Vector3(1.5f, 1.5f, 1) },
        ["C hidden: its graphics leave the draw list"] = new Action<Small>[] { f => f.c.SetActive(false) },
        ["C2 destroyed"] = new Action<Small>[] { f => Component.Destroy(f.c2) },
        ["graphic added to C1"] = new Action<Small>[] { f => f.c1.AddComponent<Image>() },
        ["Pop's image disabled"] = new Action<Small>[] { f => f.pop.GetComponent<Image>()!.enabled = false },
        ["a slot wider: moves the slots after it"] = new Action<Small>[] { f => f.slots[0].GetComponent<RectTransform>()!.sizeDelta = new(520, 160) },
        ["label in a slot moved"] = new Action<Small>[] { f => f.label.GetComponent<RectTransform>()!.anchoredPosition = new(100, 40) },
        ["slot order: reorders the draw list"] = new Action<Small>[] { f => f.slots[0].transform.SetAsLastSibling() },
        ["row scrolled"] = new Action<Small>[] { f => f.row.GetComponent<HorizontalScrollRow>()!.ScrollTo(200) },
        ["branch order: reorders the draw list"] = new Action<Small>[] { f => f.c.transform.SetSiblingIndex(0) },
        ["canvas resolution"] = new Action<Small>[] { f => f.canvas.GetComponent<Canvas>()!.referenceResolution = new(720, 1280) },
        ["canvas order changed"] = new Action<Small>[] { f => f.overlay.GetComponent<Canvas>()!.sortingOrder = -1 },
        ["canvas order, same order"] = new Action<Small>[] { f => f.overlay.GetComponent<Canvas>()!.sortingOrder = 2 },
        ["same values again"] = new Action<Small>[] { f => f.b.GetComponent<RectTransform>()!.anchoredPosition = new(50, 60) },
        ["text and colour"] = new Action<Small>[] { f => f.pop.GetComponent<Image>()!.color = Color.black },
        ["world objects come, move and go"] = new Action<Small>[] { f =>
        {
            var w = new GameObject("World");
            w.transform.localPosition = new Vector3(3, 4, 5);
            w.SetActive(false);
            Component.Destroy(w);
        } },
    };

    [Theory]
    [InlineData("B moved", 2)]
    [InlineData("C2 destroyed, then B moved: the loss is not laid out again", 4)]
    [InlineData("A scaled: reaches its children", 3)]
    [InlineData("C hidden: its graphics leave the draw list", 0)]
    [InlineData("C2 destroyed", 2)]
    [InlineData("graphic added to C1", 1)]
    [InlineData("Pop's image disabled", 1)]
    [InlineData("a slot wider: moves the slots after it", 5)]
    [InlineData("label in a slot moved", 1)]
    [InlineData("slot order: reorders the draw list", 5)]
    [InlineData("row scrolled", 5)]
    [InlineData("branch order: reorders the draw list", 12)]
    [InlineData("canvas resolution", 13)]
    [InlineData("canvas order changed", 15)]
    [InlineData("canvas order, same order", 0)]
    [InlineData("same values again", 0)]
    [InlineData("text and colour", 0)]
    [InlineData("world objects come, move and go", 0)]
    public void A_change_lays_out_only_what_it_reaches_and_leaves_what_a_full_pass_leaves(string change, int placed)
    {
        Small full = null!, part = null!;
        var fullHost = new HeadlessHost(_ => full = Small.Build());
        fullHost.Scene.uiAlwaysFull = true;
        var host = new HeadlessHost(_ => part = Small.Build());
        host.Frames(2);
        fullHost.Scene.MakeCurrent();
        fullHost.Frames(2);

        long before = host.Scene.uiNodesLaidOut;
        foreach (var step in SmallChanges[change])
        {
            fullHost.Scene.MakeCurrent();
            step(full);
            fullHost.Frames(2);
            host.Scene.MakeCurrent();
            step(part);
            // Destruction waits for the end of the frame; what it takes away is laid out in the frame after.
            host.Frames(2);
        }

        Assert.Equal(placed, host.Scene.uiNodesLaidOut - before);
        Same(Snapshot(fullHost.Scene), Snapshot(host.Scene), change);
    }

    [Fact]
    public void A_press_in_the_frame_after_a_destruction_hits_a_sibling_where_it_was_moved_between_frames()
    {
        var log = new List<string>();
        GameObject gone = null!;
        Button stay = null!;
        var host = new HeadlessHost(_ =>
        {
            var panel = Ui.Panel("Panel", Ui.Canvas());
            gone = Ui.Widget("Gone", panel, new(200, 200), new(100, 100));
            stay = Ui.Button("Stay", panel, new(500, 500), new(100, 100), log);
        });
        host.Frame();
        Component.Destroy(gone);
        host.Frame();
        // The pass before the pointer events may leave the loss for later, but not the move beside it.
        stay.GetComponent<RectTransform>()!.anchoredPosition = new(800, 800);
        Ui.Tap(host, new(800, 800));
        Assert.Equal(new[] { "down:Stay", "up:Stay", "click:Stay" }, log);
    }

    [Fact]
    public void A_quiet_frame_places_nothing_and_a_change_lays_out_again()
    {
        Tree t = null!;
        var host = new HeadlessHost(_ =>
        {
            t = Build();
            new GameObject("Mover").AddComponent<Mover>(); // world objects moving every frame are no UI change
        });
        host.Frames(2);
        var scene = host.Scene;
        long before = scene.uiNodesLaidOut;
        host.Frames(3);
        Assert.Equal(before, scene.uiNodesLaidOut);

        t.row.transform.GetChild(0).GetComponent<RectTransform>()!.sizeDelta = new(300, 160);
        host.Frame();
        Assert.True(scene.uiNodesLaidOut > before);
        before = scene.uiNodesLaidOut;
        host.Frame();
        Assert.Equal(before, scene.uiNodesLaidOut);
    }
}

static class LetExtension
{
    public static void Let<T>(this T value, Action<T> act) => act(value);
}

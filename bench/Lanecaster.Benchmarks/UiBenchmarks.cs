using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanecaster.Engine;

namespace Lanecaster.Benchmarks;

/// <summary>A UI of 200 buttons (4 panels of 10 x 5), as the shop and HUD together might hold.</summary>
static class UiBench
{
    public const int Widgets = 200;

    public static HeadlessHost Build(out List<Button> buttons, bool labels = false)
    {
        var list = new List<Button>();
        var host = new HeadlessHost(_ =>
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            for (int p = 0; p < 4; p++)
            {
                var panel = new GameObject("Panel" + p);
                panel.AddComponent<RectTransform>().Set(new Vector2(0.5f, 0.5f), new Vector2(1000, 440), new Vector2(0, -720 + p * 480));
                panel.transform.SetParent(canvas.transform, false);
                for (int i = 0; i < 50; i++)
                {
                    var go = new GameObject($"Button{p}_{i}");
                    go.AddComponent<RectTransform>().Set(Vector2.Zero, new Vector2(90, 80), new Vector2(50 + (i % 10) * 100, 44 + (i / 10) * 88));
                    go.transform.SetParent(panel.transform, false);
                    go.AddComponent<Image>();
                    list.Add(go.AddComponent<Button>());
                    if (labels)
                    {
                        var label = new GameObject("Label");
                        label.AddComponent<RectTransform>().Stretch();
                        label.transform.SetParent(go.transform, false);
                        var t = label.AddComponent<Text>();
                        t.text = "BUY";
                        t.raycastTarget = false;
                    }
                }
            }
        });
        host.Frame();
        buttons = list;
        return host;
    }
}

/// <summary>Finding the widget under the pointer among 200, against a bare loop over the same rectangles.</summary>
[MemoryDiagnoser]
public class UiHitTestBenchmarks
{
    HeadlessHost _host = null!;
    Vector4[] _rects = null!;
    Vector2[] _probes = null!;
    object?[] _sink = new object?[1];

    [GlobalSetup]
    public void Setup()
    {
        _host = UiBench.Build(out var buttons);
        _rects = buttons.Select(b => b.GetComponent<Image>()!.screenRect).ToArray();
        var rng = new System.Random(7);
        _probes = Enumerable.Range(0, 64).Select(_ => new Vector2(rng.Next(0, 1080), rng.Next(0, 1920))).ToArray();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = 64)]
    public int PlainRectangleLoop()
    {
        int hits = 0;
        var rects = _rects;
        foreach (var p in _probes)
        {
            for (int i = rects.Length - 1; i >= 0; i--)
            {
                var r = rects[i];
                if (p.X >= r.X && p.X < r.X + r.Z && p.Y >= r.Y && p.Y < r.Y + r.W) { hits++; break; }
            }
        }
        return hits;
    }

    [Benchmark(OperationsPerInvoke = 64)]
    public int SceneHitTest()
    {
        int hits = 0;
        var scene = _host.Scene;
        foreach (var p in _probes)
        {
            var go = scene.HitTestUI(p);
            if (go != null) hits++;
            _sink[0] = go;
        }
        return hits;
    }
}

/// <summary>
/// Whole frames of a 200-button UI with labels: layout alone, an idle frame, and a tap (down frame and up
/// frame with a click listener) against two idle frames. Allocated bytes should read 0.
/// </summary>
[MemoryDiagnoser]
public class UiFrameBenchmarks
{
    HeadlessHost _host = null!;
    Vector2 _target;
    int _clicks;

    [GlobalSetup]
    public void Setup()
    {
        _host = UiBench.Build(out var buttons, labels: true);
        var b = buttons[123];
        b.onClick.AddListener(() => _clicks++);
        var r = b.GetComponent<Image>()!.screenRect;
        _target = new Vector2(r.X + r.Z / 2, r.Y + r.W / 2);
        // Warm the paths once so one-time caches are not counted.
        Tap();
        _host.Frames(2);
    }

    void Tap()
    {
        Input.SetPointer(true, _target);
        _host.Frame();
        Input.SetPointer(false, _target);
        _host.Frame();
    }

    /// <summary>A full pass, as after any change (the layout is told it is out of date first).</summary>
    [Benchmark]
    public void Layout()
    {
        _host.Scene.MarkUIStale();
        _host.Scene.UpdateUILayout();
    }

    /// <summary>A pass with nothing changed since the last one.</summary>
    [Benchmark]
    public void LayoutUnchanged() => _host.Scene.UpdateUILayout();

    [Benchmark(Baseline = true)]
    public void TwoIdleFrames() => _host.Frames(2);

    [Benchmark]
    public int TapFrames()
    {
        Tap();
        return _clicks;
    }
}

/// <summary>
/// 200 buttons with labels, one label moved before each pass (a different one each time, as a HUD's badges
/// change): the pass over everything, as before subtrees were kept, against the pass over the changed label alone.
/// Both make the same change through the same setter; only the pass differs.
/// </summary>
[MemoryDiagnoser]
public class UiLayoutChangeBenchmarks
{
    HeadlessHost _host = null!;
    RectTransform[] _labels = null!;
    int _next;

    [GlobalSetup]
    public void Setup()
    {
        _host = UiBench.Build(out var buttons, labels: true);
        _labels = buttons.Select(b => b.transform.GetChild(0).GetComponent<RectTransform>()!).ToArray();
        _host.Frames(2);
    }

    void MoveOneLabel()
    {
        var rt = _labels[_next];
        _next = (_next + 7) % _labels.Length;
        var p = rt.anchoredPosition;
        rt.anchoredPosition = new Vector2(p.X == 0f ? 1f : 0f, p.Y);
    }

    [Benchmark(Baseline = true)]
    public void FullPass()
    {
        MoveOneLabel();
        _host.Scene.MarkUIStale();
        _host.Scene.UpdateUILayout();
    }

    [Benchmark]
    public void SubtreePass()
    {
        MoveOneLabel();
        _host.Scene.UpdateUILayout();
    }
}

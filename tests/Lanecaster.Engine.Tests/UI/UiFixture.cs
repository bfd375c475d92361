using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests; all sizes in reference units (1080 x 1920).</summary>
static class Ui
{
    public static GameObject Canvas(int sortingOrder = 0)
    {
        var go = new GameObject("Canvas");
        go.AddComponent<RectTransform>();
        go.AddComponent<Canvas>().sortingOrder = sortingOrder;
        return go;
    }

    /// <summary>A widget whose pivot sits at <paramref name="centre"/> measured from the parent's bottom-left corner.</summary>
    public static GameObject Widget(string name, GameObject parent, Vector2 centre, Vector2 size, bool image = true)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Set(Vector2.Zero, size, centre);
        go.transform.SetParent(parent.transform, false);
        if (image) go.AddComponent<Image>();
        return go;
    }

    public static GameObject Panel(string name, GameObject parent)
    {
        var go = new GameObject(name);
        go.AddComponent<RectTransform>().Stretch();
        go.transform.SetParent(parent.transform, false);
        go.AddComponent<Image>();
        return go;
    }

    public static Button Button(string name, GameObject parent, Vector2 centre, Vector2 size, List<string> log)
    {
        var go = Widget(name, parent, centre, size);
        var b = go.AddComponent<Button>();
        b.onClick.AddListener(() => log.Add("click:" + name));
        go.AddComponent<PointerLog>().log = log;
        return b;
    }

    /// <summary>Presses at one screen point and releases at another, a frame each, with optional moves between.</summary>
    public static void Tap(HeadlessHost host, Vector2 down, Vector2 up, params Vector2[] moves)
    {
        host.PointerDown(down.X, down.Y);
        host.Frame();
        foreach (var m in moves)
        {
            host.PointerMove(m.X, m.Y);
            host.Frame();
        }
        host.PointerUp(up.X, up.Y);
        host.Frame();
    }

    public static void Tap(HeadlessHost host, Vector2 at) => Tap(host, at, at);
}

/// <summary>Records the pointer events its object receives.</summary>
sealed class PointerLog : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] public List<string> log = new();
    public void OnPointerDown(PointerEventData e) => log.Add("down:" + name);
    public void OnPointerUp(PointerEventData e) => log.Add("up:" + name);
}

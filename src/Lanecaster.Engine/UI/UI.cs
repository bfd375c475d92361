using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// Rectangle layout of a UI object inside its parent rectangle, in canvas reference units (1080 x 1920).
/// The UI layout pass writes the object's transform position in screen pixels (y from the bottom), so a HUD
/// element's position can be used directly as a screen point.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Screen rectangle in pixels (x, y from the bottom-left; width, height), as of the last layout pass.</summary>
    [NonSerialized] internal Vector4 screenRect;

    public Vector4 ScreenRect => screenRect;

    /// <summary>Anchors to stretch over the whole parent.</summary>
    public RectTransform Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
        return this;
    }
}

/// <summary>Root of a UI tree, scaled from the reference resolution into the screen.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution = new(1080, 1920);
    public int sortingOrder;

    /// <summary>Screen pixels per reference unit (uniform, fitting the width and height).</summary>
    public float scaleFactor => MathF.Min(Screen.width / referenceResolution.X, Screen.height / referenceResolution.Y);
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Something the UI draws, and that pointer hits can land on.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool raycastTarget = true;
}

public sealed class Text : Graphic
{
    public string text = "";
    public int fontSize = 48;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool outline;
}

public enum ImageShape { Rectangle, Rounded, Circle, Sprite }

public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageShape shape = ImageShape.Rounded;
    /// <summary>Corner radius in reference units for rounded shapes.</summary>
    public float cornerRadius = 24f;
    /// <summary>Portion drawn, from the left (horizontal fill), 0..1.</summary>
    public float fillAmount = 1f;
    public bool fillHorizontal;
    public bool shadow;
}

/// <summary>Button click listeners.</summary>
public sealed class ButtonClickedEvent
{
    readonly List<Action> _listeners = new();
    public void AddListener(Action a) => _listeners.Add(a);
    public void RemoveListener(Action a) => _listeners.Remove(a);
    public void RemoveAllListeners() => _listeners.Clear();
    public int ListenerCount => _listeners.Count;

    public void Invoke()
    {
        // A listener may change the list (a shop slot rebinds itself): call a snapshot.
        var n = _listeners.Count;
        if (n == 0) return;
        var snapshot = n == 1 ? null : _listeners.ToArray();
        if (snapshot == null) { _listeners[0](); return; }
        foreach (var a in snapshot) a();
    }
}

public sealed class Button : Behaviour
{
    public bool interactable = true;
    /// <summary>The image tinted by the button's state; the object's own image if null.</summary>
    public Image? targetGraphic;
    public Color normalColor = Color.white;
    public Color pressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Listeners are not copied into clones (they belong to whoever bound them).</summary>
    [NonSerialized] ButtonClickedEvent? _onClick;
    public ButtonClickedEvent onClick => _onClick ??= new ButtonClickedEvent();

    [NonSerialized] internal bool pressed;
    public bool isPressed => pressed;
}

public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>The object that received the pointer-down.</summary>
    public GameObject? pointerPress;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>Lays out its children left to right in index order; the row scrolls when dragged.</summary>
public sealed class HorizontalScrollRow : Behaviour
{
    public float spacing = 24f;
    public float padding = 24f;
    [NonSerialized] internal float scroll;
    public float scrollOffset => scroll;
}

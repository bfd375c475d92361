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

    /// <summary>Size in pixels before the object's own scale, as of the last layout pass.</summary>
    public Vector2 rectSize => _layoutSize;

    [NonSerialized] internal Vector2 _layoutSize;

    /// <summary>Anchors, pivot and size in one call (reference units); returns this for chaining.</summary>
    public RectTransform Set(Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        anchoredPosition = position;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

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

    /// <summary>The canvas area on screen in pixels (x, y, width, height): the reference area scaled and centred.</summary>
    public Vector4 screenArea
    {
        get
        {
            float s = scaleFactor;
            float w = referenceResolution.X * s, h = referenceResolution.Y * s;
            return new Vector4((Screen.width - w) * 0.5f, (Screen.height - h) * 0.5f, w, h);
        }
    }

    /// <summary>Lays out every active canvas of the current scene now (the frame does it before pointer events and before the render phase).</summary>
    public static void ForceUpdateCanvases() => Scene.Current?.UpdateUILayout();

    // Listed with the engine systems so the scene finds its canvases without a search of every object.
    internal override bool IsEngineSystem => true;
}

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

/// <summary>Something the UI draws, and that pointer hits can land on.</summary>
public abstract class Graphic : Behaviour
{
    public Color color = Color.white;
    /// <summary>Whether pointer hits stop at this graphic.</summary>
    public bool raycastTarget = true;

    [NonSerialized] internal Vector4 drawRect;
    [NonSerialized] internal Vector4 clip;
    [NonSerialized] internal bool clipped;

    /// <summary>Where the graphic is drawn, in screen pixels (x, y of the bottom-left corner; width, height), as of the last layout pass.</summary>
    public Vector4 screenRect => drawRect;
    /// <summary>Whether a scrolling row clips this graphic to <see cref="clipRect"/>.</summary>
    public bool isClipped => clipped;
    /// <summary>The visible area when <see cref="isClipped"/>, in screen pixels (x, y, width, height).</summary>
    public Vector4 clipRect => clip;
    /// <summary>Screen pixels per reference unit of the canvas this graphic was laid out in (for font and corner sizes).</summary>
    public float canvasScale { get; internal set; } = 1f;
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
    float _fillAmount = 1f;

    /// <summary>Portion drawn, from the left (horizontal fill), 0..1; values outside are clamped.</summary>
    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : Mathf.Clamp01(value);
    }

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
    public const string DefaultClickSound = "ui.click";

    public bool interactable = true;
    /// <summary>Effect asked of <see cref="Sound"/> when a click reaches the listeners; a button with none (a skill button that acts on press and release) stays silent. Null for none.</summary>
    public string? clickSound = DefaultClickSound;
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

    /// <summary>The tint for the button's state: disabled, held, or normal.</summary>
    public Color stateColor => !interactable ? disabledColor : pressed ? pressedColor : normalColor;

    public override void OnDisable() => pressed = false;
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

/// <summary>
/// Lays out its active children left to right in index order (each at its own size, centred by its anchors
/// vertically) and scrolls when dragged horizontally. Children are clipped to the row's rectangle.
/// A press on a child that turns into a drag past <see cref="dragThreshold"/> clicks nothing.
/// </summary>
public sealed class HorizontalScrollRow : Behaviour
{
    /// <summary>Gap between children, reference units.</summary>
    public float spacing = 24f;
    /// <summary>Space before the first child and after the last, reference units.</summary>
    public float padding = 24f;
    /// <summary>Horizontal pointer travel, in reference units, after which a press becomes a drag.</summary>
    public float dragThreshold = 20f;
    [NonSerialized] internal float scroll;
    [NonSerialized] internal float maxScroll;
    [NonSerialized] internal float pixelsPerUnit;
    /// <summary>How far the content is scrolled to the left, reference units (0 shows the first child at the left).</summary>
    public float scrollOffset => scroll;
    /// <summary>The largest scroll the content allows, as of the last layout pass.</summary>
    public float maxScrollOffset => maxScroll;

    /// <summary>Scrolls to an offset in reference units; clamped to the content at the next layout pass.</summary>
    public void ScrollTo(float offset) => scroll = offset;
}

/// <summary>
/// Binds pointer-down and pointer-up on a widget to listeners, for behaviours whose operations the scene
/// configuration wires to a press (a button's press animation). Listeners are not copied into clones.
/// </summary>
public sealed class PointerEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] ButtonClickedEvent? _down;
    [NonSerialized] ButtonClickedEvent? _up;

    public ButtonClickedEvent onPointerDown => _down ??= new ButtonClickedEvent();
    public ButtonClickedEvent onPointerUp => _up ??= new ButtonClickedEvent();

    public void OnPointerDown(PointerEventData eventData) => _down?.Invoke();
    public void OnPointerUp(PointerEventData eventData) => _up?.Invoke();
}

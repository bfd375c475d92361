namespace Lanecaster.Engine;

/// <summary>
/// Lays out its active children left to right in index order (each at its own size, centred by its anchors
/// vertically) and scrolls when dragged horizontally. Children are clipped to the row's rectangle.
/// A press on a child that turns into a drag past <see cref="dragThreshold"/> clicks nothing.
/// </summary>
public sealed class HorizontalScrollRow : Behaviour
{
    /// <summary>Gap between children, reference units.</summary>
    public float spacing { get => _spacing; set { _spacing = value; Scene.MarkUIComponent(this); } }
    float _spacing = 24f;
    /// <summary>Space before the first child and after the last, reference units.</summary>
    public float padding { get => _padding; set { _padding = value; Scene.MarkUIComponent(this); } }
    float _padding = 24f;
    /// <summary>Horizontal pointer travel, in reference units, after which a press becomes a drag.</summary>
    public float dragThreshold = 20f;
    [NonSerialized] float _scroll;
    // Every writer (drag, wheel, ScrollTo) moves the children, so every write tells the layout.
    internal float scroll
    {
        get => _scroll;
        set
        {
            _scroll = value;
            Scene.MarkUIComponent(this);
        }
    }
    [NonSerialized] internal float maxScroll;
    [NonSerialized] internal float pixelsPerUnit;
    /// <summary>How far the content is scrolled to the left, reference units (0 shows the first child at the left).</summary>
    public float scrollOffset => scroll;
    /// <summary>The largest scroll the content allows, as of the last layout pass.</summary>
    public float maxScrollOffset => maxScroll;

    /// <summary>Scrolls to an offset in reference units; clamped to the content at the next layout pass.</summary>
    public void ScrollTo(float offset) => scroll = offset;
}

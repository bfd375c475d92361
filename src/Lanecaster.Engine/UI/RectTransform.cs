using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// Rectangle layout of a UI object inside its parent rectangle, in canvas reference units (1080 x 1920).
/// The UI layout pass writes the object's transform position in screen pixels (y from the bottom), so a HUD
/// element's position can be used directly as a screen point.
/// </summary>
public sealed class RectTransform : Component
{
    Vector2 _anchorMin = new(0.5f, 0.5f);
    Vector2 _anchorMax = new(0.5f, 0.5f);
    Vector2 _pivot = new(0.5f, 0.5f);
    Vector2 _anchoredPosition;
    Vector2 _sizeDelta = new(100, 100);

    // Every setter that changes a value tells the layout its last pass is out of date (games often set the same
    // value every frame; the same bits lay out the same).
    public Vector2 anchorMin { get => _anchorMin; set { if (Bits.Same(_anchorMin, value)) return; _anchorMin = value; Scene.MarkUIComponent(this); } }
    public Vector2 anchorMax { get => _anchorMax; set { if (Bits.Same(_anchorMax, value)) return; _anchorMax = value; Scene.MarkUIComponent(this); } }
    public Vector2 pivot { get => _pivot; set { if (Bits.Same(_pivot, value)) return; _pivot = value; Scene.MarkUIComponent(this); } }
    public Vector2 anchoredPosition { get => _anchoredPosition; set { if (Bits.Same(_anchoredPosition, value)) return; _anchoredPosition = value; Scene.MarkUIComponent(this); } }
    public Vector2 sizeDelta { get => _sizeDelta; set { if (Bits.Same(_sizeDelta, value)) return; _sizeDelta = value; Scene.MarkUIComponent(this); } }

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

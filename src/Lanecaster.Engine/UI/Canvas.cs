using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>Root of a UI tree, scaled from the reference resolution into the screen.</summary>
public sealed class Canvas : Behaviour
{
    public Vector2 referenceResolution { get => _referenceResolution; set { _referenceResolution = value; Scene.MarkUIComponent(this); } }
    public int sortingOrder { get => _sortingOrder; set { _sortingOrder = value; Scene.MarkUIStale(gameObject); } }
    Vector2 _referenceResolution = new(1080, 1920);
    int _sortingOrder;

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

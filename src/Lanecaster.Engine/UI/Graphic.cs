using System.Numerics;

namespace Lanecaster.Engine;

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

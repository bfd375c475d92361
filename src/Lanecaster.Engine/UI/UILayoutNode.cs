using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// What the last layout pass that reached one object knew of it: the placement it was given and the share of the
/// draw list its subtree holds, so that a later pass can redo this subtree alone, or step over it untouched.
/// </summary>
internal sealed class UILayoutNode
{
    /// <summary>The object's own layout inputs changed: its whole subtree is laid out again.</summary>
    public bool dirty;
    /// <summary>Something below changed: the pass goes down through this object to find it.</summary>
    public bool below;
    /// <summary>
    /// A child was destroyed. Nothing else moves (its parent lays out no row), so only the draw list must lose its
    /// graphics, and hit tests pass over destroyed graphics already: the pass before the pointer events leaves it to
    /// the pass before the render.
    /// </summary>
    public bool lost;
    /// <summary>Laid out as an ancestor of a canvas: its placement moves whole canvases.</summary>
    public bool aboveCanvas;
    /// <summary>Whether the subtree's graphics are in the draw list (false once it was passed over as inactive).</summary>
    public bool placed;
    /// <summary>An enabled scroll row placed the children, so each child's place depends on its siblings.</summary>
    public bool row;
    /// <summary>Graphics of the object itself, and of its whole subtree, in the draw list.</summary>
    public int ownGraphics, graphics;

    // The arguments the object was laid out with; its children are placed from these.
    public Vector2 size, pivot;
    public Vector3 position, scale;
    public Quaternion rotation;
    public float canvasScale;
    public Vector4 clip;
    public bool clipped;

    /// <summary>Back to a node that was never laid out, for the pool.</summary>
    public void Reset()
    {
        dirty = below = lost = aboveCanvas = placed = row = false;
        ownGraphics = graphics = 0;
    }
}

namespace Lanecaster.Engine;

/// <summary>A flat picture; the scene uses one as its background.</summary>
public sealed class SpriteRenderer : Component
{
    public Color color = Color.white;
    public Sprite? sprite;
    /// <summary>Second colour for a vertical gradient (bottom); the renderer uses <see cref="color"/> at the top.</summary>
    public Color? gradientBottom;
    public bool enabled = true;
    public int sortingOrder;
}

/// <summary>A named picture. The renderer draws built-in shapes by name where no image file exists.</summary>
public sealed class Sprite
{
    public string name;
    public Sprite(string name) => this.name = name;
    public override string ToString() => name;
}

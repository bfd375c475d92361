namespace Lanecaster.Engine;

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

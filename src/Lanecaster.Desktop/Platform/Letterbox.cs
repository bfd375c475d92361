using System.Numerics;

namespace Lanecaster.Desktop.Platform;

/// <summary>Where the fixed-size picture sits inside a window of any shape, keeping its aspect.</summary>
internal readonly record struct Letterbox(float OffsetX, float OffsetY, float Scale, int PictureWidth, int PictureHeight)
{
    public static Letterbox Fit(int windowWidth, int windowHeight, int pictureWidth, int pictureHeight)
    {
        float scale = MathF.Min(windowWidth / (float)pictureWidth, windowHeight / (float)pictureHeight);
        if (scale <= 0 || float.IsNaN(scale)) scale = 1;
        return new Letterbox(
            (windowWidth - pictureWidth * scale) / 2, (windowHeight - pictureHeight * scale) / 2,
            scale, pictureWidth, pictureHeight);
    }

    /// <summary>
    /// Whether the picture covers the window's drawing surface pixel for pixel (no bars, no scaling, no high-DPI
    /// surface larger than the window), so it can be drawn straight into the window instead of through a copy.
    /// </summary>
    public static bool FillsExactly(int windowWidth, int windowHeight, int surfaceWidth, int surfaceHeight, int pictureWidth, int pictureHeight) =>
        pictureWidth > 0 && pictureHeight > 0 &&
        windowWidth == pictureWidth && windowHeight == pictureHeight &&
        surfaceWidth == pictureWidth && surfaceHeight == pictureHeight;

    /// <summary>A window point (top-left origin) to picture pixels with y from the bottom, as the engine counts.</summary>
    public Vector2 ToEngineScreen(Vector2 window)
    {
        float x = (window.X - OffsetX) / Scale;
        float yDown = (window.Y - OffsetY) / Scale;
        return new Vector2(x, PictureHeight - yDown);
    }

    public bool Contains(Vector2 window) =>
        window.X >= OffsetX && window.Y >= OffsetY &&
        window.X < OffsetX + PictureWidth * Scale && window.Y < OffsetY + PictureHeight * Scale;
}

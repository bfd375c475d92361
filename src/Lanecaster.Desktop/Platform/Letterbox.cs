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

/// <summary>
/// Where the picture is drawn in a drawing surface (a window's framebuffer or a texture), in whole surface pixels
/// with a top-left origin, and how the picture's own pixels map onto it; what GL's viewport and scissor boxes take.
/// </summary>
internal readonly record struct PictureArea(int SurfaceWidth, int SurfaceHeight, int X, int Y, int Width, int Height, int PictureWidth, int PictureHeight)
{
    /// <summary>The picture covering a surface of its own size.</summary>
    public static PictureArea Whole(int width, int height) => new(width, height, 0, 0, width, height, width, height);

    /// <summary>The letterbox of <see cref="Letterbox.Fit"/> in a surface, its edges on whole pixels; empty for a surface with no pixels.</summary>
    public static PictureArea Fit(int surfaceWidth, int surfaceHeight, int pictureWidth, int pictureHeight)
    {
        if (surfaceWidth <= 0 || surfaceHeight <= 0 || pictureWidth <= 0 || pictureHeight <= 0)
            return new PictureArea(Math.Max(0, surfaceWidth), Math.Max(0, surfaceHeight), 0, 0, 0, 0, pictureWidth, pictureHeight);
        var box = Letterbox.Fit(surfaceWidth, surfaceHeight, pictureWidth, pictureHeight);
        int x0 = Edge(box.OffsetX, surfaceWidth), x1 = Edge(box.OffsetX + pictureWidth * box.Scale, surfaceWidth);
        int y0 = Edge(box.OffsetY, surfaceHeight), y1 = Edge(box.OffsetY + pictureHeight * box.Scale, surfaceHeight);
        return new PictureArea(surfaceWidth, surfaceHeight, x0, y0, x1 - x0, y1 - y0, pictureWidth, pictureHeight);
    }

    private static int Edge(float at, int size) => Math.Clamp((int)MathF.Round(at), 0, size);

    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The picture is the surface, pixel for pixel: nothing to map, no bars.</summary>
    public bool IsWhole => !IsEmpty && X == 0 && Y == 0 && Width == SurfaceWidth && Height == SurfaceHeight && Width == PictureWidth && Height == PictureHeight;

    /// <summary>Whether part of the surface lies outside the area (the letterbox's bars).</summary>
    public bool HasBars => X > 0 || Y > 0 || Width < SurfaceWidth || Height < SurfaceHeight;

    /// <summary>Surface pixels per picture pixel, across and down.</summary>
    public float ScaleX => Width / (float)PictureWidth;
    public float ScaleY => Height / (float)PictureHeight;

    /// <summary>
    /// GL's rows run down from the surface's top, as in a buffer drawn upside down to be copied into a window whose
    /// rows are kept that way; GL's viewport and scissor boxes then count from the top.
    /// </summary>
    public bool TopDown { get; init; }

    /// <summary>The area's lower edge in GL's rows, counted from the surface's bottom (its top, <see cref="TopDown"/>).</summary>
    public int GlY => TopDown ? Y : SurfaceHeight - (Y + Height);

    /// <summary>The surface column a picture x (an edge between pixels) falls on, inside the area.</summary>
    public int Column(float x) => X + Math.Clamp((int)MathF.Round(x * ScaleX), 0, Width);

    /// <summary>The surface row, from the top, a picture y falls on, inside the area.</summary>
    public int Row(float y) => Y + Math.Clamp((int)MathF.Round(y * ScaleY), 0, Height);

    /// <summary>
    /// A rectangle of the picture (top-left origin) as a GL scissor box (x, y from the surface's bottom, width,
    /// height), cut to the area. Each edge maps on its own, so rectangles that share an edge in the picture still do.
    /// </summary>
    public (int X, int Y, int Width, int Height) Scissor(float x, float y, float width, float height)
    {
        int x0 = Column(x), x1 = Column(x + width), y0 = Row(y), y1 = Row(y + height);
        return (x0, TopDown ? y0 : SurfaceHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>
    /// The scissor box of the area above its lowest <paramref name="rows"/> picture rows; surface rows a picture row
    /// only partly covers stay inside.
    /// </summary>
    public (int X, int Y, int Width, int Height) Above(int rows)
    {
        int skip = Math.Clamp((int)MathF.Floor(rows * ScaleY), 0, Height);
        return (X, TopDown ? Y : GlY + skip, Width, Height - skip);
    }
}

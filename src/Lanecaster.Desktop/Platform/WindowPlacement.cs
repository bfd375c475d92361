namespace Lanecaster.Desktop.Platform;

/// <summary>A rectangle of the desktop in screen pixels, x and y of its top-left corner.</summary>
internal readonly record struct ScreenRect(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;
    public int Bottom => Y + Height;
}

/// <summary>Where the window opens: its remembered place if a monitor still shows it, else fitted to the monitor.</summary>
internal static class WindowPlacement
{
    /// <summary>Share of the monitor's height a fitted window may take, leaving room for panels and the title bar.</summary>
    public const float UsableHeight = 0.9f;

    /// <summary>How much of a remembered window's top edge a monitor must show for it to be reached and dragged.</summary>
    public const int GrabWidth = 100, GrabHeight = 40;

    /// <summary>The largest picture-shaped window, no larger than the picture itself, inside the monitor's usable height, centred.</summary>
    public static ScreenRect Fit(ScreenRect monitor, int pictureWidth, int pictureHeight)
    {
        int h = Math.Min(pictureHeight, (int)MathF.Floor(monitor.Height * UsableHeight));
        int w = (int)MathF.Round(h * (float)pictureWidth / pictureHeight);
        if (w > monitor.Width)
        {
            w = monitor.Width;
            h = (int)MathF.Round(w * (float)pictureHeight / pictureWidth);
        }
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        return new ScreenRect(monitor.X + (monitor.Width - w) / 2, monitor.Y + (monitor.Height - h) / 2, w, h);
    }

    /// <summary>
    /// The remembered place when some monitor shows enough of its top edge and it is not taller than that monitor;
    /// otherwise the fitted place on <paramref name="current"/>.
    /// </summary>
    public static ScreenRect Choose(ScreenRect? remembered, IReadOnlyList<ScreenRect> monitors, int current, int pictureWidth, int pictureHeight)
    {
        if (monitors.Count == 0) return new ScreenRect(0, 0, pictureWidth, pictureHeight);
        var home = monitors[Math.Clamp(current, 0, monitors.Count - 1)];
        if (remembered is { } r && r.Width >= pictureWidth / 4 && r.Height >= pictureHeight / 4)
        {
            foreach (var m in monitors)
                if (ShowsTopEdge(m, r) && r.Height <= m.Height && r.Width <= m.Width) return r;
        }
        return Fit(home, pictureWidth, pictureHeight);
    }

    static bool ShowsTopEdge(ScreenRect m, ScreenRect r)
    {
        int x0 = Math.Max(m.X, r.X), x1 = Math.Min(m.Right, r.Right);
        int y0 = Math.Max(m.Y, r.Y), y1 = Math.Min(m.Bottom, r.Y + GrabHeight);
        return x1 - x0 >= Math.Min(GrabWidth, r.Width) && y1 - y0 >= Math.Min(GrabHeight, r.Height) && r.Y >= m.Y;
    }
}

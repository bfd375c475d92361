using System.Numerics;
using Lanecaster.Desktop.Platform;

namespace Lanecaster.Desktop.Tests.Platform;

public class LetterboxTests
{
    /// <summary>
    /// Window size, its drawing surface's size, the picture's size, and where the picture is drawn in the surface
    /// (x, y from the top, width, height; all zero for nowhere).
    /// </summary>
    public static TheoryData<int, int, int, int, int, int, int, int, int, int> Surfaces => new()
    {
        { 540, 960, 540, 960, 540, 960, 0, 0, 540, 960 },
        // A 1366 x 768 laptop's window: the scale is set by the height, the width left over is under a pixel.
        { 389, 691, 389, 691, 540, 960, 0, 0, 389, 691 },
        { 1366, 768, 1366, 768, 540, 960, 467, 0, 432, 768 },
        // Fullscreen on 1920 x 1080: 607.5 pixels wide from 656.25, edges rounded on their own.
        { 1920, 1080, 1920, 1080, 540, 960, 656, 0, 608, 1080 },
        // The same height but wider: scale 1 with bars at the sides.
        { 600, 960, 600, 960, 540, 960, 30, 0, 540, 960 },
        // Half a pixel too tall: both edges round to even, so the picture stays whole at the top.
        { 540, 961, 540, 961, 540, 960, 0, 0, 540, 960 },
        // Landscape the other way round.
        { 960, 540, 960, 540, 540, 960, 328, 0, 304, 540 },
        // An odd size with bars top and bottom.
        { 541, 1001, 541, 1001, 540, 960, 0, 20, 541, 961 },
        // A high-DPI surface twice the window's size: the picture fills it at twice its resolution.
        { 540, 960, 1080, 1920, 540, 960, 0, 0, 1080, 1920 },
        // A scaled desktop: the surface has the picture's pixels but the window, which raylib lays out in, is half its size.
        { 270, 480, 540, 960, 540, 960, 0, 0, 540, 960 },
        // Minimised: raylib reports a zero-sized window.
        { 0, 0, 0, 0, 540, 960, 0, 0, 0, 0 },
        { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 },
        { 540, 960, 540, 960, 0, 0, 0, 0, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_picture_is_drawn_in_its_letterbox_at_the_surface_s_resolution_and_clicks_land_on_what_is_drawn(
        int windowW, int windowH, int surfaceW, int surfaceH, int pictureW, int pictureH, int x, int y, int w, int h)
    {
        var area = PictureArea.Fit(surfaceW, surfaceH, pictureW, pictureH);
        Assert.Equal((x, y, w, h), (area.X, area.Y, area.Width, area.Height));
        Assert.Equal(w == 0, area.IsEmpty);
        // Only a surface the picture's own size is drawn into without any mapping.
        Assert.Equal(w > 0 && surfaceW == pictureW && surfaceH == pictureH && x == 0 && y == 0, area.IsWhole);
        if (area.IsEmpty) return;
        Assert.Equal(surfaceH - (y + h), area.GlY);

        // Where a picture point is drawn, a click in the window (laid out in its own, perhaps smaller, pixels) must
        // come back to that point, y counted from the bottom as the engine does, within a surface pixel.
        var box = Letterbox.Fit(windowW, windowH, pictureW, pictureH);
        float toWindowX = windowW / (float)surfaceW, toWindowY = windowH / (float)surfaceH;
        foreach (var p in new Vector2[] { new(0, 0), new(pictureW, pictureH), new(pictureW / 2f, pictureH / 2f), new(37.5f, 700.25f) })
        {
            var drawn = new Vector2(area.X + p.X * area.ScaleX, area.Y + p.Y * area.ScaleY);
            var engine = box.ToEngineScreen(new Vector2(drawn.X * toWindowX, drawn.Y * toWindowY));
            float slack = 1 / MathF.Min(area.ScaleX, area.ScaleY);
            Assert.InRange(engine.X, p.X - slack, p.X + slack);
            Assert.InRange(engine.Y, pictureH - p.Y - slack, pictureH - p.Y + slack);
        }
        // The picture keeps its shape: the whole-pixel area is off its aspect by under a pixel each way.
        Assert.InRange(area.Width - area.Height * pictureW / (float)pictureH, -1, 1);
    }

    [Fact]
    public void At_the_picture_s_own_size_clicks_map_one_to_one()
    {
        var box = Letterbox.Fit(540, 960, 540, 960);
        Assert.Equal((0f, 0f, 1f), (box.OffsetX, box.OffsetY, box.Scale));
        Assert.Equal(new Vector2(10, 960 - 20), box.ToEngineScreen(new Vector2(10, 20)));
    }

    /// <summary>Surface size and the area the 540 x 960 picture takes in it, for the clip cases.</summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 }, { 389, 691 }, { 1920, 1080 }, { 1080, 1920 }, { 600, 960 }, { 541, 1001 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void A_clip_rectangle_scales_with_the_picture_and_rectangles_sharing_an_edge_still_share_it(int surfaceW, int surfaceH)
    {
        var area = PictureArea.Fit(surfaceW, surfaceH, 540, 960);
        // The whole picture clips to exactly the area.
        Assert.Equal((area.X, area.GlY, area.Width, area.Height), area.Scissor(0, 0, 540, 960));
        // A rectangle reaching past the picture is cut to the area, never a box outside it or of negative size.
        var wide = area.Scissor(-50, -20, 700, 100.4f);
        Assert.Equal(area.X, wide.X);
        Assert.Equal(area.Width, wide.Width);
        Assert.Equal(area.Y, surfaceH - (wide.Y + wide.Height));
        Assert.True(wide.Height > 0);

        // A scroll view's rectangle cut at a fractional row, and the one under it: no row between them, none in both.
        var upper = area.Scissor(40.3f, 200.6f, 460.2f, 311.7f);
        var lower = area.Scissor(40.3f, 200.6f + 311.7f, 460.2f, 120);
        Assert.Equal(upper.Y, lower.Y + lower.Height);
        Assert.Equal((upper.X, upper.Width), (lower.X, lower.Width));
        // Each edge is the nearest surface pixel edge to where the picture puts it.
        Assert.InRange(upper.X - (area.X + 40.3f * area.ScaleX), -0.5f, 0.5f);
        Assert.InRange(surfaceH - (upper.Y + upper.Height) - (area.Y + 200.6f * area.ScaleY), -0.5f, 0.5f);
    }

    [Fact]
    public void At_the_picture_s_own_size_a_clip_is_its_rounded_edges_counted_from_the_bottom()
    {
        var area = PictureArea.Whole(540, 960);
        Assert.Equal((40, 960 - 512, 460, 311), area.Scissor(40.3f, 200.6f, 460.2f, 311.7f));
    }

    public static TheoryData<int, int, int> BackdropRows => new()
    {
        // Surface size, picture rows from the bottom the backdrop is left out of.
        { 540, 960, 0 }, { 540, 960, 300 }, { 540, 960, 960 },
        { 389, 691, 0 }, { 389, 691, 301 }, { 389, 691, 960 },
        { 1920, 1080, 7 }, { 1920, 1080, 959 },
    };

    [Theory]
    [MemberData(nameof(BackdropRows))]
    public void The_backdrop_s_scissor_keeps_every_surface_row_a_picture_row_above_the_ground_touches(int surfaceW, int surfaceH, int rows)
    {
        var area = PictureArea.Fit(surfaceW, surfaceH, 540, 960);
        var above = area.Above(rows);
        Assert.Equal((area.X, area.Width), (above.X, above.Width));
        Assert.Equal(area.GlY + area.Height, above.Y + above.Height);
        // The rows left out lie wholly under the picture's row `rows`, which starts at rows * scale surface rows up.
        int left = above.Y - area.GlY;
        Assert.InRange(left, 0, rows * area.ScaleY);
        Assert.True(left > rows * area.ScaleY - 1, $"{left} surface rows left out for {rows} picture rows");
        if (area.IsWhole) Assert.Equal(rows, left);
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Drawn_upside_down_every_box_is_the_same_box_counted_from_the_other_edge(int surfaceW, int surfaceH)
    {
        var fit = PictureArea.Fit(surfaceW, surfaceH, 540, 960);
        // A buffer of the letterbox's own size, as the still layer's stage is.
        var up = new PictureArea(fit.Width, fit.Height, 0, 0, fit.Width, fit.Height, 540, 960);
        var down = up with { TopDown = true };
        static (int, int, int, int) Mirrored((int X, int Y, int Width, int Height) b, int h) => (b.X, h - (b.Y + b.Height), b.Width, b.Height);
        foreach (var (x, y, w, h) in new[] { (0f, 0f, 540f, 960f), (40.3f, 200.6f, 460.2f, 311.7f), (-50f, -20f, 700f, 100.4f), (10f, 900f, 30f, 80f) })
            Assert.Equal(Mirrored(up.Scissor(x, y, w, h), up.SurfaceHeight), down.Scissor(x, y, w, h));
        foreach (int rows in new[] { 0, 1, 333, 959, 960 })
            Assert.Equal(Mirrored(up.Above(rows), up.SurfaceHeight), down.Above(rows));
        // Below bars of unequal height, the area's first GL row from the top is its own top row.
        var barred = new PictureArea(fit.SurfaceWidth, fit.SurfaceHeight + 40, fit.X, fit.Y + 10, fit.Width, fit.Height, 540, 960) { TopDown = true };
        Assert.Equal(fit.Y + 10, barred.GlY);
    }
}

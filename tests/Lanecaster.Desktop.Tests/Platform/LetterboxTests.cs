using System.Numerics;
using Lanecaster.Desktop.Platform;

namespace Lanecaster.Desktop.Tests.Platform;

public class LetterboxTests
{
    /// <summary>Window size, its drawing surface's size, the picture's size, and whether the picture may be drawn straight into the window.</summary>
    public static TheoryData<int, int, int, int, int, int, bool> Surfaces => new()
    {
        { 540, 960, 540, 960, 540, 960, true },
        // Letterboxed: bars to clear and a scaled copy.
        { 1366, 768, 1366, 768, 540, 960, false },
        { 1920, 1080, 1920, 1080, 540, 960, false },
        // The same height but wider: scale 1 with bars at the sides.
        { 600, 960, 600, 960, 540, 960, false },
        { 540, 961, 540, 961, 540, 960, false },
        // Landscape the other way round.
        { 960, 540, 960, 540, 540, 960, false },
        // A high-DPI surface twice the window's size would show the picture in a quarter of it.
        { 540, 960, 1080, 1920, 540, 960, false },
        // A scaled desktop: the surface has the picture's pixels but the window, which raylib lays out in, is half its size.
        { 270, 480, 540, 960, 540, 960, false },
        // Minimised: raylib reports a zero-sized window.
        { 0, 0, 0, 0, 540, 960, false },
        { 0, 0, 0, 0, 0, 0, false },
    };

    [Theory]
    [MemberData(nameof(Surfaces))]
    public void The_picture_goes_straight_into_the_window_only_when_it_covers_it_pixel_for_pixel(
        int windowW, int windowH, int surfaceW, int surfaceH, int pictureW, int pictureH, bool direct)
    {
        Assert.Equal(direct, Letterbox.FillsExactly(windowW, windowH, surfaceW, surfaceH, pictureW, pictureH));
        if (!direct) return;
        // Drawn straight in, clicks must land where the letterbox puts them: the window is the picture, y counted from the bottom.
        var box = Letterbox.Fit(windowW, windowH, pictureW, pictureH);
        Assert.Equal((0f, 0f, 1f), (box.OffsetX, box.OffsetY, box.Scale));
        Assert.Equal(new Vector2(10, pictureH - 20), box.ToEngineScreen(new Vector2(10, 20)));
    }
}

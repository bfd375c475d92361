using Lanecaster.Desktop.Platform;

namespace Lanecaster.Desktop.Tests.Platform;

public class WindowPlacementTests
{
    static readonly ScreenRect Laptop = new(0, 0, 1366, 768);
    static readonly ScreenRect FullHd = new(0, 0, 1920, 1080);
    static readonly ScreenRect RightOfLaptop = new(1366, 0, 1920, 1080);

    [Theory]
    [InlineData(1366, 768, 389, 691)]    // a laptop: nine tenths of the height, portrait 9:16
    [InlineData(1920, 1080, 540, 960)]   // fits: the picture's own size
    [InlineData(3840, 2160, 540, 960)]   // never larger than the picture
    [InlineData(1280, 1024, 518, 921)]
    [InlineData(400, 900, 400, 711)]     // narrower than tall: the width decides
    public void A_fitted_window_is_the_largest_portrait_size_inside_the_usable_height_and_centred(int mw, int mh, int w, int h)
    {
        var r = WindowPlacement.Fit(new ScreenRect(100, 50, mw, mh), 540, 960);
        Assert.Equal((w, h), (r.Width, r.Height));
        Assert.Equal(100 + (mw - w) / 2, r.X);
        Assert.Equal(50 + (mh - h) / 2, r.Y);
    }

    [Theory]
    [InlineData(100, 20, 300, 533, true)]      // on the laptop
    [InlineData(1500, 100, 540, 960, true)]    // on the second monitor
    [InlineData(1300, 100, 300, 533, true)]    // across the seam, its top edge still shown
    [InlineData(5000, 100, 300, 533, false)]   // where a monitor used to be
    [InlineData(100, -500, 300, 533, false)]   // title bar above every monitor
    [InlineData(1330, 1060, 300, 533, false)]  // only a sliver of its top edge at the bottom of a monitor
    [InlineData(100, 20, 40, 60, false)]       // too small to be a real window
    [InlineData(10, 0, 600, 1100, false)]      // taller than any monitor that shows it
    public void A_remembered_place_is_used_only_where_a_monitor_still_shows_it(int x, int y, int w, int h, bool used)
    {
        var remembered = new ScreenRect(x, y, w, h);
        var monitors = new[] { Laptop, RightOfLaptop };
        var chosen = WindowPlacement.Choose(remembered, monitors, current: 0, 540, 960);
        Assert.Equal(used ? remembered : WindowPlacement.Fit(Laptop, 540, 960), chosen);
    }

    [Fact]
    public void Without_a_remembered_place_the_window_fits_the_current_monitor()
    {
        Assert.Equal(WindowPlacement.Fit(FullHd, 540, 960), WindowPlacement.Choose(null, new[] { Laptop, FullHd }, current: 1, 540, 960));
        Assert.Equal(new ScreenRect(0, 0, 540, 960), WindowPlacement.Choose(null, Array.Empty<ScreenRect>(), 0, 540, 960));
    }
}

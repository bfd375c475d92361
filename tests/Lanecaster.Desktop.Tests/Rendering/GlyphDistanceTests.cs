using Lanecaster.Desktop.Rendering;
using Cell = Lanecaster.Desktop.Rendering.GlyphDistance.Cell;

namespace Lanecaster.Desktop.Tests.Rendering;

public class GlyphDistanceTests
{
    private const float Spread = 8;
    // One step of the byte the distance is kept in, plus float slack.
    private static readonly float Tolerance = (Spread + 0.5f) / 255 / 2 + 1e-4f;

    /// <summary>A 20 x 20 cell holding a solid 6 x 4 block at (5, 8), one column of it only partly covered.</summary>
    private static (byte[] Cover, int W, int H) Block(byte edgeCover)
    {
        const int w = 20, h = 20;
        var cover = new byte[w * h];
        for (int y = 8; y < 12; y++)
            for (int x = 5; x < 11; x++)
                cover[y * w + x] = x == 10 ? edgeCover : (byte)255;
        return (cover, w, h);
    }

    private static float DistanceAt(byte[] codes, int w, int x, int y) => GlyphDistance.Decode(codes[y * w + x], Spread);

    [Theory]
    // Beside a full edge the boundary lies half a pixel out from the last covered centre.
    [InlineData(255, 11, 9, 0.5f)]
    [InlineData(255, 14, 9, 3.5f)]
    [InlineData(255, 7, 6, 1.5f)]        // above the block: two rows up
    [InlineData(255, 3, 13, 2.3284f)]    // off a corner: along the diagonal from pixel (5, 11), less half a pixel of cover
    [InlineData(255, 7, 9, -0.5f)]       // inside, fully covered
    // A last column three quarters covered moves the edge a quarter pixel in: its neighbours are that much nearer.
    [InlineData(191, 11, 9, 0.7510f)]
    [InlineData(191, 13, 9, 2.7510f)]
    [InlineData(191, 10, 9, -0.2490f)]
    // A column less than half covered is no seed: the edge is the full column's, the faint pixel half-way inside it.
    [InlineData(100, 11, 9, 1.5f)]
    [InlineData(100, 10, 9, 0.1078f)]
    public void Distances_are_to_the_half_cover_edge_in_atlas_pixels(byte edgeCover, int x, int y, float expected)
    {
        var (cover, w, h) = Block(edgeCover);
        var codes = GlyphDistance.Codes(cover, w, h, [new Cell(0, 0, w, h)], Spread);
        Assert.InRange(DistanceAt(codes, w, x, y), expected - Tolerance, expected + Tolerance);
    }

    [Fact]
    public void Each_cell_is_measured_on_its_own_and_pixels_outside_every_cell_are_far()
    {
        // Two cells side by side: a glyph touching the first cell's right side must not show in the second, empty one.
        const int w = 24, h = 8;
        var cover = new byte[w * h];
        for (int y = 2; y < 6; y++)
            for (int x = 6; x < 10; x++)
                cover[y * w + x] = 255;
        var codes = GlyphDistance.Codes(cover, w, h, [new Cell(0, 0, 10, h), new Cell(10, 0, 10, h)], Spread);
        Assert.Equal(0, codes[3 * w + 9]);
        Assert.InRange(DistanceAt(codes, w, 5, 3), 0.5f - Tolerance, 0.5f + Tolerance);
        for (int x = 10; x < w; x++)
            Assert.Equal(255, codes[3 * w + x]);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void On_hard_edged_glyphs_every_distance_is_that_of_the_nearest_covered_pixel(int seed)
    {
        // Scattered blobs of random size: the two-pass transform must find the very nearest seed, as a search of
        // all of them does.
        var random = new Random(seed);
        int w = random.Next(8, 40), h = random.Next(8, 40);
        var cover = new byte[w * h];
        for (int blob = random.Next(1, 5); blob > 0; blob--)
        {
            int bx = random.Next(w), by = random.Next(h), bw = random.Next(1, 6), bh = random.Next(1, 6);
            for (int y = by; y < Math.Min(h, by + bh); y++)
                for (int x = bx; x < Math.Min(w, bx + bw); x++)
                    cover[y * w + x] = 255;
        }
        for (int i = random.Next(4); i > 0; i--) cover[random.Next(w * h)] = 255;

        var codes = GlyphDistance.Codes(cover, w, h, [new Cell(0, 0, w, h)], Spread);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float nearest = float.PositiveInfinity;
                for (int sy = 0; sy < h; sy++)
                    for (int sx = 0; sx < w; sx++)
                        if (cover[sy * w + sx] == 255) nearest = MathF.Min(nearest, MathF.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy)));
                float expected = MathF.Min(nearest - 0.5f, Spread);
                Assert.True(MathF.Abs(DistanceAt(codes, w, x, y) - expected) <= Tolerance,
                    $"seed {seed}, {w} x {h}, pixel ({x}, {y}): {DistanceAt(codes, w, x, y)} against {expected}");
            }
    }
}

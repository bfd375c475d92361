using Lanecaster.Desktop.Rendering;

namespace Lanecaster.Desktop.Tests.Rendering;

public class TextOutlineTests
{
    /// <summary>The ring's cover, as the outline shader works it out, at a distance (in picture pixels) from the glyph's edge.</summary>
    private static float Cover(float size, int atlasIndex, float pictureDistance)
    {
        float atlas = FontSet.Sizes[atlasIndex], spread = FontSet.Padding(atlasIndex);
        var o = FontSet.Outline(size, atlas, spread);
        float code = (pictureDistance * atlas / size + 0.5f) / (spread + 0.5f);
        return Math.Clamp(code * o.X + o.Y, 0, 1);
    }

    // The sizes the game's texts come in on the picture, and the edges of each atlas's range.
    public static TheoryData<float, int> SizesAndAtlases => new()
    {
        { 8, 0 }, { 15, 0 }, { 16.15f, 0 }, { 24, 0 },
        { 24.25f, 1 }, { 27, 1 }, { 32, 1 }, { 46, 1 }, { 48, 1 },
        { 48.25f, 2 }, { 49, 2 }, { 54.59f, 2 }, { 60, 2 }, { 96, 2 },
        { 96.25f, 3 }, { 99, 3 }, { 160, 3 }, { 320, 3 },
    };

    [Theory]
    [MemberData(nameof(SizesAndAtlases))]
    public void The_ring_is_full_inside_the_outline_width_half_at_it_and_gone_past_it(float size, int atlasIndex)
    {
        // The layered drawing shifts the text by the width in whole pixels: the one-pass ring reaches as far, its
        // edge one pixel soft, and fits the room around each glyph at every size that picks the atlas.
        float width = FontSet.OutlineWidth(size);
        Assert.Equal(1, Cover(size, atlasIndex, 0));
        Assert.Equal(1, Cover(size, atlasIndex, width - 0.5f), 3);
        Assert.Equal(0.5f, Cover(size, atlasIndex, width), 3);
        Assert.Equal(0, Cover(size, atlasIndex, width + 0.5f), 3);
    }

    [Theory]
    [InlineData(15, 1)]
    [InlineData(27, 2)]
    [InlineData(54, 3)]
    [InlineData(100, 6)]
    [InlineData(4, 1)]
    public void The_outline_width_grows_with_the_text_in_whole_pixels_and_is_never_less_than_one(float size, float width) =>
        Assert.Equal(width, FontSet.OutlineWidth(size));

    [Fact]
    public void An_outline_wider_than_the_atlas_room_is_narrowed_to_end_inside_it()
    {
        // A 4-pixel text from the 24-pixel atlas would need an outline six atlas pixels wide plus its soft edge.
        const float size = 4, atlas = 24, spread = 6;
        var o = FontSet.Outline(size, atlas, spread);
        float k = size / atlas;
        // Where the ring's cover reaches 0, in atlas pixels, must lie a pixel inside the room for the filter.
        float zeroCode = -o.Y / o.X;
        float zeroAt = zeroCode * (spread + 0.5f) - 0.5f;
        Assert.True(zeroAt <= spread - 1 + 1e-3f, $"the ring fades out {zeroAt} atlas pixels out, past {spread - 1}");
        Assert.True(zeroAt * k > FontSet.OutlineWidth(size) * 0.5f, "the narrowed ring still shows");
    }

    [Theory]
    [MemberData(nameof(SizesAndAtlases))]
    public void An_outlined_glyph_quad_takes_only_the_room_its_ring_and_the_filter_reach(float size, int atlasIndex)
    {
        // A texel the quad leaves out must carry no ring, nor be reached by the filter from a texel that does: the
        // ring's cover is gone one texel inside the quad's edge.
        int room = FontSet.Padding(atlasIndex);
        int quad = FontSet.QuadPadding(size, FontSet.Sizes[atlasIndex], room);
        Assert.InRange(quad, 1, room);
        float picturePerTexel = size / FontSet.Sizes[atlasIndex];
        Assert.Equal(0, Cover(size, atlasIndex, (quad - 1) * picturePerTexel), 3);
    }
}

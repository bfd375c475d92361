using System.Numerics;
using Lanecaster.Desktop.Rendering;
using Raylib_cs;

namespace Lanecaster.Desktop.Tests.Rendering;

public class UiShapeQuadTests
{
    private static ShapeQuad[] Quads(UiDraw u, bool merged = false)
    {
        var into = new ShapeQuad[3];
        return into[..UiShapes.Quads(u, into, merged)];
    }

    private static UiDraw Shape(UiShape shape, float opacity = 1, float fill = 1, bool shadow = false, bool raised = false) => new()
    {
        Kind = UiKind.Shape,
        Shape = shape,
        X = 10.7f,
        Y = 20.2f,
        W = 90,
        H = 40,
        Corner = 12,
        Color = new Vector4(0.2f, 0.4f, 0.6f, opacity),
        Fill = fill,
        Shadow = shadow,
        Raised = raised,
    };

    [Theory]
    [InlineData(0f, 1f, 90f)]
    [InlineData(1f, 0f, 90f)]
    [InlineData(1f, 1f, 0f)]
    public void An_invisible_or_empty_shape_gives_no_quads(float opacity, float fill, float width) =>
        Assert.Empty(Quads(Shape(UiShape.Rounded, opacity, fill, shadow: true, raised: true) with { W = width }));

    [Fact]
    public void A_raised_shadowed_key_is_its_shadow_then_its_face_then_its_band_with_the_layered_sizes_and_shades()
    {
        var q = Quads(Shape(UiShape.Rounded, opacity: 0.5f, shadow: true, raised: true));
        Assert.Equal([ShapeMode.BoxShadow, ShapeMode.Box, ShapeMode.Box], q.Select(x => x.Mode));
        // The shadow falls right and down of the face, each layer a third-of-a-tenth dark at full opacity.
        Assert.Equal(new Vector2(10.7f + 1 + 45, 20.2f + 5 + 20), q[0].Centre);
        Assert.Equal(new Color(10, 20, 50, 15), q[0].Color);
        Assert.Equal(new Vector2(45, 20), q[1].Half);
        Assert.Equal(12, q[1].Radius);
        // The band: inset by 3, the upper 42% of the face, its corner 3 tighter.
        Assert.Equal(new Vector2(42, 40 * 0.42f / 2), q[2].Half);
        Assert.Equal(new Vector2(10.7f + 3 + 42, 20.2f + 3 + 40 * 0.42f / 2), q[2].Centre);
        Assert.Equal(UiShapes.CornerRadius(84, 40 * 0.42f, 9), q[2].Radius);
        Assert.Equal(23, q[2].Color.A);
        Assert.True(q[0].Reach >= UiShapes.ShadowLayers * UiShapes.ShadowStep, "the shadow quad holds the outermost layer");
    }

    [Fact]
    public void A_part_filled_bar_narrows_its_face_and_band_but_not_its_shadow()
    {
        var q = Quads(Shape(UiShape.Rounded, fill: 0.25f, shadow: true, raised: true));
        Assert.Equal(new Vector2(45, 20), q[0].Half);
        Assert.Equal(new Vector2(11.25f, 20), q[1].Half);
        Assert.Equal(10.7f + 11.25f, q[1].Centre.X);
        Assert.Equal(11.25f, q[1].Radius); // a 22.5-wide face rounds to a half-round end
        Assert.Equal((22.5f - 6) / 2, q[2].Half.X);
        Assert.Single(Quads(Shape(UiShape.Rounded, fill: 0.05f, raised: true))); // too narrow for a band
    }

    [Fact]
    public void A_circle_and_its_shadow_centre_on_whole_pixels_as_raylibs_ellipse_does()
    {
        var q = Quads(Shape(UiShape.Circle, shadow: true, raised: true));
        Assert.Equal([ShapeMode.EllipseShadow, ShapeMode.Ellipse], q.Select(x => x.Mode));
        Assert.Equal(new Vector2(56, 45), q[0].Centre); // (int)(10.7 + 1 + 45), (int)(20.2 + 5 + 20)
        Assert.Equal(new Vector2(55, 40), q[1].Centre);
        Assert.Equal(new Vector2(45, 20), q[1].Half);
    }

    [Theory]
    [InlineData(100, 40, 10, 10)]
    [InlineData(100, 40, 30, 20)]   // capped at a half-round end
    [InlineData(100, 40, 0, 0)]
    [InlineData(100, 40, -3, 0)]
    [InlineData(0.5f, 0.5f, 10, 0.25f)]
    public void Corner_radii_follow_raylibs_rounded_rectangle(float w, float h, float corner, float radius) =>
        Assert.Equal(radius, UiShapes.CornerRadius(w, h, corner), 4);

    [Fact]
    public void A_whole_shadowed_face_merges_into_its_shadows_quad_and_its_band_still_follows()
    {
        var apart = Quads(Shape(UiShape.Rounded, shadow: true, raised: true));
        var q = Quads(Shape(UiShape.Rounded, shadow: true, raised: true), merged: true);
        Assert.Equal([ShapeMode.BoxOverShadow, ShapeMode.Box], q.Select(x => x.Mode));
        // The shadow's place, size and corner, in the face's colour; the band as it was.
        Assert.Equal(apart[0] with { Mode = ShapeMode.BoxOverShadow, Color = apart[1].Color }, q[0]);
        Assert.Equal(apart[2], q[1]);
        Assert.True(q[0].Reach >= UiShapes.ShadowReach, "the merged quad holds the outermost shadow layer");
    }

    [Fact]
    public void A_circle_merges_about_its_shadows_whole_pixel_centre()
    {
        var apart = Quads(Shape(UiShape.Circle, shadow: true));
        var q = Quads(Shape(UiShape.Circle, shadow: true), merged: true);
        Assert.Equal(apart[0] with { Mode = ShapeMode.EllipseOverShadow, Color = apart[1].Color }, Assert.Single(q));
        Assert.Equal(apart[1].Centre + UiShapes.ShadowOffset, q[0].Centre); // where the shader finds the face
    }

    /// <summary>Faces that stay apart from their shadows even when merging: translucent, part-filled, or a straight edge on pixel centres.</summary>
    [Theory]
    [InlineData(false, 1f, 10.7f, 20.2f, 90f, 0.99f)]
    [InlineData(false, 0.5f, 10.7f, 20.2f, 90f)]
    [InlineData(false, 1f, 10.5f, 20.2f, 90f)] // left edge on a column of pixel centres
    [InlineData(true, 1f, 10.7f, 177.5f, 90f)] // top edge on a row of them
    [InlineData(false, 1f, 10.2f, 20.2f, 90.3f)] // the right edge, at 100.5
    public void A_face_that_would_break_ties_or_is_part_filled_stays_apart(bool square, float fill, float x, float y, float w, float opacity = 1)
    {
        var u = Shape(square ? UiShape.Rectangle : UiShape.Rounded, opacity, fill, shadow: true) with { X = x, Y = y, W = w };
        var q = Quads(u, merged: true);
        Assert.Equal(Quads(u), q);
        Assert.Equal(ShapeMode.BoxShadow, q[0].Mode);
    }

    [Fact]
    public void The_shaders_shadow_shade_from_the_faces_opacity_is_the_shadows_own_at_every_opacity()
    {
        // The merged shader's integer steps: opacity to its byte, then the layer's byte, as the shadow's colour has it.
        for (int a = 0; a < 256; a++)
        {
            float opacity = Renderer.ToColor(new Vector4(0, 0, 0, a / 255f)).A / 255f;
            float inShader = MathF.Floor((30f * MathF.Floor(opacity * 255f + 0.5f) + 0.5f) / 255f);
            Assert.Equal(UiShapes.ShadowAlpha(a), (int)inShader);
        }
    }
}

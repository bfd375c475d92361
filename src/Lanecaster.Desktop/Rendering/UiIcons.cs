/*
 * Draws small UI symbols straight to the screen with raylib's 2D primitives. Draw fits a centred
 * square into the caller's rectangle and switches on the shape, placing parts by unit coordinates
 * that Frame turns into pixels. Parts are painted back to front, so their order decides what
 * covers what. A shape's silhouette comes first; details lying inside it follow and are skipped
 * when a single shadow colour is given. The shared helpers settle triangle winding, rotate
 * directions and build teardrops, while the only shared state is a set of constant colours and a
 * heart outline computed once.
 */
using System.Numerics;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// The named UI pictures, drawn from a handful of 2D primitives each so the game needs no image files.
/// Each picture has its own colours (white for plain symbols; red heart, gold coin, orange flame) which
/// the image colour multiplies, as a tinted sprite would be. Pictures keep their proportions inside
/// the largest centred square of their rectangle.
/// </summary>
internal static class UiIcons
{
    /// <summary>
    /// Colours are RGBA with parts from 0 to 1, multiplied part by part with the tint. The greys
    /// therefore become darker shades of whatever tint the caller passes.
    /// </summary>
    private static readonly Vector4 White = Vector4.One;
    private static readonly Vector4 Light = new(0.86f, 0.86f, 0.86f, 1);
    private static readonly Vector4 Shade = new(0.72f, 0.72f, 0.72f, 1);
    private static readonly Vector4 Dark = new(0.16f, 0.2f, 0.34f, 1);
    /// <summary>
    /// Partly transparent, so the colour beneath shows through; the tint's alpha scales it further,
    /// 0.6 becoming 0.3 at a tint alpha of 0.5.
    /// </summary>
    private static readonly Vector4 Glint = new(1, 1, 1, 0.6f);
    private static readonly Vector4 HeartRed = new(0.93f, 0.2f, 0.3f, 1);
    private static readonly Vector4 CoinRim = new(0.86f, 0.55f, 0.06f, 1);
    private static readonly Vector4 CoinFace = new(1f, 0.8f, 0.16f, 1);
    private static readonly Vector4 CoinMark = new(0.92f, 0.62f, 0.1f, 1);
    private static readonly Vector4 FlameOuter = new(1f, 0.45f, 0.1f, 1);
    private static readonly Vector4 FlameInner = new(1f, 0.86f, 0.3f, 1);

    /// <summary>The classic parametric heart curve, fitted to the unit square (y down).</summary>
    private static readonly Vector2[] HeartOutline = BuildHeart(28);

    /// <summary>
    /// Samples the curve at n even steps, clockwise on screen. With n = 28, point 0 is the notch at
    /// about (0.5, 0.27), point 7 the right edge at (1, 0.30) and point 14 the bottom tip at (0.5,
    /// 0.95). The first point is not repeated at the end, so a caller has to wrap round to close
    /// the outline.
    /// </summary>
    private static Vector2[] BuildHeart(int n)
    {
        var pts = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float t = 2 * MathF.PI * i / n;
            float x = 16 * MathF.Pow(MathF.Sin(t), 3);
            float y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            // x spans -16..16 and y -17..12; centre the 29 units of height in the 32 of width.
            pts[i] = new Vector2((x + 16) / 32, (12 - y + 1.5f) / 32);
        }
        return pts;
    }

    /// <summary>Unit square coordinates (0..1, y down) to pixels.</summary>
    private readonly struct Frame(Vector2 origin, float size)
    {
        /// <summary>
        /// Side of the square in pixels. Radii and line widths are multiplied by this alone, as
        /// they need the scale but not the origin.
        /// </summary>
        public readonly float Size = size;
        public Vector2 P(float u, float v) => origin + new Vector2(u, v) * Size;
        /// <summary>
        /// Here u and v give the top left corner, not the centre; w and h are lengths, so the
        /// origin is not added to them.
        /// </summary>
        public Rectangle R(float u, float v, float w, float h) => new(origin.X + u * Size, origin.Y + v * Size, w * Size, h * Size);
    }

    /// <param name="mono">When set, every part is drawn in this colour (a drop shadow).</param>
    public static void Draw(FontSet fonts, UiShape shape, Rectangle box, Vector4 tint, Color? mono)
    {
        // The shorter side sets the scale and the spare length is split evenly: a 100 x 60 box
        // gives a 60 pixel square starting 20 pixels in from the left.
        float size = MathF.Min(box.Width, box.Height);
        var f = new Frame(new Vector2(box.X + (box.Width - size) / 2, box.Y + (box.Height - size) / 2), size);
        // The single colour replaces the tint as well as the natural colour, so the tint's alpha
        // has no effect on a shadow.
        Color C(Vector4 natural) => mono ?? Renderer.ToColor(natural * tint);

        // A shape without a case draws nothing.
        switch (shape)
        {
            case UiShape.Triangle:
                Tri(f.P(0.5f, 0.06f), f.P(0.02f, 0.9f), f.P(0.98f, 0.9f), C(White));
                break;
            case UiShape.Disc:
                Raylib.DrawCircleV(f.P(0.5f, 0.5f), 0.48f * size, C(White));
                break;
            case UiShape.Square:
                Raylib.DrawRectangleRec(f.R(0.08f, 0.08f, 0.84f, 0.84f), C(White));
                break;
            case UiShape.Diamond:
                // Two halves sharing the vertical diagonal, so they meet without overlapping.
                Tri(f.P(0.5f, 0), f.P(0.1f, 0.5f), f.P(0.5f, 1), C(White));
                Tri(f.P(0.5f, 0), f.P(0.5f, 1), f.P(0.9f, 0.5f), C(White));
                break;
            case UiShape.Heart:
                {
                    // One fan over the outline: no overlapping parts, so a translucent heart stays even.
                    var c = C(HeartRed);
                    var centre = f.P(0.5f, 0.52f);
                    for (int i = 0; i < HeartOutline.Length; i++)
                    {
                        var a = HeartOutline[i];
                        // The modulo joins the last point back to the first, closing the fan.
                        var b = HeartOutline[(i + 1) % HeartOutline.Length];
                        Tri(centre, f.P(a.X, a.Y), f.P(b.X, b.Y), c);
                    }
                    // The glint is a second layer over the fan, so it is left out once the heart
                    // is noticeably translucent, where the overlap would show.
                    if (mono == null && tint.W >= 0.99f) Raylib.DrawCircleV(f.P(0.27f, 0.26f), 0.065f * size, C(Glint));
                    break;
                }
            case UiShape.Coin:
                Raylib.DrawCircleV(f.P(0.5f, 0.5f), 0.48f * size, C(CoinRim));
                // The rim disc already covers the whole outline; drawing the inner parts in the
                // same colour would add nothing to a solid shadow and would blend twice in a
                // translucent one.
                if (mono != null) break;
                Raylib.DrawCircleV(f.P(0.5f, 0.5f), 0.37f * size, C(CoinFace));
                Raylib.DrawRectangleRounded(f.R(0.43f, 0.28f, 0.14f, 0.44f), 1, 4, C(CoinMark));
                Raylib.DrawCircleV(f.P(0.35f, 0.33f), 0.06f * size, C(Glint));
                break;
            case UiShape.Tornado:
                {
                    // Bands narrowing downwards, wandering side to side.
                    ReadOnlySpan<float> widths = [0.92f, 0.74f, 0.56f, 0.4f, 0.24f];
                    ReadOnlySpan<float> centres = [0.5f, 0.55f, 0.49f, 0.44f, 0.5f];
                    for (int i = 0; i < widths.Length; i++)
                    {
                        // Bands start 0.18 apart and are 0.13 high, leaving gaps of 0.05; the last
                        // ends at 0.91. Both tables are read with the same index, so they must
                        // keep equal lengths.
                        var band = f.R(centres[i] - widths[i] / 2, 0.06f + i * 0.18f, widths[i], 0.13f);
                        Raylib.DrawRectangleRounded(band, 1, 4, C(i % 2 == 0 ? White : Light));
                    }
                    break;
                }
            case UiShape.Snowflake:
                {
                    var c = C(White);
                    var centre = f.P(0.5f, 0.5f);
                    // The 2 pixel floor keeps the arms visible below a size of 25, where 0.08 of
                    // the size would be thinner.
                    float arm = 0.46f * size, thick = MathF.Max(2, 0.08f * size), twig = 0.17f * size;
                    for (int k = 0; k < 6; k++)
                    {
                        float a = (90 + 60 * k) * (MathF.PI / 180);
                        var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
                        Raylib.DrawLineEx(centre, centre + dir * arm, thick, c);
                        var fork = centre + dir * (arm * 0.58f);
                        Raylib.DrawLineEx(fork, fork + Turn(dir, 0.8f) * twig, thick * 0.8f, c);
                        Raylib.DrawLineEx(fork, fork + Turn(dir, -0.8f) * twig, thick * 0.8f, c);
                    }
                    // Covers the middle, where the square ends of the six arms meet.
                    Raylib.DrawCircleV(centre, thick, c);
                    break;
                }
            case UiShape.Flame:
                // The disc's lowest point is at 0.64 + 0.32 = 0.96. The inner flame spans 0.34 to
                // 0.90 and stays within this one.
                Teardrop(f, 0.5f, 0.02f, 0.5f, 0.64f, 0.32f, C(FlameOuter));
                if (mono == null) Teardrop(f, 0.5f, 0.34f, 0.5f, 0.74f, 0.16f, C(FlameInner));
                break;
            case UiShape.Star:
                {
                    var c = C(White);
                    var centre = f.P(0.5f, 0.53f);
                    Vector2 prev = default, first = default;
                    // Eleven steps for ten corners: step 0 only stores the top point, and step 10
                    // reuses it exactly, so rounding in the angle cannot leave a gap. Even steps
                    // are the outer points, odd ones the inner corners.
                    for (int k = 0; k <= 10; k++)
                    {
                        float a = (-90 + 36 * k) * (MathF.PI / 180);
                        float r = (k % 2 == 0 ? 0.5f : 0.2f) * size;
                        var p = k == 10 ? first : centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                        if (k == 0) first = p;
                        else Tri(centre, prev, p, c);
                        prev = p;
                    }
                    break;
                }
            case UiShape.Lock:
                {
                    var shackle = C(Shade);
                    // With y down, 180 to 360 degrees is the upper half of the ring. Its wall is
                    // 0.1 thick, which the two straight legs below it match.
                    Raylib.DrawRing(f.P(0.5f, 0.42f), 0.15f * size, 0.25f * size, 180, 360, 12, shackle);
                    Raylib.DrawRectangleRec(f.R(0.25f, 0.42f, 0.1f, 0.1f), shackle);
                    Raylib.DrawRectangleRec(f.R(0.65f, 0.42f, 0.1f, 0.1f), shackle);
                    // Drawn after the shackle to hide the ends of the legs, which run to 0.52
                    // while the body starts at 0.48.
                    Raylib.DrawRectangleRounded(f.R(0.16f, 0.48f, 0.68f, 0.46f), 0.3f, 4, C(White));
                    if (mono != null) break;
                    var hole = C(Dark);
                    Raylib.DrawCircleV(f.P(0.5f, 0.66f), 0.07f * size, hole);
                    Raylib.DrawRectangleRec(f.R(0.47f, 0.68f, 0.06f, 0.14f), hole);
                    break;
                }
            case UiShape.Play:
                Tri(f.P(0.2f, 0.06f), f.P(0.2f, 0.94f), f.P(0.92f, 0.5f), C(White));
                break;
            case UiShape.Cart:
                {
                    var c = C(White);
                    float thick = MathF.Max(2, 0.07f * size);
                    // The basket is a four-sided shape split along one diagonal, so its two
                    // triangles share an edge.
                    Tri(f.P(0.24f, 0.26f), f.P(0.32f, 0.62f), f.P(0.82f, 0.62f), c);
                    Tri(f.P(0.24f, 0.26f), f.P(0.82f, 0.62f), f.P(0.94f, 0.26f), c);
                    Raylib.DrawLineEx(f.P(0.02f, 0.14f), f.P(0.18f, 0.14f), thick, c);
                    Raylib.DrawLineEx(f.P(0.18f, 0.14f), f.P(0.3f, 0.74f), thick, c);
                    Raylib.DrawLineEx(f.P(0.3f, 0.74f), f.P(0.86f, 0.74f), thick, c);
                    Raylib.DrawCircleV(f.P(0.36f, 0.87f), 0.08f * size, c);
                    Raylib.DrawCircleV(f.P(0.78f, 0.87f), 0.08f * size, c);
                    break;
                }
            case UiShape.Beanie:
                {
                    // A knitted dome over a turned-up band, with a pompom on top.
                    var dome = C(White);
                    Raylib.DrawCircleSector(f.P(0.5f, 0.66f), 0.4f * size, 180, 360, 16, dome);
                    Raylib.DrawCircleV(f.P(0.5f, 0.16f), 0.11f * size, C(Light));
                    // Must follow the dome, as it covers the dome's flat lower edge at 0.66.
                    Raylib.DrawRectangleRounded(f.R(0.06f, 0.6f, 0.88f, 0.24f), 0.5f, 6, C(Shade));
                    if (mono != null) break;
                    var rib = C(Light);
                    for (int k = 0; k < 5; k++)
                        Raylib.DrawRectangleRec(f.R(0.17f + k * 0.15f, 0.63f, 0.05f, 0.18f), rib);
                    break;
                }
            case UiShape.Ad:
                {
                    Raylib.DrawRectangleRounded(f.R(0.02f, 0.2f, 0.96f, 0.6f), 0.4f, 6, C(White));
                    if (mono != null) break;
                    float fontSize = 0.4f * size;
                    Vector2 textSize = fonts.Measure("AD", fontSize);
                    var at = f.P(0.5f, 0.5f) - textSize / 2;
                    // Rounded to whole pixels so that the centred text does not start between two
                    // of them.
                    fonts.Draw("AD", new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), fontSize, C(Dark));
                    break;
                }
        }
    }

    /// <summary>
    /// Rotates without changing the length. As y points down, a positive angle turns clockwise on
    /// screen: (1, 0) by a quarter turn becomes (0, 1), which is down.
    /// </summary>
    private static Vector2 Turn(Vector2 d, float radians)
    {
        float c = MathF.Cos(radians), s = MathF.Sin(radians);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    /// <summary>A filled triangle whatever the vertex order (raylib culls the other winding).</summary>
    private static void Tri(Vector2 a, Vector2 b, Vector2 c, Color col)
    {
        // The sign tells the winding: positive is clockwise on screen, as in the heart and star
        // fans, and two corners are swapped. The Play triangle gives a negative value and is kept.
        float cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) (b, c) = (c, b);
        Raylib.DrawTriangle(a, b, c, col);
    }

    /// <summary>A disc drawn out to a point: the disc and the triangle over its two tangents from the tip.</summary>
    private static void Teardrop(in Frame f, float tipU, float tipV, float cu, float cv, float r, Color col)
    {
        var tip = f.P(tipU, tipV);
        var centre = f.P(cu, cv);
        float radius = r * f.Size;
        Vector2 toTip = tip - centre;
        float d = toTip.Length();
        Raylib.DrawCircleV(centre, radius, col);
        // A tip inside the disc has no tangents, so the disc alone is the shape. This also keeps a
        // zero distance out of the division below.
        if (d <= radius) return;
        Vector2 axis = toTip / d, side = new(-axis.Y, axis.X);
        // Seen from the centre, the tangent points lie acos(r / d) either side of the axis.
        float along = radius / d, across = MathF.Sqrt(1 - along * along);
        Vector2 left = centre + (axis * along + side * across) * radius;
        Vector2 right = centre + (axis * along - side * across) * radius;
        Tri(tip, left, right, col);
    }
}

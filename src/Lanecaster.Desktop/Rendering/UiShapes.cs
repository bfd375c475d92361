using System.Numerics;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>Parts of the UI the renderer can leave out, for the render benchmark's cost split.</summary>
[Flags]
internal enum UiParts
{
    None = 0,
    Shadows = 1,
    Outlines = 2,
    Texts = 4,
    Shapes = 8,
    Icons = 16,
}

/// <summary>How the shape shader fills one quad.</summary>
internal enum ShapeMode
{
    /// <summary>A rounded box (radius 0: a plain box), corners as raylib's six-chord fans.</summary>
    Box = 0,
    /// <summary>Three boxes growing outwards by <see cref="UiShapes.ShadowStep"/>, each laid over the last: the stepped soft shadow.</summary>
    BoxShadow = 1,
    /// <summary>An ellipse as raylib's 36-sided polygon.</summary>
    Ellipse = 2,
    /// <summary>Three ellipses growing outwards, as <see cref="BoxShadow"/>.</summary>
    EllipseShadow = 3,
    /// <summary>A box over its stepped shadow in one quad: the face's pixels are worked out once, not shaded twice.</summary>
    BoxOverShadow = 4,
    /// <summary>An ellipse over its stepped shadow, as <see cref="BoxOverShadow"/>.</summary>
    EllipseOverShadow = 5,
}

/// <summary>
/// One quad of the shape shader: what it fills, about which centre, in which colour. A face over its shadow is the
/// shadow's quad in the face's colour: the face lies <see cref="UiShapes.ShadowOffset"/> back from it, and the
/// shader works out the shadow's shade from the face's opacity as <see cref="UiShapes.ShadowAlpha"/> does.
/// </summary>
internal readonly record struct ShapeQuad(Vector2 Centre, Vector2 Half, float Radius, ShapeMode Mode, Color Color)
{
    /// <summary>How far past the half size the quad must reach to hold every pixel the mode may fill.</summary>
    public float Reach => Mode is ShapeMode.BoxShadow or ShapeMode.EllipseShadow or ShapeMode.BoxOverShadow or ShapeMode.EllipseOverShadow
        ? UiShapes.ShadowReach : UiShapes.BoxReach;
}

/// <summary>
/// A UI shape, its shadow and its raised band as at most three quads of one shader that works out each pixel's
/// cover from the shape's geometry, instead of the three shadow layers, fill and band of triangle fans it replaces.
/// The cover test follows the polygons raylib draws (six chords a rounded corner, 36 an ellipse, a pixel filled
/// when its centre is inside), so the picture stays the same; quads of one run share one draw call.
/// </summary>
internal sealed class UiShapes : IDisposable
{
    public const int ShadowLayers = 3;
    public const float ShadowStep = 2.5f;
    /// <summary>A quad reaches this far past its shape's half size: a pixel of slack, and the shadow's growth.</summary>
    public const float BoxReach = 1, ShadowReach = ShadowLayers * ShadowStep + BoxReach;
    /// <summary>The shadow falls this far right and down of its shape.</summary>
    public static readonly Vector2 ShadowOffset = new(1, 5);
    /// <summary>Radius and mode share one vertex value, the position's unused depth: radius + mode * this.</summary>
    private const float ModeStride = 8192;

    /// <summary>Every mode, and raylib's own text and icons as they are, in one shader.</summary>
    public Shader Shader { get; }

    /// <summary>Boxes and their shadows only, and ellipses and theirs only: a pixel works out only its own kind.</summary>
    public Shader BoxShader { get; }
    public Shader EllipseShader { get; }

    public UiShapes()
    {
        Shader = Load(Fragment);
        BoxShader = Load(BoxFragment);
        EllipseShader = Load(EllipseFragment);
    }

    private static Shader Load(string fragment)
    {
        var shader = Raylib.LoadShaderFromMemory(Vertex, fragment);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The UI shape shader did not compile (OpenGL 3.3 is required).");
        return shader;
    }

    public void Dispose()
    {
        Raylib.UnloadShader(Shader);
        Raylib.UnloadShader(BoxShader);
        Raylib.UnloadShader(EllipseShader);
    }

    /// <summary>
    /// The quads that draw <paramref name="u"/> (a rectangle, rounded rectangle or circle), back to front; none for
    /// an invisible or empty one. The same sizes, corners, offsets and colours as the layered drawing.
    /// </summary>
    /// <param name="merged">A whole face and its shadow as one quad (<see cref="ShapeMode.BoxOverShadow"/>), for the
    /// box and ellipse shaders; off, the shadow's quad and then the face's, for the shared shader.</param>
    public static int Quads(in UiDraw u, Span<ShapeQuad> into, bool merged = false)
    {
        var col = Renderer.ToColor(u.Color);
        if (col.A == 0 || u.Fill <= 0 || u.W <= 0 || u.H <= 0) return 0;
        int n = 0;
        float opacity = col.A / 255f;
        float corner = u.Shape == UiShape.Rectangle ? 0 : MathF.Max(0, u.Corner);
        bool circle = u.Shape == UiShape.Circle;
        var shade = new Color(10, 20, 50, ShadowAlpha(col.A));
        // A translucent face blended over its shadow in one step rounds once where blending it over the drawn shadow
        // rounds twice: up to two levels apart on software GL. An opaque one covers its shadow whole either way.
        bool faceMerged = u.Shadow && merged && col.A == 255 && u.Fill >= 1 && (circle ? CircleShadowFalls(u) : EdgesOffCentres(u));
        if (faceMerged)
        {
            var half = new Vector2(u.W / 2, u.H / 2);
            into[n++] = circle
                ? new ShapeQuad(CircleShadowCentre(u), half, 0, ShapeMode.EllipseOverShadow, col)
                : new ShapeQuad(new Vector2(u.X, u.Y) + ShadowOffset + half, half, CornerRadius(u.W, u.H, corner), ShapeMode.BoxOverShadow, col);
        }
        else if (u.Shadow)
        {
            if (circle)
            {
                into[n++] = new ShapeQuad(CircleShadowCentre(u), new Vector2(u.W / 2, u.H / 2), 0, ShapeMode.EllipseShadow, shade);
            }
            else
            {
                var half = new Vector2(u.W / 2, u.H / 2);
                into[n++] = new ShapeQuad(new Vector2(u.X, u.Y) + ShadowOffset + half, half, CornerRadius(u.W, u.H, corner), ShapeMode.BoxShadow, shade);
            }
        }

        float w = u.W * MathF.Min(u.Fill, 1);
        if (faceMerged) { }
        else if (circle)
            into[n++] = new ShapeQuad(CircleCentre(u, w), new Vector2(w / 2, u.H / 2), 0, ShapeMode.Ellipse, col);
        else
            into[n++] = Box(u.X, u.Y, w, u.H, corner, col);

        if (u.Raised && u.Shape is UiShape.Rounded or UiShape.Rectangle && w > 8)
            into[n++] = Box(u.X + 3, u.Y + 3, w - 6, u.H * 0.42f, corner - 3, new Color(255, 255, 255, (int)(46 * opacity)));
        return n;
    }

    /// <summary>The opacity of each shadow layer under a shape of opacity <paramref name="alpha"/> (0-255).</summary>
    public static int ShadowAlpha(int alpha) => (int)(30 * (alpha / 255f));

    // raylib's ellipse takes a whole-pixel centre; every layer's centre truncates to the same one.
    private static Vector2 CircleShadowCentre(in UiDraw u) => new((int)(u.X + ShadowOffset.X + u.W / 2), (int)(u.Y + ShadowOffset.Y + u.H / 2));

    private static Vector2 CircleCentre(in UiDraw u, float w) => new((int)(u.X + w / 2), (int)(u.Y + u.H / 2));

    /// <summary>
    /// Whether no straight edge of a box lies on a row or column of pixel centres. There a pixel is a tie, which the
    /// face's own quad and the shadow's break by how each interpolates its local position; elsewhere both agree.
    /// </summary>
    internal static bool EdgesOffCentres(in UiDraw u)
    {
        static bool Off(float edge) => MathF.Abs(edge - MathF.Floor(edge) - 0.5f) > 1 / 256f;
        return Off(u.X) && Off(u.Y) && Off(u.X + u.W) && Off(u.Y + u.H);
    }

    /// <summary>Whether a whole circle's shadow centre lies exactly the shadow's offset from its own, as truncating nearly always leaves it.</summary>
    private static bool CircleShadowFalls(in UiDraw u) => CircleShadowCentre(u) - CircleCentre(u, u.W) == ShadowOffset;

    private static ShapeQuad Box(float x, float y, float w, float h, float corner, Color col) =>
        new(new Vector2(x + w / 2, y + h / 2), new Vector2(w / 2, h / 2), CornerRadius(w, h, corner), ShapeMode.Box, col);

    /// <summary>
    /// The corner radius raylib's rounded rectangle gives for a corner asked of it: the corner as a share of the
    /// shorter side, capped at a half-round end; no corner at all for none asked.
    /// </summary>
    public static float CornerRadius(float w, float h, float corner)
    {
        float roundness = Math.Clamp(2 * corner / MathF.Max(1, MathF.Min(w, h)), 0, 1);
        return roundness <= 0 ? 0 : MathF.Min(w, h) * roundness / 2;
    }

    /// <summary>Adds the quad to raylib's batch; the caller has this shader active.</summary>
    public static void Emit(in ShapeQuad q)
    {
        float ex = q.Half.X + q.Reach, ey = q.Half.Y + q.Reach;
        float packed = q.Radius + (int)q.Mode * ModeStride;
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(q.Color.R, q.Color.G, q.Color.B, q.Color.A);
        // The batch splits a quad into (0, 1, 2) and (0, 2, 3), and a flat value comes from a triangle's last
        // vertex: corners 2 and 3 both lie at (+ex, +-ey), so the shader reads the half size from their |offset|.
        Corner(q.Centre, -ex, -ey, packed);
        Corner(q.Centre, -ex, ey, packed);
        Corner(q.Centre, ex, ey, packed);
        Corner(q.Centre, ex, -ey, packed);
        Rlgl.End();
    }

    private static void Corner(Vector2 centre, float dx, float dy, float packed)
    {
        Rlgl.TexCoord2f(dx, dy);
        Rlgl.Vertex3f(centre.X + dx, centre.Y + dy, packed);
    }

    /// <summary>The face's centre from its shadow's, in the shadow quad's local frame.</summary>
    private static readonly string FaceShift = FormattableString.Invariant($"vec2({ShadowOffset.X:0.0}, {ShadowOffset.Y:0.0})");

    /// <summary><see cref="ShadowAlpha"/> from the face's opacity, as the shadow's own colour would carry it.</summary>
    private const string ShadowShade = "floor((30.0 * floor(tint.a * 255.0 + 0.5) + 0.5) / 255.0) / 255.0";

    private static readonly string Vertex = FormattableString.Invariant($$"""
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 local;
        flat out vec4 box;
        flat out vec4 tint;
        out vec4 shade;
        void main()
        {
            // raylib's own 2D drawing (text, icons) keeps its depth just below zero: drawn as its texture tinted.
            float mode = vertexPosition.z < -0.5 ? -1.0 : floor(vertexPosition.z / {{ModeStride:0.0}});
            float reach = mode == 1.0 || mode >= 3.0 ? {{ShadowReach:0.0###}} : {{BoxReach:0.0###}};
            local = vertexTexCoord;
            box = vec4(abs(vertexTexCoord) - vec2(reach), vertexPosition.z - mode * {{ModeStride:0.0}}, mode);
            tint = vertexColor;
            shade = vertexColor;
            gl_Position = mvp * vec4(vertexPosition.xy, 0.0, 1.0);
        }
        """);

    /// <summary>
    /// Branch-free, as a software rasteriser runs every branch for a block of pixels: true arcs stand for raylib's
    /// chords (at most 0.9% of the radius apart, a pixel now and then on a large curve).
    /// </summary>
    private static readonly string Fragment = FormattableString.Invariant($$"""
        #version 330
        in vec2 local;
        flat in vec4 box;
        flat in vec4 tint;
        in vec4 shade;
        uniform sampler2D texture0;
        out vec4 finalColor;

        void main()
        {
            if (box.w < 0.0)
            {
                vec4 plain = texture(texture0, local) * shade;
                if (plain.a <= 0.0) discard;
                finalColor = plain;
                return;
            }
            vec2 hs = box.xy;
            float r = box.z, mode = box.w;
            bool ellipse = mode >= 2.0, layered = mode == 1.0 || mode == 3.0;
            // Box: distance outside the rounded box; the layers grown by g are the points within g of it.
            vec2 q = abs(local) - hs + vec2(r);
            float outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            // Ellipse: each layer's radii grow by g, so each is its own test.
            vec3 g = vec3(1.0, 2.0, 3.0) * {{ShadowStep:0.0###}};
            vec3 e;
            if (layered)
            {
                vec2 p2 = local * local;
                e = p2.x / ((hs.x + g) * (hs.x + g)) + p2.y / ((hs.y + g) * (hs.y + g));
            }
            else e = vec3(dot(local / max(hs, 1e-6), local / max(hs, 1e-6)));
            vec3 covered = ellipse ? step(e, vec3(1.0)) : step(vec3(outside), layered ? g : vec3(0.0));
            // Layers of one colour laid over each other: n of them cover as one of 1 - (1 - a)^n.
            float b = 1.0 - tint.a;
            float through = mix(1.0, b, covered.x) * mix(1.0, b, covered.y) * mix(1.0, b, covered.z);
            float alpha = layered ? 1.0 - through : tint.a * covered.x;
            if (alpha <= 0.0 || covered.x + covered.y + covered.z == 0.0) discard;
            finalColor = vec4(tint.rgb, alpha);
        }
        """);

    /// <summary>
    /// The rounded box modes of <see cref="Fragment"/> alone: the same steps in the same order, so the same values,
    /// without the texture fetch and ellipse tests every pixel of the shared shader pays for.
    /// </summary>
    private static readonly string BoxFragment = FormattableString.Invariant($$"""
        #version 330
        in vec2 local;
        flat in vec4 box;
        flat in vec4 tint;
        in vec4 shade;
        out vec4 finalColor;

        void main()
        {
            vec2 hs = box.xy;
            float r = box.z;
            bool merged = box.w == 4.0;
            bool layered = box.w == 1.0 || merged;
            vec2 q = abs(local) - hs + vec2(r);
            float outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            vec3 g = vec3(1.0, 2.0, 3.0) * {{ShadowStep:0.0###}};
            vec3 covered = step(vec3(outside), layered ? g : vec3(0.0));
            float b = 1.0 - (merged ? {{ShadowShade}} : tint.a);
            float through = mix(1.0, b, covered.x) * mix(1.0, b, covered.y) * mix(1.0, b, covered.z);
            float alpha = layered ? 1.0 - through : tint.a * covered.x;
            vec2 qf = abs(local + {{FaceShift}}) - hs + vec2(r);
            float faceCover = step(length(max(qf, 0.0)) + min(max(qf.x, qf.y), 0.0) - r, 0.0);
            {{MergedFace}}
            if (alpha <= 0.0 || (!merged && covered.x + covered.y + covered.z == 0.0)) discard;
            finalColor = vec4(rgb, alpha);
        }
        """);

    /// <summary>The ellipse modes of <see cref="Fragment"/> alone, as <see cref="BoxFragment"/> is its boxes.</summary>
    private static readonly string EllipseFragment = FormattableString.Invariant($$"""
        #version 330
        in vec2 local;
        flat in vec4 box;
        flat in vec4 tint;
        in vec4 shade;
        out vec4 finalColor;

        void main()
        {
            vec2 hs = box.xy;
            bool merged = box.w == 5.0;
            bool layered = box.w == 3.0 || merged;
            vec3 g = vec3(1.0, 2.0, 3.0) * {{ShadowStep:0.0###}};
            vec3 e;
            if (layered)
            {
                vec2 p2 = local * local;
                e = p2.x / ((hs.x + g) * (hs.x + g)) + p2.y / ((hs.y + g) * (hs.y + g));
            }
            else e = vec3(dot(local / max(hs, 1e-6), local / max(hs, 1e-6)));
            vec3 covered = step(e, vec3(1.0));
            float b = 1.0 - (merged ? {{ShadowShade}} : tint.a);
            float through = mix(1.0, b, covered.x) * mix(1.0, b, covered.y) * mix(1.0, b, covered.z);
            float alpha = layered ? 1.0 - through : tint.a * covered.x;
            vec2 f = local + {{FaceShift}};
            float faceCover = step(dot(f / max(hs, 1e-6), f / max(hs, 1e-6)), 1.0);
            {{MergedFace}}
            if (alpha <= 0.0 || (!merged && covered.x + covered.y + covered.z == 0.0)) discard;
            finalColor = vec4(rgb, alpha);
        }
        """);

    /// <summary>
    /// A merged quad's face laid over its shadow as blending would lay it, in one: the face's cover (worked out before
    /// this) with the shadow's colour and alpha beneath.
    /// </summary>
    private const string MergedFace = """
            vec3 rgb = tint.rgb;
            if (merged)
            {
                float fa = tint.a * faceCover;
                float sa = alpha;
                alpha = fa + sa * (1.0 - fa);
                rgb = (tint.rgb * fa + vec3(10.0 / 255.0, 20.0 / 255.0, 50.0 / 255.0) * (sa * (1.0 - fa))) / max(alpha, 1e-6);
            }
""";
}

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
}

/// <summary>One quad of the shape shader: what it fills, about which centre, in which colour.</summary>
internal readonly record struct ShapeQuad(Vector2 Centre, Vector2 Half, float Radius, ShapeMode Mode, Color Color)
{
    /// <summary>How far past the half size the quad must reach to hold every pixel the mode may fill.</summary>
    public float Reach => Mode is ShapeMode.BoxShadow or ShapeMode.EllipseShadow ? UiShapes.ShadowReach : UiShapes.BoxReach;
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
    public static int Quads(in UiDraw u, Span<ShapeQuad> into)
    {
        var col = Renderer.ToColor(u.Color);
        if (col.A == 0 || u.Fill <= 0 || u.W <= 0 || u.H <= 0) return 0;
        int n = 0;
        float opacity = col.A / 255f;
        float corner = u.Shape == UiShape.Rectangle ? 0 : MathF.Max(0, u.Corner);
        bool circle = u.Shape == UiShape.Circle;
        if (u.Shadow)
        {
            var shade = new Color(10, 20, 50, (int)(30 * opacity));
            if (circle)
            {
                // raylib's ellipse takes a whole-pixel centre; every layer's centre truncates to the same one.
                var c = new Vector2((int)(u.X + ShadowOffset.X + u.W / 2), (int)(u.Y + ShadowOffset.Y + u.H / 2));
                into[n++] = new ShapeQuad(c, new Vector2(u.W / 2, u.H / 2), 0, ShapeMode.EllipseShadow, shade);
            }
            else
            {
                var half = new Vector2(u.W / 2, u.H / 2);
                into[n++] = new ShapeQuad(new Vector2(u.X, u.Y) + ShadowOffset + half, half, CornerRadius(u.W, u.H, corner), ShapeMode.BoxShadow, shade);
            }
        }

        float w = u.W * MathF.Min(u.Fill, 1);
        if (circle)
            into[n++] = new ShapeQuad(new Vector2((int)(u.X + w / 2), (int)(u.Y + u.H / 2)), new Vector2(w / 2, u.H / 2), 0, ShapeMode.Ellipse, col);
        else
            into[n++] = Box(u.X, u.Y, w, u.H, corner, col);

        if (u.Raised && u.Shape is UiShape.Rounded or UiShape.Rectangle && w > 8)
            into[n++] = Box(u.X + 3, u.Y + 3, w - 6, u.H * 0.42f, corner - 3, new Color(255, 255, 255, (int)(46 * opacity)));
        return n;
    }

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
            float reach = mode == 1.0 || mode == 3.0 ? {{ShadowReach:0.0###}} : {{BoxReach:0.0###}};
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
            bool layered = box.w == 1.0;
            vec2 q = abs(local) - hs + vec2(r);
            float outside = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - r;
            vec3 g = vec3(1.0, 2.0, 3.0) * {{ShadowStep:0.0###}};
            vec3 covered = step(vec3(outside), layered ? g : vec3(0.0));
            float b = 1.0 - tint.a;
            float through = mix(1.0, b, covered.x) * mix(1.0, b, covered.y) * mix(1.0, b, covered.z);
            float alpha = layered ? 1.0 - through : tint.a * covered.x;
            if (alpha <= 0.0 || covered.x + covered.y + covered.z == 0.0) discard;
            finalColor = vec4(tint.rgb, alpha);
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
            bool layered = box.w == 3.0;
            vec3 g = vec3(1.0, 2.0, 3.0) * {{ShadowStep:0.0###}};
            vec3 e;
            if (layered)
            {
                vec2 p2 = local * local;
                e = p2.x / ((hs.x + g) * (hs.x + g)) + p2.y / ((hs.y + g) * (hs.y + g));
            }
            else e = vec3(dot(local / max(hs, 1e-6), local / max(hs, 1e-6)));
            vec3 covered = step(e, vec3(1.0));
            float b = 1.0 - tint.a;
            float through = mix(1.0, b, covered.x) * mix(1.0, b, covered.y) * mix(1.0, b, covered.z);
            float alpha = layered ? 1.0 - through : tint.a * covered.x;
            if (alpha <= 0.0 || covered.x + covered.y + covered.z == 0.0) discard;
            finalColor = vec4(tint.rgb, alpha);
        }
        """);
}

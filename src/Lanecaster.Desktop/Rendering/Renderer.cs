using System.Numerics;
using Lanecaster.Desktop.Platform;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// Draws a <see cref="RenderFrame"/> into a render texture: sky, sprites, opaque meshes,
/// blob shadows, transparent meshes back to front, particles, then the UI in order.
/// Holds no scene knowledge; all of it arrives in the frame.
/// </summary>
/// <summary>The parts of the 3D scene, for switching some off when measuring what each costs.</summary>
[Flags]
internal enum ScenePhases { None = 0, Opaque = 1, Backdrop = 2, Shadows = 4, Transparent = 8, Particles = 16 }

internal sealed unsafe class Renderer : IDisposable
{
    // The per-mesh shader and the smooth/flat variants the default path does not draw with serve only the render
    // benchmark's switches, so each is compiled the first time a frame draws with it.
    private readonly LitMaterial _perMesh, _smooth, _flat, _hazed, _bright, _smoothHazed, _unfolded;
    private readonly MeshBatch _batch;
    private readonly Frustum _frustum = new();
    private readonly UiLayer _ui = new();
    private readonly UiShapes _shapes;
    private readonly PrimitiveMeshes _meshes;
    private readonly Texture2D _softDisc;
    private readonly FontSet _fonts;
    private float _currentEmission;
    private float _aspect = 1;
    // Rows of the picture, from its bottom, that an opaque plane drawn this frame covers in front of the backdrop,
    // and the size of the picture.
    private int _coveredRows, _width, _height;
    // Where this frame's picture lies in the surface drawn into.
    private PictureArea _area;
    private readonly List<int> _receivers = [];
    private int[] _order = new int[64];
    private float[] _orderKeys = new float[64];
    private int[] _opaqueOrder = new int[64];
    private float[] _opaqueKeys = new float[64];
    private long[] _opaqueSort = new long[64];
    private int[] _visibleOpaque = new int[64];
    private bool[] _stillFlags = new bool[64];
    private readonly StillScenery _still = new();
    private readonly StillLayer _stillLayer = new();
    private bool _noTopDown;

    internal const int GlOne = 1, GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlFuncAdd = 0x8006;

    /// <summary>The blending every layer of the picture uses: colour over, alpha accumulating towards 1.</summary>
    internal static void BeginPictureBlend()
    {
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    internal void CountUiBuild() => UiCacheBuilds++;

    /// <summary>What decides how the same UI list is drawn; the UI texture is redrawn when it changes.</summary>
    private int UiLook => (UiOnePass ? 1 : 0) | (_fonts.CanOutline(FontSet.Sizes[0]) ? 2 : 0);

    /// <summary>
    /// A box holding every pixel an item may paint (shadow, outline, icon drop and turn included, with a pixel or two
    /// to spare), cut to its clip and the target; empty for an item that paints nothing.
    /// </summary>
    internal UiBox UiBox(in UiDraw u, int w, int h)
    {
        // A text is drawn about its rectangle even when that is empty.
        if ((u.Kind != UiKind.Text && (u.W <= 0 || u.H <= 0)) || ToColor(u.Color).A == 0) return default;
        float x0 = u.X, x1 = u.X + u.W, y0 = u.Y, y1 = u.Y + u.H;
        float left, top, right, bottom;
        if (u.Kind == UiKind.Text)
        {
            var chars = u.Chars(stackalloc char[UiDraw.NumberRoom]);
            if (chars.IsEmpty || u.FontSize <= 0) return default;
            Raylib.SetTextLineSpacing((int)(u.FontSize * 1.1f));
            var size = _fonts.Measure(chars, u.FontSize);
            // Left, centre or right aligned (and top, middle or bottom), the text lies within these.
            x0 = MathF.Min(u.X, u.X + u.W - size.X);
            x1 = MathF.Max(u.X + u.W, u.X + size.X);
            y0 = MathF.Min(u.Y, u.Y + u.H - size.Y);
            y1 = MathF.Max(u.Y + u.H, u.Y + size.Y);
            // Rounding to whole pixels, glyphs reaching past their advance, and the outline's ring.
            left = top = right = bottom = 2 + 0.15f * u.FontSize + (u.Outline ? FontSet.OutlineWidth(u.FontSize) + 1 : 0);
        }
        else if (u.Shape >= UiShape.Triangle)
        {
            left = top = right = bottom = 2 + MathF.Min(u.W, u.H) * 0.06f;
            if (u.Shadow) bottom += MathF.Max(2, MathF.Min(u.W, u.H) * 0.05f);
        }
        else
        {
            if (u.Fill <= 0) return default;
            // The shadow grows 7.5 px each way and falls (1, 5) px; ellipse centres move to whole pixels.
            (left, top, right, bottom) = u.Shadow ? (8.5f, 4.5f, 10.5f, 14.5f) : (2f, 2f, 2f, 2f);
        }
        (x0, y0, x1, y1) = (x0 - left, y0 - top, x1 + right, y1 + bottom);
        if (u.Rotation != 0)
        {
            float dx = MathF.Max(MathF.Abs(u.PivotX - x0), MathF.Abs(x1 - u.PivotX));
            float dy = MathF.Max(MathF.Abs(u.PivotY - y0), MathF.Abs(y1 - u.PivotY));
            float reach = MathF.Sqrt(dx * dx + dy * dy) + 1;
            (x0, y0, x1, y1) = (u.PivotX - reach, u.PivotY - reach, u.PivotX + reach, u.PivotY + reach);
        }
        if (u.Clipped)
        {
            x0 = MathF.Max(x0, u.ClipX - 1);
            y0 = MathF.Max(y0, u.ClipY - 1);
            x1 = MathF.Min(x1, u.ClipX + u.ClipW + 1);
            y1 = MathF.Min(y1, u.ClipY + u.ClipH + 1);
        }
        return Rendering.UiBox.Outside(x0, y0, x1, y1, w, h);
    }

    public FontSet Fonts => _fonts;
    public Shader Shader => _perMesh.Shader;
    public Material Material => _perMesh.Material;
    public PrimitiveMeshes Meshes => _meshes;

    /// <summary>
    /// Opaque meshes go out in a few batched calls; off, each is its own call as before (kept to compare
    /// pictures and costs).
    /// </summary>
    public bool Batching { get; set; } = true;

    /// <summary>
    /// The sky and sprites are drawn after the opaque meshes, behind them, so they fill only the pixels nothing
    /// stands in front of; off, they are painted first and mostly covered, as before.
    /// </summary>
    public bool BackdropLast { get; set; } = true;

    /// <summary>Off leaves the UI out (the render benchmark's cost split).</summary>
    public bool DrawsUi { get; set; } = true;

    /// <summary>
    /// A UI that is the same as last frame's is drawn once into a texture of its own and then copied in as the
    /// horizontal bands it covers, one pass, instead of every layer (shadows, outlines) every frame.
    /// </summary>
    public bool UiCache { get; set; } = true;

    /// <summary>
    /// With <see cref="UiCache"/>, the items that have settled stay in the texture while others change, and only the
    /// changing ones are drawn each frame. Off by default: on software GL, copying the settled part in costs about
    /// what drawing it does, and the texture's redraws as items settle and change tip the balance.
    /// </summary>
    public bool UiCachePart { get; set; }

    /// <summary>
    /// Each shape with its shadow and band, and each outlined text, in one pass of a shader; off, in layers
    /// (three shadow layers, eight outline copies) as before.
    /// </summary>
    public bool UiOnePass { get; set; } = true;

    /// <summary>Parts of the UI left out, for the render benchmark's cost split.</summary>
    public UiParts UiLeftOut { get; set; }

    /// <summary>Frames whose UI came from the cache, and cache rebuilds, since the renderer was made.</summary>
    public long UiCachedFrames { get; private set; }
    public long UiCacheBuilds { get; private set; }

    /// <summary>Items copied from the UI texture, summed over frames.</summary>
    public long UiItemsCached { get; private set; }

    /// <summary>Pixels the UI texture was copied over, summed over frames.</summary>
    public long UiPixelsCopied { get; private set; }

    /// <summary>
    /// Opaque meshes are drawn with blending off: with alpha 1 the blend gives the source exactly, and skipping it
    /// spares software GL reading the picture back under every covered pixel.
    /// </summary>
    public bool OpaqueUnblended { get; set; } = true;

    /// <summary>
    /// Batched flat-shaded meshes (cubes, planes, quads) are lit on the CPU, once per vertex, leaving only the
    /// haze per pixel; off, every pixel is lit in the shader as before (the same colours, at a far higher cost).
    /// </summary>
    public bool VertexLighting { get; set; } = true;

    /// <summary>
    /// Those flat meshes get their haze per vertex too, large faces cut into cells for it, so their pixels only
    /// interpolate a colour; off, the haze is worked out per pixel.
    /// </summary>
    public bool VertexHaze { get; set; } = true;

    /// <summary>
    /// Blended meshes go out back to front in one call (with <see cref="Batching"/>); off, each is its own call.
    /// </summary>
    public bool BatchesBlended { get; set; } = true;

    /// <summary>
    /// Batched faces turned away from the camera are left out on the CPU, where it costs a cross product, instead of
    /// being transformed and set up by software GL only to be culled; off, GL culls them as before.
    /// </summary>
    public bool CullsBackFaces { get; set; } = true;

    /// <summary>
    /// The backdrop (sky and sprites) is drawn only above the rows an opaque plane (the ground, seen from above) covers
    /// edge to edge in front of it, and not at all when it covers every row; off, it is drawn over the whole picture
    /// and fails the depth test wherever it is covered, as before.
    /// </summary>
    public bool ClipsBackdrop { get; set; } = true;

    /// <summary>Rows at the bottom of the last frame the backdrop was left out of.</summary>
    public int BackdropRowsLeftOut { get; private set; }

    /// <summary>
    /// Batched meshes lit per pixel work out the shoulder's exp() only where a channel passes 0.8 (the same colours);
    /// off, every pixel pays it.
    /// </summary>
    public bool ShoulderWhenBright { get; set; } = true;

    /// <summary>
    /// With <see cref="ShoulderWhenBright"/>, the haze's weight on batched smooth meshes is worked out per vertex and
    /// interpolated; off, per pixel from the distance.
    /// </summary>
    public bool SmoothHazePerVertex { get; set; } = true;

    /// <summary>
    /// With <see cref="SmoothHazePerVertex"/>, the shader leaves out the material's colour and emission, which the batch
    /// keeps at white and 0 (the same colours); off, it multiplies and adds them at every pixel as before.
    /// </summary>
    public bool SmoothUniformsFolded { get; set; } = true;

    private LitMaterial Smooth => !ShoulderWhenBright ? _smooth : !SmoothHazePerVertex ? _bright
        : SmoothUniformsFolded ? _smoothHazed : _unfolded;
    private Material SmoothMaterial => Smooth.Material;
    private LightLocations SmoothLit => Smooth.Lit;

    /// <summary>
    /// Batched meshes unchanged since the last frame, at the same place in their buffer under the same light and view,
    /// keep what they wrote (on the GPU too); off, the batch is written and uploaded whole every frame.
    /// </summary>
    public bool KeepsUnchanged { get; set; } = true;

    /// <summary>Batched meshes kept from the frame before and written afresh, since the renderer was made.</summary>
    public long BatchMeshesKept => _batch.MeshesKept;
    public long BatchMeshesWritten => _batch.MeshesWritten;

    /// <summary>
    /// For the render benchmark: the batched opaque meshes add one level per fragment that passes the depth test
    /// instead of being shaded, the smooth groups to red and the flat ones to green, in their usual order.
    /// </summary>
    internal bool CountsFragments { get; set; }

    // The counting materials, compiled at their first use.
    private readonly LitMaterial _countSmooth = new(LitShader.CountVertex, LitShader.CountFragment),
        _countFlat = new(LitShader.CountVertex, LitShader.CountFragment);

    /// <summary>
    /// Opaque meshes that have stood still for a while under a still view are drawn once, with the backdrop, into a
    /// layer (colour and depth) that later frames copy in, drawing only what moves on top; off, every frame draws
    /// everything. The picture is the same either way, but for the odd pixel where a still and a moving surface meet at
    /// exactly the same depth: there the one drawn later wins, and with the layer that is always the moving one.
    /// </summary>
    public bool KeepsStillScenery { get; set; } = true;

    /// <summary>How the last frame drew its opaque meshes, and how many the still layer holds.</summary>
    public StillPlan LastStillPlan { get; private set; }
    public int StillMeshes => _still.Held;
    public long StillBuilds => _still.Builds;
    public long StillReuses => _still.Reuses;

    /// <summary>Phases left out, for the render benchmark's cost split only.</summary>
    internal ScenePhases Skipped { get; set; }

    /// <summary>Meshes the camera cannot see are left out.</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Draw calls for meshes in the last frame, and meshes left out by culling.</summary>
    public int MeshCalls { get; private set; }
    public int MeshesCulled { get; private set; }

    public Renderer()
    {
        _perMesh = new LitMaterial(LitShader.Vertex, LitShader.Fragment);
        _smooth = new LitMaterial(LitShader.BatchVertex, LitShader.BatchFragment);
        _flat = new LitMaterial(LitShader.VertexLitVertex, LitShader.VertexLitFragment);
        _hazed = new LitMaterial(LitShader.HazedVertex, LitShader.HazedFragment);
        _bright = new LitMaterial(LitShader.BatchVertex, LitShader.BatchFragmentBrightOnly);
        _smoothHazed = new LitMaterial(LitShader.BatchVertexHazed, LitShader.BatchFragmentHazed);
        // The smooth meshes' shader as it was before its uniforms were folded, only to compare.
        _unfolded = new LitMaterial(LitShader.BatchVertexHazed, LitShader.BatchFragmentHazedWithUniforms);
        // The pair the default path draws with, made now so that a GL that cannot compile them fails here.
        _hazed.Make();
        _smoothHazed.Make();
        _meshes = new PrimitiveMeshes();
        _batch = new MeshBatch(_meshes);

        // One soft radial disc serves blob shadows and particles alike.
        Image disc = Raylib.GenImageGradientRadial(64, 64, 0.0f, Color.White, new Color(255, 255, 255, 0));
        _softDisc = Raylib.LoadTextureFromImage(disc);
        Raylib.UnloadImage(disc);
        Raylib.SetTextureFilter(_softDisc, TextureFilter.Bilinear);

        _fonts = new FontSet();
        _shapes = new UiShapes();
    }

    private static Shader LoadShader(string vertex, string fragment)
    {
        var s = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The lighting shader did not compile (OpenGL 3.3 is required).");
        return s;
    }

    /// <summary>A lit shader and its material, compiled at the first use.</summary>
    private sealed class LitMaterial(string vertex, string fragment)
    {
        private Material _material;
        private LightLocations? _lit;
        private bool _made;

        public Material Material
        {
            get
            {
                Make();
                return _material;
            }
        }

        public Shader Shader => Material.Shader;
        public LightLocations Lit => _lit ??= new LightLocations(Shader);

        public void Make()
        {
            if (_made) return;
            _material = MaterialWith(LoadShader(vertex, fragment));
            _made = true;
        }

        public void Unload()
        {
            if (_made) UnloadWithShader(_material);
            _made = false;
            _lit = null;
        }
    }

    private readonly struct LightLocations(Shader s)
    {
        public readonly Shader Shader = s;
        public readonly int LightDir = Raylib.GetShaderLocation(s, "lightDir"), LightColor = Raylib.GetShaderLocation(s, "lightColor"),
            Sky = Raylib.GetShaderLocation(s, "skyAmbient"), Ground = Raylib.GetShaderLocation(s, "groundAmbient"),
            ViewPos = Raylib.GetShaderLocation(s, "viewPos"), Haze = Raylib.GetShaderLocation(s, "hazeColor"),
            HazeStart = Raylib.GetShaderLocation(s, "hazeStart"), HazeEnd = Raylib.GetShaderLocation(s, "hazeEnd"),
            Emission = Raylib.GetShaderLocation(s, "emission");
    }

    public void Dispose()
    {
        _ui.Dispose();
        _shapes.Dispose();
        _fonts.Dispose();
        Raylib.UnloadTexture(_softDisc);
        _batch.Dispose();
        _stillLayer.Dispose();
        _meshes.Dispose();
        _perMesh.Unload();
        _smooth.Unload();
        _flat.Unload();
        _hazed.Unload();
        _bright.Unload();
        _smoothHazed.Unload();
        _unfolded.Unload();
        _countSmooth.Unload();
        _countFlat.Unload();
    }

    private static Material MaterialWith(Shader shader)
    {
        var material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        return material;
    }

    // UnloadMaterial would unload the program of a shader still set on it but not free its locations, so the material
    // gets the default shader back and the shader is unloaded whole.
    private static void UnloadWithShader(Material material)
    {
        var shader = material.Shader;
        material.Shader = new Shader { Id = Rlgl.GetShaderIdDefault(), Locs = Rlgl.GetShaderLocsDefault() };
        Raylib.UnloadMaterial(material);
        Raylib.UnloadShader(shader);
    }

    public static Color ToColor(Vector4 c) => new(
        (byte)(Math.Clamp(c.X, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.Y, 0, 1) * 255 + 0.5f),
        (byte)(Math.Clamp(c.Z, 0, 1) * 255 + 0.5f), (byte)(Math.Clamp(c.W, 0, 1) * 255 + 0.5f));

    public void Draw(RenderFrame frame, RenderTexture2D target) =>
        Draw(frame, target, PictureArea.Whole(target.Texture.Width, target.Texture.Height), intoTarget: true);

    /// <summary>
    /// Draws into the window, inside a frame the window began: the picture in <paramref name="area"/> of the window's
    /// framebuffer at that area's resolution, the bars around it black.
    /// </summary>
    public void DrawToWindow(RenderFrame frame, PictureArea area) => Draw(frame, default, area, intoTarget: false);

    private void Draw(RenderFrame frame, RenderTexture2D target, PictureArea area, bool intoTarget)
    {
        int w = area.PictureWidth, h = area.PictureHeight;
        bool cachedUi = DrawsUi && _ui.Prepare(frame, w, h, this, UiCache, UiLook, UiCachePart, area.Width, area.Height);
        var cam = frame.Camera;
        _aspect = (float)w / h;
        _coveredRows = 0;
        _width = w;
        _height = h;
        _frustum.Set(cam, _aspect);
        MeshCalls = MeshesCulled = 0;
        int visible = (Skipped & ScenePhases.Opaque) == 0 ? GatherOpaque(frame) : 0;
        var plan = PlanStill(frame, area, intoTarget, visible);
        if (intoTarget) Raylib.BeginTextureMode(target);
        // A frame with the still layer is drawn on a stage of the picture's size, whose colour goes into the surface
        // at the end.
        var surface = area;
        bool staged = false;
        if (plan != StillPlan.DrawAll)
        {
            if (area.HasBars) Raylib.ClearBackground(Color.Black);
            Rlgl.DrawRenderBatchActive();
            // Drawn upside down for a window, as software GL keeps a window's rows, so that every edge pixel falls as it
            // does there.
            staged = _stillLayer.BeginStage(area.Width, area.Height, topDown: !intoTarget);
            if (staged) area = new PictureArea(area.Width, area.Height, 0, 0, area.Width, area.Height, w, h) { TopDown = !intoTarget };
            else
            {
                _still.Forget();
                plan = StillPlan.DrawAll;
            }
        }
        LastStillPlan = plan;
        // GL's viewport and a projection of the picture's pixels onto the area put everything drawn after, 3D and UI,
        // there at the area's resolution; raylib's own serve a picture that is the whole surface.
        bool mapped = !area.IsWhole || !surface.IsWhole;
        _area = area;
        // Alpha accumulates to 1 instead of being multiplied down, so the picture stays opaque under translucent draws.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        if (!staged && area.HasBars) Raylib.ClearBackground(Color.Black);
        // The layer brought back covers the whole stage, colour and depth, so a frame that reuses it clears nothing.
        if (plan != StillPlan.Reuse) ClearPicture(frame, area);
        if (mapped)
        {
            Rlgl.Viewport(area.X, area.GlY, area.Width, area.Height);
            PictureProjection(w, h);
        }
        if (!BackdropLast) Raylib.DrawRectangleGradientV(0, 0, w, h, ToColor(frame.SkyTop), ToColor(frame.SkyBottom));

        Rlgl.SetClipPlanes(cam.Near, cam.Far);
        Raylib.BeginMode3D(new Camera3D(cam.Position, cam.Position + cam.Forward, cam.Up, cam.FovY, CameraProjection.Perspective));
        // raylib takes the aspect from the whole framebuffer; mapped into a letterbox the picture's own is wanted.
        if (mapped) PerspectiveOf(cam, (float)w / h);
        // Only the shaders this frame can draw with get the light; the flat faces' hazed shader takes none.
        if (!Batching || !BatchesBlended) SetLightUniforms(frame, _perMesh.Lit);
        if (Batching)
        {
            SetLightUniforms(frame, SmoothLit);
            if (!VertexHaze) SetLightUniforms(frame, _flat.Lit);
        }
        _batch.LightsFlatFaces = VertexLighting;
        _batch.CullsBackFaces = CullsBackFaces;
        _batch.HazesFlatFaces = VertexHaze;
        _batch.KeepsUnchanged = KeepsUnchanged;
        _batch.Begin(new SceneLight(frame.Light), Haze(frame), cam.Position, _frustum);

        if (!BackdropLast) DrawSprites(frame);
        if (plan == StillPlan.Reuse)
        {
            Rlgl.DrawRenderBatchActive();
            if (_stillLayer.Bring()) DrawOpaque(frame, visible, OpaqueSet.Moving);
            else
            {
                // GL refused the copy (after taking the same one the other way): this frame draws everything on the
                // stage, and every frame after draws as before.
                _still.Forget();
                ClearPicture(frame, area);
                plan = LastStillPlan = StillPlan.DrawAll;
            }
        }
        else if (plan == StillPlan.Build)
        {
            DrawOpaque(frame, visible, OpaqueSet.Still);
            DrawBackdrop(frame);
            Rlgl.DrawRenderBatchActive();
            if (!_stillLayer.Keep()) _still.Forget();
            // What moves goes on top, as in the frames that reuse the layer.
            _batch.Begin(new SceneLight(frame.Light), Haze(frame), cam.Position, _frustum);
            DrawOpaque(frame, visible, OpaqueSet.Moving);
        }
        if (plan == StillPlan.DrawAll)
        {
            if ((Skipped & ScenePhases.Opaque) == 0) DrawOpaque(frame, visible, OpaqueSet.All);
            if (BackdropLast && (Skipped & ScenePhases.Backdrop) == 0) DrawBackdrop(frame);
        }
        if ((Skipped & ScenePhases.Shadows) == 0) DrawBlobShadows(frame);
        if ((Skipped & ScenePhases.Transparent) == 0) DrawTransparent(frame);
        if ((Skipped & ScenePhases.Particles) == 0) DrawParticles(frame);

        Raylib.EndMode3D();
        if (cachedUi)
        {
            _ui.Composite();
            DrawUi(frame, _ui.Boxes, _ui.Cached, false);
            UiCachedFrames++;
            UiItemsCached += _ui.CachedCount;
            UiPixelsCopied += _ui.CopiedPixels;
        }
        else if (DrawsUi) DrawUi(frame, _ui.Boxes);
        Raylib.EndBlendMode();
        if (staged)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
            // Should GL refuse, this frame shows what the surface held and the next ones draw into it as before.
            if (!_stillLayer.EndStage(surface.X, surface.GlY)) _still.Forget();
        }
        if (mapped)
        {
            // Back to raylib's own set-up for the surface, which it sets only when the window's size changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.Viewport(0, 0, surface.SurfaceWidth, surface.SurfaceHeight);
            Rlgl.MatrixMode(MatrixMode.Projection);
            Rlgl.LoadIdentity();
            Rlgl.Ortho(0, surface.SurfaceWidth, surface.SurfaceHeight, 0, 0, 1);
            Rlgl.MatrixMode(MatrixMode.ModelView);
            Rlgl.LoadIdentity();
        }
        if (intoTarget) Raylib.EndTextureMode();
    }

    /// <summary>The picture's area cleared to the sky's lower colour, depth to far.</summary>
    private static void ClearPicture(RenderFrame frame, in PictureArea area)
    {
        if (area.HasBars)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(area.X, area.GlY, area.Width, area.Height);
        }
        Raylib.ClearBackground(ToColor(frame.SkyBottom));
        if (area.HasBars) Rlgl.DisableScissorTest();
    }

    /// <summary>Which of the frame's opaque meshes a pass draws.</summary>
    private enum OpaqueSet { All, Still, Moving }

    /// <summary>
    /// The switches that change what the still layer holds, and whether it is for a window (whose stage is drawn
    /// upside down) or a texture.
    /// </summary>
    private int StillLook(bool intoTarget) =>
        (VertexLighting ? 1 : 0) | (VertexHaze ? 2 : 0) | (CullsBackFaces ? 4 : 0) | (ClipsBackdrop ? 8 : 0)
        | (OpaqueUnblended ? 16 : 0) | (ShoulderWhenBright ? 32 : 0) | (SmoothHazePerVertex ? 64 : 0)
        | (SmoothUniformsFolded ? 128 : 0) | (Culling ? 256 : 0) | (intoTarget ? 512 : 0);

    private StillPlan PlanStill(RenderFrame frame, in PictureArea area, bool intoTarget, int visible)
    {
        bool usable = KeepsStillScenery && Batching && BackdropLast && !CountsFragments && !_stillLayer.Broken
            && (intoTarget || !_noTopDown) && (Skipped & (ScenePhases.Opaque | ScenePhases.Backdrop)) == 0 && !area.IsEmpty;
        // A frame that cannot use the layer leaves it be: a later one finds it good only if its view and meshes are
        // still the same.
        if (!usable || TranslucentSprites(frame)) return StillPlan.DrawAll;
        if (_stillFlags.Length < visible) Array.Resize(ref _stillFlags, Math.Max(visible, _stillFlags.Length * 2));
        var plan = _still.Plan(frame, area, StillLook(intoTarget), frame.Meshes.AsSpan(), _visibleOpaque.AsSpan(0, visible),
            _stillFlags.AsSpan(0, visible));
        // GL is first asked for what a window's stage needs when one is about to be drawn, not at the first frame.
        if (plan != StillPlan.DrawAll && !intoTarget && !StillLayer.CanDrawTopDown)
        {
            _noTopDown = true;
            _still.Forget();
            return StillPlan.DrawAll;
        }
        return plan;
    }

    /// <summary>
    /// A translucent sprite is drawn over the sky with depth; in the layer it would hide a moving mesh behind it that it
    /// should only tint, so such a frame draws everything.
    /// </summary>
    private static bool TranslucentSprites(RenderFrame frame)
    {
        foreach (ref readonly var sp in frame.Sprites.AsSpan())
            if (sp.Top.W < 0.999f || sp.Bottom.W < 0.999f) return true;
        return false;
    }

    /// <summary>A 2D projection of the picture's pixels (top-left origin) onto the viewport, as raylib sets one for a surface.</summary>
    private static void PictureProjection(int w, int h)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, w, h, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
    }

    /// <summary>Replaces the perspective <c>BeginMode3D</c> made with one of this aspect, worked out as raylib does.</summary>
    private static void PerspectiveOf(in CameraView cam, float aspect)
    {
        const float degrees = MathF.PI / 180f;
        double near = Rlgl.GetCullDistanceNear();
        double top = near * Math.Tan(cam.FovY * 0.5 * degrees);
        double right = top * aspect;
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Frustum(-right, right, -top, top, near, Rlgl.GetCullDistanceFar());
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>
    /// Draws UI items into a surface the caller has begun (a texture), the picture mapped onto <paramref name="area"/>;
    /// scissors and whole-pixel snapping follow the area.
    /// </summary>
    internal void DrawUiInto(PictureArea area, RenderFrame frame, ReadOnlySpan<UiBox> boxes, ReadOnlySpan<bool> only, bool want)
    {
        var was = _area;
        _area = area;
        if (!area.IsWhole) PictureProjection(area.PictureWidth, area.PictureHeight);
        DrawUi(frame, boxes, only, want);
        Rlgl.DrawRenderBatchActive();
        _area = was;
    }

    private void SetLightUniforms(RenderFrame frame, in LightLocations loc)
    {
        var s = loc.Shader;
        var l = new SceneLight(frame.Light);
        Raylib.SetShaderValue(s, loc.LightDir, l.Direction, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, loc.LightColor, l.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, loc.Sky, l.SkyAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, loc.Ground, l.GroundAmbient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, loc.ViewPos, frame.Camera.Position, ShaderUniformDataType.Vec3);
        var haze = Haze(frame);
        Raylib.SetShaderValue(s, loc.Haze, haze.Color, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, loc.HazeStart, haze.Start, ShaderUniformDataType.Float);
        Raylib.SetShaderValue(s, loc.HazeEnd, haze.End, ShaderUniformDataType.Float);
        _currentEmission = 0;
        Raylib.SetShaderValue(s, loc.Emission, 0f, ShaderUniformDataType.Float);
    }

    private static SceneHaze Haze(RenderFrame frame) =>
        new(new Vector3(frame.SkyBottom.X, frame.SkyBottom.Y, frame.SkyBottom.Z), frame.Camera.Far);

    private void DrawMesh(in MeshDraw m)
    {
        var c = ToColor(m.Color);
        var material = _perMesh.Material;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = c;
        // Most meshes share one emission value; only a change costs a uniform upload.
        if (m.Emission != _currentEmission)
        {
            _currentEmission = m.Emission;
            Raylib.SetShaderValue(material.Shader, _perMesh.Lit.Emission, _currentEmission, ShaderUniformDataType.Float);
        }
        bool twoSided = PrimitiveMeshes.IsTwoSided(m.Mesh);
        if (twoSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(_meshes[m.Mesh], material, Matrix4x4.Transpose(m.World));
        MeshCalls++;
        if (twoSided) Rlgl.EnableBackfaceCulling();
    }

    private bool Visible(in MeshDraw m)
    {
        if (!Culling || _frustum.MayShow(m.World.Translation, HalfExtents(m).Length())) return true;
        MeshesCulled++;
        return false;
    }

    private static bool IsOpaque(in MeshDraw m) => MeshOrder.IsOpaque(m);

    /// <summary>The frame's opaque meshes the camera can see, in the frame's order, into <see cref="_visibleOpaque"/>; returns how many.</summary>
    private int GatherOpaque(RenderFrame frame)
    {
        var list = frame.Meshes.AsSpan();
        int n = 0;
        for (int i = 0; i < list.Length; i++)
        {
            if (!IsOpaque(list[i]) || !Visible(list[i])) continue;
            if (n == _visibleOpaque.Length) Array.Resize(ref _visibleOpaque, n * 2);
            _visibleOpaque[n++] = i;
        }
        return n;
    }

    private void DrawOpaque(RenderFrame frame, int visible, OpaqueSet set)
    {
        var list = frame.Meshes.AsSpan();
        if (!Batching)
        {
            for (int k = 0; k < visible; k++) DrawMesh(list[_visibleOpaque[k]]);
            return;
        }
        // Nearest first, so the depth test rejects hidden pixels before they are shaded. A mesh's far reach is the
        // key: a large backdrop such as the ground goes after what stands on it.
        int n = 0;
        var eye = frame.Camera.Position;
        for (int k = 0; k < visible; k++)
        {
            if (set != OpaqueSet.All && _stillFlags[k] != (set == OpaqueSet.Still)) continue;
            int i = _visibleOpaque[k];
            if (n == _opaqueOrder.Length)
            {
                Array.Resize(ref _opaqueOrder, n * 2);
                Array.Resize(ref _opaqueKeys, n * 2);
            }
            _opaqueOrder[n] = i;
            _opaqueKeys[n] = Vector3.Distance(list[i].World.Translation, eye) + HalfExtents(list[i]).Length();
            n++;
        }
        MeshOrder.NearFirst(_opaqueKeys.AsSpan(0, n), _opaqueOrder.AsSpan(0, n), ref _opaqueSort);
        for (int k = 0; k < n; k++)
        {
            ref readonly var m = ref list[_opaqueOrder[k]];
            if (_batch.Add(m, PrimitiveMeshes.IsTwoSided(m.Mesh)) && ClipsBackdrop && m.Mesh == MeshKind.Plane)
                _coveredRows = Math.Max(_coveredRows, MeshOrder.CoveredRows(m, frame.Camera, _width, _height, BackdropDepth(frame)));
        }
        if (CountsFragments)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendFactors(GlOne, GlOne, GlFuncAdd);
            Rlgl.SetBlendMode(BlendMode.Custom);
            Material smooth = _countSmooth.Material, flat = _countFlat.Material;
            smooth.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(1, 0, 0, 255);
            flat.Maps[(int)MaterialMapIndex.Albedo].Color = new Color(0, 1, 0, 255);
            MeshCalls += _batch.Draw(smooth, flat);
            BeginPictureBlend();
            return;
        }
        if (OpaqueUnblended)
        {
            // Whatever rlgl still holds must go out under the blending it was queued with.
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableColorBlend();
        }
        MeshCalls += _batch.Draw(SmoothMaterial, VertexHaze ? _hazed.Material : _flat.Material);
        if (OpaqueUnblended) Rlgl.EnableColorBlend();
    }

    private void DrawTransparent(RenderFrame frame)
    {
        int n = MeshOrder.Transparent(frame, ref _order, ref _orderKeys);
        if (n == 0) return;
        var list = frame.Meshes.AsSpan();
        Rlgl.DisableDepthMask();
        if (Batching && BatchesBlended)
        {
            for (int k = 0; k < n; k++)
                if (Visible(list[_order[k]])) _batch.AddBlended(list[_order[k]], PrimitiveMeshes.IsTwoSided(list[_order[k]].Mesh));
            MeshCalls += _batch.DrawBlended(SmoothMaterial);
        }
        else
        {
            for (int k = 0; k < n; k++)
                if (Visible(list[_order[k]])) DrawMesh(list[_order[k]]);
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The sky gradient as a quad filling the view just inside the far plane, and the sprites, with the depth test:
    /// the picture is the same as painting them first, but covered pixels are rejected before any shading.
    /// Opaque sprites go first so the gradient fills only what they leave; translucent ones must blend over it.
    /// </summary>
    private void DrawBackdrop(RenderFrame frame)
    {
        // Where the ground covers whole rows in front of every part of the backdrop it would only fail the depth test
        // there; a row or two of margin keeps rounding at the boundary from leaving a pixel out.
        int from = Math.Max(0, _coveredRows - 2);
        BackdropRowsLeftOut = from;
        if (from >= _height) return;
        if (from > 0)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableScissorTest();
            var above = _area.Above(from);
            Rlgl.Scissor(above.X, above.Y, above.Width, above.Height);
        }
        bool opaqueSprites = true;
        foreach (ref readonly var sp in frame.Sprites.AsSpan())
            if (sp.Top.W < 0.999f || sp.Bottom.W < 0.999f) opaqueSprites = false;
        if (opaqueSprites) DrawSprites(frame);
        DrawSky(frame, _aspect);
        if (!opaqueSprites) DrawSprites(frame);
        if (from > 0) Rlgl.DisableScissorTest();
    }

    /// <summary>The depth along the view of the nearest point of the backdrop: the sky's quad or a sprite's corner.</summary>
    private static float BackdropDepth(RenderFrame frame)
    {
        var cam = frame.Camera;
        Vector3 f = Vector3.Normalize(cam.Forward);
        float depth = SkyDistance(cam);
        foreach (ref readonly var s in frame.Sprites.AsSpan())
            for (int c = 0; c < 4; c++)
            {
                var corner = Vector3.Transform(new Vector3(c % 2 - 0.5f, c / 2 - 0.5f, 0), s.World);
                depth = MathF.Min(depth, Vector3.Dot(corner - cam.Position, f));
            }
        return depth;
    }

    private static float SkyDistance(in CameraView cam) => MathF.Max(cam.Far * 0.99f, cam.Near * 2);

    private static void DrawSky(RenderFrame frame, float aspect)
    {
        var cam = frame.Camera;
        float d = SkyDistance(cam);
        Vector3 f = Vector3.Normalize(cam.Forward);
        Vector3 r = Vector3.Normalize(Vector3.Cross(f, cam.Up));
        Vector3 u = Vector3.Cross(r, f);
        float hy = d * MathF.Tan(cam.FovY * MathF.PI / 360), hx = hy * aspect;
        Vector3 c = cam.Position + f * d;
        Color top = ToColor(frame.SkyTop), bottom = ToColor(frame.SkyBottom);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Vertex(c - r * hx + u * hy);
        Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
        Vertex(c - r * hx - u * hy);
        Vertex(c + r * hx - u * hy);
        Rlgl.Color4ub(top.R, top.G, top.B, top.A);
        Vertex(c + r * hx + u * hy);
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Flat quads with a vertical gradient, in sorting order, behind what follows.</summary>
    private static void DrawSprites(RenderFrame frame)
    {
        var list = frame.Sprites.AsSpan();
        if (list.Length == 0) return;
        Rlgl.DisableBackfaceCulling();
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (ref readonly var s in list)
        {
            Color top = ToColor(s.Top), bottom = ToColor(s.Bottom);
            Rlgl.Color4ub(bottom.R, bottom.G, bottom.B, bottom.A);
            Vertex(Vector3.Transform(new Vector3(-0.5f, -0.5f, 0), s.World));
            Vertex(Vector3.Transform(new Vector3(0.5f, -0.5f, 0), s.World));
            Rlgl.Color4ub(top.R, top.G, top.B, top.A);
            Vertex(Vector3.Transform(new Vector3(0.5f, 0.5f, 0), s.World));
            Vertex(Vector3.Transform(new Vector3(-0.5f, 0.5f, 0), s.World));
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    /// <summary>World-space half extents of a primitive under a transform.</summary>
    private static Vector3 HalfExtents(in MeshDraw m)
    {
        Vector3 l = m.Mesh switch
        {
            MeshKind.Plane => new Vector3(5, 0, 5),
            MeshKind.Quad => new Vector3(0.5f, 0.5f, 0),
            MeshKind.Cylinder or MeshKind.Capsule => new Vector3(0.5f, 1, 0.5f),
            MeshKind.Torus => new Vector3(0.62f, 0.62f, 0.12f),
            _ => new Vector3(0.5f),
        };
        var w = m.World;
        return new Vector3(
            MathF.Abs(w.M11) * l.X + MathF.Abs(w.M21) * l.Y + MathF.Abs(w.M31) * l.Z,
            MathF.Abs(w.M12) * l.X + MathF.Abs(w.M22) * l.Y + MathF.Abs(w.M32) * l.Z,
            MathF.Abs(w.M13) * l.X + MathF.Abs(w.M23) * l.Y + MathF.Abs(w.M33) * l.Z);
    }

    /// <summary>
    /// A soft dark disc on the highest flat surface (cube or plane that casts none itself)
    /// under each caster, fading as the caster rises. All discs go out in one batch.
    /// </summary>
    private void DrawBlobShadows(RenderFrame frame)
    {
        var list = frame.Meshes.AsSpan();
        _receivers.Clear();
        bool any = false;
        for (int i = 0; i < list.Length; i++)
        {
            if (list[i].CastShadow) any = true;
            else if (list[i].Mesh is MeshKind.Cube or MeshKind.Plane && IsOpaque(list[i])) _receivers.Add(i);
        }
        if (!any) return;

        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        for (int i = 0; i < list.Length; i++)
        {
            ref readonly var m = ref list[i];
            if (!m.CastShadow || m.Color.W <= 0) continue;
            Vector3 c = m.World.Translation, e = HalfExtents(m);
            float bottom = c.Y - e.Y, ground = 0;
            bool found = false;
            foreach (int r in _receivers)
            {
                Vector3 rc = list[r].World.Translation, re = HalfExtents(list[r]);
                float top = rc.Y + re.Y;
                if (top > c.Y || MathF.Abs(c.X - rc.X) > re.X || MathF.Abs(c.Z - rc.Z) > re.Z) continue;
                if (!found || top > ground) ground = top;
                found = true;
            }
            float height = MathF.Max(0, bottom - ground);
            float fade = Math.Clamp(1 - height / 4, 0.25f, 1);
            float radius = MathF.Max(e.X, e.Z) * (1.15f + height * 0.08f);
            Rlgl.Color4ub(20, 24, 40, (byte)(150 * fade));
            float y = ground + 0.02f;
            Rlgl.TexCoord2f(0, 0); Rlgl.Vertex3f(c.X - radius, y, c.Z - radius);
            Rlgl.TexCoord2f(0, 1); Rlgl.Vertex3f(c.X - radius, y, c.Z + radius);
            Rlgl.TexCoord2f(1, 1); Rlgl.Vertex3f(c.X + radius, y, c.Z + radius);
            Rlgl.TexCoord2f(1, 0); Rlgl.Vertex3f(c.X + radius, y, c.Z - radius);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Camera-facing quads of every particle system, in order, in one batch: they share the texture and the state, and
    /// each draw call costs software GL its set-up on the main thread.
    /// </summary>
    private void DrawParticles(RenderFrame frame)
    {
        var runs = frame.ParticleRuns.AsSpan();
        if (runs.Length == 0) return;
        var parts = frame.Particles.AsSpan();
        var cam = frame.Camera;
        Vector3 right = Vector3.Normalize(Vector3.Cross(cam.Forward, cam.Up));
        Vector3 up = Vector3.Normalize(Vector3.Cross(right, cam.Forward));
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(_softDisc.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        foreach (var run in runs)
        {
            for (int i = run.Start; i < run.Start + run.Count; i++)
            {
                ref readonly var p = ref parts[i];
                var col = ToColor(p.Color);
                if (col.A == 0) continue;
                Vector3 r = right * (p.Size * 0.5f), u = up * (p.Size * 0.5f);
                Rlgl.Color4ub(col.R, col.G, col.B, col.A);
                Vector3 a = p.Position - r + u, b = p.Position - r - u, c = p.Position + r - u, d = p.Position + r + u;
                Rlgl.TexCoord2f(0, 0); Vertex(a);
                Rlgl.TexCoord2f(0, 1); Vertex(b);
                Rlgl.TexCoord2f(1, 1); Vertex(c);
                Rlgl.TexCoord2f(1, 0); Vertex(d);
            }
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// In frame order, or (<see cref="UiGrouped"/>) in runs of one shader and clip that keep the order of every two
    /// items whose boxes overlap. A run of elements under one clip rectangle shares one scissor (each change flushes
    /// the batch); turned elements draw through the matrix stack about their pivot.
    /// </summary>
    /// <param name="boxes">Each item's <see cref="UiBox"/>; the order is kept as given without them.</param>
    /// <param name="only">If given, only the items whose flag equals <paramref name="want"/> are drawn.</param>
    internal void DrawUi(RenderFrame frame, ReadOnlySpan<UiBox> boxes, ReadOnlySpan<bool> only = default, bool want = false)
    {
        var items = frame.Ui.AsSpan();
        int n = items.Length;
        if (_uiKeys.Length < n)
        {
            int size = Math.Max(n, _uiKeys.Length * 2);
            _uiKeys = new int[size];
            _uiOrder = new int[size];
            _uiRunOf = new int[size];
            _uiRunKeys = new int[size];
        }
        int count = 0;
        bool grouped = UiGrouped && boxes.Length >= n;
        _uiStates.Clear();
        for (int i = 0; i < n; i++)
        {
            bool skip = !only.IsEmpty && only[i] != want;
            if (grouped) _uiKeys[i] = skip || boxes[i].IsEmpty ? -1 : UiKey(items[i]);
            else if (!skip) _uiOrder[count++] = i;
        }
        if (grouped)
        {
            count = UiOrder.Plan(_uiKeys.AsSpan(0, n), boxes[..n], _uiOrder, _uiRunOf, _uiRunKeys, out int runs);
            UiRuns = runs;
        }
        else UiRuns = -1;

        bool scissor = false;
        Vector4 current = default;
        foreach (int i in _uiOrder.AsSpan(0, count))
        {
            ref readonly var u = ref items[i];
            if (u.Clipped)
            {
                var clip = new Vector4(u.ClipX, u.ClipY, u.ClipW, u.ClipH);
                if (!scissor || clip != current)
                {
                    // The clip in the surface's pixels, wherever the picture lies in it and at whatever scale.
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableScissorTest();
                    var box = _area.Scissor(u.ClipX, u.ClipY, u.ClipW, u.ClipH);
                    Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
                    scissor = true;
                    current = clip;
                }
            }
            else if (scissor)
            {
                EndScissor();
                scissor = false;
            }

            Unblended(grouped && UiUnblendsOpaque && UiOnePass && u.Kind == UiKind.Shape && u.Shape < UiShape.Triangle && OpaqueFace(u));
            bool turned = u.Rotation != 0;
            if (turned)
            {
                Rlgl.PushMatrix();
                Rlgl.Translatef(u.PivotX, u.PivotY, 0);
                Rlgl.Rotatef(u.Rotation, 0, 0, 1);
                Rlgl.Translatef(-u.PivotX, -u.PivotY, 0);
            }
            var part = u;
            if ((UiLeftOut & UiParts.Shadows) != 0) part.Shadow = false;
            if ((UiLeftOut & UiParts.Outlines) != 0) part.Outline = false;
            if (u.Kind == UiKind.Text)
            {
                if ((UiLeftOut & UiParts.Texts) == 0) DrawText(part);
            }
            else if (u.Shape >= UiShape.Triangle)
            {
                if ((UiLeftOut & UiParts.Icons) == 0)
                {
                    UsePass(PlainPass);
                    DrawIconShape(part);
                }
            }
            else if ((UiLeftOut & UiParts.Shapes) != 0) { }
            else if (UiOnePass)
            {
                UsePass(ShapePass(u));
                EmitShape(part, UiGrouped && UiMergesShadows);
            }
            else
            {
                UsePass(UiPass.Plain);
                DrawShape(part);
            }
            if (turned) Rlgl.PopMatrix();
        }
        Unblended(false);
        if (scissor) EndScissor();
        UsePass(UiPass.Plain);
    }

    private static void EndScissor()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    /// <summary>A picture coordinate moved onto the nearest whole pixel of the surface drawn into.</summary>
    private static float Snap(float at, float scale) => scale == 1 ? MathF.Round(at) : MathF.Round(at * scale) / scale;

    /// <summary>
    /// Items drawn in runs of one shader and clip (<see cref="UiOrder"/>) rather than in list order, and shapes with
    /// a shader for boxes and one for ellipses rather than one for everything: each pixel works out only its own kind.
    /// </summary>
    public bool UiGrouped { get; set; } = true;

    /// <summary>Runs the last UI drawn was grouped into; -1 when drawn in list order.</summary>
    public int UiRuns { get; private set; }

    private int[] _uiKeys = new int[64], _uiOrder = new int[64], _uiRunOf = new int[64], _uiRunKeys = new int[64];
    private readonly List<UiState> _uiStates = [];

    /// <summary>What must be set for an item to be drawn: the shader, the clip, and for outlined texts the outline's numbers.</summary>
    private readonly record struct UiState(UiPass Pass, bool Clipped, Vector4 Clip, Vector2 Outline, bool Unblended);

    /// <summary>The item's state, as an index into this drawing's list of states; below zero for an item left out.</summary>
    private int UiKey(in UiDraw u)
    {
        UiPass pass;
        Vector2 outline = default;
        bool unblended = false;
        if (u.Kind == UiKind.Text)
        {
            if ((UiLeftOut & UiParts.Texts) != 0) return -1;
            bool outlined = u.Outline && (UiLeftOut & UiParts.Outlines) == 0 && UiOnePass && _fonts.CanOutline(u.FontSize);
            pass = outlined ? UiPass.Outline : PlainPass;
            if (outlined) outline = _fonts.OutlineNumbers(u.FontSize);
        }
        else if (u.Shape >= UiShape.Triangle)
        {
            if ((UiLeftOut & UiParts.Icons) != 0) return -1;
            pass = PlainPass;
        }
        else
        {
            if ((UiLeftOut & UiParts.Shapes) != 0) return -1;
            pass = UiOnePass ? ShapePass(u) : UiPass.Plain;
            unblended = UiOnePass && UiUnblendsOpaque && OpaqueFace(u);
        }
        var state = new UiState(pass, u.Clipped, u.Clipped ? new Vector4(u.ClipX, u.ClipY, u.ClipW, u.ClipH) : default, outline, unblended);
        for (int k = 0; k < _uiStates.Count; k++)
            if (_uiStates[k] == state) return k;
        _uiStates.Add(state);
        return _uiStates.Count - 1;
    }

    /// <summary>
    /// With <see cref="UiGrouped"/>, a shape that is one opaque face (no shadow, no band) is drawn with blending off:
    /// its shader either discards a pixel or paints it whole, which blending would give exactly, and software GL then
    /// need not read the picture under it.
    /// </summary>
    public bool UiUnblendsOpaque { get; set; } = true;

    private bool _unblended;

    /// <summary>Only a change ends the batch, as what it holds must go out with the blending it was queued under.</summary>
    private void Unblended(bool on)
    {
        if (on == _unblended) return;
        Rlgl.DrawRenderBatchActive();
        if (on) Rlgl.DisableColorBlend();
        else Rlgl.EnableColorBlend();
        _unblended = on;
    }

    /// <summary>Whether the shape draws as a single quad of full opacity: no shadow, no raised band, nothing translucent.</summary>
    private static bool OpaqueFace(in UiDraw u) =>
        ToColor(u.Color).A == 255 && !u.Shadow && !(u.Raised && u.Shape is UiShape.Rounded or UiShape.Rectangle && u.W * MathF.Min(u.Fill, 1) > 8);

    private UiPass ShapePass(in UiDraw u) => !UiGrouped ? UiPass.Shapes : u.Shape == UiShape.Circle ? UiPass.Ellipses : UiPass.Boxes;

    /// <summary>With <see cref="UiGrouped"/>, a whole face and its shadow are one quad, so the pixels under the face are shaded once.</summary>
    public bool UiMergesShadows { get; set; } = true;

    private static void EmitShape(in UiDraw u, bool merged)
    {
        Span<ShapeQuad> quads = stackalloc ShapeQuad[3];
        int n = UiShapes.Quads(u, quads, merged);
        for (int i = 0; i < n; i++) UiShapes.Emit(quads[i]);
    }

    private enum UiPass { Plain, Shapes, Boxes, Ellipses, Outline }

    /// <summary>
    /// In list order the shape shader also draws raylib's own text and icons as they are, so they share its batch;
    /// grouped, they go with raylib's own shader, which does only that.
    /// </summary>
    private UiPass PlainPass => UiOnePass && !UiGrouped ? UiPass.Shapes : UiPass.Plain;

    private UiPass _pass;

    /// <summary>Switches the shader only when it changes, as each switch ends the batch.</summary>
    private void UsePass(UiPass pass)
    {
        if (pass == _pass) return;
        _pass = pass;
        if (pass == UiPass.Shapes) Raylib.BeginShaderMode(_shapes.Shader);
        else if (pass == UiPass.Boxes) Raylib.BeginShaderMode(_shapes.BoxShader);
        else if (pass == UiPass.Ellipses) Raylib.BeginShaderMode(_shapes.EllipseShader);
        else if (pass == UiPass.Outline) Raylib.BeginShaderMode(_fonts.OutlineShader);
        else Raylib.EndShaderMode();
    }

    private static float Roundness(Rectangle r, float corner) =>
        Math.Clamp(2 * corner / MathF.Max(1, MathF.Min(r.Width, r.Height)), 0, 1);

    private static void DrawShape(in UiDraw u)
    {
        var col = ToColor(u.Color);
        if (col.A == 0 || u.Fill <= 0 || u.W <= 0 || u.H <= 0) return;
        var full = new Rectangle(u.X, u.Y, u.W, u.H);
        float opacity = col.A / 255f;

        if (u.Shadow)
        {
            // Layers growing outwards and falling slightly below read as a soft shadow.
            for (int i = 3; i >= 1; i--)
            {
                float grow = i * 2.5f;
                var s = new Rectangle(full.X - grow + 1, full.Y - grow + 5, full.Width + 2 * grow, full.Height + 2 * grow);
                var sc = new Color(10, 20, 50, (int)(30 * opacity));
                if (u.Shape == UiShape.Circle) Raylib.DrawEllipse((int)(s.X + s.Width / 2), (int)(s.Y + s.Height / 2), s.Width / 2, s.Height / 2, sc);
                else Raylib.DrawRectangleRounded(s, Roundness(s, ShapeCorner(u) + grow), 6, sc);
            }
        }

        var r = full with { Width = full.Width * Math.Min(u.Fill, 1) };
        switch (u.Shape)
        {
            case UiShape.Rectangle:
                Raylib.DrawRectangleRec(r, col);
                break;
            case UiShape.Circle:
                Raylib.DrawEllipse((int)(r.X + r.Width / 2), (int)(r.Y + r.Height / 2), r.Width / 2, r.Height / 2, col);
                break;
            default:
                Raylib.DrawRectangleRounded(r, Roundness(r, ShapeCorner(u)), 6, col);
                break;
        }

        if (u.Raised && u.Shape is UiShape.Rounded or UiShape.Rectangle && r.Width > 8)
        {
            // A lighter upper band reads as a raised, toy-like key.
            var band = new Rectangle(r.X + 3, r.Y + 3, r.Width - 6, r.Height * 0.42f);
            Raylib.DrawRectangleRounded(band, Roundness(band, ShapeCorner(u) - 3), 6, new Color(255, 255, 255, (int)(46 * opacity)));
        }
    }

    private void DrawIconShape(in UiDraw u)
    {
        var col = ToColor(u.Color);
        if (col.A == 0 || u.W <= 0 || u.H <= 0) return;
        var box = new Rectangle(u.X, u.Y, u.W, u.H);
        if (u.Shadow)
        {
            float drop = MathF.Max(2, MathF.Min(u.W, u.H) * 0.05f);
            UiIcons.Draw(_fonts, u.Shape, box with { Y = box.Y + drop }, u.Color, new Color(10, 20, 50, (int)(70 * col.A / 255f)));
        }
        UiIcons.Draw(_fonts, u.Shape, box, u.Color, null);
    }

    private static float ShapeCorner(in UiDraw u) => u.Shape == UiShape.Rectangle ? 0 : MathF.Max(0, u.Corner);

    private void DrawText(in UiDraw u)
    {
        var text = u.Chars(stackalloc char[UiDraw.NumberRoom]);
        if (text.IsEmpty || u.FontSize <= 0) return;
        var col = ToColor(u.Color);
        if (col.A == 0) return;
        Raylib.SetTextLineSpacing((int)(u.FontSize * 1.1f));
        Vector2 size = _fonts.Measure(text, u.FontSize);
        float x = u.AlignH switch
        {
            TextAlignH.Center => u.X + (u.W - size.X) / 2,
            TextAlignH.Right => u.X + u.W - size.X,
            _ => u.X,
        };
        float y = u.AlignV switch
        {
            TextAlignV.Middle => u.Y + (u.H - size.Y) / 2,
            TextAlignV.Bottom => u.Y + u.H - size.Y,
            _ => u.Y,
        };
        // Whole pixels keep glyph edges crisp.
        var pos = new Vector2(Snap(x, _area.ScaleX), Snap(y, _area.ScaleY));
        if (u.Outline && UiOnePass && _fonts.CanOutline(u.FontSize))
        {
            UsePass(UiPass.Outline);
            _fonts.DrawOutlined(text, pos, u.FontSize, col);
            return;
        }
        UsePass(PlainPass);
        if (u.Outline)
        {
            float o = FontSet.OutlineWidth(u.FontSize);
            var dark = new Color(20, 24, 48, (int)col.A);
            for (int i = 0; i < 8; i++)
            {
                float a = i * MathF.PI / 4;
                _fonts.Draw(text, pos + new Vector2(MathF.Round(MathF.Cos(a) * o), MathF.Round(MathF.Sin(a) * o)), u.FontSize, dark);
            }
        }
        _fonts.Draw(text, pos, u.FontSize, col);
    }
}

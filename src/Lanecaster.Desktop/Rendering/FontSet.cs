using System.Numerics;
using Lanecaster.Desktop.Platform;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// The bundled bold font baked at a few sizes; each text uses the nearest atlas at or above
/// its size so bilinear filtering never shrinks glyphs by more than about half.
/// Each atlas also gets a twin whose grey channel holds every pixel's distance outside its glyph (made on a
/// worker at start), from which one shader pass draws a text with its outline.
/// </summary>
internal sealed unsafe class FontSet : IDisposable
{
    internal static readonly int[] Sizes = [24, 48, 96, 160];

    /// <summary>
    /// The atlases that get an outline twin. The largest serves only texts over 96 pixels, which the game's picture
    /// does not have, and would take most of the worker's time; outlined texts that big go in layers.
    /// </summary>
    private const int OutlinedAtlases = 3;

    /// <summary>How long the worker took to measure the outline atlases' distances.</summary>
    public TimeSpan OutlineBuildTime { get; private set; }
    private Task<Baked>? _baking;
    private Baked? _baked;
    private readonly Texture2D[] _outlineTextures = new Texture2D[Sizes.Length];
    private Task<(byte[][] Pixels, TimeSpan Took)>? _outlinePixels;
    private bool _outlinesReady;
    private Shader _outlineShader;
    private int _outlineLoc;
    private Vector2 _outlineSet = new(float.NaN);

    /// <summary>A bake begun before the window opened, for the first set made to take.</summary>
    private static Task<Baked>? _early;

    /// <summary>
    /// Starts rasterising and packing the glyphs on a worker, for the next <see cref="FontSet"/> to take. This needs
    /// no window (raylib's font data and atlas calls touch no GL), so it runs while the window opens.
    /// </summary>
    public static void BakeEarly() => _early ??= Task.Run(Bake);

    /// <summary>The glyphs and atlas images of every size, in raylib's memory, and the covers the outline twins are made from.</summary>
    private sealed class Baked(Font[] fonts, Image[] atlases, Baked.Coverage[] covers)
    {
        public readonly record struct Coverage(byte[] Cover, int W, int H, GlyphDistance.Cell[] Cells, float Spread);

        public readonly Font[] Fonts = fonts; // without their textures
        public readonly Image[] Atlases = atlases;
        public readonly Coverage[] Covers = covers;

        /// <summary>Frees the glyphs, the images not uploaded and the textures that were.</summary>
        public void Free()
        {
            foreach (var atlas in Atlases) Raylib.UnloadImage(atlas);
            foreach (var f in Fonts)
            {
                if (f.Texture.Id != 0) Raylib.UnloadTexture(f.Texture);
                Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                Raylib.MemFree(f.Recs);
            }
        }
    }

    /// <summary>Made on the thread that draws (the textures and the shader need its GL context).</summary>
    public FontSet()
    {
        _baking = Interlocked.Exchange(ref _early, null) ?? Task.FromResult(Bake());
    }

    // Made with the outline atlases: nothing draws with it before they are in, and the first frame never has them.
    private void MakeOutlineShader()
    {
        _outlineShader = Raylib.LoadShaderFromMemory(OutlineVertex, OutlineFragment);
        if (_outlineShader.Id == 0 || _outlineShader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The text outline shader did not compile (OpenGL 3.3 is required).");
        _outlineLoc = Raylib.GetShaderLocation(_outlineShader, "outline");
        Raylib.SetShaderValue(_outlineShader, Raylib.GetShaderLocation(_outlineShader, "outlineColor"), OutlineColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>The glyphs of every size, textures or not; the bake is waited for at the first text, not before.</summary>
    private Baked Glyphs => _baked ?? Take();

    /// <summary>The font of atlas <paramref name="i"/> with its texture, uploaded when a text first needs it.</summary>
    private Font Uploaded(int i)
    {
        var baked = Glyphs;
        if (baked.Fonts[i].Texture.Id == 0)
        {
            // The largest atlas (16 MB of texture) serves only texts the start screen does not have.
            baked.Fonts[i].Texture = Raylib.LoadTextureFromImage(baked.Atlases[i]);
            Raylib.SetTextureFilter(baked.Fonts[i].Texture, TextureFilter.Bilinear);
            Raylib.UnloadImage(baked.Atlases[i]);
            baked.Atlases[i].Data = null; // its size is still read
        }
        return baked.Fonts[i];
    }

    private Baked Take()
    {
        var baked = _baking!.GetAwaiter().GetResult();
        _baking = null;
        // Begun with the first text, where it began when the glyphs were baked here: the first frame still draws its
        // outlines in layers, and they come in no later than they did.
        var covers = baked.Covers;
        _outlinePixels = Task.Run(() =>
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            var pixels = covers.Take(OutlinedAtlases).Select(c => Interleave(GlyphDistance.Codes(c.Cover, c.W, c.H, c.Cells, c.Spread), c.Cover)).ToArray();
            return (pixels, System.Diagnostics.Stopwatch.GetElapsedTime(start));
        });
        return _baked = baked;
    }

    private static Baked Bake()
    {
        byte[] ttf = EmbeddedAssets.Read(EmbeddedAssets.Font);
        int[] codepoints = Codepoints();
        var fonts = new Font[Sizes.Length];
        var atlases = new Image[Sizes.Length];
        var covers = new Baked.Coverage[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            int padding = Padding(i);
            fonts[i] = Load(ttf, codepoints, Sizes[i], padding, out atlases[i]);
            covers[i] = new Baked.Coverage(Cover(atlases[i]), atlases[i].Width, atlases[i].Height, Cells(fonts[i]), padding);
        }
        return new Baked(fonts, atlases, covers);
    }

    /// <summary>The outline's colour; its opacity is the text's.</summary>
    private static readonly Vector3 OutlineColor = new(20 / 255f, 24 / 255f, 48 / 255f);

    /// <summary>What raylib's font loading does short of the upload, with room around each glyph for the widest outline it will carry.</summary>
    private static Font Load(byte[] ttf, int[] codepoints, int size, int padding, out Image atlas)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) throw new InvalidOperationException("The bundled font could not be read.");
        Rectangle* recs;
        atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, padding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = codepoints.Length,
            GlyphPadding = padding,
            Recs = recs,
            Glyphs = glyphs,
        };
        return font;
    }

    /// <summary>The atlas's cover: raylib keeps it in the alpha of a white grey-alpha image.</summary>
    private static byte[] Cover(Image atlas)
    {
        if (atlas.Format != PixelFormat.UncompressedGrayAlpha) throw new InvalidOperationException($"Unexpected font atlas format {atlas.Format}.");
        var cover = new byte[atlas.Width * atlas.Height];
        var data = (byte*)atlas.Data;
        for (int i = 0; i < cover.Length; i++) cover[i] = data[2 * i + 1];
        return cover;
    }

    private static GlyphDistance.Cell[] Cells(Font font)
    {
        var cells = new GlyphDistance.Cell[font.GlyphCount];
        int p = font.GlyphPadding;
        for (int i = 0; i < cells.Length; i++)
        {
            var r = font.Recs[i];
            cells[i] = new GlyphDistance.Cell((int)r.X - p, (int)r.Y - p, (int)r.Width + 2 * p, (int)r.Height + 2 * p);
        }
        return cells;
    }

    /// <summary>
    /// The room around each glyph of atlas <paramref name="index"/>: enough for the outline, its soft edge and the
    /// bilinear filter's reach at every text size that picks this atlas (see <see cref="Outline"/>).
    /// </summary>
    public static int Padding(int index)
    {
        float atlas = Sizes[index], smallest = index == 0 ? OutlineSmallest : Sizes[index - 1];
        float most = 0;
        // Past the largest atlas a text only grows, and an outline's share of it only shrinks.
        float largest = index == Sizes.Length - 1 ? atlas * 2 : atlas;
        for (float size = smallest; size <= largest; size += 0.25f)
            most = MathF.Max(most, (OutlineWidth(size) + 0.5f) * atlas / size + 1);
        return (int)MathF.Ceiling(most);
    }

    /// <summary>Texts smaller than this in an outline keep the outline of this size's share.</summary>
    public const float OutlineSmallest = 8;

    /// <summary>The outline's width in pixels for a text of this size.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1, MathF.Round(size / 18));

    /// <summary>
    /// The outline shader's two numbers for a text of <paramref name="size"/> drawn from an atlas of
    /// <paramref name="atlasSize"/> whose distances reach <paramref name="spread"/>: the ring's cover is
    /// clamp(code * X + Y), full to half a pixel inside the outline's width and gone half a pixel past it.
    /// An outline wider than the spread allows is narrowed to fit.
    /// </summary>
    public static Vector2 Outline(float size, float atlasSize, float spread)
    {
        float k = size / atlasSize; // picture pixels per atlas pixel
        float width = MathF.Min(OutlineWidth(size), (spread - 1) * k - 0.5f);
        // cover = width + 0.5 - distance * k, distance = code * (spread + 0.5) - 0.5
        return new Vector2(-(spread + 0.5f) * k, width + 0.5f + 0.5f * k);
    }

    /// <summary>
    /// Room an outlined glyph's quad needs past its glyph's rectangle, in atlas pixels: the ring (half a pixel past
    /// the outline), the bilinear filter's texel and one more for where the glyph's edge is placed; at most the
    /// room the atlas has.
    /// </summary>
    public static int QuadPadding(float size, float atlasSize, int room)
    {
        var o = Outline(size, atlasSize, room);
        // The ring ends where code * X + Y = 0; a code stands for code * (room + 0.5) - 0.5 atlas pixels outside.
        float ringEnd = o.Y / -o.X * (room + 0.5f) - 0.5f;
        return Math.Min(room, (int)MathF.Ceiling(ringEnd) + 2);
    }

    /// <summary>Printable ASCII plus the Latin-1 letters and a few symbols a game's texts use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);
        list.AddRange([0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x20AC, 0x2605, 0x2764, 0x00D7]);
        return list.Distinct().ToArray();
    }

    private int PickIndex(float size)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return i;
        return Sizes.Length - 1;
    }

    public Font Pick(float size) => Uploaded(PickIndex(size));

    // raylib measures nothing with a font that has no texture.
    public unsafe Vector2 Measure(ReadOnlySpan<char> text, float size)
    {
        fixed (byte* utf8 = Utf8(text, stackalloc byte[StackedUtf8]))
            return Raylib.MeasureTextEx(Pick(size), (sbyte*)utf8, size, 0);
    }

    /// <summary>
    /// Draws the text without its outline. The room around each glyph holds only the outline's ring, so the glyph
    /// quads take one atlas pixel of it (the bilinear filter's reach) instead of all of it: the same pixels from
    /// fewer fragments.
    /// </summary>
    public unsafe void Draw(ReadOnlySpan<char> text, Vector2 pos, float size, Color color)
    {
        var font = Pick(size);
        if (TightQuads) font.GlyphPadding = Math.Min(font.GlyphPadding, PlainPadding);
        fixed (byte* utf8 = Utf8(text, stackalloc byte[StackedUtf8]))
            Raylib.DrawTextEx(font, (sbyte*)utf8, pos, size, 0, color);
    }

    /// <summary>Glyph quads take only the room they need (off: all of the atlas's room, as before; for the render benchmark).</summary>
    public bool TightQuads { get; set; } = true;

    /// <summary>Room a glyph quad needs past its glyph's rectangle with no outline: the bilinear filter's one texel.</summary>
    public const int PlainPadding = 1;

    // Texts go to raylib as zero-ended UTF-8 made here, from a string or from a number's digits alike: on the
    // stack when short, else in one kept buffer (drawing is on one thread).
    private const int StackedUtf8 = 256;
    private static byte[]? _longUtf8;

    private static Span<byte> Utf8(ReadOnlySpan<char> text, Span<byte> stack)
    {
        int most = System.Text.Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        var into = most <= stack.Length ? stack : (_longUtf8 is { } kept && kept.Length >= most ? kept : _longUtf8 = new byte[most]);
        int n = System.Text.Encoding.UTF8.GetBytes(text, into);
        into[n] = 0;
        return into[..(n + 1)];
    }

    public Shader OutlineShader => _outlineShader;

    /// <summary>Whether the outline atlases are in (made at start on a worker); until then outlines go in layers.</summary>
    private bool OutlinesReady
    {
        get
        {
            if (!_outlinesReady && _outlinePixels is { IsCompleted: true } task)
            {
                _outlinePixels = null;
                OutlineBuildTime = task.Result.Took;
                Upload(task.Result.Pixels);
            }
            return _outlinesReady;
        }
    }

    /// <summary>Whether a text of this size can be drawn with its outline in one pass now.</summary>
    public bool CanOutline(float size) => OutlinesReady && PickIndex(size) < OutlinedAtlases;

    /// <summary>Waits for the outline atlases, for runs that compare pictures or times from the first frame.</summary>
    public void WaitForOutlines()
    {
        _ = Glyphs;
        _outlinePixels?.Wait();
        _ = OutlinesReady;
    }

    /// <summary>Grey the distance, alpha the cover, so the same glyph rectangles address both.</summary>
    private static byte[] Interleave(byte[] codes, byte[] cover)
    {
        var pixels = new byte[2 * cover.Length];
        for (int p = 0; p < cover.Length; p++)
        {
            pixels[2 * p] = codes[p];
            pixels[2 * p + 1] = cover[p];
        }
        return pixels;
    }

    private void Upload(byte[][] pixels)
    {
        for (int i = 0; i < pixels.Length; i++)
        {
            var atlas = Glyphs.Atlases[i];
            fixed (byte* data = pixels[i])
            {
                var image = new Image { Data = data, Width = atlas.Width, Height = atlas.Height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
                _outlineTextures[i] = Raylib.LoadTextureFromImage(image);
            }
            Raylib.SetTextureFilter(_outlineTextures[i], TextureFilter.Bilinear);
        }
        MakeOutlineShader();
        _outlinesReady = true;
    }

    /// <summary>The outline shader's numbers for a text of this size (see <see cref="Outline"/>), once outlines can be drawn.</summary>
    public Vector2 OutlineNumbers(float size)
    {
        int i = PickIndex(size);
        return Outline(size, Sizes[i], Glyphs.Fonts[i].GlyphPadding);
    }

    /// <summary>
    /// Draws the text with its outline in one pass; the caller has <see cref="OutlineShader"/> active. False (and
    /// nothing drawn) while the outline atlases are not in.
    /// </summary>
    public unsafe bool DrawOutlined(ReadOnlySpan<char> text, Vector2 pos, float size, Color color)
    {
        if (!CanOutline(size)) return false;
        int i = PickIndex(size);
        var outline = OutlineNumbers(size);
        if (outline != _outlineSet)
        {
            // A uniform applies to the whole batch when it is drawn: what is queued goes out first.
            Rlgl.DrawRenderBatchActive();
            Raylib.SetShaderValue(_outlineShader, _outlineLoc, outline, ShaderUniformDataType.Vec2);
            _outlineSet = outline;
        }
        var font = Glyphs.Fonts[i];
        font.Texture = _outlineTextures[i];
        if (TightQuads) font.GlyphPadding = QuadPadding(size, Sizes[i], font.GlyphPadding);
        fixed (byte* utf8 = Utf8(text, stackalloc byte[StackedUtf8]))
            Raylib.DrawTextEx(font, (sbyte*)utf8, pos, size, 0, color);
        return true;
    }

    public void Dispose()
    {
        var baked = _baked;
        // A set closed before its first text still frees what its bake holds; a bake that failed holds nothing.
        if (baked == null && _baking != null)
        {
            try { baked = _baking.GetAwaiter().GetResult(); }
            catch (Exception) { }
        }
        _outlinePixels?.Wait();
        foreach (var t in _outlineTextures)
            if (t.Id != 0) Raylib.UnloadTexture(t);
        if (_outlineShader.Id != 0) Raylib.UnloadShader(_outlineShader);
        baked?.Free();
    }

    private const string OutlineVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The text over its outline, as the layered drawing lays the text over its outline copies.</summary>
    private const string OutlineFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec2 outline;
        uniform vec3 outlineColor;
        out vec4 finalColor;
        void main()
        {
            vec4 t = texture(texture0, fragTexCoord);
            float fill = t.a * fragColor.a;
            float ring = clamp(t.r * outline.x + outline.y, 0.0, 1.0) * fragColor.a * (1.0 - fill);
            float a = fill + ring;
            if (a <= 0.0) discard;
            finalColor = vec4((fragColor.rgb * fill + outlineColor * ring) / a, a);
        }
        """;
}

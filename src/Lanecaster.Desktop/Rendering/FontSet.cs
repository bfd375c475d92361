using System.Numerics;
using Lanecaster.Desktop.Platform;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// The bundled bold font baked at a few sizes; each text uses the nearest atlas at or above
/// its size so bilinear filtering never shrinks glyphs by more than about half.
/// </summary>
internal sealed class FontSet : IDisposable
{
    private static readonly int[] Sizes = [24, 48, 96, 160];
    private readonly Font[] _fonts;

    public FontSet()
    {
        byte[] ttf = EmbeddedAssets.Read(EmbeddedAssets.Font);
        int[] codepoints = Codepoints();
        _fonts = new Font[Sizes.Length];
        for (int i = 0; i < Sizes.Length; i++)
        {
            _fonts[i] = Raylib.LoadFontFromMemory(".ttf", ttf, Sizes[i], codepoints, codepoints.Length);
            Raylib.SetTextureFilter(_fonts[i].Texture, TextureFilter.Bilinear);
        }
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

    public Font Pick(float size)
    {
        for (int i = 0; i < Sizes.Length; i++)
            if (Sizes[i] >= size) return _fonts[i];
        return _fonts[^1];
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Pick(size), text, size, 0);

    public void Draw(string text, Vector2 pos, float size, Color color) =>
        Raylib.DrawTextEx(Pick(size), text, pos, size, 0, color);

    public void Dispose()
    {
        foreach (var f in _fonts) Raylib.UnloadFont(f);
    }
}

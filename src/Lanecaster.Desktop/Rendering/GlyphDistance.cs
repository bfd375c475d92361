namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// How far each atlas pixel lies outside the glyph drawn around it, so a shader can draw an outline of any width
/// up to the glyph's padding in one pass. Distances are to the glyph's half-cover edge, in atlas pixels, and are
/// kept in a byte: -0.5 (fully covered) maps to 0, the padding to 255.
/// </summary>
internal static class GlyphDistance
{
    /// <summary>A glyph's cell in the atlas: its picture and the padding around it, which no other glyph touches.</summary>
    public readonly record struct Cell(int X, int Y, int W, int H);

    public static float Decode(byte code, float spread) => code / 255f * (spread + 0.5f) - 0.5f;

    public static byte Encode(float distance, float spread) =>
        (byte)Math.Clamp(MathF.Round((distance + 0.5f) / (spread + 0.5f) * 255), 0, 255);

    /// <summary>
    /// Distance codes for the cells of an atlas whose cover (0-255 a pixel, rows of <paramref name="width"/>) is
    /// given; pixels outside every cell get the farthest code. Each cell is measured on its own.
    /// </summary>
    public static byte[] Codes(ReadOnlySpan<byte> cover, int width, int height, IReadOnlyList<Cell> cells, float spread)
    {
        var codes = new byte[width * height];
        codes.AsSpan().Fill(255);
        int most = 0;
        foreach (var c in cells) most = Math.Max(most, c.W * c.H);
        var scratch = new Scratch(most, cells.Count == 0 ? 0 : MaxSide(cells));
        foreach (var c in cells)
        {
            var cell = Clip(c, width, height);
            if (cell.W > 0 && cell.H > 0) Measure(cover, width, cell, spread, codes, scratch);
        }
        return codes;
    }

    private static int MaxSide(IReadOnlyList<Cell> cells)
    {
        int side = 0;
        foreach (var c in cells) side = Math.Max(side, Math.Max(c.W, c.H));
        return side;
    }

    private static Cell Clip(Cell c, int width, int height)
    {
        int x0 = Math.Max(0, c.X), y0 = Math.Max(0, c.Y);
        int x1 = Math.Min(width, c.X + c.W), y1 = Math.Min(height, c.Y + c.H);
        return new Cell(x0, y0, x1 - x0, y1 - y0);
    }

    private sealed class Scratch(int area, int side)
    {
        public readonly int[] SeedRow = new int[area];
        public readonly float[] ColumnDistance = new float[area];
        public readonly int[] Nearest = new int[area];
        public readonly int[] Hull = new int[side];
        public readonly float[] Bounds = new float[side + 1];
    }

    /// <summary>
    /// Exact nearest half-covered pixel by a two-pass distance transform (columns, then the lower envelope of
    /// parabolas along rows), then the edge placed within a pixel from the cover of the seeds around it.
    /// </summary>
    private static void Measure(ReadOnlySpan<byte> cover, int stride, Cell cell, float spread, byte[] codes, Scratch s)
    {
        int w = cell.W, h = cell.H;

        // Columns: the nearest seed row above or below, or none.
        for (int x = 0; x < w; x++)
        {
            int last = -1;
            for (int y = 0; y < h; y++)
            {
                if (cover[(cell.Y + y) * stride + cell.X + x] >= 128) last = y;
                s.SeedRow[y * w + x] = last;
            }
            last = -1;
            for (int y = h - 1; y >= 0; y--)
            {
                if (cover[(cell.Y + y) * stride + cell.X + x] >= 128) last = y;
                int above = s.SeedRow[y * w + x];
                int best = above < 0 ? last : last < 0 ? above : y - above <= last - y ? above : last;
                s.SeedRow[y * w + x] = best;
                s.ColumnDistance[y * w + x] = best < 0 ? float.PositiveInfinity : (y - best) * (y - best);
            }
        }

        // Rows: the lower envelope of the columns' parabolas gives the nearest seed's column.
        for (int y = 0; y < h; y++)
        {
            int row = y * w, k = -1;
            for (int q = 0; q < w; q++)
            {
                float fq = s.ColumnDistance[row + q];
                if (float.IsPositiveInfinity(fq)) continue;
                float bound = float.NegativeInfinity;
                while (k >= 0)
                {
                    int v = s.Hull[k];
                    bound = (fq + q * q - (s.ColumnDistance[row + v] + v * v)) / (2f * (q - v));
                    if (bound > s.Bounds[k]) break;
                    k--;
                }
                k++;
                s.Hull[k] = q;
                s.Bounds[k] = k == 0 ? float.NegativeInfinity : bound;
            }
            if (k < 0)
            {
                for (int x = 0; x < w; x++) s.Nearest[row + x] = -1;
                continue;
            }
            int j = 0;
            for (int x = 0; x < w; x++)
            {
                while (j < k && s.Bounds[j + 1] < x) j++;
                int v = s.Hull[j];
                s.Nearest[row + x] = s.SeedRow[row + v] * w + v;
            }
        }

        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                float own = cover[(cell.Y + y) * stride + cell.X + x] / 255f;
                float d;
                if (own >= 0.5f) d = 0.5f - own;
                else
                {
                    d = own > 0 ? 0.5f - own : float.PositiveInfinity;
                    int near = s.Nearest[y * w + x];
                    if (near >= 0)
                    {
                        int nx = near % w, ny = near / w;
                        // The nearest seed's neighbours may hold the edge nearer still: a fuller pixel one step farther.
                        for (int sy = Math.Max(0, ny - 1); sy <= Math.Min(h - 1, ny + 1); sy++)
                            for (int sx = Math.Max(0, nx - 1); sx <= Math.Min(w - 1, nx + 1); sx++)
                            {
                                float c = cover[(cell.Y + sy) * stride + cell.X + sx] / 255f;
                                if (c < 0.5f) continue;
                                float dx = x - sx, dy = y - sy;
                                d = MathF.Min(d, MathF.Sqrt(dx * dx + dy * dy) - (c - 0.5f));
                            }
                    }
                }
                codes[(cell.Y + y) * stride + cell.X + x] = Encode(d, spread);
            }
        }
    }
}

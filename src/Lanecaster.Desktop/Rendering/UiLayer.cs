using System.Runtime.InteropServices;
using Lanecaster.Desktop.Platform;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>A box in target pixels, right and bottom edges excluded.</summary>
internal readonly record struct UiBox(int X0, int Y0, int X1, int Y1)
{
    public bool IsEmpty => X1 <= X0 || Y1 <= Y0;

    public bool Overlaps(in UiBox o) => X0 < o.X1 && o.X0 < X1 && Y0 < o.Y1 && o.Y0 < Y1;

    public UiBox Union(in UiBox o) => new(Math.Min(X0, o.X0), Math.Min(Y0, o.Y0), Math.Max(X1, o.X1), Math.Max(Y1, o.Y1));

    /// <summary>The smallest whole-pixel box holding a float box, cut to the target.</summary>
    public static UiBox Outside(float x0, float y0, float x1, float y1, int w, int h) => new(
        Math.Clamp((int)MathF.Floor(x0), 0, w), Math.Clamp((int)MathF.Floor(y0), 0, h),
        Math.Clamp((int)MathF.Ceiling(x1), 0, w), Math.Clamp((int)MathF.Ceiling(y1), 0, h));
}

/// <summary>
/// The part of the UI that has stayed the same for a while, kept in a texture of its own; the items that change are
/// drawn over it each frame. The texture is drawn with the picture's own blending onto transparent black, which
/// leaves colour premultiplied by coverage, and copied in with (one, one minus alpha) over the boxes it covers: the
/// same result as drawing each settled item onto the picture, one pass instead of several.
/// An item is matched with last frame's by the graphic it comes from. A settled item goes to the texture only if no
/// changing item before it in draw order can paint where it does, so copying the texture first and then drawing
/// the changing items in order paints every pixel as drawing the whole list in order would.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    /// <summary>
    /// Frames an item must stay the same before it joins the texture while others change: one that changes every few
    /// frames (a countdown) stays out.
    /// </summary>
    public const int SettleFrames = 20;

    private struct Track
    {
        public UiDraw Last;
        public int Same;
        public int Seen;
        public UiBox Box;
    }

    private RenderTexture2D _texture;
    // The picture's pixels as they lie in the texture.
    private PictureArea _area;
    private readonly Dictionary<object, Track> _tracks = new(ReferenceEqualityComparer.Instance);
    private int _frame;
    private bool[] _settled = new bool[64];
    private bool[] _cached = new bool[64];
    private bool[] _held = new bool[64];
    private UiBox[] _boxes = new UiBox[64];
    private UiDraw[] _built = new UiDraw[64];
    private int _builtCount = -1;
    private int _builtLook;
    private readonly List<UiBox> _copy = [];
    private readonly List<UiBox> _scratch = [];
    private readonly List<int> _edges = [];

    /// <summary>This frame's items drawn from the texture (true) or directly; valid after <see cref="Prepare"/> returned true.</summary>
    public ReadOnlySpan<bool> Cached => _cached;

    /// <summary>Each of this frame's items' <see cref="UiBox"/>; valid after <see cref="Prepare"/>.</summary>
    public ReadOnlySpan<UiBox> Boxes => _boxes;

    /// <summary>Pixels the texture is copied over, each frame it is used.</summary>
    public int CopiedPixels { get; private set; }

    /// <summary>Items this frame copied from the texture.</summary>
    public int CachedCount { get; private set; }

    /// <summary>
    /// True when this frame's settled items come from the texture (built now if they changed); the rest are then
    /// drawn over it, those marked false in <see cref="Cached"/>. Items are tracked even when the texture is not in
    /// use, so turning it on mid-run starts from the truth.
    /// </summary>
    /// <param name="look">How the UI is drawn (one pass or layers, outlines ready or not): a change redraws the texture.</param>
    /// <param name="part">Whether the settled part of a changing UI is kept too; off, the texture is used only while
    /// every item stays the same from one frame to the next.</param>
    /// <param name="textureWidth">The texture's size: that of the picture's area in the surface it is copied into.</param>
    public bool Prepare(RenderFrame frame, int w, int h, Renderer renderer, bool enabled, int look, bool part, int textureWidth, int textureHeight)
    {
        _area = new PictureArea(textureWidth, textureHeight, 0, 0, textureWidth, textureHeight, w, h);
        var items = frame.Ui.AsSpan();
        int n = items.Length;
        if (_settled.Length < n)
        {
            int size = Math.Max(n, _settled.Length * 2);
            _settled = new bool[size];
            _cached = new bool[size];
            _boxes = new UiBox[size];
            _held = new bool[size];
        }
        TrackItems(items, w, h, renderer, part ? SettleFrames : 1);
        CachedCount = 0;
        if (!enabled || look != _builtLook)
        {
            _builtLook = look;
            _builtCount = -1;
        }
        if (!enabled) return false;
        if (!part)
        {
            for (int i = 0; i < n; i++)
                if (!_settled[i] && !_boxes[i].IsEmpty) return false;
        }
        int ready = Choose(_settled.AsSpan(0, n), _boxes.AsSpan(0, n), _cached.AsSpan(0, n));
        // The texture stays while it is still right, until enough more items have settled to be worth a redraw:
        // items that settle one after another would otherwise redraw it every few frames.
        if (_builtCount > 0 && ready < _builtCount + Math.Max(3, _builtCount / 4) && StillRight(items))
        {
            _held.AsSpan(0, n).CopyTo(_cached);
            CachedCount = _builtCount;
            return true;
        }
        if (ready == 0) return false;
        CachedCount = ready;
        Build(frame, renderer);
        return true;
    }

    private void TrackItems(ReadOnlySpan<UiDraw> items, int w, int h, Renderer renderer, int settle)
    {
        _frame++;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var u = ref items[i];
            if (u.Source == null)
            {
                _settled[i] = false;
                _boxes[i] = renderer.UiBox(u, w, h);
                continue;
            }
            ref var t = ref CollectionsMarshal.GetValueRefOrAddDefault(_tracks, u.Source, out bool known);
            if (known && t.Seen == _frame)
            {
                // The same graphic twice in one frame cannot be told apart from last frame's: draw both directly.
                _settled[i] = false;
                _boxes[i] = renderer.UiBox(u, w, h);
                continue;
            }
            if (known && t.Seen == _frame - 1 && Same(t.Last, u)) t.Same++;
            else
            {
                t.Last = u;
                t.Same = 0;
                t.Box = renderer.UiBox(u, w, h);
            }
            t.Seen = _frame;
            // An item that paints nothing costs nothing drawn directly, and then cannot stale the texture.
            _settled[i] = t.Same >= settle && !t.Box.IsEmpty;
            _boxes[i] = t.Box;
        }
        if (_tracks.Count > items.Length)
        {
            foreach (var (source, t) in _tracks)
                if (t.Seen != _frame) _tracks.Remove(source);
        }
    }

    /// <summary>
    /// Marks which settled items may come from a texture copied in before the rest: those whose box meets no earlier
    /// item drawn directly (changing, or settled but held out by this rule). Returns how many were marked.
    /// </summary>
    internal static int Choose(ReadOnlySpan<bool> settled, ReadOnlySpan<UiBox> boxes, Span<bool> cached)
    {
        int count = 0;
        for (int j = 0; j < settled.Length; j++)
        {
            bool ok = settled[j];
            for (int i = 0; ok && i < j; i++)
                if (!cached[i] && boxes[i].Overlaps(boxes[j])) ok = false;
            cached[j] = ok;
            if (ok) count++;
        }
        return count;
    }

    /// <summary>
    /// Replaces the boxes with boxes that do not overlap and cover exactly their union, so each pixel of the texture
    /// is copied once and none outside every box is copied at all: bands between the boxes' top and bottom edges,
    /// each cut into the runs the boxes cover; a run with the same ends as one ending just above it grows that one.
    /// </summary>
    internal static void Disjoint(List<UiBox> boxes, List<UiBox> given, List<int> edges)
    {
        given.Clear();
        edges.Clear();
        foreach (var b in boxes)
        {
            if (b.IsEmpty) continue;
            given.Add(b);
            edges.Add(b.Y0);
            edges.Add(b.Y1);
        }
        boxes.Clear();
        edges.Sort();
        given.Sort((p, q) => p.X0.CompareTo(q.X0));
        for (int e = 1; e < edges.Count; e++)
        {
            int top = edges[e - 1], bottom = edges[e];
            if (bottom == top) continue;
            int x0 = 0, x1 = -1;
            foreach (var b in given)
            {
                if (b.Y0 > top || b.Y1 < bottom) continue;
                if (b.X0 > x1)
                {
                    if (x1 > x0) Add(boxes, new UiBox(x0, top, x1, bottom));
                    (x0, x1) = (b.X0, b.X1);
                }
                else x1 = Math.Max(x1, b.X1);
            }
            if (x1 > x0) Add(boxes, new UiBox(x0, top, x1, bottom));
        }
    }

    private static void Add(List<UiBox> boxes, UiBox run)
    {
        for (int k = boxes.Count - 1; k >= 0; k--)
        {
            var b = boxes[k];
            if (b.Y1 == run.Y0 && b.X0 == run.X0 && b.X1 == run.X1)
            {
                boxes[k] = b with { Y1 = run.Y1 };
                return;
            }
        }
        boxes.Add(run);
    }

    /// <summary>
    /// Whether the texture still holds this frame's picture of its items: each of them here, in order and unchanged,
    /// and none under an earlier item drawn directly. Marks them in <c>_held</c>.
    /// </summary>
    private bool StillRight(ReadOnlySpan<UiDraw> items)
    {
        if (_texture.Id == 0 || _texture.Texture.Width != _area.Width || _texture.Texture.Height != _area.Height) return false;
        int k = 0;
        for (int i = 0; i < items.Length; i++)
        {
            _held[i] = k < _builtCount && items[i].Source != null && ReferenceEquals(items[i].Source, _built[k].Source);
            if (!_held[i]) continue;
            if (!Same(items[i], _built[k])) return false;
            k++;
        }
        return k == _builtCount && InOrder(_held.AsSpan(0, items.Length), _boxes);
    }

    /// <summary>True when no item marked held lies under an earlier one that is not.</summary>
    internal static bool InOrder(ReadOnlySpan<bool> held, ReadOnlySpan<UiBox> boxes)
    {
        for (int j = 0; j < held.Length; j++)
        {
            if (!held[j]) continue;
            for (int i = 0; i < j; i++)
                if (!held[i] && boxes[i].Overlaps(boxes[j])) return false;
        }
        return true;
    }

    private void Build(RenderFrame frame, Renderer renderer)
    {
        if (_texture.Id == 0 || _texture.Texture.Width != _area.Width || _texture.Texture.Height != _area.Height)
        {
            if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(_area.Width, _area.Height);
        }
        var items = frame.Ui.AsSpan();
        if (_built.Length < CachedCount) _built = new UiDraw[Math.Max(CachedCount, _built.Length * 2)];
        _copy.Clear();
        int k = 0;
        for (int i = 0; i < items.Length; i++)
        {
            if (!_cached[i]) continue;
            _built[k++] = items[i];
            if (!_boxes[i].IsEmpty) _copy.Add(_boxes[i]);
        }
        _builtCount = CachedCount;
        Disjoint(_copy, _scratch, _edges);
        CopiedPixels = 0;
        foreach (var b in _copy) CopiedPixels += (b.X1 - b.X0) * (b.Y1 - b.Y0);
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Renderer.BeginPictureBlend();
        renderer.DrawUiInto(_area, frame, _boxes, _cached, true);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        renderer.CountUiBuild();
    }

    /// <summary>
    /// Copies the texture's boxes in; called inside the picture's own drawing and blending, the picture's pixels
    /// projected onto an area the texture's size.
    /// </summary>
    public void Composite()
    {
        Rlgl.SetBlendFactorsSeparate(Renderer.GlOne, Renderer.GlOneMinusSrcAlpha, Renderer.GlOne, Renderer.GlOneMinusSrcAlpha, Renderer.GlFuncAdd, Renderer.GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        float sx = _area.ScaleX, sy = _area.ScaleY;
        foreach (var b in _copy)
        {
            // Whole texels onto whole pixels: the boxes' edges in texture pixels, then back into the picture's.
            int x0 = _area.Column(b.X0), x1 = _area.Column(b.X1), y0 = _area.Row(b.Y0), y1 = _area.Row(b.Y1);
            int bw = x1 - x0, bh = y1 - y0;
            if (bw <= 0 || bh <= 0) continue;
            var from = new Rectangle(x0, _area.Height - y1, bw, -bh);
            var to = sx == 1 && sy == 1 ? new Rectangle(x0, y0, bw, bh) : new Rectangle(x0 / sx, y0 / sy, bw / sx, bh / sy);
            Raylib.DrawTexturePro(_texture.Texture, from, to, default, 0, Color.White);
        }
        Renderer.BeginPictureBlend();
    }

    internal static bool Same(in UiDraw a, in UiDraw b) =>
        a.Kind == b.Kind && a.X == b.X && a.Y == b.Y && a.W == b.W && a.H == b.H
        && a.Rotation == b.Rotation && a.PivotX == b.PivotX && a.PivotY == b.PivotY
        && a.Clipped == b.Clipped && a.ClipX == b.ClipX && a.ClipY == b.ClipY && a.ClipW == b.ClipW && a.ClipH == b.ClipH
        && a.Color == b.Color && a.Shape == b.Shape && a.Fill == b.Fill && a.Corner == b.Corner
        && a.Shadow == b.Shadow && a.Raised == b.Raised && string.Equals(a.Text, b.Text, StringComparison.Ordinal)
        && a.HasNumber == b.HasNumber && a.Number == b.Number
        && a.FontSize == b.FontSize && a.AlignH == b.AlignH && a.AlignV == b.AlignV && a.Outline == b.Outline;

    public void Dispose()
    {
        if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
    }
}

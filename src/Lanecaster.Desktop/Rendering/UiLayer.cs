using System.Numerics;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// The UI kept in a texture of its own while it stays the same from frame to frame. It is drawn there with the
/// picture's own blending onto transparent black, which leaves colour premultiplied by coverage, and copied in with
/// (one, one minus alpha): the same result as drawing each layer onto the picture, one pass instead of several.
/// A UI that changes every frame is drawn directly, so a change never costs more than before.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    private RenderTexture2D _texture;
    private bool _valid;
    private UiDraw[] _last = new UiDraw[64];
    private int _lastCount = -1;
    private int _look;
    private readonly List<(float Top, float Bottom)> _spans = [];
    private readonly List<(int Y, int H)> _bands = [];

    /// <summary>
    /// True when this frame's UI is to be copied from the texture (built now if it was not). The frame is compared
    /// with the last one even when the texture is not in use, so turning it on mid-run starts from the truth.
    /// </summary>
    /// <param name="look">How the UI is drawn (one pass or layers, outlines ready or not): a change redraws the texture.</param>
    public bool Prepare(RenderFrame frame, int w, int h, Renderer renderer, bool enabled, int look)
    {
        bool same = SameAsLast(frame.Ui.AsSpan()) && look == _look;
        _look = look;
        if (!same || !enabled)
        {
            _valid = false;
            return false;
        }
        if (_valid && _texture.Texture.Width == w && _texture.Texture.Height == h) return true;
        if (_texture.Id == 0 || _texture.Texture.Width != w || _texture.Texture.Height != h)
        {
            if (_texture.Id != 0) Raylib.UnloadRenderTexture(_texture);
            _texture = Raylib.LoadRenderTexture(w, h);
        }
        Raylib.BeginTextureMode(_texture);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Renderer.BeginPictureBlend();
        renderer.DrawUi(frame);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        Bands(frame, h, renderer);
        renderer.CountUiBuild();
        _valid = true;
        return true;
    }

    /// <summary>Copies the covered bands in; called inside the picture's own texture mode and blending.</summary>
    public void Composite(int h)
    {
        Rlgl.SetBlendFactorsSeparate(Renderer.GlOne, Renderer.GlOneMinusSrcAlpha, Renderer.GlOne, Renderer.GlOneMinusSrcAlpha, Renderer.GlFuncAdd, Renderer.GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        int w = _texture.Texture.Width;
        foreach (var (y, bh) in _bands)
            Raylib.DrawTexturePro(_texture.Texture, new Rectangle(0, h - y - bh, w, -bh), new Rectangle(0, y, w, bh), Vector2.Zero, 0, Color.White);
        Renderer.BeginPictureBlend();
    }

    private void Bands(RenderFrame frame, int h, Renderer renderer)
    {
        _spans.Clear();
        foreach (ref readonly var u in frame.Ui.AsSpan()) _spans.Add(renderer.UiExtent(u));
        _spans.Sort((a, b) => a.Top.CompareTo(b.Top));
        _bands.Clear();
        int i = 0;
        while (i < _spans.Count)
        {
            float top = _spans[i].Top, bottom = _spans[i].Bottom;
            for (i++; i < _spans.Count && _spans[i].Top <= bottom; i++) bottom = MathF.Max(bottom, _spans[i].Bottom);
            int y0 = Math.Clamp((int)MathF.Floor(top), 0, h), y1 = Math.Clamp((int)MathF.Ceiling(bottom), 0, h);
            if (y1 > y0) _bands.Add((y0, y1 - y0));
        }
    }

    private bool SameAsLast(ReadOnlySpan<UiDraw> now)
    {
        bool same = now.Length == _lastCount;
        for (int i = 0; same && i < now.Length; i++) same = Same(now[i], _last[i]);
        if (!same)
        {
            if (_last.Length < now.Length) _last = new UiDraw[Math.Max(now.Length, _last.Length * 2)];
            now.CopyTo(_last);
            _lastCount = now.Length;
        }
        return same;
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

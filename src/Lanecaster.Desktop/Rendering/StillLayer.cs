using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanecaster.Desktop.Rendering;

/// <summary>
/// Two framebuffers of one size and the same formats: the stage a frame is drawn on, and the layer that keeps a copy of
/// the stage's colour and depth part-way through a frame, to be copied back at the start of later frames. Copies
/// between buffers of identical formats are plain copies of memory on software GL, where copying into the window's own
/// buffers (other formats) is a draw; and a window's depth, copied out and back, can come back rounded, which moves
/// what wins where two surfaces meet. So frames that use the layer are drawn on the stage and only its colour goes to
/// the surface, once, at the end.
/// Uses the GL entry points raylib's loader filled; where they cannot be found, or GL refuses, it is
/// <see cref="Broken"/> and the caller draws as before.
/// </summary>
internal sealed unsafe class StillLayer : IDisposable
{
    private const int Framebuffer = 0x8D40, ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Renderbuffer = 0x8D41;
    private const int ColorAttachment0 = 0x8CE0, DepthAttachment = 0x8D00;
    private const int Texture2D = 0x0DE1, Rgba = 0x1908, Rgba8 = 0x8058, UnsignedByte = 0x1401, DepthComponent24 = 0x81A6;
    private const int FramebufferComplete = 0x8CD5, FramebufferBinding = 0x8CA6, TextureBinding2D = 0x8069;
    private const int ColorBit = 0x4000, DepthBit = 0x100, Nearest = 0x2600, MinFilter = 0x2801, MagFilter = 0x2800;
    private const int ClipOrigin = 0x935C, LowerLeft = 0x8CA1, UpperLeft = 0x8CA2, NegativeOneToOne = 0x935E;

    private static bool _resolved, _available;
    private static delegate* unmanaged<int, uint*, void> _genFramebuffers, _genRenderbuffers, _genTextures;
    private static delegate* unmanaged<int, uint*, void> _deleteFramebuffers, _deleteRenderbuffers, _deleteTextures;
    private static delegate* unmanaged<int, uint, void> _bindFramebuffer, _bindRenderbuffer, _bindTexture;
    private static delegate* unmanaged<int, int, int, int, void> _renderbufferStorage;
    private static delegate* unmanaged<int, int, int, uint, void> _framebufferRenderbuffer;
    private static delegate* unmanaged<int, int, int, uint, int, void> _framebufferTexture2D;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void> _texImage2D;
    private static delegate* unmanaged<int, int, int, void> _texParameteri;
    private static delegate* unmanaged<int, int> _checkFramebufferStatus;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blitFramebuffer;
    private static delegate* unmanaged<int> _getError;
    private static delegate* unmanaged<int, int, int, int*, void> _getAttachmentParameter;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, int, void> _clipControl;

    /// <summary>One framebuffer: a colour texture and a depth renderbuffer.</summary>
    private struct Target
    {
        public uint Fbo, Color, Depth;
    }

    private Target _stage, _layer;
    private int _width, _height;
    private uint _surface;
    private bool _topDown;

    /// <summary>GL refused something; nothing more is tried.</summary>
    public bool Broken { get; private set; }

    /// <summary>Whether the layer holds a copy (of the stage's present size).</summary>
    public bool Holds { get; private set; }

    /// <summary>
    /// Whether a stage can be drawn upside down (GL 4.5's clip control), as a window's buffer is on software GL: only so
    /// does each edge pixel fall to the same side as when drawn into the window.
    /// </summary>
    public static bool CanDrawTopDown => Resolve() && _clipControl != null;

    /// <summary>
    /// Makes the stage (and layer) <paramref name="width"/> x <paramref name="height"/> if they are not, and binds the
    /// stage for drawing in place of the surface bound now, with <paramref name="topDown"/> its rows upside down (for a
    /// window); false (and <see cref="Broken"/>) when GL cannot.
    /// </summary>
    public bool BeginStage(int width, int height, bool topDown)
    {
        if (Broken || width <= 0 || height <= 0) return false;
        if (!Resolve() || (topDown && _clipControl == null)) return Fail();
        int surface = 0;
        _getIntegerv(FramebufferBinding, &surface);
        _surface = (uint)surface;
        if (_stage.Fbo == 0 || width != _width || height != _height)
        {
            Free();
            Drain();
            if (!Make(ref _stage, width, height) || !Make(ref _layer, width, height)) return Fail();
            (_width, _height) = (width, height);
        }
        _bindFramebuffer(Framebuffer, _stage.Fbo);
        _topDown = topDown;
        if (topDown)
        {
            Drain();
            _clipControl(UpperLeft, NegativeOneToOne);
            // GLX hands out a pointer for any name; only the state read back says the call took.
            int origin = 0;
            _getIntegerv(ClipOrigin, &origin);
            if (_getError() != 0 || origin != UpperLeft) return Fail();
        }
        return true;
    }

    /// <summary>Copies the stage's colour and depth into the layer.</summary>
    public bool Keep()
    {
        Holds = !Broken && Copy(_stage.Fbo, _layer.Fbo, ColorBit | DepthBit, 0, 0);
        return Holds;
    }

    /// <summary>Copies the layer back onto the stage.</summary>
    public bool Bring() => Holds && !Broken && Copy(_layer.Fbo, _stage.Fbo, ColorBit | DepthBit, 0, 0);

    /// <summary>
    /// Copies the stage's colour into the surface that was bound when the stage began, at (x, y) from its bottom, and
    /// binds that surface again.
    /// </summary>
    public bool EndStage(int x, int y)
    {
        bool flip = _topDown;
        EndTopDown();
        bool done = Copy(_stage.Fbo, _surface, ColorBit, x, y, flip);
        _bindFramebuffer(Framebuffer, _surface);
        // A copy refused earlier in the frame left the stage in place to finish the frame on; now it goes.
        if (Broken) Free();
        return done;
    }

    private void EndTopDown()
    {
        if (_topDown && _clipControl != null) _clipControl(LowerLeft, NegativeOneToOne);
        _topDown = false;
    }

    public void Forget() => Holds = false;

    /// <summary>
    /// One copy; a refused one marks the layer broken but leaves the stage bound, so the frame can still be finished on
    /// it and shown.
    /// </summary>
    private bool Copy(uint from, uint to, int mask, int x, int y, bool flip = false)
    {
        Drain();
        _bindFramebuffer(ReadFramebuffer, from);
        _bindFramebuffer(DrawFramebuffer, to);
        _blitFramebuffer(0, flip ? _height : 0, _width, flip ? 0 : _height, x, y, x + _width, y + _height, mask, Nearest);
        _bindFramebuffer(Framebuffer, _stage.Fbo);
        if (_getError() == 0) return true;
        Broken = true;
        Holds = false;
        return false;
    }

    private bool Fail()
    {
        Broken = true;
        Holds = false;
        EndTopDown();
        if (_available) _bindFramebuffer(Framebuffer, _surface);
        Free();
        return false;
    }

    // Errors left by earlier calls are not the copy's.
    private static void Drain()
    {
        for (int i = 0; i < 16 && _getError() != 0; i++) { }
    }

    private static bool Make(ref Target t, int width, int height)
    {
        uint id;
        _genFramebuffers(1, &id);
        t.Fbo = id;
        _bindFramebuffer(Framebuffer, t.Fbo);
        int previous = 0;
        _getIntegerv(TextureBinding2D, &previous);
        _genTextures(1, &id);
        t.Color = id;
        _bindTexture(Texture2D, t.Color);
        _texParameteri(Texture2D, MinFilter, Nearest);
        _texParameteri(Texture2D, MagFilter, Nearest);
        _texImage2D(Texture2D, 0, Rgba8, width, height, 0, Rgba, UnsignedByte, null);
        _bindTexture(Texture2D, (uint)previous);
        _framebufferTexture2D(Framebuffer, ColorAttachment0, Texture2D, t.Color, 0);
        _genRenderbuffers(1, &id);
        t.Depth = id;
        _bindRenderbuffer(Renderbuffer, t.Depth);
        _renderbufferStorage(Renderbuffer, DepthComponent24, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        _framebufferRenderbuffer(Framebuffer, DepthAttachment, Renderbuffer, t.Depth);
        return _checkFramebufferStatus(Framebuffer) == FramebufferComplete && _getError() == 0;
    }

    private void Free()
    {
        if (!_available) return;
        Free(ref _stage);
        Free(ref _layer);
        _width = _height = 0;
        Holds = false;
    }

    private static void Free(ref Target t)
    {
        uint id;
        if (t.Fbo != 0) { id = t.Fbo; _deleteFramebuffers(1, &id); }
        if (t.Color != 0) { id = t.Color; _deleteTextures(1, &id); }
        if (t.Depth != 0) { id = t.Depth; _deleteRenderbuffers(1, &id); }
        t = default;
    }

    public void Dispose() => Free();

    /// <summary>Finds the GL functions through the pointers raylib's GL loader keeps; they are set once a window is open.</summary>
    private static bool Resolve()
    {
        if (_resolved) return _available;
        _resolved = true;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out IntPtr lib)) return false;
        nint F(string name) => NativeLibrary.TryGetExport(lib, "glad_" + name, out IntPtr at) ? *(nint*)at : 0;
        _genFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glGenFramebuffers");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)F("glGenRenderbuffers");
        _genTextures = (delegate* unmanaged<int, uint*, void>)F("glGenTextures");
        _deleteFramebuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteFramebuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)F("glDeleteRenderbuffers");
        _deleteTextures = (delegate* unmanaged<int, uint*, void>)F("glDeleteTextures");
        _bindFramebuffer = (delegate* unmanaged<int, uint, void>)F("glBindFramebuffer");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)F("glBindRenderbuffer");
        _bindTexture = (delegate* unmanaged<int, uint, void>)F("glBindTexture");
        _renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)F("glRenderbufferStorage");
        _framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)F("glFramebufferRenderbuffer");
        _framebufferTexture2D = (delegate* unmanaged<int, int, int, uint, int, void>)F("glFramebufferTexture2D");
        _texImage2D = (delegate* unmanaged<int, int, int, int, int, int, int, int, void*, void>)F("glTexImage2D");
        _texParameteri = (delegate* unmanaged<int, int, int, void>)F("glTexParameteri");
        _checkFramebufferStatus = (delegate* unmanaged<int, int>)F("glCheckFramebufferStatus");
        _blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)F("glBlitFramebuffer");
        _getError = (delegate* unmanaged<int>)F("glGetError");
        _getAttachmentParameter = (delegate* unmanaged<int, int, int, int*, void>)F("glGetFramebufferAttachmentParameteriv");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)F("glGetIntegerv");
        // Newer than the GL raylib loads; asked of GLX, whose pointers serve every context.
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
            && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr get))
        {
            fixed (byte* name = "glClipControl\0"u8)
                _clipControl = (delegate* unmanaged<int, int, void>)((delegate* unmanaged<byte*, nint>)get)(name);
        }
        _available = _genFramebuffers != null && _genRenderbuffers != null && _genTextures != null && _deleteFramebuffers != null
            && _deleteRenderbuffers != null && _deleteTextures != null && _bindFramebuffer != null && _bindRenderbuffer != null
            && _bindTexture != null && _renderbufferStorage != null && _framebufferRenderbuffer != null
            && _framebufferTexture2D != null && _texImage2D != null && _texParameteri != null && _checkFramebufferStatus != null
            && _blitFramebuffer != null && _getError != null && _getAttachmentParameter != null && _getIntegerv != null;
        return _available;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Lanecaster.Desktop.Platform;

/// <summary>
/// The native window and the fixed-size picture drawn into it, letterboxed to keep its
/// portrait aspect whatever the window's shape.
/// </summary>
internal sealed class GameWindow : IDisposable
{
    private readonly int _width, _height;

    /// <summary>The picture's size in pixels (the window itself may have any size).</summary>
    public int Width => _width;
    public int Height => _height;
    private RenderTexture2D _target;

    /// <summary>
    /// The picture drawn off the window, made at its first use: a window exactly the picture's size is drawn into
    /// straight, so its first frame need not wait for a texture it does not use.
    /// </summary>
    public RenderTexture2D Target
    {
        get
        {
            if (_target.Id == 0)
            {
                _target = Raylib.LoadRenderTexture(_width, _height);
                Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
            }
            return _target;
        }
    }
    public Letterbox Box => Letterbox.Fit(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), _width, _height);
    public bool CloseRequested => Raylib.WindowShouldClose();

    private Task<Image[]>? _icons;

    /// <param name="hidden">Opens the window hidden, to be shown by <see cref="Place"/> once its place is known.</param>
    /// <param name="completeLater">Leaves the icon and the display check's connection to <see cref="CompleteStart"/>, so that
    /// neither delays the first frame.</param>
    public GameWindow(int width, int height, string title, bool vsync = true, bool hidden = false, bool completeLater = false)
    {
        this._width = width;
        this._height = height;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (vsync) flags |= ConfigFlags.VSyncHint;
        if (hidden) flags |= ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        // Decoding the icon's PNGs needs no window, so it runs while the window opens.
        _icons = OperatingSystem.IsMacOS() ? null : Task.Run(DecodeIcons);
        Raylib.InitWindow(width, height, title);
        // raylib returns from a failed start (no OpenGL 3.3 context) and would crash on the first drawing call.
        if (!Raylib.IsWindowReady())
            throw new WindowUnavailableException(
                "The window could not open: this system offers no OpenGL 3.3 context (raylib's warnings above say why). " +
                "Update the graphics driver, or on Linux install Mesa (libgl1-mesa-dri), or pass --headless.");
        if (!completeLater) CompleteStart();
        Raylib.SetWindowMinSize(width / 4, height / 4);
        Raylib.SetTargetFPS(vsync ? 60 : 0);
        // Escape is left to the game; closing the window is the way out.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    private static Image[] DecodeIcons()
    {
        int[] sizes = EmbeddedAssets.IconSizes;
        var images = new Image[sizes.Length];
        for (int i = 0; i < sizes.Length; i++)
            images[i] = Raylib.LoadImageFromMemory(".png", EmbeddedAssets.Read(EmbeddedAssets.Icon(sizes[i])));
        return images;
    }

    /// <summary>Gives the window its icon and lets the display check's connection go; once, after the window is open.</summary>
    public void CompleteStart()
    {
        DisplayCheck.Release();
        SetIcon();
    }

    /// <summary>The title bar's and task switcher's icon; macOS takes the app bundle's icon instead.</summary>
    private unsafe void SetIcon()
    {
        if (_icons is null) return;
        var images = _icons.GetAwaiter().GetResult();
        _icons = null;
        fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        foreach (var image in images) Raylib.UnloadImage(image);
    }

    /// <summary>Whether the window covers its monitor (borderless, not an exclusive video mode).</summary>
    public bool IsFullscreen => Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);

    /// <summary>The window's place and size when last seen windowed; what is remembered between runs.</summary>
    public ScreenRect WindowedRect { get; private set; }

    /// <summary>The monitors' areas in desktop pixels.</summary>
    public static List<ScreenRect> Monitors()
    {
        var list = new List<ScreenRect>();
        for (int i = 0, n = Raylib.GetMonitorCount(); i < n; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            list.Add(new ScreenRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i)));
        }
        return list;
    }

    /// <summary>Moves and sizes the window (the remembered place if a monitor shows it, else fitted), shows it, and applies fullscreen.</summary>
    public void Place(ScreenRect? remembered, bool fullscreen)
    {
        var rect = WindowPlacement.Choose(remembered, Monitors(), Raylib.GetCurrentMonitor(), _width, _height);
        Raylib.SetWindowSize(rect.Width, rect.Height);
        Raylib.SetWindowPosition(rect.X, rect.Y);
        WindowedRect = rect;
        if (Raylib.IsWindowState(ConfigFlags.HiddenWindow)) Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        SetFullscreen(fullscreen);
    }

    public void SetFullscreen(bool on)
    {
        if (on == IsFullscreen) return;
        if (on) NoteWindowedRect();
        // Borderless rather than exclusive fullscreen: an exclusive mode would switch the monitor to the window's size.
        Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>Keeps the windowed place up to date while the player moves and sizes the window.</summary>
    public void NoteWindowedRect()
    {
        if (IsFullscreen || Raylib.IsWindowState(ConfigFlags.HiddenWindow) || Raylib.IsWindowMinimized()) return;
        var p = Raylib.GetWindowPosition();
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0) WindowedRect = new ScreenRect((int)p.X, (int)p.Y, w, h);
    }

    private Vector2 _lastMouse;
    private bool _lastMouseHeld;

    /// <summary>The primary pointer (first finger, else the mouse's left button) in engine screen pixels, and where
    /// a press that this poll is the first to see went down.</summary>
    /// <remarks>Raylib keeps only the latest cursor position, so a press followed at once by a move reads as a press
    /// where the move ended, off the button for a quick flick. A mouse is pressed where it last rested; that is
    /// the position of the poll before the press.</remarks>
    public (bool Held, Vector2 Position, Vector2 PressPosition) Pointer()
    {
        var box = Box;
        if (Raylib.GetTouchPointCount() > 0)
        {
            var touch = box.ToEngineScreen(Raylib.GetTouchPosition(0));
            _lastMouseHeld = true;
            return (true, touch, touch);
        }
        bool held = Raylib.IsMouseButtonDown(MouseButton.Left);
        var position = box.ToEngineScreen(Raylib.GetMousePosition());
        var press = held && !_lastMouseHeld ? _lastMouse : position;
        _lastMouse = position;
        _lastMouseHeld = held;
        return (held, position, press);
    }

    private bool _direct;

    /// <summary>
    /// Starts a frame drawn straight into the window, the picture in its letterbox at the window's own resolution,
    /// which spares drawing it into <see cref="Target"/> and copying that in scaled; false (a window with no pixels,
    /// minimised) leaves the frame to <see cref="Target"/>. <see cref="Present"/> ends either kind.
    /// </summary>
    public bool BeginDirect(out PictureArea area)
    {
        area = PictureArea.Fit(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), _width, _height);
        _direct = !area.IsEmpty;
        if (_direct) Raylib.BeginDrawing();
        return _direct;
    }

    public void Present()
    {
        if (!_direct) CopyToWindow();
        _direct = false;
        Raylib.EndDrawing();
    }

    /// <summary>Begins the window's frame and copies <see cref="Target"/> into its letterbox, the bars black.</summary>
    internal void CopyToWindow()
    {
        var box = Box;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        // The picture is opaque, so the copy replaces what is under it; blending would only make software GL read the window back.
        if (!CopyBlended) Rlgl.DisableColorBlend();
        Raylib.DrawTexturePro(Target.Texture,
            new Rectangle(0, 0, _width, -_height),
            new Rectangle(box.OffsetX, box.OffsetY, _width * box.Scale, _height * box.Scale),
            Vector2.Zero, 0, Color.White);
        if (!CopyBlended)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    /// <summary>The picture blended over the window's black as before; for the render benchmark's comparison only.</summary>
    internal bool CopyBlended { get; set; }

    /// <summary>Writes the picture as last drawn (without the letterbox bars).</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Cannot write the screenshot to {path}: {e.Message}");
            return false;
        }
        Image image = Raylib.LoadImageFromTexture(Target.Texture);
        Raylib.ImageFlipVertical(ref image);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) Console.Error.WriteLine($"Cannot write the screenshot to {path}.");
        else Console.Error.WriteLine($"Screenshot written to {path}.");
        return ok;
    }

    public void Dispose()
    {
        // Icons never handed over (a run that ended before its first frame) are freed all the same.
        if (_icons is { } icons)
        {
            try { icons.Wait(); }
            catch (AggregateException) { }
            if (icons.IsCompletedSuccessfully)
                foreach (var image in icons.Result) Raylib.UnloadImage(image);
        }
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        Raylib.CloseWindow();
    }
}

/// <summary>The window cannot open on this system; the message says what is missing, for the player.</summary>
internal sealed class WindowUnavailableException(string message) : Exception(message);

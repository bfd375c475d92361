using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Lanecaster.Desktop.Platform;

/// <summary>
/// raylib aborts the whole process when it cannot open a window, so the window's needs are
/// checked first and reported in plain words.
/// </summary>
internal static unsafe class DisplayCheck
{
    // The tested connection stays open until the window has its own. Closing it earlier leaves a server
    // without clients (xvfb-run, a bare Xvfb), which then resets itself; a connection that arrives during
    // the reset is dropped, and raylib's InitWindow goes on without GL and crashes.
    private static IntPtr _heldX11, _heldGl, _heldDisplay;
    private static Task<string?>? _early;

    /// <summary>
    /// Starts the check on a worker, for a run that will most likely open a window: it takes a tenth of a second
    /// and needs nothing else, so it can run while the command line is read. <see cref="Outcome"/> takes its result.
    /// </summary>
    public static void Begin()
    {
        if (_early is null && (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD())) _early = Task.Run(Problem);
    }

    /// <summary>What keeps the window from opening, or null: the result of <see cref="Begin"/>'s check if one was started, else checked now.</summary>
    public static string? Outcome()
    {
        var early = Interlocked.Exchange(ref _early, null);
        return early is null ? Problem() : early.GetAwaiter().GetResult();
    }

    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        Release();

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display found (DISPLAY is not set). The window needs an X11 display; " +
                   "run it on a desktop, under xvfb-run, or pass --headless to run without a window.";

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "The X11 client library (libX11.so.6) is missing; install libx11-6, or pass --headless.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
        {
            NativeLibrary.Free(x11);
            return "The OpenGL library (libGL.so.1) is missing; install libgl1 and libglx-mesa0, or pass --headless.";
        }

        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        IntPtr d = open(IntPtr.Zero);
        _heldX11 = x11;
        _heldGl = gl;
        _heldDisplay = d;
        if (d == IntPtr.Zero)
        {
            Release();
            return $"Cannot open the X11 display \"{display}\". Check that it is running and reachable, or pass --headless.";
        }
        if (OpenGl33(x11, gl, d)) return null;
        Release();
        return $"The display \"{display}\" offers no OpenGL 3.3 context, which the window needs. Update the graphics driver " +
               "or install Mesa (libgl1-mesa-dri), or pass --headless.";
    }

    /// <summary>Closes the connection the check kept open; called once the window holds its own.</summary>
    public static void Release()
    {
        if (_heldX11 == IntPtr.Zero) return;
        // The display goes before libGL: closing it runs the callbacks GLX registered on it.
        if (_heldDisplay != IntPtr.Zero)
            ((delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(_heldX11, "XCloseDisplay"))(_heldDisplay);
        NativeLibrary.Free(_heldGl);
        NativeLibrary.Free(_heldX11);
        _heldDisplay = _heldGl = _heldX11 = IntPtr.Zero;
    }

    private static volatile bool _xFailed;

    // Xlib's default error handler ends the process; a refused context must only be noted.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int OnXError(IntPtr display, IntPtr error)
    {
        _xFailed = true;
        return 0;
    }

    /// <summary>
    /// Whether a 3.3 core context can be made, as GLFW will ask for it. raylib 5.5 crashes (a null window in its
    /// monitor lookup) instead of returning when it cannot, so this is asked before raylib is.
    /// </summary>
    private static bool OpenGl33(IntPtr x11, IntPtr gl, IntPtr display)
    {
        if (!NativeLibrary.TryGetExport(gl, "glXChooseFBConfig", out IntPtr chooseAt) ||
            !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr procAt) ||
            !NativeLibrary.TryGetExport(gl, "glXDestroyContext", out IntPtr destroyAt))
            return false;
        var choose = (delegate* unmanaged<IntPtr, int, int*, int*, IntPtr*>)chooseAt;
        var getProc = (delegate* unmanaged<byte*, IntPtr>)procAt;
        var destroy = (delegate* unmanaged<IntPtr, IntPtr, void>)destroyAt;
        var defaultScreen = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XDefaultScreen");
        var setHandler = (delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>, IntPtr>)NativeLibrary.GetExport(x11, "XSetErrorHandler");
        var sync = (delegate* unmanaged<IntPtr, int, int>)NativeLibrary.GetExport(x11, "XSync");
        var free = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XFree");

        const int RenderType = 0x8011, RgbaBit = 1, DrawableType = 0x8010, WindowBit = 1, DoubleBuffer = 5;
        const int MajorVersion = 0x2091, MinorVersion = 0x2092, ProfileMask = 0x9126, CoreProfile = 1;
        int* want = stackalloc int[] { RenderType, RgbaBit, DrawableType, WindowBit, DoubleBuffer, 1, 0 };
        int count = 0;
        IntPtr* configs = choose(display, defaultScreen(display), want, &count);
        if (configs == null) return false;
        try
        {
            if (count == 0) return false;
            IntPtr createAt;
            fixed (byte* name = "glXCreateContextAttribsARB\0"u8) createAt = getProc(name);
            if (createAt == IntPtr.Zero) return false;
            var create = (delegate* unmanaged<IntPtr, IntPtr, IntPtr, int, int*, IntPtr>)createAt;
            int* version = stackalloc int[] { MajorVersion, 3, MinorVersion, 3, ProfileMask, CoreProfile, 0 };

            _xFailed = false;
            IntPtr previous = setHandler(&OnXError);
            IntPtr context = create(display, configs[0], IntPtr.Zero, 1, version);
            sync(display, 0);
            setHandler((delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)previous);
            if (context != IntPtr.Zero) destroy(display, context);
            return context != IntPtr.Zero && !_xFailed;
        }
        finally
        {
            free((IntPtr)configs);
        }
    }
}

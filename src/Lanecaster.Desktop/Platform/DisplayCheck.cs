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
    private static IntPtr heldX11, heldDisplay;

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
        NativeLibrary.Free(gl);

        var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
        IntPtr d = open(IntPtr.Zero);
        if (d == IntPtr.Zero)
        {
            NativeLibrary.Free(x11);
            return $"Cannot open the X11 display \"{display}\". Check that it is running and reachable, or pass --headless.";
        }
        heldX11 = x11;
        heldDisplay = d;
        return null;
    }

    /// <summary>Closes the connection the check kept open; called once the window holds its own.</summary>
    public static void Release()
    {
        if (heldDisplay == IntPtr.Zero) return;
        var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(heldX11, "XCloseDisplay");
        close(heldDisplay);
        NativeLibrary.Free(heldX11);
        heldDisplay = heldX11 = IntPtr.Zero;
    }
}

using System.Runtime.InteropServices;

namespace Lanecaster.Desktop.Platform;

/// <summary>
/// raylib aborts the whole process when it cannot open a window, so the window's needs are
/// checked first and reported in plain words.
/// </summary>
internal static unsafe class DisplayCheck
{
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;

        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
            return "No display found (DISPLAY is not set). The window needs an X11 display; " +
                   "run it on a desktop, under xvfb-run, or pass --headless to run without a window.";

        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11))
            return "The X11 client library (libX11.so.6) is missing; install libx11-6, or pass --headless.";
        if (!NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl))
            return "The OpenGL library (libGL.so.1) is missing; install libgl1 and libglx-mesa0, or pass --headless.";
        NativeLibrary.Free(gl);

        try
        {
            var open = (delegate* unmanaged<IntPtr, IntPtr>)NativeLibrary.GetExport(x11, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(x11, "XCloseDisplay");
            IntPtr d = open(IntPtr.Zero);
            if (d == IntPtr.Zero)
                return $"Cannot open the X11 display \"{display}\". Check that it is running and reachable, or pass --headless.";
            close(d);
            return null;
        }
        finally
        {
            NativeLibrary.Free(x11);
        }
    }
}

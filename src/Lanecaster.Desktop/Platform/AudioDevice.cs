using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Lanecaster.Desktop.Platform;

/// <summary>Opens the sound device when there is one; without it every sound call is a no-op, so play goes on silent.</summary>
internal sealed unsafe class AudioDevice : IDisposable
{
    public bool Ready { get; }

    public AudioDevice()
    {
        // raylib and ALSA report a missing device with many lines of their own; one line from us is enough.
        QuietAlsa();
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Console.Error.WriteLine("No audio device available; running without sound.");
    }

    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr set))
            ((delegate* unmanaged<delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>, int>)set)(&IgnoreAlsa);
        // The library stays loaded: the handler must outlive every later ALSA call.
    }

    // ALSA's handler is variadic; the extra arguments are simply not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void IgnoreAlsa(IntPtr file, int line, IntPtr function, int err, IntPtr fmt) { }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
    }
}

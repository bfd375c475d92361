using Raylib_cs;

namespace Lanecaster.Desktop.Platform;

/// <summary>Opens the sound device when there is one; without it every sound call is a no-op, so play goes on silent.</summary>
internal sealed class AudioDevice : IDisposable
{
    public bool Ready { get; }

    public AudioDevice()
    {
        // raylib reports the failure as a warning of its own; one line from us is enough.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready) Console.Error.WriteLine("No audio device available; running without sound.");
    }

    public void Dispose()
    {
        if (Ready) Raylib.CloseAudioDevice();
    }
}

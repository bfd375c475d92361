namespace Lanecaster.Engine;

public enum RuntimePlatform
{
    LinuxPlayer,
    WindowsPlayer,
    OSXPlayer,
    Android,
    IPhonePlayer,
}

public static class Application
{
    public static RuntimePlatform platform { get; set; } =
        OperatingSystem.IsWindows() ? RuntimePlatform.WindowsPlayer
        : OperatingSystem.IsMacOS() ? RuntimePlatform.OSXPlayer
        : RuntimePlatform.LinuxPlayer;

    /// <summary>Frames per second the host aims for; -1 leaves it to the host.</summary>
    public static int targetFrameRate { get; set; } = -1;

    public static bool isFocused { get; internal set; } = true;

    /// <summary>Set by <see cref="Quit"/>; the host ends the run after the frame.</summary>
    public static bool isQuitRequested { get; private set; }

    /// <summary>Asks the host to end the run once the current frame is over.</summary>
    public static void Quit() => isQuitRequested = true;

    /// <summary>Set by <see cref="Restart"/>; the host builds the scene afresh after the frame.</summary>
    public static bool isRestartRequested { get; private set; }

    /// <summary>Asks the host to build the scene anew once the current frame is over, as if the program had been started again.</summary>
    public static void Restart() => isRestartRequested = true;

    internal static void ResetQuit() => isQuitRequested = isRestartRequested = false;
}

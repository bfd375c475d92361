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
}

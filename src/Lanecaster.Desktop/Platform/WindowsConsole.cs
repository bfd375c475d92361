using System.Runtime.InteropServices;

namespace Lanecaster.Desktop.Platform;

/// <summary>
/// The Windows program is a GUI program (no console window behind the game), so started from a terminal it would
/// print nothing; attaching to the terminal it was started from lets --help, --version and errors show there.
/// </summary>
internal static partial class WindowsConsole
{
    private const int StdOutput = -11, StdError = -12, ParentProcess = -1;

    public static void AttachToParent()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Redirected output already has somewhere to go.
        if (GetStdHandle(StdOutput) != IntPtr.Zero || GetStdHandle(StdError) != IntPtr.Zero) return;
        AttachConsole(ParentProcess);
    }

    [LibraryImport("kernel32.dll")]
    private static partial IntPtr GetStdHandle(int handle);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(int processId);
}

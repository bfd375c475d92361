namespace Lanecaster.Desktop.Platform;

/// <summary>
/// Turns a failure to load a native library or to open the window into one line for the player that names
/// what is missing; anything else is left to the caller's unexpected-error handling.
/// </summary>
internal static class NativeProblem
{
    public static string? Describe(Exception error)
    {
        // A library that fails inside a type initialiser arrives wrapped.
        for (Exception? e = error; e is not null; e = e.InnerException)
        {
            if (e is WindowUnavailableException window) return window.Message;
            if (e is DllNotFoundException library) return Library(library.Message);
        }
        return null;
    }

    /// <summary>
    /// .NET's message names the library in its first sentence, then gives the loader's reason for each place it tried;
    /// a reason other than "not found" (a missing dependency, too old a C library) is the one that explains.
    /// </summary>
    internal static string Library(string message)
    {
        string[] lines = message.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        string first = lines.Length > 0 ? lines[0] : message;
        int open = first.IndexOf('\''), close = open < 0 ? -1 : first.IndexOf('\'', open + 1);
        string name = close > open ? first[(open + 1)..close] : "a native library";
        string[] tried = lines.Skip(1).ToArray();
        // Best first: a reason other than "not found" (too old a C library, a wrong architecture), then a dependency
        // that was not found (its line names another file), then the library itself not found.
        string? reason = tried.FirstOrDefault(l => !l.Contains("No such file", StringComparison.Ordinal))
            ?? tried.FirstOrDefault(l => !Path.GetFileName(l.Split(':')[0]).Contains(name, StringComparison.OrdinalIgnoreCase))
            ?? tried.FirstOrDefault();
        return $"Lanecaster cannot start: the native library {name} could not be loaded" +
               (reason is null ? "." : $" ({reason}).") + " " + Needs();
    }

    private static string Needs() =>
        OperatingSystem.IsLinux() ? "This build needs Linux on x64 with glibc 2.35 or newer." :
        OperatingSystem.IsMacOS() ? "This build needs macOS 15 or newer." :
        OperatingSystem.IsWindows() ? "This build needs 64-bit Windows 10 or 11." :
        "This system is not one the game is built for.";
}

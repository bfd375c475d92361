namespace Lanecaster.Engine;

/// <summary>Where Lanecaster keeps its preference store and log unless the caller names another folder.</summary>
public static class DataFolder
{
    public const string AppFolderName = "Lanecaster";

    /// <summary>
    /// $XDG_DATA_HOME/Lanecaster or ~/.local/share/Lanecaster on Linux, the local application data
    /// folder elsewhere. Not created here: opening the store or the log creates it when first needed.
    /// </summary>
    public static string Default => For(
        OperatingSystem.IsLinux(),
        Environment.GetEnvironmentVariable("XDG_DATA_HOME"),
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));

    /// <summary>The caller's folder when one is given (a command-line option), otherwise <see cref="Default"/>.</summary>
    public static string Resolve(string? overridePath) =>
        string.IsNullOrWhiteSpace(overridePath) ? Default : Path.GetFullPath(overridePath);

    internal static string For(bool isLinux, string? xdgDataHome, string home, string localAppData)
    {
        if (isLinux)
        {
            // The base directory spec says relative values are invalid and must be ignored.
            if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
                return Path.Combine(xdgDataHome, AppFolderName);
            if (!string.IsNullOrEmpty(home))
                return Path.Combine(home, ".local", "share", AppFolderName);
        }
        else if (!string.IsNullOrEmpty(localAppData))
        {
            return Path.Combine(localAppData, AppFolderName);
        }
        // No home at all (a bare service account): still somewhere writable rather than the working folder.
        return Path.Combine(Path.GetTempPath(), AppFolderName);
    }
}

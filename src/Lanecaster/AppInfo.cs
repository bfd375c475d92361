using System.Globalization;
using System.Reflection;
using Lanecaster.Engine;

namespace Lanecaster;

/// <summary>The exit codes a player or a script can see; --help lists them.</summary>
internal static class ExitCode
{
    public const int Ok = 0;
    public const int UnexpectedError = 1;
    public const int BadCommandLine = 2;
    public const int NoWindow = 3;
    public const int ScreenshotFailed = 4;
    public const int SoundExportFailed = 8;

    public static readonly (int Code, string Meaning)[] All =
    [
        (Ok, "the game ended normally"),
        (UnexpectedError, "an unexpected error (the details are in lanecaster.log)"),
        (BadCommandLine, "a bad command line"),
        (NoWindow, "the window cannot open: no display, no OpenGL 3.3, or a native library cannot load"),
        (ScreenshotFailed, "the screenshot could not be written"),
        (DesktopApp.DataFolderInUse, "another copy of the game is using the data folder"),
        (DesktopApp.ReplayMismatch, "a replay did not run as it was recorded"),
        (DesktopApp.ReplayUnreadable, "a replay file could not be read"),
        (SoundExportFailed, "--export-sounds could not write its files"),
    ];
}

/// <summary>What the program says about itself: its stamped version, the log's run header and the players' part of --help.</summary>
internal static class AppInfo
{
    public static string Version { get; } =
        typeof(AppInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    /// <summary>The first line of each run's block in the log file.</summary>
    public static string LogHeader(DateTimeOffset now) =>
        string.Create(CultureInfo.InvariantCulture, $"=== Lanecaster {Version}, run started {now:yyyy-MM-dd HH:mm:ss zzz} ===");

    /// <summary>Shown after the options: where the save lives, the keys, and the exit codes.</summary>
    public static string PlayerHelp()
    {
        var text = new System.Text.StringBuilder();
        text.AppendLine("Your progress, settings and the log (lanecaster.log) are kept in:");
        text.AppendLine($"  {DataFolder.Default}");
        text.AppendLine("  (--data-dir PATH keeps them in another folder.)");
        text.AppendLine();
        text.AppendLine("In the window:");
        text.AppendLine("  F11  switch between a window and full screen");
        text.AppendLine("  Close the window to quit.");
        text.AppendLine();
        text.AppendLine("Exit codes:");
        foreach (var (code, meaning) in ExitCode.All) text.AppendLine($"  {code}  {meaning}");
        return text.ToString();
    }
}

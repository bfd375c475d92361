using System.Runtime.InteropServices;
using Lanecaster.Engine;
using Lanecaster.Engine.Replay;
using Lanecaster.Game;
using Lanecaster.Game.Autoplay;

namespace Lanecaster;

/// <summary>
/// Records the run the program is playing (to --record's file, and every windowed run into the data folder's
/// "replays" folder, the newest few kept), and writes a bug-report folder when the run stops on an error.
/// </summary>
internal static class RunRecording
{
    public const string ReplayFolder = "replays";
    public const string BugReportFolder = "bug-reports";
    public const string Extension = ".lcreplay";
    /// <summary>Runs kept in the data folder; older ones are removed when a new one starts.</summary>
    public const int KeptRuns = 5;
    /// <summary>A recording stops growing here (days of play at 60 frames a second).</summary>
    public const long MaxBytes = 64L << 20;

    static RunRecorder? _current;
    static string? _currentPath;
    static string? _dataFolder;

    public static string Version => AppInfo.Version;

    /// <summary>The data folder a bug report goes into, even for a run that is not recorded.</summary>
    public static void UseDataFolder(string folder) => _dataFolder = folder;

    /// <summary>Where a windowed run records itself when no --record file is given.</summary>
    public static string AutomaticPath(string folder)
    {
        var dir = Path.Combine(folder, ReplayFolder);
        Directory.CreateDirectory(dir);
        var old = new DirectoryInfo(dir).GetFiles("run-*" + Extension).OrderByDescending(f => f.Name, StringComparer.Ordinal).Skip(KeptRuns - 1);
        foreach (var f in old)
        {
            try { f.Delete(); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return Path.Combine(dir, $"run-{DateTime.UtcNow:yyyyMMdd-HHmmss-fff}{Extension}");
    }

    /// <summary>Starts recording the host's frames; <paramref name="storeAtStart"/> was taken before the scene was built.</summary>
    public static void Start(HeadlessHost host, LevelResultWatcher watcher, string path, int seed,
        List<KeyValuePair<string, object>> storeAtStart, IReadOnlyList<KeyValuePair<string, string>> settings, string? folder)
    {
        var header = new ReplayHeader
        {
            GameVersion = Version,
            Seed = seed,
            ScreenWidth = Screen.width,
            ScreenHeight = Screen.height,
            Store = storeAtStart,
            Settings = settings,
        };
        var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        _current = new RunRecorder(new ReplayWriter(stream, header, MaxBytes));
        _currentPath = path;
        _dataFolder ??= folder;
        host.Recorder = _current;
        watcher.Reported += r => _current?.Note(r.ToString());
    }

    /// <summary>Closes the recording on a normal end.</summary>
    public static void Finish()
    {
        if (_current is null) return;
        _current.Finish();
        _current.Dispose();
        _current = null;
    }

    /// <summary>
    /// Writes a bug-report folder (the replay so far, the log's tail, the version and platform) and returns
    /// its path, or null when there is no data folder to write it in.
    /// </summary>
    public static string? WriteBugReport(Exception error)
    {
        if (_dataFolder is null) return null;
        try
        {
            var dir = Path.Combine(_dataFolder, BugReportFolder, DateTime.UtcNow.ToString("yyyyMMdd-HHmmss"));
            Directory.CreateDirectory(dir);
            if (_current is not null && _currentPath is not null)
            {
                _current.Flush();
                _current.Dispose();
                _current = null;
                File.Copy(_currentPath, Path.Combine(dir, "run" + Extension), overwrite: true);
            }
            File.WriteAllText(Path.Combine(dir, "about.txt"),
                $"Lanecaster {Version}\n{RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture})\n"
                + $"{RuntimeInformation.FrameworkDescription}\n\n{error}\n");
            if (Debug.LogFilePath is { } log && File.Exists(log))
            {
                var lines = File.ReadLines(log).TakeLast(400);
                File.WriteAllLines(Path.Combine(dir, "log-tail.txt"), lines);
            }
            return dir;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

using System.Text;

namespace Lanecaster.Engine;

/// <summary>
/// The game's debug log: each message is written verbatim as one record to "lanecaster.log" in the
/// data folder once <see cref="OpenLogFile"/> has been called, and to standard error only while no
/// log file is open or <see cref="Verbose"/> is set, so a player's terminal stays quiet.
/// <see cref="LogWarning"/> is for the few lines a player must see; they reach standard error always.
/// A message that itself contains line breaks stays one record (one entry in a capture);
/// nothing is prefixed, split or escaped.
/// </summary>
public static class Debug
{
    public const string LogFileName = "lanecaster.log";

    // Keeps one run's worth of history next to the current log without letting it grow forever.
    internal const long RollOverBytes = 1024 * 1024;

    // Advertising callbacks may log from SDK threads, so every sink is written under one lock.
    private static readonly object Gate = new();
    private static StreamWriter? _file;
    private static string? _filePath;
    private static LogCapture[] _captures = [];

    /// <summary>Path of the open log file, or null while logging only to standard error.</summary>
    public static string? LogFilePath
    {
        get { lock (Gate) return _filePath; }
    }

    /// <summary>Echo every message to standard error as well as to the log file.</summary>
    public static bool Verbose { get; set; }

    public static void Log(object? message) => Write(message, toTerminal: false);

    /// <summary>An interpolated line, as <see cref="Log(object)"/> writes it, built without garbage.</summary>
    public static void Log(ref LogLineHandler line)
    {
        Write(line.Text, toTerminal: false);
        line.Release();
    }

    /// <summary>A message meant for the player too: written like <see cref="Log(object)"/> and always to standard error.</summary>
    public static void LogWarning(object? message) => Write(message, toTerminal: true);

    private static void Write(object? message, bool toTerminal)
    {
        string text = message?.ToString() ?? "Null";
        Write(text, toTerminal, text);
    }

    // The text as a span; a string is made only for a capture, and only once (the caller's when it has one).
    private static void Write(ReadOnlySpan<char> text, bool toTerminal, string? asString = null)
    {
        lock (Gate)
        {
            // Nothing else would keep the message while no file is open.
            bool shown = toTerminal || Verbose || _file is null;
            if (shown) Console.Error.WriteLine(text);
            if (_file is not null)
            {
                try
                {
                    _file.WriteLine(text);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    string path = _filePath!;
                    CloseFileLocked();
                    if (!shown) Console.Error.WriteLine(text);
                    WriteLocked($"The debug log file {path} can no longer be written ({e.Message}); logging to standard error only.");
                }
            }
            if (_captures.Length > 0)
            {
                asString ??= text.ToString();
                foreach (LogCapture capture in _captures)
                    capture.Add(asString);
            }
        }
    }

    /// <summary>
    /// Starts appending to "lanecaster.log" in <paramref name="dataDir"/>, creating the folder if needed.
    /// A log left over from an earlier run that has grown past 1 MiB is kept as "lanecaster.log.1".
    /// <paramref name="header"/>, when given, is written to the file first so that each run's block
    /// starts with it; it is not a message (captures and standard error do not see it).
    /// Returns false, after one log line saying why, when the file cannot be written; the log
    /// then carries on to standard error alone.
    /// </summary>
    public static bool OpenLogFile(string dataDir, string? header = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        lock (Gate)
        {
            CloseFileLocked();
            string path = Path.Combine(dataDir, LogFileName);
            try
            {
                Directory.CreateDirectory(dataDir);
                var info = new FileInfo(path);
                if (info.Exists && info.Length > RollOverBytes)
                    File.Move(path, path + ".1", overwrite: true);
                var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
                _file = new StreamWriter(stream, new UTF8Encoding(encoderShouldEmitUTF8Identifier: false)) { AutoFlush = true, NewLine = "\n" };
                _filePath = path;
                if (header is not null) _file.WriteLine(header);
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                CloseFileLocked();
                WriteLocked($"The debug log file {path} cannot be opened ({e.Message}); logging to standard error only.");
                return false;
            }
        }
    }

    /// <summary>Opens the log file again when it has gone with its deleted folder, so the lines from here on are kept.</summary>
    internal static void ReopenLogFileIfGone()
    {
        string? path = LogFilePath;
        if (path is not null && !File.Exists(path))
            OpenLogFile(Path.GetDirectoryName(path)!);
    }

    public static void CloseLogFile()
    {
        lock (Gate) CloseFileLocked();
    }

    /// <summary>
    /// Collects every line logged until the returned capture is disposed. Captures may nest;
    /// each sees the lines logged during its own lifetime.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (Gate) _captures = [.. _captures, capture];
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (Gate) _captures = Array.FindAll(_captures, c => !ReferenceEquals(c, capture));
    }

    // Reports a failure of the log itself without going back through the file sink that just failed.
    private static void WriteLocked(string text)
    {
        Console.Error.WriteLine(text);
        foreach (LogCapture capture in _captures)
            capture.Add(text);
    }

    private static void CloseFileLocked()
    {
        try
        {
            _file?.Dispose();
        }
        catch (IOException)
        {
            // The handle is gone either way; a failed final flush has nothing left to write.
        }
        _file = null;
        _filePath = null;
    }
}

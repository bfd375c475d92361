using System.Buffers;
using System.Text;
using System.Text.Json;
using Lanecaster.Engine;
using Microsoft.Win32.SafeHandles;

namespace Lanecaster.Game.Services;

/// <summary>One progression event as it was recorded; a value, so keeping it makes no garbage.</summary>
public readonly record struct ProgressionEvent(DateTimeOffset Timestamp, GAProgressionStatus Status, string Progression01, string? Progression02);

/// <summary>
/// The analytics SDK kept on this machine: each progression event is appended as one JSON line to a file in
/// the data folder. Without a file path the events are only kept in memory.
/// </summary>
public sealed class FileAnalytics : IGameAnalytics
{
    public const string FileName = "analytics.jsonl";

    // Room for two events a level over a long session, so keeping them grows nothing in play.
    readonly List<ProgressionEvent> _events = new(128);
    readonly TimeProvider _clock;
    string? _path;

    public FileAnalytics(string? path, TimeProvider? clock = null)
    {
        _path = path;
        // Named once, when the game loads, not at the first event in play.
        _dir = path == null ? null : Path.GetDirectoryName(path);
        _clock = clock ?? TimeProvider.System;
    }

    /// <summary>The analytics file in <paramref name="dataFolder"/>, or none without a data folder.</summary>
    public static FileAnalytics ForDataFolder(string? dataFolder, TimeProvider? clock = null) =>
        new(dataFolder == null ? null : Path.Combine(dataFolder, FileName), clock);

    public string? FilePath => _path;
    public bool IsInitialized { get; private set; }
    public IReadOnlyList<ProgressionEvent> Events => _events;

    public void Initialize() => IsInitialized = true;

    public void NewProgressionEvent(GAProgressionStatus status, string progression01) => Record(status, progression01, null);

    public void NewProgressionEvent(GAProgressionStatus status, string progression01, string progression02) =>
        Record(status, progression01, progression02);

    void Record(GAProgressionStatus status, string p1, string? p2)
    {
        var e = new ProgressionEvent(_clock.GetUtcNow(), status, p1, p2);
        _events.Add(e);
        if (_path != null) Append(e);
    }

    // The line is built in buffers kept for the next event and written straight to the file, so an event in play
    // makes no garbage beyond its own record.
    readonly ArrayBufferWriter<byte> _line = new(256);
    Utf8JsonWriter? _json;

    void Append(ProgressionEvent e)
    {
        try
        {
            _line.ResetWrittenCount();
            if (_json == null) _json = new Utf8JsonWriter(_line);
            else _json.Reset(_line);
            WriteJson(_json, e);
            _line.Write("\n"u8);
            // The file stays open between events; each line is still written through to the system before the
            // event returns, as with a handle per event. A file (or folder) deleted under the running game is
            // made again at the next event, as the first event made it. Like the debug log, the open file never stands
            // in the way of deleting the data folder.
            if (_file == null || !File.Exists(_path))
            {
                _file?.Dispose();
                _file = null;
                if (_dir is { Length: > 0 } && !Directory.Exists(_dir)) Directory.CreateDirectory(_dir);
                _file = File.OpenHandle(_path!, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete);
            }
            RandomAccess.Write(_file, _line.WrittenSpan, RandomAccess.GetLength(_file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop play: report once and keep the events in memory only.
            Debug.Log($"The analytics file {_path} cannot be written ({ex.Message}); analytics events are no longer saved.");
            _file?.Dispose();
            _file = null;
            _path = null;
        }
    }

    readonly string? _dir;
    SafeFileHandle? _file;

    public static string ToJsonLine(ProgressionEvent e)
    {
        var line = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(line)) WriteJson(w, e);
        return Encoding.UTF8.GetString(line.WrittenSpan) + "\n";
    }

    static void WriteJson(Utf8JsonWriter w, ProgressionEvent e)
    {
        Span<char> timestamp = stackalloc char[32];
        e.Timestamp.ToUniversalTime().TryFormat(timestamp, out int length, "yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);
        w.WriteStartObject();
        w.WriteString("timestamp"u8, timestamp[..length]);
        w.WriteString("event"u8, "progression"u8);
        w.WriteString("status"u8, StatusName(e.Status));
        w.WriteString("progression01"u8, e.Progression01);
        if (e.Progression02 != null) w.WriteString("progression02"u8, e.Progression02);
        w.WriteEndObject();
        w.Flush();
    }

    static string StatusName(GAProgressionStatus status) => status switch
    {
        GAProgressionStatus.Start => nameof(GAProgressionStatus.Start),
        GAProgressionStatus.Complete => nameof(GAProgressionStatus.Complete),
        GAProgressionStatus.Fail => nameof(GAProgressionStatus.Fail),
        _ => status.ToString(),
    };
}

using System.Text;
using System.Text.Json;
using Lanecaster.Engine;

namespace Lanecaster.Game.Services;

/// <summary>One progression event as it was recorded.</summary>
public sealed record ProgressionEvent(DateTimeOffset Timestamp, GAProgressionStatus Status, string Progression01, string? Progression02);

/// <summary>
/// The analytics SDK kept on this machine: each progression event is appended as one JSON line to a file in
/// the data folder. Without a file path the events are only kept in memory.
/// </summary>
public sealed class FileAnalytics : IGameAnalytics
{
    public const string FileName = "analytics.jsonl";

    readonly List<ProgressionEvent> _events = new();
    readonly TimeProvider _clock;
    string? _path;

    public FileAnalytics(string? path, TimeProvider? clock = null)
    {
        _path = path;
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

    void Append(ProgressionEvent e)
    {
        try
        {
            if (Path.GetDirectoryName(_path) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            File.AppendAllText(_path!, ToJsonLine(e), Utf8NoBom);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // Analytics must never stop play: report once and keep the events in memory only.
            Debug.Log($"The analytics file {_path} cannot be written ({ex.Message}); analytics events are no longer saved.");
            _path = null;
        }
    }

    static readonly UTF8Encoding Utf8NoBom = new(false);

    public static string ToJsonLine(ProgressionEvent e)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("timestamp", e.Timestamp.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture));
            w.WriteString("event", "progression");
            w.WriteString("status", e.Status.ToString());
            w.WriteString("progression01", e.Progression01);
            if (e.Progression02 != null) w.WriteString("progression02", e.Progression02);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray()) + "\n";
    }
}

namespace Lanecaster.Engine.Replay;

/// <summary>
/// Records a run from the host: <see cref="BeforeFrame"/> after the backend (and any bot) has set the frame's
/// input and right before the scene steps, <see cref="AfterFrame"/> right after it.
/// </summary>
public sealed class RunRecorder : IDisposable
{
    readonly ReplayWriter _writer;
    int _nextSecond = 1;

    public RunRecorder(ReplayWriter writer) => _writer = writer;

    public ReplayWriter Writer => _writer;

    public void BeforeFrame(float delta, bool? pauseEvent)
    {
        var f = new FrameInput
        {
            Delta = delta,
            Pointer = Input.Pending,
            Devices = Input.PendingDevice,
            ScreenWidth = Screen.width,
            ScreenHeight = Screen.height,
            Pause = pauseEvent,
        };
        _writer.Frame(f);
    }

    public void AfterFrame(Scene scene)
    {
        if (Time.timeAsDouble + 1e-9 >= _nextSecond)
        {
            _writer.Checksum(_nextSecond, RunChecksum.Of(scene, PlayerPrefs.Store));
            _nextSecond = (int)Math.Floor(Time.timeAsDouble + 1e-9) + 1;
        }
        _writer.EndFrame();
    }

    public void Note(string line) => _writer.Note(line);

    /// <summary>Writes what has been gathered, so a crash report holds the run up to now.</summary>
    public void Flush() => _writer.Flush();

    public void Finish() => _writer.Finish(PlayerPrefs.Store.Snapshot());

    public void Dispose() => _writer.Dispose();
}

/// <summary>How a replay compared with its recording.</summary>
public sealed record ReplayOutcome(bool Matched, string Message);

/// <summary>
/// Plays a recording back into the current scene frame by frame and compares, as it goes, the state
/// checksums and the reported lines with the recorded ones; the first difference is kept.
/// </summary>
public sealed class RunReplayer
{
    readonly Recording _rec;
    readonly List<string> _notes = new();
    int _frame = -1;
    int _checksum;
    int _nextSecond = 1;
    int? _firstBadSecond;

    public RunReplayer(Recording recording) => _rec = recording;

    public int FramesPlayed => _frame + 1;
    public bool HasNextFrame => _frame + 1 < _rec.Frames.Count;

    /// <summary>Applies the next recorded frame's input (pause event, screen, pointer) and returns its delta.</summary>
    public float BeforeFrame(Scene scene)
    {
        var f = _rec.Frames[++_frame];
        if (f.Pause is { } paused) scene.SendApplicationPause(paused);
        Screen.SetSize(f.ScreenWidth, f.ScreenHeight);
        Input.SetPending(f.Pointer);
        Input.SetPendingDevice(f.Devices);
        return f.Delta;
    }

    public void AfterFrame(Scene scene)
    {
        if (Time.timeAsDouble + 1e-9 < _nextSecond) return;
        int second = _nextSecond;
        _nextSecond = (int)Math.Floor(Time.timeAsDouble + 1e-9) + 1;
        if (_firstBadSecond is not null) return;
        ulong hash = RunChecksum.Of(scene, PlayerPrefs.Store);
        var expected = _checksum < _rec.Checksums.Count ? _rec.Checksums[_checksum] : default;
        _checksum++;
        if (expected.Frame != _frame || expected.Second != second || expected.Hash != hash) _firstBadSecond = second;
    }

    public void Note(string line) => _notes.Add(line);

    /// <summary>Compares the whole run once the frames are played (or the replay stopped early).</summary>
    public ReplayOutcome Finish()
    {
        if (_firstBadSecond is { } s)
            return new(false, $"Replay does not match: the game's state first differs at second {s} of game time.");
        if (_checksum < _rec.Checksums.Count && FramesPlayed == _rec.Frames.Count)
            return new(false, $"Replay does not match: the recording has {_rec.Checksums.Count} state checks, the replay reached {_checksum}.");
        for (int i = 0; i < Math.Max(_notes.Count, _rec.Notes.Count); i++)
        {
            string? a = i < _rec.Notes.Count ? _rec.Notes[i] : null, b = i < _notes.Count ? _notes[i] : null;
            if (a != b) return new(false, $"Replay does not match: recorded \"{a ?? "(nothing)"}\", replayed \"{b ?? "(nothing)"}\".");
        }
        if (_rec.StoreAtEnd is { } end)
        {
            var now = PlayerPrefs.Store.Snapshot();
            if (FirstDifference(end, now) is { } key) return new(false, $"Replay does not match: the stored values at the end differ (first at \"{key}\").");
        }
        if (_rec.Truncated)
            return new(false, $"Replay incomplete: the recording ends early (the run that made it did not close it); its {FramesPlayed} frames matched up to there.");
        return new(true, $"Replay matched: {FramesPlayed} frames, {_checksum} state checks, {_notes.Count} level results and the stored values.");
    }

    // Both lists are in ordinal key order; the first key that is missing on one side or holds another value.
    static string? FirstDifference(List<KeyValuePair<string, object>> a, List<KeyValuePair<string, object>> b)
    {
        int i = 0, j = 0;
        while (i < a.Count || j < b.Count)
        {
            int c = i == a.Count ? 1 : j == b.Count ? -1 : string.CompareOrdinal(a[i].Key, b[j].Key);
            if (c < 0) return a[i].Key;
            if (c > 0) return b[j].Key;
            if (!Equals(a[i].Value, b[j].Value)) return a[i].Key;
            i++; j++;
        }
        return null;
    }

    /// <summary>A fresh in-memory store holding the recorded starting values; the player's own save is never touched.</summary>
    public static PreferenceStore StartingStore(ReplayHeader header)
    {
        var store = PreferenceStore.InMemory();
        foreach (var (key, value) in header.Store)
        {
            if (value is int i) store.SetInt(key, i);
            else store.SetString(key, (string)value);
        }
        return store;
    }
}

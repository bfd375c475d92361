namespace Lanecaster.Engine;

/// <summary>What a platform's audio backend does with the requests of <see cref="Sound"/>.</summary>
public interface ISoundPlayer
{
    /// <summary>Starts an effect; several of one name may sound at once. Pitch 1 plays it as rendered.</summary>
    void Play(string name, float pitch);

    /// <summary>Stops every sounding instance of an effect.</summary>
    void Stop(string name);

    /// <summary>The loop to stream (null: none), whether it is held where it is, and the gains of both groups (0..1).</summary>
    void Mix(string? music, bool musicPaused, float effectsGain, float musicGain);
}

/// <summary>One request made of <see cref="Sound"/>.</summary>
public readonly record struct SoundRequest(SoundRequestKind Kind, string Name, float Pitch = 1f);

public enum SoundRequestKind { Play, Stop }

/// <summary>
/// The game's sound service: effects asked for by name, one music loop at a time, and the player's volumes.
/// Without a player (headless, or no audio device) requests go nowhere; a <see cref="Capture"/> sees them either way.
/// </summary>
public static class Sound
{
    /// <summary>Quickest succession of one effect that still counts as a run (seconds of game time between two).</summary>
    public const float RunWindow = 0.5f;

    // Each further effect of a run climbs one degree of a major scale, up to an octave and a third.
    static readonly int[] RunSemitones = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16];

    static SoundCapture[] _captures = [];
    static readonly Dictionary<string, (double At, int Count)> runs = new(StringComparer.Ordinal);

    /// <summary>Set by the desktop layer when an audio device is open.</summary>
    public static ISoundPlayer? Player { get; set; }

    /// <summary>The loop asked for, or null.</summary>
    public static string? Music { get; private set; }

    /// <summary>True while the music is held: the game is paused or an advertisement covers it.</summary>
    public static bool MusicPaused { get; set; }

    /// <summary>Master, music and effects volumes, 0..1 as the player set them.</summary>
    public static float MasterVolume { get; set; } = 1f;
    public static float MusicVolume { get; set; } = 1f;
    public static float EffectsVolume { get; set; } = 1f;
    public static bool Muted { get; set; }

    /// <summary>True when a loop is asked for and nothing holds it or silences it.</summary>
    public static bool MusicAudible => Music != null && !MusicPaused && MusicGain > 0f;

    /// <summary>Amplitude of the effects: the volumes on a square law, so that half way on a slider sounds about half as loud.</summary>
    public static float EffectsGain => Muted ? 0f : Curve(MasterVolume) * Curve(EffectsVolume);

    public static float MusicGain => Muted ? 0f : Curve(MasterVolume) * Curve(MusicVolume);

    public static void Play(string name) => Request(new SoundRequest(SoundRequestKind.Play, name, 1f));

    public static void Play(string name, float pitch) => Request(new SoundRequest(SoundRequestKind.Play, name, pitch));

    /// <summary>
    /// Plays an effect that climbs in pitch when it comes again within <see cref="RunWindow"/> of its last time,
    /// so a quick run of the same event (coins landing one after another) sounds like a rising scale.
    /// </summary>
    public static void PlayInRun(string name)
    {
        double now = Time.timeD;
        int count = 0;
        if (runs.TryGetValue(name, out var last))
        {
            double since = now - last.At;
            // A clock that went back belongs to a new scene: that starts a new run too.
            if (since >= 0 && since <= RunWindow) count = last.Count + 1;
        }
        runs[name] = (now, count);
        int semitones = RunSemitones[Math.Min(count, RunSemitones.Length - 1)];
        Play(name, MathF.Pow(2f, semitones / 12f));
    }

    public static void Stop(string name) => Request(new SoundRequest(SoundRequestKind.Stop, name));

    /// <summary>Streams a loop from its beginning, unless it is already the one playing; null stops the music.</summary>
    public static void PlayMusic(string? name) => Music = name;

    /// <summary>Hands the current music state and gains to the player; the scene does it at the end of every frame.</summary>
    public static void Flush() => Player?.Mix(Music, MusicPaused, EffectsGain, MusicGain);

    /// <summary>Collects every request until the returned capture is disposed.</summary>
    public static SoundCapture Capture()
    {
        var capture = new SoundCapture();
        _captures = [.. _captures, capture];
        return capture;
    }

    internal static void Release(SoundCapture capture) =>
        _captures = Array.FindAll(_captures, c => !ReferenceEquals(c, capture));

    /// <summary>A new scene starts with no music and no run; the player and the volumes stay.</summary>
    internal static void Reset()
    {
        Music = null;
        MusicPaused = false;
        runs.Clear();
    }

    static float Curve(float volume)
    {
        float v = Math.Clamp(volume, 0f, 1f);
        return v * v;
    }

    static void Request(SoundRequest request)
    {
        foreach (var capture in _captures) capture.Add(request);
        if (Player is not { } player) return;
        if (request.Kind == SoundRequestKind.Play) player.Play(request.Name, request.Pitch);
        else player.Stop(request.Name);
    }
}

/// <summary>The requests made while this capture is alive; see <see cref="Sound.Capture"/>.</summary>
public sealed class SoundCapture : IDisposable
{
    readonly List<SoundRequest> _requests = [];
    bool _disposed;

    internal SoundCapture() { }

    public IReadOnlyList<SoundRequest> Requests => _requests;

    /// <summary>Names of the effects started, in order.</summary>
    public IEnumerable<string> Played => _requests.Where(r => r.Kind == SoundRequestKind.Play).Select(r => r.Name);

    public void Clear() => _requests.Clear();

    internal void Add(SoundRequest request) => _requests.Add(request);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Sound.Release(this);
    }
}

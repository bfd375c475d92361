using Lanecaster.Engine;

namespace Lanecaster.Desktop.Platform;

/// <summary>A sound player whose effects become playable some frames after it is made.</summary>
internal interface IWarmingSoundPlayer : ISoundPlayer
{
    /// <summary>True once the effects are loaded, or have failed to load: nothing further is coming.</summary>
    bool EffectsReady { get; }
}

/// <summary>
/// The sound service's player from the start of the run, while the real one is opened only once the first frame
/// is on screen (<see cref="Open"/>), so the first frame never waits for the sound device. An effect asked for
/// before the device and its effects are ready is held and played, in order, as soon as they are; the music
/// starts with the last state asked for, at the opening itself.
/// </summary>
internal sealed class DeferredSoundPlayer(Func<IWarmingSoundPlayer?> open) : ISoundPlayer, IDisposable
{
    // Far more than the start screen asks for before the effects are in; a flood keeps its latest requests.
    internal const int MaxHeld = 32;

    private readonly List<(string Name, float Pitch)> _held = [];
    private IWarmingSoundPlayer? _player;
    private bool _opened;
    private (string? Music, bool Paused, float Effects, float MusicGain)? _mix;

    /// <summary>Opens the real player (at most once) and hands it the music state; null from the opener means no sound.</summary>
    public void Open()
    {
        if (_opened) return;
        _opened = true;
        _player = open();
        if (_player is null) _held.Clear();
        else if (_mix is { } m) Mix(m.Music, m.Paused, m.Effects, m.MusicGain);
    }

    public void Play(string name, float pitch)
    {
        if (_player is { EffectsReady: true } ready)
        {
            ready.Play(name, pitch);
            return;
        }
        // Opened without a device: nothing will ever sound.
        if (_opened && _player is null) return;
        if (_held.Count == MaxHeld) _held.RemoveAt(0);
        _held.Add((name, pitch));
    }

    public void Stop(string name)
    {
        // A stop cancels what it would have stopped had it sounded already. A loop, not a predicate, because stops
        // keep coming all run long and a capturing lambda would be garbage at each.
        for (int i = _held.Count - 1; i >= 0; i--)
            if (_held[i].Name == name) _held.RemoveAt(i);
        _player?.Stop(name);
    }

    public void Mix(string? music, bool musicPaused, float effectsGain, float musicGain)
    {
        _mix = (music, musicPaused, effectsGain, musicGain);
        if (_player is null) return;
        // First the mix, which takes in effects that have just finished loading and sets their volume.
        _player.Mix(music, musicPaused, effectsGain, musicGain);
        if (!_player.EffectsReady || _held.Count == 0) return;
        foreach (var (name, pitch) in _held) _player.Play(name, pitch);
        _held.Clear();
    }

    public void Dispose()
    {
        _opened = true;
        (_player as IDisposable)?.Dispose();
        _player = null;
        _held.Clear();
    }
}

using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanecaster.Engine;
using Lanecaster.Engine.Audio;
using Raylib_cs;
using RlSound = Raylib_cs.Sound;

namespace Lanecaster.Desktop.Platform;

/// <summary>
/// Plays the sound service's requests through raylib on an open device, which it closes last. The effects are
/// rendered and loaded into raylib on a worker thread that starts with the first mix, and become playable when
/// ready, a few frames later (<see cref="EffectsReady"/>; <see cref="DeferredSoundPlayer"/> holds the requests
/// until then): rendering takes about a tenth of a second and raylib's conversion to the device's format tens of
/// milliseconds, too much for the start-up path or for one frame. The music is generated on raylib's audio
/// thread, so a slow frame never starves it.
/// </summary>
internal sealed unsafe class RaylibSoundPlayer : IWarmingSoundPlayer, IDisposable
{
    // Enough for a burst of kills or coins to overlap instead of cutting each other off.
    const int VoicesPerEffect = 4;

    readonly AudioDevice _device;
    readonly Func<Dictionary<string, float[]>> _renderEffects;
    Task<Dictionary<string, Voices>>? _loading;
    Dictionary<string, Voices> _effects = new(StringComparer.Ordinal);
    readonly MusicStream _music;
    bool _uploaded;
    float _effectsGain = -1f;

    /// <param name="device">The open device; closed when this player is disposed.</param>
    /// <param name="renderEffects">Makes every effect by name; run once, on a worker thread.</param>
    /// <param name="songs">The loops the music may be asked for, by their names.</param>
    public RaylibSoundPlayer(AudioDevice device, Func<Dictionary<string, float[]>> renderEffects, IReadOnlyList<Song> songs)
    {
        _device = device;
        this._renderEffects = renderEffects;
        _music = new MusicStream(songs);
    }

    public bool EffectsReady => _uploaded;

    // Once a frame on the main thread, from Mix: takes in the effects when their rendering has finished.
    void TakeInEffects()
    {
        if (_uploaded) return;
        // The player is opened once the first frame is on screen, so the work may start with its first mix.
        // raylib guards its list of sound buffers with the mixer's lock, so loading beside the main thread is safe;
        // the main thread sees none of these sounds until the whole set is handed over.
        if (_loading is null)
        {
            _loading = Task.Run(() => Load(_renderEffects()));
            return;
        }
        if (!_loading.IsCompleted) return;
        _uploaded = true;
        if (_loading.IsFaulted)
        {
            Console.Error.WriteLine($"The sound effects could not be made ({_loading.Exception?.GetBaseException().Message}); playing on without them.");
            return;
        }
        _effects = _loading.Result;
        ApplyEffectsGain();
    }

    static Dictionary<string, Voices> Load(Dictionary<string, float[]> rendered)
    {
        var loaded = new Dictionary<string, Voices>(StringComparer.Ordinal);
        foreach (var (name, samples) in rendered) loaded[name] = new Voices(samples, VoicesPerEffect);
        return loaded;
    }

    public void Play(string name, float pitch)
    {
        if (!_effects.TryGetValue(name, out var voices)) return;
        var sound = voices.Next();
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Stop(string name)
    {
        if (_effects.TryGetValue(name, out var voices)) voices.StopAll();
    }

    public void Mix(string? musicName, bool musicPaused, float effects, float musicGain)
    {
        TakeInEffects();
        if (effects != _effectsGain)
        {
            _effectsGain = effects;
            ApplyEffectsGain();
        }
        _music.Set(musicName, musicPaused, musicGain);
    }

    void ApplyEffectsGain()
    {
        float gain = Math.Max(0f, _effectsGain);
        foreach (var voices in _effects.Values) voices.SetVolume(gain);
    }

    public void Dispose()
    {
        _music.Dispose();
        // A run shorter than the loading still unloads what was loaded, before the device closes.
        try
        {
            _loading?.Wait();
            foreach (var voices in _loading?.Result.Values ?? Enumerable.Empty<Voices>()) voices.Dispose();
        }
        catch (AggregateException)
        {
            // Reported when the effects were due; nothing was loaded.
        }
        _effects.Clear();
        _device.Dispose();
    }

    /// <summary>One effect loaded once, played through a few aliases in turn.</summary>
    sealed class Voices : IDisposable
    {
        readonly RlSound _source;
        readonly RlSound[] _aliases;
        int _next;

        public Voices(float[] samples, int count)
        {
            var pcm = new short[samples.Length];
            for (int i = 0; i < samples.Length; i++) pcm[i] = WavFile.ToPcm16(samples[i]);
            fixed (short* data = pcm)
            {
                var wave = new Raylib_cs.Wave
                {
                    SampleCount = (uint)pcm.Length,
                    SampleRate = Synth.SampleRate,
                    SampleSize = 16,
                    Channels = 1,
                    Data = data,
                };
                // raylib copies the samples into its own buffer.
                _source = Raylib.LoadSoundFromWave(wave);
            }
            _aliases = new RlSound[count];
            _aliases[0] = _source;
            for (int i = 1; i < count; i++) _aliases[i] = Raylib.LoadSoundAlias(_source);
        }

        public RlSound Next()
        {
            // A free voice if there is one, else the one started longest ago.
            for (int i = 0; i < _aliases.Length; i++)
            {
                int k = (_next + i) % _aliases.Length;
                if (!Raylib.IsSoundPlaying(_aliases[k]))
                {
                    _next = (k + 1) % _aliases.Length;
                    return _aliases[k];
                }
            }
            var oldest = _aliases[_next];
            _next = (_next + 1) % _aliases.Length;
            return oldest;
        }

        public void StopAll()
        {
            foreach (var a in _aliases) Raylib.StopSound(a);
        }

        public void SetVolume(float gain)
        {
            foreach (var a in _aliases) Raylib.SetSoundVolume(a, gain);
        }

        public void Dispose()
        {
            for (int i = 1; i < _aliases.Length; i++) Raylib.UnloadSoundAlias(_aliases[i]);
            Raylib.UnloadSound(_source);
        }
    }
}

/// <summary>
/// The music: one raylib audio stream whose callback asks the sequencer of the chosen loop for samples. The main
/// thread only chooses the loop; a change fades the old one out before the new one starts from its beginning.
/// </summary>
internal sealed unsafe class MusicStream : IDisposable
{
    // 40 ms: long enough to avoid a click, short enough that the new loop starts with the screen that asked for it.
    const int FadeSamples = Synth.SampleRate / 25;

    static MusicStream? _active;

    readonly AudioStream _stream;
    readonly Sequencer[] _sequencers;
    readonly string[] _names;
    volatile int _wanted = -1;
    int _playing = -1;
    float _fade;
    bool _paused;
    float _gain = -1f;

    public MusicStream(IReadOnlyList<Song> songs)
    {
        _sequencers = songs.Select(s => new Sequencer(s)).ToArray();
        _names = songs.Select(s => s.Name).ToArray();
        _stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 1);
        _active = this;
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        Raylib.SetAudioStreamVolume(_stream, 0f);
        Raylib.PlayAudioStream(_stream);
    }

    public void Set(string? name, bool hold, float musicGain)
    {
        _wanted = name is null ? -1 : Array.IndexOf(_names, name);
        if (hold != _paused)
        {
            _paused = hold;
            if (hold) Raylib.PauseAudioStream(_stream);
            else Raylib.ResumeAudioStream(_stream);
        }
        if (musicGain != _gain)
        {
            _gain = musicGain;
            Raylib.SetAudioStreamVolume(_stream, musicGain);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var dest = new Span<float>(buffer, (int)frames);
        if (_active is { } music) music.Render(dest);
        else dest.Clear();
    }

    // On raylib's audio thread.
    void Render(Span<float> dest)
    {
        for (int i = 0; i < dest.Length;)
        {
            int want = _wanted;
            if (want != _playing)
            {
                // Fade the old loop out a sample at a time, then start the new one from its top.
                if (_playing >= 0 && _fade > 0f)
                {
                    int n = Math.Min(dest.Length - i, (int)MathF.Ceiling(_fade * FadeSamples));
                    var part = dest.Slice(i, n);
                    _sequencers[_playing].Render(part);
                    for (int k = 0; k < n; k++)
                    {
                        _fade = MathF.Max(0f, _fade - 1f / FadeSamples);
                        part[k] *= _fade;
                    }
                    i += n;
                    continue;
                }
                _playing = want;
                _fade = 1f;
                if (_playing >= 0) _sequencers[_playing].Reset();
            }
            var rest = dest[i..];
            if (_playing >= 0) _sequencers[_playing].Render(rest);
            else rest.Clear();
            i = dest.Length;
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(_stream);
        _active = null;
        Raylib.UnloadAudioStream(_stream);
    }
}

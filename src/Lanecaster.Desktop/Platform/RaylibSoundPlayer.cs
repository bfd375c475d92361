using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Lanecaster.Engine;
using Lanecaster.Engine.Audio;
using Raylib_cs;
using RlSound = Raylib_cs.Sound;

namespace Lanecaster.Desktop.Platform;

/// <summary>
/// Plays the sound service's requests through raylib. The effects are rendered and loaded into raylib on a worker
/// thread that starts once the first frame is on screen, and become playable when ready, a few frames later (a
/// request before then is dropped): rendering takes about a tenth of a second and raylib's conversion to the
/// device's format tens of milliseconds, too much for the start-up path or for one frame. The music is
/// generated on raylib's audio thread, so a slow frame never starves it.
/// </summary>
internal sealed unsafe class RaylibSoundPlayer : ISoundPlayer, IDisposable
{
    // Enough for a burst of kills or coins to overlap instead of cutting each other off.
    const int VoicesPerEffect = 4;

    readonly Func<Dictionary<string, float[]>> renderEffects;
    Task<Dictionary<string, Voices>>? loading;
    int frames;
    Dictionary<string, Voices> effects = new(StringComparer.Ordinal);
    readonly MusicStream music;
    bool uploaded;
    float effectsGain = -1f;

    /// <param name="renderEffects">Makes every effect by name; run once, on a worker thread.</param>
    /// <param name="songs">The loops the music may be asked for, by their names.</param>
    public RaylibSoundPlayer(Func<Dictionary<string, float[]>> renderEffects, IReadOnlyList<Song> songs)
    {
        this.renderEffects = renderEffects;
        music = new MusicStream(songs);
    }

    // Once a frame on the main thread, from Mix: takes in the effects when their rendering has finished.
    void TakeInEffects()
    {
        if (uploaded) return;
        // The first frame's mix comes before that frame is drawn; the work starts with the second.
        // raylib guards its list of sound buffers with the mixer's lock, so loading beside the main thread is safe;
        // the main thread sees none of these sounds until the whole set is handed over.
        if (loading is null)
        {
            if (++frames >= 2) loading = Task.Run(() => Load(renderEffects()));
            return;
        }
        if (!loading.IsCompleted) return;
        uploaded = true;
        if (loading.IsFaulted)
        {
            Console.Error.WriteLine($"The sound effects could not be made ({loading.Exception?.GetBaseException().Message}); playing on without them.");
            return;
        }
        effects = loading.Result;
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
        if (!effects.TryGetValue(name, out var voices)) return;
        var sound = voices.Next();
        Raylib.SetSoundPitch(sound, pitch);
        Raylib.PlaySound(sound);
    }

    public void Stop(string name)
    {
        if (effects.TryGetValue(name, out var voices)) voices.StopAll();
    }

    public void Mix(string? musicName, bool musicPaused, float effects, float musicGain)
    {
        TakeInEffects();
        if (effects != effectsGain)
        {
            effectsGain = effects;
            ApplyEffectsGain();
        }
        music.Set(musicName, musicPaused, musicGain);
    }

    void ApplyEffectsGain()
    {
        float gain = Math.Max(0f, effectsGain);
        foreach (var voices in effects.Values) voices.SetVolume(gain);
    }

    public void Dispose()
    {
        music.Dispose();
        // A run shorter than the loading still unloads what was loaded, before the device closes.
        try
        {
            loading?.Wait();
            foreach (var voices in loading?.Result.Values ?? Enumerable.Empty<Voices>()) voices.Dispose();
        }
        catch (AggregateException)
        {
            // Reported when the effects were due; nothing was loaded.
        }
        effects.Clear();
    }

    /// <summary>One effect loaded once, played through a few aliases in turn.</summary>
    sealed class Voices : IDisposable
    {
        readonly RlSound source;
        readonly RlSound[] aliases;
        int next;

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
                source = Raylib.LoadSoundFromWave(wave);
            }
            aliases = new RlSound[count];
            aliases[0] = source;
            for (int i = 1; i < count; i++) aliases[i] = Raylib.LoadSoundAlias(source);
        }

        public RlSound Next()
        {
            // A free voice if there is one, else the one started longest ago.
            for (int i = 0; i < aliases.Length; i++)
            {
                int k = (next + i) % aliases.Length;
                if (!Raylib.IsSoundPlaying(aliases[k]))
                {
                    next = (k + 1) % aliases.Length;
                    return aliases[k];
                }
            }
            var oldest = aliases[next];
            next = (next + 1) % aliases.Length;
            return oldest;
        }

        public void StopAll()
        {
            foreach (var a in aliases) Raylib.StopSound(a);
        }

        public void SetVolume(float gain)
        {
            foreach (var a in aliases) Raylib.SetSoundVolume(a, gain);
        }

        public void Dispose()
        {
            for (int i = 1; i < aliases.Length; i++) Raylib.UnloadSoundAlias(aliases[i]);
            Raylib.UnloadSound(source);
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

    static MusicStream? active;

    readonly AudioStream stream;
    readonly Sequencer[] sequencers;
    readonly string[] names;
    volatile int wanted = -1;
    int playing = -1;
    float fade;
    bool paused;
    float gain = -1f;

    public MusicStream(IReadOnlyList<Song> songs)
    {
        sequencers = songs.Select(s => new Sequencer(s)).ToArray();
        names = songs.Select(s => s.Name).ToArray();
        stream = Raylib.LoadAudioStream(Synth.SampleRate, 32, 1);
        active = this;
        Raylib.SetAudioStreamCallback(stream, &Fill);
        Raylib.SetAudioStreamVolume(stream, 0f);
        Raylib.PlayAudioStream(stream);
    }

    public void Set(string? name, bool hold, float musicGain)
    {
        wanted = name is null ? -1 : Array.IndexOf(names, name);
        if (hold != paused)
        {
            paused = hold;
            if (hold) Raylib.PauseAudioStream(stream);
            else Raylib.ResumeAudioStream(stream);
        }
        if (musicGain != gain)
        {
            gain = musicGain;
            Raylib.SetAudioStreamVolume(stream, musicGain);
        }
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static void Fill(void* buffer, uint frames)
    {
        var dest = new Span<float>(buffer, (int)frames);
        if (active is { } music) music.Render(dest);
        else dest.Clear();
    }

    // On raylib's audio thread.
    void Render(Span<float> dest)
    {
        for (int i = 0; i < dest.Length;)
        {
            int want = wanted;
            if (want != playing)
            {
                // Fade the old loop out a sample at a time, then start the new one from its top.
                if (playing >= 0 && fade > 0f)
                {
                    int n = Math.Min(dest.Length - i, (int)MathF.Ceiling(fade * FadeSamples));
                    var part = dest.Slice(i, n);
                    sequencers[playing].Render(part);
                    for (int k = 0; k < n; k++)
                    {
                        fade = MathF.Max(0f, fade - 1f / FadeSamples);
                        part[k] *= fade;
                    }
                    i += n;
                    continue;
                }
                playing = want;
                fade = 1f;
                if (playing >= 0) sequencers[playing].Reset();
            }
            var rest = dest[i..];
            if (playing >= 0) sequencers[playing].Render(rest);
            else rest.Clear();
            i = dest.Length;
        }
    }

    public void Dispose()
    {
        Raylib.StopAudioStream(stream);
        active = null;
        Raylib.UnloadAudioStream(stream);
    }
}

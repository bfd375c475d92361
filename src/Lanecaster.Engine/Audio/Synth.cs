namespace Lanecaster.Engine.Audio;

public enum Wave { Sine, Triangle, Square, Saw, Noise }

public enum FilterMode { None, LowPass, HighPass, BandPass }

/// <summary>
/// Loudness over one note: a rise to full level in <see cref="Attack"/> seconds, an exponential fall towards
/// <see cref="Sustain"/> with time constant <see cref="Decay"/>, and a straight fade to silence over the last
/// <see cref="Release"/> seconds of the note.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);
    public static Envelope Pad(float attack, float release) => new(attack, 1f, 1f, release);

    /// <summary>Level at <paramref name="t"/> seconds into a note that lasts <paramref name="length"/> seconds.</summary>
    public float At(float t, float length)
    {
        if (t < 0f || t >= length) return 0f;
        float level = t < Attack ? t / Attack : Sustain + (1f - Sustain) * MathF.Exp(-(t - Attack) / MathF.Max(Decay, 1e-4f));
        float untilEnd = length - t;
        if (untilEnd < Release) level *= untilEnd / Release;
        return level;
    }
}

/// <summary>A resonant filter whose cutoff glides exponentially from one frequency to another over a layer.</summary>
public readonly record struct FilterSweep(FilterMode Mode, float FromHz, float ToHz, float Resonance = 0.7f)
{
    public static readonly FilterSweep Off = new(FilterMode.None, 0f, 0f);
    public static FilterSweep Low(float fromHz, float toHz, float resonance = 0.7f) => new(FilterMode.LowPass, fromHz, toHz, resonance);
    public static FilterSweep High(float fromHz, float toHz, float resonance = 0.7f) => new(FilterMode.HighPass, fromHz, toHz, resonance);
    public static FilterSweep Band(float fromHz, float toHz, float resonance = 1.5f) => new(FilterMode.BandPass, fromHz, toHz, resonance);
}

/// <summary>
/// Renders one effect into a buffer of mono samples: layers of oscillators and noise, each with its own envelope,
/// pitch sweep and filter, mixed and then brought to a chosen peak. Pure sample arithmetic, so the same effect
/// renders the same on every machine and can be checked without an audio device.
/// </summary>
public sealed class Synth
{
    public const int SampleRate = 44100;

    // A click-free edge on both ends of every effect, however its layers start and stop.
    const float EdgeSeconds = 0.003f;

    readonly float[] _mix;

    public Synth(float seconds)
    {
        if (!(seconds > 0f)) throw new ArgumentOutOfRangeException(nameof(seconds), "An effect lasts a positive time.");
        _mix = new float[(int)MathF.Ceiling(seconds * SampleRate)];
    }

    public float Seconds => _mix.Length / (float)SampleRate;

    /// <summary>
    /// Adds a tone from <paramref name="start"/> for <paramref name="length"/> seconds whose pitch glides from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/> (<paramref name="glide"/> above 1 holds the start pitch
    /// longer, below 1 leaves it sooner), with optional vibrato in semitones.
    /// </summary>
    public Synth Tone(Wave wave, float start, float length, float fromHz, float toHz, float gain, Envelope envelope,
        FilterSweep filter = default, float glide = 1f, float duty = 0.5f, float vibratoHz = 0f, float vibratoSemitones = 0f, uint seed = 1)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_mix.Length - first, (int)(length * SampleRate));
        if (count <= 0) return this;
        var osc = new Oscillator(wave, duty, seed);
        var svf = new StateVariableFilter(filter);
        float ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float u = i / (float)count;
            float hz = fromHz * MathF.Pow(ratio, MathF.Pow(u, glide));
            if (vibratoSemitones != 0f) hz *= MathF.Pow(2f, vibratoSemitones * MathF.Sin(2f * MathF.PI * vibratoHz * t) / 12f);
            float s = osc.Next(hz / SampleRate);
            s = svf.Process(s, u);
            _mix[first + i] += s * gain * envelope.At(t, length);
        }
        return this;
    }

    /// <summary>Adds filtered white noise; the filter does the colouring.</summary>
    public Synth Noise(float start, float length, float gain, Envelope envelope, FilterSweep filter, uint seed = 7) =>
        Tone(Wave.Noise, start, length, 1f, 1f, gain, envelope, filter, seed: seed);

    /// <summary>Adds sparse random clicks, like embers popping or shards ticking; <paramref name="perSecond"/> is their rate.</summary>
    public Synth Crackle(float start, float length, float gain, float perSecond, Envelope envelope, FilterSweep filter, uint seed = 11)
    {
        int first = Math.Max(0, (int)(start * SampleRate));
        int count = Math.Min(_mix.Length - first, (int)(length * SampleRate));
        if (count <= 0) return this;
        var rng = new Noise(seed);
        var svf = new StateVariableFilter(filter);
        float chance = perSecond / SampleRate;
        float pop = 0f;
        for (int i = 0; i < count; i++)
        {
            if ((rng.Next() + 1f) * 0.5f < chance) pop = rng.Next() >= 0f ? 1f : -1f;
            float s = svf.Process(pop, i / (float)count);
            pop *= 0.6f;
            _mix[first + i] += s * gain * envelope.At(i / (float)SampleRate, length);
        }
        return this;
    }

    /// <summary>
    /// The finished effect: scaled so that its loudest sample is <paramref name="peak"/> (of full scale 1), with a
    /// few milliseconds of fade at both ends.
    /// </summary>
    public float[] Finish(float peak)
    {
        float max = 0f;
        foreach (float s in _mix) max = MathF.Max(max, MathF.Abs(s));
        float scale = max > 0f ? peak / max : 0f;
        int edge = Math.Min(_mix.Length / 2, (int)(EdgeSeconds * SampleRate));
        var result = new float[_mix.Length];
        for (int i = 0; i < _mix.Length; i++)
        {
            float fade = 1f;
            if (i < edge) fade = i / (float)edge;
            int fromEnd = _mix.Length - 1 - i;
            if (fromEnd < edge) fade = MathF.Min(fade, fromEnd / (float)edge);
            result[i] = _mix[i] * scale * fade;
        }
        return result;
    }

    /// <summary>Converts a MIDI note number to its frequency (69 is A 440 Hz).</summary>
    public static float Hz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);
}

/// <summary>A small fast white-noise source with its own seed, apart from the game's random generator.</summary>
public struct Noise
{
    uint _state;

    public Noise(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>The next value, uniform in -1..1.</summary>
    public float Next()
    {
        _state ^= _state << 13;
        _state ^= _state >> 17;
        _state ^= _state << 5;
        return (_state >> 8) * (2f / 16777216f) - 1f;
    }
}

/// <summary>One oscillator; square and saw are band-limited at their edges so high notes do not fizz.</summary>
public struct Oscillator
{
    readonly Wave _wave;
    readonly float _duty;
    float _phase;
    Noise _noise;

    public Oscillator(Wave wave, float duty = 0.5f, uint seed = 1)
    {
        this._wave = wave;
        this._duty = Math.Clamp(duty, 0.05f, 0.95f);
        _phase = 0f;
        _noise = new Noise(seed);
    }

    /// <summary>The next sample, for a frequency given in cycles per sample.</summary>
    public float Next(float cyclesPerSample)
    {
        float dt = MathF.Min(MathF.Abs(cyclesPerSample), 0.5f);
        float p = _phase;
        _phase += dt;
        if (_phase >= 1f) _phase -= 1f;
        switch (_wave)
        {
            case Wave.Sine: return MathF.Sin(2f * MathF.PI * p);
            case Wave.Triangle: return 1f - 4f * MathF.Abs(p - 0.5f);
            case Wave.Saw: return 2f * p - 1f - PolyBlep(p, dt);
            case Wave.Square:
                float q = p - _duty;
                if (q < 0f) q += 1f;
                return (p < _duty ? 1f : -1f) + PolyBlep(p, dt) - PolyBlep(q, dt);
            default: return _noise.Next();
        }
    }

    static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>A state-variable filter in the trapezoidal form, stable at any cutoff and resonance.</summary>
public struct StateVariableFilter
{
    readonly FilterSweep _sweep;
    float _ic1, _ic2;

    public StateVariableFilter(FilterSweep sweep)
    {
        this._sweep = sweep;
        _ic1 = _ic2 = 0f;
    }

    /// <summary>Filters one sample; <paramref name="progress"/> (0..1) places it on the cutoff sweep.</summary>
    public float Process(float x, float progress)
    {
        if (_sweep.Mode == FilterMode.None) return x;
        float hz = _sweep.FromHz * MathF.Pow(_sweep.ToHz / _sweep.FromHz, progress);
        hz = Math.Clamp(hz, 10f, Synth.SampleRate * 0.45f);
        float g = MathF.Tan(MathF.PI * hz / Synth.SampleRate);
        float k = 1f / MathF.Max(_sweep.Resonance, 0.1f);
        float a1 = 1f / (1f + g * (g + k));
        float a2 = g * a1;
        float a3 = g * a2;
        float v3 = x - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return _sweep.Mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1 * k,
            _ => x - k * v1 - v2,
        };
    }
}

namespace Lanecaster.Engine.Audio;

/// <summary>
/// How one track sounds: a waveform through a one-pole filter, an envelope per note, and an optional fall in
/// pitch right after the note starts (a kick drum's thump, a tom's boing).
/// </summary>
public sealed record Instrument(Wave Wave, Envelope Envelope, float Gain)
{
    public float Duty { get; init; } = 0.5f;
    /// <summary>Semitones the pitch starts above the note and falls through in <see cref="DropSeconds"/>.</summary>
    public float DropSemitones { get; init; }
    public float DropSeconds { get; init; } = 0.05f;
    /// <summary>One-pole low-pass cutoff in Hz; 0 leaves the wave as it is.</summary>
    public float LowPassHz { get; init; }
    /// <summary>One-pole high-pass cutoff in Hz; 0 leaves the wave as it is.</summary>
    public float HighPassHz { get; init; }
    /// <summary>A second oscillator this many semitones above, for fuller chords and leads; 0 for none.</summary>
    public float LayerSemitones { get; init; }
}

/// <summary>A note on the step grid: its first step, MIDI pitch, length in steps and loudness (0..1).</summary>
public readonly record struct Note(int Step, int Midi, int Steps, float Velocity = 1f);

public sealed record Track(Instrument Instrument, Note[] Notes);

/// <summary>A loop: tempo, grid, length and tracks. Steps are sixteenth notes unless <see cref="StepsPerBeat"/> says otherwise.</summary>
public sealed record Song(string Name, float Bpm, int Steps, Track[] Tracks, float Gain)
{
    public int StepsPerBeat { get; init; } = 4;
    public double SecondsPerStep => 60.0 / Bpm / StepsPerBeat;
    public double LoopSeconds => Steps * SecondsPerStep;
}

/// <summary>
/// Plays a <see cref="Song"/> as an endless stream of mono samples, block after block, with no seam at the loop
/// point. Allocates nothing once built, so it may be fed from a frame loop or an audio thread.
/// </summary>
public sealed class Sequencer
{
    const int MaxVoices = 48;

    readonly Song _song;
    readonly Voice[] _voices = new Voice[MaxVoices];
    readonly Note[][] _notesByTrack;
    readonly double _samplesPerStep;
    double _nextStepAt;
    int _step;
    long _sample;

    public Sequencer(Song song)
    {
        this._song = song;
        _samplesPerStep = song.SecondsPerStep * Synth.SampleRate;
        _notesByTrack = song.Tracks.Select(t => t.Notes.OrderBy(n => n.Step).ToArray()).ToArray();
    }

    public Song Song => _song;

    /// <summary>Samples written since the start.</summary>
    public long Position => _sample;

    /// <summary>Back to the top of the loop with every voice silent.</summary>
    public void Reset()
    {
        Array.Clear(_voices);
        _nextStepAt = 0;
        _step = 0;
        _sample = 0;
    }

    /// <summary>Writes the next <paramref name="dest"/>.Length samples of the loop.</summary>
    public void Render(Span<float> dest)
    {
        for (int i = 0; i < dest.Length; i++)
        {
            while (_sample >= _nextStepAt)
            {
                TriggerStep(_step);
                _step = (_step + 1) % _song.Steps;
                _nextStepAt += _samplesPerStep;
            }
            float s = 0f;
            for (int v = 0; v < _voices.Length; v++)
                if (_voices[v].Active) s += _voices[v].Next();
            s *= _song.Gain;
            // A gentle ceiling rather than a hard clip, should chords pile up.
            if (s > 0.9f || s < -0.9f) s = MathF.Sign(s) * (0.9f + 0.1f * MathF.Tanh((MathF.Abs(s) - 0.9f) * 10f));
            dest[i] = s;
            _sample++;
        }
    }

    void TriggerStep(int at)
    {
        for (int t = 0; t < _notesByTrack.Length; t++)
        {
            var instrument = _song.Tracks[t].Instrument;
            foreach (var note in _notesByTrack[t])
            {
                if (note.Step > at) break;
                if (note.Step == at) Start(instrument, note);
            }
        }
    }

    void Start(Instrument instrument, Note note)
    {
        int slot = 0;
        // A free voice, else the oldest one gives way.
        for (int v = 0; v < _voices.Length; v++)
        {
            if (!_voices[v].Active) { slot = v; break; }
            if (_voices[v].Age > _voices[slot].Age) slot = v;
        }
        float length = (float)(note.Steps * _song.SecondsPerStep);
        _voices[slot] = new Voice(instrument, Synth.Hz(note.Midi), length, note.Velocity, unchecked((uint)_sample * 2654435761u + (uint)note.Midi));
    }

    // Per-sample work kept to arithmetic: the envelope's fall and the pitch drop advance by multiplication.
    struct Voice
    {
        readonly Instrument _instrument;
        readonly float _step;
        readonly float _layerStep;
        readonly int _attackEnd, _releaseStart, _end, _dropEnd;
        readonly float _attackRise, _sustain, _decayFactor, _releaseFall, _dropFactor;
        readonly float _gain;
        readonly float _lowPass, _highPass;
        Oscillator _osc, _layer;
        float _lp, _hpIn, _hpOut;
        float _decay, _drop, _release;
        int _age;

        public Voice(Instrument instrument, float hz, float length, float velocity, uint seed)
        {
            const float rate = Synth.SampleRate;
            var env = instrument.Envelope;
            this._instrument = instrument;
            _step = hz / rate;
            _layerStep = instrument.LayerSemitones != 0f ? _step * MathF.Pow(2f, instrument.LayerSemitones / 12f) : 0f;
            _attackEnd = Math.Max(1, (int)(env.Attack * rate));
            // The note sounds on through its release after its last step.
            _end = (int)((length + env.Release) * rate);
            _releaseStart = Math.Max(_attackEnd, _end - Math.Max(1, (int)(env.Release * rate)));
            _attackRise = 1f / _attackEnd;
            _sustain = env.Sustain;
            _decayFactor = MathF.Exp(-1f / (MathF.Max(env.Decay, 1e-4f) * rate));
            _releaseFall = 1f / Math.Max(1, _end - _releaseStart);
            _dropEnd = instrument.DropSemitones != 0f ? Math.Max(1, (int)(instrument.DropSeconds * rate)) : 0;
            _drop = _dropEnd > 0 ? MathF.Pow(2f, instrument.DropSemitones / 12f) : 1f;
            _dropFactor = _dropEnd > 0 ? MathF.Pow(1f / _drop, 1f / _dropEnd) : 1f;
            _gain = instrument.Gain * velocity;
            _lowPass = instrument.LowPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * instrument.LowPassHz / rate) : 1f;
            _highPass = instrument.HighPassHz > 0f ? MathF.Exp(-2f * MathF.PI * instrument.HighPassHz / rate) : 0f;
            _osc = new Oscillator(instrument.Wave, instrument.Duty, seed | 1);
            _layer = new Oscillator(instrument.Wave, instrument.Duty, seed ^ 0x5bd1e995u);
            _lp = _hpIn = _hpOut = 0f;
            _decay = 1f;
            _release = 1f;
            _age = 0;
            Active = true;
        }

        public bool Active { get; private set; }
        public readonly int Age => _age;

        public float Next()
        {
            int a = _age++;
            if (a >= _end)
            {
                Active = false;
                return 0f;
            }
            float level;
            if (a < _attackEnd) level = a * _attackRise;
            else
            {
                level = _sustain + (1f - _sustain) * _decay;
                _decay *= _decayFactor;
            }
            if (a >= _releaseStart)
            {
                level *= _release;
                _release = MathF.Max(0f, _release - _releaseFall);
            }
            float f = _step;
            if (a < _dropEnd)
            {
                f *= _drop;
                _drop *= _dropFactor;
            }
            float s = _osc.Next(f);
            if (_layerStep != 0f) s = 0.6f * s + 0.4f * _layer.Next(_layerStep * (f / _step));
            _lp += (s - _lp) * _lowPass;
            s = _lp;
            if (_highPass > 0f)
            {
                float y = _highPass * (_hpOut + s - _hpIn);
                _hpIn = s;
                _hpOut = y;
                s = y;
            }
            return s * _gain * level;
        }
    }
}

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

    readonly Song song;
    readonly Voice[] voices = new Voice[MaxVoices];
    readonly Note[][] notesByTrack;
    readonly double samplesPerStep;
    double nextStepAt;
    int step;
    long sample;

    public Sequencer(Song song)
    {
        this.song = song;
        samplesPerStep = song.SecondsPerStep * Synth.SampleRate;
        notesByTrack = song.Tracks.Select(t => t.Notes.OrderBy(n => n.Step).ToArray()).ToArray();
    }

    public Song Song => song;

    /// <summary>Samples written since the start.</summary>
    public long Position => sample;

    /// <summary>Back to the top of the loop with every voice silent.</summary>
    public void Reset()
    {
        Array.Clear(voices);
        nextStepAt = 0;
        step = 0;
        sample = 0;
    }

    /// <summary>Writes the next <paramref name="dest"/>.Length samples of the loop.</summary>
    public void Render(Span<float> dest)
    {
        for (int i = 0; i < dest.Length; i++)
        {
            while (sample >= nextStepAt)
            {
                TriggerStep(step);
                step = (step + 1) % song.Steps;
                nextStepAt += samplesPerStep;
            }
            float s = 0f;
            for (int v = 0; v < voices.Length; v++)
                if (voices[v].Active) s += voices[v].Next();
            s *= song.Gain;
            // A gentle ceiling rather than a hard clip, should chords pile up.
            if (s > 0.9f || s < -0.9f) s = MathF.Sign(s) * (0.9f + 0.1f * MathF.Tanh((MathF.Abs(s) - 0.9f) * 10f));
            dest[i] = s;
            sample++;
        }
    }

    void TriggerStep(int at)
    {
        for (int t = 0; t < notesByTrack.Length; t++)
        {
            var instrument = song.Tracks[t].Instrument;
            foreach (var note in notesByTrack[t])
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
        for (int v = 0; v < voices.Length; v++)
        {
            if (!voices[v].Active) { slot = v; break; }
            if (voices[v].Age > voices[slot].Age) slot = v;
        }
        float length = (float)(note.Steps * song.SecondsPerStep);
        voices[slot] = new Voice(instrument, Synth.Hz(note.Midi), length, note.Velocity, unchecked((uint)sample * 2654435761u + (uint)note.Midi));
    }

    // Per-sample work kept to arithmetic: the envelope's fall and the pitch drop advance by multiplication.
    struct Voice
    {
        readonly Instrument instrument;
        readonly float step;
        readonly float layerStep;
        readonly int attackEnd, releaseStart, end, dropEnd;
        readonly float attackRise, sustain, decayFactor, releaseFall, dropFactor;
        readonly float gain;
        readonly float lowPass, highPass;
        Oscillator osc, layer;
        float lp, hpIn, hpOut;
        float decay, drop, release;
        int age;

        public Voice(Instrument instrument, float hz, float length, float velocity, uint seed)
        {
            const float rate = Synth.SampleRate;
            var env = instrument.Envelope;
            this.instrument = instrument;
            step = hz / rate;
            layerStep = instrument.LayerSemitones != 0f ? step * MathF.Pow(2f, instrument.LayerSemitones / 12f) : 0f;
            attackEnd = Math.Max(1, (int)(env.Attack * rate));
            // The note sounds on through its release after its last step.
            end = (int)((length + env.Release) * rate);
            releaseStart = Math.Max(attackEnd, end - Math.Max(1, (int)(env.Release * rate)));
            attackRise = 1f / attackEnd;
            sustain = env.Sustain;
            decayFactor = MathF.Exp(-1f / (MathF.Max(env.Decay, 1e-4f) * rate));
            releaseFall = 1f / Math.Max(1, end - releaseStart);
            dropEnd = instrument.DropSemitones != 0f ? Math.Max(1, (int)(instrument.DropSeconds * rate)) : 0;
            drop = dropEnd > 0 ? MathF.Pow(2f, instrument.DropSemitones / 12f) : 1f;
            dropFactor = dropEnd > 0 ? MathF.Pow(1f / drop, 1f / dropEnd) : 1f;
            gain = instrument.Gain * velocity;
            lowPass = instrument.LowPassHz > 0f ? 1f - MathF.Exp(-2f * MathF.PI * instrument.LowPassHz / rate) : 1f;
            highPass = instrument.HighPassHz > 0f ? MathF.Exp(-2f * MathF.PI * instrument.HighPassHz / rate) : 0f;
            osc = new Oscillator(instrument.Wave, instrument.Duty, seed | 1);
            layer = new Oscillator(instrument.Wave, instrument.Duty, seed ^ 0x5bd1e995u);
            lp = hpIn = hpOut = 0f;
            decay = 1f;
            release = 1f;
            age = 0;
            Active = true;
        }

        public bool Active { get; private set; }
        public readonly int Age => age;

        public float Next()
        {
            int a = age++;
            if (a >= end)
            {
                Active = false;
                return 0f;
            }
            float level;
            if (a < attackEnd) level = a * attackRise;
            else
            {
                level = sustain + (1f - sustain) * decay;
                decay *= decayFactor;
            }
            if (a >= releaseStart)
            {
                level *= release;
                release = MathF.Max(0f, release - releaseFall);
            }
            float f = step;
            if (a < dropEnd)
            {
                f *= drop;
                drop *= dropFactor;
            }
            float s = osc.Next(f);
            if (layerStep != 0f) s = 0.6f * s + 0.4f * layer.Next(layerStep * (f / step));
            lp += (s - lp) * lowPass;
            s = lp;
            if (highPass > 0f)
            {
                float y = highPass * (hpOut + s - hpIn);
                hpIn = s;
                hpOut = y;
                s = y;
            }
            return s * gain * level;
        }
    }
}

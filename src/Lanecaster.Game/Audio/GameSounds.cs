/*
 * Builds each sound effect as an array of float samples: a method starts a new Synth with a total
 * length, stacks tones, noise and crackle on it, and ends with Finish. All pairs the names from
 * Sfx with these methods and stores only the delegates, so nothing is rendered until one is
 * invoked; RenderAll invokes them all. Arpeggio and Pings add a run of notes to a synth they are
 * given and hand it back, so the chain can go on. A new effect needs a name, a method and a row in
 * All, or RenderAll leaves it out.
 */
using Lanecaster.Engine.Audio;

namespace Lanecaster.Game.Audio;

/// <summary>
/// The effects, made in code. Each has its own colour: wind for the tornado, glass and chimes for ice, rumble and
/// crackle for fire, bright rising notes for rewards, low falling ones for losses, a dull thud for a wasted shot.
/// </summary>
public static class GameSounds
{
    /// <summary>Every effect by name, in a stable order; each call renders afresh.</summary>
    public static IReadOnlyList<(string Name, Func<float[]> Render)> All { get; } =
    [
        (Sfx.Click, Click),
        (Sfx.Charge, Charge),
        (Sfx.LaunchTornado, LaunchTornado),
        (Sfx.LaunchIce, LaunchIce),
        (Sfx.LaunchFire, LaunchFire),
        (Sfx.KillTornado, KillTornado),
        (Sfx.KillIce, KillIce),
        (Sfx.KillFire, KillFire),
        (Sfx.Freeze, Freeze),
        (Sfx.Shatter, Shatter),
        (Sfx.Coin, Coin),
        (Sfx.NoEffect, NoEffect),
        (Sfx.Escape, Escape),
        (Sfx.HeartLost, HeartLost),
        (Sfx.LevelComplete, LevelComplete),
        (Sfx.GameOver, GameOver),
        (Sfx.Buy, Buy),
        (Sfx.Equip, Equip),
        (Sfx.NotEnoughGold, NotEnoughGold),
        (Sfx.AdOpen, AdOpen),
        (Sfx.AdClose, AdClose),
    ];

    /// <summary>Renders every effect once.</summary>
    public static Dictionary<string, float[]> RenderAll()
    {
        // Names are compared ordinally, so a lookup must match the constant in Sfx exactly, case
        // included.
        var result = new Dictionary<string, float[]>(StringComparer.Ordinal);
        // Assigning through the indexer means that a name listed twice would keep the later sound
        // without an exception.
        foreach (var (name, render) in All) result[name] = render();
        return result;
    }

    /// <summary>
    /// Takes a float so that a pitch can lie between two notes, as GameOver does with 63.5; twelve
    /// steps make an octave.
    /// </summary>
    static float Hz(float midi) => Synth.Hz(midi);

    /// <summary>
    /// All three layers start at 0 and stop at 0.1, 0.04 and 0.02, so the sharp edge is gone first
    /// and only the falling sine is left.
    /// </summary>
    public static float[] Click() => new Synth(0.11f)
        .Tone(Wave.Sine, 0f, 0.1f, 1500f, 950f, 0.7f, Envelope.Pluck(0.015f))
        .Tone(Wave.Square, 0f, 0.04f, 3000f, 2200f, 0.12f, Envelope.Pluck(0.008f), FilterSweep.Low(6000f, 3000f))
        .Noise(0f, 0.02f, 0.2f, Envelope.Pluck(0.004f), FilterSweep.High(3000f, 3000f))
        .Finish(0.5f);

    // Rises over the time the aim takes to reach its cap, then holds a shimmering top until it fades.
    public static float[] Charge() => new Synth(2.6f)
        .Tone(Wave.Triangle, 0f, 1.2f, Hz(57), Hz(76), 0.6f, new Envelope(0.18f, 1f, 1f, 0.1f), FilterSweep.Low(600f, 3000f))
        .Tone(Wave.Sine, 0f, 1.2f, Hz(64), Hz(83), 0.3f, new Envelope(0.25f, 1f, 1f, 0.1f))
        .Tone(Wave.Triangle, 1.12f, 1.48f, Hz(76), Hz(76), 0.6f, new Envelope(0.08f, 0.6f, 0.6f, 1.2f), FilterSweep.Low(3000f, 1200f), vibratoHz: 7f, vibratoSemitones: 0.2f)
        .Tone(Wave.Sine, 1.12f, 1.48f, Hz(83), Hz(83), 0.3f, new Envelope(0.08f, 0.6f, 0.5f, 1.2f), vibratoHz: 7f, vibratoSemitones: 0.2f)
        .Noise(0f, 2.4f, 0.12f, new Envelope(0.6f, 0.8f, 0.3f, 1f), FilterSweep.Band(500f, 3500f, 2f))
        .Finish(0.38f);

    /// <summary>
    /// Both noise bands sweep upwards, and the second starts 0.03 later in a higher band with a
    /// seed of its own. The fast, wide vibrato (1.5 semitones at 13 Hz) makes the rising tone
    /// whirl.
    /// </summary>
    public static float[] LaunchTornado() => new Synth(0.65f)
        .Noise(0f, 0.62f, 1f, new Envelope(0.1f, 0.3f, 0.35f, 0.3f), FilterSweep.Band(350f, 2600f, 3f))
        .Noise(0.03f, 0.55f, 0.6f, new Envelope(0.12f, 0.25f, 0.3f, 0.25f), FilterSweep.Band(800f, 3400f, 4f), seed: 21)
        .Tone(Wave.Sine, 0f, 0.55f, 170f, 440f, 0.35f, new Envelope(0.06f, 0.3f, 0.3f, 0.2f), vibratoHz: 13f, vibratoSemitones: 1.5f)
        .Finish(0.75f);

    // A cold breath that falls, after a glint at the start.
    public static float[] LaunchIce() => new Synth(0.55f)
        .Noise(0f, 0.52f, 0.8f, new Envelope(0.03f, 0.25f, 0.3f, 0.25f), FilterSweep.Band(7000f, 1800f, 2.5f))
        .Tone(Wave.Sine, 0f, 0.3f, Hz(96), Hz(96), 0.35f, Envelope.Pluck(0.1f))
        .Tone(Wave.Sine, 0.03f, 0.3f, Hz(103), Hz(103), 0.2f, Envelope.Pluck(0.08f))
        .Tone(Wave.Triangle, 0f, 0.45f, Hz(84), Hz(72), 0.3f, new Envelope(0.01f, 0.2f, 0.2f, 0.2f), glide: 0.7f)
        .Finish(0.7f);

    /// <summary>
    /// The noise filter opens from 500 to 3200 while the saw sinks from 110 to 65, so the sound
    /// brightens over a falling rumble. The crackle runs from 0.05 to 0.55, inside the length of
    /// 0.6.
    /// </summary>
    public static float[] LaunchFire() => new Synth(0.6f)
        .Noise(0f, 0.56f, 1f, new Envelope(0.015f, 0.22f, 0.2f, 0.25f), FilterSweep.Low(500f, 3200f, 0.9f))
        .Tone(Wave.Saw, 0f, 0.45f, 110f, 65f, 0.55f, new Envelope(0.005f, 0.25f, 0f, 0.1f), FilterSweep.Low(900f, 250f))
        .Crackle(0.05f, 0.5f, 0.5f, 70f, new Envelope(0.02f, 0.3f, 0.2f, 0.2f), FilterSweep.High(1500f, 1500f))
        .Finish(0.8f);

    // A pop that swishes upwards: the enemy is thrown into the air.
    public static float[] KillTornado() => new Synth(0.38f)
        .Tone(Wave.Sine, 0f, 0.3f, 260f, 950f, 0.8f, Envelope.Pluck(0.09f), glide: 0.5f)
        .Tone(Wave.Square, 0f, 0.2f, 520f, 1400f, 0.12f, Envelope.Pluck(0.05f), FilterSweep.Low(5000f, 3000f), glide: 0.5f, duty: 0.25f)
        .Noise(0.01f, 0.34f, 0.55f, new Envelope(0.02f, 0.1f, 0.1f, 0.12f), FilterSweep.Band(1200f, 4500f, 2f))
        .Finish(0.8f);

    // A glassy zap that rings: the enemy is caught in ice.
    public static float[] KillIce() => new Synth(0.65f)
        .Tone(Wave.Square, 0f, 0.16f, 1760f, 660f, 0.35f, Envelope.Pluck(0.06f), FilterSweep.Low(6000f, 2000f), glide: 0.6f, duty: 0.3f)
        .Tone(Wave.Sine, 0.01f, 0.62f, Hz(100), Hz(100), 0.4f, Envelope.Pluck(0.12f))
        .Tone(Wave.Sine, 0.02f, 0.3f, Hz(107), Hz(107), 0.2f, Envelope.Pluck(0.08f))
        .Noise(0f, 0.05f, 0.3f, Envelope.Pluck(0.015f), FilterSweep.High(5000f, 5000f))
        .Finish(0.72f);

    /// <summary>
    /// The sine drops two octaves, from 160 to 40, for the boom, while the low-pass on the noise
    /// closes from 3000 to 300 and dulls the blast.
    /// </summary>
    public static float[] KillFire() => new Synth(0.6f)
        .Tone(Wave.Sine, 0f, 0.45f, 160f, 40f, 1f, Envelope.Pluck(0.15f), glide: 0.5f)
        .Noise(0f, 0.4f, 0.8f, new Envelope(0.002f, 0.1f, 0f, 0.2f), FilterSweep.Low(3000f, 300f))
        .Crackle(0.02f, 0.55f, 0.6f, 140f, new Envelope(0.01f, 0.18f, 0f, 0.2f), FilterSweep.Band(2500f, 1500f, 1f))
        .Finish(0.85f);

    // Crystals forming, low to high, over a creak of settling ice.
    public static float[] Freeze() => Arpeggio(new Synth(0.75f), Wave.Sine, [88, 92, 95, 100, 104], 0.05f, 0.3f, 0.32f, 0.2f)
        .Tone(Wave.Saw, 0f, 0.5f, 95f, 80f, 0.18f, new Envelope(0.15f, 0.2f, 0.5f, 0.15f), FilterSweep.Band(900f, 1600f, 3f), vibratoHz: 23f, vibratoSemitones: 0.8f)
        .Noise(0.1f, 0.6f, 0.12f, new Envelope(0.2f, 0.2f, 0.3f, 0.25f), FilterSweep.High(6000f, 8000f))
        .Finish(0.65f);

    /// <summary>
    /// Six pings in no order of pitch start at growing gaps, from 0 to 0.2. The last ends at 0.5,
    /// which leaves the crackle, running to 0.6, to trail off alone.
    /// </summary>
    public static float[] Shatter() => Pings(new Synth(0.7f), [2900f, 3700f, 4400f, 5300f, 3300f, 6100f], [0f, 0.02f, 0.05f, 0.09f, 0.14f, 0.2f], 0.25f)
        .Noise(0f, 0.45f, 1f, new Envelope(0.001f, 0.07f, 0f, 0.25f), FilterSweep.High(2500f, 1000f))
        .Crackle(0f, 0.6f, 0.7f, 320f, new Envelope(0.001f, 0.14f, 0f, 0.3f), FilterSweep.Band(5000f, 3000f, 1f))
        .Tone(Wave.Sine, 0f, 0.2f, 180f, 90f, 0.4f, Envelope.Pluck(0.05f))
        .Finish(0.85f);

    // Two bright notes, a fourth apart; runs of coins are played a little higher each time.
    public static float[] Coin() => new Synth(0.5f)
        .Tone(Wave.Square, 0f, 0.075f, Hz(83), Hz(83), 0.35f, new Envelope(0.002f, 1f, 1f, 0.01f), FilterSweep.Low(7000f, 7000f), duty: 0.25f)
        .Tone(Wave.Sine, 0f, 0.075f, Hz(83), Hz(83), 0.4f, new Envelope(0.002f, 1f, 1f, 0.01f))
        .Tone(Wave.Square, 0.07f, 0.4f, Hz(88), Hz(88), 0.35f, Envelope.Pluck(0.06f), FilterSweep.Low(7000f, 4000f), duty: 0.25f)
        .Tone(Wave.Sine, 0.07f, 0.4f, Hz(88), Hz(88), 0.4f, Envelope.Pluck(0.07f))
        .Finish(0.6f);

    // Low and muffled: the shot bounced off an enemy of another colour.
    public static float[] NoEffect() => new Synth(0.24f)
        .Tone(Wave.Triangle, 0f, 0.2f, 230f, 150f, 0.8f, Envelope.Pluck(0.06f), FilterSweep.Low(1400f, 600f))
        .Tone(Wave.Square, 0f, 0.15f, 115f, 95f, 0.18f, Envelope.Pluck(0.05f), FilterSweep.Low(500f, 300f))
        .Noise(0f, 0.08f, 0.45f, Envelope.Pluck(0.025f), FilterSweep.Low(900f, 400f))
        .Finish(0.6f);

    /// <summary>
    /// Pitch, saw filter and noise band all fall together, which gives the sense of something
    /// slipping away.
    /// </summary>
    public static float[] Escape() => new Synth(0.48f)
        .Tone(Wave.Saw, 0f, 0.45f, 720f, 170f, 0.5f, new Envelope(0.01f, 0.3f, 0.4f, 0.12f), FilterSweep.Low(3200f, 600f), glide: 1.4f)
        .Noise(0f, 0.4f, 0.3f, new Envelope(0.02f, 0.2f, 0.2f, 0.15f), FilterSweep.Band(1600f, 400f))
        .Finish(0.62f);

    // Two notes falling, over a soft thud: a heart is lost.
    public static float[] HeartLost() => new Synth(0.62f)
        .Tone(Wave.Square, 0f, 0.19f, Hz(64), Hz(64), 0.35f, new Envelope(0.005f, 0.3f, 0.6f, 0.03f), FilterSweep.Low(1800f, 1800f))
        .Tone(Wave.Sine, 0f, 0.19f, Hz(52), Hz(52), 0.4f, new Envelope(0.005f, 0.3f, 0.6f, 0.03f))
        .Tone(Wave.Square, 0.18f, 0.42f, Hz(60), Hz(59), 0.35f, new Envelope(0.005f, 0.2f, 0.3f, 0.15f), FilterSweep.Low(1800f, 700f))
        .Tone(Wave.Sine, 0.18f, 0.42f, Hz(48), Hz(47), 0.4f, new Envelope(0.005f, 0.2f, 0.3f, 0.15f))
        .Tone(Wave.Sine, 0f, 0.2f, 95f, 45f, 0.6f, Envelope.Pluck(0.07f))
        .Finish(0.72f);

    // A major arpeggio up to a held chord, with a sprinkle on top.
    public static float[] LevelComplete()
    {
        // The notes start at 0, 0.11 and 0.22, and each lasts 0.16, so neighbours overlap by 0.05
        // and leave no gap.
        var s = Arpeggio(new Synth(1.6f), Wave.Square, [72, 76, 79], 0.11f, 0.16f, 0.22f, 0.08f, duty: 0.25f);
        // The cast gives the collection expression a type, which foreach needs. These notes are
        // the arpeggio's three, an octave up.
        foreach (int note in (int[])[84, 88, 91])
        {
            // The chord enters at 0.33, three steps of 0.11, just where a fourth arpeggio note
            // would fall. It ends at 1.58, inside the length of 1.6, so keep these times in step
            // when the tempo changes.
            s.Tone(Wave.Square, 0.33f, 1.25f, Hz(note), Hz(note), 0.18f, new Envelope(0.01f, 0.5f, 0.3f, 0.5f), FilterSweep.Low(5000f, 1500f), duty: 0.25f);
            // An octave below the square, the triangle sounds the arpeggio's own notes, 72, 76 and
            // 79.
            s.Tone(Wave.Triangle, 0.33f, 1.25f, Hz(note - 12), Hz(note - 12), 0.25f, new Envelope(0.01f, 0.6f, 0.4f, 0.5f));
        }
        return s.Crackle(0.3f, 1.2f, 0.25f, 30f, new Envelope(0.05f, 0.5f, 0.2f, 0.4f), FilterSweep.High(7000f, 7000f))
            .Finish(0.8f);
    }

    // Slow falling notes with a wobble at the end.
    public static float[] GameOver()
    {
        // Kept in a variable because the loop adds to this one synth and ignores what Tone
        // returns.
        var s = new Synth(1.7f);
        float[] notes = [67, 66, 65];
        for (int i = 0; i < notes.Length; i++)
        {
            // Starts are 0.28 apart but each note lasts 0.3, so it still sounds for 0.02 under the
            // next.
            s.Tone(Wave.Saw, i * 0.28f, 0.3f, Hz(notes[i]), Hz(notes[i]), 0.4f, new Envelope(0.01f, 0.3f, 0.6f, 0.05f), FilterSweep.Low(1600f, 1200f));
            s.Tone(Wave.Triangle, i * 0.28f, 0.3f, Hz(notes[i] - 12), Hz(notes[i] - 12), 0.35f, new Envelope(0.01f, 0.3f, 0.6f, 0.05f));
        }
        // The fourth note follows on the same beat, at 3 × 0.28 = 0.84, and lasts until 1.68 of
        // 1.7. It sags by half a semitone, and the triangle's 52 to 51.5 keeps it exactly an
        // octave below the saw.
        return s.Tone(Wave.Saw, 0.84f, 0.84f, Hz(64), Hz(63.5f), 0.4f, new Envelope(0.01f, 0.6f, 0.5f, 0.4f), FilterSweep.Low(1600f, 500f), vibratoHz: 5f, vibratoSemitones: 0.35f)
            .Tone(Wave.Triangle, 0.84f, 0.84f, Hz(52), Hz(51.5f), 0.35f, new Envelope(0.01f, 0.6f, 0.5f, 0.4f), vibratoHz: 5f, vibratoSemitones: 0.35f)
            .Finish(0.7f);
    }

    /// <summary>
    /// A short noise burst comes first, then two notes a fourth apart, 91 and 96. The sine at 108
    /// doubles the second note an octave up.
    /// </summary>
    public static float[] Buy() => new Synth(0.65f)
        .Noise(0f, 0.06f, 0.6f, Envelope.Pluck(0.02f), FilterSweep.High(5000f, 5000f))
        .Tone(Wave.Square, 0.04f, 0.25f, Hz(91), Hz(91), 0.3f, Envelope.Pluck(0.07f), FilterSweep.Low(8000f, 4000f), duty: 0.25f)
        .Tone(Wave.Square, 0.12f, 0.5f, Hz(96), Hz(96), 0.3f, Envelope.Pluck(0.15f), FilterSweep.Low(8000f, 3000f), duty: 0.25f)
        .Tone(Wave.Sine, 0.12f, 0.5f, Hz(108), Hz(108), 0.25f, Envelope.Pluck(0.18f))
        .Crackle(0.12f, 0.45f, 0.3f, 60f, new Envelope(0.01f, 0.2f, 0.1f, 0.2f), FilterSweep.High(7000f, 7000f))
        .Finish(0.75f);

    /// <summary>
    /// Each tone climbs an octave, and the second, entering 0.06 later, starts at 840, the pitch
    /// the first is heading for.
    /// </summary>
    public static float[] Equip() => new Synth(0.45f)
        .Tone(Wave.Sine, 0f, 0.35f, 420f, 840f, 0.7f, Envelope.Pluck(0.06f), glide: 0.3f)
        .Tone(Wave.Triangle, 0.06f, 0.37f, 840f, 1680f, 0.4f, Envelope.Pluck(0.06f), glide: 0.3f)
        .Finish(0.58f);

    // A low double buzz: no.
    public static float[] NotEnoughGold() => new Synth(0.4f)
        .Tone(Wave.Square, 0f, 0.14f, 155f, 150f, 0.6f, new Envelope(0.004f, 1f, 1f, 0.02f), FilterSweep.Low(1300f, 1300f))
        .Tone(Wave.Saw, 0f, 0.14f, 158f, 153f, 0.3f, new Envelope(0.004f, 1f, 1f, 0.02f), FilterSweep.Low(1300f, 1300f))
        .Tone(Wave.Square, 0.2f, 0.17f, 150f, 140f, 0.6f, new Envelope(0.004f, 1f, 1f, 0.05f), FilterSweep.Low(1300f, 900f))
        .Tone(Wave.Saw, 0.2f, 0.17f, 153f, 143f, 0.3f, new Envelope(0.004f, 1f, 1f, 0.05f), FilterSweep.Low(1300f, 900f))
        .Finish(0.58f);

    /// <summary>
    /// The noise band sweeps up first; the two notes, a fifth apart, enter at 0.28 and 0.33 while
    /// it is still sounding.
    /// </summary>
    public static float[] AdOpen() => new Synth(0.65f)
        .Noise(0f, 0.4f, 0.7f, new Envelope(0.25f, 1f, 1f, 0.12f), FilterSweep.Band(300f, 3200f, 2f))
        .Tone(Wave.Sine, 0.28f, 0.34f, Hz(79), Hz(79), 0.4f, Envelope.Pluck(0.06f))
        .Tone(Wave.Sine, 0.33f, 0.3f, Hz(86), Hz(86), 0.35f, Envelope.Pluck(0.05f))
        .Finish(0.58f);

    /// <summary>
    /// Mirrors AdOpen: the same noise band runs from 3200 down to 300, and the tone falls an octave
    /// from AdOpen's upper note, 86.
    /// </summary>
    public static float[] AdClose() => new Synth(0.38f)
        .Noise(0f, 0.32f, 0.7f, new Envelope(0.01f, 0.12f, 0.3f, 0.12f), FilterSweep.Band(3200f, 300f, 2f))
        .Tone(Wave.Sine, 0f, 0.2f, Hz(86), Hz(74), 0.35f, Envelope.Pluck(0.07f), glide: 0.6f)
        .Finish(0.55f);

    /// <summary>
    /// Plays the notes one after another, each as two layers at the same pitch. The last ends at
    /// (count - 1) × apart + length, which has to fit the synth's length: Freeze reaches 4 × 0.05 +
    /// 0.3 = 0.5 of its 0.75. An empty array adds nothing.
    /// </summary>
    static Synth Arpeggio(Synth s, Wave wave, int[] notes, float apart, float length, float gain, float decay, float duty = 0.5f)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            float at = i * apart;
            s.Tone(wave, at, length, Hz(notes[i]), Hz(notes[i]), gain, Envelope.Pluck(decay), FilterSweep.Low(7000f, 3000f), duty: duty);
            // A sine at 60% of the gain gives the note body, and its decay, a fifth longer, lets
            // it ring on after the brighter layer.
            s.Tone(Wave.Sine, at, length, Hz(notes[i]), Hz(notes[i]), gain * 0.6f, Envelope.Pluck(decay * 1.2f));
        }
        return s;
    }

    /// <summary>
    /// The two arrays are read in parallel and hz sets the count: a shorter at throws an index
    /// exception, and extra times are ignored.
    /// </summary>
    static Synth Pings(Synth s, float[] hz, float[] at, float gain)
    {
        // Each ping sinks by 2%, so 2900 ends at 2842, and later ones ring longer: the decay grows
        // from 0.06 for the first to 0.11 for the sixth.
        for (int i = 0; i < hz.Length; i++)
            s.Tone(Wave.Sine, at[i], 0.3f, hz[i], hz[i] * 0.98f, gain, Envelope.Pluck(0.06f + 0.01f * i));
        return s;
    }
}

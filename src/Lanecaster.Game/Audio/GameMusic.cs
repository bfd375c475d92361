/*
 * Builds two looping songs as plain note data, ready for a player to look up by name. Each song is
 * assembled on a grid of 16 steps to the bar: a loop over four bars derives the accompaniment from
 * chord tables, while the melody is written out by hand with steps counted from the song's start.
 * Static initialisation builds both songs once into a list that lookups search, whereas calling a
 * builder directly makes a new song from the same shared instruments.
 */
using Lanecaster.Engine.Audio;

namespace Lanecaster.Game.Audio;

/// <summary>
/// The two loops: a light one in C major for the menus, a brisker one in A minor for play. Both sit well under the
/// effects, so every action stays heard over them.
/// </summary>
public static class GameMusic
{
    // The songs are built from these when the class initialises, and static fields initialise in order: they come first.
    static readonly Instrument Pad = new(Wave.Triangle, Envelope.Pad(0.25f, 0.5f), 0.10f) { LowPassHz = 1800f };
    static readonly Instrument Pluck = new(Wave.Square, new Envelope(0.003f, 0.14f, 0f, 0.05f), 0.085f) { Duty = 0.25f, LowPassHz = 3200f };
    static readonly Instrument SoftBass = new(Wave.Triangle, new Envelope(0.01f, 0.35f, 0.5f, 0.08f), 0.34f) { LowPassHz = 900f };
    static readonly Instrument Bell = new(Wave.Sine, new Envelope(0.003f, 0.35f, 0f, 0.2f), 0.12f) { LayerSemitones = 12f };
    static readonly Instrument Kick = new(Wave.Sine, new Envelope(0.001f, 0.16f, 0f, 0.05f), 0.75f) { DropSemitones = 26f, DropSeconds = 0.07f };
    static readonly Instrument Snare = new(Wave.Noise, new Envelope(0.001f, 0.09f, 0f, 0.05f), 0.26f) { LowPassHz = 7000f, HighPassHz = 1200f };
    /// <summary>
    /// Both songs play this one, so a change to it is heard in the menus and in play.
    /// </summary>
    static readonly Instrument Hat = new(Wave.Noise, new Envelope(0.001f, 0.025f, 0f, 0.02f), 0.11f) { HighPassHz = 7000f };
    static readonly Instrument Bass = new(Wave.Saw, new Envelope(0.004f, 0.12f, 0.45f, 0.03f), 0.22f) { LowPassHz = 650f };
    static readonly Instrument Lead = new(Wave.Square, new Envelope(0.008f, 0.2f, 0.45f, 0.06f), 0.08f) { Duty = 0.5f, LowPassHz = 2600f };
    static readonly Instrument Stab = new(Wave.Triangle, new Envelope(0.004f, 0.1f, 0.2f, 0.05f), 0.1f) { LayerSemitones = 7f, LowPassHz = 2500f };

    /// <summary>
    /// Has to stay below the instruments: placed above them, the tracks would be built with null
    /// instruments.
    /// </summary>
    public static IReadOnlyList<Song> All { get; } = [Menus(), Play()];

    /// <summary>
    /// Compares names exactly, case included, and gives null when neither song matches.
    /// </summary>
    public static Song? Find(string name)
    {
        foreach (var song in All) if (song.Name == name) return song;
        return null;
    }

    /// <summary>92 beats a minute, four bars: C, A minor, F, G; a soft arpeggio over a pad, a bell answering.</summary>
    public static Song Menus()
    {
        // Semitone numbers, 60 being middle C. Each chord must list its root first, because the
        // bass line is derived from chord[0].
        int[][] chords = [[60, 64, 67], [57, 60, 64], [53, 57, 60], [55, 59, 62]];
        var pad = new List<Note>();
        var arp = new List<Note>();
        var bass = new List<Note>();
        var hats = new List<Note>();
        for (int bar = 0; bar < 4; bar++)
        {
            int b = bar * 16;
            var chord = chords[bar];
            foreach (int n in chord) pad.Add(new Note(b, n, 16, 0.9f));
            int[] pattern = [0, 1, 2, 1, 0, 1, 2, 1];
            // Chord tones an octave up, one every two steps, the odd ones softer. The seventh
            // jumps a further octave: in bar 0 it is 67 + 12 + 12 = 91 at step 12.
            for (int i = 0; i < 8; i++) arp.Add(new Note(b + i * 2, chord[pattern[i]] + 12 + (i == 6 ? 12 : 0), 2, i % 2 == 0 ? 1f : 0.7f));
            // Root, fifth, then octave, starting two octaves under the chord: 36, 43 and 48 in bar
            // 0. The last ends at step 15, leaving a step of rest before the next bar.
            bass.Add(new Note(b, chord[0] - 24, 6));
            bass.Add(new Note(b + 8, chord[0] - 24 + 7, 4, 0.8f));
            bass.Add(new Note(b + 12, chord[0] - 24 + 12, 3, 0.7f));
            for (int i = 2; i < 16; i += 4) hats.Add(new Note(b + i, 90, 1, 0.6f));
        }
        // Steps here run over the whole song, not within a bar, so 38 falls in the third bar.
        Note[] bell = [new(6, 84, 6), new(14, 83, 2, 0.7f), new(22, 81, 8), new(38, 79, 6), new(46, 81, 2, 0.7f), new(54, 83, 8)];
        // The length of 64 is four bars of 16 steps; it must change along with the bar count.
        return new Song(Sfx.MenuMusic, 92f, 64,
        [
            new Track(Pad, [.. pad]),
            new Track(Pluck, [.. arp]),
            new Track(SoftBass, [.. bass]),
            new Track(Hat, [.. hats]),
            new Track(Bell, bell),
        ], 0.9f);
    }

    /// <summary>122 beats a minute, four bars: A minor, F, C, G; four on the floor, a bouncing bass and a short tune.</summary>
    public static Song Play()
    {
        // Kept apart from the chords because the third one is voiced 55, 60, 64, with its root C
        // in the middle.
        int[] roots = [45, 41, 48, 43];
        int[][] chords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
        var kick = new List<Note>();
        var snare = new List<Note>();
        var hats = new List<Note>();
        var bass = new List<Note>();
        var stabs = new List<Note>();
        for (int bar = 0; bar < 4; bar++)
        {
            int b = bar * 16;
            for (int i = 0; i < 16; i += 4) kick.Add(new Note(b + i, 36, 2));
            snare.Add(new Note(b + 4, 60, 2));
            snare.Add(new Note(b + 12, 60, 2));
            // A softer extra hit on step 63, the last one, leads back into the loop's start.
            if (bar == 3) snare.Add(new Note(b + 15, 60, 1, 0.6f));
            // Falls on the odd steps, between the kicks, with the accent on 3, 7, 11 and 15, just
            // before each beat.
            for (int i = 0; i < 16; i += 2) hats.Add(new Note(b + i + 1, 90, 1, i % 4 == 2 ? 1f : 0.6f));
            int[] octave = [0, 0, 12, 0, 0, 12, 0, 7];
            // In bar 0 the root 45 drops to 33, giving 33, 33, 45, 33, 33, 45, 33, 40.
            for (int i = 0; i < 8; i++) bass.Add(new Note(b + i * 2, roots[bar] - 12 + octave[i], 2, i % 2 == 0 ? 1f : 0.75f));
            foreach (int n in chords[bar])
            {
                stabs.Add(new Note(b + 2, n, 1, 0.8f));
                stabs.Add(new Note(b + 10, n, 1, 0.8f));
            }
        }
        // One voice without gaps: each note starts where the one before ends, and the last ends at
        // 60 + 4 = 64, the loop point. Changing a length means moving what follows.
        Note[] lead =
        [
            new(0, 69, 3), new(3, 72, 3), new(6, 76, 2), new(8, 74, 4), new(12, 72, 4),
            new(16, 72, 3), new(19, 69, 3), new(22, 72, 2), new(24, 77, 6), new(30, 76, 2),
            new(32, 76, 3), new(35, 79, 3), new(38, 76, 2), new(40, 72, 4), new(44, 74, 4),
            new(48, 74, 3), new(51, 71, 3), new(54, 74, 2), new(56, 79, 4), new(60, 76, 4),
        ];
        return new Song(Sfx.PlayMusic, 122f, 64,
        [
            new Track(Kick, [.. kick]),
            new Track(Snare, [.. snare]),
            new Track(Hat, [.. hats]),
            new Track(Bass, [.. bass]),
            new Track(Stab, [.. stabs]),
            new Track(Lead, lead),
        ], 0.7f);
    }
}

/*
 * Checks sound requests, volume gains and the synthesizer through the values they yield, with no
 * audio device. The sound tests work on the static Sound class: a capture or a recording player
 * takes in the requests, and the test compares names, order and pitch. Since player, volumes and
 * mute are shared static state, tests that set them put them back in a finally block. The synth
 * tests render into plain float arrays and compare or bound the samples.
 */
using Lanecaster.Engine.Audio;

namespace Lanecaster.Engine.Tests.Audio;

public class SoundServiceTests
{
    /// <summary>
    /// An octave doubles the pitch, so a pitch of 2 gives 12. Rounding to three decimals hides the
    /// float error of the power and the logarithm, so the tests can compare whole semitones
    /// exactly.
    /// </summary>
    static float Semitones(float pitch) => MathF.Round(12f * MathF.Log2(pitch), 3);

    // Gaps in seconds between requests of one effect, and the pitch of each in semitones above the first.
    [Theory]
    [InlineData(new[] { 0f, 0f, 0f }, new[] { 0f, 2f, 4f })]
    [InlineData(new[] { 0f, 0.5f, 0.5f }, new[] { 0f, 2f, 4f })]
    [InlineData(new[] { 0f, 0.3f, 0.6f, 0.1f }, new[] { 0f, 2f, 0f, 2f })]
    [InlineData(new[] { 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f }, new[] { 0f, 2f, 4f, 5f, 7f, 9f, 11f, 12f, 14f, 16f, 16f, 16f })]
    public void A_quick_run_climbs_a_scale_and_a_gap_longer_than_the_window_starts_it_again(float[] gaps, float[] semitones)
    {
        var scene = new Scene();
        scene.Load();
        using var capture = Sound.Capture();
        foreach (float gap in gaps)
        {
            // The clock is moved by hand and no frame runs. The rows put the window between 0.5 s,
            // which continues the run, and 0.6 s, which starts it again. In the last row the tenth
            // request reaches 16 semitones and later ones stay there.
            Time.timeD += gap;
            Sound.PlayInRun("coin");
        }
        Assert.Equal(semitones, capture.Requests.Select(r => Semitones(r.Pitch)));
    }

    [Fact]
    public void Runs_of_different_effects_and_a_new_scene_do_not_share_a_count()
    {
        new Scene().Load();
        using var capture = Sound.Capture();
        Sound.PlayInRun("a");
        Sound.PlayInRun("a");
        // No time is added between these requests, so only the effect's name and the new scene can
        // explain a restart. With a shared count, "b" would come out at 4 semitones.
        Sound.PlayInRun("b");
        new Scene().Load();
        Sound.PlayInRun("a");
        Assert.Equal([0f, 2f, 0f, 0f], capture.Requests.Select(r => Semitones(r.Pitch)));
    }

    [Fact]
    public void Captures_see_the_requests_of_their_own_lifetime_and_the_player_gets_them_all()
    {
        var player = new Recorder();
        Sound.Player = player;
        try
        {
            Sound.Play("before");
            // Opened after "before" was requested, so this capture must miss that one while the
            // player has already received it.
            using var outer = Sound.Capture();
            Sound.Play("one", 1.5f);
            using (var inner = Sound.Capture())
            {
                Sound.Stop("two");
                Assert.Equal([new SoundRequest(SoundRequestKind.Stop, "two")], inner.Requests);
            }
            Sound.Play("three");
            // Played lists the plays only, so the stop requested while the outer capture was open
            // does not appear. "three" shows that disposing the inner capture leaves the outer one
            // listening.
            Assert.Equal(["one", "three"], outer.Played);
            Assert.Equal(["+before", "+one@1.5", "-two", "+three"], player.Calls);
        }
        finally
        {
            // The player is static, so one left in place would go on receiving the requests of
            // later tests.
            Sound.Player = null;
        }
    }

    [Theory]
    [InlineData(1f, 1f, 1f, false, 1f, 1f)]
    [InlineData(0.5f, 1f, 1f, false, 0.25f, 0.25f)]
    [InlineData(1f, 0.5f, 0f, false, 0.25f, 0f)]
    [InlineData(1f, 1f, 1f, true, 0f, 0f)]
    [InlineData(2f, -1f, 1f, false, 0f, 1f)]
    public void Gains_follow_the_volumes_on_a_square_law_and_mute_silences_both(float master, float effects, float music, bool muted, float effectsGain, float musicGain)
    {
        // The gain is the square of master times channel volume: 0.5 and 1 give 0.25. The row with
        // 2 and -1 shows the limits: it must give 0 and 1, where plain squaring would give 4 for
        // both.
        Sound.MasterVolume = master;
        Sound.EffectsVolume = effects;
        Sound.MusicVolume = music;
        Sound.Muted = muted;
        try
        {
            Assert.Equal(effectsGain, Sound.EffectsGain, 5);
            Assert.Equal(musicGain, Sound.MusicGain, 5);
        }
        finally
        {
            Sound.MasterVolume = Sound.EffectsVolume = Sound.MusicVolume = 1f;
            Sound.Muted = false;
        }
    }

    /// <summary>
    /// Keeps plays and stops in one list so that their relative order can be checked. A pitch of 1
    /// is written without a suffix, and Mix adds nothing, so mixing calls cannot disturb the
    /// expected list.
    /// </summary>
    sealed class Recorder : ISoundPlayer
    {
        public readonly List<string> Calls = [];
        public void Play(string name, float pitch) => Calls.Add(pitch == 1f ? "+" + name : $"+{name}@{pitch}");
        public void Stop(string name) => Calls.Add("-" + name);
        public void Mix(string? music, bool musicPaused, float effectsGain, float musicGain) { }
    }
}

public class SynthTests
{
    /// <summary>
    /// The tracks differ in wave, filter, layer and pitch drop, so the block test covers several
    /// kinds of state that must survive from one Render call to the next.
    /// </summary>
    static Song TestSong() => new("test", 150f, 16,
    [
        new Track(new Instrument(Wave.Square, new Envelope(0.005f, 0.1f, 0.5f, 0.05f), 0.4f) { LowPassHz = 2000f, LayerSemitones = 7f },
            [new Note(0, 60, 4), new Note(4, 64, 4), new Note(8, 67, 8), new Note(15, 72, 1)]),
        new Track(new Instrument(Wave.Sine, Envelope.Pluck(0.15f), 0.8f) { DropSemitones = 24f }, [new Note(0, 36, 2), new Note(8, 36, 2)]),
        new Track(new Instrument(Wave.Noise, Envelope.Pluck(0.03f), 0.2f) { HighPassHz = 6000f }, [new Note(2, 90, 1), new Note(6, 90, 1), new Note(10, 90, 1)]),
    ], 0.8f);

    [Fact]
    public void A_loop_rendered_in_uneven_blocks_is_the_same_as_in_one_piece_and_repeats_exactly_from_its_top()
    {
        var song = TestSong();
        int loop = (int)Math.Round(song.LoopSeconds * Synth.SampleRate);
        // Two loops long, so the comparison also covers the passage from the end of the loop back
        // to its top.
        var whole = new float[loop * 2];
        new Sequencer(song).Render(whole);

        var pieces = new float[whole.Length];
        var seq = new Sequencer(song);
        // The sizes are used in turn, and the last block is cut to what is left. A block of one
        // sample and other odd sizes make the borders fall in the middle of notes.
        int[] blocks = [1, 735, 4096, 17, 2048];
        for (int at = 0, b = 0; at < pieces.Length; b++)
        {
            int n = Math.Min(blocks[b % blocks.Length], pieces.Length - at);
            seq.Render(pieces.AsSpan(at, n));
            at += n;
        }
        // Compared without a tolerance: a block border must not change even the last bit of a
        // sample's value.
        Assert.True(whole.AsSpan().SequenceEqual(pieces));

        seq.Reset();
        var again = new float[loop];
        seq.Render(again);
        Assert.True(whole.AsSpan(0, loop).SequenceEqual(again));
        // Silence would pass the comparisons above, so some sample has to be clearly audible.
        Assert.Contains(whole, s => MathF.Abs(s) > 0.05f);
    }

    // Filters pushed to their limits stay finite and bounded, whatever the input.
    [Theory]
    [InlineData(FilterMode.LowPass, 5f, 30000f, 20f)]
    [InlineData(FilterMode.HighPass, 30000f, 5f, 0.01f)]
    [InlineData(FilterMode.BandPass, 100f, 19000f, 8f)]
    public void Filters_stay_stable_at_extreme_settings(FilterMode mode, float from, float to, float resonance)
    {
        // The tone sweeps its filter from one cutoff to the other and the noise sweeps it back, so
        // both directions are tried with each mode.
        var samples = new Synth(0.5f)
            .Tone(Wave.Saw, 0f, 0.5f, 50f, 12000f, 1f, new Envelope(0.001f, 1f, 1f, 0.01f), new FilterSweep(mode, from, to, resonance))
            .Noise(0f, 0.5f, 1f, new Envelope(0.001f, 1f, 1f, 0.01f), new FilterSweep(mode, to, from, resonance))
            .Finish(0.9f);
        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.9f + 1e-6f));
        Assert.Contains(samples, s => MathF.Abs(s) > 0.1f);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.005f, 0.5f)]
    [InlineData(0.01f, 1f)]
    [InlineData(0.95f, 0.5f)]
    [InlineData(1f, 0f)]
    [InlineData(1.2f, 0f)]
    public void An_envelope_rises_holds_and_releases_to_silence_by_the_end_of_its_note(float t, float level)
    {
        // The attack takes 0.01 s, so 0.005 s is halfway up. The release fills the last 0.1 s of
        // the one-second note: at 0.95 s half of it is left, and past the end the level stays 0.
        var envelope = new Envelope(0.01f, 1f, 1f, 0.1f);
        Assert.Equal(level, envelope.At(t, 1f), 3);
    }

    [Fact]
    public void A_finished_effect_meets_its_peak_and_starts_and_ends_at_rest()
    {
        // A square wave with almost no attack or release is the hard case, as a jump at either end
        // would be heard as a click. The first and last samples must therefore be exactly 0, while
        // the peak is brought to 0.7.
        var samples = new Synth(0.2f).Tone(Wave.Square, 0f, 0.2f, 440f, 440f, 3f, new Envelope(0.0001f, 1f, 1f, 0.0001f)).Finish(0.7f);
        Assert.Equal(0.7f, samples.Max(MathF.Abs), 3);
        Assert.Equal(0f, samples[0]);
        Assert.Equal(0f, samples[^1]);
    }
}

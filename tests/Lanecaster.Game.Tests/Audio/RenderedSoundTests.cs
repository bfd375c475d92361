/*
 * Measures rendered sound as plain sample arrays: peak, RMS level, length, tail and rate of zero
 * crossings. The effects come from one shared rendering, made when a test first asks for it and
 * read by name, while each music loop is rendered by a Sequencer inside its own test. No game is
 * started, but the loop test does write to Sound's static volumes.
 */
using Lanecaster.Engine;
using Lanecaster.Engine.Audio;
using Lanecaster.Game.Audio;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.Audio;

/// <summary>What the synthesizer makes of each effect and loop, checked sample by sample.</summary>
public class RenderedSoundTests
{
    /// <summary>
    /// One row for each catalogue entry, so a new effect is tested without adding a row.
    /// </summary>
    public static TheoryData<string> Effects => new(GameSounds.All.Select(e => e.Name));

    // Rendered once for the whole class: every test reads the same samples.
    static readonly Lazy<Dictionary<string, float[]>> Rendered = new(GameSounds.RenderAll);

    static float[] Render(string name) => Rendered.Value[name];

    /// <summary>
    /// Root of the mean square: 0.5 and -0.5 sum to 0.5 squared, average 0.25 and give 0.5. The
    /// divisor is at least 1, so an empty span gives 0 and not NaN.
    /// </summary>
    static float Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        return (float)Math.Sqrt(sum / Math.Max(1, s.Length));
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void An_effect_is_audible_within_full_scale_short_and_dies_away_before_its_end(string name)
    {
        var samples = Render(name);

        Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s}"));
        Assert.True(Rms(samples) > 0.02f, $"{name} is all but silent (RMS {Rms(samples)})");
        Assert.InRange(samples.Length / (float)Synth.SampleRate, 0.05f, 3f);
        // The last 20 ms hold less than a hundredth of the peak: the sound ended by itself, it was not cut off.
        float peak = samples.Max(MathF.Abs);
        // A fiftieth of the sample rate is 20 ms. The slice would throw on anything shorter, which
        // the length check above has ruled out.
        float tail = samples.AsSpan(samples.Length - Synth.SampleRate / 50).ToArray().Max(MathF.Abs);
        Assert.True(tail < peak * 0.01f, $"{name} still sounds at {tail / peak:P1} of its peak when it stops");
    }

    [Fact]
    public void Every_loop_sounds_stays_within_full_scale_and_at_the_stored_defaults_sits_under_every_effect()
    {
        float musicGain = Gain(GameSettings.DefaultMusicVolume);
        float effectsGain = Gain(GameSettings.DefaultEffectsVolume);
        // Takes each effect's peak and keeps the lowest, scaled as it would be heard.
        float quietestEffect = Rendered.Value.Values.Min(e => e.Max(MathF.Abs)) * effectsGain;
        foreach (var song in GameMusic.All)
        {
            // Two passes long, so the join where the loop starts again is checked as well.
            var samples = new float[(int)(song.LoopSeconds * 2 * Synth.SampleRate)];
            new Sequencer(song).Render(samples);
            Assert.All(samples, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 1f, $"sample {s}"));
            Assert.True(Rms(samples) > 0.03f, $"{song.Name} is all but silent");
            Assert.True(samples.Max(MathF.Abs) * musicGain < quietestEffect, $"{song.Name} peaks over the quietest effect");
        }

        static float Gain(int percent)
        {
            Sound.MasterVolume = GameSettings.DefaultMasterVolume / 100f;
            // Both volumes get the same value, so reading the effects gain serves for the music
            // percentage too. The statics keep the values of the last call.
            Sound.MusicVolume = Sound.EffectsVolume = percent / 100f;
            Sound.Muted = false;
            return Sound.EffectsGain;
        }
    }

    [Fact]
    public void The_charge_rises_in_pitch_while_the_aim_grows()
    {
        var samples = Render(Sfx.Charge);
        // Zero crossings per second stand in for pitch: later in the rise they come faster.
        float early = Crossings(samples.AsSpan(Synth.SampleRate / 10, Synth.SampleRate / 5));
        // A tenth of a second starting at 1.0 s, against two tenths starting at 0.1 s. Dividing by
        // length makes the two windows comparable.
        float late = Crossings(samples.AsSpan(Synth.SampleRate, Synth.SampleRate / 10));
        Assert.True(late > early * 1.5f, $"{early} then {late} crossings a second");

        static float Crossings(ReadOnlySpan<float> s)
        {
            int n = 0;
            // Counts changes of sign, with zero taken as positive: 0.3, -0.2, 0, 0.1 has two.
            for (int i = 1; i < s.Length; i++) if (s[i - 1] < 0f != s[i] < 0f) n++;
            return n * (float)Synth.SampleRate / s.Length;
        }
    }
}

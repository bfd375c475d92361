using System.Globalization;
using Lanecaster.Desktop.Platform;

namespace Lanecaster.Desktop.Tests.Platform;

public class DeferredSoundPlayerTests
{
    /// <summary>A player whose effects are ready when the script says so; it writes down every call it gets.</summary>
    sealed class FakePlayer(List<string> calls) : IWarmingSoundPlayer, IDisposable
    {
        public bool EffectsReady { get; set; }
        public void Play(string name, float pitch) => calls.Add(FormattableString.Invariant($"play {name} {pitch}"));
        public void Stop(string name) => calls.Add($"stop {name}");
        public void Mix(string? music, bool musicPaused, float effectsGain, float musicGain) => calls.Add($"mix {music}");
        public void Dispose() => calls.Add("dispose");
    }

    /// <summary>
    /// Runs a script of steps: "play:NAME[@PITCH]", "stop:NAME", "mix:MUSIC" (what a frame's end hands on),
    /// "open" (the first frame is on screen), "ready" (the effects have loaded), "nodev" (the system has no
    /// device), "dispose". Returns what reached the opener and the real player.
    /// </summary>
    static string Run(string script)
    {
        var calls = new List<string>();
        var fake = new FakePlayer(calls);
        bool device = true;
        var player = new DeferredSoundPlayer(() =>
        {
            calls.Add("open");
            return device ? fake : null;
        });
        foreach (var step in script.Split(';', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            string[] parts = step.Split(':', 2);
            string arg = parts.Length > 1 ? parts[1] : "";
            switch (parts[0])
            {
                case "play":
                    string[] np = arg.Split('@');
                    player.Play(np[0], np.Length > 1 ? float.Parse(np[1], CultureInfo.InvariantCulture) : 1f);
                    break;
                case "stop": player.Stop(arg); break;
                case "mix": player.Mix(arg, false, 1f, 1f); break;
                case "open": player.Open(); break;
                case "ready": fake.EffectsReady = true; break;
                case "nodev": device = false; break;
                case "dispose": player.Dispose(); break;
                default: throw new ArgumentException($"unknown step {step}");
            }
        }
        return string.Join("; ", calls);
    }

    [Theory]
    // The frames before the first is on screen never open the device, whatever they ask for.
    [InlineData("play:click; mix:menus; stop:coin; mix:menus", "")]
    // Opening hands on the music at once, from the last state asked for, not the first.
    [InlineData("mix:menus; mix:play; open", "open; mix play")]
    [InlineData("open", "open")]
    [InlineData("open; open; mix:menus", "open; mix menus")]
    // A held effect waits for the effects, then sounds once, after the mix that took them in.
    [InlineData("play:click; mix:menus; open; mix:menus; ready; mix:menus; mix:menus",
        "open; mix menus; mix menus; mix menus; play click 1; mix menus")]
    // Held effects keep their order and pitch.
    [InlineData("play:coin; play:click@1.5; play:coin@2; open; ready; mix:menus",
        "open; mix menus; play coin 1; play click 1.5; play coin 2")]
    // Effects that are ready before the opening still wait for a mix, which sets their volume first.
    [InlineData("ready; play:click; open; mix:menus", "open; mix menus; play click 1")]
    // A stop cancels the held effects of its name only, and reaches an open player as well.
    [InlineData("play:coin; play:click; stop:coin; open; ready; mix:menus", "open; mix menus; play click 1")]
    [InlineData("open; play:coin; stop:coin; ready; mix:menus", "open; stop coin; mix menus")]
    // Once ready, an effect goes straight through, not at the next mix.
    [InlineData("open; ready; mix:menus; play:click", "open; mix menus; play click 1")]
    // No device: nothing is held or played, and nothing fails.
    [InlineData("nodev; play:click; mix:menus; open; play:coin; mix:menus; stop:coin; dispose", "open")]
    // The real player goes with the run; a window closed before its first frame never opens one.
    [InlineData("open; dispose; play:click; mix:menus", "open; dispose")]
    [InlineData("play:click; dispose; open; mix:menus", "")]
    public void Sound_asked_for_before_the_device_is_ready_is_held_then_played_once(string script, string expected) =>
        Assert.Equal(expected, Run(script));

    [Fact]
    public void A_flood_of_held_effects_keeps_the_latest()
    {
        int n = DeferredSoundPlayer.MaxHeld + 5;
        string plays = string.Join("; ", Enumerable.Range(0, n).Select(i => $"play:e{i}"));
        string played = string.Join("; ", Enumerable.Range(n - DeferredSoundPlayer.MaxHeld, DeferredSoundPlayer.MaxHeld).Select(i => $"play e{i} 1"));
        Assert.Equal($"open; mix menus; {played}", Run($"{plays}; open; ready; mix:menus"));
    }
}

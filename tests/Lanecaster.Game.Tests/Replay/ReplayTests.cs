/*
 * Records bot-driven runs into a byte array and plays them back, checking that an intact file
 * reproduces the run and that a damaged, shortened or differently seeded one is not reported as a
 * match. Record and Replay each build a host on a preference store of their own and collect the
 * level watcher's lines, which also go to the recorder or replayer as notes. PlayerPrefs is
 * global, so whoever swaps the store puts the earlier one back in a finally block.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Engine.Replay;
using Lanecaster.Game.Autoplay;

namespace Lanecaster.Game.Tests.Replay;

public class ReplayTests
{
    /// <summary>
    /// Replay stores its input bytes in File, so for a played-back run only Lines and StoreAtEnd
    /// say anything about what happened.
    /// </summary>
    sealed record Run(byte[] File, List<KeyValuePair<string, object>> StoreAtEnd, List<string> Lines);

    /// <summary>
    /// Records a seeded run: the bot plays, and random taps and pause events from another seed land on top of
    /// it; with <paramref name="jitter"/> every frame has its own delta, as a window's frames do.
    /// </summary>
    static Run Record(int seed, int frames, bool jitter)
    {
        var previous = PlayerPrefs.Use(PreferenceStore.InMemory());
        try
        {
            // Written before the header takes its snapshot, so the recording carries a store that
            // is not empty and the playback has to begin from it.
            PlayerPrefs.SetInt("TotalGold", 40);
            PlayerPrefs.SetString("CurrentHatName", "Cap");
            var header = new ReplayHeader
            {
                GameVersion = "test",
                Seed = seed,
                ScreenWidth = GameSetup.DefaultScreenWidth,
                ScreenHeight = GameSetup.DefaultScreenHeight,
                Store = PlayerPrefs.Store.Snapshot(),
            };
            var file = new MemoryStream();
            var host = GameHost.Create(new GameSetup { Seed = seed });
            var recorder = new RunRecorder(new ReplayWriter(file, header));
            var bot = new AutoplayRunner();
            var lines = new List<string>();
            var watcher = new LevelResultWatcher();
            watcher.Reported += r => { lines.Add(r.ToString()); recorder.Note(r.ToString()); };
            // A generator apart from the game's keeps the extra input repeatable. The jittered
            // deltas draw from it too, so adding or moving one draw changes all the input after
            // it.
            var taps = new System.Random(seed * 31);
            host.BeforeFrame = () =>
            {
                bot.Tick();
                if (taps.Next(40) == 0) host.Pointer(taps.Next(2) == 0, new Vector2(taps.Next(GameSetup.DefaultScreenWidth), taps.Next(GameSetup.DefaultScreenHeight)));
                // Skill keys and lane keys held and let go, pad buttons and the wheel, as a keyboard player would.
                if (taps.Next(30) == 0) Input.SetKey(new[] { KeyCode.Alpha1, KeyCode.Alpha2, KeyCode.Alpha3, KeyCode.LeftArrow, KeyCode.RightArrow }[taps.Next(5)], taps.Next(2) == 0);
                if (taps.Next(90) == 0) Input.SetButton(GamepadButton.South + taps.Next(4), taps.Next(2) == 0);
                // Next(3) - 1 gives -1, 0 or 1, so some of these calls add no movement at all.
                if (taps.Next(120) == 0) Input.AddMouseWheel(taps.Next(3) - 1);
            };
            host.AfterFrame = watcher.Tick;
            host.Recorder = recorder;
            for (int i = 0; i < frames; i++)
            {
                // The pause lasts 20 frames and falls inside the recording: with 4200 frames it
                // starts before frame 1400 and ends before frame 1420.
                if (i == frames / 3) host.ApplicationPause(true);
                if (i == frames / 3 + 20) host.ApplicationPause(false);
                // Jittered frames last from 0.008 to just under 0.038 seconds.
                host.Frame(jitter ? (float)(0.008 + taps.NextDouble() * 0.03) : 1f / 60f);
            }
            recorder.Finish();
            return new Run(file.ToArray(), PlayerPrefs.Store.Snapshot(), lines);
        }
        finally { PlayerPrefs.Use(previous); }
    }

    static (ReplayOutcome Outcome, Run Replayed) Replay(byte[] file)
    {
        var rec = Recording.Parse(file);
        // The store from the header must be in place before the host is created, or the game would
        // start on other preferences than the recorded run did.
        var previous = PlayerPrefs.Use(RunReplayer.StartingStore(rec.Header));
        try
        {
            var host = GameHost.Create(new GameSetup { Seed = rec.Header.Seed });
            var replayer = new RunReplayer(rec);
            var lines = new List<string>();
            var watcher = new LevelResultWatcher();
            watcher.Reported += r => { lines.Add(r.ToString()); replayer.Note(r.ToString()); };
            host.AfterFrame = watcher.Tick;
            // No bot, random input or frame delta is supplied on this side; the replayer alone
            // drives the host until its frames run out.
            host.Replayer = replayer;
            while (replayer.HasNextFrame) host.Frame();
            return (replayer.Finish(), new Run(file, PlayerPrefs.Store.Snapshot(), lines));
        }
        finally { PlayerPrefs.Use(previous); }
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(8, true)]
    public void A_recorded_run_replays_to_the_same_end(int seed, bool jitter)
    {
        var run = Record(seed, 4200, jitter);
        // Without this, a run that reported no level would compare two empty lists and pass.
        Assert.NotEmpty(run.Lines);

        var (outcome, replayed) = Replay(run.File);

        Assert.True(outcome.Matched, outcome.Message);
        Assert.Equal(run.Lines, replayed.Lines);
        Assert.Equal(run.StoreAtEnd, replayed.StoreAtEnd);
    }

    [Fact]
    public void A_changed_byte_is_never_reported_as_a_match()
    {
        var run = Record(5, 900, jitter: true);
        var rng = new System.Random(17);
        // Every byte of the header and the first blocks, then a spread over the rest.
        var offsets = Enumerable.Range(0, 400).Concat(Enumerable.Range(0, 60).Select(_ => rng.Next(400, run.File.Length))).Distinct();
        foreach (int at in offsets)
        {
            var bad = (byte[])run.File.Clone();
            // Exactly one of the eight bits is flipped, so the byte is sure to differ from the
            // recorded one.
            bad[at] ^= (byte)(1 << rng.Next(8));
            ReplayOutcome? outcome = null;
            // Refusing the file with a ReplayFileException counts as noticing the change; any
            // other exception fails the test.
            try { outcome = Replay(bad).Outcome; }
            catch (ReplayFileException) { continue; }
            Assert.False(outcome.Matched, $"a change at byte {at} replayed as a match");
        }
    }

    [Fact]
    public void A_cut_recording_replays_what_it_holds_and_says_it_ends_early()
    {
        var run = Record(6, 600, jitter: false);
        // Nothing is caught here, so the shortened file must still parse and play; the loss of its
        // last 10 bytes has to show in the outcome.
        var (outcome, _) = Replay(run.File.AsSpan(0, run.File.Length - 10).ToArray());
        Assert.False(outcome.Matched);
        Assert.StartsWith("Replay incomplete", outcome.Message);
    }

    [Fact]
    public void A_different_course_names_the_first_second_that_differs()
    {
        var run = Record(4, 900, jitter: false);
        var rec = Recording.Parse(run.File);
        // The same input from another seed takes another course from the first spawn on.
        var previous = PlayerPrefs.Use(RunReplayer.StartingStore(rec.Header));
        try
        {
            // The store still comes from the header, which leaves the seed as the one thing that
            // differs from the recorded start.
            var host = GameHost.Create(new GameSetup { Seed = rec.Header.Seed + 1 });
            var replayer = new RunReplayer(rec);
            host.Replayer = replayer;
            while (replayer.HasNextFrame) host.Frame();
            var outcome = replayer.Finish();
            Assert.False(outcome.Matched);
            Assert.Equal("Replay does not match: the game's state first differs at second 1 of game time.", outcome.Message);
        }
        finally { PlayerPrefs.Use(previous); }
    }
}

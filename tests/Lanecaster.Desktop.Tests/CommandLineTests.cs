/*
 * Checks the program from outside, by its exit code, its standard output and its error output. The
 * tests pass their arguments to Run, which makes a temporary home folder, has ProgramProcess start
 * the program there and removes the folder when the child has ended. Lines then splits the
 * captured text so that whole lines can be compared. Tests that need files of their own put them
 * under a unique temporary name and delete them in a finally block, so a failed assertion leaves
 * nothing behind.
 */
using System.Diagnostics;

namespace Lanecaster.Desktop.Tests;

/// <summary>
/// The program run as a child process, as a player would start it. The child gets no display and a
/// private home, so a case that wrongly passed validation could neither open a window nor touch real saves.
/// </summary>
public class CommandLineTests
{
    /// <summary>
    /// Expected as the second and last error line after a bad invocation.
    /// </summary>
    const string Hint = "Run with --help to see the options.";


    /// <summary>
    /// Each row holds the arguments and the first error line they must cause. A value that cannot
    /// be read and one that is out of range have different messages: compare "abc" with 0 for
    /// --frames. NaN does parse as a number, so its row makes sure that the range check turns it
    /// away too.
    /// </summary>
    public static TheoryData<string[], string> BadInvocations => new()
    {
        { ["--bogus"], "Unrecognized command or argument '--bogus'." },
        { ["--frames", "0"], "--frames must be a positive whole number." },
        { ["--frames", "abc"], "--frames expects a whole number, not \"abc\"." },
        { ["--frames"], "Required argument missing for option: '--frames'." },
        { ["--seconds", "-1"], "--seconds must be a positive number." },
        { ["--seconds", "NaN"], "--seconds must be a positive number." },
        { ["--screenshot", "x.jpg"], "--screenshot must name a .png file." },
        { ["--headless", "--screenshot", "x.png"], "--screenshot needs a window; it cannot be combined with --headless." },
        { ["--levels", "3"], "--levels goes with --autoplay." },
        { ["--autoplay", "--levels", "0"], "--levels must be a positive whole number." },
        { ["--data-dir", ""], "--data-dir must name a folder." },
        { ["--export-sounds", ""], "--export-sounds must name a folder." },
        { ["--demo"], "Unrecognized command or argument '--demo'." },
        { ["--bench-render"], "Unrecognized command or argument '--bench-render'." },
    };

    /// <summary>
    /// The whole error output is compared, so an extra line, such as a stack trace, fails the case
    /// as surely as a wrong message. Standard output must stay empty.
    /// </summary>
    [Theory]
    [MemberData(nameof(BadInvocations))]
    public async Task A_bad_invocation_exits_2_with_one_clear_line(string[] args, string message)
    {
        var (code, output, errors) = await Run(args);
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Equal([message, Hint], Lines(errors));
    }

    /// <summary>
    /// Help is a successful answer, so it belongs on standard output with nothing on the error
    /// output. The words "demo" and "bench" are also searched for without dashes, so even an
    /// option's description must not contain them in lower case.
    /// </summary>
    [Fact]
    public async Task Help_lists_the_players_options_only_and_exits_0()
    {
        var (code, output, errors) = await Run(["--help"]);
        Assert.Equal(0, code);
        Assert.Equal("", errors);
        foreach (var option in new[] { "--headless", "--autoplay", "--levels", "--seed", "--data-dir", "--screenshot" })
            Assert.Contains(option, output);
        // The demo scene and the render benchmark live in the developer program.
        foreach (var option in new[] { "--demo", "--bench-render", "demo", "bench" })
            Assert.DoesNotContain(option, output);
    }

    [Fact]
    public async Task Frame_stats_end_a_headless_run_with_one_line_of_percentiles_for_every_frame()
    {
        // Only the name is made here; the folder is left to the program, which is why the cleanup
        // first asks whether it exists.
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-stats-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, _) = await Run(["--headless", "--frames", "30", "--frame-stats", "--data-dir", dir]);
            Assert.Equal(0, code);
            // Fails if there are two such lines as well as if there is none.
            string line = Assert.Single(Lines(output), l => l.StartsWith("Frame stats: ", StringComparison.Ordinal));
            // Timings differ from run to run, so only their form is checked, while the count must
            // be the 30 frames asked for. The steady figure is optional because a run that ends
            // within a second of its first frame has none.
            Assert.Matches(@"^Frame stats: 30 frames, p50 \d+\.\d\d ms, p95 \d+\.\d\d ms, p99 \d+\.\d\d ms, max \d+\.\d\d ms, \d+ over the 16\.7 ms budget, cpu \d+\.\d\d cores, first frame \d+ ms after start(, steady cpu \d+\.\d\d cores after the first second)?$", line);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// {0} stands for the path of the replay file, which the test fills in because the name is new
    /// for each case.
    /// </summary>
    public static TheoryData<string, string> UnplayableReplays => new()
    {
        { "missing", "there is no replay file at {0}." },
        { "not a replay", "{0} is not a Lanecaster replay." },
        { "other format", "{0} was written in replay format 2; this Lanecaster reads format 1." },
        { "damaged", "{0} is damaged: the block at byte 6 fails its check." },
    };

    [Theory]
    [MemberData(nameof(UnplayableReplays))]
    public async Task A_replay_that_cannot_be_played_exits_7_with_one_line(string kind, string message)
    {
        string file = Path.Combine(Path.GetTempPath(), "lanecaster-replay-" + Guid.NewGuid().ToString("N"));
        // The block starts right after the four letters and the two format bytes, which is why the
        // message for the damaged file names byte 6.
        byte[] header = [.. "LCRP"u8, 1, 0, (byte)'H', 4, 0, 0, 0, 1, 2, 3, 4, 0, 0, 0, 0];
        // "missing" has no case on purpose: no file is written, and File.Delete later accepts a
        // path where there is none.
        switch (kind)
        {
            case "not a replay": File.WriteAllText(file, "hello"); break;
            case "other format": File.WriteAllBytes(file, [.. "LCRP"u8, 2, 0]); break;
            case "damaged": File.WriteAllBytes(file, header); break;
        }
        try
        {
            var (code, output, errors) = await Run(["--headless", "--replay", file]);
            Assert.Equal(7, code);
            Assert.Equal("", output);
            Assert.Equal(["Cannot replay: " + string.Format(message, file)], Lines(errors));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public async Task A_recorded_headless_run_replays_to_the_same_end_and_a_changed_one_does_not()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-replay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string file = Path.Combine(dir, "run.lcreplay");
            // The seed is fixed so that the bot plays the same level on each test run. The replay
            // below gets neither seed nor bot on its command line and has to take what it needs
            // from the file.
            var (recorded, _, _) = await Run(["--headless", "--autoplay", "--levels", "1", "--seed", "4", "--data-dir", dir, "--record", file]);
            Assert.Equal(0, recorded);

            // This uses the data folder the first run has already saved to, so the replay must
            // match even though the store there may no longer be as it was at the start.
            var (code, output, _) = await Run(["--headless", "--replay", file, "--data-dir", dir]);
            Assert.Equal(0, code);
            Assert.StartsWith("Replay matched: ", Lines(output).Last());

            // The same file cut short plays what it holds and says so, with the mismatch code.
            var bytes = File.ReadAllBytes(file);
            // Whole-number division, so a file of 1001 bytes keeps its first 500.
            File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]);
            (code, output, _) = await Run(["--headless", "--replay", file, "--data-dir", dir]);
            Assert.Equal(6, code);
            Assert.StartsWith("Replay incomplete: ", Lines(output).Last());
        }
        finally { Directory.Delete(dir, recursive: true); }
    }

    [Fact]
    public async Task Exporting_sounds_needs_no_display_and_writes_a_playable_wav_per_effect_and_loop()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, output, errors) = await Run(["--export-sounds", dir]);
            Assert.Equal(0, code);
            Assert.Equal("", output);
            // Adding or removing a sound changes these counts and the file total of 23 checked
            // below, so they must be updated together.
            Assert.Equal([$"Wrote 21 effects and 2 music loops to {dir}."], Lines(errors));

            var files = Directory.GetFiles(dir, "*.wav").Select(Path.GetFileName).Order().ToArray();
            Assert.Contains("coin.wav", files);
            Assert.Contains("music.play.wav", files);
            Assert.Equal(23, files.Length);
            // Goes over every file, not just the *.wav ones, so a stray file of another kind would
            // fail the checks as well.
            foreach (string file in Directory.GetFiles(dir))
            {
                // The fixed offsets fit a plain 44-byte WAV header. An extra chunk written before
                // the sample data would shift the fields and break these checks, even if the file
                // still played.
                byte[] wav = File.ReadAllBytes(file);
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
                Assert.Equal("WAVE", System.Text.Encoding.ASCII.GetString(wav, 8, 4));
                // Mono, 44.1 kHz, 16-bit, and the data chunk fills the rest of the file.
                Assert.Equal((1, 44100, 16), (BitConverter.ToInt16(wav, 22), BitConverter.ToInt32(wav, 24), BitConverter.ToInt16(wav, 34)));
                Assert.Equal(wav.Length - 44, BitConverter.ToInt32(wav, 40));
                // A sample takes 2 bytes, so each file must hold more than 4000 samples, about
                // 0.09 seconds. This catches a file with a good header and next to no sound.
                Assert.True(wav.Length > 44 + 2 * 4000, file);
            }
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    internal static string[] Lines(string text) => ProgramProcess.Lines(text);

    /// <summary>Runs the program in a fresh private home, removed afterwards.</summary>
    internal static async Task<(int Code, string Output, string Errors)> Run(string[] args)
    {
        // The random name keeps runs apart, so tests running at the same time do not share a home.
        string home = Path.Combine(Path.GetTempPath(), "lanecaster-cli-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        try
        {
            // The await matters: returning the task directly would run the finally block at once
            // and delete the home while the child is still using it.
            return await ProgramProcess.Run(home, args);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}

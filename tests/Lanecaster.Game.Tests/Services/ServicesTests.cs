/*
 * Checks what the game reports to its analytics and social services by reading the events and
 * counters recorded behind Sdks. Most tests build a GameFixture, drive a level or GAController,
 * and then read the service through a static property, so the game has to exist first. Others
 * build a FileAnalytics directly on a temporary folder and compare the file's text, with a fixed
 * clock wherever the timestamp is part of the comparison. Tests that count log lines open
 * Debug.Capture before the step that writes them. Static state that a test replaces by hand, such
 * as the preference store or the platform, is put back in a finally block.
 */
using System.Text.Json;
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Tests.Services;

public class AnalyticsTests
{
    /// <summary>
    /// Cast anew at each use, so it gives the instance Sdks holds now, and throws if that is
    /// another implementation.
    /// </summary>
    static FileAnalytics Analytics => (FileAnalytics)Sdks.Analytics;

    [Fact]
    public void The_first_level_start_sends_level_0()
    {
        using var game = new GameFixture();
        Assert.True(Analytics.IsInitialized);
        game.StartLevel();
        var e = Assert.Single(Analytics.Events);
        Assert.Equal((GAProgressionStatus.Start, "Level : 0", (string?)null), (e.Status, e.Progression01, e.Progression02));
    }

    [Fact]
    public void A_clean_level_3_reports_the_total_from_before_its_payout()
    {
        // A stored index of 3 is reported as level 2: the event number is one below the stored
        // one.
        using var game = new GameFixture(store: s =>
        {
            s.SetInt(PrefsKeys.TotalGold, 200);
            s.SetInt(PrefsKeys.CurrentLevelIndex, 3);
        });
        game.NoEscapes();
        game.StartLevel();
        // Counting every enemy of the record as destroyed is what lets the completion check below
        // pass without playing the level.
        game.GM.DestroyedEnemies = game.Record.EnemyCount;
        game.Level.CheckOnLevelComplete();

        // The start text has a space before the colon and after it, the completion text only
        // before it, and both are compared exactly. The 200 is the stored total from before the
        // payout; the last assertion shows that the store has grown since.
        Assert.Equal(
            [(GAProgressionStatus.Start, "Level : 2", null), (GAProgressionStatus.Complete, "Level :2", "TotalGold :200")],
            Analytics.Events.Select(e => (e.Status, e.Progression01, e.Progression02)));
        Assert.True(PlayerPrefs.GetInt(PrefsKeys.TotalGold) > 200);
    }

    [Fact]
    public void A_level_completed_with_a_heart_lost_sends_no_completion()
    {
        using var game = new GameFixture();
        game.StartLevel();
        // One failed heart is the only thing that should hold the event back. The level itself
        // still completes, as the IsLevelComplete assertion proves, so the missing event can't be
        // put down to an unfinished level.
        game.UI.CurrentHeartFailIndex = 1;
        game.GM.TotalEnemies = game.Record.EnemyCount;
        game.Level.CheckOnLevelComplete();
        Assert.True(game.Record.IsLevelComplete);
        Assert.DoesNotContain(Analytics.Events, e => e.Status == GAProgressionStatus.Complete);
    }

    [Fact]
    public void A_lost_level_sends_nothing_and_its_retry_sends_a_new_start_for_the_same_level()
    {
        using var game = new GameFixture(store: s => s.SetInt(PrefsKeys.CurrentLevelIndex, 2));
        game.NoEscapes();
        game.StartLevel();
        game.Level.GameOver();
        // Two seconds of play give a delayed event time to show up, so the single start event
        // means the loss sent nothing late either.
        game.RunSeconds(2f);
        Assert.Single(Analytics.Events);

        game.UI.RetryButtonClick();
        Assert.Equal([(GAProgressionStatus.Start, "Level : 1"), (GAProgressionStatus.Start, "Level : 1")],
            Analytics.Events.Select(e => (e.Status, e.Progression01)));
    }

    // The level texts are kept for a level played again; a kept text must never carry another level's number.
    [Theory]
    [InlineData(new[] { 0, 0, 0 })]
    [InlineData(new[] { 0, 1, 0 })]
    [InlineData(new[] { 3, 4, 5 })]
    [InlineData(new[] { 0, -1, 0 })]
    [InlineData(new[] { -1, -1 })]
    public void Each_event_names_its_own_level_and_a_level_played_again_reuses_its_texts(int[] levels)
    {
        // GAController is called directly and no level is started, so the list holds just the
        // events of this loop. The rows cover a repeat, a return to an earlier level and a steady
        // climb; those with -1 would catch a cache that uses -1 to mean that nothing is kept yet.
        using var game = new GameFixture();
        foreach (int level in levels)
        {
            GAController.Instance.OnLevelStart(level);
            GAController.Instance.OnLevelComplete(level);
        }
        var events = Analytics.Events;
        Assert.Equal(levels.Length * 2, events.Count);
        // Each level adds a start and then a completion, so level i owns events 2i and 2i + 1; for
        // i = 1 these are events 2 and 3.
        for (int i = 0; i < levels.Length; i++)
        {
            Assert.Equal("Level : " + levels[i], events[2 * i].Progression01);
            Assert.Equal("Level :" + levels[i], events[2 * i + 1].Progression01);
            // Reuse is asked for only between neighbours. In 0, 1, 0 the last level may get new
            // strings, as long as their number is right.
            if (i > 0 && levels[i] == levels[i - 1])
            {
                // Same compares references, because a rebuilt string with equal characters would
                // pass Equal.
                Assert.Same(events[2 * i - 2].Progression01, events[2 * i].Progression01);
                Assert.Same(events[2 * i - 1].Progression01, events[2 * i + 1].Progression01);
            }
        }
    }

    [Fact]
    public void Events_are_json_lines_with_a_timestamp_in_the_data_folder()
    {
        using var game = new RestartableGame().Start();
        var path = Path.Combine(game.Folder, FileAnalytics.FileName);
        Assert.Equal(path, Analytics.FilePath);
        GAController.Instance.OnLevelStart(4);
        GAController.Instance.OnLevelComplete(4);

        // The file is read while the game is still running, so both lines must have reached it
        // without waiting for a shutdown.
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        using var start = JsonDocument.Parse(lines[0]);
        using var complete = JsonDocument.Parse(lines[1]);
        Assert.Equal("Start", start.RootElement.GetProperty("status").GetString());
        Assert.Equal("Level : 4", start.RootElement.GetProperty("progression01").GetString());
        // An event without a second text leaves the property out altogether instead of writing a
        // null.
        Assert.False(start.RootElement.TryGetProperty("progression02", out _));
        Assert.Equal("TotalGold :0", complete.RootElement.GetProperty("progression02").GetString());
        Assert.True(DateTimeOffset.TryParse(start.RootElement.GetProperty("timestamp").GetString(), out _));
    }

    [Fact]
    public void Without_a_data_folder_nothing_is_written()
    {
        using var game = new GameFixture();
        // A null FilePath is how FileAnalytics shows that it has no file to write to.
        Assert.Null(Analytics.FilePath);
    }

    [Fact]
    public void A_line_carries_the_injected_clock_and_escapes_its_strings()
    {
        // The 6 milliseconds check the zero padding: they must appear as .006 in the line.
        var clock = new FixedClock(new DateTimeOffset(2030, 1, 2, 3, 4, 5, 6, TimeSpan.Zero));
        // The random name keeps runs apart. The folder is not created here, so FileAnalytics has
        // to make it.
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-ga-" + Guid.NewGuid().ToString("N"));
        try
        {
            var sdk = FileAnalytics.ForDataFolder(dir, clock);
            sdk.NewProgressionEvent(GAProgressionStatus.Complete, "Level :\"1\"", "TotalGold :5");
            Assert.Equal("{\"timestamp\":\"2030-01-02T03:04:05.006Z\",\"event\":\"progression\",\"status\":\"Complete\",\"progression01\":\"Level :\\u00221\\u0022\",\"progression02\":\"TotalGold :5\"}",
                File.ReadAllText(Path.Combine(dir, FileAnalytics.FileName)).TrimEnd('\n'));
        }
        finally
        {
            // If the test fails before the folder exists, an unchecked delete would throw here and
            // hide the real failure.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    // The file stays open between events, so whatever happens to it by path between two events must still end
    // with the next line where a fresh open would have put it.
    [Theory]
    [InlineData("nothing")]
    [InlineData("folder deleted")]
    [InlineData("file deleted")]
    [InlineData("file emptied")]
    [InlineData("another writer appended a line")]
    public void Each_event_is_its_own_line_at_the_end_of_the_file_as_the_file_stands(string between)
    {
        // With the clock fixed, all three events carry the same timestamp, so the expected lines
        // can be constants.
        var clock = new FixedClock(new DateTimeOffset(2030, 1, 2, 3, 4, 5, 6, TimeSpan.Zero));
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-ga-" + Guid.NewGuid().ToString("N"));
        string path = Path.Combine(dir, FileAnalytics.FileName);
        const string First = "{\"timestamp\":\"2030-01-02T03:04:05.006Z\",\"event\":\"progression\",\"status\":\"Start\",\"progression01\":\"Level : 0\"}\n";
        const string Second = "{\"timestamp\":\"2030-01-02T03:04:05.006Z\",\"event\":\"progression\",\"status\":\"Complete\",\"progression01\":\"Level :0\",\"progression02\":\"TotalGold :114\"}\n";
        const string Third = "{\"timestamp\":\"2030-01-02T03:04:05.006Z\",\"event\":\"progression\",\"status\":\"Start\",\"progression01\":\"Level : 1\"}\n";
        const string Other = "{\"from\":\"another game\"}\n";
        try
        {
            var sdk = FileAnalytics.ForDataFolder(dir, clock);
            sdk.NewProgressionEvent(GAProgressionStatus.Start, "Level : 0");
            sdk.NewProgressionEvent(GAProgressionStatus.Complete, "Level :0", "TotalGold :114");
            // Readable by others at once: nothing waits in a buffer of ours.
            Assert.Equal(First + Second, File.ReadAllText(path));
            // The chosen arm changes the file behind the open writer and returns the text the file
            // must hold before the third event. An unknown row name throws, so a misspelt case
            // can't pass unnoticed.
            string kept = between switch
            {
                "nothing" => First + Second,
                "folder deleted" => Delete(() => Directory.Delete(dir, true)),
                "file deleted" => Delete(() => File.Delete(path)),
                "file emptied" => Delete(() => File.WriteAllText(path, "")),
                "another writer appended a line" => Append(),
                _ => throw new ArgumentException(between),
            };
            // Sent through the same instance, whose open file may be out of date by now. On Unix a
            // handle to a deleted file still accepts writes that nobody can find by path, and a
            // remembered offset would leave a gap in an emptied file or overwrite the other
            // writer's line.
            sdk.NewProgressionEvent(GAProgressionStatus.Start, "Level : 1");
            Assert.Equal(kept + Third, File.ReadAllText(path));
            Assert.Equal(path, sdk.FilePath);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }

        // Returns the empty string so that a deletion can serve as a switch arm: after any of the
        // three, the third line must stand alone.
        static string Delete(Action delete)
        {
            delete();
            return "";
        }

        string Append()
        {
            File.AppendAllText(path, Other);
            return First + Second + Other;
        }
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_play_goes_on()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-ga-" + Guid.NewGuid().ToString("N"));
        // A folder of that name makes opening the file fail even for a user with full rights,
        // which file permissions would not.
        Directory.CreateDirectory(Path.Combine(dir, FileAnalytics.FileName)); // a folder where the file should be
        try
        {
            var sdk = FileAnalytics.ForDataFolder(dir);
            // Opened after construction, so only lines logged by the two events are counted.
            using var log = Debug.Capture();
            sdk.NewProgressionEvent(GAProgressionStatus.Start, "Level : 0");
            sdk.NewProgressionEvent(GAProgressionStatus.Start, "Level : 1");
            Assert.Single(log.Lines);
            // The events are still kept in memory although neither reached the disk.
            Assert.Equal(2, sdk.Events.Count);
            Assert.Null(sdk.FilePath);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Returns the same instant on every call, which makes the timestamps in the file predictable.
    /// </summary>
    sealed class FixedClock(DateTimeOffset now) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => now;
    }
}

public class SocialTests
{
    static OfflineSocial Social => (OfflineSocial)Sdks.Social;

    [Fact]
    public void Start_up_initialises_on_a_later_frame_and_reports_one_activation()
    {
        // Must come before the fixture, because the lines it looks for are logged while the game
        // starts up.
        using var log = Debug.Capture();
        using var game = new GameFixture();
        Assert.True(Social.IsInitialized);
        Assert.Equal(1, Social.InitRequests);
        Assert.Equal(1, Social.Activations);
        // The list comparison also fixes the order: the activation line comes before the success
        // line. The filter drops unrelated start-up logging.
        Assert.Equal([OfflineSocial.ActivationLogLine, "Başlatıldı Facebook SDK"], log.Lines.Where(l => l.Contains("Facebook") || l == OfflineSocial.ActivationLogLine));
    }

    [Fact]
    public void Returning_from_the_background_reports_one_activation_and_leaving_none()
    {
        using var game = new GameFixture();
        // Start-up has already counted one activation, so the test measures the change from here.
        int before = Social.Activations;
        game.Host.Scene.SendApplicationPause(true);
        Assert.Equal(before, Social.Activations);
        game.Host.Scene.SendApplicationPause(false);
        Assert.Equal(before + 1, Social.Activations);
    }

    [Fact]
    public void A_failed_initialisation_is_logged_and_later_returns_report_nothing()
    {
        using var log = Debug.Capture();
        // Use returns the store it replaces. The finally block hands that one back and disposes
        // the in-memory store it gets in return.
        var store = PlayerPrefs.Use(PreferenceStore.InMemory());
        try
        {
            // The host is created directly because its callback can put a failing service into
            // Sdks.Social during creation.
            var host = GameHost.Create(new GameSetup(), _ => Sdks.Social = new OfflineSocial(failInit: true));
            // Initialisation ends on a later frame, so the failure is not looked for until one has
            // run.
            host.Frame();
            Assert.Contains("Failed to Initialize the Facebook SDK", log.Lines);
            host.Scene.SendApplicationPause(false);
            Assert.Equal(0, Social.Activations);
        }
        finally
        {
            PlayerPrefs.Use(store).Dispose();
        }
    }

    [Theory]
    [InlineData(RuntimePlatform.Android, 60)]
    [InlineData(RuntimePlatform.LinuxPlayer, -1)]
    public void The_frame_rate_is_set_on_android_only(RuntimePlatform platform, int expected)
    {
        // Both values are static and would leak into other tests, so they are saved here and
        // restored at the end.
        var (was, rate) = (Application.platform, Application.targetFrameRate);
        Application.platform = platform;
        // Starting from -1 makes the Linux row meaningful: the value must come through start-up
        // untouched, while Android changes it to 60.
        Application.targetFrameRate = -1;
        try
        {
            using var game = new GameFixture();
            Assert.Equal(expected, Application.targetFrameRate);
        }
        finally
        {
            (Application.platform, Application.targetFrameRate) = (was, rate);
        }
    }

    [Fact]
    public void A_second_manager_removes_the_registered_one_and_starts_nothing()
    {
        using var game = new GameFixture();
        var first = game.Refs.FacebookManager;
        var second = new GameObject("FacebookManager2").AddComponent<FacebookManager>();
        game.Frame();
        // The newer manager wins here: the registered one is destroyed and the newcomer stays, yet
        // the count of initialisation requests remains at one.
        Assert.True(first.destroyed);
        Assert.False(second.destroyed);
        Assert.Equal(1, Social.InitRequests);
    }
}

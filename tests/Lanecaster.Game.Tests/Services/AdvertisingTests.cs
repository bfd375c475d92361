/*
 * Drives the offline advertising SDK through ADMobController in a headless game and checks
 * loading, opening, countdown, closing, rewards and failures, mostly by the log lines and the open
 * cards. An advertisement is requested, takes some frames to load and is then shown as a card;
 * while the card is open isADOpen is true and Time.timeScale is 0, and closing it undoes both.
 * Sdks.Ads and the controller are reached through statics, so a test creates its GameFixture first
 * and, if it needs other settings, then replaces Sdks.Ads and requests again. The last tests need
 * no game and only check AdSettings.Load.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Tests.Services;

public class AdvertisingTests
{
    const int LoadFrames = 40; // more than a load takes with the default settings

    /// <summary>
    /// Looked up on each use, so after a test replaces Sdks.Ads this gives the new SDK, not the one
    /// the scene started with.
    /// </summary>
    static OfflineMobileAds Ads => (OfflineMobileAds)Sdks.Ads;
    static ADMobController Controller => ADMobController.Instance;

    /// <summary>A press and release on a UI object's centre, as a finger would do it.</summary>
    internal static void Tap(GameFixture game, GameObject target)
    {
        // X and Y are a corner and Z and W the size, so a rect at X 100 with width 60 is pressed
        // at 130. The target needs an Image of its own. Press and release get a frame each, so the
        // game sees them as two separate steps.
        var r = target.GetComponent<Image>()!.screenRect;
        game.Host.PointerDown(r.X + r.Z / 2, r.Y + r.W / 2);
        game.Frame();
        game.Host.PointerUp();
        game.Frame();
    }

    /// <summary>
    /// Stands in for winning a level: the saved index and the live one are set to the same number
    /// before the button's handler runs. The handler is called directly, so no panel has to be on
    /// screen.
    /// </summary>
    static void NextLevelAfter(GameFixture game, int level)
    {
        PlayerPrefs.SetInt(PrefsKeys.CurrentLevelIndex, level);
        game.Level.CurrentLevelIndex = level;
        game.UI.NextLevelButtonClick();
    }

    /// <summary>
    /// Used as a filter on whole lines, so "Tam Ekran" does not also pick up "Tam Ekran request".
    /// What remains keeps its order in the log, which lets the tests compare sequences.
    /// </summary>
    static readonly string[] InterstitialLines = ["Tam Ekran", "Tam Ekran request", "Tam Ekran yüklendi", "Tam Ekran Açılıyor", "Tam Ekran açılamadı"];

    [Fact]
    public void Start_initialises_and_requests_both_advertisements_at_once()
    {
        // The capture opens before the fixture is built, because the lines under test are logged
        // while the game starts.
        using var log = Debug.Capture();
        using var game = new GameFixture();
        Assert.Equal(1, Ads.InitializeRequests);
        Assert.Equal(["Tam Ekran", "Tam Ekran request", "Tam Ekran yüklendi"], log.Lines.Where(InterstitialLines.Contains));
        Assert.DoesNotContain("Ödüllü Yüklendi", log.Lines);

        game.Frames(LoadFrames);
        Assert.True(Ads.IsInitialized);
        // && binds tighter than ||, so this keeps lines with "Yüklendi" that do not start with
        // "Tam", plus those starting with "HandleRewarded". The exact pair therefore also shows
        // that the rewarded advertisement loaded once and reported no failure.
        Assert.Equal(["Ödüllü Yüklendi", "HandleRewardedAdLoaded event received"], log.Lines.Where(l => l.Contains("Yüklendi") && !l.StartsWith("Tam") || l.StartsWith("HandleRewarded")));
    }

    [Fact]
    public void The_interstitial_after_level_3_opens_pauses_and_closes_and_level_6_finds_none()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.Frames(LoadFrames);
        game.StartLevel();
        // Opened only now, so that the interstitial lines logged at startup do not mix with those
        // of the show.
        using var log = Debug.Capture();

        NextLevelAfter(game, 3);
        Assert.Equal(["Tam Ekran yüklendi", "Tam Ekran Açılıyor"], log.Lines.Where(InterstitialLines.Contains));
        Assert.True(Controller.isADOpen);
        var card = Assert.Single(Ads.OpenCards);
        Assert.False(card.IsRewarded);
        Assert.Equal(0f, Time.timeScale);

        // Play stands still while the card counts down on unscaled time; its close button waits for the count.
        float gameTime = Time.time;
        game.Frames(60);
        Assert.Equal(gameTime, Time.time);
        Assert.True(Controller.isADOpen);
        Assert.False(card.CloseButton.interactable);
        // Together with the 60 frames above this is one second more than the whole countdown, so
        // the button must be usable by now.
        game.Frames((int)(Ads.Settings.InterstitialSeconds * 60));
        Assert.True(card.CloseButton.interactable);

        Tap(game, card.CloseButton.gameObject);
        Assert.True(card.IsClosed);
        Assert.False(Controller.isADOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Empty(Ads.OpenCards);
        // The card is off the screen and no longer found by name (kept hidden for a later show).
        Assert.False(card.Root.activeSelf);
        Assert.Null(game.Host.Scene.Find(AdCard.CloseButtonName));

        // Closed by hand so that the two captures do not overlap. The using declaration disposes
        // it once more when the method ends.
        log.Dispose();
        using var later = Debug.Capture();
        // Time enough for a load to finish, so finding nothing at level 6 means that no
        // interstitial was requested after the first one closed.
        game.Frames(LoadFrames);
        NextLevelAfter(game, 6);
        // "Tam Ekran yüklendi" is logged here although nothing can be shown, so that line does not
        // prove that an advertisement is ready; the line after it tells the two cases apart.
        Assert.Equal(["Tam Ekran yüklendi", "Tam Ekran açılamadı"], later.Lines.Where(InterstitialLines.Contains));
        Assert.False(Controller.isADOpen);
        Assert.Empty(Ads.OpenCards);
    }

    [Fact]
    public void The_countdown_label_is_rebuilt_only_when_its_number_changes()
    {
        using var game = new GameFixture();
        game.Frames(LoadFrames);
        Controller.GecisReklamıGoster();
        var card = Assert.Single(Ads.OpenCards);
        // The label rounds the remaining time up. With a setting of 5 seconds, 30 frames leave 4.5
        // and the label stays at 5; 40 more leave about 3.8 and it reads 4.
        int secs = (int)MathF.Ceiling(Ads.Settings.InterstitialSeconds);
        string shown = card.CountdownText.text;
        Assert.Equal("You can close in " + secs, shown);

        // A new string every frame would be garbage for the whole time the card is open.
        game.Frames(30);
        // Same compares references, so a new string with equal text would fail.
        Assert.Same(shown, card.CountdownText.text);
        game.Frames(40);
        Assert.Equal("You can close in " + (secs - 1), card.CountdownText.text);
    }

    // A card is built before its show (with the scene, or when its advertisement loads on an SDK installed later)
    // and kept after its close; each show must start it afresh and on top, whatever the last show left behind.
    [Theory]
    [InlineData(false, "closed at once", false)]
    [InlineData(false, "watched to the end", false)]
    [InlineData(true, "closed at once", false)]
    [InlineData(true, "watched to the end", false)]
    [InlineData(false, "closed at once", true)]
    [InlineData(true, "closed at once", true)]
    public void A_card_shown_again_starts_afresh_on_top(bool rewarded, string firstShow, bool sdkInstalledLater)
    {
        using var game = new GameFixture();
        // A new SDK knows nothing of the requests made at startup, so both kinds are requested
        // again through the controller.
        if (sdkInstalledLater)
        {
            Sdks.Ads = new OfflineMobileAds();
            Controller.GecisReklam();
            Controller.OdulluReklam();
        }
        game.Frames(LoadFrames);
        // Counted after the load, when the card must already exist, so that the check after the
        // show catches objects made by showing.
        int before = game.Host.Scene.Objects.Count;
        Show(rewarded);
        var card = Assert.Single(Ads.OpenCards);
        // Built while the advertisement loaded: showing it makes no objects.
        Assert.Equal(before, game.Host.Scene.Objects.Count);
        string firstLabel = card.CountdownText.text;
        // The cast drops any fraction of a frame, and the two extra frames carry the countdown
        // past its end.
        if (firstShow == "watched to the end") game.Frames((int)(Seconds(rewarded) * 60) + 2);
        else game.Frames(2);
        // Closed by a direct call, because an interstitial's button can't be pressed yet when the
        // card is closed at once.
        card.Close();
        game.Frame();

        // Something new on the overlay, then the next advertisement of the same kind.
        var banner = new GameObject("LaterOverlayChild");
        banner.transform.SetParent(Ads.Overlay, false);
        // Only the interstitial has to be requested again by hand; the rewarded one is loaded
        // again without a call from the test.
        if (!rewarded) Controller.CreteNewInterstitialAd();
        game.Frames(LoadFrames);
        // Started after the first show, whose reward and close lines would otherwise be counted
        // with the second's.
        using var log = Debug.Capture();
        Show(rewarded);
        var again = Assert.Single(Ads.OpenCards);
        Assert.Same(card, again);
        Assert.True(again.Root.activeSelf);
        Assert.False(again.IsClosed);
        Assert.False(again.CountdownFinished);
        Assert.Equal(Seconds(rewarded), again.RemainingSeconds);
        Assert.Equal(firstLabel, again.CountdownText.text);
        // A rewarded card can be closed from the start, at the cost of the reward, while an
        // interstitial holds its button back until the countdown ends.
        Assert.Equal(rewarded, again.CloseButton.interactable);
        // The last child of a canvas is drawn on top. The banner object was added after the card,
        // so the card passes only if showing it moved it to the end.
        Assert.Same(again.Root.transform, Ads.Overlay!.GetChild(Ads.Overlay.childCount - 1));
        Assert.Equal(0f, Time.timeScale);

        game.Frames((int)(Seconds(rewarded) * 60) + 2);
        Assert.True(again.CloseButton.interactable);
        Tap(game, again.CloseButton.gameObject);
        Assert.True(again.IsClosed);
        Assert.False(Controller.isADOpen);
        Assert.Equal(1f, Time.timeScale);
        // The second show's own events, once each.
        Assert.Equal(rewarded ? 1 : 0, log.Lines.Count(l => l == "Ödül kazandı"));
        Assert.Equal(rewarded ? 1 : 0, log.Lines.Count(l => l == "Ödüllü Kapandı"));
    }

    static void Show(bool rewarded)
    {
        if (rewarded) Controller.OdulluReklamGoster();
        else Controller.GecisReklamıGoster();
    }

    /// <summary>
    /// Read from the SDK in use, so the frame counts built on it also hold after a test has
    /// replaced Sdks.Ads.
    /// </summary>
    static float Seconds(bool rewarded) => rewarded ? Ads.Settings.RewardedSeconds : Ads.Settings.InterstitialSeconds;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void No_interstitial_is_requested_after_other_levels(int level)
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.Frames(LoadFrames);
        game.StartLevel();
        // The interstitial lines from startup must stay out of this capture, since the test
        // accepts none of them.
        using var log = Debug.Capture();
        NextLevelAfter(game, level);
        Assert.DoesNotContain(log.Lines, InterstitialLines.Contains);
        Assert.False(Controller.isADOpen);
    }

    [Fact]
    public void A_rewarded_show_with_nothing_loaded_logs_and_starts_a_new_load()
    {
        using var game = new GameFixture();
        using var log = Debug.Capture();
        // No frame has been run by the test yet, so the request made at startup is still loading
        // and there is nothing to show.
        Controller.OdulluReklamGoster();
        Assert.Equal(["Ödüllü reklam gösterilemedi"], log.Lines);
        Assert.False(Controller.isADOpen);
        Assert.Empty(Ads.OpenCards);

        // The first request and its replacement both finish loading, each reporting to the same handlers.
        game.Frames(LoadFrames);
        Assert.Equal(2, log.Lines.Count(l => l == "Ödüllü Yüklendi"));
        // The first log already holds the failure line, so only a fresh capture can show that this
        // attempt does not add another.
        using var shown = Debug.Capture();
        Controller.OdulluReklamGoster();
        Assert.True(Controller.isADOpen);
        Assert.DoesNotContain("Ödüllü reklam gösterilemedi", shown.Lines);
    }

    [Fact]
    public void A_watched_rewarded_advertisement_earns_its_reward_and_its_close_clears_the_flag_after_a_replacement()
    {
        using var game = new GameFixture();
        game.Frames(LoadFrames);
        using var log = Debug.Capture();
        Controller.OdulluReklamGoster();
        var card = Assert.Single(Ads.OpenCards);
        Assert.True(card.IsRewarded);
        Assert.True(Controller.isADOpen);
        // The flag is up as soon as the show call returns, while the opening lines are checked
        // only after a frame has run.
        game.Frame();
        Assert.Equal(["Ödüllü Açılıyor", "HandleRewardedAdOpening event received"], log.Lines);

        // The reward comes when the countdown runs out, with the card still open; closing it is a
        // separate step further down.
        game.Frames((int)(Ads.Settings.RewardedSeconds * 60) + 2);
        Assert.True(card.CountdownFinished);
        Assert.Contains("Ödül kazandı", log.Lines);
        Assert.Contains("HandleRewardedAdRewarded event received for 1 Reward", log.Lines);
        // By now the replacement has loaded; the shown one's close still reaches the handler.
        Assert.Contains("Ödüllü Yüklendi", log.Lines);
        Assert.True(Controller.isADOpen);

        Tap(game, card.CloseButton.gameObject);
        Assert.False(Controller.isADOpen);
        // The close must be the last event, after the reward and after the replacement's load.
        Assert.Equal("Ödüllü Kapandı", log.Lines[^1]);
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void A_rewarded_advertisement_closed_early_earns_nothing()
    {
        using var game = new GameFixture();
        game.Frames(LoadFrames);
        using var log = Debug.Capture();
        Controller.OdulluReklamGoster();
        var card = Ads.OpenCards[0];
        game.Frames(30);
        // Half a second in, the button already works, unlike an interstitial's.
        Assert.True(card.CloseButton.interactable);
        Tap(game, card.CloseButton.gameObject);
        // Runs on for the full countdown after the close, so a count that kept going on a closed
        // card would show up as a late reward.
        game.Frames((int)(Ads.Settings.RewardedSeconds * 60));
        Assert.DoesNotContain("Ödül kazandı", log.Lines);
        Assert.Contains("Ödüllü Kapandı", log.Lines);
        Assert.False(Controller.isADOpen);
    }

    // autoCloseSeconds from a settings file: the card closes itself that long after its countdown; 0 never.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void An_open_card_closes_itself_after_the_auto_close_time_if_one_is_set(float autoClose, bool closes)
    {
        using var game = new GameFixture();
        // Half a second of countdown is 30 frames, and a load of 2 frames is well over within the
        // 5 run below.
        Sdks.Ads = new OfflineMobileAds(AdSettings.Default with { InterstitialSeconds = 0.5f, AutoCloseSeconds = autoClose, LoadDelayFrames = 2 });
        Controller.GecisReklam();
        game.Frames(5);
        Controller.GecisReklamıGoster();
        var card = Assert.Single(Ads.OpenCards);

        game.Frames(84); // 0.5 s of countdown and 0.9 s after it, on the unscaled clock
        Assert.False(card.IsClosed);
        Assert.True(Controller.isADOpen);
        // Now 96 frames or 1.6 seconds have passed, beyond the 1.5 at which a card with a
        // one-second auto-close must go; at 84 frames it was 1.4.
        game.Frames(12);
        Assert.Equal(closes, card.IsClosed);
        Assert.Equal(!closes, Controller.isADOpen);
    }

    [Fact]
    public void Failed_loads_and_shows_clear_the_flag_with_their_lines()
    {
        using var game = new GameFixture();
        // With FailShows alone the load still succeeds, so the failure comes from the show and not
        // from a missing advertisement.
        Sdks.Ads = new OfflineMobileAds(AdSettings.Default with { FailShows = true, LoadDelayFrames = 2 });
        Controller.OdulluReklam();
        game.Frames(5);
        using var log = Debug.Capture();
        Controller.OdulluReklamGoster();
        // The flag rises with the show call and falls in the next frame, when the failure is
        // reported.
        Assert.True(Controller.isADOpen);
        game.Frame();
        Assert.False(Controller.isADOpen);
        Assert.Contains("HandleRewardedAdFailedToShow event received with message: The offline advertising SDK is set to fail every show.", log.Lines);
        Assert.Empty(Ads.OpenCards);

        Sdks.Ads = new OfflineMobileAds(AdSettings.Default with { FailLoads = true, LoadDelayFrames = 2 });
        // Raised by hand, because no card is open at this point; otherwise the last assertion
        // would hold even if a failed load left the flag alone.
        Controller.isADOpen = true;
        Controller.OdulluReklam();
        game.Frames(5);
        Assert.Contains("Ödüllü Yüklenemedi", log.Lines);
        Assert.False(Controller.isADOpen);
    }

    // Neither kind sends a close after a failed show, so the failure itself must lower the flag.
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_show_lowers_the_flag_and_the_progress_bar_moves_again(bool rewarded)
    {
        using var game = new GameFixture();
        game.NoEscapes();
        Sdks.Ads = new OfflineMobileAds(AdSettings.Default with { FailShows = true, LoadDelayFrames = 2 });
        // Both kinds are requested from the replacement SDK, since either may be the one shown
        // below.
        Controller.CreteNewInterstitialAd();
        Controller.OdulluReklam();
        game.Frames(5);
        game.StartLevel();

        // The rewarded show is called directly, while the interstitial goes through the next-level
        // button, which shows one after level 3.
        if (rewarded) Controller.OdulluReklamGoster();
        else NextLevelAfter(game, 3);
        Assert.True(Controller.isADOpen);
        game.Frame();
        Assert.False(Controller.isADOpen);
        Assert.Empty(Ads.OpenCards);
        Assert.Equal(1f, Time.timeScale);

        var bar = game.UI.LevelProgressInner;
        float before = bar.fillAmount;
        // With half the enemies gone the bar has somewhere to go. It moves over several frames, so
        // the check asks for a clear rise and not for an exact value.
        game.GM.DestroyedEnemies = game.Record.EnemyCount / 2;
        game.Frames(60);
        Assert.True(bar.fillAmount > before + 0.2f);
    }

    [Fact]
    public void The_open_flag_alone_holds_the_progress_bar()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.StartLevel();
        game.Frames(30);
        var bar = game.UI.LevelProgressInner;
        float before = bar.fillAmount;
        game.GM.DestroyedEnemies = game.Record.EnemyCount / 2;

        // No card is opened, so time is not stopped and the flag is the only thing that can hold
        // the bar. It goes up before any frame runs with the new enemy count, so the bar has had
        // no chance to move.
        Controller.isADOpen = true;
        game.Frames(60);
        Assert.Equal(before, bar.fillAmount);

        Controller.isADOpen = false;
        game.Frames(60);
        Assert.True(bar.fillAmount > before + 0.2f);
    }

    // Behind an open advertisement the frame tick leaves the bar alone, but the next-level and retry buttons
    // still send it back to empty for the new attempt.
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_next_level_and_retry_buttons_empty_the_bar_even_behind_an_open_advertisement(bool nextLevel)
    {
        using var game = new GameFixture(store: s => s.SetInt(PrefsKeys.TotalGold, 10));
        game.NoEscapes();
        game.StartLevel();
        var bar = game.UI.LevelProgressInner;
        // Fills the bar first; a bar that was empty from the start would make the final check
        // worthless.
        game.GM.DestroyedEnemies = game.Record.EnemyCount;
        game.Frames(60);
        Assert.Equal(1f, bar.fillAmount, 3);
        var panel = nextLevel ? game.UI.LevelFinishPanel : game.UI.GameOverPanel;
        // The result flag and the panel are set by hand, to put the game where the button is
        // normally pressed without playing the level through.
        if (nextLevel) game.Record.IsLevelComplete = true;
        else game.Record.IsLevelFailed = true;
        panel.SetActive(true);

        Controller.isADOpen = true;
        game.Tap(PlayInput.Named(panel, nextLevel ? Lanecaster.Game.Content.UiNames.NextLevelButton : Lanecaster.Game.Content.UiNames.RetryButton));
        game.Frames(30);

        // Confirms that the button did not lower the flag, so the bar was emptied while the
        // advertisement still counted as open.
        Assert.True(Controller.isADOpen);
        Assert.False(panel.activeSelf);
        Assert.Equal(0f, bar.fillAmount, 3);
    }

    [Fact]
    public void The_banner_is_a_strip_at_its_anchor_that_shows_once_loaded_and_hides()
    {
        using var game = new GameFixture();
        using var log = Debug.Capture();
        // Hiding before a banner exists must be harmless: it logs "Gizleme" and nothing more.
        Controller.BannerGizle();
        Controller.BannerReklam();
        Assert.Equal(["Gizleme", "Banner olusturuldu", "Banner request", "Banner gosterildi"], log.Lines);
        var banner = Assert.Single(Ads.Banners);
        Assert.Equal(Controller.bannerID, banner.AdUnitId);
        // The banner object exists as soon as it is requested but stays invisible until its load
        // finishes.
        Assert.False(banner.IsVisible);
        game.Frames(LoadFrames);
        Assert.True(banner.IsVisible);
        game.Frame();
        var rect = banner.Strip!.GetComponent<Image>()!.screenRect;
        // Anchored at the bottom (the scene's choice), centred.
        Assert.Equal(0f, rect.Y, 1f);
        Assert.Equal(Screen.width / 2f, rect.X + rect.Z / 2, 1f);
        Controller.BannerGizle();
        Assert.False(banner.IsVisible);
    }

    [Fact]
    public void Identifiers_come_from_the_settings_file_and_the_environment_over_the_defaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            Assert.Equal(AdSettings.Default, AdSettings.Load(dir, _ => null));
            Assert.Equal("ca-app-pub-3940256099942544/6300978111", AdSettings.Default.BannerId);

            File.WriteAllText(Path.Combine(dir, AdSettings.FileName), """{ "interstitialId": "file-inter", "rewardedId": "file-reward", "loadDelayFrames": 3 }""");
            // Covers the layers in one go: rewardedId is in both sources and the environment wins,
            // interstitialId comes from the file alone, the fail flag from the environment alone,
            // and the app id from neither.
            var env = new Dictionary<string, string> { ["LANECASTER_ADS_REWARDED_ID"] = "env-reward", ["LANECASTER_ADS_FAIL_LOADS"] = "true" };
            var s = AdSettings.Load(dir, k => env.GetValueOrDefault(k));
            Assert.Equal(("file-inter", "env-reward", 3, true, AdSettings.DefaultAppId), (s.InterstitialId, s.RewardedId, s.LoadDelayFrames, s.FailLoads, s.AppId));

            // A file that can't be parsed falls back to the defaults as a whole, and the log has
            // to say so.
            File.WriteAllText(Path.Combine(dir, AdSettings.FileName), "{ not json");
            using var log = Debug.Capture();
            Assert.Equal(AdSettings.Default, AdSettings.Load(dir, _ => null));
            Assert.Single(log.Lines, l => l.Contains(AdSettings.FileName) && l.Contains("built-in settings"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Files a careless edit or a hostile hand could leave in the data folder.
    const string Oversized = "(larger than a settings file may be)";

    /// <summary>
    /// Each entry has one thing wrong, and that costs the whole file. The null entry is valid JSON
    /// but no object, 1e39 is beyond the range of a float (about 3.4e38), and the others hold a
    /// null, blank, overlong or control-character identifier or a number out of bounds.
    /// </summary>
    public static TheoryData<string> UnusableSettingsFiles => new()
    {
        "null",
        """{ "appId": null }""",
        """{ "interstitialId": "ca-app-pub-secret\u0007" }""",
        """{ "rewardedId": "   " }""",
        """{ "interstitialSeconds": 1e39 }""",
        """{ "rewardedSeconds": -1 }""",
        """{ "autoCloseSeconds": 100000 }""",
        """{ "loadDelayFrames": -5 }""",
        """{ "rewardAmount": -1 }""",
        "{ \"bannerId\": \"" + new string('x', 300) + "\" }",
        Oversized,
    };

    [Theory]
    [MemberData(nameof(UnusableSettingsFiles))]
    public void An_unusable_settings_file_is_logged_without_its_values_and_ignored(string contents)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The marker is exchanged for the real text here, which keeps a huge string out of the
            // test data. The filler alone is MaxFileBytes long, so the 15 characters around it
            // push the file over the limit.
            if (contents == Oversized) contents = "{ \"appId\": \"" + new string('x', AdSettings.MaxFileBytes) + "\" }";
            File.WriteAllText(Path.Combine(dir, AdSettings.FileName), contents);
            using var log = Debug.Capture();
            Assert.Equal(AdSettings.Default, AdSettings.Load(dir, _ => null));
            var line = Assert.Single(log.Lines);
            Assert.Contains(AdSettings.FileName, line);
            // Has force for the entry whose identifier contains that word; it shows that a
            // rejected value is not copied into the log.
            Assert.DoesNotContain("secret", line);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // Hand-written files at the edges of what is allowed, each used as written.
    public static TheoryData<string, AdSettings> UsableSettingsFiles => new()
    {
        { """{ "loadDelayFrames": 0 }""", AdSettings.Default with { LoadDelayFrames = 0 } },
        { """{ "loadDelayFrames": 3600 }""", AdSettings.Default with { LoadDelayFrames = 3600 } },
        { """{ "rewardedSeconds": 60, "interstitialSeconds": 0 }""", AdSettings.Default with { RewardedSeconds = 60, InterstitialSeconds = 0 } },
        { """{ "autoCloseSeconds": 60 }""", AdSettings.Default with { AutoCloseSeconds = 60 } },
        { """{ "rewardAmount": 0 }""", AdSettings.Default with { RewardAmount = 0 } },
        { "{ \"failShows\": true, // kept for the QA build\n \"failLoads\": true, }", AdSettings.Default with { FailShows = true, FailLoads = true } },
    };

    [Theory]
    [MemberData(nameof(UsableSettingsFiles))]
    public void A_settings_file_at_the_edges_of_the_bounds_is_used(string contents, AdSettings expected)
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, AdSettings.FileName), contents);
            using var log = Debug.Capture();
            // Equality covers the whole settings value, so this also shows that settings missing
            // from the file keep their defaults.
            Assert.Equal(expected, AdSettings.Load(dir, _ => null));
            // A value on the edge must be taken without a warning.
            Assert.Empty(log.Lines);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    // An environment flag is on for "1" or "true" in any case, off for anything else.
    [Theory]
    [InlineData("1", true)]
    [InlineData("TRUE", true)]
    [InlineData("0", false)]
    [InlineData("yes", false)]
    public void Environment_flags_read_1_and_true_as_on(string value, bool on)
    {
        // Both flags get the same text, so one row checks the two of them. With no folder given,
        // the environment is the only source besides the defaults.
        var env = new Dictionary<string, string> { ["LANECASTER_ADS_FAIL_LOADS"] = value, ["LANECASTER_ADS_FAIL_SHOWS"] = value };
        var s = AdSettings.Load(null, k => env.GetValueOrDefault(k));
        Assert.Equal((on, on), (s.FailLoads, s.FailShows));
    }

    [Fact]
    public void A_settings_file_with_a_byte_order_mark_is_read_and_unusable_environment_values_are_dropped()
    {
        string dir = Path.Combine(Path.GetTempPath(), "lanecaster-ads-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // UTF8Encoding(true) makes WriteAllText put the byte order mark in front of the JSON,
            // where a parser given the raw bytes would stumble over it.
            File.WriteAllText(Path.Combine(dir, AdSettings.FileName), """{ "rewardedId": "file-reward" }""", new System.Text.UTF8Encoding(true));
            using var log = Debug.Capture();
            // Too large for a float, so the variable is dropped with one log line while the value
            // from the file stays in force.
            var env = new Dictionary<string, string> { ["LANECASTER_ADS_AUTO_CLOSE_SECONDS"] = "1e39" };
            var s = AdSettings.Load(dir, k => env.GetValueOrDefault(k));
            Assert.Equal(AdSettings.Default with { RewardedId = "file-reward" }, s);
            Assert.Single(log.Lines, l => l.Contains("LANECASTER_ADS_"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

/*
 * Walks through the start, instructions, next-level, game-over and shop screens, checking which
 * panels show and what the store holds after each step. Each test builds a GameFixture, seeding
 * saved values through its store callback where needed, then taps named buttons or calls the UI
 * methods directly. Saved values and Sdks are static: a restart is played by disposing one game
 * and handing its values to the next, and a replaced analytics service must be put back.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.Tests.UI;

public class ScreenFlowTests
{
    /// <summary>Records each level-start event with the level number the store held at that moment.</summary>
    sealed class StartRecorder : IGameAnalytics
    {
        public readonly List<(string Progression, int Stored)> Starts = new();
        public void Initialize() { }
        /// <summary>
        /// The store is read inside the call because the order matters: a look after the click
        /// would show the new index even if it had been written too late.
        /// </summary>
        public void NewProgressionEvent(GAProgressionStatus status, string p1)
        {
            if (status == GAProgressionStatus.Start) Starts.Add((p1, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex)));
        }
        /// <summary>
        /// Both forms land in one list, so a level start reported twice would break the
        /// single-entry check.
        /// </summary>
        public void NewProgressionEvent(GAProgressionStatus status, string p1, string p2) => NewProgressionEvent(status, p1);
    }

    /// <summary>
    /// A panel under an inactive parent counts as hidden, even if its own flag is on.
    /// </summary>
    static bool Shown(GameObject panel) => panel.activeInHierarchy;

    [Fact]
    public void First_run_start_shows_the_instructions_and_waits_for_their_button()
    {
        using var game = new GameFixture();
        var ui = game.UI;
        Assert.True(Shown(ui.StartLevelPanel));

        game.Tap(PlayInput.Named(ui.StartLevelPanel, UiNames.StartButton));
        Assert.False(Shown(ui.StartLevelPanel));
        Assert.True(Shown(ui.GameScreenElementsPanel));
        Assert.True(Shown(ui.HoldAndChooseLanePanel));
        Assert.Null(game.GM.InstantiatedChibi); // no level yet

        game.Tap(PlayInput.Named(ui.HoldAndChooseLanePanel, UiNames.HoldAndChooseLaneButton));
        Assert.False(Shown(ui.HoldAndChooseLanePanel));
        Assert.True(Shown(ui.SkillButtonsParent));
        Assert.NotNull(game.GM.InstantiatedChibi);
        Assert.Equal(1, game.Level.CurrentLevelIndex);
        // Starting a level must not create the total, since its presence is what makes later
        // starts skip the instructions.
        Assert.False(PlayerPrefs.HasKey(PrefsKeys.TotalGold));
    }

    [Fact]
    public void A_failed_first_level_writes_no_total_so_the_instructions_come_back_after_a_restart()
    {
        // Carries the saved level index, if there is one, across the restart. The total needs no
        // copy because it is asserted absent.
        var stored = new List<(string Key, int Value)>();
        using (var game = new GameFixture())
        {
            game.Tap(PlayInput.Named(game.UI.StartLevelPanel, UiNames.StartButton));
            game.Tap(PlayInput.Named(game.UI.HoldAndChooseLanePanel, UiNames.HoldAndChooseLaneButton));
            game.RunSeconds(3.1f);
            // Three escapes are enough to fail the level.
            for (int i = 0; i < 3; i++) game.Escape();
            game.RunSeconds(2f);
            Assert.True(game.Record.IsLevelFailed);
            Assert.False(PlayerPrefs.HasKey(PrefsKeys.TotalGold));
            if (PlayerPrefs.HasKey(PrefsKeys.CurrentLevelIndex)) stored.Add((PrefsKeys.CurrentLevelIndex, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex)));
        }
        using var restarted = new GameFixture(store: s => stored.ForEach(k => s.SetInt(k.Key, k.Value)));
        restarted.Tap(PlayInput.Named(restarted.UI.StartLevelPanel, UiNames.StartButton));
        Assert.True(Shown(restarted.UI.HoldAndChooseLanePanel));
        Assert.Null(restarted.GM.InstantiatedChibi);
    }

    [Fact]
    public void Once_a_level_has_paid_out_start_goes_straight_into_play()
    {
        // A total of 0 is enough: the key's presence decides, not the amount.
        using var game = new GameFixture(store: s => s.SetInt(PrefsKeys.TotalGold, 0));
        var ui = game.UI;
        game.Tap(PlayInput.Named(ui.StartLevelPanel, UiNames.StartButton));
        Assert.False(Shown(ui.StartLevelPanel));
        Assert.False(Shown(ui.HoldAndChooseLanePanel));
        Assert.True(Shown(ui.GameScreenElementsPanel));
        Assert.True(Shown(ui.SkillButtonsParent));
        Assert.NotNull(game.GM.InstantiatedChibi);
    }

    /// <summary>
    /// An advert is due when the finished level divides by three: 3, 6 and 9 ask for one, while 4
    /// does not, although it follows right after.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(7, false)]
    [InlineData(9, true)]
    public void Next_level_stores_the_new_index_before_the_level_starts_and_asks_for_an_advert_after_every_third(int finished, bool advert)
    {
        using var game = new GameFixture(store: s =>
        {
            s.SetInt(PrefsKeys.CurrentLevelIndex, finished);
            s.SetInt(PrefsKeys.TotalGold, 10);
        });
        game.StartPlaying();
        // The win is set by hand, so the test covers only what the button does, not how a level is
        // won.
        game.Record.IsLevelComplete = true;
        game.UI.LevelFinishPanel.SetActive(true);
        var oldHero = game.GM.InstantiatedChibi!;
        var analytics = new StartRecorder();
        var previous = Sdks.Analytics;
        // Swapped in after play began, so the first level's start is not recorded and exactly one
        // entry is expected.
        Sdks.Analytics = analytics;
        try
        {
            using var log = Debug.Capture();
            game.UI.NextLevelButtonClick();

            Assert.Equal(advert, log.Lines.Contains("Tam Ekran yüklendi"));
            Assert.Equal(finished + 1, game.Level.CurrentLevelIndex);
            Assert.Equal(finished + 1, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex));
            // The level start saw the new number already stored (0-based in the event).
            var start = Assert.Single(analytics.Starts);
            // For finished = 3 the event reads "Level : 3" while the store already holds 4.
            Assert.Equal(("Level : " + finished, finished + 1), start);
            Assert.False(Shown(game.UI.LevelFinishPanel));
            Assert.False(Shown(game.UI.StartLevelPanel));
            Assert.True(Shown(game.UI.SkillButtonsParent));
            Assert.NotSame(oldHero, game.GM.InstantiatedChibi);
            // The click was called directly, outside any frame, so one is run before the old hero
            // is expected to be gone.
            game.Frame();
            Assert.True(oldHero.destroyed);
        }
        finally
        {
            // Restored even when an assertion throws, or later tests would report to this
            // recorder.
            Sdks.Analytics = previous;
        }
    }

    [Fact]
    public void Retry_clears_the_road_and_the_failed_flag_and_replays_the_same_level_without_an_advert()
    {
        // Finishing level 3 would bring an advert, so its absence below shows that a retry does
        // not count as a finish.
        using var game = new GameFixture(store: s => s.SetInt(PrefsKeys.CurrentLevelIndex, 3));
        game.StartPlaying();
        game.RunSeconds(3.1f); // a second pair is out
        for (int i = 0; i < 3; i++) game.Escape();
        Assert.True(game.Record.IsLevelFailed);
        game.RunSeconds(1f);
        Assert.True(Shown(game.UI.GameOverPanel));
        // Kept from before the retry, so that these enemies can be told apart from the replay's
        // own pair.
        var left = game.Enemies();
        Assert.NotEmpty(left);
        var oldHero = game.GM.InstantiatedChibi!;
        Assert.False(Shown(game.UI.SkillButtonsParent));

        using var log = Debug.Capture();
        game.Tap(PlayInput.Named(game.UI.GameOverPanel, UiNames.RetryButton));

        Assert.DoesNotContain("Tam Ekran yüklendi", log.Lines);
        Assert.False(game.Record.IsLevelFailed);
        Assert.Equal(3, game.Level.CurrentLevelIndex);
        Assert.Equal(3, PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex));
        Assert.All(left, e => Assert.True(e.destroyed));
        Assert.False(Shown(game.UI.GameOverPanel));
        Assert.Equal(0, game.GM.FailCounter);
        Assert.Equal(0, game.UI.CurrentHeartFailIndex);
        // The replay has begun: its first pair is on the road, with the HUD and one new hero.
        Assert.Equal(2, game.Enemies().Count(e => !e.destroyed));
        Assert.True(Shown(game.UI.GameScreenElementsPanel));
        Assert.True(Shown(game.UI.SkillButtonsParent));
        Assert.False(Shown(game.UI.StartLevelPanel));
        Assert.True(oldHero.destroyed);
        Assert.NotSame(oldHero, game.GM.InstantiatedChibi);
        // Destroyed heroes may still be listed as children, so only living ones are counted.
        Assert.Equal(1, game.GM.ChibiSpawnPosPrefab.Children.Count(h => !h.gameObject.destroyed));
        // The camera, down since the game over, is back at its play pose.
        game.RunSeconds(0.6f);
        var cam = Camera.main!.transform;
        Assert.True(System.Numerics.Vector3.Distance(game.GM.CameraNormalPoint.position, cam.position) < 1e-4f, $"camera at {cam.position}");
    }

    [Fact]
    public void Closing_the_game_screen_or_the_instructions_hides_only_what_it_names()
    {
        using var game = new GameFixture();
        var ui = game.UI;
        ui.GameScreenElements(true);
        ui.HoldAndChooseLanePanelOpen(true);
        // Passing true hides the buttons here, the reverse of the two calls above.
        ui.SkillButtonsParentClose(true);

        ui.HoldAndChooseLanePanelOpen(false);
        Assert.False(Shown(ui.HoldAndChooseLanePanel));
        Assert.True(Shown(ui.GameScreenElementsPanel));

        ui.GameScreenElements(false);
        Assert.False(Shown(ui.GameScreenElementsPanel));
        Assert.True(Shown(ui.StartLevelPanel));
        // The skill buttons are left as they were.
        Assert.False(ui.SkillButtonsParent.activeSelf);
        // Repeated with the buttons switched on: a close that forced them either way would fail
        // one of the two rounds.
        ui.SkillButtonsParentClose(false);
        ui.GameScreenElements(false);
        // Reads the object's own flag, so a hidden parent cannot affect the result.
        Assert.True(ui.SkillButtonsParent.activeSelf);
    }

    [Fact]
    public void Opening_and_closing_the_shop_refresh_both_gold_counters_from_the_store()
    {
        using var game = new GameFixture(store: s => s.SetInt(PrefsKeys.TotalGold, 340));
        // Placeholder text, so the counters pass only if opening the shop rewrites them.
        game.UI.GoldText.text = "x";
        game.UI.GoldTextShop.text = "x";
        game.UI.ShopButtonOpenClick();
        Assert.True(Shown(game.UI.ShopPanel));
        Assert.Equal(("340", "340"), (game.UI.GoldText.text, game.UI.GoldTextShop.text));
        // Changed while the shop is open, so closing must read the store again; a remembered 340
        // would fail.
        PlayerPrefs.SetInt(PrefsKeys.TotalGold, 90);
        game.UI.ShopButtonCloseClick();
        Assert.False(Shown(game.UI.ShopPanel));
        Assert.Equal(("90", "90"), (game.UI.GoldText.text, game.UI.GoldTextShop.text));
    }
}

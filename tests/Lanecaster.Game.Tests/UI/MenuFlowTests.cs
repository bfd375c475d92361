/*
 * Walks through the menus as a player would, by taps, keys and pointer drags, and checks which
 * panel is open, what is stored and whether a quit or restart was requested. Most tests start on
 * the start screen of a new GameFixture, often with the store filled by Seed, and reach the pause
 * menu, settings and dialog through PauseMenu.Instance. Key and the fixture's Tap deliver the
 * input, and the checks then read the panels, PlayerPrefs, GameSettings and the Application flags.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Level;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.UI;

public sealed class MenuFlowTests
{
    static PauseMenu Menu => PauseMenu.Instance!;

    static GameObject Named(GameObject root, string name) => PlayInput.Named(root, name);

    /// <summary>
    /// One frame down and one frame up, so that two calls with the same key count as two presses
    /// and not as one long hold.
    /// </summary>
    static void Key(GameFixture game, KeyCode key)
    {
        Input.SetKey(key, true);
        game.Frame();
        Input.SetKey(key, false);
        game.Frame();
    }

    /// <summary>
    /// Mixes three kinds of entries: progress, including a hat and the key under the hat's name,
    /// two settings, and one key the game does not know. The reset test relies on the mixture to
    /// show what goes and what stays.
    /// </summary>
    static void Seed(PreferenceStore s)
    {
        s.SetInt(PrefsKeys.CurrentLevelIndex, 4);
        s.SetInt(PrefsKeys.TotalGold, 730);
        s.SetInt(PrefsKeys.WonLevel, 2);
        s.SetString(PrefsKeys.CurrentHatName, "Bowler");
        s.SetInt("Bowler", 1);
        s.SetInt(GameSettings.MasterVolumeKey, 35);
        s.SetInt(GameSettings.FullscreenKey, 1);
        s.SetString("SomethingElse", "kept");
    }

    /// <summary>
    /// Public because a public test method takes it as a parameter.
    /// </summary>
    public enum Moment { MidLevel, CoinInFlight, LevelLost, LevelWon }

    [Theory]
    [InlineData(Moment.MidLevel)]
    [InlineData(Moment.CoinInFlight)]
    [InlineData(Moment.LevelLost)]
    [InlineData(Moment.LevelWon)]
    public void Home_keeps_the_store_and_play_starts_the_level_afresh_but_a_won_level_moves_on(Moment moment)
    {
        using var game = new GameFixture(seed: 9, store: Seed);
        game.Tap(Named(game.UI.StartLevelPanel, UiNames.StartButton));
        Assert.Equal(4, game.Level.CurrentLevelIndex);
        // Long enough for enemies to be on the road, which the coin case needs for its starting
        // point.
        game.RunSeconds(4f);
        switch (moment)
        {
            case Moment.CoinInFlight:
                var e = game.Enemies().First(x => x.isKillable);
                game.Refs.GoldManager.StartCoinMove(e.transform.position, () => game.Refs.GoldManager.FakeGoldInclude(1));
                // Two frames leave the coin in flight, with its payment still waiting in the
                // landing callback. If going home let it land, the gold counters checked below
                // would change.
                game.Frames(2);
                break;
            case Moment.LevelLost:
                for (int i = 0; i < 3; i++) game.Escape();
                game.RunSeconds(2f);
                Assert.True(game.UI.GameOverPanel.activeInHierarchy);
                break;
            case Moment.LevelWon:
                // Wins without playing: the kill count is set to the level's enemy count and the
                // completion check is called once.
                game.GM.DestroyedEnemies = game.Record.EnemyCount;
                game.Level.CheckOnLevelComplete();
                game.RunSeconds(2f);
                Assert.True(game.UI.LevelFinishPanel.activeInHierarchy);
                break;
        }
        // A won level is paid already: going home moves on to the next one, as a restart after the win does.
        int next = moment == Moment.LevelWon ? 5 : 4;
        // Read after the moment was set up, so for a won level the total already includes the
        // payment and going home must not pay again.
        var store = (next, PlayerPrefs.GetInt(PrefsKeys.TotalGold));

        Key(game, KeyCode.Escape);
        Assert.True(Menu.IsPaused);
        game.Tap(Named(Menu.Panel, MenuNames.HomeButton));
        game.Frame();
        Assert.False(Menu.IsPaused);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(game.UI.StartLevelPanel.activeInHierarchy);
        Assert.False(game.UI.GameScreenElementsPanel.activeInHierarchy || game.UI.GameOverPanel.activeInHierarchy || game.UI.LevelFinishPanel.activeInHierarchy);
        Assert.Equal(0, game.Container.childCount);
        // Passes when there is no chibi or when it is inactive; only one still active in the scene
        // fails.
        Assert.Null(game.GM.InstantiatedChibi == null ? null : game.GM.InstantiatedChibi.activeInHierarchy ? game.GM.InstantiatedChibi : null);
        // Left standing on the start screen, nothing keeps happening: no enemy walks on, no coin pays.
        game.RunSeconds(6f);
        Assert.Equal(0, game.Container.childCount);
        Assert.Equal(store, (PlayerPrefs.GetInt(PrefsKeys.CurrentLevelIndex), PlayerPrefs.GetInt(PrefsKeys.TotalGold)));
        Assert.Equal(store.Item2.ToString(), game.UI.GoldText.text);

        game.Tap(Named(game.UI.StartLevelPanel, UiNames.StartButton));
        Assert.Equal(next, game.Level.CurrentLevelIndex);
        Assert.False(game.Record.IsLevelComplete || game.Record.IsLevelFailed);
        // The counters have to start from zero in all four cases, whatever the abandoned level had
        // reached.
        Assert.Equal((0, 0, 0, 0, 0), (game.GM.DestroyedEnemies, game.GM.TotalEnemies, game.GM.FailCounter, game.UI.CurrentHeartFailIndex, game.Refs.GoldManager.TempGold));
        Assert.Equal(2, game.Container.childCount); // the first pair walks on at once
        Assert.True(game.UI.SkillButtonsParent.activeInHierarchy);
        game.RunSeconds(4f);
        // Two pairs after 4 s. A spawn chain left over from before would have put more enemies
        // into the container.
        Assert.Equal(4, game.Container.childCount); // and the next one on time, from a single spawn chain
        Assert.Equal(0, game.Refs.GoldManager.TempGold);
    }

    /// <summary>
    /// The dialog is opened twice: cancelling must leave the gold and request no restart,
    /// confirming must delete the progress keys, the hat's own key among them, while settings and
    /// the unknown key stay. The reset ends in a restart request, so the running game is not
    /// expected to change on the spot.
    /// </summary>
    [Fact]
    public void Reset_progress_asks_first_and_then_clears_only_the_progress_keys()
    {
        using var game = new GameFixture(store: Seed);
        var settings = Menu.Settings;
        game.Tap(Named(game.UI.StartLevelPanel, MenuNames.StartSettingsButton));
        Assert.True(settings.IsOpen);
        game.Tap(Named(settings.Panel, MenuNames.ResetProgressButton));
        Assert.True(Menu.Dialog.IsOpen);

        // Cancel first: nothing changes.
        game.Tap(Named(Menu.Dialog.Panel, MenuNames.CancelButton));
        Assert.False(Menu.Dialog.IsOpen);
        Assert.Equal(730, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        Assert.False(Application.isRestartRequested);

        game.Tap(Named(settings.Panel, MenuNames.ResetProgressButton));
        game.Tap(Named(Menu.Dialog.Panel, MenuNames.ConfirmButton));
        foreach (var key in new[] { PrefsKeys.CurrentLevelIndex, PrefsKeys.TotalGold, PrefsKeys.WonLevel, PrefsKeys.CurrentHatName, "Bowler" })
            Assert.False(PlayerPrefs.HasKey(key), key);
        Assert.Equal(35, GameSettings.MasterVolume);
        Assert.True(GameSettings.Fullscreen);
        Assert.Equal("kept", PlayerPrefs.GetString("SomethingElse"));
        Assert.True(Application.isRestartRequested);
    }

    [Fact]
    public void After_a_reset_the_game_starts_as_on_a_first_run()
    {
        var kept = PreferenceStore.InMemory();
        Seed(kept);
        PlayerPrefs.Use(kept);
        // Repeats the deletion on a separate store, with the hat's key named here by hand.
        foreach (var key in SettingsPanel.ProgressKeys().Append("Bowler")) kept.DeleteKey(key);
        // The new game receives only the master volume from that store, so it has a setting but no
        // progress. It must then open at level 1 and show the lane instructions after PLAY, as on
        // a first run.
        using var game = new GameFixture(store: s => { foreach (var k in new[] { GameSettings.MasterVolumeKey }) s.SetInt(k, kept.GetInt(k)); });
        Assert.Equal(1, game.Level.CurrentLevelIndex);
        game.Tap(Named(game.UI.StartLevelPanel, UiNames.StartButton));
        Assert.True(game.UI.HoldAndChooseLanePanel.activeInHierarchy);
        Assert.Equal("0", game.UI.GoldText.text);
    }

    [Fact]
    public void Settings_write_their_keys_at_once_and_show_what_is_stored()
    {
        using var game = new GameFixture(store: Seed);
        var settings = Menu.Settings;
        game.Tap(Named(game.UI.StartLevelPanel, MenuNames.StartSettingsButton));
        Assert.Equal(35, settings.MasterSlider.Value);
        Assert.True(settings.FullscreenToggle.On);

        // Press at the track's left end and drag to three quarters: the setting follows the finger.
        Canvas.ForceUpdateCanvases();
        // The rectangle holds X and Y for its corner, Z for the width and W for the height. It is
        // read after the forced layout so that the positions computed from it match the track on
        // screen.
        var track = settings.MusicSlider.Track.ScreenRect;
        float y = track.Y + track.W / 2;
        // One unit inside the left end still rounds to 0. Three quarters of the width then gives
        // 75, and a finger at twice the width, far off the track, holds the value at 100.
        Input.SetPointer(true, new System.Numerics.Vector2(track.X + 1, y));
        game.Frame();
        Assert.Equal(0, GameSettings.MusicVolume);
        Input.SetPointer(true, new System.Numerics.Vector2(track.X + track.Z * 0.75f, y));
        game.Frame();
        Assert.Equal(75, GameSettings.MusicVolume);
        Input.SetPointer(true, new System.Numerics.Vector2(track.X + track.Z * 2f, y));
        game.Frame();
        Input.SetPointer(false, new System.Numerics.Vector2(track.X + track.Z * 2f, y));
        game.Frame();
        Assert.Equal(100, GameSettings.MusicVolume);

        game.Tap(Named(settings.Panel, MenuNames.FullscreenToggle));
        game.Tap(Named(settings.Panel, MenuNames.ReducedMotionToggle));
        game.Tap(Named(settings.Panel, MenuNames.MuteToggle));
        Assert.False(GameSettings.Fullscreen);
        Assert.True(GameSettings.ReducedMotion);
        Assert.True(GameSettings.Muted);
        // A mute from elsewhere (a key) shows on the open panel.
        GameSettings.Muted = false;
        // The panel picks up a change made elsewhere in its next frame, not at the moment of the
        // assignment.
        game.Frame();
        Assert.False(settings.MuteToggle.On);
        Key(game, KeyCode.Escape);
        Assert.False(settings.IsOpen);
        Assert.True(game.UI.StartLevelPanel.activeInHierarchy);
    }

    [Fact]
    public void Escape_on_the_start_screen_asks_before_quitting_and_the_quit_button_quits()
    {
        using (var game = new GameFixture())
        {
            // Escape works as a toggle: it opens the question, then closes it without quitting,
            // then opens it again so that Return can confirm.
            Key(game, KeyCode.Escape);
            Assert.True(Menu.Dialog.IsOpen);
            Key(game, KeyCode.Escape);
            Assert.False(Menu.Dialog.IsOpen);
            Assert.False(Application.isQuitRequested);
            Key(game, KeyCode.Escape);
            Key(game, KeyCode.Return);
            Assert.True(Application.isQuitRequested);
        }
        // The first game is disposed by its own block before this one is built. The quit request
        // is static state, so the next check makes sure a new game starts without it.
        using var again = new GameFixture();
        Assert.False(Application.isQuitRequested);
        again.Tap(Named(again.UI.StartLevelPanel, MenuNames.StartQuitButton));
        Assert.True(Application.isQuitRequested);
    }

    [Fact]
    public void Enter_and_space_press_each_panels_main_button_in_turn()
    {
        using var game = new GameFixture(seed: 4);
        // The store is empty, so PLAY leads to the lane instructions and the level itself starts
        // only with the second key.
        Key(game, KeyCode.Return);
        Assert.True(game.UI.HoldAndChooseLanePanel.activeInHierarchy); // PLAY on a first run
        Key(game, KeyCode.Space);
        Assert.NotNull(game.GM.InstantiatedChibi); // GOT IT
        game.RunSeconds(3.5f);
        for (int i = 0; i < 3; i++) game.Escape();
        game.RunSeconds(2f);
        Assert.True(game.UI.GameOverPanel.activeInHierarchy);
        Key(game, KeyCode.Return);
        Assert.False(game.UI.GameOverPanel.activeInHierarchy); // RETRY
        Assert.False(game.Record.IsLevelFailed);
    }

    /// <summary>
    /// Inside this class the name hides the engine's Screen.
    /// </summary>
    public enum Screen { Shop, Instructions, Settings, Dialog }

    [Theory]
    [InlineData(Screen.Shop)]
    [InlineData(Screen.Instructions)]
    [InlineData(Screen.Settings)]
    [InlineData(Screen.Dialog)]
    public void Escape_goes_back_one_step_to_the_start_screen(Screen from)
    {
        using var game = new GameFixture();
        var ui = game.UI;
        switch (from)
        {
            case Screen.Shop: ui.ShopButtonOpenClick(); break;
            // With nothing stored, PLAY opens the instructions instead of a level.
            case Screen.Instructions: game.Tap(Named(ui.StartLevelPanel, UiNames.StartButton)); break;
            case Screen.Settings: Menu.OpenSettings(); break;
            case Screen.Dialog: Menu.AskQuit(); break;
        }
        game.Frame();
        Key(game, KeyCode.Escape);
        Assert.False(ui.ShopPanel.activeInHierarchy || ui.HoldAndChooseLanePanel.activeInHierarchy || Menu.Settings.IsOpen || Menu.Dialog.IsOpen);
        Assert.True(ui.StartLevelPanel.activeInHierarchy);
        Assert.False(ui.GameScreenElementsPanel.activeInHierarchy);
        // No chibi means that leaving the instructions did not start a level. For the dialog case,
        // the next check shows that Escape answers no.
        Assert.Null(game.GM.InstantiatedChibi);
        Assert.False(Application.isQuitRequested);
    }

    [Fact]
    public void In_settings_the_arrow_keys_choose_and_change_a_setting_and_enter_presses_the_chosen_button()
    {
        using var game = new GameFixture(store: Seed);
        var settings = Menu.Settings;
        game.Tap(Named(game.UI.StartLevelPanel, MenuNames.StartSettingsButton));
        Assert.Equal(settings.Rows.Count - 1, settings.Focus); // DONE, so Enter still closes
        // Nine presses are more than the seven steps from DONE to the top, so the extra ones must
        // neither wrap round nor fail.
        for (int i = 0; i < 9; i++) Key(game, KeyCode.UpArrow); // past the top stays at the top
        Assert.Equal(0, settings.Focus);
        Key(game, KeyCode.RightArrow);
        Key(game, KeyCode.RightArrow);
        // Two steps of 10 from the seeded 35.
        Assert.Equal(55, GameSettings.MasterVolume);
        // S and A act as down and left. Seed stores no music volume, so this is one step below the
        // default.
        Key(game, KeyCode.S);
        Key(game, KeyCode.A);
        Assert.Equal(50, GameSettings.MusicVolume);
        Key(game, KeyCode.DownArrow);
        Key(game, KeyCode.DownArrow);
        Key(game, KeyCode.Return); // the fullscreen toggle
        Assert.False(GameSettings.Fullscreen);
        Key(game, KeyCode.DownArrow);
        // On a toggle either arrow flips it: left turns this one on, and right does the same for
        // mute below.
        Key(game, KeyCode.LeftArrow);
        Assert.True(GameSettings.ReducedMotion);
        Key(game, KeyCode.DownArrow);
        Key(game, KeyCode.RightArrow);
        Assert.True(GameSettings.Muted);
        Key(game, KeyCode.DownArrow);
        Key(game, KeyCode.Return); // reset progress asks
        Assert.True(Menu.Dialog.IsOpen);
        Key(game, KeyCode.Escape);
        Assert.False(Menu.Dialog.IsOpen);
        Assert.Equal(730, PlayerPrefs.GetInt(PrefsKeys.TotalGold));
        // Escape closed only the dialog and the focus stayed on the reset row, so one step down
        // reaches DONE.
        Key(game, KeyCode.DownArrow);
        Key(game, KeyCode.Return);
        Assert.False(settings.IsOpen);
    }
}

/*
 * Drives a simulated game frame by frame to check that a pause stops game time, skills and aiming,
 * and that play then carries on from where it stood. Tests start from Playing or their own
 * GameFixture, pause and resume through Do, the menu or an application-pause message, and then
 * compare snapshots, time or skill state. Time, Input, Sdks and the menu instance are static, so
 * the two games of the first test run one after the other, the first disposed before the second is
 * built.
 */
using System.Globalization;
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Services;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.UI;

public sealed class PauseMenuTests
{
    /// <summary>
    /// Gestures for both directions: Escape, P and PadStart pause and resume, HudButton and
    /// FocusLoss are used to pause, ResumeButton and Enter to resume.
    /// </summary>
    public enum Way { Escape, P, PadStart, HudButton, ResumeButton, FocusLoss, Enter }

    static PauseMenu Menu => PauseMenu.Instance!;

    /// <summary>Everything that moves with game time: the clock, the road, the hero, skills and coins in flight, the bar.</summary>
    static string Snapshot(GameFixture game)
    {
        // Round-trip formatting keeps the full precision, so even a tiny drift makes two snapshots
        // differ.
        var parts = new List<string> { "t=" + Time.timeAsDouble.ToString("R", CultureInfo.InvariantCulture) };
        void Add(Transform t) => parts.Add($"{t.gameObject.name}@{t.position.X:R},{t.position.Y:R},{t.position.Z:R}/{t.rotation.Y:R}");
        // Entries keep the scene's order, so two games match only if they hold the same objects in
        // the same order.
        foreach (var e in game.Host.Scene.Objects)
        {
            if (!e.activeInHierarchy) continue;
            // Direct children of these parents are enough; anything nested deeper is not listed by
            // itself.
            var t = e.transform;
            if (t.parent == game.Container || t.parent == game.GM.RightPosForSkill || t.parent == game.GM.LeftPosForSkill
                || t.parent == game.Refs.GoldManager.transform)
                Add(t);
        }
        if (game.GM.InstantiatedChibi is { } hero) Add(hero.transform);
        Add(Camera.main!.transform);
        parts.Add($"bar={game.UI.LevelProgressInner.fillAmount:R} counts={game.GM.DestroyedEnemies},{game.GM.TotalEnemies},{game.GM.FailCounter} gold={game.Refs.GoldManager.TempGold}");
        return string.Join('\n', parts);
    }

    /// <summary>
    /// Takes two frames, one with the key down and one with it up. Whichever of them run outside
    /// the pause still advance game time, which callers must allow for.
    /// </summary>
    static void Key(GameFixture game, KeyCode key)
    {
        Input.SetKey(key, true);
        game.Frame();
        Input.SetKey(key, false);
        game.Frame();
    }

    static void Pad(GameFixture game, GamepadButton button)
    {
        Input.SetButton(button, true);
        game.Frame();
        Input.SetButton(button, false);
        game.Frame();
    }

    static void Do(GameFixture game, Way way)
    {
        switch (way)
        {
            case Way.Escape: Key(game, KeyCode.Escape); break;
            case Way.P: Key(game, KeyCode.P); break;
            case Way.Enter: Key(game, KeyCode.Return); break;
            case Way.PadStart: Pad(game, GamepadButton.Start); break;
            case Way.HudButton: game.Tap(PlayInput.Named(game.UI.GameScreenElementsPanel, MenuNames.PauseButton)); break;
            case Way.ResumeButton: game.Tap(PlayInput.Named(Menu.Panel, MenuNames.ResumeButton)); break;
            // Unlike the key and pad gestures, this steps no frame itself.
            case Way.FocusLoss: game.Host.Scene.SendApplicationPause(true); break;
        }
    }

    /// <summary>A level under way: enemies walking, a fire skill in flight, the bar moving.</summary>
    static GameFixture Playing(out int framesRun)
    {
        // The fixed seed lets a second call replay the same game, which the comparison with an
        // uninterrupted run depends on.
        var game = new GameFixture(seed: 5);
        game.NoEscapes();
        game.StartPlaying();
        game.RunSeconds(3.5f);
        game.Press(UiNames.FireSkillButton);
        game.Frames(20);
        PlayInput.Lift();
        game.Frames(6);
        framesRun = Time.frameCount;
        return game;
    }

    [Theory]
    [InlineData(Way.Escape, Way.Escape)]
    [InlineData(Way.P, Way.P)]
    [InlineData(Way.PadStart, Way.PadStart)]
    [InlineData(Way.HudButton, Way.ResumeButton)]
    [InlineData(Way.FocusLoss, Way.Enter)]
    public void A_pause_stops_game_time_and_play_goes_on_exactly_as_if_it_had_never_stopped(Way pause, Way resume)
    {
        // Counts the frames in which game time moved, at 60 per second. If one frame of the
        // pausing gesture ran first, time grew by 1/60 s and this becomes 1; with one more on
        // resuming and the 240 that follow, the control game must run 242.
        int advancing = 0;
        string after;
        using (var game = Playing(out _))
        {
            int before = Time.frameCount;
            double t0 = Time.timeAsDouble;
            Do(game, pause);
            Assert.True(Menu.IsPaused);
            Assert.True(Menu.Panel.activeInHierarchy);
            // Frames of the gesture that still ran before the pause took hold.
            advancing = (int)Math.Round((Time.timeAsDouble - t0) * 60);
            string frozen = Snapshot(game);
            game.Frames(150);
            Assert.Equal(frozen, Snapshot(game));
            double t1 = Time.timeAsDouble;
            Do(game, resume);
            Assert.False(Menu.IsPaused);
            Assert.False(Menu.Panel.activeInHierarchy);
            // No jump on the way out: at most the gesture's own last frame has run since.
            int resumed = (int)Math.Round((Time.timeAsDouble - t1) * 60);
            Assert.InRange(resumed, 0, 1);
            advancing += resumed;
            game.Frames(240);
            advancing += 240;
            after = Snapshot(game);
            // Frames are counted during the pause too, so this shows that the 150 paused frames
            // really ran; 10 are left as slack.
            Assert.True(Time.frameCount > before + 150 + advancing - 10);
        }
        // Same seed and the same number of moving frames, but no pause: equal snapshots mean the
        // pause left no trace, not even in the clock.
        using var control = Playing(out _);
        control.Frames(advancing);
        Assert.Equal(Snapshot(control), after);
    }

    [Fact]
    public void Going_to_the_background_pauses_and_the_pause_event_reports_one_activation_on_return_only()
    {
        using var game = Playing(out _);
        var social = (OfflineSocial)Sdks.Social;
        int activations = social.Activations;
        game.Host.Scene.SendApplicationPause(true);
        game.Frames(3);
        Assert.Equal(activations, social.Activations);
        game.Host.Scene.SendApplicationPause(false);
        game.Frames(3);
        Assert.Equal(activations + 1, social.Activations);
        // Back in front the game waits for the player.
        Assert.True(Menu.IsPaused);
        Assert.Equal(0f, Time.timeScale);
    }

    [Theory]
    [InlineData(Way.Escape)]
    [InlineData(Way.P)]
    [InlineData(Way.FocusLoss)]
    public void Nothing_pauses_on_the_start_screen(Way way)
    {
        using var game = new GameFixture();
        if (way == Way.Escape)
        {
            Do(game, way);
            Assert.True(Menu.Dialog.IsOpen); // Escape there asks about quitting instead
        }
        else Do(game, way);
        Assert.False(Menu.IsPaused);
        // Checked after Escape as well, so the open quit dialog must not hold time either.
        Assert.Equal(0, Time.holdCount);
    }

    [Fact]
    public void An_advertisement_closed_during_a_pause_leaves_time_stopped_and_a_resume_under_an_advertisement_starts_nothing()
    {
        using var game = Playing(out _);
        game.Frames(40); // the interstitial loads
        // Pause and advertisement each stop time on their own, so ending one must not release the
        // other. Both orders are tried, and time runs again only once both are over.
        Menu.Pause();
        ADMobController.Instance.GecisReklamıGoster();
        game.Frames(2);
        var card = Assert.Single(((OfflineMobileAds)Sdks.Ads).OpenCards);
        // Runs past the configured length with five frames to spare; 5 seconds would give 305
        // frames.
        game.Frames((int)(((OfflineMobileAds)Sdks.Ads).Settings.InterstitialSeconds * 60) + 5);
        card.Close();
        game.Frames(2);
        Assert.Equal(0f, Time.timeScale);
        Assert.True(Menu.IsPaused);
        Menu.Resume();
        Assert.Equal(1f, Time.timeScale);

        // The other way round: the card first, then a pause and a resume while it is still open.
        game.Frames(40);
        ADMobController.Instance.OdulluReklamGoster();
        game.Frames(2);
        card = Assert.Single(((OfflineMobileAds)Sdks.Ads).OpenCards);
        game.Host.Scene.SendApplicationPause(true);
        Menu.Resume();
        // Read after the resume, so the frames below show that the open card alone keeps the clock
        // still.
        float t = Time.time;
        game.Frames(30);
        Assert.Equal(t, Time.time);
        card.Close();
        game.Frames(2);
        Assert.Equal(1f, Time.timeScale);
        Assert.True(Time.time > t);
    }

    [Fact]
    public void While_paused_the_skill_keys_and_the_hud_under_the_overlay_do_nothing()
    {
        using var game = Playing(out _);
        Menu.Pause();
        Input.SetKey(KeyCode.Alpha1, true);
        game.Frames(3);
        Assert.False(game.GM.ButtonPressed);
        // Released before the button is pressed, so the next check depends on the pointer alone.
        Input.SetKey(KeyCode.Alpha1, false);
        game.Press(UiNames.IceSkillButton);
        game.Frames(3);
        Assert.False(game.GM.ButtonPressed);
        PlayInput.Lift();
        game.Frame();
    }

    [Fact]
    public void Escape_pauses_even_while_a_skill_key_is_held_and_the_hold_stays_frozen_until_resumed()
    {
        using var game = new GameFixture(seed: 5);
        game.NoEscapes();
        game.StartPlaying();
        game.RunSeconds(1f);
        Input.SetKey(KeyCode.Alpha3, true);
        game.Frames(10);
        Assert.True(game.GM.ButtonPressed);
        float aimed = game.GM.SkillColliderRange;
        Assert.True(aimed > 0f);
        Input.SetKey(KeyCode.Escape, true);
        game.Frame();
        Input.SetKey(KeyCode.Escape, false);
        Assert.True(Menu.IsPaused);
        game.Frames(30);
        // Held all along, but no time passes: the aim does not grow.
        Assert.True(game.GM.ButtonPressed);
        // The frame that carried Escape may still have widened the aim a little, hence the 0.6
        // margin. The exact comparison starts from the value read next, well inside the pause.
        Assert.InRange(game.GM.SkillColliderRange, aimed, aimed + 0.6f);
        float frozen = game.GM.SkillColliderRange;
        game.Frames(30);
        Assert.Equal(frozen, game.GM.SkillColliderRange);
        Menu.Resume();
        game.Frames(5);
        // The key was never let go, so the same hold must pick up again without a new press.
        Assert.True(game.GM.SkillColliderRange > frozen);
        Input.SetKey(KeyCode.Alpha3, false);
        game.Frame();
        Assert.False(game.GM.ButtonPressed);
    }
}

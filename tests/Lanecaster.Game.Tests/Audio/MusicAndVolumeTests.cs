/*
 * Follows the music and the volume settings through a running headless game. The tests change the
 * game's state or a setting, let frames pass, and then read the outcome either from Sound's static
 * properties or from a recording player that stands where the desktop's would. Sound.Player is
 * static and outlives a test, so the test that installs the recorder also removes it.
 */
using Lanecaster.Engine;
using Lanecaster.Game.Audio;
using Lanecaster.Game.Content;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests.Audio;

public class MusicAndVolumeTests
{
    const int LoadFrames = 40;

    /// <summary>Records what the service hands a player each frame, as the desktop's would receive it.</summary>
    sealed class RecordingPlayer : ISoundPlayer
    {
        public readonly List<string> Played = [];
        /// <summary>
        /// Overwritten by each Mix call, so it shows the latest one only; before the first call it
        /// is no music and zero gains.
        /// </summary>
        public (string? Music, bool Paused, float Effects, float MusicGain) Last;
        public void Play(string name, float pitch) => Played.Add(name);
        public void Stop(string name) { }
        public void Mix(string? music, bool musicPaused, float effectsGain, float musicGain) => Last = (music, musicPaused, effectsGain, musicGain);
    }

    [Fact]
    public void The_menu_loop_plays_in_the_menus_the_play_loop_in_a_level_and_neither_while_the_hero_turns_at_the_end()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.Frame();
        Assert.Equal(Sfx.MenuMusic, Sound.Music);
        Assert.True(Sound.MusicAudible);

        game.StartPlaying();
        Assert.Equal(Sfx.PlayMusic, Sound.Music);

        // Completes the level without play: the counter is set to the enemy count and the check is
        // called by hand.
        game.GM.DestroyedEnemies = game.Record.EnemyCount;
        game.Level.CheckOnLevelComplete();
        game.Frame();
        Assert.Null(Sound.Music);

        // The silence lasts until the finish panel shows, which must happen within 600 frames. One
        // more frame then lets the menu loop take over.
        Assert.True(game.Host.RunUntil(() => game.UI.LevelFinishPanel.activeSelf, 600));
        game.Frame();
        Assert.Equal(Sfx.MenuMusic, Sound.Music);
    }

    [Fact]
    public void The_music_is_held_while_an_advertisement_card_is_open_and_goes_on_when_it_closes()
    {
        using var game = new GameFixture();
        game.NoEscapes();
        game.Frames(LoadFrames);
        game.StartPlaying();
        Assert.True(Sound.MusicAudible);

        // The stored index and the level's own copy are set together so that they agree when the
        // next-level button is clicked; that click must open exactly one card.
        PlayerPrefs.SetInt(PrefsKeys.CurrentLevelIndex, 3);
        game.Level.CurrentLevelIndex = 3;
        game.UI.NextLevelButtonClick();
        game.Frame();
        var card = Assert.Single(((OfflineMobileAds)Sdks.Ads).OpenCards);
        Assert.True(Sound.MusicPaused);
        Assert.False(Sound.MusicAudible);

        // Runs just past the card's own duration, at 60 frames a second; 5 seconds would give 302
        // frames. The music must still be held, because closing the card releases it, not the
        // passing of time.
        game.Frames((int)(((OfflineMobileAds)Sdks.Ads).Settings.InterstitialSeconds * 60) + 2);
        Assert.False(Sound.MusicAudible);
        card.Close();
        game.Frame();
        Assert.True(Sound.MusicAudible);
        Assert.Equal(Sfx.PlayMusic, Sound.Music);
    }

    [Fact]
    public void The_music_is_held_while_the_game_is_paused_or_in_the_background()
    {
        using var game = new GameFixture();
        game.StartPlaying();

        Time.timeScale = 0f;
        game.Frame();
        Assert.False(Sound.MusicAudible);
        // Set back before the background check, so that the next silence has only one cause.
        Time.timeScale = 1f;
        game.Frame();
        Assert.True(Sound.MusicAudible);

        game.Host.ApplicationPause(true);
        game.Frame();
        Assert.False(Sound.MusicAudible);
        // Back in front, the pause menu that the trip to the background opened still holds the game.
        game.Host.ApplicationPause(false);
        game.Frame();
        Assert.False(Sound.MusicAudible);
        Lanecaster.Game.UI.PauseMenu.Instance!.Resume();
        game.Frame();
        Assert.True(Sound.MusicAudible);
    }

    [Fact]
    public void Stored_volumes_and_mute_reach_the_player_on_the_next_frame()
    {
        using var game = new GameFixture();
        var player = new RecordingPlayer();
        Sound.Player = player;
        try
        {
            game.Frame();
            var (_, _, effects, music) = player.Last;
            // At the stored defaults the effects are louder than the music, and neither is silent.
            Assert.True(effects > music && music > 0f, $"effects {effects}, music {music}");

            GameSettings.MusicVolume = 0;
            game.Frame();
            Assert.Equal(0f, player.Last.MusicGain);
            // The music volume must leave the effects gain untouched.
            Assert.Equal(effects, player.Last.Effects);
            Assert.False(Sound.MusicAudible);

            // Restored first, so that the zero music gain below can only come from muting.
            GameSettings.MusicVolume = GameSettings.DefaultMusicVolume;
            // The M key, through the engine's input as the window delivers it.
            Input.PressKey(KeyCode.M);
            game.Frame();
            Assert.Equal((0f, 0f), (player.Last.Effects, player.Last.MusicGain));
            Assert.True(GameSettings.Muted);
            // A second frame without a new press: one press toggles once and does not flip back.
            game.Frame();
            Assert.True(GameSettings.Muted);

            Input.PressKey(KeyCode.M);
            game.Frame();
            Assert.False(GameSettings.Muted);
            GameSettings.MasterVolume = 50;
            game.Frame();
            // At half master volume the effects gain is at most half of what it was at the
            // defaults, yet not silent.
            Assert.InRange(player.Last.Effects, 0.01f, effects * 0.5f);

            // Requests go on reaching the player whatever the volume; the gains alone make them quiet.
            game.Tap(PlayInput.Named(game.UI.StartLevelPanel, UiNames.StartButton));
            Assert.Contains(Sfx.Click, player.Played);
        }
        finally
        {
            // Runs even when an assertion fails, so later tests do not send their sounds to this
            // recorder.
            Sound.Player = null;
        }
    }
}

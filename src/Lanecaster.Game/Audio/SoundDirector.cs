using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Audio;

/// <summary>
/// Keeps the sound service in step with the game every frame: the player's stored volumes (so a slider or the mute
/// key takes effect at once), the loop that fits the screen, and the music held while play is paused or an
/// advertisement is open.
/// </summary>
public sealed class SoundDirector : Behaviour
{
    public override void Update()
    {
        // Through the engine's input, so a replay sees the key as the game did.
        if (Input.GetKeyDown(KeyCode.M)) ToggleMute();
        Sound.MasterVolume = GameSettings.MasterVolume / 100f;
        Sound.MusicVolume = GameSettings.MusicVolume / 100f;
        Sound.EffectsVolume = GameSettings.EffectsVolume / 100f;
        Sound.Muted = GameSettings.Muted;
        Sound.PlayMusic(ChooseMusic());
        Sound.MusicPaused = Time.timeScale == 0f || ADMobController.Instance is { isADOpen: true } || !Application.isFocused;
    }

    /// <summary>The mute key.</summary>
    public static void ToggleMute() => GameSettings.Muted = !GameSettings.Muted;

    /// <summary>The play loop while a level runs, none while the hero turns at its end (the jingle has the air), the menu loop otherwise.</summary>
    public static string? ChooseMusic()
    {
        var ui = UIManager.Instance;
        var levels = LevelManager.Instance;
        if (ui == null || levels == null || levels.CurrentLevelIndex < 1 || levels.levelDatas.Count < levels.CurrentLevelIndex) return Sfx.MenuMusic;
        if (ui.LevelFinishPanel.activeSelf || ui.GameOverPanel.activeSelf || ui.StartLevelPanel.activeSelf) return Sfx.MenuMusic;
        var hero = GameManager.Instance?.InstantiatedChibi;
        if (hero == null || hero.destroyed || !ui.GameScreenElementsPanel.activeSelf) return Sfx.MenuMusic;
        var record = levels.CurrentRecord;
        return record.IsLevelComplete || record.IsLevelFailed ? null : Sfx.PlayMusic;
    }
}

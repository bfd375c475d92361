using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>
/// Pauses play behind an overlay with Resume, Settings, Home and Quit. Game time stands still while it is open
/// (a hold on the clock, so an advertisement open at the same time cannot restart it) and runs on from the very
/// instant it stopped. The app going to the background pauses too; coming back leaves the overlay up.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public static PauseMenu? Instance;

    public GameObject Panel = null!;
    public Button ResumeButton = null!;
    public SettingsPanel Settings = null!;
    public ConfirmDialog Dialog = null!;

    public bool IsPaused { get; private set; }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (IsPaused) Time.Release();
        if (Instance == this) Instance = null;
    }

    /// <summary>Whether a level's screens are up (the HUD, the level-end panels), where a pause means something.</summary>
    public static bool InLevel
    {
        get
        {
            var ui = UIManager.Instance;
            if (ui == null) return false;
            return ui.GameScreenElementsPanel.activeInHierarchy || ui.LevelFinishPanel.activeInHierarchy || ui.GameOverPanel.activeInHierarchy;
        }
    }

    public void Pause()
    {
        if (IsPaused || !InLevel) return;
        IsPaused = true;
        Time.Hold();
        Panel.SetActive(true);
    }

    public void Resume()
    {
        if (!IsPaused) return;
        IsPaused = false;
        Settings.Close();
        Dialog.Close();
        Panel.SetActive(false);
        Time.Release();
    }

    public void TogglePause()
    {
        if (IsPaused) Resume();
        else Pause();
    }

    public void OpenSettings() => Settings.Open();

    /// <summary>Leaves the level for the start screen; time runs again there.</summary>
    public void Home()
    {
        Resume();
        UIManager.Instance.GoToStartScreen();
    }

    /// <summary>Asks before quitting: from a level (the level's own progress goes) and on the start screen's Escape.</summary>
    public void AskQuit() => Dialog.Ask("Quit Lanecaster?",
        InLevel ? "This level starts over next time.\nYour gold and level are kept." : "Your gold and level are kept.",
        "QUIT", Application.Quit);

    public override void OnApplicationPause(bool pause)
    {
        if (pause) Pause();
    }
}

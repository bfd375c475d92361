using Lanecaster.Engine;
using Lanecaster.Game.Level;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.UI;

/// <summary>
/// The settings: three volumes, mute, fullscreen, reduced motion and a progress reset behind a question. Every control
/// writes its setting at once; the window and the sound read the settings themselves.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public GameObject Panel = null!;
    public VolumeSlider MasterSlider = null!;
    public VolumeSlider MusicSlider = null!;
    public VolumeSlider EffectsSlider = null!;
    public SettingToggle FullscreenToggle = null!;
    public SettingToggle ReducedMotionToggle = null!;
    public SettingToggle MuteToggle = null!;
    public ConfirmDialog Dialog = null!;
    public Button DoneButton = null!;

    /// <summary>The controls in keyboard order, top to bottom: sliders, toggles, reset, done.</summary>
    public List<GameObject> Rows = new();
    /// <summary>The frame drawn around the control the keys act on.</summary>
    public RectTransform FocusFrame = null!;

    /// <summary>Steps a slider takes per key press, in percent.</summary>
    public const int KeyStep = 10;

    public bool IsOpen => Panel.activeInHierarchy;

    /// <summary>The row the keys act on; opening the panel puts it on DONE, so Enter closes as before.</summary>
    public int Focus { get; private set; }

    public void Open()
    {
        SetFocus(Rows.Count - 1);
        MasterSlider.Show(GameSettings.MasterVolume);
        MusicSlider.Show(GameSettings.MusicVolume);
        EffectsSlider.Show(GameSettings.EffectsVolume);
        FullscreenToggle.Show(GameSettings.Fullscreen);
        ReducedMotionToggle.Show(GameSettings.ReducedMotion);
        MuteToggle.Show(GameSettings.Muted);
        Panel.SetActive(true);
    }

    public void Close()
    {
        Dialog.Close();
        Panel.SetActive(false);
    }

    public override void Update()
    {
        // The window may change fullscreen behind the panel's back (F11, Alt+Enter), and a key may mute.
        if (!IsOpen) return;
        if (FullscreenToggle.On != GameSettings.Fullscreen) FullscreenToggle.Show(GameSettings.Fullscreen);
        if (MuteToggle.On != GameSettings.Muted) MuteToggle.Show(GameSettings.Muted);
    }

    public void MoveFocus(int by) => SetFocus(Math.Clamp(Focus + by, 0, Rows.Count - 1));

    void SetFocus(int row)
    {
        if (Rows.Count == 0) return;
        Focus = row;
        // The frame travels with the control, so the layout places it wherever the control is.
        FocusFrame.transform.SetParent(Rows[row].transform, false);
    }

    /// <summary>Left / right on the focused row: a slider moves by a step, a toggle flips.</summary>
    public void Adjust(int direction)
    {
        if (Rows.Count == 0) return;
        var row = Rows[Focus];
        if (row.GetComponent<VolumeSlider>() is { } slider) slider.Set(slider.Value + direction * KeyStep);
        else if (row.GetComponent<SettingToggle>() is { } toggle) toggle.Flip();
    }

    /// <summary>The button Enter presses: the focused one, or DONE while a slider has the focus.</summary>
    public Button FocusedButton => Rows.Count > 0 && Rows[Focus].GetComponent<Button>() is { } b ? b : DoneButton;

    public void AskResetProgress() => Dialog.Ask("Reset progress?",
        "Level, gold and shop items are lost.\nSettings stay as they are.", "RESET", ResetProgress);

    /// <summary>
    /// Forgets the game's progress (the level, the gold, the shop's purchases and selections) and starts the game
    /// afresh, as on a first run. Settings and every other key stay.
    /// </summary>
    public static void ResetProgress()
    {
        foreach (var key in ProgressKeys()) PlayerPrefs.DeleteKey(key);
        // Slots and panels were built from the old store; a fresh scene reads the new one.
        Application.Restart();
    }

    /// <summary>The keys that hold progress: the fixed ones (the won-level mark too) and each shop item's own key.</summary>
    public static IEnumerable<string> ProgressKeys()
    {
        yield return PrefsKeys.TotalGold;
        yield return PrefsKeys.CurrentLevelIndex;
        yield return PrefsKeys.WonLevel;
        yield return PrefsKeys.CurrentChibiColor;
        yield return PrefsKeys.CurrentPlatformColor;
        yield return PrefsKeys.CurrentBackgroundColor;
        yield return PrefsKeys.CurrentHatName;
        var shop = ShopManager.Instance;
        if (shop == null) yield break;
        foreach (var c in shop.chibiColors) yield return c.ColorName;
        foreach (var c in shop.platformColors) yield return c.ColorName;
        foreach (var c in shop.backgroundColors) yield return c.ColorName;
        foreach (var h in shop.hatsShops) yield return h.HatName;
    }
}

/// <summary>An on/off control: the caption shows the state and a press flips it and writes the setting.</summary>
public sealed class SettingToggle : Behaviour
{
    public Image Face = null!;
    public Text StateText = null!;
    public Color OnColour;
    public Color OffColour;
    /// <summary>Writes the new state into its setting.</summary>
    public Action<bool>? Changed;

    public bool On { get; private set; }

    public void Show(bool on)
    {
        On = on;
        StateText.text = on ? "ON" : "OFF";
        Face.color = on ? OnColour : OffColour;
    }

    public void Flip()
    {
        Show(!On);
        Changed?.Invoke(On);
    }
}

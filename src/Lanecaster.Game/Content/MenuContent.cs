using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Content;

/// <summary>Names of the menu objects that the tests and the keyboard look up.</summary>
public static class MenuNames
{
    public const string PauseButton = "PauseButton";
    public const string PausePanel = "PausePanel";
    public const string ResumeButton = "ResumeButton";
    public const string PauseSettingsButton = "PauseSettingsButton";
    public const string HomeButton = "HomeButton";
    public const string PauseQuitButton = "PauseQuitButton";
    public const string SettingsPanel = "SettingsPanel";
    public const string StartSettingsButton = "StartSettingsButton";
    public const string StartQuitButton = "StartQuitButton";
    public const string SettingsDoneButton = "SettingsDoneButton";
    public const string ResetProgressButton = "ResetProgressButton";
    public const string FullscreenToggle = "FullscreenToggle";
    public const string ReducedMotionToggle = "ReducedMotionToggle";
    public const string ConfirmDialog = "ConfirmDialog";
    public const string ConfirmButton = "ConfirmButton";
    public const string CancelButton = "CancelButton";
}

/// <summary>
/// The desktop's menus: the pause overlay, the settings panel, the confirmation dialog, the HUD's pause button,
/// the start screen's settings and quit buttons, the keys on the how-to panel, and the keyboard and gamepad.
/// </summary>
public static class MenuContent
{
    /// <summary>Above the game's panels and the shop, below the advertisements.</summary>
    public const int MenuSortingOrder = 500;

    static readonly Vector2 Top = new(0.5f, 1f);
    static readonly Vector2 Middle = new(0.5f, 0.5f);
    static readonly Vector2 Bottom = new(0.5f, 0f);

    public static void Build(SceneRefs refs)
    {
        var ui = refs.UIManager;
        var canvasGo = new GameObject("MenuCanvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent<Canvas>().sortingOrder = MenuSortingOrder;
        var root = canvasGo.transform;

        new GameObject("KeyboardAndPad").AddComponent<KeyboardAndPad>();
        var pause = new GameObject("PauseMenu").AddComponent<PauseMenu>();
        var settings = pause.gameObject.AddComponent<SettingsPanel>();
        var dialog = pause.gameObject.AddComponent<ConfirmDialog>();
        pause.Settings = settings;
        pause.Dialog = dialog;
        settings.Dialog = dialog;

        BuildPausePanel(root, pause);
        BuildSettingsPanel(root, settings);
        BuildDialog(root, dialog);
        BuildPauseButton(ui, pause);
        BuildStartButtons(ui, pause);
        BuildHowToKeys(ui);
    }

    // ---- pause ----

    static void BuildPausePanel(Transform root, PauseMenu pause)
    {
        var panel = Backdrop(MenuNames.PausePanel, root);
        pause.Panel = panel;
        var card = Card(panel.transform, new Vector2(760, 1060));
        var t = card.transform;
        var head = UiContent.Label(t, "Heading", "PAUSED", 88, UiContent.Ink, TextAnchor.MiddleCenter);
        Place(head.gameObject, Top, new Vector2(700, 130), new Vector2(0, -100));
        pause.ResumeButton = UiContent.BigButton(t, MenuNames.ResumeButton, "RESUME", UiContent.Go, new Vector2(560, 160), new Vector2(0, -290), pause.Resume, Top);
        UiContent.BigButton(t, MenuNames.PauseSettingsButton, "SETTINGS", UiContent.Calm, new Vector2(560, 130), new Vector2(0, -470), pause.OpenSettings, Top);
        UiContent.BigButton(t, MenuNames.HomeButton, "HOME", UiContent.Calm, new Vector2(560, 130), new Vector2(0, -630), pause.Home, Top);
        UiContent.BigButton(t, MenuNames.PauseQuitButton, "QUIT", UiContent.FireRed, new Vector2(560, 130), new Vector2(0, -790), pause.AskQuit, Top);
        var hint = UiContent.Label(t, "Hint", "Esc or P to resume", 36, UiContent.Calm, TextAnchor.MiddleCenter);
        Place(hint.gameObject, Bottom, new Vector2(700, 60), new Vector2(0, 70));
        panel.SetActive(false);
    }

    static void BuildPauseButton(UIManager ui, PauseMenu pause)
    {
        // Top left corner of the HUD, clear of the level badge and the hearts.
        var go = UiContent.Node(MenuNames.PauseButton, ui.GameScreenElementsPanel.transform, new Vector2(0, 1), new Vector2(84, 84), new Vector2(62, -58));
        var face = UiContent.Img(go, new Color(0.12f, 0.1f, 0.2f, 0.45f), ImageShape.Rounded, 26);
        face.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        button.onClick.AddListener(pause.Pause);
        UiContent.Img(UiContent.Node("BarLeft", go.transform, Middle, new Vector2(14, 40), new Vector2(-11, 0)), UiContent.Cream, ImageShape.Rounded, 5);
        UiContent.Img(UiContent.Node("BarRight", go.transform, Middle, new Vector2(14, 40), new Vector2(11, 0)), UiContent.Cream, ImageShape.Rounded, 5);
    }

    static void BuildStartButtons(UIManager ui, PauseMenu pause)
    {
        var t = ui.StartLevelPanel.transform;
        UiContent.BigButton(t, MenuNames.StartSettingsButton, "SETTINGS", UiContent.Calm, new Vector2(340, 110), new Vector2(-190, 150), pause.OpenSettings, Bottom);
        // A deliberate press on the start screen quits at once; Escape there asks first.
        UiContent.BigButton(t, MenuNames.StartQuitButton, "QUIT", UiContent.FireRed, new Vector2(340, 110), new Vector2(190, 150), Application.Quit, Bottom);
    }

    static void BuildHowToKeys(UIManager ui)
    {
        var card = ui.HoldAndChooseLanePanel.transform.Find("Card");
        if (card == null) return;
        var keys = UiContent.Label(card, "KeysHint", "Keys: hold 1 2 3 (or J K L), Left / Right for the lane, let go to cast", 33, UiContent.Calm, TextAnchor.MiddleCenter);
        Place(keys.gameObject, Bottom, new Vector2(880, 60), new Vector2(0, 250));
    }

    // ---- settings ----

    static void BuildSettingsPanel(Transform root, SettingsPanel settings)
    {
        var panel = Backdrop(MenuNames.SettingsPanel, root);
        settings.Panel = panel;
        var card = Card(panel.transform, new Vector2(900, 1400));
        var t = card.transform;
        var head = UiContent.Label(t, "Heading", "SETTINGS", 80, UiContent.Ink, TextAnchor.MiddleCenter);
        Place(head.gameObject, Top, new Vector2(800, 120), new Vector2(0, -90));

        settings.MasterSlider = Slider(t, "MasterVolume", "MASTER", -250, v => GameSettings.MasterVolume = v);
        settings.MusicSlider = Slider(t, "MusicVolume", "MUSIC", -380, v => GameSettings.MusicVolume = v);
        settings.EffectsSlider = Slider(t, "EffectsVolume", "EFFECTS", -510, v => GameSettings.EffectsVolume = v);
        settings.FullscreenToggle = Toggle(t, MenuNames.FullscreenToggle, "FULLSCREEN", -660, on => GameSettings.Fullscreen = on);
        settings.ReducedMotionToggle = Toggle(t, MenuNames.ReducedMotionToggle, "REDUCED MOTION", -800, on => GameSettings.ReducedMotion = on);

        UiContent.BigButton(t, MenuNames.ResetProgressButton, "RESET PROGRESS", UiContent.FireRed, new Vector2(520, 110), new Vector2(0, 330), settings.AskResetProgress, Bottom);
        settings.DoneButton = UiContent.BigButton(t, MenuNames.SettingsDoneButton, "DONE", UiContent.Go, new Vector2(460, 150), new Vector2(0, 140), settings.Close, Bottom);
        panel.SetActive(false);
    }

    static VolumeSlider Slider(Transform card, string name, string caption, float y, Action<int> write)
    {
        var label = UiContent.Label(card, name + "Label", caption, 42, UiContent.Ink, TextAnchor.MiddleLeft);
        Place(label.gameObject, Top, new Vector2(260, 80), new Vector2(-290, y));

        // The slider's own area is larger than its track, so a press near the line still lands.
        var area = UiContent.Node(name, card, Top, new Vector2(420, 100), new Vector2(80, y));
        UiContent.Img(area, Color.clear, ImageShape.Rectangle, 0).raycastTarget = true;
        var slider = area.AddComponent<VolumeSlider>();
        var track = UiContent.Node("Track", area.transform, Middle, new Vector2(400, 26), Vector2.Zero);
        UiContent.Img(track, new Color(0.12f, 0.1f, 0.2f, 0.18f), ImageShape.Rounded, 13);
        var fill = UiContent.Node("Fill", track.transform, Middle, Vector2.Zero, Vector2.Zero);
        var rt = fill.GetComponent<RectTransform>()!;
        rt.anchorMin = Vector2.Zero;
        rt.anchorMax = Vector2.One;
        var fillImage = UiContent.Img(fill, UiContent.TornadoGreen, ImageShape.Rounded, 13);
        fillImage.fillHorizontal = true;
        var knob = UiContent.Node("Knob", track.transform, new Vector2(0, 0.5f), new Vector2(54, 54), Vector2.Zero);
        UiContent.Img(knob, UiContent.Card, ImageShape.Circle, 0, shadow: true);
        UiContent.Img(UiContent.Node("Dot", knob.transform, Middle, new Vector2(22, 22), Vector2.Zero), UiContent.TornadoGreen, ImageShape.Circle, 0);
        var value = UiContent.Label(card, name + "Value", "", 38, UiContent.Calm, TextAnchor.MiddleRight);
        Place(value.gameObject, Top, new Vector2(130, 80), new Vector2(355, y));

        slider.Track = track.GetComponent<RectTransform>()!;
        slider.Fill = fillImage;
        slider.Knob = knob.GetComponent<RectTransform>()!;
        slider.ValueText = value;
        slider.Changed = write;
        return slider;
    }

    static SettingToggle Toggle(Transform card, string name, string caption, float y, Action<bool> write)
    {
        var label = UiContent.Label(card, name + "Label", caption, 42, UiContent.Ink, TextAnchor.MiddleLeft);
        Place(label.gameObject, Top, new Vector2(480, 80), new Vector2(-170, y));
        var go = UiContent.Node(name, card, Top, new Vector2(200, 96), new Vector2(270, y));
        var face = UiContent.Img(go, UiContent.HeartLost, ImageShape.Rounded, 48, shadow: true);
        face.raycastTarget = true;
        var button = go.AddComponent<Button>();
        button.targetGraphic = face;
        var toggle = go.AddComponent<SettingToggle>();
        toggle.Face = face;
        toggle.OnColour = UiContent.TornadoGreen;
        toggle.OffColour = UiContent.HeartLost;
        toggle.StateText = UiContent.Label(go.transform, "State", "OFF", 44, UiContent.Cream, TextAnchor.MiddleCenter);
        toggle.StateText.outline = true;
        toggle.Changed = write;
        button.onClick.AddListener(toggle.Flip);
        // The face tints itself by state; the button keeps its press tint only.
        button.normalColor = Color.white;
        return toggle;
    }

    // ---- the question ----

    static void BuildDialog(Transform root, ConfirmDialog dialog)
    {
        var panel = Backdrop(MenuNames.ConfirmDialog, root);
        dialog.Panel = panel;
        var card = Card(panel.transform, new Vector2(840, 620));
        var t = card.transform;
        dialog.Question = UiContent.Label(t, "Question", "", 64, UiContent.Ink, TextAnchor.MiddleCenter);
        Place(dialog.Question.gameObject, Top, new Vector2(780, 110), new Vector2(0, -90));
        dialog.Detail = UiContent.Label(t, "Detail", "", 40, UiContent.Calm, TextAnchor.MiddleCenter);
        Place(dialog.Detail.gameObject, Top, new Vector2(780, 140), new Vector2(0, -220));
        dialog.CancelButton = UiContent.BigButton(t, MenuNames.CancelButton, "CANCEL", UiContent.Calm, new Vector2(330, 130), new Vector2(-185, 110), dialog.Close, Bottom);
        dialog.ConfirmButton = UiContent.BigButton(t, MenuNames.ConfirmButton, "OK", UiContent.FireRed, new Vector2(330, 130), new Vector2(185, 110), dialog.Confirm, Bottom);
        dialog.ConfirmCaption = dialog.ConfirmButton.transform.Find("Caption")!.GetComponent<Text>()!;
        panel.SetActive(false);
    }

    // ---- building blocks ----

    static GameObject Backdrop(string name, Transform parent)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        go.AddComponent<RectTransform>().Stretch();
        // The shade takes the pointer, so nothing under the menu can be pressed.
        UiContent.Img(go, UiContent.Shade, ImageShape.Rectangle, 0).raycastTarget = true;
        return go;
    }

    static GameObject Card(Transform parent, Vector2 size)
    {
        var card = UiContent.Node("Card", parent, Middle, size, Vector2.Zero);
        UiContent.Img(card, UiContent.Card, ImageShape.Rounded, 56, shadow: true);
        return card;
    }

    static void Place(GameObject go, Vector2 anchor, Vector2 size, Vector2 pos) => go.GetComponent<RectTransform>()!.Set(anchor, size, pos);
}

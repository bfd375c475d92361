/*
 * Builds the menus on their own canvas and adds menu buttons and key hints to panels that
 * UIManager already holds. Build first creates the PauseMenu, SettingsPanel and ConfirmDialog
 * components and links them, because the builders after it bind buttons to their methods and store
 * panels and controls in their fields. Settings controls write to GameSettings through the
 * callbacks passed to Slider and Toggle. The three menu panels are left inactive, so something has
 * to open them. UiContent must have run before this, since the HUD, start and how-to panels come
 * from there.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.UI;
using static Lanecaster.Game.Content.Kit;
using static Lanecaster.Game.Content.Palette;

namespace Lanecaster.Game.Content;

/// <summary>Names of the menu objects that the tests and the keyboard look up.</summary>
public static class MenuNames
{
    /// <summary>
    /// These strings are also the names the objects are created with, so changing a value changes
    /// both sides for code that uses the constant, but not for a literal copy of it.
    /// </summary>
    public const string PauseButton = "PauseButton";
    public const string PausePanel = "PausePanel";
    public const string ResumeButton = "ResumeButton";
    public const string PauseSettingsButton = "PauseSettingsButton";
    public const string HomeButton = "HomeButton";
    public const string PauseQuitButton = "PauseQuitButton";
    public const string SettingsPanel = "SettingsPanel";
    /// <summary>
    /// The start screen and the pause panel both have settings and quit buttons, so each needs its
    /// own name for a lookup to tell them apart.
    /// </summary>
    public const string StartSettingsButton = "StartSettingsButton";
    public const string StartQuitButton = "StartQuitButton";
    public const string SettingsDoneButton = "SettingsDoneButton";
    public const string ResetProgressButton = "ResetProgressButton";
    public const string FullscreenToggle = "FullscreenToggle";
    public const string ReducedMotionToggle = "ReducedMotionToggle";
    public const string MuteToggle = "MuteToggle";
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

    /// <summary>
    /// Needs refs.UIManager to be filled already; GameScene ensures this by building the UI and the
    /// panels earlier.
    /// </summary>
    public static void Build(SceneRefs refs)
    {
        var ui = refs.UIManager;
        var canvasGo = new GameObject("MenuCanvas");
        canvasGo.AddComponent<RectTransform>();
        canvasGo.AddComponent(new Canvas { sortingOrder = MenuSortingOrder });
        var root = canvasGo.transform;

        new GameObject("KeyboardAndPad").AddComponent<KeyboardAndPad>();
        // The three components share one object outside the canvas, so deactivating a panel does
        // not deactivate the code that has to show it again.
        var pause = new GameObject("PauseMenu").AddComponent<PauseMenu>();
        var settings = pause.gameObject.AddComponent<SettingsPanel>();
        var dialog = pause.gameObject.AddComponent<ConfirmDialog>();
        pause.Settings = settings;
        // Pause menu and settings get the same dialog, so one question panel serves them both and
        // its texts must be set for each question.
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
        var t = CardOn(panel.transform, new Vector2(760, 1060)).transform;
        Ui("Heading", t, Top, new Vector2(700, 130), new Vector2(0, -100)).Label(new Text { text = "PAUSED", fontSize = 88, color = Ink });
        // Resume is the one button here that the component keeps a reference to; the others act
        // through their click handlers alone.
        pause.ResumeButton = UiContent.BigButton(t, MenuNames.ResumeButton, "RESUME", Go, new Vector2(560, 160), new Vector2(0, -290), pause.Resume, Top);
        // This and the two buttons below are 130 high and stand 160 apart, leaving gaps of 30.
        // Another button in the column means moving the ones under it and enlarging the card.
        UiContent.BigButton(t, MenuNames.PauseSettingsButton, "SETTINGS", Calm, new Vector2(560, 130), new Vector2(0, -470), pause.OpenSettings, Top);
        UiContent.BigButton(t, MenuNames.HomeButton, "HOME", Calm, new Vector2(560, 130), new Vector2(0, -630), pause.Home, Top);
        UiContent.BigButton(t, MenuNames.PauseQuitButton, "QUIT", Close, new Vector2(560, 130), new Vector2(0, -790), pause.AskQuit, Top);
        Ui("Hint", t, Bottom, new Vector2(700, 60), new Vector2(0, 70)).Label(new Text { text = "Esc or P to resume", fontSize = 36, color = Calm });
        // Deactivated last, with the whole panel built and the references in place.
        panel.SetActive(false);
    }

    static void BuildPauseButton(UIManager ui, PauseMenu pause)
    {
        // Top left corner of the HUD, clear of the level badge and the hearts.
        var go = Ui(MenuNames.PauseButton, ui.GameScreenElementsPanel.transform, TopLeft, new Vector2(84, 84), new Vector2(62, -58));
        // Added directly rather than through Picture, which would turn the pointer off; the face
        // has to receive the press for the button to work.
        var face = go.AddComponent(new Image { color = Smoke, cornerRadius = 26 });
        var button = go.AddComponent(new Button { targetGraphic = face });
        button.onClick.AddListener(pause.Pause);
        // The bars are 14 wide and centred 22 apart, so 8 units of the face show between them. As
        // pictures they let the press through to the face.
        Ui("BarLeft", go.transform, Middle, new Vector2(14, 40), new Vector2(-11, 0)).Picture(new Image { color = Cream, cornerRadius = 5 });
        Ui("BarRight", go.transform, Middle, new Vector2(14, 40), new Vector2(11, 0)).Picture(new Image { color = Cream, cornerRadius = 5 });
    }

    static void BuildStartButtons(UIManager ui, PauseMenu pause)
    {
        // The settings button uses the same handler as the one on the pause panel, so OpenSettings
        // has to work with and without a paused game. The two buttons' centres are 720 apart and
        // each is 280 wide, which leaves 440 between them for the shop button.
        var t = ui.StartLevelPanel.transform;
        // Either side of the shop button, on its row at the bottom.
        UiContent.BigButton(t, MenuNames.StartSettingsButton, "SETTINGS", Calm, new Vector2(280, 110), new Vector2(-360, 150), pause.OpenSettings, Bottom);
        // A deliberate press on the start screen quits at once; Escape there asks first.
        UiContent.BigButton(t, MenuNames.StartQuitButton, "QUIT", Close, new Vector2(280, 110), new Vector2(360, 150), Application.Quit, Bottom);
    }

    static void BuildHowToKeys(UIManager ui)
    {
        // The card is found by name, so renaming it where the panel is built makes this method
        // return without adding the hints, and no error is raised.
        var card = ui.HoldAndChooseLanePanel.transform.Find("Card");
        if (card == null) return;
        // Two short lines between the colour chips and the button.
        Ui("KeysHint", card, Bottom, new Vector2(880, 40), new Vector2(0, 268))
            .Label(new Text { text = "Keys: hold 1, 2, 3 (or J, K, L)", fontSize = 30, color = Calm });
        // Stands 38 units below the first line. Each line is its own text object, so a longer
        // wording has to fit the width of 880 by itself.
        Ui("KeysHintLane", card, Bottom, new Vector2(880, 40), new Vector2(0, 230))
            .Label(new Text { text = "Left / Right picks the lane, let go to cast", fontSize = 30, color = Calm });
    }

    // ---- settings ----

    static void BuildSettingsPanel(Transform root, SettingsPanel settings)
    {
        var panel = Backdrop(MenuNames.SettingsPanel, root);
        settings.Panel = panel;
        var t = CardOn(panel.transform, new Vector2(900, 1400)).transform;
        Ui("Heading", t, Top, new Vector2(800, 120), new Vector2(0, -90)).Label(new Text { text = "SETTINGS", fontSize = 80, color = Ink });

        // The callbacks carry changes from the controls to GameSettings, but nothing here reads
        // the stored values back. Slider values start blank and toggles start as OFF whatever is
        // stored, so the controls must be loaded before they are shown.
        settings.MasterSlider = Slider(t, "MasterVolume", "MASTER", -250, v => GameSettings.MasterVolume = v);
        settings.MusicSlider = Slider(t, "MusicVolume", "MUSIC", -380, v => GameSettings.MusicVolume = v);
        settings.EffectsSlider = Slider(t, "EffectsVolume", "EFFECTS", -510, v => GameSettings.EffectsVolume = v);
        settings.FullscreenToggle = Toggle(t, MenuNames.FullscreenToggle, "FULLSCREEN", -660, on => GameSettings.Fullscreen = on);
        settings.ReducedMotionToggle = Toggle(t, MenuNames.ReducedMotionToggle, "REDUCED MOTION", -800, on => GameSettings.ReducedMotion = on);
        settings.MuteToggle = Toggle(t, MenuNames.MuteToggle, "MUTE", -930, on => GameSettings.Muted = on);

        // Anchored to the bottom of the card, unlike the rows above, which are measured from its
        // top. On the 1400 high card, 330 from the bottom is 1070 from the top, which is 140 below
        // the mute row.
        var reset = UiContent.BigButton(t, MenuNames.ResetProgressButton, "RESET PROGRESS", Close, new Vector2(520, 110), new Vector2(0, 330), settings.AskResetProgress, Bottom);
        settings.DoneButton = UiContent.BigButton(t, MenuNames.SettingsDoneButton, "DONE", Go, new Vector2(460, 150), new Vector2(0, 140), settings.Close, Bottom);
        // The rows are listed from top to bottom as they stand on the card. A new control needs a
        // place in this list as well as on the card, and the list can be filled only after the
        // controls exist.
        settings.Rows.AddRange(new[]
        {
            settings.MasterSlider.gameObject, settings.MusicSlider.gameObject, settings.EffectsSlider.gameObject,
            settings.FullscreenToggle.gameObject, settings.ReducedMotionToggle.gameObject, settings.MuteToggle.gameObject,
            reset.gameObject, settings.DoneButton.gameObject,
        });
        // The frame starts around the Done button, as its child.
        settings.FocusFrame = FocusFrame(settings.DoneButton.transform);
        panel.SetActive(false);
    }

    /// <summary>
    /// Lays out caption, slider and value side by side at the same height. Measured from their
    /// centres, the slider covers -130 to 290 and the value 290 to 420, so widening either one
    /// makes them overlap.
    /// </summary>
    static VolumeSlider Slider(Transform card, string name, string caption, float y, Action<int> write)
    {
        Ui(name + "Label", card, Top, new Vector2(260, 80), new Vector2(-290, y))
            .Label(new Text { text = caption, fontSize = 42, color = Ink, alignment = TextAnchor.MiddleLeft });

        // The slider's own area is larger than its track, so a press near the line still lands.
        var area = Ui(name, card, Top, new Vector2(420, 100), new Vector2(80, y));
        // Invisible, yet added without Picture so that it still takes the pointer. It is 100 high
        // around a track of 26, which gives 37 units of tolerance above and below the line.
        area.AddComponent(new Image { color = Color.clear, shape = ImageShape.Rectangle });
        var track = Ui("Track", area.transform, Middle, new Vector2(400, 26));
        track.Picture(new Image { color = Smoke with { a = 0.18f }, cornerRadius = 13 });
        var fill = Stretch("Fill", track.transform).Picture(new Image { color = Green, cornerRadius = 13, fillHorizontal = true });
        // Anchored to the track's left edge, so an offset of 0 is the empty end and 400 the full
        // end.
        var knob = Ui("Knob", track.transform, Left, new Vector2(54, 54));
        knob.Picture(new Image { color = Palette.Card, shape = ImageShape.Circle, shadow = true });
        Ui("Dot", knob.transform, Middle, new Vector2(22, 22)).Picture(new Image { color = Green, shape = ImageShape.Circle });
        var value = Ui(name + "Value", card, Top, new Vector2(130, 80), new Vector2(355, y))
            .Label(new Text { text = "", fontSize = 38, color = Calm, alignment = TextAnchor.MiddleRight });

        // The references are filled in after the component is added, so a creation hook in
        // VolumeSlider must not count on them.
        var slider = area.AddComponent<VolumeSlider>();
        slider.Track = track.GetComponent<RectTransform>()!;
        slider.Fill = fill;
        slider.Knob = knob.GetComponent<RectTransform>()!;
        slider.ValueText = value;
        slider.Changed = write;
        return slider;
    }

    static SettingToggle Toggle(Transform card, string name, string caption, float y, Action<bool> write)
    {
        Ui(name + "Label", card, Top, new Vector2(480, 80), new Vector2(-170, y))
            .Label(new Text { text = caption, fontSize = 42, color = Ink, alignment = TextAnchor.MiddleLeft });
        var go = Ui(name, card, Top, new Vector2(200, 96), new Vector2(270, y));
        // Starts in the same colour as OffColour, matching the OFF text below, so the control is
        // consistent before its first update.
        var face = go.AddComponent(new Image { color = HeartLost, cornerRadius = 48, shadow = true });
        // The face is coloured by the toggle's state; the button adds only its press tint.
        var button = go.AddComponent(new Button { targetGraphic = face });
        var toggle = go.AddComponent<SettingToggle>();
        toggle.Face = face;
        toggle.OnColour = Green;
        toggle.OffColour = HeartLost;
        toggle.StateText = Stretch("State", go.transform).Label(new Text { text = "OFF", fontSize = 44, color = Cream, outline = true });
        // The click reaches the toggle through Flip, and this callback is the link from the toggle
        // to the setting.
        toggle.Changed = write;
        button.onClick.AddListener(toggle.Flip);
        return toggle;
    }

    /// <summary>Four thin bars just outside the focused control, for the keyboard's place in the panel.</summary>
    static RectTransform FocusFrame(Transform first)
    {
        var frame = Stretch("FocusFrame", first);
        var rt = frame.GetComponent<RectTransform>()!;
        // The frame is stretched over its parent, so this adds 28 to the parent's size, 14 on each
        // side: around the 460 by 150 Done button it measures 488 by 178. Under another parent it
        // adapts to that control's size without new numbers.
        rt.sizeDelta = new Vector2(28, 28);
        const float bar = 6;
        // The size gives only the thickness; the zero length is filled by stretching between two
        // corners. Picture keeps the bars from taking presses meant for the control.
        Ui("Top", frame.transform, Top, new Vector2(0, bar)).Anchors(new Vector2(0, 1), new Vector2(1, 1)).Picture(new Image { color = Calm, shape = ImageShape.Rectangle });
        Ui("Bottom", frame.transform, Bottom, new Vector2(0, bar)).Anchors(new Vector2(0, 0), new Vector2(1, 0)).Picture(new Image { color = Calm, shape = ImageShape.Rectangle });
        Ui("Left", frame.transform, Left, new Vector2(bar, 0)).Anchors(new Vector2(0, 0), new Vector2(0, 1)).Picture(new Image { color = Calm, shape = ImageShape.Rectangle });
        Ui("Right", frame.transform, new Vector2(1, 0.5f), new Vector2(bar, 0)).Anchors(new Vector2(1, 0), new Vector2(1, 1)).Picture(new Image { color = Calm, shape = ImageShape.Rectangle });
        return rt;
    }

    // ---- the question ----

    static void BuildDialog(Transform root, ConfirmDialog dialog)
    {
        var panel = Backdrop(MenuNames.ConfirmDialog, root);
        dialog.Panel = panel;
        var t = CardOn(panel.transform, new Vector2(840, 620)).transform;
        // The question and both detail lines are created without text, so whoever opens the dialog
        // has to supply it.
        dialog.Question = Ui("Question", t, Top, new Vector2(780, 110), new Vector2(0, -90)).Label(new Text { fontSize = 64, color = Ink });
        dialog.Detail = Ui("Detail", t, Top, new Vector2(780, 60), new Vector2(0, -200)).Label(new Text { fontSize = 40, color = Calm });
        dialog.DetailSecondLine = Ui("DetailSecondLine", t, Top, new Vector2(780, 60), new Vector2(0, -260)).Label(new Text { fontSize = 40, color = Calm });
        // The centres are 370 apart and each button is 330 wide, which leaves a gap of 40.
        dialog.CancelButton = UiContent.BigButton(t, MenuNames.CancelButton, "CANCEL", Calm, new Vector2(330, 130), new Vector2(-185, 110), dialog.Close, Bottom);
        dialog.ConfirmButton = UiContent.BigButton(t, MenuNames.ConfirmButton, "OK", Close, new Vector2(330, 130), new Vector2(185, 110), dialog.Confirm, Bottom);
        // Relies on BigButton naming its text child Caption. The exclamation marks only silence
        // the compiler, so a different name would stop the scene's building here with a null
        // reference.
        dialog.ConfirmCaption = dialog.ConfirmButton.transform.Find("Caption")!.GetComponent<Text>()!;
        panel.SetActive(false);
    }

    // ---- building blocks ----

    static GameObject Backdrop(string name, Transform parent)
    {
        var go = Stretch(name, parent);
        // The shade takes the pointer, so nothing under the menu can be pressed.
        go.AddComponent(new Image { color = Shade, shape = ImageShape.Rectangle });
        // Returned still active; each caller fills the panel and then hides it.
        return go;
    }

    static GameObject CardOn(Transform parent, Vector2 size)
    {
        var card = Ui("Card", parent, Middle, size);
        // The card does not take the pointer, so a press between its buttons lands on the shade
        // behind it, which stops it there.
        card.Picture(new Image { color = Palette.Card, cornerRadius = 56, shadow = true });
        return card;
    }
}

using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;

namespace Lanecaster.Game.UI;

/// <summary>
/// Keyboard and gamepad play. Every binding acts through what the pointer drives: a skill key presses and releases
/// the skill button itself, a lane key puts the held "finger" on that side of the screen for the steering to read,
/// and Enter presses the panel's main button. So the game's rules hold the same whichever device plays.
/// </summary>
/// <remarks>
/// Keyboard: hold 1 / 2 / 3 or J / K / L for tornado, ice, fire; Left / Right or A / D choose the lane while
/// holding; release to cast. Enter or Space: the panel's main button. Escape: back, or pause in a level; P pauses.
/// Gamepad: South (green), West (blue) and East (red) hold tornado, ice and fire; the left stick or the pad chooses
/// the lane; Start pauses; on panels South is the main button and East goes back.
/// It runs in the frame's input phase, right after the pointer's UI events, so a key acts in the very phase of the
/// frame a pointer press would.
/// </remarks>
public sealed class KeyboardAndPad : Behaviour, IFrameInputHandler
{
    public const float StickThreshold = 0.5f;

    enum Skill { None = -1, Tornado, Ice, Fire }

    static readonly KeyCode[][] SkillKeys =
    {
        new[] { KeyCode.Alpha1, KeyCode.J },
        new[] { KeyCode.Alpha2, KeyCode.K },
        new[] { KeyCode.Alpha3, KeyCode.L },
    };

    static readonly GamepadButton[] SkillPadButtons = { GamepadButton.South, GamepadButton.West, GamepadButton.East };

    Skill _held = Skill.None;
    bool _heldByPad;
    GameObject? _heldButton;
    GameObject? _mainPressed;
    int _stickSide;

    public void OnFrameInput()
    {
        var ui = UIManager.Instance;
        if (ui == null || GameManager.Instance == null || LevelManager.Instance == null) return;

        if (_held != Skill.None)
        {
            // A pause asked for mid-hold still comes; the hold goes on, frozen with the game, until its key is let go.
            if (Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.P) || Input.GetButtonDown(GamepadButton.Start))
                PauseMenu.Instance?.Pause();
            ContinueHold(ui);
            return;
        }

        // An open advertisement takes every input: only its close button can be pressed.
        if (OpenAdvertisement() is { } card)
        {
            if (MainKeyDown || MainKeyUp) MainButton(card.CloseButton.interactable ? card.CloseButton.gameObject : null);
            return;
        }

        var pause = PauseMenu.Instance;
        if (Input.GetKeyDown(KeyCode.Escape) || Input.GetButtonDown(GamepadButton.Select)
            || (Input.GetButtonDown(GamepadButton.East) && !Playing(ui)))
        {
            Back(ui, pause);
            return;
        }
        if (pause != null && PauseMenu.InLevel && (Input.GetKeyDown(KeyCode.P) || Input.GetButtonDown(GamepadButton.Start)))
        {
            pause.TogglePause();
            return;
        }

        if (pause != null && pause.Settings.IsOpen && !pause.Dialog.IsOpen && SettingsKeys(pause.Settings)) return;

        if (Playing(ui))
        {
            for (int s = 0; s < 3; s++)
            {
                bool key = Input.GetKeyDown(SkillKeys[s][0]) || Input.GetKeyDown(SkillKeys[s][1]);
                bool pad = Input.GetButtonDown(SkillPadButtons[s]);
                if (key || pad)
                {
                    BeginHold(ui, (Skill)s, pad);
                    return;
                }
            }
            return;
        }

        if (MainKeyDown || MainKeyUp) MainButton(MainButtonOf(ui, pause));
    }

    static bool MainKeyDown => Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter) || Input.GetKeyDown(KeyCode.Space)
        || Input.GetButtonDown(GamepadButton.South);

    static bool MainKeyUp => Input.GetKeyUp(KeyCode.Return) || Input.GetKeyUp(KeyCode.KeypadEnter) || Input.GetKeyUp(KeyCode.Space)
        || Input.GetButtonUp(GamepadButton.South);

    /// <summary>A level is being played and its skill buttons can be pressed: nothing lies over the HUD.</summary>
    static bool Playing(UIManager ui)
    {
        var pause = PauseMenu.Instance;
        if (pause != null && pause.IsPaused) return false;
        if (ui.ShopPanel.activeInHierarchy || ui.HoldAndChooseLanePanel.activeInHierarchy) return false;
        return ui.SkillButtonsParent.activeInHierarchy && ui.GameScreenElementsPanel.activeInHierarchy;
    }

    static AdCard? OpenAdvertisement() =>
        Sdks.Ads is OfflineMobileAds ads && ads.OpenCards.Count > 0 ? ads.OpenCards[^1] : null;

    // ---- skills ----

    void BeginHold(UIManager ui, Skill skill, bool byPad)
    {
        // A finger already on a skill button has the hold.
        if (GameManager.Instance.ButtonPressed) return;
        var button = skill switch { Skill.Tornado => ui.TornadoButton, Skill.Ice => ui.IceButton, _ => ui.FireButton };
        var go = button.gameObject;
        if (!go.activeInHierarchy) return;
        _held = skill;
        _heldByPad = byPad;
        _heldButton = go;
        _stickSide = 0;
        // Where a finger pressing the button would be: on the button, inside the neutral band.
        var r = go.GetComponent<RectTransform>()!.ScreenRect;
        ui.TouchCurrentPos = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
        SteerFromDevice(ui, initial: true);
        Scene.RequireCurrent().PressUI(go, ui.TouchCurrentPos);
    }

    void ContinueHold(UIManager ui)
    {
        int s = (int)_held;
        bool stillHeld = _heldByPad
            ? Input.GetButton(SkillPadButtons[s])
            : Input.GetKey(SkillKeys[s][0]) || Input.GetKey(SkillKeys[s][1]);
        if (!stillHeld)
        {
            var go = _heldButton!;
            _held = Skill.None;
            _heldButton = null;
            // Lifted where the "finger" is now, on the chosen lane's side, as a finger slid there would be.
            Scene.RequireCurrent().ReleaseUI(go, click: false, at: ui.TouchCurrentPos);
            return;
        }
        SteerFromDevice(ui, initial: false);
    }

    /// <summary>Moves the held "finger" to the side a lane key or the stick points at; the steering does the turn.</summary>
    void SteerFromDevice(UIManager ui, bool initial)
    {
        int side = 0;
        if (_heldByPad)
        {
            float x = Input.gamepadLeftStick.X;
            int stick = x <= -StickThreshold ? -1 : x >= StickThreshold ? 1 : 0;
            // The stick steers when it crosses into a side, so letting it spring back keeps the lane.
            if (stick != 0 && stick != _stickSide) side = stick;
            _stickSide = stick;
            if (Input.GetButtonDown(GamepadButton.DPadLeft)) side = -1;
            if (Input.GetButtonDown(GamepadButton.DPadRight)) side = 1;
        }
        else
        {
            bool left = initial ? Input.GetKey(KeyCode.LeftArrow) || Input.GetKey(KeyCode.A) : Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A);
            bool right = initial ? Input.GetKey(KeyCode.RightArrow) || Input.GetKey(KeyCode.D) : Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D);
            if (left && !right) side = -1;
            else if (right && !left) side = 1;
        }
        if (side == 0) return;
        // Well clear of the neutral band, as a finger slid to that half would be.
        float at = side < 0 ? Screen.width * 0.12f : Screen.width * 0.88f;
        ui.TouchCurrentPos = new Vector2(at, ui.TouchCurrentPos.Y);
    }

    // ---- panels ----

    /// <summary>Up / down choose a setting, left / right change it; true when a key was used.</summary>
    static bool SettingsKeys(SettingsPanel settings)
    {
        int move = Input.GetKeyDown(KeyCode.UpArrow) || Input.GetKeyDown(KeyCode.W) || Input.GetButtonDown(GamepadButton.DPadUp) ? -1
            : Input.GetKeyDown(KeyCode.DownArrow) || Input.GetKeyDown(KeyCode.S) || Input.GetButtonDown(GamepadButton.DPadDown) ? 1 : 0;
        int change = Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetButtonDown(GamepadButton.DPadLeft) ? -1
            : Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetButtonDown(GamepadButton.DPadRight) ? 1 : 0;
        if (move != 0) settings.MoveFocus(move);
        if (change != 0) settings.Adjust(change);
        return move != 0 || change != 0;
    }

    static void Back(UIManager ui, PauseMenu? pause)
    {
        if (pause != null)
        {
            if (pause.Dialog.IsOpen) { pause.Dialog.Close(); return; }
            if (pause.Settings.IsOpen) { pause.Settings.Close(); return; }
            if (pause.IsPaused) { pause.Resume(); return; }
        }
        if (ui.ShopPanel.activeInHierarchy) { ui.ShopButtonCloseClick(); return; }
        if (ui.HoldAndChooseLanePanel.activeInHierarchy) { ui.GoToStartScreen(); return; }
        if (PauseMenu.InLevel) { pause?.Pause(); return; }
        if (ui.StartLevelPanel.activeInHierarchy) pause?.AskQuit();
    }

    /// <summary>The button Enter stands for on what is showing, top-most first; none while a level is played.</summary>
    static GameObject? MainButtonOf(UIManager ui, PauseMenu? pause)
    {
        if (pause != null)
        {
            if (pause.Dialog.IsOpen) return pause.Dialog.ConfirmButton.gameObject;
            if (pause.Settings.IsOpen) return pause.Settings.FocusedButton.gameObject;
            if (pause.IsPaused) return pause.ResumeButton.gameObject;
        }
        if (ui.ShopPanel.activeInHierarchy) return null;
        if (ui.HoldAndChooseLanePanel.activeInHierarchy) return Find(ui.HoldAndChooseLanePanel, UiNames.HoldAndChooseLaneButton);
        if (ui.LevelFinishPanel.activeInHierarchy) return Find(ui.LevelFinishPanel, UiNames.NextLevelButton);
        if (ui.GameOverPanel.activeInHierarchy) return Find(ui.GameOverPanel, UiNames.RetryButton);
        if (ui.StartLevelPanel.activeInHierarchy) return Find(ui.StartLevelPanel, UiNames.StartButton);
        return null;
    }

    /// <summary>Enter, Space or the pad's South press the button down and lift it over the button, as a tap does.</summary>
    void MainButton(GameObject? target)
    {
        bool down = MainKeyDown, up = MainKeyUp;
        var scene = Scene.RequireCurrent();
        if (up && _mainPressed != null)
        {
            var pressed = _mainPressed;
            _mainPressed = null;
            // Only the button still showing as the main one is clicked; one that has gone is just let go.
            scene.ReleaseUI(pressed, click: pressed == target);
        }
        if (down && target != null && target.activeInHierarchy)
        {
            _mainPressed = target;
            scene.PressUI(target);
        }
    }

    static GameObject? Find(GameObject root, string name)
    {
        foreach (var t in root.GetComponentsInChildren<Transform>(false))
            if (t.gameObject.name == name && t.gameObject.activeInHierarchy && t.gameObject.GetComponent<Button>() != null) return t.gameObject;
        return null;
    }
}

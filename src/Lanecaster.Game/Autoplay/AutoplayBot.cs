using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Autoplay;

/// <summary>What the bot plays with. Every device reaches the game through the same widgets and steering.</summary>
public enum AutoplayDevice
{
    /// <summary>The primary pointer: taps, and a finger held on a skill button and slid to a side.</summary>
    Pointer,
    /// <summary>Enter for panel buttons, 1 / 2 / 3 held for the skills, Left / Right for the lane.</summary>
    Keys,
    /// <summary>Space for panel buttons, J / K / L held for the skills, A / D for the lane.</summary>
    LetterKeys,
    /// <summary>The pad's South for panel buttons, South / West / East held for the skills, the left stick for the lane.</summary>
    PadStick,
    /// <summary>As <see cref="PadStick"/> but the lane comes from the pad's left and right.</summary>
    PadDPad,
}

/// <summary>
/// Plays through the players' devices only (the pointer unless told otherwise), as a person would: taps the panel buttons, and for each enemy holds
/// the skill button of its colour, slides to the enemy's half of the screen and lets go once the aim reaches it.
/// </summary>
/// <remarks>
/// <see cref="Tick"/> runs before a frame and sets the pointer that frame sees. The bot only looks at the scene
/// (where the enemies walk, how far the aim has grown); it never calls a handler itself. Allocation-free per tick.
/// </remarks>
public sealed class AutoplayBot
{
    enum Phase { Idle, Tapping, Holding }

    /// <summary>Seconds (real time, since an advertisement pauses the game) a person looks at a panel before tapping.</summary>
    public float TapDelay { get; set; } = 0.35f;

    /// <summary>Aim this far past the enemy's centre, so the skill volume meets it squarely.</summary>
    public float AimSlack { get; set; } = 0.6f;

    /// <summary>While true, every shot uses a skill of another colour than its enemy: nothing is destroyed.</summary>
    public bool Miss { get; set; }

    public AutoplayDevice Device { get; set; } = AutoplayDevice.Pointer;

    Phase _phase;
    Vector2 _pointer;
    GameObject? _panelSeen;
    float _panelSeenAt;
    EnemyMovements? _target;
    Transform? _targetLane;
    bool _targetRight;
    int _holdTicks;
    int _heldColour = -1;

    public void Tick()
    {
        switch (_phase)
        {
            case Phase.Tapping:
                // The press went down last frame; lifting it over the same spot makes the click.
                LiftTap();
                _phase = Phase.Idle;
                return;
            case Phase.Holding:
                Hold();
                return;
        }

        var ui = UIManager.Instance;
        if (ui == null || LevelManager.Instance == null || GameManager.Instance == null) return;
        LiftTap();
        if (ADMobController.Instance != null && ADMobController.Instance.isADOpen)
        {
            TapAdvertisementClose();
            return;
        }
        if (TapPanelButton(ui)) return;
        if (!LevelRunning() || !ui.SkillButtonsParent.activeInHierarchy) return;
        ChooseAndPress(ui);
    }

    // ---- panels ----

    bool TapPanelButton(UIManager ui)
    {
        GameObject? panel = null;
        string? buttonName = null;
        // A pause (the window lost the focus) lies over everything else; the bot resumes as a person would.
        if (PauseMenu.Instance is { IsPaused: true } pause) { panel = pause.Panel; buttonName = MenuNames.ResumeButton; }
        else if (ui.ShopPanel != null && ui.ShopPanel.activeInHierarchy) { }
        else if (ui.HoldAndChooseLanePanel.activeInHierarchy) { panel = ui.HoldAndChooseLanePanel; buttonName = UiNames.HoldAndChooseLaneButton; }
        else if (ui.LevelFinishPanel.activeInHierarchy) { panel = ui.LevelFinishPanel; buttonName = UiNames.NextLevelButton; }
        else if (ui.GameOverPanel.activeInHierarchy) { panel = ui.GameOverPanel; buttonName = UiNames.RetryButton; }
        else if (ui.StartLevelPanel.activeInHierarchy) { panel = ui.StartLevelPanel; buttonName = UiNames.StartButton; }
        if (panel == null)
        {
            _panelSeen = null;
            return false;
        }
        if (!Seen(panel)) return true;
        var button = FindButton(panel.transform, buttonName!);
        if (button != null && button.interactable) Tap(button.transform);
        return true;
    }

    /// <summary>True once the object has been on screen for the tap delay.</summary>
    bool Seen(GameObject shown)
    {
        if (shown != _panelSeen)
        {
            _panelSeen = shown;
            _panelSeenAt = Time.unscaledTime;
            return false;
        }
        return Time.unscaledTime - _panelSeenAt >= TapDelay;
    }

    void TapAdvertisementClose()
    {
        // The offline advertisement is a full-screen card; its close button works once the countdown is over.
        var close = Scene.Current?.Find(AdCard.CloseButtonName);
        if (close == null || !Seen(close)) return;
        var button = close.GetComponent<Button>();
        if (button != null && button.interactable) Tap(close.transform);
    }

    static Button? FindButton(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            var c = root.GetChild(i);
            if (!c.gameObject.activeInHierarchy) continue;
            if (c.gameObject.name == name && c.gameObject.GetComponent<Button>() is { } b) return b;
            var deeper = FindButton(c, name);
            if (deeper != null) return deeper;
        }
        return null;
    }

    static bool Centre(Transform widget, out Vector2 centre)
    {
        centre = default;
        var rt = widget.gameObject.GetComponent<RectTransform>();
        if (rt == null) return false;
        var r = rt.ScreenRect;
        if (r.Z <= 0 || r.W <= 0) return false; // not laid out yet
        centre = new Vector2(r.X + r.Z * 0.5f, r.Y + r.W * 0.5f);
        return true;
    }

    void Tap(Transform widget)
    {
        if (!Centre(widget, out var at)) return;
        _pointer = at;
        // The bot only ever taps a panel's main button, which is what the confirm key and the pad's South press.
        switch (Device)
        {
            case AutoplayDevice.Pointer: Input.SetPointer(true, _pointer); break;
            case AutoplayDevice.Keys: Input.SetKey(KeyCode.Return, true); break;
            case AutoplayDevice.LetterKeys: Input.SetKey(KeyCode.Space, true); break;
            default: Input.SetButton(GamepadButton.South, true); break;
        }
        _phase = Phase.Tapping;
        _panelSeen = null;
    }

    void LiftTap()
    {
        switch (Device)
        {
            case AutoplayDevice.Pointer: Input.SetPointer(false, _pointer); break;
            case AutoplayDevice.Keys: Input.SetKey(KeyCode.Return, false); break;
            case AutoplayDevice.LetterKeys: Input.SetKey(KeyCode.Space, false); break;
            default: Input.SetButton(GamepadButton.South, false); break;
        }
    }

    static readonly KeyCode[] DigitSkillKeys = { KeyCode.Alpha3, KeyCode.Alpha2, KeyCode.Alpha1 };
    static readonly KeyCode[] LetterSkillKeys = { KeyCode.L, KeyCode.K, KeyCode.J };
    static readonly GamepadButton[] PadSkillButtons = { GamepadButton.East, GamepadButton.West, GamepadButton.South };

    /// <summary>Holds the skill of a colour (0 red fire, 1 blue ice, 2 green tornado) on the bot's device.</summary>
    void HoldSkill(int colour, bool held)
    {
        switch (Device)
        {
            case AutoplayDevice.Pointer: Input.SetPointer(held, _pointer); break;
            case AutoplayDevice.Keys: Input.SetKey(DigitSkillKeys[colour], held); break;
            case AutoplayDevice.LetterKeys: Input.SetKey(LetterSkillKeys[colour], held); break;
            default: Input.SetButton(PadSkillButtons[colour], held); break;
        }
    }

    /// <summary>Points the held skill to one side, the way the device does it.</summary>
    void Steer(bool right)
    {
        switch (Device)
        {
            case AutoplayDevice.Pointer:
                _pointer = new Vector2(right ? Screen.width * 0.88f : Screen.width * 0.12f, _pointer.Y);
                Input.SetPointer(true, _pointer);
                break;
            case AutoplayDevice.Keys:
                Input.SetKey(KeyCode.RightArrow, right);
                Input.SetKey(KeyCode.LeftArrow, !right);
                break;
            case AutoplayDevice.LetterKeys:
                Input.SetKey(KeyCode.D, right);
                Input.SetKey(KeyCode.A, !right);
                break;
            case AutoplayDevice.PadStick:
                Input.SetGamepad(true, new Vector2(right ? 1f : -1f, 0f));
                break;
            case AutoplayDevice.PadDPad:
                Input.SetButton(GamepadButton.DPadRight, right);
                Input.SetButton(GamepadButton.DPadLeft, !right);
                break;
        }
    }

    void LetGoOfLane()
    {
        switch (Device)
        {
            case AutoplayDevice.Keys:
                Input.SetKey(KeyCode.RightArrow, false);
                Input.SetKey(KeyCode.LeftArrow, false);
                break;
            case AutoplayDevice.LetterKeys:
                Input.SetKey(KeyCode.D, false);
                Input.SetKey(KeyCode.A, false);
                break;
            case AutoplayDevice.PadStick:
                Input.SetGamepad(true, Vector2.Zero);
                break;
            case AutoplayDevice.PadDPad:
                Input.SetButton(GamepadButton.DPadRight, false);
                Input.SetButton(GamepadButton.DPadLeft, false);
                break;
        }
    }

    // ---- skills ----

    static bool LevelRunning()
    {
        var lm = LevelManager.Instance;
        if (lm.CurrentLevelIndex < 1) return false;
        var rec = lm.CurrentRecord;
        return !rec.IsLevelComplete && !rec.IsLevelFailed;
    }

    void ChooseAndPress(UIManager ui)
    {
        var gm = GameManager.Instance;
        var container = gm.CharactersSpawnGameObject;
        if (container == null) return;
        EnemyMovements? best = null;
        float bestDistance = float.MaxValue;
        var t = container.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var e = t.GetChild(i).gameObject.GetComponent<EnemyMovements>();
            if (e == null || !Targetable(e)) continue;
            var lane = LaneOf(gm, e);
            if (lane.childCount > 0) continue; // that lane's skill is still in flight
            float d = lane.InverseTransformPoint(e.transform.position).Z;
            // Out of reach for now, or already at the hero's feet.
            if (d < 0.3f || d + AimSlack > gm.SkillColliderMaxLimit) continue;
            if (d < bestDistance)
            {
                best = e;
                bestDistance = d;
            }
        }
        if (best == null) return;

        int colour = SkillColourFor(best);
        var button = colour switch { 0 => ui.FireButton, 1 => ui.IceButton, _ => ui.TornadoButton };
        if (button == null || !button.gameObject.activeInHierarchy || !Centre(button.transform, out var at)) return;
        _target = best;
        _targetRight = best.isRight;
        _targetLane = LaneOf(gm, best);
        _pointer = at;
        _heldColour = colour;
        HoldSkill(colour, true);
        _holdTicks = 0;
        _phase = Phase.Holding;
    }

    static Transform LaneOf(GameManager gm, EnemyMovements e) => e.isRight ? gm.RightPosForSkill : gm.LeftPosForSkill;

    static bool Targetable(EnemyMovements e) =>
        e.isKillable && !e.isIceSkillCollision && e.Speed > 0f && e.Speed < 10f && e.gameObject.activeInHierarchy;

    int SkillColourFor(EnemyMovements e)
    {
        int colour = e.isRed ? 0 : e.isBlue ? 1 : 2;
        // A missing player mixes the colours up: the skill passes through without a hit.
        if (Miss) colour = (colour + 1) % 3;
        return colour;
    }

    void Hold()
    {
        var gm = GameManager.Instance;
        _holdTicks++;
        if (!LevelRunning() || _target == null || _targetLane == null || PauseMenu.Instance is { IsPaused: true })
        {
            Release();
            return;
        }
        // Slide to the enemy's half of the screen, well clear of the neutral band.
        Steer(_targetRight);
        if (_holdTicks < 2) return;

        if (_target.destroyed || !Targetable(_target))
        {
            // Another skill got it first, or it slipped past: let go and choose again.
            Release();
            return;
        }
        if (gm.isRightt != _targetRight) return;
        float d = _targetLane.InverseTransformPoint(_target.transform.position).Z;
        float needed = MathF.Min(d + AimSlack, gm.SkillColliderMaxLimit);
        if (gm.SkillColliderRange + 1e-4f >= needed) Release();
    }

    void Release()
    {
        if (_heldColour >= 0) HoldSkill(_heldColour, false);
        if (Device == AutoplayDevice.Pointer) Input.SetPointer(false, _pointer);
        LetGoOfLane();
        _heldColour = -1;
        _phase = Phase.Idle;
        _target = null;
        _targetLane = null;
    }
}

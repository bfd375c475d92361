using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Autoplay;

/// <summary>
/// Plays through the primary pointer only, as a person would: taps the panel buttons, and for each enemy holds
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

    Phase _phase;
    Vector2 _pointer;
    GameObject? _panelSeen;
    float _panelSeenAt;
    EnemyMovements? _target;
    Transform? _targetLane;
    bool _targetRight;
    int _holdTicks;

    public void Tick()
    {
        switch (_phase)
        {
            case Phase.Tapping:
                // The press went down last frame; lifting it over the same spot makes the click.
                Input.SetPointer(false, _pointer);
                _phase = Phase.Idle;
                return;
            case Phase.Holding:
                Hold();
                return;
        }

        var ui = UIManager.Instance;
        if (ui == null || LevelManager.Instance == null || GameManager.Instance == null) return;
        Input.SetPointer(false, _pointer);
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
        if (ui.ShopPanel != null && ui.ShopPanel.activeInHierarchy) { }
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
        Input.SetPointer(true, _pointer);
        _phase = Phase.Tapping;
        _panelSeen = null;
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

        var button = SkillButtonFor(ui, best);
        if (button == null || !button.gameObject.activeInHierarchy || !Centre(button.transform, out var at)) return;
        _target = best;
        _targetRight = best.isRight;
        _targetLane = LaneOf(gm, best);
        _pointer = at;
        Input.SetPointer(true, _pointer);
        _holdTicks = 0;
        _phase = Phase.Holding;
    }

    static Transform LaneOf(GameManager gm, EnemyMovements e) => e.isRight ? gm.RightPosForSkill : gm.LeftPosForSkill;

    static bool Targetable(EnemyMovements e) =>
        e.isKillable && !e.isIceSkillCollision && e.Speed > 0f && e.Speed < 10f && e.gameObject.activeInHierarchy;

    Button? SkillButtonFor(UIManager ui, EnemyMovements e)
    {
        int colour = e.isRed ? 0 : e.isBlue ? 1 : 2;
        // A missing player mixes the colours up: the skill passes through without a hit.
        if (Miss) colour = (colour + 1) % 3;
        return colour switch { 0 => ui.FireButton, 1 => ui.IceButton, _ => ui.TornadoButton };
    }

    void Hold()
    {
        var gm = GameManager.Instance;
        _holdTicks++;
        if (!LevelRunning() || _target == null || _targetLane == null)
        {
            Release();
            return;
        }
        // Slide to the enemy's half of the screen, well clear of the neutral band.
        _pointer = new Vector2(_targetRight ? Screen.width * 0.88f : Screen.width * 0.12f, _pointer.Y);
        Input.SetPointer(true, _pointer);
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
        Input.SetPointer(false, _pointer);
        _phase = Phase.Idle;
        _target = null;
        _targetLane = null;
    }
}

using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;

namespace Lanecaster.Game.UI;

/// <summary>
/// What the player sees of cause and effect: the aimed lane while a skill is held, a busy lane and how long it
/// stays busy, kills, shots without effect, coins landing and hearts lost. It only shows; no rule reads it.
/// </summary>
/// <remarks>Each game event has one method here (<c>On...</c>), so other reactions (sounds) hook in at one place.
/// Its frame tick runs after the hero's and the steering's (it is created after them), so the cue shows the
/// state of the frame it is drawn in.</remarks>
public class PlayFeedback : Behaviour
{
    public static PlayFeedback? Instance;

    /// <summary>Seconds a launched skill is in flight; its lane is busy until it arrives.</summary>
    public const float SkillFlightSeconds = 2f;

    public Canvas Canvas = null!;
    public GameObject AimCue = null!;
    public Image LeftTag = null!, RightTag = null!;
    public Text LeftTagText = null!, RightTagText = null!;
    public Image LeftArrow = null!, RightArrow = null!;
    public GameObject ButtonBusy = null!;
    public Image ButtonBusyBar = null!;
    public Text ButtonBusyText = null!;
    public GameObject LeftLaneBusy = null!, RightLaneBusy = null!;
    public Image LeftLaneBusyBar = null!, RightLaneBusyBar = null!;
    public Text LeftLaneBusyText = null!, RightLaneBusyText = null!;
    public Transform FloatLayer = null!;
    public Image HurtFlash = null!;

    /// <summary>Game time at which each lane's skill in flight arrives (0: none launched).</summary>
    float _leftFreeAt, _rightFreeAt;

    // Room for the effects of a busy moment from the start, so the first kills of a session do not grow it.
    readonly List<Effect> _effects = new(32);

    enum EffectKind { Float, Ring, Punch, Shake, Flash, GoldPulse }

    // A value, so an effect shown costs no garbage; the list keeps its capacity from level to level.
    struct Effect
    {
        public EffectKind Kind;
        public Transform Target;
        public float Start, Duration;
        public Vector3 Base;
        public Vector2 BasePos;
        public Color Colour;
        public float Size;
    }

    public override void Awake() => Instance = this;

    public override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    static bool ReducedMotion => GameSettings.ReducedMotion;

    // ---- events ----

    /// <summary>A skill has been launched on a lane.</summary>
    public void OnSkillLaunched(GameObject skill, bool rightLane)
    {
        float at = Time.time + SkillFlightSeconds;
        if (rightLane) _rightFreeAt = at;
        else _leftFreeAt = at;
    }

    /// <summary>A skill destroyed an enemy of its colour.</summary>
    public void OnKill(EnemyMovements enemy)
    {
        var colour = EnemyColour(enemy);
        var at = enemy.transform.position + new Vector3(0, 1f, 0);
        Burst(at, colour);
        if (!ReducedMotion)
        {
            // The body and face swell for a moment: the hit lands on this enemy.
            Punch(enemy.transform, Children.Enemy.Body);
            Punch(enemy.transform, Children.Enemy.Face);
        }
        if (ToCanvas(at) is { } p)
        {
            Ring(p, colour, 70f, 240f, 0.35f);
            FloatText(UnderHud(p + new Vector2(0, 60)), "+1", 88, Palette.Gold, 0.9f, 80f);
        }
    }

    void Punch(Transform enemy, int child)
    {
        if (child >= enemy.childCount) return;
        var part = enemy.GetChild(child);
        _effects.Add(new Effect { Kind = EffectKind.Punch, Target = part, Start = Time.time, Duration = 0.22f, Base = part.localScale });
    }

    /// <summary>A skill passed an enemy of another colour: nothing happens to it, and the player should see that.</summary>
    public void OnNoEffect(EnemyMovements enemy)
    {
        var at = enemy.transform.position + new Vector3(0, 1.2f, 0);
        if (ToCanvas(at) is not { } p) return;
        Ring(p, new Color(1, 1, 1, 0.7f), 50f, 130f, 0.3f);
        FloatText(UnderHud(p + new Vector2(0, 60)), "no effect", 44, new Color(0.95f, 0.95f, 1f, 1f), 0.8f, 50f);
    }

    // A floating text starts low enough to stay under the HUD's counters however far down the lane the enemy
    // was, so it stays readable.
    Vector2 UnderHud(Vector2 at) => at with { Y = MathF.Min(at.Y, Canvas.referenceResolution.Y * HudLine - 150f) };

    /// <summary>A coin reached the gold counter and its gold was counted.</summary>
    public void OnCoinLanded()
    {
        var counter = UIManager.Instance.GoldText.transform.parent!;
        _effects.RemoveAll(e => e.Kind == EffectKind.GoldPulse);
        _effects.Add(new Effect { Kind = EffectKind.GoldPulse, Target = counter, Start = Time.time, Duration = 0.25f, Base = Vector3.One });
    }

    /// <summary>An enemy got through and a heart was lost.</summary>
    public void OnHeartLost(int heartIndex)
    {
        if (ReducedMotion) return;
        _effects.Add(new Effect { Kind = EffectKind.Flash, Target = HurtFlash.transform, Start = Time.time, Duration = 0.45f });
        var hearts = UIManager.Instance.Hearts.GetComponent<RectTransform>()!;
        _effects.RemoveAll(e => e.Kind == EffectKind.Shake);
        _effects.Add(new Effect { Kind = EffectKind.Shake, Target = hearts.transform, Start = Time.time, Duration = 0.35f, BasePos = ShakeHome(hearts) });
    }

    /// <summary>A level starts: nothing of the last one is shown any more.</summary>
    public void OnLevelStart()
    {
        _leftFreeAt = _rightFreeAt = 0f;
        for (int i = _effects.Count - 1; i >= 0; i--) Finish(_effects[i]);
        _effects.Clear();
        for (int i = FloatLayer.childCount - 1; i >= 0; i--) Destroy(FloatLayer.GetChild(i).gameObject);
    }

    Vector2? _shakeHome;

    Vector2 ShakeHome(RectTransform rt) => _shakeHome ??= rt.anchoredPosition;

    // ---- frame ----

    public override void Update()
    {
        bool live = UIManager.SteeringLive && UIManager.Instance.GameScreenElementsPanel.activeInHierarchy;
        var gm = GameManager.Instance;
        if (!live)
        {
            // A hold cut short by the level's end leaves no aim standing through the panel's transition.
            SetLength(gm.RightSkillColliderParent, 0f);
            SetLength(gm.LeftSkillColliderParent, 0f);
        }
        bool held = live && gm.ButtonPressed && UIManager.Instance.SkillButtonsParent.activeInHierarchy;
        ShowAimCue(held, gm);
        ShowBusy(live, held, gm);
        KeepThrownEnemiesOffTheHud(gm);
        RunEffects();
    }

    /// <summary>Share of the screen height, from the bottom, above which the HUD's counters lie.</summary>
    public const float HudLine = 0.8f;

    // Room for every enemy in the air at once from the start, so the first throws of a game grow nothing.
    readonly HashSet<EnemyMovements> _vanished = new(16);
    // Filled and emptied within one lookup; one per thread, as scenes may run side by side in tests.
    [ThreadStatic] static List<MeshRenderer>? _renderers;

    // A thrown enemy flies up the screen; it vanishes in a puff before it reaches the HUD, so it never crosses
    // the hearts or the gold. Only the picture goes: the body flies on and is destroyed as before.
    void KeepThrownEnemiesOffTheHud(GameManager gm)
    {
        var cam = Camera.main;
        if (cam == null) return;
        var container = gm.CharactersSpawnGameObject.transform;
        for (int i = 0; i < container.childCount; i++)
        {
            var e = container.GetChild(i).GetComponent<EnemyMovements>();
            if (e == null || e.isKillable || _vanished.Contains(e)) continue;
            var at = e.transform.position + new Vector3(0, 0.8f, 0);
            var p = cam.WorldToScreenPoint(at);
            bool offScreen = !(p.Z > 0f) || p.X < 0 || p.X > Screen.width;
            if (!offScreen && p.Y < Screen.height * HudLine) continue;
            _vanished.Add(e);
            var renderers = _renderers ??= new List<MeshRenderer>();
            e.GetComponentsInChildren(renderers);
            foreach (var r in renderers) r.enabled = false;
            renderers.Clear();
            if (!offScreen) Burst(at, EnemyColour(e), VanishBurstSize);
        }
        _vanished.RemoveWhere(e => e.destroyed);
    }

    static void SetLength(GameObject area, float length)
    {
        var s = area.transform.localScale;
        if (s.X != length) area.transform.localScale = new Vector3(length, s.Y, s.Z);
    }

    void ShowAimCue(bool held, GameManager gm)
    {
        if (AimCue.activeSelf != held) AimCue.SetActive(held);
        if (!held) return;
        var colour = SkillColour(gm.ClickedButtonName);
        StyleTag(LeftTag, LeftTagText, LeftArrow, !gm.isRightt, colour, "LEFT LANE");
        StyleTag(RightTag, RightTagText, RightArrow, gm.isRightt, colour, "RIGHT LANE");
    }

    static void StyleTag(Image tag, Text text, Image arrow, bool aimed, Color colour, string lane)
    {
        tag.color = aimed ? colour : new Color(0.1f, 0.08f, 0.16f, 0.42f);
        text.text = aimed ? lane : "slide here";
        text.color = aimed ? Palette.Cream : new Color(1, 1, 1, 0.78f);
        arrow.color = aimed ? Palette.Cream : new Color(1, 1, 1, 0.6f);
        tag.transform.localScale = new Vector3(aimed ? 1.08f : 0.92f);
    }

    void ShowBusy(bool live, bool held, GameManager gm)
    {
        bool rightBusy = gm.RightPosForSkill.childCount > 0, leftBusy = gm.LeftPosForSkill.childCount > 0;
        float rightLeft = Remaining(_rightFreeAt), leftLeft = Remaining(_leftFreeAt);
        bool pending = live && !held && gm.ClickedButtonName != "";
        bool facedBusy = gm.isRightt ? rightBusy : leftBusy;
        LaneBadge(RightLaneBusy, RightLaneBusyBar, RightLaneBusyText, live && rightBusy, rightLeft, gm.RightPosForSkill, (held || pending) && gm.isRightt);
        LaneBadge(LeftLaneBusy, LeftLaneBusyBar, LeftLaneBusyText, live && leftBusy, leftLeft, gm.LeftPosForSkill, (held || pending) && !gm.isRightt);

        bool onButton = (held || pending) && facedBusy;
        if (ButtonBusy.activeSelf != onButton) ButtonBusy.SetActive(onButton);
        if (!onButton) return;
        float left = gm.isRightt ? rightLeft : leftLeft;
        ButtonBusyBar.fillAmount = left / SkillFlightSeconds;
        ButtonBusyText.text = Busy(held ? BusyTexts : QueuedTexts, left);
        var button = UIManager.Instance.SkillButtonsParent.transform.Find(gm.ClickedButtonName);
        if (button != null && button.GetComponent<RectTransform>() is { } brt && ToCanvasFromScreen(Centre(brt.ScreenRect)) is { } p)
            ButtonBusy.GetComponent<RectTransform>()!.anchoredPosition = p;
    }

    void LaneBadge(GameObject badge, Image bar, Text text, bool busy, float left, Transform skillPoint, bool aimedAt)
    {
        if (badge.activeSelf != busy) badge.SetActive(busy);
        if (!busy) return;
        bar.fillAmount = left / SkillFlightSeconds;
        text.text = Busy(BusyTexts, left);
        // Near the hero's end of the lane, where the next cast would start.
        if (ToCanvas(skillPoint.position + skillPoint.forward * 5f + new Vector3(0, 1.5f, 0)) is { } p)
            badge.GetComponent<RectTransform>()!.anchoredPosition = p;
        badge.transform.localScale = new Vector3(aimedAt ? 1.15f : 0.85f);
    }

    float Remaining(float freeAt) => MathF.Max(0f, freeAt - Time.time);

    // The busy texts in tenths of a second, made once: they change every frame a lane is busy.
    static readonly string[] BusyTexts = Tenths("BUSY "), QueuedTexts = Tenths("QUEUED ");

    static string[] Tenths(string prefix)
    {
        var texts = new string[(int)(SkillFlightSeconds * 10) + 1];
        for (int i = 0; i < texts.Length; i++)
            texts[i] = prefix + (i / 10f).ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "s";
        return texts;
    }

    static string Busy(string[] texts, float s) => texts[Math.Clamp((int)MathF.Ceiling(s * 10f - 1e-3f), 0, texts.Length - 1)];

    static Vector2 Centre(Vector4 r) => new(r.X + r.Z / 2, r.Y + r.W / 2);

    // ---- effects ----

    void RunEffects()
    {
        float now = Time.time;
        for (int i = _effects.Count - 1; i >= 0; i--)
        {
            var e = _effects[i];
            if (e.Target == null || e.Target.gameObject.destroyed)
            {
                _effects.RemoveAt(i);
                continue;
            }
            float k = e.Duration <= 0f ? 1f : Mathf.Clamp01((now - e.Start) / e.Duration);
            Apply(e, k);
            if (k >= 1f)
            {
                Finish(e);
                _effects.RemoveAt(i);
            }
        }
    }

    void Apply(in Effect e, float k)
    {
        switch (e.Kind)
        {
            case EffectKind.Float:
                {
                    var rt = e.Target.GetComponent<RectTransform>()!;
                    float rise = ReducedMotion ? 0f : e.Size * (1f - (1f - k) * (1f - k));
                    rt.anchoredPosition = e.BasePos + new Vector2(0, rise);
                    float pop = ReducedMotion ? 1f : k < 0.15f ? Mathf.Lerp(0.5f, 1.25f, k / 0.15f) : k < 0.3f ? Mathf.Lerp(1.25f, 1f, (k - 0.15f) / 0.15f) : 1f;
                    e.Target.localScale = new Vector3(pop);
                    var text = e.Target.GetComponent<Text>()!;
                    text.color = e.Colour with { a = e.Colour.a * (k < 0.6f ? 1f : 1f - (k - 0.6f) / 0.4f) };
                    // The outline is drawn opaque whatever the colour's alpha: it goes as the fade begins, or a dark
                    // ghost of the text would linger.
                    text.outline = k < 0.6f;
                    break;
                }
            case EffectKind.Ring:
                {
                    var rt = e.Target.GetComponent<RectTransform>()!;
                    float size = Mathf.Lerp(e.Size, e.Base.X, 1f - (1f - k) * (1f - k));
                    rt.sizeDelta = new Vector2(size, size);
                    e.Target.GetComponent<Image>()!.color = e.Colour with { a = e.Colour.a * (1f - k) };
                    break;
                }
            case EffectKind.Punch:
                {
                    float s = 1f + 0.35f * MathF.Sin(k * MathF.PI);
                    e.Target.localScale = e.Base * s;
                    break;
                }
            case EffectKind.Shake:
                {
                    var rt = e.Target.GetComponent<RectTransform>()!;
                    float amp = 16f * (1f - k);
                    rt.anchoredPosition = e.BasePos + new Vector2(amp * MathF.Sin(k * 40f), amp * 0.4f * MathF.Cos(k * 33f));
                    break;
                }
            case EffectKind.Flash:
                HurtFlash.color = Palette.HeartRed with { a = 0.3f * (1f - k) * (1f - k) };
                break;
            case EffectKind.GoldPulse:
                {
                    float s = ReducedMotion ? 1f : 1f + 0.22f * MathF.Sin(k * MathF.PI);
                    e.Target.localScale = new Vector3(s, s, 1f);
                    UIManager.Instance.GoldText.color = Color.Lerp(Palette.Gold, Palette.Cream, k);
                    break;
                }
        }
    }

    void Finish(in Effect e)
    {
        if (e.Target == null || e.Target.gameObject.destroyed) return;
        switch (e.Kind)
        {
            case EffectKind.Float:
            case EffectKind.Ring:
                Destroy(e.Target.gameObject);
                break;
            case EffectKind.Punch:
                e.Target.localScale = e.Base;
                break;
            case EffectKind.Shake:
                e.Target.GetComponent<RectTransform>()!.anchoredPosition = e.BasePos;
                break;
            case EffectKind.Flash:
                HurtFlash.color = Palette.HeartRed with { a = 0f };
                break;
            case EffectKind.GoldPulse:
                e.Target.localScale = Vector3.One;
                UIManager.Instance.GoldText.color = Palette.Cream;
                break;
        }
    }

    // The floating texts, rings and bursts are clones of templates that recycle them, so an effect in play reuses a
    // finished one instead of building an object; each call sets what a new one would have been built with. The
    // templates are nowhere in the scene.
    GameObject? _floatTemplate, _ringTemplate;
    // One per burst size, so a recycled burst has particle storage of its own size.
    readonly Dictionary<int, GameObject> _bursts = new();

    /// <summary>Makes the effect templates now, with clones ahead, so the first effects of a session make no garbage either.</summary>
    public void PrepareEffects()
    {
        FloatTemplate().PrepareClones(6);
        RingTemplate().PrepareClones(6);
        BurstTemplate(KillBurstSize).PrepareClones(6);
        BurstTemplate(VanishBurstSize).PrepareClones(4);
    }

    const int KillBurstSize = 26, VanishBurstSize = 12;

    GameObject FloatTemplate()
    {
        if (_floatTemplate != null) return _floatTemplate;
        _floatTemplate = GameObject.CreateTemplate("Float");
        _floatTemplate.recycleClones = true;
        _floatTemplate.AddComponent<RectTransform>();
        _floatTemplate.AddComponent(new Text { outline = true, raycastTarget = false });
        return _floatTemplate;
    }

    GameObject RingTemplate()
    {
        if (_ringTemplate != null) return _ringTemplate;
        _ringTemplate = GameObject.CreateTemplate("Ring");
        _ringTemplate.recycleClones = true;
        _ringTemplate.AddComponent<RectTransform>();
        _ringTemplate.Picture(new Image { shape = ImageShape.Circle });
        return _ringTemplate;
    }

    GameObject BurstTemplate(int count)
    {
        if (_bursts.TryGetValue(count, out var template)) return template;
        template = GameObject.CreateTemplate("KillBurst");
        template.recycleClones = true;
        template.AddComponent(new ParticleSystem
        {
            loop = false,
            duration = 0.1f,
            rateOverTime = 0,
            burstCount = count,
            maxParticles = count,
            startLifetime = 0.55f,
            startSpeed = 5.5f,
            startSize = 0.34f,
            endSize = 0.04f,
            gravity = -6f,
            spreadAngle = 180,
        });
        template.AddComponent<ParticleAutoDestruction>();
        _bursts[count] = template;
        return template;
    }

    void FloatText(Vector2 at, string text, int size, Color colour, float duration, float rise)
    {
        var go = Instantiate(FloatTemplate(), FloatLayer);
        go.GetComponent<RectTransform>()!.Set(Vector2.Zero, new Vector2(400, size * 1.4f), at);
        var label = go.GetComponent<Text>()!;
        label.text = text;
        label.fontSize = size;
        label.color = colour;
        _effects.Add(new Effect { Kind = EffectKind.Float, Target = go.transform, Start = Time.time, Duration = duration, BasePos = at, Colour = colour, Size = rise });
    }

    void Ring(Vector2 at, Color colour, float from, float to, float duration)
    {
        var go = Instantiate(RingTemplate(), FloatLayer);
        go.GetComponent<RectTransform>()!.Set(Vector2.Zero, new Vector2(from, from), at);
        go.GetComponent<Image>()!.color = colour;
        _effects.Add(new Effect { Kind = EffectKind.Ring, Target = go.transform, Start = Time.time, Duration = duration, Colour = colour with { a = 0.55f }, Size = from, Base = new Vector3(to, 0, 0) });
    }

    void Burst(Vector3 at, Color colour, int count = KillBurstSize)
    {
        var ps = Instantiate(BurstTemplate(count), at, Quaternion.Identity).GetComponent<ParticleSystem>()!;
        ps.startColor = colour;
        ps.endColor = colour with { a = 0f };
    }

    /// <summary>A world point as a position in this canvas's reference units (from its bottom-left); none behind the camera.</summary>
    Vector2? ToCanvas(Vector3 world)
    {
        var cam = Camera.main;
        if (cam == null) return null;
        var s = cam.WorldToScreenPoint(world);
        if (!(s.Z > 0f) || float.IsNaN(s.X)) return null;
        return ToCanvasFromScreen(new Vector2(s.X, s.Y));
    }

    Vector2? ToCanvasFromScreen(Vector2 screen)
    {
        var area = Canvas.screenArea;
        float k = Canvas.scaleFactor;
        if (k <= 0f) return null;
        return new Vector2((screen.X - area.X) / k, (screen.Y - area.Y) / k);
    }

    public static Color SkillColour(string buttonName) => buttonName switch
    {
        "FireSkillButton" => Palette.Red,
        "IceSkillButton" => Palette.Blue,
        "TornadoSkillButton" => Palette.Green,
        _ => Palette.Calm,
    };

    static Color EnemyColour(EnemyMovements e) =>
        e.isRed ? Palette.Red : e.isBlue ? Palette.Blue : e.isGreen ? Palette.Green : Palette.Cream;
}

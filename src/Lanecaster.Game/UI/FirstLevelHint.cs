using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.UI;

/// <summary>
/// On the very first level of a fresh store, a hand shows the gesture for the enemy nearest the hero: down on
/// the button of its colour, a slide to its lane's half, lift. An overlay only: it takes no pointer and changes
/// nothing in the level.
/// </summary>
public class FirstLevelHint : Behaviour
{
    /// <summary>Kills after which the player is taken to have the gesture.</summary>
    public const int KillsToLearn = 3;
    const float Cycle = 1.8f;

    public GameObject Hint = null!;
    public GameObject Glow = null!;
    public RectTransform Hand = null!;
    public Image HandImage = null!;
    public Image TipImage = null!;
    public Image ButtonRing = null!;
    public Text Caption = null!;
    public Canvas Canvas = null!;

    /// <summary>The enemy the hint is about, if it shows.</summary>
    public EnemyMovements? Target { get; private set; }

    float _cycleStart;
    EnemyMovements? _last;

    static bool FreshFirstLevel =>
        !PlayerPrefs.HasKey(PrefsKeys.TotalGold) && LevelManager.Instance.CurrentLevelIndex == 1;

    public override void Update()
    {
        var gm = GameManager.Instance;
        bool show = FreshFirstLevel && UIManager.SteeringLive && UIManager.Instance.SkillButtonsParent.activeInHierarchy
            && gm.DestroyedEnemies < KillsToLearn;
        Target = show ? Nearest(gm) : null;
        show &= Target != null;
        if (Hint.activeSelf != show) Hint.SetActive(show);
        if (Glow.activeSelf != show) Glow.SetActive(show);
        if (!show) return;

        if (Target != _last)
        {
            _last = Target;
            _cycleStart = Time.time;
        }
        string button = Target!.isRed ? UiNames.FireSkillButton : Target.isBlue ? UiNames.IceSkillButton : UiNames.TornadoSkillButton;
        Caption.text = CaptionFor(Target.isRed ? 0 : Target.isBlue ? 1 : 2, Target.isRight);
        var colour = PlayFeedback.SkillColour(button);

        var rt = UIManager.Instance.SkillButtonsParent.transform.Find(button)!.GetComponent<RectTransform>()!.ScreenRect;
        var from = ToCanvas(new Vector2(rt.X + rt.Z / 2, rt.Y + rt.W / 2));
        var to = new Vector2(Target.isRight ? 810f : 270f, from.Y + 150f);
        var ring = ButtonRing.GetComponent<RectTransform>()!;
        ring.anchoredPosition = from;
        float t = (Time.time - _cycleStart) % Cycle;
        float pulse = 0.5f + 0.5f * MathF.Sin(Time.time * 6f);
        ButtonRing.color = colour with { a = 0.45f + 0.45f * pulse };
        ring.sizeDelta = new Vector2(240 + 30 * pulse, 250 + 30 * pulse);

        // Hidden while the player's own finger is down: the hint is for before the gesture, not over it.
        bool held = gm.ButtonPressed;
        Vector2 at;
        float alpha, scale;
        if (t < 0.35f) { at = from; alpha = t / 0.35f; scale = Mathf.Lerp(1.2f, 0.85f, t / 0.35f); }
        else if (t < 1.1f)
        {
            float k = (t - 0.35f) / 0.75f;
            k = k * k * (3f - 2f * k);
            at = Vector2.Lerp(from, to, k);
            alpha = 1f;
            scale = 0.85f;
        }
        else if (t < 1.4f) { at = to; alpha = 1f - (t - 1.1f) / 0.3f; scale = Mathf.Lerp(0.85f, 1.15f, (t - 1.1f) / 0.3f); }
        else { at = from; alpha = 0f; scale = 1f; }
        Hand.anchoredPosition = at;
        Hand.transform.localScale = new Vector3(scale, scale, 1f);
        float a = held ? 0f : alpha;
        HandImage.color = Palette.Cream with { a = a * 0.92f };
        TipImage.color = new Color(0.1f, 0.08f, 0.16f, a * 0.35f);
    }

    // The caption is written every frame the hint shows; its six texts are made once.
    static readonly string[] Captions = MakeCaptions();

    static string[] MakeCaptions()
    {
        string[] skills = ["FIRE", "ICE", "TORNADO"];
        var captions = new string[skills.Length * 2];
        for (int i = 0; i < skills.Length; i++)
        {
            captions[i * 2] = $"Hold {skills[i]}, slide LEFT, let go";
            captions[i * 2 + 1] = $"Hold {skills[i]}, slide RIGHT, let go";
        }
        return captions;
    }

    /// <summary>The caption for a skill (0 fire, 1 ice, 2 tornado) and the side of the enemy's lane.</summary>
    static string CaptionFor(int skill, bool right) => Captions[skill * 2 + (right ? 1 : 0)];

    static EnemyMovements? Nearest(GameManager gm)
    {
        EnemyMovements? best = null;
        var container = gm.CharactersSpawnGameObject.transform;
        float heroZ = gm.ChibiSpawnPosPrefab.position.Z;
        for (int i = 0; i < container.childCount; i++)
        {
            var e = container.GetChild(i).GetComponent<EnemyMovements>();
            if (e == null || !e.isKillable || e.isIceSkillCollision || !e.gameObject.activeInHierarchy) continue;
            if (best == null || e.transform.position.Z - heroZ < best.transform.position.Z - heroZ) best = e;
        }
        return best;
    }

    Vector2 ToCanvas(Vector2 screen)
    {
        var area = Canvas.screenArea;
        float k = Canvas.scaleFactor;
        return new Vector2((screen.X - area.X) / k, (screen.Y - area.Y) / k);
    }
}

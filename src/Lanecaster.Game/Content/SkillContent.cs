using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Shop;

namespace Lanecaster.Game.Content;

/// <summary>The aiming areas, the skill templates, the coin template and GoldManager's object.</summary>
public static class SkillContent
{
    /// <summary>Longest aim, in the skill points' units: about the lane from the skill point to the portals.</summary>
    public const float AimCap = 34f;
    /// <summary>Half-width of the neutral band as a share of the screen width, chosen with the skill buttons' row:
    /// the middle button (half-width 0.074) lies inside it, so pressing it keeps the lane, and a slide of at most
    /// 0.155 (under a sixth) from anywhere on it picks either lane; the outer buttons (inner edges at 0.130) lie
    /// wholly outside it, so each aims its own half's lane from the press.</summary>
    public const float NeutralBandShare = 0.08f;
    /// <summary>Coin flight parameter per second: a coin reaches the counter in about 0.55 s.</summary>
    public const float CoinSpeed = 1.8f;

    public static readonly Color FireColour = Color.FromBytes(250, 92, 70);
    public static readonly Color IceColour = Color.FromBytes(90, 170, 255);
    public static readonly Color TornadoColour = Color.FromBytes(96, 220, 120);

    public static void Build(SceneRefs refs)
    {
        var gm = refs.GameManager;
        gm.RedSkillMaterial = new Material("RedSkillMaterial", FireColour with { a = 0.8f }) { emission = 0.5f };
        gm.BlueSkillMaterial = new Material("BlueSkillMaterial", IceColour with { a = 0.8f }) { emission = 0.5f };
        gm.GreenSkillMaterial = new Material("GreenSkillMaterial", TornadoColour with { a = 0.8f }) { emission = 0.5f };

        gm.LeftSkillColliderParent = BuildAimingArea("LeftSkillColliderParent", gm.LeftPosForSkill);
        gm.RightSkillColliderParent = BuildAimingArea("RightSkillColliderParent", gm.RightPosForSkill);
        gm.TornadoPrefab = BuildTornado();
        gm.IceAttackPrefab = BuildIceAttack();
        gm.FireBurstPrefab = BuildFireBurst();
        gm.SkillColliderMaxLimit = AimCap;
        gm.LaneChangeXOffset = Screen.width * NeutralBandShare;

        var goldGo = new GameObject("GoldManager");
        var gold = goldGo.AddComponent<GoldManager>();
        gold.GoldPrefab = BuildCoin();
        gold.target = refs.UIManager.GoldText.transform.parent!.Find(UiNames.GoldIcon)!;
        gold.speed = CoinSpeed;
        refs.GoldManager = gold;
    }

    // ---- aiming areas ----

    static GameObject BuildAimingArea(string name, Transform skillPoint)
    {
        // Beside the skill point, not under it: any child of a skill point makes its lane busy.
        var area = new GameObject(name);
        area.transform.position = skillPoint.position + new Vector3(0, 0.05f, 0);
        // Local x runs down the lane, the way the skill point's local z (the skills' travel) does.
        area.transform.rotation = skillPoint.rotation * Quat.Euler(0, -90, 0);
        area.transform.localScale = new Vector3(0, 1, 1);

        var strip = new GameObject("AimStrip");
        strip.transform.SetParent(area.transform, false);
        strip.transform.localPosition = new Vector3(0.5f, 0, 0);
        strip.transform.localScale = new Vector3(1, 0.04f, 1.7f);
        var mr = strip.AddComponent<MeshRenderer>();
        mr.mesh = PrimitiveType.Cube;
        mr.sharedMaterial = new Material("AimStrip", new Color(1, 1, 1, 0.5f)) { emission = 0.6f };

        // A light and a dark edge under the tinted strip: whatever the road's colour in the shop, one of them
        // stands out from it, so the aim reads on every road (an ice aim on a light-blue road included).
        AimEdge(area.transform, "AimEdgeLight", AimEdgeLight, 2.05f, -0.004f);
        AimEdge(area.transform, "AimEdgeDark", AimEdgeDark, 2.4f, -0.008f);
        return area;
    }

    public static readonly Color AimEdgeLight = Color.FromBytes(255, 252, 240);
    public static readonly Color AimEdgeDark = Color.FromBytes(34, 30, 52);

    static void AimEdge(Transform area, string name, Color colour, float width, float y)
    {
        var edge = new GameObject(name);
        edge.transform.SetParent(area, false);
        edge.transform.localPosition = new Vector3(0.5f, y, 0);
        edge.transform.localScale = new Vector3(1, 0.04f, width);
        var mr = edge.AddComponent<MeshRenderer>();
        mr.mesh = PrimitiveType.Cube;
        mr.sharedMaterial = new Material(name, colour);
    }

    // ---- skills ----

    static GameObject SkillRoot(string name, out SkillColliders kind)
    {
        var root = GameObject.CreateTemplate(name);
        root.transform.localPosition = new Vector3(0, 0.7f, 0);
        kind = root.AddComponent<SkillColliders>();
        var box = root.AddComponent<BoxCollider>();
        box.isTrigger = true;
        // Scaled to twice this in its first second: then about a lane wide, never reaching the other lane.
        box.size = new Vector3(1.3f, 1.4f, 1.3f);
        return root;
    }

    static GameObject BuildTornado()
    {
        var root = SkillRoot("Tornado", out var kind);
        kind.TornadoSkill = true;
        var funnel = Child("Funnel", root.transform, Vector3.Zero);
        funnel.AddComponent<Spin>().degreesPerSecond = new Vector3(0, 540, 0);
        var glow = new Material("TornadoGlow", TornadoColour with { a = 0.75f }) { emission = 0.6f };
        Mesh(funnel.transform, "Top", PrimitiveType.Cone, glow, new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.6f, 0.9f), new Vector3(180, 0, 0));
        Mesh(funnel.transform, "Ring", PrimitiveType.Torus, glow, new Vector3(0, -0.05f, 0), new Vector3(0.55f, 0.3f, 0.55f));
        Mesh(funnel.transform, "Tip", PrimitiveType.Cone, glow, new Vector3(0.06f, -0.35f, 0), new Vector3(0.3f, 0.35f, 0.3f), new Vector3(180, 0, 0));
        var swirl = Particles(root.transform, TornadoColour, new Color(1, 1, 1, 0));
        swirl.rateOverTime = 40;
        swirl.startSpeed = 1.6f;
        swirl.spreadAngle = 70;
        swirl.startSize = 0.16f;
        CosmeticContent.LaunchPuff(root, TornadoColour);
        return root;
    }

    static GameObject BuildIceAttack()
    {
        var root = SkillRoot("IceAttack", out var kind);
        kind.IceSkill = true;
        var cluster = Child("Crystals", root.transform, Vector3.Zero);
        cluster.AddComponent<Spin>().degreesPerSecond = new Vector3(0, 120, 0);
        var ice = new Material("IceGlow", IceColour with { a = 0.8f }) { emission = 0.55f };
        var frost = new Material("Frost", new Color(0.9f, 0.97f, 1f, 0.9f)) { emission = 0.4f };
        Mesh(cluster.transform, "Shard", PrimitiveType.Cube, ice, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(45, 45, 0));
        Mesh(cluster.transform, "ShardLeft", PrimitiveType.Cube, frost, new Vector3(-0.35f, -0.1f, 0.1f), new Vector3(0.26f, 0.26f, 0.26f), new Vector3(30, 10, 45));
        Mesh(cluster.transform, "ShardRight", PrimitiveType.Cube, frost, new Vector3(0.35f, 0.12f, -0.1f), new Vector3(0.24f, 0.24f, 0.24f), new Vector3(10, 45, 30));
        var snow = Particles(root.transform, new Color(0.85f, 0.95f, 1f, 1f), IceColour with { a = 0f });
        snow.rateOverTime = 30;
        snow.startSpeed = 0.8f;
        snow.startSize = 0.12f;
        snow.gravity = -1.5f;
        CosmeticContent.LaunchPuff(root, IceColour);
        return root;
    }

    static GameObject BuildFireBurst()
    {
        var root = SkillRoot("FireBurst", out var kind);
        kind.FireSkill = true;
        var core = Child("Flame", root.transform, Vector3.Zero);
        core.AddComponent<Spin>().degreesPerSecond = new Vector3(0, 0, 300);
        Mesh(core.transform, "Outer", PrimitiveType.Sphere, new Material("FireGlow", FireColour with { a = 0.8f }) { emission = 0.7f },
            Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f));
        Mesh(core.transform, "Inner", PrimitiveType.Sphere, new Material("FireCore", Color.FromBytes(255, 220, 90)) { emission = 0.9f },
            new Vector3(0, 0.05f, -0.1f), new Vector3(0.4f, 0.4f, 0.4f));
        var flames = Particles(root.transform, Color.FromBytes(255, 200, 80), FireColour with { a = 0f });
        flames.rateOverTime = 50;
        flames.startSpeed = 1.8f;
        flames.spreadAngle = 35;
        flames.startSize = 0.2f;
        flames.gravity = 2.5f;
        CosmeticContent.LaunchPuff(root, FireColour);
        return root;
    }

    // ---- coin ----

    static GameObject BuildCoin()
    {
        var coin = GameObject.CreateTemplate("Coin");
        // Spins about the up axis while it flies, so its face catches the light.
        coin.AddComponent<Spin>().degreesPerSecond = new Vector3(0, 720, 0);
        var gold = new Material("CoinGold", Color.FromBytes(255, 200, 50)) { emission = 0.45f };
        Mesh(coin.transform, "Face", PrimitiveType.Cylinder, gold, Vector3.Zero, new Vector3(0.42f, 0.06f, 0.42f), new Vector3(90, 0, 0));
        Mesh(coin.transform, "Rim", PrimitiveType.Torus, new Material("CoinRim", Color.FromBytes(240, 160, 30)) { emission = 0.35f },
            Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f), new Vector3(90, 0, 0));
        return coin;
    }

    // ---- building blocks ----

    static GameObject Child(string name, Transform parent, Vector3 localPosition)
    {
        var go = parent.gameObject.isTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.transform.SetParent(parent, false);
        go.transform.localPosition = localPosition;
        return go;
    }

    static void Mesh(Transform parent, string name, PrimitiveType mesh, Material material, Vector3 pos, Vector3 scale, Vector3? euler = null)
    {
        var go = Child(name, parent, pos);
        go.transform.localScale = scale;
        if (euler is { } e) go.transform.localRotation = Quat.Euler(e);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = material;
    }

    static ParticleSystem Particles(Transform parent, Color start, Color end)
    {
        var go = Child("Particles", parent, Vector3.Zero);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 2f;
        ps.startLifetime = 0.6f;
        ps.startColor = start;
        ps.endColor = end;
        ps.endSize = 0.02f;
        ps.maxParticles = 64;
        return ps;
    }

    /// <summary>Turns its object steadily about its own axes (coins in flight, the skills' bodies).</summary>
    public sealed class Spin : Behaviour
    {
        public Vector3 degreesPerSecond;

        public override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
    }
}

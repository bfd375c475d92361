using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Shop;
using static Lanecaster.Game.Content.Kit;
using static Lanecaster.Game.Content.Palette;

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

    public static void Build(SceneRefs refs)
    {
        var gm = refs.GameManager;
        gm.RedSkillMaterial = Mat("RedSkillMaterial", Red with { a = 0.8f }, 0.5f);
        gm.BlueSkillMaterial = Mat("BlueSkillMaterial", Blue with { a = 0.8f }, 0.5f);
        gm.GreenSkillMaterial = Mat("GreenSkillMaterial", Green with { a = 0.8f }, 0.5f);

        gm.LeftSkillColliderParent = BuildAimingArea("LeftSkillColliderParent", gm.LeftPosForSkill);
        gm.RightSkillColliderParent = BuildAimingArea("RightSkillColliderParent", gm.RightPosForSkill);
        gm.TornadoPrefab = BuildTornado();
        gm.IceAttackPrefab = BuildIceAttack();
        gm.FireBurstPrefab = BuildFireBurst();
        gm.SkillColliderMaxLimit = AimCap;
        gm.LaneChangeXOffset = Screen.width * NeutralBandShare;

        var goldGo = new GameObject("GoldManager");
        // The coins in flight are its children.
        goldGo.transform.ReserveChildren(16);
        var gold = goldGo.AddComponent(new GoldManager
        {
            GoldPrefab = BuildCoin(),
            target = refs.UIManager.GoldText.transform.parent!.Find(UiNames.GoldIcon)!,
            speed = CoinSpeed,
        });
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

        Part("AimStrip", area.transform, PrimitiveType.Cube, Mat("AimStrip", AimStrip, 0.6f), new Vector3(0.5f, 0, 0), new Vector3(1, 0.04f, 1.7f));

        // A light and a dark edge under the tinted strip: whatever the road's colour in the shop, one of them
        // stands out from it, so the aim reads on every road (an ice aim on a light-blue road included).
        Part("AimEdgeLight", area.transform, PrimitiveType.Cube, Mat("AimEdgeLight", AimEdgeLight), new Vector3(0.5f, -0.004f, 0), new Vector3(1, 0.04f, 2.05f));
        Part("AimEdgeDark", area.transform, PrimitiveType.Cube, Mat("AimEdgeDark", AimEdgeDark), new Vector3(0.5f, -0.008f, 0), new Vector3(1, 0.04f, 2.4f));
        return area;
    }

    // ---- skills ----

    static GameObject SkillRoot(string name, out SkillColliders kind)
    {
        var root = GameObject.CreateTemplate(name);
        // A launched skill is held only by its own travel tween, which ends with it: recycled.
        root.recycleClones = true;
        root.transform.localPosition = new Vector3(0, 0.7f, 0);
        kind = root.AddComponent<SkillColliders>();
        // Scaled to twice this in its first second: then about a lane wide, never reaching the other lane.
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.3f, 1.4f, 1.3f) });
        return root;
    }

    static GameObject BuildTornado()
    {
        var root = SkillRoot("Tornado", out var kind);
        kind.TornadoSkill = true;
        var funnel = Child("Funnel", root.transform).transform;
        funnel.gameObject.AddComponent(new Spin { degreesPerSecond = new Vector3(0, 540, 0) });
        var glow = Mat("TornadoGlow", Green with { a = 0.75f }, 0.6f);
        Part("Top", funnel, PrimitiveType.Cone, glow, new Vector3(0, 0.25f, 0), new Vector3(0.9f, 0.6f, 0.9f), new Vector3(180, 0, 0));
        Part("Ring", funnel, PrimitiveType.Torus, glow, new Vector3(0, -0.05f, 0), new Vector3(0.55f, 0.3f, 0.55f));
        Part("Tip", funnel, PrimitiveType.Cone, glow, new Vector3(0.06f, -0.35f, 0), new Vector3(0.3f, 0.35f, 0.3f), new Vector3(180, 0, 0));
        Trail(root, new ParticleSystem
        {
            startColor = Green,
            endColor = White with { a = 0 },
            rateOverTime = 40,
            startSpeed = 1.6f,
            spreadAngle = 70,
            startSize = 0.16f,
        });
        CosmeticContent.LaunchPuff(root, Green);
        return root;
    }

    static GameObject BuildIceAttack()
    {
        var root = SkillRoot("IceAttack", out var kind);
        kind.IceSkill = true;
        var cluster = Child("Crystals", root.transform).transform;
        cluster.gameObject.AddComponent(new Spin { degreesPerSecond = new Vector3(0, 120, 0) });
        var ice = Mat("IceGlow", Blue with { a = 0.8f }, 0.55f);
        var frost = Mat("Frost", Frost, 0.4f);
        Part("Shard", cluster, PrimitiveType.Cube, ice, Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), new Vector3(45, 45, 0));
        Part("ShardLeft", cluster, PrimitiveType.Cube, frost, new Vector3(-0.35f, -0.1f, 0.1f), new Vector3(0.26f, 0.26f, 0.26f), new Vector3(30, 10, 45));
        Part("ShardRight", cluster, PrimitiveType.Cube, frost, new Vector3(0.35f, 0.12f, -0.1f), new Vector3(0.24f, 0.24f, 0.24f), new Vector3(10, 45, 30));
        Trail(root, new ParticleSystem
        {
            startColor = Snow,
            endColor = Blue with { a = 0f },
            rateOverTime = 30,
            startSpeed = 0.8f,
            startSize = 0.12f,
            gravity = -1.5f,
        });
        CosmeticContent.LaunchPuff(root, Blue);
        return root;
    }

    static GameObject BuildFireBurst()
    {
        var root = SkillRoot("FireBurst", out var kind);
        kind.FireSkill = true;
        var core = Child("Flame", root.transform).transform;
        core.gameObject.AddComponent(new Spin { degreesPerSecond = new Vector3(0, 0, 300) });
        Part("Outer", core, PrimitiveType.Sphere, Mat("FireGlow", Red with { a = 0.8f }, 0.7f), Vector3.Zero, new Vector3(0.7f, 0.7f, 0.7f));
        Part("Inner", core, PrimitiveType.Sphere, Mat("FireCore", FireCore, 0.9f), new Vector3(0, 0.05f, -0.1f), new Vector3(0.4f, 0.4f, 0.4f));
        Trail(root, new ParticleSystem
        {
            startColor = Spark,
            endColor = Red with { a = 0f },
            rateOverTime = 50,
            startSpeed = 1.8f,
            spreadAngle = 35,
            startSize = 0.2f,
            gravity = 2.5f,
        });
        CosmeticContent.LaunchPuff(root, Red);
        return root;
    }

    /// <summary>The looping trail behind a skill: the three share its life and size; colour, rate and motion are each skill's.</summary>
    static void Trail(GameObject root, ParticleSystem looks)
    {
        looks.loop = true;
        looks.duration = 2f;
        looks.startLifetime = 0.6f;
        looks.endSize = 0.02f;
        looks.maxParticles = 64;
        Child("Particles", root.transform).AddComponent(looks);
    }

    // ---- coin ----

    static GameObject BuildCoin()
    {
        var coin = GameObject.CreateTemplate("Coin");
        // Its flight routine lets go of it the moment it is destroyed: recycled.
        coin.recycleClones = true;
        // Spins about the up axis while it flies, so its face catches the light.
        coin.AddComponent(new Spin { degreesPerSecond = new Vector3(0, 720, 0) });
        Part("Face", coin.transform, PrimitiveType.Cylinder, Mat("CoinGold", CoinFace, 0.45f), Vector3.Zero, new Vector3(0.42f, 0.06f, 0.42f), new Vector3(90, 0, 0));
        Part("Rim", coin.transform, PrimitiveType.Torus, Mat("CoinRim", CoinRim, 0.35f), Vector3.Zero, new Vector3(0.42f, 0.42f, 0.42f), new Vector3(90, 0, 0));
        return coin;
    }

    /// <summary>Turns its object steadily about its own axes (coins in flight, the skills' bodies).</summary>
    public sealed class Spin : Behaviour
    {
        public Vector3 degreesPerSecond;

        public override void Update() => transform.Rotate(degreesPerSecond * Time.deltaTime);
    }
}

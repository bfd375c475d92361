using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.Content;

/// <summary>
/// The playing field: camera, light, sky, the two lanes with their portals and fail line, the hero,
/// enemy and ice block templates, and the objects of the level, hero and enemy managers.
/// </summary>
public static class WorldContent
{
    // Lane geometry: the hero stands at the origin, the lanes run down +z.
    public const float LaneX = 2.3f;
    public const float LaneWidth = 2.6f;
    public const float LaneLength = 44f;
    public const float LaneNearZ = -2f;
    public const float SpawnZ = 36f;
    public const float PortalZ = 37.2f;
    public const float FailZ = 1.2f;
    public const float SkillPointZ = 2.6f;

    public static readonly Color Red = Color.FromBytes(240, 84, 84);
    public static readonly Color Blue = Color.FromBytes(72, 142, 245);
    public static readonly Color Green = Color.FromBytes(88, 204, 112);
    public static readonly Color Ice = new(0.72f, 0.92f, 1f, 0f);
    public static readonly Color Ink = Color.FromBytes(44, 40, 60);
    public static readonly Color Cream = Color.FromBytes(255, 248, 236);
    public static readonly Color Skin = Color.FromBytes(255, 220, 190);

    public static Material Mat(string name, Color c, float emission = 0f) => new(name, c) { emission = emission };

    public static GameObject Node(string name, Transform? parent, Vector3 localPos, Vector3? euler = null, Vector3? scale = null)
    {
        var go = parent != null && parent.gameObject.isTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = localPos;
        if (euler is { } e) go.transform.localRotation = Quat.Euler(e);
        if (scale is { } s) go.transform.localScale = s;
        return go;
    }

    public static GameObject Shape(string name, Transform? parent, PrimitiveType mesh, Material mat, Vector3 localPos, Vector3 scale, Vector3? euler = null, bool shadow = false)
    {
        var go = Node(name, parent, localPos, euler, scale);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.sharedMaterial = mat;
        mr.castShadow = shadow;
        return go;
    }

    /// <summary>Builds the playing field and the level, hero and enemy managers; the UI must already exist.</summary>
    public static void Build(SceneRefs refs)
    {
        var normal = Node("CameraNormalPoint", null, new Vector3(0, 10.5f, -9.5f), new Vector3(33, 0, 0)).transform;
        var down = Node("CameraDownPoint", null, new Vector3(0, 2.6f, -5.2f), new Vector3(10, 0, 0)).transform;
        refs.Camera = BuildCamera(normal);
        refs.Light = BuildLight();
        var sky = BuildSky();

        var chibiMaterial = Mat("ChibiMaterial", Color.FromBytes(255, 140, 190));
        var roads = Mat("RoadsMaterial", Color.FromBytes(250, 214, 160));
        var trim = Mat("RoadTrim", Cream);
        Shape("Ground", null, PrimitiveType.Plane, Mat("Meadow", Color.FromBytes(150, 222, 140)), new Vector3(0, -0.45f, 20), new Vector3(12, 1, 12));
        var leftRoad = BuildLane("LeftRoad", -LaneX, roads, trim);
        var rightRoad = BuildLane("RightRoad", LaneX, roads, trim);
        Shape("HeroPad", null, PrimitiveType.Cylinder, trim, new Vector3(0, -0.1f, 0), new Vector3(1.5f, 0.15f, 1.5f));
        Decorate();

        // The fail line spans both lanes just in front of the hero.
        var fail = Node("FailCollider", null, new Vector3(0, 0.8f, FailZ));
        fail.tag = "FailCollider";
        var failBox = fail.AddComponent<BoxCollider>();
        failBox.isTrigger = true;
        failBox.size = new Vector3(LaneX * 2 + LaneWidth + 1, 2f, 0.6f);

        var leftSpawn = Node("LeftEnemySpawnPos", null, new Vector3(-LaneX, 0, SpawnZ), new Vector3(0, 180, 0)).transform;
        var rightSpawn = Node("RightEnemySpawnPos", null, new Vector3(LaneX, 0, SpawnZ), new Vector3(0, 180, 0)).transform;
        BuildPortalStand(-LaneX, trim);
        BuildPortalStand(LaneX, trim);

        var heroSpot = Node("ChibiSpawnPos", null, new Vector3(0, 0.05f, 0)).transform;
        var leftPoint = Node("LeftPosForSkill", null, new Vector3(-LaneX, 0.1f, SkillPointZ)).transform;
        var rightPoint = Node("RightPosForSkill", null, new Vector3(LaneX, 0.1f, SkillPointZ)).transform;

        var iceBox = Mat("IceBox", Ice, 0.2f);

        var gmGo = new GameObject("GameManager");
        var gm = gmGo.AddComponent<GameManager>();
        gm.ChibiMaterial = chibiMaterial;
        gm.RoadsMaterial = roads;
        gm.BackgroundSpriteRenderer = sky;
        gm.ChibiPrefab = BuildHeroTemplate(chibiMaterial);
        gm.SlicedIcePrefab = BuildIceTemplate();
        gm.ChoosenRoadMaterial = roads;
        gm.RightRoad = rightRoad;
        gm.LeftRoad = leftRoad;
        gm.RightRedPortal = BuildGate("RightRedPortal", LaneX, Kind.Red, null);
        gm.RightGreenPortal = BuildGate("RightGreenPortal", LaneX, Kind.Green, null);
        gm.RightBluePortal = BuildGate("RightBluePortal", LaneX, Kind.Blue, null);
        gm.LeftRedPortal = BuildGate("LeftRedPortal", -LaneX, Kind.Red, null);
        gm.LeftGreenPortal = BuildGate("LeftGreenPortal", -LaneX, Kind.Green, null);
        gm.LeftBluePortal = BuildGate("LeftBluePortal", -LaneX, Kind.Blue, null);
        gm.ChibiSpawnPosPrefab = heroSpot;
        gm.LeftPosForSkill = leftPoint;
        gm.RightPosForSkill = rightPoint;
        gm.CameraDownPoint = down;
        gm.CameraNormalPoint = normal;
        gm.SkillSpeed = 10f;
        // The aim cap and the steering band are tuned with the skills and buttons, in SkillContent.

        var spawnerGo = new GameObject("EnemySpawner");
        var spawner = spawnerGo.AddComponent<EnemySpawner>();
        spawner.RedEnemyPrefab = BuildEnemyTemplate(Kind.Red, iceBox);
        spawner.BlueEnemyPrefab = BuildEnemyTemplate(Kind.Blue, iceBox);
        spawner.GreenEnemyPrefab = BuildEnemyTemplate(Kind.Green, iceBox);
        spawner.LeftEnemySpawnPos = leftSpawn;
        spawner.RightEnemySpawnPos = rightSpawn;
        spawner.LeftWay = leftRoad;
        spawner.RightWay = rightRoad;

        var levelGo = new GameObject("LevelManager");
        var level = levelGo.AddComponent<LevelManager>();
        level.HowManyLevels = 50;

        refs.GameManager = gm;
        refs.EnemySpawner = spawner;
        refs.LevelManager = level;
    }

    static void BuildPortalStand(float x, Material trim)
    {
        // The stand stays when every gate of the lane is closed, so the lane always shows where enemies come from.
        Shape("PortalFrame", null, PrimitiveType.Torus, trim, new Vector3(x, PortalY, PortalZ + 0.1f), new Vector3(3.1f, 3.1f, 3f), shadow: false);
        Shape("PortalBase", null, PrimitiveType.Cube, trim, new Vector3(x, 0.05f, PortalZ + 0.1f), new Vector3(2.4f, 0.3f, 0.8f));
    }

    static void Decorate()
    {
        // A few soft trees and hills beside the lanes.
        var leaf = Mat("Leaf", Color.FromBytes(110, 196, 120));
        var leafDark = Mat("LeafDark", Color.FromBytes(86, 170, 110));
        var trunk = Mat("Trunk", Color.FromBytes(190, 130, 90));
        float[] zs = [6, 14, 22, 30, 38];
        for (int i = 0; i < zs.Length; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                float x = side * (6.2f + (i % 2) * 1.3f);
                Shape("Trunk", null, PrimitiveType.Cylinder, trunk, new Vector3(x, 0.1f, zs[i]), new Vector3(0.3f, 0.6f, 0.3f));
                Shape("Crown", null, PrimitiveType.Sphere, (i + (side > 0 ? 1 : 0)) % 2 == 0 ? leaf : leafDark, new Vector3(x, 1.5f, zs[i]), new Vector3(1.9f, 1.7f, 1.9f), shadow: true);
            }
        }
        var hill = Mat("Hill", Color.FromBytes(170, 228, 160));
        Shape("Hill", null, PrimitiveType.Sphere, hill, new Vector3(-22, -4, 62), new Vector3(30, 14, 16));
        Shape("Hill", null, PrimitiveType.Sphere, hill, new Vector3(20, -5, 66), new Vector3(34, 16, 16));
    }

    // ---------- camera, light, sky ----------
    static Camera BuildCamera(Transform normal)
    {
        var go = new GameObject("Main Camera");
        go.tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 58f;
        cam.backgroundColor = Color.FromBytes(126, 196, 255);
        cam.farClipPlane = 300f;
        go.transform.position = normal.position;
        go.transform.rotation = normal.rotation;
        return cam;
    }

    static Light BuildLight()
    {
        var go = new GameObject("Sun");
        var light = go.AddComponent<Light>();
        light.color = new Color(1f, 0.96f, 0.9f);
        light.intensity = 0.85f;
        light.ambient = new Color(0.55f, 0.58f, 0.68f);
        go.transform.rotation = Quat.Euler(52f, -28f, 0f);
        return light;
    }

    static SpriteRenderer BuildSky()
    {
        var go = new GameObject("Background");
        var sr = go.AddComponent<SpriteRenderer>();
        sr.color = Color.FromBytes(122, 190, 255);
        sr.gradientBottom = Color.FromBytes(255, 224, 236);
        sr.sortingOrder = -10;
        go.transform.position = new Vector3(0, 14, 90);
        go.transform.localScale = new Vector3(260, 70, 1);
        return sr;
    }

    // ---------- hero ----------
    static GameObject BuildHeroTemplate(Material chibiMaterial)
    {
        var root = GameObject.CreateTemplate("Chibi");
        var rt = root.transform;
        var anim = root.AddComponent<Animator>();
        anim.controller = HeroController();
        foreach (var p in HeroBools) anim.SetBool(p, false);

        var skin = Mat("ChibiSkin", Skin);
        var ink = Mat("ChibiInk", Ink);
        var white = Mat("ChibiGlint", Color.white, 0.6f);
        var cheek = Mat("ChibiCheek", Color.FromBytes(255, 160, 170));

        // 0: body, 1: head (eyes, cheeks and the hat holder below it)
        Shape("Body", rt, PrimitiveType.Capsule, chibiMaterial, new Vector3(0, 0.55f, 0), new Vector3(0.62f, 0.3f, 0.52f), shadow: true);
        var head = Shape("Head", rt, PrimitiveType.Sphere, skin, new Vector3(0, HeroHeadY, 0), new Vector3(1.05f, 0.98f, 1.0f));
        var ht = head.transform;
        Shape("EyeL", ht, PrimitiveType.Sphere, ink, new Vector3(-0.19f, 0.02f, 0.44f), new Vector3(0.13f, 0.19f, 0.08f));
        Shape("EyeR", ht, PrimitiveType.Sphere, ink, new Vector3(0.19f, 0.02f, 0.44f), new Vector3(0.13f, 0.19f, 0.08f));
        Shape("GlintL", ht, PrimitiveType.Sphere, white, new Vector3(-0.16f, 0.07f, 0.48f), new Vector3(0.05f, 0.06f, 0.03f));
        Shape("GlintR", ht, PrimitiveType.Sphere, white, new Vector3(0.22f, 0.07f, 0.48f), new Vector3(0.05f, 0.06f, 0.03f));
        Shape("CheekL", ht, PrimitiveType.Sphere, cheek, new Vector3(-0.3f, -0.12f, 0.38f), new Vector3(0.14f, 0.08f, 0.05f));
        Shape("CheekR", ht, PrimitiveType.Sphere, cheek, new Vector3(0.3f, -0.12f, 0.38f), new Vector3(0.14f, 0.08f, 0.05f));
        Shape("Hair", ht, PrimitiveType.Sphere, chibiMaterial, new Vector3(0, 0.16f, -0.05f), new Vector3(1.06f, 0.78f, 1.02f));
        Node("Hats", ht, new Vector3(0, 0.5f, 0));

        // 2, 3, 4: focusing effects for fire, ice and tornado
        FocusEffect("FireFocus", rt, Red, Color.FromBytes(255, 200, 60));
        FocusEffect("IceFocus", rt, Blue, Color.FromBytes(200, 240, 255));
        FocusEffect("TornadoFocus", rt, Green, Color.FromBytes(220, 255, 200));

        // 5: confetti group; its children are shown by the level-end cue
        var confetti = Node("Confetti", rt, new Vector3(0, 2.2f, 0)).transform;
        Confetti("ConfettiLeft", confetti, new Vector3(-0.8f, 0, 0), Color.FromBytes(255, 120, 160));
        Confetti("ConfettiRight", confetti, new Vector3(0.8f, 0, 0), Color.FromBytes(120, 200, 255));
        var centre = Confetti("ConfettiTop", confetti, new Vector3(0, 0.4f, 0), Color.FromBytes(255, 220, 80)).transform;
        Confetti("Sparkles", centre, Vector3.Zero, Color.white);

        // 6..9: stubby arms and legs, each hung from a pivot at the shoulder or hip
        Limb("ArmL", rt, new Vector3(-0.34f, 0.74f, 0), skin, 0.15f, 0.15f);
        Limb("ArmR", rt, new Vector3(0.34f, 0.74f, 0), skin, 0.15f, 0.15f);
        Limb("LegL", rt, new Vector3(-0.15f, 0.3f, 0), ink, 0.17f, 0.14f);
        Limb("LegR", rt, new Vector3(0.15f, 0.3f, 0), ink, 0.17f, 0.14f);
        return root;
    }

    static void Limb(string name, Transform parent, Vector3 pivot, Material mat, float thickness, float halfLength)
    {
        var joint = Node(name, parent, pivot).transform;
        Shape(name + "Mesh", joint, PrimitiveType.Capsule, mat, new Vector3(0, -halfLength, 0), new Vector3(thickness, halfLength, thickness));
    }

    static void FocusEffect(string name, Transform parent, Color outer, Color inner)
    {
        var go = Node(name, parent, new Vector3(0, 0.7f, 0));
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.rateOverTime = 40;
        ps.startLifetime = 0.6f;
        ps.startSpeed = 1.6f;
        ps.startSize = 0.22f;
        ps.endSize = 0.02f;
        ps.spreadAngle = 180;
        ps.gravity = 1f;
        ps.startColor = inner;
        ps.endColor = outer with { a = 0 };
        go.SetActive(false);
    }

    static GameObject Confetti(string name, Transform parent, Vector3 at, Color colour)
    {
        var go = Node(name, parent, at);
        var ps = go.AddComponent<ParticleSystem>();
        ps.loop = true;
        ps.duration = 1.5f;
        ps.burstCount = 40;
        ps.rateOverTime = 25;
        ps.startLifetime = 1.6f;
        ps.startSpeed = 4f;
        ps.startSize = 0.16f;
        ps.endSize = 0.1f;
        ps.spreadAngle = 50;
        ps.gravity = -5f;
        ps.startColor = colour;
        ps.endColor = Color.Lerp(colour, Color.white, 0.5f) with { a = 0 };
        go.SetActive(false);
        return go;
    }

    static readonly string[] HeroBools = ["IdleBool", "LevelEndBool", "SadIdle", "FireBool", "IceBool", "TornadoBool", "FocusingBool"];

    const float HeroHeadY = 1.28f;
    const int ArmL = 6, ArmR = 7, LegL = 8, LegR = 9;

    static AnimatorController HeroController()
    {
        var c = new AnimatorController { defaultState = "Idle" };
        // Checked in order: the level's end beats everything, focusing beats a finished cast.
        Add(c, "SadIdle", "SadIdle", static (r, t) => HeroPose(r, t, 0.6f, -20, -20, 0.02f * MathF.Sin(t * 2f), 12));
        var end = Add(c, "LevelEnd", "LevelEndBool", static (r, t) => HeroPose(r, t, 5f, -160 + 20 * MathF.Sin(t * 10), -160 - 20 * MathF.Sin(t * 10), 0.18f * MathF.Abs(MathF.Sin(t * 5)), 0));
        end.events.Add(new AnimationEvent { time = 0.3f, functionName = "LevelEndAnimationConfettiTrigger", intParameter = 1 });
        Add(c, "Cheer", "IdleBool", static (r, t) => HeroPose(r, t, 3f, -100, -100, 0.05f * MathF.Abs(MathF.Sin(t * 6)), 0));
        Add(c, "Focusing", "FocusingBool", static (r, t) => HeroPose(r, t, 12f, -70 + 6 * MathF.Sin(t * 30), -70 - 6 * MathF.Sin(t * 30), 0.015f * MathF.Sin(t * 30), -6));
        Add(c, "Fire", "FireBool", Cast);
        Add(c, "Ice", "IceBool", Cast);
        Add(c, "Tornado", "TornadoBool", Cast);
        Add(c, "Idle", null, static (r, t) => HeroPose(r, t, 2f, 8 * MathF.Sin(t * 2), -8 * MathF.Sin(t * 2), 0.03f * MathF.Sin(t * 3), 0));
        return c;
    }

    // A thrust of the right arm down the lane that settles back into the idle sway.
    static readonly PoseFunction Cast = static (r, t) =>
    {
        float k = t < 0.15f ? t / 0.15f : MathF.Max(0, 1 - (t - 0.15f) / 0.5f);
        HeroPose(r, t, 2f, -30 * k, -110 * k, 0.04f * k, -14 * k);
    };

    static AnimatorState Add(AnimatorController c, string name, string? whenBool, PoseFunction pose)
    {
        var s = c.AddState(name);
        s.whenBool = whenBool;
        s.pose = pose;
        s.length = 1f;
        s.loop = true;
        return s;
    }

    static void HeroPose(Transform root, float t, float legRate, float armL, float armR, float bob, float lean)
    {
        if (root.childCount <= LegR) return;
        root.GetChild(0).localPosition = new Vector3(0, 0.55f + bob, 0);
        root.GetChild(0).localRotation = Quat.Euler(lean, 0, 0);
        root.GetChild(1).localPosition = new Vector3(0, HeroHeadY + bob * 1.4f, 0);
        root.GetChild(ArmL).localRotation = Quat.Euler(armL, 0, -25);
        root.GetChild(ArmR).localRotation = Quat.Euler(armR, 0, 25);
        float swing = 10 * MathF.Sin(t * legRate);
        root.GetChild(LegL).localRotation = Quat.Euler(swing, 0, 0);
        root.GetChild(LegR).localRotation = Quat.Euler(-swing, 0, 0);
    }

    // ---------- enemies ----------
    enum Kind { Red, Blue, Green }

    static GameObject BuildEnemyTemplate(Kind kind, Material iceBoxMaterial)
    {
        var colour = kind switch { Kind.Red => Red, Kind.Blue => Blue, _ => Green };
        var root = GameObject.CreateTemplate(kind switch { Kind.Red => "RedEnemy", Kind.Blue => "BlueEnemy", _ => "GreenEnemy" });
        var rt = root.transform;
        var move = root.AddComponent<EnemyMovements>();
        move.isRed = kind == Kind.Red;
        move.isBlue = kind == Kind.Blue;
        move.isGreen = kind == Kind.Green;
        var anim = root.AddComponent<Animator>();
        anim.controller = EnemyController;
        var body = root.AddComponent<Rigidbody>();
        body.mass = 4f;
        body.useGravity = false;
        var box = root.AddComponent<BoxCollider>();
        box.size = new Vector3(1.1f, 1.6f, 0.9f);
        box.center = new Vector3(0, 0.8f, 0);

        var skin = Mat(root.name + "Skin", colour);
        var dark = Mat(root.name + "Dark", (colour * 0.7f) with { a = 1 });
        var ink = Mat("EnemyInk", Ink);
        var white = Mat("EnemyWhite", Cream);

        // 0: the body, whose shape tells the kinds apart; 1: the face
        switch (kind)
        {
            case Kind.Red:
                Shape("Body", rt, PrimitiveType.Cone, skin, new Vector3(0, EnemyBodyY, 0), new Vector3(1.15f, 1.35f, 1.15f), shadow: true);
                break;
            case Kind.Blue:
                Shape("Body", rt, PrimitiveType.Sphere, skin, new Vector3(0, EnemyBodyY, 0), new Vector3(1.15f, 1.1f, 1.05f), shadow: true);
                break;
            default:
                Shape("Body", rt, PrimitiveType.Cube, skin, new Vector3(0, EnemyBodyY, 0), new Vector3(1.0f, 1.05f, 0.85f), shadow: true);
                break;
        }
        var face = Node("Face", rt, new Vector3(0, EnemyFaceY, 0)).transform;
        // The enemy walks along its own +z, so its face is on that side.
        float faceZ = kind == Kind.Green ? 0.44f : kind == Kind.Blue ? 0.47f : 0.3f;
        float eyeX = kind == Kind.Red ? 0.14f : 0.2f;
        Shape("EyeL", face, PrimitiveType.Sphere, white, new Vector3(-eyeX, 0, faceZ), new Vector3(0.22f, 0.24f, 0.08f));
        Shape("EyeR", face, PrimitiveType.Sphere, white, new Vector3(eyeX, 0, faceZ), new Vector3(0.22f, 0.24f, 0.08f));
        Shape("PupilL", face, PrimitiveType.Sphere, ink, new Vector3(-eyeX, -0.02f, faceZ + 0.04f), new Vector3(0.1f, 0.12f, 0.05f));
        Shape("PupilR", face, PrimitiveType.Sphere, ink, new Vector3(eyeX, -0.02f, faceZ + 0.04f), new Vector3(0.1f, 0.12f, 0.05f));
        // Grumpy brows slant inwards.
        Shape("BrowL", face, PrimitiveType.Cube, ink, new Vector3(-eyeX, 0.18f, faceZ + 0.02f), new Vector3(0.22f, 0.05f, 0.04f), new Vector3(0, 0, -18));
        Shape("BrowR", face, PrimitiveType.Cube, ink, new Vector3(eyeX, 0.18f, faceZ + 0.02f), new Vector3(0.22f, 0.05f, 0.04f), new Vector3(0, 0, 18));

        // 2: the ice box (blue), the burning effect (red), a sprout (green, unused by the game)
        switch (kind)
        {
            case Kind.Blue:
                Shape("IceBox", rt, PrimitiveType.Cube, iceBoxMaterial, new Vector3(0, 0.8f, 0), new Vector3(1.35f, 1.7f, 1.3f));
                break;
            case Kind.Red:
                var flames = Node("Burning", rt, new Vector3(0, 0.8f, 0));
                var ps = flames.AddComponent<ParticleSystem>();
                ps.loop = true;
                ps.rateOverTime = 45;
                ps.startLifetime = 0.7f;
                ps.startSpeed = 2.2f;
                ps.startSize = 0.45f;
                ps.endSize = 0.08f;
                ps.spreadAngle = 35;
                ps.gravity = 1.5f;
                ps.startColor = Color.FromBytes(255, 210, 60);
                ps.endColor = new Color(1f, 0.25f, 0.1f, 0f);
                flames.SetActive(false);
                break;
            default:
                var sprout = Node("Sprout", rt, new Vector3(0, 1.58f, 0)).transform;
                Shape("Stem", sprout, PrimitiveType.Cylinder, dark, new Vector3(0, 0.08f, 0), new Vector3(0.05f, 0.08f, 0.05f));
                Shape("Leaf", sprout, PrimitiveType.Sphere, dark, new Vector3(0.1f, 0.17f, 0), new Vector3(0.24f, 0.08f, 0.14f), new Vector3(0, 0, 20));
                break;
        }

        // 3, 4: legs, the body parts the throw flings along with the root
        Leg("LegL", rt, -0.24f, dark);
        Leg("LegR", rt, 0.24f, dark);

        // 5: the badge with the kind's symbol, so colour is never the only cue
        var badge = Node("Badge", rt, new Vector3(0, EnemyBadgeY, FrontZ(kind))).transform;
        Shape("Disc", badge, PrimitiveType.Cylinder, white, Vector3.Zero, new Vector3(0.42f, 0.02f, 0.42f), new Vector3(90, 0, 0));
        Symbol(kind, badge, skin);
        return root;
    }

    const float PortalY = 1.45f;

    const float EnemyBodyY = 0.95f, EnemyFaceY = 1.05f, EnemyBadgeY = 0.62f;

    static float FrontZ(Kind kind) => kind switch { Kind.Green => 0.44f, Kind.Blue => 0.5f, _ => 0.3f };

    static void Leg(string name, Transform parent, float x, Material mat)
    {
        // The hip is the pivot, so a swing turns the leg about its top.
        var hip = Node(name, parent, new Vector3(x, 0.42f, 0));
        var rb = hip.AddComponent<Rigidbody>();
        rb.mass = 1.5f;
        rb.useGravity = false;
        Shape("Foot", hip.transform, PrimitiveType.Capsule, mat, new Vector3(0, -0.22f, 0), new Vector3(0.24f, 0.2f, 0.26f));
    }

    static void Symbol(Kind kind, Transform badge, Material mat)
    {
        switch (kind)
        {
            case Kind.Red:
                Shape("Triangle", badge, PrimitiveType.Cone, mat, new Vector3(0, 0.01f, 0.03f), new Vector3(0.3f, 0.26f, 0.02f));
                break;
            case Kind.Blue:
                Shape("Circle", badge, PrimitiveType.Cylinder, mat, new Vector3(0, 0, 0.03f), new Vector3(0.26f, 0.012f, 0.26f), new Vector3(90, 0, 0));
                break;
            default:
                Shape("Square", badge, PrimitiveType.Cube, mat, new Vector3(0, 0, 0.03f), new Vector3(0.24f, 0.24f, 0.02f));
                break;
        }
    }

    static readonly AnimatorController EnemyController = BuildEnemyController();

    static AnimatorController BuildEnemyController()
    {
        var c = new AnimatorController { defaultState = "Idle" };
        // The dance is listed first: "Running" stays true on every frame, also after the game over.
        Add(c, "EnemyDance", "EnemyDance", static (r, t) =>
        {
            float hop = 0.22f * MathF.Abs(MathF.Sin(t * 7f));
            EnemyPose(r, hop, 14 * MathF.Sin(t * 7f), 25 * MathF.Sin(t * 14f), -25 * MathF.Sin(t * 14f));
        });
        Add(c, "Running", "Running", static (r, t) =>
        {
            float swing = 35 * MathF.Sin(t * 11f);
            EnemyPose(r, 0.05f * MathF.Abs(MathF.Cos(t * 11f)), 3 * MathF.Sin(t * 11f), swing, -swing);
        });
        Add(c, "Idle", null, static (r, t) => EnemyPose(r, 0.03f * MathF.Sin(t * 3f), 0, 0, 0));
        return c;
    }

    static void EnemyPose(Transform root, float bob, float wobble, float legL, float legR)
    {
        if (root.childCount < 6) return;
        SetY(root.GetChild(0), EnemyBodyY + bob);
        root.GetChild(0).localRotation = Quat.Euler(0, 0, wobble);
        SetY(root.GetChild(1), EnemyFaceY + bob);
        SetY(root.GetChild(5), EnemyBadgeY + bob);
        root.GetChild(3).localRotation = Quat.Euler(legL, 0, 0);
        root.GetChild(4).localRotation = Quat.Euler(legR, 0, 0);
    }

    static void SetY(Transform t, float y)
    {
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, y, p.Z);
    }

    // ---------- ice block ----------
    static GameObject BuildIceTemplate()
    {
        var root = GameObject.CreateTemplate("SlicedIce");
        root.tag = "SlicedIce";
        root.AddComponent<SlicedIce>();
        var trigger = root.AddComponent<BoxCollider>();
        trigger.isTrigger = true;
        trigger.size = new Vector3(1.4f, 1.8f, 1.3f);
        trigger.center = new Vector3(0, 0.9f, 0);
        var ice = Mat("IceBlock", Ice with { a = 1 }, 0.25f);
        Half("Left", root.transform, -0.35f, ice);
        Half("Right", root.transform, 0.35f, ice);
        // A frosty cap: coloured with the block, left in place when it breaks.
        Shape("Frost", root.transform, PrimitiveType.Cube, ice, new Vector3(0, 1.78f, 0), new Vector3(1.2f, 0.06f, 1.1f));
        return root;
    }

    static void Half(string name, Transform parent, float x, Material mat)
    {
        var half = Shape(name, parent, PrimitiveType.Cube, mat, new Vector3(x, 0.86f, 0), new Vector3(0.68f, 1.7f, 1.2f), shadow: true);
        var rb = half.AddComponent<Rigidbody>();
        rb.mass = 1f;
        rb.useGravity = false;
        half.AddComponent<SlicedIceChildRotator>();
    }

    // ---------- lanes, fail line, portals, points ----------
    static GameObject BuildLane(string name, float x, Material road, Material trim)
    {
        var lane = Shape(name, null, PrimitiveType.Cube, road, new Vector3(x, -0.2f, LaneNearZ + LaneLength / 2), new Vector3(LaneWidth, 0.4f, LaneLength));
        foreach (float side in new[] { -1f, 1f })
            Shape(name + (side < 0 ? "TrimL" : "TrimR"), null, PrimitiveType.Cube, trim,
                new Vector3(x + side * (LaneWidth / 2 + 0.09f), -0.12f, LaneNearZ + LaneLength / 2), new Vector3(0.18f, 0.56f, LaneLength));
        // Dashes down the middle read as a road at a glance.
        var dash = Mat(name + "Dash", new Color(1, 1, 1, 0.55f));
        for (float z = LaneNearZ + 3; z < LaneNearZ + LaneLength - 2; z += 4)
            Shape(name + "Dash", null, PrimitiveType.Cube, dash, new Vector3(x, 0.005f, z), new Vector3(0.14f, 0.01f, 1.4f));
        return lane;
    }

    static GameObject BuildGate(string name, float x, Kind kind, Transform? parent)
    {
        var colour = kind switch { Kind.Red => Red, Kind.Blue => Blue, _ => Green };
        var gate = Shape(name, parent, PrimitiveType.Torus, Mat(name + "Ring", colour with { a = 0 }, 0.9f),
            new Vector3(x, PortalY, PortalZ), new Vector3(2.6f, 2.6f, 2.2f));
        var gt = gate.transform;
        // Children sit in the ring's own space (unit torus of radius 0.5).
        Shape("Glow", gt, PrimitiveType.Cylinder, Mat(name + "Glow", Color.Lerp(colour, Color.white, 0.35f) with { a = 0 }, 0.7f),
            new Vector3(0, 0, 0.02f), new Vector3(0.86f, 0.01f, 0.86f), new Vector3(90, 0, 0));
        var symbol = Mat(name + "Symbol", new Color(1, 1, 1, 0), 0.8f);
        switch (kind)
        {
            case Kind.Red:
                Shape("Triangle", gt, PrimitiveType.Cone, symbol, new Vector3(0, 0.02f, -0.04f), new Vector3(0.34f, 0.3f, 0.02f));
                break;
            case Kind.Blue:
                Shape("Circle", gt, PrimitiveType.Cylinder, symbol, new Vector3(0, 0, -0.04f), new Vector3(0.3f, 0.01f, 0.3f), new Vector3(90, 0, 0));
                break;
            default:
                Shape("Square", gt, PrimitiveType.Cube, symbol, new Vector3(0, 0, -0.04f), new Vector3(0.27f, 0.27f, 0.02f));
                break;
        }
        return gate;
    }

}

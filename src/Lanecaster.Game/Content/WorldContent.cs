/*
 * Builds the playing field from primitive shapes and hands the parts to the managers that run the
 * game. Build lays out the fixed scene around the lane constants, makes the hero, enemy and ice
 * block templates, and fills the fields of GameManager and EnemySpawner; SkillContent.Build then
 * relies on the skill points stored there. Movement comes from pose functions: a controller's
 * state calls HeroPose or EnemyPose with a time, and these find body parts by child index. The
 * order in which a template's children are added therefore has to match the Children constants.
 * What differs between the enemy kinds is held in EnemyKind records, which also give the portals
 * their colour and symbol.
 */
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using static Lanecaster.Game.Content.Kit;
using static Lanecaster.Game.Content.Palette;

namespace Lanecaster.Game.Content;

/// <summary>
/// The playing field: camera, light, sky, the two lanes with their portals and fail line, the hero,
/// enemy and ice block templates, and the objects of the level, hero and enemy managers.
/// </summary>
public static class WorldContent
{
    // Lane geometry: the hero stands at the origin, the lanes run down +z.
    public const float LaneX = 2.3f;
    /// <summary>
    /// With LaneX = 2.3 the roads cover 1.0 to 3.6 on either side, which leaves a strip 2 wide
    /// between them for the hero's pad.
    /// </summary>
    public const float LaneWidth = 2.6f;
    public const float LaneLength = 44f;
    /// <summary>
    /// The roads run from here to -2 + 44 = 42, past the portals at 37.2.
    /// </summary>
    public const float LaneNearZ = -2f;
    /// <summary>
    /// Enemies start 1.2 in front of the portal and have 36 - 1.2 = 34.8 to go to the centre of the
    /// fail line.
    /// </summary>
    public const float SpawnZ = 36f;
    public const float PortalZ = 37.2f;
    public const float FailZ = 1.2f;
    /// <summary>
    /// SkillContent.AimCap is measured from here: 2.6 + 34 = 36.6, just short of PortalZ. Moving
    /// this point or the portals calls for a new cap.
    /// </summary>
    public const float SkillPointZ = 2.6f;

    /// <summary>Builds the playing field and the level, hero and enemy managers; the UI must already exist.</summary>
    public static void Build(SceneRefs refs)
    {
        // The two camera points are empty nodes that hold a position and a tilt. GameManager
        // receives both, and the camera starts at the normal one.
        var normal = Node("CameraNormalPoint", null, new Vector3(0, 10.5f, -9.5f), new Vector3(33, 0, 0)).transform;
        var down = Node("CameraDownPoint", null, new Vector3(0, 2.6f, -5.2f), new Vector3(10, 0, 0)).transform;
        refs.Camera = BuildCamera(normal);
        refs.Light = BuildLight();
        var sky = BuildSky();

        var chibiMaterial = Mat("ChibiMaterial", Bubblegum);
        // The same material object goes on both roads and into two GameManager fields, so the
        // roads share one colour.
        var roads = Mat("RoadsMaterial", Road);
        var trim = Mat("RoadTrim", Cream);
        Part("Ground", null, PrimitiveType.Plane, Mat("Meadow", Meadow), new Vector3(0, -0.45f, 20), new Vector3(12, 1, 12));
        var leftRoad = BuildLane("LeftRoad", -LaneX, roads, trim);
        var rightRoad = BuildLane("RightRoad", LaneX, roads, trim);
        Part("HeroPad", null, PrimitiveType.Cylinder, trim, new Vector3(0, -0.1f, 0), new Vector3(1.5f, 0.15f, 1.5f));
        Decorate();

        // The fail line spans both lanes just in front of the hero.
        var fail = Node("FailCollider", null, new Vector3(0, 0.8f, FailZ));
        fail.tag = "FailCollider";
        // The width is 4.6 + 2.6 + 1 = 8.2, so the box reaches 4.1 to each side, half a unit past
        // the roads' outer edges at 3.6. In depth it covers z 0.9 to 1.5.
        fail.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(LaneX * 2 + LaneWidth + 1, 2f, 0.6f) });

        // Enemies walk along their own +z, so the half turn sends them down the lane towards the
        // hero.
        var leftSpawn = Node("LeftEnemySpawnPos", null, new Vector3(-LaneX, 0, SpawnZ), new Vector3(0, 180, 0)).transform;
        var rightSpawn = Node("RightEnemySpawnPos", null, new Vector3(LaneX, 0, SpawnZ), new Vector3(0, 180, 0)).transform;
        BuildPortalStand(-LaneX, trim);
        BuildPortalStand(LaneX, trim);

        var heroSpot = Node("ChibiSpawnPos", null, new Vector3(0, 0.05f, 0)).transform;
        // The skill points stay empty and unturned: a child under one marks its lane as busy, and
        // its local z is the direction in which skills travel.
        var leftPoint = Node("LeftPosForSkill", null, new Vector3(-LaneX, 0.1f, SkillPointZ)).transform;
        var rightPoint = Node("RightPosForSkill", null, new Vector3(LaneX, 0.1f, SkillPointZ)).transform;

        // Passed to all three enemy kinds because their effect builders share one signature; the
        // blue kind is the one that uses it.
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
        // Each lane gets three gates at the same spot, one per colour. They are built fully
        // transparent, so none shows until its materials are faded in.
        gm.RightRedPortal = BuildGate("RightRedPortal", LaneX, RedKind);
        gm.RightGreenPortal = BuildGate("RightGreenPortal", LaneX, GreenKind);
        gm.RightBluePortal = BuildGate("RightBluePortal", LaneX, BlueKind);
        gm.LeftRedPortal = BuildGate("LeftRedPortal", -LaneX, RedKind);
        gm.LeftGreenPortal = BuildGate("LeftGreenPortal", -LaneX, GreenKind);
        gm.LeftBluePortal = BuildGate("LeftBluePortal", -LaneX, BlueKind);
        gm.ChibiSpawnPosPrefab = heroSpot;
        gm.LeftPosForSkill = leftPoint;
        gm.RightPosForSkill = rightPoint;
        gm.CameraDownPoint = down;
        gm.CameraNormalPoint = normal;
        gm.SkillSpeed = 10f;
        // The aim cap and the steering band are tuned with the skills and buttons, in SkillContent.

        refs.EnemySpawner = new GameObject("EnemySpawner").AddComponent(new EnemySpawner
        {
            RedEnemyPrefab = BuildEnemyTemplate(RedKind, iceBox),
            BlueEnemyPrefab = BuildEnemyTemplate(BlueKind, iceBox),
            GreenEnemyPrefab = BuildEnemyTemplate(GreenKind, iceBox),
            LeftEnemySpawnPos = leftSpawn,
            RightEnemySpawnPos = rightSpawn,
            LeftWay = leftRoad,
            RightWay = rightRoad,
        });
        refs.LevelManager = new GameObject("LevelManager").AddComponent(new LevelManager { HowManyLevels = 50 });
        // SkillContent.Build reads this reference and the skill points set above, so it can run
        // only after this method.
        refs.GameManager = gm;
    }

    /// <summary>
    /// The frame is 0.1 behind the gates and larger than they are (3.1 against 2.6), so an open
    /// gate appears inside it.
    /// </summary>
    static void BuildPortalStand(float x, Material trim)
    {
        // The stand stays when every gate of the lane is closed, so the lane always shows where enemies come from.
        Part("PortalFrame", null, PrimitiveType.Torus, trim, new Vector3(x, PortalY, PortalZ + 0.1f), new Vector3(3.1f, 3.1f, 3f), shadow: false);
        Part("PortalBase", null, PrimitiveType.Cube, trim, new Vector3(x, 0.05f, PortalZ + 0.1f), new Vector3(2.4f, 0.3f, 0.8f));
    }

    static void Decorate()
    {
        // A few soft trees and hills beside the lanes.
        var leaf = Mat("Leaf", Leaf);
        var leafDark = Mat("LeafDark", LeafDark);
        var trunk = Mat("Trunk", Trunk);
        float[] zs = [6, 14, 22, 30, 38];
        for (int i = 0; i < zs.Length; i++)
        {
            foreach (float side in new[] { -1f, 1f })
            {
                // Even rows stand at 6.2 and odd rows at 7.5, which staggers the trees and keeps
                // them clear of the road trim, whose outer edge is at 3.78.
                float x = side * (6.2f + (i % 2) * 1.3f);
                Part("Trunk", null, PrimitiveType.Cylinder, trunk, new Vector3(x, 0.1f, zs[i]), new Vector3(0.3f, 0.6f, 0.3f));
                // Adding 1 for the right side flips the parity, so the two trees of a row differ
                // and the shades swap from row to row: row 0 is light then dark, row 1 dark then
                // light.
                Part("Crown", null, PrimitiveType.Sphere, (i + (side > 0 ? 1 : 0)) % 2 == 0 ? leaf : leafDark, new Vector3(x, 1.5f, zs[i]), new Vector3(1.9f, 1.7f, 1.9f), shadow: true);
            }
        }
        var hill = Mat("Hill", Hill);
        // The centres lie far below the ground at -0.45, so just the rounded tops rise into view.
        Part("Hill", null, PrimitiveType.Sphere, hill, new Vector3(-22, -4, 62), new Vector3(30, 14, 16));
        Part("Hill", null, PrimitiveType.Sphere, hill, new Vector3(20, -5, 66), new Vector3(34, 16, 16));
    }

    // ---------- camera, light, sky ----------
    static Camera BuildCamera(Transform normal)
    {
        var go = new GameObject("Main Camera");
        go.tag = "MainCamera";
        var cam = go.AddComponent(new Camera { fieldOfView = 58f, backgroundColor = SkyClear, farClipPlane = 300f });
        // Copies the pose instead of parenting the camera to the point, so the camera can move
        // while the point keeps its place.
        go.transform.position = normal.position;
        go.transform.rotation = normal.rotation;
        return cam;
    }

    static Light BuildLight()
    {
        var go = new GameObject("Sun");
        var light = go.AddComponent(new Light { color = Sunlight, intensity = 0.85f, ambient = Ambient });
        go.transform.rotation = Quat.Euler(52f, -28f, 0f);
        return light;
    }

    static SpriteRenderer BuildSky()
    {
        var go = new GameObject("Background");
        // The backdrop stands at z = 90, behind the hills and well within the camera's far plane
        // of 300; the negative order also sorts it first.
        var sr = go.AddComponent(new SpriteRenderer { color = SkyTop, gradientBottom = SkyBottom, sortingOrder = -10 });
        go.transform.position = new Vector3(0, 14, 90);
        go.transform.localScale = new Vector3(260, 70, 1);
        return sr;
    }

    // ---------- hero ----------
    static GameObject BuildHeroTemplate(Material chibiMaterial)
    {
        var root = GameObject.CreateTemplate("Chibi");
        // Every holder of a hero lets go of it or points at the next one when it is destroyed: recycled.
        root.recycleClones = true;
        var rt = root.transform;
        var anim = root.AddComponent(new Animator { controller = HeroController() });
        // Clears the conditions of the controller's states, so a new hero falls through to the
        // unconditional Idle.
        foreach (var p in HeroBools) anim.SetBool(p, false);

        var skin = Mat("ChibiSkin", Skin);
        var ink = Mat("ChibiInk", Ink);
        var white = Mat("ChibiGlint", White, 0.6f);
        var cheek = Mat("ChibiCheek", Cheek);

        // Children in the order of Children.Hero. Body, then the head with eyes, cheeks and the hat holder.
        Part("Body", rt, PrimitiveType.Capsule, chibiMaterial, new Vector3(0, 0.55f, 0), new Vector3(0.62f, 0.3f, 0.52f), shadow: true);
        // Face parts, hair and hat holder are children of the head, so they follow its bob. Their
        // positions and sizes are multiplied by the head's scale: an eye at 0.19 ends up 0.19 x
        // 1.05, about 0.2, from the middle.
        var head = Part("Head", rt, PrimitiveType.Sphere, skin, new Vector3(0, HeroHeadY, 0), new Vector3(1.05f, 0.98f, 1.0f));
        var ht = head.transform;
        Part("EyeL", ht, PrimitiveType.Sphere, ink, new Vector3(-0.19f, 0.02f, 0.44f), new Vector3(0.13f, 0.19f, 0.08f));
        Part("EyeR", ht, PrimitiveType.Sphere, ink, new Vector3(0.19f, 0.02f, 0.44f), new Vector3(0.13f, 0.19f, 0.08f));
        Part("GlintL", ht, PrimitiveType.Sphere, white, new Vector3(-0.16f, 0.07f, 0.48f), new Vector3(0.05f, 0.06f, 0.03f));
        Part("GlintR", ht, PrimitiveType.Sphere, white, new Vector3(0.22f, 0.07f, 0.48f), new Vector3(0.05f, 0.06f, 0.03f));
        Part("CheekL", ht, PrimitiveType.Sphere, cheek, new Vector3(-0.3f, -0.12f, 0.38f), new Vector3(0.14f, 0.08f, 0.05f));
        Part("CheekR", ht, PrimitiveType.Sphere, cheek, new Vector3(0.3f, -0.12f, 0.38f), new Vector3(0.14f, 0.08f, 0.05f));
        Part("Hair", ht, PrimitiveType.Sphere, chibiMaterial, new Vector3(0, 0.16f, -0.05f), new Vector3(1.06f, 0.78f, 1.02f));
        Node("Hats", ht, new Vector3(0, 0.5f, 0));

        // Focusing effects for fire, ice and tornado.
        FocusEffect("FireFocus", rt, Red, Sun);
        FocusEffect("IceFocus", rt, Blue, IceMist);
        FocusEffect("TornadoFocus", rt, Green, Breeze);

        // The confetti group, in the order of Children.Confetti; the level-end cue shows its parts.
        var confetti = Node("Confetti", rt, new Vector3(0, 2.2f, 0)).transform;
        Confetti("ConfettiLeft", confetti, new Vector3(-0.8f, 0, 0), ConfettiPink);
        Confetti("ConfettiRight", confetti, new Vector3(0.8f, 0, 0), ConfettiBlue);
        var centre = Confetti("ConfettiTop", confetti, new Vector3(0, 0.4f, 0), Lemon).transform;
        // Hangs under the top burst and not under the group, so it shows only while that burst is
        // active too.
        Confetti("Sparkles", centre, Vector3.Zero, White);

        // Stubby arms and legs, each hung from a pivot at the shoulder or hip.
        Limb("ArmL", rt, new Vector3(-0.34f, 0.74f, 0), skin, 0.15f, 0.15f);
        Limb("ArmR", rt, new Vector3(0.34f, 0.74f, 0), skin, 0.15f, 0.15f);
        Limb("LegL", rt, new Vector3(-0.15f, 0.3f, 0), ink, 0.17f, 0.14f);
        Limb("LegR", rt, new Vector3(0.15f, 0.3f, 0), ink, 0.17f, 0.14f);
        return root;
    }

    /// <summary>
    /// The joint carries the rotation and the mesh hangs below it by half its length, so the limb
    /// turns about its upper end. An arm with its pivot at 0.74 and a half length of 0.15 reaches
    /// down to 0.44.
    /// </summary>
    static void Limb(string name, Transform parent, Vector3 pivot, Material mat, float thickness, float halfLength)
    {
        var joint = Node(name, parent, pivot).transform;
        Part(name + "Mesh", joint, PrimitiveType.Capsule, mat, new Vector3(0, -halfLength, 0), new Vector3(thickness, halfLength, thickness));
    }

    static void FocusEffect(string name, Transform parent, Color outer, Color inner)
    {
        var go = Node(name, parent, new Vector3(0, 0.7f, 0));
        go.AddComponent(new ParticleSystem
        {
            loop = true,
            rateOverTime = 40,
            startLifetime = 0.6f,
            startSpeed = 1.6f,
            startSize = 0.22f,
            endSize = 0.02f,
            spreadAngle = 180,
            gravity = 1f,
            startColor = inner,
            endColor = outer with { a = 0 },
        });
        // The system loops, so it is kept inactive until its skill is being focused.
        go.SetActive(false);
    }

    /// <summary>
    /// Combines one burst of 40 with a steady 25 per second. It returns the object because the top
    /// burst serves as the parent of the sparkles.
    /// </summary>
    static GameObject Confetti(string name, Transform parent, Vector3 at, Color colour)
    {
        var go = Node(name, parent, at);
        go.AddComponent(new ParticleSystem
        {
            loop = true,
            duration = 1.5f,
            burstCount = 40,
            rateOverTime = 25,
            startLifetime = 1.6f,
            startSpeed = 4f,
            startSize = 0.16f,
            endSize = 0.1f,
            spreadAngle = 50,
            gravity = -5f,
            startColor = colour,
            endColor = Color.Lerp(colour, White, 0.5f) with { a = 0 },
        });
        go.SetActive(false);
        return go;
    }

    /// <summary>
    /// The conditions used in HeroController. A state added there with a new bool needs its name
    /// here as well, or the template will not start with it cleared.
    /// </summary>
    static readonly string[] HeroBools = ["IdleBool", "LevelEndBool", "SadIdle", "FireBool", "IceBool", "TornadoBool", "FocusingBool"];

    /// <summary>
    /// Shared by the template and HeroPose, so a bob of zero puts the head back where it was built.
    /// The body's height, 0.55, is written out in both places and has to be changed in both.
    /// </summary>
    const float HeroHeadY = 1.28f;

    static AnimatorController HeroController()
    {
        var c = new AnimatorController { defaultState = "Idle" };
        // Checked in order: the level's end beats everything, focusing beats a finished cast.
        Add(c, "SadIdle", "SadIdle", static (r, t) => HeroPose(r, t, 0.6f, -20, -20, 0.02f * MathF.Sin(t * 2f), 12));
        // The arms wave against each other around -160 degrees, between -140 and -180, while the
        // body hops up to 0.18.
        var end = Add(c, "LevelEnd", "LevelEndBool", static (r, t) => HeroPose(r, t, 5f, -160 + 20 * MathF.Sin(t * 10), -160 - 20 * MathF.Sin(t * 10), 0.18f * MathF.Abs(MathF.Sin(t * 5)), 0));
        // The handler is named by a string, so renaming the method will not update it here, and
        // the compiler will not notice.
        end.events.Add(new AnimationEvent { time = 0.3f, functionName = "LevelEndAnimationConfettiTrigger", intParameter = 1 });
        // Despite its name, IdleBool selects this cheer with both arms raised. The resting pose is
        // the Idle state at the end of the list.
        Add(c, "Cheer", "IdleBool", static (r, t) => HeroPose(r, t, 3f, -100, -100, 0.05f * MathF.Abs(MathF.Sin(t * 6)), 0));
        // The factor of 30 gives a fast tremble: the arms shake by 6 degrees around -70 while the
        // body leans back by 6.
        Add(c, "Focusing", "FocusingBool", static (r, t) => HeroPose(r, t, 12f, -70 + 6 * MathF.Sin(t * 30), -70 - 6 * MathF.Sin(t * 30), 0.015f * MathF.Sin(t * 30), -6));
        Add(c, "Fire", "FireBool", Cast);
        Add(c, "Ice", "IceBool", Cast);
        Add(c, "Tornado", "TornadoBool", Cast);
        // Has no condition, so it has to stay last; it is the pose left when no bool above is
        // true.
        Add(c, "Idle", null, static (r, t) => HeroPose(r, t, 2f, 8 * MathF.Sin(t * 2), -8 * MathF.Sin(t * 2), 0.03f * MathF.Sin(t * 3), 0));
        return c;
    }

    // A thrust of the right arm down the lane that settles back into the idle sway.
    static readonly PoseFunction Cast = static (r, t) =>
    {
        // Rises from 0 to 1 in 0.15 s and falls back over the next 0.5 s: at 0.4 s it is 1 - 0.25
        // / 0.5 = 0.5, and from 0.65 s it is 0. The Max stops it from going negative, which would
        // swing the arm backwards.
        float k = t < 0.15f ? t / 0.15f : MathF.Max(0, 1 - (t - 0.15f) / 0.5f);
        HeroPose(r, t, 2f, -30 * k, -110 * k, 0.04f * k, -14 * k);
    };

    /// <summary>
    /// The order of the calls matters, because states are checked in the order they are added. The
    /// state is returned so that a caller can attach events.
    /// </summary>
    static AnimatorState Add(AnimatorController c, string name, string? whenBool, PoseFunction pose)
    {
        var s = c.AddState(name);
        s.whenBool = whenBool;
        s.pose = pose;
        s.length = 1f;
        s.loop = true;
        return s;
    }

    /// <summary>
    /// Sets the whole pose from its arguments, so nothing is left over from the state before. Arm
    /// angles and lean are in degrees about the x axis, where a negative arm angle swings it
    /// forward and up; legRate changes how fast the legs swing, not how far.
    /// </summary>
    static void HeroPose(Transform root, float t, float legRate, float armL, float armR, float bob, float lean)
    {
        // LegR is the highest index used below, so a root with too few children is left unposed
        // instead of failing in GetChild.
        if (root.childCount <= Children.Hero.LegR) return;
        var body = root.GetChild(Children.Hero.Body);
        body.localPosition = new Vector3(0, 0.55f + bob, 0);
        body.localRotation = Quat.Euler(lean, 0, 0);
        // The head moves 1.4 times as far as the body, so a hop of 0.18 lifts it by about 0.25 and
        // the neck seems to give.
        root.GetChild(Children.Hero.Head).localPosition = new Vector3(0, HeroHeadY + bob * 1.4f, 0);
        root.GetChild(Children.Hero.ArmL).localRotation = Quat.Euler(armL, 0, -25);
        root.GetChild(Children.Hero.ArmR).localRotation = Quat.Euler(armR, 0, 25);
        float swing = 10 * MathF.Sin(t * legRate);
        root.GetChild(Children.Hero.LegL).localRotation = Quat.Euler(swing, 0, 0);
        root.GetChild(Children.Hero.LegR).localRotation = Quat.Euler(-swing, 0, 0);
    }

    // ---------- enemies ----------

    /// <summary>A symbol of a kind's colour as a shape, so colour is never the only cue.</summary>
    readonly record struct Symbol(string Name, PrimitiveType Mesh, Vector3 Position, Vector3 Scale, Vector3? Euler = null);

    /// <summary>Builds an enemy's <see cref="Children.Enemy.Effect"/> child under its root.</summary>
    delegate void EffectBuilder(Transform root, Material iceBox, Material dark);

    /// <summary>What tells one enemy kind from another: its rule flag, its look, its badge and its gates' symbol.</summary>
    sealed record EnemyKind(
        string Name, Color Colour, Func<EnemyMovements> Movements,
        PrimitiveType BodyMesh, Vector3 BodyScale, float FaceZ, float EyeX, float BadgeZ,
        Symbol Badge, Symbol Gate, EffectBuilder Effect);

    /// <summary>
    /// Tips a cylinder so that its flat face looks along z. Static fields are initialised from top
    /// to bottom, so this has to stay above BlueKind; below it, the circles would be built with a
    /// zero rotation and lie flat.
    /// </summary>
    static readonly Vector3 Upright = new(90, 0, 0);

    /// <summary>
    /// The component comes from a function, so each template built from a kind gets a new one.
    /// Badge symbols sit at positive z, on the enemy's front; gate symbols sit at negative z,
    /// because the gates are not turned and are seen from the hero's side.
    /// </summary>
    static readonly EnemyKind RedKind = new("RedEnemy", Red, () => new EnemyMovements { isRed = true },
        PrimitiveType.Cone, new Vector3(1.15f, 1.35f, 1.15f), FaceZ: 0.3f, EyeX: 0.14f, BadgeZ: 0.3f,
        Badge: new("Triangle", PrimitiveType.Cone, new Vector3(0, 0.01f, 0.03f), new Vector3(0.3f, 0.26f, 0.02f)),
        Gate: new("Triangle", PrimitiveType.Cone, new Vector3(0, 0.02f, -0.04f), new Vector3(0.34f, 0.3f, 0.02f)),
        Effect: Burning);

    static readonly EnemyKind BlueKind = new("BlueEnemy", Blue, () => new EnemyMovements { isBlue = true },
        PrimitiveType.Sphere, new Vector3(1.15f, 1.1f, 1.05f), FaceZ: 0.47f, EyeX: 0.2f, BadgeZ: 0.5f,
        Badge: new("Circle", PrimitiveType.Cylinder, new Vector3(0, 0, 0.03f), new Vector3(0.26f, 0.012f, 0.26f), Upright),
        Gate: new("Circle", PrimitiveType.Cylinder, new Vector3(0, 0, -0.04f), new Vector3(0.3f, 0.01f, 0.3f), Upright),
        Effect: IceBox);

    /// <summary>
    /// The shapes agree with the skill buttons in UiContent: square for tornado, circle for ice and
    /// triangle for fire. A change on one side needs the same change on the other.
    /// </summary>
    static readonly EnemyKind GreenKind = new("GreenEnemy", Green, () => new EnemyMovements { isGreen = true },
        PrimitiveType.Cube, new Vector3(1.0f, 1.05f, 0.85f), FaceZ: 0.44f, EyeX: 0.2f, BadgeZ: 0.44f,
        Badge: new("Square", PrimitiveType.Cube, new Vector3(0, 0, 0.03f), new Vector3(0.24f, 0.24f, 0.02f)),
        Gate: new("Square", PrimitiveType.Cube, new Vector3(0, 0, -0.04f), new Vector3(0.27f, 0.27f, 0.02f)),
        Effect: Sprout);

    /// <summary>
    /// Builds one kind's template. The children are added as body, face, effect, two legs and
    /// badge, and EnemyPose depends on those positions.
    /// </summary>
    static GameObject BuildEnemyTemplate(EnemyKind kind, Material iceBoxMaterial)
    {
        var root = GameObject.CreateTemplate(kind.Name);
        // Nothing keeps an enemy once it is gone (the spawner's lists hold templates), so its clones are recycled.
        root.recycleClones = true;
        var rt = root.transform;
        root.AddComponent(kind.Movements());
        root.AddComponent(new Animator { controller = EnemyController });
        root.AddComponent(new Rigidbody { mass = 4f, useGravity = false });
        root.AddComponent(new BoxCollider { size = new Vector3(1.1f, 1.6f, 0.9f), center = new Vector3(0, 0.8f, 0) });

        var skin = Mat(root.name + "Skin", kind.Colour);
        // Darkens the kind's colour for legs and details; alpha is set back to 1 so the scaling
        // cannot leave the material see-through.
        var dark = Mat(root.name + "Dark", (kind.Colour * 0.7f) with { a = 1 });
        var ink = Mat("EnemyInk", Ink);
        var white = Mat("EnemyWhite", Cream);

        // Children in the order of Children.Enemy. The body: its shape tells the kinds apart.
        Part("Body", rt, kind.BodyMesh, skin, new Vector3(0, EnemyBodyY, 0), kind.BodyScale, shadow: true);

        // Face: the enemy walks along its own +z, so its face is on that side.
        var face = Node("Face", rt, new Vector3(0, EnemyFaceY, 0)).transform;
        // Taken from the kind because the bodies differ in depth: a cone is narrow at eye height,
        // so its face sits at 0.3, against 0.47 on the sphere. Pupils and brows are moved slightly
        // further forward so the eyeballs do not swallow them.
        float x = kind.EyeX, z = kind.FaceZ;
        Part("EyeL", face, PrimitiveType.Sphere, white, new Vector3(-x, 0, z), new Vector3(0.22f, 0.24f, 0.08f));
        Part("EyeR", face, PrimitiveType.Sphere, white, new Vector3(x, 0, z), new Vector3(0.22f, 0.24f, 0.08f));
        Part("PupilL", face, PrimitiveType.Sphere, ink, new Vector3(-x, -0.02f, z + 0.04f), new Vector3(0.1f, 0.12f, 0.05f));
        Part("PupilR", face, PrimitiveType.Sphere, ink, new Vector3(x, -0.02f, z + 0.04f), new Vector3(0.1f, 0.12f, 0.05f));
        // Grumpy brows slant inwards.
        Part("BrowL", face, PrimitiveType.Cube, ink, new Vector3(-x, 0.18f, z + 0.02f), new Vector3(0.22f, 0.05f, 0.04f), new Vector3(0, 0, -18));
        Part("BrowR", face, PrimitiveType.Cube, ink, new Vector3(x, 0.18f, z + 0.02f), new Vector3(0.22f, 0.05f, 0.04f), new Vector3(0, 0, 18));

        // The builder has to add exactly one child to the root. With none or two, the legs and
        // badge would shift to other indices and EnemyPose would move the wrong parts.
        kind.Effect(rt, iceBoxMaterial, dark);

        // Legs: the body parts the throw flings along with the root.
        Leg("LegL", rt, -0.24f, dark);
        Leg("LegR", rt, 0.24f, dark);

        // Badge with the kind's symbol.
        var badge = Node("Badge", rt, new Vector3(0, EnemyBadgeY, kind.BadgeZ)).transform;
        Part("Disc", badge, PrimitiveType.Cylinder, white, Vector3.Zero, new Vector3(0.42f, 0.02f, 0.42f), Upright);
        // Drawn in the body's own material on the cream disc, 0.03 in front of its centre so that
        // the disc does not hide it.
        Draw(kind.Badge, badge, skin);
        return root;
    }

    static void Draw(Symbol symbol, Transform parent, Material material) =>
        Part(symbol.Name, parent, symbol.Mesh, material, symbol.Position, symbol.Scale, symbol.Euler);

    // The blue kind's ice box, hidden until the ice skill fades it in.
    static void IceBox(Transform root, Material iceBox, Material dark) =>
        Part("IceBox", root, PrimitiveType.Cube, iceBox, new Vector3(0, 0.8f, 0), new Vector3(1.35f, 1.7f, 1.3f));

    // The red kind's flames, lit by the fire skill.
    static void Burning(Transform root, Material iceBox, Material dark)
    {
        var flames = Node("Burning", root, new Vector3(0, 0.8f, 0));
        flames.AddComponent(new ParticleSystem
        {
            loop = true,
            rateOverTime = 45,
            startLifetime = 0.7f,
            startSpeed = 2.2f,
            startSize = 0.45f,
            endSize = 0.08f,
            spreadAngle = 35,
            gravity = 1.5f,
            startColor = Flame,
            endColor = Ember,
        });
        // The looping flames would burn from the start if the node were left active.
        flames.SetActive(false);
    }

    // The green kind's sprout: it holds the index the other kinds' effects take, and the game leaves it alone.
    static void Sprout(Transform root, Material iceBox, Material dark)
    {
        var sprout = Node("Sprout", root, new Vector3(0, 1.58f, 0)).transform;
        Part("Stem", sprout, PrimitiveType.Cylinder, dark, new Vector3(0, 0.08f, 0), new Vector3(0.05f, 0.08f, 0.05f));
        Part("Leaf", sprout, PrimitiveType.Sphere, dark, new Vector3(0.1f, 0.17f, 0), new Vector3(0.24f, 0.08f, 0.14f), new Vector3(0, 0, 20));
    }

    /// <summary>
    /// Used by both the stand and the gates, which keeps their rings centred on each other.
    /// </summary>
    const float PortalY = 1.45f;

    /// <summary>
    /// Resting heights shared by the template and EnemyPose, so a bob of zero returns each part to
    /// where it was built.
    /// </summary>
    const float EnemyBodyY = 0.95f, EnemyFaceY = 1.05f, EnemyBadgeY = 0.62f;

    static void Leg(string name, Transform parent, float x, Material mat)
    {
        // The hip is the pivot, so a swing turns the leg about its top.
        var hip = Node(name, parent, new Vector3(x, 0.42f, 0));
        // A body of its own lets the leg be thrown separately from the root. Gravity is off so
        // that it does not drop away while the enemy walks.
        hip.AddComponent(new Rigidbody { mass = 1.5f, useGravity = false });
        Part("Foot", hip.transform, PrimitiveType.Capsule, mat, new Vector3(0, -0.22f, 0), new Vector3(0.24f, 0.2f, 0.26f));
    }

    /// <summary>
    /// Built once and shared by the three templates. The poses capture nothing and receive the root
    /// as an argument, so enemies do not disturb one another.
    /// </summary>
    static readonly AnimatorController EnemyController = BuildEnemyController();

    static AnimatorController BuildEnemyController()
    {
        var c = new AnimatorController { defaultState = "Idle" };
        // The dance is listed first: "Running" stays true on every frame, also after the game over.
        Add(c, "EnemyDance", "EnemyDance", static (r, t) =>
        {
            // The absolute sine gives one hop about every 0.45 s. The body tilts left on one hop
            // and right on the next, while the legs, at twice the rate, make a full kick in each.
            float hop = 0.22f * MathF.Abs(MathF.Sin(t * 7f));
            EnemyPose(r, hop, 14 * MathF.Sin(t * 7f), 25 * MathF.Sin(t * 14f), -25 * MathF.Sin(t * 14f));
        });
        Add(c, "Running", "Running", static (r, t) =>
        {
            // The legs swing 35 degrees in opposite directions, one full stride in about 0.57 s.
            // The bob uses a cosine, so the body is highest as the legs pass each other and lowest
            // at full stretch.
            float swing = 35 * MathF.Sin(t * 11f);
            EnemyPose(r, 0.05f * MathF.Abs(MathF.Cos(t * 11f)), 3 * MathF.Sin(t * 11f), swing, -swing);
        });
        Add(c, "Idle", null, static (r, t) => EnemyPose(r, 0.03f * MathF.Sin(t * 3f), 0, 0, 0));
        return c;
    }

    /// <summary>
    /// Moves body, face and badge by the same bob so they stay together, and tilts the body alone.
    /// The effect child is not touched, so an ice box or sprout keeps still while the body moves.
    /// </summary>
    static void EnemyPose(Transform root, float bob, float wobble, float legL, float legR)
    {
        // Badge is the last index used here, so a root without its full set of children is
        // skipped.
        if (root.childCount <= Children.Enemy.Badge) return;
        var body = root.GetChild(Children.Enemy.Body);
        SetY(body, EnemyBodyY + bob);
        body.localRotation = Quat.Euler(0, 0, wobble);
        SetY(root.GetChild(Children.Enemy.Face), EnemyFaceY + bob);
        SetY(root.GetChild(Children.Enemy.Badge), EnemyBadgeY + bob);
        root.GetChild(Children.Enemy.LegL).localRotation = Quat.Euler(legL, 0, 0);
        root.GetChild(Children.Enemy.LegR).localRotation = Quat.Euler(legR, 0, 0);
    }

    /// <summary>
    /// Writes just the height, because the face and badge keep a depth that differs between kinds
    /// (0.3, 0.5 and 0.44 for the badge).
    /// </summary>
    static void SetY(Transform t, float y)
    {
        var p = t.localPosition;
        t.localPosition = new Vector3(p.X, y, p.Z);
    }

    // ---------- ice block ----------
    static GameObject BuildIceTemplate()
    {
        var root = GameObject.CreateTemplate("SlicedIce");
        root.recycleClones = true;
        root.tag = "SlicedIce";
        root.AddComponent<SlicedIce>();
        // Slightly larger than the two halves together, which cover 1.38 x 1.7 x 1.2, so the
        // trigger encloses the block. It belongs to the root and does not follow a half that
        // breaks away.
        root.AddComponent(new BoxCollider { isTrigger = true, size = new Vector3(1.4f, 1.8f, 1.3f), center = new Vector3(0, 0.9f, 0) });
        // Opaque and separate from the enemies' ice box material, so fading one does not affect
        // the other.
        var ice = Mat("IceBlock", Ice with { a = 1 }, 0.25f);
        Half("Left", root.transform, -0.35f, ice);
        Half("Right", root.transform, 0.35f, ice);
        // A frosty cap: coloured with the block, left in place when it breaks.
        Part("Frost", root.transform, PrimitiveType.Cube, ice, new Vector3(0, 1.78f, 0), new Vector3(1.2f, 0.06f, 1.1f));
        return root;
    }

    /// <summary>
    /// Each half is 0.68 wide and centred 0.35 from the middle, which leaves a hairline gap of
    /// 0.02. Without gravity the halves stay in place until something pushes them.
    /// </summary>
    static void Half(string name, Transform parent, float x, Material mat)
    {
        var half = Part(name, parent, PrimitiveType.Cube, mat, new Vector3(x, 0.86f, 0), new Vector3(0.68f, 1.7f, 1.2f), shadow: true);
        half.AddComponent(new Rigidbody { mass = 1f, useGravity = false });
        half.AddComponent<SlicedIceChildRotator>();
    }

    // ---------- lanes, fail line, portals, points ----------
    static GameObject BuildLane(string name, float x, Material road, Material trim)
    {
        // The cube is positioned by its centre, so z is -2 + 22 = 20, and the top comes to -0.2 +
        // 0.2 = 0, the height the rest of the field is measured from.
        var lane = Part(name, null, PrimitiveType.Cube, road, new Vector3(x, -0.2f, LaneNearZ + LaneLength / 2), new Vector3(LaneWidth, 0.4f, LaneLength));
        // Lays a strip along either edge. Half its width, 0.09, is added to half the lane's, so it
        // touches the road without overlapping it, and its top stands 0.16 above the surface.
        foreach (float side in new[] { -1f, 1f })
            Part(name + (side < 0 ? "TrimL" : "TrimR"), null, PrimitiveType.Cube, trim,
                new Vector3(x + side * (LaneWidth / 2 + 0.09f), -0.12f, LaneNearZ + LaneLength / 2), new Vector3(0.18f, 0.56f, LaneLength));
        // Dashes down the middle read as a road at a glance.
        var dash = Mat(name + "Dash", Dash);
        // Dashes fall at z = 1, 5 and so on up to 37, ten in all, clear of both road ends. They
        // rise 0.01 above the road so the two surfaces do not flicker.
        for (float z = LaneNearZ + 3; z < LaneNearZ + LaneLength - 2; z += 4)
            Part(name + "Dash", null, PrimitiveType.Cube, dash, new Vector3(x, 0.005f, z), new Vector3(0.14f, 0.01f, 1.4f));
        // Returns the slab alone. Trim and dashes are separate objects without a parent, so moving
        // the slab later would leave them behind.
        return lane;
    }

    /// <summary>
    /// Makes three materials named after the gate, for ring, glow and symbol, so one gate can fade
    /// without changing the others at the same spot.
    /// </summary>
    static GameObject BuildGate(string name, float x, EnemyKind kind)
    {
        var gate = Part(name, null, PrimitiveType.Torus, Mat(name + "Ring", kind.Colour with { a = 0 }, 0.9f),
            new Vector3(x, PortalY, PortalZ), new Vector3(2.6f, 2.6f, 2.2f));
        var gt = gate.transform;
        // Children sit in the ring's own space (unit torus of radius 0.5).
        Part("Glow", gt, PrimitiveType.Cylinder, Mat(name + "Glow", Color.Lerp(kind.Colour, White, 0.35f) with { a = 0 }, 0.7f),
            new Vector3(0, 0, 0.02f), new Vector3(0.86f, 0.01f, 0.86f), Upright);
        // White, unlike the badge, because it is seen against a glow in the kind's own colour.
        Draw(kind.Gate, gt, Mat(name + "Symbol", White with { a = 0 }, 0.8f));
        return gate;
    }
}

using System.Collections;
using System.Numerics;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Game.Enemies;

/// <summary>Composes both lanes' enemies for a level, releases them in pairs and opens the matching portal gates.</summary>
public class EnemySpawner : Behaviour
{
    public static EnemySpawner Instance = null!;

    public GameObject RedEnemyPrefab = null!;
    public GameObject BlueEnemyPrefab = null!;
    public GameObject GreenEnemyPrefab = null!;
    public Transform RightEnemySpawnPos = null!;
    public Transform LeftEnemySpawnPos = null!;
    public GameObject LeftWay = null!;
    public GameObject RightWay = null!;

    // Each lane holds about half a level's enemies: room for the first 25 levels, so level starts do not grow them.
    /// <summary>Template references, in spawn order; not clones.</summary>
    public List<GameObject> LeftWayEnemys = new(32);
    public List<GameObject> RightWayEnemys = new(32);

    public int tempEnemySpawnCounter;

    // Kept across levels: each level's composition starts from what the previous one left.
    private bool isBlue = true;
    private bool isRed = true;
    private bool isGreen = true;

    private int currentListIndex;

    // Level starts so far; a link of an older start's spawn chain ends when it wakes.
    private int _spawnChain;

    public override void Awake() => Instance = this;

    public void FillList(int currentLevelEnemyCount)
    {
        tempEnemySpawnCounter = currentLevelEnemyCount;
        int half = currentLevelEnemyCount / 2;
        if (currentLevelEnemyCount < 2) return;

        // Past its half repetitions a lane keeps drawing runs until it holds its share, so no level is left short.
        for (int i = 0; i < half || tempEnemySpawnCounter > half; i++)
            AddRun(LeftWayEnemys, half);
        for (int i = 0; i < half || tempEnemySpawnCounter != 0; i++)
            AddRun(RightWayEnemys, 0);
    }

    // One repetition: a colour and a run length are drawn; a locked-out colour adds nothing and changes no flag.
    void AddRun(List<GameObject> lane, int keepBack)
    {
        int colour = Engine.Random.Range(0, 3);
        int length = Engine.Random.Range(3, 7);
        bool allowed = colour switch { 0 => isRed, 1 => isBlue, _ => isGreen };
        if (!allowed) return;
        var template = colour switch { 0 => RedEnemyPrefab, 1 => BlueEnemyPrefab, _ => GreenEnemyPrefab };
        for (int n = 0; n < length; n++)
        {
            if (tempEnemySpawnCounter > keepBack)
            {
                lane.Add(template);
                tempEnemySpawnCounter--;
            }
        }
        isRed = colour == 0 ? false : true;
        isBlue = colour == 1 ? false : true;
        isGreen = colour == 2 ? false : true;
    }

    public void SpawnListsAndListIndexClear()
    {
        currentListIndex = 0;
        LeftWayEnemys.Clear();
        RightWayEnemys.Clear();
    }

    public IEnumerator SpawnEnemy(float spawnTimer)
    {
        // Every level start begins a new chain; a link of an older chain that wakes later ends there.
        _spawnChain++;
        return Link(spawnTimer, _spawnChain);
    }

    /// <summary>Ends the running chain of spawns: a link that wakes later finds itself outdated and spawns nothing.</summary>
    public void StopSpawning() => _spawnChain++;

    // Links that have ended, for the next ones: a chain in play costs no garbage. A link stopped while it waits
    // (the spawner switched off) never ends, so it is never handed out again.
    private readonly Stack<SpawnLink> _endedLinks = new();

    private SpawnLink Link(float spawnTimer, int chain)
    {
        var link = _endedLinks.Count > 0 ? _endedLinks.Pop() : new SpawnLink(this);
        link.Begin(spawnTimer, chain);
        return link;
    }

    /// <summary>
    /// One link of a level's spawn chain: releases the next pair and opens their gates, waits the spawn time, then
    /// starts the next link, unless the chain is outdated, the level failed, or the lanes are used up.
    /// </summary>
    private sealed class SpawnLink(EnemySpawner spawner) : IEnumerator
    {
        float _spawnTimer;
        int _chain;
        bool _waited;
        WaitForSeconds? _wait;

        public void Begin(float spawnTimer, int chain)
        {
            _spawnTimer = spawnTimer;
            _chain = chain;
            _waited = false;
        }

        public object? Current => _wait;

        public bool MoveNext()
        {
            if (!_waited)
            {
                _waited = true;
                if (spawner.Release(_chain)) return Ended();
                // A wait holds nothing but its length, so one serves every link of the same length.
                if (_wait == null || _wait.seconds != _spawnTimer) _wait = new WaitForSeconds(_spawnTimer);
                return true;
            }
            if (_chain == spawner._spawnChain) spawner.StartCoroutine(spawner.Link(_spawnTimer, _chain));
            return Ended();
        }

        bool Ended()
        {
            // Handed back once its last step is done, so the link it started cannot be this one.
            spawner._endedLinks.Push(this);
            return false;
        }

        public void Reset() => throw new NotSupportedException();
    }

    // A link's releases; true when the chain ends here, before the wait.
    private bool Release(int chain)
    {
        if (chain != _spawnChain) return true;
        var record = LevelManager.Instance.CurrentRecord;
        if (record.IsLevelFailed) return true;

        if (currentListIndex >= LeftWayEnemys.Count) return true;
        var left = Place(LeftWayEnemys[currentListIndex], LeftEnemySpawnPos, false);
        PrepareBodies(left);
        LeftPortalGateColorChoose();

        if (currentListIndex >= RightWayEnemys.Count) return true;
        var right = Place(RightWayEnemys[currentListIndex], RightEnemySpawnPos, true);
        RightPortalGateColorChoose();
        PrepareBodies(right);

        currentListIndex++;
        return currentListIndex * 2 == record.EnemyCount;
    }

    public void TruePortalColorChoose(GameObject whichPortal, bool isOpenorClose)
    {
        SetAlpha(whichPortal.GetComponent<MeshRenderer>()!, isOpenorClose ? 3.0f : 0.0f);
        float childAlpha = isOpenorClose ? 255.0f : 0.0f;
        SetAlpha(whichPortal.transform.GetChild(Children.Portal.Glow).GetComponent<MeshRenderer>()!, childAlpha);
        SetAlpha(whichPortal.transform.GetChild(Children.Portal.Symbol).GetComponent<MeshRenderer>()!, childAlpha);
    }

    /// <summary>
    /// Makes the own material of every gate renderer that <see cref="TruePortalColorChoose"/> recolours now, at load,
    /// instead of at the first release of a session's first level.
    /// </summary>
    public static void OwnGateMaterials(GameManager gm)
    {
        foreach (var gate in (ReadOnlySpan<GameObject>)[gm.RightBluePortal, gm.RightRedPortal, gm.RightGreenPortal,
            gm.LeftBluePortal, gm.LeftRedPortal, gm.LeftGreenPortal])
        {
            gate.GetComponent<MeshRenderer>()!.PrepareOwnMaterial();
            gate.transform.GetChild(Children.Portal.Glow).GetComponent<MeshRenderer>()!.PrepareOwnMaterial();
            gate.transform.GetChild(Children.Portal.Symbol).GetComponent<MeshRenderer>()!.PrepareOwnMaterial();
        }
    }

    static void SetAlpha(MeshRenderer renderer, float alpha)
    {
        var c = renderer.material.color;
        c.a = alpha;
        renderer.material.color = c;
    }

    public void RightPortalGateColorChoose()
    {
        var gm = GameManager.Instance;
        var e = RightWayEnemys[currentListIndex].GetComponent<EnemyMovements>()!;
        if (e.isBlue) SetLane(gm.RightBluePortal, gm.RightRedPortal, gm.RightGreenPortal, true, false, false);
        else if (e.isRed) SetLane(gm.RightBluePortal, gm.RightRedPortal, gm.RightGreenPortal, false, true, false);
        else if (e.isGreen) SetLane(gm.RightBluePortal, gm.RightRedPortal, gm.RightGreenPortal, false, false, true);
    }

    public void LeftPortalGateColorChoose()
    {
        var gm = GameManager.Instance;
        var e = LeftWayEnemys[currentListIndex].GetComponent<EnemyMovements>()!;
        if (e.isBlue) SetLane(gm.LeftBluePortal, gm.LeftRedPortal, gm.LeftGreenPortal, true, false, false);
        if (e.isGreen) SetLane(gm.LeftBluePortal, gm.LeftRedPortal, gm.LeftGreenPortal, false, false, true);
        if (e.isRed) SetLane(gm.LeftBluePortal, gm.LeftRedPortal, gm.LeftGreenPortal, false, true, false);
    }

    void SetLane(GameObject blue, GameObject red, GameObject green, bool blueOpen, bool redOpen, bool greenOpen)
    {
        TruePortalColorChoose(blue, blueOpen);
        TruePortalColorChoose(red, redOpen);
        TruePortalColorChoose(green, greenOpen);
    }

    GameObject Place(GameObject template, Transform spawnPos, bool isRight)
    {
        var clone = Instantiate(template, spawnPos.position, Quaternion.Identity);
        clone.transform.SetParent(GameManager.Instance.CharactersSpawnGameObject.transform, true);
        clone.transform.rotation = spawnPos.rotation;
        var e = clone.GetComponent<EnemyMovements>()!;
        e.isRight = isRight;
        e.isKillable = true;
        e.isTornadoCollision = false;
        return clone;
    }

    // Filled and emptied within one lookup; one per thread, as scenes may run side by side in tests.
    [ThreadStatic] static List<Rigidbody>? _bodies;

    static void PrepareBodies(GameObject enemy)
    {
        var bodies = _bodies ??= new List<Rigidbody>();
        enemy.GetComponentsInChildren(bodies);
        foreach (var rb in bodies)
        {
            rb.useGravity = false;
            rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        bodies.Clear();
    }
}

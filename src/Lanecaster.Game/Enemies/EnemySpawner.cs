// body: game-level
// The colour flags and list position are private state of the composition and the spawn chain.
#pragma warning disable CS0169, CS0414, CS0649

using System.Collections;
using Lanecaster.Engine;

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

    /// <summary>Template references, in spawn order; not clones.</summary>
    public List<GameObject> LeftWayEnemys = new();
    public List<GameObject> RightWayEnemys = new();

    public int tempEnemySpawnCounter;

    // Kept across levels: each level's composition starts from what the previous one left.
    private bool isBlue = true;
    private bool isRed = true;
    private bool isGreen = true;

    private int currentListIndex;

    public override void Awake() { }

    /// <summary>Appends a level's worth of enemies to both lane lists.</summary>
    public void FillList(int currentLevelEnemyCount) { }

    public void SpawnListsAndListIndexClear() { }

    /// <summary>A new, not yet started spawn routine; the caller starts it.</summary>
    public IEnumerator SpawnEnemy(float spawnTimer)
    {
        yield break;
    }

    /// <summary>Opens (true) or closes (false) one gate by the alpha of its materials.</summary>
    public void TruePortalColorChoose(GameObject whichPortal, bool isOpenorClose) { }

    public void RightPortalGateColorChoose() { }

    public void LeftPortalGateColorChoose() { }
}

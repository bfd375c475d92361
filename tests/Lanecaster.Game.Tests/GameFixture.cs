using System.Numerics;
using System.Reflection;
using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;
using Lanecaster.Game.Services;
using Lanecaster.Game.Shop;
using Lanecaster.Game.UI;

namespace Lanecaster.Game.Tests;

/// <summary>
/// The whole game scene on the program's host and screen, headless: fixed 1/60 s frames, a seeded generator and
/// a fresh in-memory preference store per fixture. Creation hooks have run and the first frame (start hooks) is done.
/// </summary>
public sealed class GameFixture : IDisposable
{
    public const float FrameDelta = 1f / 60f;
    readonly PreferenceStore _previousStore;

    public HeadlessHost Host { get; }
    public SceneRefs Refs { get; private set; } = null!;
    public PreferenceStore Store { get; }

    public GameFixture(int seed = 1, int? howManyLevels = null, Action<PreferenceStore>? store = null, Action<SceneRefs>? built = null,
        int screenWidth = GameSetup.DefaultScreenWidth, int screenHeight = GameSetup.DefaultScreenHeight)
    {
        Store = PreferenceStore.InMemory();
        store?.Invoke(Store);
        _previousStore = PlayerPrefs.Use(Store);
        Host = GameHost.Create(new GameSetup { Seed = seed, FrameDelta = FrameDelta, ScreenWidth = screenWidth, ScreenHeight = screenHeight }, refs =>
        {
            Refs = refs;
            if (howManyLevels is { } n) refs.LevelManager.HowManyLevels = n;
            built?.Invoke(refs);
        });
        Host.Frame();
    }

    public UIManager UI => UIManager.Instance;
    public GameManager GM => GameManager.Instance;
    public LevelManager Level => LevelManager.Instance;
    public EnemySpawner Spawner => EnemySpawner.Instance;
    public LevelManager.LevelDatas Record => Level.CurrentRecord;
    public Transform Container => GM.CharactersSpawnGameObject.transform;
    public float Now => Time.time;

    public void StartLevel() => Level.OnLevelStart();
    public void Frame() => Host.Frame();
    public void Frames(int n) => Host.Frames(n);
    public void RunSeconds(float s) => Host.RunSeconds(s);

    public List<EnemyMovements> Enemies()
    {
        var list = new List<EnemyMovements>();
        for (int i = 0; i < Container.childCount; i++)
            if (Container.GetChild(i).GetComponent<EnemyMovements>() is { } e) list.Add(e);
        return list;
    }

    /// <summary>The scene object tagged "FailCollider".</summary>
    public GameObject FailLineObject => Host.Scene.Objects.First(o => o.CompareTag("FailCollider"));

    /// <summary>The fail line's trigger, as an enemy's trigger-enter event sees it.</summary>
    public Collider FailLine => FailLineObject.GetComponent<Collider>()!;

    /// <summary>Takes the fail line out, so that a level runs on however long a test needs.</summary>
    public void NoEscapes() => FailLineObject.SetActive(false);

    /// <summary>The first walking enemy that has not escaped yet reaches the fail line.</summary>
    public EnemyMovements Escape()
    {
        var e = Enemies().First(x => x.isKillable && x.Speed != 15f);
        e.OnTriggerEnter(FailLine);
        return e;
    }

    /// <summary>A clone of an enemy template placed under the enemy container, as a spawn tick leaves it.</summary>
    public GameObject SpawnEnemy(GameObject template, Vector3 at)
    {
        var go = Component.Instantiate(template, at, Quat.Euler(0, 180, 0));
        go.transform.SetParent(Container, true);
        var e = go.GetComponent<EnemyMovements>()!;
        e.isKillable = true;
        foreach (var rb in go.GetComponentsInChildren<Rigidbody>()) rb.useGravity = false;
        return go;
    }

    static readonly FieldInfo PendingImpulse = typeof(Rigidbody).GetField("pendingImpulse", BindingFlags.Instance | BindingFlags.NonPublic)!;
    static readonly FieldInfo PendingForce = typeof(Rigidbody).GetField("pendingForce", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Impulse queued on a body since its last physics step.</summary>
    public static Vector3 ImpulseOf(Rigidbody rb) => (Vector3)PendingImpulse.GetValue(rb)!;
    /// <summary>One-step force queued on a body since its last physics step.</summary>
    public static Vector3 ForceOf(Rigidbody rb) => (Vector3)PendingForce.GetValue(rb)!;

    public void Dispose()
    {
        PlayerPrefs.Use(_previousStore);
        Store.Dispose();
    }
}

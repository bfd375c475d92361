using System.Numerics;
using BenchmarkDotNet.Attributes;
using Lanecaster.Engine;
using Lanecaster.Game;
using Lanecaster.Game.Content;
using Lanecaster.Game.Enemies;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Level;

namespace Lanecaster.Benchmarks;

/// <summary>
/// One headless frame (logic and physics, no drawing) of a running level, between spawn ticks:
/// level 1 with all its 14 enemies out, and a road crowded with 200. Beside it, a scene holding only
/// the same rigid bodies and colliders, walking down the lanes at the enemies' speed as they do, so the frame
/// shows what the game adds to the bare physics step of moving bodies.
/// </summary>
[MemoryDiagnoser]
public class LevelBench
{
    const float Step = 1f / 60f;

    [Params(14, 200)]
    public int Enemies;

    HeadlessHost _level = null!;
    HeadlessHost _bare = null!;
    PreferenceStore _store = null!;

    [GlobalSetup]
    public void Setup()
    {
        _store = PreferenceStore.InMemory();
        PlayerPrefs.Use(_store);
        // The bare scene comes first: every new scene restarts the shared game clock.
        var spawnerTemplates = BuildKinds();
        var templates = spawnerTemplates.Select(Strip).ToArray();
        // The same bodies with nothing but their rigid bodies and colliders.
        _bare = new HeadlessHost(s =>
        {
            for (int i = 0; i < Enemies; i++) Component.Instantiate(templates[i % 3], Place(i), Quat.Euler(0, 180, 0));
        }, seed: 1, frameDelta: Step);
        _bare.Frames(5);
        SceneRefs refs = null!;
        _level = GameHost.Create(new GameSetup { FrameDelta = Step }, r => refs = r);
        _level.Frame();
        // Nobody escapes, so the level runs on however long the benchmark takes.
        _level.Scene.Objects.First(o => o.CompareTag("FailCollider")).SetActive(false);
        LevelManager.Instance.OnLevelStart();
        _level.RunSeconds(18.5f); // the seventh and last pair is out; no tick follows
        var spawner = EnemySpawner.Instance;
        var container = GameManager.Instance.CharactersSpawnGameObject.transform;
        GameObject[] kinds = [spawner.RedEnemyPrefab, spawner.BlueEnemyPrefab, spawner.GreenEnemyPrefab];
        for (int i = container.childCount; i < Enemies; i++)
        {
            var e = Component.Instantiate(kinds[i % 3], Place(i), Quat.Euler(0, 180, 0));
            e.transform.SetParent(container, true);
            e.GetComponent<EnemyMovements>()!.isKillable = true;
            foreach (var rb in e.GetComponentsInChildren<Rigidbody>()) rb.useGravity = false;
        }
        _level.Frames(5);

        _level.Scene.MakeCurrent();
    }

    /// <summary>The three enemy templates, taken from a scene built only for them.</summary>
    static GameObject[] BuildKinds()
    {
        SceneRefs refs = null!;
        _ = GameHost.Create(new GameSetup(), r => refs = r);
        var sp = refs.EnemySpawner;
        return [sp.RedEnemyPrefab, sp.BlueEnemyPrefab, sp.GreenEnemyPrefab];
    }

    static Vector3 Place(int i) => new((i % 2 == 0 ? -2.3f : 2.3f) + (i / 2 % 3 - 1) * 0.4f, 0, 4 + i / 2 * 0.3f);

    /// <summary>A template copy that keeps only transforms, rigid bodies and colliders, and walks as the enemy does.</summary>
    static GameObject Strip(GameObject template)
    {
        var copy = GameObject.CreateTemplate(template.name);
        CopyBodies(template.transform, copy.transform);
        copy.AddComponent<Walk>().Speed = template.GetComponent<EnemyMovements>()!.Speed;
        return copy;
    }

    /// <summary>The enemies' own step along their forward axis, without the rest of their behaviour.</summary>
    public sealed class Walk : Behaviour
    {
        public float Speed;
        public override void Update() => transform.Translate(0f, 0f, Speed * Time.deltaTime);
    }

    static void CopyBodies(Transform from, Transform to)
    {
        to.localPosition = from.localPosition;
        to.localRotation = from.localRotation;
        to.localScale = from.localScale;
        if (from.gameObject.GetComponent<Rigidbody>() is { } rb)
        {
            var c = to.gameObject.AddComponent<Rigidbody>();
            c.mass = rb.mass;
            c.useGravity = false;
        }
        if (from.gameObject.GetComponent<BoxCollider>() is { } box)
        {
            var c = to.gameObject.AddComponent<BoxCollider>();
            (c.size, c.center, c.isTrigger) = (box.size, box.center, box.isTrigger);
        }
        for (int i = 0; i < from.childCount; i++)
        {
            var child = GameObject.CreateTemplate(from.GetChild(i).gameObject.name);
            child.transform.SetParent(to, false);
            CopyBodies(from.GetChild(i), child.transform);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _store.Dispose();

    [Benchmark(Baseline = true)]
    public void BarePhysicsFrame()
    {
        _bare.Scene.MakeCurrent();
        _bare.Frame();
    }

    [Benchmark]
    public void LevelFrame()
    {
        _level.Scene.MakeCurrent();
        _level.Frame();
    }
}

using System.Numerics;

namespace Lanecaster.Engine.Tests.Core;

/// <summary>A shared record of hook calls; a plain class, so clones keep pointing at the same one.</summary>
public sealed class HookLog
{
    public readonly List<string> Lines = new();
    public void Add(string line) => Lines.Add(line);
}

/// <summary>Writes every hook it gets into its log as "id.Hook".</summary>
public class Probe : Behaviour
{
    public string id = "";
    public HookLog? log;

    void Note(string hook) => log?.Add($"{id}.{hook}");
    public override void Awake() => Note("Awake");
    public override void OnEnable() => Note("OnEnable");
    public override void Start() => Note("Start");
    public override void FixedUpdate() => Note("FixedUpdate");
    public override void Update() => Note("Update");
    public override void OnDisable() => Note("OnDisable");
    public override void OnDestroy() => Note("OnDestroy@" + Time.frameCount);
}

public static class Core
{
    public static HeadlessHost Host(Action<Scene>? build = null, float frameDelta = 0.02f) =>
        new(build, seed: 7, frameDelta: frameDelta);

    public static Probe AddProbe(GameObject go, string id, HookLog log)
    {
        var p = go.AddComponent<Probe>();
        p.id = id;
        p.log = log;
        return p;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    /// <summary>Same rotation (q and -q alike), within a tolerance in degrees.</summary>
    public static void SameRotation(Quaternion expected, Quaternion actual, float degrees = 0.1f) =>
        Assert.True(Quat.Angle(expected, actual) <= degrees, $"expected {expected}, got {actual} ({Quat.Angle(expected, actual)} degrees apart)");
}

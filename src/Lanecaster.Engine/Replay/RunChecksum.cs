using System.Numerics;

namespace Lanecaster.Engine.Replay;

/// <summary>
/// A hash of the state a run has reached: the frame number, the game's random generator, every live object's
/// name, activity and local pose, and the preference store. Two runs that hash alike at every second took the
/// same course to within what a player could see.
/// </summary>
public static class RunChecksum
{
    public static ulong Of(Scene scene, PreferenceStore store)
    {
        ulong h = Fnv.Start;
        h = Fnv.Add(h, Time.frameCount);
        var (a, b, c, d) = Random.State;
        h = Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(h, a), b), c), d);
        var objects = scene.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.destroyed) continue;
            h = Fnv.Add(h, go.name);
            h = Fnv.Add(h, go.activeSelf);
            var t = go.transform;
            h = Add(h, t.localPosition);
            var q = t.localRotation;
            h = Fnv.Add(Fnv.Add(Fnv.Add(Fnv.Add(h, q.X), q.Y), q.Z), q.W);
        }
        return Fnv.Mix(h ^ store.ContentHash());
    }

    static ulong Add(ulong h, Vector3 v) => Fnv.Add(Fnv.Add(Fnv.Add(h, v.X), v.Y), v.Z);
}

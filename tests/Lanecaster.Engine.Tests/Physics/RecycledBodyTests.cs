/*
 * Compares a world that reuses physics bodies and clones with one that does not. Play sets the
 * static switch and hands over to PlayIn, which builds the scene, spawns four crates, runs one
 * script and returns a text record of each frame, along with how many later spawns were recycled
 * objects. The theory compares the two records as strings, so any difference in order, timing or a
 * single bit fails it. The last test looks at the pool itself, through the counts of parked and
 * existing bodies.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Lanecaster.Engine.Tests.Core;

namespace Lanecaster.Engine.Tests.Physics;

/// <summary>
/// Objects that leave the physics world and come back (recycled clones, parked Jitter2 bodies) move, touch and
/// trigger exactly as new ones would: each case plays one script in a world that recycles and in one that makes
/// everything anew, and compares every body's pose and velocity after every frame, to the bit, and every enter.
/// </summary>
public class RecycledBodyTests
{
    /// <summary>crate (body, box, log) -> lid (its own body, sphere); nothing of one crate touches itself.</summary>
    static GameObject Crate(bool recycle)
    {
        // recycleClones covers the game objects, while PhysicsWorld.ReuseInNewWorlds covers the
        // bodies; a run sets both alike.
        var root = GameObject.CreateTemplate("crate");
        root.recycleClones = recycle;
        root.AddComponent(new Rigidbody { mass = 2f });
        root.AddComponent(new BoxCollider { size = new Vector3(1, 1, 1) });
        root.AddComponent<EnterLog>();
        var lid = GameObject.CreateTemplate("lid");
        lid.transform.SetParent(root.transform, false);
        // The lid's sphere reaches down to 0.8 - 0.4 = 0.4 and the box up to 0.5, so the two
        // overlap by 0.1. If they collided, they would push each other apart.
        lid.transform.localPosition = new Vector3(0, 0.8f, 0);
        lid.AddComponent(new Rigidbody { mass = 0.5f });
        lid.AddComponent(new SphereCollider { radius = 0.4f });
        return root;
    }

    /// <summary>
    /// A new name here needs a case in PlayIn's switch and its reuse count in the theory.
    /// </summary>
    public static readonly TheoryData<string> Scripts = new()
    {
        "dropped onto each other",
        "walkers through a trigger",
        "thrown into the others",
        "switched off and on",
        "fast, with continuous detection",
    };

    static (string record, int reused) Play(string script, bool recycle)
    {
        // Set before PlayIn makes its host, because it acts on worlds created from then on. It is
        // static, so the finally sets it to true again for other tests.
        PhysicsWorld.ReuseInNewWorlds = recycle;
        try { return PlayIn(script, recycle); }
        finally { PhysicsWorld.ReuseInNewWorlds = true; }
    }

    static (string record, int reused) PlayIn(string script, bool recycle)
    {
        GameObject template = null!;
        EnterLog zone = null!;
        var host = new HeadlessHost(_ =>
        {
            var ground = Build.Object("ground", new Vector3(0, -0.5f, 0));
            Build.Box(ground, new Vector3(40, 1, 40));
            var z = Build.Object("zone", new Vector3(0, 1, 6));
            Build.Box(z, new Vector3(4, 2, 2), trigger: true);
            zone = z.AddComponent<EnterLog>();
            template = Crate(recycle);
        }, frameDelta: Time.fixedDeltaTime);
        host.Frame();
        Assert.Equal(recycle, host.Scene.PhysicsWorld!.ReuseBodies);

        // In spawn order, the destroyed left out: a recycled crate is a new spawn, not the one it was.
        var crates = new List<GameObject>();
        // Keeps the destroyed crates too, unlike crates, so that recycled objects can be
        // recognised at the end.
        var spawned = new List<GameObject>();
        GameObject Spawn(float x, float y, float z)
        {
            var c = Component.Instantiate(template, new Vector3(x, y, z), Quat.Euler(0, x * 10, 0));
            crates.Add(c);
            spawned.Add(c);
            return c;
        }
        void Destroy(GameObject c)
        {
            Component.Destroy(c);
            crates.Remove(c);
        }
        var record = new StringBuilder();
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                host.Frame();
                record.Append(Time.frameCount.ToString(CultureInfo.InvariantCulture)).Append(':');
                foreach (var c in crates)
                {
                    foreach (var rb in c.GetComponentsInChildren<Rigidbody>())
                        record.Append(' ').Append(Bits(rb.transform.position)).Append('/').Append(Bits(rb.transform.rotation)).Append('/').Append(Bits(rb.velocity));
                }
                // The creation index is part of the record, so a recycled crate has to carry the
                // same index that a new one would get.
                foreach (var other in zone.Entered) record.Append(" enter ").Append(other.gameObject.name).Append(other.gameObject.creationIndex);
                zone.Entered.Clear();
                record.AppendLine();
            }
        }

        // In 30 frames a crate falls freely by about 1.8 units. The one from Y 2 needs 1.5 to land
        // and has just done so; the other three are still falling when the script steps in.
        var first = new[] { Spawn(0, 3, 0), Spawn(0.3f, 5, 0.2f), Spawn(2, 2, 1), Spawn(-2, 4, 0) };
        Frames(30);
        switch (script)
        {
            case "dropped onto each other":
                Destroy(first[1]);
                Destroy(first[2]);
                // These frames let the destroyed crates leave the world, so that the spawns below
                // can be given them back.
                Frames(3);
                Spawn(0.1f, 4, 0.1f);
                Spawn(0.2f, 6, -0.1f);
                break;
            case "walkers through a trigger":
                Destroy(first[0]);
                Destroy(first[3]);
                Frames(3);
                // At Y 0.6 and without gravity the walkers glide 0.1 above the ground. At speed 4
                // they cover 7.2 units in the last 90 frames, enough to pass right through the
                // zone, which spans Z 5 to 7.
                foreach (var w in new[] { Spawn(-1, 0.6f, 2), Spawn(1, 0.6f, 3) })
                {
                    foreach (var rb in w.GetComponentsInChildren<Rigidbody>()) rb.useGravity = false;
                    w.AddComponent<Walker>().Speed = 4;
                }
                break;
            case "thrown into the others":
                Destroy(first[2]);
                Frames(3);
                // Only the crate's own body is pushed, not the lid's: 30 / 2 = 15 units a second
                // towards the others.
                Spawn(-6, 1, 0).GetComponent<Rigidbody>()!.AddForce(new Vector3(30, 6, 0), ForceMode.Impulse);
                break;
            case "fast, with continuous detection":
                // Jitter2's lists of bodies with continuous detection are grown ahead in a world that reuses bodies.
                foreach (var rb in first[0].GetComponentsInChildren<Rigidbody>()) rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
                Destroy(first[2]);
                Frames(3);
                var fast = Spawn(-8, 1, 0);
                foreach (var rb in fast.GetComponentsInChildren<Rigidbody>()) rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
                // 120 / 2 = 60 units a second is 1.2 units a step, more than the crate's own size,
                // so plain detection could step over a contact.
                fast.GetComponent<Rigidbody>()!.AddForce(new Vector3(120, 4, 0), ForceMode.Impulse);
                Frames(20);
                // Turned back while the body is live, so leaving continuous detection is compared
                // as well as entering it.
                foreach (var rb in first[0].GetComponentsInChildren<Rigidbody>()) rb.collisionDetectionMode = CollisionDetectionMode.Discrete;
                break;
            case "switched off and on":
                first[1].SetActive(false);
                first[3].SetActive(false);
                Frames(3);
                // Moved while switched off: it must come back here and not where its body was
                // parked. The other crate returns two frames later, where it left off.
                first[3].transform.position = new Vector3(0, 6, 0);
                first[3].SetActive(true);
                Frames(2);
                first[1].SetActive(true);
                break;
        }
        Frames(90);
        // Counts the later spawns that are the same object as one of the first four; with two
        // crates destroyed and two spawned, that is 2 when recycling.
        int reused = spawned.Skip(first.Length).Count(first.Contains);
        return (record.ToString(), reused);
    }

    /// <summary>
    /// Writes the raw bits in hex, so 1 is 3f800000, and 0 and -0 differ. Rounding or culture
    /// cannot hide a difference.
    /// </summary>
    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X):x},{BitConverter.SingleToInt32Bits(v.Y):x},{BitConverter.SingleToInt32Bits(v.Z):x}";
    static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X):x},{BitConverter.SingleToInt32Bits(q.Y):x},{BitConverter.SingleToInt32Bits(q.Z):x},{BitConverter.SingleToInt32Bits(q.W):x}";

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Bodies_that_come_back_move_touch_and_trigger_as_new_ones(string script)
    {
        var (fresh, freshReused) = Play(script, recycle: false);
        var (recycled, reused) = Play(script, recycle: true);

        Assert.Equal(0, freshReused);
        Assert.Equal(script == "switched off and on" ? 0 : script is "thrown into the others" or "fast, with continuous detection" ? 1 : 2, reused);
        Assert.Equal(fresh, recycled);
        // The scripts do touch: crates rest on the ground and on each other, and walkers cross the zone.
        Assert.Contains(script == "walkers through a trigger" ? "enter crate" : "/", fresh);
    }

    [Fact]
    public void A_body_that_left_is_handed_out_again_instead_of_a_new_one()
    {
        GameObject a = null!, b = null!;
        var host = new HeadlessHost(_ =>
        {
            a = Build.Object("a", Vector3.Zero);
            Build.Box(a, Vector3.One);
            Build.Body(a);
            b = Build.Object("b", new Vector3(5, 0, 0));
            Build.Box(b, Vector3.One);
        }, frameDelta: Time.fixedDeltaTime);
        host.Frame();
        var physics = host.Scene.PhysicsWorld!;
        int made = physics.World.RigidBodies.Count;
        // Taken as a baseline, so the checks below do not depend on how many bodies the world
        // starts with.
        int parked = physics.ParkedBodies;

        // A body and a standalone collider's static body leave, and come back as other objects' bodies.
        Component.Destroy(a);
        b.SetActive(false);
        // The bodies are parked by the time this frame ends, before c asks for one.
        host.Frame();
        Assert.Equal(parked + 2, physics.ParkedBodies);
        var c = Build.Object("c", new Vector3(0, 2, 0));
        Build.Box(c, Vector3.One);
        Build.Body(c);
        b.SetActive(true);
        host.Frames(2);
        Assert.Equal(parked, physics.ParkedBodies);
        // Both returns were served from the pool, so the world holds no more bodies than at the
        // start.
        Assert.Equal(made, physics.World.RigidBodies.Count);
        // One of the two parked bodies was static, so whichever c received must now move as a
        // dynamic one.
        Assert.True(c.transform.position.Y < 2f, "the new body falls");
    }
}

/*
 * Checks rigid bodies against motion worked out by hand: pushes, gravity, landing, parts that fly
 * together, templates, repeatable runs and changes to live objects. Each test builds its objects
 * in the callback given to HeadlessHost, then advances whole frames and reads transforms and
 * velocities. The frame length equals the fixed step of 0.02 s, so one frame is one physics step
 * and 50 frames are one second; the expected numbers depend on that.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.Physics;

public class BodyTests
{
    const float Step = Time.fixedDeltaTime;

    /// <summary>
    /// The callback fills rb while the host is being constructed, so the body exists by the time
    /// the pair is returned. One frame of this host is one physics step.
    /// </summary>
    static (HeadlessHost host, Rigidbody rb) OneBody(float mass, bool gravity, Transform? parent = null)
    {
        Rigidbody rb = null!;
        var host = new HeadlessHost(_ =>
        {
            var go = Build.Object("Body", new Vector3(0, 10, 0));
            Build.Box(go, Vector3.One);
            rb = Build.Body(go, mass, gravity);
        }, frameDelta: Step);
        return (host, rb);
    }

    /// <summary>
    /// An impulse changes the velocity by push / mass at once, so 10 on mass 2 gives 5. A force
    /// acts for one step only, so 10 on mass 2 gives 10 * 0.02 / 2 = 0.1.
    /// </summary>
    [Theory]
    [InlineData(1f, ForceMode.Impulse, 10f, 10f)]
    [InlineData(2f, ForceMode.Impulse, 10f, 5f)]
    [InlineData(1f, ForceMode.Force, 10f, 10f * Step)]
    [InlineData(2f, ForceMode.Force, 10f, 10f * Step / 2f)]
    public void A_push_changes_velocity_by_its_amount_over_mass(float mass, ForceMode mode, float push, float expected)
    {
        var (host, rb) = OneBody(mass, gravity: false);
        host.Frame();

        rb.AddForce(new Vector3(push, 0, -push), mode);
        host.Frame();
        Assert.Equal(expected, rb.velocity.X, 5);
        Assert.Equal(-expected, rb.velocity.Z, 5);
        Assert.Equal(0f, rb.velocity.Y, 5);

        // Applied once: the next step keeps the velocity and moves the body by it.
        float x = rb.transform.position.X;
        host.Frame();
        Assert.Equal(expected, rb.velocity.X, 5);
        Assert.Equal(x + expected * Step, rb.transform.position.X, 4);
    }

    [Fact]
    public void Gravity_pulls_at_981_per_second()
    {
        var (host, rb) = OneBody(1f, gravity: true);
        // 50 steps of 0.02 s make one second, so the speed reaches the full 9.81; any damping of
        // the body would leave it short.
        host.Frames(50);
        Assert.Equal(-9.81f, rb.velocity.Y, 3);
        Assert.Equal(Vector3.Zero, rb.velocity with { Y = 0 });
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(3f)]
    public void A_standing_walker_thrown_with_gravity_flies_and_falls(float mass)
    {
        (GameObject go, Rigidbody rb, EnterLog log) w = (null!, null!, null!);
        var host = new HeadlessHost(_ =>
        {
            // Under a rotated, scaled container and still "walking" at speed 0, as stopped enemies do.
            var container = Build.Object("Container", new Vector3(3, 0, 7));
            container.transform.rotation = Quat.Euler(0, 30, 0);
            container.transform.localScale = new Vector3(2, 2, 2);
            w = Build.LaneWalker("Enemy", new Vector3(0, 1, 0), speed: 0);
            // The true keeps the world position. The check that start.Y is still 1 relies on it,
            // as the container doubles lengths.
            w.go.transform.SetParent(container.transform, true);
            w.rb.mass = mass;
        }, frameDelta: Step);
        host.Frames(10);
        var start = w.go.transform.position;
        Assert.Equal(1f, start.Y, 4);

        var impulse = new Vector3(8, 20, 25);
        w.rb.AddForce(impulse, ForceMode.Impulse);
        w.rb.useGravity = true;
        host.Frame();
        // The impulse is in world axes: the container's 30 degree turn and its scale must not show
        // in the velocity. With mass 3 the Z speed is 25 / 3, about 8.33. Gravity already acts in
        // the same step, taking 9.81 * 0.02 = 0.196 from Y.
        var v0 = impulse / mass;
        Assert.Equal(v0.X, w.rb.velocity.X, 3);
        Assert.Equal(v0.Y - 9.81f * Step, w.rb.velocity.Y, 3);
        Assert.Equal(v0.Z, w.rb.velocity.Z, 3);

        host.Frames(49);
        float t = 50 * Step;
        var p = w.go.transform.position;
        Assert.Equal(v0.Y - 9.81f * t, w.rb.velocity.Y, 2);
        Assert.Equal(start.Z + v0.Z * t, p.Z, 1);
        Assert.True(p.Y > start.Y, "rising first");

        host.Frames(500);
        Assert.True(w.go.transform.position.Y < start.Y - 10f, "then falling");
    }

    [Fact]
    public void A_thrown_body_lands_on_static_ground_and_rests()
    {
        Rigidbody rb = null!;
        var host = new HeadlessHost(_ =>
        {
            var ground = Build.Object("Ground", new Vector3(0, -0.5f, 0));
            // The ground is 1 thick and centred at -0.5, so its top is at 0 and a crate of size 1
            // rests with its centre at 0.5. It has no Rigidbody and so stays put.
            Build.Box(ground, new Vector3(40, 1, 40));
            var go = Build.Object("Crate", new Vector3(0, 0.5f, 0));
            Build.Box(go, Vector3.One);
            rb = Build.Body(go, gravity: false);
        }, frameDelta: Step);
        host.Frame();
        rb.useGravity = true;
        // Going up at 6, the crate is in the air for about 2 * 6 / 9.81 = 1.2 s and covers some
        // 3.7 units along Z before it lands. The 300 frames are six seconds, which leaves time to
        // come to rest.
        rb.AddForce(new Vector3(0, 6, 3), ForceMode.Impulse);

        host.Frames(300);

        var p = rb.transform.position;
        Assert.Equal(0.5f, p.Y, 1);
        Assert.True(p.Z > 2f, $"slid only to {p.Z}");
        Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    [Fact]
    public void An_enemy_lists_its_own_and_its_active_parts_bodies_and_they_fly_together()
    {
        GameObject root = null!, arm = null!;
        var host = new HeadlessHost(_ =>
        {
            root = Build.Object("Enemy", new Vector3(0, 1, 0));
            Build.Box(root, new Vector3(1, 2, 1));
            Build.Body(root, gravity: false);
            // Parts overlap the root's collider; they must not push each other apart.
            arm = Build.Object("Arm", new Vector3(0.6f, 1.2f, 0), root.transform);
            Build.Box(arm, new Vector3(0.5f, 0.5f, 0.5f));
            Build.Body(arm, gravity: false);
            // Switched off below, so its body must be missing from the list that the throw goes
            // through.
            var hidden = Build.Object("Hidden", new Vector3(0, 1, 0), root.transform);
            Build.Body(hidden, gravity: false);
            hidden.SetActive(false);
        }, frameDelta: Step);
        host.Frames(5);

        var bodies = root.GetComponentsInChildren<Rigidbody>();
        Assert.Equal(new[] { root.GetComponent<Rigidbody>(), arm.GetComponent<Rigidbody>() }, bodies);
        var offset = arm.transform.position - root.transform.position;
        var impulse = new Vector3(-10, 22, 30);
        foreach (var rb in bodies)
        {
            rb.AddForce(impulse, ForceMode.Impulse);
            rb.useGravity = true;
        }
        host.Frames(50);

        Assert.True(root.transform.position.Z > 25f);
        // Both bodies have mass 1 and get the same impulse, so their offset should not change. An
        // arm moved by its parent's transform and by its own velocity as well would end up more
        // than 30 units away.
        var drift = arm.transform.position - root.transform.position - offset;
        Assert.True(drift.Length() < 1e-3f, $"parts drifted apart by {drift}");
    }

    [Fact]
    public void Templates_never_simulate_but_their_clones_do()
    {
        GameObject template = null!;
        var host = new HeadlessHost(_ =>
        {
            template = GameObject.CreateTemplate("Falling");
            Build.Box(template, Vector3.One, trigger: true);
            template.AddComponent<Rigidbody>();
            template.transform.position = new Vector3(0, 5, 0);
            new GameObject("Anchor").AddComponent<EnterLog>();
        }, frameDelta: Step);
        host.Frames(20);
        Assert.Equal(5f, template.transform.position.Y);
        // With nothing but a template and an object without a collider or body, the scene has made
        // no physics world at all.
        Assert.Null(host.Scene.PhysicsWorld);

        var clone = Component.Instantiate(template);
        host.Frames(20);

        Assert.Equal(5f, template.transform.position.Y);
        // Each step adds to the speed first and then moves the body, so after n steps the fall is
        // 9.81 * 0.02 * 0.02 * (1 + 2 + ... + n). For 20 steps the sum is 210 and the clone has
        // fallen about 0.82.
        Assert.Equal(5f - 9.81f * Step * Step * 210f, clone.transform.position.Y, 3);
        var world = host.Scene.PhysicsWorld!;
        Assert.DoesNotContain(template.GetComponent<Rigidbody>()!, world.TrackedBodies);
        Assert.Equal(new[] { clone.GetComponent<Rigidbody>()! }, world.TrackedBodies);
    }

    [Fact]
    public void The_same_seeded_throw_repeats_exactly()
    {
        static Vector3[] Run()
        {
            var parts = new List<Rigidbody>();
            var host = new HeadlessHost(_ =>
            {
                var ground = Build.Object("Ground", new Vector3(0, -0.5f, 0));
                Build.Box(ground, new Vector3(40, 1, 40));
                for (int i = 0; i < 6; i++)
                {
                    // Neighbours are 0.7 apart in X and 0.9 in Y, less than their size of 1, so
                    // the crates overlap from the start and contacts between them shape the
                    // result.
                    var go = Build.Object("Crate" + i, new Vector3(i * 0.7f, 0.5f + i * 0.9f, 0));
                    Build.Box(go, Vector3.One);
                    parts.Add(Build.Body(go, gravity: false));
                }
            }, seed: 7, frameDelta: Step);
            host.Frame();
            foreach (var rb in parts)
            {
                rb.useGravity = true;
                rb.AddForce(new Vector3(Lanecaster.Engine.Random.Range(-3, 4), 4, Lanecaster.Engine.Random.Range(0, 5)), ForceMode.Impulse);
            }
            host.Frames(200);
            return parts.Select(p => p.transform.position).ToArray();
        }

        // Compared without a tolerance. Each run builds its own host with seed 7, so the random
        // pushes and the solver's results must both repeat.
        Assert.Equal(Run(), Run());
    }

    [Theory]
    [InlineData("collider added")]
    [InlineData("re-parented under a body")]
    public void Changes_to_live_objects_are_picked_up(string change)
    {
        GameObject crate = null!, carrier = null!;
        var host = new HeadlessHost(_ =>
        {
            // The wall's near face is at 5 - 0.5 = 4.5, so a crate of size 1 stops with its centre
            // at 4. From Z 1 at speed 5 that takes 0.6 s, or 30 of the 60 frames.
            Build.Box(Build.Object("Wall", new Vector3(0, 0, 5)), new Vector3(4, 4, 1));
            carrier = Build.Object("Carrier", Vector3.Zero);
            Build.Body(carrier, gravity: false);
            crate = Build.Object("Crate", new Vector3(0, 0, 1));
            if (change != "collider added") Build.Box(crate, Vector3.One);
        }, frameDelta: Time.fixedDeltaTime);
        host.Frames(5);

        if (change == "collider added") Build.Box(crate, Vector3.One);
        // In the second case the crate's collider has already stood alone in the world for five
        // frames and must now move over to the carrier. The carrier has no collider of its own, so
        // only the crate's can stop it.
        crate.transform.SetParent(carrier.transform, true);
        carrier.GetComponent<Rigidbody>()!.velocity = new Vector3(0, 0, 5);
        host.Frames(60);

        // The crate's collider now belongs to the carrier's body, which the wall stops.
        Assert.InRange(crate.transform.position.Z, 3.9f, 4.1f);
        Assert.InRange(carrier.GetComponent<Rigidbody>()!.velocity.Z, -0.1f, 0.1f);
    }
}

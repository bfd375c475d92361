/*
 * Runs small scenes in a HeadlessHost and checks which colliders each trigger overlap reports, and
 * that triggers leave motion alone. Each test builds its objects in the host's callback, which
 * runs while the host is being constructed and fills the captured locals. The test then steps
 * frames or seconds and compares the EnterLog lists, whose Entered holds the colliders met, in
 * order. Comparing whole lists makes a repeated, missing or misplaced report fail the test.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.Physics;

public class TriggerTests
{
    [Theory]
    [InlineData(false, 5f)]
    [InlineData(true, 5f)]
    [InlineData(false, 15f)]
    [InlineData(false, 60f)]
    public void A_walker_enters_a_standing_trigger_once_and_keeps_to_its_path(bool walkerIsTrigger, float speed)
    {
        // Captured by the scene callback and filled there, so null! holds only until the host's
        // constructor returns.
        BoxCollider line = null!, ground = null!;
        EnterLog lineLog = null!;
        (GameObject go, Rigidbody rb, EnterLog log) walker = (null!, null!, null!);
        var host = new HeadlessHost(_ =>
        {
            // The walker's feet sink into the ground: no contact may lift it off its code path.
            ground = Build.Box(Build.Object("Ground", new Vector3(0, -0.5f, 10)), new Vector3(4, 1.2f, 40));
            // The line is only 0.2 deep. At speed 60 the walker covers that depth in 1/300 s, so a
            // check of resting positions alone could step right over it.
            var fail = Build.Object("FailLine", new Vector3(0, 1.2f, 10));
            fail.tag = "FailCollider";
            // This box spans y 0.2 to 2.2 and the ground's top is at 0.1. The two never overlap,
            // so the line's log can hold the walker alone.
            line = Build.Box(fail, new Vector3(4, 2, 0.2f), trigger: true);
            lineLog = fail.AddComponent<EnterLog>();
            walker = Build.LaneWalker("Enemy", new Vector3(0, 1, 0), speed, walkerIsTrigger);
        });

        // The time shrinks as speed grows, so each case travels about 25 units: past the line at z
        // 10, yet short of the ground's end at z 30.
        host.RunSeconds(25f / speed);

        Assert.Equal(new Collider[] { walker.go.GetComponent<BoxCollider>()! }, lineLog.Entered);
        // A trigger reports every collider it meets, the ground it stands in too.
        Assert.Equal(walkerIsTrigger ? new Collider[] { ground, line } : new Collider[] { line }, walker.log.Entered);
        var p = walker.go.transform.position;
        // X and Y must equal the start values to five decimals. The walker overlaps the ground all
        // the way, so a contact that pushed it would show here first.
        Assert.Equal(0f, p.X, 5);
        Assert.Equal(1f, p.Y, 5);
        Assert.True(p.Z > 24f, $"walker stopped at {p.Z}");
        // The object has travelled some 24 units, yet its body must have gained no velocity from
        // the things it met.
        Assert.Equal(Vector3.Zero, walker.rb.velocity);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_trigger_moved_by_code_reports_each_thing_it_passes(bool standingThingsHaveBodies)
    {
        EnterLog skillLog = null!;
        var standing = new List<(Collider collider, EnterLog log)>();
        var host = new HeadlessHost(_ =>
        {
            var skill = Build.Object("Skill", new Vector3(0, 1, 0));
            Build.Box(skill, new Vector3(2, 2, 1), trigger: true);
            skill.AddComponent<Walker>().Speed = 10;
            skillLog = skill.AddComponent<EnterLog>();
            // Nearest first, so the order of this list is also the order in which the skill meets
            // the things. The sequence comparison below relies on that.
            foreach (float z in new[] { 5f, 10f })
            {
                var go = Build.Object("Standing" + z, new Vector3(0, 1, z));
                var c = Build.Box(go, Vector3.One);
                // Without a body the thing is a bare collider. Both sides must still get their
                // report, because the moving skill has no body added here either.
                if (standingThingsHaveBodies) Build.Body(go, gravity: false);
                standing.Add((c, go.AddComponent<EnterLog>()));
            }
        });
        var skillCollider = skillLog.GetComponent<BoxCollider>()!;

        // At speed 10 this moves the skill 20 units, well past both things at z 5 and 10.
        host.RunSeconds(2f);

        Assert.Equal(standing.Select(s => s.collider), skillLog.Entered);
        foreach (var (_, log) in standing) Assert.Equal(new Collider[] { skillCollider }, log.Entered);
        // The skill passed through; the standing things did not move.
        Assert.Equal(5f, standing[0].collider.transform.position.Z, 5);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_moving_trigger_meeting_a_standing_trigger_tells_each_side_once(bool movingOneIsKinematic)
    {
        EnterLog blockLog = null!, skillLog = null!;
        BoxCollider block = null!, skill = null!;
        var host = new HeadlessHost(_ =>
        {
            var ice = Build.Object("IceBlock", new Vector3(0, 1, 6));
            ice.tag = "SlicedIce";
            block = Build.Box(ice, Vector3.One, trigger: true);
            blockLog = ice.AddComponent<EnterLog>();
            var go = Build.Object("Skill", new Vector3(0, 1, 0));
            skill = Build.Box(go, new Vector3(2, 2, 1), trigger: true);
            // The two cases move the trigger the same way, by Walker. They differ only in whether
            // a kinematic body goes with it, which must not change the reports.
            if (movingOneIsKinematic) Build.Body(go).isKinematic = true;
            go.AddComponent<Walker>().Speed = 8;
            skillLog = go.AddComponent<EnterLog>();
        });

        // At speed 8 the skill ends near z 16, having entered and left the block at z 6, so a
        // second report on the way out would be caught.
        host.RunSeconds(2f);

        Assert.Equal(new Collider[] { skill }, blockLog.Entered);
        Assert.Equal(new Collider[] { block }, skillLog.Entered);
    }

    [Fact]
    public void A_body_flying_through_a_trigger_is_not_pushed()
    {
        Rigidbody rb = null!;
        EnterLog gateLog = null!;
        var host = new HeadlessHost(_ =>
        {
            var gate = Build.Object("Gate", new Vector3(0, 0, 5));
            Build.Box(gate, new Vector3(3, 3, 1), trigger: true);
            gateLog = gate.AddComponent<EnterLog>();
            var ball = Build.Object("Ball", Vector3.Zero);
            ball.AddComponent<SphereCollider>().radius = 0.5f;
            rb = Build.Body(ball, gravity: false);
            rb.velocity = new Vector3(0, 0, 10);
        }, frameDelta: Time.fixedDeltaTime);

        host.Frames(100);

        Assert.Single(gateLog.Entered);
        // Compared exactly, without tolerance: even a slight push or drag inside the gate would
        // fail.
        Assert.Equal(new Vector3(0, 0, 10), rb.velocity);
        var p = rb.transform.position;
        Assert.Equal(0f, p.X, 5);
        Assert.Equal(0f, p.Y, 5);
        // 100 steps of 0.02 s at 10 units per second make 20 units, so time lost in the gate would
        // leave the ball short.
        Assert.Equal(20f, p.Z, 3);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroyed_or_deactivated_objects_leave_the_world(bool destroy)
    {
        EnterLog zoneLog = null!;
        GameObject crate = null!;
        var host = new HeadlessHost(_ =>
        {
            var zone = Build.Object("Zone", Vector3.Zero);
            Build.Box(zone, new Vector3(5, 5, 5), trigger: true);
            zoneLog = zone.AddComponent<EnterLog>();
            crate = Build.Object("Crate", Vector3.Zero);
            Build.Box(crate, Vector3.One);
            Build.Body(crate, gravity: false);
        }, frameDelta: Time.fixedDeltaTime);
        // The crate starts at the zone's centre, so one frame is enough to report the overlap.
        host.Frame();
        var physics = host.Scene.PhysicsWorld!;
        // A body that left is kept in the Jitter2 world for reuse, without shapes: it takes part in nothing.
        int Simulated() => physics.World.RigidBodies.Count - physics.ParkedBodies;
        Assert.Single(zoneLog.Entered);
        // Counted while the crate still takes part, as the base for both later counts.
        int bodies = Simulated();

        if (destroy) Component.Destroy(crate);
        else crate.SetActive(false);
        host.Frames(3);

        // Exactly one body fewer: the crate's. Being removed must not add an entry to the zone's
        // log either.
        Assert.Equal(bodies - 1, Simulated());
        Assert.Single(zoneLog.Entered);
        // A destroyed object cannot be switched on again, so only the deactivated case goes on.
        if (destroy) return;
        // Coming back inside the zone is a new overlap.
        crate.SetActive(true);
        host.Frames(3);
        Assert.Equal(bodies, Simulated());
        Assert.Equal(2, zoneLog.Entered.Count);
    }

    [Fact]
    public void Colliders_on_a_child_report_on_their_own_object()
    {
        EnterLog rootLog = null!, childLog = null!, zoneLog = null!;
        BoxCollider childCollider = null!;
        var host = new HeadlessHost(_ =>
        {
            var zone = Build.Object("Zone", new Vector3(0, 0, 4));
            Build.Box(zone, new Vector3(4, 4, 1), trigger: true);
            zoneLog = zone.AddComponent<EnterLog>();
            var root = Build.Object("Root", Vector3.Zero);
            // The root has the body but no collider, and the child has the collider but no body.
            // This separates the object that moves from the one that reports.
            Build.Body(root, gravity: false).velocity = new Vector3(0, 0, 5);
            rootLog = root.AddComponent<EnterLog>();
            var child = Build.Object("Child", new Vector3(0, 0, 1), root.transform);
            childCollider = Build.Box(child, Vector3.One);
            childLog = child.AddComponent<EnterLog>();
        }, frameDelta: Time.fixedDeltaTime);

        // 60 steps of 0.02 s at speed 5 move the root 6 units and the child from z 1 to z 7, right
        // through the zone at z 3.5 to 4.5.
        host.Frames(60);

        Assert.Equal(new Collider[] { childCollider }, zoneLog.Entered);
        Assert.Single(childLog.Entered);
        Assert.Empty(rootLog.Entered);
        // The child collider rides on the root's body.
        Assert.Equal(7f, childCollider.transform.position.Z, 3);
    }

    /// <summary>
    /// Adds 2 to each scale axis per second, so a unit box reaches 0.5 + t from its centre after t
    /// seconds.
    /// </summary>
    sealed class Grower : Behaviour
    {
        public override void Update() => transform.localScale += Vector3.One * (2f * Time.deltaTime);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_growing_trigger_reaches_what_its_first_size_did_not(bool onKinematicBody)
    {
        EnterLog standerLog = null!;
        var host = new HeadlessHost(_ =>
        {
            var skill = Build.Object("Skill", Vector3.Zero);
            Build.Box(skill, Vector3.One, trigger: true);
            if (onKinematicBody) Build.Body(skill).isKinematic = true;
            skill.AddComponent<Grower>();
            // The near face stands at x 1.5, which the growing box reaches after one second.
            var stander = Build.Object("Stander", new Vector3(2f, 0, 0));
            Build.Box(stander, Vector3.One);
            standerLog = stander.AddComponent<EnterLog>();
        });

        // The box now reaches about 0.8, short of 1.5. After the next second it reaches about 1.8,
        // and the overlap must be reported once, though neither object changed position.
        host.RunSeconds(0.3f);
        Assert.Empty(standerLog.Entered);
        host.RunSeconds(1f);
        Assert.Single(standerLog.Entered);
    }
}

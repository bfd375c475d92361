/*
 * Runs a `ParticleSystem` in a headless host and checks when it counts as stopped, how its
 * particles change with age, and how activation of its object or a parent affects it. The first
 * two tests share `Build`, which fixes the particle lifetime so that the moment of the last death
 * can be worked out. The last one builds a parent and child with default settings, because it is
 * about the hierarchy.
 */
using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.Animation;

public class ParticleSystemTests
{
    /// <summary>
    /// `configure` runs after the component is added, so its settings override the ones made here.
    /// With no jitter each particle lives 0.5 s, and a system that does not loop is empty 0.5 s
    /// after its last emission. The emitter's position (1, 2, 3) is what the movement test measures
    /// against.
    /// </summary>
    static (HeadlessHost host, ParticleSystem ps) Build(Action<ParticleSystem> configure)
    {
        ParticleSystem ps = null!;
        var host = new HeadlessHost(_ =>
        {
            var go = new GameObject("Effect");
            go.transform.position = new Vector3(1, 2, 3);
            ps = go.AddComponent<ParticleSystem>();
            ps.startLifetime = 0.5f;
            ps.lifetimeJitter = 0f;
            configure(ps);
        }, frameDelta: 0.05f);
        return (host, ps);
    }

    [Theory]
    // loop, duration, rate, burst, playOnAwake, seconds, Stop() first, stopped?
    [InlineData(false, 1f, 20f, 0, true, 0.7f, false, false)]  // still emitting
    [InlineData(false, 1f, 20f, 0, true, 1.2f, false, false)]  // done emitting, last particles alive
    [InlineData(false, 1f, 20f, 0, true, 1.6f, false, true)]   // all dead
    [InlineData(false, 0.2f, 0f, 10, true, 0.8f, false, true)] // a burst, then nothing
    [InlineData(false, 1f, 0f, 0, true, 1.1f, false, true)]    // emits nothing, ends with its duration
    [InlineData(false, 1f, 20f, 0, false, 0.5f, false, true)]  // never played
    [InlineData(true, 1f, 20f, 5, true, 10f, false, false)]    // a looping system never stops by itself
    [InlineData(true, 1f, 20f, 5, true, 0.1f, true, false)]    // stopped, particles still alive
    [InlineData(true, 1f, 20f, 5, true, 0.6f, true, true)]     // stopped and all dead
    public void IsStopped_once_emission_has_ended_and_every_particle_has_died(
        bool loop, float duration, float rate, int burst, bool playOnAwake, float seconds, bool stopFirst, bool expected)
    {
        var (host, ps) = Build(p =>
        {
            p.loop = loop;
            p.duration = duration;
            p.rateOverTime = rate;
            p.burstCount = burst;
            p.playOnAwake = playOnAwake;
        });
        // These three frames add 0.15 s to the seconds of each case. With a duration of 1 s, the
        // first three cases end near 0.85, 1.35 and 1.75 s: before emission ends, before the last
        // death at about 1.5 s, and after it.
        host.Frames(3);
        if (stopFirst) ps.Stop();
        host.RunSeconds(seconds);
        Assert.Equal(expected, ps.isStopped);
    }

    [Fact]
    public void Particles_are_capped_move_and_fade_over_their_life()
    {
        var (host, ps) = Build(p =>
        {
            p.loop = true;
            // At 0.05 s a frame this asks for 50 particles per frame, so the cap of 16 is what
            // limits the count.
            p.rateOverTime = 1000f;
            p.maxParticles = 16;
            p.startSpeed = 0f;
            p.gravity = 10f;
            p.startColor = new Color(1, 0, 0, 1);
            p.endColor = new Color(0, 0, 1, 0);
        });
        // Four frames are 0.2 s, less than the 0.5 s lifetime, so the oldest particle is partly
        // aged but still alive.
        host.Frames(4);
        Assert.Equal(16, ps.particleCount);
        var oldest = ps.Particles.ToArray().MaxBy(q => q.age);
        Assert.True(oldest.position.Y < 2f, "gravity pulls particles down from the emitter");
        // With no start speed only gravity acts, so X stays at the emitter's 1.
        Assert.Equal(1f, oldest.position.X, 4);
        Assert.True(oldest.color.a < 1f && oldest.color.b > 0f);
        Assert.True(oldest.size < ps.startSize);
    }

    [Fact]
    public void Deactivating_clears_and_reactivating_replays_and_only_active_descendants_are_collected()
    {
        ParticleSystem root = null!, hidden = null!;
        var host = new HeadlessHost(_ =>
        {
            var go = new GameObject("Confetti");
            root = go.AddComponent<ParticleSystem>();
            var child = new GameObject("Child");
            child.transform.SetParent(go.transform, false);
            hidden = child.AddComponent<ParticleSystem>();
            // Inactive from the start, the child must be left out of `CollectActive` and count as
            // stopped without ever having played.
            child.SetActive(false);
        });
        host.Frames(5);
        Assert.Equal(new[] { root }, ParticleSystem.CollectActive(root.gameObject));
        Assert.True(hidden.isStopped);

        hidden.gameObject.SetActive(true);
        host.Frames(5);
        Assert.True(hidden.isPlaying && hidden.particleCount > 0);
        root.gameObject.SetActive(false);
        // Checked with no frame in between: switching off the parent must stop both systems and
        // clear their particles at once, the child included.
        Assert.True(root.isStopped && hidden.isStopped);
    }
}

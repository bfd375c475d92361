/*
 * Checks that a component built by the caller and then attached behaves like one AddComponent
 * creates itself. Probes write their hooks to a shared HookLog, and the tests read its lines to
 * see which hooks ran and in what order. Other cases cover the copying of such a component from a
 * template into a clone, and the refusal to attach it to a second object.
 */
namespace Lanecaster.Engine.Tests.Core;

/// <summary>A component built beforehand and attached with <c>AddComponent(component)</c>.</summary>
public class AddComponentTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ready_component_gets_the_hooks_one_made_by_AddComponent_gets(bool whileRunning)
    {
        var log = new HookLog();
        GameObject go = null!;
        void Attach()
        {
            go = new GameObject("host");
            Core.AddProbe(go, "made", log);
            go.AddComponent(new Probe { id = "ready", log = log });
        }

        // Without a running scene, Attach is the host's build step, so the creation hooks wait
        // until both probes have their log. A frame of 1/60 s is shorter than the 0.02 s physics
        // step, so the single frame adds no FixedUpdate line.
        var host = Core.Host(whileRunning ? null : _ => Attach(), frameDelta: 1f / 60f);
        if (whileRunning) Attach();
        host.Frame();

        // The same hooks at the same points; only the ready one's creation hooks see its log and id, since the
        // made one gets them set after AddComponent returns (in a running scene, after its creation hooks).
        Assert.Equal(["ready.Awake", "ready.OnEnable", "ready.Start", "ready.Update"], log.Lines.Where(l => l.StartsWith("ready.")));
        Assert.Equal(whileRunning ? ["made.Start", "made.Update"] : ["made.Awake", "made.OnEnable", "made.Start", "made.Update"],
            log.Lines.Where(l => l.StartsWith("made.")));
        Assert.True(log.Lines.IndexOf("made.Start") < log.Lines.IndexOf("ready.Start"));
        var probes = go.GetComponents<Probe>();
        Assert.Equal(["made", "ready"], probes.Select(p => p.id));
        Assert.All(probes, p => Assert.Same(go, p.gameObject));
    }

    [Fact]
    public void A_ready_component_on_a_template_is_copied_into_each_clone_with_its_values()
    {
        var log = new HookLog();
        var template = GameObject.CreateTemplate("t");
        var original = template.AddComponent(new Probe { id = "p", log = log });
        Core.Host();

        var clone = Component.Instantiate(template);

        var copy = clone.GetComponent<Probe>()!;
        Assert.NotSame(original, copy);
        Assert.Same(clone, copy.gameObject);
        Assert.Equal("p", copy.id);
        // The template's own probe shares this log, so a hook run on it would show up as an extra
        // line. No frame is stepped, hence no Start.
        Assert.Equal(["p.Awake", "p.OnEnable"], log.Lines);
        Assert.Same(template, original.gameObject);
    }

    [Fact]
    public void A_component_attached_to_one_object_is_refused_by_another()
    {
        Core.Host();
        var first = new GameObject("first");
        var probe = first.AddComponent(new Probe());
        var second = new GameObject("second");

        Assert.Throws<ArgumentException>(() => second.AddComponent(probe));

        // The refusal must leave both objects as they were: the probe stays with its first owner
        // and the second object gains nothing.
        Assert.Same(first, probe.gameObject);
        Assert.Null(second.GetComponent<Probe>());
    }
}

/*
 * Compares what a recycled clone looks like with what a newly built one looks like, by running one
 * script in two separate hosts and comparing text reports. Play and MadeAhead report through
 * Describe, which reads fields by reflection and writes references as paths, since the two runs
 * hold different objects. PlayMaterial does the same for a renderer's own material. The other
 * cases use Recycler.KeptCount and object identity to fix which clones are kept, how many, and
 * when they return. Scripts that expect reuse run three frames after Destroy, because a clone is
 * not handed back sooner.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;

namespace Lanecaster.Engine.Tests.Core;

/// <summary>
/// A destroyed clone of a template marked for recycling comes back from the next clone of that template. Each
/// case plays the same script twice, in a world that recycles and in one that does not, and everything a rule
/// could read must come out the same: the second clone's fields, runtime fields, names, flags, poses, order in
/// the scene, its hooks and whatever its last life left running.
/// </summary>
public class RecycleTests
{
    /// <summary>
    /// Holds one field of each kind a reset has to deal with: plain values, references into its own
    /// tree and out of it, lists and arrays of references, and runtime-only state that is not taken
    /// from the source.
    /// </summary>
    public sealed class Brain : Behaviour
    {
        public int hp = 3;
        public float speed = 1.5f;
        public string label = "brain";
        public Vector3 aim = new(1, 2, 3);
        public GameObject? self;
        public Transform? body;
        public Brain? me;
        public GameObject? outside;
        public List<Transform> points = new();
        public GameObject[] parts = [];
        public bool called;
        /// <summary>
        /// The fields from here on are runtime state. A copy starts them at their initial values
        /// whatever the source holds, which the live-object case below checks for ticks, seenAt,
        /// seen and marks.
        /// </summary>
        [NonSerialized] public int ticks;
        [NonSerialized] public Vector3 seenAt;
        [NonSerialized] public List<int> seen = new();
        [NonSerialized] public Dictionary<int, int> counts = new();
        [NonSerialized] public HashSet<string> marks = new();
        [NonSerialized] public object? cache;

        public override void Update() => ticks++;

        /// <summary>
        /// Never ends by itself and raises hp each time it is resumed, so a routine that outlived
        /// its clone would show as a wrong hp in the next one.
        /// </summary>
        public IEnumerator Climb()
        {
            while (true)
            {
                hp++;
                yield return null;
            }
        }
    }

    /// <summary>
    /// A component type that Thing does not use, so adding it to a clone adds something its
    /// template lacks.
    /// </summary>
    public sealed class Extra : Behaviour
    {
        public int value = 5;
    }

    /// <summary>thing (Probe, Brain, renderer, body, box) -> body (Probe, renderer, particles) -> face; box (inactive trigger).</summary>
    static GameObject Thing(HookLog log, GameObject outside, bool recycle)
    {
        var root = GameObject.CreateTemplate("thing");
        root.recycleClones = recycle;
        root.tag = "Enemy";
        root.layer = 3;
        // The children are created as templates too, because a live object is refused when moved
        // under a template. Live depends on the order of parenting: body is child 0 and box is
        // child 1.
        var body = GameObject.CreateTemplate("body");
        body.transform.SetParent(root.transform, false);
        body.transform.localPosition = new Vector3(0, 1, 0);
        var face = GameObject.CreateTemplate("face");
        face.transform.SetParent(body.transform, false);
        face.transform.localScale = new Vector3(0.5f, 0.5f, 0.5f);
        var box = GameObject.CreateTemplate("box");
        box.transform.SetParent(root.transform, false);
        box.SetActive(false);

        Core.AddProbe(root, "root", log);
        var brain = root.AddComponent<Brain>();
        // Some references point inside the tree and some at an object outside it, and points and
        // parts mix both, so the report covers the two kinds alone and within collections.
        brain.self = root;
        brain.body = body.transform;
        brain.me = brain;
        brain.outside = outside;
        brain.points.Add(face.transform);
        brain.points.Add(outside.transform);
        brain.parts = [body, outside];
        root.AddComponent(new MeshRenderer { sharedMaterial = new Material("Skin", Color.white) });
        root.AddComponent(new Rigidbody { useGravity = false, mass = 2f });
        root.AddComponent(new BoxCollider { size = new Vector3(1, 2, 1), center = new Vector3(0, 1, 0) });
        Core.AddProbe(body, "body", log);
        body.AddComponent(new MeshRenderer { mesh = PrimitiveType.Sphere });
        body.AddComponent(new ParticleSystem { maxParticles = 8, burstCount = 4, rateOverTime = 0, loop = false });
        box.AddComponent(new SphereCollider { isTrigger = true, radius = 2f });
        return root;
    }

    /// <summary>What the first clone goes through before it is destroyed.</summary>
    public static readonly TheoryData<string> Lives = new()
    {
        "untouched",
        "moved",
        "fields",
        "children",
        "disabled",
        "renamed",
        "material",
        "particles",
        "thrown",
        "added component",
        "added child",
        "destroyed component",
        "parts destroyed on their own",
        "two parts of one object destroyed on their own",
        "reordered children",
        "tween and routine running",
        "destruction pending",
    };

    /// <summary>
    /// Changes the first clone in the way the name says. The labels must match the entries of
    /// Lives; an unknown one throws, so a misspelt entry fails instead of passing as an untouched
    /// life.
    /// </summary>
    static void Live(string life, GameObject a, HookLog log, GameObject outside)
    {
        var brain = a.GetComponent<Brain>()!;
        var body = a.transform.GetChild(0);
        switch (life)
        {
            case "untouched": break;
            case "moved":
                a.transform.position = new Vector3(4, 0, 9);
                a.transform.rotation = Quat.Euler(0, 90, 0);
                body.localScale = new Vector3(2, 2, 2);
                body.GetChild(0).localPosition = new Vector3(0, 0, 7);
                break;
            case "fields":
                // The values are chosen to differ from those Thing or the initialisers give.
                // Writing parts[0] and adding to points changes the collections in place, which
                // would also expose one shared with the template.
                brain.hp = 99;
                brain.speed = -4;
                brain.label = "changed";
                brain.aim = Vector3.Zero;
                brain.self = null;
                brain.points.Add(outside.transform);
                brain.parts[0] = outside;
                brain.seen.Add(5);
                brain.counts[1] = 2;
                brain.marks.Add("hit");
                brain.cache = new object();
                brain.seenAt = Vector3.One;
                break;
            case "children":
                // Flips both children: the box that starts inactive goes on, the body that starts
                // active goes off.
                a.transform.GetChild(1).gameObject.SetActive(true);
                body.gameObject.SetActive(false);
                break;
            case "disabled":
                brain.enabled = false;
                a.GetComponent<MeshRenderer>()!.enabled = false;
                a.GetComponent<BoxCollider>()!.enabled = false;
                break;
            case "renamed":
                a.name = "renamed";
                a.tag = "Other";
                a.layer = 9;
                a.dontDestroyOnLoad = true;
                break;
            case "material":
                // Reading material gives the renderer a copy of its own, so the red stays off the
                // shared material and must not reach the second clone.
                a.GetComponent<MeshRenderer>()!.material.color = Color.red;
                break;
            case "particles":
                body.GetComponent<ParticleSystem>()!.Play();
                break;
            case "thrown":
                // Gravity is a setting, while the impulse leaves motion behind in the body's
                // runtime state; both have to be gone when the clone returns.
                var rb = a.GetComponent<Rigidbody>()!;
                rb.useGravity = true;
                rb.AddForce(new Vector3(1, 8, 2), ForceMode.Impulse);
                break;
            case "added component":
                // Additions do not stop the clone from being reused, so both components must be
                // off it again by the time it is handed out.
                a.AddComponent<Extra>().value = 11;
                body.gameObject.AddComponent(new BoxCollider());
                break;
            case "added child":
                // The added child carries a probe on the shared log, so its hooks are compared as
                // well, along with its absence from the second clone.
                var extra = new GameObject("extra");
                extra.transform.SetParent(body, false);
                Core.AddProbe(extra, "extra", log);
                break;
            case "destroyed component":
                Component.Destroy(body.GetComponent<ParticleSystem>());
                break;
            case "parts destroyed on their own":
                // As an effect removes itself: the face, then the body it was on (the first child), and a child
                // added in the body's place.
                Component.Destroy(body.GetChild(0).gameObject);
                Component.Destroy(body.gameObject);
                // Parented while body is still there, since destruction waits for the end of the
                // frame; body must nevertheless come back as child 0.
                new GameObject("stand-in").transform.SetParent(a.transform, false);
                break;
            case "two parts of one object destroyed on their own":
                // Both children of the root, the later one first: each must come back to its own place.
                Component.Destroy(a.transform.GetChild(1).gameObject);
                Component.Destroy(body.gameObject);
                break;
            case "reordered children":
                // Leaves the children as box, body instead of body, box. A changed order is one of
                // the two lives after which the clone is not reused.
                a.transform.GetChild(1).SetAsLastSibling();
                body.SetAsLastSibling();
                break;
            case "tween and routine running":
                // The script destroys the clone three frames later, well inside the 2 s, so the
                // tweens and the routine are cut off in mid-run. Any that survived would change
                // the second clone's position, speed or hp within the forty frames it is watched.
                Tween.Move(a.transform, new Vector3(0, 0, 50), 2f);
                Tween.Float(0, 1, 2f, v => brain.speed = v, brain).OnComplete(() => log.Add("tween completed"));
                brain.StartCoroutine(brain.Climb());
                break;
            case "destruction pending":
                // Half a second is 25 frames of 0.02 s. The second clone appears six frames after
                // these requests and is watched for forty more, so a request that outlived the
                // first clone would fall due on the second one.
                Component.Destroy(brain, 0.5f);
                Component.Destroy(body.gameObject, 0.5f);
                break;
            default: throw new ArgumentException(life);
        }
    }

    /// <summary>Plays one script; returns everything observable about the second clone, and whether it was the first one again.</summary>
    static (string report, bool same) Play(string life, bool recycle)
    {
        var log = new HookLog();
        GameObject template = null!, outside = null!;
        var host = Core.Host(_ =>
        {
            outside = new GameObject("outside");
            template = Thing(log, outside, recycle);
        });
        host.Frame();
        var a = Component.Instantiate(template, new Vector3(1, 0, 2), Quaternion.Identity);
        // Three frames let the clone start and tick before its life is changed, and three more
        // after the change let physics, particles and destructions act on it.
        host.Frames(3);
        Live(life, a, log, outside);
        host.Frames(3);
        Component.Destroy(a);
        // The clone goes at the end of the first of these frames, sits out the second and is
        // available after the third. With fewer frames the recycling run would build a new clone
        // and test nothing.
        host.Frames(3);
        log.Add("-- second clone");
        var b = Component.Instantiate(template, new Vector3(-1, 0, 5), Quat.Euler(0, 30, 0));
        var report = new StringBuilder();
        // The first report is taken before any frame, to catch state wrong at the moment of
        // handing over; the second, forty frames on, catches leftovers that act only with time.
        report.AppendLine(Describe(b, host.Scene));
        host.Frames(40);
        report.AppendLine(Describe(b, host.Scene));
        report.AppendLine(string.Join("\n", log.Lines));
        return (report.ToString(), ReferenceEquals(a, b));
    }

    [Theory]
    [MemberData(nameof(Lives))]
    public void A_recycled_clone_is_indistinguishable_from_a_fresh_one(string life)
    {
        var (fresh, freshSame) = Play(life, recycle: false);
        var (recycled, recycledSame) = Play(life, recycle: true);

        // Without the mark the second clone is a new object. With it, child objects destroyed on
        // their own do not prevent reuse, whereas a destroyed component or a changed sibling order
        // does.
        Assert.False(freshSame);
        // A clone whose own parts were destroyed or rearranged is no copy of its template any more: it is let go.
        Assert.Equal(life is not ("destroyed component" or "reordered children"), recycledSame);
        Assert.Equal(fresh, recycled);
    }

    /// <summary>
    /// The object tree as every rule could see it: per object its name, tag, layer, flags, creation index, place in
    /// the scene and local pose; per component its type, registration index and every field, references inside the
    /// tree as paths, others as the same object as the template's or as an object of its own.
    /// </summary>
    static string Describe(GameObject root, Scene scene)
    {
        var sb = new StringBuilder();
        // A snapshot of the scene's list, so that each object's place in it can be printed and a
        // clone put back at another position is noticed.
        var objects = scene.Objects.ToList();
        void Node(GameObject go, string path)
        {
            var t = go.transform;
            sb.Append(CultureInfo.InvariantCulture, $"{path} '{go.name}' tag={go.tag} layer={go.layer} self={go.activeSelf} hier={go.activeInHierarchy} ")
              .Append(CultureInfo.InvariantCulture, $"ddol={go.dontDestroyOnLoad} destroyed={go.destroyed} created={go.creationIndex} at={objects.IndexOf(go)} ")
              .AppendLine(CultureInfo.InvariantCulture, $"pos={Bits(t.localPosition)} rot={Bits(t.localRotation)} scale={Bits(t.localScale)} parent={PathOf(t.parent?.gameObject, root)}");
            foreach (var c in go.Components)
            {
                sb.Append("  ").Append(c.GetType().Name);
                if (c is Behaviour b) sb.Append(CultureInfo.InvariantCulture, $" reg={b.registrationIndex} awoken={b.awoken} started={b.started} enabledCalled={b.enabledCalled} enabled={b.enabled}");
                sb.AppendLine();
                // Climbs the base types one at a time because reflection does not return a base
                // class's private fields when asked on the derived type. It stops before
                // Component, whose own fields are not printed.
                for (var x = c.GetType(); x != null && x != typeof(Component); x = x.BaseType)
                    foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        // These links are already covered: the parent is printed as a path, and
                        // the children are visited one by one below.
                        if (f.Name is "_parent" or "_children") continue;
                        sb.Append("    ").Append(f.Name).Append('=');
                        Value(f.GetValue(c), f, root);
                        sb.AppendLine();
                    }
            }
            // A child's path adds its index, so the face in Thing's tree is /0/0 and the box is
            // /1; a change of order alters the report.
            for (int i = 0; i < t.childCount; i++) Node(t.GetChild(i).gameObject, path + "/" + i);
        }
        // Writes one field's value, calling itself for the items of a collection with the same
        // field, so the field's attributes still count for them. The order of the cases matters:
        // strings and arrays are enumerable too and must be matched before the general collection
        // case.
        void Value(object? v, FieldInfo f, GameObject root)
        {
            // Tested before the null case, since a spare that exists and one that does not must
            // read the same.
            if (f.FieldType == typeof(Material) && f.IsDefined(typeof(KeptOnRecycleAttribute)))
            {
                // A spare copy the next one refills, or none: nothing reads what it holds.
                sb.Append("spare slot");
                return;
            }
            switch (v)
            {
                case null: sb.Append("null"); break;
                case GameObject g: sb.Append(PathOf(g, root)); break;
                case Component c: sb.Append(PathOf(c.gameObject, root)).Append('#').Append(c.GetType().Name); break;
                // Floats are written as their bit patterns, so rounding in the text cannot hide a
                // small difference and zero differs from negative zero.
                case float x: sb.Append(BitConverter.SingleToInt32Bits(x)); break;
                case Vector3 x: sb.Append(Bits(x)); break;
                case Quaternion x: sb.Append(Bits(x)); break;
                case string x: sb.Append('"').Append(x).Append('"'); break;
                case Array a when f.IsDefined(typeof(KeptOnRecycleAttribute)):
                    // Storage only: the component reads no more of it than its own count says.
                    sb.Append("storage of ").Append(a.Length);
                    break;
                case IEnumerable e:
                    sb.Append(v.GetType().Name).Append('[');
                    // Items come out in enumeration order, each followed by a comma, so a list
                    // holding only 5 ends in [5,].
                    foreach (var item in e) { Value(item, f, root); sb.Append(','); }
                    sb.Append(']');
                    break;
                case Material m: sb.Append(CultureInfo.InvariantCulture, $"Material {m.name} {m.color}"); break;
                default:
                    // For other classes only the type name is written; the instances differ
                    // between the two runs and could not be compared.
                    if (v.GetType().IsValueType) sb.Append(v);
                    else sb.Append("object ").Append(v.GetType().Name);
                    break;
            }
        }
        Node(root, "");
        return sb.ToString();
    }

    /// <summary>
    /// Names an object by its position under root, so that matching objects in different runs give
    /// the same text. It climbs from the object, putting each sibling index in front: the face
    /// gives self:0/0 and the root itself self: with nothing after it. If the climb never meets
    /// root, the object's own name is used, marked when it has been destroyed.
    /// </summary>
    static string PathOf(GameObject? g, GameObject root)
    {
        if (g == null) return "none";
        var parts = new List<string>();
        for (var t = g.transform; t != null; t = t.parent)
        {
            if (t == root.transform) return "self:" + string.Join("/", parts);
            parts.Insert(0, t.GetSiblingIndex().ToString(CultureInfo.InvariantCulture));
        }
        return "outside:" + g.name + (g.destroyed ? "(destroyed)" : "");
    }

    static string Bits(Vector3 v) => $"{BitConverter.SingleToInt32Bits(v.X)},{BitConverter.SingleToInt32Bits(v.Y)},{BitConverter.SingleToInt32Bits(v.Z)}";
    static string Bits(Quaternion q) => $"{BitConverter.SingleToInt32Bits(q.X)},{BitConverter.SingleToInt32Bits(q.Y)},{BitConverter.SingleToInt32Bits(q.Z)},{BitConverter.SingleToInt32Bits(q.W)}";

    static string MadeAhead(bool ahead)
    {
        var log = new HookLog();
        GameObject template = null!;
        var host = Core.Host(_ =>
        {
            template = Thing(log, new GameObject("outside"), recycle: ahead);
            // Called in both runs. For a template that is not marked it keeps nothing, which the
            // count below confirms.
            template.PrepareClones(2);
        });
        int objects = host.Scene.Objects.Count;
        host.Frame();
        // Made ahead, they are in no scene and have heard no hook.
        Assert.Equal(objects, host.Scene.Objects.Count);
        Assert.Empty(log.Lines);
        Assert.Equal(ahead ? 2 : 0, Recycler.KeptCount(template));
        var report = new StringBuilder();
        // Two clones are kept and three are asked for, so the third is built when the store is
        // already empty. None is destroyed meanwhile, so none returns to it.
        for (int i = 0; i < 3; i++)
        {
            var clone = Component.Instantiate(template, new Vector3(i, 0, 0), Quaternion.Identity);
            report.AppendLine(Describe(clone, host.Scene));
            host.Frames(5);
            report.AppendLine(Describe(clone, host.Scene));
        }
        Assert.Equal(0, Recycler.KeptCount(template));
        return report + string.Join("\n", log.Lines);
    }

    [Fact]
    public void Clones_made_ahead_are_handed_out_as_fresh_clones()
    {
        Assert.Equal(MadeAhead(ahead: false), MadeAhead(ahead: true));
    }

    [Fact]
    public void A_fresh_copy_of_a_live_object_gets_runtime_state_of_its_own_kept_storage_included()
    {
        var host = Core.Host();
        var live = new GameObject("live");
        var brain = live.AddComponent<Brain>();
        var ps = live.AddComponent(new ParticleSystem { maxParticles = 6, burstCount = 6, rateOverTime = 0 });
        // Three frames give the original ticks and live particles. Without the check that
        // particles exist, a copy starting with none would prove little.
        host.Frames(3);
        brain.seen.Add(1);
        brain.marks.Add("x");
        brain.seenAt = Vector3.One;
        Assert.True(ps.particleCount > 0);

        var copy = Component.Instantiate(live);
        var b = copy.GetComponent<Brain>()!;
        var cps = copy.GetComponent<ParticleSystem>()!;
        Assert.NotSame(brain.seen, b.seen);
        Assert.Empty(b.seen);
        Assert.NotSame(brain.marks, b.marks);
        Assert.Equal(Vector3.Zero, b.seenAt);
        Assert.Equal(0, b.ticks);
        // Storage a recycled clone keeps is still a fresh copy's own: none shares the original's particles.
        Assert.NotSame(ps.particles, cps.particles);
        Assert.Equal(0, cps.particleCount);
        host.Frames(3);
        // The copy has run its own particles for three frames by now; had it written into shared
        // storage or counts, the original could have lost its six.
        Assert.Equal(6, ps.particleCount);
    }

    // ---- a renderer's own material on a recycled clone ----

    /// <summary>What happens to the renderer's material in the first clone's life, and before the second clone.</summary>
    public static readonly TheoryData<string> MaterialLives = new()
    {
        "recoloured",
        "recoloured twice over two reads",
        "template recoloured first",
        "shared renamed and recoloured",
        "given a material of the game's",
        "copy dropped for another shared material",
        "no shared material",
    };

    /// <summary>Name, colour and emission of the second clone's own material, and whether it is the first clone's copy refilled.</summary>
    static (string seen, bool reused, string gameMaterial) PlayMaterial(string life, bool recycle)
    {
        GameObject template = null!;
        Material shared = null!;
        // Made anew for each run and described in the result, so the caller can tell whether
        // recycling wrote to a material the renderer was only given.
        var gameMaterial = new Material("Game's", Color.blue) { emission = 0.5f };
        var host = Core.Host(_ =>
        {
            template = GameObject.CreateTemplate("ice");
            template.recycleClones = recycle;
            shared = new Material("Ice", Color.white);
            template.AddComponent(new MeshRenderer { sharedMaterial = life == "no shared material" ? null : shared });
        });
        host.Frame();
        var templateRenderer = template.GetComponent<MeshRenderer>()!;
        // Done before the first Instantiate, so both clones come from the recoloured template.
        if (life == "template recoloured first") templateRenderer.material.color = Color.green;
        var a = Component.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Held on to so that identity can be checked at the end. Colour, emission and name are all
        // altered, so a refill has to restore all three. For lives with no case in the switch,
        // this is all that happens.
        var firstCopy = a.material;
        firstCopy.color = Color.red;
        firstCopy.emission = 2f;
        firstCopy.name = "scratched";
        switch (life)
        {
            case "recoloured twice over two reads": a.material.color = Color.black; break;
            // The shared material changes after the first copy was taken, so a refill from values
            // remembered at that time would differ from a fresh copy.
            case "shared renamed and recoloured": shared.name = "Frost"; shared.color = Color.yellow; break;
            case "given a material of the game's": a.material = gameMaterial; break;
            case "copy dropped for another shared material": a.sharedMaterial = new Material("Slush", Color.gray); break;
        }
        host.Frames(2);
        Component.Destroy(a.gameObject);
        host.Frames(3);
        var b = Component.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Confirms that the renderer itself came back exactly when recycling is on; otherwise the
        // answer about its material would mean nothing.
        Assert.Equal(recycle, ReferenceEquals(a, b));
        var m = b.material;
        string seen = string.Create(CultureInfo.InvariantCulture, $"{m.name} {m.color} {m.emission} shared={b.sharedMaterial?.name}");
        var g = gameMaterial;
        return (seen, ReferenceEquals(m, firstCopy), string.Create(CultureInfo.InvariantCulture, $"{g.name} {g.color} {g.emission}"));
    }

    [Theory]
    [MemberData(nameof(MaterialLives))]
    public void A_recycled_renderers_own_material_starts_as_a_fresh_copy_and_reuses_only_its_own_last_copy(string life)
    {
        var fresh = PlayMaterial(life, recycle: false);
        var recycled = PlayMaterial(life, recycle: true);

        Assert.Equal(fresh.seen, recycled.seen);
        Assert.False(fresh.reused);
        // The copy the renderer made for itself comes back; one the game handed it, or one it dropped in its life
        // (someone may still hold it), never does.
        Assert.Equal(life is not ("given a material of the game's" or "copy dropped for another shared material"), recycled.reused);
        // In the life where the renderer was handed this material, refilling it as if it were the
        // renderer's own would show here as a changed name, colour or emission.
        Assert.Equal(fresh.gameMaterial, recycled.gameMaterial);
    }

    // ---- keeping and handing back ----

    static (HeadlessHost host, GameObject template) Simple(bool recycle = true)
    {
        // Builds a small marked template with one component and one child, and runs a frame so
        // that callers begin with a host already under way.
        GameObject template = null!;
        var host = Core.Host(_ =>
        {
            template = GameObject.CreateTemplate("simple");
            template.recycleClones = recycle;
            template.AddComponent<Extra>();
            var child = GameObject.CreateTemplate("child");
            child.transform.SetParent(template.transform, false);
        });
        host.Frame();
        return (host, template);
    }

    [Fact]
    public void A_destroyed_clone_sits_out_the_whole_next_frame_before_it_is_handed_back()
    {
        var (host, template) = Simple();
        var a = Component.Instantiate(template);
        Component.Destroy(a);
        host.Frame();
        Assert.Equal(1, Recycler.KeptCount(template));

        // Neither right after its destruction nor anywhere in the next frame: that frame's code still sees it gone.
        Assert.NotSame(a, Component.Instantiate(template));
        host.Frame();
        Assert.NotSame(a, Component.Instantiate(template));
        host.Frame();
        // Counting from Destroy: gone at the end of the first frame, refused after the first and
        // second, handed back after the third. The refused calls built new clones and left the
        // kept one in place.
        Assert.Same(a, Component.Instantiate(template));
        Assert.Equal(0, Recycler.KeptCount(template));
    }

    [Fact]
    public void Only_so_many_destroyed_clones_are_kept_and_each_is_handed_back_once()
    {
        var (host, template) = Simple();
        var clones = new List<GameObject>();
        // Six more than the limit, so the store has to turn some away.
        for (int i = 0; i < Recycler.MaxKept + 6; i++) clones.Add(Component.Instantiate(template));
        foreach (var c in clones) Component.Destroy(c);
        host.Frames(3);
        Assert.Equal(Recycler.MaxKept, Recycler.KeptCount(template));

        var again = new List<GameObject>();
        for (int i = 0; i < Recycler.MaxKept + 6; i++) again.Add(Component.Instantiate(template));
        // Distinct objects show that no kept clone was given out twice. Exactly MaxKept of them
        // come from the first batch, and the other six had to be built.
        Assert.Equal(again.Count, again.Distinct().Count());
        Assert.Equal(Recycler.MaxKept, again.Count(clones.Contains));
        Assert.Equal(0, Recycler.KeptCount(template));
        Assert.All(again, g => Assert.False(g.destroyed));
    }

    public static readonly TheoryData<string> NotKept = new()
    {
        "template not marked",
        "destroyed with its parent",
        "a clone made inside a template",
        "a clone of a live object",
    };

    [Theory]
    [MemberData(nameof(NotKept))]
    public void Clones_that_are_not_the_root_of_a_marked_template_clone_are_not_kept(string which)
    {
        // Only the first case removes the mark. In the others the template stays marked, so what
        // decides is how the clone was made or destroyed.
        var (host, template) = Simple(recycle: which != "template not marked");
        GameObject source = template;
        GameObject clone;
        switch (which)
        {
            case "destroyed with its parent":
                // The clone goes as part of its parent's subtree and is not itself the object
                // Destroy was called on.
                var holder = new GameObject("holder");
                clone = Component.Instantiate(template, holder.transform);
                Component.Destroy(holder);
                break;
            case "a clone made inside a template":
                var other = GameObject.CreateTemplate("other");
                clone = Component.Instantiate(template, other.transform);
                Component.Destroy(clone);
                break;
            case "a clone of a live object":
                // Here the source is a live object carrying the mark itself, so both the count and
                // the final clone are asked of it and not of the template. The mark has no effect
                // outside a template.
                source = Component.Instantiate(template);
                source.recycleClones = true;
                clone = Component.Instantiate(source);
                Component.Destroy(clone);
                break;
            default:
                clone = Component.Instantiate(template);
                Component.Destroy(clone);
                break;
        }
        host.Frames(3);
        Assert.Equal(0, Recycler.KeptCount(source));
        Assert.NotSame(clone, Component.Instantiate(source));
    }

    [Fact]
    public void A_kept_clone_of_a_template_changed_since_is_let_go()
    {
        var (host, template) = Simple();
        var a = Component.Instantiate(template);
        Component.Destroy(a);
        host.Frames(3);
        // The template gains a component while the clone is already kept, so that clone no longer
        // matches. The next request drops it and builds a new one with the Brain and its hp of 42,
        // leaving the store empty.
        template.AddComponent<Brain>().hp = 42;

        var b = Component.Instantiate(template);
        Assert.NotSame(a, b);
        Assert.Equal(42, b.GetComponent<Brain>()!.hp);
        Assert.Equal(0, Recycler.KeptCount(template));
    }
}

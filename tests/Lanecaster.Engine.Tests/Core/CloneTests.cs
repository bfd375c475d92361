/*
 * Checks what Component.Instantiate copies, what it points elsewhere and when the copy's hooks
 * run. Most cases build templates first, then start a host with Core.Host, clone, and compare the
 * copy with its source. Enemy builds the shared object tree for the reference tests; the later
 * tests use small templates of their own for placement and hooks. Templates stay out of play, so
 * hook lines in a log come from live clones.
 */
using System.Numerics;

namespace Lanecaster.Engine.Tests.Core;

public class CloneTests
{
    public sealed class Part : Behaviour
    {
        public int hp = 3;
    }

    /// <summary>
    /// Holds one reference of each shape a clone has to handle: its own object, a transform, a
    /// component on a child, itself, a list and an array. The outside object also appears within
    /// the list and the array, so they mix references that must change with ones that must not.
    /// </summary>
    public sealed class Brain : Behaviour
    {
        public GameObject? self;
        public Transform? box;
        public Part? part;
        public Brain? me;
        public List<Transform> points = new();
        public GameObject[] parts = [];
        public GameObject? outside;
        public int speed;
        /// <summary>
        /// Marked NonSerialized, so a clone must get the fresh list of a new instance instead of
        /// the source's entries.
        /// </summary>
        [NonSerialized] public readonly List<int> seen = new();
    }

    /// <summary>enemy (Brain) -> body (Part), box; every reference of the brain points inside but one.</summary>
    static (GameObject template, Brain brain, GameObject outside) Enemy()
    {
        var outside = GameObject.CreateTemplate("outside");
        var root = GameObject.CreateTemplate("enemy");
        var body = GameObject.CreateTemplate("body");
        var box = GameObject.CreateTemplate("box");
        // The order of these two calls fixes the child indexes: body is 0 and box is 1, which the
        // tests rely on in GetChild.
        body.transform.SetParent(root.transform, false);
        box.transform.SetParent(root.transform, false);
        // Inactive so that the tests can see the active state being copied and the box being left
        // out of searches for active children.
        box.SetActive(false);
        var brain = root.AddComponent<Brain>();
        var part = body.AddComponent<Part>();
        brain.self = root;
        brain.box = box.transform;
        brain.part = part;
        brain.me = brain;
        brain.points.Add(box.transform);
        brain.points.Add(outside.transform);
        brain.parts = [body, outside];
        brain.outside = outside;
        brain.speed = 12;
        // A marker value: if the clone copied or shared this list, it would not be empty.
        brain.seen.Add(99);
        return (root, brain, outside);
    }

    [Fact]
    public void Clone_PointsInsideReferencesAtItsOwnParts_AndKeepsOutsideOnes()
    {
        var (template, original, outside) = Enemy();
        var host = Core.Host();

        var clone = Component.Instantiate(template);
        var brain = clone.GetComponent<Brain>()!;
        var body = clone.transform.GetChild(0).gameObject;
        var box = clone.transform.GetChild(1);

        Assert.NotSame(original, brain);
        Assert.Same(clone, brain.self);
        Assert.Same(box, brain.box);
        Assert.Same(body.GetComponent<Part>(), brain.part);
        Assert.Same(brain, brain.me);
        // Decided per element: the box becomes the clone's own box, while the outside transform
        // stays the very same object.
        Assert.Equal([box, outside.transform], brain.points);
        Assert.Equal([body, outside], brain.parts);
        Assert.Same(outside, brain.outside);
        Assert.Equal(12, brain.speed);
        // The clone keeps the plain names, with nothing appended to mark it as a copy.
        Assert.Equal(["enemy", "body", "box"], [clone.name, body.name, box.name]);
        Assert.False(box.gameObject.activeSelf);

        // Lists and arrays are the clone's own; the template is untouched.
        Assert.NotSame(original.points, brain.points);
        Assert.NotSame(original.parts, brain.parts);
        Assert.Same(template.transform.GetChild(1), original.box);
        Assert.Same(original, original.me);
        // Runtime-only state starts as a new instance starts it.
        Assert.Empty(brain.seen);
        Assert.NotSame(original.seen, brain.seen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ComponentsInChildren_IntoAKeptList_MatchTheArrayForm_AndReplaceWhatTheListHeld(bool includeInactive)
    {
        var (template, _, _) = Enemy();
        Core.Host();
        var clone = Component.Instantiate(template);
        // The list starts with an entry that is also in the result. A method that only appended
        // would leave that transform in twice and fail the comparison.
        var kept = new List<Component> { clone.transform };

        clone.GetComponent<Brain>()!.GetComponentsInChildren(kept, includeInactive);

        Assert.Equal(clone.GetComponentsInChildren<Component>(includeInactive), kept);
        // The inactive box is left out unless asked for.
        Assert.Equal(includeInactive, kept.Contains(clone.transform.GetChild(1)));
    }

    [Fact]
    public void CloneOfACloneAndOfAPlayedSceneObject_WorksTheSame()
    {
        var (template, _, _) = Enemy();
        var host = Core.Host();
        var first = Component.Instantiate(template);
        host.Frame();
        // Differs from the template's 12, so the second clone shows that it takes the current
        // state of its source and does not go back to the template.
        first.GetComponent<Brain>()!.speed = 5;

        var second = Component.Instantiate(first);
        var brain = second.GetComponent<Brain>()!;
        Assert.Same(second, brain.self);
        Assert.Same(second.transform.GetChild(1), brain.box);
        Assert.Equal(5, brain.speed);
    }

    [Fact]
    public void CloneOfAComponent_ClonesItsObject_AndReturnsTheCopysComponent()
    {
        var (template, _, _) = Enemy();
        var host = Core.Host();
        var holder = new GameObject("holder");
        var enemy = Component.Instantiate(template, holder.transform);
        var part = enemy.transform.GetChild(0).GetComponent<Part>()!;
        // Differs from the default of 3, so a newly made Part could not pass for a copied one.
        part.hp = 8;

        // The part sits on the body, so only the body is cloned, without the enemy above it. With
        // no parent given the copy stands at the root, although its source has a parent.
        var copy = Component.Instantiate(part);
        Assert.NotSame(part, copy);
        Assert.Equal("body", copy.gameObject.name);
        Assert.Equal(8, copy.hp);
        Assert.Null(copy.transform.parent);

        var brainCopy = Component.Instantiate(enemy.GetComponent<Brain>()!, holder.transform);
        // The brain's self reference must lead to the new object, which shows that cloning through
        // a component redirects references as cloning the object does.
        Assert.Same(brainCopy.gameObject, brainCopy.self);
        Assert.Same(holder.transform, brainCopy.transform.parent);
    }

    [Fact]
    public void CloneUnderAParent_KeepsTheTemplatesLocalPlacement()
    {
        var template = GameObject.CreateTemplate("t");
        template.transform.localPosition = new Vector3(1, 2, 3);
        template.transform.localRotation = Quat.Euler(0, 30, 0);
        template.transform.localScale = new Vector3(2, 2, 2);
        var host = Core.Host();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(10, 0, 0);
        parent.transform.rotation = Quat.Euler(0, 90, 0);

        var clone = Component.Instantiate(template, parent.transform);

        Assert.Same(parent.transform, clone.transform.parent);
        Assert.Equal(new Vector3(1, 2, 3), clone.transform.localPosition);
        Assert.Equal(new Vector3(2, 2, 2), clone.transform.localScale);
        Core.SameRotation(Quat.Euler(0, 30, 0), clone.transform.localRotation);
        // The parent's turn also sends the local z of 3 to world +x, so x is 10 + 3 = 13, z is -1,
        // and the height of 2 is unchanged.
        Core.Near(new Vector3(13, 2, -1), clone.transform.position); // +90 about y turns local +x into world -z
        Core.SameRotation(Quat.Euler(0, 120, 0), clone.transform.rotation);
    }

    [Theory]
    [InlineData("none")]
    [InlineData("live parent")]
    [InlineData("template parent")]
    public void CloneAtAWorldPlacement_StandsThere_WithOrWithoutAParent(string parentKind)
    {
        var template = GameObject.CreateTemplate("t");
        template.transform.localPosition = new Vector3(1, 2, 3);
        var host = Core.Host();
        bool withParent = parentKind != "none";
        // A template parent keeps the clone out of play, but the placement asked for still holds.
        var parent = parentKind == "template parent" ? GameObject.CreateTemplate("p") : new GameObject("p");
        // The parent is moved and tilted so that local and world placement differ. If the given
        // position were taken as local, or the template's own (1, 2, 3) were used, the clone would
        // stand elsewhere.
        parent.transform.position = new Vector3(-4, 1, 7);
        parent.transform.rotation = Quat.Euler(10, 60, 0);
        var at = new Vector3(3, 0.5f, 20);
        var turn = Quat.Euler(0, 180, 0);

        var clone = withParent ? Component.Instantiate(template, at, turn, parent.transform) : Component.Instantiate(template, at, turn);

        Core.Near(at, clone.transform.position);
        Core.SameRotation(turn, clone.transform.rotation);
        Assert.Same(withParent ? parent.transform : null, clone.transform.parent);
    }

    public sealed class PlacementProbe : Behaviour
    {
        /// <summary>
        /// Written only by Awake and left out of cloning, so the value read from the clone is what
        /// its own creation hook saw.
        /// </summary>
        [NonSerialized] public Vector3 seenAtAwake;
        public override void Awake() => seenAtAwake = transform.position;
    }

    [Fact]
    public void CloneCreationHook_AlreadySeesTheWorldPlacement()
    {
        var template = GameObject.CreateTemplate("t");
        template.AddComponent<PlacementProbe>();
        var host = Core.Host();
        var parent = new GameObject("p");
        parent.transform.position = new Vector3(5, 0, 0);
        var clone = Component.Instantiate(template, new Vector3(1, 1, 1), Quaternion.Identity, parent.transform);
        // The parent stands at x = 5, so a clone that got its world position only after Awake
        // would have recorded another point here.
        Core.Near(new Vector3(1, 1, 1), clone.GetComponent<PlacementProbe>()!.seenAtAwake);
    }

    [Fact]
    public void InactiveChildOfAClone_GetsNoCreationHookUntilActivated()
    {
        var log = new HookLog();
        var template = GameObject.CreateTemplate("t");
        var child = GameObject.CreateTemplate("c");
        child.transform.SetParent(template.transform, false);
        Core.AddProbe(template, "root", log);
        Core.AddProbe(child, "child", log);
        child.SetActive(false);
        var host = Core.Host();

        var clone = Component.Instantiate(template);
        Assert.Equal(["root.Awake", "root.OnEnable"], log.Lines);
        // No frame is stepped after this call, so the child's two creation hooks must run inside
        // SetActive itself.
        clone.transform.GetChild(0).gameObject.SetActive(true);
        Assert.Equal(["root.Awake", "root.OnEnable", "child.Awake", "child.OnEnable"], log.Lines);
    }

    [Fact]
    public void CloningUnderATemplate_AddsToTheTemplate_WithoutHooks()
    {
        var log = new HookLog();
        var part = GameObject.CreateTemplate("part");
        Core.AddProbe(part, "part", log);
        var holder = GameObject.CreateTemplate("holder");
        var host = Core.Host();

        var copy = Component.Instantiate(part, holder.transform);
        // The frame gives a wrongly live copy the chance to run Start and Update too, so the empty
        // log covers more than the creation hooks.
        host.Frame();
        // The copy takes on the template state of its new parent, and that keeps it out of play.
        Assert.True(copy.isTemplate);
        Assert.Same(holder.transform, copy.transform.parent);
        Assert.Empty(log.Lines);
    }
}

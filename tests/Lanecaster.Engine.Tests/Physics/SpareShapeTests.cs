using System.Numerics;
using System.Reflection;
using System.Text;
using Jitter2;
using Jitter2.Collision.Shapes;

namespace Lanecaster.Engine.Tests.Physics;

/// <summary>
/// A Jitter2 shape that left the world with its collider is handed to the next collider of its kind. Jitter2 keeps
/// state of its own on a shape (its id, which orders contacts, its bounds, its place in the tree and in the world's
/// set), so a shape handed out again must hold, field by field, what a new one made for that collider holds.
/// </summary>
public class SpareShapeTests
{
    public static readonly TheoryData<string, bool> Kinds = new()
    {
        { "box", false },
        { "box", true },
        { "sphere", false },
        { "sphere", true },
        { "capsule", false },
        { "capsule", true },
    };

    static Collider AddCollider(GameObject go, string kind) => kind switch
    {
        "box" => go.AddComponent(new BoxCollider { size = new Vector3(1, 2, 1) }),
        "sphere" => go.AddComponent(new SphereCollider { radius = 0.4f }),
        _ => go.AddComponent(new CapsuleCollider { radius = 0.3f, height = 1.5f }),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_shape_handed_out_again_holds_what_a_new_one_would(string kind, bool offset)
    {
        // A collider that took part: its body fell and turned, so the shape's bounds, tree node and set index moved.
        GameObject used = null!;
        Collider next = null!;
        var host = new HeadlessHost(_ =>
        {
            var ground = Build.Object("ground", new Vector3(0, -0.5f, 0));
            Build.Box(ground, new Vector3(40, 1, 40));
            used = Build.Object("used", new Vector3(3, 4, 5));
            used.transform.rotation = Quat.Euler(20, 40, 0);
            var c = AddCollider(used, kind);
            if (offset) c.center = new Vector3(0.3f, -0.2f, 0.1f);
            Build.Body(used);
            var other = Build.Object("next", new Vector3(-3, 1, 0));
            next = AddCollider(other, kind);
            other.SetActive(false);
        }, frameDelta: Time.fixedDeltaTime);
        host.Frames(20);
        var shape = used.GetComponent<Collider>()!.shape!;
        Assert.True(shape.RigidBody!.Position.Y < 3.9f, "the body fell");
        var physics = host.Scene.PhysicsWorld!;
        int spare = physics.SpareShapes;
        Component.Destroy(used);
        host.Frame();
        Assert.Null(shape.RigidBody);
        Assert.Equal(spare + 1, physics.SpareShapes);

        var dims = new Vector3(0.7f, 1.9f, 0.7f);
        var translation = offset ? new Vector3(-0.1f, 0.4f, 0.25f) : Vector3.Zero;
        var rotation = offset ? Quat.Euler(0, 30, 10) : Quaternion.Identity;
        ulong before = World.RequestId();
        ShapeParts.Reuse(shape, next, dims, translation, rotation);
        var fresh = ShapeParts.Create(next, dims, offset, translation, rotation);

        Assert.Equal(Describe(fresh), Describe(shape));
        // Ids in the order a new shape's constructors take them (the wrapped shape first), and before the new one.
        var ids = Ids(shape);
        var freshIds = Ids(fresh);
        Assert.True(before < ids[0], "a new id");
        for (int i = 1; i < ids.Count; i++) Assert.True(ids[i - 1] < ids[i], "in construction order");
        Assert.True(ids[^1] < freshIds[0], "taken when handed out");
    }

    [Fact]
    public void The_next_collider_of_a_kind_takes_the_shape_that_left()
    {
        GameObject a = null!, b = null!;
        var host = new HeadlessHost(_ =>
        {
            a = Build.Object("a", Vector3.Zero);
            Build.Box(a, Vector3.One).center = new Vector3(0, 0.5f, 0);
            Build.Body(a, gravity: false);
            b = Build.Object("b", new Vector3(5, 0, 0));
            Build.Box(b, Vector3.One).center = new Vector3(0, 0.5f, 0);
            Build.Body(b, gravity: false);
            b.SetActive(false);
        }, frameDelta: Time.fixedDeltaTime);
        host.Frame();
        var shape = a.GetComponent<Collider>()!.shape!;
        a.SetActive(false);
        host.Frame();
        b.SetActive(true);
        host.Frame();
        var taken = b.GetComponent<Collider>()!.shape!;
        Assert.Same(shape, taken);
        Assert.Same(b.GetComponent<Collider>(), ((OffsetPart)taken).Owner);
        var centre = PhysicsSpace.ToEngine(taken.WorldBoundingBox.Center);
        Assert.True(Vector3.Distance(new Vector3(5, 0.5f, 0), centre) < 0.05f, $"its bounds are at its new place, not the old one: {centre}");
    }

    // Every field Jitter2 and the engine keep on the shape, the wrapped shape's too, except the id (compared by order).
    static string Describe(Shape shape)
    {
        var sb = new StringBuilder();
        for (var t = shape.GetType(); t != null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.Name == nameof(Shape.ShapeId)) continue;
                var v = f.GetValue(shape);
                sb.Append(t.Name).Append('.').Append(f.Name).Append(" = ");
                sb.Append(v is Shape inner ? "{" + Describe(inner) + "}" : v is Collider c ? c.gameObject.name : Bits(v));
                sb.Append('\n');
            }
        }
        return sb.ToString();
    }

    // Value fields as their fields' exact bits, so a stale -0 or a last-digit difference shows.
    static string Bits(object? v)
    {
        if (v == null) return "null";
        return v switch
        {
            float x => BitConverter.SingleToInt32Bits(x).ToString("x8"),
            int or long or ulong or bool or Enum => v.ToString()!,
            _ when v.GetType().IsValueType => "(" + string.Join(", ", v.GetType()
                .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
                .Select(f => f.Name + ":" + Bits(f.GetValue(v)))) + ")",
            _ => v.GetType().Name,
        };
    }

    static List<ulong> Ids(Shape shape)
    {
        var ids = new List<ulong>();
        if (shape is TransformedShape t) ids.AddRange(Ids(t.OriginalShape));
        ids.Add(shape.ShapeId);
        return ids;
    }
}

using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanecaster.Engine;

// Jitter2 shapes that know their collider, so filters and trigger queries can tell what they touch.
// The owner changes only when a spare shape is handed to another collider (see ShapeParts.Reuse).
sealed class BoxPart(Collider owner, JVector size) : BoxShape(size) { public Collider Owner = owner; }
sealed class SpherePart(Collider owner, float radius) : SphereShape(radius) { public Collider Owner = owner; }
sealed class CapsulePart(Collider owner, float radius, float length) : CapsuleShape(radius, length) { public Collider Owner = owner; }

/// <summary>A collider placed off its body's origin (a centre offset, or a collider on a child of the body's object).</summary>
sealed class OffsetPart(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public Collider Owner = owner;
}

static class ShapeParts
{
    const float MinExtent = 1e-4f;
    const float MaxExtent = 1e5f;

    public static Collider? OwnerOf(IDynamicTreeProxy p) => p switch
    {
        BoxPart b => b.Owner,
        SpherePart s => s.Owner,
        CapsulePart c => c.Owner,
        OffsetPart o => o.Owner,
        _ => null,
    };

    /// <summary>A fresh Jitter2 shape of the given world dimensions (see <see cref="Collider.WorldDimensions"/>).</summary>
    public static RigidBodyShape Create(Collider c, Vector3 dims, bool offset, Vector3 translation, Quaternion rotation)
    {
        if (!offset) return CreatePlain(c, dims);
        RigidBodyShape inner = c switch
        {
            BoxCollider => new BoxShape(BoxSize(dims)),
            SphereCollider => new SphereShape(Radius(dims)),
            _ => new CapsuleShape(Radius(dims), CapsuleLength(dims)),
        };
        return new OffsetPart(c, inner, PhysicsSpace.ToJitter(translation), JMatrix.CreateFromQuaternion(PhysicsSpace.ToJitter(rotation)));
    }

    /// <summary>A spare box made before any collider needs it; <see cref="Reuse"/> gives it its owner and size.</summary>
    public static RigidBodyShape BoxAhead(bool offset)
        => offset ? new OffsetPart(null!, new BoxShape(JVector.One), JVector.Zero, JMatrix.Identity) : new BoxPart(null!, JVector.One);

    /// <summary>Which spare list a shape goes back to: one per class, and an offset part by the class it wraps.</summary>
    public const int Kinds = 6;

    public static int KindOf(RigidBodyShape shape) => shape switch
    {
        BoxPart => 0,
        SpherePart => 1,
        CapsulePart => 2,
        OffsetPart o => 3 + KindOf(o.OriginalShape),
        BoxShape => 0,
        SphereShape => 1,
        _ => 2,
    };

    public static int KindOf(Collider c, bool offset) => (offset ? 3 : 0) + c switch
    {
        BoxCollider => 0,
        SphereCollider => 1,
        _ => 2,
    };

    /// <summary>
    /// Makes a shape that left the world (of <see cref="KindOf(Collider, bool)"/>'s kind for these arguments) what
    /// <see cref="Create"/> would make. Its id is requested anew, in the order a new shape's constructors request
    /// them, because Jitter2 orders contacts by shape id; the sizes are set through the properties the constructors
    /// also end in, which recompute the bounds at the origin, as the shape belongs to no body now.
    /// </summary>
    public static void Reuse(RigidBodyShape shape, Collider c, Vector3 dims, Vector3 translation, Quaternion rotation)
    {
        if (shape is OffsetPart o)
        {
            var inner = o.OriginalShape;
            Renew(inner);
            ResizePlain(inner, dims);
            Renew(o);
            o.Owner = c;
            o.Translation = PhysicsSpace.ToJitter(translation);
            o.Transformation = JMatrix.CreateFromQuaternion(PhysicsSpace.ToJitter(rotation));
            return;
        }
        Renew(shape);
        switch (shape)
        {
            case BoxPart b: b.Owner = c; break;
            case SpherePart s: s.Owner = c; break;
            case CapsulePart k: k.Owner = c; break;
        }
        ResizePlain(shape, dims);
    }

    // A new shape's id, and no tree node (removal leaves the old one). Removal already resets the set index.
    static void Renew(Shape s)
    {
        ShapeIdOf(s) = World.RequestId();
        NodePtrOf(s) = 0;
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    static extern ref ulong ShapeIdOf(Shape s);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "<Jitter2.Collision.IDynamicTreeProxy.NodePtr>k__BackingField")]
    static extern ref int NodePtrOf(Shape s);

    static RigidBodyShape CreatePlain(Collider c, Vector3 dims) => c switch
    {
        BoxCollider => new BoxPart(c, BoxSize(dims)),
        SphereCollider => new SpherePart(c, Radius(dims)),
        _ => new CapsulePart(c, Radius(dims), CapsuleLength(dims)),
    };

    /// <summary>Changes a shape made by <see cref="Create"/> in place.</summary>
    public static void Resize(RigidBodyShape shape, Vector3 dims, Vector3 translation, Quaternion rotation)
    {
        if (shape is OffsetPart o)
        {
            ResizePlain(o.OriginalShape, dims);
            o.Translation = PhysicsSpace.ToJitter(translation);
            o.Transformation = JMatrix.CreateFromQuaternion(PhysicsSpace.ToJitter(rotation));
        }
        else ResizePlain(shape, dims);
    }

    static void ResizePlain(RigidBodyShape shape, Vector3 dims)
    {
        switch (shape)
        {
            case BoxShape b: b.Size = BoxSize(dims); break;
            case SphereShape s: s.Radius = Radius(dims); break;
            case CapsuleShape c:
                c.Radius = Radius(dims);
                c.Length = CapsuleLength(dims);
                break;
        }
    }

    static JVector BoxSize(Vector3 d) => new(Extent(d.X), Extent(d.Y), Extent(d.Z));
    static float Radius(Vector3 d) => Extent(d.X);

    // Jitter2 refuses empty, negative or non-finite shapes; a zero-scaled collider becomes a sliver instead.
    static float Extent(float x) => x > MinExtent ? MathF.Min(x, MaxExtent) : MinExtent;
    // Jitter2's capsule length excludes the caps; ours includes them.
    static float CapsuleLength(Vector3 d) => MathF.Max(d.Y - 2f * Radius(d), 0f);
}

using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Lanecaster.Engine;

// Jitter2 shapes that know their collider, so filters and trigger queries can tell what they touch.
sealed class BoxPart(Collider owner, JVector size) : BoxShape(size) { public readonly Collider Owner = owner; }
sealed class SpherePart(Collider owner, float radius) : SphereShape(radius) { public readonly Collider Owner = owner; }
sealed class CapsulePart(Collider owner, float radius, float length) : CapsuleShape(radius, length) { public readonly Collider Owner = owner; }

/// <summary>A collider placed off its body's origin (a centre offset, or a collider on a child of the body's object).</summary>
sealed class OffsetPart(Collider owner, RigidBodyShape inner, JVector translation, JMatrix rotation)
    : TransformedShape(inner, translation, rotation)
{
    public readonly Collider Owner = owner;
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

using System.Numerics;
using Jitter2.Collision.Shapes;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lanecaster.Engine;

/// <summary>
/// A shape for contacts; with <see cref="isTrigger"/> it only reports what enters it. Size, radius and height are
/// in the object's local units and follow its world scale. A collider without a <see cref="Rigidbody"/> on its
/// object or an ancestor stands still unless code moves its transform.
/// </summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
    public Vector3 center;

    // Bumped by every new collider or body so that the physics world knows to look for newcomers.
    static int _constructed;
    internal static int ConstructedVersion => Volatile.Read(ref _constructed);
    internal static void NoteConstructed() => Interlocked.Increment(ref _constructed);

    protected Collider() => NoteConstructed();

    // Runtime state of the physics world; reset on clone.
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal RigidBodyShape? shape;
    [NonSerialized] internal JBody? standaloneBody;
    [NonSerialized] internal Rigidbody? boundBody;
    [NonSerialized] internal int pairId;
    [NonSerialized] internal Transform? parentSeen;
    [NonSerialized] internal int group;
    [NonSerialized] internal Vector3 builtDims;
    [NonSerialized] internal Vector3 builtOffset;
    [NonSerialized] internal Quaternion builtRotation;
    [NonSerialized] internal Vector3 syncedPosition;
    [NonSerialized] internal Quaternion syncedRotation;

    /// <summary>The body this collider moves with: on its own object or the nearest ancestor.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb != null) return rb;
            }
            return null;
        }
    }

    /// <summary>The collider's dimensions in world units (box: full size; sphere: radius in x; capsule: radius in x, full height in y).</summary>
    internal abstract Vector3 WorldDimensions(Vector3 absScale);

    internal override void OnRemoved() => world?.Forget(this);
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;

    internal override Vector3 WorldDimensions(Vector3 s) => size * s;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;

    internal override Vector3 WorldDimensions(Vector3 s) => new(radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)), 0, 0);
}

/// <summary>A capsule along the local y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;

    internal override Vector3 WorldDimensions(Vector3 s) => new(radius * MathF.Max(s.X, s.Z), height * s.Y, 0);
}

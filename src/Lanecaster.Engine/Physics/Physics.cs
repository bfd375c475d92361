using System.Numerics;

namespace Lanecaster.Engine;

public enum ForceMode { Force, Impulse }

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>A shape for contacts; with <see cref="isTrigger"/> it only reports what enters it.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;
    public bool enabled = true;
    public Vector3 center;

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
}

public sealed class BoxCollider : Collider
{
    public Vector3 size = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public float radius = 0.5f;
}

/// <summary>A capsule along the local y axis; <see cref="height"/> includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    public float radius = 0.5f;
    public float height = 2f;
}

/// <summary>
/// A simulated body. Kinematic bodies follow their transform (code moves them); dynamic ones are moved by
/// the simulation and write their pose back after each step.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    public float drag;
    public float angularDrag = 0.05f;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;
    public bool freezeRotation;

    [NonSerialized] internal Vector3 pendingImpulse;
    [NonSerialized] internal Vector3 pendingForce;
    [NonSerialized] internal Vector3 velocityValue;
    [NonSerialized] internal Vector3 angularVelocityValue;
    [NonSerialized] internal bool velocityWritten;

    public Vector3 velocity
    {
        get => velocityValue;
        set { velocityValue = value; velocityWritten = true; }
    }

    public Vector3 angularVelocity
    {
        get => angularVelocityValue;
        set { angularVelocityValue = value; velocityWritten = true; }
    }

    /// <summary>An impulse changes velocity by impulse / mass; a force acts for one physics step (force x step / mass).</summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (mode == ForceMode.Impulse) pendingImpulse += force;
        else pendingForce += force;
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        _ = mode;
        angularVelocity += torque / MathF.Max(mass, 1e-6f);
    }
}

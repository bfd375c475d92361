using System.Numerics;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Lanecaster.Engine;

public enum ForceMode { Force, Impulse }

public enum CollisionDetectionMode { Discrete, Continuous, ContinuousDynamic, ContinuousSpeculative }

/// <summary>
/// A simulated body. Kinematic bodies follow their transform (code moves them); dynamic ones are moved by
/// the simulation and write their pose back after each step. A body with gravity off stays where code puts it
/// (a walker moved with Translate) like a kinematic one, until gravity, a force, an impulse or a velocity sets it
/// moving. List the bodies of an object and its active descendants with
/// <c>GetComponentsInChildren&lt;Rigidbody&gt;()</c>.
/// </summary>
public sealed class Rigidbody : Component
{
    public float mass = 1f;
    public bool useGravity = true;
    public bool isKinematic;
    /// <summary>Linear drag per second; 0 keeps speed exactly.</summary>
    public float drag;
    public float angularDrag = 0.05f;
    public CollisionDetectionMode collisionDetectionMode = CollisionDetectionMode.Discrete;
    public bool freezeRotation;

    public Rigidbody() => Collider.NoteConstructed();

    [NonSerialized] internal Vector3 pendingImpulse;
    [NonSerialized] internal Vector3 pendingForce;
    [NonSerialized] internal Vector3 velocityValue;
    [NonSerialized] internal Vector3 angularVelocityValue;
    [NonSerialized] internal bool velocityWritten;

    // Runtime state of the physics world; reset on clone.
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal JBody? body;
    [NonSerialized] internal bool steered;
    [NonSerialized] internal int id;
    [NonSerialized] internal Transform? parentSeen;
    [NonSerialized] internal int depth;
    [NonSerialized] internal int group;
    [NonSerialized] internal float builtMass;
    [NonSerialized] internal float builtDrag = -1f;
    [NonSerialized] internal float builtAngularDrag = -1f;
    [NonSerialized] internal Vector3 syncedPosition;
    [NonSerialized] internal Quaternion syncedRotation;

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

    internal bool HasPendingMotion => velocityWritten || pendingImpulse != Vector3.Zero || pendingForce != Vector3.Zero;

    /// <summary>In world axes. An impulse changes velocity by impulse / mass at the next physics step; a force acts for one physics step (force x step / mass).</summary>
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

    internal override void OnRemoved() => world?.Forget(this);
}

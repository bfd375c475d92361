using System.Numerics;
using Lanecaster.Engine;

namespace Lanecaster.Engine.Tests.Physics;

/// <summary>Records every trigger-enter it receives.</summary>
sealed class EnterLog : Behaviour
{
    public readonly List<Collider> Entered = new();
    public override void OnTriggerEnter(Collider other) => Entered.Add(other);
}

/// <summary>Walks along its own forward axis every frame, as lane walkers do.</summary>
sealed class Walker : Behaviour
{
    public float Speed;
    public override void Update() => transform.Translate(0, 0, Speed * Time.deltaTime);
}

static class Build
{
    public static GameObject Object(string name, Vector3 position, Transform? parent = null)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.position = position;
        return go;
    }

    public static BoxCollider Box(GameObject go, Vector3 size, bool trigger = false)
    {
        var c = go.AddComponent<BoxCollider>();
        c.size = size;
        c.isTrigger = trigger;
        return c;
    }

    public static Rigidbody Body(GameObject go, float mass = 1f, bool gravity = true)
    {
        var rb = go.AddComponent<Rigidbody>();
        rb.mass = mass;
        rb.useGravity = gravity;
        return rb;
    }

    /// <summary>An enemy-like walker: a body with gravity off, a box collider and a behaviour that walks it.</summary>
    public static (GameObject go, Rigidbody rb, EnterLog log) LaneWalker(string name, Vector3 start, float speed, bool triggerCollider = false)
    {
        var go = Object(name, start);
        Box(go, new Vector3(1, 2, 1), triggerCollider);
        var rb = Body(go, gravity: false);
        rb.collisionDetectionMode = CollisionDetectionMode.Continuous;
        go.AddComponent<Walker>().Speed = speed;
        return (go, rb, go.AddComponent<EnterLog>());
    }
}

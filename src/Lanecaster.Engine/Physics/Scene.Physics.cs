namespace Lanecaster.Engine;

public sealed partial class Scene
{
    PhysicsWorld? _physics;
    int _physicsSeenCreation = -1;
    int _physicsSeenConstructed = -1;

    /// <summary>The scene's physics world; null until a collider or body has been live in the scene.</summary>
    internal PhysicsWorld? PhysicsWorld => _physics;

    /// <summary>One physics step on its own, without the rest of the frame (benchmarks measure it alone).</summary>
    internal void StepPhysicsOnly(float step) => StepPhysicsWorld(step);

    partial void StepPhysicsWorld(float step)
    {
        // Newcomers can only be new objects (clones, fresh objects) or components added to old ones.
        int constructed = Collider.ConstructedVersion;
        if (constructed != _physicsSeenConstructed || _nextCreationIndex != _physicsSeenCreation)
        {
            _physicsSeenConstructed = constructed;
            _physicsSeenCreation = _nextCreationIndex;
            DiscoverPhysics();
        }
        _physics?.Step(step);
    }

    void DiscoverPhysics()
    {
        for (int i = 0; i < _objects.Count; i++)
        {
            var go = _objects[i];
            if (go.destroyedFlag) continue;
            var comps = go.components;
            for (int j = 0; j < comps.Count; j++)
            {
                var c = comps[j];
                if (c.destroyedFlag) continue;
                if (c is Collider col) { if (col.world == null) (_physics ??= new PhysicsWorld()).Track(col); }
                else if (c is Rigidbody rb && rb.world == null) (_physics ??= new PhysicsWorld()).Track(rb);
            }
        }
    }
}

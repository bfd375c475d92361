using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Destroys its effect object once every particle system it had at start has stopped.</summary>
public class ParticleAutoDestruction : Behaviour
{
    // Runtime-only, so every clone gets its own list when it is made and its start hook fills it without garbage.
    [NonSerialized] private readonly List<ParticleSystem> particleSystems = new(4);

    public override void Start() => GetComponentsInChildren(particleSystems);

    public override void Update()
    {
        bool allStopped = true;
        for (int i = 0; i < particleSystems.Count; i++)
            if (!particleSystems[i].isStopped) allStopped = false;
        if (allStopped) Destroy(gameObject);
    }
}

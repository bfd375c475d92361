using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Destroys its effect object once every particle system it had at start has stopped.</summary>
public class ParticleAutoDestruction : Behaviour
{
    private ParticleSystem[] particleSystems = [];

    public override void Start() => particleSystems = GetComponentsInChildren<ParticleSystem>();

    public override void Update()
    {
        bool allStopped = true;
        foreach (var ps in particleSystems)
            if (!ps.isStopped) allStopped = false;
        if (allStopped) Destroy(gameObject);
    }
}

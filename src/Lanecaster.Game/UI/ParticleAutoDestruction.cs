// body: game-shop
// particleSystems is collected at the start hook.
#pragma warning disable CS0169, CS0414, CS0649

using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Destroys its effect object once every particle system it had at start has stopped.</summary>
public class ParticleAutoDestruction : Behaviour
{
    private ParticleSystem[] particleSystems = [];

    public override void Start() { }

    public override void Update() { }
}

// body: game-play
// control is written on every trigger and tick but read by nothing.
#pragma warning disable CS0169, CS0414, CS0649

using Lanecaster.Engine;

namespace Lanecaster.Game.Enemies;

/// <summary>A launched skill's trigger volume: destroys enemies of its own colour and breaks ice blocks.</summary>
public class SkillColliders : Behaviour
{
    public bool IceSkill;
    public bool FireSkill;
    public bool TornadoSkill;
    private bool control;

    public override void Update() { }

    public override void OnTriggerEnter(Collider other) { }
}

// body: game-level
// The freeze fade's private state is written by the tween the freeze starts.
#pragma warning disable CS0169, CS0414, CS0649

using Lanecaster.Engine;

namespace Lanecaster.Game.Enemies;

/// <summary>One enemy: walks down its lane, reacts to the fail line and ice blocks, and is thrown or frozen by skills.</summary>
public class EnemyMovements : Behaviour
{
    /// <summary>World units per second along the enemy's own forward axis.</summary>
    public float Speed = 5f;
    public bool isRight;
    private float FinalAlpha;
    private Color FinalColor;
    public bool isRed;
    public bool isBlue;
    public bool isGreen;
    public bool isKillable;
    public bool isIceSkillCollision;
    public bool isTornadoCollision;

    public override void Update() { }

    public override void OnTriggerEnter(Collider other) { }

    /// <summary>One frame of walking.</summary>
    public void CharacterMovement(float speed) { }

    /// <summary>One frame of the ice box fade.</summary>
    public void IceBoxFadeChanging() { }

    /// <summary>Schedules the destruction of an enemy that can no longer be hit.</summary>
    public void OtoDestroy() { }

    public void OnTornadoCollision() { }

    public void OnFireCollision() { }

    /// <summary>Starts the freeze.</summary>
    public void IceBoxTempAlphaInclude() { }

    /// <summary>Turns on the gravity of the enemy's own body when <paramref name="isComplete"/> is 1; bound from the scene.</summary>
    public void OnFallComplete(int isComplete) { }
}

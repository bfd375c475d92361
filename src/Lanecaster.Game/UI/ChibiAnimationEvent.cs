// body: game-shop
using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Added to the hero at level end; its level-end animation calls in to show the confetti.</summary>
public class ChibiAnimationEvent : Behaviour
{
    public void LevelEndAnimationConfettiTrigger(int value) { }
}

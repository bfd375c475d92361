using Lanecaster.Engine;
using Lanecaster.Game.Hero;

namespace Lanecaster.Game.UI;

/// <summary>Added to the hero at level end; its level-end animation calls in to show the confetti.</summary>
public class ChibiAnimationEvent : Behaviour
{
    public void LevelEndAnimationConfettiTrigger(int value)
    {
        if (value != 1) return;
        var confetti = GameManager.Instance.InstantiatedChibi!.transform.GetChild(5);
        confetti.GetChild(0).gameObject.SetActive(true);
        confetti.GetChild(1).gameObject.SetActive(true);
        confetti.GetChild(2).gameObject.SetActive(true);
        confetti.GetChild(2).GetChild(0).gameObject.SetActive(true);
    }
}

using Lanecaster.Engine;
using Lanecaster.Game.Content;
using Lanecaster.Game.Hero;

namespace Lanecaster.Game.UI;

/// <summary>Added to the hero at level end; its level-end animation calls in to show the confetti.</summary>
public class ChibiAnimationEvent : Behaviour
{
    public void LevelEndAnimationConfettiTrigger(int value)
    {
        if (value != 1) return;
        var confetti = GameManager.Instance.InstantiatedChibi!.transform.GetChild(Children.Hero.Confetti);
        confetti.GetChild(Children.Confetti.Left).gameObject.SetActive(true);
        confetti.GetChild(Children.Confetti.Right).gameObject.SetActive(true);
        confetti.GetChild(Children.Confetti.Top).gameObject.SetActive(true);
        confetti.GetChild(Children.Confetti.Top).GetChild(Children.Confetti.Sparkles).gameObject.SetActive(true);
    }
}

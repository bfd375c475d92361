// body: game-shop
// buttonAnimator is looked up at every enabling.
#pragma warning disable CS0169, CS0414, CS0649

using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Plays a button's press and release animations; both operations are bound from the scene.</summary>
public class ButtonAnimationContoller : Behaviour
{
    private Animator? buttonAnimator;

    public override void OnEnable() { }

    public void OnButtonPressed() { }

    public void OnButtonRelease() { }
}

using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Plays a button's press and release animations; both operations are bound from the scene.</summary>
public class ButtonAnimationContoller : Behaviour
{
    private Animator? buttonAnimator;

    // Looked up at every enabling: the scene may swap the animator while the button is hidden.
    public override void OnEnable() => buttonAnimator = GetComponent<Animator>();

    public void OnButtonPressed() => buttonAnimator?.SetTrigger("Pressed");

    public void OnButtonRelease() => buttonAnimator?.SetTrigger("Release");
}

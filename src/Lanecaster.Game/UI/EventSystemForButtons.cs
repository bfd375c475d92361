using Lanecaster.Engine;
using Lanecaster.Game.Hero;
using Lanecaster.Game.Audio;

namespace Lanecaster.Game.UI;

/// <summary>Reports a skill button's press and release to the hero.</summary>
public class EventSystemForButtons : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The button object's name, taken at each press.</summary>
    public string ButtonName = "";

    public void OnPointerDown(PointerEventData eventData)
    {
        ButtonName = gameObject.name;
        GameManager.Instance.ButtonPressed = true;
        GameManager.Instance.ClickedButtonName = ButtonName;
        Sound.Play(Sfx.Charge);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        UIManager.Instance.SteerOnRelease(eventData.position);
        // The name stays: the launch reads it after the release.
        GameManager.Instance.ButtonPressed = false;
        Sound.Stop(Sfx.Charge);
    }
}

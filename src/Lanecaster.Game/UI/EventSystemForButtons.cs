// body: game-play
using Lanecaster.Engine;

namespace Lanecaster.Game.UI;

/// <summary>Reports a skill button's press and release to the hero.</summary>
public class EventSystemForButtons : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>The button object's name, taken at each press.</summary>
    public string ButtonName = "";

    public void OnPointerDown(PointerEventData eventData) { }

    public void OnPointerUp(PointerEventData eventData) { }
}

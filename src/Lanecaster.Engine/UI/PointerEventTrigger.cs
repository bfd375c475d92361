namespace Lanecaster.Engine;

/// <summary>
/// Binds pointer-down and pointer-up on a widget to listeners, for behaviours whose operations the scene
/// configuration wires to a press (a button's press animation). Listeners are not copied into clones.
/// </summary>
public sealed class PointerEventTrigger : Behaviour, IPointerDownHandler, IPointerUpHandler
{
    [NonSerialized] ButtonClickedEvent? _down;
    [NonSerialized] ButtonClickedEvent? _up;

    public ButtonClickedEvent onPointerDown => _down ??= new ButtonClickedEvent();
    public ButtonClickedEvent onPointerUp => _up ??= new ButtonClickedEvent();

    public void OnPointerDown(PointerEventData eventData) => _down?.Invoke();
    public void OnPointerUp(PointerEventData eventData) => _up?.Invoke();
}

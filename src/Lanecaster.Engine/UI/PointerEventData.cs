using System.Numerics;

namespace Lanecaster.Engine;

public sealed class PointerEventData
{
    public Vector2 position;
    public Vector2 pressPosition;
    /// <summary>The object that received the pointer-down.</summary>
    public GameObject? pointerPress;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

/// <summary>
/// A behaviour that reads the frame's keys and gamepad for the UI. Called right after the pointer's UI events,
/// before the start hooks, so what it presses happens in the same phase as a pointer press would.
/// </summary>
public interface IFrameInputHandler
{
    void OnFrameInput();
}

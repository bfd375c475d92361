using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// The primary pointer (mouse left button or first finger), filled each frame by a backend.
/// Positions are screen pixels, x from the left, y from the bottom.
/// </summary>
public static class Input
{
    static bool _held, _prevHeld;
    static Vector2 _pos, _pressPos;
    static bool _pendingHeld;
    static Vector2 _pendingPos, _pendingPressPos;
    static bool _pendingDown, _pendingUp;

    public static bool GetMouseButton(int button) => button == 0 && _held;
    public static bool GetMouseButtonDown(int button) => button == 0 && _held && !_prevHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_held && _prevHeld;
    public static Vector3 mousePosition => new(_pos.X, _pos.Y, 0);
    public static Vector2 pointerPosition => _pos;
    public static bool pointerHeld => _held;
    public static bool pointerDown => _held && !_prevHeld;
    public static bool pointerUp => !_held && _prevHeld;

    /// <summary>Where the current (or last) press went down. A pointer may move between the press and the frame
    /// that sees it; the press belongs to the widget under this point, not under the moved one.</summary>
    public static Vector2 pointerPressPosition => _pressPos;

    /// <summary>Backend: state for the next frame. A press and release between two frames still reach the game as a down then an up.</summary>
    public static void SetPointer(bool held, Vector2 position) => SetPointer(held, position, position);

    /// <summary>Backend: as above, with the point where a press began when the backend knows it (a mouse pressed
    /// and moved within one poll is already elsewhere when the frame reads it).</summary>
    public static void SetPointer(bool held, Vector2 position, Vector2 pressPosition)
    {
        if (held && !_pendingHeld)
        {
            _pendingDown = true;
            _pendingPressPos = pressPosition;
        }
        if (!held && _pendingHeld) _pendingUp = true;
        _pendingHeld = held;
        _pendingPos = position;
    }

    /// <summary>What the backend has set for the next frame, as the frame will read it.</summary>
    public static PendingInput Pending => new(_pendingHeld, _pendingPos, _pendingDown, _pendingUp)
    {
        PressAt = _pendingDown && _pendingPressPos != _pendingPos ? _pendingPressPos : null,
    };

    /// <summary>Puts back a captured pending state, so a replayed frame reads exactly what the recorded one read.</summary>
    public static void SetPending(in PendingInput p)
    {
        _pendingHeld = p.Held;
        _pendingPos = p.Position;
        _pendingDown = p.Down;
        _pendingUp = p.Up;
        _pendingPressPos = p.PressAt ?? p.Position;
    }

    internal static void BeginFrame()
    {
        _prevHeld = _held;
        _pos = _pendingPos;
        if (!_held && (_pendingDown || _pendingHeld)) _pressPos = _pendingDown ? _pendingPressPos : _pendingPos;
        if (_pendingDown && _pendingUp && !_pendingHeld && !_held)
        {
            // A click shorter than a frame: show it held this frame, released the next.
            _held = true;
            _pendingDown = false;
            return;
        }
        _held = _pendingHeld;
        _pendingDown = false;
        _pendingUp = false;
    }

    internal static void Reset()
    {
        _held = _prevHeld = _pendingHeld = _pendingDown = _pendingUp = false;
        _pos = _pendingPos = _pressPos = _pendingPressPos = default;
    }
}

/// <summary>The pointer state a backend left for the next frame, including a press or release that came and went between frames.</summary>
public readonly record struct PendingInput(bool Held, Vector2 Position, bool Down, bool Up)
{
    /// <summary>Where a new press went down when that is not <see cref="Position"/> (the pointer moved on within the poll).</summary>
    public Vector2? PressAt { get; init; }
}

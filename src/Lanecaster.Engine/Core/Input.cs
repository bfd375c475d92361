using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>
/// The primary pointer (mouse left button or first finger), filled each frame by a backend.
/// Positions are screen pixels, x from the left, y from the bottom.
/// </summary>
public static class Input
{
    static bool _held, _prevHeld;
    static Vector2 _pos;
    static bool _pendingHeld;
    static Vector2 _pendingPos;
    static bool _pendingDown, _pendingUp;

    public static bool GetMouseButton(int button) => button == 0 && _held;
    public static bool GetMouseButtonDown(int button) => button == 0 && _held && !_prevHeld;
    public static bool GetMouseButtonUp(int button) => button == 0 && !_held && _prevHeld;
    public static Vector3 mousePosition => new(_pos.X, _pos.Y, 0);
    public static Vector2 pointerPosition => _pos;
    public static bool pointerHeld => _held;
    public static bool pointerDown => _held && !_prevHeld;
    public static bool pointerUp => !_held && _prevHeld;

    /// <summary>Backend: state for the next frame. A press and release between two frames still reach the game as a down then an up.</summary>
    public static void SetPointer(bool held, Vector2 position)
    {
        if (held && !_pendingHeld) _pendingDown = true;
        if (!held && _pendingHeld) _pendingUp = true;
        _pendingHeld = held;
        _pendingPos = position;
    }

    /// <summary>What the backend has set for the next frame, as the frame will read it.</summary>
    public static PendingInput Pending => new(_pendingHeld, _pendingPos, _pendingDown, _pendingUp);

    /// <summary>Puts back a captured pending state, so a replayed frame reads exactly what the recorded one read.</summary>
    public static void SetPending(in PendingInput p)
    {
        _pendingHeld = p.Held;
        _pendingPos = p.Position;
        _pendingDown = p.Down;
        _pendingUp = p.Up;
    }

    internal static void BeginFrame()
    {
        _prevHeld = _held;
        _pos = _pendingPos;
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
        _pos = _pendingPos = default;
    }
}

/// <summary>The pointer state a backend left for the next frame, including a press or release that came and went between frames.</summary>
public readonly record struct PendingInput(bool Held, Vector2 Position, bool Down, bool Up);

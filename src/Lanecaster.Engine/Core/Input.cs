using System.Numerics;

namespace Lanecaster.Engine;

/// <summary>Keyboard keys the game can read. Values stay below 128 (one bit each in the frame's key set).</summary>
public enum KeyCode
{
    None = 0,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Return, Escape, Backspace, Tab,
    LeftArrow, RightArrow, UpArrow, DownArrow,
    LeftAlt, RightAlt, LeftShift, RightShift, LeftControl, RightControl,
    Minus, Equals, KeypadEnter, KeypadMinus, KeypadPlus,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
}

/// <summary>Gamepad buttons by position, whatever the pad prints on them (South is A on most pads, cross on others).</summary>
public enum GamepadButton
{
    South, East, West, North,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftShoulder, RightShoulder,
    Select, Start,
}

/// <summary>
/// Everything the players' devices report for one frame, as plain data: the primary pointer, the keys and gamepad
/// buttons held, the gamepad's left stick and the mouse wheel. A backend (or a test, or a replay) writes the next
/// frame's state with the Set methods; the frame loop makes it current at the start of the frame.
/// </summary>
/// <remarks>
/// The primary pointer is the mouse's left button or the first finger; positions are screen pixels, x from the left,
/// y from the bottom. A press and release that both fall between two frames still reach the game: held for one
/// frame, released the next, for the pointer, keys and buttons alike.
/// </remarks>
public static class Input
{
    struct Buttons<T> where T : struct, IBitwiseOperators<T, T, T>, IEqualityOperators<T, T, bool>
    {
        public T Held, Prev, PendingHeld, PendingDown, PendingUp;

        public void Set(T bit, bool held)
        {
            bool was = (PendingHeld & bit) != default(T);
            if (held && !was) PendingDown |= bit;
            if (!held && was) PendingUp |= bit;
            PendingHeld = held ? PendingHeld | bit : PendingHeld & ~bit;
        }

        public void BeginFrame()
        {
            Prev = Held;
            // A press shorter than a frame: held this frame, released the next.
            T brief = PendingDown & PendingUp & ~PendingHeld & ~Held;
            Held = PendingHeld | brief;
            PendingDown = default(T);
            PendingUp = default(T);
        }

        public readonly bool IsHeld(T bit) => (Held & bit) != default(T);
        public readonly bool IsDown(T bit) => (Held & bit) != default(T) && (Prev & bit) == default(T);
        public readonly bool IsUp(T bit) => (Held & bit) == default(T) && (Prev & bit) != default(T);
    }

    static Buttons<uint> _pointer;
    static Buttons<KeyBits> _keys;
    static Buttons<uint> _pad;
    static Vector2 _pos, _pendingPos;
    static Vector2 _pressPos, _pendingPressPos;
    static Vector2 _stick, _pendingStick;
    static float _wheel, _pendingWheel;
    static bool _padConnected, _pendingPadConnected;

    // ---- the frame's state, read by the game ----

    public static bool GetMouseButton(int button) => button == 0 && _pointer.IsHeld(1u);
    public static bool GetMouseButtonDown(int button) => button == 0 && _pointer.IsDown(1u);
    public static bool GetMouseButtonUp(int button) => button == 0 && _pointer.IsUp(1u);
    public static Vector3 mousePosition => new(_pos.X, _pos.Y, 0);
    public static Vector2 pointerPosition => _pos;
    public static bool pointerHeld => _pointer.IsHeld(1u);
    public static bool pointerDown => _pointer.IsDown(1u);
    public static bool pointerUp => _pointer.IsUp(1u);

    /// <summary>Where the current (or last) press went down. A pointer may move between the press and the frame
    /// that sees it; the press belongs to the widget under this point, not under the moved one.</summary>
    public static Vector2 pointerPressPosition => _pressPos;

    public static bool GetKey(KeyCode key) => _keys.IsHeld(KeyBit(key));
    public static bool GetKeyDown(KeyCode key) => _keys.IsDown(KeyBit(key));
    public static bool GetKeyUp(KeyCode key) => _keys.IsUp(KeyBit(key));
    /// <summary>Whether any key went down this frame.</summary>
    public static bool anyKeyDown => !(_keys.Held & ~_keys.Prev).IsEmpty;

    public static bool GetButton(GamepadButton button) => _pad.IsHeld(PadBit(button));
    public static bool GetButtonDown(GamepadButton button) => _pad.IsDown(PadBit(button));
    public static bool GetButtonUp(GamepadButton button) => _pad.IsUp(PadBit(button));
    public static bool gamepadConnected => _padConnected;
    /// <summary>The gamepad's left stick, each axis -1..1, x to the right and y up.</summary>
    public static Vector2 gamepadLeftStick => _stick;

    /// <summary>Wheel movement this frame in notches; positive turns away from the player (scrolls up).</summary>
    public static float mouseScrollDelta => _wheel;

    // ---- written by a backend for the next frame ----

    /// <summary>The primary pointer for the next frame. A press and release between two frames still reach the game as a down then an up.</summary>
    public static void SetPointer(bool held, Vector2 position) => SetPointer(held, position, position);

    /// <summary>As above, with the point where a press began when the backend knows it (a mouse pressed and moved
    /// within one poll is already elsewhere when the frame reads it).</summary>
    public static void SetPointer(bool held, Vector2 position, Vector2 pressPosition)
    {
        if (held && (_pointer.PendingHeld & 1u) == 0) _pendingPressPos = pressPosition;
        _pointer.Set(1u, held);
        _pendingPos = position;
    }

    public static void SetKey(KeyCode key, bool held)
    {
        if (key != KeyCode.None) _keys.Set(KeyBit(key), held);
    }

    /// <summary>A key press seen as an event, however short: the next frame sees it go down even if it is already up again.</summary>
    public static void PressKey(KeyCode key)
    {
        if (key == KeyCode.None || !(_keys.PendingHeld & KeyBit(key)).IsEmpty) return;
        _keys.Set(KeyBit(key), true);
        _keys.Set(KeyBit(key), false);
    }

    public static void SetGamepad(bool connected, Vector2 leftStick)
    {
        _pendingPadConnected = connected;
        _pendingStick = connected ? Vector2.Clamp(leftStick, -Vector2.One, Vector2.One) : Vector2.Zero;
    }

    public static void SetButton(GamepadButton button, bool held) => _pad.Set(PadBit(button), held);

    /// <summary>Wheel notches since the last frame; several calls add up.</summary>
    public static void AddMouseWheel(float notches)
    {
        if (float.IsFinite(notches)) _pendingWheel += notches;
    }

    static KeyBits KeyBit(KeyCode key) => KeyBits.Bit((int)key);
    static uint PadBit(GamepadButton button) => 1u << ((int)button & 31);

    /// <summary>What the backend has set for the next frame's pointer, as the frame will read it.</summary>
    public static PendingInput Pending => new((_pointer.PendingHeld & 1u) != 0, _pendingPos, (_pointer.PendingDown & 1u) != 0, (_pointer.PendingUp & 1u) != 0)
    {
        PressAt = (_pointer.PendingDown & 1u) != 0 && _pendingPressPos != _pendingPos ? _pendingPressPos : null,
    };

    /// <summary>Puts back a captured pending pointer, so a replayed frame reads exactly what the recorded one read.</summary>
    public static void SetPending(in PendingInput p)
    {
        _pointer.PendingHeld = p.Held ? 1u : 0u;
        _pendingPos = p.Position;
        _pointer.PendingDown = p.Down ? 1u : 0u;
        _pointer.PendingUp = p.Up ? 1u : 0u;
        _pendingPressPos = p.PressAt ?? p.Position;
    }

    /// <summary>What the backend has set for the next frame's keys, gamepad and wheel: plain bits and numbers, for recording.</summary>
    public static PendingDevices PendingDevice => new(
        _keys.PendingHeld, _keys.PendingDown, _keys.PendingUp,
        _pad.PendingHeld, _pad.PendingDown, _pad.PendingUp,
        _pendingPadConnected, _pendingStick, _pendingWheel);

    /// <summary>Puts back captured pending keys, gamepad and wheel, as <see cref="SetPending"/> does for the pointer.</summary>
    public static void SetPendingDevice(in PendingDevices d)
    {
        _keys.PendingHeld = d.KeysHeld;
        _keys.PendingDown = d.KeysDown;
        _keys.PendingUp = d.KeysUp;
        _pad.PendingHeld = d.ButtonsHeld;
        _pad.PendingDown = d.ButtonsDown;
        _pad.PendingUp = d.ButtonsUp;
        _pendingPadConnected = d.PadConnected;
        _pendingStick = d.LeftStick;
        _pendingWheel = d.Wheel;
    }

    internal static void BeginFrame()
    {
        bool pendingDown = (_pointer.PendingDown & 1u) != 0, pendingHeld = (_pointer.PendingHeld & 1u) != 0;
        if ((_pointer.Held & 1u) == 0 && (pendingDown || pendingHeld)) _pressPos = pendingDown ? _pendingPressPos : _pendingPos;
        _pointer.BeginFrame();
        _keys.BeginFrame();
        _pad.BeginFrame();
        _pos = _pendingPos;
        _stick = _pendingStick;
        _padConnected = _pendingPadConnected;
        _wheel = _pendingWheel;
        _pendingWheel = 0f;
    }

    internal static void Reset()
    {
        _pointer = default;
        _keys = default;
        _pad = default;
        _pos = _pendingPos = _pressPos = _pendingPressPos = default;
        _stick = _pendingStick = default;
        _wheel = _pendingWheel = 0f;
        _padConnected = _pendingPadConnected = false;
    }
}

/// <summary>The pointer state a backend left for the next frame, including a press or release that came and went between frames.</summary>
public readonly record struct PendingInput(bool Held, Vector2 Position, bool Down, bool Up)
{
    /// <summary>Where a new press went down when that is not <see cref="Position"/> (the pointer moved on within the poll).</summary>
    public Vector2? PressAt { get; init; }
}

/// <summary>
/// The keys (one bit per <see cref="KeyCode"/>), gamepad buttons (one bit per <see cref="GamepadButton"/>), stick and
/// wheel a backend left for the next frame, with the presses and releases that came and went between frames.
/// </summary>
public readonly record struct PendingDevices(
    KeyBits KeysHeld, KeyBits KeysDown, KeyBits KeysUp,
    uint ButtonsHeld, uint ButtonsDown, uint ButtonsUp,
    bool PadConnected, Vector2 LeftStick, float Wheel)
{
    // Field by field, as the generated equality compares them, but without an equality comparer made for each
    // field's type at the first comparison (the recorder compares every frame, from the first one on).
    public bool Equals(PendingDevices other) =>
        KeysHeld == other.KeysHeld && KeysDown == other.KeysDown && KeysUp == other.KeysUp
        && ButtonsHeld == other.ButtonsHeld && ButtonsDown == other.ButtonsDown && ButtonsUp == other.ButtonsUp
        && PadConnected == other.PadConnected && LeftStick.Equals(other.LeftStick) && Wheel.Equals(other.Wheel);

    public override int GetHashCode() =>
        HashCode.Combine(HashCode.Combine(KeysHeld, KeysDown, KeysUp), ButtonsHeld, ButtonsDown, ButtonsUp, PadConnected, LeftStick, Wheel);
}

using System.Numerics;
using Lanecaster.Engine;
using Raylib_cs;
using EngineButton = Lanecaster.Engine.GamepadButton;
using RaylibButton = Raylib_cs.GamepadButton;

namespace Lanecaster.Desktop.Platform;

/// <summary>Copies raylib's keyboard, first gamepad and mouse wheel into the engine's input for the next frame.</summary>
internal static class DesktopInput
{
    static readonly (KeyboardKey Raylib, KeyCode Engine)[] Keys = BuildKeys();

    static readonly (RaylibButton Raylib, EngineButton Engine)[] Buttons =
    {
        (RaylibButton.RightFaceDown, EngineButton.South),
        (RaylibButton.RightFaceRight, EngineButton.East),
        (RaylibButton.RightFaceLeft, EngineButton.West),
        (RaylibButton.RightFaceUp, EngineButton.North),
        (RaylibButton.LeftFaceUp, EngineButton.DPadUp),
        (RaylibButton.LeftFaceDown, EngineButton.DPadDown),
        (RaylibButton.LeftFaceLeft, EngineButton.DPadLeft),
        (RaylibButton.LeftFaceRight, EngineButton.DPadRight),
        (RaylibButton.LeftTrigger1, EngineButton.LeftShoulder),
        (RaylibButton.RightTrigger1, EngineButton.RightShoulder),
        (RaylibButton.MiddleLeft, EngineButton.Select),
        (RaylibButton.MiddleRight, EngineButton.Start),
    };

    static (KeyboardKey, KeyCode)[] BuildKeys()
    {
        var list = new List<(KeyboardKey, KeyCode)>();
        for (int i = 0; i < 26; i++) list.Add((KeyboardKey.A + i, KeyCode.A + i));
        for (int i = 0; i < 10; i++) list.Add((KeyboardKey.Zero + i, KeyCode.Alpha0 + i));
        for (int i = 0; i < 12; i++) list.Add((KeyboardKey.F1 + i, KeyCode.F1 + i));
        list.AddRange(new (KeyboardKey, KeyCode)[]
        {
            (KeyboardKey.Space, KeyCode.Space), (KeyboardKey.Enter, KeyCode.Return), (KeyboardKey.Escape, KeyCode.Escape),
            (KeyboardKey.Backspace, KeyCode.Backspace), (KeyboardKey.Tab, KeyCode.Tab),
            (KeyboardKey.Left, KeyCode.LeftArrow), (KeyboardKey.Right, KeyCode.RightArrow),
            (KeyboardKey.Up, KeyCode.UpArrow), (KeyboardKey.Down, KeyCode.DownArrow),
            (KeyboardKey.LeftAlt, KeyCode.LeftAlt), (KeyboardKey.RightAlt, KeyCode.RightAlt),
            (KeyboardKey.LeftShift, KeyCode.LeftShift), (KeyboardKey.RightShift, KeyCode.RightShift),
            (KeyboardKey.LeftControl, KeyCode.LeftControl), (KeyboardKey.RightControl, KeyCode.RightControl),
            (KeyboardKey.Minus, KeyCode.Minus), (KeyboardKey.Equal, KeyCode.Equals),
            (KeyboardKey.KpEnter, KeyCode.KeypadEnter), (KeyboardKey.KpSubtract, KeyCode.KeypadMinus), (KeyboardKey.KpAdd, KeyCode.KeypadPlus),
        });
        return list.ToArray();
    }

    /// <summary>
    /// Call once per frame after raylib polled its events (after the last frame's drawing). True when F11 or
    /// Alt+Enter was pressed since the last call, which switch fullscreen.
    /// </summary>
    public static bool Read()
    {
        bool fullscreen = false;
        // Presses from the event queue first: a key pressed and let go within one poll still counts once.
        // Alt+Enter belongs to the window (fullscreen), not to the panel's main button.
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
            foreach (var (r, e) in Keys)
            {
                if ((int)r != k) continue;
                if (e == KeyCode.F11 || (alt && e is KeyCode.Return or KeyCode.KeypadEnter)) fullscreen = true;
                if (!(alt && e == KeyCode.Return)) Input.PressKey(e);
                break;
            }
        foreach (var (r, e) in Keys) Input.SetKey(e, Raylib.IsKeyDown(r) && !(alt && e == KeyCode.Return));

        bool pad = Raylib.IsGamepadAvailable(0);
        var stick = pad ? new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)) : Vector2.Zero;
        Input.SetGamepad(pad, stick);
        foreach (var (r, e) in Buttons) Input.SetButton(e, pad && Raylib.IsGamepadButtonDown(0, r));

        Input.AddMouseWheel(Raylib.GetMouseWheelMove());
        return fullscreen;
    }
}

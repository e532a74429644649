using Raylib_cs;

namespace Canopy.Desktop.Input;

/// <summary>Reads the window's mouse, keyboard and first gamepad into a <see cref="RawInput"/>.</summary>
public sealed class RaylibInputReader
{
    // Raylib keys for each name of InputMapper.Keys, a second key where two serve one name.
    private static readonly (KeyboardKey Primary, KeyboardKey Alternate)[] map =
    {
        (KeyboardKey.W, KeyboardKey.Null), (KeyboardKey.A, KeyboardKey.Null), (KeyboardKey.S, KeyboardKey.Null),
        (KeyboardKey.D, KeyboardKey.Null), (KeyboardKey.Up, KeyboardKey.Null), (KeyboardKey.Down, KeyboardKey.Null),
        (KeyboardKey.Left, KeyboardKey.Null), (KeyboardKey.Right, KeyboardKey.Null), (KeyboardKey.E, KeyboardKey.Null),
        (KeyboardKey.Space, KeyboardKey.Null), (KeyboardKey.Escape, KeyboardKey.Null), (KeyboardKey.F3, KeyboardKey.Null),
        (KeyboardKey.F12, KeyboardKey.Null), (KeyboardKey.Enter, KeyboardKey.KpEnter), (KeyboardKey.Tab, KeyboardKey.Null),
        (KeyboardKey.Q, KeyboardKey.Null), (KeyboardKey.R, KeyboardKey.Null), (KeyboardKey.F, KeyboardKey.Null),
        (KeyboardKey.LeftShift, KeyboardKey.RightShift), (KeyboardKey.Backspace, KeyboardKey.Null),
        (KeyboardKey.One, KeyboardKey.Kp1), (KeyboardKey.Two, KeyboardKey.Kp2), (KeyboardKey.Three, KeyboardKey.Kp3),
        (KeyboardKey.Four, KeyboardKey.Kp4), (KeyboardKey.Five, KeyboardKey.Kp5),
        (KeyboardKey.F4, KeyboardKey.Null), (KeyboardKey.Z, KeyboardKey.Null),
        (KeyboardKey.PageUp, KeyboardKey.Null), (KeyboardKey.PageDown, KeyboardKey.Null), (KeyboardKey.F6, KeyboardKey.Null),
    };

    static RaylibInputReader()
    {
        if (map.Length != InputMapper.Keys.Length) throw new InvalidOperationException("Key map and key names differ in length.");
    }

    public void Read(ref RawInput raw, bool focused)
    {
        raw.MousePosition = Raylib.GetMousePosition();
        raw.MouseDelta = Raylib.GetMouseDelta();
        raw.Wheel = Raylib.GetMouseWheelMove();
        raw.LeftButton = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        raw.RightButton = focused && Raylib.IsMouseButtonDown(MouseButton.Right);
        for (int i = 0; i < map.Length; i++)
        {
            var (a, b) = map[i];
            raw.Keys[i] = focused && (Raylib.IsKeyDown(a) || (b != KeyboardKey.Null && Raylib.IsKeyDown(b)));
        }
        raw.GamepadPresent = focused && Raylib.IsGamepadAvailable(0);
        if (raw.GamepadPresent)
        {
            raw.LeftStick = new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            raw.RightStick = new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            raw.GamepadA = Raylib.IsGamepadButtonDown(0, GamepadButton.RightFaceDown);
            raw.GamepadStart = Raylib.IsGamepadButtonDown(0, GamepadButton.MiddleRight);
        }
        else
        {
            raw.LeftStick = default; raw.RightStick = default; raw.GamepadA = false; raw.GamepadStart = false;
        }
    }
}

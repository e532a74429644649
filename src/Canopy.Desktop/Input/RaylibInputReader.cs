/*
 * Polls Raylib's current input state into a caller-owned struct, overwriting the previous values.
 * Losing focus releases buttons, keys and the gamepad, while mouse position, delta and wheel are
 * still reported.
 */
using Raylib_cs;

namespace Canopy.Desktop.Input;

/// <summary>Reads the window's mouse, keyboard and first gamepad into a <see cref="RawInput"/>.</summary>
public sealed class RaylibInputReader
{
    public void Read(ref RawInput raw, bool focused)
    {
        raw.MousePosition = Raylib.GetMousePosition();
        raw.MouseDelta = Raylib.GetMouseDelta();
        raw.Wheel = Raylib.GetMouseWheelMove();
        raw.LeftButton = focused && Raylib.IsMouseButtonDown(MouseButton.Left);
        var keys = KeyNames.Keys;
        // The index is shared: slot i of raw.Keys answers for entry i of KeyNames.Keys, so
        // raw.Keys must be at least that long.
        for (int i = 0; i < keys.Length; i++)
        {
            var k = keys[i];
            // An entry with a mouse button ignores its keys; otherwise either key counts, and a
            // Null alternate is not polled.
            raw.Keys[i] = focused && (k.Mouse is MouseButton m
                ? (bool)Raylib.IsMouseButtonDown(m)
                : Raylib.IsKeyDown(k.Key) || (k.Alternate != KeyboardKey.Null && Raylib.IsKeyDown(k.Alternate)));
        }
        raw.GamepadPresent = focused && Raylib.IsGamepadAvailable(0);
        var pad = KeyNames.PadButtons;
        if (raw.GamepadPresent)
        {
            raw.LeftStick = new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            raw.RightStick = new(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            for (int i = 0; i < pad.Length; i++) raw.Pad[i] = Raylib.IsGamepadButtonDown(0, pad[i].Button);
        }
        else
        {
            // Without this, a stick or button held when focus or the pad is lost would stay held
            // in raw.
            raw.LeftStick = default;
            raw.RightStick = default;
            Array.Clear(raw.Pad);
        }
    }
}

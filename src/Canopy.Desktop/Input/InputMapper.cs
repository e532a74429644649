using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Input;

/// <summary>The raw devices of one frame, as read from the window.</summary>
public struct RawInput
{
    public Vector2 MousePosition, MouseDelta;
    public float Wheel;
    public bool LeftButton, RightButton;
    /// <summary>Held state per entry of <see cref="InputMapper.Keys"/>.</summary>
    public bool[] Keys;
    public bool GamepadPresent;
    public Vector2 LeftStick, RightStick;
    public bool GamepadA, GamepadStart;
}

/// <summary>
/// Turns mouse, keyboard and gamepad state into the engine's input model: the mouse acts as a touch on
/// the UI, the right button drags the view, WASD and arrows drive the movement axes.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Degrees of look per pixel of mouse drag.</summary>
    public const float MouseLookDegreesPerPixel = 0.15f;
    /// <summary>Degrees per second of look at full right-stick deflection.</summary>
    public const float StickLookDegreesPerSecond = 150f;
    public const float StickDeadZone = 0.18f;

    /// <summary>The key names the game sees, in the order of <see cref="RawInput.Keys"/>.</summary>
    public static readonly string[] Keys =
    {
        "W", "A", "S", "D", "Up", "Down", "Left", "Right", "E", "Space", "Escape", "F3", "F12", "Enter", "Tab",
        "Q", "R", "F", "Shift", "Backspace", "1", "2", "3", "4", "5", "F4", "Z", "PageUp", "PageDown", "F6",
    };

    private static readonly int KeyW = Array.IndexOf(Keys, "W"), KeyA = Array.IndexOf(Keys, "A"), KeyS = Array.IndexOf(Keys, "S"),
        KeyD = Array.IndexOf(Keys, "D"), KeyUp = Array.IndexOf(Keys, "Up"), KeyDown = Array.IndexOf(Keys, "Down"),
        KeyLeft = Array.IndexOf(Keys, "Left"), KeyRight = Array.IndexOf(Keys, "Right"), KeyE = Array.IndexOf(Keys, "E"),
        KeyEscape = Array.IndexOf(Keys, "Escape");

    public static RawInput NewRaw() => new() { Keys = new bool[Keys.Length] };

    /// <summary>Writes one frame of raw state into the engine's input, before the frame begins.</summary>
    public void Apply(in RawInput raw, InputSystem input, float deltaSeconds)
    {
        input.PointerPosition = raw.MousePosition;
        input.PointerHeld = raw.LeftButton;
        input.SecondaryHeld = raw.RightButton;
        input.PointerDelta = raw.MouseDelta;
        input.ScrollDelta = raw.Wheel;

        for (int i = 0; i < Keys.Length; i++)
        {
            bool down = raw.Keys[i];
            // The gamepad's A acts as the action key, Start as the back key.
            if (i == KeyE) down |= raw.GamepadPresent && raw.GamepadA;
            else if (i == KeyEscape) down |= raw.GamepadPresent && raw.GamepadStart;
            input.SetKey(Keys[i], down);
        }

        float h = Axis(raw.Keys[KeyD] || raw.Keys[KeyRight], raw.Keys[KeyA] || raw.Keys[KeyLeft]);
        float v = Axis(raw.Keys[KeyW] || raw.Keys[KeyUp], raw.Keys[KeyS] || raw.Keys[KeyDown]);
        float lookX = 0f, lookY = 0f;
        if (raw.RightButton)
        {
            lookX += raw.MouseDelta.X * MouseLookDegreesPerPixel;
            // Screen y grows downwards; moving the mouse up looks up.
            lookY -= raw.MouseDelta.Y * MouseLookDegreesPerPixel;
        }
        if (raw.GamepadPresent)
        {
            var ls = DeadZone(raw.LeftStick);
            h += ls.X;
            v -= ls.Y; // stick up reads negative
            var rs = DeadZone(raw.RightStick);
            float dt = MathF.Max(0f, deltaSeconds);
            lookX += rs.X * StickLookDegreesPerSecond * dt;
            lookY -= rs.Y * StickLookDegreesPerSecond * dt;
        }
        input.SetAxis("Horizontal", MathX.Clamp(h, -1f, 1f));
        input.SetAxis("Vertical", MathX.Clamp(v, -1f, 1f));
        if (lookX != 0f) input.FeedAxis("Look X", lookX);
        if (lookY != 0f) input.FeedAxis("Look Y", lookY);
    }

    private static float Axis(bool positive, bool negative) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    /// <summary>Radial dead zone, rescaled so the usable range still reaches 1.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float len = stick.Length();
        if (len < StickDeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick / len * scaled;
    }
}

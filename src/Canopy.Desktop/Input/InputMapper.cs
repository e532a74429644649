using System.Numerics;
using Canopy.Engine;

namespace Canopy.Desktop.Input;

/// <summary>The raw devices of one frame, as read from the window.</summary>
public struct RawInput
{
    public Vector2 MousePosition, MouseDelta;
    public float Wheel;
    public bool LeftButton;
    /// <summary>Held state per entry of <see cref="KeyNames.Keys"/> (keys and the mouse's other buttons).</summary>
    public bool[] Keys;
    public bool GamepadPresent;
    public Vector2 LeftStick, RightStick;
    /// <summary>Held state per entry of <see cref="KeyNames.PadButtons"/>.</summary>
    public bool[] Pad;

    public void Press(string name, bool down = true)
    {
        int i = KeyNames.IndexOf(name);
        if (i >= 0) { Keys[i] = down; return; }
        for (int p = 0; p < KeyNames.PadButtons.Length; p++)
            if (string.Equals(KeyNames.PadButtons[p].Name, name, StringComparison.OrdinalIgnoreCase)) { Pad[p] = down; return; }
        throw new ArgumentException($"'{name}' is no key or pad button.", nameof(name));
    }
}

/// <summary>
/// Turns mouse, keyboard and gamepad state into the engine's input model: the mouse acts as a touch on the UI,
/// keys and pad buttons reach the engine by name (the engine's key bindings then turn them into actions and
/// movement), the look key held with the mouse turns the view, the sticks walk and look.
/// </summary>
public sealed class InputMapper
{
    /// <summary>Degrees of look per pixel of mouse drag, at a sensitivity of 1.</summary>
    public const float MouseLookDegreesPerPixel = 0.15f;
    /// <summary>Degrees per second of look at full right-stick deflection, at a sensitivity of 1.</summary>
    public const float StickLookDegreesPerSecond = 150f;
    public const float StickDeadZone = 0.18f;
    /// <summary>The action held to look with the mouse.</summary>
    public const string LookAction = "Look";

    /// <summary>Times the usual look speed (the player's setting).</summary>
    public float LookSensitivity { get; set; } = 1f;
    /// <summary>Moving the mouse (or the stick) up looks down.</summary>
    public bool InvertY { get; set; }

    public static RawInput NewRaw() => new() { Keys = new bool[KeyNames.Keys.Length], Pad = new bool[KeyNames.PadButtons.Length] };

    /// <summary>Writes one frame of raw state into the engine's input, before the frame begins.</summary>
    public void Apply(in RawInput raw, InputSystem input, float deltaSeconds)
    {
        input.PointerPosition = raw.MousePosition;
        input.PointerHeld = raw.LeftButton;
        input.PointerDelta = raw.MouseDelta;
        input.ScrollDelta = raw.Wheel;

        var keys = KeyNames.Keys;
        for (int i = 0; i < keys.Length; i++) input.SetKey(keys[i].Name, raw.Keys[i]);
        var pad = KeyNames.PadButtons;
        for (int i = 0; i < pad.Length; i++) input.SetKey(pad[i].Name, raw.GamepadPresent && raw.Pad[i]);
        input.GamepadConnected = raw.GamepadPresent;
        input.SecondaryHeld = raw.Keys[MouseRight];

        bool looking = Held(raw, input, LookAction);
        float sensitivity = float.IsFinite(LookSensitivity) ? Math.Clamp(LookSensitivity, 0.05f, 10f) : 1f;
        float up = InvertY ? -1f : 1f;
        float lookX = 0f, lookY = 0f;
        if (looking)
        {
            lookX += raw.MouseDelta.X * MouseLookDegreesPerPixel * sensitivity;
            // Screen y grows downwards; moving the mouse up looks up.
            lookY -= raw.MouseDelta.Y * MouseLookDegreesPerPixel * sensitivity * up;
        }
        float h = 0f, v = 0f, navX = 0f, navY = 0f;
        if (raw.GamepadPresent)
        {
            var ls = DeadZone(raw.LeftStick);
            navX = ls.X;
            navY = -ls.Y; // stick up reads negative
            // While a full-screen panel has the focus, the stick moves the focus, not the player.
            if (!input.Engine.Ui.Navigation.TakesStick) { h = navX; v = navY; }
            var rs = DeadZone(raw.RightStick);
            float dt = MathF.Max(0f, deltaSeconds);
            lookX += rs.X * StickLookDegreesPerSecond * sensitivity * dt;
            lookY -= rs.Y * StickLookDegreesPerSecond * sensitivity * dt * up;
        }
        // The keys' share of the movement comes from the engine's key axes (the bound keys).
        input.SetAxis(InputSystem.HorizontalAxis, MathX.Clamp(h, -1f, 1f));
        input.SetAxis(InputSystem.VerticalAxis, MathX.Clamp(v, -1f, 1f));
        input.SetAxis(UiNavigation.StickXAxis, navX);
        input.SetAxis(UiNavigation.StickYAxis, navY);
        if (lookX != 0f) input.FeedAxis(InputSystem.LookXAxis, lookX);
        if (lookY != 0f) input.FeedAxis(InputSystem.LookYAxis, lookY);
    }

    private static readonly int MouseRight = KeyNames.IndexOf("MouseRight");

    // Whether any key of an action is down in this frame's raw state (the engine works its actions out later in the frame).
    private static bool Held(in RawInput raw, InputSystem input, string action)
    {
        var bound = input.KeysOf(action);
        if (bound.Count == 0) return raw.Keys[MouseRight];
        for (int i = 0; i < bound.Count; i++)
        {
            int k = KeyNames.IndexOf(bound[i]);
            if (k >= 0 && raw.Keys[k]) return true;
        }
        return false;
    }

    /// <summary>Radial dead zone, rescaled so the usable range still reaches 1.</summary>
    public static Vector2 DeadZone(Vector2 stick)
    {
        float len = stick.Length();
        if (len < StickDeadZone || float.IsNaN(len)) return Vector2.Zero;
        float scaled = MathF.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return stick / len * scaled;
    }
}

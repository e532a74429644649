using Raylib_cs;

namespace Canopy.Desktop.Input;

/// <summary>One key the host reads: the name the engine and scripts know it by, what the player sees, and the devices' codes.</summary>
public sealed record KeyName(string Name, string Label, KeyboardKey Key, KeyboardKey Alternate = KeyboardKey.Null, MouseButton? Mouse = null)
{
    public bool IsMouse => Mouse != null;
}

/// <summary>One gamepad button: its name for the engine and scripts, what the player sees, and raylib's button.</summary>
public sealed record PadButtonName(string Name, string Label, GamepadButton Button);

/// <summary>
/// Every key and mouse button the game can read and the player can bind, and the gamepad's buttons. Names are
/// what input scripts use (<c>key W</c>, <c>key PadA</c>); labels are what the settings show.
/// </summary>
public static class KeyNames
{
    public static readonly KeyName[] Keys = Build();

    /// <summary>The gamepad's buttons (the first pad); names begin with "Pad".</summary>
    public static readonly PadButtonName[] PadButtons =
    {
        new("PadA", "A", GamepadButton.RightFaceDown),
        new("PadB", "B", GamepadButton.RightFaceRight),
        new("PadX", "X", GamepadButton.RightFaceLeft),
        new("PadY", "Y", GamepadButton.RightFaceUp),
        new("PadUp", "D-pad up", GamepadButton.LeftFaceUp),
        new("PadDown", "D-pad down", GamepadButton.LeftFaceDown),
        new("PadLeft", "D-pad left", GamepadButton.LeftFaceLeft),
        new("PadRight", "D-pad right", GamepadButton.LeftFaceRight),
        new("PadStart", "Start", GamepadButton.MiddleRight),
        new("PadSelect", "Back", GamepadButton.MiddleLeft),
        new("PadLB", "LB", GamepadButton.LeftTrigger1),
        new("PadRB", "RB", GamepadButton.RightTrigger1),
    };

    private static readonly Dictionary<string, int> indexByName = Index();

    private static KeyName[] Build()
    {
        var list = new List<KeyName>();
        for (char c = 'A'; c <= 'Z'; c++) list.Add(new(c.ToString(), c.ToString(), KeyboardKey.A + (c - 'A')));
        for (int d = 0; d <= 9; d++) list.Add(new(d.ToString(System.Globalization.CultureInfo.InvariantCulture), d.ToString(System.Globalization.CultureInfo.InvariantCulture), KeyboardKey.Zero + d));
        for (int f = 1; f <= 12; f++) list.Add(new("F" + f, "F" + f, KeyboardKey.F1 + (f - 1)));
        list.AddRange(new KeyName[]
        {
            new("Up", "Up arrow", KeyboardKey.Up), new("Down", "Down arrow", KeyboardKey.Down),
            new("Left", "Left arrow", KeyboardKey.Left), new("Right", "Right arrow", KeyboardKey.Right),
            new("Space", "Space", KeyboardKey.Space), new("Enter", "Enter", KeyboardKey.Enter, KeyboardKey.KpEnter),
            new("Tab", "Tab", KeyboardKey.Tab), new("Backspace", "Backspace", KeyboardKey.Backspace),
            new("Escape", "Esc", KeyboardKey.Escape),
            new("Shift", "Shift", KeyboardKey.LeftShift, KeyboardKey.RightShift),
            new("Ctrl", "Ctrl", KeyboardKey.LeftControl, KeyboardKey.RightControl),
            new("Alt", "Alt", KeyboardKey.LeftAlt, KeyboardKey.RightAlt),
            new("Insert", "Insert", KeyboardKey.Insert), new("Delete", "Delete", KeyboardKey.Delete),
            new("Home", "Home", KeyboardKey.Home), new("End", "End", KeyboardKey.End),
            new("PageUp", "Page up", KeyboardKey.PageUp), new("PageDown", "Page down", KeyboardKey.PageDown),
            new("CapsLock", "Caps lock", KeyboardKey.CapsLock),
            new("Grave", "`", KeyboardKey.Grave), new("Minus", "-", KeyboardKey.Minus), new("Equal", "=", KeyboardKey.Equal),
            new("LeftBracket", "[", KeyboardKey.LeftBracket), new("RightBracket", "]", KeyboardKey.RightBracket),
            new("Backslash", "\\", KeyboardKey.Backslash), new("Semicolon", ";", KeyboardKey.Semicolon),
            new("Apostrophe", "'", KeyboardKey.Apostrophe), new("Comma", ",", KeyboardKey.Comma),
            new("Period", ".", KeyboardKey.Period), new("Slash", "/", KeyboardKey.Slash),
        });
        for (int d = 0; d <= 9; d++) list.Add(new("Num" + d, "Num " + d, KeyboardKey.Kp0 + d));
        list.AddRange(new KeyName[]
        {
            new("NumPlus", "Num +", KeyboardKey.KpAdd), new("NumMinus", "Num -", KeyboardKey.KpSubtract),
            new("NumMultiply", "Num *", KeyboardKey.KpMultiply), new("NumDivide", "Num /", KeyboardKey.KpDivide),
            new("NumPeriod", "Num .", KeyboardKey.KpDecimal),
            // The left button is the pointer; the others can be bound like keys.
            new("MouseRight", "Right mouse", KeyboardKey.Null, Mouse: MouseButton.Right),
            new("MouseMiddle", "Middle mouse", KeyboardKey.Null, Mouse: MouseButton.Middle),
            new("MouseBack", "Mouse back", KeyboardKey.Null, Mouse: MouseButton.Side),
            new("MouseForward", "Mouse forward", KeyboardKey.Null, Mouse: MouseButton.Extra),
        });
        return list.ToArray();
    }

    private static Dictionary<string, int> Index()
    {
        var d = new Dictionary<string, int>(StringComparer.OrdinalIgnoreCase);
        for (int i = 0; i < Keys.Length; i++) d[Keys[i].Name] = i;
        return d;
    }

    /// <summary>The index of a key name in <see cref="Keys"/>, or -1.</summary>
    public static int IndexOf(string name) => indexByName.TryGetValue(name, out int i) ? i : -1;

    public static bool IsKey(string name) => indexByName.ContainsKey(name);

    public static bool IsPadButton(string name)
    {
        foreach (var b in PadButtons) if (string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }

    /// <summary>The key's name as written in the table (its case), or null for a name that is no key.</summary>
    public static string? Canonical(string name) => indexByName.TryGetValue(name, out int i) ? Keys[i].Name : null;

    /// <summary>What the player sees for a key or pad button name.</summary>
    public static string Label(string name)
    {
        if (indexByName.TryGetValue(name, out int i)) return Keys[i].Label;
        foreach (var b in PadButtons) if (string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase)) return b.Label;
        return name;
    }
}

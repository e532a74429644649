using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// The input state of a frame. The host (window, or the input-script runner) writes the raw state before
/// each frame; edges (pressed or released this frame) are worked out at the start of the frame.
/// Screen positions are pixels from the top-left corner of the window.
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysPrev = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysReleased = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    // Feeds for the next frame, and the feeds readable this frame; swapped at the start of each frame.
    private Dictionary<string, float> axisFeed = new(StringComparer.Ordinal);
    private Dictionary<string, float> frameFeed = new(StringComparer.Ordinal);
    private bool pointerPrev;

    internal InputSystem(Engine engine) => this.engine = engine;

    // Raw state, written by the host before the frame.

    /// <summary>Pointer (mouse or touch) position in screen pixels.</summary>
    public Vector2 PointerPosition { get; set; }
    /// <summary>True while the primary pointer button (left mouse, a touch) is held.</summary>
    public bool PointerHeld { get; set; }
    /// <summary>True while the secondary button (right mouse) is held.</summary>
    public bool SecondaryHeld { get; set; }
    /// <summary>Pointer movement since the last frame, pixels.</summary>
    public Vector2 PointerDelta { get; set; }
    public float ScrollDelta { get; set; }

    /// <summary>Marks a key (a name such as "E", "Space", "Escape", "W", "Up") held or not.</summary>
    public void SetKey(string key, bool down) { if (down) keysDown.Add(key); else keysDown.Remove(key); }
    public void ReleaseAllKeys() => keysDown.Clear();

    /// <summary>Adds to a virtual axis for this frame only (mouse look, script look); summed with any other feed.</summary>
    public void FeedAxis(string axis, float value)
    {
        axisFeed.TryGetValue(axis, out float v);
        axisFeed[axis] = v + value;
    }

    /// <summary>Sets a held virtual axis (a joystick, a gamepad stick) until changed.</summary>
    public void SetAxis(string axis, float value) => axes[axis] = value;

    // What the game reads during the frame.

    public bool PointerPressed { get; private set; }
    public bool PointerReleased { get; private set; }

    public bool GetKey(string key) => Passes(key) && keysDown.Contains(key);
    public bool GetKeyDown(string key) => Passes(key) && keysPressed.Contains(key);
    public bool GetKeyUp(string key) => Passes(key) && keysReleased.Contains(key);

    // Holding back the game's input: a full-window overlay (an advert) takes the window the way another
    // application would, so keys and axes reach nothing under it. The pointer still reaches the interface,
    // where the overlay catches it, and the function keys stay with the host (frame overlay, screenshots).

    private readonly List<object> inputHolders = new();

    /// <summary>True while something holds the game's key and axis input back.</summary>
    public bool GameInputHeld => inputHolders.Count > 0;

    /// <summary>Keys (but the function keys F1, F2, …) and axes read as idle until every holder has let go; holding twice counts once.</summary>
    public void HoldGameInput(object holder)
    {
        ArgumentNullException.ThrowIfNull(holder);
        if (!inputHolders.Contains(holder)) inputHolders.Add(holder);
    }

    public void ReleaseGameInput(object holder) => inputHolders.Remove(holder);

    private bool Passes(string key) => inputHolders.Count == 0 || IsFunctionKey(key);

    private static bool IsFunctionKey(string key)
    {
        if (key is not { Length: 2 or 3 } || (key[0] != 'F' && key[0] != 'f')) return false;
        for (int i = 1; i < key.Length; i++) if (!char.IsAsciiDigit(key[i])) return false;
        return true;
    }

    /// <summary>
    /// A virtual axis: the held value, plus this frame's feed, plus a registered <see cref="VirtualAxis"/> of
    /// that name, plus a key axis of that name; 0 when none is set or while the game's input is held back.
    /// </summary>
    public float GetAxis(string axis)
    {
        if (inputHolders.Count > 0) return 0f;
        axes.TryGetValue(axis, out float held);
        frameFeed.TryGetValue(axis, out float fed);
        float v = held + fed;
        if (virtualAxes.TryGetValue(axis, out var va)) v += va.Value;
        if (keyAxes.TryGetValue(axis, out var ka)) v += ka.Value;
        return v;
    }

    // Registered virtual axes: components (a touch pad) own one and write its value.

    private readonly Dictionary<string, VirtualAxis> virtualAxes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeyAxis> keyAxes = new(StringComparer.Ordinal);

    /// <summary>Registers an axis read through <see cref="GetAxis"/>; false (and a logged error) when the name is taken.</summary>
    public bool RegisterVirtualAxis(VirtualAxis axis)
    {
        ArgumentNullException.ThrowIfNull(axis);
        if (virtualAxes.TryGetValue(axis.Name, out var existing))
        {
            if (ReferenceEquals(existing, axis)) return true;
            engine.Log.Error($"There is already a virtual axis named '{axis.Name}'.");
            return false;
        }
        virtualAxes[axis.Name] = axis;
        return true;
    }

    /// <summary>Removes a registered axis; its value stops counting.</summary>
    public void UnregisterVirtualAxis(string name) => virtualAxes.Remove(name);

    public bool VirtualAxisExists(string name) => virtualAxes.ContainsKey(name);

    public VirtualAxis? GetVirtualAxis(string name) => virtualAxes.TryGetValue(name, out var a) ? a : null;

    /// <summary>
    /// An axis driven by keys: -1 while a negative key is held, +1 for a positive one, 0 for both or neither.
    /// Worked out at the start of each frame.
    /// </summary>
    public void DefineKeyAxis(string name, string[] negativeKeys, string[] positiveKeys)
        => keyAxes[name] = new KeyAxis(negativeKeys, positiveKeys);

    public void RemoveKeyAxis(string name) => keyAxes.Remove(name);

    /// <summary>"Horizontal" from A/D and Left/Right, "Vertical" from S/W and Down/Up.</summary>
    public void UseDefaultKeyAxes()
    {
        DefineKeyAxis(HorizontalAxis, new[] { "A", "Left" }, new[] { "D", "Right" });
        DefineKeyAxis(VerticalAxis, new[] { "S", "Down" }, new[] { "W", "Up" });
    }

    public const string HorizontalAxis = "Horizontal";
    public const string VerticalAxis = "Vertical";
    /// <summary>Look axes: degrees to turn this frame, fed by the host from the mouse or by scripts.</summary>
    public const string LookXAxis = "Look X";
    public const string LookYAxis = "Look Y";

    private sealed class KeyAxis
    {
        public readonly string[] Negative, Positive;
        public float Value;
        public KeyAxis(string[] n, string[] p) { Negative = n; Positive = p; }
    }

    void IEngineSystem.BeginFrame()
    {
        PointerPressed = PointerHeld && !pointerPrev;
        PointerReleased = !PointerHeld && pointerPrev;
        pointerPrev = PointerHeld;

        keysPressed.Clear();
        keysReleased.Clear();
        foreach (var k in keysDown) if (!keysPrev.Contains(k)) keysPressed.Add(k);
        foreach (var k in keysPrev) if (!keysDown.Contains(k)) keysReleased.Add(k);
        keysPrev.Clear();
        foreach (var k in keysDown) keysPrev.Add(k);
        UpdateKeyAxes();

        // This frame's feeds become readable; the next frame starts empty.
        (frameFeed, axisFeed) = (axisFeed, frameFeed);
        axisFeed.Clear();
    }

    private void UpdateKeyAxes()
    {
        foreach (var (_, ka) in keyAxes)
        {
            float v = 0f;
            foreach (var k in ka.Negative) if (keysDown.Contains(k)) { v -= 1f; break; }
            foreach (var k in ka.Positive) if (keysDown.Contains(k)) { v += 1f; break; }
            ka.Value = v;
        }
    }
}

/// <summary>A named axis whose value its owner writes; read through <see cref="InputSystem.GetAxis"/>.</summary>
public sealed class VirtualAxis
{
    public string Name { get; }
    public float Value { get; private set; }
    public VirtualAxis(string name) { Name = name ?? throw new ArgumentNullException(nameof(name)); }
    public void Update(float value) => Value = float.IsNaN(value) ? 0f : value;
}

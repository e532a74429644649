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
    private readonly Dictionary<string, float> axisFeed = new(StringComparer.Ordinal);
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

    public bool GetKey(string key) => keysDown.Contains(key);
    public bool GetKeyDown(string key) => keysPressed.Contains(key);
    public bool GetKeyUp(string key) => keysReleased.Contains(key);

    /// <summary>A virtual axis: the held value plus this frame's feed; 0 when never set.</summary>
    public float GetAxis(string axis)
    {
        axes.TryGetValue(axis, out float held);
        frameFeed.TryGetValue(axis, out float fed);
        return held + fed;
    }

    private readonly Dictionary<string, float> frameFeed = new(StringComparer.Ordinal);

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

        // This frame's feeds become readable; the next frame starts empty.
        foreach (var key in frameFeed.Keys) scratchKeys.Add(key);
        foreach (var key in scratchKeys) frameFeed[key] = 0f;
        scratchKeys.Clear();
        foreach (var (key, v) in axisFeed) frameFeed[key] = v;
        foreach (var key in axisFeed.Keys) scratchKeys.Add(key);
        foreach (var key in scratchKeys) axisFeed[key] = 0f;
        scratchKeys.Clear();
    }

    private readonly List<string> scratchKeys = new();
}

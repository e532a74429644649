using System.Numerics;

namespace Canopy.Engine;

/// <summary>
/// The input state of a frame. The host (window, or the input-script runner) writes the raw state before
/// each frame; edges (pressed or released this frame) are worked out at the start of the frame.
/// Screen positions are pixels from the top-left corner of the window.
/// <para>
/// Keys may be gathered into bindings: a named action held while any of its keys is. A reader asks for the
/// action by its name, or by a name the action answers for (a reader written for a fixed key asks for "E" and
/// gets whatever key the player bound to the action). A key or action taken by one reader
/// (<see cref="Consume"/>) reads as up for the rest of the frame and until it is let go.
/// </para>
/// </summary>
public sealed class InputSystem : IEngineSystem
{
    private readonly Engine engine;
    private readonly HashSet<string> keysDown = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysPrev = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysPressed = new(StringComparer.OrdinalIgnoreCase);
    private readonly HashSet<string> keysReleased = new(StringComparer.OrdinalIgnoreCase);
    // Keys taken by a reader: they read as up until they are let go.
    private readonly HashSet<string> consumed = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<Binding> bindings = new();
    private readonly Dictionary<string, Binding> bindingByName = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> releasedScratch = new();
    private readonly Dictionary<string, float> axes = new(StringComparer.Ordinal);
    // Feeds for the next frame, and the feeds readable this frame; swapped at the start of each frame.
    private Dictionary<string, float> axisFeed = new(StringComparer.Ordinal);
    private Dictionary<string, float> frameFeed = new(StringComparer.Ordinal);
    private bool pointerPrev;

    internal InputSystem(Engine engine) => this.engine = engine;

    public Engine Engine => engine;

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

    /// <summary>Held this frame: an action (by its name or a name it answers for) or a plain key.</summary>
    public bool GetKey(string key) => Passes(key) && (bindingByName.TryGetValue(key, out var b) ? b.Held : RawHeld(key));
    /// <summary>Went down this frame.</summary>
    public bool GetKeyDown(string key) => Passes(key) && (bindingByName.TryGetValue(key, out var b) ? b.Pressed : keysPressed.Contains(key) && !consumed.Contains(key));
    /// <summary>Went up this frame.</summary>
    public bool GetKeyUp(string key) => Passes(key) && (bindingByName.TryGetValue(key, out var b) ? b.Released : keysReleased.Contains(key));

    /// <summary>The key itself, whatever it is bound to, as the host wrote it (less what a reader took).</summary>
    public bool GetRawKey(string key) => RawHeld(key);
    /// <summary>
    /// <see cref="GetKeyDown"/> for the one holding the game's input back: the key or action pressed this frame,
    /// through the bindings, whoever holds. A full-window overlay answers its own back key with it.
    /// </summary>
    public bool GetKeyDownThroughHold(string key) => bindingByName.TryGetValue(key, out var b) ? b.Pressed : GetRawKeyDown(key);
    public bool GetRawKeyDown(string key) => keysPressed.Contains(key) && !consumed.Contains(key);

    private bool RawHeld(string key) => keysDown.Contains(key) && !consumed.Contains(key);

    /// <summary>Whether the host holds the key down, taken or not (the one who took a press waits for its release).</summary>
    public bool IsPhysicallyDown(string key) => keysDown.Contains(key);

    /// <summary>A gamepad is connected (written by the host); the interface then keeps its focus ready for it.</summary>
    public bool GamepadConnected { get; set; }

    /// <summary>
    /// The player's hands are on the gamepad: one of its buttons or its left stick was the last thing used. A key,
    /// a mouse button or the mouse moving gives the hands back to the keyboard and mouse. Prompts show the button
    /// of the device in use.
    /// </summary>
    public bool PadInUse { get; private set; }

    /// <summary>A key, mouse button or pad button (but a function key) went down this frame, whatever holds the game's input back.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>Names the host and scripts give the gamepad's buttons begin with this.</summary>
    public const string PadKeyPrefix = "Pad";

    public static bool IsPadKey(string key) => key.StartsWith(PadKeyPrefix, StringComparison.OrdinalIgnoreCase);

    // What the player sees for a key ("Right mouse" for "MouseRight"), as the host names them.
    private readonly Dictionary<string, string> keyLabels = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Gives the label the player sees for <paramref name="key"/> (the host knows its devices' names).</summary>
    public void SetKeyLabel(string key, string label)
    {
        ArgumentException.ThrowIfNullOrEmpty(key);
        if (keyLabels.TryGetValue(key, out var old) && old == label) return;
        keyLabels[key] = label ?? key;
        BindingsVersion++;
    }

    /// <summary>What the player sees for <paramref name="key"/>: the host's label, or the name itself ("PadA" reads "A").</summary>
    public string KeyLabel(string key)
    {
        if (keyLabels.TryGetValue(key, out var label)) return label;
        return IsPadKey(key) && key.Length > PadKeyPrefix.Length ? key.Substring(PadKeyPrefix.Length) : key;
    }

    /// <summary>Goes up whenever a binding or a key's label changes, so a prompt redraws its key only then.</summary>
    public int BindingsVersion { get; private set; }

    /// <summary>
    /// Takes a key, or every key of an action, for the rest of this frame and until it is let go: the one who
    /// answered a press (a menu that closed on Escape) keeps it from reaching the readers after it.
    /// </summary>
    public void Consume(string key)
    {
        if (bindingByName.TryGetValue(key, out var b))
        {
            foreach (var k in b.Keys) if (keysDown.Contains(k)) consumed.Add(k);
        }
        else if (keysDown.Contains(key)) consumed.Add(key);
        UpdateBindings(newFrame: false);
        UpdateKeyAxes();
    }

    /// <summary>Takes every key that went down this frame, as <see cref="Consume"/> takes one: a panel that any key closes keeps that key from acting under it.</summary>
    public void ConsumePressed()
    {
        foreach (var k in keysPressed) if (keysDown.Contains(k)) consumed.Add(k);
        UpdateBindings(newFrame: false);
        UpdateKeyAxes();
    }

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

    // Bindings.

    /// <summary>
    /// Binds <paramref name="action"/> to <paramref name="keys"/> (replacing an earlier binding of that name); it also
    /// answers for the names in <paramref name="answersFor"/>, which then no longer read the plain key of that name.
    /// </summary>
    public void SetBinding(string action, IReadOnlyList<string> keys, params string[] answersFor)
    {
        ArgumentException.ThrowIfNullOrEmpty(action);
        ArgumentNullException.ThrowIfNull(keys);
        RemoveBinding(action);
        var b = new Binding(action, keys.Where(k => !string.IsNullOrEmpty(k)).Distinct(StringComparer.OrdinalIgnoreCase).ToArray(), answersFor ?? Array.Empty<string>());
        bindings.Add(b);
        bindingByName[action] = b;
        foreach (var alias in b.AnswersFor) bindingByName[alias] = b;
        b.Held = b.Prev = AnyHeld(b);
        BindingsVersion++;
    }

    public void RemoveBinding(string action)
    {
        if (!bindingByName.TryGetValue(action, out var b) || !string.Equals(b.Name, action, StringComparison.OrdinalIgnoreCase)) return;
        bindings.Remove(b);
        bindingByName.Remove(b.Name);
        foreach (var alias in b.AnswersFor)
            if (bindingByName.TryGetValue(alias, out var other) && other == b) bindingByName.Remove(alias);
        BindingsVersion++;
    }

    public void ClearBindings()
    {
        bindings.Clear();
        bindingByName.Clear();
        BindingsVersion++;
    }

    /// <summary>True when <paramref name="name"/> is a bound action's own name (not a name it answers for).</summary>
    public bool IsAction(string name) => bindingByName.TryGetValue(name, out var b) && string.Equals(b.Name, name, StringComparison.OrdinalIgnoreCase);

    /// <summary>The keys of the action <paramref name="name"/> resolves to (its name or one it answers for); empty for a plain key.</summary>
    public IReadOnlyList<string> KeysOf(string name) => bindingByName.TryGetValue(name, out var b) ? b.Keys : Array.Empty<string>();

    /// <summary>
    /// The key to press for <paramref name="name"/>: an action's first key (null when it has none), or the name
    /// itself for a plain key.
    /// </summary>
    public string? KeyToPress(string name) => bindingByName.TryGetValue(name, out var b) ? (b.Keys.Length > 0 ? b.Keys[0] : null) : name;

    private sealed class Binding
    {
        public readonly string Name;
        public readonly string[] Keys, AnswersFor;
        public bool Held, Prev, Pressed, Released;
        public Binding(string name, string[] keys, string[] answersFor) { Name = name; Keys = keys; AnswersFor = answersFor; }
    }

    private bool AnyHeld(Binding b)
    {
        foreach (var k in b.Keys) if (RawHeld(k)) return true;
        return false;
    }

    private void UpdateBindings(bool newFrame)
    {
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (newFrame) b.Prev = b.Held;
            b.Held = AnyHeld(b);
            b.Pressed = b.Held && !b.Prev;
            b.Released = !b.Held && b.Prev;
        }
    }

    /// <summary>
    /// A virtual axis: the held value and a key axis of that name (together kept within -1 to 1), plus this
    /// frame's feed, plus a registered <see cref="VirtualAxis"/> of that name; 0 when none is set or while the game's input is
    /// held back.
    /// </summary>
    public float GetAxis(string axis)
    {
        if (inputHolders.Count > 0) return 0f;
        axes.TryGetValue(axis, out float held);
        frameFeed.TryGetValue(axis, out float fed);
        // Keys and a held stick on one axis add up, but never past full deflection.
        if (keyAxes.TryGetValue(axis, out var ka)) held = MathX.Clamp(held + ka.Value, -1f, 1f);
        float v = held + fed;
        if (virtualAxes.TryGetValue(axis, out var va)) v += va.Value;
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
    /// An axis driven by keys or actions: -1 while a negative one is held, +1 for a positive one, 0 for both or
    /// neither. Worked out at the start of each frame.
    /// </summary>
    public void DefineKeyAxis(string name, string[] negativeKeys, string[] positiveKeys)
        => keyAxes[name] = new KeyAxis(negativeKeys, positiveKeys);

    public void RemoveKeyAxis(string name) => keyAxes.Remove(name);

    /// <summary>"Horizontal" from A/D and Left/Right, "Vertical" from S/W and Down/Up (keys, or actions of those names).</summary>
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
        // A taken key is given back once it is let go.
        if (consumed.Count > 0)
        {
            releasedScratch.Clear();
            foreach (var k in consumed) if (!keysDown.Contains(k)) releasedScratch.Add(k);
            foreach (var k in releasedScratch) consumed.Remove(k);
        }
        UpdateBindings(newFrame: true);
        UpdateKeyAxes();
        NoteDevice();

        // This frame's feeds become readable; the next frame starts empty.
        (frameFeed, axisFeed) = (axisFeed, frameFeed);
        axisFeed.Clear();
    }

    // Which hands were used last: a pad button or the left stick, or a key, a mouse button or the mouse moving.
    private void NoteDevice()
    {
        bool pad = false, desk = PointerPressed || PointerDelta != Vector2.Zero;
        AnyKeyDown = false;
        foreach (var k in keysPressed)
        {
            // The function keys are the host's (overlay, screenshot): they leave the hands where they were.
            if (IsFunctionKey(k)) continue;
            if (IsPadKey(k)) pad = true;
            else desk = true;
            AnyKeyDown = true;
        }
        if (!pad && axes.TryGetValue(UiNavigation.StickXAxis, out float x) && axes.TryGetValue(UiNavigation.StickYAxis, out float y))
            pad = MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= UiNavigation.StickThreshold;
        if (pad) PadInUse = true;
        else if (desk) PadInUse = false;
    }

    private void UpdateKeyAxes()
    {
        foreach (var (_, ka) in keyAxes)
        {
            float v = 0f;
            foreach (var k in ka.Negative) if (GetKey(k)) { v -= 1f; break; }
            foreach (var k in ka.Positive) if (GetKey(k)) { v += 1f; break; }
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

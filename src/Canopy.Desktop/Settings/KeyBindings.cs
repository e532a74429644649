using Canopy.Desktop.Input;
using Canopy.Engine;

namespace Canopy.Desktop.Settings;

/// <summary>
/// One thing the player does with a key. <see cref="AnswersFor"/> are the key names code written for the default
/// key reads (the game asks for "E" and "Escape"), so a rebinding reaches it without that code knowing of bindings.
/// Gamepad buttons are fixed: shown, not rebound.
/// </summary>
public sealed record InputAction(string Name, string Label, string[] DefaultKeys, string[] AnswersFor, string[] PadKeys, string PadLabel, bool DevOnly = false);

/// <summary>What a rebinding did, and the line the settings show about it.</summary>
public readonly record struct RebindResult(bool Changed, string Message);

/// <summary>
/// The player's keys: two per action, at least one each. Binding a key another action has swaps the two, so
/// no action is ever left without a key.
/// </summary>
public sealed class KeyBindings
{
    public const int Slots = 2;

    public static readonly InputAction[] Actions =
    {
        new("MoveForward", "Walk forward", new[] { "W", "Up" }, Array.Empty<string>(), Array.Empty<string>(), "Left stick"),
        new("MoveBack", "Walk back", new[] { "S", "Down" }, Array.Empty<string>(), Array.Empty<string>(), "Left stick"),
        new("MoveLeft", "Step left", new[] { "A", "Left" }, Array.Empty<string>(), Array.Empty<string>(), "Left stick"),
        new("MoveRight", "Step right", new[] { "D", "Right" }, Array.Empty<string>(), Array.Empty<string>(), "Left stick"),
        new("Look", "Look around (hold)", new[] { "MouseRight" }, Array.Empty<string>(), Array.Empty<string>(), "Right stick"),
        new("Action", "Action (the round button)", new[] { "E" }, new[] { "E" }, new[] { "PadA" }, "A"),
        new("Tablet", "Darknet tablet", new[] { "Tab" }, new[] { "Tab" }, Array.Empty<string>(), ""),
        new("Back", "Back, pause", new[] { "Escape" }, new[] { "Escape" }, new[] { "PadB", "PadStart" }, "B, Start"),
        new("Overlay", "Frame overlay", new[] { "F3" }, new[] { "F3" }, Array.Empty<string>(), ""),
        new("Screenshot", "Screenshot", new[] { "F12" }, new[] { "F12" }, Array.Empty<string>(), ""),
        new("FullScreen", "Full screen or window", new[] { "F11" }, Array.Empty<string>(), Array.Empty<string>(), ""),
        new("FlyCamera", "Inspection camera", new[] { "F4" }, new[] { "F4" }, Array.Empty<string>(), "", DevOnly: true),
        new("FlyUp", "Fly up", new[] { "Q", "PageUp" }, new[] { "Q", "PageUp" }, Array.Empty<string>(), "", DevOnly: true),
        new("FlyDown", "Fly down", new[] { "Z", "PageDown" }, new[] { "Z", "PageDown" }, Array.Empty<string>(), "", DevOnly: true),
        new("FlyFast", "Fly fast (hold)", new[] { "Shift" }, new[] { "Shift" }, Array.Empty<string>(), "", DevOnly: true),
    };

    private readonly string?[,] keys = new string?[Actions.Length, Slots];

    public KeyBindings() => ResetToDefaults();

    public static int IndexOf(string action)
    {
        for (int i = 0; i < Actions.Length; i++)
            if (string.Equals(Actions[i].Name, action, StringComparison.OrdinalIgnoreCase)) return i;
        return -1;
    }

    public string? Get(int action, int slot) => keys[action, slot];

    /// <summary>The keys of an action, primary first (one or two).</summary>
    public string[] KeysOf(int action)
    {
        var k0 = keys[action, 0]; var k1 = keys[action, 1];
        return k1 == null ? new[] { k0! } : new[] { k0!, k1 };
    }

    public void ResetToDefaults()
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                keys[a, s] = s < Actions[a].DefaultKeys.Length ? Actions[a].DefaultKeys[s] : null;
    }

    public bool IsDefault()
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (!string.Equals(keys[a, s], s < Actions[a].DefaultKeys.Length ? Actions[a].DefaultKeys[s] : null, StringComparison.Ordinal)) return false;
        return true;
    }

    public KeyBindings Clone()
    {
        var c = new KeyBindings();
        Array.Copy(keys, c.keys, keys.Length);
        return c;
    }

    public bool SameAs(KeyBindings other)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (!string.Equals(keys[a, s], other.keys[a, s], StringComparison.Ordinal)) return false;
        return true;
    }

    private (int Action, int Slot) Find(string key)
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
                if (string.Equals(keys[a, s], key, StringComparison.OrdinalIgnoreCase)) return (a, s);
        return (-1, -1);
    }

    /// <summary>
    /// Puts <paramref name="key"/> on an action's slot. Another action that had the key takes this slot's old key
    /// in its place; refused when that would leave it with none.
    /// </summary>
    public RebindResult Bind(int action, int slot, string key)
    {
        var name = KeyNames.Canonical(key);
        if (name == null) return new RebindResult(false, $"\"{key}\" is not a key the game can read.");
        if (string.Equals(keys[action, slot], name, StringComparison.Ordinal)) return new RebindResult(false, "");
        var old = keys[action, slot];
        var (other, otherSlot) = Find(name);
        string message = "";
        if (other == action)
        {
            keys[action, otherSlot] = old;
        }
        else if (other >= 0)
        {
            var otherKeys = 0;
            for (int s = 0; s < Slots; s++) if (keys[other, s] != null) otherKeys++;
            if (old == null && otherKeys == 1)
                return new RebindResult(false, $"{KeyNames.Label(name)} is the only key of \"{Actions[other].Label}\"; give it another key first.");
            keys[other, otherSlot] = old;
            Compact(other);
            message = old != null
                ? $"{KeyNames.Label(name)} was on \"{Actions[other].Label}\", which now has {KeyNames.Label(old)}."
                : $"{KeyNames.Label(name)} was on \"{Actions[other].Label}\" and moved here.";
        }
        keys[action, slot] = name;
        Compact(action);
        return new RebindResult(true, message);
    }

    /// <summary>Takes a second key off an action; the first stays, as every action keeps a key.</summary>
    public RebindResult ClearSecond(int action)
    {
        if (keys[action, 1] == null) return new RebindResult(false, "");
        keys[action, 1] = null;
        return new RebindResult(true, "");
    }

    // A lone key always sits in the first slot.
    private void Compact(int action)
    {
        if (keys[action, 0] == null && keys[action, 1] != null) { keys[action, 0] = keys[action, 1]; keys[action, 1] = null; }
    }

    /// <summary>Sets an action's keys as a settings file gives them; false (its defaults kept) when none of them is a key.</summary>
    internal bool TrySet(int action, IReadOnlyList<string> names, out string problem)
    {
        problem = "";
        var picked = new List<string>(Slots);
        foreach (var n in names)
        {
            var name = n == null ? null : KeyNames.Canonical(n);
            if (name == null) { problem = $"\"{n}\" is not a key"; continue; }
            if (picked.Contains(name)) continue;
            if (picked.Count == Slots) { problem = "only two keys are kept"; break; }
            picked.Add(name);
        }
        if (picked.Count == 0) { problem = problem.Length > 0 ? problem : "it has no key"; return false; }
        for (int s = 0; s < Slots; s++) keys[action, s] = s < picked.Count ? picked[s] : null;
        return true;
    }

    /// <summary>The first key two actions share, or null (a file set them one by one).</summary>
    internal string? Clash()
    {
        for (int a = 0; a < Actions.Length; a++)
            for (int s = 0; s < Slots; s++)
            {
                var k = keys[a, s];
                if (k == null) continue;
                var (b, t) = Find(k);
                if (b != a || t != s) return k;
            }
        return null;
    }

    /// <summary>Gives the engine the actions (keys and pad buttons), the movement axes they drive and what the player sees for each key.</summary>
    public void Install(InputSystem input)
    {
        foreach (var k in KeyNames.Keys) input.SetKeyLabel(k.Name, k.Label);
        foreach (var b in KeyNames.PadButtons) input.SetKeyLabel(b.Name, b.Label);
        for (int a = 0; a < Actions.Length; a++)
        {
            var act = Actions[a];
            var all = new List<string>(KeysOf(a));
            all.AddRange(act.PadKeys);
            input.SetBinding(act.Name, all, act.AnswersFor);
        }
        input.DefineKeyAxis(InputSystem.HorizontalAxis, new[] { "MoveLeft" }, new[] { "MoveRight" });
        input.DefineKeyAxis(InputSystem.VerticalAxis, new[] { "MoveBack" }, new[] { "MoveForward" });
    }
}

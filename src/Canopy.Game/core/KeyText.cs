using System.Text;
using Canopy.Engine;

namespace Canopy.Game.Core;

/// <summary>
/// Texts that name the player's keys: "{Action}" in a text becomes the keys bound to that action ("E", "E or F",
/// "the right mouse button"), read from the key bindings, so a rebound key shows. A filled text is kept until
/// the bindings change, so showing it again costs nothing.
/// </summary>
public sealed class KeyText
{
    // What a host without bindings (a test's bare engine) presses: the game's default keys.
    private static readonly Dictionary<string, string> Defaults = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Action"] = "E", ["MoveForward"] = "W", ["MoveBack"] = "S", ["MoveLeft"] = "A", ["MoveRight"] = "D",
        ["Look"] = "MouseRight", ["Back"] = "Escape",
    };

    private readonly InputSystem input;
    private readonly Dictionary<string, Entry> filled = new(StringComparer.Ordinal);
    private readonly List<string> names = new();
    private readonly StringBuilder sb = new();

    private sealed class Entry
    {
        public string Text = "";
        public int Version;
    }

    /// <summary>Each "{Action}" is its action's first key alone, as a keycap or a picture's caption reads ("W A S D").</summary>
    public bool FirstKeyOnly { get; }

    public KeyText(InputSystem input, bool firstKeyOnly = false)
    {
        this.input = input;
        FirstKeyOnly = firstKeyOnly;
    }

    /// <summary><paramref name="template"/> with every "{Action}" replaced by that action's keys; text without braces as it is.</summary>
    public string Fill(string template)
    {
        if (string.IsNullOrEmpty(template) || template.IndexOf('{') < 0) return template ?? "";
        if (filled.TryGetValue(template, out var entry) && entry.Version == input.BindingsVersion) return entry.Text;
        entry ??= new Entry();
        entry.Version = input.BindingsVersion;
        sb.Clear();
        int i = 0;
        while (i < template.Length)
        {
            int open = template.IndexOf('{', i);
            int close = open < 0 ? -1 : template.IndexOf('}', open + 1);
            if (open < 0 || close < 0) { sb.Append(template, i, template.Length - i); break; }
            sb.Append(template, i, open - i);
            var action = template.Substring(open + 1, close - open - 1);
            AppendKeys(action, input.KeysOf(action));
            i = close + 1;
        }
        entry.Text = sb.ToString();
        filled[template] = entry;
        return entry.Text;
    }

    private void AppendKeys(string action, IReadOnlyList<string> keys)
    {
        if (FirstKeyOnly)
        {
            sb.Append(keys.Count > 0 ? Cap(keys[0]) : action);
            return;
        }
        names.Clear();
        // A sentence names the keyboard's and the mouse's keys; a gamepad button only when nothing else is bound.
        for (int k = 0; k < keys.Count; k++) if (!InputSystem.IsPadKey(keys[k])) names.Add(keys[k]);
        if (names.Count == 0) for (int k = 0; k < keys.Count; k++) names.Add(keys[k]);
        if (names.Count == 0) names.Add(Defaults.TryGetValue(action, out var d) ? d : action);
        for (int k = 0; k < names.Count; k++)
        {
            if (k > 0) sb.Append(k == names.Count - 1 ? " or " : ", ");
            sb.Append(Label(names[k]));
        }
    }

    /// <summary>How a key reads in a sentence.</summary>
    public static string Label(string key) => key switch
    {
        "MouseLeft" => "the left mouse button",
        "MouseRight" => "the right mouse button",
        "MouseMiddle" => "the middle mouse button",
        "Escape" => "Esc",
        "Up" => "↑", "Down" => "↓", "Left" => "←", "Right" => "→",
        _ => key,
    };

    /// <summary>How a key reads on a keycap: short.</summary>
    public static string Cap(string key) => key switch
    {
        "MouseLeft" => "LMB",
        "MouseRight" => "RMB",
        "MouseMiddle" => "MMB",
        _ => Label(key),
    };
}

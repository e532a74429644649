using System.Globalization;

namespace Canopy.Engine;

public enum TextRunKind { Text, Sprite }

/// <summary>
/// A piece of parsed rich text: a range of the source string with one style, or an inline sprite.
/// Ranges point into the source so parsing allocates no substrings for plain text.
/// </summary>
public readonly record struct TextRun(
    TextRunKind Kind,
    int Start,
    int Length,
    bool Bold,
    bool Italic,
    bool HasColor,
    Color Color,
    float Size,
    float SizeScale,
    string? Sprite,
    int SpriteIndex)
{
    /// <summary>The characters of a text run (allocates; for tests and tools).</summary>
    public string GetText(string source) => Kind == TextRunKind.Text ? source.Substring(Start, Length) : "";

    /// <summary>Font size of this run given the text's base size.</summary>
    public float FontSize(float baseSize) => (Size > 0 ? Size : baseSize) * SizeScale;
}

/// <summary>
/// Parses the rich-text tags the game uses: &lt;b&gt;, &lt;i&gt;, &lt;color=#RRGGBB[AA]&gt; or a colour name,
/// &lt;size=n&gt; or &lt;size=n%&gt;, their closing tags, and inline sprites &lt;sprite="Name" index=0&gt;,
/// &lt;sprite name="Name"&gt; and &lt;sprite=0&gt;. A tag it does not know is kept as plain text.
/// </summary>
public static class RichText
{
    private static readonly Dictionary<string, Color> namedColors = new(StringComparer.OrdinalIgnoreCase)
    {
        ["white"] = Color.White, ["black"] = Color.Black, ["red"] = Color.Red, ["green"] = Color.Green,
        ["blue"] = Color.Blue, ["yellow"] = Color.Yellow, ["grey"] = Color.Gray, ["gray"] = Color.Gray,
        ["orange"] = new(1f, 0.5f, 0f), ["purple"] = new(0.63f, 0.13f, 0.94f),
    };
    // Looks a tag's span up without making a string of it.
    private static readonly Dictionary<string, Color>.AlternateLookup<ReadOnlySpan<char>> namedColorLookup = namedColors.GetAlternateLookup<ReadOnlySpan<char>>();

    [ThreadStatic] private static List<Color>? colorStack;
    [ThreadStatic] private static List<float>? sizeStack;
    [ThreadStatic] private static List<float>? scaleStack;

    /// <summary>Fills <paramref name="runs"/> (cleared first). With <paramref name="rich"/> false the whole string is one run.</summary>
    public static void Parse(string? source, List<TextRun> runs, bool rich = true)
    {
        runs.Clear();
        if (string.IsNullOrEmpty(source)) return;
        if (!rich || source.IndexOf('<') < 0)
        {
            runs.Add(new TextRun(TextRunKind.Text, 0, source.Length, false, false, false, Color.White, 0f, 1f, null, 0));
            return;
        }

        var colors = colorStack ??= new List<Color>();
        var sizes = sizeStack ??= new List<float>();
        var scales = scaleStack ??= new List<float>();
        colors.Clear(); sizes.Clear(); scales.Clear();
        int bold = 0, italic = 0;
        int segStart = 0;
        int i = 0;
        while (i < source.Length)
        {
            if (source[i] != '<') { i++; continue; }
            int close = source.IndexOf('>', i + 1);
            if (close < 0) break;
            var tag = source.AsSpan(i + 1, close - i - 1);

            // Work out what the tag does before flushing, so an unknown tag stays in the text run.
            int kind = Classify(tag, out Color color, out float size, out bool percent, out string? spriteName, out int spriteIndex);
            if (kind == 0) { i++; continue; }

            if (i > segStart) runs.Add(MakeText(segStart, i - segStart, bold, italic, colors, sizes, scales));
            switch (kind)
            {
                case 1: bold++; break;
                case 2: if (bold > 0) bold--; break;
                case 3: italic++; break;
                case 4: if (italic > 0) italic--; break;
                case 5: colors.Add(color); break;
                case 6: if (colors.Count > 0) colors.RemoveAt(colors.Count - 1); break;
                case 7:
                    // The stacks hold the effective size: a percentage scales whatever size is current.
                    if (percent) { sizes.Add(sizes.Count > 0 ? sizes[^1] : 0f); scales.Add((scales.Count > 0 ? scales[^1] : 1f) * size / 100f); }
                    else { sizes.Add(size); scales.Add(1f); }
                    break;
                case 8: if (sizes.Count > 0) { sizes.RemoveAt(sizes.Count - 1); scales.RemoveAt(scales.Count - 1); } break;
                case 9:
                    var t = MakeText(i, 0, bold, italic, colors, sizes, scales);
                    runs.Add(t with { Kind = TextRunKind.Sprite, Start = i, Length = close + 1 - i, Sprite = spriteName, SpriteIndex = spriteIndex });
                    break;
            }
            i = close + 1;
            segStart = i;
        }
        if (source.Length > segStart) runs.Add(MakeText(segStart, source.Length - segStart, bold, italic, colors, sizes, scales));
    }

    /// <summary>The text with its tags removed and sprites dropped (allocates; for logs and tests).</summary>
    public static string StripTags(string? source)
    {
        if (string.IsNullOrEmpty(source)) return "";
        var runs = new List<TextRun>();
        Parse(source, runs);
        var sb = new System.Text.StringBuilder(source.Length);
        foreach (var r in runs) if (r.Kind == TextRunKind.Text) sb.Append(source, r.Start, r.Length);
        return sb.ToString();
    }

    private static TextRun MakeText(int start, int length, int bold, int italic, List<Color> colors, List<float> sizes, List<float> scales)
    {
        bool hasColor = colors.Count > 0;
        float size = sizes.Count > 0 ? sizes[^1] : 0f;
        float scale = scales.Count > 0 ? scales[^1] : 1f;
        return new TextRun(TextRunKind.Text, start, length, bold > 0, italic > 0, hasColor, hasColor ? colors[^1] : Color.White, size, scale, null, 0);
    }

    // 0 unknown, 1 b, 2 /b, 3 i, 4 /i, 5 color, 6 /color, 7 size, 8 /size, 9 sprite.
    private static int Classify(ReadOnlySpan<char> tag, out Color color, out float size, out bool percent, out string? spriteName, out int spriteIndex)
    {
        color = default; size = 0; percent = false; spriteName = null; spriteIndex = 0;
        // A tag starts right after '<': "a < b" is a comparison, not a tag.
        if (tag.Length == 0 || char.IsWhiteSpace(tag[0])) return 0;
        tag = tag.TrimEnd();
        if (Is(tag, "b")) return 1;
        if (Is(tag, "/b")) return 2;
        if (Is(tag, "i")) return 3;
        if (Is(tag, "/i")) return 4;
        if (Is(tag, "/color")) return 6;
        if (Is(tag, "/size")) return 8;
        if (StartsWith(tag, "color="))
        {
            var v = Unquote(tag["color=".Length..]);
            if (v.Length > 0 && v[0] == '#') return TryHex(v[1..], out color) ? 5 : 0;
            return namedColorLookup.TryGetValue(v, out color) ? 5 : 0;
        }
        if (StartsWith(tag, "size="))
        {
            var v = Unquote(tag["size=".Length..]);
            if (v.EndsWith("%")) { percent = true; v = v[..^1]; }
            if (v.EndsWith("px")) v = v[..^2];
            return float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out size) && size > 0 ? 7 : 0;
        }
        if (StartsWith(tag, "sprite"))
            return TryParseSprite(tag["sprite".Length..], out spriteName, out spriteIndex) ? 9 : 0;
        return 0;
    }

    // Forms: ="Name" index=0 | =3 | name="Name" | index=2 (attributes in any order).
    private static bool TryParseSprite(ReadOnlySpan<char> rest, out string? name, out int index)
    {
        name = null; index = 0;
        bool any = false;
        if (rest.Length > 0 && rest[0] == '=')
        {
            rest = rest[1..];
            var value = ReadValue(ref rest);
            if (value.Length == 0) return false;
            if (int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int idx)) index = idx;
            else name = value.ToString();
            any = true;
        }
        while (true)
        {
            rest = rest.TrimStart();
            if (rest.Length == 0) break;
            int eq = rest.IndexOf('=');
            if (eq <= 0) return false;
            var key = rest[..eq].Trim();
            rest = rest[(eq + 1)..];
            var value = ReadValue(ref rest);
            if (key.Equals("index", StringComparison.OrdinalIgnoreCase))
            {
                if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out index)) return false;
            }
            else if (key.Equals("name", StringComparison.OrdinalIgnoreCase)) name = value.ToString();
            else if (!key.Equals("tint", StringComparison.OrdinalIgnoreCase) && !key.Equals("color", StringComparison.OrdinalIgnoreCase)) return false;
            any = true;
        }
        return any && index >= 0;
    }

    private static ReadOnlySpan<char> ReadValue(ref ReadOnlySpan<char> rest)
    {
        rest = rest.TrimStart();
        if (rest.Length > 0 && (rest[0] == '"' || rest[0] == '\''))
        {
            char q = rest[0];
            int end = rest[1..].IndexOf(q);
            if (end < 0) { var all = rest[1..]; rest = default; return all; }
            var v = rest.Slice(1, end);
            rest = rest[(end + 2)..];
            return v;
        }
        int sp = rest.IndexOf(' ');
        if (sp < 0) { var all = rest; rest = default; return all; }
        var val = rest[..sp];
        rest = rest[sp..];
        return val;
    }

    private static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        v = v.Trim();
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
        return v;
    }

    private static bool TryHex(ReadOnlySpan<char> h, out Color color)
    {
        color = default;
        if (h.Length != 3 && h.Length != 6 && h.Length != 8) return false;
        if (!uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v)) return false;
        if (h.Length == 3)
        {
            color = new Color(((v >> 8) & 0xF) / 15f, ((v >> 4) & 0xF) / 15f, (v & 0xF) / 15f);
            return true;
        }
        if (h.Length == 6) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    private static bool Is(ReadOnlySpan<char> tag, string name) => tag.Equals(name, StringComparison.OrdinalIgnoreCase);
    private static bool StartsWith(ReadOnlySpan<char> tag, string prefix) => tag.StartsWith(prefix, StringComparison.OrdinalIgnoreCase);
}

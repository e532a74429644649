using Canopy.Engine;

namespace Canopy.Desktop.UI;

/// <summary>
/// The game's regular and bold faces, and the text measurer the engine's layout uses, so what is laid
/// out is exactly what is drawn (per-glyph advances, no kerning, on both sides).
/// </summary>
public sealed class UiFonts : ITextMeasurer
{
    public const string RegularFile = "DejaVuSans.ttf";
    public const string BoldFile = "DejaVuSans-Bold.ttf";

    public FontFace Regular { get; }
    public FontFace Bold { get; }

    public UiFonts(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    /// <summary>The folder shipped next to the executable.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public static UiFonts Load(string? directory = null)
    {
        var dir = directory ?? DefaultDirectory;
        return new UiFonts(new FontFace(Path.Combine(dir, RegularFile)), new FontFace(Path.Combine(dir, BoldFile)));
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Reads one codepoint at <paramref name="i"/> (surrogate pairs joined) and how many chars it used.</summary>
    public static int CodepointAt(ReadOnlySpan<char> s, int i, out int used)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            used = 2;
            return char.ConvertToUtf32(c, s[i + 1]);
        }
        used = 1;
        return c;
    }

    /// <summary>Advance of one codepoint; tabs are four spaces, other control characters take no room.</summary>
    public float Advance(int codepoint, float fontSize, bool bold)
    {
        var face = Face(bold);
        if (codepoint < 32)
            return codepoint == '\t' ? 4f * face.Advance(face.Glyph(' '), fontSize) : 0f;
        return face.Advance(face.Glyph(codepoint), fontSize);
    }

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, bool bold)
    {
        float w = 0f;
        for (int i = 0; i < text.Length;)
        {
            int cp = CodepointAt(text, i, out int used);
            w += Advance(cp, fontSize, bold);
            i += used;
        }
        return w;
    }

    public float LineHeight(float fontSize) => fontSize * FontFace.LineHeightEm;

    public void Upload()
    {
        Regular.Upload();
        Bold.Upload();
    }

    public void Unload()
    {
        Regular.Unload();
        Bold.Unload();
    }
}

using System.Buffers.Binary;

namespace Canopy.Desktop.UI;

/// <summary>
/// Checks a font file's structure before the native rasteriser sees it. The rasteriser trusts every count
/// and offset in the file, so a truncated or foreign file makes it read far past the end of the buffer
/// (seen as a crash of the whole process on some machines). This reads only what that rasteriser reads
/// blindly: the table directory, the fixed headers, the glyph locations, the metrics and the character maps.
/// </summary>
public static class TrueTypeCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // 'true'
    private const uint OpenTypeCff = 0x4F54544F;   // 'OTTO'
    private const uint Collection = 0x74746366;    // 'ttcf'

    /// <summary>Null when the bytes are a font the rasteriser can read safely; otherwise what is wrong, in a few words.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12) return "the file is too short to be a font";
        uint version = U32(file, 0);
        if (version == Collection) return "it is a font collection; a single face is needed";
        bool cff = version == OpenTypeCff;
        if (version != TrueTypeVersion && version != AppleTrueType && !cff) return "it does not start like a TrueType or OpenType font";

        int tables = U16(file, 4);
        if (tables == 0) return "it has no tables";
        if (12L + 16L * tables > file.Length) return "its table directory runs past the end of the file";

        Span<(int Offset, int Length)> found = stackalloc (int, int)[Required.Length];
        found.Fill((-1, 0));
        for (int i = 0; i < tables; i++)
        {
            int at = 12 + 16 * i;
            uint tag = U32(file, at);
            long offset = U32(file, at + 8), length = U32(file, at + 12);
            if (offset + length > file.Length) return $"table '{TagName(tag)}' runs past the end of the file";
            int k = Array.IndexOf(Required, tag);
            if (k >= 0) found[k] = ((int)offset, (int)length);
        }

        for (int k = 0; k < Required.Length; k++)
        {
            bool outlines = Required[k] == Tag("loca") || Required[k] == Tag("glyf");
            bool needed = Required[k] == Tag("CFF ") ? cff : !outlines || !cff;
            if (needed && found[k].Offset < 0) return $"table '{TagName(Required[k])}' is missing";
        }

        var head = Table(file, found[0]);
        var maxp = Table(file, found[1]);
        var hhea = Table(file, found[2]);
        var hmtx = Table(file, found[3]);
        var cmap = Table(file, found[4]);
        if (head.Length < 54) return "table 'head' is cut short";
        if (maxp.Length < 6) return "table 'maxp' is cut short";
        if (hhea.Length < 36) return "table 'hhea' is cut short";

        int glyphs = U16(maxp, 4);
        int longMetrics = U16(hhea, 34);
        if (glyphs == 0) return "it has no glyphs";
        if (longMetrics == 0 || longMetrics > glyphs) return "table 'hhea' gives a wrong number of metrics";
        if (4L * longMetrics + 2L * (glyphs - longMetrics) > hmtx.Length) return "table 'hmtx' is cut short";

        if (!cff && LocationProblem(Table(file, found[5]), Table(file, found[6]).Length, glyphs, (short)U16(head, 50)) is string where)
            return where;
        return MapProblem(cmap);
    }

    // Looked up by position above: head, maxp, hhea, hmtx, cmap, loca, glyf, then CFF for OpenType outlines.
    private static readonly uint[] Required =
    {
        Tag("head"), Tag("maxp"), Tag("hhea"), Tag("hmtx"), Tag("cmap"), Tag("loca"), Tag("glyf"), Tag("CFF "),
    };

    private static string? LocationProblem(ReadOnlySpan<byte> loca, int glyfLength, int glyphs, short format)
    {
        if (format != 0 && format != 1) return "table 'head' names an unknown glyph location format";
        int entry = format == 0 ? 2 : 4;
        if ((long)entry * (glyphs + 1) > loca.Length) return "table 'loca' is cut short";
        long previous = 0;
        for (int g = 0; g <= glyphs; g++)
        {
            long at = format == 0 ? 2L * U16(loca, 2 * g) : U32(loca, 4 * g);
            if (at < previous || at > glyfLength) return "table 'loca' points outside the glyphs";
            previous = at;
        }
        return null;
    }

    private static string? MapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4) return "table 'cmap' is cut short";
        int maps = U16(cmap, 2);
        if (4L + 8L * maps > cmap.Length) return "table 'cmap' is cut short";
        for (int i = 0; i < maps; i++)
        {
            long offset = U32(cmap, 4 + 8 * i + 4);
            if (offset + 4 > cmap.Length) return "a character map points outside table 'cmap'";
            int format = U16(cmap, (int)offset);
            long length = format switch
            {
                8 or 10 or 12 or 13 => offset + 8 <= cmap.Length ? U32(cmap, (int)offset + 4) : long.MaxValue,
                14 => offset + 6 <= cmap.Length ? U32(cmap, (int)offset + 2) : long.MaxValue,
                _ => U16(cmap, (int)offset + 2),
            };
            if (offset + length > cmap.Length) return "a character map runs past the end of table 'cmap'";
        }
        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, (int Offset, int Length) t) =>
        t.Offset < 0 ? ReadOnlySpan<byte>.Empty : file.Slice(t.Offset, t.Length);

    private static int U16(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt16BigEndian(b.Slice(at, 2));
    private static uint U32(ReadOnlySpan<byte> b, int at) => BinaryPrimitives.ReadUInt32BigEndian(b.Slice(at, 4));

    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static string TagName(uint tag)
    {
        Span<char> c = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char ch = (char)((tag >> (24 - 8 * i)) & 0xFF);
            c[i] = ch >= ' ' && ch < 0x7F ? ch : '?';
        }
        return new string(c);
    }
}

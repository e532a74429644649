/*
 * Checks that TrueTypeCheck.Problem accepts the game's fonts, names the fault in a broken one, and
 * is applied by FontFace before loading. Most broken samples come from Make, which reads the
 * regular font and spoils one field, finding it through the table directory with Record and the
 * big-endian helpers. Those helpers assume a well-formed font, so each edit starts from fresh
 * bytes.
 */
using System.Buffers.Binary;
using System.Text;
using Canopy.Desktop.UI;

namespace Canopy.Desktop.Tests.UI;

/// <summary>
/// Broken font files are turned away before the native rasteriser reads them: it trusts the file's offsets
/// and reads past the buffer (a crash, not an error) on anything cut short or foreign.
/// </summary>
public sealed class TrueTypeCheckTests
{
    private static readonly string FontDir = Path.Combine(AppContext.BaseDirectory, "assets", "fonts");
    /// <summary>
    /// Reads the file again on each call, because Make changes the array it gets.
    /// </summary>
    private static byte[] Regular() => File.ReadAllBytes(Path.Combine(FontDir, UiFonts.RegularFile));

    [Theory]
    [InlineData(UiFonts.RegularFile)]
    [InlineData(UiFonts.BoldFile)]
    public void The_games_own_fonts_pass(string file) =>
        Assert.Null(TrueTypeCheck.Problem(File.ReadAllBytes(Path.Combine(FontDir, file))));

    /// <summary>
    /// Pairs each kind that Make can build with a phrase the reported problem must contain; a new
    /// row needs a matching case in Make.
    /// </summary>
    public static TheoryData<string, string> Broken() => new()
    {
        { "empty", "too short" },
        { "text", "does not start like" },
        { "collection", "font collection" },
        { "no tables", "no tables" },
        { "directory past end", "table directory runs past" },
        { "table past end", "table 'glyf' runs past" },
        { "glyf missing", "table 'glyf' is missing" },
        { "location past glyphs", "'loca' points outside" },
        { "no metrics", "wrong number of metrics" },
        { "character map outside", "character map points outside" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_files_are_named_for_what_is_wrong(string kind, string expected)
    {
        var problem = TrueTypeCheck.Problem(Make(kind));
        Assert.NotNull(problem);
        Assert.Contains(expected, problem);
    }

    [Fact]
    public void A_font_cut_short_anywhere_is_refused()
    {
        var font = Regular();
        // The last table ends at most 3 padding bytes before the end of the file.
        for (int cut = 0; cut < font.Length - 3; cut += 997)
            Assert.NotNull(TrueTypeCheck.Problem(font.AsSpan(0, cut)));
    }

    [Fact]
    public void The_font_loader_reports_a_cut_font_without_handing_it_to_the_rasteriser()
    {
        using var data = new TempDataDir();
        var path = data.File("cut.ttf");
        var font = Regular();
        File.WriteAllBytes(path, font.AsSpan(0, font.Length / 2).ToArray());
        var e = Assert.Throws<IOException>(() => new FontFace(path));
        Assert.Contains("cut.ttf", e.Message);
        // The phrase comes from the check, which shows that the check refused the file and not the
        // rasteriser.
        Assert.Contains("runs past the end of the file", e.Message);
    }

    private static byte[] Make(string kind)
    {
        if (kind == "empty") return Array.Empty<byte>();
        if (kind == "text") return Encoding.ASCII.GetBytes("this is not a font at all, just some text standing in for one");
        var f = Regular();
        switch (kind)
        {
            case "collection": Encoding.ASCII.GetBytes("ttcf").CopyTo(f, 0); break;
            case "no tables": Put16(f, 4, 0); break;
            // Keeps the 12-byte header and three 16-byte records, 60 bytes in all, while the
            // header still announces the full number of tables.
            case "directory past end": return f.AsSpan(0, 12 + 16 * 3).ToArray();
            // A record holds the tag, checksum, offset at 8 and length at 12. A length equal to
            // the whole file runs past the end from any offset above zero.
            case "table past end": Put32(f, Record(f, "glyf") + 12, (uint)f.Length); break;
            case "glyf missing": Encoding.ASCII.GetBytes("glyX").CopyTo(f, Record(f, "glyf")); break;
            case "location past glyphs":
                // The last location entry (long or short form) set far beyond the glyph table.
                int loca = (int)U32(f, Record(f, "loca") + 8), locaLength = (int)U32(f, Record(f, "loca") + 12);
                // The 16-bit field at offset 50 of 'head' gives the form of 'loca': 1 means 4-byte
                // entries, 0 means 2-byte entries.
                bool longForm = BinaryPrimitives.ReadInt16BigEndian(f.AsSpan((int)U32(f, Record(f, "head") + 8) + 50)) == 1;
                if (longForm) Put32(f, loca + locaLength - 4, uint.MaxValue / 2);
                else Put16(f, loca + locaLength - 2, 0xFFFF);
                break;
            // Offset 34 of 'hhea' holds the number of horizontal metrics, and a font needs at
            // least one.
            case "no metrics": Put16(f, (int)U32(f, Record(f, "hhea") + 8) + 34, 0); break;
            // Offset 8 of 'cmap' is the subtable offset in its first encoding record. The value is
            // so near the int maximum that adding the table's start would overflow a signed 32-bit
            // sum.
            case "character map outside": Put32(f, (int)U32(f, Record(f, "cmap") + 8) + 8, 0x7FFFFFF0); break;
            default: throw new ArgumentException(kind);
        }
        return f;
    }

    /// <summary>Where the directory record of a table starts.</summary>
    private static int Record(byte[] f, string tag)
    {
        // Tags are compared as big-endian numbers, so "glyf" becomes 0x676C7966.
        uint want = BinaryPrimitives.ReadUInt32BigEndian(Encoding.ASCII.GetBytes(tag));
        int tables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        // Records follow the 12-byte header at 16 bytes each, so the one at index 2 starts at 44.
        for (int i = 0; i < tables; i++)
            if (U32(f, 12 + 16 * i) == want) return 12 + 16 * i;
        throw new InvalidOperationException($"no '{tag}' table");
    }

    /// <summary>
    /// TrueType stores numbers big-endian, so BitConverter would give wrong values on a
    /// little-endian machine.
    /// </summary>
    private static uint U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
    private static void Put16(byte[] f, int at, ushort v) => BinaryPrimitives.WriteUInt16BigEndian(f.AsSpan(at), v);
    private static void Put32(byte[] f, int at, uint v) => BinaryPrimitives.WriteUInt32BigEndian(f.AsSpan(at), v);
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Canopy.Desktop.UI;

/// <summary>
/// One typeface rasterised once at a large base size: glyph metrics for layout and a glyph atlas image
/// for drawing, scaled down with mipmaps. Loading runs on the CPU, so layout works without a window;
/// <see cref="Upload"/> makes the texture once a window exists.
/// </summary>
public sealed unsafe class FontFace
{
    public const int BaseSize = 64;
    public const int GlyphPadding = 6;
    // DejaVu Sans vertical metrics (font units per em 2048; ascender 1901, descender 483): the rasteriser
    // scales ascender + descender to the base size, UI sizes are em sizes.
    public const float EmPerBase = 2048f / 2384f;
    public const float AscentEm = 1901f / 2048f;
    public const float DescentEm = 483f / 2048f;
    public const float LineHeightEm = AscentEm + DescentEm;

    private const int DirectLookup = 0x2800;
    private readonly int[] direct = new int[DirectLookup];
    private readonly Dictionary<int, int> sparse = new();

    private readonly float[] advance;
    private readonly float[] offsetX;
    private readonly float[] offsetY;
    private readonly Rectangle[] recs;
    private readonly int[] codepoints;
    private readonly int fallback;
    private readonly byte[] atlasPixels;
    // The glyph atlas with its smaller levels, made with the glyphs (off the main thread when fonts are prepared early).
    private readonly byte[] atlasMips;
    private readonly int atlasLevels;
    private readonly PixelFormat atlasFormat;

    public string Name { get; }
    public int AtlasWidth { get; }
    public int AtlasHeight { get; }
    public Texture2D Texture { get; private set; }
    public bool Uploaded => Texture.Id != 0;

    /// <summary>Every codepoint the game's texts use: ASCII, Latin-1 and the typographic marks, symbols and arrows.</summary>
    public static int[] GameCodepoints()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 160; c <= 255; c++) list.Add(c);
        list.AddRange(new int[]
        {
            0x2026, 0x2019, 0x2018, 0x201C, 0x201D, 0x2022, 0x2013, 0x2014, 0x20AC, 0x00D7, 0x2713, 0x2714, 0x2605, 0x2606,
            0x2190, 0x2191, 0x2192, 0x2193, 0x2194, 0x21BB, 0x2212, 0x2264, 0x2265, 0x00F7, 0x00B1, 0x03C0, 0x2022,
            0x25B2, 0x25BC, 0x25B6, 0x25C0, 0x25CF, 0x25CB, 0x2715, 0x2716, 0x266A, 0x266B, 0x26A1, 0x2764, 0x221E,
            0x0152, 0x0153, 0x0160, 0x0161, 0x017D, 0x017E, 0x0178, 0x2030, 0x2122, 0x2039, 0x203A, 0x201A, 0x201E,
        });
        var set = new SortedSet<int>(list);
        return new List<int>(set).ToArray();
    }

    /// <summary>Reads and rasterises a TrueType file. Throws <see cref="IOException"/> with a clear message when it cannot.</summary>
    public FontFace(string path, int[]? codepointList = null)
    {
        Name = Path.GetFileNameWithoutExtension(path);
        if (!File.Exists(path)) throw new FileNotFoundException($"Font file '{path}' is missing.", path);
        var bytes = File.ReadAllBytes(path);
        if (TrueTypeCheck.Problem(bytes) is string problem)
            throw new IOException($"Font file '{path}' could not be read as TrueType: {problem}.");
        var cps = codepointList ?? GameCodepoints();

        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cp = cps)
            glyphs = Raylib.LoadFontData(data, bytes.Length, BaseSize, cp, cps.Length, FontType.Default);
        if (glyphs == null) throw new IOException($"Font file '{path}' could not be read as TrueType.");

        Rectangle* r = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &r, cps.Length, BaseSize, GlyphPadding, 0);
        try
        {
            int n = cps.Length;
            advance = new float[n];
            offsetX = new float[n];
            offsetY = new float[n];
            recs = new Rectangle[n];
            codepoints = new int[n];
            for (int i = 0; i < n; i++)
            {
                var g = glyphs[i];
                codepoints[i] = g.Value;
                recs[i] = r[i];
                offsetX[i] = g.OffsetX;
                offsetY[i] = g.OffsetY;
                advance[i] = g.AdvanceX != 0 ? g.AdvanceX : r[i].Width;
                if (g.Value >= 0 && g.Value < DirectLookup) direct[g.Value] = i + 1;
                else sparse[g.Value] = i;
            }
            fallback = IndexOf('?');
            if (fallback < 0) fallback = 0;

            AtlasWidth = atlas.Width;
            AtlasHeight = atlas.Height;
            atlasFormat = atlas.Format;
            int size = Raylib.GetPixelDataSize(atlas.Width, atlas.Height, atlas.Format);
            atlasPixels = new byte[size];
            Marshal.Copy((IntPtr)atlas.Data, atlasPixels, 0, size);
            atlasMips = MipChain.Build(atlasPixels, AtlasWidth, AtlasHeight, size / (AtlasWidth * AtlasHeight), out atlasLevels);
        }
        finally
        {
            Raylib.UnloadImage(atlas);
            Raylib.MemFree(r);
            Raylib.UnloadFontData(glyphs, cps.Length);
        }
    }

    private int IndexOf(int codepoint)
    {
        if (codepoint >= 0 && codepoint < DirectLookup) return direct[codepoint] - 1;
        return sparse.TryGetValue(codepoint, out int i) ? i : -1;
    }

    public bool Has(int codepoint) => IndexOf(codepoint) >= 0;

    /// <summary>Glyph index for a codepoint; unknown ones show as '?'.</summary>
    public int Glyph(int codepoint)
    {
        int i = IndexOf(codepoint);
        return i >= 0 ? i : fallback;
    }

    /// <summary>Pen advance of a glyph at an em size in pixels.</summary>
    public float Advance(int glyph, float emSize) => advance[glyph] * Scale(emSize);

    public static float Scale(float emSize) => emSize / (BaseSize * EmPerBase);

    /// <summary>The quad of a glyph whose line box has its top-left at (penX, lineTop): destination and atlas source.</summary>
    public void Quad(int glyph, float penX, float lineTop, float emSize, out Rectangle dst, out Rectangle src)
    {
        float s = Scale(emSize);
        var rc = recs[glyph];
        src = new Rectangle(rc.X - GlyphPadding, rc.Y - GlyphPadding, rc.Width + 2 * GlyphPadding, rc.Height + 2 * GlyphPadding);
        dst = new Rectangle(penX + (offsetX[glyph] - GlyphPadding) * s, lineTop + (offsetY[glyph] - GlyphPadding) * s, src.Width * s, src.Height * s);
    }

    /// <summary>True when the glyph leaves no ink (space and friends).</summary>
    public bool IsBlank(int glyph) => recs[glyph].Width <= 0 || recs[glyph].Height <= 0;

    /// <summary>Uploads the glyph atlas with mipmaps and trilinear filtering, so small text stays smooth.</summary>
    public void Upload()
    {
        if (Uploaded) return;
        Texture = MipChain.Upload(atlasMips, AtlasWidth, AtlasHeight, atlasLevels, atlasFormat);
    }

    public void Unload()
    {
        if (!Uploaded) return;
        Raylib.UnloadTexture(Texture);
        Texture = default;
    }
}

using System.Numerics;
using Canopy.Game.Content;

namespace Canopy.Desktop.UI;

/// <summary>Where a sprite sits in the atlas (pixels) and the size it takes at its native size (canvas units).</summary>
public readonly record struct IconRegion(int X, int Y, int Width, int Height, Vector2 NativeSize);

/// <summary>
/// Every procedural sprite rasterised into one RGBA image at start. Pure CPU work, so it is built and
/// tested without a window; the drawer uploads <see cref="Pixels"/> once.
/// </summary>
public sealed class IconAtlas
{
    public const string MissingName = "~missing";
    private const int Padding = 4;
    public const int AtlasWidth = 2048;

    private readonly Dictionary<string, IconRegion> regions = new(StringComparer.OrdinalIgnoreCase);
    private readonly Dictionary<string, Vector2> nativeSizes = new(StringComparer.OrdinalIgnoreCase);
    private readonly List<string> names = new();
    private readonly Dictionary<(string, int), string> indexed = new(new IndexedKeyComparer());

    public int Width { get; }
    public int Height { get; }
    /// <summary>Straight-alpha RGBA, row-major from the top.</summary>
    public byte[] Pixels { get; }
    /// <summary>Every name the game may use (aliases included), in a stable order.</summary>
    public IReadOnlyList<string> Names => names;
    /// <summary>Native sizes by sprite name, for the engine's <c>SetNativeSize()</c>.</summary>
    public IReadOnlyDictionary<string, Vector2> NativeSizes => nativeSizes;
    public IconRegion Missing { get; }
    /// <summary>A texel that is fully white, for untextured shapes drawn from the same texture.</summary>
    public Vector2 WhiteTexel { get; }

    /// <summary>Draws every sprite now (on every core; most of a second).</summary>
    public IconAtlas(IReadOnlyList<IconEntry>? entries = null, IReadOnlyList<(string Alias, string Name)>? aliases = null)
        : this(entries, aliases, null) { }

    /// <summary>
    /// The shipped sprites, their pixels read from the first of <paramref name="cacheFiles"/> that holds this very
    /// atlas (same drawing code, same layout, checksum intact), drawn otherwise; a freshly drawn atlas is written
    /// to <paramref name="writeTo"/> for the next start. <paramref name="note"/> hears of a damaged or unwritable cache.
    /// </summary>
    public static IconAtlas LoadOrDraw(IReadOnlyList<string> cacheFiles, string? writeTo, Action<string>? note = null)
    {
        string? source = null;
        var atlas = new IconAtlas(null, null, a =>
        {
            foreach (var file in cacheFiles)
            {
                var pixels = IconAtlasCache.TryRead(file, a.CacheKey, a.Width, a.Height, note);
                if (pixels != null) { source = file; return pixels; }
            }
            return null;
        });
        atlas.Source = source;
        if (source == null && writeTo != null) IconAtlasCache.TryWrite(writeTo, atlas.CacheKey, atlas.Width, atlas.Height, atlas.Pixels, note);
        return atlas;
    }

    private byte[]? mips;
    private int mipLevels;

    /// <summary>The pixels with all their smaller levels (see <see cref="MipChain"/>), made once on first call; any thread may make them.</summary>
    public byte[] MipLevels(out int levels)
    {
        lock (Pixels)
        {
            mips ??= MipChain.Build(Pixels, Width, Height, 4, out mipLevels);
            levels = mipLevels;
            return mips;
        }
    }

    /// <summary>The cache file the pixels came from, or null when they were drawn.</summary>
    public string? Source { get; private set; }

    /// <summary>What the pixels depend on: the drawing code (this assembly's build), the layout of every cell and the content's names and colours.</summary>
    public Guid CodeVersion => typeof(IconAtlas).Assembly.ManifestModule.ModuleVersionId;
    public ulong LayoutHash { get; }
    internal (Guid Code, ulong Layout) CacheKey => (CodeVersion, LayoutHash);

    private IconAtlas(IReadOnlyList<IconEntry>? entries, IReadOnlyList<(string Alias, string Name)>? aliases, Func<IconAtlas, byte[]?>? cached)
    {
        var palette = entries == null ? IconPalette.From(GameContent.Shipped) : null;
        var list = new List<IconEntry>(entries ?? IconArt.Build(palette!));
        list.Add(new IconEntry(MissingName, new Vector2(64, 64), 128, DrawMissing));
        if (!list.Exists(e => e.Name.Equals("White", StringComparison.OrdinalIgnoreCase)))
            list.Add(new IconEntry("White", new Vector2(32, 32), 128, p => { p.Outline = p.Shadow = p.Shading = false; p.Flat(Shape.Box(-1, -1, 101, 101), Vector4.One); }));

        // Shelf packing: big cells first, left to right, row by row.
        var order = new List<int>(list.Count);
        for (int i = 0; i < list.Count; i++) order.Add(i);
        order.Sort((a, b) => list[b].CellSize != list[a].CellSize ? list[b].CellSize.CompareTo(list[a].CellSize) : a.CompareTo(b));
        var placed = new (int X, int Y)[list.Count];
        int x = 0, y = 0, rowHeight = 0;
        foreach (int i in order)
        {
            int span = list[i].CellSize + Padding * 2;
            if (x + span > AtlasWidth) { x = 0; y += rowHeight; rowHeight = 0; }
            placed[i] = (x + Padding, y + Padding);
            x += span;
            rowHeight = Math.Max(rowHeight, span);
        }
        Width = AtlasWidth;
        Height = (y + rowHeight + 63) / 64 * 64;
        LayoutHash = HashLayout(list, placed, Width, Height, palette?.Fingerprint ?? 0);
        var pixels = cached?.Invoke(this);
        if (pixels == null)
        {
            pixels = new byte[Width * Height * 4];
            Parallel.For(0, list.Count, () => new IconPen(), (i, _, pen) =>
            {
                pen.Clear();
                list[i].Draw(pen);
                pen.Rasterise(pixels, Width, placed[i].X, placed[i].Y, list[i].CellSize);
                return pen;
            }, _ => { });
        }
        Pixels = pixels;

        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (regions.ContainsKey(e.Name)) throw new InvalidOperationException($"Sprite '{e.Name}' is drawn twice.");
            regions[e.Name] = new IconRegion(placed[i].X, placed[i].Y, e.CellSize, e.CellSize, e.NativeSize);
            if (e.Name == MissingName) continue;
            nativeSizes[e.Name] = e.NativeSize;
            names.Add(e.Name);
        }
        foreach (var (alias, name) in aliases ?? IconArt.Aliases)
        {
            if (!regions.TryGetValue(name, out var r)) throw new InvalidOperationException($"Alias '{alias}' names no sprite '{name}'.");
            if (regions.ContainsKey(alias)) throw new InvalidOperationException($"Alias '{alias}' hides a sprite of that name.");
            regions[alias] = r;
            nativeSizes[alias] = r.NativeSize;
            names.Add(alias);
        }
        foreach (var name in names)
        {
            // "Bud3" answers to ("Bud", 3), so sprite tags and tables can pick a picture by index.
            int digits = 0;
            while (digits < name.Length && char.IsAsciiDigit(name[name.Length - 1 - digits])) digits++;
            if (digits == 0 || digits == name.Length) continue;
            if (int.TryParse(name.AsSpan(name.Length - digits), out int idx)) indexed.TryAdd((name[..^digits], idx), name);
        }
        Missing = regions[MissingName];
        var white = regions["White"];
        WhiteTexel = new Vector2(white.X + white.Width * 0.5f, white.Y + white.Height * 0.5f);
    }

    // FNV-1a over every cell's name, size and place and the content's colours: a stable fingerprint (string
    // hashes change from run to run).
    private static ulong HashLayout(List<IconEntry> list, (int X, int Y)[] placed, int width, int height, ulong palette)
    {
        ulong h = 14695981039346656037UL;
        void Mix(int v) { for (int b = 0; b < 4; b++) { h ^= (byte)(v >> (8 * b)); h *= 1099511628211UL; } }
        Mix((int)palette); Mix((int)(palette >> 32));
        Mix(width); Mix(height); Mix(list.Count);
        for (int i = 0; i < list.Count; i++)
        {
            foreach (char c in list[i].Name) Mix(c);
            Mix(list[i].CellSize); Mix(placed[i].X); Mix(placed[i].Y);
            Mix(BitConverter.SingleToInt32Bits(list[i].NativeSize.X)); Mix(BitConverter.SingleToInt32Bits(list[i].NativeSize.Y));
        }
        return h;
    }

    public bool Contains(string? name) => name != null && regions.ContainsKey(name);

    public bool TryGet(string? name, out IconRegion region)
    {
        if (name != null && regions.TryGetValue(name, out region)) return true;
        region = Missing;
        return false;
    }

    /// <summary>The sprite named <paramref name="baseName"/> followed by <paramref name="index"/>, if there is one (no allocation).</summary>
    public string? IndexedName(string baseName, int index) => indexed.TryGetValue((baseName, index), out var n) ? n : null;

    private sealed class IndexedKeyComparer : IEqualityComparer<(string, int)>
    {
        public bool Equals((string, int) a, (string, int) b) => a.Item2 == b.Item2 && string.Equals(a.Item1, b.Item1, StringComparison.OrdinalIgnoreCase);
        public int GetHashCode((string, int) k) => StringComparer.OrdinalIgnoreCase.GetHashCode(k.Item1) * 31 + k.Item2;
    }

    private static void DrawMissing(IconPen p)
    {
        p.Body(Shape.Box(14, 14, 86, 86, 14), IconPen.Rgb(0xC9C6D6));
        p.Detail(Shape.Union(Shape.Arc(50, 38, 13, 8, 180, 405), Shape.Line(59.2f, 47.2f, 50, 53, 8), Shape.Line(50, 53, 50, 58, 8), Shape.Circle(50, 72, 5)));
    }
}

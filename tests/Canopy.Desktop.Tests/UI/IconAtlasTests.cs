/*
 * Checks the drawn icon atlas, its pixel cache on disk and the mip chain built from pixel data.
 * The two atlas classes each share one drawn atlas through a class fixture and only read it, while
 * each test gets its own temporary directory and, for the cache, its own list of notes. The atlas
 * tests go from a name to a region and then to the RGBA bytes in Pixels. The cache tests write a
 * file, sometimes spoil it, then read it back either directly or through LoadOrDraw. The mip test
 * uses a hand-made array and needs no atlas.
 */
using System.Numerics;
using Canopy.Desktop.UI;
using Canopy.Engine;

namespace Canopy.Desktop.Tests.UI;

/// <summary>One atlas for the whole class: rasterising it takes most of a second.</summary>
public sealed class AtlasFixture
{
    public IconAtlas Atlas { get; } = new();
}

public sealed class IconAtlasTests : IClassFixture<AtlasFixture>, IDisposable
{
    /// <summary>
    /// Shared by every test of the class, so tests must only read it; xUnit builds a new test
    /// object per test but hands each the same fixture.
    /// </summary>
    private readonly IconAtlas atlas;
    private readonly TempDataDir data = new();

    public IconAtlasTests(AtlasFixture fixture) => atlas = fixture.Atlas;

    public void Dispose() => data.Dispose();

    // The pictures the game's screens name.
    public static TheoryData<string> GameSprites() => new()
    {
        "Cash", "Gold", "Energy", "RP", "Level", "Pause", "Play", "Home", "Settings", "SoundOn", "SoundOff", "MusicOn",
        "MusicOff", "Store", "Shop", "Close", "Check", "Lock", "Advert", "Hand", "Scissors", "Water", "Bottle", "Pot",
        "Seed", "Booster", "Bud0", "Bud5", "BudSmall3", "BudGray2", "Leaf4", "Seed1", "Pot3", "Booster2", "Water3",
        "Laptop", "Chat", "Customer", "Clock", "Arrow", "Plus", "Minus", "Info", "Gift", "NoAds", "Shelf", "GrowItem0", "GrowItem1",
        "GrowItem2", "GrowItem3", "ShopItem0", "ShopItem1", "ShopItem2", "ShopItem3", "ShopItem4", "JoystickBase", "JoystickKnob", "Crosshair",
        "Marker", "Prism", "Cigarette", "RollingPaper", "WaterPipe", "shop_closed", "shop_open", "footprint", "footprint_lit",
        "strainname0", "strainname5",
    };

    [Theory]
    [MemberData(nameof(GameSprites))]
    public void Every_game_sprite_is_drawn_with_ink_and_has_a_native_size(string name)
    {
        Assert.True(atlas.TryGet(name, out var r), $"'{name}' is missing");
        Assert.True(atlas.NativeSizes[name].X > 0 && atlas.NativeSizes[name].Y > 0);
        int opaque = 0;
        // Walks the region row by row; a pixel takes four bytes, with alpha at offset 3, so faint
        // edge pixels with alpha of 60 or less are not counted. A 64 × 64 region needs at least
        // 205 counted pixels, since 4096 / 20 is 204 and the test is strict.
        for (int y = r.Y; y < r.Y + r.Height; y++)
            for (int x = r.X; x < r.X + r.Width; x++)
                if (atlas.Pixels[(y * atlas.Width + x) * 4 + 3] > 60) opaque++;
        // A real picture covers a fair part of its cell, not a stray dot.
        Assert.True(opaque > r.Width * r.Height / 20, $"'{name}' has only {opaque} solid pixels");
    }

    [Fact]
    public void Regions_lie_inside_the_atlas_and_never_overlap()
    {
        var seen = new List<IconRegion>();
        foreach (var name in atlas.Names)
        {
            atlas.TryGet(name, out var r);
            // With a width of 1024 and a region 64 wide, X may be at most 960, so the far edge may
            // touch the atlas border but not cross it.
            Assert.InRange(r.X, 0, atlas.Width - r.Width);
            Assert.InRange(r.Y, 0, atlas.Height - r.Height);
            if (seen.Contains(r)) continue; // aliases share a region
            // Two rectangles overlap when each starts before the other ends on both axes. The
            // comparisons are strict, so neighbours sharing an edge pass: one at X 0 with width 10
            // and one at X 10 fail 10 < 10.
            foreach (var o in seen)
                Assert.False(r.X < o.X + o.Width && o.X < r.X + r.Width && r.Y < o.Y + o.Height && o.Y < r.Y + r.Height, $"'{name}' overlaps another sprite");
            seen.Add(r);
        }
    }

    [Theory]
    [InlineData("cash", "Cash")]
    [InlineData("PRISM", "Prism")]
    [InlineData("Coin", "Gold")]
    [InlineData("Gem", "Prism")]
    [InlineData("Cart", "Store")]
    public void Names_match_without_case_and_aliases_share_the_picture(string asked, string canonical)
    {
        Assert.True(atlas.TryGet(asked, out var a));
        atlas.TryGet(canonical, out var b);
        // Comparing regions rather than pixels proves that the alias points at the same cell and
        // not at a second copy.
        Assert.Equal(b, a);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("NoSuchSprite")]
    public void Unknown_names_fall_back_to_the_placeholder(string? name)
    {
        // The out value is filled even when the lookup returns false, so a caller can draw the
        // result without checking it first.
        Assert.False(atlas.TryGet(name, out var r));
        Assert.Equal(atlas.Missing, r);
    }

    [Theory]
    [InlineData("Bud", 3, "Bud3")]
    [InlineData("bud", 0, "Bud0")]
    [InlineData("Pot", 2, "Pot2")]
    [InlineData("Prism", 1, null)]
    [InlineData("BudSmall", 9, null)]
    public void Indexed_names_pick_the_numbered_picture(string baseName, int index, string? expected) =>
        Assert.Equal(expected, atlas.IndexedName(baseName, index));

    [Fact]
    public void Strains_differ_in_colour_and_the_grey_picture_has_none()
    {
        // Averages colour over a small central window, using whole-number percentages: a region
        // 100 × 100 gives rows 35 to 59 and columns 42 to 57. Alpha is left out, so the window has
        // to stay on the bud itself.
        static Vector3 Mean(IconAtlas a, string name, out float saturation)
        {
            a.TryGet(name, out var r);
            var sum = Vector3.Zero;
            float sat = 0;
            int n = 0;
            // The bud's core, away from the outline and the leaves.
            for (int y = r.Y + r.Height * 35 / 100; y < r.Y + r.Height * 60 / 100; y++)
                for (int x = r.X + r.Width * 42 / 100; x < r.X + r.Width * 58 / 100; x++)
                {
                    int o = (y * a.Width + x) * 4;
                    var c = new Vector3(a.Pixels[o], a.Pixels[o + 1], a.Pixels[o + 2]) / 255f;
                    sum += c;
                    // Saturation here is the largest channel minus the smallest, not divided by
                    // brightness: (0.6, 0.2, 0.7) gives 0.5 and a pure grey gives 0.
                    sat += MathF.Max(c.X, MathF.Max(c.Y, c.Z)) - MathF.Min(c.X, MathF.Min(c.Y, c.Z));
                    n++;
                }
            saturation = sat / n;
            return sum / n;
        }

        var purple = Mean(atlas, "Bud2", out float purpleSat);
        var blue = Mean(atlas, "Bud3", out _);
        Mean(atlas, "BudGray2", out float greySat);
        // Colours are vectors with channels from 0 to 1, so 0.2 equals a 51-step difference in a
        // single 8-bit channel.
        Assert.True(Vector3.Distance(purple, blue) > 0.2f, "two strains look alike");
        Assert.True(purple.X > purple.Y && purple.Z > purple.Y, "Purple Khush's bud is not purple");
        Assert.True(greySat < 0.12f && purpleSat > 0.3f, $"grey {greySat:0.00}, colour {purpleSat:0.00}");
    }

    [Fact]
    public void Installing_gives_the_engine_native_sizes_for_set_native_size()
    {
        var engine = data.NewEngine();
        UiDrawer.Install(engine, atlas, null);
        var rt = Ui.CreateRect("Icon", null);
        var img = rt.GameObject.AddComponent<Image>();
        img.Sprite = "JoystickBase";
        img.SetNativeSize();
        Assert.Equal(atlas.NativeSizes["JoystickBase"], rt.SizeDelta);
        // The engine's own size table must know aliases too: "Coin" has to report the size of
        // "Gold".
        Assert.True(engine.Ui.Sprites.TryGetSize("Coin", out var coin));
        Assert.Equal(atlas.NativeSizes["Gold"], coin);
    }

    [Fact]
    public void A_sprite_drawn_twice_under_one_name_is_refused()
    {
        // The names differ only in case; since lookup ignores case, both would claim the same key.
        var entries = new List<IconEntry>
        {
            new("Dup", new Vector2(10, 10), 32, p => p.Body(Shape.Circle(50, 50, 30), Vector4.One)),
            new("dup", new Vector2(10, 10), 32, p => p.Body(Shape.Circle(50, 50, 30), Vector4.One)),
        };
        var e = Assert.Throws<InvalidOperationException>(() => new IconAtlas(entries, Array.Empty<(string, string)>()));
        Assert.Contains("dup", e.Message, StringComparison.OrdinalIgnoreCase);
        // Only the first entry is passed, so the duplicate check cannot fire and the exception
        // must come from the alias whose target "Nothing" does not exist.
        var bad = Assert.Throws<InvalidOperationException>(() => new IconAtlas(entries.GetRange(0, 1), new[] { ("Other", "Nothing") }));
        Assert.Contains("Nothing", bad.Message);
    }
}

/// <summary>The atlas's pixels kept on disk between starts: used only when they are this atlas, intact.</summary>
public sealed class IconAtlasCacheTests : IClassFixture<AtlasFixture>, IDisposable
{
    private readonly IconAtlas atlas;
    private readonly TempDataDir data = new();
    /// <summary>
    /// Collects what the cache reports, so a test can tell a silent refusal from one that is
    /// announced.
    /// </summary>
    private readonly List<string> notes = new();

    public IconAtlasCacheTests(AtlasFixture fixture) => atlas = fixture.Atlas;

    public void Dispose() => data.Dispose();

    private string CacheFile => data.File(IconAtlasCache.FileName);

    /// <summary>
    /// Asks with the fixture atlas's key and size, so a file made for any other atlas must come
    /// back as null.
    /// </summary>
    private byte[]? Read(string path) => IconAtlasCache.TryRead(path, atlas.CacheKey, atlas.Width, atlas.Height, notes.Add);

    [Fact]
    public void A_written_atlas_reads_back_pixel_for_pixel_and_leaves_no_scratch_file()
    {
        Assert.True(IconAtlasCache.TryWrite(CacheFile, atlas.CacheKey, atlas.Width, atlas.Height, atlas.Pixels, notes.Add));
        Assert.Equal(atlas.Pixels, Read(CacheFile));
        Assert.Empty(notes);
        Assert.Single(Directory.GetFiles(data.Path));
    }

    public static TheoryData<string> Damages() => new() { "flipped", "cut", "empty", "other build", "foreign" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_or_foreign_cache_is_not_used(string damage)
    {
        // Starts from a valid file, so the single change made below is what causes the refusal.
        IconAtlasCache.TryWrite(CacheFile, atlas.CacheKey, atlas.Width, atlas.Height, atlas.Pixels, notes.Add);
        var bytes = File.ReadAllBytes(CacheFile);
        switch (damage)
        {
            // One bit changes and the length stays the same, so a check of the file size alone
            // would miss it.
            case "flipped": bytes[bytes.Length / 2] ^= 0x40; File.WriteAllBytes(CacheFile, bytes); break;
            case "cut": File.WriteAllBytes(CacheFile, bytes.AsSpan(0, bytes.Length - 1000).ToArray()); break;
            case "empty": File.WriteAllBytes(CacheFile, Array.Empty<byte>()); break;
            case "other build": bytes[10] ^= 0xFF; File.WriteAllBytes(CacheFile, bytes); break;
            case "foreign": File.WriteAllText(CacheFile, "not an atlas"); break;
        }
        Assert.Null(Read(CacheFile));
        // A damaged file is said; a cache of another build is simply old.
        Assert.Equal(damage is "flipped" or "cut" or "empty" or "foreign", notes.Count == 1);
    }

    [Fact]
    public void A_start_draws_a_missing_atlas_keeps_it_and_the_next_start_reads_it()
    {
        // The first argument lists the files to try and the second is where a newly drawn atlas is
        // kept. Source is null for a drawn atlas and the file's path for one that was read.
        var first = IconAtlas.LoadOrDraw(new[] { CacheFile }, CacheFile, notes.Add);
        Assert.Null(first.Source);
        Assert.True(File.Exists(CacheFile));
        var second = IconAtlas.LoadOrDraw(new[] { CacheFile }, CacheFile, notes.Add);
        Assert.Equal(CacheFile, second.Source);
        Assert.Equal(first.Pixels, second.Pixels);
        // The fixture's atlas was drawn separately, so equal bytes also show that drawing gives
        // the same result each time; the cache relies on that.
        Assert.Equal(atlas.Pixels, second.Pixels);
        Assert.Empty(notes);
    }

    [Fact]
    public void A_damaged_cache_is_drawn_again_and_replaced()
    {
        File.WriteAllText(CacheFile, "garbage");
        var drawn = IconAtlas.LoadOrDraw(new[] { CacheFile }, CacheFile, notes.Add);
        Assert.Null(drawn.Source);
        // Checked before Read below, which adds to the same list.
        Assert.Single(notes);
        Assert.Equal(atlas.Pixels, Read(CacheFile));
    }
}

public sealed class MipChainTests
{
    [Fact]
    public void Each_level_averages_the_two_by_two_block_above_down_to_one_pixel()
    {
        // 4 × 2 grey pixels: 0, 100, 200, 40 / 20, 60, 10, 30.
        var level0 = new byte[] { 0, 100, 200, 40, 20, 60, 10, 30 };
        // All levels lie one after another in a single array: 4 × 2 at 0, 2 × 1 at 8 and 1 × 1 at
        // 10. The first block gives (0 + 100 + 20 + 60) / 4 = 45 and the second (200 + 40 + 10 +
        // 30) / 4 = 70. The last level has only one row to average, and 57.5 rounds up to 58.
        var chain = MipChain.Build(level0, 4, 2, 1, out int levels);
        Assert.Equal(3, levels);
        Assert.Equal(8 + 2 + 1, chain.Length);
        Assert.Equal(level0, chain[..8]);
        Assert.Equal(new byte[] { 45, 70 }, chain[8..10]);
        Assert.Equal(58, chain[10]);
    }
}

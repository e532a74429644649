using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;
using Canopy.Desktop.UI;
using Canopy.Engine;
using Canopy.Game.Tests;

namespace Canopy.Desktop.Tests.UI;

/// <summary>
/// A strain is one row of strains.json: with a seventh row and nothing else changed, the store sells it, the seed
/// picker lists it, and the icon art draws every picture the game names for it, in its colour.
/// </summary>
public sealed class NewStrainTests : IDisposable
{
    private const int New = 6;
    private const string Name = "Lemon Haze", Colour = "#FF8C1A";
    private readonly string folder = Path.Combine(Path.GetTempPath(), "canopy-seven-strains-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { if (Directory.Exists(folder)) Directory.Delete(folder, true); } catch (IOException) { }
    }

    /// <summary>The shipped content folder with one more row in strains.json, read as the game reads a content folder.</summary>
    private GameContent SevenStrains()
    {
        var lines = new List<string>();
        var content = TestContent.FromEditedCopy(folder, d =>
        {
            var path = Path.Combine(d, GameContent.StrainsFileName);
            var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
            json["strains"]!.AsArray().Add(JsonNode.Parse($$"""
                { "itemName": "{{Name}}", "itemId": {{New}}, "fairPrice": 44, "priceRange": [35.2, 57.2], "DefaultCost": 14, "yield": 22,
                  "growthMinutes": 18, "bottles": 12, "seedPrice": 75, "MyPrefName": "StockLemonHaze", "RequiredWaterLitres": 6,
                  "color": "{{Colour}}", "plant": "#6FAF3A", "bud": "#FFA43A", "seed": "#F08A1E", "height": 1.0, "leafletWidth": 0.16, "leaflets": 7 }
                """));
            File.WriteAllText(path, json.ToJsonString());
        }, lines);
        Assert.Empty(lines);
        Assert.Equal(7, content.Strains.Length);
        return content;
    }

    [Fact]
    public void A_seventh_strain_row_alone_shows_in_the_store_the_seed_picker_and_the_icons_in_its_colour()
    {
        var content = SevenStrains();
        using var s = PlaySession.InTheGrowRoom(level: 9, content: content, prefs: p => p.SetInt(StockKeys.Seeds(New), 3));
        var sprites = new List<string>();

        // The store: a seventh seed card with its name, price and picture.
        s.Click("HUD/StoreButton");
        s.Click("HUD/Store/Tabs/Seeds");
        Assert.Equal(7, s.InStore("Strip/Content/Seeds").GetComponentsInChildren<SeadsID>(true).Count);
        var card = s.InStore("Strip/Content/Seeds/Seed6");
        var texts = card.GetComponentsInChildren<Text>(true).Select(t => t.Value).ToList();
        Assert.Contains(Name, texts);
        Assert.Contains("75", texts);
        Assert.Equal("x3", s.Owned("Strip/Content/Seeds/Seed6"));
        sprites.AddRange(card.GetComponentsInChildren<Image>(true).Select(i => i.Sprite).OfType<string>());
        s.Click("HUD/Store/BackButton");

        // The seed picker of an empty pot: seven entries, the new one with its count and picture (locked: the level
        // table opens six strains at most).
        var pot = s.PlacePot(s.Slot(0, 0));
        s.TapPot(pot);
        s.WaitUntil(() => s.Hud.SeadUI!.ActiveSelf, 2f, "the seed picker");
        Assert.Equal(7, s.Seeds.Entries.Count);
        var entry = s.Seeds.Entries[New];
        Assert.Equal("3", entry.CountText!.Value);
        Assert.True(entry.locked!.ActiveSelf);
        sprites.Add(entry.Picture!.GetComponent<Image>()!.Sprite!);

        // The catalog's own pictures of it: buds, the name plate, the unlock picture.
        var item = s.Game.BMItems1[New];
        Assert.Equal(Name, item.itemName);
        sprites.AddRange(new[] { item.BudIcon!, item.BudIconSmall!, item.NameInImage!, item.itemUnlockSprite!, item.itemImage! });

        // The icon art drawn from the same content has every one of them, and draws the new strain in its colour.
        var atlas = new IconAtlas(IconArt.Build(IconPalette.From(content)));
        foreach (var sprite in sprites.Distinct())
            Assert.True(atlas.TryGet(sprite, out _), $"the icon art has no '{sprite}'");
        var colour = Color.FromHex(Colour).ToVector4();
        var target = new Vector3(colour.X, colour.Y, colour.Z);
        var bud = BudCore(atlas, "Bud6");
        Assert.True(Vector3.Distance(bud, target) < 0.12f, $"Bud6 is {bud}, its strain {target}");
        for (int other = 0; other < New; other++)
            Assert.True(Vector3.Distance(BudCore(atlas, "Bud" + other), target) > 0.2f, $"Bud{other} looks like the new strain");
    }

    [Fact]
    public void A_strain_recoloured_in_its_file_alone_changes_the_key_a_cached_atlas_is_taken_by()
    {
        var shipped = IconPalette.From(GameContent.Shipped);
        var recoloured = TestContent.FromEditedCopy(folder, d =>
        {
            var path = Path.Combine(d, GameContent.StrainsFileName);
            var json = JsonNode.Parse(File.ReadAllText(path), documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
            json["strains"]![1]!["color"] = Colour;
            File.WriteAllText(path, json.ToJsonString());
        }, new List<string>());

        Assert.Equal(shipped.Fingerprint, IconPalette.From(GameContent.Shipped).Fingerprint);
        Assert.NotEqual(shipped.Fingerprint, IconPalette.From(recoloured).Fingerprint);
    }

    // The mean colour of a bud picture's core, away from its outline and leaves.
    private static Vector3 BudCore(IconAtlas a, string name)
    {
        Assert.True(a.TryGet(name, out var r), name);
        var sum = Vector3.Zero;
        int n = 0;
        for (int y = r.Y + r.Height * 35 / 100; y < r.Y + r.Height * 60 / 100; y++)
            for (int x = r.X + r.Width * 42 / 100; x < r.X + r.Width * 58 / 100; x++)
            {
                int o = (y * a.Width + x) * 4;
                sum += new Vector3(a.Pixels[o], a.Pixels[o + 1], a.Pixels[o + 2]) / 255f;
                n++;
            }
        return sum / n;
    }
}

/*
 * Checks how the advert tables are read from JSON and turned into house creatives. The constructor
 * copies the shipped JSON files into a temporary folder, Edit changes text in one copy,
 * GameContent.LoadFrom reads the folder and HouseCreatives.Build makes the creatives from the
 * result. xUnit creates a new instance for each test case, so every case starts from unedited
 * copies and Dispose removes them afterwards. Two tests leave the copies alone and look at the
 * built-in content or at placeholder filling.
 */
using Canopy.Engine;
using Canopy.Game.Content;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

public class AdvertContentTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "canopy-advert-content-" + Guid.NewGuid().ToString("N"));
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "content");

    public AdvertContentTests()
    {
        Directory.CreateDirectory(dir);
        foreach (var f in Directory.GetFiles(Shipped, "*.json")) File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
    }

    public void Dispose()
    {
        // A file still in use must not fail a test that has passed, so an IOException is swallowed
        // here; other exceptions still surface.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Replaces every occurrence of the text, so it has to be specific enough to hit only the
    /// intended entry. The Contains check comes first because Replace leaves the file unchanged
    /// when nothing matches, and the test would then run on unedited data.
    /// </summary>
    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(dir, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    [Fact]
    public void A_house_advert_takes_its_name_price_colour_and_picture_from_the_promoted_thing_s_own_table()
    {
        // Only the strain and item tables are edited and adverts.json stays as shipped, so new
        // names, prices and colours in a creative must have come from those two tables.
        Edit("strains.json", "\"Purple Khush\"", "\"Violet Haze\"");
        Edit("strains.json", "\"color\": \"#A064E8\"", "\"color\": \"#123456\"");
        Edit("strains.json", "\"fairPrice\": 18,", "\"fairPrice\": 21,");
        Edit("items.json", "\"Arcade Cabinet\"", "\"Pinball Table\"");
        Edit("items.json", "\"color\": \"#8B5CF0\"", "\"color\": \"#654321\"");
        var log = new DebugLog { Echo = false };
        var content = GameContent.LoadFrom(dir, log);
        Assert.Equal(0, log.ErrorCount);

        var creatives = HouseCreatives.Build(content);
        var strain = creatives.Single(c => c.Id == "strain-2");
        Assert.Equal("Grow Violet Haze", strain.Headline);
        Assert.Contains("$21 a gram", strain.Body);
        Assert.Equal(Color.FromHex("#123456"), strain.Accent);
        Assert.Equal(Catalog.BudSprite(2), strain.Picture);
        var shopItem = creatives.Single(c => c.Id == "shopItem-4");
        Assert.Equal("Pinball Table", shopItem.Headline);
        Assert.Equal((Color.FromHex("#654321"), Catalog.ShopItemSprite(4)), (shopItem.Accent, shopItem.Picture));
        Assert.Equal(Catalog.GrowItemSprite(3), creatives.Single(c => c.Id == "growUpgrade-3").Picture);

        // The expected values are read from the loaded content rather than written out, so the
        // shipped games can be reworded without touching this test.
        var game = creatives.Single(c => c.IsGame && c.ItemId == 0);
        var data = content.Adverts.promotedGames[0];
        Assert.Equal((data.title, data.pitch, data.link, data.Sprite), (game.Headline, game.Body, game.Link, game.Picture));
        // Fill leaves an unknown placeholder as written, so a brace left in a headline or body
        // would mean a placeholder that got no value.
        Assert.All(creatives, c => Assert.DoesNotContain("{", c.Headline + c.Body));
    }

    [Theory]
    [InlineData("\"kind\": \"strain\", \"id\": 2", "\"kind\": \"strain\", \"id\": 9")]
    [InlineData("\"kind\": \"strain\", \"id\": 2", "\"kind\": \"poster\", \"id\": 2")]
    [InlineData("\"rewardedSeconds\": 5", "\"rewardedSeconds\": 0")]
    [InlineData("\"shortName\": \"parcel-puffin\"", "\"shortName\": \"bramblecup\"")]
    [InlineData("\"maxFileBytes\": 262144", "\"maxFileBytes\": 10")]
    public void An_advert_table_that_breaks_a_rule_is_reported_and_the_built_in_one_is_used(string from, string to)
    {
        Edit("adverts.json", from, to);
        var log = new DebugLog { Echo = false };
        var content = GameContent.LoadFrom(dir, log);
        // One broken value gives exactly one error, and the content handed back has no problem
        // left, since the built-in advert table has taken the place of the edited one.
        Assert.Equal(1, log.ErrorCount);
        Assert.Null(content.Problem());
        Assert.Equal(GameContent.BuiltIn().Adverts.creatives.Length, content.Adverts.creatives.Length);
    }

    [Fact]
    public void The_shipped_settings_hold_the_ad_units_key_and_web_addresses_and_every_address_is_http_or_https()
    {
        var adverts = GameContent.BuiltIn().Adverts;
        var units = adverts.adUnits.platformBasedIDs[0];
        foreach (var id in new[] { units.InterstitialAdUnitId, units.RewardedAdUnitId, units.BannerAdUnitId, units.MRecAdUnitId, adverts.adUnits.NoxSdkKey })
            Assert.DoesNotContain("ENTER_", id);
        var addresses = adverts.promotedGames.Select(g => g.link).Append(adverts.links.privacyPolicy).Append(adverts.links.studioPage);
        Assert.All(addresses, a => Assert.True(Device.TryAcceptUrl(a, out _, out var why), why));
        Assert.Equal(3, adverts.promotedGames.Length);
    }

    [Fact]
    public void Placeholders_are_filled_and_unknown_ones_stay_as_written()
    {
        var values = new Dictionary<string, string> { ["name"] = "Fan", ["price"] = "250" };
        // "${price}" keeps its dollar sign and becomes "$250", "{later}" has no entry in the
        // dictionary, and the last brace is never closed, so those two come through unchanged.
        Assert.Equal("Fan for $250 {later} {", HouseCreatives.Fill("{name} for ${price} {later} {", values));
    }
}

/*
 * Covers the stocks a player owns: water by kind, strains, accessories, and the preference keys
 * they are saved under. Stock lives in the preferences, so tests change it through the game's own
 * methods and then read the raw key or the total back. The catalogue test ties the play scene's
 * lists to GameContent.Shipped, whose order gives each strain its index.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class StockTests
{
    /// <summary>
    /// Each row holds the litres per kind, the expected highest kind with a positive amount, and
    /// the expected total. For 1, 0, 0.5, 0 the highest kind is 2 and the total 1.5. Negative
    /// amounts still count in the total: 3 - 1 = 2.
    /// </summary>
    public static IEnumerable<object[]> WaterCases() => new[]
    {
        new object[] { new float[] { 0, 0, 0, 0 }, 0, 0f },
        new object[] { new float[] { 1, 0, 0, 0 }, 0, 1f },   // the same answer as no stock at all
        new object[] { new float[] { 0, 2, 0, 0 }, 1, 2f },
        new object[] { new float[] { 1, 0, 0.5f, 0 }, 2, 1.5f },
        new object[] { new float[] { 0, 0, 0, 4 }, 3, 4f },
        new object[] { new float[] { 3, -1, 0, 0 }, 0, 2f },  // a negative kind is not "in stock"
    };

    [Theory]
    [MemberData(nameof(WaterCases))]
    public void Available_water_stock_is_the_highest_kind_in_stock(float[] litres, int available, float total)
    {
        // The water kinds are the play scene's: its store's water table.
        using var t = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        // Adds to what is stored, so the expected totals hold only because each case starts
        // without water.
        for (int i = 0; i < litres.Length; i++) StaticVariables.AddRemoveWater(i, litres[i]);
        Assert.Equal(available, StaticVariables.AvailableWaterStock);
        Assert.Equal(total, StaticVariables.TotalWaterAmount, 4);
    }

    [Fact]
    public void Water_is_stored_under_bottle_plus_kind()
    {
        using var t = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        // The second call takes away, leaving 1.5 - 0.5 = 1 under Bottle2.
        StaticVariables.AddRemoveWater(2, 1.5f);
        StaticVariables.AddRemoveWater(2, -0.5f);
        Assert.Equal(1f, t.Engine.Prefs.GetFloat("Bottle2"), 4);
        Assert.Equal(1f, StaticVariables.GetWaterStock(2), 4);
        Assert.Equal(0f, StaticVariables.GetWaterStock(1));
        // Kinds beyond the store's table are not counted in the total.
        StaticVariables.AddRemoveWater(StaticVariables.WaterKindCount, 9f);
        Assert.Equal(1f, StaticVariables.TotalWaterAmount, 4);
    }

    [Fact]
    public void Strain_stock_adds_with_false_and_only_redraws_with_true()
    {
        using var s = new PlaySession();
        var item = s.Game.BMItems1[1];
        // With false the amount is added to the stored stock, 12 - 2 = 10, and myQuantity follows
        // it.
        item.UpdateMyPrefData(12, false);
        item.UpdateMyPrefData(-2, false);
        Assert.Equal(10, s.Pref(item.MyPrefName));
        Assert.Equal(10, item.myQuantity);

        // With true the 5 is ignored and the stock stays at 10; only the display field is brought
        // up to date, which is why the text is read after a wait.
        item.UpdateMyPrefData(5, true);
        Assert.Equal(10, item.GetMyPrefData());
        s.Seconds(0.6f);
        Assert.Equal("10", item.itemDisplayField!.Value);

        item.UpdateMyPrefData(-15, false); // no lower bound here: callers check first
        Assert.Equal(-5, item.GetMyPrefData());
    }

    [Fact]
    public void Accessory_stock_key_is_the_prefix_and_the_name()
    {
        using var t = new TestEngine();
        var a = new AccessoryItem { Name = "Glass Pipe", PurchaseQuantity = 10 };
        Assert.Equal("AccessoryItemGlass Pipe", a.StockKey);
        // Each purchase adds PurchaseQuantity, so two give 2 × 10 = 20.
        a.Purchase();
        a.Purchase();
        Assert.Equal(20, t.Engine.Prefs.GetInt("AccessoryItemGlass Pipe"));
        // Setting Quantity replaces the stock instead of adding to it: 20 becomes 3, not 23.
        a.Quantity = 3;
        Assert.Equal(3, a.Quantity);
    }

    [Fact]
    public void Catalog_follows_the_content_tables()
    {
        using var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        var c = GameContent.Shipped;
        var gm = s.Game;
        // These lists run in parallel, one entry per strain, so a strain added to the content
        // needs an entry in each of them.
        Assert.Equal(c.Strains.Length, gm.BMItems1.Count);
        Assert.Equal(gm.BMItems1.Count, gm.WeedExtrectPlantWise.Count);
        Assert.Equal(gm.BMItems1.Count, gm.TotalPlantCut.Count);
        for (int i = 0; i < c.Strains.Length; i++)
        {
            // Compared index by index, because order matters as well as count: bottles and prices
            // are looked up by the strain's position.
            Assert.Equal(c.Strains[i].itemName, gm.BMItems1[i].itemName);
            Assert.Equal(c.Strains[i].MyPrefName, gm.BMItems1[i].MyPrefName);
            Assert.Equal(c.Strains[i].bottles, gm.totalRequiredBotle[i]);
            Assert.Equal(c.Strains[i].DefaultCost, gm.BMItems1[i].ActualCost);
        }
        Assert.Equal(c.Accessories.Length, gm.AccessoryItems.Length);
        Assert.Equal(c.Boosters.Length, gm.nutrients.Length);
        Assert.Equal(c.Levels.orderQuantity.Length, gm.orderQuantity.Length);
    }
}

/// <summary>
/// Pins the exact text of the saved keys. Their spelling has to stay as it is, since a changed word
/// would read another entry and stock already saved would seem to be gone.
/// </summary>
public class StockKeyTests
{
    [Theory]
    [InlineData(0, "TotalSeads0", "TotalNiutrients0", "TotalPot0", "Bottle0")]
    [InlineData(3, "TotalSeads3", "TotalNiutrients3", "TotalPot3", "Bottle3")]
    [InlineData(15, "TotalSeads15", "TotalNiutrients15", "TotalPot15", "Bottle15")]
    [InlineData(42, "TotalSeads42", "TotalNiutrients42", "TotalPot42", "Bottle42")] // beyond the cached range
    public void Keys_put_the_index_right_after_the_word(int i, string seeds, string nutrients, string pot, string bottle)
    {
        Assert.Equal(seeds, StockKeys.Seeds(i));
        Assert.Equal(nutrients, StockKeys.Nutrients(i));
        Assert.Equal(pot, StockKeys.Pot(i));
        Assert.Equal(bottle, StockKeys.Bottle(i));
    }
}

namespace Canopy.Game.Tests;

public class StockCountTests
{
    [Theory]
    [InlineData("TotalSeads2", 7, 7)]
    [InlineData("TotalNiutrients0", null, 0)]   // nothing stored yet
    [InlineData("", null, 0)]                   // an item without a stock key (the water picker's)
    public void A_picker_item_counts_what_is_stored_under_its_key(string key, int? stored, int count)
    {
        using var t = new TestEngine();
        if (stored is int n) t.Engine.Prefs.SetInt(key, n);
        t.Engine.Prefs.SetInt("TotalSeads3", 99); // a neighbour's count is not read
        Assert.Equal(count, new SpriteWithPrefId("seed", key).getMyCount());
    }
}

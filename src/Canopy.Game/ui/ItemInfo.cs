using System.Globalization;

namespace Canopy.Game.UI;

/// <summary>
/// How the interface words an item's numbers (growth time, sale price, a booster's speed, a pot's harvests, water),
/// the same on the pickers, the store's cards and their tooltips. The numbers come from the callers, who read them
/// from the game's own tables.
/// </summary>
public static class ItemInfo
{
    /// <summary>A decimal count without trailing zeros ("3", "2.5").</summary>
    public static string Decimal(float value) => value.ToString("0.##", CultureInfo.InvariantCulture);

    public static string Count(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"4 min", "1.5 min", "30 s".</summary>
    public static string GrowthTime(float minutes) => minutes >= 1f ? Decimal(minutes) + " min" : Decimal(MathF.Round(minutes * 60f)) + " s";

    /// <summary>"$10/g": what a gram sells for.</summary>
    public static string PricePerGram(float price) => "$" + Decimal(price) + "/g";

    /// <summary>"1.25× faster growth".</summary>
    public static string Boost(float speedBoost) => Decimal(speedBoost) + "× faster growth";

    /// <summary>"2 harvests", "1 harvest".</summary>
    public static string Harvests(int sessions) => Count(sessions) + (sessions == 1 ? " harvest" : " harvests");

    /// <summary>"0.5 L".</summary>
    public static string Litres(float litres) => Decimal(litres) + " L";

    /// <summary>A strain's line on a picker: growth time and sale price.</summary>
    public static string StrainLine(float minutes, float price) => GrowthTime(minutes) + " · " + PricePerGram(price);

    /// <summary>A strain's tooltip body.</summary>
    public static string StrainTip(float minutes, int bottles, float price)
        => "Grows in " + GrowthTime(minutes) + " on " + Count(bottles) + (bottles == 1 ? " bottle" : " bottles") + " of water\nSells for about " + PricePerGram(price);

    /// <summary>A booster's tooltip body.</summary>
    public static string BoosterTip(float speedBoost) => Boost(speedBoost) + "\nIts water goes as much faster";

    /// <summary>A pot's tooltip body.</summary>
    public static string PotTip(int sessions) => "Grows " + Harvests(sessions) + " before it is used up";

    /// <summary>Water's tooltip body: litres a bottle and in stock.</summary>
    public static string WaterTip(float perBottle, float inStock) => Litres(perBottle) + " a bottle\n" + Litres(inStock) + " in stock";
}

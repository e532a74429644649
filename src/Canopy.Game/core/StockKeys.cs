namespace Canopy.Game.Core;

/// <summary>
/// Preference keys built from a word and an index ("TotalSeads3"): the index in decimal right after the word.
/// The usual ones are built once, so per-frame reads allocate nothing.
/// </summary>
public static class StockKeys
{
    public const string SeedsWord = "TotalSeads", NutrientsWord = "TotalNiutrients", PotWord = "TotalPot";

    private const int Cached = 16;
    private static readonly string[] seeds = BuildKeys(SeedsWord, Cached);
    private static readonly string[] nutrients = BuildKeys(NutrientsWord, Cached);
    private static readonly string[] pots = BuildKeys(PotWord, Cached);
    private static readonly string[] bottles = BuildKeys(StaticVariables.BottleKey, Cached);

    private static string[] BuildKeys(string word, int count)
    {
        var keys = new string[count];
        for (int i = 0; i < count; i++) keys[i] = word + i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return keys;
    }

    private static string Key(string[] cache, string word, int index)
        => index >= 0 && index < cache.Length ? cache[index] : word + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Seeds of strain <paramref name="strainId"/> in stock.</summary>
    public static string Seeds(int strainId) => Key(seeds, SeedsWord, strainId);
    /// <summary>Boosters of kind <paramref name="boosterId"/> in stock.</summary>
    public static string Nutrients(int boosterId) => Key(nutrients, NutrientsWord, boosterId);
    /// <summary>Pots of kind <paramref name="potKind"/> in stock.</summary>
    public static string Pot(int potKind) => Key(pots, PotWord, potKind);
    /// <summary>Litres of water of bottle kind <paramref name="kind"/> (a float key).</summary>
    public static string Bottle(int kind) => Key(bottles, StaticVariables.BottleKey, kind);
}

namespace Canopy.Game;

/// <summary>
/// Preference keys built from a word and an index ("TotalSeads3"): the index in decimal right after the word.
/// The usual ones are built once, so per-frame reads allocate nothing.
/// </summary>
public static class StockKeys
{
    public const string SeedsWord = "TotalSeads", NutrientsWord = "TotalNiutrients", PotWord = "TotalPot";

    private const int Cached = 16;
    private static readonly string[] seeds = StaticVariables.BuildKeys(SeedsWord, Cached);
    private static readonly string[] nutrients = StaticVariables.BuildKeys(NutrientsWord, Cached);
    private static readonly string[] pots = StaticVariables.BuildKeys(PotWord, Cached);
    private static readonly string[] bottles = StaticVariables.BuildKeys(StaticVariables.BottleKey, Cached);

    /// <summary>Seeds of strain <paramref name="strainId"/> in stock.</summary>
    public static string Seeds(int strainId) => StaticVariables.Key(seeds, SeedsWord, strainId);
    /// <summary>Boosters of kind <paramref name="boosterId"/> in stock.</summary>
    public static string Nutrients(int boosterId) => StaticVariables.Key(nutrients, NutrientsWord, boosterId);
    /// <summary>Pots of kind <paramref name="potKind"/> in stock.</summary>
    public static string Pot(int potKind) => StaticVariables.Key(pots, PotWord, potKind);
    /// <summary>Litres of water of bottle kind <paramref name="kind"/> (a float key).</summary>
    public static string Bottle(int kind) => StaticVariables.Key(bottles, StaticVariables.BottleKey, kind);
}

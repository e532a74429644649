using Canopy.Engine;
using Canopy.Game.Cultivation;
using Canopy.Game.Customers;
using Canopy.Game.Store;

namespace Canopy.Game.Core;

/// <summary>
/// Every number the game keeps in the preference store, with the range it may take. A value outside it (a
/// damaged or edited file) is brought within when the file is read, with a warning naming the key, instead
/// of being played with.
/// </summary>
public static class SavedPrefs
{
    /// <summary>Far above anything play reaches, and far enough below the int limit that adding to it cannot wrap.</summary>
    public const int MaxCount = 1_000_000_000;
    /// <summary>Litres of water of one kind: the same headroom as a count.</summary>
    public const float MaxLitres = 1_000_000f;
    /// <summary>The body stays within this many metres of the block's middle.</summary>
    public const float MaxCoordinate = 1000f;
    /// <summary>Gold may go a little below 0 (a new shelf is paid even without the gold); never this far.</summary>
    public const int MinGold = -1000;
    public const int MaxLevel = 999;

    /// <summary>
    /// The table: fixed keys first, then the keys built from the catalog: each strain's stock key and seeds, the
    /// boosters, pot kinds and water kinds by count, and each accessory by name.
    /// </summary>
    public static List<PrefBound> Bounds(IReadOnlyList<string> strainStockKeys, int boosterKinds, int potKinds, int waterKinds, IReadOnlyList<string> accessoryNames)
    {
        var b = new List<PrefBound>
        {
            // The body's position and angles, the camera's angles.
            Float("PlayerXPos", -MaxCoordinate, MaxCoordinate), Float("PlayeryPos", -MaxCoordinate, MaxCoordinate), Float("PlayerzPos", -MaxCoordinate, MaxCoordinate),
            Float("PlayerRotX", -360f, 360f), Float("PlayerRoty", -360f, 360f), Float("PlayerRotZ", -360f, 360f),
            Float("RotXPos", -360f, 360f), Float("RotyPos", -360f, 360f), Float("RotzPos", -360f, 360f),
            Int("TotalSeedPlaced", 0, 2),
            // Counters.
            Int(GameManager1.totalCash, 0, MaxCount),
            Int(GameManager1.totalGold, MinGold, MaxCount),
            Int(GameManager1.Energy, 0, GameManager1.MaxEnergy),
            Int(UIManager.RPKey, 0, MaxCount),
            Flag(ReferenceManager.NoAdsKey),
            // Levels and harvests.
            Int(levelManeger.CurrentLevelKey, 0, MaxLevel),
            Int(levelManeger.TotalWeedExtractKey, 0, MaxCount),
            Int(levelManeger.TotalCustomerServedKey, 0, MaxCount),
            Int(IntrectionScript.PlantsExtractedKey, 0, MaxCount),
            Int(TestNewJson.PotAvaliableKey, 0, MaxCount),
            // Switches.
            Flag(GameManager1.TutorialCompleteKey), Flag(StoreCard.PotTutorialKey),
            Flag(SoundManager.SoundsKey), Flag(SoundManager.MusicKey), Flag(doorScript.ShopDoorKey),
        };
        for (int i = 0; i < strainStockKeys.Count; i++)
        {
            if (!string.IsNullOrEmpty(strainStockKeys[i])) b.Add(Int(strainStockKeys[i], 0, MaxCount));
            b.Add(Int(StockKeys.Seeds(i), 0, MaxCount));
        }
        for (int i = 0; i < boosterKinds; i++) b.Add(Int(StockKeys.Nutrients(i), 0, MaxCount));
        for (int i = 0; i < potKinds; i++) b.Add(Int(StockKeys.Pot(i), 0, MaxCount));
        for (int i = 0; i < waterKinds; i++) b.Add(Float(StockKeys.Bottle(i), 0f, MaxLitres));
        foreach (var name in accessoryNames) b.Add(Int(AccessoryItem.KeyPrefix + name, 0, MaxCount));
        return b;
    }

    private static PrefBound Int(string key, int min, int max) => new(key, PrefType.Int, min, max);
    private static PrefBound Float(string key, float min, float max) => new(key, PrefType.Float, min, max);
    private static PrefBound Flag(string key) => Int(key, 0, 1);
}

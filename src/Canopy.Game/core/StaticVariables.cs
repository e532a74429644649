using Canopy.Engine;
using Canopy.Game.Store;

namespace Canopy.Game.Core;

/// <summary>Shared waits of the step routines, the water-bottle stock and the two items offered for a rewarded advert.</summary>
public static class StaticVariables
{
    // Scaled-time waits: every routine that yields one stops while the game is paused.
    public static readonly WaitForSeconds waitZeroSec = new(0f);
    public static readonly WaitForSeconds waitOneSec = new(1f);
    public static readonly WaitForSeconds waitTwoSec = new(2f);
    public static readonly WaitForSeconds waitTwoFiveSec = new(2.5f);
    public static readonly WaitForSeconds waitThreeSec = new(3f);
    public static readonly WaitForSeconds waitFourSec = new(4f);
    public static readonly WaitForSeconds waitFiveSec = new(5f);
    public static readonly WaitForSeconds wait15Sec = new(15f);
    public static readonly WaitForSeconds waitZeroZeroOneSec = new(0.01f);
    public static readonly WaitForSeconds waitZeroOneSec = new(0.1f);
    public static readonly WaitForSeconds waitZeroThreeSec = new(0.3f);
    public static readonly WaitForSeconds waitZeroFiveSec = new(0.5f);

    // The nutrient and pot that the store offers for a rewarded advert; per thread like the engine.
    [ThreadStatic] private static int nutrientRV, potRV;
    public static int NutrientRV { get => nutrientRV; set => nutrientRV = value; }
    public static int PotRV { get => potRV; set => potRV = value; }

    /// <summary>The word of the water-stock keys ("Bottle" + kind, see <see cref="StockKeys.Bottle"/>).</summary>
    public const string BottleKey = "Bottle";

    /// <summary>Number of water-pack kinds: the length of the store's water price table, else of the HUD's pour table.</summary>
    public static int WaterKindCount => StoreManager.Instance?.waterPrice?.Length ?? UIManager.Instance?.BottleLitres.Length ?? 0;

    /// <summary>Litres of water of bottle kind <paramref name="index"/> in stock.</summary>
    public static float GetWaterStock(int index) => Prefs.GetFloat(StockKeys.Bottle(index), 0f);

    /// <summary>Adds (or, negative, takes) litres of bottle kind <paramref name="index"/> and stores the result.</summary>
    public static void AddRemoveWater(int index, float Amount)
    {
        string key = StockKeys.Bottle(index);
        Prefs.SetFloat(key, Prefs.GetFloat(key, 0f) + Amount);
    }

    /// <summary>Litres of water in stock over every kind of the price table.</summary>
    public static float TotalWaterAmount
    {
        get
        {
            float total = 0f;
            int n = WaterKindCount;
            for (int i = 0; i < n; i++) total += GetWaterStock(i);
            return total;
        }
    }

    /// <summary>The highest bottle kind with water in stock; 0 when none has any (the same as when only kind 0 has).</summary>
    public static int AvailableWaterStock
    {
        get
        {
            for (int i = WaterKindCount - 1; i >= 0; i--)
                if (GetWaterStock(i) > 0f) return i;
            return 0;
        }
    }
}

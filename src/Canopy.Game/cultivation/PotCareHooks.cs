using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Store;

namespace Canopy.Game.Cultivation;

/// <summary>
/// Calls from the pot, its care and its harvest into managers built elsewhere in the game (hint bar, tutorial,
/// levels, store). Each does nothing, or falls back on the shipped tables, while its manager is missing, so the
/// callers stay the same once it exists.
/// </summary>
internal static class PotCareHooks
{
    public const int StoreWaterTab = 1, StoreBoosterTab = 2, StoreSeedTab = 3;

    /// <summary>The first-run tutorial has not been completed.</summary>
    public static bool TutorialRunning => GameManager1.TutorialRunning;

    /// <summary>The tutorial is running and the stored level is still 0.</summary>
    public static bool TutorialFirstLevel => GameManager1.TutorialRunning && levelManeger.SavedLevel == 0;

    /// <summary>The hint bar shows tutorial instruction <paramref name="number"/>, when the hint bar exists.</summary>
    public static void ShowTutorialInstruction(int number) { }

    /// <summary>Redraws the level bar; until level progression exists, only the level number.</summary>
    public static void UpdateLevelBar() => UIManager.Instance?.DrawLevelBar();

    /// <summary>Runs the level check after a harvest.</summary>
    public static void LevelUpPlant() => levelManeger.Instance?.LevelUpPlant();

    /// <summary>Starts the tutorial's swipe hint, when the tutorial exists.</summary>
    public static void StartRightHandSwipe() { }

    /// <summary>Marks card <paramref name="id"/> of a store tab, when the store exists.</summary>
    public static void MarkStoreCard(int tab, int id)
    {
        var cards = CardsOf(tab);
        if (cards != null && id >= 0 && id < cards.Length) StoreCard.Of(cards[id])?.OverlayObject?.SetActive(true);
    }

    /// <summary>Hides the store overlays of a tab's cards other than <paramref name="keep"/>, when the store exists.</summary>
    public static void HideOtherStoreOverlays(int tab, int keep)
    {
        var cards = CardsOf(tab);
        if (cards == null) return;
        for (int i = 0; i < cards.Length; i++)
            if (i != keep) StoreCard.Of(cards[i])?.OverlayObject?.SetActive(false);
    }

    private static GameObject[]? CardsOf(int tab)
    {
        var store = StoreManager.Instance;
        if (store == null) return null;
        return tab switch
        {
            StoreWaterTab => store.waterBottleCards,
            StoreBoosterTab => store.nutrientsCards,
            StoreSeedTab => store.seadCards,
            _ => null,
        };
    }

    /// <summary>Scrolls the store's content horizontally, when the store exists.</summary>
    public static void ScrollStore(float normalized)
    {
        var strip = StorePanelSelection.Instance?.allContent;
        if (strip != null) strip.HorizontalNormalizedPosition = normalized;
    }

    /// <summary>Strains unlocked at the stored level (the first one while the level manager is missing).</summary>
    public static int UnlockedSeedCount() => levelManeger.Instance?.NUmberofSeadsUnlock ?? 1;

    /// <summary>The store price of strain <paramref name="id"/>'s seed; nothing without a store.</summary>
    public static int SeedPrice(int id) => CostIn(StoreManager.Instance?.SeedsPrice, id);

    /// <summary>The store price of booster <paramref name="id"/>; nothing without a store.</summary>
    public static int NutrientPrice(int id) => CostIn(StoreManager.Instance?.NutrientsPrice, id);

    /// <summary>An entry of a price table, or 0 for one the table does not have: a plant's costs only add what was paid.</summary>
    public static int CostIn(int[]? table, int id) => table != null && id >= 0 && id < table.Length ? table[id] : 0;

    /// <summary>Litres one pour of bottle kind <paramref name="kind"/> takes from stock.</summary>
    public static float BottleLitres(int kind)
    {
        var litres = UIManager.Instance?.BottleLitres;
        return litres != null && kind >= 0 && kind < litres.Length ? litres[kind] : 0.5f;
    }
}

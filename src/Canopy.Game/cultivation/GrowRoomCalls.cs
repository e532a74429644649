using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Store;

namespace Canopy.Game.Cultivation;

/// <summary>
/// The grow room's calls into the store and the levels: prices and pour sizes, the cards it marks, opening the
/// store where stock is missing, the level bar and check. Each is skipped, or answers nothing, while its manager
/// is missing.
/// </summary>
internal static class GrowRoomCalls
{
    public const int StoreWaterTab = 1, StoreBoosterTab = 2, StoreSeedTab = 3;

    /// <summary>Redraws the level bar.</summary>
    public static void UpdateLevelBar() => UIManager.Instance?.DrawLevelBar();

    /// <summary>Runs the level check after a harvest.</summary>
    public static void LevelUpPlant() => levelManeger.Instance?.LevelUpPlant();

    /// <summary>Strains unlocked at the stored level (the first one while the level manager is missing).</summary>
    public static int UnlockedSeedCount() => levelManeger.Instance?.NUmberofSeadsUnlock ?? 1;

    /// <summary>The store price of strain <paramref name="id"/>'s seed; nothing without a store.</summary>
    public static int SeedPrice(int id) => CostIn(StoreManager.Instance?.SeedsPrice, id);

    /// <summary>The store price of booster <paramref name="id"/>; nothing without a store.</summary>
    public static int NutrientPrice(int id) => CostIn(StoreManager.Instance?.NutrientsPrice, id);

    /// <summary>The cash price of pot kind <paramref name="kind"/>; nothing without a store.</summary>
    public static int PotPrice(int kind) => CostIn(StoreManager.Instance?.PotPrice, kind);

    /// <summary>An entry of a price table, or 0 for one the table does not have: a plant's costs only add what was paid.</summary>
    private static int CostIn(int[]? table, int id) => table != null && id >= 0 && id < table.Length ? table[id] : 0;

    /// <summary>Litres one pour of bottle kind <paramref name="kind"/> takes from stock.</summary>
    public static float BottleLitres(int kind)
    {
        var litres = UIManager.Instance?.BottleLitres;
        return litres != null && kind >= 0 && kind < litres.Length ? litres[kind] : 0.5f;
    }

    /// <summary>Marks card <paramref name="id"/> of a store tab.</summary>
    public static void MarkStoreCard(int tab, int id)
    {
        var cards = CardsOf(tab);
        if (cards != null && id >= 0 && id < cards.Length) StoreCard.Of(cards[id])?.OverlayObject?.SetActive(true);
    }

    /// <summary>Hides the store overlays of a tab's cards other than <paramref name="keep"/>.</summary>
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

    /// <summary>Scrolls the store's content horizontally.</summary>
    public static void ScrollStore(float normalized)
    {
        var strip = StorePanelSelection.Instance?.allContent;
        if (strip != null) strip.HorizontalNormalizedPosition = normalized;
    }

    /// <summary>Hides the store's highlight overlay of every pot card.</summary>
    public static void HidePotCardOverlays() => StoreManager.Instance?.SetPotGlow(false);

    /// <summary>Highlights the store's card of pot kind <paramref name="kind"/>.</summary>
    public static void MarkPotCard(int kind)
    {
        var cards = StoreManager.Instance?.potsCards;
        if (cards != null && kind >= 0 && kind < cards.Length) StoreCard.Of(cards[kind])?.OverlayObject?.SetActive(true);
    }

    /// <summary>Opens the store on its pots, after the not-enough-pots panel's store button.</summary>
    public static void OpenStoreOnPots(int kind)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        var panel = UIManager.Instance?.NotEnoughPots;
        if (panel != null && panel.Transform.ChildCount > 0 && panel.Transform.GetChild(0).ChildCount > 1)
            panel.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Button>()?.Click();
        gm.ActivePanel = 0;
        gm.ActiveStoreWithPanle(0);
        MarkPotCard(kind);
    }
}

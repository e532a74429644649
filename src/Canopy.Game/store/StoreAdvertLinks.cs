using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Platform;

namespace Canopy.Game.Store;

/// <summary>Where a click on a house advert for something sold in the game leads: the store on its tab.</summary>
public static class StoreAdvertLinks
{
    // The store's tab list: pots 0, water 1, boosters 2, seeds 3, accessories 4.
    public const int PotsTab = 0, BoostersTab = 2, SeedsTab = 3;

    public static void Open(HouseCreative creative)
    {
        switch (creative.Kind)
        {
            case HouseCreativeKind.Pot: OpenStore(PotsTab); break;
            case HouseCreativeKind.Strain: OpenStore(SeedsTab); break;
            case HouseCreativeKind.Booster: OpenStore(BoostersTab); break;
            // The upgrades shop answers these once it exists.
            case HouseCreativeKind.GrowUpgrade:
            case HouseCreativeKind.ShopItem:
                break;
        }
    }

    private static void OpenStore(int tab)
    {
        // Outside the play scene, or while the first-run tutorial leads the way, an advert sends nobody anywhere.
        if (StoreManager.Instance == null || Prefs.GetInt("tuotorialComplete", 0) != 1) return;
        if (UIManager.Instance is { PausePanel.ActiveSelf: true } ui) ui.HidePausePanel();
        StoreManager.OpenOnTab(tab);
    }
}

using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>
/// A grow-room upgrade's card: the CO2 cylinder (item 0), the air conditioner (1), the fan of a shelf (2 to 5) or the
/// LED light of a shelf (6 to 9). Bought, it switches its entry of the upgrade table on.
/// </summary>
public sealed class GrowRoomUpgrades : UpgradeCard
{
    public GameObject? GrowItem;

    public override GameObject? WorldObject => GrowItem;
    public override string Key => UpgradesManager.GrowItemKey(itemID);
    protected override bool HidesHintForAWhile => true;

    protected override void Awake()
    {
        var items = UpgradesManager.Instance?.GrowItems;
        if (items != null && itemID >= 0 && itemID < items.Length) GrowItem = items[itemID];
    }

    protected override int LookUpPrice() => StoreManager.PriceIn(UpgradesManager.Instance?.GrowItemsPrices, UpgradesManager.PriceEntry(itemID));

    protected override void TakeEffect() => UpgradesManager.Instance?.checkOn(itemID);

    /// <summary>A shelf's fan or light waits for its shelf.</summary>
    protected override string? LockReason()
    {
        int shelf = UpgradesManager.ShelfOf(itemID);
        if (shelf < 0 || levelManeger.ShowsShelf(shelf, levelManeger.SavedLevel)) return null;
        return UpgradesManager.ShelfLockText(shelf);
    }
}

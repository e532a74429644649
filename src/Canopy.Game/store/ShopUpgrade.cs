/*
 * Supplies what sets a shop-room item apart from other upgrade cards, with its key and price
 * looked up by itemID, and leaves buying to the base class, adding only log lines.
 */
using Canopy.Engine;

namespace Canopy.Game.Store;

/// <summary>A shop-room item's card (a sofa, a neon sign, a plant wall, a music system, an arcade cabinet).</summary>
public sealed class ShopUpgrade : UpgradeCard
{
    public GameObject? ShopItem;

    public override GameObject? WorldObject => ShopItem;
    public override string Key => UpgradesManager.ShopItemKey(itemID);
    protected override bool HidesHintForAWhile => false;

    /// <summary>
    /// Gives -1 when there is no manager, itemID is outside the table or the entry is negative; an
    /// entry of 0 stays 0.
    /// </summary>
    protected override int LookUpPrice() => StoreManager.PriceIn(UpgradesManager.Instance?.ShopItemsPrices, itemID);

    protected override void OnNoPrice() => Debug.LogError(string.Format("Error in fetching price from upgrade manager {0}", itemID));

    protected override void OnForSale() => Overlay?.SetActive(false);

    public override bool PurchaseItem()
    {
        Debug.Log(string.Format("Buying Shop Product ID: {0}", itemID));
        if (base.PurchaseItem()) return true;
        // Reached only after the base refused; cash equal to the price logs nothing here.
        if (Canopy.Engine.Prefs.GetInt(CashKey, 0) < itemPrice) Debug.Log("You Don't have enough cash to buy this item ");
        return false;
    }

    public override bool purchasedByOffer()
    {
        if (base.purchasedByOffer()) return true;
        Debug.Log("couldnt buy the product from offer");
        return false;
    }
}

using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>
/// What a card of the upgrades shop is: one permanent item for cash, bought once. Bought, its world object shows
/// and the view flies to the viewpoint beside it. The buy button's children are, in order, an icon holder (its first
/// child hides once bought), the price text and the bought mark.
/// </summary>
public abstract class UpgradeCard : StoreCard
{
    public GameObject? Overlay;
    public int itemID;
    /// <summary>Never used: an item is bought once.</summary>
    public int itemAmount = 1;
    /// <summary>True while the item can still be bought.</summary>
    public bool activeInShop;
    public Button? buyButton;
    public int itemPrice;
    /// <summary>The cover that takes the card's taps while the item's place is not open yet, and its text.</summary>
    public GameObject? Lock;
    public Text? LockText;

    private Action? purchase;

    public override GameObject? OverlayObject => Overlay;
    protected override GameObject? CantBuyPanel => ShopPanelSelection.Instance?.CantBuy;

    /// <summary>The item in the world; null for a card that has none (it is bought all the same and shows nothing).</summary>
    public abstract GameObject? WorldObject { get; }

    /// <summary>The preference that holds 1 once the item is bought.</summary>
    public abstract string Key { get; }

    /// <summary>The item's price from the upgrades manager's tables (0 or less: none).</summary>
    protected abstract int LookUpPrice();

    /// <summary>The bought item takes effect (a grow-room upgrade's flag).</summary>
    protected virtual void TakeEffect() { }

    /// <summary>How the hint bar goes while the view shows the item: for a while, or at once.</summary>
    protected abstract bool HidesHintForAWhile { get; }

    public bool IsBought => Prefs.GetInt(Key, 0) == 1;

    protected override void OnEnable() => Refresh();

    /// <summary>The card as it shows: its listener and price, then bought or for sale (nothing more while the tutorial runs).</summary>
    public void Refresh()
    {
        purchase ??= () => PurchaseItem();
        Rebind(buyButton, purchase);
        GetMyPrice();
        if (TutorialRunning) return;
        if (IsBought)
        {
            ShowBought();
            return;
        }
        activeInShop = true;
        if (buyButton != null) buyButton.Interactable = true;
        OnForSale();
        string? locked = LockReason();
        Lock?.SetActive(locked != null);
        if (locked != null) SetText(LockText, locked);
    }

    /// <summary>What a card for sale does besides (a shop card hides its highlight).</summary>
    protected virtual void OnForSale() { }

    /// <summary>Why the item cannot be bought yet (its place is not open), or null.</summary>
    protected virtual string? LockReason() => null;

    private void ShowBought()
    {
        if (buyButton != null) buyButton.Interactable = false;
        SetChild(IconHolder?.Transform.ChildCount > 0 ? IconHolder.Transform.GetChild(0).GameObject : null, false);
        SetChild(PriceLabel?.GameObject, false);
        SetChild(BoughtMark, true);
        Lock?.SetActive(false);
        activeInShop = false;
    }

    private GameObject? ButtonChild(int i) => buyButton != null && buyButton.Transform.ChildCount > i ? buyButton.Transform.GetChild(i).GameObject : null;
    private GameObject? IconHolder => ButtonChild(0);
    private Text? PriceLabel => ButtonChild(1)?.GetComponent<Text>();
    private GameObject? BoughtMark => ButtonChild(2);

    private static void SetChild(GameObject? go, bool shown) => go?.SetActive(shown);

    /// <summary>Finds the price; writes it on the buy button when it is above 0. False when there is none.</summary>
    public bool GetMyPrice()
    {
        itemPrice = LookUpPrice();
        if (itemPrice <= 0)
        {
            OnNoPrice();
            return false;
        }
        SetText(PriceLabel, PriceText(itemPrice));
        return true;
    }

    protected virtual void OnNoPrice() { }

    /// <summary>
    /// A price on a buy button: whole thousands as "1K", "25K"; any other price in full, so a tag never shows less
    /// than the item costs (1500 reads "1500", not "1K").
    /// </summary>
    public static new string PriceText(int price)
    {
        if (price >= 1000 && price % 1000 == 0) return (price / 1000).ToString("D", CultureInfo.InvariantCulture) + "K";
        return CounterFormat.Plain(price);
    }

    /// <summary>Buys the item for cash: false (and the not-enough-cash panel) when the cash is short.</summary>
    public virtual bool PurchaseItem()
    {
        if (!TryPay(itemPrice)) return false;
        Prefs.SetInt(Key, 1);
        activeInShop = false;
        ShowCashOut(itemPrice, buyButton);
        ShowBought();
        Installed();
        return true;
    }

    /// <summary>Grants the item as part of a special offer: false when it was no longer for sale.</summary>
    public virtual bool purchasedByOffer()
    {
        if (!activeInShop) return false;
        Prefs.SetInt(Key, 1);
        activeInShop = false;
        ShowBought();
        Installed();
        return true;
    }

    private void Installed()
    {
        UpgradesManager.Instance?.ShopPannel?.SetActive(false);
        TakeEffect();
        camViewItem();
    }

    /// <summary>Shows the item in the world and flies the view to the viewpoint beside it; false when the card has no world object.</summary>
    public bool camViewItem()
    {
        var item = WorldObject;
        if (item == null) return false;
        item.SetActive(true);
        // An item whose place is not shown yet (a shelf of a later level) has no view to fly to.
        var view = item.ActiveInHierarchy ? item.GetComponentInChildren<Camera>(includeInactive: true) : null;
        if (view == null)
        {
            Debug.Log("Masla camera ka hai ");
            return true;
        }
        UpgradesManager.Instance?.ShowItemView(view.Transform, HidesHintForAWhile);
        return true;
    }
}

using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Customers;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Store;

/// <summary>An accessory card: a pack of a shop accessory for cash; one card a level may be offered for an advert.</summary>
public sealed class Accessory : StoreCard
{
    public int Index;
    /// <summary>The accessory's name (its stock key is "AccessoryItem" + this).</summary>
    public new string Name = "";
    public int PurchasePrice = 1;
    public int PurchaseQuanity = 1;
    public Text? AmountOwnText;
    public GameObject? Overlay;
    public Text? AccessoryPrice;
    public Button? buyButton;
    public GameObject? lockOverlay;
    public GameObject? RVButton;

    private Action? purchase, reward, giveReward;

    public override GameObject? OverlayObject => Overlay;

    private AccessoryItem? Record
    {
        get
        {
            var items = GameManager1.Instance?.AccessoryItems;
            return items != null && Index >= 0 && Index < items.Length ? items[Index] : null;
        }
    }

    protected override void OnEnable()
    {
        SetText(AmountOwnText, CounterFormat.Plain(Record?.Quantity ?? 0));
        purchase ??= () => PurchaseItem(this);
        Rebind(buyButton, purchase);
        GetMyPrice();
        if (!TutorialRunning)
        {
            if (buyButton != null) buyButton.Interactable = true;
            lockOverlay?.SetActive(false);
        }
        else lockOverlay?.SetActive(true);
        Show(buyButton, true);
        RVButton?.SetActive(false);
        OnRVButtonLevelBased();
    }

    /// <summary>Writes the price into the price text.</summary>
    public void GetMyPrice() => SetText(AccessoryPrice, PriceText(PurchasePrice));

    /// <summary>True when this card is the level's advert accessory.</summary>
    public static bool OffersAdvert(int index, int level, bool tutorialComplete)
    {
        if (level <= 3) return index == level && tutorialComplete;
        return level % 2 == 1 ? index == 2 : index == 3;
    }

    /// <summary>The level's advert accessory swaps its buy button for the advert button, which grants it after the advert.</summary>
    public void OnRVButtonLevelBased()
    {
        var rv = RVButton?.GetComponent<Button>();
        rv?.OnClick.RemoveAll();
        if (!OffersAdvert(Index, levelManeger.SavedLevel, TutorialComplete)) return;
        Show(buyButton, false);
        RVButton?.SetActive(true);
        giveReward ??= GiveReward;
        reward ??= () => RewardManager.Instance?.ShowRewardedVideo(giveReward);
        rv?.OnClick.Add(reward);
    }

    /// <summary>The advert's reward: the price is credited first, so the usual purchase grants the item at no net cost.</summary>
    public void GiveReward()
    {
        if (PurchasePrice < 0) return;
        Prefs.SetInt(CashKey, Prefs.GetInt(CashKey, 0) + PurchasePrice);
        PurchaseItem(this);
    }

    /// <summary>Buys one pack of this accessory for cash.</summary>
    public void PurchaseItem(Accessory item)
    {
        if (item == null) return;
        var record = item.Record;
        if (record == null)
        {
            Debug.LogWarning($"Accessory card {item.Index} has no accessory record; it is not for sale.");
            return;
        }
        if (!item.TryPay(item.PurchasePrice)) return;
        record.Quantity += item.PurchaseQuanity;
        ShowCashOut(item.PurchasePrice, item.buyButton);
        SetText(item.AmountOwnText, CounterFormat.Plain(record.Quantity));
        item.Overlay?.SetActive(false);
        TutorialHandOff(item.buyButton);
        customerIntrection.ReaskOrder();
    }
}

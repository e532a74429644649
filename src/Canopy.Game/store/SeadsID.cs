using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>A seed card: one seed of a strain for cash, behind a lock until the level that opens the strain.</summary>
public sealed class SeadsID : StoreCard
{
    public int SeadID;
    public int itemPrice;
    /// <summary>Never read: a seed purchase always adds exactly one.</summary>
    public int SeadAmount = 1;
    public Text? AmountOwnText;
    public int myUnlockLevel;
    public GameObject? lockICON;
    public GameObject? Overlay;
    public Button? buyButton;
    public Text? itemPriceText;
    public GameObject? SeadTypes;

    public override GameObject? OverlayObject => Overlay;

    protected override void Awake()
    {
        itemPrice = StoreManager.PriceIn(StoreManager.Instance?.SeedsPrice, SeadID);
        buyButton?.OnClick.Add(() => PurchaseItem(this));
        SetText(itemPriceText, PriceText(itemPrice));
    }

    protected override void OnEnable()
    {
        SetText(AmountOwnText, OwnedText(Prefs.GetInt(StockKeys.Seeds(SeadID), 0)));
        if (!TutorialRunning)
        {
            if (PotTutorialDone && SeadID == 0)
            {
                Hand(Overlay)?.SetActive(false);
                if (buyButton != null) buyButton.Interactable = true;
                SetBackPointer(false);
            }
            lockICON?.SetActive((levelManeger.Instance?.currentLevel ?? levelManeger.SavedLevel) < myUnlockLevel);
            return;
        }
        if (!PotTutorialDone) lockICON?.SetActive(true);
        else if (SeadID == 0)
        {
            SetOverlay(Overlay, true, true);
            lockICON?.SetActive(false);
        }
        SetBackButtonInteractable(false);
        SetBackPointer(false);
    }

    /// <summary>Writes the price into the price text.</summary>
    public void GetMyPrice() => SetText(itemPriceText, PriceText(itemPrice));

    /// <summary>
    /// Buys one seed of this strain for cash. The level lock is the lock icon covering the card; the purchase
    /// itself does not test the level.
    /// </summary>
    public void PurchaseItem(SeadsID item)
    {
        if (item == null) return;
        if (StoreManager.Instance is { } store) store.Seeded = true;
        if (!item.TryPay(item.itemPrice)) return;
        string key = StockKeys.Seeds(item.SeadID);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        ShowCashOut(item.itemPrice, item.buyButton);
        SetText(item.AmountOwnText, OwnedText(Prefs.GetInt(key, 0)));
        item.Overlay?.SetActive(false);
        if (TutorialRunning)
        {
            TutorialHandOff(item.buyButton);
            Debug.Log("SeedidStoreBack");
        }
    }
}

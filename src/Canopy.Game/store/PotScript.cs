using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>A pot card: one pot kind for cash, or for an advert when it is the store's advert pot.</summary>
public sealed class PotScript : StoreCard
{
    public int PotID;
    public int itemPrice;
    public Text? AmountOwnText;
    public Image? Overlay;
    public Text? potPrice;
    public Button? buyButton;
    public GameObject? Lock;
    public Button? RVBtn;

    private Action? purchase, reward;

    public override GameObject? OverlayObject => Overlay?.GameObject;

    protected override void Awake()
    {
        itemPrice = StoreManager.PriceIn(StoreManager.Instance?.PotPrice, PotID);
        ShowOwned();
    }

    protected override void OnEnable()
    {
        ShowOwned();
        if (TutorialComplete || PotTutorialDone)
        {
            SetBackPointer(false);
            if (buyButton != null) buyButton.Interactable = true;
            Lock?.SetActive(false);
        }
        else if (PotID == 0)
        {
            // The tutorial's first purchase: only this card, and no way out until it is bought.
            SetBackButtonInteractable(false);
            SetBackPointer(false);
            SetOverlay(OverlayObject, true, true);
        }
        else Lock?.SetActive(true);

        GetMyPrice();
        RVBtn?.GameObject.SetActive(false);
        purchase ??= () => PurchaseItem(this);
        reward ??= () => GameManager1.Instance?.GivePot4Reward(PotID);
        Rebind(buyButton, purchase);
        Rebind(RVBtn, reward);
        UIManager.ReplaceRetryReward(reward);
        if (TutorialComplete) Show(buyButton, PotID != StaticVariables.PotRV);
        RVBtn?.GameObject.SetActive(PotID == StaticVariables.PotRV && TutorialComplete);
    }

    /// <summary>Writes the count in stock into the owned text.</summary>
    public void ShowOwned() => SetText(AmountOwnText, OwnedText(Prefs.GetInt(StockKeys.Pot(PotID), 0)));

    /// <summary>Writes the price into the price text.</summary>
    public void GetMyPrice() => SetText(potPrice, PriceText(itemPrice));

    /// <summary>Buys one pot of this kind for cash.</summary>
    public void PurchaseItem(PotScript item)
    {
        if (item == null) return;
        if (item.PotID == 0) Hand(item.OverlayObject)?.SetActive(false);
        item.Flash(item.OverlayObject);
        if (!item.TryPay(item.itemPrice)) return;
        string key = StockKeys.Pot(item.PotID);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        ShowCashOut(item.itemPrice, item.buyButton);
        item.ShowOwned();
        item.OverlayObject?.SetActive(false);
        if (TutorialRunning) Prefs.SetInt(PotTutorialKey, 1);
        TutorialHandOff(item.buyButton);
    }
}

using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>A booster card: one booster for cash, or for an advert when it is the store's advert booster.</summary>
public sealed class Niutrients : StoreCard
{
    public int NiutrientsID;
    public int itemPrice;
    /// <summary>Never read: a booster purchase always adds exactly one.</summary>
    public int NiutrientsAmount = 1;
    public Text? AmountOwnText;
    public GameObject? Overlay;
    public Text? nutrientPrice;
    public Button? buyButton;
    public GameObject? lockOverlay;
    public GameObject? RVButton;

    private Action? purchase, reward;

    public override GameObject? OverlayObject => Overlay;

    protected override void Awake()
    {
        itemPrice = StoreManager.PriceIn(StoreManager.Instance?.NutrientsPrice, NiutrientsID);
    }

    protected override void OnEnable()
    {
        ShowOwned();
        purchase ??= () => PurchaseItem(this);
        Rebind(buyButton, purchase);
        GetMyPrice();

        reward ??= () => GameManager1.Instance?.GiveNiutrientReward(NiutrientsID);
        Rebind(RVButton?.GetComponent<Button>(), reward);
        UIManager.ReplaceRetryReward(reward);
        bool complete = TutorialComplete;
        RVButton?.SetActive(NiutrientsID == StaticVariables.NutrientRV && complete);
        if (complete) Show(buyButton, NiutrientsID != StaticVariables.NutrientRV);

        bool watered = StoreManager.Instance?.watered ?? false;
        TutorialGate(NiutrientsID, watered, Overlay, buyButton, lockOverlay);
    }

    /// <summary>
    /// The tutorial's gate shared by the booster and water cards: outside the tutorial every card is open; in it
    /// only the first card, and only once the step before it is done.
    /// </summary>
    internal static void TutorialGate(int id, bool stepDone, GameObject? overlay, Button? buyButton, GameObject? lockOverlay)
    {
        if (!TutorialRunning)
        {
            if (buyButton != null) buyButton.Interactable = true;
            lockOverlay?.SetActive(false);
            SetBackPointer(false);
            return;
        }
        if (id != 0)
        {
            lockOverlay?.SetActive(true);
            return;
        }
        if (stepDone)
        {
            SetOverlay(overlay, true, true);
            if (Hand(overlay) is { ActiveInHierarchy: true })
            {
                if (buyButton != null) buyButton.Interactable = true;
                lockOverlay?.SetActive(false);
            }
        }
        else
        {
            if (buyButton != null) buyButton.Interactable = false;
            lockOverlay?.SetActive(true);
        }
    }

    /// <summary>Writes the count in stock into the owned text.</summary>
    public void ShowOwned() => SetText(AmountOwnText, OwnedText(Prefs.GetInt(StockKeys.Nutrients(NiutrientsID), 0)));

    /// <summary>Writes the price into the price text.</summary>
    public void GetMyPrice() => SetText(nutrientPrice, PriceText(itemPrice));

    /// <summary>Buys one booster of this kind for cash.</summary>
    public void PurchaseItem(Niutrients item)
    {
        if (item == null || !item.TryPay(item.itemPrice)) return;
        string key = StockKeys.Nutrients(item.NiutrientsID);
        Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);
        ShowCashOut(item.itemPrice, item.buyButton);
        item.ShowOwned();
        item.Overlay?.SetActive(false);
        TutorialHandOff(item.buyButton);
    }
}

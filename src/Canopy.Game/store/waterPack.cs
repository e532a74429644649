using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Store;

/// <summary>A water card: a pack of bottles, stocked as litres of its kind.</summary>
public sealed class waterPack : StoreCard
{
    public int WaterPackID;
    public int itemPrice;
    public int waterPackAmount;
    public float PerBottleLitre;
    public Text? pricetext;
    public Text? totalOwnedText;
    public GameObject? Overlay;
    public Button? buyButton;
    public GameObject? lockOverlay;

    private Action? purchase;

    public override GameObject? OverlayObject => Overlay;

    protected override void OnEnable()
    {
        purchase ??= () => PurchaseItem(this);
        Rebind(buyButton, purchase);
        SetText(totalOwnedText, OwnedBottles());
        GetMyPrice();
        bool seeded = StoreManager.Instance?.Seeded ?? false;
        Niutrients.TutorialGate(WaterPackID, seeded, Overlay, buyButton, lockOverlay);
    }

    /// <summary>"x3": the bottles in stock (litres ÷ litres per bottle).</summary>
    public string OwnedBottles()
    {
        float litres = StaticVariables.GetWaterStock(WaterPackID);
        // A pack without a bottle size shows no bottles rather than an endless count.
        return "x" + Decimal(PerBottleLitre > 0f ? litres / PerBottleLitre : 0f);
    }

    /// <summary>Reads the price from the store's table and writes it.</summary>
    public void GetMyPrice()
    {
        itemPrice = StoreManager.PriceIn(StoreManager.Instance?.waterPrice, WaterPackID);
        SetText(pricetext, PriceText(itemPrice));
    }

    /// <summary>Buys one pack: its bottles' litres go into the stock of its kind.</summary>
    public void PurchaseItem(waterPack item)
    {
        if (item == null) return;
        if (StoreManager.Instance is { } store) store.watered = true;
        if (!item.TryPay(item.itemPrice)) return;
        StaticVariables.AddRemoveWater(item.WaterPackID, item.PerBottleLitre * item.waterPackAmount);
        ShowCashOut(item.itemPrice, item.buyButton);
        SetText(item.totalOwnedText, item.OwnedBottles());
        item.Overlay?.SetActive(false);
        TutorialHandOff(item.buyButton);
    }
}

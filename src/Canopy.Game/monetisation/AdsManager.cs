using Canopy.Engine;
using Canopy.Game.Core;
using Canopy.Game.Cultivation;
using Canopy.Game.Customers;
using Canopy.Game.Store;

namespace Canopy.Game.Monetisation;

/// <summary>
/// What a rewarded advert pays: cash by level, 2 gold, 30 energy, grams of a strain, a pot or a booster (from the
/// store or in the grow room) and a doubled sale; and the wrappers through which the game asks for banners and
/// interstitials. A delivery runs once, after its advert has granted and closed.
/// </summary>
public sealed class AdsManager : Singleton<AdsManager>
{
    public const int GoldReward = 2;
    public const int EnergyReward = 30;
    /// <summary>Twice the accepted offer, as an integer; the sale stores it when an offer is accepted.</summary>
    public const string OfferDoubleKey = "CustomerofferDouble";
    public const int SaleRP = 10;

    /// <summary>The cash reward per level (laid out from the content).</summary>
    public int[] CashLevelWise = Array.Empty<int>();

    /// <summary>
    /// The cash reward at <paramref name="level"/>; past the table's end the last entry, so a level beyond the
    /// designers' table still pays its best.
    /// </summary>
    public int CashRewardAt(int level)
    {
        if (CashLevelWise.Length == 0) return 0;
        return CashLevelWise[Math.Clamp(level, 0, CashLevelWise.Length - 1)];
    }

    // ---- wrappers ----

    public void ShowTopBanner(bool status) => AdManager.Instance?.ShowTopBanner(status);
    public void ShowMRecBanner(bool status) => AdManager.Instance?.ShowMediumRectangleBanner(status);
    public void ShowInterstitialAd() => AdsRespnseHandle.Instance?.ShowInterstitialAdWithTimeInterval();

    /// <summary>The collect-double button: a rewarded advert that pays the accepted sale twice instead of once.</summary>
    public void GiveDoubleReward() => RewardManager.Instance?.ShowRewardedVideo(DeliverDoubleReward);

    // ---- deliveries ----

    public void CalculateAndDeliverCashReward()
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        int amount = CashRewardAt(levelManeger.SavedLevel);
        if (UIManager.Instance is { } ui) ui.ShowFloatingAmount(ui.cashAnimParent, amount, adding: true);
        gm.UpdateCurrency(amount);
    }

    public void CalculateAndDeliverGoldReward()
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        var ui = UIManager.Instance;
        ui?.OutofGold?.SetActive(false);
        if (ui != null) ui.ShowFloatingAmount(ui.GoldAnimParent, GoldReward, adding: true);
        gm.UpdateGold(GoldReward);
    }

    /// <summary>Energy up to its cap of 30: the reward fills it, it never goes past.</summary>
    public void CalculateAndDeliverEnergyReward()
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        if (UIManager.Instance is { } ui) ui.ShowFloatingAmount(ui.energyAnimParent, EnergyReward, adding: true);
        gm.UpdateEnergy(EnergyReward);
    }

    /// <summary><paramref name="ammount"/> grams of strain <paramref name="index"/>, with the customer's order asked again.</summary>
    public void GiveBudsOnAd(int index, int ammount)
    {
        var gm = GameManager1.Instance;
        if (gm == null || index < 0 || index >= gm.BMItems1.Count || ammount <= 0) return;
        var ui = UIManager.Instance;
        HideStoreAndShopPanels();
        var strain = gm.BMItems1[index];
        strain.UpdateMyPrefData(ammount, false);
        strain.UpdateMyPrefData(0, true);
        if (ui != null && index < ui.WeedsPlusAnim.Count && ui.WeedsPlusAnim[index] is { } effect)
            ui.ShowFloatingAmountAt(effect.GameObject, ammount, ui.PickUpButton?.Transform as RectTransform, adding: true, offset: new System.Numerics.Vector2(0f, -10f));
        ui?.DrawLevelBar();
        SoundManager.Instance?.PlaySound(SoundManager.Instance.BudsAdd);
        if (gm.currentCustomer != null) customerIntrection.AskOrderAgain();
    }

    /// <summary>A pot of kind <paramref name="index"/> from the store's advert card.</summary>
    public void GivePotFourAfterAd(int index)
    {
        Debug.Log("index : " + index);
        AddStock(StockKeys.Pot(index));
        RefreshStoreCards();
        PotTypes.Instance?.OffAllRVs();
    }

    /// <summary>A pot of kind <paramref name="index"/> from the pot picker's advert button: it goes straight onto the slot.</summary>
    public void GivePotFourHUD(int index)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        AddStock(StockKeys.Pot(index));
        RefreshStoreCards();
        ClosePickers();
        gm.CurrentShelf?.GetComponent<ShelfEvent>()?.ShowPot(index, true, true);
    }

    /// <summary>A booster <paramref name="index"/> from the store's advert card.</summary>
    public void GiveNiutrientOnAd(int index)
    {
        AddStock(StockKeys.Nutrients(index));
        RefreshStoreCards();
        UIManager.Instance?.SeadUI?.SetActive(false);
        PickerPanels.SetHudBack(false);
    }

    /// <summary>A booster <paramref name="index"/> from the booster picker's advert button: it goes straight into the plant.</summary>
    public void GiveNiutrientOnHUD(int index)
    {
        var gm = GameManager1.Instance;
        if (gm == null) return;
        AddStock(StockKeys.Nutrients(index));
        RefreshStoreCards();
        ClosePickers();
        UIManager.Instance?.GiveNutrienttoplant(index, true);
    }

    /// <summary>The doubled sale: twice the offer in cash and 10 RP, in place of the accepted popup's single payment.</summary>
    public void DeliverDoubleReward()
    {
        if (GameManager1.Instance == null) return;
        Engine.Audio.ListenerVolume = 1f;
        Time.TimeScale = 1f;
        // The sale waiting to be paid, paid once at twice its price (cash, 10 RP, the level check); the popup closes.
        if (!SaleSettlement.PayDouble()) return;
        if (levelManeger.SavedLevel == 0 && GameManager1.TutorialRunning) TutorialHooks.TutorialCompleted();
    }

    // ---- shared steps ----

    private static void AddStock(string key) => Prefs.SetInt(key, Prefs.GetInt(key, 0) + 1);

    /// <summary>The store's cards redraw their owned counts the next time they show; the visible ones now.</summary>
    private static void RefreshStoreCards()
    {
        if (StoreManager.Instance is not { } store) return;
        foreach (var card in store.potsCards) RefreshCard(card);
        foreach (var card in store.nutrientsCards) RefreshCard(card);
    }

    private static void RefreshCard(GameObject? card)
    {
        if (card == null || !card.ActiveInHierarchy) return;
        card.GetComponent<PotScript>()?.ShowOwned();
        card.GetComponent<Niutrients>()?.ShowOwned();
    }

    /// <summary>Closes the store and the upgrades shop, each through its own close, when it shows.</summary>
    public static void HideStoreAndShopPanels()
    {
        var store = UIManager.Instance?.StorePanel;
        if (store != null && store.ActiveSelf)
        {
            if (StorePanelSelection.Instance is { } selection) selection.HideStore();
            else store.SetActive(false);
        }
        var shop = UpgradesManager.Instance?.ShopPannel;
        if (shop != null && shop.ActiveSelf)
        {
            if (ShopPanelSelection.Instance is { } tabs) tabs.HideStore();
            else shop.SetActive(false);
        }
    }

    // The player gets control back, the pickers close, the joystick shows and the HUD's back button goes.
    private static void ClosePickers()
    {
        PickerPanels.ClosePickers();
        PickerPanels.SetHudBack(false);
    }
}

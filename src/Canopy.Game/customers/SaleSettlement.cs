using Canopy.Engine;
using Canopy.Game.Core;

namespace Canopy.Game.Customers;

/// <summary>
/// What a finished service leaves to be settled, kept in the preference store so it outlives a closed or killed
/// game: a completed sale waits to be paid, a refusal waits to cost its RP. The hand-over and the mark are written
/// in the same frame, and paying clears the mark in the frame it pays, so a sale is paid exactly once: a popup
/// lost to a restart comes back, and a second OK (or OK after collect double) finds nothing to pay.
/// </summary>
public static class SaleSettlement
{
    public const string TypeWeedKey = "TypeWeed", CustomerIDKey = "CustomerID";
    public const string SingleKey = "CustomerofferSingle", DoubleKey = "CustomerofferDouble";
    /// <summary>What waits to be settled: <see cref="None"/>, <see cref="Accepted"/> or <see cref="Rejected"/>.</summary>
    public const string UnsettledKey = "UnsettledSale";
    /// <summary>The settled order's name and amount, for its popup after a restart.</summary>
    public const string NameKey = "UnsettledSaleName", AmountKey = "UnsettledSaleAmount";
    public const int None = 0, Accepted = 1, Rejected = 2;
    public const int CompletedRP = 10, RefusedRP = -5;

    public static int Unsettled => Prefs.GetInt(UnsettledKey, None);

    /// <summary>The sale's price and kind, as the popups read them.</summary>
    public static void WriteSaleKeys(customerProp order, bool weed)
    {
        int single = (int)order.customerOfferPrice;
        Prefs.SetInt(TypeWeedKey, weed ? 1 : 0);
        Prefs.SetInt(CustomerIDKey, order.orderID);
        Prefs.SetInt(SingleKey, single);
        Prefs.SetInt(DoubleKey, single * 2);
        Prefs.SetString(NameKey, order.orderName);
        Prefs.SetInt(AmountKey, order.orderAmount);
    }

    /// <summary>Marks the last service as waiting for its settlement.</summary>
    public static void MarkUnsettled(int kind) => Prefs.SetInt(UnsettledKey, kind);

    /// <summary>
    /// Pays the completed sale waiting to be paid, <paramref name="times"/> its price, with +10 RP and the level
    /// check; false (and nothing paid) when no completed sale waits.
    /// </summary>
    public static bool PayCompleted(int times)
    {
        var gm = GameManager1.Instance;
        if (gm == null || Unsettled != Accepted) return false;
        Prefs.SetInt(UnsettledKey, None);
        int value = Prefs.GetInt(times == 2 ? DoubleKey : SingleKey, 0);
        var ui = UIManager.Instance;
        if (ui != null)
        {
            int strain = Prefs.GetInt(CustomerIDKey, 0);
            if (Prefs.GetInt(TypeWeedKey, 0) == 1 && strain >= 0 && strain < ui.WeedsPlusAnim.Count)
                ui.ShowFloatingAmount(ui.WeedsPlusAnim[strain].GameObject, -Prefs.GetInt(AmountKey, 0), false);
            ui.ShowFloatingAmount(ui.cashAnimParent, value, true);
        }
        gm.UpdateCurrency(value);
        gm.SetRP(CompletedRP);
        if (levelManeger.Instance is { } levels)
        {
            levels.UpdateLevelBar();
            levels.LevelUpCustomer();
        }
        return true;
    }

    /// <summary>What the rewarded advert of collect double pays: twice the price, then the accepted popup hides.</summary>
    public static bool PayDouble()
    {
        if (!PayCompleted(2)) return false;
        var ui = UIManager.Instance;
        ui?.offerPanel.OfferCompletedPopup?.SetActive(false);
        ui?.cigaretteOfferPanel.OfferCompletedPopup?.SetActive(false);
        return true;
    }

    /// <summary>Takes the RP of the refusal waiting to be settled; false when none waits.</summary>
    public static bool SettleRefusal()
    {
        var gm = GameManager1.Instance;
        if (gm == null || Unsettled != Rejected) return false;
        Prefs.SetInt(UnsettledKey, None);
        gm.SetRP(RefusedRP);
        return true;
    }
}

/*
 * Fills the offer panels for the customer being served, decides whether the stock covers the
 * order, and shows the popups that settle a sale. SetOfferPanelDetails clears the old button
 * listeners, writes the order's texts and pictures, asks CheckQuantity for the stock answer and
 * then picks which buttons show and what they run. Weed and accessory orders share one panel,
 * while joint orders have their own. The popups depend on SaleSettlement.Unsettled, and
 * ShowUnsettledPopup rebuilds one from stored preferences, so it needs no current customer.
 */
using System.Globalization;
using Canopy.Engine;
using Canopy.Game.Customers;
using Canopy.Game.Monetisation;
using Canopy.Game.Store;

namespace Canopy.Game.Core;

/// <summary>The offer panel of a weed or accessory order, with its accepted and rejected popups.</summary>
public sealed class OfferPanel
{
    public GameObject? OfferPopUp, OfferCompletedPopup, OfferRejectedPopup;
    public Text? AcceptOrderName, AcceptOrderAmount;
    public Image? AcceptOfferImage;
    public Text? AcceptCustomerOffer, RejectOrderName, RejectOrderAmount;
    public Image? RejectOfferImage, ClockBar;
    public Text? PricePerGram, CustomerName, OrderName, OrderAmount;
    public Image? OfferImage;
    /// <summary>
    /// The panel shows only some of these at a time: a weed order short of stock swaps accept and
    /// negotiate for budRVbutton, while a short accessory order keeps accept visible but disabled
    /// and adds InAppButton.
    /// </summary>
    public Button? OfferAcceptButton, OfferRejectButtonButton, OfferNegotiateButton, budRVbutton, InAppButton;
    public Text? ProfitText, CustomerOffer, WaitTime;
    public Image? OrderImage;
    public GameObject? outOFsTOCK, tutorialhand;
    public Text? budInRVText;
    public Image? BudIcon;
}

/// <summary>The offer panel of a rolled-cigarette order, with its accepted and rejected popups.</summary>
public sealed class CigaretteOfferPanel
{
    public GameObject? OfferPopUp, OfferCompletedPopup, OfferRejectedPopup;
    public Text? AcceptOrderName, AcceptOrderAmount;
    public Image? AcceptOfferImage;
    /// <summary>
    /// The fields ending in 1 carry the strain part of the order, its name, grams and picture,
    /// beside the unsuffixed name and amount, which are filled with the fixed rolled-cigarette
    /// text.
    /// </summary>
    public Text? AcceptOrderName1, AcceptOrderAmount1;
    public Image? AcceptOfferImage1;
    public Text? AcceptCustomerOffer, RejectOrderName, RejectOrderAmount;
    public Image? RejectOfferImage;
    public Text? RejectOrderName1, RejectOrderAmount1;
    public Image? RejectOfferImage1;
    public Text? CustomerName, OrderName, BudOrderAmount;
    public Image? BudIcon;
    public Text? BudMarketRate, NextOfferTime, CustomerOffer, ProfitText;
    public GameObject? OutOfStock;
    public Button? Accept, Reject, BudVideobutton;
    public Image? BudVideoIcon;
    public Button? OfferNegotiateButton, Restock;
    public Text? budInRVText;
}

// The offer panels: filled and bound for the customer being served (they decide whether there is stock enough),
// and the accepted and rejected popups that settle a sale.
public partial class UIManager
{
    /// <summary>
    /// Colours of the profit text: loss below zero percent, gain from zero upwards.
    /// </summary>
    public static readonly Color LossColor = new(1f, 0f, 0f, 1f), GainColor = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// Both panel objects exist from the start but their fields begin as null, so the code here
    /// checks each element before touching it and a partly wired panel still fills.
    /// </summary>
    public OfferPanel offerPanel = new();
    public CigaretteOfferPanel cigaretteOfferPanel = new();
    /// <summary>Enough stock for the current order, as the last filling of the offer panel found.</summary>
    public bool hasQuantity;
    /// <summary>The notice that rises when the stock ran short at the hand-over.</summary>
    public GameObject? NotEnoughitems;

    /// <summary>Shows or hides the offer panel: it does nothing, as the sale runs through the delivery panel.</summary>
    public void ToggleOfferPanel(bool toggle) { }

    private static void Set(Text? t, string value) { if (t != null) t.Value = value; }
    /// <summary>
    /// A null sprite is assigned, not skipped, so it clears the old picture; only a missing Image
    /// is passed over.
    /// </summary>
    private static void Set(Image? i, string? sprite) { if (i != null) i.Sprite = sprite; }
    private static void Show(GameObject? g, bool shown) => g?.SetActive(shown);
    /// <summary>
    /// Switches the button's whole object on or off. Interactable is separate, which lets a button
    /// be visible yet disabled.
    /// </summary>
    private static void Show(Button? b, bool shown) => b?.GameObject.SetActive(shown);
    private static string Int(int v) => v.ToString(CultureInfo.InvariantCulture);
    /// <summary>A price per unit as the panels show it: up to two decimals.</summary>
    public static string Decimal(float v) => Canopy.Game.UI.ItemInfo.Decimal(v);

    /// <summary>Every listener of the two panels' buttons removed.</summary>
    public void UnbindOfferButtons()
    {
        // Each filling of a panel adds listeners, so the old ones must go first; otherwise one tap
        // would also run the actions of customers served earlier.
        var o = offerPanel;
        o.OfferAcceptButton?.OnClick.RemoveAll();
        o.OfferRejectButtonButton?.OnClick.RemoveAll();
        o.OfferNegotiateButton?.OnClick.RemoveAll();
        o.budRVbutton?.OnClick.RemoveAll();
        o.InAppButton?.OnClick.RemoveAll();
        var j = cigaretteOfferPanel;
        j.Accept?.OnClick.RemoveAll();
        j.Reject?.OnClick.RemoveAll();
        j.OfferNegotiateButton?.OnClick.RemoveAll();
        j.BudVideobutton?.OnClick.RemoveAll();
        j.Restock?.OnClick.RemoveAll();
    }

    /// <summary>The stock check of the order of <paramref name="customer"/>; the previous answer stays for a weed order of no known strain.</summary>
    public bool CheckQuantity(Customer customer)
    {
        var gm = GameManager1.Instance;
        var o = customer.customerDetail;
        if (gm == null) return hasQuantity;
        switch ((PurchaseType)customer.currentPurchaseType)
        {
            case PurchaseType.Weed:
                // Weed is matched by strain name rather than by orderID, and the first match
                // decides. An order of 5 passes with exactly 5 in stock and fails with 4.
                foreach (var item in gm.BMItems1)
                    if (item.itemName == o.orderName) return hasQuantity = item.GetMyPrefData() >= o.orderAmount;
                return hasQuantity;
            case PurchaseType.Joint:
                // A joint needs at least 2 of its strain plus one of accessory 0, whatever
                // orderAmount says. An orderID outside the strain list counts as out of stock.
                return hasQuantity = o.orderID >= 0 && o.orderID < gm.BMItems1.Count && gm.BMItems1[o.orderID].GetMyPrefData() > 1
                    && gm.AccessoryItems.Length > 0 && gm.AccessoryItems[0].Quantity > 0;
            case PurchaseType.Accessory:
                return hasQuantity = o.orderID >= 0 && o.orderID < gm.AccessoryItems.Length && gm.AccessoryItems[o.orderID].Quantity >= o.orderAmount;
        }
        return hasQuantity;
    }

    /// <summary>Fills and binds the panel of <paramref name="customer"/>'s order, and decides <see cref="hasQuantity"/>.</summary>
    public void SetOfferPanelDetails(Customer customer)
    {
        // Runs before the early return below, so when the manager or the sale component is missing
        // the buttons are left with no action instead of the previous customer's.
        UnbindOfferButtons();
        var gm = GameManager1.Instance;
        var sale = customer.GetComponent<customerIntrection>();
        if (gm == null || sale == null) return;
        var o = customer.customerDetail;
        int k = o.orderID, n = o.orderAmount;
        // The casts cut towards zero: an offer of 12.9 shows as 12, and a percentage of -0.5 shows
        // as 0. Visibility of the profit text tests the uncut value while its colour tests the cut
        // one, so that -0.5 appears as "[0% ]" in the gain colour.
        int offer = (int)o.customerOfferPrice, pct = (int)o.custPercentage;
        string? budSmall = k >= 0 && k < gm.BMItems1.Count ? gm.BMItems1[k].BudIconSmall : null;
        Text? profit;
        switch ((PurchaseType)customer.currentPurchaseType)
        {
            case PurchaseType.Weed:
            case PurchaseType.Accessory:
            {
                bool weed = customer.currentPurchaseType == (int)PurchaseType.Weed;
                var p = offerPanel;
                Set(p.CustomerName, o.customerName);
                Set(p.OrderImage, o.OrderImage);
                Set(p.AcceptOfferImage, o.OrderImage);
                Set(p.RejectOfferImage, o.OrderImage);
                Set(p.OrderName, o.orderName);
                Set(p.AcceptOrderName, o.orderName);
                Set(p.RejectOrderName, o.orderName);
                Set(p.CustomerOffer, "$ " + Int(offer));
                Set(p.budInRVText, Int(n) + "g");
                Set(p.ProfitText, "[" + Int(pct) + "% ]");
                p.ProfitText?.GameObject.SetActive(o.custPercentage != 0f);
                if (weed)
                {
                    Set(p.AcceptCustomerOffer, " " + Int(offer));
                    Set(p.AcceptOrderAmount, " " + Int(n) + " Gram");
                    Set(p.RejectOrderAmount, " " + Int(n) + " Gram");
                    Set(p.OrderAmount, " " + Int(n) + "g");
                    // Here pricePerGram is treated as the figure for the whole order and divided
                    // by the amount: 30 for 4 g gives 7.5 per gram. A zero amount shows 0 instead
                    // of dividing by zero.
                    Set(p.PricePerGram, "$ " + Decimal(n != 0 ? o.pricePerGram / n : 0f) + "  per gram");
                    Set(p.BudIcon, budSmall);
                }
                else
                {
                    Set(p.AcceptCustomerOffer, Int(offer));
                    Set(p.AcceptOrderAmount, Int(n) + " Item");
                    Set(p.RejectOrderAmount, " " + Int(n) + " Item");
                    Set(p.OrderAmount, " " + Int(n) + " Item");
                    Set(p.PricePerGram, "$ " + (k >= 0 && k < gm.AccessoryItems.Length ? Int(gm.AccessoryItems[k].Price) : "0"));
                }
                // Must come before the buttons are set, since their visibility follows from it; it
                // also stores the answer in hasQuantity for later readers.
                bool has = CheckQuantity(customer);
                Show(p.OfferAcceptButton, weed ? has : true);
                if (p.OfferAcceptButton != null) p.OfferAcceptButton.Interactable = has;
                Show(p.OfferNegotiateButton, weed && has);
                if (p.OfferNegotiateButton != null) p.OfferNegotiateButton.Interactable = true;
                Show(p.budRVbutton, weed && !has);
                Show(p.InAppButton, !weed && !has);
                Show(p.outOFsTOCK, !has);
                p.OfferAcceptButton?.OnClick.Add(weed ? sale.AcceptOrder : sale.AcceptSpecialOrder);
                p.OfferRejectButtonButton?.OnClick.Add(sale.Reject);
                p.OfferNegotiateButton?.OnClick.Add(sale.NegotiateOrder);
                // The closure keeps this order's k and n, so the reward stays tied to this order
                // even if another customer is served afterwards, while the manager is looked up at
                // the tap. The same action is passed to ReplaceRetryReward.
                Action reward = () => GameManager1.Instance?.GiveBudReward(k, n);
                p.budRVbutton?.OnClick.Add(reward);
                ReplaceRetryReward(reward);
                if (!weed)
                {
                    DrugDeliveryManager.Instance?.DeclineCustomerOrder(sale.Reject);
                    p.InAppButton?.OnClick.Add(() => OpenStoreOnAccessory(k));
                }
                profit = p.ProfitText;
                break;
            }
            case PurchaseType.Joint:
            {
                var j = cigaretteOfferPanel;
                Set(j.CustomerName, o.customerName);
                Set(j.BudIcon, budSmall);
                Set(j.AcceptOrderName, "Rolled Cigarette");
                Set(j.RejectOrderName, "Rolled Cigarette");
                Set(j.AcceptOrderAmount, "1 Item");
                Set(j.RejectOrderAmount, "1 Item");
                Set(j.AcceptOfferImage1, o.OrderImage);
                Set(j.RejectOfferImage1, o.OrderImage);
                // Cuts the joint prefix off to leave the bare strain name; a name without the
                // prefix is used whole. The ordinal comparison keeps the match independent of the
                // system's language.
                string strain = o.orderName.StartsWith(GameManager1.JointOrderPrefix, StringComparison.Ordinal) ? o.orderName.Substring(GameManager1.JointOrderPrefix.Length) : o.orderName;
                Set(j.AcceptOrderName1, strain);
                Set(j.RejectOrderName1, strain);
                Set(j.AcceptOrderAmount1, " " + Int(n) + " Gram");
                Set(j.RejectOrderAmount1, " " + Int(n) + " Gram");
                Set(j.AcceptCustomerOffer, " " + Int(offer));
                Set(j.OrderName, o.orderName);
                Set(j.CustomerOffer, "$ " + Int(offer));
                Set(j.budInRVText, "2g");
                Set(j.BudVideoIcon, k >= 0 && k < gm.BMItems1.Count ? gm.BMItems1[k].BudIcon : null);
                Set(j.ProfitText, "[" + Int(pct) + "% ]");
                j.ProfitText?.GameObject.SetActive(o.custPercentage != 0f);
                Set(j.BudOrderAmount, "2 g");
                Set(j.BudMarketRate, "Market Rate : $" + Decimal(n != 0 ? o.pricePerGram / n : 0f) + " per gram");
                bool has = CheckQuantity(customer);
                // The strain's stock is read apart from the full check because the two shortages
                // lead to different buttons. With 5 g but no accessory 0, Accept shows disabled
                // beside Restock; with 1 g, Accept and Restock are hidden and the bud button shows
                // instead.
                int s = k >= 0 && k < gm.BMItems1.Count ? gm.BMItems1[k].GetMyPrefData() : 0;
                Show(j.Accept, s > 1);
                if (j.Accept != null) j.Accept.Interactable = has;
                Show(j.OfferNegotiateButton, false);
                Show(j.BudVideobutton, s < 2);
                Show(j.Restock, s > 1 && !has);
                Show(j.OutOfStock, !has);
                // Accept carries two listeners, so one tap runs both the bud part and the joint
                // part of the sale.
                j.Accept?.OnClick.Add(sale.AccepJointBudOrder);
                j.Accept?.OnClick.Add(sale.AccepJointOrder);
                j.Reject?.OnClick.Add(sale.Reject);
                j.OfferNegotiateButton?.OnClick.Add(sale.NegotiateOrder);
                // The 2 matches the "2g" texts above and the more-than-1 test in CheckQuantity;
                // change them together, or the reward may no longer cover what the check demands.
                Action reward = () => GameManager1.Instance?.GiveBudRewardJoint(k, 2);
                j.BudVideobutton?.OnClick.Add(reward);
                ReplaceRetryReward(reward);
                j.Restock?.OnClick.Add(() => OpenStoreOnAccessory(0));
                profit = j.ProfitText;
                break;
            }
            default:
                return;
        }
        // Shared by both panels, each case having left its own text in profit; an unknown purchase
        // type has already returned.
        if (profit != null) profit.Color = pct < 0 ? LossColor : GainColor;
    }

    // The store on its accessories, the one missing selected.
    private void OpenStoreOnAccessory(int accessory)
    {
        StorePanel?.SetActive(true);
        StoreManager.OpenOnTab(4);
        Debug.Log("GC-- store opened on accessory " + accessory.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// False when there is no manager or no customer, in which case the two toggles below act on
    /// offerPanel's popups.
    /// </summary>
    private bool JointBeingServed => GameManager1.Instance?.currentCustomer is { } c && c.currentPurchaseType == (int)PurchaseType.Joint;

    /// <summary>Shows or hides the accepted popup (the joint panel's for a joint order). It shows only while a completed sale waits to be paid.</summary>
    public void ToggleOfferAcceptedPanel(bool toggle)
    {
        // The guard applies to showing only; hiding goes through whatever the settlement state is.
        if (toggle && SaleSettlement.Unsettled != SaleSettlement.Accepted) return;
        var popup = JointBeingServed ? cigaretteOfferPanel.OfferCompletedPopup : offerPanel.OfferCompletedPopup;
        popup?.SetActive(toggle);
    }

    /// <summary>Shows or hides the rejected popup (the joint panel's for a joint order). It shows only while a refusal waits to be settled.</summary>
    public void ToggleOfferRejectedPanel(bool toggle)
    {
        if (toggle && SaleSettlement.Unsettled != SaleSettlement.Rejected) return;
        var popup = JointBeingServed ? cigaretteOfferPanel.OfferRejectedPopup : offerPanel.OfferRejectedPopup;
        popup?.SetActive(toggle);
    }

    /// <summary>
    /// Looks at the popups of both panels, and a missing popup counts as not showing.
    /// </summary>
    public bool SettlementPopupShowing
        => offerPanel.OfferCompletedPopup is { ActiveSelf: true } || offerPanel.OfferRejectedPopup is { ActiveSelf: true }
        || cigaretteOfferPanel.OfferCompletedPopup is { ActiveSelf: true } || cigaretteOfferPanel.OfferRejectedPopup is { ActiveSelf: true };

    /// <summary>
    /// Shows the popup of the sale that still waits to be settled (after a restart too), filled from what the sale
    /// stored: the accepted popup with its price, or the rejected one.
    /// </summary>
    public void ShowUnsettledPopup()
    {
        int kind = SaleSettlement.Unsettled;
        // An open popup is left alone, so repeated calls neither refill it nor put a second one on
        // top.
        if (kind == SaleSettlement.None || SettlementPopupShowing) return;
        var gm = GameManager1.Instance;
        var p = offerPanel;
        int id = Prefs.GetInt(SaleSettlement.CustomerIDKey, 0);
        bool weed = Prefs.GetInt(SaleSettlement.TypeWeedKey, 0) == 1;
        int n = Prefs.GetInt(SaleSettlement.AmountKey, 0);
        string name = Prefs.GetString(SaleSettlement.NameKey, "");
        // The stored id is used as a strain index only for weed. When no picture is found the null
        // is tested before each Set below, because Set would otherwise blank the picture already
        // there.
        string? picture = weed && gm != null && id >= 0 && id < gm.BMItems1.Count ? gm.BMItems1[id].itemImage : null;
        string amount = " " + Int(n) + (weed ? " Gram" : " Item");
        // Any kind other than None and Accepted takes the rejected branch. Both branches use
        // offerPanel's popups, for joint sales too, with the amount built above: 3 of a weed sale
        // reads " 3 Gram", of anything else " 3 Item".
        if (kind == SaleSettlement.Accepted)
        {
            Set(p.AcceptOrderName, name);
            Set(p.AcceptOrderAmount, amount);
            Set(p.AcceptCustomerOffer, " " + Int(Prefs.GetInt(SaleSettlement.SingleKey, 0)));
            if (picture != null) Set(p.AcceptOfferImage, picture);
            p.OfferCompletedPopup?.SetActive(true);
        }
        else
        {
            Set(p.RejectOrderName, name);
            Set(p.RejectOrderAmount, amount);
            if (picture != null) Set(p.RejectOfferImage, picture);
            p.OfferRejectedPopup?.SetActive(true);
        }
    }
}

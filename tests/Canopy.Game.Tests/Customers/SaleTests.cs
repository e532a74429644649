/*
 * Plays sales end to end in a simulated session and checks what they change in the saved numbers,
 * the panels and the customer's state. Session starts the game with requests fixed at three grams
 * and 30 energy, and the tests then accept a request, open the delivery and act on it. A sale
 * settles in two stages: Delivered takes the stock and one energy and counts the customer, while
 * coins and RP move only with the popup's OK or the doubled reward. Several tests therefore read
 * the prefs between the stages, and repeat the last step or relaunch to show that nothing is paid
 * twice.
 */
using Canopy.Engine;
using Canopy.Game.Customers;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Tests.Customers;

/// <summary>
/// The sale through the player's path: a customer tapped, the delivery panel's drag, Delivered or Decline, a
/// customer whose time runs out, and the popups whose OK settles the sale, once.
/// </summary>
public class SaleTests
{
    /// <summary>
    /// Display names, used to find a stock entry on the panel and to match log lines; the two keys
    /// below name the same strains' stock in the prefs.
    /// </summary>
    private const string SourDiesel = "Sour Diesel", DurbanPoison = "Durban Poison";
    private const string Stock0 = "StockSourDiesel", Stock1 = "StockDurbanPoison";
    private const int Grams = 3;

    /// <summary>Level 0 after the tutorial (every request is for Sour Diesel), every request for three grams, short waits.</summary>
    private static GameContent ThreeGrams(int wait = 600)
    {
        var c = GameContent.BuiltIn();
        // With one amount to choose from, the order size is certain, so the tests can subtract
        // Grams from the stock exactly.
        c.Levels.orderQuantity[0] = new[] { Grams };
        // Equal minimum and maximum leave the draw no room, so a customer waits exactly the given
        // time. The default of 600 is long enough that no one gives up in tests that aren't about
        // waiting.
        c.Customers.minWaitforCustomers = Enumerable.Repeat(wait, 5).ToArray();
        c.Customers.maxWaitforCustomers = Enumerable.Repeat(wait, 5).ToArray();
        return c;
    }

    /// <summary>
    /// The extra prefs are written last, so a test can add a starting balance or override the stock
    /// and energy set here.
    /// </summary>
    private static PlaySession Session(int sourDiesel, int durbanPoison = 0, int wait = 600, Action<PrefStore>? more = null)
        => PlaySession.ForCustomers(level: 0, grams: 10, content: ThreeGrams(wait), prefs: p =>
        {
            p.SetInt(Stock0, sourDiesel);
            p.SetInt(Stock1, durbanPoison);
            p.SetInt("TotalEnergy", 30);
            more?.Invoke(p);
        });

    /// <summary>
    /// The offer is a float, but the popup shows and the sale pays whole coins, so the fraction is
    /// cut off here too before comparing.
    /// </summary>
    private static int Price(Customer c) => (int)c.customerDetail.customerOfferPrice;

    /// <summary>
    /// Orders are for 3 grams: 5 in stock leaves 2, and 3 leaves 0. Dragging the wrong strain
    /// leaves the Sour Diesel at 5, and a stock of 2 is too small, so it stays at 2 with no alert.
    /// </summary>
    public static TheoryData<int, int, string, bool, bool, int> Deliveries => new()
    {
        // Sour Diesel in stock, Durban Poison in stock, the strain dragged: Delivered shown, the alert shown, the entry's count after.
        { 5, 0, SourDiesel, true, false, 2 },
        { 3, 0, SourDiesel, true, false, 0 },
        { 5, 5, DurbanPoison, false, true, 5 },
        { 2, 0, SourDiesel, false, false, 2 },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Dragging_a_stock_entry_onto_the_demand_hands_over_the_right_strain_in_enough_quantity_and_nothing_else(
        int sourDiesel, int durbanPoison, string dragged, bool delivered, bool alert, int shownAfter)
    {
        using var s = Session(sourDiesel, durbanPoison);
        var c = s.AcceptRequest()!;
        s.OpenDelivery(c);
        Assert.Equal(c.customerDetail.customerName, s.Text(PlaySession.DemandSlot + "/CustomerName"));
        Assert.False(s.Active(PlaySession.Delivered));
        // A strain with no stock has no entry to drag, so Durban Poison is listed only in the row
        // that stocks it.
        Assert.Equal(durbanPoison > 0, s.Active(PlaySession.StockEntry(DurbanPoison)));

        s.DragToDemand(dragged);

        Assert.Equal(delivered, s.Active(PlaySession.Delivered));
        // Delivered and Decline exclude each other: a failed drag leaves the player able to
        // refuse, a good one takes that choice away.
        Assert.Equal(!delivered, s.Active(PlaySession.Decline));
        Assert.Equal(alert, s.Active("HUD/Alert"));
        if (alert) Assert.Equal(DrugDeliveryManager.WrongTitle, s.Text("HUD/Alert/Box/Title"));
        // Too little of the right strain raises no alert, so the log line is the sign that tells
        // this refusal from a drag that did nothing.
        if (!delivered && !alert) Assert.Contains(s.Lines, l => l.EndsWith(" Low Quantity", StringComparison.Ordinal));
        var entry = PlaySession.StockEntry(SourDiesel);
        if (shownAfter > 0) Assert.Equal("x" + shownAfter, s.Text(entry + "/Count"));
        else Assert.False(s.Active(entry), "an entry handed over whole leaves the list");
        // The grams leave the stock only with Delivered, together with the sale.
        Assert.Equal(sourDiesel, s.Pref(Stock0));
        // The panel may already show a lower count at this point, for example x2 while the pref
        // still holds 5.
        Assert.Equal(durbanPoison, s.Pref(Stock1));
        if (!delivered) return;
        s.Click(PlaySession.Delivered);
        Assert.Equal(sourDiesel - Grams, s.Pref(Stock0));
        Assert.Contains(s.Lines, l => l.EndsWith($" Delivered {Grams} of {SourDiesel}.", StringComparison.Ordinal));
    }

    [Fact]
    public void Delivered_completes_the_sale_and_the_accepted_popup_s_OK_pays_it_once()
    {
        using var s = Session(10);
        var c = s.AcceptRequest()!;
        var request = c.Request!;
        int price = Price(c);
        s.OpenDelivery(c);
        // Being served: the player is held and the customer can no longer be tapped.
        Assert.Equal(customerState.orderServing, c.State);
        Assert.True(s.Game.fps!.lockMovement);
        Assert.False(c.GetComponent<customerIntrection>()!.IsEventOnCustomer);

        s.DragToDemand(SourDiesel);
        s.Click(PlaySession.Delivered);
        // Energy goes from 30 to 29, one customer is counted and the stock drops from 10 to 7, all
        // with the click and before any popup.
        Assert.Equal((29, 1, 10 - Grams), (s.Pref("TotalEnergy"), s.Pref("totalCustomerServed"), s.Pref(Stock0)));
        Assert.Equal(RequestStatus.Served, request.Status);
        // Payment is still pending here; coins and RP must not move until OK.
        Assert.Equal((0, 0), (s.Pref("TotalCoins"), s.Pref("PlayerRP")));
        Assert.True(c.anim!.GetBool(customerIntrection.PickParameter), "the customer takes the bag and thanks");

        s.WaitUntilActive(PlaySession.AcceptedPopup, within: 3f);
        Assert.Equal(customerState.walkOut, c.State);
        Assert.False(s.Game.fps.lockMovement);
        Assert.Equal(" " + price, s.Text(PlaySession.AcceptedPopup + "/Box/Gains/Offer"));
        s.Click(PlaySession.AcceptedPopup + "/Box/Ok");
        Assert.False(s.Active(PlaySession.AcceptedPopup));
        Assert.Equal((price, 10), (s.Pref("TotalCoins"), s.Pref("PlayerRP")));

        // Nothing is left to pay: OK once more (from the scene), or collect double after it, pays nothing.
        var popup = s.Find(PlaySession.AcceptedPopup).GetComponent<PanelShowHideEvents>()!;
        // The popup is hidden by now, so its handlers are called directly instead of through a
        // click.
        popup.okClicked();
        popup.OnCollect2X();
        // Collect double on a settled sale must leave no pending reward, or a later advert would
        // pay it out.
        Assert.Null(RewardManager.Instance!.OnGiveReward);
        SaleSettlement.PayDouble();
        Assert.Equal((price, 10), (s.Pref("TotalCoins"), s.Pref("PlayerRP")));
    }

    [Fact]
    public void A_sale_closed_between_Delivered_and_OK_is_paid_once_after_the_restart()
    {
        // Starting from 100 coins shows that the payment is added to the saved balance and does
        // not replace it.
        using var s = Session(10, more: p => p.SetInt("TotalCoins", 100));
        var c = s.AcceptRequest()!;
        int price = Price(c);
        s.OpenDelivery(c);
        s.DragToDemand(SourDiesel);
        s.Click(PlaySession.Delivered);
        // Closed before the popup ever showed.
        s.Relaunch();
        s.Seconds(1.5f);
        Assert.True(s.Active(PlaySession.AcceptedPopup), "the unpaid sale's popup comes back");
        Assert.Equal(" " + price, s.Text(PlaySession.AcceptedPopup + "/Box/Gains/Offer"));
        Assert.Equal(100, s.Pref("TotalCoins"));
        s.Click(PlaySession.AcceptedPopup + "/Box/Ok");
        Assert.Equal(100 + price, s.Pref("TotalCoins"));
        // The stock left with Delivered before the relaunch, so it must read 7 and not drop again
        // when the sale is paid.
        Assert.Equal(10 - Grams, s.Pref(Stock0));

        // A second relaunch proves that the settlement itself was saved; otherwise the popup would
        // return and pay again.
        s.Relaunch();
        s.Seconds(1.5f);
        Assert.False(s.Active(PlaySession.AcceptedPopup));
        Assert.Equal(100 + price, s.Pref("TotalCoins"));
    }

    [Fact]
    public void Collect_double_pays_twice_the_price_through_the_rewarded_advert_instead_of_the_single_price()
    {
        using var s = Session(10);
        var c = s.AcceptRequest()!;
        int price = Price(c);
        s.OpenDelivery(c);
        s.DragToDemand(SourDiesel);
        s.Click(PlaySession.Delivered);
        s.WaitUntilActive(PlaySession.AcceptedPopup, within: 3f);
        s.Click(PlaySession.AcceptedPopup + "/Box/Collect2x");
        // The doubled payment waits as the pending reward while the advert plays.
        var rewards = RewardManager.Instance!;
        Assert.NotNull(rewards.OnGiveReward);
        Assert.Equal(0, s.Pref("TotalCoins"));
        // Stands for the advert finishing: it runs the pending reward, which pays and closes the
        // popup.
        rewards.GiveReward();
        // Only the coins double; the RP gain stays at 10.
        Assert.Equal((2 * price, 10), (s.Pref("TotalCoins"), s.Pref("PlayerRP")));
        Assert.False(s.Active(PlaySession.AcceptedPopup));
        // Paid: neither a second reward nor the single price after a restart pays again.
        AdsManager.Instance!.DeliverDoubleReward();
        s.Find(PlaySession.AcceptedPopup).GetComponent<PanelShowHideEvents>()!.UpdateETOnCompleted();
        s.Relaunch();
        s.Seconds(1.5f);
        Assert.False(s.Active(PlaySession.AcceptedPopup));
        Assert.Equal(2 * price, s.Pref("TotalCoins"));
    }

    [Fact]
    public void Decline_refuses_the_sale_the_customer_leaves_and_the_rejected_popup_s_OK_costs_5_RP_once()
    {
        using var s = Session(10, more: p => p.SetInt("PlayerRP", 20));
        var c = s.AcceptRequest()!;
        var request = c.Request!;
        s.OpenDelivery(c);
        s.Click(PlaySession.Decline);
        Assert.False(s.Active(PlaySession.Delivery));
        // Refusing costs one energy as well, just like delivering.
        Assert.Equal(29, s.Pref("TotalEnergy"));
        Assert.False(s.Darknets.IsListed(request), "a declined request leaves the list");
        Assert.DoesNotContain(request, s.Darknets.activeRequests);
        Assert.True(c.anim!.GetBool(customerIntrection.RejectParameter));

        s.WaitUntilActive(PlaySession.RejectedPopup, within: 2f);
        // The penalty waits for OK, so RP is still 20 while the popup shows and becomes 15 after
        // it.
        Assert.Equal(20, s.Pref("PlayerRP"));
        s.Click(PlaySession.RejectedPopup + "/Box/Ok");
        Assert.Equal(15, s.Pref("PlayerRP"));
        s.Find(PlaySession.RejectedPopup).GetComponent<PanelShowHideEvents>()!.okClicked();
        Assert.Equal(15, s.Pref("PlayerRP"));
        s.WaitUntil(() => c.State == customerState.walkOut, 3f, "the customer to leave");
        Assert.Equal((0, 0), (s.Pref("TotalCoins"), s.Pref("totalCustomerServed")));
    }

    [Fact]
    public void A_customer_whose_time_runs_out_costs_5_RP_at_once_shows_no_popup_and_frees_its_request_s_place()
    {
        using var s = Session(10, wait: 8, more: p => p.SetInt("PlayerRP", 20));
        // The first customer waits alone, as good as forever; the second gets the level's short wait.
        s.AcceptRequest();
        var c = s.AcceptRequest()!;
        var request = c.Request!;
        Assert.Equal(2, s.Darknets.OpenRequestCount());
        // The limit of 12 seconds leaves some room beyond the 8 second wait.
        s.WaitUntil(() => c.anim!.GetBool(customerIntrection.RejectParameter), 12f, "the customer to give up");
        // Unlike Decline, a timeout has no popup to confirm, so the 5 RP and the energy are taken
        // at once.
        Assert.Equal((15, 29), (s.Pref("PlayerRP"), s.Pref("TotalEnergy")));
        Assert.False(s.Darknets.IsListed(request));
        Assert.Equal(1, s.Darknets.OpenRequestCount());
        // The rejected popup appears within 2 seconds after Decline, so the same span is given
        // here before concluding that none comes.
        s.Seconds(2f);
        Assert.False(s.Active(PlaySession.RejectedPopup));
        Assert.Equal(15, s.Pref("PlayerRP"));
    }

    [Fact]
    public void While_a_sale_waits_to_be_paid_tapping_the_next_customer_brings_the_popup_back_instead_of_a_new_service()
    {
        using var s = Session(10);
        var first = s.AcceptRequest()!;
        var next = s.AcceptRequest()!;
        s.OpenDelivery(first);
        s.DragToDemand(SourDiesel);
        s.Click(PlaySession.Delivered);
        s.WaitUntilActive(PlaySession.AcceptedPopup, within: 3f);
        // Hiding the popup without OK leaves the sale unpaid, which is the state the next tap has
        // to detect.
        s.Find(PlaySession.AcceptedPopup).SetActive(false);
        next.GetComponent<customerIntrection>()!.OnClickAskOrder();
        Assert.True(s.Active(PlaySession.AcceptedPopup));
        // The tap was spent on the popup: the next customer keeps waiting and can be served once
        // OK has settled the first sale.
        Assert.Equal(customerState.orderWait, next.State);
        s.Click(PlaySession.AcceptedPopup + "/Box/Ok");
        s.OpenDelivery(next);
        Assert.Equal(customerState.orderServing, next.State);
    }

    [Theory]
    // Gold before, the draw's bounds of the raised offer (30 to 69 percent up), negotiated.
    [InlineData(5, true)]
    [InlineData(1, false)]
    public void Negotiating_costs_2_gold_and_raises_the_offer_by_30_to_69_percent_without_the_gold_the_customer_waits_again(int gold, bool negotiated)
    {
        using var s = Session(10, more: p => p.SetInt("TotalGold", gold));
        var c = s.AcceptRequest()!;
        s.OpenDelivery(c);
        float before = c.customerDetail.customerOfferPrice;
        c.GetComponent<customerIntrection>()!.NegotiateOrder();
        if (negotiated)
        {
            Assert.Equal(gold - 2, s.Pref("TotalGold"));
            float rise = c.customerDetail.customerOfferPrice / before;
            // The small margin absorbs float rounding in the division at both ends of the range.
            Assert.InRange(rise, 1.3f - 1e-4f, 1.69f + 1e-4f);
            float fair = s.Game.BMItems1[0].fairPrice * Grams;
            // The percentage is measured against the fair value of the whole order, not the
            // earlier offer: 36 against a fair 30 gives 36 / 30 * 100 - 100 = 20.
            Assert.Equal(c.customerDetail.customerOfferPrice / fair * 100f - 100f, c.customerDetail.custPercentage, 3);
            Assert.Equal("$ " + (int)c.customerDetail.customerOfferPrice, s.Hud.offerPanel.CustomerOffer!.Value);
            Assert.True(s.Hud.offerPanel.OfferNegotiateButton!.Interactable, "each press negotiates once more");
        }
        else
        {
            Assert.Equal(gold, s.Pref("TotalGold"));
            Assert.Equal(before, c.customerDetail.customerOfferPrice);
            Assert.True(s.Active("HUD/OutOfGold"));
            // Without enough gold the service ends, so the customer must go back from being served
            // to waiting, tappable and with the timer running, or it would be stuck.
            Assert.Equal(customerState.orderWait, c.State);
            Assert.True(c.GetComponent<customerIntrection>()!.IsEventOnCustomer);
            Assert.True(c.IsWaitTimeRunning);
        }
    }

    [Fact]
    public void The_offer_panel_shows_the_fair_value_per_gram_and_the_offer_against_it_in_red_below_and_green_above()
    {
        using var s = Session(10);
        var c = s.AcceptRequest()!;
        var o = c.customerDetail;
        // 4 g of a strain with fair value 10 at an offer of 30: a quarter below it.
        o.orderAmount = 4;
        // Despite its name this holds the fair value of the whole order: the panel divides 40 by 4
        // grams to show $ 10.
        o.pricePerGram = 40f;
        o.customerOfferPrice = 30f;
        // Set by hand to agree with the offer, 30 / 40 * 100 - 100 = -25, since the panel's text
        // and colour are checked against it.
        o.custPercentage = -25f;
        s.Hud.SetOfferPanelDetails(c);
        var p = s.Hud.offerPanel;
        Assert.Equal("$ 10  per gram", p.PricePerGram!.Value);
        Assert.Equal("[-25% ]", p.ProfitText!.Value);
        Assert.Equal(UIManager.LossColor, p.ProfitText.Color);
        Assert.Equal(" 4 Gram", p.AcceptOrderAmount!.Value);
        Assert.True(s.Hud.hasQuantity);
        o.customerOfferPrice = 50f;
        o.custPercentage = 25f;
        s.Hud.SetOfferPanelDetails(c);
        Assert.Equal(UIManager.GainColor, p.ProfitText.Color);
        // One gram short of the 4 ordered, which flips hasQuantity and brings up the out of stock
        // mark when the panel is filled again.
        s.Engine.Prefs.SetInt(Stock0, 3);
        s.Hud.SetOfferPanelDetails(c);
        Assert.False(s.Hud.hasQuantity);
        Assert.True(p.outOFsTOCK!.ActiveSelf);
    }
}

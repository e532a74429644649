/*
 * Checks how an order gets its strain or item, amount, price and percentage, and which kind of
 * order a customer makes. The pricing tests accept one request to get a customer, then call the
 * game's order methods on it many times and read the result from customerDetail, which each call
 * overwrites. Since prices, types and amounts are drawn at random, the tests gather a few hundred
 * draws and check their bounds, or set both bounds of a range to one value to make the draw exact.
 * The remaining tests cover the strain rotation and amounts of requests, the switch of order kind
 * at the counter, and the copying of the catalog.
 */
using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests.Customers;

/// <summary>What customers ask for and pay: weed by type against the fair value, rolled cigarettes, accessories.</summary>
public class OrderTests
{
    /// <summary>A customer of <paramref name="type"/> wanting <paramref name="grams"/> of strain 0 (fair 10 $/g), the type before it another.</summary>
    private static Customer WeedCustomer(PlaySession s, customerType type, int grams)
    {
        // Reuses the session's first customer, so a request must have been accepted before this is
        // called.
        var c = s.Customers[0];
        c.customerCurrentType = (int)type;
        // GetMyOrder changes a customer whose type equals the previous one, so the previous type
        // is set to a different one: PC before an RC, RC before the others.
        s.Game.prevCustomerType = type == customerType.RC ? (int)customerType.PC : (int)customerType.RC;
        // The weed order takes its name, strain and amount from the customer's request, so a
        // request with known values replaces the one it came with.
        c.Request = new GameObject("Request").AddComponent<RequestUI>(r =>
        {
            r._Name = "Iris";
            r.MyOrder = new OrderDetails { orderID = 0, orderName = "Sour Diesel", orderAmount = grams };
        });
        return c;
    }

    [Theory]
    // Type, lowest and highest price of 4 g at 10 $/g: cheap (20, 5) pays 20 % below to 5 % above, reasonable ±5 %,
    // premium 5 to 25 % above.
    [InlineData(customerType.CC, 32f, 42f)]
    [InlineData(customerType.RC, 38f, 42f)]
    [InlineData(customerType.PC, 42f, 50f)]
    public void A_weed_order_is_priced_by_the_customer_s_type_against_the_fair_value(customerType type, float lowest, float highest)
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.AcceptRequest();
        var prices = new List<float>();
        // Enough draws for the lowest and highest price to fall near the ends of the range, which
        // the last two checks rely on.
        for (int i = 0; i < 200; i++)
        {
            // Set up afresh on each pass, because GetMyOrder stores the type it served as the
            // previous one and the next call would then change the customer's type.
            var c = WeedCustomer(s, type, 4);
            Assert.Equal("bud0", s.Game.GetMyOrder(c));
            var d = c.customerDetail;
            Assert.Equal((int)type, c.customerCurrentType);
            // Holds the fair price of the whole order, 4 g at 10 $, and not that of one gram.
            Assert.Equal(40f, d.pricePerGram);
            Assert.Equal(("Iris", "Sour Diesel", 4), (d.customerName, d.orderName, d.orderAmount));
            // The offer's distance from the fair value in percent: an offer of 42 against 40 gives
            // 5, one of 38 gives -5.
            Assert.Equal(d.customerOfferPrice / 40f * 100f - 100f, d.custPercentage, 3);
            Assert.Equal("bud0", d.OrderImage);
            prices.Add(d.customerOfferPrice);
        }
        // The outer bound is strict up to rounding, while the inner one leaves 1.5 $ of room for
        // draws that miss the very end.
        Assert.InRange(prices.Min(), lowest - 0.01f, lowest + 1.5f);
        Assert.InRange(prices.Max(), highest - 1.5f, highest + 0.01f);
    }

    [Theory]
    // The ratio's bounds at one value make the draw exact: 25 % off, or 20 % over.
    [InlineData(25f, 30f, -25f)]
    [InlineData(-20f, 48f, 20f)]
    public void A_discount_lowers_the_price_and_a_negative_one_raises_it(float r, float price, float percent)
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.AcceptRequest();
        // The ratio is a discount, so its sign is the opposite of the percentage shown: 25 takes
        // 40 down to 30 and shows -25, while -20 takes it up to 48 and shows 20.
        s.Game.premiumCustomersofferRatio = new Vector2(r, r);
        var c = WeedCustomer(s, customerType.PC, 4);
        s.Game.GetMyOrder(c);
        Assert.Equal(price, c.customerDetail.customerOfferPrice, 3);
        Assert.Equal(percent, c.customerDetail.custPercentage, 3);
    }

    [Fact]
    public void Two_customers_of_one_type_in_a_row_are_avoided_and_the_scene_s_first_cheap_customer_is_changed_too()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.AcceptRequest();
        var c = s.Customers[0];
        s.Game.prevCustomerType = 0;
        var seen = new HashSet<int>();
        for (int i = 0; i < 60; i++)
        {
            // Both types are set again on each pass, since GetMyOrder writes to both and the clash
            // would otherwise be gone after the first call.
            c.customerCurrentType = (int)customerType.CC;
            s.Game.prevCustomerType = (int)customerType.CC;
            s.Game.GetMyOrder(c);
            seen.Add(c.customerCurrentType);
            // The previous type becomes the one the customer ended up with, not the one it came
            // with.
            Assert.Equal(c.customerCurrentType, s.Game.prevCustomerType);
        }
        // The repeated type is missing and both others turn up. Order sorts by the enum's values,
        // so the expected types are listed in that order.
        Assert.Equal(new[] { (int)customerType.RC, (int)customerType.PC }, seen.Order());
        seen.Clear();
        for (int i = 0; i < 60; i++)
        {
            c.customerCurrentType = (int)customerType.RC;
            s.Game.prevCustomerType = (int)customerType.RC;
            s.Game.GetMyOrder(c);
            seen.Add(c.customerCurrentType);
        }
        Assert.Equal(new[] { (int)customerType.CC, (int)customerType.PC }, seen.Order());
    }

    [Fact]
    public void A_rolled_cigarette_costs_twice_the_whole_fair_price_and_ten_plus_thirty_to_sixty_percent()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.AcceptRequest();
        var c = s.Customers[0];
        // The fraction shows that the price is cut to whole dollars first: 12.7 becomes 12,
        // doubled 24, plus 10 is 34, the base of the checks below. Both strains get it because the
        // cigarette may be of either.
        s.Game.BMItems1[0].fairPrice = 12.7f;
        s.Game.BMItems1[1].fairPrice = 12.7f;
        var prices = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            Assert.Equal("Cigarette", s.Game.GetMyJointOrder(c));
            var d = c.customerDetail;
            Assert.StartsWith("ROLLED CIGARETTE & ", d.orderName);
            Assert.Equal(1, d.orderAmount);
            // The fair price is stored uncut, although the offer is worked out from its whole
            // part.
            Assert.Equal(12.7f, d.pricePerGram);
            Assert.Equal(MathF.Floor(d.customerOfferPrice), d.customerOfferPrice);
            Assert.InRange(d.custPercentage, 30f, 60f);
            // The percentage shown is the draw cut to a whole number.
            Assert.InRange(d.customerOfferPrice, MathF.Floor(34f + d.custPercentage / 100f * 34f), MathF.Floor(34f + (d.custPercentage + 1f) / 100f * 34f));
            prices.Add(d.customerOfferPrice);
        }
        // At 30 % the offer is 44.2, cut to 44, and draws up to about 32 % give the same, so the
        // lowest is exact. At 60 % it is 54.4, cut to 54, which takes nearly 59 %, so 53 is
        // accepted as the highest too.
        Assert.Equal(44f, prices.Min());
        Assert.InRange(prices.Max(), 53f, 54f);
        Assert.Contains(c.customerDetail.orderName, new[] { "ROLLED CIGARETTE & SOUR DIESEL", "ROLLED CIGARETTE & DURBAN POISON" });
    }

    [Fact]
    public void An_accessory_order_is_never_the_rolling_paper_and_adds_the_rounded_up_percentage_of_its_price()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.AcceptRequest();
        var c = s.Customers[0];
        var seen = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var icon = s.Game.GetMySpecialOrder(c);
            var d = c.customerDetail;
            // The order's ID is the item's index in the accessory list.
            var item = s.Game.AccessoryItems[d.orderID];
            seen.Add(d.orderID);
            Assert.Equal(item.CustomerImage, icon);
            Assert.Equal(item.Name, d.orderName);
            Assert.Equal(item.Price, d.pricePerGram);
            Assert.Equal(MathF.Ceiling(d.custPercentage), d.custPercentage);
            // The range's ends are rounded up as well, because the percentage is rounded up after
            // the draw.
            Assert.InRange(d.custPercentage, MathF.Ceiling(item.PriceRange.X), MathF.Ceiling(item.PriceRange.Y));
            // The surcharge alone is cut to whole dollars, and the item's price is added after
            // that.
            Assert.Equal(MathF.Floor(d.custPercentage * item.Price / 100f) + item.Price, d.customerOfferPrice);
        }
        // Items 1 to 4 all come up and index 0 does not, which is the place of the rolling paper.
        Assert.Equal(new[] { 1, 2, 3, 4 }, seen.Order());

        // A glass pipe (40) at 12.3 % goes up to 13 %: 5.2 becomes 5, an offer of 45.
        foreach (var a in s.Game.AccessoryItems) a.PriceRange = new Vector2(12.3f, 12.3f);
        for (int i = 0; i < 50 && c.customerDetail.orderID != 3; i++) s.Game.GetMySpecialOrder(c);
        Assert.Equal(3, c.customerDetail.orderID);
        Assert.Equal((45f, 13f), (c.customerDetail.customerOfferPrice, c.customerDetail.custPercentage));
    }

    [Fact]
    public void Requests_go_round_the_level_s_strains_and_a_weed_order_in_between_moves_the_rotation_on()
    {
        using var l0 = PlaySession.ForCustomers(level: 0, grams: 5);
        // Level 0 has a single strain in its rotation, so each request gets strain 0 again.
        for (int i = 0; i < 5; i++) Assert.Equal(0, l0.Game.SetOrderWithRequest().strain);
        for (int i = 0; i < 3; i++) Assert.Equal(0, l0.AcceptRequest()!.customerDetail.orderID);

        using var s = PlaySession.ForCustomers(level: 2);
        var gm = s.Game;
        Assert.Equal(0, gm.currentBudIndex);
        // Level 2 rotates through three strains, and each call moves the index on by one, going
        // back to 0 after 2.
        Assert.Equal(new[] { 0, 1, 2, 0 }, Enumerable.Range(0, 4).Select(_ => gm.SetOrderWithRequest().strain));
        Assert.Equal("Durban Poison", gm.SetOrderWithRequest().name);
        // Accepted: the request takes the next strain (2), the customer's weed order the one after (0), the next request 1.
        Assert.Equal(2, s.AcceptRequest()!.customerDetail.orderID);
        // The customer's weed order moved the rotation past strain 0 even though its own strain
        // came from the request.
        Assert.Equal(1, gm.SetOrderWithRequest().strain);
    }

    [Theory]
    [InlineData(0, new[] { 2, 3, 4, 5 })]
    [InlineData(1, new[] { 3, 4, 5, 6, 8 })]
    [InlineData(3, new[] { 5, 6, 8, 10, 12 })]
    [InlineData(9, new[] { 5, 6, 8, 10, 12 })]
    public void A_request_asks_for_an_amount_of_its_level_s_table(int level, int[] amounts)
    {
        using var s = PlaySession.ForCustomers(level: level, grams: 5);
        var seen = new HashSet<int>();
        // Enough draws for each amount of a table to turn up, since the check at the end wants the
        // full set and not just a part of it.
        for (int i = 0; i < 200; i++)
        {
            var (name, strain, amount) = s.Game.SetOrderWithRequest();
            seen.Add(amount);
            Assert.InRange(strain, 0, s.Game.BMItems1.Count - 1);
            Assert.Equal(s.Game.BMItems1[strain].itemName, name);
        }
        Assert.Equal(amounts, seen.Order());
    }

    [Fact]
    public void During_the_tutorial_the_first_two_requests_ask_for_two_grams()
    {
        using var s = PlaySession.ForCustomers(level: 0, grams: 2, tutorial: true);
        var first = s.AcceptRequest()!;
        var second = s.AcceptRequest()!;
        Assert.Equal((2, 2), (first.customerDetail.orderAmount, second.customerDetail.orderAmount));
        Assert.Equal(2, CustomerManager.Instance!.currentRequestCount);
        var later = new HashSet<int>();
        // Two requests are already counted, so these draws come from level 0's table of 2 to 5 g,
        // and more than one amount shows that the fixed two grams no longer apply.
        for (int i = 0; i < 100; i++) later.Add(s.Game.SetOrderWithRequest().amount);
        Assert.True(later.Count > 1, "past the first two, the level's amounts");
    }

    [Theory]
    // The count before the customer arrives at the counter, the order it makes there, the count after.
    [InlineData(4, PurchaseType.Weed, 5)]
    [InlineData(5, PurchaseType.Joint, 6)]
    [InlineData(9, PurchaseType.Accessory, 0)]
    public void At_the_counter_the_sixth_customer_wants_a_rolled_cigarette_and_the_tenth_an_accessory(int count, PurchaseType kind, int after)
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.OpenShop();
        // Six customers fill the slots far enough for someone to stand in slot 2, at the front,
        // and in slot 3, at the back.
        for (int i = 0; i < 6; i++) s.AcceptRequest();
        var front = s.Customers.Single(c => c.customerDetail.waitingSlotNum == 2);
        var back = s.Customers.Single(c => c.customerDetail.waitingSlotNum == 3);
        Assert.Equal(PurchaseType.Weed, (PurchaseType)back.currentPurchaseType);
        // With no time left the front customer gives up and goes, which frees a place for the one
        // behind.
        front.WaitTime = 0f;
        s.WaitUntil(() => back.State == customerState.walkIn, 4f, "the back customer to move up");
        // Set while the customer is already walking, because acceptances raise this count too. The
        // order is chosen on arrival, so the value stored here is the one it meets.
        s.Engine.Prefs.SetInt(GameManager1.CustomerCountKey, count);
        s.WaitUntil(() => back.State == customerState.orderWait, 40f, "the back customer to reach the counter");
        Assert.Equal(kind, (PurchaseType)back.currentPurchaseType);
        // The count goes up by one on arrival, and the tenth customer sets it back to 0 so that
        // the cycle starts again.
        Assert.Equal(after, s.Pref(GameManager1.CustomerCountKey));
        // The first child of the order canvas is the bubble, and the bubble's second child shows
        // the item wanted.
        var icon = back.OrderCanvas!.Transform.GetChild(0).GetChild(1).GameObject.GetComponent<Image>()!.Sprite;
        Assert.Equal(kind switch
        {
            PurchaseType.Joint => "Cigarette",
            PurchaseType.Accessory => s.Game.AccessoryItems[back.customerDetail.orderID].CustomerImage,
            _ => s.Game.BMItems1[back.customerDetail.orderID].BudIcon,
        }, icon);
        // A weed order at the counter is still the one its own request asked for.
        if (kind == PurchaseType.Weed) Assert.Equal(back.Request!.MyOrder.orderAmount, back.customerDetail.orderAmount);
    }

    [Fact]
    public void A_batch_start_copies_the_catalog_into_the_order_lists()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        // The first acceptance starts a batch, and that is when the lists are filled.
        s.AcceptRequest();
        var gm = s.Game;
        // Compared as sequences, so the copy must keep the catalog's order as well as its values.
        Assert.Equal(gm.BMItems1.Select(i => (i.itemName, i.itemId, i.fairPrice)), gm.OrderDetailList.Select(o => (o.itemName, o.itemId, o.fairPrice)));
        // Each copied order starts untouched, with none of its four progress flags set.
        Assert.All(gm.OrderDetailList, o => Assert.False(o.orderCompleted || o.orderSkipped || o.orderFailed || o.orderInProcess));
        // No strain of the catalog has a model of its own yet.
        Assert.Empty(gm.SellerOrderDetailList);
        Assert.Equal(0, gm.SellerCustomerCounter);
    }
}

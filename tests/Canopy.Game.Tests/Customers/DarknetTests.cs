/*
 * Plays whole sessions through the darknet panel to check how requests are posted, read, accepted,
 * rejected and closed. A test builds a session at a chosen level, lets game time run with Seconds
 * or Step until requests are posted, opens the panel and works its buttons by their paths, then
 * compares the request objects with the texts on screen and the customers that came. The waits
 * follow the game's own timing: a first round at about 3 s, the next 5 s later, and a new look
 * every 2 s while too many are open. The tutorial is tested apart, as it opens requests in a fixed
 * order and tracks its two customers in a static counter.
 */
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests.Customers;

/// <summary>Darknet requests: posted by the level's sequence, at most two open, read as a chat and answered on the list.</summary>
public class DarknetTests
{
    /// <summary>
    /// Each number is how many requests one round posts, so (1, 2) brings one request and then two
    /// more.
    /// </summary>
    private static GameContent Sequence(params int[] rounds)
    {
        var c = GameContent.BuiltIn();
        // Replaces the entry of level 1 alone, so the rounds take effect in a session that plays
        // at level 1.
        c.Levels.levelRequestSequences[1] = rounds;
        return c;
    }

    /// <summary>A session at level 1 with the tablet earned and stock enough for any request.</summary>
    private static PlaySession Session(GameContent? content = null, int stock = 50)
        => PlaySession.ForCustomers(level: 1, content: content, prefs: p =>
        {
            // With this key at 1 the Tab key opens the darknet; without it Tab does nothing.
            p.SetInt(CustomerManager.TabletKey, 1);
            // Both strains get the same stock, so the outcome does not hang on which of them a
            // request names.
            p.SetInt("StockSourDiesel", stock);
            p.SetInt("StockDurbanPoison", stock);
        });

    private static int Posted(PlaySession s) => s.Darknets.activeRequests.Count;

    [Fact]
    public void Requests_come_by_the_level_s_sequence_a_round_at_a_time_and_stop_while_two_are_open()
    {
        using var s = Session(Sequence(1, 2));
        // The checks at 2.9 s and 3.1 s bracket the first round, which is due at 3 s.
        s.Seconds(2.9f);
        Assert.Equal(0, Posted(s));
        s.Seconds(0.2f);
        Assert.Equal(1, Posted(s));
        // Five seconds later the round of two: three open, over the limit, which is looked at only before a round.
        s.Seconds(5f);
        Assert.Equal(3, Posted(s));
        // The sequence still has rounds to give, so a list that stays at three through 30 s shows
        // that the limit holds them back.
        s.Seconds(30f);
        Assert.Equal(3, Posted(s));
        Assert.All(s.Darknets.activeRequests, r => Assert.Equal(RequestStatus.Requested, r.Status));

        // Two rejected: one open, and within the 2 s of the next look the round of one comes.
        s.PressKey("Tab");
        // A rejected request leaves the list, so the same path finds the next one on the second
        // pass; the step lets a frame go by in between.
        for (int i = 0; i < 2; i++)
        {
            s.Click(PlaySession.RequestList + "/Request");
            s.Click(PlaySession.ChatPanel + "/Reject");
            s.Step();
        }
        Assert.Equal(1, Posted(s));
        s.Seconds(2.1f);
        // The sequence has two rounds and starts over after the last, so the third round is the 1
        // again: one left open plus one new makes two.
        Assert.Equal(2, Posted(s));
        // The panel shows what came in while it was open.
        var list = s.Find(PlaySession.RequestList).Transform;
        Assert.Equal(2, Enumerable.Range(0, list.ChildCount).Count(i => list.GetChild(i).GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void A_level_without_a_request_sequence_posts_nothing_and_says_so()
    {
        var content = GameContent.BuiltIn();
        // Keeps the entry of level 0 and drops the rest, so level 1, where the session plays, has
        // no entry to read.
        content.Levels.levelRequestSequences = content.Levels.levelRequestSequences.Take(1).ToArray();
        using var s = Session(content);
        s.Seconds(10f);
        Assert.Equal(0, Posted(s));
        Assert.Contains(s.Lines, l => l == "Warning: No request sequence defined for current level!");
    }

    [Fact]
    public void Accepting_a_request_in_the_chat_makes_exactly_one_customer_come_for_it()
    {
        using var s = Session();
        // Just past the 3 s of the first round, so there is a request to click.
        s.Seconds(3.1f);
        s.PressKey("Tab");
        Assert.True(s.Active(PlaySession.Darknet));
        Assert.False(s.Active(PlaySession.ChatPanel), "no chat until a request is chosen");
        s.Click(PlaySession.RequestList + "/Request");
        var request = s.Darknets.currentSelectedRequest!;
        Assert.Equal(request._Name, s.Text(PlaySession.ChatPanel + "/Header/Name"));
        Assert.Equal(request._Name[..1], s.Text(PlaySession.ChatPanel + "/Header/Avatar/Letter"));
        Assert.Equal($"I want {request.MyOrder.orderAmount}g of {request.MyOrder.orderName}", s.Text(PlaySession.ChatPanel + "/TheirLine/Text"));
        Assert.True(s.Active(PlaySession.ChatPanel + "/Accept") && s.Active(PlaySession.ChatPanel + "/Reject"));

        s.Click(PlaySession.ChatPanel + "/Accept");
        Assert.Equal(RequestStatus.Accepted, request.Status);
        Assert.Equal("Yes, I can.", s.Text(PlaySession.ChatPanel + "/MyReply/Text"));
        Assert.False(s.Active(PlaySession.ChatPanel + "/Accept"));
        // A second accept, from anywhere, sends nobody more.
        s.Darknets.RequestAccepted();
        // Waits as long as an acceptance needs to bring its customer, so a second customer from
        // the repeated accept would show up in the count below.
        s.Step(PlaySession.AcceptFrames);
        var c = Assert.Single(s.Customers);
        // The customer holds the very request object that was accepted, not one that merely has
        // equal values.
        Assert.Same(request, c.Request);
        Assert.Equal((request._Name, request.MyOrder.orderName, request.MyOrder.orderAmount),
            (c.customerDetail.customerName, c.customerDetail.orderName, c.customerDetail.orderAmount));

        // Read again later, the accepted request shows the answer and no buttons.
        s.Click(PlaySession.RequestList + "/Request");
        Assert.Equal("Yes, I can.", s.Text(PlaySession.ChatPanel + "/MyReply/Text"));
        Assert.False(s.Active(PlaySession.ChatPanel + "/Reject"));
        s.PressKey("Tab");
        Assert.False(s.Active(PlaySession.Darknet));
    }

    [Fact]
    public void A_request_the_stock_cannot_meet_offers_only_Reject_and_says_why()
    {
        // One gram is less than the smallest amount a level 1 request asks for, which is 3, so
        // whichever request comes cannot be met.
        using var s = Session(stock: 1);
        s.Seconds(3.1f);
        s.PressKey("Tab");
        s.Click(PlaySession.RequestList + "/Request");
        Assert.False(s.Active(PlaySession.ChatPanel + "/Accept"));
        Assert.True(s.Active(PlaySession.ChatPanel + "/Reject"));
        Assert.StartsWith("Not enough ", s.Text(PlaySession.ChatPanel + "/StockNote"));
        s.Click(PlaySession.ChatPanel + "/Reject");
        // Rejecting takes the request out of the list at once, while an accepted one stays and can
        // be read again.
        Assert.Empty(s.Darknets.activeRequests);
        Assert.Empty(s.Customers);
        Assert.False(s.Active(PlaySession.ChatPanel));
    }

    [Fact]
    public void Serving_a_customer_closes_its_own_request_even_when_an_older_closed_one_has_the_same_name()
    {
        using var s = Session();
        var first = s.AcceptRequest()!.Request!;
        // The first request is already closed when the names are made equal, so a search by name
        // alone would have two matches.
        s.Darknets.Close(first, served: true);
        var c = s.AcceptRequest()!;
        var second = c.Request!;
        // DeliveredAndClosed is given nothing but a name, so request and customer must both carry
        // the shared one. Had it picked the older request, the second would not end as Served.
        second._Name = first._Name;
        c.customerDetail.customerName = first._Name;
        s.Darknets.DeliveredAndClosed(first._Name);
        Assert.Equal(RequestStatus.Served, second.Status);
    }

    [Fact]
    public void Without_the_tablet_its_advert_button_shows_and_Tab_opens_nothing()
    {
        // Built without the Session helper, because that one stores the tablet as already earned.
        using var s = PlaySession.ForCustomers(level: 1);
        Assert.False(s.Active("HUD/TabletButton"));
        Assert.True(s.Active("HUD/TabletAdvertButton"));
        s.PressKey("Tab");
        Assert.False(s.Active(PlaySession.Darknet));
        // The advert's reward gives the tablet.
        s.Darknets.TabletEarned();
        // The tablet is kept in the preferences, and the HUD swaps in its button without a
        // restart.
        Assert.Equal(1, s.Pref(CustomerManager.TabletKey));
        Assert.True(s.Active("HUD/TabletButton"));
        Assert.Equal("Congratulations!", s.Text("HUD/Alert/Box/Title"));
    }
}

/// <summary>
/// Walks through the tutorial's darknet steps in their forced order: the first request, the second,
/// closing the panel, then the deliveries. FirstTwoCustomersForTutorial is static and follows the
/// progress, going up with each acceptance and down again when a sale is confirmed.
/// </summary>
public class DarknetTutorialTests
{
    [Fact]
    public void The_tutorial_s_two_requests_ask_for_two_grams_are_opened_one_after_the_other_and_then_the_laptop_asks_for_the_delivery_first()
    {
        // Four grams are just enough for two requests of two grams each, so neither is refused for
        // lack of stock.
        using var s = PlaySession.ForCustomers(level: 0, grams: 2, tutorial: true, prefs: p => p.SetInt("StockSourDiesel", 4));
        s.Seconds(8.2f);
        var requests = s.Darknets.activeRequests;
        Assert.Equal(2, requests.Count);
        Assert.All(requests, r => Assert.Equal(2, r.MyOrder.orderAmount));

        s.Darknets.ConnectingToDarkWeb();
        // The panel opens a moment after the laptop is used, hence the wait before it is checked.
        s.Seconds(1.6f);
        Assert.True(s.Active(PlaySession.Darknet));
        // Only the request the tutorial points at can be opened; the list cannot be closed yet.
        Assert.True(requests[0].button!.Interactable && requests[0].tutorialHand!.ActiveSelf);
        Assert.False(requests[1].button!.Interactable);
        Assert.False(s.Active("HUD/Darknet/Laptop/Screen/TitleBar/Close"));
        s.Tap(requests[0].GameObject);
        // Reject is locked here, which leaves accepting as the way on through the tutorial.
        Assert.False(s.Hud.Transform.Find("Darknet/Laptop/Screen/Chat/Reject")!.GameObject.GetComponent<Canopy.Engine.Button>()!.Interactable);
        s.Click(PlaySession.ChatPanel + "/Accept");
        Assert.Equal(1, CustomerManager.FirstTwoCustomersForTutorial);
        // The second request is unlocked shortly after the first is accepted, not in the same
        // frame.
        s.Seconds(0.3f);
        Assert.True(requests[1].button!.Interactable, "then the second request");
        s.Tap(requests[1].GameObject);
        s.Click(PlaySession.ChatPanel + "/Accept");
        Assert.Equal(2, CustomerManager.FirstTwoCustomersForTutorial);
        // Close, hidden until now, appears once both requests are accepted, so the player cannot
        // leave the panel with one unanswered.
        Assert.True(s.Active("HUD/Darknet/Laptop/Screen/TitleBar/Close"));
        s.Click("HUD/Darknet/Laptop/Screen/TitleBar/Close");
        s.Step(PlaySession.AcceptFrames);
        Assert.Equal(2, s.Customers.Count);

        // With its customers on their way, the laptop asks for the delivery first.
        s.Darknets.ConnectingToDarkWeb();
        // The refusal comes up at once, with no wait as for the panel above.
        Assert.True(s.Active("HUD/Alert"));
        Assert.Equal("Deliver drug first to accept new orders", s.Text("HUD/Alert/Box/Text"));
        Assert.False(s.Active(PlaySession.Darknet));

        // Each OK of a tutorial sale counts the two customers down.
        var popup = s.Find(PlaySession.AcceptedPopup).GetComponent<PanelShowHideEvents>()!;
        popup.okClicked();
        // The first OK takes the count from 2 to 1, and the second leaves it at 1.
        Assert.Equal(1, CustomerManager.FirstTwoCustomersForTutorial);
        popup.okClicked();
        Assert.Equal(1, CustomerManager.FirstTwoCustomersForTutorial);
    }
}

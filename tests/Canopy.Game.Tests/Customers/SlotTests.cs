using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests.Customers;

/// <summary>The six waiting slots: front slots first, the tutorial's in the middle, and the back customer moving up.</summary>
public class SlotTests
{
    private static int Slot(Customer c) => c.customerDetail.waitingSlotNum;

    [Fact]
    public void After_the_tutorial_the_front_slots_go_first_then_the_back_slots_then_none()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var slots = new List<int>();
        for (int i = 0; i < 7; i++) slots.Add(Slot(s.AcceptRequest()!));
        Assert.Equal(new[] { 0, 2, 4 }, slots.Take(3).Order());
        Assert.Equal(new[] { 1, 3, 5 }, slots.Skip(3).Take(3).Order());
        Assert.Equal(-1, slots[6]);
        Assert.All(s.Game.emptySlots, slot => Assert.True(slot.occupied));
        Assert.Equal(new[] { 1, 2, 3, 4, 5, 6 }, s.Game.emptySlots.Select(e => e.slotNumber));
        // Each slot knows who claimed it.
        foreach (var c in s.Customers.Where(c => Slot(c) >= 0))
            Assert.Equal(c.customerDetail.customerId, s.Game.emptySlots[Slot(c)].customerId);
        // Everybody still waits where they appeared; the claim only chose the slot.
        Assert.All(s.Customers, c => Assert.Equal(customerState.orderWait, c.State));
        Assert.All(s.Customers, c => Assert.False(c.agent!.Enabled));
    }

    [Fact]
    public void After_the_tutorial_a_free_front_slot_is_chosen_at_random()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        s.AcceptRequest();
        var table = s.Game.emptySlots;
        foreach (var slot in table) slot.occupied = false;
        var counts = new int[6];
        for (int i = 0; i < 600; i++) counts[s.Game.checkForWaitingSlot()]++;
        Assert.Equal(0, counts[1] + counts[3] + counts[5]);
        foreach (int front in new[] { 0, 2, 4 }) Assert.InRange(counts[front], 150, 250);
        // With the fronts taken, the backs the same way.
        table[0].occupied = table[2].occupied = table[4].occupied = true;
        Array.Clear(counts);
        for (int i = 0; i < 600; i++) counts[s.Game.checkForWaitingSlot()]++;
        foreach (int back in new[] { 1, 3, 5 }) Assert.InRange(counts[back], 150, 250);
    }

    [Fact]
    public void During_the_tutorial_its_customers_take_the_middle_front_slot_then_the_next_and_wait_at_the_tutorial_points()
    {
        using var s = PlaySession.ForCustomers(level: 0, grams: 2, tutorial: true);
        var first = s.AcceptRequest()!;
        Assert.Equal(2, Slot(first));
        Assert.True(Vector3.Distance(s.Game.customerSpawnPointsTutorial[0].Position, first.Transform.Position) < 0.01f);
        var second = s.AcceptRequest()!;
        // Of the free fronts 0 and 4, the second in table order.
        Assert.Equal(4, Slot(second));
        Assert.True(Vector3.Distance(s.Game.customerSpawnPointsTutorial[1].Position, second.Transform.Position) < 0.01f);
        // Tutorial points are never marked taken.
        Assert.False(first.customerDetail.spwanPoint!.SpwanPointNotAvailable);
    }

    /// <summary>Six customers, one in each slot, the shop open; the customers of slots 2 and 3.</summary>
    private static (Customer Front, Customer Back) FullShop(PlaySession s)
    {
        s.OpenShop();
        for (int i = 0; i < 6; i++) s.AcceptRequest();
        return (s.Customers.Single(c => Slot(c) == 2), s.Customers.Single(c => Slot(c) == 3));
    }

    /// <summary>The customer gives up at its next tick, as if its time had run out.</summary>
    private static void RunOutOfTime(PlaySession s, Customer c)
    {
        c.WaitTime = 0f;
        s.WaitUntil(() => c.State == customerState.walkOut, 4f, c.Name + " to give up and go");
    }

    [Fact]
    public void A_customer_leaving_a_front_slot_is_followed_by_the_one_behind_who_walks_in_to_the_counter_and_waits_there()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var (front, back) = FullShop(s);
        var order = back.customerDetail.orderName;
        RunOutOfTime(s, front);

        // The back customer now holds slot 2 and walks there; slot 3 is free, slot 2 still taken.
        Assert.Equal(2, Slot(back));
        Assert.Equal(customerState.walkIn, back.State);
        Assert.False(s.Game.emptySlots[3].occupied);
        Assert.True(s.Game.emptySlots[2].occupied);
        var counter = s.Game.emptySlots[2].Slot!.Transform.Position;
        s.WaitUntil(() => back.State == customerState.orderWait, 40f, back.Name + " to reach the counter");
        Assert.True(Vector3.Distance(counter, back.Transform.Position) < Customer.ArrivedWithin + 0.05f, $"{back.Name} waits at {back.Transform.Position}");
        Assert.False(back.agent!.Enabled);
        // At the counter it shows its order and can be served.
        Assert.True(back.OrderCanvas!.Transform.GetChild(0).GameObject.ActiveSelf, "its order bubble shows at the front");
        Assert.True(back.GetComponent<customerIntrection>()!.IsEventOnCustomer);
        Assert.True(back.IsWaitTimeRunning);
        Assert.NotEqual("", order);
    }

    [Theory]
    [InlineData(true, ActionOffer.Serve)]
    [InlineData(false, ActionOffer.None)]
    public void The_action_button_offers_serving_only_a_customer_who_can_be_tapped(bool tapOn, ActionOffer offered)
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var (front, _) = FullShop(s);
        s.WaitUntil(() => front.State == customerState.orderWait, 40f, front.Name + " to reach the counter");
        front.GetComponent<customerIntrection>()!.IsEventOnCustomer = tapOn;
        var at = front.Transform.Position;
        var player = s.Game.player!.Transform.Position;
        var away = Vector3.Normalize(new Vector3(player.X - at.X, 0f, player.Z - at.Z));
        s.LookAt(front.GameObject, at + away * 1.3f + new Vector3(0f, GameManager1.PlayerStandHeight, 0f));
        s.Step();
        Assert.Equal(offered, s.Ray.Offered);
    }

    [Fact]
    public void A_customer_leaving_a_back_slot_frees_it_and_nobody_moves()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var (front, back) = FullShop(s);
        RunOutOfTime(s, back);
        Assert.False(s.Game.emptySlots[3].occupied);
        Assert.True(s.Game.emptySlots[2].occupied);
        Assert.Equal(2, Slot(front));
        Assert.Equal(customerState.orderWait, front.State);
        Assert.All(s.Customers.Where(c => c != back), c => Assert.Equal(customerState.orderWait, c.State));
    }

    [Fact]
    public void A_customer_leaving_a_front_slot_with_nobody_behind_frees_it()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var (front, back) = FullShop(s);
        RunOutOfTime(s, back);
        RunOutOfTime(s, front);
        // The one that left the back slot walks on to the block's edge rather than coming back for the front slot.
        Assert.Equal(customerState.walkOut, back.State);
        Assert.False(s.Game.emptySlots[2].occupied);
        Assert.False(s.Game.emptySlots[3].occupied);
        Assert.Equal(4, s.Game.emptySlots.Count(e => e.occupied));
        // The next customer gets the free front slot.
        Assert.Equal(2, Slot(s.AcceptRequest()!));
    }

    [Fact]
    public void A_customer_called_forward_waits_outside_while_the_shop_is_shut_and_walks_in_once_it_opens()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        for (int i = 0; i < 6; i++) s.AcceptRequest();
        var front = s.Customers.Single(c => Slot(c) == 2);
        var back = s.Customers.Single(c => Slot(c) == 3);
        var waitedAt = back.Transform.Position;
        RunOutOfTime(s, front);
        s.Seconds(5f);
        Assert.Equal(customerState.walkIn, back.State);
        Assert.True(Vector3.Distance(waitedAt, back.Transform.Position) < 0.6f, $"{back.Name} walked to {back.Transform.Position} with the door shut");
        s.OpenShop();
        s.WaitUntil(() => back.State == customerState.orderWait, 40f, back.Name + " to reach the counter");
    }
}

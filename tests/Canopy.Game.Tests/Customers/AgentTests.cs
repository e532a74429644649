using System.Numerics;
using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests.Customers;

/// <summary>A customer from its start-up to its end point: waiting with its order, its time, turning to the player, giving up and going.</summary>
public class AgentTests
{
    /// <summary>The shipped content with a level's short waits set to <paramref name="seconds"/>.</summary>
    private static GameContent ShortWaits(int seconds)
    {
        var c = GameContent.BuiltIn();
        c.Customers.minWaitforCustomers = Enumerable.Repeat(seconds, 5).ToArray();
        c.Customers.maxWaitforCustomers = Enumerable.Repeat(seconds, 5).ToArray();
        return c;
    }

    private static GameObject Bubble(Customer c) => c.OrderCanvas!.Transform.GetChild(0).GameObject;
    private static GameObject TimerGroup(Customer c) => c.OrderCanvas!.Transform.GetChild(1).GameObject;

    [Fact]
    public void A_new_customer_waits_where_it_appeared_with_its_order_over_its_head_its_time_on_its_marker_and_can_be_served()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var c = s.AcceptRequest()!;
        var at = c.Transform.Position;
        s.Seconds(2f);

        Assert.Equal(customerState.orderWait, c.State);
        Assert.False(c.agent!.Enabled);
        Assert.True(Vector3.Distance(at, c.Transform.Position) < 0.01f);
        Assert.True(c.anim!.GetBool(Customer.IdleStateParameter));
        // A weed order of the request it came for, with the strain's bud in its bubble.
        var request = c.Request!;
        Assert.Equal((int)PurchaseType.Weed, c.currentPurchaseType);
        Assert.Equal(request._Name, c.customerDetail.customerName);
        Assert.Equal((request.MyOrder.orderName, request.MyOrder.orderAmount), (c.customerDetail.orderName, c.customerDetail.orderAmount));
        Assert.True(c.OrderCanvas!.ActiveInHierarchy);
        Assert.True(Bubble(c).ActiveInHierarchy, "a front-slot customer shows its order");
        Assert.Equal(s.Game.BMItems1[c.customerDetail.orderID].BudIcon, Bubble(c).Transform.GetChild(1).GameObject.GetComponent<Image>()!.Sprite);
        Assert.True(TimerGroup(c).ActiveInHierarchy);
        Assert.True(c.NavigationElement!.GameObject.ActiveInHierarchy);
        Assert.Equal("6h 56m", c.MarkerWaitTime!.Value);
        // Counted for the joint and accessory orders after the tutorial; no highlight after it either.
        Assert.Equal(1, s.Pref(GameManager1.CustomerCountKey));
        Assert.False(c.highlight!.Enabled);

        // The player walks up and looks at it: the action button offers the customer, and its tap starts the sale.
        s.PutPlayer(at + new Vector3(0f, 0f, 1.8f));
        s.Face(c.Transform.Find("Model")!.GameObject);
        s.Step(2);
        Assert.True(s.Active("HUD/ActionButton"));
        s.Action();
        Assert.Equal(customerState.orderServing, c.State);
    }

    [Fact]
    public void A_customer_in_a_back_slot_or_without_a_slot_waits_without_its_bubble()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        for (int i = 0; i < 7; i++) s.AcceptRequest();
        s.Step(2);
        foreach (var c in s.Customers)
        {
            bool front = c.customerDetail.waitingSlotNum is 0 or 2 or 4;
            Assert.Equal(front, Bubble(c).ActiveSelf);
            Assert.True(TimerGroup(c).ActiveInHierarchy);
        }
    }

    [Fact]
    public void A_customer_nobody_serves_counts_its_time_down_gives_up_walks_to_the_block_s_edge_and_is_gone()
    {
        using var s = PlaySession.ForCustomers(level: 1, content: ShortWaits(10), prefs: p => p.SetInt("PlayerRP", 20));
        s.AcceptRequest();
        var c = s.AcceptRequest()!;
        Assert.Equal(10f, c.customerDetail.waitTime);
        var spawn = c.customerDetail.spwanPoint!;
        int slot = c.customerDetail.waitingSlotNum;
        var bar = c.customerDetail.waitTimebar!;
        var fills = new List<float>();
        int energy = s.Pref("TotalEnergy");
        // Ten ticks show the time left, a tenth at a time; the eleventh finds it run out.
        s.WaitUntil(() =>
        {
            if (fills.Count == 0 || fills[^1] != bar.FillAmount) fills.Add(bar.FillAmount);
            return c.anim!.GetBool(customerIntrection.RejectParameter);
        }, 11f, "the customer to give up");
        Assert.Equal(new[] { 1f, 0.9f, 0.8f, 0.7f, 0.6f, 0.5f, 0.4f, 0.3f, 0.2f, 0.1f }, fills.Select(f => MathF.Round(f, 3)));
        Assert.False(TimerGroup(c).ActiveSelf);
        Assert.False(c.GetComponent<customerIntrection>()!.IsEventOnCustomer);
        Assert.Equal(energy - 1, s.Pref("TotalEnergy"));
        Assert.Equal(15, s.Pref("PlayerRP"));

        // Two seconds of refusing, then off to an end point of the block.
        Assert.Equal(customerState.orderWait, c.State);
        s.WaitUntil(() => c.State == customerState.walkOut, 2.5f, "the customer to turn to go");
        Assert.False(c.anim!.GetBool(customerIntrection.RejectParameter));
        Assert.False(c.anim.GetBool(Customer.IdleStateParameter));
        Assert.False(c.NavigationElement!.GameObject.ActiveSelf);
        Assert.False(spawn.SpwanPointNotAvailable);
        Assert.False(s.Game.emptySlots[slot].occupied);
        var end = c.agent!.Destination;
        var ends = s.Game.GetComponent<CustomerManager>()!.customerAreas[0].EndingPoints!.Transform;
        Assert.Contains(Enumerable.Range(0, ends.ChildCount).Select(ends.GetChild), e => Vector3.Distance(e.Position, end) < 0.01f);
        s.WaitUntil(() => c.IsDestroyed, 60f, "the customer to reach its end point");
        Assert.DoesNotContain(c.GameObject, s.Game.activeCustomersInGame);
        Assert.Single(s.Customers);
    }

    [Fact]
    public void During_the_tutorial_a_customer_is_highlighted_and_its_time_never_runs_out()
    {
        using var s = PlaySession.ForCustomers(level: 0, grams: 2, tutorial: true, content: ShortWaits(10));
        s.AcceptRequest();
        var c = s.AcceptRequest()!;
        Assert.Equal(10f, c.customerDetail.waitTime);
        s.Seconds(30f);
        Assert.Equal(customerState.orderWait, c.State);
        Assert.Equal(0.9f, c.customerDetail.waitTimebar!.FillAmount, 3);
        Assert.True(c.highlight!.Enabled);
        // Nothing is counted toward the joint and accessory orders while the tutorial runs.
        Assert.Equal(0, s.Pref(GameManager1.CustomerCountKey));
    }

    [Theory]
    [InlineData(5.0f, true)]
    [InlineData(5.1f, false)]
    public void A_waiting_customer_turns_to_face_a_player_within_five_metres(float distance, bool turns)
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var c = s.AcceptRequest()!;
        var p = c.Transform.Position;
        // The body's centre stands above the floor; the distance is the straight one between the two.
        float across = MathF.Sqrt(distance * distance - GameManager1.PlayerStandHeight * GameManager1.PlayerStandHeight) - 0.001f;
        var before = c.Transform.Forward;
        var side = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, before));
        s.PutPlayer(p + side * across);
        s.Seconds(0.6f);
        float facing = Vector3.Dot(c.Transform.Forward, side);
        if (turns) Assert.True(facing > 0.99f, $"facing {facing:0.00} toward the player");
        else Assert.True(Vector3.Dot(c.Transform.Forward, before) > 0.999f, "it turned for a player out of range");
    }

    [Fact]
    public void The_idle_stance_changes_at_the_tenth_and_eleventh_of_every_eleven_seconds_and_goes_round_from_two_to_zero()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        var c = s.AcceptRequest()!;
        float States() => c.anim!.GetFloat(Customer.IdleStatesParameter);
        // The first tick came with the start-up, a few frames ago.
        s.Seconds(9.4f);
        Assert.Equal(0.25f, States());
        s.Seconds(1f);
        Assert.Equal(0.5f, States());
        s.Seconds(9f);
        Assert.Equal(0.5f, States());
        s.Seconds(2f);
        Assert.Equal(1f, States());

        var seen = new List<float>();
        for (int i = 0; i < 8; i++)
        {
            c.ChangeCustomerIdleState();
            seen.Add(States());
        }
        Assert.Equal(new[] { 1.25f, 1.5f, 1.75f, 2f, 0f, 0.25f, 0.5f, 0.75f }, seen);
    }

    [Fact]
    public void The_door_s_switch_turns_a_customer_s_footsteps_on_and_they_sound_only_while_it_walks()
    {
        using var s = PlaySession.ForCustomers(level: 1, content: ShortWaits(2));
        s.AcceptRequest();
        var c = s.AcceptRequest()!;
        var steps = c.GetComponent<AudioSource>()!;
        Assert.False(steps.Enabled);
        c.ToggleWalkAudio();
        Assert.True(steps.Enabled);
        s.Seconds(1f);
        Assert.False(steps.IsPlaying);
        s.WaitUntil(() => c.State == customerState.walkOut, 6f, "the customer to go");
        s.Step(2);
        Assert.True(steps.IsPlaying);
        c.ToggleWalkAudio();
        Assert.False(steps.Enabled);
    }

    [Fact]
    public void Customers_leaving_one_after_another_walk_round_the_block_s_walls_cars_and_the_customers_still_waiting()
    {
        // Level 3 opens the second ring of spawn points, across the street too.
        using var s = PlaySession.ForCustomers(level: 3, content: ShortWaits(30));
        var customers = new List<Customer>();
        // Eight acceptances bring eight customers (every acceptance brings one).
        for (int i = 0; i < 8; i++)
            if (s.AcceptRequest() is { } c) customers.Add(c);
        Assert.True(customers.Count >= 6, $"only {customers.Count} customers came");
        // The first waits on (nobody else waited when it came); the others give up a second and a half apart.
        for (int i = 1; i < customers.Count; i++) customers[i].WaitTime = 1.5f * i;
        var agents = customers.Select(c => c.agent!).ToList();
        var watch = new Canopy.Game.Tests.People.BodyClearance(s.Engine);
        for (float t = 0f; t < 90f && !customers.Skip(1).All(c => c.IsDestroyed); t += TestEngine.Dt)
        {
            s.Step();
            watch.Check(agents);
        }
        Assert.True(customers.Skip(1).All(c => c.IsDestroyed), "still in the block: " + string.Join("; ", customers.Skip(1).Where(c => !c.IsDestroyed)
            .Select(c => $"{c.Name} {c.State} at {c.Transform.Position}, {c.agent!.RemainingDistance:0.0} m from {c.agent.Destination} stopped {c.agent.IsStopped} {c.agent.PathStatus} corners {string.Join(" ", c.agent.PathCorners)} v {c.agent.Velocity} enabled {c.agent.Enabled}")));
        Assert.False(customers[0].IsDestroyed);
        Assert.True(watch.Closest >= 0.8f, $"{watch.ClosestWho} came within {watch.Closest:0.00} of touching distance");
    }
}

using Canopy.Engine;
using Canopy.Game.Customers;

namespace Canopy.Game.Tests.Customers;

/// <summary>Customers come one per accepted request, from a 60/20/20 batch handed out in turn by type.</summary>
public class GenerationTests
{
    private static GameContent Batch(int total)
    {
        var c = GameContent.BuiltIn();
        c.Customers.TotalCustomers = total;
        return c;
    }

    [Fact]
    public void Every_acceptance_makes_one_customer_round_the_types_a_type_with_nobody_left_is_passed_over_and_after_the_last_a_new_batch_begins()
    {
        using var s = PlaySession.ForCustomers(level: 1);
        // Nobody gives up meanwhile: every customer stays until the test is done.
        string[] expected = { "RC", "CC", "PC", "RC", "CC", "PC", "RC", "RC", "RC", "RC", "RC", "CC", "PC", "RC" };
        var made = new List<Customer>();
        for (int i = 0; i < expected.Length; i++)
        {
            var c = s.AcceptRequest();
            Assert.NotNull(c);
            made.Add(c!);
            Assert.Equal(i + 1, s.Game.customerId);
            if (i == 0) Assert.Equal((6, 2, 2), (s.Game.ReasonableCustomersCount, s.Game.CheapCustomersCount, s.Game.PremiumCustomersCount));
        }

        Assert.Equal(expected, made.Select(c => ((customerType)c.customerDetail.BeforeReloadType).ToString()));
        Assert.Equal(Enumerable.Range(1, expected.Length), made.Select(c => c.customerDetail.customerId));
        // The templates of a type come in turn, across batches: the reasonable ones are Commuter, Florist, Runner, and round again.
        Assert.Equal(new[] { "Commuter", "Florist", "Runner", "Commuter", "Florist", "Runner", "Commuter", "Florist" },
            made.Where(c => c.customerDetail.BeforeReloadType == (int)customerType.RC).Select(c => c.TemplateName));
        Assert.Equal(new[] { "Skater", "Student", "Drifter" }, made.Where(c => c.customerDetail.BeforeReloadType == (int)customerType.CC).Select(c => c.TemplateName));
        // The eleventh began a new batch: the first ten are forgotten, and the new one has four out.
        Assert.Equal(4, s.Game.activeCustomersInGame.Count);
        Assert.Equal(new[] { 4, 1, 1 }, s.Game.remainingCustomersInfo.Select(r => r.customerToGenerate));
    }

    [Theory]
    [InlineData(10, 6, 2, 2, new[] { 0, 1, 2 })]
    [InlineData(7, 5, 1, 1, new[] { 0, 1, 2 })]
    [InlineData(4, 4, 0, 0, new[] { 0 })]
    public void A_batch_splits_sixty_twenty_twenty_and_keeps_only_the_types_it_has(int total, int reasonable, int cheap, int premium, int[] entries)
    {
        using var s = PlaySession.ForCustomers(level: 1, content: Batch(total));
        Assert.NotNull(s.AcceptRequest());
        Assert.Equal((reasonable, cheap, premium), (s.Game.ReasonableCustomersCount, s.Game.CheapCustomersCount, s.Game.PremiumCustomersCount));
        Assert.Equal(new[] { reasonable, cheap, premium }, s.Game.customersTypeToGenerate);
        Assert.Equal(entries, s.Game.remainingCustomersInfo.Select(r => r.index));
        // The first customer is a reasonable one, whatever the batch.
        Assert.Equal((int)customerType.RC, s.Customers[0].customerDetail.BeforeReloadType);
    }

    [Fact]
    public void A_batch_of_none_makes_nobody_and_says_so_at_every_acceptance()
    {
        using var s = PlaySession.ForCustomers(level: 1, content: Batch(0));
        Assert.Null(s.AcceptRequest());
        Assert.Null(s.AcceptRequest());
        Assert.Empty(s.Customers);
        Assert.Equal(2, s.Lines.Count(l => l.EndsWith("return : remainingCustomersInfo ", StringComparison.Ordinal)));
        Assert.Equal(0, s.Game.customerId);
    }

    [Fact]
    public void At_level_zero_before_the_first_harvest_an_acceptance_uses_a_customer_and_a_number_but_nobody_comes()
    {
        using var s = PlaySession.ForCustomers(level: 0, grams: 0);
        Assert.Null(s.AcceptRequest());
        Assert.Empty(s.Customers);
        Assert.Equal(1, s.Game.customerId);
        Assert.Equal(new[] { 5, 2, 2 }, s.Game.remainingCustomersInfo.Select(r => r.customerToGenerate));

        // Once something is harvested, the next acceptance brings the next type's customer.
        s.HarvestReported(4);
        var c = s.AcceptRequest();
        Assert.NotNull(c);
        Assert.Equal((int)customerType.CC, c!.customerDetail.BeforeReloadType);
        Assert.Equal(2, c.customerDetail.customerId);
    }

    [Theory]
    // Level, spawn points already taken, the point the new customer gets.
    [InlineData(0, 0, 0)]
    [InlineData(2, 3, 3)]
    [InlineData(3, 10, 10)]
    [InlineData(5, 19, 19)]
    [InlineData(6, 20, 20)]
    [InlineData(9, 29, 29)]
    public void A_customer_takes_the_first_free_spawn_point_of_the_rings_its_level_opens(int level, int taken, int expected)
    {
        using var s = PlaySession.ForCustomers(level: level, grams: 5);
        var points = s.Game.customerSpawnPoints;
        for (int i = 0; i < taken; i++) points[i].GameObject.GetComponent<spwanPoint>()!.SpwanPointNotAvailable = true;
        var c = s.AcceptRequest()!;
        Assert.True(System.Numerics.Vector3.Distance(points[expected].Position, c.Transform.Position) < 0.01f, $"placed at {c.Transform.Position}");
        Assert.Same(points[expected].GameObject.GetComponent<spwanPoint>(), c.customerDetail.spwanPoint);
        Assert.True(c.customerDetail.spwanPoint!.SpwanPointNotAvailable);
        Assert.Equal(points[expected].Rotation.Y, c.Transform.Rotation.Y, 3);
    }

    [Fact]
    public void At_level_two_with_the_near_ring_taken_a_customer_waits_at_point_zero_which_stays_taken_by_its_first_customer()
    {
        using var s = PlaySession.ForCustomers(level: 2);
        var first = s.AcceptRequest()!;
        var points = s.Game.customerSpawnPoints;
        for (int i = 1; i < 10; i++) points[i].GameObject.GetComponent<spwanPoint>()!.SpwanPointNotAvailable = true;
        var second = s.AcceptRequest()!;
        // Placed on the first customer's spot; the two bodies then step apart rather than stand in each other.
        Assert.True(System.Numerics.Vector3.Distance(points[0].Position, second.Transform.Position) < 0.6f, $"placed at {second.Transform.Position}");
        Assert.Same(first.customerDetail.spwanPoint, second.customerDetail.spwanPoint);
        Assert.True(first.customerDetail.spwanPoint!.SpwanPointNotAvailable);
        // The next ring is not for level 2.
        for (int i = 10; i < 30; i++) Assert.False(points[i].GameObject.GetComponent<spwanPoint>()!.SpwanPointNotAvailable);
    }

    [Theory]
    // Level, customers already waiting, the waiting time of the next.
    [InlineData(1, 0, 25000f)]
    [InlineData(1, 1, 170f)]
    [InlineData(1, 2, 140f)]
    [InlineData(4, 3, 110f)]
    [InlineData(7, 1, 160f)]
    [InlineData(7, 2, 130f)]
    // From level 10 the tables' last entries serve every level.
    [InlineData(12, 1, 140f)]
    [InlineData(12, 2, 110f)]
    public void The_waiting_time_depends_on_who_already_waits_and_the_level(int level, int waiting, float seconds)
    {
        using var s = PlaySession.ForCustomers(level: level);
        for (int i = 0; i < waiting; i++) Assert.NotNull(s.AcceptRequest());
        var c = s.AcceptRequest()!;
        Assert.Equal(seconds, c.customerDetail.waitTime);
        // It started counting down from there at once.
        Assert.InRange(c.WaitTime, seconds - 1f, seconds);
        Assert.Equal(waiting + 1, s.Game.activeCustomersInGame.Count);
    }

    [Fact]
    public void A_customer_keeps_the_names_counter_of_its_gender_as_stored()
    {
        using var s = PlaySession.ForCustomers(level: 1, prefs: p =>
        {
            p.SetInt(GameManager1.NamesCounterMaleKey, 4);
            p.SetInt(GameManager1.NamesCounterFemaleKey, 7);
        });
        var commuter = s.AcceptRequest()!;
        Assert.Equal((int)Gender.Male, commuter.gender);
        Assert.Equal(4, s.Game.namesCounterMale);
        s.AcceptRequest();
        s.AcceptRequest();
        var florist = s.AcceptRequest()!;
        Assert.Equal((int)Gender.Female, florist.gender);
        Assert.Equal(7, s.Game.namesCounterFemale);
        Assert.Equal(7, s.Pref(GameManager1.NamesCounterFemaleKey));
    }
}

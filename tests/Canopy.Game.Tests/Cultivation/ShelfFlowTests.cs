/*
 * Plays the cultivation steps end to end through the action button, by pointer and by key, and
 * measures what the ray allocates per frame. The long test is one chain: pot, seed, water,
 * booster, where each stage needs the state left by the one before. Its waits matter as much as
 * its taps, because the button stays hidden while a pour runs or the ray is off.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other.
/// </summary>
[Collection(AllocationCollection.Name)]
public class ShelfFlowTests
{
    [Fact]
    public void A_player_places_a_pot_then_plants_waters_and_feeds_it_through_the_button()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p =>
        {
            p.SetInt("currentLevel", 2);
            // Exactly one pot and one booster are stocked, so the zeros at the end show that each
            // was used once.
            p.SetInt(StockKeys.Pot(1), 1);
            p.SetInt(StockKeys.Seeds(0), 1);
            p.SetFloat(StockKeys.Bottle(2), 4f);
            p.SetInt(StockKeys.Nutrients(1), 1);
        });

        // An empty slot: the button offers a pot; the pot picker opens and the chosen kind drops in.
        var slot = s.Slot(2, 1);
        s.LookAt(slot.GameObject);
        Assert.Equal(slot.Pot, s.Ray.DummyPickUpBtn!.Sprite);
        s.TapButton();
        s.Seconds(1f);
        s.Tap(s.Pots.Entries[1].Picture!.GameObject);
        var pot = slot.Potobj!.GetComponent<IntrectionScript>()!;
        Assert.Equal(1, pot.PotType);
        // Outlasts the 1.5 s after which a placement frees the player and turns the ray on.
        s.Seconds(1.6f);

        // The pot: a seed, from the seed picker with the strains above the level locked.
        s.LookAt(pot.GameObject);
        Assert.Equal("Seed", s.Ray.DummyPickUpBtn.Sprite);
        s.TapButton();
        Assert.True(s.Hud.SeadUI!.ActiveSelf);
        var seeds = s.Seeds.Entries;
        Assert.Equal(6, seeds.Count);
        // The session runs at level 2, so the strain that needs level 4 is locked.
        Assert.Equal("Required Level 4", seeds[3].lockedInfo!.Value);
        s.Seconds(1f);
        s.Tap(seeds[0].Picture!.GameObject);
        s.WaitUntil(() => pot.ActionCount == IntrectionScript.StageGrowing && pot.IdOfSead == 0 && !s.Hud.IsPouring, 6f, "the planting");

        // Water: the one-entry list pours without a choice.
        s.LookAt(pot.GameObject);
        Assert.Equal("Water", s.Ray.DummyPickUpBtn.Sprite);
        s.TapButton();
        s.WaitUntil(() => pot.bottleAddedinPot == 1, 3f, "the water");
        // The bottle is counted before the player is free; looking at the pot too early would show
        // no button.
        s.WaitUntil(() => s.Ray.castRay && !s.Hud.IsPouring, 3f, "the player freed");

        // Holding the button: the booster picker; a booster goes in.
        s.LookAt(pot.GameObject);
        s.HoldButton(75);
        Assert.True(s.Hud.SeadUI.ActiveSelf);
        Assert.Equal(2, s.Seeds.actionNumber);
        s.Seconds(1f);
        s.Tap(s.Seeds.Entries[1].Picture!.GameObject);
        s.WaitUntil(() => pot.nutrientAdded, 3f, "the booster");
        Assert.Equal(1, pot.addedNutrientId);
        Assert.Equal(0, s.Stock(StockKeys.Nutrients(1)));
        Assert.Equal(0, s.Stock(StockKeys.Pot(1)));
    }

    [Fact]
    public void The_action_key_works_the_button_like_a_finger()
    {
        using var s = PlaySession.InTheGrowRoom();
        var slot = s.Slot(1, 3);
        s.LookAt(slot.GameObject);
        s.Engine.Input.SetKey(pickupBtn.ActionKey, true);
        s.Step();
        Assert.True(pickupBtn.ispressed);
        // The click comes with the release: the key must be down for one frame and up in the next.
        s.Engine.Input.SetKey(pickupBtn.ActionKey, false);
        s.Step();
        Assert.False(pickupBtn.ispressed);
        Assert.True(s.Hud.PotUI!.ActiveSelf);
    }

    [Fact]
    public void The_ray_allocates_nothing_per_frame()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = s.PlacePot(s.Slot(0, 2));
        pot.ActionCount = IntrectionScript.StageGrowing;
        pot.IdOfSead = 0;
        // Two bottles make the pot feedable, so the long-press offer is measured too.
        pot.bottleAddedinPot = 2;
        var emptySlot = s.Slot(0, 1);

        foreach (var target in new[] { pot.GameObject, emptySlot.GameObject })
        {
            s.LookAt(target);
            Assert.True(s.ButtonShown);
            // Warms up first, so that one-time allocations after the look stay out of the
            // measurement.
            s.Step(120);
            long bytes = AllocationCount.Fewest(() =>
            {
                // The counter is a running total for this thread, hence the difference.
                long before = GC.GetAllocatedBytesForCurrentThread();
                s.Step(120);
                return GC.GetAllocatedBytesForCurrentThread() - before;
            });
            Assert.True(bytes == 0, $"{bytes} bytes over 120 frames looking at {target.Name}");
        }
    }
}

/*
 * Checks how harvested grams and served customers raise the level, and what a level-up brings: the
 * popup, the gold, a new shelf and the HUD figures. PlaySession.AtLevel starts a session from
 * given counters; the tests then report harvests and sales or tap buttons, and compare
 * preferences, manager fields and scene objects. A level rises only when both goals are met, each
 * goal is subtracted from its counter, and the rest carries over. Goals already met at launch are
 * checked about 1.1 s after the start, so those tests wait before reading. The shelf tests depend
 * on the order of the timed steps: popup, new-shelf panel, payment, animation.
 */
using System.Numerics;
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class LevelProgressionTests
{
    /// <summary>
    /// The level is stored from 0, while the HUD shows it from 1.
    /// </summary>
    private const string LevelKey = "currentLevel", GramsKey = "totalWeedExtract", CustomersKey = "totalCustomerServed";

    [Theory]
    [InlineData(true)]   // grams first, the third customer completes the level
    [InlineData(false)]  // customers first, the harvest completes it
    public void Both_goals_raise_the_level_and_the_surplus_carries_over(bool gramsFirst)
    {
        using var f = PlaySession.AtLevel();
        // Level 0 asks for 20 g and 3 customers.
        if (gramsFirst)
        {
            f.HarvestReported(24);
            Assert.True(f.Levels.plantLevelUp);
            f.CustomersServedReported(2);
            // One goal is met and the other is still a customer short, so the level must stay.
            Assert.Equal(0, f.Pref(LevelKey));
            f.CustomersServedReported();
        }
        else
        {
            f.CustomersServedReported(3);
            Assert.True(f.Levels.CustomerLevelUp);
            Assert.Equal(0, f.Pref(LevelKey));
            f.HarvestReported(24);
        }

        Assert.Equal(1, f.Pref(LevelKey));
        // 24 g less the goal of 20 g leaves 4 g, and three customers less three leave none; the
        // fields below must agree with the stored keys.
        Assert.Equal(4, f.Pref(GramsKey));
        Assert.Equal(0, f.Pref(CustomersKey));
        Assert.Equal(4, f.Game.totalWeedExtract);
        Assert.Equal(0, f.Game.totalCustomerServedInThisLevel);
        Assert.False(f.Levels.plantLevelUp);
        Assert.False(f.Levels.CustomerLevelUp);
        Assert.Equal(1, f.Levels.currentLevel);
        // Level 0 has one strain open, so level 1 has two.
        Assert.Equal(2, f.Levels.NUmberofSeadsUnlock);

        // The popup shows the strain the level opens; the HUD shows the new level and that strain's stock.
        Assert.True(f.LevelUpPopup.levelUpPop!.ActiveSelf);
        Assert.Equal(f.Game.BMItems1[1].itemName, f.LevelUpPopup.PlantNameText!.Value);
        Assert.Equal(f.Game.BMItems1[1].itemUnlockSprite, f.LevelUpPopup.UnlockPlant!.Sprite);
        Assert.True(f.LevelUpPopup.SeedUnlockText!.ActiveSelf);
        Assert.False(f.LevelUpPopup.LevelUpText!.ActiveSelf);
        Assert.Equal("Level 2", f.Hud.LevelNo!.Value);
        // The bar now measures the 4 g left over against level 1's goal of 60 g.
        Assert.Equal(4f / 60f, f.Hud.PlantLevelProgression!.FillAmount, 4);
        Assert.Equal(0f, f.Hud.CustomerLevelProgression!.FillAmount);
        Assert.True(f.Engine.Scenes.Find("HUD/Stock/Strain1")!.ActiveSelf);
        // Shelves show up to the index of the level, so level 1 shows shelves 0 and 1.
        Assert.True(f.ShelfShown(1));
        Assert.False(f.ShelfShown(2));
    }

    [Fact]
    public void A_surplus_that_meets_the_next_goal_counts_without_another_harvest()
    {
        // Two customers are already counted, so a single sale completes level 0 once the grams are
        // in.
        using var f = PlaySession.AtLevel(customers: 2);
        f.HarvestReported(90);          // 20 g for level 0, 70 g left against level 1's 60 g
        f.CustomersServedReported();
        Assert.Equal(1, f.Pref(LevelKey));
        Assert.Equal(70, f.Pref(GramsKey));
        f.CustomersServedReported(6);             // level 1's six customers, no harvest in between
        Assert.Equal(2, f.Pref(LevelKey));
        // 90 g less 20 g leaves 70 g, which already covers level 1's 60 g, so the six customers
        // alone complete it and 10 g remain.
        Assert.Equal(10, f.Pref(GramsKey));
        Assert.Equal(0, f.Pref(CustomersKey));
    }

    /// <summary>
    /// Against goals of 20 g and 3 customers, 25 g and 3 leave 5 g and 0. In the other rows one
    /// goal is missed, so neither counter is reduced.
    /// </summary>
    [Theory]
    [InlineData(25, 3, 1, 5, 0)]   // both met in an earlier game: the level rises 1.1 s after start
    [InlineData(25, 2, 0, 25, 2)]  // one goal short: nothing changes
    [InlineData(10, 5, 0, 10, 5)]
    public void Goals_met_before_a_restart_are_honoured_after_start(int grams, int customers, int level, int gramsLeft, int customersLeft)
    {
        using var f = PlaySession.AtLevel(grams: grams, customers: customers);
        double start = f.Engine.Time.TimeSinceStart;
        // The level is read at 1.0 s and again 0.2 s later, on either side of the check at 1.1 s.
        // A check that ran too early would fail the first reading.
        f.WaitUntil(() => f.Engine.Time.TimeSinceStart >= start + 1.0, 2f);
        Assert.Equal(0, f.Pref(LevelKey));
        f.Seconds(0.2f);
        Assert.Equal(level, f.Pref(LevelKey));
        Assert.Equal(gramsLeft, f.Pref(GramsKey));
        Assert.Equal(customersLeft, f.Pref(CustomersKey));
    }

    [Fact]
    public void Progress_kept_across_a_quit_levels_up_on_the_next_start()
    {
        using var f = PlaySession.AtLevel(customers: 2);
        f.HarvestReported(23);
        // The third sale is counted, then the game ends before its result panel is confirmed.
        f.Game.totalCustomerServedInThisLevel = 3;
        f.Engine.Prefs.SetInt(CustomersKey, 3);
        Assert.Equal(0, f.Pref(LevelKey));

        f.Relaunch();
        Assert.Equal(0, f.Pref(LevelKey));
        f.Seconds(1.2f);
        Assert.Equal(1, f.Pref(LevelKey));
        // The 23 g harvested before the quit, less the goal of 20 g.
        Assert.Equal(3, f.Pref(GramsKey));
        Assert.Equal(0, f.Pref(CustomersKey));
        Assert.True(f.Hud.LevelUpPopup!.levelUpPop!.ActiveSelf);
    }

    [Fact]
    public void The_new_shelf_costs_five_gold_and_rises_into_place_then_the_player_is_free()
    {
        using var f = PlaySession.AtLevel(customers: 2, gold: 0);
        f.HarvestReported(20);
        f.CustomersServedReported();
        Assert.Equal(1, f.Pref(LevelKey));
        // The handlers count their calls, so an animation that starts or ends twice is caught as
        // well.
        int starts = 0, ends = 0;
        f.Levels.OnShelfAnimStart.Add(() => starts++);
        f.Levels.OnShelfAnimEnd.Add(() => ends++);

        f.Tap("HUD/Levels/LevelUpPopup/Box/LevelUpButton");
        // The popup's button pays 10 gold, starting from none.
        Assert.Equal(10, f.Pref("TotalGold"));
        // The popup closes and the new-shelf panel opens only after a delay, which 3.6 s outlasts.
        f.Seconds(3.6f);
        Assert.False(f.LevelUpPopup.levelUpPop!.ActiveSelf);
        Assert.True(f.Hud.NewShelfPanel!.ActiveSelf);

        // The charge takes no balance check: gold may go below 0.
        f.Engine.Prefs.SetInt("TotalGold", 2);
        f.Tap("HUD/Levels/NewShelfPanel/Box/ShelfButton");
        f.Tap("HUD/Levels/NewShelfPanel/Box/ShelfButton");
        // 2 less 5 is −3; if the second tap were charged as well, it would be −8.
        Assert.Equal(-3, f.Pref("TotalGold"));
        Assert.Equal(0, starts);

        // Level 1 brings in shelf 1. Its resting place is read now, before the animation moves it,
        // to compare with where it ends.
        var shelf = levelManeger.ShelfObject(f.Game.shelfs[1])!.Transform;
        var rest = shelf.LocalPosition;
        f.Seconds(4.1f);
        Assert.Equal(1, starts);
        Assert.False(f.Hud.NewShelfPanel.ActiveSelf);
        // The effects are numbered from the first shelf that is bought, so shelf 1 uses entry 0.
        Assert.True(f.Game.ShelfAnims[0].ActiveSelf);
        Assert.True(shelf.LocalPosition.Y < rest.Y - 0.5f);   // under the floor, about to rise
        Assert.False(f.Game.fps!.Enabled);                  // the view turns to the shelf

        // The wait is tied to the animation's own length, with a second to spare, so a change of
        // Duration does not break the test.
        f.WaitUntil(() => ends > 0, ShelfAppearAnimation.Duration + 1f, "the shelf animation's end");
        Assert.Equal(1, ends);
        // Position and scale are compared exactly: the animation must finish on the resting
        // values, not merely near them.
        Assert.Equal(rest, shelf.LocalPosition);
        Assert.Equal(Vector3.One, shelf.LocalScale);
        Assert.False(f.Game.ShelfAnims[0].ActiveSelf);
        Assert.False(f.Game.ShelfAnimParent!.ActiveSelf);
        Assert.True(f.Game.fps.Enabled);
        Assert.False(f.Game.fps.lockMovement);
        // The view faces the shelf it brought in.
        var cam = f.Game.player!.Transform.GetChild(0);
        // The aim point is 0.7 above the shelf's origin. A dot product over 0.99 means the camera
        // is within about 8 degrees of it.
        var toShelf = Vector3.Normalize(shelf.Position + new Vector3(0f, 0.7f, 0f) - cam.Position);
        Assert.True(Vector3.Dot(toShelf, cam.Forward) > 0.99f);
    }

    /// <summary>
    /// Levels 3 and 7 both have the last goals, 200 g and 15 customers, which the counters meet
    /// exactly. The four shelves are already out by level 3, so there is none left to bring in.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(7)]
    public void From_level_four_on_the_button_skips_the_new_shelf_and_releases_the_player(int startLevel)
    {
        using var f = PlaySession.AtLevel(level: startLevel, grams: 200, customers: 15, gold: 4);
        f.Seconds(1.2f);
        Assert.Equal(startLevel + 1, f.Pref(LevelKey));
        int starts = 0;
        f.Levels.OnShelfAnimStart.Add(() => starts++);
        // A known spot away from the start, so that the saved position can be told from a default
        // one.
        f.Game.player!.Transform.Position = new Vector3(1.5f, 0.575f, -2f);

        f.Tap("HUD/Levels/LevelUpPopup/Box/LevelUpButton");
        f.Tap("HUD/Levels/LevelUpPopup/Box/LevelUpButton"); // a second tap pays nothing more
        // 4 gold plus one payment of 10; a second payment would make 24.
        Assert.Equal(14, f.Pref("TotalGold"));
        // The position is not saved at the tap but when the popup closes, and the keys are read
        // again after that wait.
        Assert.False(f.Engine.Prefs.HasKey("PlayerXPos"));
        f.Seconds(3.6f);

        Assert.False(f.LevelUpPopup.levelUpPop!.ActiveSelf);
        Assert.False(f.Hud.NewShelfPanel!.ActiveSelf);
        Assert.Equal(14, f.Pref("TotalGold"));
        Assert.Equal(1.5f, f.Engine.Prefs.GetFloat("PlayerXPos"), 3);
        Assert.Equal(-2f, f.Engine.Prefs.GetFloat("PlayerzPos"), 3);
        Assert.True(f.Game.fps!.Enabled);
        // Longer than the 4.1 s after which a bought shelf starts to rise, so a late animation
        // would still be counted.
        f.Seconds(5f);
        Assert.Equal(0, starts);
    }

    [Fact]
    public void Past_the_last_strain_the_popup_shows_the_plain_level_up()
    {
        int strains = GameContent.Shipped.Strains.Length;
        // At this level the last strain is already open, so the next level has none to offer. 500
        // g and 50 customers are well over the last goals of 200 g and 15.
        using var f = PlaySession.AtLevel(level: strains - 1, grams: 500, customers: 50);
        f.Seconds(1.2f);
        Assert.Equal(strains, f.Pref(LevelKey));
        Assert.True(f.LevelUpPopup.levelUpPop!.ActiveSelf);
        Assert.True(f.LevelUpPopup.LevelUpText!.ActiveSelf);
        Assert.False(f.LevelUpPopup.SeedUnlockText!.ActiveSelf);
        Assert.False(f.LevelUpPopup.PlantName!.GameObject.ActiveSelf);
        Assert.False(f.LevelUpPopup.UnlockPlant!.GameObject.ActiveSelf);
        Assert.False(f.LevelUpPopup.stars!.ActiveSelf);
        // With no strain to present, the button carries the Next picture and can be pressed at
        // once.
        Assert.Equal(f.LevelUpPopup.Next, f.LevelUpPopup.ButtonPicture!.Sprite);
        Assert.True(f.LevelUpPopup.LevelUpButton!.Interactable);
    }

    [Theory]
    [InlineData(1, 34, 2, "Level 2", "34g / 60g", "2/6")]
    [InlineData(3, 150, 9, "Level 4", "150g / 200g", "9/15")]
    [InlineData(6, 150, 9, "Level 7", "150g / 200g", "9/15")]   // past the tables: the last goals
    public void The_level_bar_and_detail_panel_show_the_goals_of_the_level(int level, int grams, int customers, string label, string gramsText, string customersText)
    {
        using var f = PlaySession.AtLevel(level: level, grams: grams, customers: customers);
        Assert.Equal(label, f.Hud.LevelNo!.Value);
        // Read before the panel opens, to check that the panel's filler shows the same share as
        // the bar.
        var bar = f.Hud.PlantLevelProgression!.FillAmount;

        f.Game.onClickLevelDetail();
        Assert.True(f.Hud.IsLevelDetailShowing);
        Assert.Equal(gramsText, f.Hud.LevelProgress!.Value);
        Assert.Equal(customersText, f.Hud.CustomerLevelProgressText!.Value);
        Assert.Equal(bar, f.Hud.LevelDetail!.PlantFiller!.FillAmount);
        Assert.Equal(f.Hud.CustomerLevelProgression!.FillAmount, f.Hud.LevelDetail.CustomerFiller!.FillAmount);
        // The same call opens and closes the panel.
        f.Game.onClickLevelDetail();
        Assert.False(f.Hud.IsLevelDetailShowing);
    }

    /// <summary>
    /// Level 0 shows one shelf and level 2 three; level 9 would ask for ten, but there are only
    /// four.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(9, 4)]   // past the shelves: every shelf
    public void Shelves_up_to_the_level_show(int level, int shown)
    {
        using var f = PlaySession.AtLevel(level: level);
        for (int i = 0; i < f.Game.shelfs.Count; i++) Assert.Equal(i < shown, f.ShelfShown(i));
        // The number of open strains follows the level plus one, until the last entry of the
        // unlock table caps it.
        Assert.Equal(Math.Min(level + 1, GameContent.Shipped.Levels.unlockseadsOnThisLevel[^1]), f.Levels.NUmberofSeadsUnlock);
    }

    [Fact]
    public void After_the_tutorial_the_pot_on_the_first_place_takes_the_taps()
    {
        using var f = PlaySession.AtLevel();
        var first = f.Game.shelfs[0].shelfPositions;
        // The set-up is the reverse of what is expected: the second place is hidden and the pot's
        // collider is off, so TriggerShelfs has to change both.
        first[1].GameObject.SetActive(false);
        var pot = GameObject.Create("Pot", first[0], Vector3.Zero);
        pot.Tag = "Pot";
        var potCollider = BoxCollider.Add(pot, Vector3.One);
        potCollider.Enabled = false;

        f.Levels.TriggerShelfs(true);
        Assert.True(first[1].GameObject.ActiveSelf);
        // The place under the pot gives up its own collider, so that a tap there reaches the pot
        // and not the place.
        Assert.False(first[0].GameObject.GetComponent<Collider>()!.Enabled);
        Assert.True(potCollider.Enabled);
    }
}

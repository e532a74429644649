/*
 * Checks what the item picker (seeds, water, boosters) and the pot picker show and allow for a
 * given level, stock and tutorial state. Pot readies a pot at a chosen stage, OpenItemPicker fills
 * the panel for it, and the tests then read the entries or tap them. The pot picker is opened
 * through a slot instead. Stock and level live in the session's prefs, while the current advert
 * offer sits in StaticVariables.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class PickerTests
{
    /// <summary>
    /// The stage is forced rather than played through. Any stage above 0 also gets strain 0, so the
    /// pot counts as planted, and seedinPot makes it the pot the HUD works on.
    /// </summary>
    private static IntrectionScript Pot(PlaySession s, int stage = 0)
    {
        var pot = s.PlacePot(s.Slot(1, 2));
        pot.ActionCount = stage;
        if (stage > 0) pot.IdOfSead = 0;
        s.Hud.seedinPot = pot.GameObject;
        return pot;
    }

    /// <summary>
    /// The panel is activated before it is filled, and one step runs before entries are read. The
    /// callers pair id with list: 0 for seeds, 1 for water, 2 for boosters. Only the seed list is
    /// opened with locks.
    /// </summary>
    private static SeedTypes OpenItemPicker(PlaySession s, SpriteWithPrefId[] list, int id, GameObject? pot, int unlocked, bool locks)
    {
        s.Hud.SeadUI!.SetActive(true);
        s.Seeds.SeedAndWater(list, id, pot, unlocked, 0, locks);
        s.Step();
        return s.Seeds;
    }

    [Fact]
    public void Strains_above_the_unlocked_count_show_the_lock_with_their_level()
    {
        // With 3 unlocked, entries 0 to 2 are open and 3 to 5 locked, so entry 3 reads "Required
        // Level 4". Seed 1 alone has stock, which shows that each count comes from its own key.
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt(StockKeys.Seeds(1), 7));
        var pot = Pot(s);
        var picker = OpenItemPicker(s, s.Seeds.seedSprites, 0, pot.GameObject, 3, true);

        Assert.Equal(6, picker.Entries.Count);
        for (int i = 0; i < 6; i++)
        {
            var e = picker.Entries[i];
            bool locked = i >= 3;
            Assert.Equal(locked, e.glow!.ActiveSelf);
            Assert.Equal(locked, e.locked!.ActiveSelf);
            Assert.Equal(!locked, e.counterText!.ActiveSelf);
            if (locked) Assert.Equal("Required Level " + (i + 1), e.lockedInfo!.Value);
            Assert.Equal(i == 1 ? "7" : "0", e.CountText!.Value);
            Assert.Equal("Seed" + i, e.Picture!.GetComponent<Image>()!.Sprite);
            Assert.Equal(i, e.Transform.SiblingIndex);
        }
        Assert.Same(pot.GameObject, picker.HudAgaintsPot);
    }

    [Fact]
    public void A_locked_strain_cannot_be_tapped_and_an_unlocked_one_is_planted()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p =>
        {
            // Strain 4 is in stock too, so only its lock can stop the tap; an empty stock would
            // have hidden the difference.
            p.SetInt(StockKeys.Seeds(0), 1);
            p.SetInt(StockKeys.Seeds(4), 1);
        });
        var pot = Pot(s);
        var picker = OpenItemPicker(s, s.Seeds.seedSprites, 0, pot.GameObject, 1, true);

        // The lock covers the entry: the finger lands on it.
        s.TapWhereItIs(picker.Entries[4].Picture!.GameObject);
        Assert.Equal(1, s.Stock(StockKeys.Seeds(4)));
        Assert.True(s.Hud.SeadUI!.ActiveSelf);

        s.Tap(picker.Entries[0].Picture!.GameObject);
        Assert.Equal(0, s.Stock(StockKeys.Seeds(0)));
        // The seed leaves the stock with the tap, but the pot reaches the growing stage later,
        // hence the wait.
        s.WaitUntil(() => pot.ActionCount == IntrectionScript.StageGrowing && pot.IdOfSead == 0, 5f, "the planting");
        Assert.False(s.Hud.SeadUI.ActiveSelf);
    }

    [Fact]
    public void A_one_entry_water_list_pours_at_once()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetFloat(StockKeys.Bottle(0), 1f));
        var pot = Pot(s, IntrectionScript.StageGrowing);
        // No entry is tapped here: filling the picker with a single water entry starts the pour by
        // itself.
        OpenItemPicker(s, s.Seeds.WaterBottle, 1, pot.GameObject, 1, false);
        Assert.True(s.Hud.IsPouring);
        // Bottle stock is a float because one pour takes half a bottle: 1 becomes 0.5 at once,
        // while bottleAddedinPot rises only when the pour is done.
        Assert.Equal(0.5f, s.Engine.Prefs.GetFloat(StockKeys.Bottle(0), 0f), 4);
        s.WaitUntil(() => pot.bottleAddedinPot == 1, 3f, "the water");
    }

    /// <summary>
    /// The columns are level, tutorial done, booster index and whether it is offered. Levels 2 and
    /// 3 offer the booster of the same number. An unfinished tutorial blocks the offer at level 0
    /// but not at level 6.
    /// </summary>
    [Theory]
    [InlineData(0, true, 0, true)]
    [InlineData(0, false, 0, false)] // during the tutorial nothing is offered
    [InlineData(2, true, 2, true)]
    [InlineData(2, true, 1, false)]
    [InlineData(3, true, 3, true)]
    [InlineData(5, true, 2, true)]   // odd levels above 3: booster 2
    [InlineData(5, true, 3, false)]
    [InlineData(6, true, 3, true)]   // even levels: booster 3
    [InlineData(6, false, 3, true)]
    [InlineData(6, true, 2, false)]
    public void The_advert_offers_a_booster_by_level(int level, bool tutorialDone, int index, bool offered)
    {
        using var s = PlaySession.InTheGrowRoom(tutorialDone, p => p.SetInt("currentLevel", level));
        Assert.Equal(offered, s.Seeds.OnRVButtonLevelBased(index));
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(6, 3)]
    public void An_out_of_stock_booster_is_offered_for_an_advert(int level, int booster)
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p => p.SetInt("currentLevel", level));
        var pot = Pot(s, IntrectionScript.StageBoosterPicker);
        var picker = OpenItemPicker(s, s.Seeds.Nutrient, 2, pot.GameObject, 4, false);

        // All four boosters are out of stock, yet just the one matching the level gets the advert
        // button: 2 at level 5, 3 at level 6.
        for (int i = 0; i < 4; i++) Assert.Equal(i == booster, picker.Entries[i].RVButton!.GameObject.ActiveSelf);
        Assert.Equal(booster, StaticVariables.NutrientRV);
        // One handler waits for the reward, and NutrientRV holds the booster it is for.
        Assert.Equal(1, s.Hud.OnRetryRewardEvent.Count);

        // With the booster in stock it is bought as usual, not offered.
        s.Hud.SeadUI!.SetActive(false);
        s.Step();
        s.SetStock(StockKeys.Nutrients(booster), 1);
        // Leaving the booster picker without a choice puts the pot back to growing, so the stage
        // is set again before the second opening.
        pot.ActionCount = IntrectionScript.StageBoosterPicker;
        picker = OpenItemPicker(s, s.Seeds.Nutrient, 2, pot.GameObject, 4, false);
        Assert.False(picker.Entries[booster].RVButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Closing_the_booster_picker_without_a_choice_leaves_the_pot_growing()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = Pot(s, IntrectionScript.StageBoosterPicker);
        OpenItemPicker(s, s.Seeds.Nutrient, 2, pot.GameObject, 4, false);
        // Opening hides the button, stops the ray and shows the back button; closing has to undo
        // all three, or the player could no longer interact with the room.
        Assert.True(s.Game.HidepickUpButton);
        Assert.False(s.Ray.castRay);
        Assert.True(ReferenceManager.Instance!.HUDBack!.GameObject.ActiveSelf);

        s.Tap(ReferenceManager.Instance.HUDBack.GameObject);
        Assert.False(s.Hud.SeadUI!.ActiveSelf);
        Assert.Equal(IntrectionScript.StageGrowing, pot.ActionCount);
        Assert.False(pot.nutrientAdded);
        // -1 means no booster was added; 0 would be a valid booster index.
        Assert.Equal(-1, pot.addedNutrientId);
        Assert.False(s.Game.HidepickUpButton);
        Assert.True(s.Ray.castRay);
        Assert.False(ReferenceManager.Instance.HUDBack.GameObject.ActiveSelf);
        s.Step();
        Assert.Empty(s.Seeds.Entries);
        // Inactive objects are searched as well, so entries that were only switched off would fail
        // the test.
        Assert.Empty(s.Engine.FindObjectsOfType<ItemDetail>(includeInactive: true));
    }

    [Fact]
    public void While_open_the_picker_keeps_the_button_hidden()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = Pot(s);
        OpenItemPicker(s, s.Seeds.seedSprites, 0, pot.GameObject, 6, true);
        // Clears the flag as other code might while the picker is open; a single step must set it
        // again.
        s.Game.HidepickUpButton = false;
        s.Step();
        Assert.True(s.Game.HidepickUpButton);
        Assert.False(s.ButtonShown);
    }

    [Fact]
    public void Filling_again_while_open_replaces_the_entries()
    {
        using var s = PlaySession.InTheGrowRoom();
        var pot = Pot(s, IntrectionScript.StageBoosterPicker);
        OpenItemPicker(s, s.Seeds.Nutrient, 2, pot.GameObject, 4, false);
        s.Seeds.SeedAndWater(s.Seeds.Nutrient, 2, pot.GameObject, 4, 0, false);
        s.Step();
        Assert.Equal(4, s.Seeds.Entries.Count);
        // The scene is counted besides the list: if the old entries were dropped from the list but
        // not destroyed, the list would hold 4 and the scene 8.
        Assert.Equal(4, s.Engine.FindObjectsOfType<ItemDetail>().Count);
    }

    [Fact]
    public void In_the_tutorial_only_the_first_entry_can_be_tapped()
    {
        using var s = PlaySession.InTheGrowRoom(tutorialDone: false, prefs: p =>
        {
            // Both strains are unlocked and in stock, so nothing but the tutorial's cover can keep
            // entry 1 from being planted.
            p.SetInt(StockKeys.Seeds(0), 1);
            p.SetInt(StockKeys.Seeds(1), 1);
        });
        var pot = Pot(s);
        var picker = OpenItemPicker(s, s.Seeds.seedSprites, 0, pot.GameObject, 2, true);
        Assert.True(s.Seeds.BGLayer!.ActiveSelf);
        Assert.False(s.Game.joystick!.GameObject.ActiveSelf);

        var first = picker.Entries[0].glow!;
        // The same glow object serves two purposes: on entry 0 it is an animated highlight, on the
        // others a still cover.
        Assert.True(first.ActiveSelf);
        Assert.Equal(s.Hud.GlowImage, first.GetComponent<Image>()!.Sprite);
        Assert.True(first.GetComponent<Animator>()!.Enabled);
        Assert.False(first.Transform.GetChild(0).GameObject.ActiveSelf);
        Assert.True(first.Transform.GetChild(1).GameObject.ActiveSelf);
        for (int i = 1; i < picker.Entries.Count; i++)
        {
            var cover = picker.Entries[i].glow!;
            var img = cover.GetComponent<Image>()!;
            Assert.True(cover.ActiveSelf);
            // RaycastTarget is what makes the cover catch the finger. Entries 2 to 5, above the
            // unlocked count of 2, get this plain cover as well.
            Assert.True(img.RaycastTarget);
            Assert.Null(img.Sprite);
            Assert.Equal(s.Seeds.overlay, img.Color);
            Assert.False(cover.GetComponent<Animator>()!.Enabled);
        }

        // The tutorial's cover takes the finger.
        s.TapWhereItIs(picker.Entries[1].Picture!.GameObject);
        // A stock still at 1 proves that the tap never reached the entry.
        Assert.Equal(1, s.Stock(StockKeys.Seeds(1)));
        s.Tap(picker.Entries[0].Picture!.GameObject);
        Assert.Equal(0, s.Stock(StockKeys.Seeds(0)));
        s.WaitUntil(() => !s.Hud.SeadUI!.ActiveSelf, 5f, "the picker to close");
        // Still the tutorial's first level: the backdrop goes, the joystick and the shop button stay off.
        Assert.False(s.Seeds.BGLayer.ActiveSelf);
        Assert.False(ReferenceManager.Instance!.ShopBtn!.Interactable);
    }

    [Fact]
    public void The_pot_picker_lists_every_kind_with_its_stock_and_one_advert_offer()
    {
        using var s = PlaySession.InTheGrowRoom(prefs: p =>
        {
            // Stock on the first and last kind, one with two digits, shows that counts are matched
            // by kind and written in full.
            p.SetInt(StockKeys.Pot(0), 2);
            p.SetInt(StockKeys.Pot(3), 11);
        });
        var slot = s.Slot(0, 0);
        slot.InstentiatePot(slot.GameObject);
        s.Step();
        var pots = s.Pots;
        Assert.Equal(4, pots.Entries.Count);
        Assert.Equal(4, pots.SeedObj.Length);
        string[] counts = { "2", "0", "0", "11" };
        for (int k = 0; k < 4; k++)
        {
            Assert.Equal(counts[k], pots.Entries[k].CountText!.Value);
            Assert.Equal("Pot" + k, pots.Entries[k].Picture!.GetComponent<Image>()!.Sprite);
            Assert.Equal(k, pots.Entries[k].ItemID);
            Assert.Same(pots.Entries[k].GameObject, pots.SeedObj[k]);
        }
        // The offered kind is read back instead of being fixed, since the test accepts any from 1
        // to 3. Kind 0 must not be offered, and the button has to be on the very kind PotRV names.
        int offered = StaticVariables.PotRV;
        Assert.InRange(offered, 1, 3);
        for (int k = 0; k < 4; k++) Assert.Equal(k == offered, pots.Entries[k].RVButton!.GameObject.ActiveSelf);
        Assert.Equal(1, s.Hud.OnRetryRewardEvent.Count);

        pots.OffAllRVs();
        Assert.All(pots.Entries, e => Assert.False(e.RVButton!.GameObject.ActiveSelf));

        // The stock changes while the picker is open, and reassignText has to bring the count up
        // to date on the existing entries.
        s.SetStock(StockKeys.Pot(1), 4);
        pots.reassignText();
        Assert.Equal("4", pots.Entries[1].CountText!.Value);
    }

    [Fact]
    public void During_the_tutorial_the_pot_picker_points_at_the_first_kind_only()
    {
        using var s = PlaySession.InTheGrowRoom(tutorialDone: false);
        var slot = s.Slot(0, 0);
        slot.InstentiatePot(slot.GameObject);
        s.Step();
        var pots = s.Pots;
        // Glow is on for all four kinds, so it alone does not tell them apart: kind 0 shows the
        // glow's child 1, while the glows of kinds 1 to 3 take the finger.
        Assert.All(pots.Entries, e => Assert.True(e.glow!.ActiveSelf));
        Assert.All(pots.Entries, e => Assert.False(e.RVButton!.GameObject.ActiveSelf));
        Assert.True(pots.Entries[0].glow!.Transform.GetChild(1).GameObject.ActiveSelf);
        for (int k = 1; k < 4; k++) Assert.True(pots.Entries[k].glow!.GetComponent<Image>()!.RaycastTarget);
    }
}

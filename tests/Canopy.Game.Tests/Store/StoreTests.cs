/*
 * Drives the store in a running play scene, mostly by tapping paths under the store's root, and
 * checks cash, stock keys, the tab strip, locks and adverts. PlaySession.WithCash sets the cash,
 * OpenStore picks a tab, and the assertions read the preferences and the live objects. Tab ids are
 * not screen places: the strip runs pots 0, seeds 3, water 1, boosters 2, while the accessories,
 * id 4, have a page of their own. StoreFrameTests measures memory use per frame and stands apart
 * so it can join the allocation collection.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class StoreTests
{
    /// <summary>
    /// Paths are relative to the store's root, as InStore and TapInStore expect.
    /// </summary>
    private const string Pot0 = "Strip/Content/Pots/Pot0", Seed0 = "Strip/Content/Seeds/Seed0", Booster0 = "Strip/Content/Boosters/Booster0";
    private const string Lighter = "AccessoryPage/Content/Accessories/Accessory1";

    /// <summary>
    /// Each card runs twice, with exactly its price and with one less, so both sides of the limit
    /// are covered. The last column is the card's owned text, which has no "x" for accessories.
    /// </summary>
    [Theory]
    [InlineData(0, Pot0, 20, "TotalPot0", true, "x1")]
    [InlineData(0, Pot0, 20, "TotalPot0", false, "x0")]
    [InlineData(3, Seed0, 12, "TotalSeads0", true, "x1")]
    [InlineData(3, Seed0, 12, "TotalSeads0", false, "x0")]
    [InlineData(2, Booster0, 8, "TotalNiutrients0", true, "x1")]
    [InlineData(2, Booster0, 8, "TotalNiutrients0", false, "x0")]
    [InlineData(4, Lighter, 8, "AccessoryItemLighter", true, "1")]
    [InlineData(4, Lighter, 8, "AccessoryItemLighter", false, "0")]
    public void Cash_equal_to_the_price_buys_and_less_shows_the_panel_and_takes_nothing(int tab, string card, int price, string stockKey, bool enough, string owned)
    {
        int cash = enough ? price : price - 1;
        using var f = PlaySession.WithCash(cash);
        f.OpenStore(tab);
        // Read before the purchase, so the label is checked against the shipped price in the row.
        Assert.Equal(CounterFormat.Plain(price), f.InStore(card + "/Buy/Label").GetComponent<Text>()!.Value);

        f.TapInStore(card + "/Buy");

        Assert.Equal(enough ? 0 : cash, f.Cash);
        Assert.Equal(enough ? 1 : 0, f.Engine.Prefs.GetInt(stockKey, 0));
        Assert.Equal(owned, f.Owned(card));
        // The refusal panel and the floating cash amount exclude each other: one purchase attempt
        // shows exactly one of them.
        Assert.Equal(!enough, f.Tabs.CantBuy!.ActiveSelf);
        var cashOut = f.Hud;
        Assert.Equal(enough, cashOut.cashAnimParent!.ActiveSelf);
        if (enough) Assert.Equal(-price, cashOut.cashAnimParent.GetComponent<AssetsAnimProperties>()!.endValue);
        // The cash text counts towards its new value over time, so it is compared only once the
        // counters have settled.
        f.SettleCounters();
        Assert.Equal(CounterFormat.Short(f.Cash), f.Hud.CashText!.Value);
    }

    /// <summary>
    /// A free item can be bought with no cash, and a refused purchase leaves the 19 untouched.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, 0)]
    [InlineData(20, 20, true, 0)]
    [InlineData(19, 20, false, 19)]
    [InlineData(500, 45, true, 455)]
    public void A_purchase_needs_at_least_the_price(int cash, int price, bool bought, int cashAfter)
    {
        using var f = PlaySession.WithCash(cash);
        f.OpenStore(0);
        var pot = f.Card<PotScript>(Pot0);
        // The price is replaced on the card and PurchaseItem is called directly, so the rule is
        // tested apart from shipped prices and the button.
        pot.itemPrice = price;
        pot.PurchaseItem(pot);
        Assert.Equal(cashAfter, f.Cash);
        Assert.Equal(bought ? 1 : 0, f.Engine.Prefs.GetInt("TotalPot0", 0));
        Assert.Equal(!bought, f.Tabs.CantBuy!.ActiveSelf);
    }

    [Fact]
    public void A_water_pack_adds_its_litres_and_the_card_counts_bottles()
    {
        using var f = PlaySession.WithCash(100);
        f.OpenStore(1);
        const string card = "Strip/Content/Water/Water3";
        var pack = f.Card<waterPack>(card);
        // Stock is kept in litres while the card counts bottles: 3 bottles of 2 litres store 6,
        // and 6 / 2 shows as x3. The price stays the shipped one.
        pack.PerBottleLitre = 2f;
        pack.waterPackAmount = 3;
        f.TapInStore(card + "/Buy");
        Assert.Equal(6f, StaticVariables.GetWaterStock(3));
        Assert.Equal("x3", f.Owned(card));
        Assert.Equal(100 - GameContent.Shipped.Water[3].price, f.Cash);
        // No other water is owned, so the total over the packs equals this pack's 6 litres.
        Assert.Equal(6f, StaticVariables.TotalWaterAmount);
    }

    /// <summary>
    /// Each limit belongs to the tab on its left: up to 0.09 is pots, up to 0.51 seeds, up to 0.79
    /// water, and beyond that boosters.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.09f, 0)]
    [InlineData(0.0901f, 3)]
    [InlineData(0.51f, 3)]
    [InlineData(0.5101f, 1)]
    [InlineData(0.79f, 1)]
    [InlineData(0.7901f, 2)]
    [InlineData(1f, 2)]
    public void The_strip_position_picks_the_tab(float position, int tab)
    {
        Assert.Equal(tab, StorePanelSelection.TabAt(position));
    }

    [Theory]
    [InlineData(0.51f, 3, 1)]   // the seeds tab, second among the tabs
    [InlineData(0.79f, 1, 2)]   // the water tab, third
    [InlineData(0.05f, 0, 0)]
    public void Scrolling_the_strip_highlights_its_tab(float position, int tab, int place)
    {
        using var f = PlaySession.WithCash(0);
        f.OpenStore(0);
        var strip = f.Tabs.allContent!;
        strip.HorizontalNormalizedPosition = position;
        // Checks that the strip took the position before the frame runs, so a failure further down
        // points at the tab choice and not at the scrolling.
        Assert.Equal(position, strip.HorizontalNormalizedPosition, 3);
        f.Step();
        Assert.Equal(tab, f.Tabs.ActivePanelid);
        // The place counts tabs from the left, so seeds have id 3 but place 1.
        Assert.Equal(place, f.SelectedTabPlace());
    }

    [Theory]
    [InlineData("Pots", 0f, 0)]
    [InlineData("Seeds", 0.282f, 3)]
    [InlineData("Water", 0.7f, 1)]
    [InlineData("Boosters", 0.98f, 2)]
    public void A_tab_press_scrolls_to_its_group_and_stays_highlighted(string name, float position, int tab)
    {
        using var f = PlaySession.WithCash(0);
        // Starting on the accessory page makes the press do two things: leave that page and scroll
        // the strip.
        f.OpenStore(4);
        Assert.True(f.ShownInStore("AccessoryPage"));
        f.TapInStore("Tabs/" + name);
        Assert.False(f.ShownInStore("AccessoryPage"));
        Assert.Equal(position, f.Tabs.allContent!.HorizontalNormalizedPosition, 3);
        // The strip's position also picks a tab, so a few frames must pass without it overriding
        // the press. Seeds scroll to 0.282, which lies between 0.09 and 0.51 and so gives tab 3
        // again.
        f.Step(3);
        Assert.Equal(tab, f.Tabs.ActivePanelid);
        Assert.Equal(Array.IndexOf(StoreHud.TabNames, name), f.SelectedTabPlace());
    }

    [Theory]
    [InlineData(1, 0.7f, "Water")]
    [InlineData(3, 0.282f, "Seeds")]
    [InlineData(0, 0f, "Pots")]
    public void Opening_on_a_tab_shows_its_group(int tab, float position, string name)
    {
        using var f = PlaySession.WithCash(0);
        Assert.False(f.StoreIsOpen);
        f.OpenStore(tab);
        Assert.True(f.StoreIsOpen);
        Assert.Equal(position, f.Tabs.allContent!.HorizontalNormalizedPosition, 3);
        Assert.Equal(Array.IndexOf(StoreHud.TabNames, name), f.SelectedTabPlace());
        // The group's first card is on screen and can be tapped.
        var first = (RectTransform)f.InStore("Strip/Content/" + name).Transform.GetChild(1);
        var screen = f.Engine.Render.ScreenSize;
        var centre = first.GetScreenCenter();
        // Only the horizontal centre is checked, because that is the direction the strip scrolls
        // in.
        Assert.InRange(centre.X, 0f, screen.X);
    }

    [Fact]
    public void An_unknown_tab_opens_the_store_where_it_was()
    {
        using var f = PlaySession.WithCash(0);
        f.OpenStore(1);
        // No tab has id 9, so the strip must stay at 0.7, where opening on water had put it, and
        // no exception may reach the log.
        f.OpenStore(9);
        Assert.True(f.StoreIsOpen);
        Assert.Equal(0.7f, f.Tabs.allContent!.HorizontalNormalizedPosition, 3);
        Assert.Equal(0, f.Lines.Count(l => l.Contains("Exception", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_store_raises_the_header_and_the_back_button_closes_it()
    {
        using var f = PlaySession.WithCash(0);
        var header = f.Hud.HeaderUI!.GetComponent<Canvas>()!;
        f.OpenStore(0);
        // Its own sorting lifts the header above the open store; closing must undo this and bring
        // the level bar back.
        Assert.True(header.OverrideSorting);
        Assert.False(f.Hud.LevelBar!.ActiveSelf);
        Assert.True(f.Tabs.allContent!.Horizontal);

        f.TapInStore("BackButton");
        Assert.False(f.StoreIsOpen);
        Assert.False(header.OverrideSorting);
        Assert.True(f.Hud.LevelBar.ActiveSelf);

        // The upgrades shop hides the store and gives it back as it was.
        f.OpenStore(0);
        f.Store.offpreviousPanel();
        Assert.False(f.StoreIsOpen);
        f.Store.OnpreviousPanel();
        Assert.True(f.StoreIsOpen);
        // Reopening through OnpreviousPanel also has to leave this flag cleared.
        Assert.False(f.Store.isActive);
    }

    [Fact]
    public void After_the_tutorial_the_advert_cards_offer_an_advert_instead_of_a_buy_button()
    {
        using var f = PlaySession.WithCash(500);
        // These two hold the index of the pot and the booster offered for an advert. They are set
        // before the store opens, since the cards choose their buttons from them.
        StaticVariables.PotRV = 2;
        StaticVariables.NutrientRV = 3;
        f.OpenStore(0);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i != 2, f.ShownInStore($"Strip/Content/Pots/Pot{i}/Buy"));
            Assert.Equal(i == 2, f.ShownInStore($"Strip/Content/Pots/Pot{i}/RVButton"));
            Assert.Equal(i != 3, f.ShownInStore($"Strip/Content/Boosters/Booster{i}/Buy"));
            Assert.Equal(i == 3, f.ShownInStore($"Strip/Content/Boosters/Booster{i}/RVButton"));
        }
        // The button only asks for an advert: nothing is paid or given before it has played.
        f.InStore("Strip/Content/Pots/Pot2/RVButton").GetComponent<Button>()!.Click();
        Assert.Equal(500, f.Cash);
        Assert.Equal(0, f.Engine.Prefs.GetInt("TotalPot2", 0));
        var rewards = Canopy.Game.Monetisation.RewardManager.Instance!;
        // A pending reward is the sign that an advert was asked for; cash and stock have not moved
        // yet.
        Assert.NotNull(rewards.OnGiveReward);
        // The HUD's retry control asks again for the last offered reward, and only that one.
        var retry = f.Hud.OnRetryRewardEvent;
        // One listener means that one retry asks once. Clearing the reward first proves that the
        // retry itself put it back.
        Assert.Equal(1, retry.Count);
        rewards.ClearReward();
        retry.Invoke();
        Assert.NotNull(rewards.OnGiveReward);
    }

    /// <summary>
    /// The index does not simply equal the level: level 5 offers accessory 2 and not 3, and level 6
    /// offers 3. With the tutorial unfinished, the rows expect no offer even where the index
    /// matches.
    /// </summary>
    [Theory]
    [InlineData(0, 0, true, true)]
    [InlineData(0, 0, false, false)]
    [InlineData(1, 0, true, false)]
    [InlineData(3, 3, true, true)]
    [InlineData(2, 5, true, true)]
    [InlineData(3, 5, true, false)]
    [InlineData(3, 6, true, true)]
    [InlineData(2, 6, false, false)]
    public void Each_level_offers_one_accessory_for_an_advert(int index, int level, bool tutorialComplete, bool offered)
    {
        Assert.Equal(offered, Accessory.OffersAdvert(index, level, tutorialComplete));
    }

    [Fact]
    public void The_advert_accessory_is_granted_at_no_net_cost()
    {
        using var f = PlaySession.WithCash(3);
        f.OpenStore(4);
        const string paper = "AccessoryPage/Content/Accessories/Accessory0";
        // At the starting level accessory 0 is the one offered for an advert, so it has no buy
        // button while the lighter keeps its own.
        Assert.False(f.ShownInStore(paper + "/Buy"));
        Assert.True(f.ShownInStore(paper + "/RVButton"));
        Assert.True(f.ShownInStore(Lighter + "/Buy"));
        // GiveReward is called as if the advert had played. The cash of 3 must come out unchanged
        // while the full purchase quantity is added.
        f.Card<Accessory>(paper).GiveReward();
        Assert.Equal(3, f.Cash);
        Assert.Equal(GameContent.Shipped.Accessories[0].PurchaseQuantity, f.Engine.Prefs.GetInt("AccessoryItemRolling Paper", 0));
    }

    [Fact]
    public void The_tutorial_lets_only_its_card_be_bought_and_sends_the_player_back()
    {
        // The steps build on each other: each purchase opens the next card, so their order cannot
        // be changed.
        using var f = PlaySession.WithCash(0, tutorialComplete: false);
        Assert.Equal(200, f.Cash); // the first run's grant
        f.OpenStore(0);
        var back = f.InStore("BackButton").GetComponent<Button>()!;
        Assert.False(back.Interactable);
        // The strip is held still so that the player cannot scroll away from the card the hand
        // points at.
        Assert.False(f.Tabs.allContent!.Horizontal);
        Assert.True(f.ShownInStore(Pot0 + "/Overlay/Hand"));
        for (int i = 1; i < 4; i++) Assert.True(f.ShownInStore($"Strip/Content/Pots/Pot{i}/Lock"));
        Assert.False(f.InStore("Tabs/Seeds").GetComponent<Button>()!.Interactable);

        f.TapInStore(Pot0 + "/Buy");
        Assert.Equal(1, f.Engine.Prefs.GetInt("TotalPot0", 0));
        Assert.Equal(1, f.Pref("potTutorial"));
        // The pot can be bought only once here; the same purchase frees the back button and points
        // the player to it.
        Assert.False(f.InStore(Pot0 + "/Buy").GetComponent<Button>()!.Interactable);
        Assert.True(back.Interactable);
        Assert.True(ReferenceManager.Instance!.storeBacktutorial!.ActiveSelf);
        f.TapInStore("BackButton");
        Assert.False(f.StoreIsOpen);

        // Next visit: seed 0 is pointed at and open, the other seeds keep their locks; water waits for the seed.
        f.OpenStore(3);
        Assert.True(f.ShownInStore(Seed0 + "/Overlay/Hand"));
        Assert.False(f.ShownInStore(Seed0 + "/Lock"));
        for (int i = 1; i < 6; i++) Assert.True(f.ShownInStore($"Strip/Content/Seeds/Seed{i}/Lock"));
        Assert.True(f.ShownInStore("Strip/Content/Water/Water0/Lock"));
        f.TapInStore(Seed0 + "/Buy");
        Assert.Equal(1, f.Engine.Prefs.GetInt("TotalSeads0", 0));
        // The log line shows that buying the seed ran the step that sends the player back.
        Assert.Contains("Log: SeedidStoreBack", f.Lines);

        // The seed opens water pack 0, and the water opens booster 0.
        f.TapInStore("BackButton");
        f.OpenStore(1);
        Assert.False(f.ShownInStore("Strip/Content/Water/Water0/Lock"));
        Assert.True(f.InStore("Strip/Content/Water/Water0/Buy").GetComponent<Button>()!.Interactable);
        Assert.True(f.ShownInStore("Strip/Content/Water/Water1/Lock"));
        f.TapInStore("Strip/Content/Water/Water0/Buy");
        f.TapInStore("BackButton");
        f.OpenStore(2);
        Assert.False(f.ShownInStore(Booster0 + "/Lock"));
        Assert.True(f.ShownInStore("Strip/Content/Boosters/Booster1/Lock"));
        // The session asked for no cash, so the first run's grant of 200 pays for all; 164 is left
        // after pot, seed and water.
        Assert.Equal(200 - 20 - 12 - 4, f.Cash);
    }

    [Fact]
    public void The_tutorials_hold_on_the_back_button_ends_with_the_tutorial()
    {
        using var f = PlaySession.WithCash(0, tutorialComplete: false);
        f.OpenStore(3);
        var back = f.InStore("BackButton").GetComponent<Button>()!;
        Assert.False(back.Interactable);
        // The back button is still held, so the store is closed through HideStore instead of a
        // tap.
        f.Tabs.HideStore();
        f.Engine.Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
        f.OpenStore(3);
        // The hold is decided anew at each opening, so finishing the tutorial in between is enough
        // to release it.
        Assert.True(back.Interactable);
        f.TapInStore("BackButton");
        Assert.False(f.StoreIsOpen);
    }

    [Fact]
    public void Seeds_of_later_levels_are_locked_until_their_level()
    {
        // The level is stored before the scene starts. At level 2, seeds 0 to 2 are open and 3 to
        // 5 are locked.
        using var f = PlaySession.WithCash(0, prefs: p => p.SetInt("currentLevel", 2));
        f.OpenStore(3);
        for (int i = 0; i < 6; i++) Assert.Equal(i > 2, f.ShownInStore($"Strip/Content/Seeds/Seed{i}/Lock"));
    }

    /// <summary>
    /// Three ways for the card to leave the view: the strip scrolls on, the accessory page replaces
    /// it, or the store closes.
    /// </summary>
    [Theory]
    [InlineData("Tabs/Seeds")]
    [InlineData("Tabs/Accessories")]
    [InlineData("BackButton")]
    public void The_purchases_floating_amount_stays_with_its_card_and_ends_when_the_card_leaves_the_view(string then)
    {
        using var f = PlaySession.WithCash(200);
        f.OpenStore(0);
        f.TapInStore("Strip/Content/Pots/Pot0/Buy");
        var effect = f.Hud.cashAnimParent!;
        var card = (RectTransform)f.InStore("Strip/Content/Pots/Pot0/Buy").Transform;
        Assert.True(effect.ActiveSelf);
        // Long enough for the amount to be rising, yet short enough for it to be showing still
        // when the tap comes.
        f.Seconds(0.3f);
        var amount = ((RectTransform)effect.Transform).GetScreenCenter();
        Assert.Equal(card.GetScreenCenter().X, amount.X, 0); // rising over its buy button

        f.TapInStore(then);
        f.Step();
        Assert.False(effect.ActiveSelf, $"after {then} the amount still shows at {((RectTransform)effect.Transform).GetScreenCenter()}");

        // The next amount of the HUD starts at its own place again.
        f.Hud.ShowFloatingAmount(effect, 50);
        f.Step();
        // The effect object is shared, so an amount that followed a card must not leave its
        // position behind for the next one.
        Assert.Equal(effect.GetComponent<FloatingRise>()!.Home!.Value.X, ((RectTransform)effect.Transform).AnchoredPosition.X, 1);
    }

    [Fact]
    public void Every_tab_stands_out_from_the_store_behind_it_in_every_state_of_its_button()
    {
        // An unfinished tutorial leaves some tabs disabled.
        using var f = PlaySession.WithCash(0, tutorialComplete: false);
        f.OpenStore(0);
        var back = StoreHud.StoreBack;
        foreach (var name in StoreHud.TabNames)
        {
            var tab = f.InStore("Tabs/" + name).GetComponent<Button>()!;
            var image = (Image)tab.TargetGraphic!;
            // The four tints are tried directly, without bringing the button into each state.
            foreach (var tint in new[] { tab.NormalColor, tab.HighlightedColor, tab.PressedColor, tab.DisabledColor })
            {
                var c = image.Color;
                float a = c.A * tint.A;
                // Ordinary alpha blending of the tinted colour over the store's background, for
                // one channel.
                float Blend(float v, float t, float under) => v * t * a + under * (1f - a);
                // Contrast is the largest difference in any one channel. With colour 0.5, tint 0.5
                // and background 0.1, an alpha of 1 gives 0.15 and passes, while an alpha of 0.2
                // gives 0.03 and fails.
                float contrast = MathF.Max(MathF.Abs(Blend(c.R, tint.R, back.R) - back.R),
                    MathF.Max(MathF.Abs(Blend(c.G, tint.G, back.G) - back.G), MathF.Abs(Blend(c.B, tint.B, back.B) - back.B)));
                Assert.True(contrast > 0.04f, $"the {name} tab with tint {tint} is {contrast:0.000} from the store's background");
            }
        }
        // During the tutorial the other tabs are locked, and show so.
        Assert.False(f.InStore("Tabs/Seeds").GetComponent<Button>()!.IsInteractable());
    }

    [Fact]
    public void Each_seed_card_shows_its_strains_growth_time_as_minutes_and_seconds()
    {
        using var f = PlaySession.WithCash(0);
        f.OpenStore(3);
        string[] shipped = { "4:00", "6:00", "8:00", "10:00", "12:00", "15:00" };
        for (int i = 0; i < shipped.Length; i++)
        {
            var label = f.InStore($"Strip/Content/Seeds/Seed{i}/GrowthTime/Text").GetComponent<Text>()!;
            // The HUD's list must hold this very label and not another with equal text, because
            // the HUD reaches the card's time through it.
            Assert.Same(f.Hud.seedGrowthDruation[i], label);
            Assert.Equal(shipped[i], label.Value);
        }
    }

    [Fact]
    public void The_offer_panels_highlight_leaves_only_the_ordered_accessory()
    {
        using var f = PlaySession.WithCash(0);
        f.OpenStore(0);
        // The calls run in this order on purpose: the pots are lit first, so the final check
        // proves that their glow was taken away again.
        f.Store.SetPotGlow(true);
        f.Store.SetGlow();
        f.Store.SetAccessory(2);
        // An index beyond the cards must neither throw nor move the highlight from accessory 2.
        f.Store.SetAccessory(99);
        for (int i = 0; i < f.Store.AccessoryCards.Length; i++)
            Assert.Equal(i == 2, StoreCard.Of(f.Store.AccessoryCards[i])!.OverlayObject!.ActiveSelf);
        foreach (var pot in f.Store.potsCards) Assert.False(StoreCard.Of(pot)!.OverlayObject!.ActiveSelf);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other, which keeps allocation
/// measurements apart.
/// </summary>
[Collection(AllocationCollection.Name)]
public class StoreFrameTests
{
    [Fact]
    public void An_open_store_with_a_scrolling_strip_allocates_nothing_per_frame()
    {
        // The whole setup sits inside the measured delegate, so each call of it works on a session
        // of its own.
        long allocated = AllocationCount.Fewest(() =>
        {
            using var f = PlaySession.WithCash(0);
            f.OpenStore(3);
            f.Seconds(2f); // counters and pop-ins settle
            var strip = f.Tabs.allContent!;
            strip.Velocity = new System.Numerics.Vector2(-4000f, 0f); // coasting, so the highlighted tab changes
            // Taken after the setup, so only the frames count. The counter covers the current
            // thread, so work on other threads would not show.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Step(90);
            // Read before the assertion below, whose own allocations would otherwise be included.
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Proves that the strip really moved to another tab; a strip at rest would make the
            // zero meaningless.
            Assert.NotEqual(3, f.Tabs.ActivePanelid);
            return bytes;
        });
        Assert.Equal(0, allocated);
    }
}

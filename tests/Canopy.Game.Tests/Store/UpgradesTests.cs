/*
 * Plays upgrade purchases through the HUD of a simulated game session and checks what each one
 * leaves behind. A bought grow item shows in three places that must agree: its saved pref, its
 * entry in Game.UpgradesCheck and its active scene object; a shop item has only the pref and the
 * object. Most tests seed cash and prefs before the session starts, click through the upgrades
 * screen, then read those places. Relaunch starts the game again on the same saved data, which
 * separates what was stored from what was only in memory. After a purchase the player's view
 * stands at the item, so a test has to go back before it opens the screen again.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class UpgradesTests
{
    private const string Offers = PlaySession.UpgradesRoot + "/Strip/Content/Offers";

    // group, card, grow item id (-1 a shop item), shop item id, price
    public static TheoryData<string, string, int, int, int> Cards => new()
    {
        { "Climate", "GrowItem0", 0, -1, 500 },   // CO2: price entry 0
        { "Climate", "GrowItem1", 1, -1, 800 },   // air conditioning: entry 1
        { "Fans", "GrowItem3", 3, -1, 250 },      // the fan of shelf 1: entry 2
        { "Lights", "GrowItem7", 7, -1, 400 },    // the LED light of shelf 1: entry 3
        { "Comfort", "ShopItem3", -1, 3, 1200 },  // the music system
        { "Style", "ShopItem4", -1, 4, 2000 },    // the arcade cabinet
    };

    /// <summary>
    /// Cash is seeded to exactly the price, so one purchase must leave 0. The level pref of 1 opens
    /// the second shelf; without it the cards of GrowItem3 and GrowItem7 would be locked and could
    /// not be bought.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cards))]
    public void Cash_equal_to_the_price_buys_the_card_shows_its_item_and_flies_the_view_there(string group, string card, int growId, int shopId, int price)
    {
        using var f = PlaySession.WithCash(price, prefs: p => p.SetInt("currentLevel", 1));
        string key = growId >= 0 ? UpgradesManager.GrowItemKey(growId) : UpgradesManager.ShopItemKey(shopId);
        var item = growId >= 0 ? f.Upgrades.GrowItems[growId] : f.Upgrades.ShopItems[shopId];
        Assert.False(item.ActiveSelf);
        f.OpenUpgrades();
        // The "is var" part matches any value and only names the plain text; the remainder alone
        // decides the form. 2000 must read "2K", while 1200 keeps its plain form.
        Assert.Equal(CounterFormat.Plain(price) is var plain && price % 1000 == 0 ? price / 1000 + "K" : plain,
            f.Text(PlaySession.UpgradesRoot + "/Strip/Content/" + group + "/" + card + "/Buy/Price"));
        // Taken before the purchase, because buying moves the player itself to the item's
        // viewpoint.
        var stood = f.Game.player!.Transform.Position;

        f.BuyUpgrade(group, card);

        Assert.Equal(0, f.Cash);
        Assert.Equal(1, f.Pref(key));
        Assert.False(f.Active(PlaySession.UpgradesRoot));
        Assert.True(item.ActiveInHierarchy);
        // A shop item leaves growId at -1, which equals no index, so for those rows every flag
        // must stay off.
        for (int i = 0; i < UpgradesManager.GrowItemCount; i++) Assert.Equal(i == growId, f.Game.UpgradesCheck[i]);
        Assert.True(f.Upgrades.IsShowingItem);
        Assert.True(f.Active("HUD/HUDBack"));
        Assert.False(f.Active("HUD/StoreButton"));
        // The view rests beside the item; the back button brings it to where the player stood.
        // (a grow-room upgrade drops in with its viewpoint: the view is where the viewpoint rests)
        f.WaitUntil(() => !f.Game.IsViewMoving && item.GetComponent<Lerpner>() is not { IsDropping: true }, 5f, "the view to arrive");
        // The search includes inactive objects, so the viewpoint camera is found even when it is
        // switched off.
        var view = item.GetComponentInChildren<Camera>(includeInactive: true)!.Transform;
        // Height is left out of the comparison, so only a gap across the floor of more than 0.05
        // units fails.
        Assert.InRange(Across(view.Position, f.Game.player.Transform.Position), 0f, 0.05f);
        f.BackFromItemView();
        Assert.True(Across(stood, f.Game.player.Transform.Position) < 0.05f, $"{stood} {f.Game.player.Transform.Position}");
        Assert.False(f.Active("HUD/HUDBack"));
        Assert.True(f.Active("HUD/StoreButton"));

        // Bought once: the card shows it is owned and cannot be pressed again.
        f.OpenUpgrades();
        string at = PlaySession.UpgradesRoot + "/Strip/Content/" + group + "/" + card + "/Buy";
        Assert.True(f.Active(at + "/Bought"));
        Assert.False(f.Active(at + "/Price"));
        Assert.False(f.Find(at).GetComponent<Button>()!.Interactable);
    }

    // How far apart two points lie across the floor (the body settles onto the floor after a flight).
    private static float Across(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));

    /// <summary>
    /// Each row is one coin short of its price, 499 against 500 and 1999 against 2000. Together
    /// with the purchases at the exact price this pins the limit: cash equal to the price is
    /// enough, anything below it is not.
    /// </summary>
    [Theory]
    [InlineData("Climate", "GrowItem0", 499)]
    [InlineData("Style", "ShopItem4", 1999)]
    public void Cash_short_of_the_price_shows_the_panel_and_changes_nothing(string group, string card, int cash)
    {
        using var f = PlaySession.WithCash(cash);
        f.BuyUpgrade(group, card);
        Assert.Equal(cash, f.Cash);
        Assert.True(f.Active(PlaySession.UpgradesRoot + "/CantBuy"));
        // The refusal opens over the upgrades screen, which stays open; a successful purchase
        // closes it.
        Assert.True(f.Active(PlaySession.UpgradesRoot));
        Assert.All(f.Upgrades.GrowItems.Concat(f.Upgrades.ShopItems), i => Assert.False(i.ActiveSelf));
        Assert.DoesNotContain(true, f.Game.UpgradesCheck);
        Assert.False(f.Upgrades.IsShowingItem);
    }

    /// <summary>
    /// The cash of 5000 is far above the fan's price of 250, so only the shelf's lock can stop the
    /// purchase.
    /// </summary>
    [Fact]
    public void A_shelf_not_open_yet_locks_its_cards()
    {
        using var f = PlaySession.WithCash(5000);
        f.OpenUpgrades();
        const string fans = PlaySession.UpgradesRoot + "/Strip/Content/Fans/";
        Assert.False(f.Active(fans + "GrowItem2/Lock"));
        Assert.True(f.Active(fans + "GrowItem3/Lock"));
        Assert.Equal("Shelf 2\nopens at level 2", f.Text(fans + "GrowItem3/Lock/Text"));
        // The tab is chosen first so that the Fans group is scrolled into view, and the refused
        // click below comes from the lock and not from the card's place on the strip.
        f.Click(PlaySession.UpgradesRoot + "/Tabs/Fans");
        // Click itself fails the test when its target can't be pressed, so the locked button shows
        // up as an xunit exception.
        Assert.Throws<Xunit.Sdk.XunitException>(() => f.Click(fans + "GrowItem3/Buy"));
        Assert.Equal(0, f.Pref(UpgradesManager.GrowItemKey(3)));
    }

    /// <summary>
    /// Measures growth over two equal spans of two seconds, one before and one after the purchase,
    /// on the same pot. The 500 coins are exactly the price of the CO2 card.
    /// </summary>
    [Fact]
    public void CO2_bought_while_a_pot_grows_makes_each_tick_grow_a_tenth_more()
    {
        using var f = PlaySession.InTheGrowRoom(level: 1, content: TestContent.WithStrain(0, 10f, 4), prefs: p => p.SetInt("TotalCoins", 500));
        var pot = f.PlacePot(f.Slot(0, 0));
        f.Plant(pot);
        PlaySession.Water(pot, 0.5f);
        f.Seconds(2.5f);
        var mesh = PlaySession.Mesh(pot);
        float ratio = pot.RatioToGrowPlant;
        Assert.False(pot.CO2turnedOn);
        // Two ticks without CO2: the weight moves by the plain rate.
        float w0 = mesh.GetBlendShapeWeight(0);
        f.Seconds(2f);
        // The blend weight falls as the plant grows, so the earlier value minus the later one is
        // the growth.
        float plain = w0 - mesh.GetBlendShapeWeight(0);

        f.BuyUpgrade("Climate", "GrowItem0");
        // Waits a little longer than one tick, so the pot has taken up the upgrade before the
        // second span is measured.
        f.Seconds(1.1f);

        Assert.True(pot.CO2turnedOn);
        Assert.Equal(ratio * 1.1f, pot.RatioToGrowPlant, 6);
        float w1 = mesh.GetBlendShapeWeight(0);
        f.Seconds(2f);
        // Compared to two decimals: a plain loss of 1.00 over two ticks would have to become 1.10.
        Assert.Equal(plain * 1.1f, w1 - mesh.GetBlendShapeWeight(0), 2);

        // A pot planted later takes it at planting.
        f.BackFromItemView();
        var later = f.PlacePot(f.Slot(0, 1));
        f.Plant(later);
        Assert.True(later.CO2turnedOn);
    }

    /// <summary>
    /// Buys one grow item and one shop item, so that both kinds are checked after a restart, along
    /// with the absence of everything that was not bought.
    /// </summary>
    [Fact]
    public void Bought_items_and_their_flags_come_back_at_the_next_start()
    {
        using var f = PlaySession.WithCash(5000, prefs: p => p.SetInt("currentLevel", 3));
        f.BuyUpgrade("Lights", "GrowItem8");
        f.BackFromItemView();
        f.BuyUpgrade("Style", "ShopItem1");
        // The back key leads out of the view as the back button does.
        f.WaitUntil(() => !f.Game.IsViewMoving, 3f, "the view to arrive");
        f.PressKey("Escape");
        f.WaitUntil(() => !f.Upgrades.IsShowingItem, 3f, "the view to come back");
        // The key was used up by leaving the item view, so it must not open the pause panel as
        // well.
        Assert.False(f.Active("HUD/PausePanel"));

        f.Relaunch();
        f.Seconds(0.5f);

        for (int i = 0; i < UpgradesManager.GrowItemCount; i++)
        {
            Assert.Equal(i == 8, f.Game.UpgradesCheck[i]);
            Assert.Equal(i == 8, f.Upgrades.GrowItems[i].ActiveSelf);
        }
        for (int i = 0; i < f.Upgrades.ShopItems.Length; i++) Assert.Equal(i == 1, f.Upgrades.ShopItems[i].ActiveSelf);
        // Read after the relaunch: 5000 less 400 and 600 leaves 4000, so restoring the items
        // charged nothing a second time.
        Assert.Equal(5000 - 400 - 600, f.Cash);
    }

    /// <summary>
    /// Only the offer's own key is seeded. The start has to derive the ten item keys, flags and
    /// objects from it.
    /// </summary>
    [Fact]
    public void With_the_first_offer_taken_every_grow_item_shows_at_start_and_its_key_is_written()
    {
        using var f = PlaySession.WithCash(0, prefs: p => p.SetInt(UpgradesManager.SpecialOffer1Key, 1));
        for (int i = 0; i < UpgradesManager.GrowItemCount; i++)
        {
            Assert.Equal(1, f.Pref(UpgradesManager.GrowItemKey(i)));
            Assert.True(f.Game.UpgradesCheck[i]);
            Assert.True(f.Upgrades.GrowItems[i].ActiveSelf);
        }
        f.OpenUpgrades();
        Assert.True(f.Active(Offers + "/Offer1/Overlay"));
        Assert.False(f.Find(Offers + "/Offer1/Take").GetComponent<Button>()!.Interactable);
        Assert.Equal(SpecialOffers.PurchasedText, f.Text(Offers + "/Offer1/Take/Label"));
        Assert.False(f.Active(Offers + "/Offer2/Overlay"));
    }

    /// <summary>
    /// Items 0 and 1 are owned beforehand, so the offer has to skip them and spend no step on them.
    /// The loop advances the game frame by frame and notes the moment each new item appears.
    /// </summary>
    [Fact]
    public void The_first_offer_installs_what_is_missing_one_every_three_seconds_and_then_frees_the_back_button()
    {
        using var f = PlaySession.WithCash(0, prefs: p =>
        {
            p.SetInt("currentLevel", 3);
            p.SetInt(UpgradesManager.GrowItemKey(0), 1);
            p.SetInt(UpgradesManager.GrowItemKey(1), 1);
        });
        f.OpenUpgrades();
        f.Click(Offers + "/Offer1/Take");
        f.Click(PlaySession.UpgradesRoot + "/OfferConfirm/Box/Take");

        Assert.Equal(1, f.Pref(UpgradesManager.SpecialOffer1Key));
        var back = f.Find("HUD/HUDBack").GetComponent<Button>()!;
        // Items 2 to 9 go in one after another, 3 s apart, the view on each.
        var order = new List<int>();
        // Starts with the owned items. Add returns true only the first time an index is seen, so
        // each newly shown item enters the order once.
        var seen = new HashSet<int> { 0, 1 };
        float t = 0f, lastAt = 0f;
        // Runs on until the first item appears, even if installing has not been reported yet. The
        // 40 s limit keeps a stalled offer from hanging the test; eight items at 3 s each need
        // about 24 s.
        while (t < 40f && (f.Upgrades.IsInstalling || order.Count == 0))
        {
            for (int i = 0; i < UpgradesManager.GrowItemCount; i++)
                if (f.Upgrades.GrowItems[i].ActiveSelf && seen.Add(i))
                {
                    order.Add(i);
                    // The first item has no predecessor to measure from. The gaps are compared to
                    // one decimal, because time is counted in whole frames.
                    if (order.Count > 1) Assert.Equal(UpgradesManager.OfferStepSeconds, t - lastAt, 1);
                    lastAt = t;
                    Assert.True(f.Game.UpgradesCheck[i]);
                }
            if (f.Upgrades.IsInstalling) Assert.False(back.Interactable);
            f.Step();
            t += PlaySession.Dt;
        }
        Assert.Equal(new[] { 2, 3, 4, 5, 6, 7, 8, 9 }, order);
        // The last item gets a full step of its own plus 0.1 s before installing ends, about 3.1 s
        // after it appeared.
        Assert.Equal(UpgradesManager.OfferStepSeconds + 0.1f, t - lastAt, 1);
        Assert.True(back.Interactable);
        for (int i = 0; i < UpgradesManager.GrowItemCount; i++) Assert.Equal(1, f.Pref(UpgradesManager.GrowItemKey(i)));
        Assert.Equal(0, f.Cash);
        f.BackFromItemView();
    }

    /// <summary>
    /// One shop item is owned beforehand, so the offer has to cope with a partly filled set and
    /// still end with every key written.
    /// </summary>
    [Fact]
    public void The_second_offer_gives_every_shop_item_for_good()
    {
        using var f = PlaySession.WithCash(0, prefs: p => p.SetInt(UpgradesManager.ShopItemKey(2), 1));
        f.OpenUpgrades();
        f.Click(Offers + "/Offer2/Take");
        f.Click(PlaySession.UpgradesRoot + "/OfferConfirm/Box/Take");
        f.WaitUntil(() => !f.Upgrades.IsInstalling, 30f, "the offer to install");
        f.BackFromItemView();

        Assert.Equal(1, f.Pref(UpgradesManager.SpecialOffer2Key));
        for (int i = 0; i < f.Upgrades.ShopItems.Length; i++)
        {
            Assert.Equal(1, f.Pref(UpgradesManager.ShopItemKey(i)));
            Assert.True(f.Upgrades.ShopItems[i].ActiveSelf);
        }
        // Shop items have no entry in the grow flags, so the whole table stays off.
        Assert.DoesNotContain(true, f.Game.UpgradesCheck);
        f.Relaunch();
        Assert.All(f.Upgrades.ShopItems, i => Assert.True(i.ActiveSelf));
    }

    /// <summary>
    /// Grow item ids run from 0 to 9, which makes 10 the first one outside the table. The call must
    /// return without throwing.
    /// </summary>
    [Fact]
    public void An_id_past_the_table_changes_nothing_and_logs_an_error()
    {
        using var f = PlaySession.WithCash(0);
        f.Upgrades.checkOn(10);
        Assert.DoesNotContain(true, f.Game.UpgradesCheck);
        Assert.Contains("Error: ItemID is not available: 10", f.Lines);
    }

    /// <summary>
    /// Only whole thousands take the short form: 25000 gives "25K", while 999 and 1500 are written
    /// out.
    /// </summary>
    [Theory]
    [InlineData(999, "999")]
    [InlineData(1000, "1K")]
    [InlineData(1500, "1500")]   // never less than it costs
    [InlineData(25000, "25K")]
    public void Price_tags(int price, string text) => Assert.Equal(text, UpgradeCard.PriceText(price));

    /// <summary>
    /// The rows test both edges of each tab's band, for example 0.32 and 0.71 for tab 2. Positions
    /// in the narrow gaps, such as 0.095 between tabs 0 and 1, select none and give -1.
    /// </summary>
    [Theory]
    [InlineData(0.0, 0)]
    [InlineData(0.09, 0)]
    [InlineData(0.095, -1)]
    [InlineData(0.1, 1)]
    [InlineData(0.31, 1)]
    [InlineData(0.32, 2)]
    [InlineData(0.71, 2)]
    [InlineData(0.72, 3)]
    [InlineData(0.84, 3)]
    [InlineData(0.85, 4)]
    [InlineData(0.95, 4)]
    [InlineData(0.955, -1)]
    [InlineData(0.96, 5)]
    [InlineData(1.0, 5)]
    public void The_strip_position_selects_a_tab(double p, int tab) => Assert.Equal(tab, ShopPanelSelection.TabAt(p));

    /// <summary>
    /// The order of TabNames has to match both the panel ids and the button array, since one index
    /// is used for all three.
    /// </summary>
    [Fact]
    public void Each_tab_scrolls_its_group_into_view_and_lights_only_itself()
    {
        using var f = PlaySession.WithCash(0);
        f.OpenUpgrades();
        foreach (var (name, index) in UpgradesHud.TabNames.Select((n, i) => (n, i)))
        {
            f.Click(PlaySession.UpgradesRoot + "/Tabs/" + name);
            f.Step();
            var sel = ShopPanelSelection.Instance!;
            Assert.Equal(index, sel.ActivePanelid);
            for (int i = 0; i < sel.allstorePanelActivationBtns.Length; i++)
                Assert.Equal(i == index, sel.allstorePanelActivationBtns[i].ActiveBtnImage!.Enabled);
        }
        f.Click(PlaySession.UpgradesRoot + "/BackButton");
        Assert.False(f.Active(PlaySession.UpgradesRoot));
        Assert.True(f.Active("HUD/ShopButton"));
    }
}

/// <summary>
/// Checks that a pot loaded from its save file picks up upgrades that are recorded only in the
/// prefs.
/// </summary>
public class UpgradesRestoreTests
{
    [Fact]
    public void A_pot_restored_from_its_file_grows_with_the_upgrades_bought_before()
    {
        using var s = PlaySession.ForPotFiles();
        s.Engine.Prefs.SetInt(UpgradesManager.GrowItemKey(0), 1);
        // The fan for shelf 2, where the pot stands; a fan on another shelf would not reach it.
        s.Engine.Prefs.SetInt(UpgradesManager.GrowItemKey(UpgradesManager.FirstFan + 2), 1);
        var pot = s.SavedPlantedPot(2, 1);
        pot.WaterLevel = 0.5f;

        s.Relaunch(60);
        s.Seconds(1.5f);

        var back = s.PotOn(2, 1)!;
        // Air conditioning and LED were not bought and must stay off, which shows that the pot
        // reads each upgrade separately.
        Assert.Equal((true, false, true, false), (back.CO2turnedOn, back.ACturnedOn, back.FANturnedOn, back.LEDturnedOn));
    }
}

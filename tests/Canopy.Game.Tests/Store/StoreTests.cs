using Canopy.Engine;

namespace Canopy.Game.Tests;

public class StoreTests
{
    private const string Pot0 = "Strip/Content/Pots/Pot0", Seed0 = "Strip/Content/Seeds/Seed0", Booster0 = "Strip/Content/Boosters/Booster0";
    private const string Lighter = "AccessoryPage/Content/Accessories/Accessory1";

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
        using var f = new StoreFixture(cash);
        f.Open(tab);
        Assert.Equal(CounterFormat.Plain(price), f.Find(card + "/Buy/Label").GetComponent<Text>()!.Value);

        f.Tap(card + "/Buy");

        Assert.Equal(enough ? 0 : cash, f.Cash);
        Assert.Equal(enough ? 1 : 0, f.Prefs.GetInt(stockKey, 0));
        Assert.Equal(owned, f.Owned(card));
        Assert.Equal(!enough, f.Tabs.CantBuy!.ActiveSelf);
        var cashOut = f.Session.Hud;
        Assert.Equal(enough, cashOut.cashAnimParent!.ActiveSelf);
        if (enough) Assert.Equal(-price, cashOut.cashAnimParent.GetComponent<AssetsAnimProperties>()!.endValue);
        f.Session.SettleCounters();
        Assert.Equal(CounterFormat.Short(f.Cash), f.Session.Hud.CashText!.Value);
    }

    [Theory]
    [InlineData(0, 0, true, 0)]
    [InlineData(20, 20, true, 0)]
    [InlineData(19, 20, false, 19)]
    [InlineData(500, 45, true, 455)]
    public void A_purchase_needs_at_least_the_price(int cash, int price, bool bought, int cashAfter)
    {
        using var f = new StoreFixture(cash);
        f.Open(0);
        var pot = f.Card<PotScript>(Pot0);
        pot.itemPrice = price;
        pot.PurchaseItem(pot);
        Assert.Equal(cashAfter, f.Cash);
        Assert.Equal(bought ? 1 : 0, f.Prefs.GetInt("TotalPot0", 0));
        Assert.Equal(!bought, f.Tabs.CantBuy!.ActiveSelf);
    }

    [Fact]
    public void A_water_pack_adds_its_litres_and_the_card_counts_bottles()
    {
        using var f = new StoreFixture(100);
        f.Open(1);
        const string card = "Strip/Content/Water/Water3";
        var pack = f.Card<waterPack>(card);
        pack.PerBottleLitre = 2f;
        pack.waterPackAmount = 3;
        f.Tap(card + "/Buy");
        Assert.Equal(6f, StaticVariables.GetWaterStock(3));
        Assert.Equal("x3", f.Owned(card));
        Assert.Equal(100 - GameContent.Shipped.Water[3].price, f.Cash);
        Assert.Equal(6f, StaticVariables.TotalWaterAmount);
    }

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
        using var f = new StoreFixture(0);
        f.Open(0);
        var strip = f.Tabs.allContent!;
        strip.HorizontalNormalizedPosition = position;
        Assert.Equal(position, strip.HorizontalNormalizedPosition, 3);
        f.Session.Step();
        Assert.Equal(tab, f.Tabs.ActivePanelid);
        Assert.Equal(place, f.SelectedPlace());
    }

    [Theory]
    [InlineData("Pots", 0f, 0)]
    [InlineData("Seeds", 0.282f, 3)]
    [InlineData("Water", 0.7f, 1)]
    [InlineData("Boosters", 0.98f, 2)]
    public void A_tab_press_scrolls_to_its_group_and_stays_highlighted(string name, float position, int tab)
    {
        using var f = new StoreFixture(0);
        f.Open(4);
        Assert.True(f.Shown("AccessoryPage"));
        f.Tap("Tabs/" + name);
        Assert.False(f.Shown("AccessoryPage"));
        Assert.Equal(position, f.Tabs.allContent!.HorizontalNormalizedPosition, 3);
        f.Session.Step(3);
        Assert.Equal(tab, f.Tabs.ActivePanelid);
        Assert.Equal(Array.IndexOf(StoreHud.TabNames, name), f.SelectedPlace());
    }

    [Theory]
    [InlineData(1, 0.7f, "Water")]
    [InlineData(3, 0.282f, "Seeds")]
    [InlineData(0, 0f, "Pots")]
    public void Opening_on_a_tab_shows_its_group(int tab, float position, string name)
    {
        using var f = new StoreFixture(0);
        Assert.False(f.IsOpen);
        f.Open(tab);
        Assert.True(f.IsOpen);
        Assert.Equal(position, f.Tabs.allContent!.HorizontalNormalizedPosition, 3);
        Assert.Equal(Array.IndexOf(StoreHud.TabNames, name), f.SelectedPlace());
        // The group's first card is on screen and can be tapped.
        var first = (RectTransform)f.Find("Strip/Content/" + name).Transform.GetChild(1);
        var screen = f.Session.Engine.Render.ScreenSize;
        var centre = first.GetScreenCenter();
        Assert.InRange(centre.X, 0f, screen.X);
    }

    [Fact]
    public void An_unknown_tab_opens_the_store_where_it_was()
    {
        using var f = new StoreFixture(0);
        f.Open(1);
        f.Open(9);
        Assert.True(f.IsOpen);
        Assert.Equal(0.7f, f.Tabs.allContent!.HorizontalNormalizedPosition, 3);
        Assert.Equal(0, f.Log.Count(l => l.Contains("Exception", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_store_raises_the_header_and_the_back_button_closes_it()
    {
        using var f = new StoreFixture(0);
        var header = f.Session.Hud.HeaderUI!.GetComponent<Canvas>()!;
        f.Open(0);
        Assert.True(header.OverrideSorting);
        Assert.False(f.Session.Hud.LevelBar!.ActiveSelf);
        Assert.True(f.Tabs.allContent!.Horizontal);

        f.Tap("BackButton");
        Assert.False(f.IsOpen);
        Assert.False(header.OverrideSorting);
        Assert.True(f.Session.Hud.LevelBar.ActiveSelf);

        // The upgrades shop hides the store and gives it back as it was.
        f.Open(0);
        f.Store.offpreviousPanel();
        Assert.False(f.IsOpen);
        f.Store.OnpreviousPanel();
        Assert.True(f.IsOpen);
        Assert.False(f.Store.isActive);
    }

    [Fact]
    public void After_the_tutorial_the_advert_cards_offer_an_advert_instead_of_a_buy_button()
    {
        using var f = new StoreFixture(500);
        StaticVariables.PotRV = 2;
        StaticVariables.NutrientRV = 3;
        f.Open(0);
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(i != 2, f.Shown($"Strip/Content/Pots/Pot{i}/Buy"));
            Assert.Equal(i == 2, f.Shown($"Strip/Content/Pots/Pot{i}/RVButton"));
            Assert.Equal(i != 3, f.Shown($"Strip/Content/Boosters/Booster{i}/Buy"));
            Assert.Equal(i == 3, f.Shown($"Strip/Content/Boosters/Booster{i}/RVButton"));
        }
        // Without adverts the request is only logged: nothing is paid or given.
        f.Find("Strip/Content/Pots/Pot2/RVButton").GetComponent<Button>()!.Click();
        Assert.Equal(500, f.Cash);
        Assert.Equal(0, f.Prefs.GetInt("TotalPot2", 0));
        Assert.Contains("GC-- store pot reward requested", f.Log);
        // The HUD's retry control asks again for the last offered reward, and only that one.
        var retry = f.Session.Hud.OnRetryRewardEvent;
        Assert.Equal(1, retry.Count);
        f.Log.Clear();
        retry.Invoke();
        Assert.Single(f.Log, l => l.Contains("reward requested", StringComparison.Ordinal));
    }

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
        using var f = new StoreFixture(3);
        f.Open(4);
        const string paper = "AccessoryPage/Content/Accessories/Accessory0";
        Assert.False(f.Shown(paper + "/Buy"));
        Assert.True(f.Shown(paper + "/RVButton"));
        Assert.True(f.Shown(Lighter + "/Buy"));
        f.Card<Accessory>(paper).GiveReward();
        Assert.Equal(3, f.Cash);
        Assert.Equal(GameContent.Shipped.Accessories[0].PurchaseQuantity, f.Prefs.GetInt("AccessoryItemRolling Paper", 0));
    }

    [Fact]
    public void The_tutorial_lets_only_its_card_be_bought_and_sends_the_player_back()
    {
        using var f = new StoreFixture(0, tutorialComplete: false);
        Assert.Equal(200, f.Cash); // the first run's grant
        f.Open(0);
        var back = f.Find("BackButton").GetComponent<Button>()!;
        Assert.False(back.Interactable);
        Assert.False(f.Tabs.allContent!.Horizontal);
        Assert.True(f.Shown(Pot0 + "/Overlay/Hand"));
        for (int i = 1; i < 4; i++) Assert.True(f.Shown($"Strip/Content/Pots/Pot{i}/Lock"));
        Assert.False(f.Find("Tabs/Seeds").GetComponent<Button>()!.Interactable);

        f.Tap(Pot0 + "/Buy");
        Assert.Equal(1, f.Prefs.GetInt("TotalPot0", 0));
        Assert.Equal(1, f.Session.Pref("potTutorial"));
        Assert.False(f.Find(Pot0 + "/Buy").GetComponent<Button>()!.Interactable);
        Assert.True(back.Interactable);
        Assert.True(ReferenceManager.Instance!.storeBacktutorial!.ActiveSelf);
        f.Tap("BackButton");
        Assert.False(f.IsOpen);

        // Next visit: seed 0 is pointed at and open, the other seeds keep their locks; water waits for the seed.
        f.Open(3);
        Assert.True(f.Shown(Seed0 + "/Overlay/Hand"));
        Assert.False(f.Shown(Seed0 + "/Lock"));
        for (int i = 1; i < 6; i++) Assert.True(f.Shown($"Strip/Content/Seeds/Seed{i}/Lock"));
        Assert.True(f.Shown("Strip/Content/Water/Water0/Lock"));
        f.Tap(Seed0 + "/Buy");
        Assert.Equal(1, f.Prefs.GetInt("TotalSeads0", 0));
        Assert.Contains("SeedidStoreBack", f.Log);

        // The seed opens water pack 0, and the water opens booster 0.
        f.Tap("BackButton");
        f.Open(1);
        Assert.False(f.Shown("Strip/Content/Water/Water0/Lock"));
        Assert.True(f.Find("Strip/Content/Water/Water0/Buy").GetComponent<Button>()!.Interactable);
        Assert.True(f.Shown("Strip/Content/Water/Water1/Lock"));
        f.Tap("Strip/Content/Water/Water0/Buy");
        f.Tap("BackButton");
        f.Open(2);
        Assert.False(f.Shown(Booster0 + "/Lock"));
        Assert.True(f.Shown("Strip/Content/Boosters/Booster1/Lock"));
        Assert.Equal(200 - 20 - 12 - 4, f.Cash);
    }

    [Fact]
    public void The_tutorials_hold_on_the_back_button_ends_with_the_tutorial()
    {
        using var f = new StoreFixture(0, tutorialComplete: false);
        f.Open(3);
        var back = f.Find("BackButton").GetComponent<Button>()!;
        Assert.False(back.Interactable);
        f.Tabs.HideStore();
        f.Prefs.SetInt(GameManager1.TutorialCompleteKey, 1);
        f.Open(3);
        Assert.True(back.Interactable);
        f.Tap("BackButton");
        Assert.False(f.IsOpen);
    }

    [Fact]
    public void Seeds_of_later_levels_are_locked_until_their_level()
    {
        using var f = new StoreFixture(0, prefs: p => p.SetInt("currentLevel", 2));
        f.Open(3);
        for (int i = 0; i < 6; i++) Assert.Equal(i > 2, f.Shown($"Strip/Content/Seeds/Seed{i}/Lock"));
    }

    [Theory]
    [InlineData("Tabs/Seeds")]
    [InlineData("Tabs/Accessories")]
    [InlineData("BackButton")]
    public void The_purchases_floating_amount_stays_with_its_card_and_ends_when_the_card_leaves_the_view(string then)
    {
        using var f = new StoreFixture(200);
        f.Open(0);
        f.Tap("Strip/Content/Pots/Pot0/Buy");
        var effect = f.Session.Hud.cashAnimParent!;
        var card = (RectTransform)f.Find("Strip/Content/Pots/Pot0/Buy").Transform;
        Assert.True(effect.ActiveSelf);
        f.Session.Seconds(0.3f);
        var amount = ((RectTransform)effect.Transform).GetScreenCenter();
        Assert.Equal(card.GetScreenCenter().X, amount.X, 0); // rising over its buy button

        f.Tap(then);
        f.Session.Step();
        Assert.False(effect.ActiveSelf, $"after {then} the amount still shows at {((RectTransform)effect.Transform).GetScreenCenter()}");

        // The next amount of the HUD starts at its own place again.
        f.Session.Hud.ShowFloatingAmount(effect, 50);
        f.Session.Step();
        Assert.Equal(effect.GetComponent<FloatingRise>()!.Home!.Value.X, ((RectTransform)effect.Transform).AnchoredPosition.X, 1);
    }

    [Fact]
    public void Every_tab_stands_out_from_the_store_behind_it_in_every_state_of_its_button()
    {
        using var f = new StoreFixture(0, tutorialComplete: false);
        f.Open(0);
        var back = StoreHud.StoreBack;
        foreach (var name in StoreHud.TabNames)
        {
            var tab = f.Find("Tabs/" + name).GetComponent<Button>()!;
            var image = (Image)tab.TargetGraphic!;
            foreach (var tint in new[] { tab.NormalColor, tab.HighlightedColor, tab.PressedColor, tab.DisabledColor })
            {
                var c = image.Color;
                float a = c.A * tint.A;
                float Blend(float v, float t, float under) => v * t * a + under * (1f - a);
                float contrast = MathF.Max(MathF.Abs(Blend(c.R, tint.R, back.R) - back.R),
                    MathF.Max(MathF.Abs(Blend(c.G, tint.G, back.G) - back.G), MathF.Abs(Blend(c.B, tint.B, back.B) - back.B)));
                Assert.True(contrast > 0.04f, $"the {name} tab with tint {tint} is {contrast:0.000} from the store's background");
            }
        }
        // During the tutorial the other tabs are locked, and show so.
        Assert.False(f.Find("Tabs/Seeds").GetComponent<Button>()!.IsInteractable());
    }

    [Fact]
    public void Each_seed_card_shows_its_strains_growth_time_as_minutes_and_seconds()
    {
        using var f = new StoreFixture(0);
        f.Open(3);
        string[] shipped = { "4:00", "6:00", "8:00", "10:00", "12:00", "15:00" };
        for (int i = 0; i < shipped.Length; i++)
        {
            var label = f.Find($"Strip/Content/Seeds/Seed{i}/GrowthTime/Text").GetComponent<Text>()!;
            Assert.Same(f.Session.Hud.seedGrowthDruation[i], label);
            Assert.Equal(shipped[i], label.Value);
        }
    }

    [Fact]
    public void The_offer_panels_highlight_leaves_only_the_ordered_accessory()
    {
        using var f = new StoreFixture(0);
        f.Open(0);
        f.Store.SetPotGlow(true);
        f.Store.SetGlow();
        f.Store.SetAccessory(2);
        f.Store.SetAccessory(99);
        for (int i = 0; i < f.Store.AccessoryCards.Length; i++)
            Assert.Equal(i == 2, StoreCard.Of(f.Store.AccessoryCards[i])!.OverlayObject!.ActiveSelf);
        foreach (var pot in f.Store.potsCards) Assert.False(StoreCard.Of(pot)!.OverlayObject!.ActiveSelf);
    }
}

[Collection(AllocationCollection.Name)]
public class StoreFrameTests
{
    [Fact]
    public void An_open_store_with_a_scrolling_strip_allocates_nothing_per_frame()
    {
        long allocated = AllocationCount.Fewest(() =>
        {
            using var f = new StoreFixture(0);
            f.Open(3);
            f.Session.Seconds(2f); // counters and pop-ins settle
            var strip = f.Tabs.allContent!;
            strip.Velocity = new System.Numerics.Vector2(-4000f, 0f); // coasting, so the highlighted tab changes
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Session.Step(90);
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            Assert.NotEqual(3, f.Tabs.ActivePanelid);
            return bytes;
        });
        Assert.Equal(0, allocated);
    }
}

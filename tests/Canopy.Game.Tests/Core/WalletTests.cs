/*
 * Covers the player's counters (cash, gold, energy and RP) and how the HUD follows them. A change
 * is stored at once, then the text counts towards the new value over about a second and a half, so
 * tests read the store directly and the text only after SettleCounters or a measured wait. Tests
 * that need an odd starting value write it straight to the preferences, past the game's own update
 * methods.
 */
using Canopy.Engine;

namespace Canopy.Game.Tests;

public class WalletTests
{
    /// <summary>
    /// Waits out the count that the scene start itself begins, so a test starts with the texts
    /// matching the store. The caller owns the session and has to dispose it.
    /// </summary>
    private static PlaySession Settled(Action<PrefStore>? prefs = null)
    {
        var s = new PlaySession(prefs);
        s.SettleCounters();
        return s;
    }

    [Fact]
    public void Cash_counts_from_old_to_new_then_shows_the_short_form()
    {
        using var s = Settled();
        s.Game.UpdateCurrency(300); // 200 → 500
        s.SettleCounters();
        Assert.Equal("500", s.Hud.CashText!.Value);

        var seen = new List<string>();
        s.Game.UpdateCurrency(1000);
        // Steps frame by frame and notes a text only when it differs from the last, giving the
        // sequence a player sees. The change of 1000 is shown in ten steps of 100, plain up to
        // 1400, and only the final value takes the short form, 1.5K.
        for (int i = 0; i < 100; i++)
        {
            s.Step();
            string v = s.Hud.CashText.Value;
            if (seen.Count == 0 || seen[^1] != v) seen.Add(v);
        }
        Assert.Equal(new[] { "500", "600", "700", "800", "900", "1000", "1100", "1200", "1300", "1400", "1.5K" }, seen);
        Assert.Equal(1500, s.Pref("TotalCoins"));
    }

    [Fact]
    public void A_new_count_on_the_same_text_stops_the_running_one()
    {
        using var s = Settled();
        s.Game.UpdateCurrency(800);   // 200 → 1000
        s.Seconds(0.7f);              // mid-count
        // Works from the stored 1000, not from the number half way through the count: 1000 - 990 =
        // 10.
        s.Game.UpdateCurrency(-990);  // → 10
        s.SettleCounters();
        Assert.Equal("10", s.Hud.CashText!.Value);
        // A further second gives the stopped count time to show itself; were it still running, it
        // would write over the 10.
        s.Seconds(1f);
        Assert.Equal("10", s.Hud.CashText.Value);
    }

    /// <summary>
    /// Energy is held between 0 and 30: 29 + 5 = 34 is stored as 30, and 3 - 10 = -7 as 0. Reaching
    /// 0 exactly, as 1 - 1 does, also opens the out-of-energy panel.
    /// </summary>
    [Theory]
    [InlineData(29, 5, 30, false)]
    [InlineData(30, 10, 30, false)]
    [InlineData(1, -1, 0, true)]
    [InlineData(3, -10, 0, true)]
    [InlineData(10, -4, 6, false)]
    public void Energy_stays_within_its_bounds(int start, int change, int stored, bool outOfEnergy)
    {
        using var s = Settled();
        s.Engine.Prefs.SetInt("TotalEnergy", start);
        // Hidden beforehand, so that an open panel can only come from this change.
        s.Hud.OutOfEnergy!.SetActive(false);
        s.Game.UpdateEnergy(change);
        Assert.Equal(stored, s.Pref("TotalEnergy"));
        Assert.Equal(outOfEnergy, s.Hud.OutOfEnergy.ActiveSelf);
        s.SettleCounters();
        Assert.Equal(CounterFormat.Short(stored), s.Hud.EnergyText!.Value);
    }

    [Fact]
    public void Energy_capped_at_30_counts_on_the_old_value()
    {
        using var s = Settled();
        s.Engine.Prefs.SetInt("TotalEnergy", 29);
        s.Hud.EnergyText!.Value = "29";
        s.Game.UpdateEnergy(5);
        s.Seconds(1.2f);
        Assert.Equal("29", s.Hud.EnergyText.Value); // step 0 keeps the old value until the end
        s.Seconds(0.3f);
        Assert.Equal("30", s.Hud.EnergyText.Value);
    }

    [Fact]
    public void RP_never_goes_below_zero_while_the_bar_still_moves()
    {
        using var s = Settled();
        s.Game.SetRP(3);
        Assert.Equal(3, s.Game.RP);
        Assert.Equal(0.03f, s.Hud.RPBar!.FillAmount, 4);

        s.Hud.RPBar.FillAmount = 0.5f;
        // 3 - 5 would fall below zero, so the change is refused whole and RP stays 3 instead of
        // dropping to 0. The bar still moves by 5 / 100, from 0.5 to 0.45.
        s.Game.SetRP(-5);
        Assert.Equal(3, s.Game.RP);
        Assert.Equal(3, s.Pref("PlayerRP"));
        Assert.Equal(0.45f, s.Hud.RPBar.FillAmount, 4);
        Assert.Equal("3", s.Hud.RPtext!.Value);
        // The floating effect still shows the change.
        Assert.True(s.Hud.RPAddAnimParent!.ActiveSelf);
        Assert.Equal(-5f, s.Hud.RPAddAnimParent.GetComponent<AssetsAnimProperties>()!.endValue);
    }

    /// <summary>
    /// At start the bar shows only what is left over after full hundreds: 404 gives 4 / 100 = 0.04,
    /// and exactly 100 gives an empty bar.
    /// </summary>
    [Theory]
    [InlineData(95, 0.95f)]
    [InlineData(100, 0f)]
    [InlineData(404, 0.04f)] // a real 404 is drawn, not taken for a missing key
    [InlineData(0, 0f)]
    public void RP_bar_at_start_shows_the_current_hundred(int rp, float fill)
    {
        // The tutorial has to be marked done, or the start would erase the seeded RP along with
        // the rest of the store.
        using var s = Settled(p => { p.SetInt(GameManager1.TutorialCompleteKey, 1); p.SetInt("PlayerRP", rp); });
        Assert.Equal(fill, s.Hud.RPBar!.FillAmount, 4);
        Assert.Equal(CounterFormat.Plain(rp), s.Hud.RPtext!.Value);
    }

    [Fact]
    public void RP_bar_restarts_from_zero_once_full()
    {
        using var s = Settled();
        s.Game.SetRP(95);
        // 95 + 10 fills the bar, and it stays full until the next change. That change starts from
        // empty, so the following 10 shows as 0.1 while the text gives the whole 115.
        s.Game.SetRP(10);
        Assert.True(s.Hud.RPBar!.FillAmount >= 1f);
        s.Game.SetRP(10);
        Assert.Equal(0.1f, s.Hud.RPBar.FillAmount, 4);
        Assert.Equal("115", s.Hud.RPtext!.Value);
    }

    /// <summary>
    /// A refill costs 2 gold and sets energy to 30 whatever it was: 9 gold leaves 7. With only 1
    /// gold nothing is taken and energy stays at 12.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 12, false)] // not enough gold: only the out-of-gold panel
    [InlineData(2, 0, 30, true)]
    [InlineData(9, 7, 30, true)]
    public void Energy_refill_for_gold(int gold, int goldAfter, int energyAfter, bool refilled)
    {
        using var s = Settled();
        s.Engine.Prefs.SetInt("TotalGold", gold);
        s.Engine.Prefs.SetInt("TotalEnergy", 12);
        s.Game.GiveEnergyFromCoin();
        Assert.Equal(goldAfter, s.Pref("TotalGold"));
        Assert.Equal(energyAfter, s.Pref("TotalEnergy"));
        Assert.Equal(!refilled, s.Hud.OutofGold!.ActiveSelf);
        Assert.Equal(refilled, s.Hud.energyAnimParent!.ActiveSelf);
        if (refilled) Assert.Equal(-2f, s.Hud.GoldAnimParent!.GetComponent<AssetsAnimProperties>()!.endValue);
    }

    [Fact]
    public void Bought_packs_are_credited_at_once_and_counted_after_their_effect()
    {
        using var s = Settled();
        var refs = ReferenceManager.Instance!;
        refs.UpdateCash(500);
        Assert.Equal(700, s.Pref("TotalCoins"));   // stored at once: leaving the scene now loses nothing
        Assert.True(s.Hud.cashAnimParent!.ActiveSelf);
        // The text waits for the effect: 2.4 s in it still shows the old 200. The next wait goes
        // 0.2 s further, past the start of the count, and adds 1.5 s for it to finish.
        s.Seconds(2.4f);
        Assert.Equal("200", s.Hud.CashText!.Value);
        s.Seconds(0.2f + 1.5f);
        Assert.Equal("700", s.Hud.CashText.Value);

        // The first amount goes to energy, 30 - 20 = 10, and the second to gold, 0 + 15 = 15.
        // Buying the offer also sets No_Ads.
        refs.PurchasedMixOffer(-20, 15, 0);
        Assert.Equal(1, s.Pref("No_Ads"));
        Assert.Equal(10, s.Pref("TotalEnergy"));
        Assert.Equal(15, s.Pref("TotalGold"));
        s.Seconds(3.6f);
        Assert.Equal("15", s.Hud.GoldText!.Value);
    }

    [Fact]
    public void Cash_pack_credit_survives_leaving_the_scene()
    {
        // After the tutorial: a tutorial start erases the whole store and grants the starter cash again.
        using var s = Settled(p => p.SetInt(GameManager1.TutorialCompleteKey, 1));
        ReferenceManager.Instance!.UpdateCash(250);
        s.Game.Home();
        s.WaitUntil(() => s.Engine.Scenes.ActiveScene.BuildIndex == PlayScene.BuildIndex && GameManager1.Instance != null, 2f);
        s.SettleCounters();
        // Exactly the credited 250: this start grants no starter cash on top.
        Assert.Equal(250, s.Pref("TotalCoins"));
    }

    [Fact]
    public void Delayed_button_comes_back_after_three_seconds()
    {
        using var s = Settled();
        var btn = ReferenceManager.Instance!.Store!;
        // The store button is off after a first start, so it is switched on here to see delayBtn
        // turn it off and back on.
        btn.Interactable = true;
        ReferenceManager.Instance.delayBtn(btn);
        Assert.False(btn.Interactable);
        s.Seconds(2.9f);
        Assert.False(btn.Interactable);
        s.Seconds(0.2f);
        Assert.True(btn.Interactable);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 5)]
    // Past level 5 the texts name the sixth entry.
    [InlineData(9, 5)]
    public void Cash_reward_texts_name_the_cash_advert_reward_for_the_level(int level, int entry)
    {
        using var s = Settled();
        s.Engine.Prefs.SetInt("currentLevel", level);
        var ui = s.Hud;
        ui.CashRewardText = new GameObject("R1").AddComponent<Text>();
        ui.CashRewardMarket = new GameObject("R2").AddComponent<Text>();
        ui.SetCashTexts();
        // The expected amount is read from the advert table, so changed rewards don't break the
        // test; only the choice of entry is checked.
        int reward = Canopy.Game.Monetisation.AdsManager.Instance!.CashLevelWise[entry];
        Assert.Equal($"Get x{reward} Cash", ui.CashRewardText.Value);
        Assert.Equal($"Get\n   {reward}", ui.CashRewardMarket.Value);
    }

    [Fact]
    public void Cash_reward_texts_are_empty_without_the_advert_rewards()
    {
        using var s = Settled();
        s.Engine.Destroy(Canopy.Game.Monetisation.AdsManager.Instance!);
        // Gives the destruction a frame to take effect before the texts look for the advert
        // rewards.
        s.Step();
        var ui = s.Hud;
        ui.CashRewardText = new GameObject("R1").AddComponent<Text>();
        ui.CashRewardMarket = new GameObject("R2").AddComponent<Text>();
        ui.SetCashTexts();
        // Only the amount is left out; the words around it and the line break stay.
        Assert.Equal("Get x Cash", ui.CashRewardText.Value);
        Assert.Equal("Get\n   ", ui.CashRewardMarket.Value);
    }
}

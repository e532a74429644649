/*
 * Follows a rewarded advert from the request to the payment. A request leaves one pending reward
 * with the reward manager, and the pacing pays it when the advert has both granted and closed.
 * Some tests call the pacing's callbacks directly to try different orders; others play the house
 * advert or run a script file and then read the stored counters. They also cover what surrounds
 * the advert: the loading panel, the game's audio and the timed interstitial's countdown.
 */
using Canopy.Engine;
using Canopy.Engine.Scripting;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

/// <summary>The pending reward and what each rewarded button pays, played through the house adverts.</summary>
public class AdRewardTests
{
    private const string LoadingPanel = "Adverts/AdvertPanels/RewardedLoading";

    private static AdsRespnseHandle Pacing => AdsRespnseHandle.Instance ?? throw new InvalidOperationException("No advert pacing in the scene.");
    /// <summary>
    /// Like Pacing, this is looked up on each use and throws when the scene has no reward manager.
    /// </summary>
    private static RewardManager Rewards => RewardManager.Instance ?? throw new InvalidOperationException("No reward manager in the scene.");

    // Each row: the advert's callbacks after it opened, and after which of them the reward is paid ("-": never).
    [Theory]
    [InlineData("earn close", "close")]
    [InlineData("close earn", "earn")]
    [InlineData("close", "-")]
    [InlineData("earn", "-")]
    // An advert closed early, then the next one granting: nothing until that one has closed too.
    [InlineData("close open earn", "-")]
    [InlineData("close open earn close", "close#2")]
    // The second grant and close of a paid advert pay nothing more.
    [InlineData("earn close earn close", "close")]
    public void The_pending_reward_is_paid_once_when_its_advert_has_both_granted_and_closed(string callbacks, string paidAfter)
    {
        using var s = PlaySession.AfterTheTutorial();
        var pacing = Pacing;
        int paid = 0;
        Rewards.SetReward(() => paid++);
        // Every row starts with an advert already open, so "open" in a row means a second advert.
        pacing.RewardedAdOpenEvent();
        string? paidAt = null;
        int closes = 0;
        foreach (var callback in callbacks.Split(' '))
        {
            int before = paid;
            switch (callback)
            {
                case "open": pacing.RewardedAdOpenEvent(); break;
                case "earn": pacing.RewardedAdEarnRewardEvent(); break;
                case "close": closes++; pacing.RewardedAdCloseEvent(); break;
            }
            // Payment is looked for straight after each callback, so it must happen inside the
            // callback itself. For "close open earn close" the first close pays nothing, the
            // second open forgets that close, the grant alone isn't enough, and the second close
            // pays: closes is 2, giving "close#2".
            if (paid > before) paidAt = callback == "close" && closes > 1 ? "close#" + closes : callback;
        }
        Assert.Equal(paidAfter == "-" ? 0 : 1, paid);
        Assert.Equal(paidAfter == "-" ? null : paidAfter, paidAt);
    }

    /// <summary>
    /// The limit includes 40: 35 becomes 85 and 40 becomes 90, but 41 stays. The postponement keeps
    /// an interstitial from following closely on an advert the player has just watched.
    /// </summary>
    [Theory]
    [InlineData(35, 85)]
    [InlineData(40, 90)]
    [InlineData(41, 41)]
    public void A_paid_reward_postpones_a_countdown_of_40_s_or_less_by_50_s(int countdown, int after)
    {
        using var s = PlaySession.AfterTheTutorial();
        Pacing.nextAdShowTime = countdown;
        Pacing.GiveRewardToUser();
        Assert.Equal(after, Pacing.nextAdShowTime);
    }

    [Fact]
    public void The_store_advert_pot_script_finds_the_pot_in_stock_once_the_advert_is_watched_and_closed()
    {
        using var s = PlaySession.AfterTheTutorial();
        var runner = new ScriptHarness(s.Engine).Run(File.ReadAllText(GrowCycleScript.Locate("store-advert-pot.txt")));
        // A script that stops on a failed step doesn't end as Finished, so this is checked before
        // the stock is read.
        Assert.Equal(ScriptState.Finished, runner.State);
        Assert.Equal(1, s.Pref("TotalPot1"));
        Assert.Equal(0, s.Pref("TotalCoins"));
    }

    [Fact]
    public void The_store_advert_closed_early_script_finds_nothing_given()
    {
        using var s = PlaySession.AfterTheTutorial();
        var runner = new ScriptHarness(s.Engine).Run(File.ReadAllText(GrowCycleScript.Locate("store-advert-closed-early.txt")));
        Assert.Equal(ScriptState.Finished, runner.State);
        Assert.Equal(0, s.Pref("TotalPot1"));
        // The next advert, watched to the end, pays its own reward once and not the one given up.
        int paid = 0;
        // The gold request starts an advert, and the next line replaces its reward with a counter
        // before that advert has closed. If the pot given up earlier were still pending, it would
        // show in TotalPot1.
        s.Game.GiveGoldReward();
        Rewards.SetReward(() => paid++);
        s.WatchRewardedToTheEnd();
        Assert.Equal(1, paid);
        Assert.Equal(0, s.Pref("TotalPot1"));
    }

    [Fact]
    public void With_failing_adverts_the_retry_panel_script_sees_the_panel_after_5_s_and_closing_it_gives_the_reward_up()
    {
        // The session is made without launching so that failing loads are in place from the very
        // first one.
        var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1), launch: false);
        using (s)
        {
            HouseAdFill.Set(s.Engine, AdFill.Fail);
            s.Launch();
            var runner = new ScriptHarness(s.Engine).Run(File.ReadAllText(GrowCycleScript.Locate("rewarded-retry-panel.txt")));
            Assert.Equal(ScriptState.Finished, runner.State);
            // An empty pending reward means that closing the panel dropped it, so a later advert
            // can't pay it.
            Assert.Null(Rewards.OnGiveReward);
            Assert.False(s.Network().IsShowingFullscreen);
        }
    }

    [Fact]
    public void The_loading_panel_waits_5_s_for_an_advert_and_shows_it_as_soon_as_it_has_loaded()
    {
        using var s = PlaySession.AfterTheTutorial();
        // At once after the start nothing is loaded yet: the panel shows and waits.
        s.Game.GiveEnergyReward();
        Assert.True(s.Active(LoadingPanel));
        Assert.Equal(AdsRespnseHandle.LoadingText, s.Text(LoadingPanel + "/Box/Text"));
        // There is no way to close the panel while it is still waiting; the close button isn't
        // shown in this state.
        Assert.False(s.Active(LoadingPanel + "/Box/Close"));
        s.WaitUntil(() => s.Network().IsShowingRewarded, AdsRespnseHandle.RewardedWaitSeconds, "the advert from the loading panel");
        Assert.False(s.Active(LoadingPanel));
    }

    [Fact]
    public void Game_audio_stops_while_a_rewarded_advert_shows_and_comes_back_after_with_the_output_restarted()
    {
        using var s = PlaySession.AfterTheTutorial();
        var audio = s.Engine.Audio;
        s.WaitForAdverts();
        s.Game.GiveCashReward();
        s.Step(2);
        Assert.True(s.Network().IsShowingRewarded);
        Assert.True(audio.ListenerPaused);
        Assert.Equal(0f, audio.ListenerVolume);
        // Read while the advert is still showing, so that the one restart caused by its end can be
        // told from earlier ones.
        int resets = audio.OutputResetCount;
        s.WatchRewardedToTheEnd();
        Assert.False(audio.ListenerPaused);
        Assert.Equal(1f, audio.ListenerVolume);
        // The output restarts only after a delay, so the count is read just past it and must have
        // grown by exactly one.
        s.Seconds(AdsRespnseHandle.AudioResetDelay + 0.1f);
        Assert.Equal(resets + 1, audio.OutputResetCount);
    }

    [Fact]
    public void A_game_paused_before_an_advert_stays_paused_after_it()
    {
        using var s = PlaySession.AfterTheTutorial();
        s.WaitForAdverts();
        // The pause is set before the advert is asked for. Afterwards the earlier state must come
        // back, not simply "not paused", while the volume still returns to 1.
        s.Engine.Audio.ListenerPaused = true;
        s.Game.GiveGoldReward();
        s.WatchRewardedToTheEnd();
        Assert.True(s.Engine.Audio.ListenerPaused);
        Assert.Equal(1f, s.Engine.Audio.ListenerVolume);
    }

    /// <summary>
    /// For energy the last number is the total afterwards, and 10 and 29 both end at 30, the cap.
    /// For cash and gold it is the amount added: 50 cash at level 0 and 250 at level 5.
    /// </summary>
    public static TheoryData<string, int, int, int> Deliveries => new()
    {
        // request, level, energy before, what to read after
        { "energy", 0, 10, 30 },
        { "energy", 0, 29, 30 },
        { "cash", 5, 30, 250 },
        { "cash", 0, 30, 50 },
        // Past the table's last level the cash reward stays at the table's last entry.
        { "cash", 45, 30, 1450 },
        { "gold", 0, 30, 2 },
    };

    [Theory]
    [MemberData(nameof(Deliveries))]
    public void Each_counter_reward_pays_what_it_promises_after_its_advert(string reward, int level, int energy, int expected)
    {
        using var s = PlaySession.AfterTheTutorial(p => p.SetInt("currentLevel", level));
        s.WaitForAdverts();
        // Energy is set only after the adverts have loaded, so the wait can't change the starting
        // amount the row asks for.
        s.Engine.Prefs.SetInt(GameManager1.Energy, energy);
        // The out-of-gold panel is opened only for the gold row, where paying the reward must also
        // close it.
        s.Hud.OutofGold?.SetActive(reward == "gold");
        int cash = s.Pref("TotalCoins"), gold = s.Pref("TotalGold");
        switch (reward)
        {
            case "energy": s.Game.GiveEnergyReward(); break;
            case "cash": s.Game.GiveCashReward(); break;
            case "gold": s.Game.GiveGoldReward(); break;
        }
        s.Step(2);
        // Nothing before the advert has played and closed.
        Assert.Equal((energy, cash, gold), (s.Pref(GameManager1.Energy), s.Pref("TotalCoins"), s.Pref("TotalGold")));
        s.WatchRewardedToTheEnd();
        // Energy is read as a total because of its cap; cash and gold are read as the difference
        // from the amounts taken before the request.
        int read = reward switch { "energy" => s.Pref(GameManager1.Energy), "cash" => s.Pref("TotalCoins") - cash, _ => s.Pref("TotalGold") - gold };
        Assert.Equal(expected, read);
        if (reward == "gold") Assert.False(s.Hud.OutofGold!.ActiveSelf);
    }

    [Fact]
    public void A_cash_reward_label_shows_what_the_reward_pays_at_the_stored_level()
    {
        using var s = PlaySession.AfterTheTutorial(p => p.SetInt("currentLevel", 5));
        var label = new GameObject("CashLabel");
        // The label is put together while inactive, so that its component starts only when the
        // Amount child is there to be written. Activating it fills in the text with no frame
        // stepped, and 250 matches what the cash reward pays at level 5.
        label.SetActive(false);
        new GameObject("Amount", label.Transform).AddComponent<Text>();
        label.AddComponent<RewardValueUpdate>();
        label.SetActive(true);
        Assert.Equal("250", label.Transform.GetChild(0).GameObject.GetComponent<Text>()!.Value);
    }

    [Fact]
    public void The_pot_pickers_advert_button_places_the_pot_on_the_slot_after_its_advert()
    {
        using var s = PlaySession.InTheGrowRoom();
        s.WaitForAdverts();
        var slot = s.Slot(0, 0);
        s.OpenPotPickerAt(slot);
        // The same number picks the entry in the picker, the type of the placed pot and the name
        // of its stock counter.
        int kind = StaticVariables.PotRV;
        var rv = s.Pots.Entries[kind].RVButton!;
        Assert.True(rv.GameObject.ActiveInHierarchy);
        s.Tap(rv.GameObject);
        // The tap only asks for the advert; the slot must stay empty until the reward is paid.
        Assert.Null(s.PotOn(0, 0));
        s.WatchRewardedToTheEnd();
        // The pot isn't expected on the slot at once, so the test lets 1.6 s pass before looking.
        s.Seconds(1.6f);
        Assert.NotNull(s.PotOn(0, 0));
        Assert.Equal(kind, s.PotOn(0, 0)!.PotType);
        Assert.False(s.Hud.PotUI!.ActiveSelf);
        // The rewarded pot went onto the slot: none is left over in stock.
        Assert.Equal(0, s.Pref("TotalPot" + kind));
    }
}

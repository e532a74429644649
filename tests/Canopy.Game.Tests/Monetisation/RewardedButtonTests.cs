/*
 * Follows rewarded adverts through the HUD: the guard that disables a button while offline, the
 * connection panel, the overlay or panel shown while an advert loads, and the payout that closes
 * an open shop. Tests that expect an advert wait for adverts to load first; those that need none
 * set the house advert fill to None before launching. Network changes are made through the
 * device's reachability and take effect over the following steps. Rewards are requested either by
 * tapping the button or by calling the game's reward method directly.
 */
using Canopy.Engine;
using Canopy.Game.Monetisation;

namespace Canopy.Game.Tests.Monetisation;

/// <summary>
/// The rewarded buttons as the player meets them: held back without a network until the connection panel's retry
/// finds it, the advert-loading overlay between a request and its advert, and the store and upgrades shop closing
/// after a booster reward.
/// </summary>
public class RewardedButtonTests
{
    private const string LoadingOverlay = "Adverts/AdvertPanels/AdLoading";

    [Fact]
    public void Without_a_network_a_rewarded_button_is_held_back_until_the_connection_panels_retry_finds_the_network()
    {
        using var s = PlaySession.AfterTheTutorial();
        s.WaitForAdverts();
        // The network is cut before the panel is activated, so the button is already held on the
        // first step it is visible.
        s.Engine.Device.Reachability = NetworkReachability.NotReachable;
        s.Hud.OutofGold!.SetActive(true);
        s.Step();
        const string button = "HUD/OutOfGold/Box/Advert";
        var guard = s.Find(button).GetComponent<checkIfAdvertisment>()!;
        Assert.True(guard.Holding);
        Assert.False(guard.RewardButton!.Interactable);
        Assert.True(s.Active(button + "/Offline"));
        Assert.True(s.Active("HUD/ConnectionError"));

        // The network back by itself changes nothing while the connection panel waits for its retry.
        s.Engine.Device.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        // Reachability alone must not release the button. The guard lets go only after Retry has
        // closed the connection panel, so the two change together.
        s.Step(3);
        Assert.False(guard.RewardButton.Interactable);
        s.Click("HUD/ConnectionError/Box/Retry");
        s.Step();
        Assert.False(s.Active("HUD/ConnectionError"));
        Assert.True(guard.RewardButton.Interactable);
        Assert.False(s.Active(button + "/Offline"));

        int gold = s.Pref("TotalGold");
        s.Tap(button);
        s.WatchRewardedToTheEnd();
        Assert.Equal(gold + AdsManager.GoldReward, s.Pref("TotalGold"));
    }

    [Fact]
    public void A_button_its_owner_made_non_interactable_stays_so_after_the_network_comes_back()
    {
        using var s = PlaySession.AfterTheTutorial();
        var guard = s.Find("HUD/OutOfGold/Box/Advert").GetComponent<checkIfAdvertisment>()!;
        s.Engine.Device.Reachability = NetworkReachability.NotReachable;
        // The button is switched off before the panel shows and the hold begins. Letting go must
        // therefore bring back this earlier false; simply setting the button interactable would
        // override its owner.
        guard.RewardButton!.Interactable = false;
        s.Hud.OutofGold!.SetActive(true);
        s.Step();
        Assert.True(guard.Holding);
        s.Engine.Device.Reachability = NetworkReachability.ViaLocalAreaNetwork;
        s.Click("HUD/ConnectionError/Box/Retry");
        s.Step();
        Assert.False(guard.Holding);
        Assert.False(guard.RewardButton.Interactable);
    }

    [Fact]
    public void The_loading_overlay_covers_the_hud_from_a_rewarded_request_until_its_advert_is_on_screen()
    {
        using var s = PlaySession.AfterTheTutorial();
        s.WaitForAdverts();
        s.Game.GiveEnergyReward();
        Assert.True(s.Active(LoadingOverlay));
        // The overlay must be up at once after the request, and the advert must follow within one
        // second. Two more steps then let the overlay notice the advert and hide.
        s.WaitUntil(() => s.Network().IsShowingRewarded, 1f, "the rewarded advert");
        s.Step(2);
        Assert.False(s.Active(LoadingOverlay));
    }

    [Fact]
    public void The_loading_overlay_goes_after_3_s_of_real_time_even_when_no_advert_comes_and_the_game_is_paused()
    {
        using var s = PlaySession.AfterTheTutorial();
        s.Game.SetPauseState(true);
        s.Hud.ShowAdsLoading();
        // For an overlay time of 3 s the first check falls at 2.8 s and the second at 3.2 s. The
        // game is paused throughout, so a timer running on scaled time would never take the
        // overlay down.
        s.Seconds(UIManager.AdLoadingOverlaySeconds - 0.2f);
        Assert.True(s.Active(LoadingOverlay));
        s.Seconds(0.4f);
        Assert.False(s.Active(LoadingOverlay));
    }

    [Fact]
    public void With_no_advert_ready_the_loading_panel_shows_and_not_the_overlay()
    {
        // The session is created unlaunched so that the fill can be set to None before any advert
        // is requested. Launching first could leave an advert ready, and the request would then
        // show it instead of the loading panel.
        var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1), launch: false);
        using (s)
        {
            Platform.HouseAdFill.Set(s.Engine, Platform.AdFill.None);
            s.Launch();
            s.Seconds(2f);
            s.Game.GiveGoldReward();
            s.Step();
            Assert.True(s.Active("Adverts/AdvertPanels/RewardedLoading"));
            Assert.False(s.Active(LoadingOverlay));
        }
    }

    [Fact]
    public void A_network_lost_while_the_rewarded_loading_panel_waits_leaves_the_connection_panels_retry_in_reach()
    {
        var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1), launch: false);
        using (s)
        {
            Platform.HouseAdFill.Set(s.Engine, Platform.AdFill.None);
            s.Launch();
            // The reward is requested with no advert to show, so the loading panel is already
            // waiting when the network goes. The connection panel must then come out on top of it.
            s.Game.GiveGoldReward();
            s.Step();
            Assert.True(s.Active("Adverts/AdvertPanels/RewardedLoading"));
            s.Engine.Device.Reachability = NetworkReachability.NotReachable;
            s.Step(2);
            Assert.True(s.Active("HUD/ConnectionError"));
            s.Engine.Device.Reachability = NetworkReachability.ViaLocalAreaNetwork;
            // The click fails when something covers the button.
            s.Click("HUD/ConnectionError/Box/Retry");
            Assert.False(s.Active("HUD/ConnectionError"));
        }
    }

    // A booster reward closes the store or the upgrades shop, whichever shows, through its own close.
    [Theory]
    [InlineData("store")]
    [InlineData("upgrades")]
    public void A_booster_reward_closes_the_store_and_the_upgrades_shop(string open)
    {
        using var s = PlaySession.AfterTheTutorial();
        s.WaitForAdverts();
        if (open == "store") s.OpenStore(3);
        else s.OpenUpgrades();
        s.Step();
        // The count is taken before the reward because the session may already own boosters; the
        // payout must add exactly one.
        int boosters = s.Pref("TotalNiutrients1");
        s.Game.GiveNiutrientReward(1);
        s.WatchRewardedToTheEnd();
        Assert.Equal(boosters + 1, s.Pref("TotalNiutrients1"));
        // Both are checked whichever was opened, since the reward must leave neither on screen.
        Assert.False(s.StoreIsOpen);
        Assert.False(s.Active(PlaySession.UpgradesRoot));
        // The shop's close brings the pause button back.
        Assert.True(s.Active("HUD/Header/PauseButton"));
    }
}

/*
 * Requires that frames with adverts on screen allocate no bytes. Each test brings a PlaySession to
 * a steady state and steps a few frames so that one-off work is over, then hands a stretch of
 * frames to AllocationCount.Fewest and compares the result with 0. The advert state is asserted
 * beside the measurements, so a zero cannot come from a screen without its adverts. The classes
 * share one xUnit collection, which keeps them from running in parallel with each other.
 */
namespace Canopy.Game.Tests.Monetisation;

[Collection(AllocationCollection.Name)]
public class AdvertAllocationTests
{
    [Fact]
    public void Frames_with_adverts_on_screen_allocate_nothing_once_they_are_shown()
    {
        using var s = new PlaySession();
        s.ShowBannerAndMRec();
        var (ads, network, _) = s.ShowFullscreen(rewarded: false);
        s.Step(10); // shown: the impressions are written

        // Stretches of just over a second, so the countdown's seconds tick over in each.
        long Stretch() => s.BytesOver(66);
        long bytes = AllocationCount.Fewest(Stretch);
        Assert.True(bytes == 0, $"{bytes} bytes while the interstitial counted down");
        Assert.True(network.IsShowingFullscreen && network.BannerShowing && network.MRecShowing);

        // The close button only appears after the countdown, so the full closing time is waited
        // out before the tap, and the rewarded advert must have loaded before it is asked for.
        s.Seconds(network.InterstitialCloseAfterSeconds);
        s.Tap(AdPaths.InterstitialClose);
        s.WaitUntil(s.RewardedReady, 5f);
        ads.ShowNoxRewardedAd();
        s.Step(10);
        // The rewarded advert's bar and seconds, before its reward and after it.
        bytes = AllocationCount.Fewest(Stretch);
        Assert.True(bytes == 0, $"{bytes} bytes while the rewarded advert ran");
        // Still no reward here, so the frames just measured all lay before it. A rewarded length
        // too short for the measured stretches would fail on this line.
        Assert.False(network.RewardGranted);
        s.WaitUntil(() => network.RewardGranted, network.RewardedSeconds);
        s.Step(10);
        bytes = AllocationCount.Fewest(Stretch);
        Assert.True(bytes == 0, $"{bytes} bytes once the reward was earned");
        Assert.True(network.RewardGranted);
    }
}

[Collection(AllocationCollection.Name)]
public class PausedAdvertAllocationTests
{
    [Fact]
    public void A_paused_game_with_its_banner_medium_rectangle_and_a_held_back_advert_button_allocates_nothing_per_frame()
    {
        using var s = PlaySession.AfterTheTutorial(p => p.SetInt("currentLevel", 4));
        s.WaitForAdverts();
        s.Click("HUD/Header/PauseButton");
        s.WaitUntil(() => s.Network().BannerShowing && s.Network().MRecShowing, 3f, "the banner and the medium rectangle");
        s.Step(10);
        long Stretch() => s.BytesOver(30);
        long bytes = AllocationCount.Fewest(Stretch);
        Assert.True(bytes == 0, $"{bytes} bytes on the paused game under its adverts");

        // Offline: the connection panel, and an advert button held back under its mark.
        s.Engine.Device.Reachability = Canopy.Engine.NetworkReachability.NotReachable;
        // The network is cut before the panel is activated, so the advert button is already
        // without a connection when it first appears.
        s.Hud.OutofGold!.SetActive(true);
        s.Step(10);
        Assert.True(s.Find("HUD/OutOfGold/Box/Advert").GetComponent<Canopy.Game.Monetisation.checkIfAdvertisment>()!.Holding);
        bytes = AllocationCount.Fewest(Stretch);
        Assert.True(bytes == 0, $"{bytes} bytes while the advert button waited for the network");
    }
}

[Collection(AllocationCollection.Name)]
public class AdPacingAllocationTests
{
    [Fact]
    public void The_countdown_warning_and_the_rewarded_loading_panel_allocate_nothing_per_frame()
    {
        var content = GameContent.BuiltIn();
        content.Adverts.pacing.timeForAd = 8;
        // The launch is put off so that the edited pacing and the empty fill are both in place
        // before the first advert load is asked for.
        var s = new PlaySession(p => p.SetInt(GameManager1.TutorialCompleteKey, 1), content, launch: false);
        using (s)
        {
            // Nothing ever loads: the warning counts to 0 and the loading panel waits its whole 5 s.
            Canopy.Game.Platform.HouseAdFill.Set(s.Engine, Canopy.Game.Platform.AdFill.None);
            s.Launch();
            s.WaitUntilActive("Adverts/AdvertPanels/AdComing", true, 8f);
            long Stretch(int frames) => s.BytesOver(frames);
            s.Step(2);
            // At 60 frames a second 20 frames are a third of a second, which keeps the measurement
            // inside the warning's short countdown.
            long bytes = AllocationCount.Fewest(() => Stretch(20));
            Assert.True(bytes == 0, $"{bytes} bytes while the warning counted down");

            s.Game.GiveEnergyReward();
            s.Step(2);
            Assert.True(s.Active("Adverts/AdvertPanels/RewardedLoading"));
            bytes = AllocationCount.Fewest(() => Stretch(30));
            Assert.True(bytes == 0, $"{bytes} bytes while the loading panel waited");
            // The text is read after the measurement: still the loading text, so the panel was
            // waiting all through it and had not moved on to another message.
            Assert.Equal(Canopy.Game.Monetisation.AdsRespnseHandle.LoadingText, s.Text("Adverts/AdvertPanels/RewardedLoading/Box/Text"));
        }
    }
}

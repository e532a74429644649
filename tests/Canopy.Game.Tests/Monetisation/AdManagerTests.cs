/*
 * Tests the ad wrapper against the house advert network inside a running play session: retry waits
 * after failed loads, what the No Ads preference turns off, and how one wrapper survives scene
 * changes. Most checks read the wrapper's log lines through a TimedLog, which keeps the game time
 * of each line, so the exact wording of those lines is part of what is tested. The network's Fill
 * decides whether the next loads succeed, and changing it part-way steers a test from failure to
 * success and back.
 */
using Canopy.Engine;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

public class AdManagerTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The wait is 2 to the power of the attempt, with the power held at 6: attempt 3 gives 8 s,
    /// and attempts 6, 7 and 40 all give 64 s. The row for 40 shows that the cap also holds where
    /// the bare power would no longer fit an int.
    /// </summary>
    [Theory]
    [InlineData(1, 2)]
    [InlineData(2, 4)]
    [InlineData(3, 8)]
    [InlineData(6, 64)]
    [InlineData(7, 64)]
    [InlineData(40, 64)]
    public void The_retry_wait_doubles_from_2_s_up_to_64_s(int attempt, int seconds)
        => Assert.Equal(seconds, AdManager.RetryDelay(attempt));

    [Theory]
    [InlineData("Interstitial")]
    [InlineData("Rewarded")]
    public void Failed_loads_are_retried_after_2_4_and_8_s_and_a_load_that_succeeds_starts_the_waits_again(string format)
    {
        // Every load fails: the waits between a failure and the next load double.
        using var s = new PlaySession();
        var log = TimedLog.Attach(s.Engine);
        var network = s.Network();
        network.Fill = AdFill.Fail;
        string loading = $"NoxAd--{format} Ad Loading...", failed = $"NoxAd--{format} Ad Failed to Load : NoFill";
        s.WaitUntil(() => log.Count(failed) == 4, 40f, "four failures");
        var waits = log.Waits(failed, loading);
        // Four failures give three waits, because the run stops at the fourth failure, before the
        // load that would follow it.
        Assert.Equal(3, waits.Count);
        double[] expected = { 2, 4, 8 };
        // A retry can't come early, so the lower bound allows only rounding. It can come late,
        // since it starts on a frame, so the upper bound allows one and a half frames.
        for (int i = 0; i < 3; i++) Assert.InRange(waits[i], expected[i] - 1e-6, expected[i] + 1.5 * Frame);
        Assert.Contains(log.Lines, l => l.Line == failed + "\nRetrying in 16s...");

        // The retry after 16 s succeeds and resets the count.
        network.Fill = AdFill.Ok;
        var ads = s.Ads();
        Func<bool> ready = format == "Interstitial" ? s.InterstitialReady : s.RewardedReady;
        s.WaitUntil(ready, 20f, "the retried load");
        Assert.Equal(0, format == "Interstitial" ? ads.interstitialRetryAttempt : ads.rewardedRetryAttempt);

        // Shown and closed, the advert is loaded again: that load fails, and the wait is 2 s again.
        network.Fill = AdFill.Fail;
        // Earlier failures are already in the log, so the test waits for the count to pass this
        // number and then reads the last failure line. A plain search would find the first round's
        // line instead.
        int before = log.Count(failed);
        if (format == "Interstitial")
        {
            ads.ShowNoxInterstitial();
            // The close button is tapped only after the advert's minimum time; the extra 0.1 s
            // keeps the tap clear of that limit.
            s.Seconds(network.InterstitialCloseAfterSeconds + 0.1f);
            s.Tap(AdPaths.InterstitialClose);
        }
        else
        {
            ads.ShowNoxRewardedAd();
            s.Seconds(network.RewardedSeconds + 0.1f);
            s.Tap(AdPaths.RewardedClose);
        }
        s.WaitUntil(() => log.Count(failed) > before, 5f, "the load after the close to fail");
        Assert.Equal(failed + "\nRetrying in 2s...", log.Lines.Last(l => l.Line.StartsWith(failed, StringComparison.Ordinal)).Line);
    }

    [Fact]
    public void Retries_wait_in_game_time_so_a_paused_game_holds_them()
    {
        using var s = new PlaySession();
        var log = TimedLog.Attach(s.Engine);
        s.Network().Fill = AdFill.Fail;
        s.WaitUntil(() => log.Has("NoxAd--Rewarded Ad Failed to Load"), 10f);
        int loads = log.Count("NoxAd--Rewarded Ad Loading...");
        s.Engine.Time.TimeScale = 0f;
        // Frames still run here but game time stands still. Five seconds is more than twice the 2
        // s wait, so a retry timed by real time or by frames would show up as an extra load.
        s.Seconds(5f);
        Assert.Equal(loads, log.Count("NoxAd--Rewarded Ad Loading..."));
        s.Engine.Time.TimeScale = 1f;
        // With time running again, 2.1 s covers the whole 2 s wait, and exactly one load follows.
        s.Seconds(2.1f);
        Assert.Equal(loads + 1, log.Count("NoxAd--Rewarded Ad Loading..."));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void No_Ads_keeps_the_banner_the_medium_rectangle_and_interstitials_off_but_never_rewarded_adverts(int noAds)
    {
        // The preference is stored before launch, so the loads made at start-up already see it.
        // The two values differ only in loading: both 1 and 2 stop the shows.
        using var s = new PlaySession(p => p.SetInt(AdManager.NoAdsKey, noAds));
        var log = TimedLog.Attach(s.Engine);
        var ads = s.Ads();
        var network = s.Network();
        s.WaitUntil(s.RewardedReady, 10f, "the rewarded advert");
        s.Seconds(2f);

        ads.ShowTopBanner(true);
        ads.ShowMediumRectangleBanner(true);
        ads.ShowNoxInterstitial();
        s.Seconds(1f);
        Assert.False(network.BannerShowing);
        Assert.False(network.MRecShowing);
        Assert.False(network.IsShowingFullscreen);
        Assert.False(log.Has("NoxAd--Top Banner  Loading..."));
        Assert.False(log.Has("NoxAd--MRec Banner  Loading..."));
        Assert.False(log.Has("NoxAd--Interstitial AD Showing"));
        // The show operation stops at once: it neither says "not ready" nor starts a load.
        Assert.False(log.Has("NoxAd--Interstitial Ad not ready"));
        if (noAds == 1)
        {
            Assert.False(log.Has("NoxAd--Interstitial Ad Loading..."));
            Assert.False(s.InterstitialReady());
        }
        else
        {
            // The load tests for exactly 1: at 2 the interstitial was loaded at the start, and a load still loads.
            Assert.Equal(1, log.Count("NoxAd--Interstitial Ad Loading..."));
            Assert.True(s.InterstitialReady());
            ads.LoadInterstitial();
            Assert.Equal(2, log.Count("NoxAd--Interstitial Ad Loading..."));
        }

        // Rewarded adverts are asked for by the player, so neither value of the preference holds
        // them back.
        ads.ShowNoxRewardedAd();
        s.Step(2);
        Assert.True(network.IsShowingRewarded);
    }

    [Fact]
    public void Buying_No_Ads_takes_a_banner_and_medium_rectangle_on_show_off_the_screen()
    {
        using var s = new PlaySession();
        var ads = s.Ads();
        var network = s.Network();
        s.ShowBannerAndMRec();
        s.Step(2);
        Assert.True(network.BannerShowing && network.MRecShowing);

        // Only the stored preference changes. Nothing calls the wrapper, yet both adverts must be
        // gone two frames later.
        s.Engine.Prefs.SetInt(AdManager.NoAdsKey, 1);
        s.Step(2);
        Assert.False(network.BannerShowing);
        Assert.False(network.MRecShowing);
        // A hide still hides and a show shows nothing.
        ads.ShowTopBanner(false);
        ads.ShowTopBanner(true);
        s.Step(2);
        Assert.False(network.BannerShowing);
    }

    [Fact]
    public void Going_home_makes_a_second_ad_manager_that_says_so_and_removes_itself()
    {
        // After the tutorial, whose opening lessons hold the pause button.
        using var s = PlaySession.AfterTheTutorial();
        var first = s.Ads();
        // The first wrapper must have finished initialising before the log is attached. Otherwise
        // its own line could be caught below and be taken for a second initialisation.
        s.WaitUntil(() => first.isSdkInitialized, 5f);
        var log = TimedLog.Attach(s.Engine);

        // Home from the pause panel opens the launch scene, which makes its ad wrapper again.
        s.Tap("HUD/Header/PauseButton");
        s.Tap("HUD/PausePanel/Box/Home");
        s.WaitUntil(() => log.Has("GC--isAlreadyLoad :True"), 2f, "the second ad wrapper");
        s.WaitUntil(() => s.Engine.Scenes.ActiveScene.BuildIndex == PlayScene.BuildIndex, 3f, "the play scene again");
        s.Step();

        Assert.Same(first, AdManager.Instance);
        // Inactive objects are counted too, so a second wrapper that was merely switched off, and
        // not removed, would fail here. The same goes for its network.
        Assert.Single(s.Engine.FindObjectsOfType<AdManager>(includeInactive: true));
        Assert.Single(s.Engine.FindObjectsOfType<HouseAdNetwork>(includeInactive: true));
        Assert.False(log.Has("NoxAd--SDK Initialized"));
        // The surviving wrapper lives in the scene that is kept across loads, which is why going
        // home doesn't destroy it.
        Assert.Equal(s.Engine.Scenes.KeptScene, first.GameObject.Scene);

        // The first goes on serving.
        s.WaitForAdverts();
        first.ShowNoxRewardedAd();
        s.Step(2);
        Assert.True(s.Network().IsShowingRewarded);
    }

    [Fact]
    public void A_configuration_without_a_platform_entry_keeps_the_placeholder_units_and_says_so()
    {
        using var s = new PlaySession();
        var log = TimedLog.Attach(s.Engine);
        var ads = s.Ads();
        // This configuration has an SDK key but no platform entry. The key is taken over, the unit
        // id keeps the value set on the next line, and exactly one warning is added.
        ads.noxAdIDs = new NoxAdIDs { NoxSdkKey = "key" };
        ads.InterstitialAdUnitId = "ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE";
        int warnings = s.Engine.Log.WarningCount;
        ads.PopulatingAdIDs();
        Assert.Equal("key", ads.NoxSdkKey);
        Assert.Equal("ENTER_ANDROID_INTERSTITIAL_AD_UNIT_ID_HERE", ads.InterstitialAdUnitId);
        Assert.Equal(warnings + 1, s.Engine.Log.WarningCount);
        Assert.True(log.Has("NoxAd--The ad-unit configuration has no platform entry"));
    }
}

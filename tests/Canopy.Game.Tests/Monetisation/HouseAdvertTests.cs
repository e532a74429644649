/*
 * Plays through house adverts from showing to closing. ShowFullscreen starts an advert and returns
 * the wrapper, the network and a counter of the wrapper's events; the tests then let time pass,
 * tap the advert's own buttons and compare counts and visible state. Steps after a tap let the
 * resulting events arrive before they are counted. Some tests swap the network's creatives or fill
 * first, which has to happen before a load answers if it is to affect that advert.
 */
using Canopy.Engine;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

/// <summary>The house adverts as a player meets them: shown by the wrapper, closed and followed through their own buttons.</summary>
public class HouseAdvertTests
{
    [Fact]
    public void A_rewarded_advert_grants_its_reward_only_once_watched_to_the_end()
    {
        using var s = new PlaySession();
        var (_, network, events) = s.ShowFullscreen(rewarded: true);
        // Stops half a second short of the end, where the advert is open but nothing has been
        // earned.
        s.Seconds(network.RewardedSeconds - 0.5f);
        Assert.Equal((1, 0), (events.RewardedOpen, events.Earned));

        // Closing now asks first; the advert stands still while it asks.
        s.Tap(AdPaths.RewardedClose);
        Assert.True(s.Active(AdPaths.Rewarded + "/Confirm"));
        float watched = network.Watched;
        // Three seconds is far more than the half second left, so if the advert ran on behind the
        // question, Watched would move and the reward would be earned.
        s.Seconds(3f);
        Assert.Equal(watched, network.Watched);
        Assert.Equal(0, events.Earned);
        s.Tap(AdPaths.KeepWatching);

        // Covers the remaining half second with a tenth to spare. The reward arrives only if
        // watching resumed from where it stood.
        s.Seconds(0.6f);
        Assert.Equal(1, events.Earned);
        Assert.Equal("Reward earned", s.Engine.Scenes.Find(AdPaths.Rewarded + "/Progress/Label")!.GetComponent<Text>()!.Value);
        // Watched to the end, the close button closes at once.
        s.Tap(AdPaths.RewardedClose);
        s.Step();
        Assert.Equal((1, 1), (events.Earned, events.RewardedClosed));
        Assert.False(s.Active(AdPaths.Rewarded));
        Assert.False(s.Engine.Input.GameInputHeld);
    }

    [Fact]
    public void A_rewarded_advert_closed_early_grants_nothing()
    {
        using var s = new PlaySession();
        var (_, network, events) = s.ShowFullscreen(rewarded: true);
        s.Seconds(2f);
        s.Tap(AdPaths.RewardedClose);
        s.Tap(AdPaths.CloseAdEarly);
        s.Step();
        Assert.Equal((1, 0), (events.RewardedClosed, events.Earned));
        Assert.False(network.IsShowingFullscreen);

        // Nothing comes later either, and the next advert is loaded for the next request.
        s.Seconds(network.RewardedSeconds + 2f);
        // The wait is longer than a whole rewarded advert, so a timer left running after the early
        // close would have granted the reward by now.
        Assert.Equal(0, events.Earned);
        Assert.True(s.RewardedReady());
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_countdown_and_holds_the_game_input_meanwhile()
    {
        using var s = new PlaySession();
        var (_, network, events) = s.ShowFullscreen(rewarded: false);
        s.Step();
        Assert.Equal(1, events.InterstitialOpen);

        // About 0.6 seconds remain, and the countdown still reads 1 with the close button hidden.
        // The 0.7 seconds further down then carry it past the end.
        s.Seconds(network.InterstitialCloseAfterSeconds - 0.6f);
        Assert.False(s.Active(AdPaths.InterstitialClose));
        Assert.Equal("1", s.Engine.Scenes.Find(AdPaths.Interstitial + "/Countdown/Seconds")!.GetComponent<Text>()!.Value);
        // The close handler refuses too, whatever calls it.
        network.CloseFullscreen();
        Assert.True(network.IsShowingFullscreen);

        // Keys reach nothing under the advert: Escape opens no pause panel.
        s.PressKey(UIManager.BackKey);
        Assert.False(s.Hud.PausePanel!.ActiveSelf);

        s.Seconds(0.7f);
        s.Tap(AdPaths.InterstitialClose);
        s.Step();
        Assert.Equal(1, events.InterstitialClose);
        Assert.False(s.Engine.Input.GameInputHeld);
        // The same key opens the pause panel once the advert has closed, so its earlier silence
        // came from the held input and not from a key that does nothing.
        s.PressKey(UIManager.BackKey);
        Assert.True(s.Hud.PausePanel!.ActiveSelf);
    }

    [Fact]
    public void Showing_with_nothing_loaded_says_not_ready_and_starts_a_load()
    {
        using var s = new PlaySession();
        var log = TimedLog.Attach(s.Engine);
        var network = s.Network();
        // With no fill a load gets no answer, so both adverts are still missing when they are
        // asked for five seconds later.
        network.Fill = AdFill.None;
        s.Seconds(5f);
        s.Ads().ShowNoxRewardedAd();
        s.Ads().ShowNoxInterstitial();
        s.Step(2);
        Assert.False(network.IsShowingFullscreen);
        Assert.True(log.Has("NoxAd--Rewarded Ad not ready"));
        Assert.True(log.Has("NoxAd--Interstitial Ad not ready"));
        // One load at the start, one more from the show; neither ever answers.
        Assert.Equal(2, log.Count("NoxAd--Rewarded Ad Loading..."));
        Assert.False(log.Has("NoxAd--Rewarded ad loaded"));
    }

    [Fact]
    public void An_interstitial_for_a_strain_opens_the_store_when_its_call_to_action_is_pressed()
    {
        using var s = new PlaySession(p => p.SetInt("tuotorialComplete", 1));
        var ads = s.Ads();
        var network = s.Network();
        var events = new AdEventCounts(ads);
        var strain = network.Creatives.First(c => c.Kind == HouseCreativeKind.Strain);
        // Before the first load answers: it takes the only advert left.
        network.Creatives = new[] { strain };
        s.WaitForAdverts();
        ads.ShowNoxInterstitial();
        s.Step();
        Assert.Equal(strain, network.ShowingCreative);
        // The store is checked to be closed before the tap, so finding it open afterwards can only
        // be the work of the call to action.
        Assert.False(StoreManager.Instance!.LastPanel!.ActiveSelf);
        s.Tap(AdPaths.InterstitialCallToAction);
        s.Step();
        Assert.False(network.IsShowingFullscreen);
        Assert.Equal(1, events.InterstitialClose);
        Assert.True(StoreManager.Instance!.LastPanel!.ActiveSelf);
    }

    [Fact]
    public void A_banner_for_a_promoted_game_opens_its_page_and_an_address_that_is_not_http_is_refused()
    {
        using var s = new PlaySession();
        var ads = s.Ads();
        var network = s.Network();
        var game = network.Creatives.First(c => c.IsGame);
        var hostile = new HouseCreative { Id = "game-hostile", Kind = HouseCreativeKind.Game, Headline = "x", CallToAction = "Play", Link = "file:///etc/passwd" };
        // Order matters: the banner is expected to take the game first and the refused address on
        // its next refresh, which is shortened to two seconds to keep the test quick.
        network.Creatives = new[] { game, hostile };
        network.ViewRefreshSeconds = 2f;
        // The wrapper must have finished initialising before the banner is asked for.
        s.WaitUntil(() => ads.isSdkInitialized, 5f);
        ads.ShowTopBanner(true);
        s.WaitUntil(() => network.BannerShowing, 5f);

        var view = network.BannerView!;
        s.WaitUntil(() => view.Creative == game, 5f);
        s.Tap(AdPaths.BannerCallToAction);
        Assert.Equal(game.Link, s.Engine.Device.LastOpenedUrl);
        Assert.StartsWith("https://", game.Link);

        // The banner takes its next advert; that one's address is refused, and nothing is opened.
        s.WaitUntil(() => view.Creative == hostile, 5f);
        int warnings = s.Engine.Log.WarningCount;
        s.Tap(AdPaths.BannerCallToAction);
        // LastOpenedUrl still holds the game's page from the first tap, and the single new warning
        // shows that the second tap did reach the link and was turned down.
        Assert.Equal(game.Link, s.Engine.Device.LastOpenedUrl);
        Assert.Equal(warnings + 1, s.Engine.Log.WarningCount);
    }

    [Fact]
    public void The_banner_sits_at_the_top_centre_and_the_medium_rectangle_at_the_centre_left()
    {
        using var s = new PlaySession();
        var ads = s.Ads();
        s.ShowBannerAndMRec();
        s.Step(2);
        // Positions are read straight from the rects, so the layout has to be up to date first.
        s.Engine.Ui.EnsureLayout();
        var screen = s.Engine.Render.ScreenSize;
        var banner = ((RectTransform)s.Engine.Scenes.Find(AdPaths.Banner)!.Transform).GetScreenRect();
        var mrec = ((RectTransform)s.Engine.Scenes.Find(AdPaths.MRec)!.Transform).GetScreenRect();
        Assert.InRange(banner.Center.X, screen.X * 0.5f - 1f, screen.X * 0.5f + 1f);
        // At the top, right under the HUD's header band.
        var header = ((RectTransform)s.Engine.Scenes.Find("HUD/Header")!.Transform).GetScreenRect();
        // The gap under the header may be at most 2% of the screen height, 14.4 pixels on a screen
        // 720 high, and the banner may not start above the header's lower edge.
        Assert.InRange(banner.Y, header.YMax, header.YMax + screen.Y * 0.02f);
        Assert.InRange(mrec.X, 0f, screen.X * 0.02f);
        Assert.InRange(mrec.Center.Y, screen.Y * 0.5f - 1f, screen.Y * 0.5f + 1f);

        ads.ShowTopBanner(false);
        ads.ShowMediumRectangleBanner(false);
        s.Step();
        // Either view still active makes the expression true, so both must have been hidden.
        Assert.False(s.Active(AdPaths.Banner) || s.Active(AdPaths.MRec));
    }
}

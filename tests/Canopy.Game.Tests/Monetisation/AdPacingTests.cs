/*
 * Drives the interstitial pacing with short or long times written into the game content, and reads
 * the result from the warning panel, the network and the pacing's own timers. Two timers matter:
 * nextAdShowTime is a number of seconds counted down to the timed interstitial, while
 * nextEventAdShowTime is a point in game time before which event interstitials are refused. Tests
 * of one timer set the other so that it can't interfere. Session builds and launches the game, and
 * Watch steps it frame by frame and records what appeared.
 */
using Canopy.Engine;
using Canopy.Engine.Scripting;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

/// <summary>The interstitials' countdown, warning and gap, and what pauses or holds them.</summary>
public class AdPacingTests
{
    private const string Warning = "Adverts/AdvertPanels/AdComing";

    /// <summary>
    /// Builds a session past the tutorial with the given pacing. The order matters: times go into
    /// the content before the session is made, and the fill is set before Launch, so that the first
    /// loads already meet it. The prefs action runs after the tutorial key is stored and can
    /// override it.
    /// </summary>
    private static PlaySession Session(int timeForAd = 60, int timeForEventAd = 30, AdFill fill = AdFill.Ok, Action<PrefStore>? prefs = null)
    {
        var content = GameContent.BuiltIn();
        content.Adverts.pacing.timeForAd = timeForAd;
        content.Adverts.pacing.timeForEventAd = timeForEventAd;
        var s = new PlaySession(p =>
        {
            p.SetInt(GameManager1.TutorialCompleteKey, 1);
            prefs?.Invoke(p);
        }, content, launch: false);
        HouseAdFill.Set(s.Engine, fill);
        s.Launch();
        return s;
    }

    /// <summary>
    /// Looks the instance up on each use, so it must be read after Launch; before that, or in a
    /// scene without pacing, it throws.
    /// </summary>
    private static AdsRespnseHandle Pacing => AdsRespnseHandle.Instance ?? throw new InvalidOperationException("No advert pacing in the scene.");

    /// <summary>The game time of every change of the warning's text and of each interstitial's opening, over <paramref name="seconds"/>.</summary>
    private static List<(double At, string What)> Watch(PlaySession s, float seconds)
    {
        var seen = new List<(double, string)>();
        string last = "";
        bool showing = false;
        int frames = (int)MathF.Ceiling(seconds / PlaySession.Dt);
        for (int i = 0; i < frames; i++)
        {
            s.Step();
            // A hidden warning reads as an empty text. That is never recorded but does reset last,
            // so a text that appears again after the panel was hidden is recorded again.
            string now = s.Active(Warning) ? s.Text(Warning + "/Text") : "";
            if (now != last && now != "") seen.Add((s.Engine.Time.TimeSinceStart, now));
            last = now;
            bool open = s.Network().IsShowingFullscreen;
            // Only the frame on which the advert opens is recorded, not each frame it stays open.
            if (open && !showing) seen.Add((s.Engine.Time.TimeSinceStart, "interstitial"));
            showing = open;
            // Nobody taps in this loop, so it closes the interstitial itself once the minimum time
            // is watched. Left open, the advert would hold the next countdown.
            if (open && s.Network().Watched >= s.Network().InterstitialCloseAfterSeconds) s.Network().CloseFullscreen();
        }
        return seen;
    }

    [Fact]
    public void The_timed_interstitial_is_warned_of_3_2_1_and_0_seconds_before_and_comes_every_60_s()
    {
        using var s = Session(timeForAd: 60);
        double start = s.Engine.Time.TimeSinceStart;
        // A round takes about 61 s, so 130 s holds two, ending near 61 s and 122 s, and stops long
        // before a third warning could start.
        var seen = Watch(s, 130f);

        // Two rounds: from the scene's start, then from the first interstitial's showing.
        var expected = new[] { "Ad is coming in 3", "Ad is coming in 2", "Ad is coming in 1", "Ad is coming in 0", "interstitial" };
        Assert.Equal(expected.Concat(expected), seen.Select(e => e.What));
        // Entries 0 to 3 are the warnings of the first round and entry 4 is its interstitial;
        // entries 5 to 8 are the second round's warnings.
        double first = seen[4].At;
        for (int i = 0; i < 4; i++)
        {
            Assert.InRange(seen[i].At - start, 57 + i - 0.1, 57 + i + 0.1);
            // The second warning counts from the first interstitial: 3 comes about 57 s after it.
            Assert.InRange(seen[5 + i].At - first, 57 + i - 0.2, 57 + i + 0.2);
        }
        // The interstitial opens about one second after the 0 appears, not together with it.
        Assert.InRange(first - seen[3].At, 0.9, 1.2);
        Assert.False(s.Active(Warning));
    }

    [Fact]
    public void An_event_interstitial_is_refused_inside_the_gap_and_shown_after_it_with_both_timers_reset()
    {
        // At 600 s the timed interstitial stays far out of the way, so only the event call can
        // open an advert here.
        using var s = Session(timeForAd: 600, timeForEventAd: 30);
        s.WaitForAdverts();
        var pacing = Pacing;
        pacing.ShowInterstitialAd();
        double shown = s.Engine.Time.TimeSinceStart;
        s.Step(3);
        Assert.True(s.Network().IsShowingFullscreen);
        s.Seconds(s.Network().InterstitialCloseAfterSeconds);
        s.Network().CloseFullscreen();
        s.WaitUntil(s.InterstitialReady, 5f, "the next interstitial");

        // Some 7 s after the last one, with the next loaded: refused, and the timed countdown is left alone.
        Assert.InRange(s.Engine.Time.TimeSinceStart - shown, 5, 10);
        int countdown = pacing.nextAdShowTime;
        pacing.ShowInterstitialAdWithTimeInterval();
        s.Step(3);
        Assert.False(s.Network().IsShowingFullscreen);
        Assert.Equal(countdown, pacing.nextAdShowTime);

        // 40 s after it: it shows, and both timers start again.
        s.Seconds((float)(shown + 40 - s.Engine.Time.TimeSinceStart));
        pacing.ShowInterstitialAdWithTimeInterval();
        s.Step(3);
        Assert.True(s.Network().IsShowingFullscreen);
        Assert.Equal(600, pacing.nextAdShowTime);
        // The event timer is an absolute game time, so the present time is taken off to find the
        // 30 s gap. The timed one is already a remaining count and is compared directly.
        Assert.InRange(pacing.nextEventAdShowTime - s.Engine.Time.TimeSinceStart, 29.9, 30.1);
    }

    [Fact]
    public void An_event_interstitial_with_none_loaded_pushes_the_timed_one_20_s_back_and_starts_a_load()
    {
        // A gap of 0 means the call isn't refused for being too soon, so it gets as far as finding
        // no advert loaded.
        using var s = Session(timeForAd: 600, timeForEventAd: 0, fill: AdFill.None);
        var log = TimedLog.Attach(s.Engine);
        s.Seconds(1f);
        var pacing = Pacing;
        int countdown = pacing.nextAdShowTime;
        pacing.ShowInterstitialAdWithTimeInterval();
        Assert.Equal(countdown + 20, pacing.nextAdShowTime);
        Assert.True(log.Has("NoxAd--Interstitial Ad Loading..."));
        Assert.False(s.Network().IsShowingFullscreen);
    }

    [Fact]
    public void With_No_Ads_1_from_the_start_no_countdown_runs_and_no_interstitial_shows()
    {
        using var s = Session(timeForAd: 10, prefs: p => p.SetInt(AdManager.NoAdsKey, 1));
        var seen = Watch(s, 20f);
        Assert.Empty(seen);
        // The countdown is still at its starting value: it never began, rather than running down
        // and being stopped.
        Assert.Equal(10, Pacing.nextAdShowTime);
    }

    [Fact]
    public void No_Ads_bought_while_the_countdown_runs_holds_it_at_3_with_no_warning_and_no_interstitial()
    {
        using var s = Session(timeForAd: 20);
        // The countdown has about 10 of its 20 s left when the purchase comes. It goes on down to
        // 3, the point where the warning would begin, and stays there for the rest of the 30 s.
        s.Seconds(10f);
        s.Engine.Prefs.SetInt(AdManager.NoAdsKey, 1);
        var seen = Watch(s, 30f);
        Assert.Empty(seen);
        Assert.Equal(3, Pacing.nextAdShowTime);
        Assert.False(s.Active(Warning));
    }

    [Fact]
    public void Bought_off_with_the_warning_on_screen_the_warning_goes()
    {
        using var s = Session(timeForAd: 10);
        // A 10 s countdown reaches the warning at 3, some 7 s in, so 9 s is enough to see it.
        s.WaitUntilActive(Warning, true, 9f);
        s.Engine.Prefs.SetInt(AdManager.NoAdsKey, 1);
        s.Seconds(3f);
        Assert.False(s.Active(Warning));
        Assert.False(s.Network().IsShowingFullscreen);
    }

    [Fact]
    public void The_countdown_holds_while_an_advert_is_on_screen()
    {
        using var s = Session(timeForAd: 10);
        s.WaitForAdverts();
        s.Ads().ShowNoxRewardedAd();
        s.Step(3);
        // Long past the countdown's end while the rewarded advert asks whether to close.
        s.Network().CloseFullscreen();
        s.Seconds(15f);
        Assert.True(s.Network().IsShowingRewarded);
        // The count stops at 3, just where the warning would begin, so no warning can appear over
        // the open advert.
        Assert.Equal(3, Pacing.nextAdShowTime);
        Assert.False(s.Active(Warning));
    }
}

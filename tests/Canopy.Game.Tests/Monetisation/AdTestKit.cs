using Canopy.Engine;
using Canopy.Game.Monetisation;
using Canopy.Game.Platform;

namespace Canopy.Game.Tests.Monetisation;

using Engine = Canopy.Engine.Engine;

/// <summary>The log lines of a run with the game time each was written at.</summary>
internal sealed class TimedLog
{
    private readonly Engine engine;
    public readonly List<(double Time, string Line)> Lines = new();

    private TimedLog(Engine engine) => this.engine = engine;

    public static TimedLog Attach(Engine engine)
    {
        var log = new TimedLog(engine);
        engine.Log.AddSink((_, line) => log.Lines.Add((engine.Time.TimeSinceStart, line)));
        return log;
    }

    public int Count(string prefix) => Lines.Count(l => l.Line.StartsWith(prefix, StringComparison.Ordinal));
    public bool Has(string prefix) => Count(prefix) > 0;

    /// <summary>For each line starting with <paramref name="after"/>, the game time until the next line starting with <paramref name="next"/>.</summary>
    public List<double> Waits(string after, string next)
    {
        var waits = new List<double>();
        for (int i = 0; i < Lines.Count; i++)
        {
            if (!Lines[i].Line.StartsWith(after, StringComparison.Ordinal)) continue;
            for (int j = i + 1; j < Lines.Count; j++)
                if (Lines[j].Line.StartsWith(next, StringComparison.Ordinal)) { waits.Add(Lines[j].Time - Lines[i].Time); break; }
        }
        return waits;
    }
}

/// <summary>Counts each event the ad wrapper raises.</summary>
internal sealed class AdEventCounts
{
    public int InterstitialLoaded, InterstitialFailed, InterstitialOpen, InterstitialClose;
    public int RewardedLoaded, RewardedFailed, RewardedOpen, RewardedFailedToShow, RewardedClosed, Earned;

    public AdEventCounts(AdManager ads)
    {
        ads.OnInterstitialAdLoadedCustomEvent.Add(() => InterstitialLoaded++);
        ads.OnInterstitialAdFailedToLoadCustomEvent.Add(() => InterstitialFailed++);
        ads.OnInterstitialAdOpenCustomEvent.Add(() => InterstitialOpen++);
        ads.OnInterstitialAdCloseCustomEvent.Add(() => InterstitialClose++);
        ads.OnRewardedAdLoadedCustomEvent.Add(() => RewardedLoaded++);
        ads.OnRewardedAdFailedToLoadCustomEvent.Add(() => RewardedFailed++);
        ads.OnRewardedAdOpenCustomEvent.Add(() => RewardedOpen++);
        ads.OnRewardedAdFailedToShowCustomEvent.Add(() => RewardedFailedToShow++);
        ads.OnRewardedAdClosedCustomEvent.Add(() => RewardedClosed++);
        ads.OnUserEarnedRewardCustomEvent.Add(() => Earned++);
    }
}

internal static class AdPaths
{
    public const string Interstitial = "AdManager/HouseAds/Interstitial";
    public const string InterstitialClose = Interstitial + "/Close";
    public const string InterstitialCallToAction = Interstitial + "/CallToAction";
    public const string Rewarded = "AdManager/HouseAds/Rewarded";
    public const string RewardedClose = Rewarded + "/Close";
    public const string KeepWatching = Rewarded + "/Confirm/Box/KeepWatching";
    public const string CloseAdEarly = Rewarded + "/Confirm/Box/CloseAd";
    public const string Banner = "AdManager/HouseAds/Banner";
    public const string BannerCallToAction = Banner + "/CallToAction";
    public const string MRec = "AdManager/HouseAds/MRec";
    public const string Review = "AdManager/Review/Dialog";
}

internal static class AdSessionExtensions
{
    public static AdManager Ads(this PlaySession s) => AdManager.Instance ?? throw new InvalidOperationException("No ad wrapper.");
    public static HouseAdNetwork Network(this PlaySession s) => (HouseAdNetwork)s.Ads().sdk!;

    public static bool InterstitialReady(this PlaySession s) => s.Network().IsInterstitialReady(s.Ads().InterstitialAdUnitId);
    public static bool RewardedReady(this PlaySession s) => s.Network().IsRewardedAdReady(s.Ads().RewardedAdUnitId);

    /// <summary>Runs until both full-screen adverts are loaded (with the shipped times, about 2 s after launch).</summary>
    public static void WaitForAdverts(this PlaySession s) => s.WaitUntil(() => s.InterstitialReady() && s.RewardedReady(), 10f, "the adverts to load");

    /// <summary>Runs a rewarded advert that is opening through to its reward, then closes it.</summary>
    public static void WatchRewardedToTheEnd(this PlaySession s)
    {
        s.WaitUntil(() => s.Network().IsShowingRewarded, 5f, "the rewarded advert");
        s.WaitUntil(() => s.Network().RewardGranted, s.Network().RewardedSeconds + 1f, "the reward");
        s.Tap(AdPaths.RewardedClose);
        s.Step(2);
        Assert.False(s.Network().IsShowingFullscreen);
    }

    public static bool Active(this PlaySession s, string path) => s.Engine.Scenes.Find(path, includeInactive: false) != null;

    /// <summary>Waits for the adverts, then shows a rewarded advert (or an interstitial), counting the wrapper's events from the start.</summary>
    public static (AdManager Ads, HouseAdNetwork Network, AdEventCounts Events) ShowFullscreen(this PlaySession s, bool rewarded)
    {
        var ads = s.Ads();
        var events = new AdEventCounts(ads);
        s.WaitForAdverts();
        if (rewarded) ads.ShowNoxRewardedAd(); else ads.ShowNoxInterstitial();
        return (ads, s.Network(), events);
    }

    /// <summary>The bytes the game thread allocated over <paramref name="frames"/> frames.</summary>
    public static long BytesOver(this PlaySession s, int frames)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        s.Step(frames);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>Waits for the adverts, then shows the banner and the medium rectangle.</summary>
    public static void ShowBannerAndMRec(this PlaySession s)
    {
        s.WaitForAdverts();
        s.Ads().ShowTopBanner(true);
        s.Ads().ShowMediumRectangleBanner(true);
    }
}
